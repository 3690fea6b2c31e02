using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Vorlund.Engine.Json;

/// <summary>
/// Serialisation of plain records: public instance fields only, in declaration order; enums as
/// integers; a field missing from the text keeps the value its record starts with.
/// </summary>
public static class JsonUtility
{
    private static readonly JsonSerializerOptions s_compact = Make(false);
    private static readonly JsonSerializerOptions s_pretty = Make(true);

    private static JsonSerializerOptions Make(bool indented)
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldOrder.FieldsOnly } },
        };
        o.MakeReadOnly(populateMissingResolver: false);
        return o;
    }

    public static string ToJson(object? obj, bool prettyPrint = false)
    {
        if (obj is null) return "";
        return JsonSerializer.Serialize(obj, obj.GetType(), prettyPrint ? s_pretty : s_compact);
    }

    /// <summary>Reads a record; throws <see cref="JsonException"/> on text that is not a JSON record of <typeparamref name="T"/>.</summary>
    public static T FromJson<T>(string json) where T : new()
    {
        if (string.IsNullOrWhiteSpace(json)) return new T();
        return JsonSerializer.Deserialize<T>(json, s_compact) ?? new T();
    }

    /// <summary>Reads a record, or gives null with a log line naming <paramref name="what"/> when the text is unreadable.</summary>
    public static T? TryFromJson<T>(string json, string what) where T : class, new()
    {
        try { return FromJson<T>(json); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"{what}: unreadable JSON ({e.Message})");
            return null;
        }
    }
}
