using System.Text.Json.Nodes;
using Vorlund.Engine;
using Vorlund.Engine.Json;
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

        if (!TryReadRecord(out var record))
        {
            // Start empty but leave "items" as it is: the unreadable text was kept aside and the next real change writes anew.
            GemController.InitDistributedGemsOnFirstLoad();
            ShopPresenter.SyncGems();
            return;
        }
        Log.Info("Load: " + JsonTree.ToCompact(record));
        GemController.LoadGemsFromJson(record);
        InventoryController.LoadInventoryFromJson(record);
        Save();
    }

    /// <summary>The encrypted copy, else the plain copy; an unreadable copy is kept aside in a dated file.</summary>
    private static bool TryReadRecord(out JsonObject record)
    {
        string? text = ProtectedPlayerPrefs.GetString(ItemsKey);
        if (JsonTree.TryParseObject(text, out record, out string? error)) return true;
        string? aside = ProtectedPlayerPrefs.KeepAside(ItemsKey, text ?? "", fromEncrypted: true);
        if (aside == null) s_saveBlocked = true;
        Log.Error($"Stored \"{ItemsKey}\" is unreadable ({error}); kept as {aside ?? "(could not keep it)"}");

        string? plain = ProtectedPlayerPrefs.GetPlainString(ItemsKey);
        if (plain != null && plain != text)
        {
            if (JsonTree.TryParseObject(plain, out record, out error))
            {
                Log.Warning($"Using the plain store's copy of \"{ItemsKey}\"");
                return true;
            }
            aside = ProtectedPlayerPrefs.KeepAside(ItemsKey, plain, fromEncrypted: false);
            if (aside == null) s_saveBlocked = true;
            Log.Error($"Plain copy of \"{ItemsKey}\" is unreadable too ({error}); kept as {aside ?? "(could not keep it)"}");
        }
        return false;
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
        Log.Info(text);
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
            if (!JsonTree.TryParseObject(s, out var cloud, out string? error))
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
