using System.Numerics;

namespace Vorlund.Engine.Rendering;

/// <summary>Point buffers reused by the renderers; drawing runs on one thread.</summary>
internal static class DrawScratch
{
    private static Vector2[] s_points = new Vector2[128];

    // PERF: one growing buffer instead of an array per shape.
    public static Span<Vector2> Points(int count)
    {
        if (s_points.Length < count) s_points = new Vector2[Math.Max(count, s_points.Length * 2)];
        return s_points.AsSpan(0, count);
    }

    /// <summary>Screen-space box around points, for a quick off-screen test.</summary>
    public static void Extent(ReadOnlySpan<Vector2> pts, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.PositiveInfinity);
        max = new Vector2(float.NegativeInfinity);
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
    }
}
