using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.UI;

/// <summary>
/// Finds the graphics of its canvas under a screen point, front-most first. Only graphics with
/// <see cref="Graphic.raycastTarget"/> count; a canvas group that does not block raycasts hides its subtree,
/// and a <see cref="RectMask2D"/> cuts hits to its rectangle. A canvas nested in another, with a raycaster of
/// its own, answers for its part of the tree; one without leaves it to the raycaster above. Depths count over
/// the whole root canvas, so hits of nested canvases sort with their root's.
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
    private static readonly List<GraphicRaycaster> s_enabled = new();
    static GraphicRaycaster() => EngineRuntime.ResetHooks += static () => s_enabled.Clear();

    private Canvas? _canvas;
    private readonly List<RaycastResult> _own = new();

    public static IReadOnlyList<GraphicRaycaster> EnabledRaycasters => s_enabled;

    public Canvas? canvas => _canvas != null && _canvas ? _canvas : _canvas = gameObject.GetComponent<Canvas>();

    /// <summary>Sorting order of the canvas this raycaster serves.</summary>
    public int sortOrderPriority => canvas?.rootCanvas.sortingOrder ?? 0;

    protected internal override void OnEnable() => s_enabled.Add(this);
    protected internal override void OnDisable() => s_enabled.Remove(this);

    /// <summary>Appends this canvas's hits at the event's position to <paramref name="results"/>, front-most first.</summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> results) => Raycast(eventData.position, results);

    public void Raycast(Vector2 screenPosition, List<RaycastResult> results)
    {
        var c = canvas;
        if (c == null || !c.isActiveAndEnabled) return;
        var root = c.rootCanvas;
        var sw = UiScreen.width;
        var sh = UiScreen.height;
        if (screenPosition.X < 0 || screenPosition.Y < 0 || screenPosition.X > sw || screenPosition.Y > sh) return;
        _own.Clear();
        int depth = 0;
        _rootId = root.InstanceId;
        Walk(root.transform, root, screenPosition, true, ref depth, OwnerOf(root));
        // Later in the walk lies in front.
        for (int i = _own.Count - 1; i >= 0; i--)
        {
            var r = _own[i];
            r.index = results.Count;
            results.Add(r);
        }
    }

    private int _rootId;

    private static GraphicRaycaster? OwnerOf(Canvas c)
    {
        var rc = c.gameObject.GetComponent<GraphicRaycaster>();
        return rc != null && rc.enabled ? rc : null;
    }

    private void Walk(Transform t, Canvas root, Vector2 p, bool blocks, ref int depth, GraphicRaycaster? owner)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        if (t != root.transform)
        {
            var nested = go.GetComponent<Canvas>();
            if (nested != null && nested.enabled && OwnerOf(nested) is { } nestedOwner) owner = nestedOwner;
        }
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.enabled)
        {
            if (group.ignoreParentGroups) blocks = group.blocksRaycasts;
            else blocks &= group.blocksRaycasts;
        }
        var mask = go.GetComponent<RectMask2D>();
        if (mask != null && mask.enabled && !mask.rectTransform.screenRect.Contains(p))
        {
            // Nothing under a mask can be hit outside it; still count the draw order.
            CountDepth(t, ref depth);
            return;
        }
        var g = go.GetComponent<Graphic>();
        if (g != null && g.enabled)
        {
            g.depth = depth++;
            if (owner == this && blocks && g.raycastTarget && g.Raycast(p, root))
            {
                _own.Add(new RaycastResult { gameObject = go, module = this, sortingOrder = root.sortingOrder, depth = g.depth, screenPosition = p, RootCanvasId = _rootId });
            }
        }
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i], root, p, blocks, ref depth, owner);
    }

    private static void CountDepth(Transform t, ref int depth)
    {
        if (!t.gameObject.activeSelf) return;
        var g = t.gameObject.GetComponent<Graphic>();
        if (g != null && g.enabled) g.depth = depth++;
        foreach (var c in t.ChildList) CountDepth(c, ref depth);
    }
}
