using System.Text;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.UI;

/// <summary>A stretch of plain text with one style.</summary>
public readonly record struct TextRun(int start, int length, Color? color, bool bold, float size);

/// <summary>
/// The markup the screens use: &lt;color=red&gt;, &lt;color='red'&gt;, &lt;color=#rrggbb[aa]&gt;, &lt;b&gt;, &lt;i&gt;
/// (drawn upright), &lt;size=n&gt;, and "&lt;br&gt;" as a line break. A tag that is not one of these stays as text.
/// Unclosed tags run to the end; stray closing tags are dropped.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> s_named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Color.Red, ["green"] = new Color(0, 0.5f, 0), ["lime"] = Color.Green, ["blue"] = Color.Blue,
        ["white"] = Color.White, ["black"] = Color.Black, ["yellow"] = new Color(1, 1, 0), ["cyan"] = new Color(0, 1, 1),
        ["magenta"] = new Color(1, 0, 1), ["grey"] = Color.Grey, ["gray"] = Color.Grey, ["orange"] = new Color(1, 0.65f, 0),
        ["purple"] = new Color(0.5f, 0, 0.5f), ["brown"] = new Color(0.65f, 0.16f, 0.16f), ["silver"] = new Color(0.75f, 0.75f, 0.75f),
        ["maroon"] = new Color(0.5f, 0, 0), ["navy"] = new Color(0, 0, 0.5f), ["olive"] = new Color(0.5f, 0.5f, 0),
        ["teal"] = new Color(0, 0.5f, 0.5f), ["aqua"] = new Color(0, 1, 1), ["fuchsia"] = new Color(1, 0, 1),
    };

    private static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> s_namedBySpan = s_named.GetAlternateLookup<ReadOnlySpan<char>>();

    public static bool TryParseColor(string value, out Color c) => TryParseColor(value.AsSpan(), out c);

    /// <summary>A colour name or "#rrggbb[aa]", optionally in quotes.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color c)
    {
        value = value.Trim().Trim('\'').Trim('"');
        if (value.Length > 0 && value[0] == '#')
        {
            c = default;
            var hex = value[1..];
            if (hex.Length != 6 && hex.Length != 8) return false;
            if (!uint.TryParse(hex, System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out var v)) return false;
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            c = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        return s_namedBySpan.TryGetValue(value, out c);
    }

    // PERF: parsing runs whenever a label's text changes (counters do every frame): scratch state is reused
    // and plain text without markup is returned as it is. Main thread only, like all of the interface.
    private static readonly StringBuilder s_sb = new();
    private static readonly List<Color> s_colors = new();
    private static readonly List<float> s_sizes = new();

    /// <summary>Parses <paramref name="text"/> into its plain characters (line breaks as '\n') and styled runs.</summary>
    public static string Parse(string? text, List<TextRun> runs, bool richText = true)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return "";
        if (!richText || (text.IndexOf('<') < 0 && text.IndexOf('\r') < 0))
        {
            runs.Add(new TextRun(0, text.Length, null, false, 0f));
            return text;
        }

        var sb = s_sb;
        sb.Clear();
        s_colors.Clear();
        s_sizes.Clear();
        int bold = 0;
        int runStart = 0;

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int end = text.IndexOf('>', i + 1);
                if (end > i)
                {
                    var tag = text.AsSpan(i + 1, end - i - 1).Trim();
                    if (TryTag(tag, ref bold, runs, ref runStart, out bool lineBreak))
                    {
                        if (lineBreak) sb.Append('\n');
                        i = end + 1;
                        continue;
                    }
                }
            }
            if (ch == '\r') { i++; continue; }
            sb.Append(ch);
            i++;
        }
        Close(runs, ref runStart, bold);
        return sb.ToString();
    }

    // Ends the run of the current style at the builder's end.
    private static void Close(List<TextRun> runs, ref int runStart, int bold)
    {
        int len = s_sb.Length;
        if (len > runStart)
        {
            var run = new TextRun(runStart, len - runStart, s_colors.Count > 0 ? s_colors[^1] : null, bold > 0, s_sizes.Count > 0 ? s_sizes[^1] : 0f);
            // A tag that changed nothing does not split the text.
            if (runs.Count > 0 && runs[^1] is var last && last.start + last.length == run.start && last.color == run.color && last.bold == run.bold && last.size == run.size)
                runs[^1] = last with { length = last.length + run.length };
            else runs.Add(run);
        }
        runStart = len;
    }

    private static bool TryTag(ReadOnlySpan<char> tag, ref int bold, List<TextRun> runs, ref int runStart, out bool lineBreak)
    {
        lineBreak = false;
        if (tag.Equals("br", StringComparison.OrdinalIgnoreCase) || tag.Equals("br/", StringComparison.OrdinalIgnoreCase) || tag.Equals("br /", StringComparison.OrdinalIgnoreCase))
        {
            lineBreak = true;
            return true;
        }
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { Close(runs, ref runStart, bold); bold++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { Close(runs, ref runStart, bold); if (bold > 0) bold--; return true; }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase)) return true;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { Close(runs, ref runStart, bold); if (s_colors.Count > 0) s_colors.RemoveAt(s_colors.Count - 1); return true; }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { Close(runs, ref runStart, bold); if (s_sizes.Count > 0) s_sizes.RemoveAt(s_sizes.Count - 1); return true; }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseColor(tag[6..], out var c)) return false;
            Close(runs, ref runStart, bold);
            s_colors.Add(c);
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var v = tag[5..].Trim().Trim('\'').Trim('"');
            if (!float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) || s <= 0f || s > 1000f) return false;
            Close(runs, ref runStart, bold);
            s_sizes.Add(s);
            return true;
        }
        return false;
    }

    /// <summary>The text without its markup.</summary>
    public static string Strip(string? text) => Parse(text, new List<TextRun>());
}
