using System.Numerics;

namespace Vorlund.Engine.UI;

/// <summary>
/// Turns the pointer and keys into interface events. Runs in <see cref="BeginFrame"/>: input has just been
/// read and no behaviour has updated yet, so a click's listeners run before this frame's <c>Update</c>,
/// and <see cref="IsPointerOverGameObject(int)"/> is settled for every behaviour of the frame.
/// <para>Per frame for the pointer (the mouse, pointer 0): raycast; enter and exit; on press, down (to the
/// nearest handler up the parents), potential drag; while held, begin drag once the pointer has moved
/// <see cref="pixelDragThreshold"/> pixels, then drag (a drag cancels the click); on release, up to the
/// pressed object, click when released over the same object and still eligible, end drag.</para>
/// </summary>
public sealed class EventSystem : IEngineSystem
{
    private static EventSystem? s_current;
    static EventSystem() => EngineRuntime.ResetHooks += static () => s_current = null;

    public const int MousePointerId = 0;

    private readonly PointerEventData _pointer;
    private readonly BaseEventData _baseData = new();
    private readonly List<RaycastResult> _hits = new();
    private readonly List<GameObject> _scratch = new();
    private GameObject? _selected;
    private bool _selecting;
    private bool _hasPosition;

    public EventSystem()
    {
        _pointer = new PointerEventData(this) { pointerId = MousePointerId };
        s_current = this;
    }

    /// <summary>The event system of the running engine (made by <see cref="UiSystems.Install"/>).</summary>
    public static EventSystem? current { get => s_current; set => s_current = value; }

    public int Order => -100;

    /// <summary>How far in pixels the pointer must move while pressed before a drag begins.</summary>
    public int pixelDragThreshold { get; set; } = 10;
    public bool sendNavigationEvents { get; set; } = true;
    public GameObject? currentSelectedGameObject => _selected is not null && _selected ? _selected : null;
    public bool alreadySelecting => _selecting;

    /// <summary>The mouse's event data (read-only use).</summary>
    public PointerEventData mousePointer => _pointer;

    public void SetSelectedGameObject(GameObject? selected) => SetSelectedGameObject(selected, _baseData);

    public void SetSelectedGameObject(GameObject? selected, BaseEventData data)
    {
        if (_selecting) { Log.Warning("Selection changed from within a selection change; ignored."); return; }
        if (selected == currentSelectedGameObject) return;
        _selecting = true;
        try
        {
            var old = currentSelectedGameObject;
            _selected = null;
            ExecuteEvents.Execute(old, data, ExecuteEvents.deselectHandler);
            _selected = selected;
            ExecuteEvents.Execute(selected, data, ExecuteEvents.selectHandler);
        }
        finally { _selecting = false; }
    }

    /// <summary>True when the pointer is over an interface object that catches it. -1 and 0 are the mouse.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1)
    {
        if (pointerId != -1 && pointerId != MousePointerId) return false;
        return _pointer.pointerEnter is not null && _pointer.pointerEnter;
    }

    /// <summary>Every interface hit under the event's position: canvas sort order, then depth, front-most first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults) => RaycastAll(eventData.position, raycastResults);

    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        var rcs = GraphicRaycaster.EnabledRaycasters;
        // Of canvases with the same order the later one draws on top: gather it first, the sort keeps that.
        for (int i = rcs.Count - 1; i >= 0; i--)
        {
            var rc = rcs[i];
            if (rc.isActiveAndEnabled) rc.Raycast(screenPosition, raycastResults);
        }
        SortHits(raycastResults);
    }

    /// <summary>Front-most first: higher canvas order, then greater depth; stable otherwise.</summary>
    public static void SortHits(List<RaycastResult> hits)
    {
        // PERF: insertion sort in place; hit lists are short and mostly in order already.
        for (int i = 1; i < hits.Count; i++)
        {
            var x = hits[i];
            int j = i - 1;
            while (j >= 0 && Before(x, hits[j])) { hits[j + 1] = hits[j]; j--; }
            hits[j + 1] = x;
        }
    }

    private static bool Before(in RaycastResult a, in RaycastResult b)
    {
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder > b.sortingOrder;
        // Depths compare within one root canvas; between canvases of equal order the gathering order stands.
        if (a.RootCanvasId != b.RootCanvasId) return false;
        return a.depth > b.depth;
    }

    void IEngineSystem.BeginFrame() => Process();

    void IEngineSystem.SceneUnloaded(Scene scene)
    {
        if (_selected is not null && !_selected) _selected = null;
        ResetPointer();
    }

    private void ResetPointer()
    {
        _pointer.pointerPress = _pointer.rawPointerPress = _pointer.pointerDrag = _pointer.pointerEnter = null;
        _pointer.hovered.Clear();
        _pointer.dragging = false;
        _pointer.eligibleForClick = false;
    }

    /// <summary>One frame of pointer and key handling; the runtime calls it through <see cref="IEngineSystem.BeginFrame"/>.</summary>
    public void Process()
    {
        if (_selected is not null && (!_selected || !_selected.activeInHierarchy)) _selected = null;
        var p = _pointer;
        var pos = Input.mousePosition;
        p.delta = _hasPosition ? pos - p.position : Vector2.Zero;
        p.position = pos;
        _hasPosition = true;
        p.scrollDelta = new Vector2(0f, Input.mouseScrollDelta);
        p.button = PointerEventData.InputButton.Left;

        RaycastAll(pos, _hits);
        var hit = FirstValid(_hits);
        p.pointerCurrentRaycast = hit;
        var current = hit.gameObject;

        bool pressed = Input.GetMouseButtonDown(0);
        bool released = Input.GetMouseButtonUp(0);

        if (pressed) Press(p, current);
        if (released) Release(p, current);
        else HandleEnterExit(p, current);

        if (!released && Input.GetMouseButton(0)) ProcessDrag(p);

        if (p.scrollDelta.LengthSquared() > 0f && current != null)
        {
            p.Reset();
            ExecuteEvents.ExecuteHierarchy(current, p, ExecuteEvents.scrollHandler);
        }
    }

    private static RaycastResult FirstValid(List<RaycastResult> hits)
    {
        for (int i = 0; i < hits.Count; i++) if (hits[i].isValid) return hits[i];
        return default;
    }

    private void Press(PointerEventData p, GameObject? current)
    {
        p.Reset();
        p.eligibleForClick = true;
        p.delta = Vector2.Zero;
        p.dragging = false;
        p.useDragThreshold = true;
        p.pressPosition = p.position;
        p.pointerPressRaycast = p.pointerCurrentRaycast;

        // Pressing elsewhere than the selected control drops the selection (and a text field's focus).
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(current);
        if (selectHandler != currentSelectedGameObject) SetSelectedGameObject(null, p);

        var newPressed = ExecuteEvents.ExecuteHierarchy(current, p, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);

        float now = Time.unscaledTime;
        if (newPressed == p.pointerPress && now - p.clickTime < 0.3f) p.clickCount++;
        else p.clickCount = 1;
        p.clickTime = now;

        p.pointerPress = newPressed;
        p.rawPointerPress = current;
        p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
        if (p.pointerDrag != null) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.initializePotentialDrag);
    }

    private void Release(PointerEventData p, GameObject? current)
    {
        ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
        var upHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        if (p.pointerPress != null && p.pointerPress == upHandler && p.eligibleForClick)
        {
            ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerClickHandler);
        }
        if (p.pointerDrag != null && p.dragging) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.endDragHandler);

        p.eligibleForClick = false;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.dragging = false;
        p.pointerDrag = null;

        // The pointer may have left the pressed object while held: settle enter and exit now.
        HandleEnterExit(p, current);
    }

    private void ProcessDrag(PointerEventData p)
    {
        if (p.pointerDrag == null || !p.pointerDrag) return;
        if (!p.dragging && ShouldStartDrag(p.pressPosition, p.position, pixelDragThreshold, p.useDragThreshold))
        {
            ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.beginDragHandler);
            p.dragging = true;
        }
        if (!p.dragging || !p.IsPointerMoving()) return;
        // A drag takes over from a press on another object: release that one, with no click.
        if (p.pointerPress != p.pointerDrag)
        {
            ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
            p.eligibleForClick = false;
            p.pointerPress = null;
            p.rawPointerPress = null;
        }
        ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.dragHandler);
    }

    public static bool ShouldStartDrag(Vector2 pressPos, Vector2 currentPos, float threshold, bool useDragThreshold)
    {
        if (!useDragThreshold) return true;
        return (pressPos - currentPos).LengthSquared() >= threshold * threshold;
    }

    private void HandleEnterExit(PointerEventData p, GameObject? newEnter)
    {
        if (newEnter == null || !newEnter.activeInHierarchy)
        {
            newEnter = null;
        }
        if (p.pointerEnter == newEnter && (newEnter == null || newEnter)) return;

        // Prune hovered objects that are gone.
        var old = p.pointerEnter is not null && p.pointerEnter ? p.pointerEnter : null;
        var common = CommonRoot(old, newEnter);
        if (old != null)
        {
            for (var t = old.transform; t != null; t = t.parent)
            {
                if (common != null && t == common.transform) break;
                ExecuteEvents.Execute(t.gameObject, p, ExecuteEvents.pointerExitHandler);
                p.hovered.Remove(t.gameObject);
            }
        }
        p.pointerEnter = newEnter;
        if (newEnter != null)
        {
            _scratch.Clear();
            for (var t = newEnter.transform; t != null; t = t.parent)
            {
                if (common != null && t == common.transform) break;
                _scratch.Add(t.gameObject);
            }
            foreach (var go in _scratch)
            {
                ExecuteEvents.Execute(go, p, ExecuteEvents.pointerEnterHandler);
                if (!p.hovered.Contains(go)) p.hovered.Add(go);
            }
        }
        else p.hovered.Clear();
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var t1 = a.transform; t1 != null; t1 = t1.parent)
        {
            for (var t2 = b.transform; t2 != null; t2 = t2.parent)
            {
                if (t1 == t2) return t1.gameObject;
            }
        }
        return null;
    }
}
