/*
 * Keeps the text, caret and focus of a one-line entry and copies the text to its display
 * component. Selection drives focus: a press selects the object, OnSelect activates the field and
 * OnDeselect ends the edit. While focused, Update applies the editing keys first and then the
 * typed characters. Changes to the text go through Refresh before onValueChanged is raised, so
 * listeners find the display already up to date. The caret is an index between characters, from 0
 * to the text's length.
 */
using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.UI;

/// <summary>
/// A one-line text entry. A click selects it and gives it the keyboard; typed characters come from
/// <see cref="Input.inputString"/>; Backspace deletes before the caret; Return (or a click elsewhere)
/// ends the edit and raises <see cref="onEndEdit"/>. Control characters are dropped; the text never
/// exceeds <see cref="characterLimit"/> (0: no limit).
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    // A copy starts with no listeners of its own rather than sharing the template's.
    protected internal override void OnCloned(Component source) { base.OnCloned(source); onValueChanged = new(); onEndEdit = new(); }

    private string _text = "";
    private bool _focused;
    private int _caret;
    /// <summary>
    /// Seconds since focus or the last typed character; the caret shows during the first half of
    /// each second.
    /// </summary>
    private float _blink;

    public Text? textComponent { get; set; }
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder { get; set; }
    public int characterLimit { get; set; }
    public Color caretColor { get; set; } = new(0.1f, 0.1f, 0.1f);
    public float caretWidth { get; set; } = 2f;
    public UiEvent<string> onValueChanged { get; private set; } = new();
    public UiEvent<string> onEndEdit { get; private set; } = new();

    public bool isFocused => _focused;
    public int caretPosition { get => _caret; set => _caret = Math.Clamp(value, 0, _text.Length); }

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        // Cutting comes before the comparison, so an overlong value that shortens to the current
        // text counts as no change and raises nothing.
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == _text) return;
        _text = value;
        // A shorter text may leave the caret past its end: at 5 in "hello", setting "hi" moves it
        // to 2.
        _caret = Math.Clamp(_caret, 0, _text.Length);
        Refresh();
        if (notify) onValueChanged.Invoke(_text);
    }

    protected internal override void Start() => Refresh();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // Only selects; focus itself is taken in OnSelect, so selecting the field by other means
        // activates it too.
        if (IsInteractable()) EventSystem.current?.SetSelectedGameObject(gameObject, eventData);
    }

    public virtual void OnPointerClick(PointerEventData eventData) { }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    public void ActivateInputField()
    {
        // Repeated activation is ignored, so it doesn't throw the caret back to the end in the
        // middle of an edit.
        if (!IsInteractable() || _focused) return;
        _focused = true;
        _caret = _text.Length;
        _blink = 0f;
    }

    public void DeactivateInputField()
    {
        if (!_focused) return;
        // Cleared before the event is raised, so a further call during or after it stops at the
        // guard and onEndEdit fires once per edit.
        _focused = false;
        onEndEdit.Invoke(_text);
    }

    protected internal override void OnDisable()
    {
        // Focus is dropped without DeactivateInputField, so disabling the field during an edit
        // does not raise onEndEdit.
        _focused = false;
        base.OnDisable();
    }

    protected internal override void Update()
    {
        if (!_focused) return;
        // A field that stops being interactable while focused ends its edit with the text typed so
        // far.
        if (!IsInteractable()) { DeactivateInputField(); return; }
        // Unscaled time keeps the caret blinking while the game's time scale is 0.
        _blink += Time.unscaledDeltaTime;
        if (Input.GetKeyDown(KeyCode.Return))
        {
            // The edit ends before the selection is cleared, so the OnDeselect that follows finds
            // no focus and does nothing more. Other input of this frame is skipped.
            DeactivateInputField();
            if (EventSystem.current?.currentSelectedGameObject == gameObject) EventSystem.current.SetSelectedGameObject(null);
            return;
        }
        if (Input.GetKeyDown(KeyCode.Backspace) && _caret > 0)
        {
            _text = _text.Remove(_caret - 1, 1);
            _caret--;
            Refresh();
            onValueChanged.Invoke(_text);
        }
        if (Input.GetKeyDown(KeyCode.Delete) && _caret < _text.Length)
        {
            _text = _text.Remove(_caret, 1);
            Refresh();
            onValueChanged.Invoke(_text);
        }
        if (Input.GetKeyDown(KeyCode.LeftArrow)) _caret = Math.Max(0, _caret - 1);
        if (Input.GetKeyDown(KeyCode.RightArrow)) _caret = Math.Min(_text.Length, _caret + 1);
        if (Input.GetKeyDown(KeyCode.Home)) _caret = 0;
        if (Input.GetKeyDown(KeyCode.End)) _caret = _text.Length;

        var typed = Input.inputString;
        if (typed.Count == 0) return;
        bool changed = false;
        for (int i = 0; i < typed.Count; i++)
        {
            char ch = typed[i];
            if (char.IsControl(ch)) continue;
            // With limit 5 and text "abcd", typing "xy" inserts x and drops y. The whole batch
            // raises one onValueChanged after the loop.
            if (characterLimit > 0 && _text.Length >= characterLimit) break;
            _text = _text.Insert(_caret, ch.ToString());
            _caret++;
            changed = true;
        }
        if (changed) { _blink = 0f; Refresh(); onValueChanged.Invoke(_text); }
    }

    private void Refresh()
    {
        if (textComponent != null && textComponent)
        {
            // With rich text off, typed markup is shown as plain characters, in keeping with
            // CaretX, which measures the raw text.
            textComponent.supportRichText = false;
            textComponent.text = _text;
        }
        if (placeholder != null && placeholder) placeholder.enabled = _text.Length == 0;
    }

    /// <summary>Where the caret is drawn, in the text's own space; the caret graphic reads it.</summary>
    internal bool CaretVisible => _focused && (_blink % 1f) < 0.5f;

    internal float CaretX()
    {
        if (textComponent == null) return 0f;
        var r = textComponent.rectTransform.rect;
        // Only the characters before the caret are measured, and the width is added to the left
        // edge, so caret 0 lies exactly on that edge.
        float w = TextMetrics.Width(_text.AsSpan(0, _caret), textComponent.fontSize, textComponent.bold);
        return r.xMin + w;
    }
}
