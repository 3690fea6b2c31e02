/*
 * Answers the whole renderer interface without touching a pixel: each drawing method, Clear and
 * DrawTarget included, adds one to a shared counter. Frame, clip and target switching is accepted
 * but not counted. Size queries, render targets and image reads still return values of plausible
 * dimensions, so code that lays out text or draws through a target can run against it.
 */
using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Bench.Rendering;

/// <summary>Takes draw calls and does nothing, so a benchmark times the engine's side of drawing.</summary>
public sealed class NullRenderer(int width = 1920, int height = 1080) : IRenderer
{
    /// <summary>
    /// Holds only the requested size, which ReadTarget uses for its image, so Dispose has nothing
    /// to release.
    /// </summary>
    private sealed class Target(int w, int h) : IRenderTarget
    {
        public int Width => w;
        public int Height => h;
        public void Dispose() { }
    }

    /// <summary>
    /// Nothing in this class resets it, so the count for one frame is the difference between two
    /// readings.
    /// </summary>
    public long Calls;

    public int Width => width;
    public int Height => height;
    public void BeginFrame() { }
    public void EndFrame() { }
    public void Clear(Color color) => Calls++;
    public void FillRect(Rect rect, Color color) => Calls++;
    public void FillRectGradient(Rect rect, Color top, Color bottom) => Calls++;
    public void DrawRectOutline(Rect rect, float thickness, Color color) => Calls++;
    public void FillCircle(Vector2 centre, float radius, Color color) => Calls++;
    public void DrawCircleOutline(Vector2 centre, float radius, float thickness, Color color) => Calls++;
    public void FillSector(Vector2 centre, float radius, float startDegrees, float endDegrees, Color color) => Calls++;
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls++;
    public void FillConvexPolygon(ReadOnlySpan<Vector2> points, Color color) => Calls++;
    public void FillTriangles(ReadOnlySpan<Vector2> vertices, Color color) => Calls++;
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls++;
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed) => Calls++;
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold = false) => Calls++;
    /// <summary>
    /// Allows half the size per character and one line of height: 8 characters at size 20 measure
    /// 80 by 20. A line break counts as one more character, and bold changes nothing.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold = false) => new(text.Length * size * 0.5f, size);
    public void PushClip(Rect rect) { }
    public void PopClip() { }
    public IRenderTarget CreateRenderTarget(int w, int h) => new Target(w, h);
    public void BeginTarget(IRenderTarget target) { }
    public void EndTarget() { }
    public void DrawTarget(IRenderTarget target, Rect destination, Color tint) => Calls++;
    public Image ReadTarget(IRenderTarget target) => new(target.Width, target.Height);
    public Image CaptureFrame() => new(width, height);
}
