/*
 * Checks what follows a won or lost battle in each game mode: the scene it leaves for, the panels
 * shown, the stars and gems paid and the progress saved. LoadBattle builds a battle of the wanted
 * mode with a recording HUD and starts it; a test then sets the progress it needs in the static
 * game data, and RunResult decides the battle and steps frames until time stands still. The
 * outcome is read from the HUD's calls, the log, the analytics events and the preference stores. A
 * win normally waits on its panel, so tests call ShowUnlockOrQuit to move on.
 */
using System.Text.RegularExpressions;
using Vorlund.Engine;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Personalities;
using Vorlund.Game.Results;
using Vorlund.Game.Tests.Harness;
using Vorlund.Persistence;
using Vorlund.Services;
using Vorlund.Store;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Tests.Battle;

public sealed class BattleResultTests
{
    /// <summary>
    /// Plays both the battle HUD and the result panels. Only the calls that the tests read are
    /// written down, in order and with their arguments, so "win True" and "win False" can be told
    /// apart; the others do nothing.
    /// </summary>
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
        public void ShowLevelReward(Vorlund.Store.LootBoxItem? reward) => Calls.Add("reward");
        /// <summary>
        /// With the default false there are no unlocks to show, so ShowUnlockOrQuit goes straight
        /// on to the next scene.
        /// </summary>
        public bool ShowUnitUnlocks() => unlocks;
        public void ShowSurvivalCanNotSaveAndQuit() => Calls.Add("cannot save");
        public void ShowPersonalitySaying(string saying) => Calls.Add("says " + saying);
        public void LeaveBattleFor(string scene) { }
    }

    /// <summary>The scenes the battle left for, in order, as its scene changes logged them.</summary>
    internal static string[] ScenesLeftFor(IReadOnlyList<string> lines) => Matches(lines, SceneChange);

    /// <summary>
    /// Takes both wordings of the log line and captures the last word, so "Immediate scene change
    /// Tournament" gives "Tournament". The tests depend on this wording: if the log text changes,
    /// they see no scene change at all.
    /// </summary>
    private static readonly Regex SceneChange = new("(?:Immediate scene change|Scene change) (\\S+)$");
    private static readonly Regex StarsAwarded = new("Stars awarded: (\\d+)$");

    /// <summary>
    /// Lines that don't match are dropped, while order and repeats are kept. Comparing the result
    /// with a whole array therefore also proves that nothing happened twice.
    /// </summary>
    private static string[] Matches(IReadOnlyList<string> lines, Regex r)
        => lines.Select(l => r.Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value).ToArray();

    /// <summary>
    /// Counts over the whole log of the test so far, so successive counts are running totals.
    /// </summary>
    private static int Count(BattleFixture fx, string fragment) => TestHarness.LinesWith(fragment).Length;

    /// <summary>
    /// The HUD and the level are made inside the scene's own build step, before GameScene.Build,
    /// and so exist only once the scene has loaded. The scenes function reads the log anew at each
    /// call, which lets a test first see that the battle stayed and later see where it went. A null
    /// type stands for a level without a known mode.
    /// </summary>
    private static (GameController gc, Panels hud, Func<string[]> scenes) LoadBattle(BattleFixture fx, Level.GAME_TYPE? type, bool withPanels = true)
    {
        Panels? hud = null;
        SceneManager.Register(GameScene.Name, scene =>
        {
            hud = new GameObject("Hud").AddComponent<Panels>();
            // A disabled HUD stands for a battle that has no panels to show.
            if (!withPanels) hud.enabled = false;
            var level = new GameObject("Level1").AddComponent<TestBattle.ModeLevel>();
            level.gameType = type;
            level.friendlyTeam = new Level.TeamVariables { statueHealth = 900 };
            level.enemyTeam = new Level.TeamVariables { statueHealth = 800 };
            GameScene.Build(scene);
        });
        SceneManager.LoadScene(GameScene.Name);
        // One very short frame completes the load while using almost none of the battle's time,
        // which matters to the thirty-second rule tested below.
        fx.Step(0.001f);
        var gc = GameController.Instance!;
        gc.StartGame();
        return (gc, hud!, () => ScenesLeftFor(fx.Lines));
    }

    /// <summary>
    /// Gives the result up to 80 frames of 0.05 s, 4 seconds in all, and stops early once the time
    /// scale reaches 0. Running out of frames is not reported here; the caller's assertions have to
    /// notice it.
    /// </summary>
    private static void RunResult(BattleFixture fx, GameController gc, bool won)
    {
        if (won) gc.Win(); else gc.Lose();
        for (int i = 0; i < 80 && Time.timeScale != 0f; i++) fx.Step(0.05f);
    }

    /// <summary>
    /// Neighbouring rows differ in few values to show which one decides. A campaign win leads to
    /// the armory with 2 points but to the map with none, and a finished or lost campaign battle
    /// goes to the map even with 5. A won night needs both the gems and the day for the shop: 150
    /// gems on day 6 pass, while 100 gems on day 6 or 150 on day 5 do not.
    /// </summary>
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

    /// <summary>
    /// Minutes are not carried into hours, so 3600 seconds read "60:00", and a negative time is
    /// shown as zero.
    /// </summary>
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
        // Gives the loss a running tournament to end; without this the later check that hasStarted
        // is false would prove nothing.
        TournamentData.hasStarted = true;
        RunResult(fx, gc, won: false);
        Assert.Equal(new[] { "Tournament" }, scenes());
        Assert.Equal(2, Count(fx, "Finish Tournament")); // once from the loss, once from leaving; the second changes nothing
        Assert.True(TournamentData.shouldShowWinLoss);
        Assert.False(TournamentData.hasStarted);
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
        Assert.Empty(scenes()); // the panel waits for the player
        gc.ShowUnlockOrQuit();
        // The expected scene follows the points actually held after the win, so the test stands
        // whatever a level pays. Single also proves that the battle left just once.
        Assert.Equal(CampaignData.upgradePoints > 0 ? "Armory" : "Map", scenes().Single());
    }

    [Theory]
    [InlineData(3, 3)] // the win that reaches level 4 also gives the first sword upgrade, itself a save
    [InlineData(6, 6)]
    [InlineData(12, 12)] // the win that finishes the campaign
    [InlineData(14, 12)] // a bonus level on a finished campaign
    public void ACampaignWinWritesEachPreferenceFileOnceWithEverythingItDecided(int selected, int reached)
    {
        using var fx = new BattleFixture();
        var (gc, _, _) = LoadBattle(fx, Level.GAME_TYPE.CAMPAIGN);
        var sealedStore = (MemoryKeyValueStore)PlatformServices.ProtectedPreferences;
        CampaignData.level = reached;
        CampaignData.campaignMapLevelSelected = selected;
        // True only for the bonus level 14. For level 12 it stays false, so that the win itself
        // has to finish the campaign.
        CampaignData.isCampaignFinished = selected > CampaignData.CAMPAIGN_FINISHED_LEVEL;
        // Counted after the set-up, so the differences below hold only the writes made by the win.
        int plainBefore = fx.Store.FlushCount, sealedBefore = sealedStore.FlushCount;
        RunResult(fx, gc, won: true);
        Assert.Equal(1, fx.Store.FlushCount - plainBefore);
        Assert.Equal(1, sealedStore.FlushCount - sealedBefore);

        // What was written is what the win decided: the whole record and the paid gems.
        string stored = fx.Store.GetString(CampaignData.KeyOf(0));
        // Clearing the statics makes Load take everything from the store, so the checks below see
        // what was written and not what was left in memory. Loading must also leave the stored
        // record as it was.
        CampaignData.ResetStatics();
        CampaignData.Load();
        Assert.Equal(stored, fx.Store.GetString(CampaignData.KeyOf(0)));
        // Only a win below the last level moves the campaign on: 3 gives 4 and 6 gives 7, while
        // winning 12 or bonus level 14 leaves it at 12.
        Assert.Equal(selected < CampaignData.CAMPAIGN_FINISHED_LEVEL ? reached + 1 : reached, CampaignData.level);
        Assert.Equal(2, CampaignData.upgradePoints);
        Assert.Equal(selected == 3 ? 1 : 0, CampaignData.GetUpgradeLevel(CampaignData.U_ZARIZEZOZO_SWORD));
        Assert.Equal(selected >= CampaignData.CAMPAIGN_FINISHED_LEVEL, CampaignData.isCampaignFinished);
        Assert.Equal(selected == 14, CampaignData.IsBonusLevelCompleted(14));
        Assert.Contains("\"gems\":40", sealedStore.GetString(ShopSaveData.ItemsKey));
        // The shop record is written to both stores, and the two texts must be the same.
        Assert.Equal(sealedStore.GetString(ShopSaveData.ItemsKey), fx.Store.GetString(ShopSaveData.ItemsKey));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WinningTheLastCampaignLevelLeavesForTheEndOfTheGameOnly(bool withPanels)
    {
        using var fx = new BattleFixture();
        var (gc, hud, scenes) = LoadBattle(fx, Level.GAME_TYPE.CAMPAIGN, withPanels);
        CampaignData.level = CampaignData.campaignMapLevelSelected = CampaignData.CAMPAIGN_FINISHED_LEVEL;
        RunResult(fx, gc, won: true);
        Assert.True(CampaignData.isCampaignFinished);
        // Comparing whole arrays means one award of exactly this size, and below, one scene
        // change. No call to ShowUnlockOrQuit is needed, as this win leaves by itself.
        Assert.Equal(new[] { LootBoxData.DefaultStarsForCompletingCampaign.ToString(System.Globalization.CultureInfo.InvariantCulture) }, Matches(fx.Lines, StarsAwarded));
        Assert.Equal(new[] { "EndOfGame" }, scenes());
        // The last call about the win screen must have hidden it, so that it does not stay up over
        // the end of the game.
        if (withPanels) Assert.Equal("win False", hud.Calls.Last(c => c.StartsWith("win ", StringComparison.Ordinal)));
    }

    [Fact]
    public void ALostNightEndsTheRunAndQuittingTheAppMidNightLosesIt()
    {
        using var fx = new BattleFixture();
        var (gc, hud, scenes) = LoadBattle(fx, Level.GAME_TYPE.SURVIVAL);
        int Lost() => Count(fx, "New night run on NORMAL");
        Assert.True(gc.isActiveAndEnabled);
        // Closing the app in an undecided battle loses the run but does not settle the battle, so
        // the real loss that follows is counted as well: first 1, then 2.
        BattleResult.OnApplicationQuit(gc);
        Assert.Equal(1, Lost());
        RunResult(fx, gc, won: false);
        Assert.Equal(new[] { "EndOfSurvival" }, scenes());
        Assert.Equal(2, Lost());
        Assert.DoesNotContain("defeat", hud.Calls);
        BattleResult.OnApplicationQuit(gc); // the result stands: no second loss from closing now
        Assert.Equal(2, Lost());
    }

    [Fact]
    public void SaveAndQuitWorksOnlyInTheFirstThirtySeconds()
    {
        using var fx = new BattleFixture();
        var (gc, hud, scenes) = LoadBattle(fx, Level.GAME_TYPE.SURVIVAL);
        Assert.True(BattleResult.SaveAndQuitForSurvival(gc));
        Assert.Equal("SurvivalPlay", scenes().Single());
        while (Time.timeSinceLevelLoad <= 30.5f) fx.Step(0.25f);
        // The loop above has carried the level's time past 30.5 s, just beyond the limit. It can
        // end only because the first save and quit left the clock running.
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
        // The loss and the quit together make one scene change, to the title screen that the mode
        // table gives for a null type.
        Assert.Equal("MainMenu", scenes().Single());
        Assert.Equal(0f, Time.timeScale);
    }

    /// <summary>
    /// Each list is named for how the battle went for the opponent: aiWon holds what it says after
    /// beating the player, aiLost what it says after being beaten. One line in each leaves nothing
    /// to chance.
    /// </summary>
    private static Personality Opponent(string won, string lost)
    {
        var p = new GameObject("Opponent").AddComponent<Personality>();
        p.aiWon.Add(won);
        p.aiLost.Add(lost);
        return p;
    }

    /// <summary>
    /// A win lowers the tier by one, and a tier of 0 or less means the tournament is won: 2 becomes
    /// 1 and pays for a level, 1 becomes 0 and pays for the whole tournament.
    /// </summary>
    [Theory]
    [InlineData(5, 4, LootBoxData.DefaultStarsForTournamentLevel)]
    [InlineData(2, 1, LootBoxData.DefaultStarsForTournamentLevel)]
    [InlineData(1, 0, LootBoxData.DefaultStarsForWinningTournament)] // the final
    [InlineData(-1, -1, LootBoxData.DefaultStarsForWinningTournament)] // never below -1
    public void ATournamentWinMovesUpOneRoundAndTheOpponentConcedes(int tierBefore, int tierAfter, int stars)
    {
        using var fx = new BattleFixture();
        var (gc, hud, scenes) = LoadBattle(fx, Level.GAME_TYPE.TOURNAMENT);
        Level.Instance!.personality = Opponent("Too easy", "You got me");
        TournamentData.tier = tierBefore;
        RunResult(fx, gc, won: true);
        Assert.Equal(tierAfter, TournamentData.tier);
        Assert.Equal(tierAfter <= 0, TournamentData.HasWonTournament());
        Assert.Equal(new[] { stars.ToString(System.Globalization.CultureInfo.InvariantCulture) }, Matches(fx.Lines, StarsAwarded));
        // The recorded text starts with the battle's time, so only its end, the opponent's line,
        // is compared.
        Assert.EndsWith(" You got me", hud.Calls.Single(c => c.StartsWith("texts ", StringComparison.Ordinal)));
        Assert.Empty(scenes());
    }

    [Fact]
    public void ALostTournamentBattleHasTheOpponentSayAWinningLine()
    {
        using var fx = new BattleFixture();
        var (gc, hud, _) = LoadBattle(fx, Level.GAME_TYPE.TOURNAMENT);
        Level.Instance!.personality = Opponent("Too easy", "You got me");
        // No frame is stepped afterwards, so Lose itself has to show the saying.
        gc.Lose();
        Assert.Equal("says Too easy", hud.Calls.Single(c => c.StartsWith("says ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMissionWinAwardsOneStarForTheMissionUnderWayAndNoReward(bool started)
    {
        using var fx = new BattleFixture();
        var (gc, hud, scenes) = LoadBattle(fx, Level.GAME_TYPE.SAGA);
        // Without a mission under way the same win must pay no star, send no finish event and
        // leave the last crowned level at -1.
        if (started) MissionsController.Instance.StartLevel(7, CampaignData.DIFFICULTY.HARD);
        RunResult(fx, gc, won: true);
        Assert.Equal(started ? new[] { "1" } : Array.Empty<string>(), Matches(fx.Lines, StarsAwarded));
        Assert.Equal(started, fx.Events.Contains("MissionLevelFinish_7"));
        Assert.Equal(started ? 7 : -1, MissionsController.Instance.LevelLastCompletedWithAnUnlockedCrown());
        Assert.DoesNotContain("reward", hud.Calls);
        Assert.EndsWith(" Well done!", hud.Calls.Single(c => c.StartsWith("texts ", StringComparison.Ordinal)));
        Assert.Empty(scenes());
    }

    [Fact]
    public void ALostNightReportsItsNightsAndStartsAFreshNormalRunThatKeepsTheBest()
    {
        using var fx = new BattleFixture();
        var store = fx.Store;
        // These totals belong to the player and not to one run, so they must outlive the loss; the
        // run's own keys, set below, must be gone.
        var kept = new Dictionary<string, int> { ["survival_totalZombiesKilled"] = 70, ["survival_statueHealthLost"] = 12 };
        foreach (var (k, v) in kept) store.SetInt(k, v);
        store.SetInt("survival_currentDay", 6);
        store.SetInt("survival_difficulty", (int)CampaignData.DIFFICULTY.INSANE);
        store.SetInt("survival_gold", 900);
        store.SetInt("survival_zombiesKilled", 40);
        store.SetInt("survival_bestDaysSurvived", 3);
        store.SetString("survival_units", "{\"units\":[6],\"healthLoss\":[0]}");
        store.SetInt("UndeadDiscovered_ZOMBIE_KAI", 1);
        // Save writes to the chosen slot, so the survival slot is picked before anything is saved.
        // The 9 points stored there show later that the fresh run replaced the old record.
        CampaignData.SetSaveSlot(CampaignData.SURVIVAL_SAVE_SLOT);
        var (gc, _, scenes) = LoadBattle(fx, Level.GAME_TYPE.SURVIVAL);
        CampaignData.upgradePoints = 9;
        CampaignData.Save();
        int flushes = store.FlushCount;

        RunResult(fx, gc, won: false);
        Assert.Equal(new[] { "EndOfSurvival" }, scenes());
        // The score still goes under the lost run's difficulty, though the next run starts on
        // NORMAL. A current day of 6 counts as 7 nights, which also beats the stored best of 3.
        Assert.True(fx.Logged("Score: survival_nights_insane 7"));
        Assert.Contains("SurvivalNightsSurvived", fx.Events);
        Assert.Equal((7, 7), (SurvivalData.DaysSurvivedInLastRun, SurvivalData.BestDaysSurvived));
        foreach (var k in new[] { "survival_currentDay", "survival_gold", "survival_zombiesKilled", "survival_units", "survival_unitsSeen" })
            Assert.False(store.HasKey(k), k);
        foreach (var (k, v) in kept) Assert.Equal(v, store.GetInt(k));
        // The default of -1 tells a key that was reset to 0 from one that was removed.
        Assert.Equal(0, store.GetInt("UndeadDiscovered_ZOMBIE_KAI", -1));
        Assert.Equal(CampaignData.DIFFICULTY.NORMAL, SurvivalData.Difficulty);
        Assert.Equal(CampaignData.SURVIVAL_SAVE_SLOT, CampaignData.saveSlotIndex);
        // The whole change, from ending the old run to starting the new one, reaches the store in
        // one flush.
        Assert.Equal(1, store.FlushCount - flushes);
        CampaignData.ResetStatics();
        CampaignData.SetSaveSlot(CampaignData.SURVIVAL_SAVE_SLOT);
        CampaignData.Load();
        Assert.Equal((12, 0), (CampaignData.level, CampaignData.upgradePoints));
    }

    [Theory]
    [InlineData(150, 6, true, "Shop", true)]
    [InlineData(150, 6, false, "Armory", true)]   // a build without the shop goes on to the armory, never to a dead end
    [InlineData(150, 5, true, "Armory", false)]
    [InlineData(60, 6, true, "Armory", false)]
    public void AWonNightWithGemsToSpendLeavesForTheShopWhichThenLeadsToTheArmory(int gems, int day, bool hasShop, string scene, bool redirected)
    {
        using var fx = new BattleFixture();
        // An empty scene under this name is enough for the battle to find a shop to go to.
        if (hasShop) SceneManager.Register("Shop", static _ => { });
        var (gc, _, scenes) = LoadBattle(fx, Level.GAME_TYPE.SURVIVAL);
        // The win pays the end-of-match gems itself, so they are held back here and the total
        // comes to the row's figure when the next scene is chosen.
        GemController.GiveGems(gems - ShopData.GemsForEndOfMatch, false, null, null);
        SurvivalData.CurrentDay = day;
        RunResult(fx, gc, won: true);
        gc.ShowUnlockOrQuit();
        Assert.Equal(scene, scenes().Single());
        Assert.Equal(redirected, BattleResult.IsReadyButtonRedirectingToArmoryForSurvival);
    }
}
