using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface;

/// <summary>
/// An element that takes pointer events on top of other canvases and hands them to what lies beneath:
/// presses and clicks to buttons, drags to scroll views and event triggers. What lies beneath is found by
/// casting the event through <see cref="raycasters"/>, front-most hit first.
/// </summary>
public class EventPassthrough : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IInitializePotentialDragHandler
{
    public GraphicRaycaster?[] raycasters = System.Array.Empty<GraphicRaycaster?>();

    // PERF: one hit list reused by every handler.
    private readonly List<RaycastResult> _hits = new();
    private static readonly Comparison<RaycastResult> s_frontFirst = static (a, b) => b.depth.CompareTo(a.depth);

    protected override void Awake() => CleanRaycasterList();

    /// <summary>Drops missing raycasters, keeping the order of the rest.</summary>
    public void CleanRaycasterList()
    {
        int n = 0;
        foreach (var r in raycasters) if (r != null && r) n++;
        if (n == raycasters.Length) return;
        var kept = new GraphicRaycaster?[n];
        int i = 0;
        foreach (var r in raycasters) if (r != null && r) kept[i++] = r;
        raycasters = kept;
    }

    private bool HasRaycasters => raycasters.Length > 0;

    /// <summary>Adds one raycaster's hits to the gathered list and sorts it front-most first.</summary>
    private void Gather(GraphicRaycaster? r, PointerEventData e)
    {
        if (r == null || !r) return;
        r.Raycast(e, _hits);
        _hits.Sort(s_frontFirst);
    }

    private static void ClearSelection() => EventSystem.current?.SetSelectedGameObject(null);

    /// <summary>
    /// Raycaster by raycaster, hands the event to the front-most hit that <paramref name="target"/> finds
    /// something on. Hits gather across raycasters, so a later one also sees the earlier ones' hits.
    /// </summary>
    private void SendToFirst<T>(PointerEventData e, Func<GameObject?, T?> target, Action<T, PointerEventData> send) where T : class
    {
        _hits.Clear();
        foreach (var r in raycasters)
        {
            Gather(r, e);
            foreach (var hit in _hits)
            {
                var t = target(hit.gameObject);
                if (t == null) continue;
                send(t, e);
                break;
            }
        }
        _hits.Clear();
    }

    // PERF: static lambdas, made once.
    private static readonly Func<GameObject?, Button?> s_enabledButton = static go => go?.GetComponent<Button>() is { isActiveAndEnabled: true } b ? b : null;
    private static readonly Func<GameObject?, Button?> s_button = static go => go?.GetComponent<Button>();
    private static readonly Func<GameObject?, ScrollRect?> s_scrollView = ScrollViewOn;

    public virtual void OnPointerDown(PointerEventData eventData)
        => SendToFirst(eventData, s_enabledButton, static (b, e) => b.OnPointerDown(e));

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        SendToFirst(eventData, s_button, static (b, e) => b.OnPointerUp(e));
        ClearSelection();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!HasRaycasters) return;
        if (eventData.dragging)
        {
            eventData.Use();
            return;
        }
        // Each canvas on its own: the front-most button of each gets the click.
        foreach (var r in raycasters)
        {
            _hits.Clear();
            Gather(r, eventData);
            foreach (var hit in _hits)
            {
                var b = hit.gameObject?.GetComponent<Button>();
                if (b == null) continue;
                b.OnPointerClick(eventData);
                break;
            }
        }
        _hits.Clear();
    }

    private static ScrollRect? ScrollViewOn(GameObject? go) => go?.GetComponentInChildren<ScrollRect>(true);

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!HasRaycasters) return;
        ClearSelection();
        SendToFirst(eventData, s_scrollView, static (s, e) => s.OnBeginDrag(e));
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!HasRaycasters) return;
        ClearSelection();
        _hits.Clear();
        foreach (var r in raycasters)
        {
            Gather(r, eventData);
            foreach (var hit in _hits)
            {
                var go = hit.gameObject;
                go?.GetComponentInChildren<EventTrigger>(true)?.OnDrag(eventData);
                ScrollViewOn(go)?.OnDrag(eventData);
                // A drag never ends in a click.
                eventData.eligibleForClick = false;
            }
        }
        _hits.Clear();
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (!HasRaycasters) return;
        ClearSelection();
        _hits.Clear();
        foreach (var r in raycasters)
        {
            Gather(r, eventData);
            foreach (var hit in _hits) ScrollViewOn(hit.gameObject)?.OnEndDrag(eventData);
        }
        _hits.Clear();
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (!HasRaycasters) return;
        ClearSelection();
        SendToFirst(eventData, s_scrollView, static (s, e) => s.OnInitializePotentialDrag(e));
    }
}
