using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Game.Effects;

/// <summary>
/// A renderer that draws nothing and keeps the box of everything it was asked to draw: how far a figure
/// really reaches, to paint it into a picture no bigger than it.
/// </summary>
internal sealed class ExtentRecorder : IRenderer
{
    private Vector2 _min, _max;

    public int Width => int.MaxValue;
    public int Height => int.MaxValue;
    public bool IsEmpty => _min.X > _max.X;
    public Vector2 Min => _min;
    public Vector2 Max => _max;

    public void Reset()
    {
        _min = new Vector2(float.MaxValue);
        _max = new Vector2(float.MinValue);
    }

    private void Add(Vector2 p, float pad = 0f)
    {
        _min = Vector2.Min(_min, p - new Vector2(pad));
        _max = Vector2.Max(_max, p + new Vector2(pad));
    }

    private void Add(ReadOnlySpan<Vector2> points, float pad = 0f)
    {
        for (int i = 0; i < points.Length; i++) Add(points[i], pad);
    }

    public void BeginFrame() { }
    public void EndFrame() { }
    public void Clear(Color color) { }
    public void FillRect(Rect rect, Color color) { Add(rect.min); Add(rect.max); }
    public void FillRectGradient(Rect rect, Color top, Color bottom) { Add(rect.min); Add(rect.max); }
    public void DrawRectOutline(Rect rect, float thickness, Color color) { Add(rect.min, thickness / 2f); Add(rect.max, thickness / 2f); }
    public void FillCircle(Vector2 centre, float radius, Color color) => Add(centre, radius);
    public void DrawCircleOutline(Vector2 centre, float radius, float thickness, Color color) => Add(centre, radius + thickness / 2f);
    public void FillSector(Vector2 centre, float radius, float startDegrees, float endDegrees, Color color) => Add(centre, radius);
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { Add(a); Add(b); Add(c); }
    public void FillConvexPolygon(ReadOnlySpan<Vector2> points, Color color) => Add(points);
    public void FillTriangles(ReadOnlySpan<Vector2> vertices, Color color) => Add(vertices);
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { Add(from, thickness / 2f); Add(to, thickness / 2f); }
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed) => Add(points, thickness / 2f);
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold = false) => Add(position, size);
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold = false) => new(size * text.Length * 0.5f, size);
    public void PushClip(Rect rect) { }
    public void PopClip() { }
    public IRenderTarget CreateRenderTarget(int width, int height) => throw new NotSupportedException("An extent recorder has no targets.");
    public void BeginTarget(IRenderTarget target) { }
    public void EndTarget() { }
    public void DrawTarget(IRenderTarget target, Rect destination, Color tint) { Add(destination.min); Add(destination.max); }
    public Image ReadTarget(IRenderTarget target) => new(1, 1);
    public Image CaptureFrame() => new(1, 1);
}
