namespace Vorlund.Engine.UI;

/// <summary>A control that raises <see cref="onClick"/> when clicked while active and interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    // A copy starts with no listeners of its own rather than sharing the template's.
    protected internal override void OnCloned(Component source) { base.OnCloned(source); onClick = new(); }

    public UiEvent onClick { get; private set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    /// <summary>Clicks from code (a key shortcut): ignored when inactive or not interactable.</summary>
    public void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }
}
