/*
 * Holds one language's texts in two dictionaries with ordinal, case-sensitive keys: one for plain
 * lookup, one for plural pairs. Parse checks the JSON while filling both, then hands them to the
 * private constructor; the first bad entry throws, so no half-read table gets out. The public
 * constructor starts from ready texts and leaves the plurals empty. Nothing here changes the
 * entries after construction.
 */
using System.Text.Json;

namespace Vorlund.Engine.Localization;

/// <summary>
/// The texts of one language: a flat JSON object of term → text. A text may instead be an object of
/// plural forms, { "one": "…", "other": "…" }, picked by <see cref="LocalizationManager.TranslatePlural"/>.
/// </summary>
public sealed class TermTable
{
    private readonly Dictionary<string, string> _terms;
    /// <summary>
    /// Each key here is also in _terms, so Count, Terms and Contains cover plural terms too.
    /// </summary>
    private readonly Dictionary<string, (string one, string other)> _plurals;

    public TermTable(string language, IReadOnlyDictionary<string, string> terms)
    {
        Language = language;
        // Copied, so later changes to the caller's dictionary do not reach this table.
        _terms = new Dictionary<string, string>(terms, StringComparer.Ordinal);
        _plurals = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
    }

    /// <summary>
    /// Keeps the dictionaries without copying; the caller must not change them afterwards.
    /// </summary>
    private TermTable(string language, Dictionary<string, string> terms, Dictionary<string, (string, string)> plurals)
    {
        Language = language;
        _terms = terms;
        _plurals = plurals;
    }

    public string Language { get; }
    public int Count => _terms.Count;
    public IEnumerable<string> Terms => _terms.Keys;

    public bool Contains(string term) => _terms.ContainsKey(term);

    public bool TryGet(string term, out string text) => _terms.TryGetValue(term, out text!);

    /// <summary>
    /// False, with both texts empty, for a plain term as well as an unknown one; TryGet tells the
    /// two apart.
    /// </summary>
    public bool TryGetPlural(string term, out string one, out string other)
    {
        if (_plurals.TryGetValue(term, out var p)) { one = p.one; other = p.other; return true; }
        one = other = "";
        return false;
    }

    /// <summary>Reads a table; <paramref name="source"/> names the file in errors (FormatException naming the term).</summary>
    public static TermTable Parse(string language, string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: line {(e.LineNumber ?? 0) + 1}: not valid JSON: {e.Message}");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException($"{source}: must be an object of term → text");
            var terms = new Dictionary<string, string>(StringComparer.Ordinal);
            var plurals = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Name.Length == 0) throw new FormatException($"{source}: a term has an empty name");
                // The document keeps repeated names when enumerated, so they are caught here.
                // Checking terms alone is enough, as plural terms are stored there too.
                if (terms.ContainsKey(p.Name)) throw new FormatException($"{source}: {p.Name}: term appears twice");
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        terms[p.Name] = p.Value.GetString()!;
                        break;
                    case JsonValueKind.Object:
                        if (!p.Value.TryGetProperty("one", out var one) || one.ValueKind != JsonValueKind.String ||
                            !p.Value.TryGetProperty("other", out var other) || other.ValueKind != JsonValueKind.String)
                            throw new FormatException($"{source}: {p.Name}: plural forms need texts \"one\" and \"other\"");
                        // Both forms exist by now, so this only rejects extras: "few" under
                        // "coins" is reported as coins.few.
                        foreach (var f in p.Value.EnumerateObject())
                            if (f.Name is not ("one" or "other")) throw new FormatException($"{source}: {p.Name}.{f.Name}: unknown plural form");
                        plurals[p.Name] = (one.GetString()!, other.GetString()!);
                        // Lets TryGet answer without a count: for "coin" and "coins" it gives
                        // "coins".
                        terms[p.Name] = other.GetString()!;
                        break;
                    // Numbers, booleans, arrays and null end here.
                    default:
                        throw new FormatException($"{source}: {p.Name}: must be a text or plural forms");
                }
            }
            return new TermTable(language, terms, plurals);
        }
    }
}
