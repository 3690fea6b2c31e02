using System.Numerics;
using Raylib_cs;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using EColor = Vorlund.Engine.Rendering.Color;
using EImage = Vorlund.Engine.Rendering.Image;
using RL = Raylib_cs.Raylib;

namespace Vorlund.Backend.Raylib;

/// <summary>
/// Draws through Raylib into the window. Needs an open window (see <see cref="RaylibHost"/>). A frame asked for
/// with <see cref="CopyNextFrame"/> (or every frame, with <see cref="KeepFrameCopy"/>) is copied on the GPU
/// as it ends, so <see cref="CaptureFrame"/> can read it back after the swap.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Distance between the tops of two lines of text as a share of the text size.</summary>
    public const float LineSpacingRatio = 1.15f;

    // GL names Raylib-cs does not spell out.
    private const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    /// <summary>Largest error of a circle's outline against its polygon, in pixels.</summary>
    private const float CircleError = 0.25f;

    private readonly RaylibFontFace _regular;
    private readonly RaylibFontFace _bold;
    private readonly bool _boldIsFaux;
    private readonly List<Rect> _clips = new();
    private readonly List<int> _clipBases = new();
    private readonly List<RaylibRenderTarget> _targets = new();
    private int _clipBase;
    private bool _inFrame;
    private RenderTexture2D _frameCopy;
    private bool _hasFrameCopy, _copyRequested, _copyIsLastFrame, _copyFailed;
    private RaylibRenderTarget? _regionTarget;
    private int _regionX, _regionY, _regionW, _regionH;
    private RenderBatch* _batch;
    private int _lastDrawCounter, _calls, _drawCalls, _flushes;
    private long _primitives, _fragments;
    private float _pending;
    private readonly GpuWorkCounter _work = new();
    private uint _shapesTexture;
    private Vector2 _shapesUv;
    private const int RlQuads = 0x0007;
    private bool _noFinish;
    private long _frameStart, _drawEnd, _flushEnd, _finishEnd, _swapEnd;

    public RaylibRenderer()
    {
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The Raylib renderer needs an open window.");
        // Shapes come in either winding; nothing here is a closed solid whose back faces could be culled.
        Rlgl.DisableBackfaceCulling();
        var (regular, bold) = FontLocator.Find(FontLocator.DefaultFolders());
        if (regular == null) Log.Warning("No TrueType font found in the usual folders; text uses the built-in font.");
        else Log.Info($"Text font: {regular}{(bold != null ? " and " + bold : " (no bold face: bold is drawn twice)")}");
        _regular = new RaylibFontFace(regular);
        _boldIsFaux = bold == null;
        _bold = bold == null ? _regular : new RaylibFontFace(bold);
        Width = RL.GetScreenWidth();
        Height = RL.GetScreenHeight();
        // Our own batch, the size of Raylib's default, so its draw counter can be read when profiling.
        _batch = (RenderBatch*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        // Two vertex buffers: one is filled while the rasteriser still reads the other, handed over early.
        *_batch = Rlgl.LoadRenderBatch(2, BatchElements);
        Rlgl.SetRenderBatchActive(_batch);
        var shapes = RL.GetShapesTexture();
        var sr = RL.GetShapesTextureRectangle();
        _shapesTexture = shapes.Id;
        SubmitsEarly = GlRenderer.IsSoftware(GlRenderer.CurrentName());
        _shapesUv = shapes.Width > 0 && shapes.Height > 0
            ? new Vector2((sr.X + sr.Width * 0.5f) / shapes.Width, (sr.Y + sr.Height * 0.5f) / shapes.Height)
            : new Vector2(0.5f, 0.5f);
    }

    /// <summary>Quads the vertex batch holds before it must be flushed.</summary>
    public const int BatchElements = 8192;

    /// <summary>Screens' worth of pixels drawn between two hand-overs to a software rasteriser (see <see cref="SubmitsEarly"/>).</summary>
    public const float EarlySubmitScreens = 2f;

    /// <summary>
    /// Whether the frame is handed to the rasteriser in parts as it is drawn, not only at its end: on by itself
    /// where a software rasteriser draws the window (its threads then work while the frame is still being sent).
    /// </summary>
    public bool SubmitsEarly { get; set; }

    /// <summary>When set, frames count their calls and batch use (<see cref="LastFrameCounts"/>) and wait for the GPU at the end.</summary>
    public bool Profiling { get; set; }

    /// <summary>The last frame's own calls, Raylib draw calls and batch flushes, when <see cref="Profiling"/>.</summary>
    public (int calls, int drawCalls, int flushes) LastFrameCounts => (_calls, _drawCalls, _flushes);

    /// <summary>The last frame's triangles and shaded pixels, when <see cref="Profiling"/> and the driver counts them (else zero).</summary>
    public (long primitives, long fragments) LastFrameWork => (_primitives, _fragments);

    /// <summary>Timestamps of the last frame: begun, drawing calls done, flushed and copied, swapped.</summary>
    internal (long start, long drawn, long flushed, long finished, long swapped) LastFrameMarks => (_frameStart, _drawEnd, _flushEnd, _finishEnd, _swapEnd);

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The window's monitor: its width in pixels over its physical width; 96 when the monitor gives no size (virtual displays).</summary>
    public float Dpi
    {
        get
        {
            if (!Raylib_cs.Raylib.IsWindowReady()) return 96f;
            int m = Raylib_cs.Raylib.GetCurrentMonitor();
            float mm = Raylib_cs.Raylib.GetMonitorPhysicalWidth(m), px = Raylib_cs.Raylib.GetMonitorWidth(m);
            float dpi = px / (mm / 25.4f);
            return float.IsFinite(dpi) && dpi is > 30f and < 1000f ? dpi : 96f;
        }
    }

    /// <summary>Copy every finished frame for <see cref="CaptureFrame"/>. Off (the default), only frames asked
    /// for by <see cref="CopyNextFrame"/> are: the copy is a full-screen pass, costly on software GL.</summary>
    public bool KeepFrameCopy { get; set; }

    /// <summary>Keeps a copy of the frame being drawn, or the next one to begin, for <see cref="CaptureFrame"/>.</summary>
    public void CopyNextFrame() => _copyRequested = true;

    /// <summary>Whether the last finished frame was copied, so a capture now gives exactly it.</summary>
    public bool LastFrameCopied => _copyIsLastFrame;

    public bool UsesBuiltInFont => _regular.UsesBuiltIn;

    public void BeginFrame()
    {
        if (_inFrame)
        {
            Log.Warning("RaylibRenderer: a frame began before the last one ended; ending it.");
            EndFrame();
        }
        Width = RL.GetScreenWidth();
        Height = RL.GetScreenHeight();
        _frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        RL.BeginDrawing();
        _inFrame = true;
        _lastDrawCounter = _batch->DrawCounter;
        _calls = _drawCalls = _flushes = 0;
        _pending = 0f;
        if (Profiling) _work.Begin();
    }

    public void EndFrame()
    {
        if (!_inFrame) return;
        while (_targets.Count > 0)
        {
            Log.Warning("RaylibRenderer: a frame ended inside a render target; leaving it.");
            EndTarget();
        }
        if (_clips.Count > 0)
        {
            Log.Warning($"RaylibRenderer: a frame ended with {_clips.Count} clip(s) still pushed; dropping them.");
            _clips.Clear();
            RL.EndScissorMode();
        }
        Observe();
        // Blending back on for whatever draws through Raylib outside these calls.
        if (_blend == Blend.Opaque) EnsureBlend(Blend.Alpha);
        _drawEnd = System.Diagnostics.Stopwatch.GetTimestamp();
        if (Profiling) { _drawCalls += _lastDrawCounter; _flushes++; }
        Rlgl.DrawRenderBatchActive();
        if (Profiling) WaitForGpu();
        _flushEnd = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_regionTarget != null) CopyRegion();
        // PERF: the copy is made only for a capture.
        _copyIsLastFrame = (KeepFrameCopy || _copyRequested) && !_copyFailed && CopyFrame();
        _copyRequested = false;
        if (Profiling) WaitForGpu();
        _finishEnd = System.Diagnostics.Stopwatch.GetTimestamp();
        RL.EndDrawing();
        _swapEnd = System.Diagnostics.Stopwatch.GetTimestamp();
        (_primitives, _fragments) = Profiling ? _work.End() : (0, 0);
        _inFrame = false;
    }

    // Profiling only: waits for the GPU so its work shows where it was asked for, not in the swap.
    private void WaitForGpu()
    {
        if (_noFinish) return;
        try { RlglNative.Finish(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _noFinish = true; }
    }

    // Profiling only: a draw counter that went down means Raylib flushed its batch since the last look.
    private void Observe()
    {
        if (!Profiling) return;
        _calls++;
        int dc = _batch->DrawCounter;
        if (dc < _lastDrawCounter) { _flushes++; _drawCalls += _lastDrawCounter; }
        _lastDrawCounter = dc;
    }

    public void Clear(EColor color)
    {
        Observe();
        RL.ClearBackground(ColorConvert.ToRaylib(color));
    }

    public void FillRect(Rect rect, EColor color)
    {
        Observe();
        EnsureBlend(DestinationBlend);
        RL.DrawRectangleRec(ToRectangle(rect), ColorConvert.ToRaylib(color));
        Work(rect.width * rect.height);
    }

    public void FillRectGradient(Rect rect, EColor top, EColor bottom)
    {
        Observe();
        EnsureBlend(DestinationBlend);
        var t = ColorConvert.ToRaylib(top);
        var b = ColorConvert.ToRaylib(bottom);
        // Corners go round from the top left, down the left side: top, bottom, bottom, top.
        RL.DrawRectangleGradientEx(ToRectangle(rect), t, b, b, t);
        Work(rect.width * rect.height);
    }

    public void DrawRectOutline(Rect rect, float thickness, EColor color)
    {
        Observe();
        EnsureBlend(DestinationBlend);
        if (!(thickness > 0f)) return;
        RL.DrawRectangleLinesEx(ToRectangle(rect), thickness, ColorConvert.ToRaylib(color));
    }

    public void FillCircle(Vector2 centre, float radius, EColor color)
    {
        Observe();
        EnsureBlend(DestinationBlend);
        if (!(radius > 0f)) return;
        RL.DrawCircleSector(centre, radius, 0f, 360f, Segments(radius, 360f), ColorConvert.ToRaylib(color));
        Work(3.14f * radius * radius);
    }

    public void DrawCircleOutline(Vector2 centre, float radius, float thickness, EColor color)
    {
        Observe();
        EnsureBlend(DestinationBlend);
        if (!(radius > 0f) || !(thickness > 0f)) return;
        float inner = Math.Max(0f, radius - thickness * 0.5f), outer = radius + thickness * 0.5f;
        RL.DrawRing(centre, inner, outer, 0f, 360f, Segments(outer, 360f), ColorConvert.ToRaylib(color));
    }

    public void FillSector(Vector2 centre, float radius, float startDegrees, float endDegrees, EColor color)
    {
        Observe();
        EnsureBlend(DestinationBlend);
        if (!(radius > 0f)) return;
        if (endDegrees < startDegrees) (startDegrees, endDegrees) = (endDegrees, startDegrees);
        float span = Math.Min(endDegrees - startDegrees, 360f);
        if (!(span > 0f)) return;
        // Ours: clockwise from up. Raylib's: from the +x axis, clockwise on a y-down screen.
        float start = startDegrees - 90f;
        RL.DrawCircleSector(centre, radius, start, start + span, Segments(radius, span), ColorConvert.ToRaylib(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, EColor color)
    {
        Observe();
        EnsureBlend(DestinationBlend);
        BeginQuads(ColorConvert.ToRaylib(color));
        Quad(a, b, c, c);
        EndQuads();
    }

    public void FillConvexPolygon(ReadOnlySpan<Vector2> points, EColor color)
    {
        Observe();
        EnsureBlend(DestinationBlend);
        if (points.Length < 3) return;
        BeginQuads(ColorConvert.ToRaylib(color));
        // PERF: the fan two triangles at a time; each pair is a convex quad of the polygon.
        int i = 1;
        for (; i + 2 < points.Length; i += 2) Quad(points[0], points[i], points[i + 1], points[i + 2]);
        if (i + 1 < points.Length) Quad(points[0], points[i], points[i + 1], points[i + 1]);
        EndQuads();
        Work(BoxArea(points));
    }

    public void FillTriangles(ReadOnlySpan<Vector2> vertices, EColor color)
    {
        Observe();
        EnsureBlend(DestinationBlend);
        if (vertices.Length < 3) return;
        BeginQuads(ColorConvert.ToRaylib(color));
        for (int i = 0; i + 2 < vertices.Length; i += 3) Quad(vertices[i], vertices[i + 1], vertices[i + 2], vertices[i + 2]);
        EndQuads();
        Work(BoxArea(vertices));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, EColor color)
    {
        Observe();
        EnsureBlend(DestinationBlend);
        if (!(thickness > 0f)) return;
        BeginQuads(ColorConvert.ToRaylib(color));
        Segment(from, to, thickness * 0.5f);
        EndQuads();
    }

    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, EColor color, bool closed)
    {
        Observe();
        EnsureBlend(DestinationBlend);
        if (points.Length < 2 || !(thickness > 0f)) return;
        var c = ColorConvert.ToRaylib(color);
        // Round joints fill the notches between thick segments; a translucent line would show them doubled.
        bool joints = thickness >= 3f && color.a >= 0.99f;
        float r = thickness * 0.5f;
        BeginQuads(c);
        for (int i = 0; i < points.Length - 1; i++) Segment(points[i], points[i + 1], r);
        if (closed && points.Length > 2) Segment(points[^1], points[0], r);
        EndQuads();
        if (!joints) return;
        for (int i = 1; i < points.Length - 1; i++) RL.DrawCircleSector(points[i], r, 0f, 360f, Segments(r, 360f), c);
        if (closed && points.Length > 2)
        {
            RL.DrawCircleSector(points[^1], r, 0f, 360f, Segments(r, 360f), c);
            RL.DrawCircleSector(points[0], r, 0f, 360f, Segments(r, 360f), c);
        }
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, EColor color, bool bold = false)
    {
        Observe();
        EnsureBlend(DestinationBlend);
        var c = ColorConvert.ToRaylib(color);
        if (bold && _boldIsFaux)
        {
            _regular.Draw(text, position + new Vector2(Math.Max(1f, size / 24f), 0f), size, c);
        }
        (bold ? _bold : _regular).Draw(text, position, size, c);
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold = false)
    {
        var m = (bold ? _bold : _regular).Measure(text, size);
        if (bold && _boldIsFaux && m.X > 0) m.X += Math.Max(1f, size / 24f);
        return m;
    }

    public void PushClip(Rect rect)
    {
        Observe();
        var r = rect.Normalized();
        if (_clips.Count > _clipBase) r = _clips[^1].Intersection(r);
        _clips.Add(r);
        ApplyClip();
    }

    public void PopClip()
    {
        Observe();
        if (_clips.Count <= _clipBase)
        {
            Log.Warning("RaylibRenderer: PopClip without a matching PushClip; ignored.");
            return;
        }
        _clips.RemoveAt(_clips.Count - 1);
        ApplyClip();
    }

    public IRenderTarget CreateRenderTarget(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Error($"RaylibRenderer: a render target of {width}x{height} was asked for; making it 1x1.");
            width = Math.Max(1, width);
            height = Math.Max(1, height);
        }
        var rt = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        return new RaylibRenderTarget(rt);
    }

    public IRenderTarget CreateLayerTarget(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var rt = RL.LoadRenderTexture(width, height);
        // Drawn texel for pixel: the nearest texel is the exact one, and the cheapest to fetch.
        RL.SetTextureFilter(rt.Texture, TextureFilter.Point);
        return new RaylibRenderTarget(rt) { Premultiplied = true, Filter = TextureFilter.Point };
    }

    private enum Blend { Unset, Alpha, IntoLayer, Premultiplied, Opaque }

    private Blend _blend = Blend.Unset;

    /// <summary>
    /// How what is drawn now blends: plain transparency, or into a layer target its colour premultiplied and its
    /// transparency built up as coverage, so the layer composes over the screen as its drawing would.
    /// </summary>
    private Blend DestinationBlend => _targets.Count > 0 && _targets[^1].Premultiplied ? Blend.IntoLayer : Blend.Alpha;

    // PERF: the blend is set only when it changes: each change draws what is batched.
    private void EnsureBlend(Blend blend)
    {
        if (_blend == blend) return;
        // Raylib turns blending on and off without drawing what is batched first.
        if (blend == Blend.Opaque || _blend == Blend.Opaque) Rlgl.DrawRenderBatchActive();
        if (_blend == Blend.Opaque) Rlgl.EnableColorBlend();
        _blend = blend;
        switch (blend)
        {
            case Blend.Opaque: Rlgl.DisableColorBlend(); break;
            case Blend.IntoLayer:
                Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                Rlgl.SetBlendMode(BlendMode.CustomSeparate);
                break;
            case Blend.Premultiplied: Rlgl.SetBlendMode(BlendMode.AlphaPremultiply); break;
            default: Rlgl.SetBlendMode(BlendMode.Alpha); break;
        }
    }

    /// <summary>Draws a target's texture with the blend its content needs.</summary>
    private void DrawTexture(RaylibRenderTarget t, Rectangle source, Rectangle destination, EColor tint)
    {
        bool exact = MathF.Abs(MathF.Abs(source.Width) - destination.Width) < 0.01f && MathF.Abs(MathF.Abs(source.Height) - destination.Height) < 0.01f;
        var c = BeginPicture(t, tint, exact);
        RL.DrawTexturePro(t.Texture.Texture, source, destination, Vector2.Zero, 0f, c);
        Work(destination.Width * destination.Height);
    }
    /// <summary>
    /// Counts the pixels roughly that the screen's drawing calls cover and, on a software rasteriser, hands what is
    /// batched to it to start on once they come to <see cref="EarlySubmitScreens"/> screens: its threads then fill
    /// the back of the frame while this one sends the rest. Each hand-over costs the rasteriser a pass over the
    /// screen's tiles, so they are few.
    /// </summary>
    private void Work(float pixels)
    {
        if (!SubmitsEarly || _targets.Count > 0) return;
        _pending += pixels;
        if (_pending < EarlySubmitScreens * Width * Height) return;
        Rlgl.DrawRenderBatchActive();
        RlglNative.Flush();
        _pending = 0f;
    }

    private static float BoxArea(ReadOnlySpan<Vector2> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (max.X - min.X) * (max.Y - min.Y);
    }

    /// <summary>
    /// Readies a target's texture to be drawn: a layer's with its colours taken as premultiplied (the tint too), and
    /// the nearest texel when drawn texel for pixel (exact, and the cheapest), filtered when scaled. The filter is the
    /// texture's own, so what is batched with the old one is drawn first; it changes only when the view's scale does.
    /// </summary>
    private Raylib_cs.Color BeginPicture(RaylibRenderTarget t, EColor tint, bool exact)
    {
        if (!t.Premultiplied)
        {
            EnsureBlend(DestinationBlend);
            return ColorConvert.ToRaylib(tint);
        }
        var filter = exact ? TextureFilter.Point : TextureFilter.Bilinear;
        if (t.Filter != filter)
        {
            Rlgl.DrawRenderBatchActive();
            RL.SetTextureFilter(t.Texture.Texture, filter);
            t.Filter = filter;
        }
        // Its colours are premultiplied already, into a layer as onto the screen.
        EnsureBlend(Blend.Premultiplied);
        return ColorConvert.ToRaylib(new EColor(tint.r * tint.a, tint.g * tint.a, tint.b * tint.a, tint.a));
    }

    public void BeginTarget(IRenderTarget target)
    {
        Observe();
        if (target is not RaylibRenderTarget t || t.Disposed)
        {
            Log.Error("RaylibRenderer: BeginTarget with a target it did not make or that was disposed; drawing stays where it was.");
            return;
        }
        if (_clips.Count > _clipBase) RL.EndScissorMode();
        // Raylib has no nesting of texture modes: leave the outer one and come back to it in EndTarget.
        if (_targets.Count > 0) RL.EndTextureMode();
        _targets.Add(t);
        _clipBases.Add(_clipBase);
        _clipBase = _clips.Count;
        RL.BeginTextureMode(t.Texture);
    }

    public void EndTarget()
    {
        Observe();
        if (_targets.Count == 0)
        {
            Log.Warning("RaylibRenderer: EndTarget without BeginTarget; ignored.");
            return;
        }
        if (_clips.Count > _clipBase)
        {
            Log.Warning("RaylibRenderer: a render target ended with clips still pushed; dropping them.");
            _clips.RemoveRange(_clipBase, _clips.Count - _clipBase);
            RL.EndScissorMode();
        }
        RL.EndTextureMode();
        _targets.RemoveAt(_targets.Count - 1);
        _clipBase = _clipBases[^1];
        _clipBases.RemoveAt(_clipBases.Count - 1);
        if (_targets.Count > 0) RL.BeginTextureMode(_targets[^1].Texture);
        ApplyClip();
    }

    public void DrawTarget(IRenderTarget target, Rect destination, EColor tint)
    {
        Observe();
        if (target is not RaylibRenderTarget t || t.Disposed)
        {
            Log.Error("RaylibRenderer: DrawTarget with a target it did not make or that was disposed; nothing drawn.");
            return;
        }
        // A negative source height flips the bottom-up texture the right way up.
        var source = new Rectangle(0, 0, t.Width, -t.Height);
        DrawTexture(t, source, ToRectangle(destination), tint);
    }

    public void DrawTargetRegion(IRenderTarget target, Rect source, Rect destination, EColor tint)
    {
        Observe();
        if (target is not RaylibRenderTarget t || t.Disposed)
        {
            Log.Error("RaylibRenderer: DrawTargetRegion with a target it did not make or that was disposed; nothing drawn.");
            return;
        }
        // The texture is bottom row first: the region is counted from the bottom and flipped.
        var from = new Rectangle(source.x, t.Height - source.y - source.height, source.width, -source.height);
        DrawTexture(t, from, ToRectangle(destination), tint);
    }

    public void DrawTargetParts(IRenderTarget target, Rect source, Rect destination, ReadOnlySpan<Rect> parts, EColor tint, bool opaque = false)
    {
        Observe();
        if (target is not RaylibRenderTarget t || t.Disposed)
        {
            Log.Error("RaylibRenderer: DrawTargetParts with a target it did not make or that was disposed; nothing drawn.");
            return;
        }
        if (parts.IsEmpty || !(source.width > 0f) || !(source.height > 0f)) return;
        bool exact = MathF.Abs(source.width - destination.width) < 0.01f && MathF.Abs(source.height - destination.height) < 0.01f;
        var c = BeginPicture(t, tint, exact);
        // PERF: opaque texels cover what is under them whatever the blend; without it a software rasteriser only stores them.
        if (opaque) EnsureBlend(Blend.Opaque);
        float sx = destination.width / source.width, sy = destination.height / source.height;
        float tw = t.Width, th = t.Height;
        float area = 0f;
        Rlgl.SetTexture(t.Texture.Texture.Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        foreach (var p in parts)
        {
            // The texture is bottom row first: rows counted from the top are flipped.
            float u0 = p.x / tw, u1 = p.xMax / tw, v0 = 1f - p.y / th, v1 = 1f - p.yMax / th;
            float x0 = destination.x + (p.x - source.x) * sx, x1 = destination.x + (p.xMax - source.x) * sx;
            float y0 = destination.y + (p.y - source.y) * sy, y1 = destination.y + (p.yMax - source.y) * sy;
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
            area += (x1 - x0) * (y1 - y0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Work(area);
    }

    public bool DrawsTargetQuads => true;

    public void DrawTargetQuad(IRenderTarget target, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, EColor tint)
    {
        Observe();
        if (target is not RaylibRenderTarget t || t.Disposed)
        {
            Log.Error("RaylibRenderer: DrawTargetQuad with a target it did not make or that was disposed; nothing drawn.");
            return;
        }
        // The texture is bottom row first: rows counted from the top are flipped.
        float w = t.Width, h = t.Height;
        float u0 = source.x / w, u1 = (source.x + source.width) / w;
        float v0 = 1f - source.y / h, v1 = 1f - (source.y + source.height) / h;
        var c = BeginPicture(t, tint, exact: false);
        Rlgl.SetTexture(t.Texture.Texture.Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Work(MathF.Abs((topRight.X - topLeft.X) * (bottomLeft.Y - topLeft.Y) - (topRight.Y - topLeft.Y) * (bottomLeft.X - topLeft.X)));
    }

    public EImage ReadTarget(IRenderTarget target)
    {
        if (target is not RaylibRenderTarget t || t.Disposed)
        {
            Log.Error("RaylibRenderer: ReadTarget with a target it did not make or that was disposed; returning a blank image.");
            return new EImage(Math.Max(1, target.Width), Math.Max(1, target.Height));
        }
        Rlgl.DrawRenderBatchActive();
        return ReadTexture(t.Texture.Texture, opaque: false);
    }

    /// <summary>The last finished frame, top row first, opaque (exact when it was copied, see <see cref="CopyNextFrame"/>).</summary>
    public EImage CaptureFrame()
    {
        if (_copyIsLastFrame) return ReadTexture(_frameCopy.Texture, opaque: true);
        if (!_copyFailed) Log.Warning("RaylibRenderer: the last frame was not kept for a capture; reading what the screen holds now.");
        // No copy: read what the screen holds now.
        Rlgl.DrawRenderBatchActive();
        var shot = RL.LoadImageFromScreen();
        try { return ToImage(ref shot, flip: false, opaque: true); }
        finally { RL.UnloadImage(shot); }
    }

    public void Dispose()
    {
        _regular.Dispose();
        if (!ReferenceEquals(_bold, _regular)) _bold.Dispose();
        if (_hasFrameCopy) RL.UnloadRenderTexture(_frameCopy);
        _hasFrameCopy = false;
        if (_batch != null)
        {
            Rlgl.SetRenderBatchActive(null);
            if (RL.IsWindowReady()) Rlgl.UnloadRenderBatch(*_batch);
            System.Runtime.InteropServices.NativeMemory.Free(_batch);
            _batch = null;
        }
    }

    public void CopyFrameRegion(IRenderTarget target, int x, int y, int width, int height)
    {
        if (target is not RaylibRenderTarget t || t.Disposed || width <= 0 || height <= 0) return;
        (_regionTarget, _regionX, _regionY, _regionW, _regionH) = (t, x, y, Math.Min(width, t.Width), Math.Min(height, t.Height));
    }

    // GPU to GPU at the end of the frame: nothing is read back, so a capture costs no stall of the frame.
    private void CopyRegion()
    {
        var t = _regionTarget!;
        _regionTarget = null;
        if (t.Disposed) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, t.Texture.Id);
        RlglNative.BlitFramebuffer(_regionX, _regionY, _regionW, _regionH, 0, 0, _regionW, _regionH, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    private bool CopyFrame()
    {
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        if (w <= 0 || h <= 0) return false;
        if (!_hasFrameCopy || _frameCopy.Texture.Width != w || _frameCopy.Texture.Height != h)
        {
            if (_hasFrameCopy) RL.UnloadRenderTexture(_frameCopy);
            _frameCopy = RL.LoadRenderTexture(w, h);
            _hasFrameCopy = _frameCopy.Id != 0;
            if (!_hasFrameCopy) { _copyFailed = true; Log.Warning("RaylibRenderer: no frame copy could be made; captures read the screen."); return false; }
        }
        Rlgl.DrawRenderBatchActive();
        // Resolves multisampling on the way; both pictures are bottom row first.
        Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, _frameCopy.Id);
        RlglNative.BlitFramebuffer(0, 0, w, h, 0, 0, w, h, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
        return true;
    }

    private static EImage ReadTexture(Texture2D texture, bool opaque)
    {
        var img = RL.LoadImageFromTexture(texture);
        try { return ToImage(ref img, flip: true, opaque); }
        finally { RL.UnloadImage(img); }
    }

    private static EImage ToImage(ref Raylib_cs.Image img, bool flip, bool opaque)
    {
        if (img.Data == null || img.Width <= 0 || img.Height <= 0) return new EImage(1, 1);
        if (img.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        int w = img.Width, h = img.Height, stride = w * 4;
        var bytes = new byte[stride * h];
        var src = (byte*)img.Data;
        for (int y = 0; y < h; y++)
        {
            int from = (flip ? h - 1 - y : y) * stride;
            new ReadOnlySpan<byte>(src + from, stride).CopyTo(bytes.AsSpan(y * stride, stride));
        }
        if (opaque) for (int i = 3; i < bytes.Length; i += 4) bytes[i] = 255;
        return new EImage(w, h, bytes);
    }

    private void ApplyClip()
    {
        if (_clips.Count <= _clipBase)
        {
            RL.EndScissorMode();
            return;
        }
        var r = _clips[^1];
        int x0 = (int)MathF.Floor(r.xMin), y0 = (int)MathF.Floor(r.yMin);
        int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
        RL.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // PERF: every shape goes through Raylib's quads on its shapes texture, as its rectangles and circles do,
    // so a run of mixed shapes stays one draw call instead of one per switch between triangles and quads.
    // Back faces are not culled, so the winding does not matter.
    private void BeginQuads(Raylib_cs.Color c)
    {
        Rlgl.SetTexture(_shapesTexture);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(_shapesUv.X, _shapesUv.Y);
    }

    private static void EndQuads()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.Vertex2f(d.X, d.Y);
    }

    /// <summary>A line as a rectangle along it, square ends at the points, as Raylib's thick lines.</summary>
    private static void Segment(Vector2 from, Vector2 to, float half)
    {
        var d = to - from;
        float len = d.Length();
        if (!(len > 0f)) return;
        var n = new Vector2(-d.Y, d.X) * (half / len);
        Quad(from + n, from - n, to - n, to + n);
    }

    private static int Segments(float radius, float spanDegrees)
    {
        float th = MathF.Acos(Math.Clamp(2f * MathF.Pow(1f - CircleError / Math.Max(radius, CircleError), 2f) - 1f, -1f, 1f));
        int full = th > 0f ? (int)MathF.Ceiling(2f * MathF.PI / th) : 256;
        full = Math.Clamp(full, 12, 256);
        return Math.Max(2, (int)MathF.Ceiling(full * spanDegrees / 360f));
    }

    private static Rectangle ToRectangle(Rect r) => new(r.x, r.y, r.width, r.height);

}
