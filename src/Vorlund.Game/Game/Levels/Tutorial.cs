/*
 * Drives the lesson from FixedUpdate, which calls the step held in state. A step looks at the
 * battle and the player's selection, updates the prompts and, once its goal is met, hands over
 * with Next. Waits are measured by After from stateChangeTime, which the steps set themselves.
 * While the mining lesson lasts one miner is altered, and minerSelected and
 * originalAmountMinedPerHit hold what ReleaseMiner needs to undo that. SkipTutorial leaves the
 * chain early for Finish, releasing miners and opening the controls on its way.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Entities.Ai;
using Vorlund.Game.Field;
using Vorlund.Services;

namespace Vorlund.Game.Levels;

/// <summary>
/// The player's first battle, on rails: build a miner, select it, mine, let it go, build two swordsmen,
/// attack, look at the enemy's statue and destroy it; later, in the free part of the battle, a tip to
/// rebuild the army and one to fall back to defend. Each step is one of the level's operations, held as
/// <see cref="state"/> and run every physics step; every move to a step is reported as a funnel event.
/// A player who has been through it once may skip it.
/// </summary>
public class Tutorial : Level
{
    public delegate void State();

    /// <summary>The stored flag: 1 once the player has been through the statue step.</summary>
    public const string HasSeenKey = "hasSeenTheTutorial";

    public State state;
    /// <summary>
    /// The Time.time from which After counts; not every change of step renews it.
    /// </summary>
    public float stateChangeTime;
    public Unit? minerSelected;
    /// <summary>
    /// The miner's own rate while the lesson has replaced it; 0 means there is nothing to restore.
    /// </summary>
    public int originalAmountMinedPerHit;

    /// <summary>
    /// FixedUpdate calls state without a null test, so a step must be in place from construction.
    /// </summary>
    public Tutorial() => state = Begin;

    /// <summary>The name of the current step.</summary>
    public string StateName => state.Method.Name;

    protected override void Start()
    {
        state = Begin;
        LessonHud?.AddSkipListener(SkipTutorial);
        ReportTutorialStep("tutorial_start");
    }

    public override void LoadAi()
    {
        base.LoadAi();
        LessonHud?.Show(LessonControl.SpellPanel, false);
    }

    protected override void Update()
    {
        LevelUpdate();
        // Repeated each frame after LevelUpdate, so the block does not stay visible if something
        // has shown it.
        LessonHud?.Show(LessonControl.MinerBlock, false);
    }

    protected override void FixedUpdate()
    {
        state();
        // From two living fighters on, the enemy's gold is emptied every physics step, so it
        // cannot save up for a larger army.
        if (GameController.Instance?.EnemyTeam is { } enemy && LivingMilitaryUnits(enemy) > 1) enemy.Gold = 0;
    }

    private static Team? Friendly => GameController.Instance?.FriendlyTeam;
    private static Team? Enemy => GameController.Instance?.EnemyTeam;

    /// <summary>
    /// Changes the step but not stateChangeTime; a caller that wants the next waits to start from
    /// zero sets that too. SelectMiner does not, so MineGold still counts from the moment the miner
    /// was found. A null funnel name moves on without a report.
    /// </summary>
    private void Next(State s, string? funnel)
    {
        state = s;
        if (funnel != null) ReportTutorialStep(funnel);
    }

    private bool After(float seconds) => Since(stateChangeTime) > seconds;

    // ---- the steps ----

    public void Begin()
    {
        var hud = LessonHud;
        // Controls start locked and open as the lesson reaches them: this button in
        // BuildTwoZarizezozo, the attack toggle in Attack.
        hud?.SetEnabled(LessonControl.SwordsmanButton, false);
        SetStancesInteractable(false);
        Next(BuildMiner, "tutorial_build_miner");
        stateChangeTime = Time.time;
        SetStatueIncome(false);
        isInRailsTutorial = true;
        if (PlatformServices.Preferences.GetInt(HasSeenKey, 0) == 1) hud?.Show(LessonControl.SkipButton, true);
    }

    public void BuildMiner()
    {
        var friendly = Friendly;
        if (friendly == null) return;
        var hud = LessonHud;
        // The skip offer ends when gold is below 150 or, further down, when a miner stands.
        if (friendly.Gold < 150) hud?.Show(LessonControl.SkipButton, false);
        bool found = false;
        foreach (var u in friendly.units)
        {
            if (u.type != Unit.Type.MINER) continue;
            found = true;
            // Keeps the miner from working by itself, so that the player has to do it;
            // ReleaseMiner or SkipTutorial lifts this.
            if (u.ai is MinerAi ai) ai.isAbleToMine = false;
            Next(SelectMiner, "tutorial_select_miner");
            stateChangeTime = Time.time;
            // In front of the wall, in view: behind it the miner would stand off the screen's edge, out of reach of a click.
            float x = (friendly.wall ? friendly.wall!.transform.position.X : u.transform.position.X) + 3f * friendly.direction;
            // Four fifths of the way from the field's top edge to its bottom edge.
            float y = BattlefieldPresenter.BattlefieldTop + 0.8f * (BattlefieldPresenter.BattlefieldBottom - BattlefieldPresenter.BattlefieldTop);
            u.SetPosition(new Vector3(x, y, u.transform.position.Z));
            hud?.Show(LessonControl.SkipButton, false);
            hud?.ClearHighlight(LessonControl.MinerButton);
        }
        // The prompt needs three things: no miner yet, more than a second gone by, and none on
        // order. In all other cases it is hidden, also while the miner is being built.
        if (!found && After(1f) && friendly.NumberOfUnitsInBuildQueue(Unit.Type.MINER) == 0)
        {
            hud?.PointAt(LessonControl.MinerButton, 0.1f);
            ShowTutorialMessage("tutorial_build_miner", false);
        }
        else
        {
            HideTutorialMessage();
        }
    }

    public void SelectMiner()
    {
        var friendly = Friendly;
        if (friendly == null) return;
        if (After(1f)) ShowTutorialMessage("tutorial_select_miner", false);
        // The first unit that is not the statue: the miner just built.
        if (After(2.5f) && FirstUnit(friendly) is { } first) LessonHud?.PointAtWorld(first.UnitCenter(), 0.1f);
        var selected = PlayerSelection;
        if (selected == null) return;
        // Any other selection is dropped and the step keeps waiting, because the mining step works
        // with a miner only.
        if (selected is not Miner miner)
        {
            PlayerSelection = null;
            Log.Error("Selected something that wasn't a miner");
            return;
        }
        minerSelected = miner;
        Next(MineGold, "tutorial_mine_gold");
        // Must be read before the next line overwrites it. The new rate, a third of the bag in
        // whole numbers plus one, fills the bag in three hits: a bag of 100 gives 34 per hit, and
        // three hits make 102.
        originalAmountMinedPerHit = miner.amountMinedPerHit;
        miner.amountMinedPerHit = miner.bagSize / 3 + 1;
        LessonHud?.Show(LessonControl.MinerBlock, false);
    }

    private static Unit? FirstUnit(Team team)
    {
        foreach (var u in team.units) if (u.type != Unit.Type.STATUE && u.health > 0f) return u;
        return null;
    }

    public void MineGold()
    {
        var friendly = Friendly;
        if (friendly == null) return;
        var hud = LessonHud;
        if (After(1f)) ShowTutorialMessage("tutorial_mine_gold", false);
        var miner = minerSelected as Miner;
        if (After(1f) && miner != null && miner && hud != null && NearestMine(miner) is { } mine)
        {
            // With a mine in reach the action control is pointed out. Otherwise it is the
            // joystick, but only while the miner is nearly still, so a player already steering
            // gets no pointer.
            if (miner.CanMine(mine)) hud.PointAt(LessonControl.MinerAction, 0.1f);
            else if (miner.rigidbody2d == null || miner.rigidbody2d.velocity.Length() < 0.1f) hud.PointAt(LessonControl.MinerJoystick, 0.1f);
        }
        // Letting go is the next step's lesson, so a living miner dropped too early is selected
        // again at once.
        if (PlayerSelection == null && minerSelected != null && minerSelected && !minerSelected.IsDead()) PlayerSelection = minerSelected;
        // Either condition is enough: more than 100 gold ends the step even if the bag is not
        // full.
        if ((miner != null && miner && miner.IsBagFull()) || friendly.Gold > 100)
        {
            Next(DeselectMiner, "tutorial_deselect_miner");
            stateChangeTime = Time.time;
            ReleaseMiner();
        }
    }

    /// <summary>The lesson's miner mines on its own again, at its own rate.</summary>
    private void ReleaseMiner()
    {
        if (minerSelected is not Miner miner || !miner) return;
        if (miner.ai is MinerAi ai) ai.isAbleToMine = true;
        // The stored rate is cleared after use, so a later call finds 0 and leaves the miner's
        // rate alone.
        if (originalAmountMinedPerHit > 0) miner.amountMinedPerHit = originalAmountMinedPerHit;
        originalAmountMinedPerHit = 0;
    }

    /// <summary>The first of the battle's mines, replaced by any strictly nearer one.</summary>
    private static Mine? NearestMine(Unit unit)
    {
        var mines = GameController.Instance?.Mines?.mines;
        if (mines == null || mines.Count == 0) return null;
        Mine? best = null;
        float bestD = float.MaxValue;
        var p = unit.transform.position;
        foreach (var m in mines)
        {
            if (m == null || !m) continue;
            // Height in the Z direction is left out, and squared distances are enough for a
            // comparison.
            float d = Vector2.DistanceSquared(new Vector2(p.X, p.Y), new Vector2(m.transform.position.X, m.transform.position.Y));
            if (best == null || d < bestD)
            {
                best = m;
                bestD = d;
            }
        }
        return best;
    }

    public void DeselectMiner()
    {
        var friendly = Friendly;
        if (friendly == null) return;
        if (After(1f))
        {
            ShowTutorialMessage("tutorial_deselect_miner", false);
            LessonHud?.PointAt(LessonControl.DeselectButton, 0.1f);
        }
        // The step's goal is an empty selection, however the player got there.
        if (PlayerSelection != null) return;
        Next(BuildTwoZarizezozo, "tutorial_build_zarizezozo");
        stateChangeTime = Time.time;
        // Sets the gold and does not add to it: the swordsmen step begins with 250 whatever was
        // mined.
        friendly.Gold = 250;
        LessonHud?.ClearHighlight(LessonControl.DeselectButton);
    }

    public void BuildTwoZarizezozo()
    {
        var friendly = Friendly;
        // For the first second nothing below runs, so the swordsman button stays locked that long.
        if (friendly == null || !After(1f)) return;
        var hud = LessonHud;
        int alive = friendly.NumberOfUnitsOfType(Unit.Type.ZARIZEZOZO);
        // The queue counts with whatever it holds. With one swordsman on order n is 1: the message
        // stays but the pointer stops. Once he stands and the queue is empty, n is still 1 and the
        // pointer returns; ordering the second makes n 2 and ends both.
        int n = alive + friendly.buildQueue.Count;
        if (n <= 1)
        {
            ShowTutorialMessage("tutorial_build_zarizezozo_1", false);
            if (friendly.NumberOfUnitsInBuildQueue(Unit.Type.ZARIZEZOZO) == 0) hud?.PointAt(LessonControl.SwordsmanButton, 0.1f);
        }
        if (alive == 2)
        {
            Next(Attack, "tutorial_attack");
            HideTutorialMessage();
            stateChangeTime = Time.time;
            hud?.ClearHighlight(LessonControl.SwordsmanButton);
        }
        // Reached in the pass that leaves the step as well, so the miner button is still disabled
        // when Attack begins.
        hud?.SetEnabled(LessonControl.SwordsmanButton, true);
        hud?.SetEnabled(LessonControl.MinerButton, false);
    }

    public void Attack()
    {
        var friendly = Friendly;
        if (friendly == null) return;
        var hud = LessonHud;
        // The toggle has been locked since Begin and opens together with its prompt, after six
        // seconds.
        if (After(6f))
        {
            ShowTutorialMessage("tutorial_attack", false);
            hud?.SetInteractable(LessonControl.AttackToggle, true);
            hud?.PointAt(LessonControl.AttackToggle, 0.1f);
        }
        if (friendly.stance != Team.Stance.ATTACK) return;
        stateChangeTime = Time.time;
        Next(SwipeToMoveScreenAndLookAtEnemyCastle, "tutorial_swipe");
        hud?.ClearHighlight(LessonControl.AttackToggle);
        SetStancesInteractable(true);
    }

    public void SwipeToMoveScreenAndLookAtEnemyCastle()
    {
        var gc = GameController.Instance;
        if (gc?.FriendlyTeam == null || gc.EnemyTeam == null) return;
        var hud = LessonHud;
        if (After(2f))
        {
            PlayerSelection = null;
            ShowTutorialMessage("tutorial_swipe", false);
            hud?.Show(LessonControl.SwipeAnimation, true);
        }
        var cam = gc.GameCamera;
        // The statue counts as seen once it is left of the screen's right edge: with the camera at
        // 10 and a width of 16, that edge is 18. Without a camera or a statue, only the
        // eight-second limit below moves the lesson on.
        bool seen = cam != null && gc.EnemyTeam.statue is { } statue && statue && statue.transform.position.X < cam.X + cam.ScreenWidth() / 2f;
        if (!seen && !After(8f)) return;
        Time.timeScale = 1f;
        hud?.Show(LessonControl.SwipeAnimation, false);
        Next(KillTheStatue, "tutorial_kill_statue");
        stateChangeTime = Time.time;
        // These units come only as the real fight begins; SkipTutorial gives the enemy the same
        // three.
        gc.EnemyTeam.BuildUnit(Unit.Type.ARCHER, includePopulation: true);
        gc.EnemyTeam.BuildUnit(Unit.Type.MINER, includePopulation: true);
        gc.EnemyTeam.BuildUnit(Unit.Type.MINER, includePopulation: true);
        gc.FriendlyTeam.BuildUnit(Unit.Type.MINER, includePopulation: true);
    }

    public void KillTheStatue()
    {
        // For five seconds the selection is cleared on each physics step, so the player cannot
        // hold on to a unit while the message is up.
        if (!After(5f))
        {
            ShowTutorialMessage("tutorial_kill_statue", false);
            PlayerSelection = null;
            return;
        }
        HideTutorialMessage();
        EnableAllInteractions();
        stateChangeTime = Time.time;
        Next(WaitToShowTipForBuildingUnits, null);
        // Stored as soon as the guided part ends and not at the battle's end, so a player who
        // loses or quits later is still offered the skip next time.
        PlatformServices.Preferences.SetInt(HasSeenKey, 1);
        PlatformServices.Preferences.Flush();
    }

    public void WaitToShowTipForBuildingUnits()
    {
        // Waits for at least two lost units as well as the ten seconds; until both hold, the step
        // does nothing.
        if (!After(10f) || Friendly is not { } friendly || friendly.unitsLost <= 1) return;
        ShowTutorialMessage("tutorial_build_up", false);
        stateChangeTime = Time.time;
        Next(HideBolsterArmyMessage, null);
    }

    public void HideBolsterArmyMessage()
    {
        LessonHud?.PointAt(LessonControl.SwordsmanButton, 0.1f);
        // The pointer above is renewed for four seconds, then message and step go together.
        if (!After(4f)) return;
        HideTutorialMessage();
        Next(TipDefend, "tutorial_tip_defend");
        stateChangeTime = Time.time;
    }

    public void TipDefend()
    {
        if (Friendly is not { } friendly) return;
        var hud = LessonHud;
        // The tip needs four or more losses, an attack still on and at most two fighters left. It
        // then locks the other two stances, so defending is the way on. A player who defends
        // unprompted passes through without seeing it.
        if (friendly.unitsLost > 3 && friendly.stance == Team.Stance.ATTACK && LivingMilitaryUnits(friendly) <= 2)
        {
            ShowTutorialMessage("tutorial_defend_tip", false);
            hud?.PointAt(LessonControl.DefendToggle, 0.1f);
            hud?.SetInteractable(LessonControl.DefendToggle, true);
            hud?.SetInteractable(LessonControl.AttackToggle, false);
            hud?.SetInteractable(LessonControl.GarrisonToggle, false);
        }
        if (friendly.stance != Team.Stance.DEFEND) return;
        stateChangeTime = Time.time;
        Next(HideDefend, null);
        SetStancesInteractable(true);
        hud?.PointAt(LessonControl.DefendToggle, 0f);
    }

    public void HideDefend()
    {
        HideTutorialMessage();
        // The message goes at once; the four seconds only delay the end of the lesson.
        if (After(4f)) Next(PrepareToFinish, null);
    }

    public void PrepareToFinish()
    {
        HideTutorialMessage();
        // The flag set in Begin stays on through the tips and is cleared here, or in SkipTutorial.
        isInRailsTutorial = false;
        Next(Finish, "tutorial_finish");
    }

    /// <summary>
    /// A resting step: FixedUpdate goes on calling state, so the chain needs something to end on.
    /// </summary>
    public void Finish() { }

    /// <summary>
    /// The skip button: the enemy gets an archer and two miners, the player two miners and two swordsmen,
    /// and the battle goes on with every control. A miner held for the mining step mines on its own again.
    /// </summary>
    public void SkipTutorial()
    {
        var gc = GameController.Instance;
        PlaySkipSound();
        if (gc?.EnemyTeam is { } enemy)
        {
            enemy.BuildUnit(Unit.Type.ARCHER, includePopulation: true);
            enemy.BuildUnit(Unit.Type.MINER, includePopulation: true);
            enemy.BuildUnit(Unit.Type.MINER, includePopulation: true);
        }
        if (gc?.FriendlyTeam is { } friendly)
        {
            friendly.BuildUnit(Unit.Type.MINER, includePopulation: true);
            friendly.BuildUnit(Unit.Type.MINER, includePopulation: true);
            friendly.BuildUnit(Unit.Type.ZARIZEZOZO, includePopulation: true);
            friendly.BuildUnit(Unit.Type.ZARIZEZOZO, includePopulation: true);
            // Runs after the new units are built. It also frees a miner that BuildMiner held but
            // the player never selected, which ReleaseMiner cannot reach because minerSelected is
            // still null.
            foreach (var u in friendly.units) if (u.ai is MinerAi ai) ai.isAbleToMine = true;
        }
        ReleaseMiner();
        LessonHud?.Show(LessonControl.SkipButton, false);
        state = Finish;
        HideTutorialMessage();
        EnableAllInteractions();
        isInRailsTutorial = false;
        ReportTutorialStep("tutorial_skip");
    }
}
