using System.Numerics;

namespace Vorlund.Engine.Rendering;

/// <summary>
/// A headless renderer that keeps what was drawn, for tests and benchmarks. <see cref="Calls"/> holds the
/// calls since the last <see cref="BeginFrame"/>, each with the clip and target in force when it was made.
/// Render targets are in-memory images: clears and filled rectangles paint into them, so read-back paths can
/// be checked; other shapes are only recorded. With <see cref="Recording"/> off, calls are counted only and
/// nothing is allocated.
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    /// <summary>Text width per character as a share of the text size (bold text is a little wider).</summary>
    public const float CharacterWidthRatio = 0.5f;
    public const float BoldCharacterWidthRatio = 0.55f;
    /// <summary>Distance between the tops of two lines as a share of the text size.</summary>
    public const float LineSpacingRatio = 1.15f;

    public enum Kind
    {
        Clear, FillRect, FillRectGradient, RectOutline, FillCircle, CircleOutline, FillSector,
        FillTriangle, FillConvexPolygon, FillTriangles, Line, Polyline, Text, DrawTarget, DrawTargetQuad, DrawTargetParts,
    }

    /// <summary>
    /// One call. <see cref="Points"/> holds the shape's points (a rectangle: its min and max corners; a circle or
    /// sector: its centre; text: its position). <see cref="Size"/> is the radius, thickness or text size;
    /// <see cref="Start"/>/<see cref="End"/> are a sector's angles. <see cref="Clip"/> is the effective clip
    /// (null when none); <see cref="Target"/> the render target drawn into (null for the screen).
    /// </summary>
    public sealed record DrawCall(
        Kind Kind, Vector2[] Points, Color Color, Color SecondColor, float Size, float Thickness,
        float Start, float End, string? Text, bool Bold, bool Closed, Rect? Clip, IRenderTarget? Target);

    private readonly List<DrawCall> _calls = new();
    private readonly List<Rect> _clips = new();
    private readonly List<int> _clipBases = new();
    private readonly List<MemoryTarget> _targets = new();
    private int _clipBase;

    public RecordingRenderer(int width = 1280, int height = 720) => Resize(width, height);

    public int Width { get; private set; }
    public int Height { get; private set; }

    public bool Recording { get; set; } = true;
    public IReadOnlyList<DrawCall> Calls => _calls;
    /// <summary>Calls made since the last <see cref="BeginFrame"/>, counted even when not recording.</summary>
    public int CallCount { get; private set; }
    public int FramesBegun { get; private set; }
    public int FramesEnded { get; private set; }
    public bool InFrame { get; private set; }
    public int ClipDepth => _clips.Count - _clipBase;

    /// <summary>The effective clip of the current target, or null when nothing clips.</summary>
    public Rect? CurrentClip => _clips.Count > _clipBase ? _clips[^1] : null;

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A screen needs a positive size.");
        Width = width;
        Height = height;
    }

    public void BeginFrame()
    {
        if (InFrame) Log.Warning("RecordingRenderer: a frame began before the last one ended.");
        InFrame = true;
        FramesBegun++;
        _calls.Clear();
        CallCount = 0;
    }

    public void EndFrame()
    {
        if (_targets.Count > 0)
        {
            Log.Warning("RecordingRenderer: a frame ended inside a render target; leaving it.");
            while (_targets.Count > 0) EndTarget();
        }
        if (_clips.Count > 0)
        {
            Log.Warning($"RecordingRenderer: a frame ended with {_clips.Count} clip(s) still pushed; dropping them.");
            _clips.Clear();
        }
        InFrame = false;
        FramesEnded++;
    }

    /// <summary>Calls of one kind, in order.</summary>
    public List<DrawCall> CallsOf(Kind kind)
    {
        var list = new List<DrawCall>();
        foreach (var c in _calls) if (c.Kind == kind) list.Add(c);
        return list;
    }

    /// <summary>Every text drawn, in order.</summary>
    public List<string> Texts()
    {
        var list = new List<string>();
        foreach (var c in _calls) if (c.Kind == Kind.Text && c.Text != null) list.Add(c.Text);
        return list;
    }

    public void Clear(Color color)
    {
        if (CurrentTarget is { } t) t.Fill(new Rect(0, 0, t.Width, t.Height), color, clip: null, blend: false);
        Add(Kind.Clear, Array.Empty<Vector2>(), color);
    }

    public void FillRect(Rect rect, Color color)
    {
        CurrentTarget?.Fill(rect, color, CurrentClip, blend: true);
        if (Recording) Add(Kind.FillRect, new[] { rect.min, rect.max }, color);
        else CallCount++;
    }

    public void FillRectGradient(Rect rect, Color top, Color bottom)
    {
        if (!Recording) { CallCount++; return; }
        Add(Kind.FillRectGradient, new[] { rect.min, rect.max }, top, bottom);
    }

    public void DrawRectOutline(Rect rect, float thickness, Color color)
    {
        if (!Recording) { CallCount++; return; }
        Add(Kind.RectOutline, new[] { rect.min, rect.max }, color, thickness: thickness);
    }

    public void FillCircle(Vector2 centre, float radius, Color color)
    {
        if (!Recording) { CallCount++; return; }
        Add(Kind.FillCircle, new[] { centre }, color, size: radius);
    }

    public void DrawCircleOutline(Vector2 centre, float radius, float thickness, Color color)
    {
        if (!Recording) { CallCount++; return; }
        Add(Kind.CircleOutline, new[] { centre }, color, size: radius, thickness: thickness);
    }

    public void FillSector(Vector2 centre, float radius, float startDegrees, float endDegrees, Color color)
    {
        if (!Recording) { CallCount++; return; }
        Add(Kind.FillSector, new[] { centre }, color, size: radius, start: startDegrees, end: endDegrees);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (!Recording) { CallCount++; return; }
        Add(Kind.FillTriangle, new[] { a, b, c }, color);
    }

    public void FillConvexPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (!Recording) { CallCount++; return; }
        Add(Kind.FillConvexPolygon, points.ToArray(), color);
    }

    public void FillTriangles(ReadOnlySpan<Vector2> vertices, Color color)
    {
        if (!Recording) { CallCount++; return; }
        if (vertices.Length % 3 != 0) Log.Warning($"RecordingRenderer: {vertices.Length} triangle vertices is not a whole number of triangles; the rest is ignored.");
        Add(Kind.FillTriangles, vertices[..(vertices.Length - vertices.Length % 3)].ToArray(), color);
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (!Recording) { CallCount++; return; }
        Add(Kind.Line, new[] { from, to }, color, thickness: thickness);
    }

    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed)
    {
        if (!Recording) { CallCount++; return; }
        Add(Kind.Polyline, points.ToArray(), color, thickness: thickness, closed: closed);
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold = false)
    {
        if (!Recording) { CallCount++; return; }
        Add(Kind.Text, new[] { position }, color, size: size, text: text.ToString(), bold: bold);
    }

    /// <summary>A fixed-ratio metric: every character is as wide as a share of the size; lines split on '\n'.</summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold = false)
    {
        if (text.IsEmpty) return new Vector2(0, size);
        int longest = 0, current = 0, lines = 1;
        foreach (char ch in text)
        {
            if (ch == '\n') { lines++; current = 0; continue; }
            if (++current > longest) longest = current;
        }
        float ratio = bold ? BoldCharacterWidthRatio : CharacterWidthRatio;
        return new Vector2(longest * size * ratio, size + (lines - 1) * size * LineSpacingRatio);
    }

    public void PushClip(Rect rect)
    {
        var r = rect.Normalized();
        if (CurrentClip is { } outer) r = outer.Intersection(r);
        _clips.Add(r);
    }

    public void PopClip()
    {
        if (_clips.Count <= _clipBase)
        {
            Log.Warning("RecordingRenderer: PopClip without a matching PushClip; ignored.");
            return;
        }
        _clips.RemoveAt(_clips.Count - 1);
    }

    public IRenderTarget CreateRenderTarget(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Error($"RecordingRenderer: a render target of {width}x{height} was asked for; making it 1x1.");
            width = Math.Max(1, width);
            height = Math.Max(1, height);
        }
        return new MemoryTarget(width, height);
    }

    public void BeginTarget(IRenderTarget target)
    {
        if (target is not MemoryTarget t || t.Disposed)
        {
            Log.Error("RecordingRenderer: BeginTarget with a target it did not make or that was disposed; drawing stays where it was.");
            return;
        }
        _targets.Add(t);
        // A target starts unclipped; the screen's clips come back when it ends.
        _clipBases.Add(_clipBase);
        _clipBase = _clips.Count;
    }

    public void EndTarget()
    {
        if (_targets.Count == 0)
        {
            Log.Warning("RecordingRenderer: EndTarget without BeginTarget; ignored.");
            return;
        }
        if (_clips.Count > _clipBase)
        {
            Log.Warning("RecordingRenderer: a render target ended with clips still pushed; dropping them.");
            _clips.RemoveRange(_clipBase, _clips.Count - _clipBase);
        }
        _clipBase = _clipBases[^1];
        _clipBases.RemoveAt(_clipBases.Count - 1);
        _targets.RemoveAt(_targets.Count - 1);
    }

    public void DrawTarget(IRenderTarget target, Rect destination, Color tint)
    {
        if (!Recording) { CallCount++; return; }
        Add(Kind.DrawTarget, new[] { destination.min, destination.max }, tint, target: target);
    }

    /// <summary>Recorded with each part's min and max corners on the screen as its points, then each part's in the target.</summary>
    public void DrawTargetParts(IRenderTarget target, Rect source, Rect destination, ReadOnlySpan<Rect> parts, Color tint, bool opaque = false)
    {
        if (!Recording) { CallCount++; return; }
        if (!(source.width > 0f) || !(source.height > 0f)) return;
        float sx = destination.width / source.width, sy = destination.height / source.height;
        var points = new Vector2[parts.Length * 4];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            var at = new Vector2(destination.x + (p.x - source.x) * sx, destination.y + (p.y - source.y) * sy);
            points[i * 2] = at;
            points[i * 2 + 1] = at + new Vector2(p.width * sx, p.height * sy);
            points[parts.Length * 2 + i * 2] = p.min;
            points[parts.Length * 2 + i * 2 + 1] = p.max;
        }
        Add(Kind.DrawTargetParts, points, tint, closed: opaque, target: target);
    }

    /// <summary>Whether <see cref="DrawTargetQuad"/> is offered (off: drawers take their other way, as with a renderer without it).</summary>
    public bool DrawsTargetQuads { get; set; }

    /// <summary>Recorded with the four corners as its points, then the source's min and max corners.</summary>
    public void DrawTargetQuad(IRenderTarget target, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color tint)
    {
        if (!Recording) { CallCount++; return; }
        Add(Kind.DrawTargetQuad, new[] { topLeft, topRight, bottomRight, bottomLeft, source.min, source.max }, tint, target: target);
    }

    public Image ReadTarget(IRenderTarget target)
    {
        if (target is MemoryTarget t && !t.Disposed) return new Image(t.Width, t.Height, (byte[])t.Pixels.Rgba.Clone());
        Log.Error("RecordingRenderer: ReadTarget with a target it did not make or that was disposed; returning a blank image.");
        return new Image(Math.Max(1, target.Width), Math.Max(1, target.Height));
    }

    public Image CaptureFrame() => new(Width, Height);

    /// <summary>The frame regions asked to be copied into targets, in order.</summary>
    public readonly List<(IRenderTarget target, int x, int y, int width, int height)> FrameRegionCopies = new();

    public void CopyFrameRegion(IRenderTarget target, int x, int y, int width, int height) => FrameRegionCopies.Add((target, x, y, width, height));

    private MemoryTarget? CurrentTarget => _targets.Count > 0 ? _targets[^1] : null;

    private void Add(Kind kind, Vector2[] points, Color color, Color second = default, float size = 0, float thickness = 0,
        float start = 0, float end = 0, string? text = null, bool bold = false, bool closed = false, IRenderTarget? target = null)
    {
        CallCount++;
        if (!Recording) return;
        _calls.Add(new DrawCall(kind, points, color, second, size, thickness, start, end, text, bold, closed, CurrentClip,
            target ?? CurrentTarget));
    }


    private sealed class MemoryTarget : IRenderTarget
    {
        public MemoryTarget(int width, int height) => Pixels = new Image(width, height);

        public Image Pixels { get; }
        public int Width => Pixels.Width;
        public int Height => Pixels.Height;
        public bool Disposed { get; private set; }

        public void Fill(Rect rect, Color color, Rect? clip, bool blend)
        {
            var area = rect.Normalized().Intersection(new Rect(0, 0, Width, Height));
            if (clip is { } c) area = area.Intersection(c);
            int x0 = (int)MathF.Round(area.xMin), x1 = (int)MathF.Round(area.xMax);
            int y0 = (int)MathF.Round(area.yMin), y1 = (int)MathF.Round(area.yMax);
            var px = Pixels.Rgba;
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    int i = (y * Width + x) * 4;
                    var dst = Color.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]);
                    var c2 = blend ? Blend(dst, color) : color;
                    px[i] = ToByte(c2.r); px[i + 1] = ToByte(c2.g); px[i + 2] = ToByte(c2.b); px[i + 3] = ToByte(c2.a);
                }
            }
        }

        private static Color Blend(Color dst, Color src)
        {
            float a = src.a + dst.a * (1 - src.a);
            if (a <= 0) return Color.Clear;
            return new Color(
                (src.r * src.a + dst.r * dst.a * (1 - src.a)) / a,
                (src.g * src.a + dst.g * dst.a * (1 - src.a)) / a,
                (src.b * src.a + dst.b * dst.a * (1 - src.a)) / a,
                a);
        }

        private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

        public void Dispose() => Disposed = true;
    }
}
