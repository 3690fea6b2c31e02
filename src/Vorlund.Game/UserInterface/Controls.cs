using Vorlund.Achievements;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game;
using Vorlund.Game.Entities;
using Vorlund.Services;

namespace Vorlund.UserInterface;

/// <summary>
/// A control panel for the unit the player steers: joystick, a primary and a secondary button, two
/// cooldown fills and the caster's minion-limit notice. Turns keys, buttons and stick gestures into
/// calls on the controlled unit, by the moves its kind's row names (<see cref="UnitKinds"/>).
/// </summary>
public class Controls : Behaviour
{
    public Joystick? joystick;
    public Selectable? attackButton;
    public Selectable? blockButton;
    public bool _primaryButtonIsDown, _secondaryButtonIsDown;
    public bool _primaryButtonIsDownPrevious, _secondaryButtonIsDownPrevious;
    public Image? primaryCooldown, secondaryCooldown;
    public GameObject? maxMinions;
    /// <summary>
    /// Buttons of the unit's own moves, beside the attack and block buttons: the swordsman's leap (F), the
    /// spearman's throw (F) and head-butt (G). A press does what the key does; <see cref="moveCooldown"/>
    /// covers the first while its move cools down.
    /// </summary>
    public Button? moveButton, secondMoveButton;
    public Image? moveCooldown;
    /// <summary>The panel's line of how its unit is used where no button says it (the archer's drag).</summary>
    public Text? moveHint;

    private static Unit? Controlled => UserInterface.instance is { } ui && ui ? ui.UnitSelected : null;

    private static UnitControls ControlsOf(Unit unit) => UnitKinds.Of(unit.type).Controls;

    protected override void OnEnable() => OnPanelEnabled();

    /// <summary>The step run when the panel becomes active.</summary>
    protected virtual void OnPanelEnabled()
    {
        _primaryButtonIsDown = false;
        _secondaryButtonIsDown = false;
        UpdateMaxMinionsText();
        var u = Controlled;
        if (u == null || !u || blockButton == null) return;
        blockButton.gameObject.SetActive(ControlsOf(u).Secondary.IsOffered(u));
    }

    /// <summary>Whether the controlled unit's panel has a secondary move; with no unit steered, the button stays.</summary>
    public static bool UnitHasBlockButton()
    {
        var u = Controlled;
        return u == null || !ReferenceEquals(ControlsOf(u).Secondary, UnitMove.None);
    }

    public void UpdateMaxMinionsText()
    {
        if (maxMinions == null || UserInterface.instance == null) return;
        var u = Controlled;
        bool show = u != null && u && ControlsOf(u).AtLimit is { } atLimit && atLimit(u);
        if (maxMinions.activeSelf != show) maxMinions.SetActive(show);
    }

    private static bool IsHeld(Selectable? s) => s != null && s && s.isActiveAndEnabled && s.isPressed;

    protected override void FixedUpdate() => PhysicsStep();

    protected virtual void PhysicsStep()
    {
        try
        {
            UpdateMaxMinionsText();
            var u = Controlled;
            if (u == null || !u || u.IsDead()) return;
            bool swapped = ControlsOf(u).SwapsButtons;
            bool a = IsHeld(attackButton), b = IsHeld(blockButton);
            _primaryButtonIsDown = swapped ? b : a;
            _secondaryButtonIsDown = swapped ? a : b;
            KeyboardControlsUpdate();
        }
        catch (Exception e)
        {
            Log.Warning($"Unit controls step failed: {e.Message}");
        }
    }

    /// <summary>The direction the movement keys give: A beats D, S beats W; normalised.</summary>
    public static System.Numerics.Vector2 KeyDirection(bool a, bool d, bool w, bool s)
    {
        var v = new System.Numerics.Vector2(a ? -1f : d ? 1f : 0f, s ? -1f : w ? 1f : 0f);
        float len = v.Length();
        return len > 0.00001f ? v / len : System.Numerics.Vector2.Zero;
    }

    public void KeyboardControlsUpdate()
    {
        var u = Controlled;
        if (u == null || !u) return;
        var dir = joystick != null && joystick.isJoystickDown
            ? System.Numerics.Vector2.Zero
            // The arrow keys steer as the letters do.
            : KeyDirection(Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow), Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow),
                Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow), Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow));
        var c = ControlsOf(u);
        // Keys act every step they are held; a refusal notice waits for the step of a fresh press.
        KeyMove(KeyCode.Q, c.KeyQ, u);
        KeyMove(KeyCode.Space, c.KeySpace, u);
        KeyMove(KeyCode.G, c.KeyG, u);
        KeyMove(KeyCode.F, c.KeyF, u);
        if (!u.IsBehindWall() && dir != System.Numerics.Vector2.Zero) u.Run(dir.X * 100f * u.runPower, dir.Y * 100f * u.runPower, true);
    }

    private void KeyMove(KeyCode key, UnitMove? move, Unit unit)
    {
        if (move != null && Input.GetKey(key)) Use(move, unit, Input.GetKeyDown(key));
    }

    /// <summary>
    /// Makes a move, or its fallback where it does not apply. A move the player's unit makes unlocks its
    /// achievement; a refused one shows its notice on a fresh press.
    /// </summary>
    public void Use(UnitMove move, Unit unit, bool freshPress)
    {
        for (var m = move; m != null; m = m.Otherwise)
        {
            var outcome = m.Use(unit);
            if (outcome == UnitMove.Outcome.NotHere) continue;
            if (outcome == UnitMove.Outcome.Done)
            {
                if (m.Achievement != null) AchievementsData.Unlock(m.Achievement);
            }
            else if (m.RefusalNotice != null && freshPress)
            {
                ShowRefusal(m.RefusalNotice);
                if (unit is Miner miner && m.RefusalNotice == Miner.BagFullNotice) SpawnDropGoldOffNotification(miner);
            }
            return;
        }
    }

    protected override void Update() => FrameStep();

    protected virtual void FrameStep()
    {
        var ui = UserInterface.instance;
        var u = Controlled;
        var hud = Hud.Instance;
        if (Time.timeScale == 0f || ui == null || u == null || !u || u.IsDead() || !this || hud == null || hud.currentControls == null) return;
        try
        {
            var c = ControlsOf(u);
            if (primaryCooldown != null && c.PrimaryCooldown != null) primaryCooldown.fillAmount = 1f - c.PrimaryCooldown(u);
            if (secondaryCooldown != null && c.SecondaryCooldown != null) secondaryCooldown.fillAmount = 1f - c.SecondaryCooldown(u);
            // The move button is covered while its move cools down.
            if (moveCooldown != null && c.Hint != null)
            {
                float fill = c.Hint.IsReady(u) ? 0f : 1f;
                if (moveCooldown.fillAmount != fill) moveCooldown.fillAmount = fill;
            }

            // The secondary gesture is tested first; a panel tests only the gestures its kind has, as a
            // successful test spends the stick's stamps.
            if (c.SecondaryGesture != null && IsFireBallBlockButton()) Use(c.SecondaryGesture, u, true);
            if (c.PrimaryGesture != null && IsFireBall()) Use(c.PrimaryGesture, u, true);

            if (_primaryButtonIsDown) u.Attack();
            else if (_secondaryButtonIsDown) Use(c.Secondary, u, !_secondaryButtonIsDownPrevious);

            if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Tab)) ui.UnitSelected = null;
        }
        catch (Exception e)
        {
            Log.Warning($"Unit controls frame failed: {e.Message}");
        }
        _primaryButtonIsDownPrevious = _primaryButtonIsDown;
        _secondaryButtonIsDownPrevious = _secondaryButtonIsDown;
    }

    /// <summary>The move button's press: the move its key makes (F), while the battle runs.</summary>
    public void PressMove() => PressKeyMove(static c => c.KeyF);

    /// <summary>The second move button's press: the move of the G key (the spearman's head-butt).</summary>
    public void PressSecondMove() => PressKeyMove(static c => c.KeyG);

    private void PressKeyMove(Func<UnitControls, UnitMove?> key)
    {
        var u = Controlled;
        if (Time.timeScale == 0f || u == null || !u || u.IsDead()) return;
        if (key(ControlsOf(u)) is { } move) Use(move, u, true);
    }

    public bool IsFireBall() => IsGesture(_primaryButtonIsDown, _primaryButtonIsDownPrevious);

    public bool IsFireBallBlockButton() => IsGesture(_secondaryButtonIsDown, _secondaryButtonIsDownPrevious);

    /// <summary>A fresh press within the window after the stick swept from a low diagonal to the side.</summary>
    private bool IsGesture(bool down, bool downBefore)
    {
        if (!down || downBefore || joystick == null) return false;
        var j = joystick;
        float now = Time.time;
        if (j.lastJoystickDownRightTime < j.lastJoystickRightTime && now - j.lastJoystickDownRightTime < Joystick.GestureWindow)
        {
            j.lastJoystickDownRightTime = j.lastJoystickRightTime = 0f;
            return true;
        }
        if (j.lastJoystickDownLeftTime < j.lastJoystickLeftTime && now - j.lastJoystickDownLeftTime < Joystick.GestureWindow)
        {
            j.lastJoystickDownLeftTime = j.lastJoystickLeftTime = 0f;
            return true;
        }
        return false;
    }

    public const string DropOffGoldEffect = "DropOffGold";
    public const string DropOffGoldText = "BAG FULL!";
    /// <summary>World units between the top of the miner's body and the notice, clear of its helmet.</summary>
    public const float NoticeAboveHead = 0.35f;

    /// <summary>Over a miner whose bag is full, rising from the top of its body; none on a rails tutorial.</summary>
    public static void SpawnDropGoldOffNotification(Miner miner)
    {
        if (Game.Levels.Level.Instance is { isInRailsTutorial: true }) return;
        var notice = Game.Pooling.Pools.GetEffect(DropOffGoldEffect);
        if (notice == null) return;
        var body = miner.boxCollider2d;
        var top = body != null ? body.bounds.center + new System.Numerics.Vector3(0f, body.bounds.extents.Y, 0f) : miner.transform.position;
        notice.transform.position = top with { Y = top.Y + NoticeAboveHead, Z = top.Z - 0.2f };
        if (notice.GetComponent<Engine.Rendering.WorldText>() is { } label)
        {
            label.text = Localization.Localize(DropOffGoldText);
            // Over every figure of the stage, the miner's own and those in front of it.
            label.sortingOrder = short.MaxValue;
        }
    }

    /// <summary>A refused move's notice on the HUD (a miner's full bag); none on a rails tutorial.</summary>
    public static void ShowRefusal(string notice)
    {
        if (Game.Levels.Level.Instance is { isInRailsTutorial: true }) return;
        Hud.Instance?.ShowMessage(notice);
    }
}
