using System.Text.Json.Nodes;
using Vorlund.Engine;
using Vorlund.Engine.Json;
using Vorlund.Persistence;
using Vorlund.Utility;

namespace Vorlund.Store.Shop.Data;

/// <summary>
/// The "items" record: gems and items with their per-device ledgers, saved through the protected
/// store and merged with the cloud copy.
/// </summary>
public static class ShopSaveData
{
    public const string ItemsKey = "items";

    private static bool _isLoaded;
    /// <summary>Set when an unreadable record could not be kept aside: saving over it would lose it.</summary>
    private static bool s_saveBlocked;

    static ShopSaveData() => EngineRuntime.ResetHooks += ResetForTests;

    public static bool IsLoaded => _isLoaded;

    public static void Load()
    {
        if (_isLoaded) return;
        _isLoaded = true;

        // Either store holding the record means this is no first run: a wiped plain store must not zero the encrypted record.
        if (!ProtectedPlayerPrefs.HasKey(ItemsKey))
        {
            GemController.InitDistributedGemsOnFirstLoad();
            Save();
            return;
        }

        var faults = new RecordFaults(ItemsKey);
        if (!TryReadRecord(out var record, out string text, faults))
        {
            // Start empty but leave "items" as it is: the unreadable text was kept aside and the next real change writes anew.
            GemController.InitDistributedGemsOnFirstLoad();
            ShopPresenter.SyncGems();
            return;
        }
        CheckMembers(record, faults);
        GemController.LoadGemsFromJson(record, faults);
        InventoryController.LoadInventoryFromJson(record, faults);
        Log.Info($"Loaded \"{ItemsKey}\" ({text.Length} characters, {faults.Count} faulty fields)");
        // What was refused or clamped is kept aside before the record is written again.
        if (faults.Any) KeepAside(text, fromEncrypted: true, "has faulty fields");
        Save();
    }

    private static readonly string[] s_members =
        { GemController.GemsMember, GemController.DistributedGemsMember, InventoryController.InventoryMember, InventoryController.InventoryDistributedMember };

    /// <summary>
    /// Members that are no part of the record, and older totals that the ledgers make unread but the save
    /// writes again from them, are faults too: they would be lost by the next save unseen.
    /// </summary>
    private static void CheckMembers(JsonObject record, RecordFaults faults)
    {
        foreach (var (name, _) in record) if (Array.IndexOf(s_members, name) < 0) faults.Add(name, "is no member of the record; dropped");
        if (record.ContainsKey(GemController.DistributedGemsMember) && record.TryGetPropertyValue(GemController.GemsMember, out var gems)
            && !IsCount(gems)) faults.Add(GemController.GemsMember, "is no count; written again from the ledger");
        if (record.ContainsKey(InventoryController.InventoryDistributedMember) && record.TryGetPropertyValue(InventoryController.InventoryMember, out var totals)
            && (totals is not JsonObject items || items.Any(e => !IsCount(e.Value)))) faults.Add(InventoryController.InventoryMember, "holds no counts; written again from the ledgers");
    }

    private static bool IsCount(JsonNode? node) => JsonTree.TryGetInteger(node, out long n) && n >= 0 && n <= int.MaxValue;

    /// <summary>
    /// The encrypted copy, which is the one that counts: the plain copy never stands in for it. When the
    /// encrypted copy is missing or unreadable, what there is of both copies is kept aside, each in its store.
    /// </summary>
    private static bool TryReadRecord(out JsonObject record, out string text, RecordFaults faults)
    {
        string? sealedText = ProtectedPlayerPrefs.GetString(ItemsKey);
        text = sealedText ?? "";
        string? error = "the encrypted copy is missing";
        if (sealedText != null && RecordText.TryParseObject(sealedText, out record, out error, faults)) return true;
        record = new JsonObject();
        if (sealedText != null) KeepAside(sealedText, fromEncrypted: true, $"is unreadable ({error})");
        else Log.Error($"Stored \"{ItemsKey}\" is unreadable ({error}); starting empty");
        string? plain = ProtectedPlayerPrefs.GetPlainString(ItemsKey);
        if (plain != null && plain != sealedText) KeepAside(plain, fromEncrypted: false, "is not taken in place of the encrypted copy");
        return false;
    }

    private static void KeepAside(string text, bool fromEncrypted, string why)
    {
        string copy = fromEncrypted ? "Stored" : "Plain copy of";
        string? aside = ProtectedPlayerPrefs.KeepAside(ItemsKey, text, fromEncrypted);
        if (aside == null) s_saveBlocked = true;
        Log.Error($"{copy} \"{ItemsKey}\" ({text.Length} characters) {why}; kept as {aside ?? "(could not keep it)"}");
    }

    public static void Save()
    {
        if (!_isLoaded) return;
        if (s_saveBlocked)
        {
            Log.Error($"\"{ItemsKey}\" not saved: the unreadable stored record could not be kept aside");
            return;
        }
        string text = JsonTree.ToCompact(BuildRecord());
        ProtectedPlayerPrefs.SetString(ItemsKey, text);
        Log.Info($"Saved \"{ItemsKey}\" ({text.Length} characters)");
    }

    /// <summary>The record as it would be saved now.</summary>
    public static JsonObject BuildRecord()
    {
        var o = new JsonObject();
        GemController.WriteGemsToJson(o);
        InventoryController.WriteInventoryToJson(o);
        return o;
    }

    public static void MergeInCloudSaveData(string s)
    {
        ShopData.Load();
        Load();
        try
        {
            Log.Info("Merging in cloud shop data");
            if (!RecordText.TryParseObject(s, out var cloud, out string? error))
            {
                Log.Error($"Cloud \"{ItemsKey}\" is unreadable ({error}); nothing merged");
                return;
            }
            GemController.MergeInDistributedGems(cloud);
            InventoryController.MergeInDistributedInventory(cloud);
            Save();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Merging cloud shop data failed");
        }
    }

    public static void ResetForTests()
    {
        _isLoaded = false;
        s_saveBlocked = false;
    }
}
