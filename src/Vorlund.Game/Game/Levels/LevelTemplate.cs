using System.Text.Json;
using System.Text.Json.Serialization;
using Vorlund.Engine;
using Vorlund.Game.Content;
using Vorlund.Game.Entities;
using Vorlund.Game.Scenery;

namespace Vorlund.Game.Levels;

/// <summary>
/// A checked level template: its text is read and validated once; every battle gets a fresh copy of
/// its records, so run-time state (a group that has spawned) never leaks into the next battle.
/// </summary>
public sealed class LevelTemplate
{
    private static readonly Dictionary<string, Func<GameObject, Level>> s_variants = new(StringComparer.Ordinal)
    {
        ["Level"] = static go => go.AddComponent<Level>(),
    };

    internal static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    private readonly string _text;

    private LevelTemplate(string name, string resourcePath, string text, string variant)
    {
        this.name = name;
        ResourcePath = resourcePath;
        _text = text;
        Variant = variant;
    }

    /// <summary>The object name a battle gives the level: the template's file name.</summary>
    public string name { get; }
    public string ResourcePath { get; }
    public string Variant { get; }

    /// <summary>Registers the level class of a variant name ("TournamentLevel", "Survival", …).</summary>
    public static void RegisterVariant(string variant, Func<GameObject, Level> add) => s_variants[variant] = add;

    /// <summary>Reads and checks a template; null with log lines naming the file and field when it is faulty.</summary>
    public static LevelTemplate? Load(string resourcePath)
    {
        if (!ContentFiles.IsSafePath(resourcePath))
        {
            Log.Error($"Refused level path '{resourcePath}': only plain names inside the content folder are allowed.");
            return null;
        }
        if (!ContentFiles.TryReadText(resourcePath, out var text))
        {
            Log.Error($"Level template '{resourcePath}' not found.");
            return null;
        }
        string file = resourcePath + ".json";
        var parsed = Parse(text, file);
        if (parsed == null) return null;
        var errors = Validate(parsed, file);
        if (errors.Count > 0)
        {
            foreach (var e in errors) Log.Error(e);
            return null;
        }
        return new LevelTemplate(resourcePath[(resourcePath.LastIndexOf('/') + 1)..], resourcePath, text, parsed.variant);
    }

    internal static LevelFile? Parse(string text, string file)
    {
        try
        {
            var f = JsonSerializer.Deserialize<LevelFile>(text, Options);
            if (f == null) Log.Error($"{file}: the file holds no level.");
            return f;
        }
        catch (JsonException e)
        {
            Log.Error($"{file}: field '{e.Path ?? "$"}': {FirstLine(e.Message)}");
            return null;
        }
    }

    private static string FirstLine(string s)
    {
        int i = s.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? s[..i] : s;
    }

    /// <summary>Checks what the reader cannot: required sides, known variants, scenery that exists, ranges.</summary>
    internal static List<string> Validate(LevelFile f, string file)
    {
        var errors = new List<string>();
        if (!s_variants.ContainsKey(f.variant)) errors.Add($"{file}: field 'variant': unknown level class '{f.variant}'.");
        if (!Enum.IsDefined(f.levelType)) errors.Add($"{file}: field 'levelType': unknown value.");
        if (!Enum.IsDefined(f.goldDistrubtionType)) errors.Add($"{file}: field 'goldDistrubtionType': unknown value.");
        if (f.friendlyTeam == null) errors.Add($"{file}: field 'friendlyTeam' is required.");
        if (f.enemyTeam == null) errors.Add($"{file}: field 'enemyTeam' is required.");
        if (f.additionalMaxPopulation < 0) errors.Add($"{file}: field 'additionalMaxPopulation' must not be negative.");
        CheckScenery(f.backgroundPrefab, "backgroundPrefab", file, errors);
        CheckScenery(f.middlegroundPrefab, "middlegroundPrefab", file, errors);
        CheckScenery(f.foregroundPrefab, "foregroundPrefab", file, errors);
        CheckTeam(f.friendlyTeam, "friendlyTeam", file, errors);
        CheckTeam(f.enemyTeam, "enemyTeam", file, errors);
        return errors;
    }

    private static void CheckScenery(string? path, string field, string file, List<string> errors)
    {
        if (path == null) return;
        if (!ContentFiles.IsSafePath(path)) errors.Add($"{file}: field '{field}': '{path}' is not a plain content path.");
        else if (SceneryLibrary.Get(path) == null) errors.Add($"{file}: field '{field}': scenery '{path}' is missing or malformed.");
    }

    private static void CheckTeam(Level.TeamVariables? t, string field, string file, List<string> errors)
    {
        if (t == null) return;
        if (t.statueHealth < 0) errors.Add($"{file}: field '{field}.statueHealth' must not be negative.");
        if (t.startingGold < 0) errors.Add($"{file}: field '{field}.startingGold' must not be negative.");
        CheckTypes(t.unitTypes, $"{field}.unitTypes", file, errors);
        CheckTypes(t.startingUnits, $"{field}.startingUnits", file, errors);
        for (int i = 0; i < t.spawnGroups.Count; i++)
        {
            CheckTypes(t.spawnGroups[i].units, $"{field}.spawnGroups[{i}].units", file, errors);
        }
    }

    private static void CheckTypes(List<Unit.Type> types, string field, string file, List<string> errors)
    {
        for (int i = 0; i < types.Count; i++)
        {
            if (!Enum.IsDefined(types[i])) errors.Add($"{file}: field '{field}[{i}]': unknown unit type.");
        }
    }

    /// <summary>Makes a level object from this template, named after it, with fresh records.</summary>
    public Level Instantiate()
    {
        var f = Parse(_text, ResourcePath + ".json") ?? new LevelFile();
        var go = new GameObject(name);
        var level = s_variants.TryGetValue(f.variant, out var add) ? add(go) : go.AddComponent<Level>();
        f.ApplyTo(level);
        return level;
    }
}
