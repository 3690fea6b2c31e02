/*
 * Draws a tinted shape in the element's rectangle, whole or cut by a fill amount. OnDraw leaves
 * early when nothing would show, then sends full images to DrawShape and partial ones to
 * DrawFilled. Horizontal and vertical fills work out a smaller rectangle in local space and pass
 * it to DrawPart, which comes back to DrawShape; radial fills draw a sector in screen space. In
 * DrawShape a sprite takes precedence over the shape setting.
 */
using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.UI;

/// <summary>
/// A filled rectangle, circle or <see cref="VectorSprite"/>, tinted by its colour, optionally cut by a fill:
/// horizontal, vertical, or a radial sweep over 360 degrees (cooldowns and build timers).
/// </summary>
public class Image : Graphic
{
    public enum Type { Simple, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }
    public enum OriginHorizontal { Left = 0, Right = 1 }
    public enum OriginVertical { Bottom = 0, Top = 1 }
    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }
    public enum ShapeKind { Rectangle, Circle }

    private float _fillAmount = 1f;

    public VectorSprite? sprite { get; set; }
    public ShapeKind shape { get; set; } = ShapeKind.Rectangle;
    public Type type { get; set; } = Type.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;
    /// <summary>Where the fill starts: see the origin enums for each method.</summary>
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    /// <summary>
    /// NaN needs its own test because Math.Clamp would pass it through, and the comparisons in
    /// OnDraw would then all be false.
    /// </summary>
    public float fillAmount { get => _fillAmount; set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    protected override void OnDraw(IRenderer r, Matrix3x2 toScreen, float alpha, Color tint, bool isEffect)
    {
        var c = Apply(tint, alpha);
        if (c.a <= 0f) return;
        var local = rectTransform.rect;
        if (local.width <= 0f || local.height <= 0f) return;
        if (type == Type.Filled)
        {
            if (_fillAmount <= 0f) return;
            // A fill of exactly 1 falls through to DrawShape, so DrawFilled only sees amounts
            // strictly between 0 and 1.
            if (_fillAmount < 1f) { DrawFilled(r, local, toScreen, c); return; }
        }
        DrawShape(r, local, toScreen, c);
    }

    private void DrawShape(IRenderer r, Rect local, Matrix3x2 toScreen, Color c)
    {
        if (sprite != null) { sprite.Draw(r, local, toScreen, c); return; }
        if (shape == ShapeKind.Circle)
        {
            var centre = Vector2.Transform(local.center, toScreen);
            // The length of the transformed x axis gives the scale without being affected by
            // rotation.
            float scale = new Vector2(toScreen.M11, toScreen.M12).Length();
            r.FillCircle(centre, MathF.Min(local.width, local.height) * 0.5f * scale, c);
            return;
        }
        if (IsAxisAligned(toScreen)) { r.FillRect(ToScreenRect(local, toScreen), c); return; }
        // A turned rectangle can't go through FillRect, so its corners are transformed one by one,
        // in order around the edge as a polygon needs.
        Span<Vector2> quad = stackalloc Vector2[4];
        quad[0] = Vector2.Transform(new Vector2(local.xMin, local.yMin), toScreen);
        quad[1] = Vector2.Transform(new Vector2(local.xMax, local.yMin), toScreen);
        quad[2] = Vector2.Transform(new Vector2(local.xMax, local.yMax), toScreen);
        quad[3] = Vector2.Transform(new Vector2(local.xMin, local.yMax), toScreen);
        r.FillConvexPolygon(quad, c);
    }

    private void DrawFilled(IRenderer r, Rect local, Matrix3x2 toScreen, Color c)
    {
        var screen = ToScreenRect(local, toScreen);
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = local.width * _fillAmount;
                // With width 200 and fill 0.25 the part is 50 wide, starting at xMax - 50 for
                // Right. Any other origin value counts as Left.
                var part = fillOrigin == (int)OriginHorizontal.Right
                    ? new Rect(local.xMax - w, local.y, w, local.height)
                    : new Rect(local.x, local.y, w, local.height);
                DrawPart(r, local, part, toScreen, c);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = local.height * _fillAmount;
                // Local space is y up, so local.y is the bottom edge and a Top origin has to start
                // at yMax - h.
                var part = fillOrigin == (int)OriginVertical.Top
                    ? new Rect(local.x, local.yMax - h, local.width, h)
                    : new Rect(local.x, local.y, local.width, h);
                DrawPart(r, local, part, toScreen, c);
                break;
            }
            // Masking the origin with 3 keeps it in 0 to 3, so 4 acts like 0.
            default:
            {
                // Sweep angles are clockwise from up on the screen.
                float start = (fillOrigin & 3) switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
                float sweep = 360f * _fillAmount;
                // The smaller angle comes first in both directions. From the top with fill 0.25,
                // clockwise gives 0 to 90 and counter-clockwise -90 to 0.
                float a0 = fillClockwise ? start : start - sweep;
                float a1 = fillClockwise ? start + sweep : start;
                var centre = screen.center;
                if (shape == ShapeKind.Circle && sprite == null)
                {
                    r.FillSector(centre, MathF.Min(screen.width, screen.height) * 0.5f, a0, a1, c);
                }
                else
                {
                    // The sector overhangs the corners; the clip cuts it back to the rectangle.
                    float radius = 0.5f * MathF.Sqrt(screen.width * screen.width + screen.height * screen.height);
                    // The radius is half the diagonal, the distance from centre to corner: 25 for
                    // a 30 by 40 rectangle. A shorter one would leave the corners empty at any
                    // fill.
                    r.PushClip(screen);
                    r.FillSector(centre, radius, a0, a1, c);
                    r.PopClip();
                }
                break;
            }
        }
    }

    private void DrawPart(IRenderer r, Rect local, Rect part, Matrix3x2 toScreen, Color c)
    {
        // A plain rectangle can simply be drawn smaller. Sprites and circles are drawn at full
        // size under a clip, so a half-filled circle shows as a half disc, not as a smaller
        // circle.
        if (sprite == null && shape == ShapeKind.Rectangle) { DrawShape(r, part, toScreen, c); return; }
        r.PushClip(ToScreenRect(part, toScreen));
        DrawShape(r, local, toScreen, c);
        r.PopClip();
    }
}
