/*
 * Starts the shop's two parts and builds the catalogue from its content file. Load calls
 * ShopData.Load, which registers the factory through RegisterCatalogue when the resource does not
 * exist yet; the factory then leads through LoadCatalogue and CatalogueFrom to ParseCatalogue.
 * Faults have two levels: a broken file yields null and no catalogue, while a broken entry is
 * dropped or given fallback values and the rest is kept.
 */
using System.Text.Json;
using Vorlund.Engine;
using Vorlund.Game;
using Vorlund.Game.Content;

namespace Vorlund.Store.Shop.Data;

/// <summary>Starts the catalogue and the items record together, and reads the catalogue's content file.</summary>
public static class ShopLoader
{
    /// <summary>
    /// Counts calls of CatalogueFrom, including those that end without a catalogue.
    /// </summary>
    public static int CatalogueLoads { get; private set; }

    static ShopLoader() => EngineRuntime.RegisterResetToFirstValues(typeof(ShopLoader));

    /// <summary>
    /// Both calls keep their own loaded flag, so calling this again does nothing until a reset.
    /// </summary>
    public static void Load()
    {
        ShopData.Load();
        ShopSaveData.Load();
    }

    /// <summary>
    /// The first part is null when the text cannot be read; the second is filled either way, so the
    /// failure can be logged with a file name.
    /// </summary>
    private static (string?, string) ReadContentFile(string resourcePath)
    {
        string source = ContentFiles.FileOf(resourcePath) ?? resourcePath + ".json";
        return ContentFiles.TryReadText(resourcePath, out string text) ? (text, source) : (null, source);
    }

    /// <summary>Makes the resource "ShopData" available: a template built from the content file on first load.</summary>
    public static void RegisterCatalogue() =>
        Resources.RegisterFactory(ShopData.ResourcePath, static () => LoadCatalogue(ShopData.ResourcePath)?.gameObject);

    /// <summary>Reads and checks the catalogue's content file (see <see cref="CatalogueFrom"/>).</summary>
    public static ShopData? LoadCatalogue(string resourcePath)
    {
        var (text, source) = ReadContentFile(resourcePath);
        return CatalogueFrom(resourcePath, text, source);
    }

    /// <summary>
    /// Checks a catalogue's text (none: the resource is missing) read from <paramref name="source"/>.
    /// Entries with faults are left out with a log line naming the file and field. The catalogue is a
    /// behaviour on the root of a template (kept outside every scene).
    /// </summary>
    public static ShopData? CatalogueFrom(string resourcePath, string? text, string source)
    {
        CatalogueLoads++;
        if (text == null)
        {
            Log.Error($"Resource \"{resourcePath}\" not found ({source}); the shop catalogue is missing");
            return null;
        }
        var items = ParseCatalogue(text, source, out int gemsForWatchingAd);
        // Null means the file was refused and has been logged. An empty array is different: it
        // still makes a catalogue.
        if (items == null) return null;

        // Created only after parsing has succeeded, so a refused file leaves no object behind.
        var go = new GameObject(resourcePath);
        var data = go.AddComponent<ShopData>();
        data.gemsForWatchingAd = gemsForWatchingAd;
        data.items = items;
        return data;
    }

    /// <summary>
    /// Returns null when the text is not JSON, the root is no object or "items" is no array. Other
    /// faults are logged and the remaining entries returned in file order.
    /// </summary>
    internal static ItemData[]? ParseCatalogue(string text, string source, out int gemsForWatchingAd)
    {
        gemsForWatchingAd = 10;
        JsonDocument doc;
        // Comments are allowed, but a trailing comma makes the whole file invalid here, unlike in
        // LootboxCollection.Parse.
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            Log.Error($"{source}: not valid JSON: {e.Message}");
            return null;
        }
        // The elements read from the document's memory and are unusable once it is disposed, so
        // everything needed is copied into ItemData inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{source}: the catalogue must be a JSON object");
                return null;
            }
            // An absent value keeps 10 silently; a negative one keeps it with a log line.
            if (root.TryGetProperty("gemsForWatchingAd", out var g))
            {
                if (g.TryGetInt32(out int n) && n >= 0) gemsForWatchingAd = n;
                else Log.Error($"{source}: gemsForWatchingAd: expected a non-negative integer; 10 used");
            }
            if (!root.TryGetProperty("items", out var arr) || arr.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"{source}: items: expected an array");
                return null;
            }

            var result = new List<ItemData>();
            // Holds only items whose entry was accepted, so an item with a refused entry is also
            // reported as missing below.
            var seen = new HashSet<Item>();
            int index = 0;
            foreach (var e in arr.EnumerateArray())
            {
                var entry = ParseEntry(e, $"{source}: items[{index}]");
                index++;
                if (entry == null) continue;
                // The index has already moved on, hence the minus one: a repeat in third place is
                // read as items[2], index is then 3, and the warning names items[2] again. The
                // repeat is still added, behind the first.
                if (!seen.Add(entry.item)) Log.Warning($"{source}: items[{index - 1}].item: {entry.item} appears again; the first entry is used");
                result.Add(entry);
            }
            foreach (var item in ItemKinds.All)
            {
                if (!seen.Contains(item)) Log.Error($"{source}: items: no entry for {item}");
            }
            return result.ToArray();
        }
    }

    private static ItemData? ParseEntry(JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"{at}: expected an object");
            return null;
        }
        var d = new ItemData();
        // Parses straight into d.item. Digits are refused although Enum.TryParse takes them: "18"
        // would otherwise pass as HEAL.
        if (!e.TryGetProperty("item", out var item) || item.ValueKind != JsonValueKind.String
            || !Enum.TryParse(item.GetString(), ignoreCase: false, out d.item) || !Enum.IsDefined(d.item) || int.TryParse(item.GetString(), out _))
        {
            Log.Error($"{at}.item: expected an item name");
            return null;
        }
        // Cost has no fallback: an absent or negative one, or one beyond 32 bits such as
        // 3000000000, drops the entry.
        if (!e.TryGetProperty("cost", out var cost) || !cost.TryGetInt32(out d.cost) || d.cost < 0)
        {
            Log.Error($"{at}.cost: expected a non-negative integer");
            return null;
        }
        d.title = Text(e, "title", at) ?? d.item.ToString();
        d.description = Text(e, "description", at) ?? "";
        d.showEvenIfHaveNone = Flag(e, "showEvenIfHaveNone", false, at);
        d.isInGameSpell = Flag(e, "isInGameSpell", true, at);
        // Without the field the race stays LIGHT, the enum's zero value, and nothing is logged.
        if (e.TryGetProperty("raceType", out var race))
        {
            if (race.ValueKind == JsonValueKind.String && Enum.TryParse(race.GetString(), false, out RaceType r) && Enum.IsDefined(r)) d.raceType = r;
            else Log.Error($"{at}.raceType: expected LIGHT or SHADOW; LIGHT used");
        }
        if (e.TryGetProperty("image", out var image))
        {
            // ItemIcon and IconShape consist of public fields, which the serializer skips unless
            // IncludeFields is set. A faulty picture costs only the picture, not the entry.
            try { d.image = image.Deserialize<ItemIcon>(new JsonSerializerOptions { IncludeFields = true }); }
            catch (JsonException ex) { Log.Error($"{at}.image: {ex.Message}; no picture"); }
        }
        return d;
    }

    /// <summary>
    /// Null stands for both absent and not text, and the caller supplies the fallback; only the
    /// second is logged.
    /// </summary>
    private static string? Text(JsonElement e, string name, string at)
    {
        if (!e.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        Log.Error($"{at}.{name}: expected text");
        return null;
    }

    /// <summary>
    /// The fallback differs by field, so it is passed in; it is returned silently when the flag is
    /// absent and with a log line when it is no boolean.
    /// </summary>
    private static bool Flag(JsonElement e, string name, bool fallback, string at)
    {
        if (!e.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Log.Error($"{at}.{name}: expected true or false");
        return fallback;
    }
}
