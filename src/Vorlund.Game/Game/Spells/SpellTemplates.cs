/*
 * Turns spell JSON into the template objects that casts are copied from. Populate fills a new
 * asset cache from LoadAll, which hands each path and text to the public Build; that one parses
 * the text and turns certain exceptions into a logged refusal, while the private Build does the
 * checks and creates the object. The item decides the component type through SpellKinds, and
 * ReadTuning then sets that component's public fields by reflection, with number limits taken from
 * SpellTuningRanges. Item and kind are settled before an object is made, so a refusal there leaves
 * nothing behind.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Vorlund.Engine;
using Vorlund.Game.Content;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Pooling;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Spells;

/// <summary>
/// Spell templates from content/Spells/*.json (format in content/Spells/README.md): each file becomes an
/// inactive template object with its kind, item, cooldown and tuning. A file whose item or kind is missing,
/// unknown or mismatched is refused whole; any other faulty field is logged with the file and the field and
/// keeps its default.
/// </summary>
public static class SpellTemplates
{
    public const string Folder = "Spells";

    /// <summary>
    /// The root fields the private Build reads. A new one must be added here too, or it is logged
    /// as ignored although it is read.
    /// </summary>
    private static readonly string[] s_sections = { "item", "kind", "cooldown", "tuning" };

    /// <summary>Extra template files (resource path to text) read in place of files on disk; tests add theirs.</summary>
    public static readonly Dictionary<string, string> Overrides = new(StringComparer.Ordinal);

    /// <summary>Adds every spell template to a new asset cache.</summary>
    public static void Populate(AssetCache cache)
    {
        foreach (var s in LoadAll()) cache._spells.Add(s);
    }

    /// <summary>Every template under content/Spells, plus the overrides; faulty files are logged and skipped.</summary>
    public static List<Spell> LoadAll()
    {
        var result = new List<Spell>();
        foreach (var (path, text) in ContentFiles.Templates(Folder, Overrides))
        {
            var s = Build(path, text);
            if (s != null) result.Add(s);
        }
        return result;
    }

    /// <summary>One template from its JSON text, or null (logged) when the file is unusable.</summary>
    public static Spell? Build(string path, string text)
    {
        string file = path + ".json";
        using var doc = ContentFiles.ParseTemplate(file, text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc == null) return null;
        // A root that is not an object, such as a list, throws InvalidOperationException when its
        // properties are enumerated, and the catch below refuses the file.
        try { return Build(file, Path.GetFileName(path), doc.RootElement); }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or NotSupportedException)
        {
            Log.Error($"{file}: not a spell template ({e.GetType().Name}: {e.Message}).");
            return null;
        }
    }

    private static Spell? Build(string file, string name, JsonElement root)
    {
        foreach (var prop in root.EnumerateObject())
        {
            if (Array.IndexOf(s_sections, prop.Name) < 0) Log.Error($"{file}: unknown field '{prop.Name}' (ignored).");
        }
        if (!root.TryGetProperty("item", out var itemEl) || !TryName<Item>(itemEl, out var item))
        {
            Log.Error($"{file}: field 'item' must name an item.");
            return null;
        }
        var kind = SpellKinds.KindOf(item);
        if (kind == null)
        {
            Log.Error($"{file}: item {item} has no spell.");
            return null;
        }
        // A missing or non-text kind becomes null, which equals no class name, so one comparison
        // covers absent, malformed and wrong. For SPAWN_ZUVIR the file must say SpawnUnit.
        string? kindName = root.TryGetProperty("kind", out var kindEl) && kindEl.ValueKind == JsonValueKind.String ? kindEl.GetString() : null;
        if (kindName != kind.Name)
        {
            Log.Error($"{file}: field 'kind' must be '{kind.Name}', the kind of {item}.");
            return null;
        }

        var go = new GameObject(name);
        // Switched off before the spell is added, so that the template stays an inactive pattern
        // and does not run as a cast.
        go.SetActive(false);
        Behaviour.DontDestroyOnLoad(go);
        var spell = (Spell)go.AddComponent(kind);
        spell.item = item;
        if (root.TryGetProperty("cooldown", out var cd))
        {
            // The range is tested on the double, before it is narrowed to float. A file without a
            // cooldown logs nothing and keeps the field's initial value.
            if (cd.ValueKind == JsonValueKind.Number && cd.TryGetDouble(out var c) && SpellTuningRanges.Cooldown.Contains(c)) spell.cooldown = (float)c;
            else Log.Error($"{file}: field 'cooldown' must be a number {SpellTuningRanges.Cooldown}; the default is kept.");
        }
        if (root.TryGetProperty("tuning", out var tuning)) ReadTuning(file, tuning, spell);
        // Checked only after the tuning is read, because the two fields may come in either order
        // and one set alone can cross the other's default. Both are put back together, since
        // restoring one might still leave the pair crossed.
        if (spell is RaiseGold rg && rg.minDistanceFromBase > rg.maxDistanceFromBase)
        {
            Log.Error($"{file}: field 'tuning.minDistanceFromBase' is above 'tuning.maxDistanceFromBase'; both defaults are kept.");
            rg.minDistanceFromBase = RaiseGold.DefaultMinDistanceFromBase;
            rg.maxDistanceFromBase = RaiseGold.DefaultMaxDistanceFromBase;
        }
        return spell;
    }

    private static void ReadTuning(string file, JsonElement el, Spell spell)
    {
        if (el.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"{file}: field 'tuning' must be an object.");
            return;
        }
        var type = spell.GetType();
        foreach (var p in el.EnumerateObject())
        {
            string at = "tuning." + p.Name;
            var f = type.GetField(p.Name, BindingFlags.Instance | BindingFlags.Public);
            // Names must match a field exactly, case included, and static fields and constants are
            // not found. Fields declared on Spell itself, such as cooldown, item and _castTime,
            // are refused, so tuning cannot bypass the root checks.
            if (f == null || f.IsInitOnly || f.DeclaringType == typeof(Spell))
            {
                Log.Error($"{file}: unknown field '{at}' (ignored).");
                continue;
            }
            if (!TryRead(p.Value, f, out var value, out var expected)) Log.Error($"{file}: field '{at}' must be {expected}; the default is kept.");
            else f.SetValue(spell, value);
        }
    }

    /// <summary>An enumeration value by its name only: "5" would parse as a number and "A, B" as a combination.</summary>
    private static bool TryName<T>(JsonElement v, out T value) where T : struct, Enum
    {
        value = default;
        // IsDefined compares the exact name, case included, so "heal" is refused where "HEAL"
        // passes.
        return v.ValueKind == JsonValueKind.String && v.GetString() is { } s && Enum.IsDefined(typeof(T), s) && Enum.TryParse(s, false, out value);
    }

    /// <summary>
    /// Converts one JSON value to the field's type. Each branch sets the expected text before it
    /// tests the value, so a false return brings the wording for the caller's log line; the field
    /// itself is written by ReadTuning, on true.
    /// </summary>
    private static bool TryRead(JsonElement v, FieldInfo f, out object? value, out string expected)
    {
        value = null;
        var ft = f.FieldType;
        if (ft == typeof(float) || ft == typeof(Vector2))
        {
            // Numbers need an entry in SpellTuningRanges under the field's name; a new float or
            // Vector2 field without one is refused in every template.
            if (!SpellTuningRanges.TryGet(f.Name, out var range))
            {
                expected = "left out: it is run-time state, not a template value";
                return false;
            }
            if (ft == typeof(float))
            {
                expected = "a number " + range;
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !range.Contains(d)) return false;
                value = (float)d;
                return true;
            }
            expected = "two numbers [x, y], each " + range;
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) return false;
            if (!v[0].TryGetDouble(out var x) || !v[1].TryGetDouble(out var y) || !range.Contains(x) || !range.Contains(y)) return false;
            value = new Vector2((float)x, (float)y);
            return true;
        }
        if (ft == typeof(bool))
        {
            expected = "true or false";
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
            value = v.GetBoolean();
            return true;
        }
        if (ft == typeof(Unit.Type))
        {
            expected = "a unit type name";
            if (!TryName<Unit.Type>(v, out var t)) return false;
            value = t;
            return true;
        }
        if (ft == typeof(string))
        {
            expected = "a sound group name";
            if (v.ValueKind != JsonValueKind.String) return false;
            value = v.GetString() ?? "";
            return true;
        }
        if (ft == typeof(string[]))
        {
            expected = "a list of sound group names";
            if (v.ValueKind != JsonValueKind.Array) return false;
            var names = new List<string>();
            foreach (var n in v.EnumerateArray())
            {
                // One non-text or empty entry refuses the whole list. An empty list passes, and
                // gives SpawnUnit a silent summon.
                if (n.ValueKind != JsonValueKind.String || n.GetString() is not { Length: > 0 } s) return false;
                names.Add(s);
            }
            value = names.ToArray();
            return true;
        }
        if (ft == typeof(Level.UnitOverrides))
        {
            expected = "unit overrides, as a level's";
            if (v.ValueKind != JsonValueKind.Object) return false;
            Level.UnitOverrides? o;
            try { o = v.Deserialize<Level.UnitOverrides>(LevelTemplate.Options); }
            catch (JsonException) { return false; }
            // Overrides that parse must also pass the level's own check; a single complaint
            // refuses them all, so no partly valid set reaches a template.
            if (o == null || LevelTemplate.CheckUnitOverrides(o, "overrides").Count > 0) return false;
            value = o;
            return true;
        }
        // Field types without a branch above, an int for instance, end here.
        expected = "left out: it is not a template value";
        return false;
    }
}
