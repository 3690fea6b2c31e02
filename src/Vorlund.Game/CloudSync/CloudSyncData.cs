using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vorlund.Engine;
using Vorlund.Engine.Json;
using Vorlund.Game.Modes;
using Vorlund.Persistence;
using Vorlund.Services;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Vorlund.UserInterface;
using Vorlund.Utility;

namespace Vorlund.CloudSync;

/// <summary>
/// The record kept in the cloud: a flat snapshot of the stored texts of every mode's and the economy's records
/// and a few numbers, copied as they stand, and the merge of a record read from the cloud into the local ones,
/// field by field. Two records are equal when their JSON texts are.
/// </summary>
public sealed class CloudSyncData
{
    public const string EasterEggsKey = ShakableEasterEgg.CollectedKey;
    public const string ChestSlotsKey = "LootBoxUnlockData";
    public const string SkinDataKey = "skinData";
    public const string StarTrackKey = "lootBoxSaveData";
    public const string SagaKey = "sagaSaveData";
    public const string TournamentKey = "tournament";
    public const string SurvivalIntroKey = "hasSeenSurvivalIntroBefore";
    public const string TotalZombiesKilledKey = "survival_totalZombiesKilled";
    public const string StatueHealthLostKey = "survival_statueHealthLost";

    public string items = "", skinData = "", lootBoxSaveData = "", campaign0 = "", campaign1 = "", campaign2 = "";
    public int numberTimesOpenedApp;
    public string survivalCampaignSave = "", sagaSaveData = "", tournament = "";
    public int survival_bestDaysSurvived, survival_totalZombiesKilled, survival_zombiesKilled, hasSeenSurvivalIntroBefore;
    public string survival_unitsSeen = "";
    public int survival_difficulty, survival_gold;
    public float survival_statueHealthLost;
    public int survival_hasBarricade;
    public string survival_units = "";
    public int survival_currentDay;
    public string unlockChestData = "", easterEggsCollected = "";

    private bool _hasMergedIn;

    /// <summary>The night run's part merges once per run, at the first merge.</summary>
    public static bool syncedSurvivalThisSession;

    static CloudSyncData() => EngineRuntime.RegisterResetToFirstValues(typeof(CloudSyncData));

    private static IKeyValueStore Plain => PlatformServices.Preferences;

    /// <summary>Fills every member from the stored preferences; reads only.</summary>
    public void PrepareData()
    {
        items = ProtectedPlayerPrefs.GetString(ShopSaveData.ItemsKey) ?? "";
        skinData = ProtectedPlayerPrefs.GetString(SkinDataKey) ?? "";
        lootBoxSaveData = ProtectedPlayerPrefs.GetString(StarTrackKey) ?? "";
        campaign0 = Plain.GetString(CampaignData.RecordKeyPrefix + 0);
        campaign1 = Plain.GetString(CampaignData.RecordKeyPrefix + 1);
        campaign2 = Plain.GetString(CampaignData.RecordKeyPrefix + 2);
        numberTimesOpenedApp = Plain.GetInt(RateMenu.NumberTimesOpenedAppKey, 0);
        survivalCampaignSave = Plain.GetString(CampaignData.RecordKeyPrefix + CampaignData.SURVIVAL_SAVE_SLOT);
        sagaSaveData = Plain.GetString(SagaKey);
        tournament = Plain.GetString(TournamentKey);
        survival_bestDaysSurvived = Plain.GetInt(SurvivalData.BestDaysSurvivedKey, 0);
        survival_totalZombiesKilled = Plain.GetInt(TotalZombiesKilledKey, 0);
        survival_zombiesKilled = Plain.GetInt(SurvivalData.ZombiesKilledKey, 0);
        hasSeenSurvivalIntroBefore = Plain.GetInt(SurvivalIntroKey, 0);
        survival_unitsSeen = Plain.GetString(SurvivalData.UnitsSeenKey);
        survival_difficulty = Plain.GetInt(SurvivalData.DifficultyKey, 0);
        survival_gold = Plain.GetInt(SurvivalData.GoldKey, 0);
        survival_statueHealthLost = ReadReal(StatueHealthLostKey);
        survival_hasBarricade = Plain.GetInt(SurvivalData.HasBarricadeKey, 0);
        survival_units = Plain.GetString(SurvivalData.UnitsKey);
        survival_currentDay = Plain.GetInt(SurvivalData.CurrentDayKey, 0);
        unlockChestData = ProtectedPlayerPrefs.GetString(ChestSlotsKey) ?? "";
        easterEggsCollected = ProtectedPlayerPrefs.GetString(EasterEggsKey) ?? "";
    }

    /// <summary>A real number stored as text in the invariant culture, or as a whole number; 0 when absent.</summary>
    private static float ReadReal(string key)
    {
        if (!Plain.HasKey(key)) return 0f;
        string s = Plain.GetString(key);
        if (s.Length > 0) return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) ? f : 0f;
        return Plain.GetInt(key, 0);
    }

    /// <summary>
    /// One compact JSON object of the 23 members in their order. Characters outside ASCII are written as
    /// escapes, so the record's bytes are ASCII and a name in any script comes back as it went.
    /// </summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString(nameof(items), items);
            w.WriteString(nameof(skinData), skinData);
            w.WriteString(nameof(lootBoxSaveData), lootBoxSaveData);
            w.WriteString(nameof(campaign0), campaign0);
            w.WriteString(nameof(campaign1), campaign1);
            w.WriteString(nameof(campaign2), campaign2);
            w.WriteNumber(nameof(numberTimesOpenedApp), numberTimesOpenedApp);
            w.WriteString(nameof(survivalCampaignSave), survivalCampaignSave);
            w.WriteString(nameof(sagaSaveData), sagaSaveData);
            w.WriteString(nameof(tournament), tournament);
            w.WriteNumber(nameof(survival_bestDaysSurvived), survival_bestDaysSurvived);
            w.WriteNumber(nameof(survival_totalZombiesKilled), survival_totalZombiesKilled);
            w.WriteNumber(nameof(survival_zombiesKilled), survival_zombiesKilled);
            w.WriteNumber(nameof(hasSeenSurvivalIntroBefore), hasSeenSurvivalIntroBefore);
            w.WriteString(nameof(survival_unitsSeen), survival_unitsSeen);
            w.WriteNumber(nameof(survival_difficulty), survival_difficulty);
            w.WriteNumber(nameof(survival_gold), survival_gold);
            w.WriteNumber(nameof(survival_statueHealthLost), survival_statueHealthLost);
            w.WriteNumber(nameof(survival_hasBarricade), survival_hasBarricade);
            w.WriteString(nameof(survival_units), survival_units);
            w.WriteNumber(nameof(survival_currentDay), survival_currentDay);
            w.WriteString(nameof(unlockChestData), unlockChestData);
            w.WriteString(nameof(easterEggsCollected), easterEggsCollected);
            w.WriteEndObject();
        }
        return Encoding.ASCII.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public byte[] ToBytes() => Encoding.ASCII.GetBytes(ToJson());

    /// <summary>Bytes read back as ASCII, a byte above 127 becoming '?'.</summary>
    public static string DecodeAscii(byte[] bytes)
    {
        var chars = new char[bytes.Length];
        for (int i = 0; i < bytes.Length; i++) chars[i] = bytes[i] < 128 ? (char)bytes[i] : '?';
        return new string(chars);
    }

    /// <summary>
    /// The record in <paramref name="json"/>. A member that is missing keeps its empty value; a member of the
    /// wrong kind, or text that is not a JSON object, throws <see cref="FormatException"/>.
    /// </summary>
    public static CloudSyncData Parse(string json)
    {
        JsonObject o;
        try { o = JsonNode.Parse(json) as JsonObject ?? throw new FormatException("the cloud record is not a JSON object"); }
        catch (JsonException e) { throw new FormatException("the cloud record is not JSON: " + e.Message, e); }
        var d = new CloudSyncData();
        try
        {
            d.items = Text(o, nameof(items));
            d.skinData = Text(o, nameof(skinData));
            d.lootBoxSaveData = Text(o, nameof(lootBoxSaveData));
            d.campaign0 = Text(o, nameof(campaign0));
            d.campaign1 = Text(o, nameof(campaign1));
            d.campaign2 = Text(o, nameof(campaign2));
            d.numberTimesOpenedApp = Int(o, nameof(numberTimesOpenedApp));
            d.survivalCampaignSave = Text(o, nameof(survivalCampaignSave));
            d.sagaSaveData = Text(o, nameof(sagaSaveData));
            d.tournament = Text(o, nameof(tournament));
            d.survival_bestDaysSurvived = Int(o, nameof(survival_bestDaysSurvived));
            d.survival_totalZombiesKilled = Int(o, nameof(survival_totalZombiesKilled));
            d.survival_zombiesKilled = Int(o, nameof(survival_zombiesKilled));
            d.hasSeenSurvivalIntroBefore = Int(o, nameof(hasSeenSurvivalIntroBefore));
            d.survival_unitsSeen = Text(o, nameof(survival_unitsSeen));
            d.survival_difficulty = Int(o, nameof(survival_difficulty));
            d.survival_gold = Int(o, nameof(survival_gold));
            d.survival_statueHealthLost = o[nameof(survival_statueHealthLost)]?.GetValue<float>() ?? 0f;
            d.survival_hasBarricade = Int(o, nameof(survival_hasBarricade));
            d.survival_units = Text(o, nameof(survival_units));
            d.survival_currentDay = Int(o, nameof(survival_currentDay));
            d.unlockChestData = Text(o, nameof(unlockChestData));
            d.easterEggsCollected = Text(o, nameof(easterEggsCollected));
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException)
        {
            throw new FormatException("a member of the cloud record has the wrong kind: " + e.Message, e);
        }
        return d;
    }

    private static string Text(JsonObject o, string name) => o[name]?.GetValue<string>() ?? "";
    private static int Int(JsonObject o, string name) => o[name]?.GetValue<int>() ?? 0;

    public override bool Equals(object? obj) => obj is CloudSyncData other && other.ToJson() == ToJson();
    public override int GetHashCode() => ToJson().GetHashCode(StringComparison.Ordinal);

    public void FirstSyncOnDevice() => Log.Info("First sync on a device");

    /// <summary>
    /// Merges this record, read from the cloud, into the local records, at most once. Each step is on its own:
    /// a failure in one is logged and the others still merge, so one damaged record never costs the rest.
    /// </summary>
    public void Sync()
    {
        Log.Info("Attempt to sync in this save data " + ToJson());
        if (_hasMergedIn) return;
        // An empty text is a record the other device never had: nothing to merge.
        if (items.Length > 0) Step("economy", () => ShopSaveData.MergeInCloudSaveData(items));
        Step("app opens", MergeAppOpens);
        Step("skins", MergeSkins);
        Step("campaign slots", MergeCampaignSlots);
        if (sagaSaveData.Length > 0) Step("missions", () => Game.Modes.MissionsController.Instance.MergeInFromCloud(sagaSaveData));
        if (tournament.Length > 0) Step("tournament", () => TournamentData.MergeInTournamentData(tournament));
        if (!syncedSurvivalThisSession)
        {
            syncedSurvivalThisSession = true;
            Step("night run records", MergeSurvivalRecords);
        }
        Step("easter eggs", MergeEasterEggs);
        Step("chest slots", () => Store.LootBoxUnlockData.Instance.MergeInFromCloud(unlockChestData));
        Plain.Flush();
        _hasMergedIn = true;
        ShopPresenter.SyncAllInventoryDisplayNumbers();
        CloudSyncManager.RaiseMergeComplete();
    }

    private static void Step(string what, Action merge)
    {
        try { merge(); }
        catch (Exception e) { Log.Exception(e, "Merging the cloud's " + what); }
    }

    private void MergeAppOpens()
    {
        if (Plain.GetInt(RateMenu.NumberTimesOpenedAppKey, 0) < numberTimesOpenedApp) Plain.SetInt(RateMenu.NumberTimesOpenedAppKey, numberTimesOpenedApp);
    }

    /// <summary>Skins bought on another device are owned here too, free; which one is worn stays this device's own.</summary>
    private void MergeSkins()
    {
        Log.Info("Sync skins: " + skinData);
        if (string.IsNullOrEmpty(skinData) || JsonNode.Parse(skinData) is not JsonObject o || o["purchasedSkins"] is not JsonObject purchased) return;
        var shop = Store.Skins.SkinShopController.Instance;
        foreach (var (typeName, names) in purchased)
        {
            if (!Enum.TryParse<Game.Entities.Unit.Type>(typeName, out var type) || !Enum.IsDefined(type) || type.ToString() != typeName) continue;
            if (names is not JsonArray list) continue;
            foreach (var n in list)
            {
                if (n?.GetValue<string>() is not { } name || shop.IsPurchased(type, name)) continue;
                Log.Info("Sync skin: " + name);
                shop.Purchase(type, name, isFree: true);
            }
        }
    }

    /// <summary>A slot the device has is never overwritten; an empty cloud slot creates nothing.</summary>
    private void MergeCampaignSlots()
    {
        foreach (var (text, slot) in new[] { (campaign0, 0), (campaign1, 1), (campaign2, 2), (survivalCampaignSave, CampaignData.SURVIVAL_SAVE_SLOT) })
        {
            string key = CampaignData.RecordKeyPrefix + slot;
            if (!string.IsNullOrEmpty(text) && !Plain.HasKey(key)) Plain.SetString(key, text);
        }
    }

    private void MergeSurvivalRecords()
    {
        SurvivalData.BestDaysSurvived = Math.Max(SurvivalData.BestDaysSurvived, survival_bestDaysSurvived);
        SurvivalData.TotalZombiesKilled = Math.Max(SurvivalData.TotalZombiesKilled, survival_totalZombiesKilled);
        if (hasSeenSurvivalIntroBefore == 1) Plain.SetInt(SurvivalIntroKey, 1);
        Step("night run", TakeNewerRun);
        Step("undead seen", MergeUndeadSeen);
    }

    /// <summary>A run that got further on the other device replaces this one, survivors and their wounds included.</summary>
    private void TakeNewerRun()
    {
        if (survival_currentDay <= 0 || survival_currentDay <= SurvivalData.CurrentDay) return;
        var units = string.IsNullOrEmpty(survival_units) ? new SurvivalUnits() : JsonUtility.TryFromJson<SurvivalUnits>(survival_units, "cloud " + SurvivalData.UnitsKey) ?? new SurvivalUnits();
        SurvivalData.ZombiesKilled = survival_zombiesKilled;
        SurvivalData.CurrentDay = survival_currentDay;
        SurvivalData.Difficulty = (CampaignData.DIFFICULTY)survival_difficulty;
        SurvivalData.Gold = survival_gold;
        SurvivalData.StatueHealthLost = survival_statueHealthLost;
        SurvivalData.HasBarricade = survival_hasBarricade == 1;
        SurvivalData.SetUnits(units.units ?? [], units.healthLoss ?? []);
    }

    private void MergeUndeadSeen()
    {
        if (string.IsNullOrEmpty(survival_unitsSeen) || JsonUtility.TryFromJson<SurvivalUnitsSeen>(survival_unitsSeen, "cloud " + SurvivalData.UnitsSeenKey) is not { units: { } cloud }) return;
        var local = SurvivalData.UnitsSeen;
        foreach (var type in cloud)
            if (Array.IndexOf(local, type) < 0) SurvivalController.SeenUnit(type);
    }

    /// <summary>The local list, then the cloud's, each identifier once in the order first seen.</summary>
    private void MergeEasterEggs()
    {
        var eggs = new List<string>();
        if (Plain.HasKey(EasterEggsKey)) ShakableEasterEgg.ReadIds(ProtectedPlayerPrefs.GetString(EasterEggsKey), "local", eggs);
        ShakableEasterEgg.ReadIds(easterEggsCollected, "cloud", eggs);
        var merged = eggs.Distinct(StringComparer.Ordinal).ToList();
        Log.Info("Sync easter eggs collected");
        foreach (var egg in merged) Log.Info(egg);
        ProtectedPlayerPrefs.SetString(EasterEggsKey, new JsonArray(merged.Select(static e => (JsonNode?)e).ToArray()).ToJsonString());
    }
}
