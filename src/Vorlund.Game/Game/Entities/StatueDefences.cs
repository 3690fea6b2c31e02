using System.Reflection;
using System.Text.Json;
using Vorlund.Engine;
using Vorlund.Game.Content;

namespace Vorlund.Game.Entities;

/// <summary>
/// The numbers and figure parts of the statue's extras, from content "Statue/Defences": the sash's income and
/// heal, the sash designs by set name, the turret's parts and its shots, the auras' reach and timing. Each
/// section's numbers go to the same-named fields of its component; a faulty one is logged with the file and
/// field and the component keeps its own value. Read once per run.
/// </summary>
public sealed class StatueDefences
{
    public const string ResourcePath = "Statue/Defences";

    /// <summary>Figure slots and the attachments shown in them.</summary>
    public sealed record Parts(string[] Slots, string[] Attachments);

    private static StatueDefences? s_loaded;

    static StatueDefences() => EngineRuntime.ResetHooks += static () => s_loaded = null;

    public static StatueDefences Current => s_loaded ??= Load();

    public readonly Dictionary<string, Parts> designs = new(StringComparer.Ordinal);
    public Parts turret = new(Array.Empty<string>(), Array.Empty<string>());
    private readonly Dictionary<string, Dictionary<string, float>> _numbers = new(StringComparer.Ordinal);
    private readonly string _file = ResourcePath + ".json";

    private static StatueDefences Load()
    {
        var d = new StatueDefences();
        if (!ContentFiles.TryReadText(ResourcePath, out var text))
        {
            Log.Warning(d._file + " is missing: the statue's extras keep their own numbers and show no sash.");
            return d;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "designs":
                        foreach (var e in p.Value.EnumerateArray())
                            if (e.TryGetProperty("name", out var n) && n.GetString() is { Length: > 0 } name && d.ReadParts(e, "designs." + name) is { } parts) d.designs[name] = parts;
                        break;
                    case "turret":
                        d.turret = d.ReadParts(p.Value, "turret") ?? d.turret;
                        break;
                    default:
                        var numbers = new Dictionary<string, float>(StringComparer.Ordinal);
                        foreach (var f in p.Value.EnumerateObject())
                        {
                            if (f.Value.ValueKind == JsonValueKind.Number && f.Value.TryGetSingle(out var v) && float.IsFinite(v) && v >= 0f) numbers[f.Name] = v;
                            else Log.Error($"{d._file}: field '{p.Name}.{f.Name}' must be a number of 0 or more; the default is kept.");
                        }
                        d._numbers[p.Name] = numbers;
                        break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Error($"{d._file}: not readable ({e.Message}); the statue's extras keep their own numbers.");
        }
        return d;
    }

    private Parts? ReadParts(JsonElement e, string at)
    {
        string[] Names(string key) => e.TryGetProperty(key, out var a) && a.ValueKind == JsonValueKind.Array
            ? a.EnumerateArray().Select(x => x.GetString() ?? "").ToArray() : Array.Empty<string>();
        var slots = Names("slots");
        var attachments = Names("attachments");
        if (slots.Length == attachments.Length && slots.All(s => s.Length > 0)) return new Parts(slots, attachments);
        Log.Error($"{_file}: field '{at}' needs as many slots as attachments, none empty; left out.");
        return null;
    }

    /// <summary>Sets the section's numbers on the component's fields of the same names (whole-number fields take them rounded down).</summary>
    public void Apply(string section, object component)
    {
        if (!_numbers.TryGetValue(section, out var numbers)) return;
        foreach (var (name, value) in numbers)
        {
            var f = component.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance);
            if (f?.FieldType == typeof(float)) f.SetValue(component, value);
            else if (f?.FieldType == typeof(int)) f.SetValue(component, (int)value);
            else Log.Error($"{_file}: unknown field '{section}.{name}' (ignored).");
        }
    }
}
