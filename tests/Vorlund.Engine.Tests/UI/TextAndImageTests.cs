/*
 * Checks what text and images send to the renderer. Rich text is first tested as a plain parser,
 * from tagged input to bare text plus styled runs; the remaining tests place an element on the
 * fixture's canvas, step a frame and inspect the texts, rectangles, sectors and clips that
 * UiFakeRenderer kept for that frame. Elements are centred on a 1280 × 720 screen, and the
 * expected coordinates follow from that. Line counts and preferred widths are read without a
 * frame.
 */
using System.Numerics;
using Vorlund.Engine.UI;
using Color = Vorlund.Engine.Rendering.Color;

namespace Vorlund.Engine.Tests.UI;

public sealed class TextAndImageTests
{
    // Input, plain text, runs as "text|colour hex or -|b or -|size or -".
    public static TheoryData<string, string, string[]> RichCases => new()
    {
        { "plain", "plain", new[] { "plain|-|-|-" } },
        { "<color='red'>Hot</color> cold", "Hot cold", new[] { "Hot|FF0000|-|-", " cold|-|-|-" } },
        { "<color=#00ff00>g</color><color=red>r</color>", "gr", new[] { "g|00FF00|-|-", "r|FF0000|-|-" } },
        { "a<br>b\nc", "a\nb\nc", new[] { "a\nb\nc|-|-|-" } },
        { "<b>bold <size=30>big</size></b>", "bold big", new[] { "bold |-|b|-", "big|-|b|30" } },
        // nested colours restore the outer one
        { "<color=red>x<color=#0000ff>y</color>z</color>", "xyz", new[] { "x|FF0000|-|-", "y|0000FF|-|-", "z|FF0000|-|-" } },
        // unknown tags and bad values stay as text; stray closers vanish; unclosed tags run on
        { "<wave>hi</b> <color=nope>x", "<wave>hi <color=nope>x", new[] { "<wave>hi <color=nope>x|-|-|-" } },
        { "<color=red>open", "open", new[] { "open|FF0000|-|-" } },
        { "<size=-4>a", "<size=-4>a", new[] { "<size=-4>a|-|-|-" } },
        { "5 < 6 and 7 > 3", "5 < 6 and 7 > 3", new[] { "5 < 6 and 7 > 3|-|-|-" } },
    };

    [Theory]
    [MemberData(nameof(RichCases))]
    public void RichTextParsesTheSubset(string input, string plain, string[] runs)
    {
        var list = new List<TextRun>();
        var text = RichText.Parse(input, list);
        Assert.Equal(plain, text);
        // Each run is turned back into a string by cutting its range out of the parsed text, so a
        // start or length still counting the tags would show up as the wrong piece. A size of 0 or
        // less is printed as "-", meaning the run sets none.
        Assert.Equal(runs, list.Select(r => $"{text.Substring(r.start, r.length)}|{Hex(r.color)}|{(r.bold ? "b" : "-")}|{(r.size > 0 ? r.size.ToString() : "-")}"));
    }

    /// <summary>
    /// A null colour prints as "-": the run has no colour of its own. The cast cuts off fractions,
    /// which is exact for the full and zero channels used in the table.
    /// </summary>
    private static string Hex(Color? c) => c is { } v ? $"{(int)(v.r * 255):X2}{(int)(v.g * 255):X2}{(int)(v.b * 255):X2}" : "-";

    [Fact]
    public void TextDrawsRunsWithAlignmentWrappingAndGroupAlpha()
    {
        var f = new UiFixture();
        // Fake font: each character is 0.5 × size wide; 20 → 10 units a character.
        var t = UiFactory.CreateText("t", f.Canvas.transform, "<color=red>ab</color> <b>cd</b>", 20, new Vector2(200, 100), TextAnchor.UpperRight);
        t.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        f.Frame();
        var texts = f.Renderer.Texts;
        Assert.Equal(new[] { "ab", " ", "cd" }, texts.Select(x => x.text));
        // Right-aligned in a 200-wide box centred on the screen: the line of 50 ends at x = 740.
        Assert.Equal(690f, texts[0].pos.X, 2);
        Assert.Equal(310f, texts[0].pos.Y, 2);
        // The group's alpha of 0.5 must reach a run that has its own colour as well.
        Assert.Equal(new Color(1, 0, 0, 0.5f), texts[0].color);
        Assert.True(texts[2].bold);

        // Wrapping at spaces; a word longer than a line is broken.
        t.text = "aaaa bbbb cccccccccccccccccccccccc";
        t.alignment = TextAnchor.UpperLeft;
        // A line holds 20 characters: "aaaa bbbb" takes the first, and the 24 letters of the long
        // word break into 20 and 4.
        Assert.Equal(3, t.lineCount);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(1, t.lineCount);
        // All 34 characters on one line, at 10 units each.
        Assert.Equal(340f, t.preferredWidth, 2);

        // Truncation drops lines that do not fit the height.
        t.horizontalOverflow = HorizontalWrapMode.Wrap;
        // A line takes 24 units, so a height of 30 has room for one and not for two.
        t.rectTransform.sizeDelta = new Vector2(200, 30);
        f.Frame();
        Assert.Equal(new[] { "aaaa bbbb" }, f.Renderer.Texts.Select(x => x.text));
    }

    [Theory]
    [InlineData(Image.Origin360.Top, true, 0.25f, 0f, 90f)]
    [InlineData(Image.Origin360.Bottom, true, 0.5f, 180f, 360f)]
    [InlineData(Image.Origin360.Top, false, 0.25f, -90f, 0f)]
    [InlineData(Image.Origin360.Left, true, 0.1f, 270f, 306f)]
    public void RadialFillSweepsFromItsOrigin(Image.Origin360 origin, bool clockwise, float amount, float start, float end)
    {
        var f = new UiFixture();
        var img = UiFactory.CreateImage("cool", f.Canvas.transform, new Vector2(100, 100), Color.White);
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        img.fillOrigin = (int)origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        f.Frame();
        var s = Assert.Single(f.Renderer.Sectors);
        Assert.Equal(start, s.start, 3);
        Assert.Equal(end, s.end, 3);
        Assert.Equal(new Vector2(640, 360), s.centre);
        // Clipped to the square it fills.
        Assert.Contains(new Engine.Rendering.Rect(590, 310, 100, 100), f.Renderer.Clips);
    }

    [Fact]
    public void HorizontalFillAndEmptyFillDrawTheRightPart()
    {
        var f = new UiFixture();
        var img = UiFactory.CreateImage("bar", f.Canvas.transform, new Vector2(200, 20), Color.White);
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Horizontal;
        img.fillOrigin = (int)Image.OriginHorizontal.Right;
        img.fillAmount = 0.25f;
        f.Frame();
        // The bar spans x 540 to 740. A quarter of 200 is 50, and filling from the right puts it
        // at 740 - 50 = 690.
        Assert.Equal(new Engine.Rendering.Rect(690, 350, 50, 20), Assert.Single(f.Renderer.Rects).rect);
        // NaN must be stored as 0 and draw nothing. The extra frame is needed because the recorded
        // rectangles are only replaced when a new frame begins.
        img.fillAmount = float.NaN;
        f.Frame();
        Assert.Empty(f.Renderer.Rects);
        Assert.Equal(0f, img.fillAmount);
    }

    [Fact]
    public void OutlineDrawsFourShiftedCopiesUnderneath()
    {
        var f = new UiFixture();
        var t = UiFactory.CreateText("t", f.Canvas.transform, "<color=red>x</color>", 20, new Vector2(100, 40));
        var o = t.gameObject.AddComponent<Outline>();
        o.effectColor = Color.Black;
        o.effectDistance = new Vector2(2, -2);
        f.Frame();
        var texts = f.Renderer.Texts;
        Assert.Equal(5, texts.Count);
        // The copies come first in the list, so the text covers them. They are black although the
        // run asks for red, which shows that the effect colour replaces the colours of rich text;
        // only the last entry keeps red.
        Assert.All(texts.Take(4), x => Assert.Equal(Color.Black, x.color));
        Assert.Equal(Color.Red, texts[4].color);
        Assert.Equal(4, texts.Take(4).Select(x => x.pos).Distinct().Count());
    }
}
