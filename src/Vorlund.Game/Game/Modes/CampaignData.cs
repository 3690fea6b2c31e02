using System.Text.Json;
using Vorlund.Engine;
using Vorlund.Game.Content;
using Vorlund.Game.Levels;
using Vorlund.Persistence;
using Vorlund.Services;

namespace Vorlund.Game.Modes;

/// <summary>
/// Campaign progress, one record per save slot ("campaign" + slot), and the switch that tells the
/// battle which game mode is played. An instance is the data asset "CampaignData" with the enemy
/// difficulty modifiers. The progress of the selected slot is one record, kept in memory once loaded
/// (so queries never drop values that are not yet saved) and written whole.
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
    private static CampaignRecord s_record = new();
    public static int level { get => s_record.level; set => s_record.level = value; }
    public static int campaignMapLevelSelected { get => s_record.campaignMapLevelSelected; set => s_record.campaignMapLevelSelected = value; }
    public static bool isTrackingTotalPlayTime { get => s_record.isTrackingTotalPlayTime; set => s_record.isTrackingTotalPlayTime = value; }
    public static float totalTime { get => s_record.totalTime; set => s_record.totalTime = value; }
    public static DIFFICULTY difficulty { get => s_record.difficulty; set => s_record.difficulty = value; }
    public static int upgradePoints { get => s_record.upgradePoints; set => s_record.upgradePoints = value; }
    public static float time { get => s_record.time; set => s_record.time = value; }
    public static bool isCampaignFinished { get => s_record.isCampaignFinished; set => s_record.isCampaignFinished = value; }
    public static bool hasShownAttackTip { get => s_record.hasShownAttackTip; set => s_record.hasShownAttackTip = value; }
    public static bool hasShownDefendTip { get => s_record.hasShownDefendTip; set => s_record.hasShownDefendTip = value; }
    public static string notificationText { get => s_record.notificationText; set => s_record.notificationText = value ?? ""; }
    public static Dictionary<int, bool> bonusLevelsComplete { get => s_record.bonusLevelsComplete; set => s_record.bonusLevelsComplete = value ?? new(); }
    public static Dictionary<string, int> upgrades { get => s_record.upgrades; set => s_record.upgrades = value ?? new(StringComparer.Ordinal); }
    public static bool isLoaded;
    public static CampaignData? data;
    public static readonly IReadOnlyList<string> levels = Enumerable.Range(1, 12).Select(static i => "level" + i).ToArray();
    private static bool _shouldShowBonusUnlocksBecauseJustFinishedALevel;
    private static int _loadedSlot = -1;

    /// <summary>Raised when another slot is selected (the campaign map redraws its trail).</summary>
    public static event Action? SaveSlotChanged;

    private static IKeyValueStore Store => PlatformServices.Preferences;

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
        string key = KeyOf(saveSlotIndex);
        var start = s_record.StartOfLoad();
        CampaignRecord? stored = null;
        bool rewrite = true;
        if (Store.HasKey(key))
        {
            string text = Store.GetString(key);
            var faults = new RecordFaults(key);
            stored = CampaignRecord.Read(text, key, start, faults);
            // What could not be read or was refused is kept aside before the record is written again.
            rewrite = (stored == null || faults.Any) && KeepAside(key, text);
        }
        s_record = stored ?? start;
        if (rewrite) Save();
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
        Store.SetString(KeyOf(saveSlotIndex), s_record.ToJson());
        Store.Flush();
    }

    public static void Reset()
    {
        // The old record goes and the fresh one is written in one write of the file.
        using var hold = Store.HoldFlushes();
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

    public static int GetSaveSlotProgress(int saveSlot) => ReadStored(saveSlot) is { levelWasStored: true } r ? r.level : -1;
    public static float GetSaveSlotTime(int saveSlot) => ReadStored(saveSlot)?.time ?? 0f;
    public static DIFFICULTY GetSaveSlotDifficulty(int saveSlot) => ReadStored(saveSlot)?.difficulty ?? DIFFICULTY.NORMAL;
    public static bool GetSaveSlotIsFinished(int saveSlot) => ReadStored(saveSlot)?.isCampaignFinished ?? false;

    public static int BestCampaignProgressOverSaveFiles()
        => Math.Max(GetSaveSlotProgress(0), Math.Max(GetSaveSlotProgress(1), GetSaveSlotProgress(2)));

    /// <summary>Puts every static back to its start value (tests, a fresh run).</summary>
    public static void ResetStatics()
    {
        saveSlotIndex = 0;
        s_record = new CampaignRecord();
        isLoaded = false;
        data = null;
        _loadedSlot = -1;
        _shouldShowBonusUnlocksBecauseJustFinishedALevel = false;
        SaveSlotChanged = null;
    }

    /// <summary>An unreadable or faulty record is kept aside so the record written in its place never destroys it.</summary>
    private static bool KeepAside(string key, string text)
    {
        string? aside = Store.KeepAside(key, text);
        if (aside == null) Log.Error($"Campaign record '{key}' ({text.Length} characters) could not be kept aside; it is left as it stands.");
        else Log.Error($"Campaign record '{key}' ({text.Length} characters) kept aside as {aside}; it is written again from what could be read.");
        return aside != null;
    }

    private static CampaignRecord? ReadStored(int slot)
    {
        string key = KeyOf(slot);
        return Store.HasKey(key) ? CampaignRecord.Read(Store.GetString(key), key, new CampaignRecord(), new RecordFaults(key, quiet: true)) : null;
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
