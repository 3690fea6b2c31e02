using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface;

/// <summary>
/// A pointer that levels aim at a control or a unit. It stays while it is pointed and for its time to
/// live after the last pointing. Points are in the canvas's own units (y up); its tip sits at its pivot.
/// </summary>
public sealed class TutorialArrow : Behaviour
{
    private static TutorialArrow? s_instance;

    static TutorialArrow() => EngineRuntime.ResetHooks += static () => s_instance = null;

    /// <summary>The HUD's arrow; none once its object is gone.</summary>
    public static TutorialArrow? Instance => s_instance ? s_instance : null;

    private RectTransform? _rectTransform;
    private float _timeOfLastPoint = float.NegativeInfinity;
    private float _timeToLive;
    private bool _pointedBeforeStart;

    /// <summary>The point the arrow is drawn from; it decides the arrow's turn.</summary>
    public RectTransform? originTransform;
    /// <summary>A child that bobs toward the tip, so the arrow draws the eye.</summary>
    public RectTransform? bobber;
    public float bobDistance = 10f;
    /// <summary>How far short of the point the tip stops, so the arrow does not cover what it points at.</summary>
    public float tipGap = 34f;
    public float bobRate = 7f;

    public float timeToLive => _timeToLive;
    public float timeOfLastPoint => _timeOfLastPoint;

    protected override void Awake()
    {
        s_instance = this;
        _rectTransform = RectTransform.Of(gameObject);
    }

    protected override void Start()
    {
        s_instance = this;
        // Hidden until a level points it, unless one already did in this first frame.
        if (!_pointedBeforeStart) gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Shows the arrow with its tip at <paramref name="v"/> (canvas units), turned along the line from the origin to it. <paramref name="distance"/> does not move it.</summary>
    public void PointAt(Vector3 v, float distance, float timeToLive)
    {
        _timeToLive = timeToLive;
        _pointedBeforeStart = true;
        gameObject.SetActive(true);
        var rt = _rectTransform ??= RectTransform.Of(gameObject);
        var origin = originTransform != null ? InOwnCanvas(originTransform) : Vector2.Zero;
        var d = new Vector3(v.X - origin.X, v.Y - origin.Y, v.Z);
        float angle = d.Length() < 0.00001f ? 0f : MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        transform.localRotation = angle;
        var parent = rt.ParentRectOf();
        var local = parent != null ? parent.CanvasToLocal(new Vector2(v.X, v.Y)) : new Vector2(v.X, v.Y);
        rt.localPosition = new Vector3(local.X, local.Y, rt.localPosition.Z);
        _timeOfLastPoint = Time.time;
    }

    /// <summary>Points at a control, of this canvas or of another one.</summary>
    public void PointAt(RectTransform target, float distance, float timeToLive)
    {
        var p = InOwnCanvas(target);
        PointAt(new Vector3(p, 0f), distance, timeToLive);
    }

    /// <summary>
    /// A rectangle's centre in this arrow's canvas units (a control's pivot may sit on a corner). The HUD's
    /// canvases may scale differently (the top row fits narrow screens by width), so a control of another
    /// canvas goes through the screen.
    /// </summary>
    public Vector2 InOwnCanvas(RectTransform rt)
    {
        var p = Vector2.Transform(rt.rect.center, rt.localToCanvas);
        var own = (_rectTransform ??= RectTransform.Of(gameObject)).canvas?.rootCanvas;
        var theirs = rt.canvas?.rootCanvas;
        if (own == null || theirs == null || ReferenceEquals(own, theirs)) return p;
        return own.ScreenToCanvas(Vector2.Transform(p, theirs.CanvasToScreen));
    }

    /// <summary>Points at a place in the battle, as the main camera shows it.</summary>
    public void PointAtWorldPosition(Vector3 v, float distance, float timeToLive)
    {
        var cam = Camera.main;
        var canvas = (_rectTransform ??= RectTransform.Of(gameObject)).canvas;
        if (cam == null || canvas == null)
        {
            PointAt(v, distance, timeToLive);
            return;
        }
        var screen = cam.WorldToScreenPoint(v);
        var p = canvas.rootCanvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        PointAt(new Vector3(p, 0f), distance, timeToLive);
    }

    /// <summary>Points at a point already in canvas units.</summary>
    public void PointAtScreenSpaceCamera(Vector3 v, float distance, float timeToLive) => PointAt(v, distance, timeToLive);

    public void Hide() => gameObject.SetActive(false);

    protected override void FixedUpdate()
    {
        if (Time.time - _timeOfLastPoint > _timeToLive) gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (bobber == null) return;
        float s = 0.5f + 0.5f * MathF.Sin(Time.unscaledTime * bobRate);
        bobber.anchoredPosition = new Vector2(-tipGap - bobDistance * s, 0f);
    }

    /// <summary>The pivot of a rectangle in its root canvas's units.</summary>
    public static Vector2 CanvasPoint(RectTransform rt) => Vector2.Transform(Vector2.Zero, rt.localToCanvas);
}

internal static class RectTransformParent
{
    public static RectTransform? ParentRectOf(this RectTransform rt) => rt.transform.parent?.gameObject.GetComponent<RectTransform>();
}
