/*
 * Turns the chest content file into LootBoxSpec objects that are looked up by chest item. The
 * first read of Instance runs Load, which fetches the text and hands it to Parse; the result is
 * kept in s_loaded until a reset or Use replaces it. Parse works downwards through ReadSpec,
 * ReadTable and ReadEntry, each returning null for something refused, so that the caller leaves
 * out just that piece. A path such as "lootBoxes[0].drops[1].items[2]" grows on the way down and
 * lets a log line point at the faulty field.
 */
using System.Text.Json;
using Vorlund.Engine;
using Vorlund.Game.Content;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Store;

/// <summary>
/// Every chest type with its drop tables, read once from the content file "LootBox/_LootBoxCollection".
/// A faulty entry is logged with its file and field and left out; a table left without an entry of
/// positive weight is logged and left out too, so a draw never meets one.
/// </summary>
public sealed class LootboxCollection
{
    public const string ResourcePath = "LootBox/_LootBoxCollection";

    /// <summary>
    /// Null means not read yet. An empty collection after a failed read is not null, so the file is
    /// not tried again until a reset or Use(null) clears the field.
    /// </summary>
    private static LootboxCollection? s_loaded;

    static LootboxCollection() => EngineRuntime.ResetHooks += static () => s_loaded = null;

    public List<LootBoxSpec> lootBoxes = new();

    /// <summary>The collection of the content folder, read on first use (empty when the file is missing or broken).</summary>
    public static LootboxCollection Instance => s_loaded ??= Load();

    /// <summary>Uses <paramref name="collection"/> in place of the content file (tests and tools).</summary>
    public static void Use(LootboxCollection? collection) => s_loaded = collection;

    /// <summary>
    /// Searches in list order, so with two chests of one type the earlier one wins. Null when the
    /// type has no chest.
    /// </summary>
    public LootBoxSpec? GetOfType(Item type)
    {
        foreach (var s in lootBoxes) if (s.boxType == type) return s;
        return null;
    }

    private static LootboxCollection Load()
    {
        // The path serves the log lines only; the text itself is looked up by ResourcePath.
        string file = ContentFiles.FileOf(ResourcePath) ?? ResourcePath + ".json";
        if (!ContentFiles.TryReadText(ResourcePath, out string text))
        {
            Log.Error($"Resource \"{ResourcePath}\" not found ({file}); there are no chests");
            return new LootboxCollection();
        }
        return Parse(text, file);
    }

    /// <summary>
    /// Does not touch s_loaded, so a text can be checked without changing what Instance returns.
    /// Text that is not JSON gives an empty collection, because parsing fails before a chest is
    /// added.
    /// </summary>
    public static LootboxCollection Parse(string text, string file)
    {
        var result = new LootboxCollection();
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("lootBoxes", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"{file}: lootBoxes: expected a list of chests");
                return result;
            }
            // Counts refused chests too, so the logged index is the position in the file.
            int i = 0;
            foreach (var e in list.EnumerateArray())
            {
                var spec = ReadSpec(e, $"{file}: lootBoxes[{i++}]");
                if (spec == null) continue;
                // Must run before the Add below, or the chest would find itself. The repeated
                // chest still joins the list, but GetOfType stops at the earlier one.
                if (result.GetOfType(spec.boxType) != null) Log.Warning($"{file}: {spec.boxType} appears again; the first one is used");
                result.lootBoxes.Add(spec);
            }
            // Only reports the gaps: no chest is made up, and GetOfType returns null for a missing
            // type.
            foreach (var chest in ItemKinds.Chests)
            {
                if (result.GetOfType(chest) == null) Log.Error($"{file}: lootBoxes: no chest of type {chest}");
            }
        }
        catch (JsonException ex)
        {
            Log.Error($"{file}: not valid JSON ({ex.Message}); there are no chests");
        }
        return result;
    }

    private static LootBoxSpec? ReadSpec(JsonElement e, string at)
    {
        // The kind is tested first because TryGetProperty throws on an element that is not an
        // object. The same order guards the table and entry readers.
        if (e.ValueKind != JsonValueKind.Object || !TryEnum(e, "boxType", out Item type) || !ItemKinds.IsChest(type))
        {
            Log.Error($"{at}.boxType: expected a chest item; chest left out");
            return null;
        }
        // From here on the chest is kept. An absent optional field leaves the value that
        // LootBoxSpec starts with.
        var spec = new LootBoxSpec { boxType = type };
        if (e.TryGetProperty("title", out var t) && t.ValueKind == JsonValueKind.String) spec.title = t.GetString()!;
        if (e.TryGetProperty("sortOrder", out var so) && so.TryGetInt32(out int order)) spec.sortOrder = order;
        if (e.TryGetProperty("spineSkin", out var sk) && sk.ValueKind == JsonValueKind.String) spec.spineSkin = sk.GetString()!;
        if (e.TryGetProperty("cost", out var c) && c.TryGetInt32(out int cost)) spec.cost = cost;
        var drops = new List<LootTableSpec>();
        if (e.TryGetProperty("drops", out var d) && d.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var table in d.EnumerateArray())
            {
                var read = ReadTable(table, $"{at}.drops[{i++}]");
                if (read != null) drops.Add(read);
            }
        }
        // A chest without tables is still returned, with an empty array, so its type is found and
        // not reported as missing as well.
        if (drops.Count == 0) Log.Error($"{at}.drops: the chest has no usable table; it opens empty");
        spec.drops = drops.ToArray();
        return spec;
    }

    /// <summary>
    /// The drops come from "items" alone; the settings are stored beside them and add no entries
    /// here.
    /// </summary>
    private static LootTableSpec? ReadTable(JsonElement e, string at)
    {
        var table = new LootTableSpec();
        ReadSettings(table, e, at);
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("items", out var items) && items.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var entry in items.EnumerateArray())
            {
                var read = ReadEntry(entry, $"{at}.items[{i++}]");
                if (read != null) table.items.Add(read);
            }
        }
        // Tested after the faulty entries are gone, so a table whose only entry of positive rarity
        // was refused is dropped too.
        if (table.TotalRarity() > 0) return table;
        Log.Error($"{at}: no entry of positive rarity; table left out");
        return null;
    }

    /// <summary>The settings the table's entries were built from, when it names them.</summary>
    private static void ReadSettings(LootTableSpec table, JsonElement e, string at)
    {
        // "lootTypes" decides whether the table has settings at all: without it, "gemDrops" and
        // both bounds are ignored even if present.
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("lootTypes", out var kinds)) return;
        table.isGenerated = true;
        // The file's list replaces whatever a new table starts with instead of adding to it. An
        // empty list in the file therefore leaves no kinds.
        table.lootTypes.Clear();
        if (kinds.ValueKind == JsonValueKind.Array)
            foreach (var k in kinds.EnumerateArray())
            {
                if (k.ValueKind == JsonValueKind.String && Enum.TryParse(k.GetString(), false, out LootBoxItem.LootType kind) && Enum.IsDefined(kind)) table.lootTypes.Add(kind);
                else Log.Error($"{at}.lootTypes: '{k}' is not a kind of reward; skipped");
            }
        if (e.TryGetProperty("gemDrops", out var gems) && gems.ValueKind == JsonValueKind.Array)
            foreach (var g in gems.EnumerateArray())
                if (g.TryGetInt32(out int n) && n > 0) table.gemDrops.Add(n);
                else Log.Error($"{at}.gemDrops: '{g}' is not a gem amount; skipped");
        // The result is not used: a refused bound keeps the table's starting value and the table
        // itself stays.
        Int(e, "lowerItemBound", at, ref table.lowerItemBound);
        Int(e, "upperItemBound", at, ref table.upperItemBound);
    }

    private static LootBoxItem? ReadEntry(JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Object || !TryEnum(e, "lootType", out LootBoxItem.LootType kind))
        {
            Log.Error($"{at}.lootType: expected GEM, ITEM, SKIN, STAR, CHEST or STATUE_SKIN; entry left out");
            return null;
        }
        var item = new LootBoxItem { lootType = kind };
        // Stops at the first refused number, so one entry logs at most one of the three. Absent
        // numbers pass and keep their starting values.
        if (!Int(e, "rarity", at, ref item.rarity) || !Int(e, "cost", at, ref item.cost) || !Int(e, "amount", at, ref item.amount)) return null;
        // Each guard is a check that fails the entry; a GEM or ITEM that passes its guard matches
        // no case and reaches the return below. STAR and CHEST have no case and need only the
        // numbers read above.
        switch (kind)
        {
            case LootBoxItem.LootType.GEM when item.amount <= 0 || item.amount > LootBoxItem.MaxGems:
                Log.Error($"{at}.amount: a gem reward needs 1 to {LootBoxItem.MaxGems} gems; entry left out");
                return null;
            // The guard also does the reading: TryEnum writes the parsed item straight into
            // itemType.
            case LootBoxItem.LootType.ITEM when !TryEnum(e, "itemType", out item.itemType):
                Log.Error($"{at}.itemType: expected an item name; entry left out");
                return null;
            case LootBoxItem.LootType.SKIN or LootBoxItem.LootType.STATUE_SKIN:
                if (e.TryGetProperty("skin", out var s) && s.ValueKind == JsonValueKind.String) item.skin = s.GetString();
                if (string.IsNullOrEmpty(item.skin))
                {
                    Log.Error($"{at}.skin: a skin reward names its skin; entry left out");
                    return null;
                }
                break;
        }
        return item;
    }

    /// <summary>
    /// Returns false only for a refused value, and then leaves the target as it was. Absent gives
    /// true with the target unchanged; 25 is stored and gives true; -1 is logged and gives false.
    /// </summary>
    private static bool Int(JsonElement e, string name, string at, ref int value)
    {
        if (!e.TryGetProperty(name, out var v)) return true;
        if (v.TryGetInt32(out int n) && n >= 0)
        {
            value = n;
            return true;
        }
        Log.Error($"{at}.{name}: expected a non-negative integer; entry left out");
        return false;
    }

    /// <summary>
    /// Accepts names in their exact case only. Enum.TryParse also takes digits, so for an Item "99"
    /// is stopped by IsDefined, while "9" would pass as BASIC_LOOT_BOX and is stopped by the
    /// int.TryParse test. After a false result the value may still be set, so callers must not use
    /// it.
    /// </summary>
    private static bool TryEnum<T>(JsonElement e, string name, out T value) where T : struct, Enum
    {
        value = default;
        return e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
            && Enum.TryParse(v.GetString(), false, out value) && Enum.IsDefined(value) && !int.TryParse(v.GetString(), out _);
    }
}
