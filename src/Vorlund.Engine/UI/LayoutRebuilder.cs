namespace Vorlund.Engine.UI;

/// <summary>
/// Lays out interface trees: widths first (sizes bottom-up, then placement top-down), then heights, so a
/// wrapped text's height follows the width it was given. Runs over every canvas each frame before drawing,
/// and at once on request, so code can read the result in the same frame.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out <paramref name="layoutRoot"/> and everything under it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform? layoutRoot)
    {
        if (layoutRoot == null || !layoutRoot) return;
        Rebuild(layoutRoot.transform);
    }

    /// <summary>Marks for the next pass; the pass runs every frame, so this only exists for callers' symmetry.</summary>
    public static void MarkLayoutForRebuild(RectTransform? rect) { }

    internal static void Rebuild(Transform root)
    {
        for (int axis = 0; axis < 2; axis++)
        {
            Calculate(root, axis);
            Set(root, axis);
        }
    }

    private static void Calculate(Transform t, int axis)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Calculate(children[i], axis);
        var rt = go.GetComponent<RectTransform>();
        if (rt == null) return;

        float min = 0f, pref = 0f, flex = 0f;
        var group = go.GetComponent<LayoutGroup>();
        if (group != null && group.enabled)
        {
            group.CalculateLayout(axis);
            min = rt.LayoutMin(axis); pref = rt.LayoutPreferred(axis); flex = rt.LayoutFlexible(axis);
        }
        else
        {
            var text = go.GetComponent<Text>();
            if (text != null && text.enabled) pref = axis == 0 ? text.preferredWidth : text.preferredHeight;
        }
        var le = go.GetComponent<LayoutElement>();
        if (le != null && le.enabled)
        {
            float m = axis == 0 ? le.minWidth : le.minHeight;
            float p = axis == 0 ? le.preferredWidth : le.preferredHeight;
            float f = axis == 0 ? le.flexibleWidth : le.flexibleHeight;
            if (m >= 0f) min = m;
            if (p >= 0f) pref = p;
            if (f >= 0f) flex = f;
        }
        rt.SetLayoutSizes(axis, min, pref, flex);
    }

    private static void Set(Transform t, int axis)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt != null)
        {
            var safe = go.GetComponent<SafeAreaFitter>();
            if (safe != null && safe.enabled && axis == 0) safe.Apply(rt);
            var fitter = go.GetComponent<ContentSizeFitter>();
            if (fitter != null && fitter.enabled) fitter.Apply(rt, axis);
            var aspect = go.GetComponent<AspectRatioFitter>();
            if (aspect != null && aspect.enabled) aspect.Apply(rt);
            var group = go.GetComponent<LayoutGroup>();
            if (group != null && group.enabled) group.SetLayout(axis);
        }
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Set(children[i], axis);
    }
}
