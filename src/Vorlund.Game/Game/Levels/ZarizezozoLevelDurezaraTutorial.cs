/*
 * Runs a scripted lesson as a state machine on top of a normal level. FixedUpdate calls the
 * current step, and the step itself decides, usually from _timeInState or from what the player has
 * done, when to hand over through ChangeState. Steps are polled, so they repeat their orders,
 * messages and camera targets on each pass, while Update does the actual camera movement. Begin
 * fills _enemy1 and WaitWhileBuildingDurezara fills _durezara; later steps test that these units
 * are alive before steering them. The lesson ends through CompleteTutorial, reached from Finish or
 * from SkipTutorial, which hands the controls back and parks the machine in Finished.
 */
using System.Numerics;
using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Field;
using Vorlund.RemoteTuning;

namespace Vorlund.Game.Levels;

/// <summary>
/// The campaign's third level in its tutorial form: one enemy swordsman marches to the middle of the
/// field; the player builds an archer, selects it, shoots the swordsman by dragging and lets the archer
/// go; then the battle goes on as a campaign level, the enemy playing by the strategy remote tuning chose.
/// Each step is one of the level's operations, held as <see cref="_state"/> and run every physics step;
/// every change of step is reported as a funnel event named after the step.
/// </summary>
public class ZarizezozoLevelDurezaraTutorial : Level
{
    public delegate void State();

    public enum Strategy { Standard = 0, LessMilitary = 1, NeverAttacks = 2, LessMilitaryAndNeverAttacks = 3 }

    public const string FunnelPrefix = "tutorial_level3_";

    /// <summary>
    /// Delegates compare by target and method, so testing this against a method name such as Finish
    /// works although each mention creates a new delegate.
    /// </summary>
    public State _state;
    /// <summary>
    /// Sum of the fixed time steps since the last ChangeState; the steps compare it with their
    /// delays.
    /// </summary>
    public float _timeInState;
    public Unit? _durezara;
    public Unit? _enemy1;
    public bool _shouldMoveToACameraPosition;
    public float _cameraPosition;
    public float _lerpRate;
    public Strategy _strategy = Strategy.Standard;

    /// <summary>
    /// Gives _state a value from construction on, so StateName and FixedUpdate have a method to
    /// call even before Start has run.
    /// </summary>
    public ZarizezozoLevelDurezaraTutorial() => _state = Begin;

    public string StateName => _state.Method.Name;

    private static readonly Strategy[] s_strategies = Enum.GetValues<Strategy>();

    /// <summary>
    /// Picks the enemy's strategy by exact, case-sensitive match with an enum name: "NeverAttacks"
    /// selects that member, while an unknown or missing value leaves Standard. Renaming a member
    /// therefore changes which remote values match, and also the name of the event reported below.
    /// </summary>
    protected override void Start()
    {
        if (RemoteConfig.Instance is { } rc && rc)
        {
            foreach (var s in s_strategies)
            {
                if (!string.Equals(s.ToString(), rc.level3AiStrategy, StringComparison.Ordinal)) continue;
                _strategy = s;
                Log.Info("Set level 3 strategy to: " + s);
            }
        }
        _state = Begin;
        VorlundAnalytics.ReportEvent("Level3Strategy" + _strategy, new Dictionary<string, object>());
    }

    // ---- rules ----

    /// <summary>
    /// Achievements count once the lesson is over: from its last step on, for the rest of the battle, and
    /// after a skip; never during the scripted shot.
    /// </summary>
    public override bool CanActivateAchievements() => _state == Finish || _state == Finished;

    public override bool IsUnitBuildHudEnabled() => true;

    /// <summary>
    /// In the two LessMilitary strategies the enemy builds only while its military population is
    /// strictly below the player's: 4 against 5 allows it, 5 against 5 does not. A missing team
    /// also means no building.
    /// </summary>
    public override bool ShouldEnemyAiBuildUnits()
    {
        if (_strategy is not (Strategy.LessMilitary or Strategy.LessMilitaryAndNeverAttacks)) return true;
        var gc = GameController.Instance;
        return gc?.EnemyTeam != null && gc.FriendlyTeam != null && gc.EnemyTeam.militaryPopulation < gc.FriendlyTeam.militaryPopulation;
    }

    public override bool EnemyAllowedToAttack() => _strategy is not (Strategy.NeverAttacks or Strategy.LessMilitaryAndNeverAttacks);

    protected override void Update()
    {
        LevelUpdate();
        if (_shouldMoveToACameraPosition) FixCameraToPosition(_cameraPosition, _lerpRate);
    }

    /// <summary>
    /// The time is added after the step has run, so a step entered during this pass first sees
    /// _timeInState equal to one fixed step, not zero.
    /// </summary>
    protected override void FixedUpdate()
    {
        _state();
        _timeInState += Time.fixedDeltaTime;
    }

    /// <summary>
    /// Resets the clock along with the step, since each step's delays count from its own start. The
    /// method name becomes part of the funnel event, for example tutorial_level3_FocusOnDurezara,
    /// so renaming a step method renames its event. Begin is assigned directly and is not reported.
    /// </summary>
    public void ChangeState(State s)
    {
        _state = s;
        _timeInState = 0f;
        ReportTutorialStep(FunnelPrefix + s.Method.Name);
    }

    /// <summary>
    /// Only stores the target, clamped to the field; Update keeps applying it every frame until
    /// StopMovingCamera. Calling this again with a unit's current position makes the camera follow
    /// that unit.
    /// </summary>
    public void MoveToCameraPosition(float pos, float lerpRate)
    {
        _cameraPosition = ClampToField(pos);
        _lerpRate = lerpRate;
        _shouldMoveToACameraPosition = true;
    }

    public void StopMovingCamera() => _shouldMoveToACameraPosition = false;

    /// <summary>Sets the gold carried by every friendly miner.</summary>
    public static void SetAllMinersToGoldAmount(int amount)
    {
        var friendly = GameController.Instance?.FriendlyTeam;
        if (friendly == null) return;
        foreach (var u in friendly.units) if (u is Miner m) m.goldInBag = amount;
    }

    /// <summary>
    /// False before the swordsman exists as well as after his death, so callers cannot tell the two
    /// apart from this alone.
    /// </summary>
    private bool EnemyAlive => _enemy1 != null && _enemy1 && !_enemy1.IsDead();
    private bool ArcherAlive => _durezara != null && _durezara && !_durezara.IsDead();

    /// <summary>
    /// Aims 2 left of and 0.5 below the midpoint of the two statues: with statues at x 0 and 40 he
    /// is sent to x 18. Does nothing if either statue or the swordsman is gone.
    /// </summary>
    public void MoveEnemyZarizezozoToMiddleOfMap()
    {
        var gc = GameController.Instance;
        if (!EnemyAlive || gc?.FriendlyTeam?.statue is not { } a || !a || gc.EnemyTeam?.statue is not { } b || !b) return;
        var mid = (a.transform.position + b.transform.position) / 2f;
        _enemy1!.ai?.RunToPosition(new Vector2(mid.X - 2f, mid.Y - 0.5f), true, true, true);
    }

    /// <summary>
    /// The target is 7 to the right of the archer at the same height, taken from the archer's
    /// present position on each call.
    /// </summary>
    public void MoveEnemyZarizezozoToDurezaraFiringRange()
    {
        if (!EnemyAlive || !ArcherAlive) return;
        var p = _durezara!.transform.position;
        _enemy1!.ai?.RunToPosition(new Vector2(p.X + 7f, p.Y), true, true, true);
    }

    /// <summary>What the lesson switches while it runs (<paramref name="isInTutorial"/>) and gives back after.</summary>
    public void ToggleStuffForTutorial(bool isInTutorial)
    {
        bool on = !isInTutorial;
        var gc = GameController.Instance;
        var hud = LessonHud;
        SetStancesInteractable(on);
        if (hud != null)
        {
            hud.UnitSelectionEnabled = on;
            hud.Show(LessonControl.ArcherJoystick, on);
            hud.Show(LessonControl.DeselectButton, on);
            hud.Show(LessonControl.SpellPanel, on);
            hud.Show(LessonControl.SkipButton, isInTutorial);
            // The loop index is cast straight to LessonControl, so the first values of that enum
            // must stay in step with UnitKinds.BuildOrder.
            for (int i = 0; i < UnitKinds.BuildOrder.Count; i++) hud.SetInteractable((LessonControl)i, on);
        }
        if (gc?.EnemyTeam != null) gc.EnemyTeam.IsAiDisabled = isInTutorial;
        // At the opening call from Begin the swordsman has not been built yet, so this line takes
        // effect when the lesson ends and he is still alive.
        if (EnemyAlive) _enemy1!.IsAiDisabled = false;
        SetStatueIncome(on);
        isInRailsTutorial = isInTutorial;
    }

    /// <summary>
    /// Each call removes a tenth of the current scale: 1, 0.9, 0.81 and so on, nearing zero without
    /// being set to it. A step that uses this must put the scale back to 1 before it hands over, as
    /// must a skip.
    /// </summary>
    private static void EaseTimeTowardStop() => Time.timeScale -= Time.timeScale / 10f;

    // ---- the steps ----

    public void Begin()
    {
        ToggleStuffForTutorial(true);
        LessonHud?.AddSkipListener(SkipTutorial);
        // Has to follow ToggleStuffForTutorial(true), which shows the skip button; it stays hidden
        // until WaitUntilEnemyIsKilled has run for ten seconds.
        LessonHud?.Show(LessonControl.SkipButton, false);
        var enemy = GameController.Instance?.EnemyTeam;
        if (enemy != null && enemy.BuildUnit(Unit.Type.ZARIZEZOZO, includePopulation: true) is { } swordsman)
        {
            _enemy1 = swordsman;
            // Starts him 3 to the right of the enemy wall, or where he was built if there is no
            // wall.
            float x = enemy.wall ? enemy.wall!.transform.position.X + 3f : swordsman.transform.position.X;
            swordsman.SetPosition(new Vector3(x, BattlefieldPresenter.PercentDownBattleField(0.5f), swordsman.transform.position.Z));
            swordsman.FaceDirection(-1);
            // Keeps his own AI from competing with the scripted run orders.
            swordsman.IsAiDisabled = true;
        }
        ChangeState(WaitABitBeforeShowingEnemyRunningIn);
    }

    public void WaitABitBeforeShowingEnemyRunningIn()
    {
        if (_timeInState <= 4f) return;
        ChangeState(ScrollAndShowZarizezozoBase);
        ShowTutorialMessage("The Zarizezozo are here!", false);
    }

    public void ScrollAndShowZarizezozoBase()
    {
        if (EnemyAlive) MoveToCameraPosition(_enemy1!.transform.position.X, 0.02f);
        MoveEnemyZarizezozoToMiddleOfMap();
        if (_timeInState > 4.5f) ChangeState(LetsBuildAnDurezara);
    }

    /// <summary>
    /// Opens the archer button after one second, starts slowing time after three, and waits until
    /// an archer is in the build queue. The return comes before the time scale is restored, so the
    /// slowdown lasts until the player acts.
    /// </summary>
    public void LetsBuildAnDurezara()
    {
        var friendly = GameController.Instance?.FriendlyTeam;
        MoveEnemyZarizezozoToMiddleOfMap();
        ShowTutorialMessage("Let's build an Durezara!", false);
        if (friendly?.wall is { } wall && wall) MoveToCameraPosition(wall.transform.position.X, 0.01f);
        if (_timeInState > 1f)
        {
            LessonHud?.SetInteractable(LessonControl.ArcherButton, true);
            LessonHud?.PointAt(LessonControl.ArcherButton, 0.1f);
        }
        if (_timeInState > 3f) EaseTimeTowardStop();
        if (friendly == null || friendly.NumberOfUnitsInBuildQueue(Unit.Type.ARCHER) == 0) return;
        Time.timeScale = 1f;
        ChangeState(WaitWhileBuildingDurezara);
    }

    public void WaitWhileBuildingDurezara()
    {
        var friendly = GameController.Instance?.FriendlyTeam;
        if (friendly == null) return;
        var hud = LessonHud;
        // Hidden so that the queued archer, which the lesson depends on, cannot be cancelled;
        // shown again once he is on the field.
        hud?.Show(LessonControl.ArcherCancel, false);
        friendly.BuildTimeModifier = 2f;
        MoveEnemyZarizezozoToMiddleOfMap();
        if (_timeInState > 0.5f) ShowTutorialMessage("The Durezara is training.", false);
        Unit? archer = null;
        // Takes the first living archer in the team's list, whether or not he came from this queue
        // entry.
        foreach (var u in friendly.units)
        {
            if (u.type == Unit.Type.ARCHER && !u.IsDead())
            {
                archer = u;
                break;
            }
        }
        if (archer == null) return;
        hud?.Show(LessonControl.ArcherCancel, true);
        hud?.SetInteractable(LessonControl.ArcherButton, false);
        _durezara = archer;
        archer.IsAiDisabled = true;
        archer.SetPosition(new Vector3(archer.transform.position.X, BattlefieldPresenter.PercentDownBattleField(0.3f), archer.transform.position.Z));
        ChangeState(FocusOnDurezara);
        HideTutorialMessage();
        // Undoes the value this step sets on each pass; SkipTutorial does the same for a lesson
        // that ends during training.
        friendly.BuildTimeModifier = 1f;
    }

    public void FocusOnDurezara()
    {
        MoveEnemyZarizezozoToMiddleOfMap();
        var friendly = GameController.Instance?.FriendlyTeam;
        if (ArcherAlive && friendly?.statue is { } statue && statue)
        {
            var p = _durezara!.transform.position;
            _durezara.ai?.RunToPosition(new Vector2(statue.transform.position.X + 7.5f, p.Y), false, true, true);
            MoveToCameraPosition(p.X, 0.02f);
        }
        if (_timeInState > 8f) ChangeState(SelectTheDurezara);
    }

    public void SelectTheDurezara()
    {
        var friendly = GameController.Instance?.FriendlyTeam;
        var hud = LessonHud;
        MoveEnemyZarizezozoToMiddleOfMap();
        ShowTutorialMessage("Select the Durezara", false);
        if (hud != null) hud.UnitSelectionEnabled = true;
        // Limits selection to archers for this step; the flags are given back on success below, or
        // by SkipTutorial.
        if (friendly != null) foreach (var u in friendly.units) u.isSelectable = u.type == Unit.Type.ARCHER;
        if (ArcherAlive) MoveToCameraPosition(_durezara!.transform.position.X, 0.02f);
        if (_timeInState > 0.5f && ArcherAlive) hud?.PointAtWorld(_durezara!.UnitCenter(), 0.1f);
        if (_timeInState > 3f) EaseTimeTowardStop();
        var selected = PlayerSelection;
        if (selected == null) return;
        // Another archer is selectable too, but only the one kept in _durezara counts; a different
        // selection is dropped and the wait continues.
        if (!ReferenceEquals(selected, _durezara))
        {
            PlayerSelection = null;
            return;
        }
        if (hud != null) hud.UnitSelectionEnabled = false;
        StopMovingCamera();
        Time.timeScale = 1f;
        ChangeState(WaitUntilEnemyIsKilled);
        HideTutorialMessage();
        HideTips();
        if (friendly != null) foreach (var u in friendly.units) u.isSelectable = true;
    }

    public void WaitUntilEnemyIsKilled()
    {
        var hud = LessonHud;
        MoveEnemyZarizezozoToDurezaraFiringRange();
        hud?.Show(LessonControl.ArcherJoystick, false);
        SetAllMinersToGoldAmount(0);
        if (_timeInState > 1f)
        {
            hud?.Show(LessonControl.ShootDemonstration, true);
            ShowTutorialMessage("Swipe your finger and release to fire the bow.", false);
        }
        // Selects the archer again on each pass, so that the player cannot lose him before the
        // shot is made.
        if (ArcherAlive) PlayerSelection = _durezara;
        // Also true if no swordsman was ever built, in which case the lesson moves on instead of
        // waiting for a kill.
        if (!EnemyAlive)
        {
            if (_enemy1 != null && _enemy1) _enemy1.IsAiDisabled = false;
            HideTutorialMessage();
            SetAllMinersToGoldAmount(50);
            ChangeState(DeselectDurezara);
            return;
        }
        if (_timeInState > 10f && hud != null && !hud.IsShown(LessonControl.SkipButton)) hud.Show(LessonControl.SkipButton, true);
    }

    /// <summary>
    /// The previous step leaves the archer selected, so this one waits for the selection to become
    /// empty. The button appears after 0.8 seconds and the pointer after 1.2.
    /// </summary>
    public void DeselectDurezara()
    {
        var hud = LessonHud;
        hud?.Show(LessonControl.SkipButton, false);
        hud?.Show(LessonControl.ShootDemonstration, false);
        if (_timeInState > 0.8f)
        {
            hud?.Show(LessonControl.DeselectButton, true);
            ShowTutorialMessage("Nice shot! Tap here to deselect the Durezara.", false);
        }
        if (_timeInState > 1.2f) hud?.PointAt(LessonControl.DeselectButton, 0.1f);
        if (PlayerSelection != null) return;
        HideTutorialMessage();
        ChangeState(Finish);
    }

    /// <summary>
    /// Runs on a timetable: the camera drifts to the statue for three seconds, the message shows
    /// after one, the archer's AI returns after 1.5, and the lesson completes after four.
    /// </summary>
    public void Finish()
    {
        if (_durezara is Archer archer && archer) archer._targetAim = 0f;
        var friendly = GameController.Instance?.FriendlyTeam;
        if (_timeInState < 3f)
        {
            if (friendly?.statue is { } statue && statue) MoveToCameraPosition(statue.transform.position.X, 0.005f);
        }
        else StopMovingCamera();
        if (_timeInState > 1f) ShowTutorialMessage("Awesome! Now let's finish them off!", false);
        if (_timeInState > 1.5f && ArcherAlive) _durezara!.IsAiDisabled = false;
        if (_timeInState > 4f) CompleteTutorial();
    }

    /// <summary>
    /// Deliberately empty: FixedUpdate still calls _state for the rest of the battle, and
    /// CanActivateAchievements recognises the end of the lesson by it.
    /// </summary>
    public void Finished() { }

    public void CompleteTutorial()
    {
        StopMovingCamera();
        LessonHud?.Show(LessonControl.ShootDemonstration, false);
        HideTutorialMessage();
        ToggleStuffForTutorial(false);
        // Finish has normally done this already, but a skip can arrive before that point.
        if (ArcherAlive) _durezara!.IsAiDisabled = false;
        ChangeState(Finished);
    }

    /// <summary>The skip button: the lesson ends at once and every control, the enemy's AI and the statues' income come back.</summary>
    public void SkipTutorial()
    {
        PlaySkipSound();
        PlayerSelection = null;
        // The time scale, build time and selectable flags are changed by single steps and not
        // restored by CompleteTutorial, so they are reset here, whichever step was interrupted.
        Time.timeScale = 1f;
        var friendly = GameController.Instance?.FriendlyTeam;
        if (friendly != null)
        {
            friendly.BuildTimeModifier = 1f;
            foreach (var u in friendly.units) u.isSelectable = true;
        }
        CompleteTutorial();
    }
}
