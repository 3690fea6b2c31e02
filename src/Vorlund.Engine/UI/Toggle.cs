namespace Vorlund.Engine.UI;

/// <summary>An on/off control. Its <see cref="graphic"/> shows while on; a group keeps one of its toggles on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    // A copy starts with no listeners of its own rather than sharing the template's.
    protected internal override void OnCloned(Component source) { base.OnCloned(source); onValueChanged = new(); }

    private bool _isOn;
    private ToggleGroup? _group;

    public UiEvent<bool> onValueChanged { get; private set; } = new();
    /// <summary>The checkmark: shown exactly while on.</summary>
    public Graphic? graphic { get; set; }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.UnregisterToggle(this);
            _group = value;
            if (_group != null && isActiveAndEnabled) _group.RegisterToggle(this);
            if (_group != null && _isOn && isActiveAndEnabled) _group.NotifyToggleOn(this);
        }
    }

    public bool isOn { get => _isOn; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { UpdateGraphic(); return; }
        // A group that does not allow switching off keeps its last toggle on.
        if (!value && _group != null && !_group.allowSwitchOff && _group.IsOnlyOn(this) && isActiveAndEnabled) return;
        _isOn = value;
        if (value && _group != null && isActiveAndEnabled) _group.NotifyToggleOn(this, notify);
        UpdateGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_group != null) { _group.RegisterToggle(this); if (_isOn) _group.NotifyToggleOn(this); }
        UpdateGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.UnregisterToggle(this);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    /// <summary>Flips the value as a click would; ignored when inactive or not interactable.</summary>
    public void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = !_isOn;
    }

    private void UpdateGraphic()
    {
        if (graphic != null && graphic) graphic.enabled = _isOn;
    }
}
