using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.UI;

/// <summary>
/// Lays out and draws the canvases after the world (order 200; the world's cameras draw at 100): lowest canvas sort
/// order first, each tree in hierarchy order so later siblings lie on top. Canvas-group alphas multiply
/// down the tree; a <see cref="RectMask2D"/> clips its children. Nothing is allocated per frame once warm.
/// </summary>
public sealed class CanvasRenderSystem : IEngineSystem
{
    private readonly List<Canvas> _roots = new();

    public int Order => 200;

    /// <summary>Graphics drawn in the last frame, for tests and the frame statistics.</summary>
    public int LastDrawCount { get; private set; }

    void IEngineSystem.LateFrame()
    {
        Canvas.GetRootCanvasesSorted(_roots);
        for (int i = 0; i < _roots.Count; i++)
        {
            var c = _roots[i];
            c.UpdateRoot();
            LayoutRebuilder.Rebuild(c.transform);
        }
    }

    void IEngineSystem.Render(IRenderer renderer)
    {
        Canvas.GetRootCanvasesSorted(_roots);
        int count = 0;
        for (int i = 0; i < _roots.Count; i++)
        {
            var c = _roots[i];
            c.UpdateRoot();
            var toScreen = c.CanvasToScreen;
            int depth = 0;
            Draw(renderer, c.transform, toScreen, 1f, ref depth, ref count);
        }
        LastDrawCount = count;
    }

    private static void Draw(IRenderer r, Transform t, Matrix3x2 toScreen, float alpha, ref int depth, ref int count)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.enabled)
        {
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            if (alpha <= 0f) return;
        }
        var g = go.GetComponent<Graphic>();
        if (g != null && g.enabled)
        {
            g.depth = depth++;
            g.DrawWithEffects(r, toScreen, alpha);
            count++;
        }
        var children = t.ChildList;
        if (children.Count == 0) return;
        var mask = go.GetComponent<RectMask2D>();
        bool clip = mask != null && mask.enabled;
        if (clip)
        {
            var rt = mask!.rectTransform;
            r.PushClip(RectTransform.Bounds(rt.rect, rt.localToCanvas * toScreen));
        }
        for (int i = 0; i < children.Count; i++) Draw(r, children[i], toScreen, alpha, ref depth, ref count);
        if (clip) r.PopClip();
    }
}
