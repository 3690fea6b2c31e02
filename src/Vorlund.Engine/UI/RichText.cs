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

    public static bool TryParseColor(string value, out Color c)
    {
        value = value.Trim().Trim('\'', '"');
        if (value.StartsWith('#')) return Color.TryParseHex(value, out c);
        return s_named.TryGetValue(value, out c);
    }

    /// <summary>Parses <paramref name="text"/> into its plain characters (line breaks as '\n') and styled runs.</summary>
    public static string Parse(string? text, List<TextRun> runs, bool richText = true)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return "";
        if (!richText) { runs.Add(new TextRun(0, text.Length, null, false, 0f)); return text; }

        var sb = new StringBuilder(text.Length);
        var colors = new List<Color>();
        var sizes = new List<float>();
        int bold = 0;
        int runStart = 0;

        void Close()
        {
            if (sb.Length > runStart)
            {
                var run = new TextRun(runStart, sb.Length - runStart, colors.Count > 0 ? colors[^1] : null, bold > 0, sizes.Count > 0 ? sizes[^1] : 0f);
                // A tag that changed nothing does not split the text.
                if (runs.Count > 0 && runs[^1] is var last && last.start + last.length == run.start && last.color == run.color && last.bold == run.bold && last.size == run.size)
                    runs[^1] = last with { length = last.length + run.length };
                else runs.Add(run);
            }
            runStart = sb.Length;
        }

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
                    if (TryTag(tag, ref bold, colors, sizes, out bool lineBreak, Close))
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
        Close();
        return sb.ToString();
    }

    private static bool TryTag(ReadOnlySpan<char> tag, ref int bold, List<Color> colors, List<float> sizes, out bool lineBreak, Action close)
    {
        lineBreak = false;
        if (tag.Equals("br", StringComparison.OrdinalIgnoreCase) || tag.Equals("br/", StringComparison.OrdinalIgnoreCase) || tag.Equals("br /", StringComparison.OrdinalIgnoreCase))
        {
            lineBreak = true;
            return true;
        }
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { close(); bold++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { close(); if (bold > 0) bold--; return true; }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase)) return true;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { close(); if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); return true; }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { close(); if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); return true; }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseColor(tag[6..].ToString(), out var c)) return false;
            close();
            colors.Add(c);
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var v = tag[5..].Trim().Trim('\'').Trim('"');
            if (!float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) || s <= 0f || s > 1000f) return false;
            close();
            sizes.Add(s);
            return true;
        }
        return false;
    }

    /// <summary>The text without its markup.</summary>
    public static string Strip(string? text) => Parse(text, new List<TextRun>());
}
