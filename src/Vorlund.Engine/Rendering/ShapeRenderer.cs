using System.Numerics;
using Vorlund.Engine.Physics;

namespace Vorlund.Engine.Rendering;

/// <summary>
/// A filled vector shape in the object's local space, centred on <see cref="offset"/>, scaled, rotated and
/// mirrored with the object; <see cref="flipX"/> and <see cref="flipY"/> mirror it about its own centre line.
/// </summary>
public class ShapeRenderer : Drawable
{
    private const int CircleSegments = 24;
    private const int CapSegments = 8;

    private Vector2[] _points = Array.Empty<Vector2>();

    public ShapeKind shape { get; set; } = ShapeKind.Rect;
    public Vector2 size { get; set; } = Vector2.One;
    public Vector2 offset { get; set; }
    public Color color { get; set; } = Color.White;
    public bool flipX { get; set; }
    public bool flipY { get; set; }
    /// <summary>Outline width in world units; 0 draws none.</summary>
    public float outlineWidth { get; set; }
    public Color outlineColor { get; set; } = Color.Black;

    /// <summary>The polygon's corners in local units, in order. The array is copied.</summary>
    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set => _points = value is null ? Array.Empty<Vector2>() : (Vector2[])value.Clone();
    }

    /// <summary>Sets the corners; a shape that already has as many keeps its own array, so nothing is allocated.</summary>
    public void SetPoints(ReadOnlySpan<Vector2> corners)
    {
        if (_points.Length != corners.Length) _points = corners.ToArray();
        else corners.CopyTo(_points);
    }

    /// <summary>The world box around the shape.</summary>
    public Bounds bounds => Bounds.AroundRect(LocalToWorld(), offset, size, transform.position.Z);

    private Matrix3x2 LocalToWorld()
    {
        var m = transform.localToWorldMatrix;
        if (!flipX && !flipY) return m;
        // Mirror about the shape's own centre.
        var flip = Matrix3x2.CreateTranslation(-offset) * Matrix3x2.CreateScale(flipX ? -1f : 1f, flipY ? -1f : 1f) * Matrix3x2.CreateTranslation(offset);
        return flip * m;
    }

    protected internal override void Draw(IRenderer renderer, in WorldView view)
    {
        if (color.a <= 0f && outlineWidth <= 0f) return;
        var m = LocalToWorld() * view.WorldToScreen;
        var h = size * 0.5f;
        Span<Vector2> pts;
        switch (shape)
        {
            case ShapeKind.Rect:
                pts = DrawScratch.Points(4);
                pts[0] = offset + new Vector2(-h.X, -h.Y);
                pts[1] = offset + new Vector2(h.X, -h.Y);
                pts[2] = offset + new Vector2(h.X, h.Y);
                pts[3] = offset + new Vector2(-h.X, h.Y);
                break;
            case ShapeKind.Circle:
                if (TryDrawRoundCircle(renderer, m, view, h)) return;
                pts = DrawScratch.Points(CircleSegments);
                for (int i = 0; i < CircleSegments; i++)
                {
                    float a = i * (MathF.Tau / CircleSegments);
                    pts[i] = offset + new Vector2(MathF.Cos(a) * h.X, MathF.Sin(a) * h.Y);
                }
                break;
            case ShapeKind.Capsule:
                pts = DrawScratch.Points(2 * (CapSegments + 1));
                CapsuleOutline(pts, h);
                break;
            default:
                if (_points.Length < 3) return;
                pts = DrawScratch.Points(_points.Length);
                _points.CopyTo(pts);
                break;
        }
        for (int i = 0; i < pts.Length; i++) pts[i] = Vector2.Transform(pts[i], m);
        DrawScratch.Extent(pts, out var min, out var max);
        if (RenderSystem.OffScreen(view, min, max)) return;
        if (color.a > 0f) renderer.FillConvexPolygon(pts, color);
        if (outlineWidth > 0f) renderer.DrawPolyline(pts, view.ToScreenLength(outlineWidth), outlineColor, closed: true);
    }

    /// <summary>A circle under a uniform scale draws as a true circle.</summary>
    private bool TryDrawRoundCircle(IRenderer renderer, Matrix3x2 m, in WorldView view, Vector2 h)
    {
        if (MathF.Abs(h.X - h.Y) > 1e-6f) return false;
        float sx = new Vector2(m.M11, m.M12).Length(), sy = new Vector2(m.M21, m.M22).Length();
        if (MathF.Abs(sx - sy) > 1e-3f * MathF.Max(sx, sy)) return false;
        var c = Vector2.Transform(offset, m);
        float r = h.X * sx;
        if (RenderSystem.OffScreen(view, c - new Vector2(r), c + new Vector2(r))) return true;
        if (color.a > 0f) renderer.FillCircle(c, r, color);
        if (outlineWidth > 0f) renderer.DrawCircleOutline(c, r, view.ToScreenLength(outlineWidth), outlineColor);
        return true;
    }

    private void CapsuleOutline(Span<Vector2> pts, Vector2 h)
    {
        bool vertical = h.Y >= h.X;
        float r = vertical ? h.X : h.Y;
        float reach = (vertical ? h.Y : h.X) - r;
        int k = 0;
        // Two half circles joined by straight sides, counter-clockwise.
        for (int cap = 0; cap < 2; cap++)
        {
            for (int i = 0; i <= CapSegments; i++)
            {
                float a = (vertical ? 0f : -MathF.PI / 2f) + cap * MathF.PI + i * (MathF.PI / CapSegments);
                var centre = vertical ? new Vector2(0f, cap == 0 ? reach : -reach) : new Vector2(cap == 0 ? reach : -reach, 0f);
                pts[k++] = offset + centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
        }
    }
}
