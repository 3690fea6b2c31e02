/*
 * Drives the missions map over the content's own missions: cards and their dates, the start panel,
 * crowns, the title screen badge, battles and the armory. A typical test fixes the controller's
 * clock at some number of days after the first release, opens a scene, taps or clicks, and runs
 * the fixture long enough for panels and animations before it asserts. The Map, Card and Panel
 * helpers search the open scene at each use, so they stay right after a scene is opened again.
 * Some wins are recorded straight on MissionsController.Instance, and a scene is then opened again
 * to show them.
 */
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Menus;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;
using Vorlund.UserInterface.Menus.Missions;

namespace Vorlund.Game.Tests.Missions;

/// <summary>The missions map, its start panel and the armory's mission rules, over the content's missions.</summary>
public sealed class MissionsMapTests
{
    private static DateTime Start => MissionsController.Instance.MissionsData.GetStartDate();
    private static SagaMenu Map => GameObject.FindObjectOfType<SagaMenu>()!;
    private static MissionCard Card(int mission) => Map.allMissionCards.Single(c => c.lvl == mission);
    private static MissionsStartPanel Panel => Map.missionStartPanel!;

    /// <summary>The map opened with its clock <paramref name="days"/> after the first release.</summary>
    private static MenuFixture OpenMap(double days)
    {
        var fx = new MenuFixture();
        // Set between making the fixture and opening the scene, because the cards take their state
        // from this clock.
        MissionsController.Clock = () => Start.AddDays(days);
        fx.Open(SagaMenu.SceneName);
        fx.Run(0.1f);
        return fx;
    }

    private static void Tap(MenuFixture fx, int mission)
    {
        // Calls the card's handler directly instead of through a pointer, then allows 0.4 seconds
        // for the panel.
        Card(mission).button!.onClick.Invoke();
        fx.Run(0.4f);
    }

    [Fact]
    public void EachCardShowsItsStateByTheScheduleAndOnlyReleasedOnesOpenTheStartPanel()
    {
        using var fx = OpenMap(17);
        // Released 17 days ago: older; 10 days: recent; 3 days: recent and this week; due in 4 and 11 days: to come.
        foreach (int m in new[] { 1, 2 })
        {
            Assert.True(Card(m).previousLockPanel!.activeSelf);
            Assert.StartsWith("Unlocked ", Card(m).date!.text);
        }
        Assert.True(Card(3).playablePanel!.activeSelf);
        Assert.False(Card(3).thisWeekPanel!.activeSelf);
        Assert.True(Card(5).playablePanel!.activeSelf);
        Assert.True(Card(5).thisWeekPanel!.activeSelf);
        Assert.True(Card(7).lockPanel!.activeSelf);
        Assert.Equal("", Card(7).levelTitle!.text);
        // Mission 7 is due in 4 days, so the weekday is enough; mission 9, 11 days off, gets other
        // wording that still ends in the hour.
        Assert.Equal("Unlocks Friday 4pm", Card(7).date!.text);
        Assert.EndsWith(" 4pm", Card(9).date!.text);
        Assert.NotEqual("Unlocks Friday 4pm", Card(9).date!.text);
        // The active cards are the recent ones, here released 10 and 3 days ago; missions 1 and 2,
        // at 17 days, have dropped out.
        Assert.Equal(new[] { 3, 4, 5, 6 }, Map.activeCards.Select(c => c.lvl));
        Assert.True(Map.currentWeekPanel!.activeSelf);

        // A card to come answers with the notice of its week instead: (7 + 1) / 2 gives week 4.
        Tap(fx, 7);
        Assert.False(Panel.IsOpen);
        Assert.True(Map.futureWeekPanel!.activeSelf);
        Assert.Equal("WEEK 4", Map.futureWeekText!.text);

        // An older mission still opens the panel, and with no win on record all three crowns are
        // drawn as shadows.
        Tap(fx, 1);
        Assert.True(Panel.IsOpen);
        Assert.Equal("Mission 1", Panel.title!.text);
        Assert.True(Panel.normalCrownShadow!.activeSelf && Panel.hardCrownShadow!.activeSelf && Panel.insaneCrownShadow!.activeSelf);
        // With the panel open, Escape closes only that and the map stays; with no panel open it
        // leaves for the title screen.
        fx.Tap(KeyCode.Escape);
        fx.Run(0.5f);
        Assert.False(Panel.IsOpen);
        Assert.Equal(SagaMenu.SceneName, fx.Scene);
    }

    [Fact]
    public void InDeveloperModeACardToComeOpensTheStartPanelAndNMovesTheClockAWeek()
    {
        using var fx = new MenuFixture();
        // Has to be set before the tap, since it is what lets a card to come open the start panel.
        DevModeAccessMenu.IsInDevMode = true;
        MissionsController.Clock = () => Start.AddDays(17);
        fx.Open(SagaMenu.SceneName);
        Tap(fx, 7);
        Assert.True(Panel.IsOpen);
        Panel.Close();
        fx.Tap(KeyCode.N);
        // The offset is taken away from the clock, so -7 moves the day from 17 to 24. Mission 7,
        // released on day 21, is then 3 days old and playable.
        Assert.Equal(-7, SagaMenu.startDayOffsetDebug);
        Assert.True(Card(7).playablePanel!.activeSelf);
        MissionsController.Instance.StartLevel(7, CampaignData.DIFFICULTY.NORMAL);
        MissionsController.Instance.LevelCompleted();
        fx.Tap(KeyCode.R);
        Assert.False(MissionsController.Instance.GetMissionCompletion(7).HasBeenCompleted);
    }

    [Fact]
    public void PastTheLastDesignedDayTheMapStandsStill()
    {
        // Day 4000 lies beyond the designed end date, so GetNow holds at that date, where the last
        // mission still has an active card.
        using var fx = OpenMap(4000);
        var designed = MissionsController.Instance.MissionsData.GetDateDesignedTo();
        Assert.Equal(designed, Map.GetNow());
        Assert.Contains(Map.activeCards, c => c.lvl == MissionsController.Instance.MissionsData.Levels.Length);
    }

    /// <summary>
    /// Mission 1 comes with no upgrade points and goes straight to battle; mission 5 brings 3
    /// points and goes to the armory.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "Game")]
    [InlineData(5, 3, "Armory")]
    public void AStartButtonBeginsTheMissionInItsSlotAndLeavesForTheBattleOrTheArmory(int mission, int points, string scene)
    {
        using var fx = OpenMap(17);
        // Puts slot 0 at level 7, so the assertions below show that starting a mission switches to
        // its own slot and level.
        CampaignData.SetSaveSlot(0);
        CampaignData.Load();
        CampaignData.level = 7;
        CampaignData.Save();
        Tap(fx, mission);
        fx.Click("StartInsane");
        Assert.True(fx.RunUntilScene(scene));
        Assert.Equal(CampaignData.SAGA_SAVE_SLOT, CampaignData.saveSlotIndex);
        // Level 12 is expected for both missions, so the campaign level doesn't identify the
        // mission; GetCurrentLevel does.
        Assert.Equal((12, CampaignData.DIFFICULTY.INSANE, points), (CampaignData.level, CampaignData.difficulty, CampaignData.upgradePoints));
        Assert.Equal(mission, MissionsController.Instance.GetCurrentLevel());
        Assert.Equal(mission, MissionsController.Instance.MissionsData.LastLevelPlayed!.index);
        Assert.Contains("GameStartMission_" + mission, fx.Events);
        if (scene != "Game") return;
        // The battle starts on its own with the mission's objective shown.
        fx.Run(0.5f);
        Assert.True(GameController.Instance!.HasStarted);
        Assert.Equal("Survive until Sunset", UserInterface.Hud.Instance!.levelObjectiveText!.text);
    }

    [Fact]
    public void ACrownJustWonIsShownAfterAMomentWithItsSoundAndOnTheNextVisitAtOnce()
    {
        using var fx = OpenMap(17);
        var missions = MissionsController.Instance;
        missions.StartLevel(5, CampaignData.DIFFICULTY.HARD);
        missions.LevelCompleted();
        // Drops the sounds heard so far, so that only those of the visit with the new crown are
        // judged.
        fx.Sounds.Clear();
        fx.Open(SagaMenu.SceneName);
        var crown = Card(5).crownImage!;
        Assert.False(crown.gameObject.activeSelf);
        // By 0.9 seconds the crown is out, its animation has fired once and the waiting mark is
        // cleared, but the sound comes only later, before 1.7 seconds.
        fx.Run(0.9f);
        Assert.True(crown.gameObject.activeSelf);
        Assert.Same(MissionsMapArt.HardCrown, crown.sprite);
        Assert.Equal(1, Card(5).unlockCrownAnimator!.fired);
        Assert.Equal(-1, missions.LevelLastCompletedWithAnUnlockedCrown());
        Assert.DoesNotContain("win-crown-missions", fx.Sounds);
        fx.Run(0.8f);
        Assert.Single(fx.Sounds, s => s == "win-crown-missions");

        fx.Sounds.Clear();
        fx.Open(SagaMenu.SceneName);
        Assert.True(Card(5).crownImage!.gameObject.activeSelf);
        // Two seconds is longer than the first showing took, so silence here means the crown
        // wasn't announced again.
        fx.Run(2f);
        Assert.DoesNotContain("win-crown-missions", fx.Sounds);
        // A win on HARD also counts for NORMAL on the panel, while INSANE keeps its shadow.
        Tap(fx, 5);
        Assert.True(Panel.normalCompleted!.activeSelf && Panel.hardCompleted!.activeSelf);
        Assert.False(Panel.insaneCompleted!.activeSelf);
        Assert.True(Panel.insaneCrownShadow!.activeSelf);
        Assert.False(Panel.hardCrownShadow!.activeSelf);
    }

    [Fact]
    public void TheTitleScreensBadgeCountsRecentMissionsNotWonAndHidesAtNone()
    {
        using var fx = new MenuFixture();
        MissionsController.Clock = () => Start.AddDays(17);
        fx.Open(MainMenuScene.Name);
        fx.Click("PlayButton");
        fx.Run(0.5f);
        // Inactive objects are searched too, because the badge hides itself when nothing is left
        // to play. On day 17 it counts missions 3 to 6.
        var badge = GameObject.FindObjectsOfType<MissionsToPlayAttention>(includeInactive: true).Single();
        Assert.True(badge.gameObject.activeSelf);
        Assert.Equal("4", badge.text!.text);
        foreach (int m in new[] { 3, 4, 5, 6 })
        {
            MissionsController.Instance.StartLevel(m, CampaignData.DIFFICULTY.NORMAL);
            MissionsController.Instance.LevelCompleted();
        }
        fx.Open(MainMenuScene.Name);
        fx.Click("PlayButton");
        fx.Run(0.5f);
        Assert.False(GameObject.FindObjectsOfType<MissionsToPlayAttention>(includeInactive: true).Single().gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMissionBattleWonShowsTheCrownOfItsDifficultyAndEitherWayLeadsBackToTheMap(bool won)
    {
        using var fx = OpenMap(17);
        Tap(fx, 1);
        fx.Click("StartHard");
        Assert.True(fx.RunUntilScene(Game.GameScene.Name));
        fx.Run(0.5f);
        var gc = GameController.Instance!;
        // Ends the battle directly; the 3.5 seconds after it let the end screen come up.
        if (won) gc.Win(); else gc.Lose();
        fx.Run(3.5f);
        var hud = UserInterface.Hud.Instance!;
        if (won)
        {
            Assert.True(hud.winScreen!.activeInHierarchy);
            var crowns = GameObject.FindObjectOfType<MissionModeVictoryMenu>()!;
            // Only the crown of the difficulty just played is shown, without the lower ones that
            // the start panel marks as completed.
            Assert.True(crowns.hardCrown!.gameObject.activeSelf);
            Assert.False(crowns.normalCrown!.gameObject.activeSelf || crowns.insaneCrown!.gameObject.activeSelf);
            Assert.True(MissionsController.Instance.GetMissionCompletion(1).HasBeenCompleted);
            fx.Click("ContinueButton");
        }
        else
        {
            Assert.True(hud.defeatScreen!.activeInHierarchy);
            Assert.False(MissionsController.Instance.GetMissionCompletion(1).HasBeenCompleted);
            fx.Click("MapButton");
        }
        Assert.True(fx.RunUntilScene(SagaMenu.SceneName));
        // Centred on the mission just played.
        fx.Run(1f);
        // The second that has passed is enough for a newly won crown to appear; after a defeat
        // there is none.
        Assert.Equal(won, Card(1).crownImage!.gameObject.activeSelf);
    }

    [Fact]
    public void EscapeLeavesForTheTitleScreenWithTheModesOpen()
    {
        using var fx = OpenMap(17);
        fx.Tap(KeyCode.Escape);
        Assert.True(fx.RunUntilScene(MainMenuScene.Name));
        fx.Run(0.5f);
        // The play menu must be open already, without a click on PlayButton.
        Assert.True(fx.Find<MenuPanelAnimator>("PlayMenu").IsOpen);
    }

    /// <summary>
    /// Each line gets a red bullet and loses its closing dots. A leading hyphen becomes that
    /// bullet, but a hyphen inside a line is swapped as well, so 3-4 turns into 3, bullet, 4. An
    /// empty line still yields a bullet and a space.
    /// </summary>
    [Theory]
    [InlineData("- Defend the statue.", new[] { "<color='red'>•</color> Defend the statue" })]
    [InlineData("Win in 3-4 minutes.", new[] { "<color='red'>•</color> Win in 3<color='red'>•</color>4 minutes" })]
    [InlineData("Kill 20 zombies\n\n- Hold...", new[] { "<color='red'>•</color> Kill 20 zombies", "<color='red'>•</color> ", "<color='red'>•</color> Hold" })]
    public void TheBriefingTurnsEachLineIntoARedBullet(string description, string[] lines)
        => Assert.Equal(lines, MissionsStartPanel.PrepareDescriptionText(new MissionLevelDataCache { description = description }));

    [Fact]
    public void AnAttackMissionsArmoryShowsOnlyItsKindsAndNoStatueUpgrades()
    {
        using var fx = new MenuFixture();
        var missions = MissionsController.Instance;
        // Mission 3 attacks with miners, swordsmen and archers, and has no statue.
        missions.PrepareBattle(missions.FindMission(3)!, CampaignData.DIFFICULTY.NORMAL);
        fx.Open(ArmoryMenu.SceneName);
        var armory = GameObject.FindObjectOfType<ArmoryMenu>()!;
        bool Shown(string key) => armory.upgradeButtons.Single(b => b.upgrade == key).button!.gameObject.activeSelf;
        Assert.True(armory.previews[Unit.Type.ARCHER].activeSelf);
        Assert.False(armory.previews[Unit.Type.VARERUZA].activeSelf);
        Assert.False(armory.statue!.activeSelf);
        Assert.True(Shown(CampaignData.U_DUREZARA_ARROW));
        Assert.False(Shown(CampaignData.U_STATUE_HEALTH));
        Assert.False(Shown(CampaignData.U_GIANT_HEALTH));

        // Show writes into these fields, so the component is first given a hidden panel and both
        // texts by hand.
        var info = new GameObject("Info").AddComponent<LevelInfoInArmory>();
        info.panel = new GameObject("Panel");
        info.panel.SetActive(false);
        info.titleText = new GameObject("Title").AddComponent<Text>();
        info.genericText = new GameObject("Text").AddComponent<Text>();
        info.Show();
        Assert.Equal("Mission 3", info.titleText.text);
        Assert.StartsWith("<color='red'>•</color> Break the enemy statue before sunset\n", info.genericText.text);
    }
}
