using System.Numerics;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Field;

namespace Vorlund.Game.Scenery;

/// <summary>
/// One flat vector part of the scenery, in its object's local coordinates: a polygon, a ridge, a
/// vertical gradient band, a disc, or a batch of discs, rectangles or triangles in one colour. Batches
/// keep a tree line or a field of tufts to one object. Parts are drawn in world space, mirrored with
/// their object.
/// </summary>
public sealed class SceneryShape : Drawable
{
    /// <summary>
    /// Polygon is convex; Ridge runs along its top left to right and closes along a flat bottom;
    /// Circles holds centres with <see cref="radii"/>; Rects holds four corners per rectangle;
    /// Triangles holds three corners per triangle.
    /// </summary>
    public enum Kind { Polygon, Ridge, Gradient, Circle, Circles, Rects, Triangles }

    public Kind kind;
    public Color color = Color.White;
    /// <summary>Lower colour of a gradient band.</summary>
    public Color bottomColor = Color.White;
    /// <summary>Polygon outline (convex or fan-able from its first point), a band's two corners, or a batch's points.</summary>
    public Vector2[] points = Array.Empty<Vector2>();
    public float radius;
    /// <summary>One radius per centre of a Circles batch.</summary>
    public float[] radii = Array.Empty<float>();
    /// <summary>Particles and clouds are left out of the measured width of a layer.</summary>
    public bool isParticle, isCloud, hasAnimator;

    // PERF: scratch for the transformed outline, reused every frame.
    private Vector2[] _screen = Array.Empty<Vector2>();

    /// <summary>The part's box in world units.</summary>
    public Aabb WorldBounds
    {
        get
        {
            var m = transform.localToWorldMatrix;
            var s = transform.lossyScale;
            if (kind == Kind.Circle)
            {
                var c = Vector2.Transform(points.Length > 0 ? points[0] : Vector2.Zero, m);
                return new Aabb(c, new Vector2(radius * MathF.Abs(s.X), radius * MathF.Abs(s.Y)));
            }
            if (points.Length == 0) return new Aabb(Vector2.Transform(Vector2.Zero, m), Vector2.Zero);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int i = 0; i < points.Length; i++)
            {
                var w = Vector2.Transform(points[i], m);
                var e = kind == Kind.Circles && i < radii.Length
                    ? new Vector2(radii[i] * MathF.Abs(s.X), radii[i] * MathF.Abs(s.Y))
                    : Vector2.Zero;
                min = Vector2.Min(min, w - e);
                max = Vector2.Max(max, w + e);
            }
            return Aabb.FromMinMax(min, max);
        }
    }

    protected override void Draw(IRenderer r, in WorldView view)
    {
        var m = transform.localToWorldMatrix;
        switch (kind)
        {
            case Kind.Circle:
            {
                var c = view.ToScreen(Vector2.Transform(points.Length > 0 ? points[0] : Vector2.Zero, m));
                r.FillCircle(c, view.ToScreenLength(radius * MathF.Abs(transform.lossyScale.X)), color);
                break;
            }
            case Kind.Circles:
            {
                float scale = view.ToScreenLength(MathF.Abs(transform.lossyScale.X));
                var screen = view.ScreenRect;
                int n = Math.Min(points.Length, radii.Length);
                for (int i = 0; i < n; i++)
                {
                    var c = view.ToScreen(Vector2.Transform(points[i], m));
                    float rr = radii[i] * scale;
                    // PERF: a tree line runs far past the screen; discs out of view are skipped.
                    if (c.X + rr < screen.x || c.X - rr > screen.x + screen.width) continue;
                    r.FillCircle(c, rr, color);
                }
                break;
            }
            case Kind.Gradient:
            {
                var b = WorldBounds;
                var a = view.ToScreen(new Vector2(b.Min.X, b.Max.Y));
                var z = view.ToScreen(new Vector2(b.Max.X, b.Min.Y));
                r.FillRectGradient(Rect.FromMinMax(Vector2.Min(a, z), Vector2.Max(a, z)), color, bottomColor);
                break;
            }
            default:
            {
                if (points.Length < 3) return;
                if (_screen.Length != points.Length) _screen = new Vector2[points.Length];
                for (int i = 0; i < points.Length; i++) _screen[i] = view.ToScreen(Vector2.Transform(points[i], m));
                if (kind == Kind.Ridge) FillAsStrips(r, _screen, view.ScreenRect, color);
                else if (kind == Kind.Triangles) FillVisibleRuns(r, _screen, 3, view.ScreenRect, color);
                else if (kind == Kind.Rects) FillVisibleRuns(r, _screen, 4, view.ScreenRect, color);
                else r.FillConvexPolygon(_screen, color);
                break;
            }
        }
    }

    /// <summary>
    /// Draws the shapes of a batch (<paramref name="corners"/> points each) that reach into the screen's
    /// width: triangles in runs, one call per unbroken run, rectangles one by one.
    /// </summary>
    private static void FillVisibleRuns(IRenderer r, Vector2[] pts, int corners, Rect screen, Color color)
    {
        float left = screen.x, right = screen.x + screen.width;
        int run = -1;
        int count = pts.Length - pts.Length % corners;
        for (int i = 0; i < count; i += corners)
        {
            float min = pts[i].X, max = pts[i].X;
            for (int k = 1; k < corners; k++) { min = MathF.Min(min, pts[i + k].X); max = MathF.Max(max, pts[i + k].X); }
            bool visible = max >= left && min <= right;
            if (corners == 4)
            {
                if (visible) r.FillConvexPolygon(pts.AsSpan(i, 4), color);
                continue;
            }
            if (visible) { if (run < 0) run = i; continue; }
            if (run >= 0) { r.FillTriangles(pts.AsSpan(run, i - run), color); run = -1; }
        }
        if (run >= 0) r.FillTriangles(pts.AsSpan(run, count - run), color);
    }

    /// <summary>
    /// Fills a polygon whose outline runs left to right along its top and closes along a flat bottom:
    /// one quad per top edge down to the bottom, which handles concave ridges. Quads out of the screen's
    /// width are skipped.
    /// </summary>
    private static void FillAsStrips(IRenderer r, ReadOnlySpan<Vector2> pts, Rect screen, Color color)
    {
        float left = screen.x, right = screen.x + screen.width;
        float bottom = float.MinValue;
        foreach (var p in pts) bottom = MathF.Max(bottom, p.Y);
        Span<Vector2> quad = stackalloc Vector2[4];
        for (int i = 0; i < pts.Length - 1; i++)
        {
            var a = pts[i];
            var b = pts[i + 1];
            if (MathF.Abs(a.Y - bottom) < 0.01f && MathF.Abs(b.Y - bottom) < 0.01f) continue;
            // PERF: most of a long ridge lies off screen.
            if (MathF.Max(a.X, b.X) < left || MathF.Min(a.X, b.X) > right) continue;
            quad[0] = a;
            quad[1] = b;
            quad[2] = new Vector2(b.X, bottom);
            quad[3] = new Vector2(a.X, bottom);
            r.FillConvexPolygon(quad, color);
        }
    }
}
