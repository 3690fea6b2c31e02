using System.Text.Json;
using Vorlund.Engine;
using Vorlund.Game.Levels;

namespace Vorlund.Game.Modes;

/// <summary>
/// Campaign progress, one record per save slot ("campaign" + slot), and the switch that tells the
/// battle which game mode is played. An instance is the data asset "CampaignData" with the enemy
/// difficulty modifiers. The progress is kept in memory once loaded and written whenever it changes,
/// so queries never drop values that are not yet saved.
/// </summary>
public sealed partial class CampaignData
{
    static CampaignData()
    {
        EngineRuntime.RegisterResetToFirstValues(typeof(CampaignData));
        // The record's collections are new ones each run.
        EngineRuntime.RegisterResetHook(ResetStatics);
    }

    public enum DIFFICULTY { NORMAL = 0, HARD = 1, INSANE = 2 }

    public const int TOURNAMENT_SAVE_SLOT = 10;
    public const int SURVIVAL_SAVE_SLOT = 11;
    public const int SAGA_SAVE_SLOT = 12;
    public const int TEST_LEVEL_SAVE_SLOT = 13;
    public const int CAMPAIGN_FINISHED_LEVEL = 12;
    public const int NUM_BONUS_LEVELS = 6;
    public const int NUM_LEVELS_TOTAL = 18;
    public const int MAX_UPGRADE_POINTS = 99;
    public const string RecordKeyPrefix = "campaign";

    // ---- the data asset ----
    public DifficultyModifiers normalModifiers = new();
    public DifficultyModifiers hardModifiers = new();
    public DifficultyModifiers insaneModifiers = new();
    public DifficultyModifiers normalTournamentModifiers = new();
    public DifficultyModifiers hardTournamentModifiers = new();
    public DifficultyModifiers insaneTournamentModifiers = new();

    // ---- progress of the selected slot ----
    public static int saveSlotIndex;
    public static int level = 1;
    public static int campaignMapLevelSelected = 1;
    public static bool isTrackingTotalPlayTime;
    public static float totalTime;
    public static DIFFICULTY difficulty = DIFFICULTY.NORMAL;
    public static int upgradePoints;
    public static float time;
    public static bool isCampaignFinished;
    public static bool hasShownAttackTip;
    public static bool hasShownDefendTip;
    public static string notificationText = "";
    public static Dictionary<int, bool> bonusLevelsComplete = new();
    public static Dictionary<string, int> upgrades = new(StringComparer.Ordinal);
    public static bool isLoaded;
    public static CampaignData? data;
    public static readonly IReadOnlyList<string> levels = Enumerable.Range(1, 12).Select(static i => "level" + i).ToArray();
    private static bool _shouldShowBonusUnlocksBecauseJustFinishedALevel;
    private static int _loadedSlot = -1;

    /// <summary>Raised when another slot is selected (the campaign map redraws its trail).</summary>
    public static event Action? SaveSlotChanged;

    private static IKeyValueStore Store => GameServices.Preferences;

    public static string KeyOf(int slot) => RecordKeyPrefix + slot.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---- slot and mode ----

    public static void SetSaveSlot(int saveSlot)
    {
        if (saveSlot == saveSlotIndex) return;
        saveSlotIndex = saveSlot;
        SaveSlotChanged?.Invoke();
    }

    public static bool IsInTournamentMode()
    {
        var lvl = Level.Instance;
        return lvl ? lvl!.GetGameType() == Level.GAME_TYPE.TOURNAMENT : saveSlotIndex == TOURNAMENT_SAVE_SLOT;
    }

    public static bool IsInSurvivalMode() => saveSlotIndex == SURVIVAL_SAVE_SLOT;
    public static bool IsInSagaMode() => saveSlotIndex == SAGA_SAVE_SLOT;
    public static bool TestLaunchLevelsInEditor() => saveSlotIndex == TEST_LEVEL_SAVE_SLOT;
    public static bool IsInCampaignMode() => !IsInSagaMode() && !IsInTournamentMode() && !IsInSurvivalMode();

    // ---- record ----

    /// <summary>Loads the selected slot, or writes a fresh record from memory when it has none.</summary>
    public static void Load()
    {
        data ??= LoadDataAsset();
        InitUpgrades();
        level = 1;
        campaignMapLevelSelected = 1;
        upgradePoints = 0;
        time = 0f;
        isCampaignFinished = hasShownAttackTip = hasShownDefendTip = false;
        upgrades = new Dictionary<string, int>(StringComparer.Ordinal);

        string key = KeyOf(saveSlotIndex);
        CampaignRecord? r = null;
        if (Store.HasKey(key))
        {
            string text = Store.GetString(key);
            r = CampaignRecord.Parse(text, key);
            if (r == null) KeepAside(key, text);
        }
        if (r != null) Apply(r);
        else Save();
        isLoaded = true;
        _loadedSlot = saveSlotIndex;
    }

    /// <summary>Loads only when the selected slot's state is not already in memory.</summary>
    public static void EnsureLoaded()
    {
        if (!isLoaded || _loadedSlot != saveSlotIndex) Load();
    }

    public static void Save()
    {
        string text = CampaignRecord.Write(level, (int)difficulty, upgradePoints, time, hasShownAttackTip, hasShownDefendTip,
            isCampaignFinished, campaignMapLevelSelected, isTrackingTotalPlayTime, notificationText, totalTime,
            upgrades, bonusLevelsComplete);
        Store.SetString(KeyOf(saveSlotIndex), text);
        Store.Flush();
    }

    public static void Reset()
    {
        Store.DeleteKey(KeyOf(saveSlotIndex));
        Store.Flush();
        isLoaded = false;
        level = campaignMapLevelSelected = 1;
        upgradePoints = 0;
        time = 0f;
        upgrades = new Dictionary<string, int>(StringComparer.Ordinal);
        bonusLevelsComplete = new Dictionary<int, bool>();
        Load();
    }

    public static void ResetSlot(int slot)
    {
        Store.DeleteKey(KeyOf(slot));
        Store.Flush();
        isLoaded = false;
        upgradePoints = 0;
        level = campaignMapLevelSelected = 1;
        upgrades = new Dictionary<string, int>(StringComparer.Ordinal);
        bonusLevelsComplete = new Dictionary<int, bool>();
    }

    public static void DeleteSaveSlot(int saveSlot)
    {
        if (Store.HasKey(KeyOf(saveSlot))) ResetSlot(saveSlot);
    }

    public static CampaignData GetData()
    {
        if (!isLoaded) Load();
        return data ??= LoadDataAsset();
    }

    public static bool DoesACampaignSaveExist() => Store.HasKey(KeyOf(0)) || Store.HasKey(KeyOf(1)) || Store.HasKey(KeyOf(2));

    public static int GetSaveSlotProgress(int saveSlot) => ReadStored(saveSlot)?.level ?? -1;
    public static float GetSaveSlotTime(int saveSlot) => ReadStored(saveSlot)?.time ?? 0f;
    public static DIFFICULTY GetSaveSlotDifficulty(int saveSlot) => (DIFFICULTY)(ReadStored(saveSlot)?.difficulty ?? 0);
    public static bool GetSaveSlotIsFinished(int saveSlot) => ReadStored(saveSlot)?.isCampaignFinished ?? false;

    public static int BestCampaignProgressOverSaveFiles()
        => Math.Max(GetSaveSlotProgress(0), Math.Max(GetSaveSlotProgress(1), GetSaveSlotProgress(2)));

    /// <summary>Puts every static back to its start value (tests, a fresh run).</summary>
    public static void ResetStatics()
    {
        saveSlotIndex = 0;
        level = campaignMapLevelSelected = 1;
        isTrackingTotalPlayTime = false;
        totalTime = 0f;
        difficulty = DIFFICULTY.NORMAL;
        upgradePoints = 0;
        time = 0f;
        isCampaignFinished = hasShownAttackTip = hasShownDefendTip = false;
        notificationText = "";
        bonusLevelsComplete = new Dictionary<int, bool>();
        upgrades = new Dictionary<string, int>(StringComparer.Ordinal);
        isLoaded = false;
        data = null;
        _loadedSlot = -1;
        _shouldShowBonusUnlocksBecauseJustFinishedALevel = false;
        SaveSlotChanged = null;
    }

    private static void Apply(CampaignRecord r)
    {
        level = r.level ?? 1;
        if (r.difficulty.HasValue) difficulty = (DIFFICULTY)r.difficulty.Value;
        upgradePoints = r.upgradePoints ?? 0;
        time = r.time ?? 0f;
        hasShownAttackTip = r.hasShownAttackTip ?? false;
        hasShownDefendTip = r.hasShownDefendTip ?? false;
        isCampaignFinished = r.isCampaignFinished ?? false;
        campaignMapLevelSelected = r.finishedCampaignLevelSelected ?? 1;
        if (r.isTrackingTotalPlayTime.HasValue) isTrackingTotalPlayTime = r.isTrackingTotalPlayTime.Value;
        if (r.notificationText != null) notificationText = r.notificationText;
        if (r.totalTime.HasValue) totalTime = r.totalTime.Value;
        if (r.upgrades != null) upgrades = r.upgrades;
        bonusLevelsComplete = r.bonusLevelsComplete ?? new Dictionary<int, bool>();
    }

    /// <summary>An unreadable record is moved to a side key so a fresh one never destroys it.</summary>
    private static void KeepAside(string key, string text)
    {
        string aside = key + ".unreadable";
        Store.SetString(aside, text);
        Log.Error($"Campaign record '{key}' kept aside as '{aside}'; a fresh record is written.");
    }

    private static CampaignRecord? ReadStored(int slot)
    {
        string key = KeyOf(slot);
        return Store.HasKey(key) ? CampaignRecord.Parse(Store.GetString(key), key) : null;
    }

    private static readonly JsonSerializerOptions s_assetOptions = new() { IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip };

    private static CampaignData LoadDataAsset()
    {
        if (!ContentFiles.TryReadText("CampaignData", out var text))
        {
            Log.Error("Data asset 'CampaignData' is missing; neutral difficulty modifiers used.");
            return new CampaignData();
        }
        try
        {
            return JsonSerializer.Deserialize<CampaignData>(text, s_assetOptions) ?? new CampaignData();
        }
        catch (JsonException e)
        {
            Log.Error($"CampaignData.json: {e.Message} (at {e.Path}); neutral difficulty modifiers used.");
            return new CampaignData();
        }
    }
}
