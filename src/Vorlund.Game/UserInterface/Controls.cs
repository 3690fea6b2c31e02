using Vorlund.Engine;
using Color = Vorlund.Engine.Rendering.Color;
using Vorlund.Engine.UI;
using Vorlund.Game;
using Vorlund.Game.Entities;

namespace Vorlund.UserInterface;

/// <summary>
/// A control panel for the unit the player steers: joystick, a primary and a secondary button, two
/// cooldown fills and the caster's minion-limit notice. Turns keys, buttons and stick gestures into
/// calls on the controlled unit. Miners swap the buttons: the block button mines.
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

    /// <summary>
    /// The special moves of the unit kinds. Each answers whether the move happened; the unit classes fill
    /// in the ones they have, the rest refuse.
    /// </summary>
    public static class Abilities
    {
        public static Func<Unit, bool> JumpAttack { get; set; } = static _ => false;
        public static Func<Unit, bool> ThrowSpear { get; set; } = static _ => false;
        public static Func<Unit, bool> HeadButt { get; set; } = static _ => false;
        public static Func<Unit, bool> CastStun { get; set; } = static _ => false;
        public static Func<Unit, bool> CanCastStun { get; set; } = static _ => false;
        public static Func<Unit, bool> CastSummon { get; set; } = static _ => false;
        /// <summary>Fraction of the stun cooldown that has passed, 1 meaning ready.</summary>
        public static Func<Unit, float> StunCooldown { get; set; } = static _ => 1f;
        public static Func<Unit, float> SummonCooldown { get; set; } = static _ => 1f;
        public static Func<Unit, bool> IsAtMaxMinions { get; set; } = static _ => false;
        /// <summary>Whether the swordsman's leap may go now (its cooldown has run).</summary>
        public static Func<Unit, bool> JumpAttackReady { get; set; } = static _ => true;
        /// <summary>The mine a miner's AI stands at, or null.</summary>
        public static Func<Unit, object?> CurrentMine { get; set; } = static _ => null;
        public static Func<Unit, bool> IsBagFull { get; set; } = static _ => false;
        public static Action<Unit, object> MineGold { get; set; } = static (_, _) => { };
        /// <summary>Shows the full-bag notice over a miner.</summary>
        public static Action<Unit> DropGoldOffNotification { get; set; } = static _ => Log.Info("Miner's bag is full: drop the gold off at the statue.");

        public static void Reset()
        {
            JumpAttack = ThrowSpear = HeadButt = CastStun = CanCastStun = CastSummon = IsAtMaxMinions = IsBagFull = static _ => false;
            JumpAttackReady = static _ => true;
            StunCooldown = SummonCooldown = static _ => 1f;
            CurrentMine = static _ => null;
            MineGold = static (_, _) => { };
            DropGoldOffNotification = static _ => Log.Info("Miner's bag is full: drop the gold off at the statue.");
        }
    }

    private static Unit? Controlled => UserInterface.instance is { } ui && ui ? ui.UnitSelected : null;

    private static bool IsGiant(Unit.Type t) => t is Unit.Type.GIANT or Unit.Type.GIANT_BOSS or Unit.Type.GIANT_LEADER;
    private static bool IsVareruza(Unit.Type t) => t is Unit.Type.VARERUZA or Unit.Type.VARERUZA_ZOZUDEV;

    protected override void OnEnable() => OnPanelEnabled();

    /// <summary>The step run when the panel becomes active.</summary>
    protected virtual void OnPanelEnabled()
    {
        _primaryButtonIsDown = false;
        _secondaryButtonIsDown = false;
        UpdateMaxMinionsText();
        var u = Controlled;
        if (u == null || !u || blockButton == null) return;
        bool show = UnitHasBlockButton();
        if (IsGiant(u.type) && !Abilities.CanCastStun(u)) show = false;
        blockButton.gameObject.SetActive(show);
    }

    public static bool UnitHasBlockButton()
    {
        var u = Controlled;
        return u == null || !(u.type is Unit.Type.ZUVIR or Unit.Type.KING);
    }

    public void UpdateMaxMinionsText()
    {
        if (maxMinions == null || UserInterface.instance == null) return;
        var u = Controlled;
        bool show = u != null && u && u.type == Unit.Type.ZOVEVAVI && Abilities.IsAtMaxMinions(u);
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
            bool miner = u.type == Unit.Type.MINER;
            bool a = IsHeld(attackButton), b = IsHeld(blockButton);
            _primaryButtonIsDown = miner ? b : a;
            _secondaryButtonIsDown = miner ? a : b;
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
        var t = u.type;

        if (Input.GetKey(KeyCode.Q))
        {
            if (t == Unit.Type.MINER) u.Attack();
            else if (t == Unit.Type.ZOVEVAVI) Abilities.CastSummon(u);
            else u.Block();
        }
        if (Input.GetKey(KeyCode.Space))
        {
            var mine = t == Unit.Type.MINER ? Abilities.CurrentMine(u) : null;
            if (mine != null)
            {
                if (!Abilities.IsBagFull(u)) Abilities.MineGold(u, mine);
                else if (Input.GetKeyDown(KeyCode.Space)) SpawnDropGoldOffNotification(u);
            }
            else u.Attack();
        }
        if (Input.GetKey(KeyCode.F))
        {
            // Achievements only for a move that happened.
            if (t == Unit.Type.ZARIZEZOZO) { if (Abilities.JumpAttack(u)) GameServices.UnlockAchievement("SWORD_JUMP"); }
            else if (IsGiant(t)) Abilities.CastStun(u);
        }
        if (IsVareruza(t))
        {
            if (Input.GetKey(KeyCode.G)) Abilities.HeadButt(u);
            if (Input.GetKey(KeyCode.F) && Abilities.ThrowSpear(u)) GameServices.UnlockAchievement("THROW_A_SPEAR");
        }
        if (!u.IsBehindWall() && dir != System.Numerics.Vector2.Zero) u.Run(dir.X * 100f * u.runPower, dir.Y * 100f * u.runPower, true);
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
            var t = u.type;
            if (IsGiant(t))
            {
                if (primaryCooldown != null) primaryCooldown.fillAmount = 1f - Abilities.StunCooldown(u);
            }
            else if (t == Unit.Type.ZOVEVAVI)
            {
                if (primaryCooldown != null) primaryCooldown.fillAmount = 1f - Abilities.StunCooldown(u);
                if (secondaryCooldown != null) secondaryCooldown.fillAmount = Abilities.IsAtMaxMinions(u) ? 1f : 1f - Abilities.SummonCooldown(u);
            }
            else if (t == Unit.Type.ZARIZEZOZO && moveCooldown != null)
            {
                float fill = Abilities.JumpAttackReady(u) ? 0f : 1f;
                if (moveCooldown.fillAmount != fill) moveCooldown.fillAmount = fill;
            }

            if (IsVareruza(t))
            {
                if (IsFireBallBlockButton()) Abilities.HeadButt(u);
                if (IsFireBall() && Abilities.ThrowSpear(u)) GameServices.UnlockAchievement("THROW_A_SPEAR");
            }
            else if (t == Unit.Type.ZARIZEZOZO)
            {
                if (IsFireBall() && Abilities.JumpAttack(u)) GameServices.UnlockAchievement("SWORD_JUMP");
            }
            else if (IsGiant(t))
            {
                if (IsFireBall()) Abilities.CastStun(u);
            }

            if (_primaryButtonIsDown) u.Attack();
            else if (_secondaryButtonIsDown)
            {
                var mine = t == Unit.Type.MINER ? Abilities.CurrentMine(u) : null;
                if (mine != null)
                {
                    if (!Abilities.IsBagFull(u)) Abilities.MineGold(u, mine);
                    else if (!_secondaryButtonIsDownPrevious) SpawnDropGoldOffNotification(u);
                }
                else if (IsGiant(t)) Abilities.CastStun(u);
                else if (t == Unit.Type.ZOVEVAVI) Abilities.CastSummon(u);
                else u.Block();
            }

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
    public void PressMove()
    {
        var u = Controlled;
        if (Time.timeScale == 0f || u == null || !u || u.IsDead()) return;
        if (u.type == Unit.Type.ZARIZEZOZO) { if (Abilities.JumpAttack(u)) GameServices.UnlockAchievement("SWORD_JUMP"); }
        else if (IsVareruza(u.type) && Abilities.ThrowSpear(u)) GameServices.UnlockAchievement("THROW_A_SPEAR");
    }

    /// <summary>The second move button's press: the spearman's head-butt (G).</summary>
    public void PressSecondMove()
    {
        var u = Controlled;
        if (Time.timeScale == 0f || u == null || !u || u.IsDead()) return;
        if (IsVareruza(u.type)) Abilities.HeadButt(u);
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

    public void SpawnDropGoldOffNotification(Unit miner)
    {
        if (Game.Levels.Level.Instance is { isInRailsTutorial: true }) return;
        Abilities.DropGoldOffNotification(miner);
    }
}
