using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game;

namespace Vorlund.UserInterface;

/// <summary>
/// The on-screen stick of a control panel, driven by pointer drags on its area (the mouse on desktop).
/// Positions are in the canvas space of the knob's parent; <see cref="radius"/> canvas units of knob
/// travel make a direction of length 1.
/// </summary>
public sealed class Joystick : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Seconds a diagonal stamp stays good for a gesture.</summary>
    public const float GestureWindow = 0.7f;
    private const float WindowHalfWidth = 15f;

    public RectTransform? joystickBacking;
    public RectTransform? joystick;
    public float radius = 60f;

    public Vector3 joystickOriginalStartingPosition;
    public Vector3 currentJoystickOrigin;
    public Vector3 currentJoystickPosition;
    public Vector2 dir;
    public float lastJoystickDownRightTime, lastJoystickRightTime, lastJoystickDownLeftTime, lastJoystickLeftTime;
    public bool isJoystickDown;
    public bool isSetup;

    protected override void Start()
    {
        if (joystick != null) joystickOriginalStartingPosition = new Vector3(joystick.anchoredPosition, 0f);
        currentJoystickOrigin = joystickOriginalStartingPosition;
        isSetup = true;
    }

    protected override void OnDisable()
    {
        if (isSetup) EndDrag(null);
    }

    // A press on the stick counts as the start of a drag, so a short push moves the unit at once.
    public void OnPointerDown(PointerEventData eventData) => BeginDrag(eventData);
    public void OnPointerUp(PointerEventData eventData) => EndDrag(eventData);
    public void OnBeginDrag(PointerEventData eventData) { if (!isJoystickDown) BeginDrag(eventData); }
    public void OnDrag(PointerEventData eventData) => Drag(eventData);
    public void OnEndDrag(PointerEventData eventData) => EndDrag(eventData);

    public void BeginDrag(PointerEventData eventData)
    {
        isJoystickDown = true;
        var p = LocalPoint(eventData.position);
        var start = joystickOriginalStartingPosition;
        // Re-centres under the pointer, but never left of or below the resting place.
        currentJoystickOrigin = new Vector3(MathF.Max(p.X, start.X), MathF.Max(p.Y, start.Y), 0f);
        if (joystickBacking != null) joystickBacking.anchoredPosition = new Vector2(currentJoystickOrigin.X, currentJoystickOrigin.Y);
        Drag(eventData);
    }

    public void Drag(PointerEventData eventData) => DragTo(LocalPoint(eventData.position));

    /// <summary>The drag step for a point in the knob parent's space.</summary>
    public void DragTo(Vector2 p)
    {
        currentJoystickPosition = new Vector3(p, 0f);
        var d = (p - new Vector2(currentJoystickOrigin.X, currentJoystickOrigin.Y)) / MathF.Max(radius, 1e-3f);
        float len = d.Length();
        if (len > 1f) d /= len;
        dir = d;
        if (joystick != null) joystick.anchoredPosition = new Vector2(currentJoystickOrigin.X, currentJoystickOrigin.Y) + dir * radius;
        DetectJoystickPositions(dir);
    }

    public void EndDrag(PointerEventData? eventData)
    {
        isJoystickDown = false;
        var home = new Vector2(joystickOriginalStartingPosition.X, joystickOriginalStartingPosition.Y);
        if (joystick != null) joystick.anchoredPosition = home;
        if (joystickBacking != null) joystickBacking.anchoredPosition = home;
    }

    /// <summary>Stamps the time at which the stick pointed into one of the gesture windows.</summary>
    public void DetectJoystickPositions(Vector2 d)
    {
        float a = MathF.Atan2(d.Y, d.X) * 57.29578f;
        if (MathF.Abs(a + 90f) < WindowHalfWidth) return;
        if (MathF.Abs(a + 45f) < WindowHalfWidth) { lastJoystickDownRightTime = Time.time; return; }
        if (MathF.Abs(a + 135f) < WindowHalfWidth) { lastJoystickDownLeftTime = Time.time; return; }
        if (MathF.Abs(a + 180f) < WindowHalfWidth || MathF.Abs(a - 180f) < WindowHalfWidth) { lastJoystickLeftTime = Time.time; return; }
        if (MathF.Abs(a - 15f) < WindowHalfWidth || MathF.Abs(a - 45f) < WindowHalfWidth) return;
        if (MathF.Abs(a) < WindowHalfWidth) lastJoystickRightTime = Time.time;
    }

    protected override void FixedUpdate()
    {
        if (!isJoystickDown) return;
        var ui = UserInterface.instance;
        var unit = ui?.UnitSelected;
        if (unit == null || !unit || unit.IsDead() || unit.IsBehindWall()) return;
        var team = unit.team;
        if (team != null && team.wall)
        {
            float wallX = team.wall!.transform.position.X;
            if (unit.transform.position.X * team.direction < wallX * team.direction) return;
        }
        unit.Run(dir.X * 1.3f * unit.runPower, dir.Y * 1.3f * unit.runPower, true);
    }

    private Vector2 LocalPoint(Vector2 screen)
    {
        var parent = joystick != null ? joystick.transform.parent : transform;
        var prt = parent != null ? RectTransform.Of(parent.gameObject) : null;
        var canvas = prt?.canvas;
        if (prt == null || canvas == null) return screen;
        var local = prt.CanvasToLocal(canvas.rootCanvas.ScreenToCanvas(screen));
        // Anchored positions of the knob are measured from the parent's centre (its anchor).
        return local - prt.rect.center;
    }
}
