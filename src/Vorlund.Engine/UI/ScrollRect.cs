/*
 * Scrolling here means writing the content's anchoredPosition. UpdateBounds measures view and
 * content in the viewport's space, CalculateOffset turns those bounds into the shift that closes a
 * gap at an edge, and SetContentAnchoredPosition writes the result on the enabled axes. The drag
 * handlers place the content while _dragging is set; LateUpdate glides or springs it otherwise,
 * samples the drag's velocity and raises onValueChanged. The bounds are cached in fields, so
 * UpdateBounds has to run before they are read.
 */
using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.UI;

/// <summary>
/// A view that moves its <see cref="content"/> inside its <see cref="viewport"/> by dragging, scrolling,
/// or a velocity set from code, with inertia that decays by <see cref="decelerationRate"/> a second and an
/// elastic pull back at the edges. Runs in real time, so it scrolls while the game is paused.
/// The viewport clips its children.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerUpHandler
{
    // A copy starts with no listeners of its own rather than sharing the template's.
    protected internal override void OnCloned(Component source) { base.OnCloned(source); onValueChanged = new(); }

    /// <summary>
    /// Unrestricted gets no edge correction, Elastic may pass an edge and is pulled back in
    /// LateUpdate, and Clamped is corrected before each scrolled, dragged or gliding position is
    /// written.
    /// </summary>
    public enum MovementType { Unrestricted, Elastic, Clamped }

    private RectTransform? _viewport;
    private RectTransform? _rt;
    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private Vector2 _prevPosition;
    /// <summary>
    /// NaN compares unequal to everything, so the first LateUpdate with a content raises
    /// onValueChanged even if nothing moved.
    /// </summary>
    private Vector2 _lastNormalized = new(float.NaN, float.NaN);
    /// <summary>
    /// Both are in the viewport's own space and as old as the last UpdateBounds call.
    /// </summary>
    private Rect _viewBounds, _contentBounds;

    public RectTransform? content { get; set; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Elastic;
    public float elasticity { get; set; } = 0.1f;
    public bool inertia { get; set; } = true;
    /// <summary>
    /// The share of speed left after one second: at 0.135 a glide of 1000 units a second is down to
    /// 135 a second later.
    /// </summary>
    public float decelerationRate { get; set; } = 0.135f;
    public float scrollSensitivity { get; set; } = 20f;
    public UiEvent<Vector2> onValueChanged { get; private set; } = new();

    public RectTransform rectTransform => _rt ??= RectTransform.Of(gameObject);

    /// <summary>
    /// Falls back to this object's own rectangle, so it is never null; assigning also makes sure
    /// the new viewport has a mask.
    /// </summary>
    public RectTransform viewport
    {
        get => _viewport ?? rectTransform;
        set { _viewport = value; EnsureMask(); }
    }

    public Vector2 velocity { get => _velocity; set => _velocity = value; }
    public bool isDragging => _dragging;

    public void StopMovement() => _velocity = Vector2.Zero;

    protected internal override void Awake() => EnsureMask();

    private void EnsureMask()
    {
        var v = viewport;
        if (v.gameObject.GetComponent<RectMask2D>() == null) v.gameObject.AddComponent<RectMask2D>();
    }

    // ---- positions ----

    public Vector2 normalizedPosition
    {
        // Each half refreshes the bounds itself. Setting goes through SetNormalized, which ignores
        // the horizontal and vertical switches.
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    /// <summary>
    /// Returns how far the view has travelled through the hidden length: 0 at the content's left or
    /// bottom edge, 1 at its right or top. With a view from 0 to 100 and content from -200 to 100,
    /// this gives (0 + 200) / (300 - 100) = 1. Without hidden length the division is skipped and
    /// the answer is 0 or 1. Elastic overshoot gives values outside 0 to 1.
    /// </summary>
    private float GetNormalized(int axis)
    {
        UpdateBounds();
        float cs = axis == 0 ? _contentBounds.width : _contentBounds.height;
        float vs = axis == 0 ? _viewBounds.width : _viewBounds.height;
        float cMin = axis == 0 ? _contentBounds.xMin : _contentBounds.yMin;
        float vMin = axis == 0 ? _viewBounds.xMin : _viewBounds.yMin;
        if (cs <= vs + 0.001f) return vMin > cMin + 0.001f ? 1f : 0f;
        return (vMin - cMin) / (cs - vs);
    }

    /// <summary>
    /// The inverse of GetNormalized: finds where the content's lower edge must lie and shifts the
    /// content by the difference. For a view starting at 0 with 200 hidden, 0.5 puts that edge at
    /// -100. The value is not clamped, and NaN is ignored so it can't reach the position.
    /// </summary>
    private void SetNormalized(float value, int axis)
    {
        if (content == null || float.IsNaN(value)) return;
        UpdateBounds();
        float cs = axis == 0 ? _contentBounds.width : _contentBounds.height;
        float vs = axis == 0 ? _viewBounds.width : _viewBounds.height;
        float cMin = axis == 0 ? _contentBounds.xMin : _contentBounds.yMin;
        float vMin = axis == 0 ? _viewBounds.xMin : _viewBounds.yMin;
        float hidden = cs - vs;
        float wantedMin = vMin - value * hidden;
        float delta = wantedMin - cMin;
        var p = content.anchoredPosition;
        if (axis == 0) p.X += delta; else p.Y += delta;
        if (MathF.Abs(delta) > 0.001f) { content.anchoredPosition = p; UpdateBounds(); }
    }

    /// <summary>
    /// Must run again after the content or viewport moves or resizes, since the edge and normalized
    /// calculations read only the cached rectangles.
    /// </summary>
    private void UpdateBounds()
    {
        var v = viewport;
        _viewBounds = v.rect;
        if (content == null) { _contentBounds = default; return; }
        // Content corners in the viewport's own space.
        if (!Matrix3x2.Invert(v.localToCanvas, out var inv)) inv = Matrix3x2.Identity;
        var b = RectTransform.Bounds(content.rect, content.localToCanvas * inv);
        // Content smaller than the view is treated as view-sized around its pivot.
        var size = b.size;
        // A 60-high content in a 100-high view with pivot.Y 1 has an excess of 40, so its lower
        // edge drops by 40 and the top stays put. This padding keeps the content at least
        // view-sized, so a gap can open at one edge per axis but not at both.
        var pivot = content.pivot;
        var min = b.min;
        var excess = _viewBounds.size - size;
        if (excess.X > 0) { min.X -= excess.X * pivot.X; size.X = _viewBounds.width; }
        if (excess.Y > 0) { min.Y -= excess.Y * pivot.Y; size.Y = _viewBounds.height; }
        _contentBounds = new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>
    /// Returns the shift to add after moving by delta so that no gap is left, or zero if there is
    /// none. With a view top at 100 and a content top that would land at 90, offset.Y is 10.
    /// Disabled axes stay zero.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var min = _contentBounds.min + delta;
        var max = _contentBounds.max + delta;
        if (horizontal)
        {
            if (min.X > _viewBounds.xMin) offset.X = _viewBounds.xMin - min.X;
            else if (max.X < _viewBounds.xMax) offset.X = _viewBounds.xMax - max.X;
        }
        if (vertical)
        {
            if (max.Y < _viewBounds.yMax) offset.Y = _viewBounds.yMax - max.Y;
            else if (min.Y > _viewBounds.yMin) offset.Y = _viewBounds.yMin - min.Y;
        }
        return offset;
    }

    /// <summary>
    /// Disabled axes keep their current coordinate, so callers may compute both freely. An
    /// unchanged position is not written.
    /// </summary>
    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (content == null) return;
        var cur = content.anchoredPosition;
        if (!horizontal) position.X = cur.X;
        if (!vertical) position.Y = cur.Y;
        if (position != cur) { content.anchoredPosition = position; UpdateBounds(); }
    }

    /// <summary>
    /// Measures in the viewport rather than the content, because the content moves under the
    /// pointer during a drag. False without a canvas.
    /// </summary>
    private bool LocalCursor(PointerEventData e, out Vector2 local)
    {
        var c = viewport.canvas;
        local = default;
        if (c == null) return false;
        local = viewport.CanvasToLocal(c.rootCanvas.ScreenToCanvas(e.position));
        return true;
    }

    // ---- events ----

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // A left press stops a running glide even if no drag follows.
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || content == null) return;
        UpdateBounds();
        if (!LocalCursor(eventData, out _pointerStartLocal)) return;
        _contentStartPosition = content.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || content == null) return;
        if (!LocalCursor(eventData, out var local)) return;
        UpdateBounds();
        // Computed from the drag's start rather than added up per event, so overshoot and
        // corrections don't accumulate. The offset needs the step from the current position,
        // because that is what the bounds describe.
        var position = _contentStartPosition + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            // The offset has already put the content back at the edge; subtracting the damped part
            // lets it stick out again, by less than the pointer moved.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // The velocity is kept, and LateUpdate carries on from it as the glide.
        _dragging = false;
    }

    /// <summary>Ends a drag that the pointer's release cut short (a pass-through overlay forwards this).</summary>
    public virtual void OnPointerUp(PointerEventData eventData) => _dragging = false;

    public virtual void OnScroll(PointerEventData data)
    {
        if (!isActiveAndEnabled || content == null) return;
        UpdateBounds();
        var delta = data.scrollDelta;
        // Wheel up moves the content down to show what is above.
        delta.Y = -delta.Y;
        // With one axis enabled, the stronger wheel direction drives it, so a plain wheel also
        // scrolls a horizontal view. Y was negated above, so the horizontal case negates it again
        // to get the raw sign back.
        if (vertical && !horizontal) { if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X; delta.X = 0; }
        if (horizontal && !vertical) { if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = -delta.Y; delta.Y = 0; }
        var position = content.anchoredPosition + delta * scrollSensitivity;
        // Elastic views may overshoot here; the next LateUpdate pulls them back.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
    }

    protected internal override void OnDisable() { _dragging = false; _velocity = Vector2.Zero; }

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // A held drag owns the position, so spring and glide wait until it ends. The dt check also
        // protects SmoothDamp, which divides by dt.
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0f)
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float pos = axis == 0 ? position.X : position.Y;
                if (movementType == MovementType.Elastic && off != 0f)
                {
                    pos = SmoothDamp(pos, pos + off, ref v, elasticity, dt);
                    // Speeds under 1 unit a second are cut to zero, since decay alone would only
                    // approach it.
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    pos += v * dt;
                }
                else v = 0f;
                if (axis == 0) { position.X = pos; _velocity.X = v; } else { position.Y = pos; _velocity.Y = v; }
            }
            if (movementType == MovementType.Clamped)
            {
                var o = CalculateOffset(position - content.anchoredPosition);
                position += o;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && inertia && dt > 0f)
        {
            var newVelocity = (content.anchoredPosition - _prevPosition) / dt;
            // Blends over several frames so one uneven frame doesn't set the throw: at dt 0.02 it
            // moves a fifth of the way to the new speed, and from dt 0.1 on it takes it whole.
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        _prevPosition = content.anchoredPosition;
        var n = normalizedPosition;
        // Stored before the listeners run, so a listener that scrolls the view is noticed on the
        // next frame. Resizing the content can raise the event too.
        if (n != _lastNormalized) { _lastNormalized = n; onValueChanged.Invoke(n); }
    }

    /// <summary>
    /// Damps overshoot so that it approaches the view's size but never reaches it, keeping the
    /// sign. For -50 in a view of 100: 1 - 1 / 1.275 is about 0.216, giving about -21.6.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0f) return 0f;
        return (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>
    /// A critically damped spring step, with exp approximating e^-x. From 0 to 10 with smoothTime
    /// 0.1 and dt 0.02, x is 0.4, exp about 0.67, and the result about 0.62 with a velocity near
    /// 53.6. The minimum smoothTime avoids dividing by zero.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // A step that passes the target lands on it with zero velocity, so the spring doesn't
        // swing to the other side.
        if ((target - current > 0f) == (output > target)) { output = target; velocity = (output - target) / dt; }
        return output;
    }
}
