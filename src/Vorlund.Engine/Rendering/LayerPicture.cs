using System.Numerics;

namespace Vorlund.Engine.Rendering;

/// <summary>
/// Drawables that keep still against one transform (a scenery layer that only scrolls), painted once into an
/// offscreen picture and drawn from it as one: a layer of hills then costs one picture a frame instead of every
/// ridge, band and tree in it. The picture stands in for its members only while they come one after another in
/// the draw order with nothing else between them; otherwise they are drawn as they are. It is painted again when
/// the view's scale settles on a new value, when the screen's part of it changes (<see cref="ClipToView"/>), or
/// after <see cref="Invalidate"/>. Its members' looks must not change otherwise.
/// </summary>
public sealed class LayerPicture : IDisposable
{
    /// <summary>Largest side of a picture in pixels; a layer drawn larger is drawn as it is.</summary>
    public const int MaxSide = 8192;

    private readonly Transform _anchor;
    private readonly Drawable[] _members;
    private readonly Rect _bounds;
    private IRenderTarget? _target;
    private IRenderer? _owner;
    private Rect _painted;
    private Vector2 _paintedScale, _seenScale;
    private bool _stale = true;
    // Per picture column, its lowest run of opaque rows: what it hides of the pictures drawn before it.
    private int[] _opaqueTop = Array.Empty<int>(), _opaqueBottom = Array.Empty<int>();

    static LayerPicture() => EngineRuntime.ResetHooks += static () => Enabled = true;

    /// <summary>Whether pictures stand in for their members at all; off, every member is drawn as it is.</summary>
    public static bool Enabled { get; set; } = true;

    /// <param name="anchor">What the members keep still against.</param>
    /// <param name="members">The drawables the picture shows.</param>
    /// <param name="localBounds">The box round all the members draw, in the anchor's units (y up).</param>
    /// <param name="clipToView">Paint only the part of the box on screen: for an anchor that moves with the camera.</param>
    public LayerPicture(Transform anchor, IReadOnlyList<Drawable> members, Rect localBounds, bool clipToView)
    {
        _anchor = anchor;
        _members = members.ToArray();
        _bounds = localBounds.Normalized();
        ClipToView = clipToView;
        foreach (var m in _members) m.Picture = this;
    }

    public bool ClipToView { get; }
    public int MemberCount => _members.Length;
    /// <summary>How often the picture was painted (for tests and measurements).</summary>
    public int Paints { get; private set; }

    /// <summary>The members changed how they look: paint the picture again before it is next drawn.</summary>
    public void Invalidate() => _stale = true;

    /// <summary>Screen rows from here down are hidden by pictures drawn after this one this frame: drawing them is waste.</summary>
    internal float CoveredFrom = float.PositiveInfinity;

    /// <summary>
    /// The screen rows this picture will cover with opaque pixels across the whole screen's width when it is drawn
    /// this frame as it was last painted; false when it covers none or would not be drawn as painted.
    /// </summary>
    internal bool OpaqueBand(IRenderer renderer, in WorldView view, out float top, out float bottom)
    {
        top = bottom = 0f;
        if (!Enabled || !_anchor || _stale || _target == null || !ReferenceEquals(renderer, _owner)) return false;
        if (!ScreenPlace(view, out var toScreen, out var scale, out var area) || scale != _paintedScale || area != _painted) return false;
        var dest = Destination(toScreen, area);
        var screen = view.ScreenRect;
        if (dest.x > screen.x || dest.xMax < screen.xMax) return false;
        // The columns on screen: a band counts only where every one of them is opaque.
        int from = (int)MathF.Floor(screen.x - dest.x), to = Math.Min((int)MathF.Ceiling(screen.xMax - dest.x), (int)dest.width);
        if (from < 0 || to > _opaqueTop.Length) return false;
        int t = 0, b = int.MaxValue;
        for (int x = from; x < to; x++)
        {
            t = Math.Max(t, _opaqueTop[x]);
            b = Math.Min(b, _opaqueBottom[x]);
        }
        if (t >= b) return false;
        top = dest.y + t;
        bottom = dest.y + b;
        return true;
    }

    private bool ScreenPlace(in WorldView view, out Matrix3x2 toScreen, out Vector2 scale, out Rect area)
    {
        toScreen = _anchor.localToWorldMatrix * view.WorldToScreen;
        scale = new Vector2(toScreen.M11, -toScreen.M22);
        area = _bounds;
        // Only a layer that is moved, not turned or sheared, keeps its pixels.
        if (MathF.Abs(toScreen.M12) > 1e-5f || MathF.Abs(toScreen.M21) > 1e-5f || !(toScreen.M11 > 0f) || !(toScreen.M22 < 0f)) return false;
        if (ClipToView)
        {
            Matrix3x2.Invert(toScreen, out var toLocal);
            var s = view.ScreenRect;
            var a = Vector2.Transform(new Vector2(s.x, s.y), toLocal);
            var b = Vector2.Transform(new Vector2(s.xMax, s.yMax), toLocal);
            area = area.Intersection(Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)));
        }
        return true;
    }

    private static (int w, int h) PixelSize(Rect area, Vector2 scale) => ((int)MathF.Ceiling(area.width * scale.X) + 1, (int)MathF.Ceiling(area.height * scale.Y) + 1);

    /// <summary>Whole pixels: the picture is drawn texel for pixel, as sharp as its members were.</summary>
    private static Rect Destination(in Matrix3x2 toScreen, Rect area)
    {
        var (w, h) = PixelSize(area, new Vector2(toScreen.M11, -toScreen.M22));
        var topLeft = Vector2.Transform(new Vector2(area.x, area.yMax), toScreen);
        return new Rect(MathF.Round(topLeft.X), MathF.Round(topLeft.Y), w, h);
    }

    /// <summary>
    /// Draws the picture in place of <paramref name="sorted"/> (the members, in draw order), painting it first
    /// when it is stale; false when it cannot stand in this frame (the members are then drawn as they are).
    /// The rows from <see cref="CoveredFrom"/> down are left out.
    /// </summary>
    internal bool Draw(IRenderer renderer, in WorldView view, ReadOnlySpan<Drawable> sorted)
    {
        if (!Enabled || !_anchor) return false;
        if (!ScreenPlace(view, out var toScreen, out var scale, out var area)) return false;
        // PERF: while the scale changes (a zoom) the members are drawn as they are; the picture waits for it to settle.
        if (scale != _seenScale)
        {
            _seenScale = scale;
            if (_target == null || scale != _paintedScale) return false;
        }
        if (!(area.width > 0f) || !(area.height > 0f)) return true;
        var (w, h) = PixelSize(area, scale);
        if (w > MaxSide || h > MaxSide) return false;
        if (_stale || _target == null || !ReferenceEquals(renderer, _owner) || scale != _paintedScale || area != _painted)
            Paint(renderer, view, sorted, area, scale, w, h);
        var dest = Destination(toScreen, area);
        // PERF: the rows that later pictures cover are not drawn; a whole row at a time keeps it texel for pixel.
        float shown = MathF.Min(h, MathF.Ceiling(CoveredFrom - dest.y));
        if (shown <= 0f) return true;
        renderer.DrawTargetRegion(_target!, new Rect(0f, 0f, w, shown), dest with { height = shown }, Color.White);
        return true;
    }

    private void Paint(IRenderer renderer, in WorldView view, ReadOnlySpan<Drawable> sorted, Rect area, Vector2 scale, int w, int h)
    {
        if (_target == null || !ReferenceEquals(renderer, _owner) || _target.Width < w || _target.Height < h)
        {
            _target?.Dispose();
            _target = renderer.CreateLayerTarget(w, h);
            _owner = renderer;
        }
        // Anchor units (y up) to the picture's pixels (y down), the area's top left at the picture's.
        var localToPicture = new Matrix3x2(scale.X, 0f, 0f, -scale.Y, -area.x * scale.X, area.yMax * scale.Y);
        Matrix3x2.Invert(_anchor.localToWorldMatrix, out var worldToLocal);
        var paintView = new WorldView(worldToLocal * localToPicture, view.PixelsPerUnit, new Rect(0f, 0f, w, h));
        renderer.BeginTarget(_target);
        renderer.Clear(Color.Clear);
        foreach (var d in sorted)
        {
            try { d.Draw(renderer, in paintView); }
            catch (Exception e) { Log.Exception(e, $"Drawing {d.GetType().Name} on '{d.gameObject.name}' into a layer picture"); }
        }
        renderer.EndTarget();
        if (_opaqueTop.Length < w) { _opaqueTop = new int[w]; _opaqueBottom = new int[w]; }
        Array.Clear(_opaqueTop, 0, w);
        Array.Clear(_opaqueBottom, 0, w);
        // PERF: read back once a paint, so that each frame knows which rows of the pictures under it are hidden.
        OpaqueRuns(renderer.ReadTarget(_target), w, h, _opaqueTop, _opaqueBottom);
        _painted = area;
        _paintedScale = scale;
        _stale = false;
        Paints++;
    }

    /// <summary>
    /// For each of the first <paramref name="w"/> columns, the rows of its lowest unbroken run of opaque pixels
    /// (top, and bottom past the last); an empty run where the column has none.
    /// </summary>
    internal static void OpaqueRuns(Image image, int w, int h, int[] top, int[] bottom)
    {
        w = Math.Min(w, image.Width);
        h = Math.Min(h, image.Height);
        var px = image.Rgba;
        int stride = image.Width * 4;
        for (int x = 0; x < w; x++)
        {
            int y = h - 1;
            while (y >= 0 && px[y * stride + x * 4 + 3] != 255) y--;
            int b = y + 1;
            while (y >= 0 && px[y * stride + x * 4 + 3] == 255) y--;
            top[x] = y + 1;
            bottom[x] = b;
        }
    }

    public void Dispose()
    {
        foreach (var m in _members) if (ReferenceEquals(m.Picture, this)) m.Picture = null;
        _target?.Dispose();
        _target = null;
        _owner = null;
    }
}
