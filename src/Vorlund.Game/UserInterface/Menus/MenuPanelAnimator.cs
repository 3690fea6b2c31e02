using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface.Menus;

/// <summary>
/// Slides and fades a menu panel in and out in real time, answering the triggers the screens fire
/// ("AnimateIn"/"Enter"/"show" bring it in, "AnimateOut"/"Exit"/"hide" take it away, "startClosed" hides it
/// at once). While out, its content is inactive, so nothing on it can be pressed or reached by the keys.
/// </summary>
public sealed class MenuPanelAnimator : Behaviour
{
    public const float DefaultSeconds = 0.28f;

    /// <summary>The part that moves and hides; the object itself stays active to hear triggers.</summary>
    public RectTransform? content;
    /// <summary>Where the content comes from and goes to, relative to its resting place.</summary>
    public Vector2 offset = new(0f, -60f);
    public float seconds = DefaultSeconds;
    public bool startOpen = true;
    /// <summary>A screen's own name for bringing the panel in, heard beside the common ones.</summary>
    public string? openTrigger;

    private CanvasGroup? _group;
    private Vector2 _rest;
    private float _shown;   // 0 out, 1 in
    private float _target;
    private bool _ready;

    /// <summary>A hide has played to its end (the end event of a hide animation).</summary>
    public event Action? Closed;

    public bool IsOpen => _target > 0.5f;
    public bool IsMoving => _shown != _target;

    protected override void Awake() => Ready();

    private void Ready()
    {
        if (_ready || content == null) return;
        _ready = true;
        _rest = content.anchoredPosition;
        _group = content.GetComponent<CanvasGroup>() ?? content.gameObject.AddComponent<CanvasGroup>();
        _shown = _target = startOpen ? 1f : 0f;
        Apply();
    }

    public void SetTrigger(string trigger)
    {
        Ready();
        if (trigger == openTrigger) trigger = "show";
        switch (trigger)
        {
            case "AnimateIn" or "Enter" or "show": _target = 1f; if (content != null) content.gameObject.SetActive(true); break;
            case "AnimateOut" or "Exit" or "hide": _target = 0f; break;
            case "startClosed": _target = _shown = 0f; Apply(); break;
            default: Log.Warning($"Panel '{gameObject.name}': no trigger '{trigger}'."); break;
        }
    }

    /// <summary>Plays the movement forward by <paramref name="realSeconds"/> at once.</summary>
    public void Advance(float realSeconds)
    {
        Ready();
        if (_shown == _target) return;
        float step = seconds > 0f ? realSeconds / seconds : 1f;
        _shown = _target > _shown ? MathF.Min(_target, _shown + step) : MathF.Max(_target, _shown - step);
        Apply();
        if (_shown == 0f && _target == 0f) Closed?.Invoke();
    }

    protected override void Update() => Advance(Math.Min(Time.unscaledDeltaTime, 0.1f));

    private void Apply()
    {
        if (content == null) return;
        float e = 1f - (1f - _shown) * (1f - _shown);
        content.anchoredPosition = _rest + offset * (1f - e);
        if (_group != null)
        {
            _group.alpha = _shown;
            _group.interactable = _group.blocksRaycasts = _target > 0.5f;
        }
        bool on = _shown > 0f || _target > 0f;
        if (content.gameObject.activeSelf != on) content.gameObject.SetActive(on);
    }
}
