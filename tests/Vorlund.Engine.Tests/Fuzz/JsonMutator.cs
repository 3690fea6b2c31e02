using System.Text;
using System.Text.Json.Nodes;

namespace Vorlund.Engine.Tests.Fuzz;

/// <summary>
/// Seeded mutations of JSON files, for fuzzing readers of stored records and content: a value
/// replaced by one of another kind, by an extreme number or by bad text (lone surrogates, paths out
/// of a folder, addresses that are not web), a member given twice, a key that is not valid text,
/// truncation, random and invalid UTF-8 bytes, a byte-order mark. One to three mutations per file.
/// </summary>
public sealed class JsonMutator
{
    /// <summary>Mutations per run: FUZZ_MUTATIONS when set (a long run outside CI), else <paramref name="ci"/>.</summary>
    public static int Count(int ci) =>
        int.TryParse(Environment.GetEnvironmentVariable("FUZZ_MUTATIONS"), out int n) && n > 0 ? n : ci;

    // Raw JSON fragments put in place of a value; some are not valid JSON on purpose.
    private static readonly string[] s_values =
    {
        "-1", "0", "1", "2", "0.5", "-0.0", "1e30", "-1e30", "1e39", "-1e39", "1e400", "2e9", "-2147483649", "2147483648",
        "9223372036854775808", "1.5", "3", "100000000", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "\"1e39\"", "NaN", "Infinity",
        "\"\\uD800\"", "\"a\\uDC00b\"", "\"\\uDBFF\"", "\"\\u0000\"", "\"\"", "\"x\"", "\"None\"", "\"5\"",
        "\"../../../../etc\"", "\"/etc\"", "\"..\"", "\"sub/../..\"", "\"Cloud2\"", "\"ftp://host/x\"", "\"http://\"", "\"javascript:alert(1)\"",
        "\"https://ok.example/p\"", "\"http://ok.example\"", "\"file:///etc/passwd\"", "\"//host/x\"",
        "true", "false", "null", "[]", "[null]", "{}", "[1,2]", "{\"i\":1}", "{\"s\":\"x\"}", "{\"f\":\"NaN\"}", "[\"MINER\"]",
        "\"MINER\"", "\"WIZARD\"", "\"Miner\"", "\"Skeletons/../../x\"", "\"Skeletons/Miner\"",
    };

    private const string Marker = "@@mutated@@";
    private readonly Random _random;

    public JsonMutator(int seed) => _random = new Random(seed);

    public int Next(int max) => _random.Next(max);

    /// <summary>The text a content reader makes of a file's bytes: a byte-order mark dropped, bytes that are not UTF-8 as U+FFFD.</summary>
    public static string AsContentText(byte[] bytes) =>
        new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true).ReadToEnd();

    /// <summary>A mutated copy of <paramref name="seed"/>, a valid JSON text.</summary>
    public byte[] Mutate(string seed)
    {
        string text = seed;
        int structural = 1 + _random.Next(3);
        for (int i = 0; i < structural; i++) text = MutateTree(text);
        var bytes = Encoding.UTF8.GetBytes(text).ToList();
        // Now and then the bytes themselves are damaged as well.
        if (_random.Next(4) == 0) DamageBytes(bytes);
        return bytes.ToArray();
    }

    private string MutateTree(string text)
    {
        // A text that no longer parses as a tree (a key given twice) gets its mutation by splicing.
        try { return MutateParsedTree(text); }
        catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException or InvalidOperationException) { return Splice(text); }
    }

    /// <summary>The value after a random ':' replaced by a random fragment.</summary>
    private string Splice(string text)
    {
        var colons = new List<int>();
        for (int i = 0; i < text.Length; i++) if (text[i] == ':') colons.Add(i);
        if (colons.Count == 0) return text;
        int from = colons[_random.Next(colons.Count)] + 1;
        int to = from;
        while (to < text.Length && text[to] is not (',' or '}' or ']')) to++;
        return text[..from] + Value() + text[to..];
    }

    private string MutateParsedTree(string text)
    {
        var root = JsonNode.Parse(text);
        if (root == null) return text;
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        var target = nodes[_random.Next(nodes.Count)];
        string raw = _random.Next(6) switch
        {
            0 when target is JsonObject o && o.Count > 0 => DuplicateMember(o),
            1 when target is JsonObject o => BadKey(o),
            2 when target is JsonArray a => "[" + string.Join(",", a.Select(n => n?.ToJsonString() ?? "null").Append(Value())) + "]",
            // Half the other values keep their kind, so the reader's range checks are reached, not only its kind checks.
            3 or 4 when target is JsonValue v => SameKind(v),
            _ => Value(),
        };
        if (target == root) return raw;
        Replace(target, JsonValue.Create(Marker));
        return root.ToJsonString().Replace($"\"{Marker}\"", raw, StringComparison.Ordinal);
    }

    private string Value() => s_values[_random.Next(s_values.Length)];

    private string SameKind(JsonValue v)
    {
        var kind = v.GetValueKind();
        var same = s_values.Where(f => kind switch
        {
            System.Text.Json.JsonValueKind.String => f.StartsWith('"'),
            System.Text.Json.JsonValueKind.Number => f.Length > 0 && (char.IsAsciiDigit(f[0]) || f[0] == '-'),
            _ => f is "true" or "false",
        }).ToArray();
        return same[_random.Next(same.Length)];
    }

    private string DuplicateMember(JsonObject o)
    {
        var members = o.Select(p => Member(p.Key, p.Value)).ToList();
        var twice = o.ElementAt(_random.Next(o.Count));
        string again = _random.Next(2) == 0 ? Member(twice.Key, twice.Value) : $"{Quote(twice.Key)}:{Value()}";
        members.Insert(_random.Next(members.Count + 1), again);
        return "{" + string.Join(",", members) + "}";
    }

    private string BadKey(JsonObject o)
    {
        var members = o.Select(p => Member(p.Key, p.Value)).ToList();
        members.Add($"\"k\\uD800\":{Value()}");
        return "{" + string.Join(",", members) + "}";
    }

    private static string Member(string key, JsonNode? value) => $"{Quote(key)}:{value?.ToJsonString() ?? "null"}";

    private static string Quote(string s) => JsonValue.Create(s).ToJsonString();

    private void DamageBytes(List<byte> bytes)
    {
        switch (_random.Next(6))
        {
            case 0: // truncated
                int at = _random.Next(bytes.Count + 1);
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            case 1: // a byte-order mark
                bytes.InsertRange(0, new byte[] { 0xEF, 0xBB, 0xBF });
                break;
            case 2: // invalid UTF-8
                bytes.Insert(_random.Next(bytes.Count + 1), _random.Next(2) == 0 ? (byte)0xFF : (byte)0xC3);
                break;
            case 3: // random bytes over the text
                for (int i = 0, k = 1 + _random.Next(4); i < k && bytes.Count > 0; i++) bytes[_random.Next(bytes.Count)] = (byte)_random.Next(256);
                break;
            case 4: // a span removed
                if (bytes.Count > 0)
                {
                    int from = _random.Next(bytes.Count);
                    bytes.RemoveRange(from, _random.Next(Math.Min(16, bytes.Count - from) + 1));
                }
                break;
            default: // a span repeated
                if (bytes.Count > 0)
                {
                    int from = _random.Next(bytes.Count);
                    var span = bytes.GetRange(from, _random.Next(Math.Min(16, bytes.Count - from) + 1));
                    bytes.InsertRange(_random.Next(bytes.Count + 1), span);
                }
                break;
        }
    }

    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject o) foreach (var (_, v) in o) { if (v != null) Collect(v, into); }
        else if (node is JsonArray a) foreach (var v in a) { if (v != null) Collect(v, into); }
    }

    private static void Replace(JsonNode target, JsonNode replacement)
    {
        switch (target.Parent)
        {
            case JsonObject o:
                o[target.GetPropertyName()] = replacement;
                break;
            case JsonArray a:
                a[target.GetElementIndex()] = replacement;
                break;
        }
    }
}
