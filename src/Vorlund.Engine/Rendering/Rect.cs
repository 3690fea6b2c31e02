using System.Numerics;

namespace Vorlund.Engine.Rendering;

/// <summary>An axis-aligned rectangle: position of its minimum corner, and size.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public Vector2 size => new(width, height);

    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    public bool Overlaps(Rect o) => o.x < xMax && o.xMax > x && o.y < yMax && o.yMax > y;

    /// <summary>The same area with a positive width and height.</summary>
    public Rect Normalized()
    {
        float x0 = Math.Min(x, x + width), x1 = Math.Max(x, x + width);
        float y0 = Math.Min(y, y + height), y1 = Math.Max(y, y + height);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public Rect Intersection(Rect o)
    {
        float x0 = Math.Max(xMin, o.xMin), y0 = Math.Max(yMin, o.yMin);
        float x1 = Math.Min(xMax, o.xMax), y1 = Math.Min(yMax, o.yMax);
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
