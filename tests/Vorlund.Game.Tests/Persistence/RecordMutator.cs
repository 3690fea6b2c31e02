/*
 * Damages a record's text with random edits drawn from one seeded generator, so the same seed and
 * the same order of calls give the same cases. Mutate applies one to three edits, each to the
 * result of the one before, and MutateOnce picks among ten equally likely kinds. ReplaceOne and
 * Pick draw from that generator too, so an added draw, or a longer table, shifts the cases that
 * follow.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Vorlund.Game.Tests.Persistence;

/// <summary>
/// Seeded damage to a stored record's text, of the kinds stored text meets: cut short, stray characters,
/// wrong JSON kinds, huge, negative and non-finite numbers, keys given twice, unknown keys, a byte-order
/// mark, lone surrogates (raw and escaped). One to three damages a case.
/// </summary>
internal sealed class RecordMutator(int seed)
{
    private readonly Random _random = new(seed);

    private static readonly string[] s_numbers =
        { "1e39", "-1e39", "1e400", "NaN", "Infinity", "-Infinity", "-1", "-0", "0.5", "2e9", "-2147483649", "2147483648", "99999999999", "1e-50", "4.9", "3" };

    private static readonly string[] s_values = { "[]", "{}", "\"x\"", "true", "false", "null", "[1,2]", "{\"a\":1}", "\"\"", "\"\\ud800\"" };

    private static readonly string[] s_noise = { "{", "}", "[", "]", "\"", ":", ",", "\\", "\uFEFF", "\ud800", "\udc00", "\u00e9", "x", "0", "-", "e", " ", "\n", "\u0000" };

    /// <summary>
    /// These patterns work on text, not on parsed JSON, so a number also matches inside a key such
    /// as "13". The two below match scalar values only, never a whole object or array.
    /// </summary>
    private static readonly Regex s_number = new(@"-?\d+(\.\d+)?([eE][-+]?\d+)?", RegexOptions.Compiled);
    private static readonly Regex s_value = new(@":\s*(-?\d[\d.eE+-]*|true|false|null|""[^""]*"")", RegexOptions.Compiled);
    private static readonly Regex s_member = new(@"""([^""\\]*)""\s*:\s*(-?\d[\d.eE+-]*|true|false|null|""[^""]*"")", RegexOptions.Compiled);

    public string Mutate(string text)
    {
        int n = 1 + _random.Next(3);
        for (int i = 0; i < n; i++) text = MutateOnce(text);
        return text;
    }

    private string MutateOnce(string text)
    {
        // An earlier cut can leave nothing, and overwriting a character of an empty text would
        // throw.
        if (text.Length == 0) return Pick(s_noise);
        switch (_random.Next(10))
        {
            case 0: return text[.._random.Next(text.Length)];
            case 1:
            {
                var sb = new StringBuilder(text);
                sb[_random.Next(sb.Length)] = Pick(s_noise)[0];
                return sb.ToString();
            }
            case 2: return text.Insert(_random.Next(text.Length + 1), Pick(s_noise));
            case 3:
            {
                int at = _random.Next(text.Length);
                // Removes one to eight characters, fewer near the end: from position 7 of 10, at
                // most three.
                return text.Remove(at, Math.Min(text.Length - at, 1 + _random.Next(8)));
            }
            case 4: return ReplaceOne(s_number, text, _ => Pick(s_numbers));
            // The match includes the colon, so it is put back with the new value.
            case 5: return ReplaceOne(s_value, text, _ => ": " + Pick(s_values));
            case 6:
            {
                // The same member again, with another value: the last one is kept.
                var ms = s_member.Matches(text);
                if (ms.Count == 0) return text;
                var m = ms[_random.Next(ms.Count)];
                string copy = $"\"{m.Groups[1].Value}\":{Pick(s_numbers)},";
                // The copy goes in front, as in "level":-1,"level":5, so the original value stays
                // the last one.
                return text.Insert(m.Index, copy);
            }
            case 7: return "\uFEFF" + text;
            case 8: return ReplaceOne(s_member, text, m => $"\"{m.Groups[1].Value}{Pick(s_noise)}\":{m.Groups[2].Value}");
            // Either the raw surrogate or its six-character escape, which reach a JSON reader by
            // different routes.
            default: return text.Insert(_random.Next(text.Length + 1), _random.Next(2) == 0 ? "\ud800" : "\\ud800");
        }
    }

    private string ReplaceOne(Regex r, string text, Func<Match, string> by)
    {
        var ms = r.Matches(text);
        // Without a match the text stays as it is, so a case can come out undamaged.
        if (ms.Count == 0) return text;
        var m = ms[_random.Next(ms.Count)];
        return text[..m.Index] + by(m) + text[(m.Index + m.Length)..];
    }

    private string Pick(string[] a) => a[_random.Next(a.Length)];
}
