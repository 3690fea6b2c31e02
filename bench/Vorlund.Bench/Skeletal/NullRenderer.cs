/*
 * Counts the shapes, lines and texts a caller draws straight to a fixed 1280 by 720 frame, and
 * paints none of them. Clear, DrawTarget and the frame, clip and target switches leave the counter
 * alone, so it reflects drawing primitives only.
 */
using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Bench.Skeletal;

/// <summary>Takes draw calls and does nothing but count them, so a benchmark times only the caller.</summary>
internal sealed class NullRenderer : IRenderer
{
    /// <summary>
    /// Goes up by one per call, whatever the call's size: a polygon of 3 points and one of 30 both
    /// add one. It runs on until the caller sets it back.
    /// </summary>
    public int Calls;
    public int Width => 1280;
    public int Height => 720;
    public void BeginFrame() { }
    public void EndFrame() { }
    public void Clear(Color color) { }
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
    /// Gives a zero size for any text, so a caller that centres by this width gets no shift from
    /// it.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold = false) => default;
    public void PushClip(Rect rect) { }
    public void PopClip() { }
    /// <summary>
    /// Refusing here makes a caller that needs a render target fail at once, instead of being timed
    /// on a path with no target behind it. Reading a target and capturing the frame throw too.
    /// </summary>
    public IRenderTarget CreateRenderTarget(int width, int height) => throw new NotSupportedException();
    public void BeginTarget(IRenderTarget target) { }
    public void EndTarget() { }
    public void DrawTarget(IRenderTarget target, Rect destination, Color tint) { }
    public Image ReadTarget(IRenderTarget target) => throw new NotSupportedException();
    public Image CaptureFrame() => throw new NotSupportedException();
}
