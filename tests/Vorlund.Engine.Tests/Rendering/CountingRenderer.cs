/*
 * Stands in for a real renderer in tests that care which calls were made, not what was painted.
 * Drawing calls only raise a public counter, and a few also keep their last arguments, so a test
 * runs a frame and then reads the fields. Counts add up across frames until ResetCounts is called.
 * Sizes come from the constructor, and images read back have the right size but no drawn content.
 */
using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.Tests.Rendering;

/// <summary>A renderer that draws nothing and counts calls, without allocating.</summary>
internal sealed class CountingRenderer(int width = 1280, int height = 720) : IRenderer
{
    /// <summary>
    /// Carries only a size; there is nothing behind it to release, so Dispose is empty.
    /// </summary>
    private sealed class Target(int w, int h) : IRenderTarget
    {
        public int Width => w;
        public int Height => h;
        public void Dispose() { }
    }

    public int Width => width;
    public int Height => height;
    public int Frames, Clears, Polygons, Circles, Rects, Lines, Polylines, Texts, Clips, TargetsBegun;
    public Color LastClear;
    public Vector2 LastCircleCentre;
    public float LastCircleRadius;
    public IRenderTarget? CurrentTarget;

    /// <summary>
    /// Outlines, lines and text are left out, while gradients and drawn targets are in, because
    /// those count as Rects.
    /// </summary>
    public int Shapes => Polygons + Circles + Rects;

    public void BeginFrame() => Frames++;
    public void EndFrame() { }
    public void Clear(Color color) { Clears++; LastClear = color; }
    public void FillRect(Rect rect, Color color) => Rects++;
    public void FillRectGradient(Rect rect, Color top, Color bottom) => Rects++;
    public void DrawRectOutline(Rect rect, float thickness, Color color) => Lines++;
    public void FillCircle(Vector2 centre, float radius, Color color) { Circles++; LastCircleCentre = centre; LastCircleRadius = radius; }
    public void DrawCircleOutline(Vector2 centre, float radius, float thickness, Color color) => Lines++;
    public void FillSector(Vector2 centre, float radius, float startDegrees, float endDegrees, Color color) => Polygons++;
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Polygons++;
    public void FillConvexPolygon(ReadOnlySpan<Vector2> points, Color color) => Polygons++;
    /// <summary>
    /// A batch counts as one polygon however many triangles it holds.
    /// </summary>
    public void FillTriangles(ReadOnlySpan<Vector2> vertices, Color color) => Polygons++;
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Lines++;
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed) => Polylines++;
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold = false) => Texts++;
    /// <summary>
    /// Takes each character as half the size wide, so 4 characters at size 10 measure 20 by 10. A
    /// line break counts as a character and adds no height.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold = false) => new(text.Length * size * 0.5f, size);
    public void PushClip(Rect rect) => Clips++;
    public void PopClip() { }
    public IRenderTarget CreateRenderTarget(int w, int h) => new Target(w, h);
    /// <summary>
    /// Only one target is remembered, not a stack: EndTarget goes back to null, which stands for
    /// the screen.
    /// </summary>
    public void BeginTarget(IRenderTarget target) { TargetsBegun++; CurrentTarget = target; }
    public void EndTarget() => CurrentTarget = null;
    public void DrawTarget(IRenderTarget target, Rect destination, Color tint) => Rects++;
    public Image ReadTarget(IRenderTarget target) => new(target.Width, target.Height);
    public Image CaptureFrame() => new(width, height);

    /// <summary>
    /// Clears the counters only; the last colour, the last circle and the current target keep their
    /// values.
    /// </summary>
    public void ResetCounts() => Frames = Clears = Polygons = Circles = Rects = Lines = Polylines = Texts = Clips = TargetsBegun = 0;
}
