using System.Numerics;

namespace Vorlund.Engine.Rendering;

/// <summary>
/// A polyline through <see cref="positionCount"/> points, in world space or in the object's local space.
/// Width and colour run from the start values at the first point to the end values at the last.
/// Shrinking <see cref="positionCount"/> keeps the points beyond it, so growing it again shows them.
/// </summary>
public sealed class LineRenderer : Drawable
{
    private Vector3[] _positions = new Vector3[8];
    private int _count;

    public bool useWorldSpace { get; set; } = true;
    public bool loop { get; set; }
    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; } = 0.1f;
    public float widthMultiplier { get; set; } = 1f;
    public Color startColor { get; set; } = Color.White;
    public Color endColor { get; set; } = Color.White;

    public int positionCount
    {
        get => _count;
        set
        {
            if (value < 0) { Log.Error($"LineRenderer on '{gameObject.name}': {value} points asked for; 0 used."); value = 0; }
            Reserve(value);
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) { Log.Error($"LineRenderer on '{gameObject.name}': point {index} is outside 0..{_count - 1}."); return; }
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _positions[index] : default;

    /// <summary>Takes all of <paramref name="positions"/> and shows them all.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        Reserve(positions.Length);
        positions.CopyTo(_positions);
        _count = positions.Length;
    }

    /// <summary>Stores points without changing how many are shown.</summary>
    public void StorePositions(ReadOnlySpan<Vector3> positions)
    {
        Reserve(positions.Length);
        positions.CopyTo(_positions);
    }

    public int GetPositions(Span<Vector3> into)
    {
        int n = Math.Min(into.Length, _count);
        _positions.AsSpan(0, n).CopyTo(into);
        return n;
    }

    private void Reserve(int n)
    {
        if (_positions.Length < n) Array.Resize(ref _positions, Math.Max(n, _positions.Length * 2));
    }

    protected internal override void Draw(IRenderer renderer, in WorldView view)
    {
        if (_count < 2) return;
        var pts = DrawScratch.Points(_count);
        var m = useWorldSpace ? view.WorldToScreen : transform.localToWorldMatrix * view.WorldToScreen;
        for (int i = 0; i < _count; i++) pts[i] = Vector2.Transform(new Vector2(_positions[i].X, _positions[i].Y), m);
        DrawScratch.Extent(pts, out var min, out var max);
        float w0 = view.ToScreenLength(startWidth * widthMultiplier), w1 = view.ToScreenLength(endWidth * widthMultiplier);
        float pad = MathF.Max(w0, w1);
        if (RenderSystem.OffScreen(view, min - new Vector2(pad), max + new Vector2(pad))) return;
        DrawStrip(renderer, pts, w0, w1, startColor, endColor, loop);
    }

    /// <summary>A polyline with width and colour blended along it; one call when both are constant.</summary>
    internal static void DrawStrip(IRenderer renderer, ReadOnlySpan<Vector2> pts, float w0, float w1, Color c0, Color c1, bool closed)
    {
        if (w0 == w1 && c0 == c1)
        {
            if (w0 > 0f && c0.a > 0f) renderer.DrawPolyline(pts, w0, c0, closed);
            return;
        }
        int segments = closed ? pts.Length : pts.Length - 1;
        for (int i = 0; i < segments; i++)
        {
            float t = segments > 1 ? (i + 0.5f) / segments : 0.5f;
            float w = w0 + (w1 - w0) * t;
            var c = Color.Lerp(c0, c1, t);
            if (w <= 0f || c.a <= 0f) continue;
            renderer.DrawLine(pts[i], pts[(i + 1) % pts.Length], w, c);
        }
    }
}
