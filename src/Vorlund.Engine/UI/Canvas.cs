using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of an interface tree. Root canvases are drawn after the world, lowest <see cref="sortingOrder"/>
/// first, and children in hierarchy order (later siblings on top). A canvas below another canvas is part of it.
/// <para>Screen-space canvases fill the screen at the scale of their <see cref="CanvasScaler"/>; a camera-space
/// canvas draws the same way (the picture is flat); a world-space canvas sits at its transform in world units
/// and is drawn through <see cref="worldView"/>.</para>
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> s_enabled = new();
    private static long s_sequence;

    static Canvas() => EngineRuntime.ResetHooks += static () => { s_enabled.Clear(); s_sequence = 0; worldView = null; };

    private RectTransform? _rt;
    private Matrix3x2 _canvasToScreen = Matrix3x2.Identity;

    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;
    public int sortingOrder { get; set; }
    /// <summary>For camera space: kept for the screens that set it; the flat picture does not use it.</summary>
    public float planeDistance { get; set; } = 100f;
    /// <summary>The camera a world-space canvas is seen through (the main camera when unset); camera space draws flat and only keeps it.</summary>
    public Camera? worldCamera { get; set; }

    /// <summary>World to screen for world-space canvases, over any camera; null: the canvas's camera, else the main camera, else world units are pixels.</summary>
    public static WorldView? worldView { get; set; }

    internal long Sequence;
    private int _memoW = -1, _memoH = -1, _memoScaler = int.MinValue;
    private Vector2 _memoPivot;
    private RenderMode _memoMode;

    public static IReadOnlyList<Canvas> EnabledCanvases => s_enabled;

    public RectTransform rectTransform => _rt ??= RectTransform.Of(gameObject);

    /// <summary>Canvas units to screen pixels for this canvas.</summary>
    public float scaleFactor
    {
        get
        {
            if (renderMode == RenderMode.WorldSpace) return 1f;
            var s = gameObject.GetComponent<CanvasScaler>();
            return s != null && s.enabled ? s.ComputeScaleFactor(UiScreen.width, UiScreen.height) : 1f;
        }
    }

    /// <summary>True when no active canvas lies above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null && c.isActiveAndEnabled) return false;
            }
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null && c.isActiveAndEnabled) root = c;
            }
            return root;
        }
    }

    /// <summary>The root canvas's space to screen pixels (brought up to date by <see cref="UpdateRoot"/>).</summary>
    public Matrix3x2 CanvasToScreen { get { var r = rootCanvas; if (r != this) return r.CanvasToScreen; UpdateRoot(); return _canvasToScreen; } }

    protected internal override void Awake() => _ = rectTransform;

    protected internal override void OnEnable()
    {
        UiSystems.EnsureInstalled(this);
        Sequence = ++s_sequence;
        s_enabled.Add(this);
    }

    protected internal override void OnDisable() => s_enabled.Remove(this);

    /// <summary>Sizes the root rectangle from the screen and scaler, and places it on the screen.</summary>
    internal void UpdateRoot()
    {
        var rt = rectTransform;
        int w = UiScreen.width, h = UiScreen.height;
        if (renderMode == RenderMode.WorldSpace)
        {
            var size = rt.sizeDelta;
            if (!rt.IsCanvasRoot || rt.RootSize != size) { rt.IsCanvasRoot = true; rt.RootSize = size; rt.MarkDirty(); }
            var toWorld = transform.localToWorldMatrix;
            WorldView? view = worldView;
            if (view == null)
            {
                var cam = worldCamera != null && worldCamera ? worldCamera : Camera.main;
                if (cam != null) view = cam.view;
            }
            _canvasToScreen = view.HasValue ? toWorld * view.Value.WorldToScreen : toWorld;
            return;
        }
        // PERF: every rectangle read reaches here; recompute only when the screen, scaler or pivot changed.
        var scaler = gameObject.GetComponent<CanvasScaler>();
        int scalerVersion = scaler == null ? -1 : scaler.enabled ? scaler.Version : -2;
        if (w == _memoW && h == _memoH && scalerVersion == _memoScaler && rt.pivot == _memoPivot && _memoMode == renderMode && rt.IsCanvasRoot) return;
        _memoW = w; _memoH = h; _memoScaler = scalerVersion; _memoPivot = rt.pivot; _memoMode = renderMode;
        float sf = scaleFactor;
        if (sf <= 0f || float.IsNaN(sf)) sf = 1f;
        var rootSize = new Vector2(w / sf, h / sf);
        if (!rt.IsCanvasRoot || rt.RootSize != rootSize) { rt.IsCanvasRoot = true; rt.RootSize = rootSize; rt.MarkDirty(); }
        var pv = rt.pivot;
        // y up in canvas units, y down on the screen.
        _canvasToScreen = new Matrix3x2(sf, 0f, 0f, -sf, pv.X * w, h - pv.Y * h);
    }

    /// <summary>Screen pixels to the root canvas's space.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        if (!Matrix3x2.Invert(CanvasToScreen, out var inv)) return screen;
        return Vector2.Transform(screen, inv);
    }

    /// <summary>Root canvases in drawing order: sorting order, then the order they were enabled. No allocation.</summary>
    internal static void GetRootCanvasesSorted(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in s_enabled)
        {
            if (!c.isRootCanvas) continue;
            // PERF: insertion sort into a reused list; there are only a handful of canvases.
            int i = into.Count;
            while (i > 0 && Compare(into[i - 1], c) > 0) i--;
            into.Insert(i, c);
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int c = a.sortingOrder.CompareTo(b.sortingOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
