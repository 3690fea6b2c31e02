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
    // Per picture column, its rows from the first that is not wholly clear to past the last.
    private int[] _shownTop = Array.Empty<int>(), _shownBottom = Array.Empty<int>();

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

    /// <summary>Columns of the picture drawn as one piece: narrow enough to follow ridges, wide enough to stay few.</summary>
    public const int StripWidth = 32;

    /// <summary>Rows and columns a software rasteriser shades together: pieces that meet on these lines shade no pixel twice.</summary>
    private const int Block = 4;

    // Per strip on screen this frame, in picture pixels: the rows blended above the opaque run, the opaque run, and
    // the rows blended below it.
    private readonly record struct Strip(int X0, int X1, int Top, int OpaqueTop, int OpaqueBottom, int Bottom);

    private Strip[] _strips = Array.Empty<Strip>();
    private int _stripCount;
    // Per screen column, the row from which pictures drawn after this one hide everything this frame.
    private float[] _covered = Array.Empty<float>();
    private int _coveredWidth;

    /// <summary>Takes what the pictures drawn after this one hide, per screen column (rows from there down).</summary>
    internal void TakeCover(float[] covered, int width)
    {
        if (_covered.Length < width) _covered = new float[width];
        Array.Copy(covered, _covered, width);
        _coveredWidth = width;
    }

    /// <summary>
    /// Lowers <paramref name="covered"/> where this picture, drawn this frame as it was last painted, is opaque from
    /// a row down to what is hidden already (or to the screen's bottom): the pictures drawn before it are hidden there too.
    /// </summary>
    internal void AddCover(IRenderer renderer, in WorldView view, float[] covered, int width)
    {
        if (!Enabled || !_anchor || _stale || _target == null || !ReferenceEquals(renderer, _owner)) return;
        if (!ScreenPlace(view, out var toScreen, out var scale, out var area) || scale != _paintedScale || area != _painted) return;
        var dest = Destination(toScreen, area);
        float screenBottom = view.ScreenRect.yMax;
        int x0 = (int)dest.x;
        int from = Math.Max(0, -x0), to = Math.Min(Math.Min((int)dest.width, _opaqueTop.Length), width - x0);
        for (int x = from; x < to; x++)
        {
            int t = _opaqueTop[x], b = _opaqueBottom[x];
            if (t >= b) continue;
            ref float c = ref covered[x0 + x];
            if (dest.y + b >= MathF.Min(c, screenBottom)) c = MathF.Min(c, dest.y + t);
        }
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
    /// What later pictures hide (<see cref="TakeCover"/>) and what is wholly clear are left out.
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
        DrawStrips(renderer, Destination(toScreen, area));
        return true;
    }

    /// <summary>
    /// Draws the picture at <paramref name="dest"/> in strips whose edges fall on the screen's blocks, each only from
    /// its first row that shows anything down to where later pictures hide it; its opaque run is drawn as opaque, the
    /// rest blended. Neighbouring strips that come to the same rows go as one piece.
    /// </summary>
    private void DrawStrips(IRenderer renderer, Rect dest)
    {
        MakeStrips(dest);
        // PERF: the opaque pieces in one call, then the blended ones in another; pieces never overlap.
        if (_pieces.Length < _stripCount * 2) _pieces = new Rect[_stripCount * 2];
        var source = new Rect(0f, 0f, dest.width, dest.height);
        int opaque = Pieces(opaque: true);
        renderer.DrawTargetParts(_target!, source, dest, _pieces.AsSpan(0, opaque), Color.White, opaque: true);
        int blended = Pieces(opaque: false);
        renderer.DrawTargetParts(_target!, source, dest, _pieces.AsSpan(0, blended), Color.White);
    }

    private Rect[] _pieces = Array.Empty<Rect>();

    /// <summary>Fills <see cref="_pieces"/> with the opaque runs of the strips, or with what shows above and below them; returns how many.</summary>
    private int Pieces(bool opaque)
    {
        int count = 0;
        for (int pass = opaque ? 0 : 1; pass < (opaque ? 1 : 3); pass++)
        {
            int runX0 = 0, runX1 = 0, runTop = 0, runBottom = 0;
            for (int i = 0; i < _stripCount; i++)
            {
                var s = _strips[i];
                var (top, bottom) = pass switch
                {
                    0 => (s.OpaqueTop, s.OpaqueBottom),
                    1 => (s.Top, s.OpaqueTop),
                    _ => (s.OpaqueBottom, s.Bottom),
                };
                if (top >= bottom) continue;
                if (runX1 > runX0 && runX1 == s.X0 && runTop == top && runBottom == bottom) { runX1 = s.X1; continue; }
                if (runX1 > runX0) _pieces[count++] = new Rect(runX0, runTop, runX1 - runX0, runBottom - runTop);
                (runX0, runX1, runTop, runBottom) = (s.X0, s.X1, top, bottom);
            }
            if (runX1 > runX0) _pieces[count++] = new Rect(runX0, runTop, runX1 - runX0, runBottom - runTop);
        }
        return count;
    }

    /// <summary>
    /// The strips of the picture drawn at <paramref name="dest"/> that are on screen: their sides on the screen's
    /// <see cref="StripWidth"/> columns, their rows on its blocks where that keeps the look (the opaque run shrinks to
    /// them, what is blended or hidden may grow to them).
    /// </summary>
    private void MakeStrips(Rect dest)
    {
        int x0 = (int)dest.x, y0 = (int)dest.y, w = (int)dest.width, h = (int)dest.height;
        w = Math.Min(w, _shownTop.Length);
        int n = w / StripWidth + 2;
        if (_strips.Length < n) _strips = new Strip[n];
        _stripCount = 0;
        int first = Math.Max(0, _coveredWidth > 0 ? -x0 : 0), last = _coveredWidth > 0 ? Math.Min(w, _coveredWidth - x0) : w;
        // The first strip ends on the screen's strip grid.
        int from = first, to = Math.Min(last, from + StripWidth - Mod(x0 + from, StripWidth));
        while (from < last)
        {
            int shownTop = int.MaxValue, shownBottom = 0, opaqueTop = 0, opaqueBottom = int.MaxValue;
            float hidden = float.NegativeInfinity;
            for (int x = from; x < to; x++)
            {
                shownTop = Math.Min(shownTop, _shownTop[x]);
                shownBottom = Math.Max(shownBottom, _shownBottom[x]);
                opaqueTop = Math.Max(opaqueTop, _opaqueTop[x]);
                opaqueBottom = Math.Min(opaqueBottom, _opaqueBottom[x]);
                hidden = MathF.Max(hidden, _coveredWidth > 0 ? _covered[x0 + x] : float.PositiveInfinity);
            }
            if (shownTop < shownBottom)
            {
                // Rows from here down are hidden in every column of the strip: drawing on to the block's end is harmless.
                int bottom = float.IsPositiveInfinity(hidden) ? shownBottom
                    : Math.Clamp(Up((int)MathF.Ceiling(hidden)) - y0, 0, shownBottom);
                int top = Math.Max(0, Down(shownTop + y0) - y0);
                int ot = Up(opaqueTop + y0) - y0, ob = Math.Min(Down(opaqueBottom + y0) - y0, bottom);
                if (ot >= ob) ot = ob = bottom;
                if (top < bottom) _strips[_stripCount++] = new Strip(from, to, top, Math.Max(ot, top), Math.Max(ob, top), bottom);
            }
            from = to;
            to = Math.Min(last, from + StripWidth);
        }
    }

    private static int Mod(int a, int m) => ((a % m) + m) % m;
    private static int Up(int row) => row + Mod(-row, Block);
    private static int Down(int row) => row - Mod(row, Block);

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
        if (_opaqueTop.Length < w)
        {
            _opaqueTop = new int[w];
            _opaqueBottom = new int[w];
            _shownTop = new int[w];
            _shownBottom = new int[w];
        }
        // PERF: read back once a paint, so that each frame knows which rows of the pictures under it are hidden,
        // and which of its own show anything at all.
        var image = renderer.ReadTarget(_target);
        OpaqueRuns(image, w, h, _opaqueTop, _opaqueBottom);
        ShownRows(image, w, h, _shownTop, _shownBottom);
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

    /// <summary>For each of the first <paramref name="w"/> columns, its first row that is not wholly clear and the row past its last.</summary>
    internal static void ShownRows(Image image, int w, int h, int[] top, int[] bottom)
    {
        w = Math.Min(w, image.Width);
        h = Math.Min(h, image.Height);
        var px = image.Rgba;
        int stride = image.Width * 4;
        for (int x = 0; x < w; x++)
        {
            int t = 0;
            while (t < h && px[t * stride + x * 4 + 3] == 0) t++;
            int b = h;
            while (b > t && px[(b - 1) * stride + x * 4 + 3] == 0) b--;
            top[x] = t;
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
