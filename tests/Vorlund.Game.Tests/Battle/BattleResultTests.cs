using Vorlund.Engine;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Results;

namespace Vorlund.Game.Tests.Battle;

public sealed class BattleResultTests
{
    private sealed class Panels : Behaviour, IBattleHud, IResultPanels
    {
        public readonly List<string> Calls = new();
        public bool unlocks = false;
        public void UpdateHud() { }
        public void UpdateHudForLockedUnits() { }
        public void ShowIntroScroll() { }
        public void HideIntroScroll() { }
        public void ShowObjective(string text) { }
        public bool disablePauseMenu => false;
        public bool IsPauseMenuShown => false;
        public void SetPauseMenuShown(bool shown) { }
        public void StopBackgroundScroll() { }
        public void SetCanvasActive(bool active) { }
        public void ShowTutorialMessage(string message, bool doesHaveBlockImage) { }
        public void HideTutorialMessage() { }
        public void HideTutorialArrow() { }
        public void ShowStanceTip(string tipKey) { }
        public void PrepareWinPanel() => Calls.Add("prepare");
        public void HideHud() => Calls.Add("hide hud");
        public void SetWinScreenShown(bool shown) => Calls.Add("win " + shown);
        public void ShowDefeatScreen() => Calls.Add("defeat");
        public void SetWinPanelPart(string part, bool shown) { }
        public void SetWinTexts(string? timeText, string? winMessage) => Calls.Add($"texts {timeText} {winMessage}");
        public void ShowLevelReward(object? reward) => Calls.Add("reward");
        public bool ShowUnitUnlocks() => unlocks;
        public void ShowSurvivalCanNotSaveAndQuit() => Calls.Add("cannot save");
    }

    private static (GameController gc, Panels hud, List<string> scenes) LoadBattle(BattleFixture fx, Level.GAME_TYPE? type, bool withPanels = true)
    {
        Panels? hud = null;
        var scenes = new List<string>();
        ModeResults.LoadScene = scenes.Add;
        GameController.ResultHandler = BattleResult.Handle;
        SceneManager.Register(GameScene.Name, scene =>
        {
            hud = new GameObject("Hud").AddComponent<Panels>();
            if (!withPanels) hud.enabled = false;
            var level = new GameObject("Level1").AddComponent<TestBattle.ModeLevel>();
            level.gameType = type;
            level.friendlyTeam = new Level.TeamVariables { statueHealth = 900 };
            level.enemyTeam = new Level.TeamVariables { statueHealth = 800 };
            GameScene.Build(scene);
        });
        SceneManager.LoadScene(GameScene.Name);
        fx.Step(0.001f);
        var gc = GameController.Instance!;
        gc.StartGame();
        return (gc, hud!, scenes);
    }

    private static void RunResult(BattleFixture fx, GameController gc, bool won)
    {
        if (won) gc.Win(); else gc.Lose();
        for (int i = 0; i < 80 && Time.timeScale != 0f; i++) fx.Step(0.05f);
    }

    [Theory]
    [InlineData(Level.GAME_TYPE.CAMPAIGN, true, false, 2, 0, 0, "Armory")]
    [InlineData(Level.GAME_TYPE.CAMPAIGN, true, false, 0, 0, 0, "Map")]
    [InlineData(Level.GAME_TYPE.CAMPAIGN, true, true, 5, 0, 0, "Map")]
    [InlineData(Level.GAME_TYPE.CAMPAIGN, false, false, 5, 0, 0, "Map")]
    [InlineData(Level.GAME_TYPE.SAGA, false, false, 0, 0, 0, "SagaMenu")]
    [InlineData(Level.GAME_TYPE.TOURNAMENT, true, false, 0, 0, 0, "Tournament")]
    [InlineData(Level.GAME_TYPE.SURVIVAL, false, false, 0, 500, 6, "EndOfSurvival")]
    [InlineData(Level.GAME_TYPE.SURVIVAL, true, false, 0, 150, 6, "Shop")]
    [InlineData(Level.GAME_TYPE.SURVIVAL, true, false, 0, 100, 6, "Armory")]
    [InlineData(Level.GAME_TYPE.SURVIVAL, true, false, 0, 150, 5, "Armory")]
    [InlineData(null, true, false, 0, 0, 0, "MainMenu")]
    public void NextSceneFollowsTheModeTable(Level.GAME_TYPE? type, bool won, bool finished, int points, int gems, int day, string expected)
        => Assert.Equal(expected, BattleResult.NextScene(type, won, finished, points, gems, day));

    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(65, "01:05")]
    [InlineData(599, "09:59")]
    [InlineData(600, "10:00")]
    [InlineData(3600, "60:00")]
    [InlineData(-4, "00:00")]
    public void FormatTimeGivesMinutesAndSeconds(int seconds, string text) => Assert.Equal(text, GameController.FormatTime(seconds));

    [Fact]
    public void ALostTournamentBattleEndsTheTournamentAndLeavesWithoutTheDefeatPanel()
    {
        using var fx = new BattleFixture();
        var (gc, hud, scenes) = LoadBattle(fx, Level.GAME_TYPE.TOURNAMENT);
        int finished = 0;
        ModeResults.TournamentFinish = () => finished++;
        RunResult(fx, gc, won: false);
        Assert.Equal(new[] { "Tournament" }, scenes);
        Assert.Equal(2, finished); // once from the loss, once from leaving; the second only saves again
        Assert.DoesNotContain("defeat", hud.Calls);
        Assert.True(fx.Logged("Immediate scene change Tournament"));
        Assert.Contains("GameLose", fx.Events);
    }

    [Fact]
    public void ACampaignWinAdvancesTheLevelAndLeavesForTheArmoryWithPointsToSpend()
    {
        using var fx = new BattleFixture();
        var (gc, hud, scenes) = LoadBattle(fx, Level.GAME_TYPE.CAMPAIGN);
        int levelBefore = CampaignData.level;
        RunResult(fx, gc, won: true);
        Assert.Equal(levelBefore + 1, CampaignData.level);
        Assert.Contains("win True", hud.Calls);
        Assert.Empty(scenes); // the panel waits for the player
        gc.ShowUnlockOrQuit();
        Assert.Equal(CampaignData.upgradePoints > 0 ? "Armory" : "Map", scenes.Single());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WinningTheLastCampaignLevelLeavesForTheEndOfTheGameOnly(bool withPanels)
    {
        using var fx = new BattleFixture();
        var (gc, hud, scenes) = LoadBattle(fx, Level.GAME_TYPE.CAMPAIGN, withPanels);
        var stars = new List<StarAward>();
        ModeResults.AwardStars = stars.Add;
        CampaignData.level = CampaignData.campaignMapLevelSelected = CampaignData.CAMPAIGN_FINISHED_LEVEL;
        RunResult(fx, gc, won: true);
        Assert.True(CampaignData.isCampaignFinished);
        Assert.Equal(new[] { StarAward.CompletingCampaign }, stars);
        Assert.Equal(new[] { "EndOfGame" }, scenes);
        if (withPanels) Assert.Equal("win False", hud.Calls.Last(c => c.StartsWith("win ", StringComparison.Ordinal)));
    }

    [Fact]
    public void ALostNightEndsTheRunAndQuittingTheAppMidNightLosesIt()
    {
        using var fx = new BattleFixture();
        var (gc, hud, scenes) = LoadBattle(fx, Level.GAME_TYPE.SURVIVAL);
        int lost = 0;
        ModeResults.SurvivalLost = () => lost++;
        Assert.True(gc.isActiveAndEnabled);
        BattleResult.OnApplicationQuit(gc);
        Assert.Equal(1, lost);
        RunResult(fx, gc, won: false);
        Assert.Equal(new[] { "EndOfSurvival" }, scenes);
        Assert.Equal(2, lost);
        Assert.DoesNotContain("defeat", hud.Calls);
        BattleResult.OnApplicationQuit(gc); // the result stands: no second loss from closing now
        Assert.Equal(2, lost);
    }

    [Fact]
    public void SaveAndQuitWorksOnlyInTheFirstThirtySeconds()
    {
        using var fx = new BattleFixture();
        var (gc, hud, scenes) = LoadBattle(fx, Level.GAME_TYPE.SURVIVAL);
        Assert.True(BattleResult.SaveAndQuitForSurvival(gc));
        Assert.Equal("SurvivalPlay", scenes.Single());
        while (Time.timeSinceLevelLoad <= 30.5f) fx.Step(0.25f);
        Assert.False(BattleResult.SaveAndQuitForSurvival(gc));
        Assert.Contains("cannot save", hud.Calls);
    }

    [Fact]
    public void QuitFromAnUnknownGameTypeStillLeaves()
    {
        using var fx = new BattleFixture();
        var (gc, _, scenes) = LoadBattle(fx, null);
        RunResult(fx, gc, won: false);
        gc.Quit();
        Assert.Equal("MainMenu", scenes.Single());
        Assert.Equal(0f, Time.timeScale);
    }
}
