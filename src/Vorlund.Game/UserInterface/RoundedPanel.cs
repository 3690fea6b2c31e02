/*
 * Draws a rounded rectangle as up to three filled convex polygons, painted back to front: shadow,
 * border, face. OnDraw picks the layers and their colours, and Fill builds each outline in canvas
 * units, transforms it to the screen and hands it to the renderer. The layers share one stack
 * buffer of points, which each Fill call overwrites.
 */
using System.Numerics;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface;

/// <summary>A flat panel with rounded corners, an optional border and a soft drop shadow.</summary>
public sealed class RoundedPanel : Graphic
{
    private const int SegmentsPerCorner = 6;
    /// <summary>
    /// Each corner contributes both ends of its arc, hence the +1: 4 × 7 = 28 points, exactly what
    /// Fill writes.
    /// </summary>
    private const int PointCount = 4 * (SegmentsPerCorner + 1);

    /// <summary>Corner radius in canvas units (clamped to half the shorter side).</summary>
    public float cornerRadius { get; set; } = 14f;
    public float borderWidth { get; set; }
    public Color borderColor { get; set; } = new(1, 1, 1, 0.25f);
    /// <summary>Shadow offset in canvas units (y up); zero for none.</summary>
    public Vector2 shadowOffset { get; set; } = new(0, -4);
    public Color shadowColor { get; set; } = new(0, 0, 0, 0.35f);

    protected override void OnDraw(IRenderer r, Matrix3x2 toScreen, float alpha, Color tint, bool isEffect)
    {
        var rect = rectTransform.rect;
        if (rect.width <= 0f || rect.height <= 0f) return;
        Span<Vector2> pts = stackalloc Vector2[PointCount];
        // An effect pass skips shadow and border and draws just the full-size face in the tint it
        // is given.
        if (!isEffect && shadowOffset != Vector2.Zero && shadowColor.a > 0f)
        {
            var sc = Apply(shadowColor, alpha * tint.a);
            Fill(r, pts, Offset(rect, shadowOffset), cornerRadius, toScreen, sc);
        }
        if (!isEffect && borderWidth > 0f && borderColor.a > 0f)
        {
            // The border is a full shape with the inset face painted over it, so the order of
            // these two fills matters.
            Fill(r, pts, rect, cornerRadius, toScreen, Apply(borderColor, alpha * tint.a));
            rect = new Rect(rect.x + borderWidth, rect.y + borderWidth, rect.width - 2 * borderWidth, rect.height - 2 * borderWidth);
            if (rect.width <= 0f || rect.height <= 0f) return;
            // Shrinking the radius with the rectangle keeps both arcs concentric: radius 14 with
            // border 2 gives 12.
            Fill(r, pts, rect, MathF.Max(0f, cornerRadius - borderWidth), toScreen, Apply(tint, alpha));
            return;
        }
        Fill(r, pts, rect, cornerRadius, toScreen, Apply(tint, alpha));
    }

    private static Rect Offset(Rect r, Vector2 d) => new(r.x + d.X, r.y + d.Y, r.width, r.height);

    private static void Fill(IRenderer r, Span<Vector2> pts, Rect rect, float radius, Matrix3x2 toScreen, Color c)
    {
        if (c.a <= 0f) return;
        // Keeps opposite corners from overlapping, which the convex fill relies on: a 40 × 20
        // rectangle with radius 14 gets 10.
        float rad = MathF.Min(radius, 0.5f * MathF.Min(rect.width, rect.height));
        if (rad < 0f) rad = 0f;
        // Corners counter-clockwise from the top right, each a quarter circle.
        Span<Vector2> centres = stackalloc Vector2[4];
        centres[0] = new Vector2(rect.xMax - rad, rect.yMax - rad);
        centres[1] = new Vector2(rect.xMin + rad, rect.yMax - rad);
        centres[2] = new Vector2(rect.xMin + rad, rect.yMin + rad);
        centres[3] = new Vector2(rect.xMax - rad, rect.yMin + rad);
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            for (int s = 0; s <= SegmentsPerCorner; s++)
            {
                // Steps of 15° from the corner's start angle: corner 1, s = 3 gives 90 + 45 =
                // 135°, pointing up and left.
                float a = (corner * 90f + 90f * s / SegmentsPerCorner) * (MathF.PI / 180f);
                var p = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
                pts[n++] = Vector2.Transform(p, toScreen);
            }
        }
        r.FillConvexPolygon(pts[..n], c);
    }
}
