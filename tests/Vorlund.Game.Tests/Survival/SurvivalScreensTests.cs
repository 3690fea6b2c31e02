/*
 * Drives the survival screens as a player would: a test opens a scene, clicks buttons by name and
 * checks the texts, the visible objects and the scene reached. The state goes into SurvivalData
 * and CampaignData before the scene opens, and the fixture then steps or runs so that the screen
 * can react. Most tests use a MenuFixture. The undead alerts need a battle with its HUD, and the
 * rule for night-dependent objects is asked directly, with no scene.
 */
using Vorlund.Achievements;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Entities;
using Vorlund.Game.Tests.Menus;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;
using Vorlund.UserInterface.Menus.Survival;

namespace Vorlund.Game.Tests.Survival;

public sealed class SurvivalScreensTests
{
    /// <summary>
    /// Opens the survival menu on a Hard run with the given number of nights won. The order
    /// matters: the mode is switched before the run is started, and the night count is set last,
    /// because a new run begins again at 0.
    /// </summary>
    private static SurvivalMenu OpenMenu(MenuFixture fx, int nightsWon)
    {
        fx.Prefs.SetInt(PlayMenu.SurvivalIntroSeenKey, 1);
        SurvivalController.SwitchToSurvivalMode();
        SurvivalController.StartNewSurvivalCampaign(CampaignData.DIFFICULTY.HARD);
        SurvivalData.CurrentDay = nightsWon;
        fx.Open(SurvivalMenu.SceneName);
        fx.Step();
        return GameObject.FindObjectOfType<SurvivalMenu>()!;
    }

    [Fact]
    public void WithNoRunTheMenuHidesContinueAndANewRunGoesStraightToTheDifficulty()
    {
        using var fx = new MenuFixture();
        var menu = OpenMenu(fx, 0);
        Assert.False(menu.continueButton!.activeSelf);
        // CurrentDay counts nights won, while the text names the night to come, so 0 reads as
        // Night 1.
        Assert.Equal("Night 1", menu.currentDayText!.text);
        Assert.Equal("Hard", menu.currentDifficultyText!.text);
        fx.Click("NewGameButton");
        Assert.True(menu.difficultySelectMenu!.activeSelf);
        // With no night won there is no progress to lose, so the confirmation is left out.
        Assert.False(menu.areYouSure!.activeSelf);
    }

    [Fact]
    public void AfterThreeNightsTheMenuShowsNightFourAndANewRunAsksFirstAndBeginsWithTheIntro()
    {
        using var fx = new MenuFixture();
        var menu = OpenMenu(fx, 3);
        Assert.True(menu.continueButton!.activeSelf);
        Assert.Equal("Night 4", menu.currentDayText!.text);
        fx.Click("NewGameButton");
        Assert.True(menu.areYouSure!.activeSelf);
        fx.Click("YesanewrunButton");
        Assert.True(menu.difficultySelectMenu!.activeSelf);
        fx.Click("InsaneButton");
        Assert.True(fx.RunUntilScene(SurvivalIntro.SceneName));
        // Choosing a difficulty also closes the old run: its 3 nights won are recorded as 3 + 1 =
        // 4 before the count returns to 0.
        Assert.Equal((0, CampaignData.DIFFICULTY.INSANE, 4), (SurvivalData.CurrentDay, SurvivalData.Difficulty, SurvivalData.DaysSurvivedInLastRun));
    }

    [Theory]
    [InlineData(0, GameScene.Name)]
    [InlineData(2, ArmoryMenu.SceneName)]
    public void ContinueGoesToTheArmoryWhilePointsWaitElseStraightToTheNight(int points, string scene)
    {
        using var fx = new MenuFixture();
        OpenMenu(fx, 2);
        CampaignData.upgradePoints = points;
        // Saved as well as set, so the points hold whether the next scene reads the live value or
        // the stored one.
        CampaignData.Save();
        fx.Click("ContinueButton");
        Assert.True(fx.RunUntilScene(scene, 10f));
        // Both routes must have the survival level loaded on arrival, even the one that stops at
        // the armory first.
        Assert.Equal("Levels/" + SurvivalController.LevelName, Game.LevelLoader.Level!.ResourcePath);
    }

    [Theory]
    [InlineData(false, SurvivalIntro.SceneName)]
    [InlineData(true, SurvivalMenu.SceneName)]
    public void TheTitleScreensModeButtonLeadsANewPlayerThroughTheIntroAndALaterOneToTheMenu(bool seen, string scene)
    {
        using var fx = new MenuFixture();
        // Leaving the key unset is what makes the player a new one.
        if (seen) fx.Prefs.SetInt(PlayMenu.SurvivalIntroSeenKey, 1);
        fx.Open(MainMenuScene.Name);
        fx.Click("PlayButton");
        fx.Run(0.5f);
        fx.Click("SurvivalButton");
        // The advice to play the campaign first may come up in between. It is clicked away only if
        // it is really visible, since the search may also return nothing.
        var ask = GameObject.FindObjectOfType<AreYouSurePlayCampaignFirst>();
        if (ask != null && ask.gameObject.activeInHierarchy) fx.Click(ask.ContinueButton!);
        Assert.True(fx.RunUntilScene(scene));
        // An empty list shows that the button opened the mode and did not answer with a message.
        Assert.Empty(fx.Toasts());
    }

    [Fact]
    public void TheFirstIntroCannotBeSkippedAndMarksItselfSeenAfterThreeSecondsLaterOnesCanBe()
    {
        using var fx = new MenuFixture();
        fx.Open(SurvivalIntro.SceneName);
        var intro = GameObject.FindObjectOfType<SurvivalIntro>()!;
        // This is just past the three-second mark. The key is now set, yet the button stays
        // hidden, because this showing began as the first one.
        fx.Run(3.2f);
        Assert.False(intro.skipButton!.activeSelf);
        Assert.Equal(1, fx.Prefs.GetInt(PlayMenu.SurvivalIntroSeenKey, 0));
        Assert.True(CampaignData.IsInSurvivalMode());
        // The intro switches to survival mode by itself, and that must not count as a night
        // survived.
        Assert.Equal(0, SurvivalData.BestDaysSurvived);

        // The key written by the first showing makes this one skippable, but only after a wait:
        // the button is hidden at 2.5 seconds and visible at 3.2.
        fx.Open(SurvivalIntro.SceneName);
        intro = GameObject.FindObjectOfType<SurvivalIntro>()!;
        fx.Run(2.5f);
        Assert.False(intro.skipButton!.activeSelf);
        fx.Run(0.7f);
        Assert.True(intro.skipButton!.activeSelf);
        fx.Click("SkipButton");
        Assert.True(fx.RunUntilScene(GameScene.Name, 10f));
    }

    [Fact]
    public void TwoTouchesOnTheSkyCallLightningDownUnlessABoltStruckInTheLastSecond()
    {
        using var fx = new MenuFixture();
        var menu = OpenMenu(fx, 0);
        fx.Run(1.5f);
        // With the next timed strike pushed out of reach, only touches can bring lightning. The
        // 1.5 seconds before this also put any strike from the menu's opening more than a second
        // back.
        menu.nextLightningStrike = float.MaxValue;
        menu.LightningTouch();
        fx.Run(0.3f);
        menu.LightningTouch();
        // The second touch, 0.3 seconds after the first, strikes at once, so the strike time
        // equals the current time to three decimals.
        Assert.Equal(Time.time, menu.timeOfLastLightningStrike, 3);
        fx.Run(0.3f);
        // The burst's follow-up bolts have struck by now; the third touch calls none of its own.
        float struck = menu.timeOfLastLightningStrike;
        menu.LightningTouch();
        fx.Run(0.35f);
        Assert.Equal(struck, menu.timeOfLastLightningStrike);
    }

    [Fact]
    public void TheEndScreenTellsTheNightsOfTheRunJustLost()
    {
        using var fx = new MenuFixture();
        SurvivalController.SwitchToSurvivalMode();
        SurvivalData.CurrentDay = 6;
        Game.Results.BattleResult.LostSurvival();
        fx.Open(EndOfSurvivalMenu.SceneName);
        var end = GameObject.FindObjectOfType<EndOfSurvivalMenu>()!;
        // Six nights won and the one just lost make 7, which is also the best so far. The text
        // must still say 7 although CurrentDay is back at 0.
        Assert.Equal("You have survived for 7 nights!", end.endOfSurvivalText!.text);
        Assert.Equal("Best: 7 Nights", end.bestText!.text);
        Assert.Equal(0, SurvivalData.CurrentDay);
        fx.Tap(KeyCode.Escape);
        Assert.True(fx.RunUntilScene(MainMenuScene.Name));
    }

    /// <summary>
    /// At levelToShowAt 0 the two flags decide and the night plays no part. Above 0 the night
    /// decides: currentDay counts nights won, so 0 is night 1 and matches level 1, while 1 is night
    /// 2 and does not, unless showForAllAbove is set, as with 4, which is night 5.
    /// </summary>
    [Theory]
    [InlineData(true, 0, false, false, false, 0, false)]   // neither flag: hidden everywhere
    [InlineData(true, 0, true, false, false, 0, true)]
    [InlineData(false, 0, true, false, false, 0, false)]
    [InlineData(false, 0, false, true, false, 0, true)]
    [InlineData(true, 1, false, false, false, 0, true)]    // the first night only
    [InlineData(true, 1, false, false, false, 1, false)]
    [InlineData(true, 1, false, false, true, 4, true)]     // and every night after
    public void NightDependentObjectsShowOnTheirNights(bool survival, int levelToShowAt, bool onlyIfSurvival, bool onlyIfNotSurvival, bool above, int currentDay, bool shown)
    {
        var rule = new SurvivalConditionalShow { levelToShowAt = levelToShowAt, onlyIfSurvival = onlyIfSurvival, onlyIfNotSurvival = onlyIfNotSurvival, showForAllAbove = above };
        Assert.Equal(shown, rule.ShouldShow(survival, currentDay));
    }

    /// <summary>
    /// An alert needs an undead that has come out past its own wall. Both kinds cross at the same
    /// moment, which also shows that alerts are spaced out and not raised together.
    /// </summary>
    [Fact]
    public void AnUndeadKindOutPastItsWallIsAnnouncedOnceAndItsPanelHoldsTheBattle()
    {
        using var fx = new Hud.HudFixture(Vorlund.Game.Modes.SurvivalController.LevelName);
        var manager = GameObject.FindObjectOfType<UndeadAlertManager>()!;
        Assert.NotNull(manager);
        var e = fx.Controller.EnemyTeam!;
        var wall = e.wall!.transform.position.X;
        var thrower = (Zombie)e.BuildUnit(Unit.Type.ZOMBIE_THROWER, true)!;
        var runner = (Zombie)e.BuildUnit(Unit.Type.ZOMBIE_RUNNER, true)!;
        foreach (var z in new[] { thrower, runner })
        {
            // With the AI off the two stay where they are put, three units in front of their wall.
            z.IsAiDisabled = true;
            z.SetPosition(new System.Numerics.Vector3(wall - 3f, Kinds.KindFixture.Mid, 0f));
        }
        fx.Run(1.1f);
        var shown = manager.alerts.Where(a => a.gameObject.activeSelf).ToList();
        // In the list's order, one a second.
        Assert.Equal(Unit.Type.ZOMBIE_THROWER, Assert.Single(shown).type);
        fx.Run(1f);
        Assert.Equal(2, manager.alerts.Count(a => a.gameObject.activeSelf));
        // Both undead are still outside, so three more seconds would bring further alerts if a
        // discovered kind could be announced again.
        fx.Run(3f);
        Assert.Equal(2, manager.alerts.Count(a => a.gameObject.activeSelf));
        Assert.True(SurvivalData.IsDiscovered(Unit.Type.ZOMBIE_THROWER));

        shown[0].OnTap();
        var panel = SurvivalNewUnitMenu.instance!;
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal("Gut throwers!", panel.title!.text);
        // The open panel stops game time, and hiding it must set the scale back to 1 or the battle
        // would stay frozen. Hiding also removes the alert that was tapped.
        Assert.Equal(0f, Time.timeScale);
        panel.Hide();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(shown[0].gameObject.activeSelf);
    }

    [Fact]
    public void TheArmorysNightInfoListsTheSurvivorsByKindTheGoldAndTheWaitingBarricade()
    {
        using var fx = new MenuFixture();
        SurvivalController.SwitchToSurvivalMode();
        SurvivalController.StartNewSurvivalCampaign(CampaignData.DIFFICULTY.NORMAL);
        SurvivalData.CurrentDay = 2;
        // The survival variant has to be counted under the plain kind, and the archers are split
        // by another entry so that counting must gather the whole list, not just neighbours.
        SurvivalData.SetUnits(new[] { Unit.Type.ARCHER, Unit.Type.ZARIZEZOZO_SURVIVAL, Unit.Type.ARCHER, Unit.Type.ZOMBIE_RISER }, new[] { 0f, 0f, 0f, 0f });
        SurvivalData.Gold = 640;
        SurvivalData.HasBarricade = true;
        fx.Open(ArmoryMenu.SceneName);
        fx.Step();
        fx.Click("LevelInfoButton");
        var panel = GameObject.FindObjectOfType<SurvivalArmoryPanel>()!;
        Assert.Equal("Night 3", panel.nightText!.text);
        Assert.Equal("640", panel.goldText!.text);
        // Rows in the display's order, a variant under its kind's picture, the riser in no row.
        var shown = panel.survivors!.GetComponentsInChildren<SurvivalSurvivingUnit>(true).Where(r => r.gameObject.activeSelf).ToArray();
        // The first row is the single variant and the second the two archers, although an archer
        // comes first in the stored list.
        Assert.Equal(new[] { "x1", "x2" }, shown.Select(r => r.text!.text));
        Assert.Equal(MenuIcons.Kind(Unit.Type.ZARIZEZOZO).name, shown[0].image!.sprite!.name);
        Assert.Equal(MenuIcons.Kind(Unit.Type.ARCHER).name, shown[1].image!.sprite!.name);
        Assert.Equal(1f, GameObject.Find("UpgradeFill")!.GetComponent<Engine.UI.Image>()!.fillAmount);
    }

    [Fact]
    public void TheBarricadeCostsAPointBringsGoldAndHealsTheSurvivorsOnce()
    {
        using var fx = new MenuFixture();
        SurvivalController.SwitchToSurvivalMode();
        SurvivalController.StartNewSurvivalCampaign(CampaignData.DIFFICULTY.NORMAL);
        SurvivalData.CurrentDay = 1;
        // The survivor starts with a loss of 40, so the 0 checked after the purchase can only come
        // from healing.
        SurvivalData.SetUnits(new[] { Unit.Type.ZARIZEZOZO }, new[] { 40f });
        SurvivalData.Gold = 300;
        CampaignData.upgradePoints = 2;
        CampaignData.Save();
        fx.Open(ArmoryMenu.SceneName);
        fx.Step();
        fx.Click("LevelInfoButton");
        fx.Click("BuyBarricadeButton");
        Assert.True(SurvivalData.HasBarricade);
        // The purchase adds 500 gold to the 300 and takes one of the two points.
        Assert.Equal(800, SurvivalData.Gold);
        Assert.Equal(1, CampaignData.upgradePoints);
        Assert.Equal(0f, SurvivalData.Units.healthLoss![0]);
        Assert.Equal(1f, GameObject.Find("UpgradeFill")!.GetComponent<Engine.UI.Image>()!.fillAmount);
        Assert.False(fx.Find<Engine.UI.Button>("BuyBarricadeButton").interactable);
        Assert.True(AchievementsData.IsUnlocked("ENDLESS_DEAD_BARRICADE"));

        // One point is left, as much as the first barricade cost, so the refusal comes from the
        // barricade already waiting. Gold and points must not move, and the error sound is played.
        Assert.False(ArmoryMenu.BuyBarricade());
        Assert.Equal((800, 1), (SurvivalData.Gold, CampaignData.upgradePoints));
        Assert.Contains("Error", fx.Sounds);
    }
}
