using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Game.Effects;

/// <summary>
/// A renderer that draws nothing and keeps the box of everything it was asked to draw: how far a figure
/// really reaches, to paint it into a picture no bigger than it. With bands (<see cref="UseBands"/>) it also keeps,
/// for each band of rows, how far across the shapes that reach into it go: the parts of the picture that show.
/// </summary>
internal sealed class ExtentRecorder : IRenderer
{
    private Vector2 _min, _max;
    private float[] _bandMin = Array.Empty<float>(), _bandMax = Array.Empty<float>();
    private float _bandTop, _bandHeight, _bandPad;
    private int _bands;

    public int Width => int.MaxValue;
    public int Height => int.MaxValue;
    public bool IsEmpty => _min.X > _max.X;
    public Vector2 Min => _min;
    public Vector2 Max => _max;

    public void Reset()
    {
        _min = new Vector2(float.MaxValue);
        _max = new Vector2(float.MinValue);
        _bands = 0;
    }

    /// <summary>
    /// Keeps, from now on, the reach across of <paramref name="count"/> bands of rows <paramref name="height"/> tall from
    /// <paramref name="top"/> down (y down), each shape taken <paramref name="pad"/> larger all round.
    /// </summary>
    public void UseBands(float top, float height, int count, float pad)
    {
        if (_bandMin.Length < count)
        {
            _bandMin = new float[count];
            _bandMax = new float[count];
        }
        Array.Fill(_bandMin, float.MaxValue, 0, count);
        Array.Fill(_bandMax, float.MinValue, 0, count);
        (_bandTop, _bandHeight, _bands, _bandPad) = (top, height, count, pad);
    }

    /// <summary>How far across a band's shapes reach; false when nothing reaches into it.</summary>
    public bool Band(int band, out float min, out float max)
    {
        min = _bandMin[band];
        max = _bandMax[band];
        return min <= max;
    }

    private void Add(Vector2 p, float pad = 0f) => AddBox(p - new Vector2(pad), p + new Vector2(pad));

    private void Add(ReadOnlySpan<Vector2> points, float pad = 0f)
    {
        if (points.IsEmpty) return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        AddBox(min - new Vector2(pad), max + new Vector2(pad));
    }

    /// <summary>One shape's box: it reaches across its width in every band its height touches.</summary>
    private void AddBox(Vector2 min, Vector2 max)
    {
        _min = Vector2.Min(_min, min);
        _max = Vector2.Max(_max, max);
        if (_bands == 0) return;
        min -= new Vector2(_bandPad);
        max += new Vector2(_bandPad);
        int first = Math.Max(0, (int)MathF.Floor((min.Y - _bandTop) / _bandHeight));
        int last = Math.Min(_bands - 1, (int)MathF.Floor((max.Y - _bandTop) / _bandHeight));
        for (int b = first; b <= last; b++)
        {
            _bandMin[b] = MathF.Min(_bandMin[b], min.X);
            _bandMax[b] = MathF.Max(_bandMax[b], max.X);
        }
    }

    public void BeginFrame() { }
    public void EndFrame() { }
    public void Clear(Color color) { }
    public void FillRect(Rect rect, Color color) => AddBox(rect.min, rect.max);
    public void FillRectGradient(Rect rect, Color top, Color bottom) => AddBox(rect.min, rect.max);
    public void DrawRectOutline(Rect rect, float thickness, Color color) => AddBox(rect.min - new Vector2(thickness / 2f), rect.max + new Vector2(thickness / 2f));
    public void FillCircle(Vector2 centre, float radius, Color color) => Add(centre, radius);
    public void DrawCircleOutline(Vector2 centre, float radius, float thickness, Color color) => Add(centre, radius + thickness / 2f);
    public void FillSector(Vector2 centre, float radius, float startDegrees, float endDegrees, Color color) => Add(centre, radius);
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => AddBox(Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c)));
    public void FillConvexPolygon(ReadOnlySpan<Vector2> points, Color color) => Add(points);
    public void FillTriangles(ReadOnlySpan<Vector2> vertices, Color color) => Add(vertices);
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => AddBox(Vector2.Min(from, to) - new Vector2(thickness / 2f), Vector2.Max(from, to) + new Vector2(thickness / 2f));
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed)
    {
        // Segment by segment: a long bent line reaches across only where it runs.
        for (int i = 0; i + 1 < points.Length; i++) Add(points.Slice(i, 2), thickness / 2f);
        if (closed && points.Length > 2) DrawLine(points[^1], points[0], thickness, color);
        if (points.Length == 1) Add(points[0], thickness / 2f);
    }
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold = false) => Add(position, size);
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold = false) => new(size * text.Length * 0.5f, size);
    public void PushClip(Rect rect) { }
    public void PopClip() { }
    public IRenderTarget CreateRenderTarget(int width, int height) => throw new NotSupportedException("An extent recorder has no targets.");
    public void BeginTarget(IRenderTarget target) { }
    public void EndTarget() { }
    public void DrawTarget(IRenderTarget target, Rect destination, Color tint) => AddBox(destination.min, destination.max);
    public Image ReadTarget(IRenderTarget target) => new(1, 1);
    public Image CaptureFrame() => new(1, 1);
}
