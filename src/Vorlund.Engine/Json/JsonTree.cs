using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vorlund.Engine.Json;

/// <summary>
/// The ordered JSON object model (<see cref="JsonObject"/> keeps members in insertion order and
/// parsed numbers as their exact text) with the few helpers the records need.
/// </summary>
public static class JsonTree
{
    private static readonly JsonSerializerOptions s_compact = new()
    {
        WriteIndented = false,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Parses any JSON value; throws <see cref="JsonException"/> on bad text.</summary>
    public static JsonNode? Parse(string text) => JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = false });

    /// <summary>Parses a JSON object; false with a reason when the text is not one.</summary>
    public static bool TryParseObject(string? text, out JsonObject obj, out string? error)
    {
        obj = new JsonObject();
        error = null;
        if (string.IsNullOrWhiteSpace(text)) { error = "empty text"; return false; }
        try
        {
            if (Parse(text) is JsonObject o) { obj = o; return true; }
            error = "not a JSON object";
        }
        catch (JsonException e) { error = e.Message; }
        return false;
    }

    /// <summary>Compact text (no spaces or line breaks); "null" for no node.</summary>
    public static string ToCompact(JsonNode? node) => node is null ? "null" : node.ToJsonString(s_compact);

    /// <summary>
    /// A number member read as an integer: truncated toward zero and clamped to the 64-bit range.
    /// False when the node is not a number.
    /// </summary>
    public static bool TryGetInteger(JsonNode? node, out long value)
    {
        value = 0;
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) return false;
        if (v.TryGetValue(out long l)) { value = l; return true; }
        if (v.TryGetValue(out int i)) { value = i; return true; }
        if (v.TryGetValue(out decimal m)) { value = (long)Math.Clamp(decimal.Truncate(m), long.MinValue, long.MaxValue); return true; }
        if (v.TryGetValue(out float f)) return TryTruncate(f, out value);
        if (v.TryGetValue(out double d)) return TryTruncate(d, out value);
        return false;
    }

    private static bool TryTruncate(double d, out long value)
    {
        value = 0;
        if (double.IsNaN(d)) return false;
        value = d >= long.MaxValue ? long.MaxValue : d <= long.MinValue ? long.MinValue : (long)Math.Truncate(d);
        return true;
    }

    /// <summary>The integer narrowed to 32 bits by clamping.</summary>
    public static int ClampToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
