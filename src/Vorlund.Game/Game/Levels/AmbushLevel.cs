/*
 * Runs the level as a state machine: a delegate holds the current step, and the frame update calls
 * it once the battle has started and while it is undecided. Lesson steps poll for a time or a
 * player action and hand over through one helper that restarts the step timer. Several steps slow
 * the game until the player obeys, so whatever follows them must restore the time scale. The last
 * lesson step and the skip button both lead into EnterAmbush, which zeroes the clock and installs
 * the lasting Ambush step.
 */
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Services;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Levels;

/// <summary>
/// The ambush level: a lesson on spells (a free miner hustle, the spell panel, its cast) and on the garrison
/// stance, then the ambush proper, survived until sunset. The sun's clock runs only in the ambush proper,
/// so the lesson never runs it down.
/// </summary>
public class AmbushLevel : SunClockLevel
{
    public delegate void State();

    /// <summary>The stored flag: 1 once the player has reached the ambush proper.</summary>
    public const string HasSeenKey = "hasSeenTheAmbushTutorial";
    public const Item Hustle = Item.MINER_GOLD_RUSH;
    /// <summary>Gold above which the player is told to spend it.</summary>
    public const int StockpileGold = 650;
    /// <summary>Said in the garrison lesson when no archers guard the wall.</summary>
    public const string NoWallArchersMessage = "ambush_no_wall_archers";

    public State state;
    /// <summary>
    /// Game seconds, not real ones: it adds Time.deltaTime, so it nearly stops while SlowTime is
    /// shrinking the time scale.
    /// </summary>
    public float timeInState;
    /// <summary>
    /// 1 from the moment Begin grants the hustle until its cast is seen, then 0; OnDestroy reads it
    /// to take an unspent gift back.
    /// </summary>
    public int hustlesToSubtract;
    public string? beginingAudioLoop;
    public bool hasShownBuildSomeUnitsTip;

    public AmbushLevel() => state = Begin;

    /// <summary>
    /// The name of the method the delegate points at, such as "Begin" after construction, so
    /// renaming a step changes this value.
    /// </summary>
    public string StateName => state.Method.Name;

    protected override void Start()
    {
        state = Begin;
        GameController.Instance?.Music?.PlayAudioClip(beginingAudioLoop);
        ReportTutorialStep("tutorial_start_ambush");
    }

    protected override void Update()
    {
        // Runs ahead of the guard, so it also happens before play starts and after the result.
        LevelUpdate();
        // The lesson begins with play, not under the intro scroll; once the battle is decided it is over.
        if (GameController.Instance is not { HasStarted: true, WinningTeam: null }) return;
        state();
        // Added after the step, so a step entered through Next first runs with one frame's time on
        // its timer, not zero.
        timeInState += Time.deltaTime;
    }

    protected override void OnDestroy()
    {
        if (hustlesToSubtract == 1) InventoryController.ConsumeItem(Hustle);
        base.OnDestroy();
    }

    /// <summary>
    /// The fallen statue is checked first, so if it falls in the same check as sunset, no win is
    /// recorded here.
    /// </summary>
    public override void UpdateWinCondition()
    {
        var gc = GameController.Instance;
        if (gc == null || FriendlyStatueFell(gc)) return;
        if (IsSunset) gc.Win();
    }

    private void Next(State s, string? funnel)
    {
        state = s;
        timeInState = 0f;
        if (funnel != null) ReportTutorialStep(funnel);
    }

    /// <summary>
    /// Takes a tenth off per call, not per second: 1, 0.9, 0.81, and about 0.1 after 22 frames. It
    /// never restores the speed itself.
    /// </summary>
    private static void SlowTime() => Time.timeScale -= Time.timeScale / 10f;

    /// <summary>Holds the view at the player's castle.</summary>
    private void CameraLeft()
    {
        var gc = GameController.Instance;
        // Half a screen inside the edge puts the view's left border on the edge's inner side: an
        // edge at -24 with half width 1 has its inner side at -23, so a 16-wide view centres at
        // -15.
        if (gc?.GameCamera is { } cam && gc.screenEdgeLeft != null) FixCameraToPosition(gc.screenEdgeLeft.InnerX(true) + cam.ScreenWidth() / 2f, 0.1f);
    }

    private void CameraRight()
    {
        var gc = GameController.Instance;
        if (gc?.GameCamera is { } cam && gc.screenEdgeRight != null) FixCameraToPosition(gc.screenEdgeRight.InnerX(false) - cam.ScreenWidth() / 2f, 0.1f);
    }

    // ---- the lesson ----

    public void Begin()
    {
        DisableAllInteractions();
        pauseSpawnGroups = true;
        InventoryController.BuyItem(Hustle, true);
        hustlesToSubtract = 1;
        LessonHud?.RefreshSpellPanel();
        Next(LetsGatherSomeResources, "tutorial_lets_gather");
        isInRailsTutorial = true;
        LessonHud?.AddSkipListener(SkipTutorial);
        // The listener is attached for everyone, but the button shows only for a player who has
        // reached the ambush proper before.
        if (PlatformServices.Preferences.GetInt(HasSeenKey, 0) == 1)
        {
            Log.Info("Show the skip button");
            LessonHud?.Show(LessonControl.SkipButton, true);
        }
    }

    public void LetsGatherSomeResources()
    {
        CameraLeft();
        if (timeInState > 1f) ShowTutorialMessage("ambush_lets_gather", false);
        if (timeInState > 4f) Next(WhatIsTheInventory, "tutorial_what_is_inventory");
    }

    public void WhatIsTheInventory()
    {
        var hud = LessonHud;
        // Without the toggle the panel cannot be asked for, so the step stays current at normal
        // speed instead of slowing time.
        if (hud == null || !hud.Has(LessonControl.SpellToggle))
        {
            Time.timeScale = 1f;
            return;
        }
        CameraLeft();
        hud.PointAt(LessonControl.SpellToggle, 0.1f);
        ShowTutorialMessage("ambush_inventory", false);
        hud.SetInteractable(LessonControl.SpellToggle, true);
        // From here time shrinks each frame until the panel opens; the next step's first two
        // seconds set it back to 1.
        if (timeInState > 6f)
        {
            hud.Show(LessonControl.SkipButton, false);
            SlowTime();
        }
        if (!hud.IsSpellPanelOpen) return;
        hud.ShowOnlySpell(Hustle);
        hud.Show(LessonControl.SkipButton, false);
        Next(CastMinerHustleToGiveYourWorkersATemproraryBoost, "tutorial_cast_hustle");
        HideTutorialMessage();
        hud.SetEnabled(LessonControl.SpellShopButton, false);
    }

    public void CastMinerHustleToGiveYourWorkersATemproraryBoost()
    {
        var hud = LessonHud;
        var friendly = GameController.Instance?.FriendlyTeam;
        CameraLeft();
        if (timeInState <= 2f) Time.timeScale = 1f;
        else
        {
            hud?.PointAtSpell(Hustle, 0.1f);
            ShowTutorialMessage("ambush_cast", false);
            if (timeInState > 4f) SlowTime();
        }
        hud?.ShowOnlySpell(Hustle);
        // The cast is recognised by the spell being active on the team, so the step repeats until
        // then, whatever the timer says.
        if (friendly == null || !friendly.IsSpellActive(Hustle)) return;
        hustlesToSubtract = 0;
        Time.timeScale = 1f;
        HideTutorialMessage();
        Next(OhNoTheAmbushIsStarting, "tutorial_ambush_starting");
        hud?.SetEnabled(LessonControl.SpellShopButton, true);
        hud?.ShowOnlySpell(Hustle);
        DisableAllInteractions();
        // Must follow DisableAllInteractions, which would undo it. The index is cast straight to
        // LessonControl, so the enum's values from 0 have to stay in step with BuildOrder.
        for (int i = 0; i < UnitKinds.BuildOrder.Count; i++) hud?.SetInteractable((LessonControl)i, true);
        hud?.CloseSpellPanel();
    }

    public void OhNoTheAmbushIsStarting()
    {
        // Between 6 and 10 seconds the spawn groups are released and the view is held at the
        // enemy's end, so the attackers are already coming when the garrison step begins.
        if (timeInState > 6f)
        {
            LessonHud?.CloseSpellPanel();
            ShowTutorialMessage("ambush_ambush", false);
            pauseSpawnGroups = false;
            CameraRight();
        }
        if (timeInState <= 10f) return;
        Next(GarrisonYourTroops, "tutorial_garrison");
        HideTutorialMessage();
    }

    public void GarrisonYourTroops()
    {
        var hud = LessonHud;
        CameraLeft();
        ShowTutorialMessage("ambush_garrison", false);
        hud?.PointAt(LessonControl.GarrisonToggle, 0.1f);
        hud?.SetInteractable(LessonControl.GarrisonToggle, true);
        if (timeInState > 2f) SlowTime();
        if (GameController.Instance?.FriendlyTeam?.stance != Team.Stance.GARRISON) return;
        HideTutorialMessage();
        Next(WaitForArchersToKillTheOpponents, "tutorial_wait_for_archers");
        Time.timeScale = 1f;
        // Stops further spawns, so that the next step's count of living enemies can fall to zero.
        pauseSpawnGroups = true;
    }

    public void WaitForArchersToKillTheOpponents()
    {
        var gc = GameController.Instance;
        if (gc?.FriendlyTeam == null || gc.EnemyTeam == null) return;
        // Checked every frame, and time slows only once no enemy soldier lives. Both branches
        // unlock the controls because the step ends by leaving the garrison stance.
        if (LivingMilitaryUnits(gc.EnemyTeam) == 0)
        {
            SlowTime();
            ShowTutorialMessage("ambush_survived", false);
            LessonHud?.PointAt(LessonControl.DefendToggle, 0.1f);
            EnableAllInteractions();
        }
        else if (gc.FriendlyTeam.castleArchers == null)
        {
            // Nobody on the wall shoots for a side without castle archers: the player must go out and fight.
            ShowTutorialMessage(NoWallArchersMessage, false);
            LessonHud?.PointAt(LessonControl.DefendToggle, 0.1f);
            EnableAllInteractions();
        }
        // The stance alone ends the step, even with enemies still alive.
        if (gc.FriendlyTeam.stance == Team.Stance.GARRISON) return;
        Next(EnterAmbush, "tutorial_ambush_finish");
        Time.timeScale = 1f;
        pauseSpawnGroups = false;
        LessonHud?.SetInteractable(LessonControl.AttackToggle, true);
    }

    public void EnterAmbush()
    {
        HideTutorialMessage();
        // Sunset is measured from here, whether the player finished the lesson or skipped it.
        timeElapsed = 0f;
        GameController.Instance?.Music?.PlayNonLoopingClip(backgroundMusic);
        pauseSpawnGroups = false;
        // Assigned directly rather than through Next: no tutorial step is reported, and Ambush
        // does not read the step timer.
        state = Ambush;
        PlatformServices.Preferences.SetInt(HasSeenKey, 1);
        PlatformServices.Preferences.Flush();
        LessonHud?.RefreshSpellPanel();
        EnableAllInteractions();
    }

    public void Ambush()
    {
        AdvanceClock();
        var gc = GameController.Instance;
        // Repeated every frame, so the enemy team is kept on the attack for the whole ambush.
        gc?.EnemyTeam?.Attack();
        isInRailsTutorial = false;
        // Shown once per battle, and only above the limit: 650 gold does not trigger it, 651 does.
        if (!hasShownBuildSomeUnitsTip && gc?.FriendlyTeam is { } friendly && gc.HasStarted && friendly.Gold > StockpileGold)
        {
            hasShownBuildSomeUnitsTip = true;
            ShowTutorialMessage("ambush_stockpile", false);
            DelayedHideTips();
        }
    }

    /// <summary>
    /// The skip button: 400 gold and two swordsmen, then straight into the ambush proper. The free hustle
    /// stays unspent, so it is taken back when the battle ends.
    /// </summary>
    public void SkipTutorial()
    {
        PlaySkipSound();
        HideTutorialMessage();
        EnableAllInteractions();
        LessonHud?.Show(LessonControl.SkipButton, false);
        Time.timeScale = 1f;
        if (GameController.Instance?.FriendlyTeam is { } friendly)
        {
            friendly.Gold += 400;
            friendly.BuildUnit(Unit.Type.ZARIZEZOZO, includePopulation: true);
            friendly.BuildUnit(Unit.Type.ZARIZEZOZO, includePopulation: true);
        }
        // Called at once instead of becoming the next state, so the lesson's remaining steps are
        // neither run nor reported.
        EnterAmbush();
    }
}
