using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;
using Image = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface;

/// <summary>
/// The steering panel of an archer. The player aims by dragging on the field like pulling a bow string: the
/// pull's length sets the draw power (a fifth of the screen's width is a full draw), its direction the aim and
/// the facing (pull left to shoot right), and letting go shoots. WASD and the stick move the archer; holding the
/// arrow-camera button or Space makes the camera follow the last arrow it shot. Esc and Tab do not leave an
/// archer: a double tap on the field or the HUD's release control does.
/// </summary>
/// <remarks>
/// A draw is cleared at the end of every drag, and whenever the panel opens or closes, so a drag that outlived the
/// steered unit never draws the next one's bow. A release that ends a drag is not a tap.
/// </remarks>
public sealed class ArcherControls : Controls
{
    /// <summary>A shorter pull keeps the archer's facing.</summary>
    public const float TurnPullPixels = 10f;
    /// <summary>Full power at a pull of this share of the screen's width.</summary>
    public const float FullPullShare = 0.2f;
    public const float DoubleTapSeconds = 0.6f;

    public Vector2 startDrawPosition;
    public Button? arrowCam;
    /// <summary>The last projectile the steered unit shot, while it is out.</summary>
    public GameObject? arrow;
    public bool arrowMouseDown;
    public bool isABowDraw;
    public float _power;
    public float _lastTapTime = float.NegativeInfinity;
    public bool _arrowKeyDown;
    /// <summary>The field's drag area, shown with this panel.</summary>
    public GameObject? archerView;

    /// <summary>What a pull does to the bow, for a pull measured with y up.</summary>
    public readonly record struct BowPull(float Facing, float Power, float Angle);

    private static Archer? SteeredArcher
    {
        get
        {
            var u = UserInterface.instance?.UnitSelected;
            // Every archer kind steered with this panel answers it, the summoned elite and golden ones too.
            return u is Archer a && a && !a.IsDead() && UnitKinds.Of(a.type).Controls.Panel == ControlPanel.Archer ? a : null;
        }
    }

    /// <summary>
    /// The facing, draw power and aim of a pull <paramref name="pull"/> (pixels, y up) on a screen
    /// <paramref name="screenWidth"/> wide, by an archer facing <paramref name="facing"/>: pulling down and back aims
    /// up, pulling up and back aims down, on either facing, never past straight up or down.
    /// </summary>
    public static BowPull Pull(Vector2 pull, float screenWidth, float facing)
    {
        if (pull.Length() > TurnPullPixels) facing = pull.X <= 0f ? 1f : -1f;
        var v = facing > 0f ? -pull : pull;
        float power = Math.Clamp(v.Length() / (FullPullShare * MathF.Max(1f, screenWidth)), 0f, 1f);
        var n = v.Length() > 0.00001f ? Vector2.Normalize(v) : Vector2.Zero;
        float angle = MathF.Atan2(n.Y, n.X);
        if (facing < 0f) angle = -angle;
        return new BowPull(facing, power, Math.Clamp(angle * 57.29578f, -90f, 90f));
    }

    protected override void Start()
    {
        attackButton?.gameObject.SetActive(false);
        blockButton?.gameObject.SetActive(false);
        arrowMouseDown = false;
    }

    protected override void OnPanelEnabled()
    {
        arrowMouseDown = false;
        isABowDraw = false;
        ShowArrowCam(false);
        if (archerView != null) archerView.SetActive(true);
        // A draw the unit had begun before the player took it is let go.
        var u = UserInterface.instance?.UnitSelected;
        if (u != null && u) u.ReleaseAttack();
    }

    protected override void OnDisable()
    {
        ShowArrowCam(false);
        arrow = null;
        isABowDraw = false;
        if (archerView != null) archerView.SetActive(false);
    }

    private void ShowArrowCam(bool shown)
    {
        if (arrowCam == null) return;
        var img = arrowCam.GetComponent<Image>();
        if (img != null) img.enabled = true;
        if (arrowCam.gameObject.activeSelf != shown) arrowCam.gameObject.SetActive(shown);
    }

    // ---- the drag on the field ----

    public void OnBeginDrag(BaseEventData? e)
    {
        if (e is not PointerEventData p) return;
        isABowDraw = true;
        startDrawPosition = p.position;
        OnDrag(e);
    }

    public void OnDrag(BaseEventData? e)
    {
        if (!isABowDraw || e is not PointerEventData p) return;
        var archer = SteeredArcher;
        if (archer == null) return;
        // Pointer positions run down the screen; a pull is measured with y up.
        var d = p.position - startDrawPosition;
        var pull = Pull(new Vector2(d.X, -d.Y), UiScreen.width, archer.directionFacing);
        if (pull.Facing != archer.directionFacing) archer.FaceDirection((int)pull.Facing);
        _power = pull.Power;
        archer._targetAim = pull.Angle;
        UpdateTouchPosition();
    }

    public void OnDragEnd(BaseEventData? e)
    {
        bool wasDrawing = isABowDraw;
        isABowDraw = false;
        if (!wasDrawing) return;
        var u = UserInterface.instance?.UnitSelected;
        if (u is Archer a && a) a.ReleaseAttack();
    }

    /// <summary>Two taps on the field within 0.6 s leave the archer and select what lies under the second.</summary>
    public void PointerUpOnArcherView(BaseEventData? e)
    {
        if (e is PointerEventData { dragging: true }) return;
        var ui = UserInterface.instance;
        if (ui == null) return;
        if (Time.time - _lastTapTime < DoubleTapSeconds)
        {
            ui.DeselectUnit();
            ui.CheckForTouchOnUnit();
        }
        _lastTapTime = Time.time;
    }

    // ---- the arrow camera ----

    public void OnPointerDown() => arrowMouseDown = true;

    public void OnPointerUp() => arrowMouseDown = false;

    /// <summary>The arrow the camera follows while its button or Space is held, or none.</summary>
    public GameObject? ArrowToFollow()
        => arrow != null && arrow && (arrowMouseDown || _arrowKeyDown) && isActiveAndEnabled ? arrow : null;

    // ---- steps ----

    /// <summary>While the player pulls, the bow draws toward the pull's power; otherwise it aims level.</summary>
    public void UpdateTouchPosition()
    {
        var archer = SteeredArcher;
        if (archer == null) return;
        if (isABowDraw) archer.DrawBow(_power);
        else archer._targetAim = 0f;
    }

    protected override void FrameStep()
    {
        if (Time.timeScale == 0f || UserInterface.instance == null || SteeredArcher == null) return;
        UpdateTouchPosition();
        _arrowKeyDown = Input.GetKey(KeyCode.Space);
    }

    protected override void PhysicsStep()
    {
        if (SteeredArcher == null) return;
        if (arrow != null)
        {
            ShowArrowCam(true);
            if (!arrow || !arrow.activeInHierarchy) arrow = null;
        }
        else
        {
            ShowArrowCam(false);
            arrowMouseDown = false;
        }
        KeyboardControlsUpdate();
    }

    /// <summary>WASD (and the arrow keys) move the archer, even while the stick is held.</summary>
    public static new void KeyboardControlsUpdate()
    {
        var u = SteeredArcher;
        if (u == null) return;
        var dir = KeyDirection(Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow), Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow),
            Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow), Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow));
        if (!u.IsBehindWall() && dir != Vector2.Zero) u.Run(dir.X * 100f * u.runPower, dir.Y * 100f * u.runPower, true);
    }
}
