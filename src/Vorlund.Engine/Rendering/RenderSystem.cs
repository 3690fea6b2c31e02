using System.Numerics;

namespace Vorlund.Engine.Rendering;

/// <summary>
/// Draws every enabled drawable once per enabled camera, cameras in ascending depth (those with a target
/// first), drawables sorted by <see cref="Drawable.CompareForDrawing"/>. Without a camera nothing of
/// the world is drawn. The sort runs into arrays kept from frame to frame: a warm frame allocates nothing.
/// </summary>
public sealed class RenderSystem : IEngineSystem
{
    private static RenderSystem? s_shared;
    private static int s_screenWidth, s_screenHeight;

    private DrawKey[] _keys = new DrawKey[256];
    private int _count;
    private readonly List<Camera> _cameras = new();
    private bool _busy;
    private static readonly Comparison<DrawKey> s_compare = CompareKeys;

    static RenderSystem()
    {
        EngineRuntime.ResetHooks += static () => { s_shared = null; s_screenWidth = s_screenHeight = 0; };
    }

    public int Order => 100;

    /// <summary>The size of the last screen drawn to; before the first frame, the input's screen size.</summary>
    public static int ScreenWidth => s_screenWidth > 0 ? s_screenWidth : Input.screenWidth;
    public static int ScreenHeight => s_screenHeight > 0 ? s_screenHeight : Input.screenHeight;

    internal static RenderSystem Shared => s_shared ??= new RenderSystem();

    /// <summary>Drawables drawn in the last frame, summed over cameras.</summary>
    public int DrawnLastFrame { get; private set; }

    void IEngineSystem.Render(IRenderer renderer)
    {
        s_screenWidth = renderer.Width;
        s_screenHeight = renderer.Height;
        DrawnLastFrame = 0;
        _busy = true;
        try
        {
            CollectAndSort();
            SortCameras();
            for (int i = 0; i < _cameras.Count; i++) RenderCamera(_cameras[i], renderer);
            _cameras.Clear();
            ReleaseKeys();
        }
        finally { _busy = false; }
    }

    internal void RenderSingle(Camera camera, IRenderer renderer)
    {
        if (_busy)
        {
            // The sorted list is in use by the frame being drawn.
            Log.Warning($"Camera '{camera.gameObject.name}' was asked to render while a frame is being drawn; skipped.");
            return;
        }
        _busy = true;
        try
        {
            CollectAndSort();
            RenderCamera(camera, renderer);
            ReleaseKeys();
        }
        finally { _busy = false; }
    }

    private void CollectAndSort()
    {
        var items = DrawRegistry.Items;
        int n = items.Count;
        if (_keys.Length < n) _keys = new DrawKey[Math.Max(n, _keys.Length * 2)];
        // PERF: keys are read once per frame, so the sort compares plain fields instead of walking transforms.
        for (int i = 0; i < n; i++)
        {
            var d = items[i];
            _keys[i] = new DrawKey(d.SortingLayerIndex, d.sortingOrder, d.SortDepth, d.DrawSequence, d);
        }
        _count = n;
        // PERF: a cached comparison delegate; sorting through an IComparer wraps it in a new delegate each call.
        _keys.AsSpan(0, n).Sort(s_compare);
    }

    private void ReleaseKeys()
    {
        // Drop the references so destroyed drawables are not kept alive by the array.
        Array.Clear(_keys, 0, _count);
        _count = 0;
    }

    private void SortCameras()
    {
        _cameras.Clear();
        var all = Camera.allCameras;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.isActiveAndEnabled) continue;
            // Stable insertion: targets first, then depth, then the order they were enabled in.
            int j = _cameras.Count;
            while (j > 0 && Before(c, _cameras[j - 1])) j--;
            _cameras.Insert(j, c);
        }
    }

    private static bool Before(Camera a, Camera b)
    {
        bool ta = a.targetTexture != null, tb = b.targetTexture != null;
        if (ta != tb) return ta;
        return a.depth < b.depth;
    }

    private void RenderCamera(Camera camera, IRenderer renderer)
    {
        var target = camera.targetTexture;
        if (target != null) renderer.BeginTarget(target.GetTarget(renderer));
        var view = camera.view;
        var screen = view.ScreenRect;
        bool full = camera.rect == new Rect(0f, 0f, 1f, 1f);
        if (camera.clearFlags == CameraClearFlags.SolidColor)
        {
            if (full) renderer.Clear(camera.backgroundColor);
            else renderer.FillRect(screen, camera.backgroundColor);
        }
        if (!full) renderer.PushClip(screen);
        int mask = camera.cullingMask;
        FindCoveredRows(renderer, view, mask);
        for (int i = 0; i < _count; i++)
        {
            var d = _keys[i].Drawable;
            if (!d.isActiveAndEnabled || (mask & (1 << d.gameObject.layer)) == 0) continue;
            if (d.Picture is { } picture && TryDrawPicture(picture, i, renderer, view, mask, out int last))
            {
                i = last;
                DrawnLastFrame++;
                continue;
            }
            try { d.Draw(renderer, in view); }
            catch (Exception e) { Log.Exception(e, $"Drawing {d.GetType().Name} on '{d.gameObject.name}'"); }
            DrawnLastFrame++;
        }
        if (!full) renderer.PopClip();
        if (target != null) renderer.EndTarget();
    }

    private Drawable[] _run = new Drawable[16];

    /// <summary>
    /// Draws a layer picture in place of its members when they all come next, one after another; false (drawn as
    /// they are) when something else comes between them, one is missing, or the picture cannot stand in now.
    /// </summary>
    private bool TryDrawPicture(LayerPicture picture, int first, IRenderer renderer, in WorldView view, int mask, out int last)
    {
        int n = picture.MemberCount;
        last = first + n - 1;
        if (!RunReady(picture, first, mask)) return false;
        if (_run.Length < n) _run = new Drawable[Math.Max(n, _run.Length * 2)];
        for (int k = 0; k < n; k++) _run[k] = _keys[first + k].Drawable;
        bool drawn;
        try { drawn = picture.Draw(renderer, in view, _run.AsSpan(0, n)); }
        catch (Exception e) { Log.Exception(e, "Drawing a layer picture"); drawn = false; }
        Array.Clear(_run, 0, n);
        return drawn;
    }

    /// <summary>Whether a picture's members, all drawn here, come one after another from <paramref name="first"/>.</summary>
    private bool RunReady(LayerPicture picture, int first, int mask)
    {
        int last = first + picture.MemberCount - 1;
        if (first < 0 || last >= _count) return false;
        for (int k = first; k <= last; k++)
        {
            var m = _keys[k].Drawable;
            if (!ReferenceEquals(m.Picture, picture) || !m.isActiveAndEnabled || (mask & (1 << m.gameObject.layer)) == 0) return false;
        }
        return true;
    }

    private float[] _covered = Array.Empty<float>();

    /// <summary>
    /// Tells each layer picture, per screen column, from which row the pictures drawn after it hide everything with
    /// opaque pixels that reach down to the screen's bottom: those of the hills under the ground, of the sky under both.
    /// </summary>
    private void FindCoveredRows(IRenderer renderer, in WorldView view, int mask)
    {
        // PERF: the screen from there down is hidden by what is still to be drawn; overdraw there is waste.
        int width = Math.Max(0, (int)MathF.Ceiling(view.ScreenRect.xMax));
        if (_covered.Length < width) _covered = new float[width];
        Array.Fill(_covered, float.PositiveInfinity, 0, width);
        LayerPicture? seen = null;
        for (int i = _count - 1; i >= 0; i--)
        {
            if (_keys[i].Drawable.Picture is not { } p || ReferenceEquals(p, seen)) continue;
            seen = p;
            p.TakeCover(_covered, width);
            if (RunReady(p, i - p.MemberCount + 1, mask)) p.AddCover(renderer, view, _covered, width);
        }
    }

    private readonly record struct DrawKey(int Layer, int Order, float Depth, long Sequence, Drawable Drawable);

    /// <summary>The same order as <see cref="Drawable.CompareForDrawing"/>.</summary>
    private static int CompareKeys(DrawKey a, DrawKey b)
    {
        int c = a.Layer.CompareTo(b.Layer);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = b.Depth.CompareTo(a.Depth);
        if (c != 0) return c;
        return a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>Screen-space helpers shared by the renderers.</summary>
    internal static bool OffScreen(in WorldView view, Vector2 min, Vector2 max)
    {
        var r = view.ScreenRect;
        return max.X < r.x || min.X > r.xMax || max.Y < r.y || min.Y > r.yMax;
    }
}
