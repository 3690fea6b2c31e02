/*
 * Lets code listen for interface events on an object through delegates held in one array slot per
 * event type. ExecuteEvents finds the component through its handler interfaces, and each handler
 * method passes its data to the slot's listeners. Because all the interfaces are implemented, the
 * object counts as a handler even for types with no listener: a scroll over it, for example, stops
 * here and does not reach a handler on a parent.
 */
namespace Vorlund.Engine.UI;

public enum EventTriggerType
{
    /// <summary>
    /// The values 0 to 11 index the listener array, so a new member needs a longer array both in
    /// the field initializer and in OnCloned.
    /// </summary>
    PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, Drag, Scroll, InitializePotentialDrag, BeginDrag, EndDrag, Select, Deselect,
}

/// <summary>Calls listeners for chosen pointer events on its object, for code that wants events without writing a handler class.</summary>
public sealed class EventTrigger : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IDragHandler, IScrollHandler, IInitializePotentialDragHandler, IBeginDragHandler, IEndDragHandler, ISelectHandler, IDeselectHandler
{
    /// <summary>
    /// A null slot means nobody has asked for that type yet.
    /// </summary>
    private UiEvent<BaseEventData>?[] _events = new UiEvent<BaseEventData>?[12];

    /// <summary>The listeners of one event type, made on first use.</summary>
    public UiEvent<BaseEventData> this[EventTriggerType type] => _events[(int)type] ??= new UiEvent<BaseEventData>();

    public void AddListener(EventTriggerType type, Action<BaseEventData> call) => this[type].AddListener(call);

    /// <summary>
    /// Gives the clone an empty array, so it shares no listeners with its source.
    /// </summary>
    protected internal override void OnCloned(Component source) => _events = new UiEvent<BaseEventData>?[12];

    /// <summary>
    /// Reads the array and not the indexer, so raising an unused type creates nothing.
    /// </summary>
    private void Raise(EventTriggerType type, BaseEventData data) => _events[(int)type]?.Invoke(data);

    public void OnPointerEnter(PointerEventData eventData) => Raise(EventTriggerType.PointerEnter, eventData);
    public void OnPointerExit(PointerEventData eventData) => Raise(EventTriggerType.PointerExit, eventData);
    public void OnPointerDown(PointerEventData eventData) => Raise(EventTriggerType.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Raise(EventTriggerType.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Raise(EventTriggerType.PointerClick, eventData);
    public void OnDrag(PointerEventData eventData) => Raise(EventTriggerType.Drag, eventData);
    public void OnScroll(PointerEventData eventData) => Raise(EventTriggerType.Scroll, eventData);
    public void OnInitializePotentialDrag(PointerEventData eventData) => Raise(EventTriggerType.InitializePotentialDrag, eventData);
    public void OnBeginDrag(PointerEventData eventData) => Raise(EventTriggerType.BeginDrag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Raise(EventTriggerType.EndDrag, eventData);
    public void OnSelect(BaseEventData eventData) => Raise(EventTriggerType.Select, eventData);
    /// <summary>
    /// A press that drops the selection sends pointer data here, other changes may send plain data;
    /// check the type before casting.
    /// </summary>
    public void OnDeselect(BaseEventData eventData) => Raise(EventTriggerType.Deselect, eventData);
}
