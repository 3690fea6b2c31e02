/*
 * Holds a list of coloured shapes in unit coordinates and draws them into a given rectangle. The
 * Add methods return the sprite so calls can be chained. Draw goes through the shapes in the order
 * added, so later ones cover earlier ones; it maps each point into the rectangle with Map, then to
 * the screen with the matrix.
 */
using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.UI;

/// <summary>
/// A picture made of filled shapes, in coordinates 0..1 across the rectangle it is drawn into (y up).
/// Stands in for bitmap sprites: content ships no image files.
/// </summary>
public sealed class VectorSprite
{
    public enum ShapeKind { Rect, Circle, Polygon }

    /// <summary>
    /// Which fields count depends on kind: Rect uses a as its minimum corner and b as its maximum,
    /// Circle uses a as centre plus radius, and Polygon uses only points.
    /// </summary>
    public readonly record struct Shape(ShapeKind kind, Color color, Vector2 a, Vector2 b, float radius, Vector2[]? points);

    private readonly List<Shape> _shapes = new();

    public VectorSprite(string name = "sprite") => this.name = name;

    public string name { get; }
    public IReadOnlyList<Shape> shapes => _shapes;

    public VectorSprite AddRect(float xMin, float yMin, float xMax, float yMax, Color color)
    {
        _shapes.Add(new Shape(ShapeKind.Rect, color, new Vector2(xMin, yMin), new Vector2(xMax, yMax), 0f, null));
        return this;
    }

    /// <summary>A circle; its radius is a fraction of the smaller side of the rectangle.</summary>
    public VectorSprite AddCircle(float cx, float cy, float radius, Color color)
    {
        _shapes.Add(new Shape(ShapeKind.Circle, color, new Vector2(cx, cy), default, radius, null));
        return this;
    }

    public VectorSprite AddPolygon(Color color, params Vector2[] points)
    {
        if (points.Length < 3) { Log.Warning($"Sprite '{name}': a polygon needs three points; ignored."); return this; }
        // The array is kept, not copied, so changing it later changes the sprite.
        _shapes.Add(new Shape(ShapeKind.Polygon, color, default, default, 0f, points));
        return this;
    }

    // PERF: drawing reuses one scratch buffer; polygons are small.
    private static readonly Vector2[] s_scratch = new Vector2[64];

    internal void Draw(IRenderer r, Rect local, Matrix3x2 toScreen, Color tint)
    {
        Span<Vector2> quad = stackalloc Vector2[4];
        foreach (var s in _shapes)
        {
            var c = s.color * tint;
            if (c.a <= 0f) continue;
            switch (s.kind)
            {
                case ShapeKind.Rect:
                    // All four corners are transformed, in order around the edge, so the rectangle
                    // stays correct and convex when rotated.
                    var p0 = Map(local, s.a); var p1 = Map(local, s.b);
                    quad[0] = Vector2.Transform(p0, toScreen);
                    quad[1] = Vector2.Transform(new Vector2(p1.X, p0.Y), toScreen);
                    quad[2] = Vector2.Transform(p1, toScreen);
                    quad[3] = Vector2.Transform(new Vector2(p0.X, p1.Y), toScreen);
                    r.FillConvexPolygon(quad, c);
                    break;
                case ShapeKind.Circle:
                    var centre = Vector2.Transform(Map(local, s.a), toScreen);
                    // Using the smaller side keeps circles round in any rectangle: radius 0.25 in
                    // 200 by 100 at scale 2 gives 0.25 * 100 * 2 = 50.
                    float side = MathF.Min(local.width, local.height);
                    float scale = new Vector2(toScreen.M11, toScreen.M12).Length();
                    r.FillCircle(centre, s.radius * side * scale, c);
                    break;
                case ShapeKind.Polygon:
                    // At most 64 points are drawn, the length of the shared buffer. The next
                    // polygon overwrites it, so its contents only hold for this call.
                    int n = Math.Min(s.points!.Length, s_scratch.Length);
                    for (int i = 0; i < n; i++) s_scratch[i] = Vector2.Transform(Map(local, s.points[i]), toScreen);
                    r.FillConvexPolygon(s_scratch.AsSpan(0, n), c);
                    break;
            }
        }
    }

    /// <summary>
    /// With x 10 and width 200, a u of 0.25 maps to 60; values outside 0..1 land outside the
    /// rectangle.
    /// </summary>
    private static Vector2 Map(Rect r, Vector2 uv) => new(r.x + uv.X * r.width, r.y + uv.Y * r.height);
}
