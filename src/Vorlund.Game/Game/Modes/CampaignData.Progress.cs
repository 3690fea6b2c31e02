/*
 * Keeps the player's campaign progress and derives from it what is unlocked, how complete a save
 * is and what gets announced. The shared value is level, the main level reached but not yet
 * beaten, while bonus levels have numbers above CAMPAIGN_FINISHED_LEVEL and are tracked in
 * bonusLevelsComplete. NextLevel moves this state on after a win, and the unlock, reward and
 * completion queries read it. The slot variants of the completion queries use a stored record
 * instead of the live state.
 */
using Vorlund.Achievements;
using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.Game.Levels;
using Vorlund.Services;

namespace Vorlund.Game.Modes;

public sealed partial class CampaignData
{
    /// <summary>Records a won campaign battle; false exactly when this win finished the campaign.</summary>
    public static bool NextLevel()
    {
        // One win is one write of the file, whichever of the steps below save.
        using var hold = Store.HoldFlushes();
        Log.Info($"Level finished progression check: {campaignMapLevelSelected} {level}");
        // Must come before the bonus level is marked complete below, because GetRewardWon returns
        // nothing for a completed level.
        if (GameController.Instance?.Hud is Results.IResultPanels panels) panels.ShowLevelReward(GetRewardWon(campaignMapLevelSelected));

        // Only a win on the main level currently reached moves the campaign on; replays and bonus
        // levels take the other branch.
        if (campaignMapLevelSelected <= CAMPAIGN_FINISHED_LEVEL && campaignMapLevelSelected == level)
        {
            upgradePoints = ClampPoints(upgradePoints + 2);
            // The last main level ends here: it saves and returns before the bonus-unlock flag and
            // the sword gift are dealt with.
            if (level >= CAMPAIGN_FINISHED_LEVEL)
            {
                isCampaignFinished = true;
                level = levels.Count;
                Save();
                return false;
            }
            level++;
        }
        else
        {
            if (campaignMapLevelSelected > CAMPAIGN_FINISHED_LEVEL)
            {
                Log.Info("Just finished a bonus level");
                bonusLevelsComplete[campaignMapLevelSelected] = true;
                // Checked after the level is marked, so the win that completes the last remaining
                // level counts towards the 100 percent achievement.
                if (CompletionPercentage() >= 1f) UnlockForDifficulty("FINISH_NORMAL_100", "FINISH_HARD_100", "FINISH_INSANE_100");
            }
            // Replays and bonus wins earn points only once the campaign is finished; before that
            // they give none.
            if (isCampaignFinished) upgradePoints = ClampPoints(upgradePoints + 2);
        }

        _shouldShowBonusUnlocksBecauseJustFinishedALevel = true;
        Save();

        // Tests the level already advanced above, so beating level 3 triggers it.
        if (level == 4 && GetUpgradeLevel(U_ZARIZEZOZO_SWORD) == 0)
        {
            // The first sword upgrade is a gift: give the point back, but only when it was really spent.
            if (Upgrade(U_ZARIZEZOZO_SWORD) > 0) upgradePoints++;
            Save();
        }
        return true;
    }

    private static int ClampPoints(int p) => Math.Clamp(p, 0, MAX_UPGRADE_POINTS);

    public static bool PreviousLevel()
    {
        level--;
        return true;
    }

    /// <summary>
    /// The offset is added to the level reached, so a caller can ask about a different point of
    /// progress. With level 5 and offset 0, main level 5 is open and 6 is not; with offset 1, 6 is
    /// open as well. Bonus level 13 opens at 8, 14 at 9, 15 at 11 and the others at 12.
    /// </summary>
    public static bool IsLevelUnlocked(int levelInQuestion, int offset)
    {
        int p = level + offset;
        if (levelInQuestion <= CAMPAIGN_FINISHED_LEVEL) return p >= levelInQuestion;
        return levelInQuestion switch
        {
            13 => p > 7,
            14 => p > 8,
            15 => p > 10,
            _ => p > 11,
        };
    }

    public static bool IsBonusLevelCompleted(int levelInQuestion)
        => bonusLevelsComplete.TryGetValue(levelInQuestion, out bool done) && done;

    /// <summary>The first-time reward of a bonus level not yet completed; none for main levels.</summary>
    public static Store.LootBoxItem? GetRewardWon(int levelNumber)
    {
        if (levelNumber <= CAMPAIGN_FINISHED_LEVEL || IsBonusLevelCompleted(levelNumber)) return null;
        Log.Info("Give rewards for finishing level for first time");
        // The reward comes from the level now loaded, not from one looked up by levelNumber, and
        // only its first entry is used.
        var lvl = Level.Instance;
        return lvl && lvl!.rewards.Count > 0 ? lvl.rewards[0] : null;
    }

    // ---- completion ----

    public static float CompletionPercentageCampaign() => CampaignShare(level);
    public static float CompletionPercentageBonus() => BonusShare(bonusLevelsComplete);
    public static float CompletionPercentage() => TotalShare(level, bonusLevelsComplete);

    // The slot variants read the stored record: they neither select the slot nor write anything.
    public static float CompletionPercentageCampaign(int saveIndex) => CampaignShare(ReadStored(saveIndex)?.level ?? 1);
    /// <summary>
    /// A slot without a record counts as no bonus levels completed, just as the campaign share
    /// falls back to level 1, which gives zero.
    /// </summary>
    public static float CompletionPercentageBonus(int saveIndex) => BonusShare(ReadStored(saveIndex)?.bonusLevelsComplete);

    public static float CompletionPercentage(int saveIndex)
    {
        // Read once so that both figures come from the same record.
        var r = ReadStored(saveIndex);
        return TotalShare(r?.level ?? 1, r?.bonusLevelsComplete);
    }

    /// <summary>
    /// Level is the one still to be beaten, hence the minus one: level 4 means three levels won.
    /// </summary>
    private static float CampaignShare(int lvl) => (lvl - 1) / (float)CAMPAIGN_FINISHED_LEVEL;
    private static float BonusShare(IReadOnlyDictionary<int, bool>? bonus) => CountTrue(bonus) / (float)NUM_BONUS_LEVELS;
    /// <summary>
    /// Main and bonus wins are added before dividing, so this is not the average of the other two
    /// shares. Level 7 with two bonus levels done counts as 8.
    /// </summary>
    private static float TotalShare(int lvl, IReadOnlyDictionary<int, bool>? bonus) => (lvl - 1 + CountTrue(bonus)) / (float)(NUM_LEVELS_TOTAL - 1);

    /// <summary>
    /// Counts only entries set to true; a key stored with false does not count as completed.
    /// </summary>
    private static int CountTrue(IReadOnlyDictionary<int, bool>? bonus)
    {
        if (bonus == null) return 0;
        int n = 0;
        foreach (var kv in bonus) if (kv.Value) n++;
        return n;
    }

    /// <summary>
    /// Stays set until HasShownBonusUnlocks is called, so reading it does not use it up.
    /// </summary>
    public static bool ShouldShowBonusUnlocksBecauseJustFinishedALevel() => _shouldShowBonusUnlocksBecauseJustFinishedALevel;
    public static void HasShownBonusUnlocks() => _shouldShowBonusUnlocksBecauseJustFinishedALevel = false;

    // ---- unit unlocks ----

    public static bool HasUnitUnlocksToShow() => level is 2 or 4 or 5 or 7 or 10;

    /// <summary>Queues, through <paramref name="addUnitToUnlock"/>, the unit-unlocked announcements of the level just reached, by unit name.</summary>
    public static void QueueUnitUnlocks(Action<string> addUnitToUnlock)
    {
        Log.Info("Show unlock: " + level);
        foreach (var unit in UnitUnlocksOf(level)) addUnitToUnlock(unit);
    }

    /// <summary>
    /// Keep these cases in step with HasUnitUnlocksToShow, which lists the same levels. Other
    /// levels give an empty array, so the callback is not called.
    /// </summary>
    private static string[] UnitUnlocksOf(int reached) => reached switch
    {
        2 => s_unlockedAt2,
        4 => s_unlockedAt4,
        5 => s_unlockedAt5,
        7 => s_unlockedAt7,
        10 => s_unlockedAt10,
        _ => [],
    };

    private static readonly string[] s_unlockedAt2 = { "ARCHER", "CASTLE_ARCHER" };
    private static readonly string[] s_unlockedAt4 = { "ZARIZEZOZO" };
    private static readonly string[] s_unlockedAt5 = { "VARERUZA" };
    private static readonly string[] s_unlockedAt7 = { "ZOVEVAVI" };
    private static readonly string[] s_unlockedAt10 = { "GIANT" };

    // ---- the end of the campaign ----

    public static void ReportCampaignCompleteAnalyticsAndLeaderboards()
    {
        // Achievements come before the sign-in check, so they are requested even when the player
        // is signed out; the leaderboard score and both events are not.
        CampaignCompleteAchievements();
        if (upgradePoints == 24) AchievementsData.Unlock("DONT_NEED_NO_UPGRADES");
        if (!PlatformServices.GamesService.IsSignedIn) return;
        string? board = difficulty switch
        {
            DIFFICULTY.NORMAL => "campaign_time_normal",
            DIFFICULTY.HARD => "campaign_time_hard",
            DIFFICULTY.INSANE => "campaign_time_insane",
            _ => null,
        };
        // Scaled by 1000 and rounded up to a whole number: 2.0005 is reported as 2001. A
        // difficulty without a board skips only this score.
        if (board != null) PlatformServices.GamesService.ReportScore(board, (long)Math.Ceiling(time * 1000.0));
        VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.CampaignFinish, new Dictionary<string, object> { ["difficulty"] = (int)difficulty });
        FunnelEvent.ReportFunnelEvent(VorlundAnalytics.Event.CampaignFinish, difficulty.ToString());
    }

    public static void CampaignCompleteAchievements() => UnlockForDifficulty("FINISH_NORMAL", "FINISH_HARD", "FINISH_INSANE");

    /// <summary>
    /// A difficulty outside the three listed unlocks nothing.
    /// </summary>
    private static void UnlockForDifficulty(string normal, string hard, string insane)
    {
        string? a = difficulty switch
        {
            DIFFICULTY.NORMAL => normal,
            DIFFICULTY.HARD => hard,
            DIFFICULTY.INSANE => insane,
            _ => null,
        };
        if (a != null) AchievementsData.Unlock(a);
    }
}
