/*
 * Stores which skin each unit type wears and which skins are owned, as one JSON text in the
 * platform preferences. SkinShopController loads it once in its constructor, then changes the two
 * maps directly and calls Save after each change. Save rebuilds the whole text from the maps, so
 * whatever Load skipped is gone from the record after the next Save.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Services;

namespace Vorlund.Store.Skins;

/// <summary>
/// The "skinData" record in the plain preference file: the skin each unit type wears
/// (<c>"currentSkins"</c>) and the skins bought for it (<c>"purchasedSkins"</c>), keyed by unit type names.
/// An empty map is written as null. A record that cannot be read is kept aside and read as empty.
/// </summary>
public sealed class SkinSaveData : ISkinSaveData
{
    public const string Key = "skinData";

    public OrderedDictionary<Unit.Type, string> CurrentSkinForEachUnit { get; } = new();
    public OrderedDictionary<Unit.Type, List<string>> PurchasedSkins { get; } = new();

    public void Load()
    {
        Log.Info("Load skin save data");
        var prefs = PlatformServices.Preferences;
        if (!prefs.HasKey(Key))
        {
            // Creates the record from the maps as they stand, so later loads find the key.
            Save();
            return;
        }
        string text = prefs.GetString(Key);
        JsonNode? root;
        try { root = JsonNode.Parse(text); }
        catch (JsonException e)
        {
            // The text is handed over to be kept before a later Save can overwrite the key.
            string? aside = prefs.KeepAside(Key, text);
            Log.Warning($"{Key}: the stored record is not valid JSON ({e.Message}); kept as '{aside}', no skins are owned or worn.");
            return;
        }
        if (root is not JsonObject o) return;
        // A member that is present empties its map first, even when it is null, which is how Save
        // writes an empty map; an absent member leaves the map alone. Clearing also keeps a second
        // Load from adding the same skins again.
        if (o.TryGetPropertyValue("currentSkins", out var current))
        {
            CurrentSkinForEachUnit.Clear();
            if (current is JsonObject worn)
            {
                foreach (var (k, v) in worn)
                {
                    if (TryType(k, out var type) && v is JsonValue value && value.TryGetValue(out string? name)) CurrentSkinForEachUnit[type] = name;
                }
            }
        }
        Log.Info("Load purchase data");
        if (o.TryGetPropertyValue("purchasedSkins", out var purchased))
        {
            PurchasedSkins.Clear();
            if (purchased is JsonObject bought)
            {
                foreach (var (k, v) in bought)
                {
                    if (!TryType(k, out var type) || v is not JsonArray names) continue;
                    if (!PurchasedSkins.TryGetValue(type, out var list)) PurchasedSkins[type] = list = new List<string>();
                    foreach (var n in names) if (n is JsonValue nv && nv.TryGetValue(out string? name)) list.Add(name);
                }
            }
        }
        Log.Info("Finished loading skin save data");
    }

    public void Save()
    {
        var worn = new JsonObject();
        foreach (var (type, name) in CurrentSkinForEachUnit) worn[type.ToString()] = name;
        var bought = new JsonObject();
        foreach (var (type, names) in PurchasedSkins)
        {
            var list = new JsonArray();
            // Repeated names are written once, so an owned list of A, A, B is stored as A, B; the
            // list in memory keeps its repeats.
            foreach (var n in names.Distinct(StringComparer.Ordinal)) list.Add(n);
            bought[type.ToString()] = list;
        }
        var root = new JsonObject
        {
            ["currentSkins"] = worn.Count == 0 ? null : worn,
            ["purchasedSkins"] = bought.Count == 0 ? null : bought,
        };
        string text = root.ToJsonString();
        Log.Info(text);
        PlatformServices.Preferences.SetString(Key, text);
        // SkinShopController holds flushes back while it dresses the kinds at start-up, so saves
        // made there do not each write the file.
        PlatformServices.Preferences.Flush();
        Log.Info("Saved skin save data");
    }

    /// <summary>
    /// Enum.TryParse also accepts numbers, so a key such as "0" could pass as a unit type; the
    /// int.TryParse test rejects it. Case must match, since Save writes the exact member names.
    /// Renaming a member therefore makes Load skip the skins stored under the old name.
    /// </summary>
    private static bool TryType(string name, out Unit.Type type) =>
        Enum.TryParse(name, false, out type) && Enum.IsDefined(type) && !int.TryParse(name, out _);
}
