using System.Numerics;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Field;

namespace Vorlund.Game.Scenery;

/// <summary>
/// Cuts away the parts of gradient bands that an opaque band drawn over them hides across the whole field
/// (the sky under the ground): they cost filled pixels every frame and show nothing. A band keeps its look
/// where it shows, its colour at the new edge taken from where that edge lay in it, and keeps a margin
/// under the cover's edge, as layers that follow the camera may move a little against it.
/// </summary>
public static class HiddenBands
{
    /// <summary>How far under the cover's top a cut band still reaches, in world units.</summary>
    public const float Margin = 0.4f;

    /// <summary>
    /// Trims the bands among <paramref name="shapes"/> hidden by the opaque bands among them that span the field
    /// (<paramref name="fieldMinX"/> to <paramref name="fieldMaxX"/>: the view never leaves it) and reach below
    /// the view's bottom edge (<paramref name="viewBottom"/>) or the band's. Returns how many were cut.
    /// </summary>
    public static int Trim(IReadOnlyList<SceneryShape> shapes, float fieldMinX, float fieldMaxX, float viewBottom)
    {
        int cut = 0;
        foreach (var cover in shapes)
        {
            if (!IsOpaqueBand(cover)) continue;
            var c = cover.WorldBounds;
            if (c.Min.X > fieldMinX || c.Max.X < fieldMaxX) continue;
            foreach (var band in shapes)
            {
                if (ReferenceEquals(band, cover) || band.kind != SceneryShape.Kind.Gradient || !DrawnBefore(band, cover)) continue;
                var b = band.WorldBounds;
                float newBottom = c.Max.Y - Margin;
                // Only a cover from below what can be seen of the band up into it: what is left stays one band.
                if (c.Min.Y > Math.Max(b.Min.Y, viewBottom) || newBottom <= b.Min.Y || newBottom >= b.Max.Y) continue;
                CutBottom(band, b, newBottom);
                cut++;
            }
        }
        return cut;
    }

    private static bool IsOpaqueBand(SceneryShape s) => s.kind == SceneryShape.Kind.Gradient && s.color.a >= 1f && s.bottomColor.a >= 1f;

    private static bool DrawnBefore(Drawable a, Drawable b) => Drawable.CompareForDrawing(a, b) < 0;

    private static void CutBottom(SceneryShape band, Aabb world, float newBottom)
    {
        float t = (world.Max.Y - newBottom) / (world.Max.Y - world.Min.Y);
        band.bottomColor = Color.Lerp(band.color, band.bottomColor, t);
        float localY = band.transform.InverseTransformPoint(new Vector3(0f, newBottom, 0f)).Y;
        var p = band.points;
        int low = p[0].Y <= p[1].Y ? 0 : 1;
        p[low] = new Vector2(p[low].X, localY);
    }
}
