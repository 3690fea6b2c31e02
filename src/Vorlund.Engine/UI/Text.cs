/*
 * Draws a label by turning its string into positioned pieces and handing each to the renderer.
 * Work runs in stages, each cached: EnsureParsed turns _text into _plain and _runs, EnsureLayout
 * turns those into _segments and _lines, and OnDraw walks the lines. Setters do no work; they only
 * clear the flags of the stages they affect, and the next read or draw rebuilds them. Runs and
 * segments hold positions in _plain, so a new parse must be followed by a new layout.
 */
using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.UI;

/// <summary>
/// A label: size in canvas units, nine-way alignment, wrapping and overflow, and the rich-text subset
/// of <see cref="RichText"/>. The markup is parsed and the lines laid out only when the text, size or width change.
/// </summary>
public class Text : Graphic
{
    /// <summary>
    /// start and length index _plain, x is measured from the line's left edge, and a null color
    /// means the label's own tint.
    /// </summary>
    private struct Segment { public int start, length; public float x, width, size; public Color? color; public bool bold; }
    /// <summary>
    /// first and count select a range of _segments; ascentSize is the largest font size on the line
    /// and sets both its height and its baseline.
    /// </summary>
    private struct Line { public int first, count; public float width, height, ascentSize; }

    private string _text = "";
    private string _plain = "";
    private float _fontSize = 14f;
    private bool _parsed;
    private bool _laidOut;
    private float _layoutWidth = float.NaN;
    private HorizontalWrapMode _hwrap = HorizontalWrapMode.Wrap;
    private bool _rich = true;
    private bool _bold;
    private float _lineSpacing = 1f;
    private readonly List<TextRun> _runs = new();
    private readonly List<Segment> _segments = new();
    private readonly List<Line> _lines = new();
    private float _totalHeight, _maxLineWidth;

    public string text
    {
        get => _text;
        // Null becomes "", and an equal string returns early so the caches survive repeated
        // assignment.
        set { value ??= ""; if (value == _text) return; _text = value; _parsed = false; _laidOut = false; _preferredWidthValid = false; }
    }

    /// <summary>
    /// Zero, negative and NaN sizes are ignored. The parse is kept, because runs without a size of
    /// their own pick up _fontSize during layout and measuring.
    /// </summary>
    public float fontSize { get => _fontSize; set { if (value > 0f && value != _fontSize) { _fontSize = value; _laidOut = false; _preferredWidthValid = false; } } }
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>
    /// preferredWidth stays valid here, since it is measured without wrapping.
    /// </summary>
    public HorizontalWrapMode horizontalOverflow { get => _hwrap; set { _hwrap = value; _laidOut = false; } }
    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public bool supportRichText { get => _rich; set { _rich = value; _parsed = false; _laidOut = false; _preferredWidthValid = false; } }
    /// <summary>The whole label in bold.</summary>
    public bool bold { get => _bold; set { _bold = value; _laidOut = false; _preferredWidthValid = false; } }
    public float lineSpacing { get => _lineSpacing; set { _lineSpacing = value; _laidOut = false; } }

    /// <summary>The text without markup, line breaks as '\n'.</summary>
    public string plainText { get { EnsureParsed(); return _plain; } }
    public IReadOnlyList<TextRun> runs { get { EnsureParsed(); return _runs; } }

    /// <summary>The width the text takes on one line per break (no wrapping), in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            EnsureParsed();
            if (_preferredWidthValid) return _preferredWidth;
            // x carries over from run to run because several runs can share a line; only '\n'
            // resets it. At size 10 with the estimated advance, runs "ab" and "c\nd" give 11, then
            // 16.5 at the break, then 5.5, so the result is 16.5.
            float best = 0f, x = 0f;
            foreach (var run in _runs)
            {
                float size = run.size > 0f ? run.size : _fontSize;
                bool b = run.bold || _bold;
                int i = run.start, end = run.start + run.length;
                while (i < end)
                {
                    int nl = _plain.IndexOf('\n', i, end - i);
                    int pieceEnd = nl < 0 ? end : nl;
                    x += TextMetrics.Width(_plain.AsSpan(i, pieceEnd - i), size, b);
                    if (nl < 0) break;
                    best = MathF.Max(best, x);
                    x = 0f;
                    i = nl + 1;
                }
            }
            // The last line has no '\n' after it, so it is compared here.
            _preferredWidth = MathF.Max(best, x);
            _preferredWidthValid = true;
            return _preferredWidth;
        }
    }

    private float _preferredWidth;
    private bool _preferredWidthValid;

    /// <summary>The height the text takes when wrapped at the current width.</summary>
    public float preferredHeight { get { EnsureLayout(); return _totalHeight; } }

    public int lineCount { get { EnsureLayout(); return _lines.Count; } }

    private void EnsureParsed()
    {
        if (_parsed) return;
        _plain = RichText.Parse(_text, _runs, _rich);
        _parsed = true;
    }

    private void EnsureLayout()
    {
        EnsureParsed();
        // Nothing announces a resized rectangle, so the width is compared on each call. Overflow
        // uses infinity, which equals itself, so resizing then causes no new layout and only '\n'
        // breaks lines.
        float w = _hwrap == HorizontalWrapMode.Wrap ? rectTransform.rect.width : float.PositiveInfinity;
        if (_laidOut && w == _layoutWidth) return;
        LayOut(w);
        _layoutWidth = w;
        _laidOut = true;
    }

    /// <summary>
    /// Fills _segments and _lines, with line and x kept outside the loops so a line can span runs.
    /// At size 10 with the estimated advance and width 25, "aaa bbb" needs 38.5; FitCount returns
    /// 4, "aaa" is placed at width 16.5, and "bbb" starts the second line.
    /// </summary>
    private void LayOut(float maxWidth)
    {
        _segments.Clear();
        _lines.Clear();
        _maxLineWidth = 0f;
        _totalHeight = 0f;
        var line = new Line { first = 0 };
        float x = 0f;

        void EndLine(ref Line l, ref float lx)
        {
            l.count = _segments.Count - l.first;
            l.width = lx;
            // A blank line has no segment to give it a size, so it takes the label's; at size 20
            // and spacing 1 it is 24 high.
            if (l.ascentSize <= 0f) l.ascentSize = _fontSize;
            l.height = l.ascentSize * 1.2f * _lineSpacing;
            _lines.Add(l);
            _maxLineWidth = MathF.Max(_maxLineWidth, lx);
            _totalHeight += l.height;
            l = new Line { first = _segments.Count };
            lx = 0f;
        }

        foreach (var run in _runs)
        {
            float size = run.size > 0f ? run.size : _fontSize;
            bool b = run.bold || _bold;
            int i = run.start, end = run.start + run.length;
            while (i < end)
            {
                if (_plain[i] == '\n') { EndLine(ref line, ref x); i++; continue; }
                int nl = _plain.IndexOf('\n', i, end - i);
                int pieceEnd = nl < 0 ? end : nl;
                // Place as much of [i, pieceEnd) as fits on this line, breaking at spaces.
                while (i < pieceEnd)
                {
                    var piece = _plain.AsSpan(i, pieceEnd - i);
                    float w = TextMetrics.Width(piece, size, b);
                    // The 0.01 margin keeps float rounding from wrapping text in a rectangle
                    // exactly as wide as the text.
                    if (x + w <= maxWidth + 0.01f)
                    {
                        AddSegment(i, pieceEnd - i, x, w, size, run.color, b, ref line);
                        x += w;
                        i = pieceEnd;
                        break;
                    }
                    int fit = FitCount(piece, size, b, maxWidth - x, x <= 0f);
                    // Zero comes back only when the line already holds something. Ending it resets
                    // x to 0, where FitCount returns at least 1, so the loop always advances.
                    if (fit <= 0) { EndLine(ref line, ref x); SkipSpaces(ref i, pieceEnd); continue; }
                    // Spaces at the break are left out of the width, or they would shift centred
                    // and right-aligned lines; i still moves past them by the full fit.
                    float fw = TextMetrics.Width(piece[..fit].TrimEnd(' '), size, b);
                    AddSegment(i, piece[..fit].TrimEnd(' ').Length, x, fw, size, run.color, b, ref line);
                    x += fw;
                    i += fit;
                    EndLine(ref line, ref x);
                    SkipSpaces(ref i, pieceEnd);
                }
            }
        }
        // Closes the line still open. Empty text yields one line and "a\n" yields two, while text
        // that ended exactly at a wrap gets no extra blank line.
        if (line.first < _segments.Count || _lines.Count == 0 || x > 0f || _plain.EndsWith('\n')) EndLine(ref line, ref x);
    }

    private void SkipSpaces(ref int i, int end) { while (i < end && _plain[i] == ' ') i++; }

    // How many characters fit in the width, ending at a space when possible; at line start at least one.
    private static int FitCount(ReadOnlySpan<char> piece, float size, bool bold, float width, bool lineStart)
    {
        int lastSpace = -1, fits = 0;
        for (int n = 1; n <= piece.Length; n++)
        {
            if (TextMetrics.Width(piece[..n], size, bold) > width + 0.01f) break;
            fits = n;
            if (piece[n - 1] == ' ') lastSpace = n;
        }
        if (fits == piece.Length) return fits;
        // lastSpace counts the space itself, so "aaa bbb" with room for five characters returns 4.
        if (lastSpace > 0) return lastSpace;
        // A word that does not fit moves whole to the next line; only at line start is it split,
        // by at least one character even if that is too wide.
        return lineStart ? Math.Max(1, fits) : 0;
    }

    private void AddSegment(int start, int length, float x, float w, float size, Color? color, bool b, ref Line line)
    {
        if (length > 0) _segments.Add(new Segment { start = start, length = length, x = x, width = w, size = size, color = color, bold = b });
        if (size > line.ascentSize) line.ascentSize = size;
    }

    protected override void OnDraw(IRenderer r, Matrix3x2 toScreen, float alpha, Color tint, bool isEffect)
    {
        if (_text.Length == 0) return;
        EnsureLayout();
        var local = rectTransform.rect;
        // The length of the transformed x axis is the scale, and it holds under rotation too, so
        // font size follows the canvas.
        float scale = new Vector2(toScreen.M11, toScreen.M12).Length();
        float ax = alignment.X(), ay = alignment.Y();
        // y grows upward. With yMax 100, height 100, text height 40 and ay 0.5, top is 70 and the
        // text spans 70 down to 30.
        float top = local.yMax - (local.height - _totalHeight) * ay;
        float y = top;
        foreach (var line in _lines)
        {
            // Stops at the first line reaching more than half a unit below the rectangle. A line
            // starting at segment 0 is exempt, so the opening line shows even in a rectangle too
            // short for it.
            if (verticalOverflow == VerticalWrapMode.Truncate && y - line.height < local.yMin - 0.5f && line.first > 0) break;
            float lx = local.xMin + (local.width - line.width) * ax;
            for (int s = line.first; s < line.first + line.count; s++)
            {
                var seg = _segments[s];
                // Effect passes use one flat tint. Otherwise a run's colour replaces the tint but
                // its alpha is multiplied: 0.5 and 0.5 give 0.25.
                var c = isEffect || seg.color is null ? tint : seg.color.Value with { a = seg.color.Value.a * tint.a };
                c = Apply(c, alpha);
                if (c.a <= 0f) continue;
                // Smaller runs sit on the line's baseline.
                float drop = (line.ascentSize - seg.size) * 0.9f;
                // On a line of size 20, a run of size 10 has a drop of 9 and so starts 9 units
                // below the line's top.
                var p = Vector2.Transform(new Vector2(lx + seg.x, y - drop), toScreen);
                r.DrawText(_plain.AsSpan(seg.start, seg.length), p, seg.size * scale, c, seg.bold);
            }
            y -= line.height;
        }
    }

    internal int SegmentCount { get { EnsureLayout(); return _segments.Count; } }
}
