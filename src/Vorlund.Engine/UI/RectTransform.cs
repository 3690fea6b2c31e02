using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.UI;

/// <summary>
/// Placement of an interface element inside its parent's rectangle. Canvas units, y up, origin at the
/// pivot. Lives beside the object's <see cref="Transform"/>, whose local scale and z rotation apply about the pivot.
/// The rectangle is recomputed lazily, when a value of this element, of its transform or of a parent changed.
/// </summary>
public sealed class RectTransform : Component
{
    public enum Edge { Left, Right, Top, Bottom }
    public enum Axis { Horizontal, Vertical }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;

    private bool _dirty = true;
    private int _version;
    private int _parentVersionSeen = -1;
    private RectTransform? _parentSeen;
    private Vector3 _scaleSeen;
    private float _rotationSeen;

    private Rect _rect;
    private Matrix3x2 _toCanvas = Matrix3x2.Identity;
    private Matrix3x2 _fromCanvas = Matrix3x2.Identity;

    // The canvas root has no parent rectangle: its canvas sets the size and placement.
    internal bool IsCanvasRoot;
    internal Vector2 RootSize;

    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; _dirty = true; } } }
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; _dirty = true; } } }
    public Vector2 pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; _dirty = true; } } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; _dirty = true; } } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; _dirty = true; } } }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - offsetMin;
            sizeDelta = _sizeDelta - delta;
            anchoredPosition = _anchoredPosition + delta * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - offsetMax;
            sizeDelta = _sizeDelta + delta;
            anchoredPosition = _anchoredPosition + delta * _pivot;
        }
    }

    /// <summary>The pivot's position relative to the parent's pivot, in the parent's units.</summary>
    public Vector3 localPosition
    {
        get
        {
            var p = AnchorReference();
            return new Vector3(p.X + _anchoredPosition.X, p.Y + _anchoredPosition.Y, transform.localPosition.Z);
        }
        set
        {
            var p = AnchorReference();
            anchoredPosition = new Vector2(value.X - p.X, value.Y - p.Y);
        }
    }

    /// <summary>The rectangle in this element's own space (origin at the pivot, canvas units).</summary>
    public Rect rect { get { Refresh(); return _rect; } }

    /// <summary>Changes since creation; children compare it to know when to recompute.</summary>
    internal int Version { get { Refresh(); return _version; } }

    /// <summary>This element's space to its canvas root's space.</summary>
    public Matrix3x2 localToCanvas { get { Refresh(); return _toCanvas; } }

    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = transform; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null) found = c;
            }
            return found;
        }
    }

    /// <summary>The rectangle in canvas-root units (the canvas root's own space), bounding box of the corners.</summary>
    public Rect canvasRect
    {
        get
        {
            Refresh();
            return Bounds(_rect, _toCanvas);
        }
    }

    /// <summary>The rectangle on the screen in pixels (y down); the bounding box when rotated.</summary>
    public Rect screenRect
    {
        get
        {
            var c = canvas;
            if (c == null) return canvasRect;
            Refresh();
            return Bounds(_rect, _toCanvas * c.CanvasToScreen);
        }
    }

    /// <summary>This element's space to screen pixels.</summary>
    public Matrix3x2 localToScreen
    {
        get
        {
            Refresh();
            var c = canvas;
            return c == null ? _toCanvas : _toCanvas * c.CanvasToScreen;
        }
    }

    /// <summary>Corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var m = localToScreen;
        var r = rect;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>True when a point in canvas-root units lies inside this rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        Refresh();
        var p = Vector2.Transform(canvasPoint, _fromCanvas);
        return p.X >= _rect.xMin && p.X <= _rect.xMax && p.Y >= _rect.yMin && p.Y <= _rect.yMax;
    }

    public Vector2 CanvasToLocal(Vector2 canvasPoint) { Refresh(); return Vector2.Transform(canvasPoint, _fromCanvas); }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().size;
        int i = (int)axis;
        var sd = _sizeDelta;
        float anchorSpan = (i == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y) * (i == 0 ? parentSize.X : parentSize.Y);
        if (i == 0) sd.X = size - anchorSpan; else sd.Y = size - anchorSpan;
        sizeDelta = sd;
    }

    /// <summary>Anchors to one edge of the parent, and places this element at an inset from it with a size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        bool horizontal = edge is Edge.Left or Edge.Right;
        bool fromMax = edge is Edge.Right or Edge.Top;
        float anchor = fromMax ? 1f : 0f;
        if (horizontal)
        {
            anchorMin = new Vector2(anchor, _anchorMin.Y);
            anchorMax = new Vector2(anchor, _anchorMax.Y);
            sizeDelta = new Vector2(size, _sizeDelta.Y);
            float x = fromMax ? -inset - size * (1f - _pivot.X) : inset + size * _pivot.X;
            anchoredPosition = new Vector2(x, _anchoredPosition.Y);
        }
        else
        {
            anchorMin = new Vector2(_anchorMin.X, anchor);
            anchorMax = new Vector2(_anchorMax.X, anchor);
            sizeDelta = new Vector2(_sizeDelta.X, size);
            float y = fromMax ? -inset - size * (1f - _pivot.Y) : inset + size * _pivot.Y;
            anchoredPosition = new Vector2(_anchoredPosition.X, y);
        }
    }

    /// <summary>Stretches over the whole parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    internal void MarkDirty() => _dirty = true;

    // Sizes found by the last layout pass, per axis.
    internal float LayoutMin0, LayoutMin1, LayoutPreferred0, LayoutPreferred1, LayoutFlexible0, LayoutFlexible1;

    internal float LayoutMin(int axis) => axis == 0 ? LayoutMin0 : LayoutMin1;
    internal float LayoutPreferred(int axis) => axis == 0 ? LayoutPreferred0 : LayoutPreferred1;
    internal float LayoutFlexible(int axis) => axis == 0 ? LayoutFlexible0 : LayoutFlexible1;

    internal void SetLayoutSizes(int axis, float min, float preferred, float flexible)
    {
        preferred = MathF.Max(min, preferred);
        if (axis == 0) { LayoutMin0 = min; LayoutPreferred0 = preferred; LayoutFlexible0 = flexible; }
        else { LayoutMin1 = min; LayoutPreferred1 = preferred; LayoutFlexible1 = flexible; }
    }

    internal RectTransform? ParentRectTransform
    {
        get
        {
            var p = transform.parent;
            return p?.gameObject.GetComponent<RectTransform>();
        }
    }

    private Rect ParentRect()
    {
        var p = IsCanvasRoot ? null : ParentRectTransform;
        return p?.rect ?? new Rect(0, 0, 0, 0);
    }

    // The point in the parent's space that anchoredPosition is measured from.
    private Vector2 AnchorReference()
    {
        if (IsCanvasRoot) return Vector2.Zero;
        var pr = ParentRect();
        var aMin = pr.min + _anchorMin * pr.size;
        var aMax = pr.min + _anchorMax * pr.size;
        return aMin + (aMax - aMin) * _pivot;
    }

    private void Refresh()
    {
        var parent = ParentRectTransform;
        if (parent == null || IsCanvasRoot)
        {
            // A root canvas sizes its own rectangle from the screen.
            var c = gameObject.GetComponent<Canvas>();
            if (c != null && c.isRootCanvas) { c.UpdateRoot(); parent = null; }
            else IsCanvasRoot = false;
        }
        int pv = parent?.Version ?? 0;
        var t = transform;
        var scale = t.localScale;
        float rot = t.localRotation;
        if (!_dirty && pv == _parentVersionSeen && parent == _parentSeen && scale == _scaleSeen && rot == _rotationSeen) return;

        _parentSeen = parent;
        _parentVersionSeen = pv;
        _scaleSeen = scale;
        _rotationSeen = rot;
        _dirty = false;
        _version++;

        Vector2 size;
        Vector2 pivotPos;
        if (IsCanvasRoot)
        {
            size = RootSize;
            pivotPos = Vector2.Zero;
        }
        else
        {
            var pr = parent != null ? parent._rect : new Rect(0, 0, 0, 0);
            var aMin = pr.min + _anchorMin * pr.size;
            var aMax = pr.min + _anchorMax * pr.size;
            size = aMax - aMin + _sizeDelta;
            pivotPos = aMin + (aMax - aMin) * _pivot + _anchoredPosition;
        }
        _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);

        if (IsCanvasRoot) { _toCanvas = Matrix3x2.Identity; }
        else
        {
            var m = Matrix3x2.CreateScale(scale.X, scale.Y);
            // Canvas space is y up, so a positive angle turns counter-clockwise on screen.
            if (rot != 0f) m *= Matrix3x2.CreateRotation(rot * (MathF.PI / 180f));
            m.M31 += pivotPos.X;
            m.M32 += pivotPos.Y;
            _toCanvas = parent != null ? m * parent._toCanvas : m;
        }
        if (!Matrix3x2.Invert(_toCanvas, out _fromCanvas)) _fromCanvas = Matrix3x2.Identity;
    }

    internal static Rect Bounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var c = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The rect transform of an object, added when missing.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
