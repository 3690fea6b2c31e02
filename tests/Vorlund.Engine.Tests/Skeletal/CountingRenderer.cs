/*
 * Stands in for a real renderer when a test needs to know how much was drawn and where. Most
 * drawing calls go through Shape, which adds to the count, optionally records the colour and
 * widens the bounds. Rectangles are only counted, while frame, clip and target calls do nothing.
 * Counts, colours and bounds pile up over the renderer's life, since BeginFrame does not reset
 * them.
 */
using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.Tests.Skeletal;

/// <summary>Counts shape calls and keeps the last polygon, without allocating per call.</summary>
internal sealed class CountingRenderer : IRenderer
{
    public int Width => 1280;
    public int Height => 720;
    public int Shapes;
    /// <summary>
    /// Room for 256 colours is reserved up front, so recording up to that many does not grow the
    /// list.
    /// </summary>
    public readonly List<Color> Colors = new(256);
    public bool KeepColors { get; set; }
    /// <summary>
    /// Starting from reversed extremes lets the first point set both corners; until then the
    /// minimum is greater than the maximum.
    /// </summary>
    public Vector2 MinPoint = new(float.MaxValue), MaxPoint = new(float.MinValue);

    private void Shape(Color c, Vector2 p)
    {
        Shapes++;
        if (KeepColors) Colors.Add(c);
        MinPoint = Vector2.Min(MinPoint, p);
        MaxPoint = Vector2.Max(MaxPoint, p);
    }

    public void BeginFrame() { }
    public void EndFrame() { }
    public void Clear(Color color) { }
    public void FillRect(Rect rect, Color color) => Shapes++;
    public void FillRectGradient(Rect rect, Color top, Color bottom) => Shapes++;
    public void DrawRectOutline(Rect rect, float thickness, Color color) => Shapes++;
    public void FillCircle(Vector2 centre, float radius, Color color) => Shape(color, centre);
    public void DrawCircleOutline(Vector2 centre, float radius, float thickness, Color color) => Shape(color, centre);
    public void FillSector(Vector2 centre, float radius, float startDegrees, float endDegrees, Color color) => Shape(color, centre);
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Shape(color, a);
    /// <summary>
    /// Each point goes through Shape so that the bounds cover the whole outline, then the surplus
    /// is taken back. Four points add 4 and remove 3, leaving one shape and one colour.
    /// </summary>
    public void FillConvexPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        foreach (var p in points) Shape(color, p);
        Shapes -= points.Length - 1;
        if (KeepColors) Colors.RemoveRange(Colors.Count - points.Length + 1, points.Length - 1);
    }
    /// <summary>
    /// Only the first vertex reaches the bounds here, unlike the convex polygon, so the span must
    /// not be empty.
    /// </summary>
    public void FillTriangles(ReadOnlySpan<Vector2> vertices, Color color) => Shape(color, vertices[0]);
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Shape(color, from);
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed) => Shape(color, points[0]);
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold = false) { }
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold = false) => new(text.Length * size * 0.5f, size);
    public void PushClip(Rect rect) { }
    public void PopClip() { }
    /// <summary>
    /// Throws, as the reading calls below do, because there are no pixels behind this renderer to
    /// hand out.
    /// </summary>
    public IRenderTarget CreateRenderTarget(int width, int height) => throw new NotSupportedException();
    public void BeginTarget(IRenderTarget target) { }
    public void EndTarget() { }
    public void DrawTarget(IRenderTarget target, Rect destination, Color tint) { }
    public Image ReadTarget(IRenderTarget target) => throw new NotSupportedException();
    public Image CaptureFrame() => throw new NotSupportedException();
}
