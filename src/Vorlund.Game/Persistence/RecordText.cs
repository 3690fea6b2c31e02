using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vorlund.Persistence;

/// <summary>
/// Reads the text of a stored record into the ordered object model, taking what stored text may hold:
/// a leading byte-order mark is dropped, and a key given twice keeps its last value (at the place of its
/// first; counted as a fault, since the other value is not kept). Any failure at all (bad JSON, a lone
/// surrogate, nesting too deep) makes the text unreadable.
/// </summary>
public static class RecordText
{
    public static bool TryParseObject(string? text, out JsonObject record, out string? error, RecordFaults? faults = null)
    {
        record = new JsonObject();
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "empty text";
            return false;
        }
        if (text[0] == '\uFEFF') text = text[1..];
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "not a JSON object";
                return false;
            }
            record = (JsonObject)ToNode(doc.RootElement, "", faults)!;
            return true;
        }
        catch (Exception e)
        {
            error = e.GetType().Name + ": " + e.Message;
            record = new JsonObject();
            return false;
        }
    }

    private static JsonNode? ToNode(JsonElement e, string path, RecordFaults? faults)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var o = new JsonObject();
                foreach (var p in e.EnumerateObject())
                {
                    string field = path.Length == 0 ? p.Name : path + "." + p.Name;
                    if (o.ContainsKey(p.Name)) faults?.Add(field, "is given twice; the last value kept");
                    o[p.Name] = ToNode(p.Value, field, faults);
                }
                return o;
            case JsonValueKind.Array:
                var a = new JsonArray();
                foreach (var item in e.EnumerateArray()) a.Add(ToNode(item, path + "[]", faults));
                return a;
            case JsonValueKind.String:
                return JsonValue.Create(e.GetString());
            case JsonValueKind.Number:
                // Kept as its text, so integers read back exactly.
                return JsonValue.Create(e.Clone());
            case JsonValueKind.True:
                return JsonValue.Create(true);
            case JsonValueKind.False:
                return JsonValue.Create(false);
            default:
                return null;
        }
    }
}
