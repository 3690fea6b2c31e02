using System.Globalization;
using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Personalities;
using Vorlund.Services;
using Vorlund.Store;
using Vorlund.Store.Shop;

namespace Vorlund.Game.Results;

/// <summary>
/// The handling of a recorded win or loss in the way of the game mode, and the way out of the battle.
/// The controller runs it 3 s after the result through its result handler.
/// </summary>
public static class BattleResult
{
    static BattleResult() => EngineRuntime.RegisterResetToFirstValues(typeof(BattleResult));

    /// <summary>Seconds after the scene loaded within which a night can be saved and left.</summary>
    public const float SurvivalSaveAndQuitWindow = 30f;

    /// <summary>Set when a won night leaves for the shop: its ready button then leads on to the armory.</summary>
    public static bool IsReadyButtonRedirectingToArmoryForSurvival;

    /// <summary>The controller's result handler: a win or a loss.</summary>
    public static void Handle(GameController gc, bool won)
    {
        // The result is decided here, once: each preference file is written once at the end, however
        // many records (campaign, items) the steps of the handling changed and saved.
        using var plain = PlatformServices.Preferences.HoldFlushes();
        using var sealedCopy = PlatformServices.ProtectedPreferences.HoldFlushes();
        s_sceneChanged = false;
        if (won) DelayedWin(gc);
        else DelayedLose(gc);
        // Without result panels there is no button to press on from a stopped battle: leave as it would.
        // A handling that has left already (tournament and night losses, the end of the campaign) is not
        // sent on a second time.
        if (Panels(gc) == null && !s_sceneChanged) Quit(gc);
    }

    /// <summary>The result handling under way has started a scene change.</summary>
    private static bool s_sceneChanged;

    private static IResultPanels? Panels(GameController gc) => gc.Hud as IResultPanels;

    private static Level.GAME_TYPE? GameType() => Level.Instance?.GetGameType();

    /// <summary>Whole seconds since the battle scene loaded.</summary>
    private static int BattleSeconds() => (int)Time.timeSinceLevelLoad;

    public static void DelayedWin(GameController gc)
    {
        GameLifeCycleAnalytics.WinAnalytics();
        var panels = Panels(gc);
        panels?.PrepareWinPanel();
        switch (GameType())
        {
            case Level.GAME_TYPE.SAGA: MissionWin(gc, panels); break;
            case Level.GAME_TYPE.CAMPAIGN: CampaignWin(gc, panels); break;
            case Level.GAME_TYPE.TOURNAMENT: TournamentWin(gc, panels); break;
            case Level.GAME_TYPE.SURVIVAL: SurvivalWin(gc, panels); break;
            default: Log.Warning("Win in an unknown game type: nothing further is shown"); break;
        }
    }

    /// <summary>Shows the win, pays its gems and saves the record: every change of the win is made before.</summary>
    private static void PresentWin(GameController gc, IResultPanels? panels)
    {
        Time.timeScale = 0f;
        panels?.SetWinScreenShown(true);
        GemController.GiveGemsForEndOfMatch(gc.transform);
        CampaignData.Save();
    }

    private static void MissionWin(GameController gc, IResultPanels? panels)
    {
        var record = MissionsController.Instance.LevelCompleted();
        if (record != null && record.ShouldGiveLevelReward)
        {
            var rewards = Level.Instance?.rewards;
            panels?.ShowLevelReward(rewards is { Count: > 0 } ? rewards[0] : null);
        }
        panels?.SetWinPanelPart("tournamentModeProfiles", false);
        record?.AwardStars(gc.lootBoxData);
        panels?.HideHud();
        PresentWin(gc, panels);
        panels?.SetWinTexts(FormatTime(BattleSeconds()), "Well done!");
    }

    private static void CampaignWin(GameController gc, IResultPanels? panels)
    {
        panels?.SetWinPanelPart("titleText", true);
        panels?.SetWinPanelPart("tournamentModeProfiles", false);
        bool wasFinished = CampaignData.isCampaignFinished;
        Log.Info("Was campaign already finished: " + (wasFinished ? "True" : "False"));
        if (!wasFinished) GameLifeCycleAnalytics.CampaignLevelFinishedAnalytics();
        bool notFinished = CampaignData.NextLevel();
        Log.Info("Is not finished campaign: " + (notFinished ? "True" : "False"));
        if (!wasFinished)
        {
            CampaignData.time += Time.timeSinceLevelLoad;
            CampaignData.totalTime += Time.timeSinceLevelLoad;
        }
        panels?.HideHud();
        PresentWin(gc, panels);
        panels?.SetWinScreenShown(false);
        if (wasFinished || notFinished)
        {
            panels?.SetWinScreenShown(true);
            gc.lootBoxData.AwardStars(LootBoxData.StarsForCampaignLevel);
            panels?.SetWinTexts(FormatTime(BattleSeconds()), Localization.Localize(Level.Instance?.winMessage ?? ""));
            FadeOut();
        }
        else
        {
            gc.lootBoxData.AwardStars(LootBoxData.StarsForCompletingCampaign);
            CampaignData.ReportCampaignCompleteAnalyticsAndLeaderboards();
            ChangeScene(gc, "EndOfGame", withCover: false);
        }
    }

    private static void TournamentWin(GameController gc, IResultPanels? panels)
    {
        Log.Info("Won a tournament level");
        panels?.SetWinPanelPart("tournamentModeProfiles", true);
        TournamentData.ProgressToNextRound();
        gc.lootBoxData.AwardStars(TournamentData.HasWonTournament() ? LootBoxData.StarsForWinningTournament : LootBoxData.StarsForTournamentLevel);
        panels?.HideHud();
        PresentWin(gc, panels);
        panels?.SetWinScreenShown(false);
        panels?.SetWinScreenShown(true);
        panels?.SetWinPanelPart("titleText", false);
        string? message = Personality.AnyLine(Level.Instance?.personality?.aiLost);
        panels?.SetWinTexts(FormatTime(BattleSeconds()), message);
        FadeOut();
    }

    private static void SurvivalWin(GameController gc, IResultPanels? panels)
    {
        gc.lootBoxData.AwardStars(LootBoxData.StarsForSurvivalLevel);
        if (panels != null)
        {
            foreach (var part in s_survivalShown) panels.SetWinPanelPart(part, true);
            foreach (var part in s_survivalHidden) panels.SetWinPanelPart(part, false);
            panels.HideHud();
        }
        CampaignData.upgradePoints += 2;
        PresentWin(gc, panels);
        panels?.SetWinScreenShown(false);
        panels?.SetWinScreenShown(true);
        int total = SurvivalData.ZombiesKilled;
        int night = total - Survival.zombiesKilledBefore;
        string message = night.ToString(CultureInfo.InvariantCulture) + " " + Localization.Localize("undead_killed_this_night")
            + "\n" + total.ToString(CultureInfo.InvariantCulture) + " " + Localization.Localize("undead_killed_total");
        panels?.SetWinPanelPart("titleText", false);
        panels?.SetWinTexts(FormatTime(BattleSeconds()), message);
        FadeOut();
    }

    private static readonly string[] s_survivalShown = { "endlessBackground", "gemsEndlessText", "gemLandingPadTournament", "titleText" };
    private static readonly string[] s_survivalHidden = { "gemsText", "timeText", "gemLandingPad", "tournamentModeProfiles" };

    private static void FadeOut()
    {
        // The fade overlay belongs to the loading screen; it is told by name so the battle needs no part of it.
        GameObject.FindWithTag("Fade")?.SendMessage("StartFadeOut", null, SendMessageOptions.DontRequireReceiver);
    }

    public static void DelayedLose(GameController gc)
    {
        var type = GameType();
        try
        {
            var p = new Dictionary<string, object>
            {
                ["gameType"] = (type ?? Level.GAME_TYPE.CAMPAIGN).ToString(),
                ["difficulty"] = (int)CampaignData.difficulty,
                ["time"] = Time.timeSinceLevelLoad,
            };
            VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.GameLose, p);
        }
        catch (Exception e)
        {
            Log.Warning("Loss analytics dropped: " + e.Message);
        }
        Time.timeScale = 0f;
        var panels = Panels(gc);
        panels?.HideHud();
        switch (type)
        {
            case Level.GAME_TYPE.SAGA:
                panels?.ShowDefeatScreen();
                break;
            case Level.GAME_TYPE.CAMPAIGN:
                if (!CampaignData.isCampaignFinished) CampaignData.totalTime += Time.timeSinceLevelLoad;
                panels?.ShowDefeatScreen();
                break;
            case Level.GAME_TYPE.TOURNAMENT:
                TournamentData.FinishTournament();
                Quit(gc);
                break;
            case Level.GAME_TYPE.SURVIVAL:
                Quit(gc);
                break;
        }
    }

    /// <summary>
    /// The scene a battle leaves for. An unknown game type leads to "MainMenu": leaving the player on a
    /// paused battle with no way out would be worse.
    /// </summary>
    public static string NextScene(Level.GAME_TYPE? type, bool friendlyWon, bool campaignFinished, int upgradePoints, int gems, int survivalDay)
    {
        switch (type)
        {
            case Level.GAME_TYPE.CAMPAIGN:
                return !friendlyWon || campaignFinished || upgradePoints <= 0 ? "Map" : "Armory";
            case Level.GAME_TYPE.SAGA:
                return "SagaMenu";
            case Level.GAME_TYPE.TOURNAMENT:
                return "Tournament";
            case Level.GAME_TYPE.SURVIVAL:
                if (!friendlyWon) return "EndOfSurvival";
                return gems > 100 && survivalDay % 4 == 2 ? "Shop" : "Armory";
            default:
                return "MainMenu";
        }
    }

    public static void Quit(GameController gc)
    {
        Time.timeScale = 0f;
        if (gc.Music != null) gc.Music.enabled = false;
        foreach (var src in GameObject.FindObjectsOfType<Engine.Audio.AudioSource>()) src.Stop();

        var type = GameType();
        bool won = gc.WinningTeam != null && gc.WinningTeam == gc.FriendlyTeam;
        int day = type == Level.GAME_TYPE.SURVIVAL ? SurvivalData.CurrentDay : 0;
        string scene = NextScene(type, won, CampaignData.isCampaignFinished, CampaignData.upgradePoints, GemController.Gems, day);
        if (type == null || !Enum.IsDefined(type.Value)) Log.Warning("Quit from an unknown game type: leaving for " + scene);
        switch (scene)
        {
            case "Tournament" when !won: TournamentData.FinishTournament(); break;
            case "EndOfSurvival": LostSurvival(); break;
            case "Shop": IsReadyButtonRedirectingToArmoryForSurvival = true; break;
        }
        if (scene == "Shop" && type == Level.GAME_TYPE.SURVIVAL && !SceneManager.IsRegistered(scene))
        {
            // The shop on the way to the armory is not in this build: straight to the armory, never to a dead end.
            Log.Info("No shop in this build: the night leads straight to the armory.");
            scene = "Armory";
        }
        ChangeScene(gc, scene, withCover: true);
    }

    private static void ChangeScene(GameController gc, string scene, bool withCover)
    {
        s_sceneChanged = true;
        if (withCover) gc.ShowBlackCover();
        Log.Info((withCover ? "Immediate scene change " : "Scene change ") + scene);
        LoadScene(gc, scene);
    }

    /// <summary>
    /// Where every scene change of the result goes: through the HUD, which knows the screens (the loading
    /// screen, the title screen for a screen this build lacks); a battle without one loads the scene itself.
    /// </summary>
    private static void LoadScene(GameController gc, string scene)
    {
        if (Panels(gc) is { } panels) panels.LeaveBattleFor(scene);
        else if (SceneManager.IsRegistered(scene)) SceneManager.LoadScene(scene);
        else Log.Info($"The battle is over; '{scene}' is not a screen of this run, so the battle stays.");
    }

    /// <summary>The win panel's button: unit unlocks first when there are any.</summary>
    public static void ShowUnlockOrQuit(GameController gc)
    {
        if (Panels(gc)?.ShowUnitUnlocks() == true) return;
        Quit(gc);
    }

    /// <summary>Leaves a night to play again later; only early in the night.</summary>
    public static bool SaveAndQuitForSurvival(GameController gc)
    {
        if (Time.timeSinceLevelLoad <= SurvivalSaveAndQuitWindow)
        {
            ChangeScene(gc, "SurvivalPlay", withCover: true);
            return true;
        }
        Panels(gc)?.ShowSurvivalCanNotSaveAndQuit();
        return false;
    }

    public static void LostSurvival()
    {
        SurvivalController.Finish();
        SurvivalController.StartNewSurvivalCampaign(CampaignData.DIFFICULTY.NORMAL);
    }

    /// <summary>Leaving the app in the middle of a night loses the run.</summary>
    public static void OnApplicationQuit(GameController gc)
    {
        Log.Info("Finish level because app was closed");
        if (GameType() == Level.GAME_TYPE.SURVIVAL && gc.WinningTeam == null)
        {
            Log.Info("Lose survival on app close to avoid cheating");
            LostSurvival();
        }
    }

    /// <summary>Minutes and seconds, "mm:ss"; minutes grow past two digits rather than wrap.</summary>
    public static string FormatTime(int seconds)
    {
        if (seconds < 0) seconds = 0;
        var inv = CultureInfo.InvariantCulture;
        return (seconds < 600 ? "0" : "") + (seconds / 60).ToString(inv) + ":" + (seconds % 60 <= 9 ? "0" : "") + (seconds % 60).ToString(inv);
    }
}
