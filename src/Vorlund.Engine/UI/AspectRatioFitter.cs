/*
 * Computes a rectangle's size from one stored ratio, width divided by height. The setters only
 * store values; the rectangle changes when Apply next runs.
 */
namespace Vorlund.Engine.UI;

/// <summary>Keeps its rectangle at a width-to-height ratio: one side follows the other, or it fits in or covers the parent.</summary>
public sealed class AspectRatioFitter : Behaviour
{
    public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }

    private float _ratio = 1f;

    public AspectMode aspectMode { get; set; } = AspectMode.None;
    /// <summary>
    /// Zero, negative and NaN ratios become 0.001, so Apply never divides by zero.
    /// </summary>
    public float aspectRatio { get => _ratio; set => _ratio = value > 0.001f && !float.IsNaN(value) ? value : 0.001f; }

    internal void Apply(RectTransform rt)
    {
        switch (aspectMode)
        {
            case AspectMode.WidthControlsHeight:
                rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, rt.rect.width / _ratio);
                break;
            case AspectMode.HeightControlsWidth:
                rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, rt.rect.height * _ratio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                var parent = rt.ParentRectTransform;
                if (parent == null) return;
                var ps = parent.rect.size;
                // A parent without area gives nothing to fit to, so the rectangle is left as it
                // is.
                if (ps.X <= 0f || ps.Y <= 0f) return;
                var size = new System.Numerics.Vector2(ps.X, ps.X / _ratio);
                bool tooTall = size.Y > ps.Y;
                // Starts from full width and switches to full height if that suits the mode. In a
                // 200 by 100 parent at ratio 1 the first try is 200 by 200, too tall: fitting
                // takes 100 by 100, covering keeps 200 by 200.
                if (tooTall == (aspectMode == AspectMode.FitInParent)) size = new System.Numerics.Vector2(ps.Y * _ratio, ps.Y);
                rt.anchorMin = System.Numerics.Vector2.Zero;
                rt.anchorMax = System.Numerics.Vector2.One;
                rt.anchoredPosition = System.Numerics.Vector2.Zero;
                // With anchors stretched over the parent, sizeDelta is the difference from the
                // parent's size, here (-100, 0) for the fitted case.
                rt.sizeDelta = size - ps;
                break;
        }
    }
}
