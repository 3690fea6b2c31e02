namespace Vorlund.Engine.UI;

/// <summary>Places its active children (those without <see cref="LayoutElement.ignoreLayout"/>) inside its padding.</summary>
public abstract class LayoutGroup : Behaviour
{
    private RectTransform? _rt;
    private protected readonly List<RectTransform> Children = new();

    public RectOffset padding { get; set; }
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform rectTransform => _rt ??= RectTransform.Of(gameObject);

    /// <summary>Sets this group's own min, preferred and flexible size on an axis from its children.</summary>
    internal abstract void CalculateLayout(int axis);
    /// <summary>Sizes and places the children on an axis.</summary>
    internal abstract void SetLayout(int axis);

    internal void GatherChildren()
    {
        Children.Clear();
        foreach (var t in transform.ChildList)
        {
            var go = t.gameObject;
            if (!go.activeSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt == null) continue;
            var le = go.GetComponent<LayoutElement>();
            if (le != null && le.enabled && le.ignoreLayout) continue;
            Children.Add(rt);
        }
    }

    private protected float AlignmentOnAxis(int axis) => axis == 0 ? childAlignment.X() : childAlignment.Y();

    /// <summary>Places a child: x from the left edge, y from the top edge, in the parent's units.</summary>
    private protected static void Place(RectTransform child, int axis, float inset, float size)
    {
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, inset, size);
    }

    private protected static float CurrentSize(RectTransform rt, int axis) => axis == 0 ? rt.rect.width : rt.rect.height;
}
