using Vorlund.Achievements;
using System.Globalization;
using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.Game.Personalities;
using Vorlund.Persistence;
using Vorlund.Services;

namespace Vorlund.Game.Modes;

/// <summary>
/// The tournament: a knock-out ladder of sixteen entrants, the player and fifteen opponents, played over four
/// rounds (<see cref="tier"/> 4 the first round down to 1 the final, 0 or less won). The static state is the
/// "tournament" record, saved whole after every change; an instance is the data asset "TournamentData" with
/// the avatars and the tournament levels, and the opponents found under "Personalities".
/// </summary>
public sealed partial class TournamentData
{
    public const string RecordKey = "tournament";
    public const string DataAsset = "TournamentData";
    /// <summary>Rows of the ladder: the champion (0) to the sixteen of the first round (4).</summary>
    public const int NUM_ROUNDS = 5;
    public const int FirstRoundTier = 4;
    private const int NoLadderTier = 5;

    public enum AvatarType { NONE = 0, MINER = 1, ZARIZEZOZO = 2, DUREZARA = 3, VARERUZA = 4, ZOVEVAVI = 5, GIANT = 6 }

    public enum STATE { READY_TO_START = 1, IN_PROGRESS = 2, WIN_LOSS = 3 }

    public sealed class AvatarData
    {
        public int crownsRequired;
        public string name = "";
        public string description = "";
    }

    public sealed class LevelData
    {
        public string levelTitle = "";
        public string levelName = "";
        public int upgradePoints;
        public string levelDescription = "";
    }

    // ---- the data asset ----
    public AvatarData[] avatars = Array.Empty<AvatarData>();
    public LevelData[] levels = Array.Empty<LevelData>();
    public readonly Dictionary<Personality.Type, Personality> personalities = new();

    // ---- the record ----
    public static int crownsNormal, crownsHard, crownsInsane;
    public static string avatar = "Miner";
    public static int tier = NoLadderTier;
    public static CampaignData.DIFFICULTY difficulty = CampaignData.DIFFICULTY.NORMAL;
    public static bool hasStarted;
    public static bool shouldShowWinLoss;
    public static DateTime lastSavedDateTime = DateTime.MinValue;
    public static long lastTournamentFinishTime;
    public static List<List<Personality.Type>> tournamentTree = new();
    public static List<string> roundLevels = new();
    public static bool isLoaded;
    public static TournamentData? data;

    /// <summary>Tournament levels load from this folder of the levels, by their <see cref="LevelData.levelName"/>.</summary>
    public const string LevelPrefix = "Tournament/";

    static TournamentData()
    {
        EngineRuntime.RegisterResetToFirstValues(typeof(TournamentData));
        EngineRuntime.RegisterResetHook(ResetStatics);
    }

    private static IKeyValueStore Store => PlatformServices.Preferences;

    /// <summary>The data asset, the opponents and the stored record, once per run.</summary>
    public static void Load()
    {
        if (isLoaded) return;
        Log.Info("Load Tournament Data");
        data = TournamentDataAsset.Read();
        foreach (var p in PersonalityTemplates.All) data.personalities[p.type] = p;
        isLoaded = true;
        LoadInFromData(Store.HasKey(RecordKey) ? Store.GetString(RecordKey) : "");
    }

    /// <summary>Writes the record; with <paramref name="sync"/> (a save the player's progress made) the cloud copy follows.</summary>
    public static void Save(bool sync)
    {
        string json = ToJson();
        Store.SetString(RecordKey, json);
        Log.Info("Save Tournament Data: " + FormatTime(lastSavedDateTime) + " " + json);
        Store.Flush();
        if (sync) CloudSync.CloudSyncManager.Instance.Sync();
    }

    /// <summary>A new tournament at a difficulty: a new ladder, not yet saved.</summary>
    public static void StartTournament(CampaignData.DIFFICULTY d)
    {
        difficulty = d;
        hasStarted = true;
        GenerateTournament();
    }

    public static void Reset() => GenerateTournament();

    public void GenerateNewTournament() => GenerateTournament();

    /// <summary>A won round: one row up the ladder, never below −1.</summary>
    public static void ProgressToNextRound()
    {
        Log.Info("Progress to next round: " + tier.ToString(CultureInfo.InvariantCulture));
        tier = Math.Max(tier - 1, -1);
        lastSavedDateTime = DateTime.UtcNow;
        Save(true);
    }

    public static bool HasWonTournament() => tier <= 0;

    /// <summary>Ends a running tournament, won or lost, so its result is shown next; a later call only stamps the time.</summary>
    public static void FinishTournament()
    {
        Log.Info("Finish Tournament");
        if (hasStarted)
        {
            if (HasWonTournament()) AwardCrown();
            lastTournamentFinishTime = UnixTimeNow();
            shouldShowWinLoss = true;
        }
        hasStarted = false;
        lastSavedDateTime = DateTime.UtcNow;
        Save(true);
    }

    private static void AwardCrown()
    {
        switch (difficulty)
        {
            case CampaignData.DIFFICULTY.HARD: crownsHard++; AchievementsData.Unlock(AchievementsData.AchievementType.WIN_HARD_CROWN); break;
            case CampaignData.DIFFICULTY.INSANE: crownsInsane++; AchievementsData.Unlock(AchievementsData.AchievementType.WIN_INSANE_CROWN); break;
            default: crownsNormal++; AchievementsData.Unlock(AchievementsData.AchievementType.WIN_NORMAL_CROWN); break;
        }
        Report(VorlundAnalytics.Event.TournamentWin, "difficulty", (int)difficulty);
        int total = TotalCrowns();
        bool all = true;
        foreach (var a in data?.avatars ?? Array.Empty<AvatarData>())
        {
            if (a.crownsRequired > total)
            {
                all = false;
                continue;
            }
            string? achievement = a.name switch
            {
                "Durezara" => "UNLOCK_DUREZARA_AVATAR",
                "Vareruza" => "UNLOCK_VARERUZA_AVATAR",
                "Zovevavi" => "UNLOCK_ZOVEVAVI_AVATAR",
                "Giant" => "UNLOCK_GIANT_AVATAR",
                _ => null,
            };
            if (achievement == null) continue;
            AchievementsData.Unlock(achievement);
            Report(VorlundAnalytics.Event.TournamentUnlock, "unlock", a.name);
        }
        if (!all) return;
        AchievementsData.Unlock(AchievementsData.AchievementType.UNLOCK_ALL_AVATARS);
        VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.TournamentUnlockAll);
    }

    private static void Report(VorlundAnalytics.Event e, string key, object value)
        => VorlundAnalytics.ReportEvent(e, new Dictionary<string, object> { [key] = value });

    /// <summary>Retries a lost round (paid for by the player): the ladder and the round stay.</summary>
    public static void ContinueTournament()
    {
        hasStarted = true;
        shouldShowWinLoss = false;
        lastSavedDateTime = DateTime.UtcNow;
        Save(true);
    }

    public static STATE GetTournamentState()
        => shouldShowWinLoss ? STATE.WIN_LOSS : hasStarted ? STATE.IN_PROGRESS : STATE.READY_TO_START;

    /// <summary>The player's opponent in row <see cref="tier"/> + <paramref name="offset"/>; none outside the ladder or without the player there.</summary>
    public static Personality? GetOpponent(int offset)
    {
        int r = tier + offset;
        if (r <= 0 || r >= tournamentTree.Count) return null;
        var row = tournamentTree[r];
        for (int i = 0; i + 1 < row.Count; i += 2)
        {
            Personality.Type other;
            if (row[i] == Personality.Type.PLAYER) other = row[i + 1];
            else if (row[i + 1] == Personality.Type.PLAYER) other = row[i];
            else continue;
            return data != null && data.personalities.TryGetValue(other, out var p) ? p : null;
        }
        return null;
    }

    /// <summary>The translated name of the round being played; empty outside the ladder.</summary>
    public static string GetTournamentRound() => tier switch
    {
        4 => Localization.Localize("First Round"),
        3 => Localization.Localize("Quater Finals"),
        2 => Localization.Localize("Semi Finals"),
        1 => Localization.Localize("Finals"),
        0 => Localization.Localize("Finished"),
        _ => "",
    };

    public static int TotalCrowns() => crownsNormal + crownsHard + crownsInsane;

    public static AvatarType GetAvatarType() => avatar switch
    {
        "Miner" => AvatarType.MINER,
        "Zarizezozo" => AvatarType.ZARIZEZOZO,
        "Durezara" => AvatarType.DUREZARA,
        "Vareruza" => AvatarType.VARERUZA,
        "Zovevavi" => AvatarType.ZOVEVAVI,
        "Giant" => AvatarType.GIANT,
        _ => AvatarType.NONE,
    };

    public static AvatarData? GetAvatarData(string a)
    {
        Log.Info("Get avatar data for: " + a + " " + (data?.avatars.Length ?? 0).ToString(CultureInfo.InvariantCulture));
        foreach (var d in data?.avatars ?? Array.Empty<AvatarData>()) if (d.name == a) return d;
        return null;
    }

    public static bool IsAvatarUnlocked(string a) => GetAvatarData(a) is { } d && d.crownsRequired <= TotalCrowns();

    /// <summary>Chooses the avatar named <paramref name="a"/>; a name no avatar has changes nothing.</summary>
    public static void SetAvatar(string a)
    {
        if (GetAvatarData(a) == null)
        {
            Log.Info("Avatar set failed");
            return;
        }
        avatar = a;
        Report(VorlundAnalytics.Event.TournamentSelectAvatar, "avatar", a);
        lastSavedDateTime = DateTime.UtcNow;
        Save(true);
    }

    public static long UnixTimeNow() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>The type whose name is exactly <paramref name="s"/>; FILLER for any other text.</summary>
    public static Personality.Type personalityTypeFromString(string? s)
    {
        if (s == null) return Personality.Type.FILLER;
        foreach (var t in Enum.GetValues<Personality.Type>()) if (t.ToString() == s) return t;
        return Personality.Type.FILLER;
    }

    /// <summary>Takes the first opponent of a tier out of the list; none when the list has none of it.</summary>
    public static Personality? GetAndRemovePersonalityOfTier(Personality.Tier t, List<Personality> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].tier != t) continue;
            var p = list[i];
            list.RemoveAt(i);
            return p;
        }
        return null;
    }

    public static void ResetStatics()
    {
        crownsNormal = crownsHard = crownsInsane = 0;
        avatar = "Miner";
        tier = NoLadderTier;
        difficulty = CampaignData.DIFFICULTY.NORMAL;
        hasStarted = shouldShowWinLoss = false;
        lastSavedDateTime = DateTime.MinValue;
        lastTournamentFinishTime = 0;
        tournamentTree = new List<List<Personality.Type>>();
        roundLevels = new List<string>();
        isLoaded = false;
        data = null;
    }
}
