/*
 * Checks where the layout groups and fitters put child rectangles. The group tests build a box
 * with Row, or a panel by hand, set up one layout component, call
 * LayoutRebuilder.ForceRebuildLayoutImmediate and read the rectangles straight away, without
 * running a frame. The fitter test runs one frame through UiFixture instead. Canvas rectangles
 * have y pointing up while the expected tables count y downwards from the box's top edge, so the
 * assertions flip that axis.
 */
using System.Numerics;
using Vorlund.Engine.UI;
using Color = Vorlund.Engine.Rendering.Color;

namespace Vorlund.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Builds a 400 × 200 box with n children in index order, which is also the order of the
    /// expected tables. The layout component is left to the caller, so nothing is arranged until
    /// one is added and the layout rebuilt.
    /// </summary>
    private static (RectTransform box, List<RectTransform> kids) Row(UiFixture f, bool vertical, int n, Vector2 kidSize)
    {
        var box = UiFactory.CreateElement("box", f.Canvas.transform, new Vector2(400, 200));
        // With the pivot in the top-left corner, a change of size moves the right and bottom edges
        // and leaves the corner the tests measure from in place.
        box.pivot = new Vector2(0, 1);
        var kids = new List<RectTransform>();
        for (int i = 0; i < n; i++)
        {
            var k = UiFactory.CreateElement($"k{i}", box.transform, kidSize);
            // The preferred size equals the element's own size, so a group that takes control
            // without expanding gives the same rectangles as one that leaves the children alone;
            // only force expand makes a difference in the tables.
            k.gameObject.AddComponent<LayoutElement>().preferredWidth = kidSize.X;
            k.GetComponent<LayoutElement>()!.preferredHeight = kidSize.Y;
            kids.Add(k);
        }
        return (box, kids);
    }

    // Child rects relative to the box's top-left corner, x right and y down: x, y, w, h of each child.
    public static TheoryData<string, float[]> HorizontalCases => new()
    {
        // no control, no expand: sizes kept, packed from the left with padding and spacing
        { "noctl,left", new float[] { 10, 5, 50, 30, 70, 5, 50, 30, 130, 5, 50, 30 } },
        // centred: the 170-wide block sits in the middle of 380
        { "noctl,center", new float[] { 115, 85, 50, 30, 175, 85, 50, 30, 235, 85, 50, 30 } },
        // controlled widths and force expand: 360 after spacing, 50 preferred + 70 extra each
        { "ctl,expand", new float[] { 10, 5, 120, 190, 140, 5, 120, 190, 270, 5, 120, 190 } },
        // controlled without expand: preferred widths, heights at the preferred 30
        { "ctl,noexpand", new float[] { 10, 5, 50, 30, 70, 5, 50, 30, 130, 5, 50, 30 } },
        // right to left by reverse arrangement
        { "noctl,reverse", new float[] { 130, 5, 50, 30, 70, 5, 50, 30, 10, 5, 50, 30 } },
    };

    [Theory]
    [MemberData(nameof(HorizontalCases))]
    public void HorizontalLayout(string mode, float[] expected)
    {
        var f = new UiFixture();
        var (box, kids) = Row(f, false, 3, new Vector2(50, 30));
        var g = box.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.padding = new RectOffset(10, 10, 5, 5);
        g.spacing = 10;
        // The mode string is the switchboard: "noctl" does not start with "ctl", so the prefix
        // alone tells the two apart.
        bool ctl = mode.StartsWith("ctl");
        g.childControlWidth = g.childControlHeight = ctl;
        // "noexpand" also contains "expand", so it has to be ruled out separately. Modes that name
        // neither word get no expansion.
        g.childForceExpandWidth = g.childForceExpandHeight = mode.Contains("expand") && !mode.Contains("noexpand");
        // For the centred case the free width is 380 - 170 = 210, half of it is 105, and the left
        // padding of 10 gives x = 115. Vertically (190 - 30) / 2 + 5 gives 85.
        g.childAlignment = mode.Contains("center") ? TextAnchor.MiddleCenter : TextAnchor.UpperLeft;
        g.reverseArrangement = mode.Contains("reverse");
        LayoutRebuilder.ForceRebuildLayoutImmediate(box);
        AssertKids(box, kids, expected);
    }

    [Fact]
    public void VerticalLayoutStacksFromTheTopAndFitsItsContent()
    {
        // The group must take the children's widths to 400 - 4 - 4 = 392 but keep their heights at
        // the preferred 20, since only the width is force expanded.
        var f = new UiFixture();
        var (box, kids) = Row(f, true, 3, new Vector2(80, 20));
        var g = box.gameObject.AddComponent<VerticalLayoutGroup>();
        g.padding = new RectOffset(4, 4, 6, 6);
        g.spacing = 2;
        g.childControlWidth = true; g.childForceExpandWidth = true;
        g.childControlHeight = true; g.childForceExpandHeight = false;
        var fit = box.gameObject.AddComponent<ContentSizeFitter>();
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        LayoutRebuilder.ForceRebuildLayoutImmediate(box);
        // Padding, three children and two gaps come to 76, so the fitter has to shrink the box
        // from its initial 200. The children are checked afterwards against the resized box: each
        // top is 20 + 2 = 22 below the last, giving 6, 28 and 50.
        Assert.Equal(6 + 20 * 3 + 2 * 2 + 6, box.rect.height, 3);
        AssertKids(box, kids, new float[] { 4, 6, 392, 20, 4, 28, 392, 20, 4, 50, 392, 20 });
    }

    /// <summary>
    /// Columns are constraint, constraint count, number of children, then an x, y pair for each
    /// child. Sizes are left out because the cells all share one size. With two fixed rows, five
    /// children need 5 / 2 rounded up, or three columns.
    /// </summary>
    public static TheoryData<GridLayoutGroup.Constraint, int, int, float[]> GridCases => new()
    {
        // 400 wide, cells 100 + spacing 10: three fit a row
        { GridLayoutGroup.Constraint.Flexible, 0, 5, new float[] { 0, 0, 110, 0, 220, 0, 0, 60, 110, 60 } },
        { GridLayoutGroup.Constraint.FixedColumnCount, 2, 5, new float[] { 0, 0, 110, 0, 0, 60, 110, 60, 0, 120 } },
        // two rows: three columns, filled row by row
        { GridLayoutGroup.Constraint.FixedRowCount, 2, 5, new float[] { 0, 0, 110, 0, 220, 0, 0, 60, 110, 60 } },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void GridPlacesCellsByConstraint(GridLayoutGroup.Constraint constraint, int count, int n, float[] expectedXY)
    {
        var f = new UiFixture();
        // The children start at 10 × 10, unlike the 100 × 50 cell, so the size assertion fails if
        // the grid does not resize them.
        var (box, kids) = Row(f, false, n, new Vector2(10, 10));
        var g = box.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 50);
        g.spacing = new Vector2(10, 10);
        g.constraint = constraint;
        // A count of 0 in the table means that the constraint count is left at its default, as for
        // the flexible case.
        if (count > 0) g.constraintCount = count;
        LayoutRebuilder.ForceRebuildLayoutImmediate(box);
        // The top edge is yMax because canvas y grows upwards; subtracting a child's yMax from it
        // gives the distance down.
        var topLeft = new Vector2(box.canvasRect.xMin, box.canvasRect.yMax);
        for (int i = 0; i < n; i++)
        {
            var r = kids[i].canvasRect;
            Assert.Equal(new Vector2(100, 50), r.size);
            Assert.Equal(expectedXY[2 * i], r.xMin - topLeft.X, 2);
            Assert.Equal(expectedXY[2 * i + 1], topLeft.Y - r.yMax, 2);
        }
    }

    [Fact]
    public void WrappedTextGrowsItsPanelBeforeAnyoneReadsTheHeight()
    {
        // A toast: the panel fits a wrapped label; a long message makes it taller at once.
        var f = new UiFixture();
        // The starting height of 10 is less than the padding alone, so a correct height can only
        // come from the fitter.
        var panel = UiFactory.CreateElement("panel", f.Canvas.transform, new Vector2(200, 10));
        var v = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(10, 10, 10, 10);
        v.childControlHeight = v.childControlWidth = true;
        panel.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var text = UiFactory.CreateText("t", panel.transform, "short", 20, Vector2.Zero, TextAnchor.UpperLeft);
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        float oneLine = panel.rect.height;
        // Top and bottom padding add up to 20, and one line of size 20 text takes 24.
        Assert.Equal(20 + 24, oneLine, 2);

        // 180 units of width hold 18 characters at size 20 in the fake font.
        text.text = "a message long enough to wrap over several lines";
        // The height is read right after this rebuild with no frame between. The 48 characters
        // cannot fit in two lines of 18, hence at least three lines; the height then follows the
        // actual line count.
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        Assert.True(text.lineCount >= 3, $"lines {text.lineCount}");
        Assert.Equal(20 + 24 * text.lineCount, panel.rect.height, 2);
    }

    [Fact]
    public void AspectAndSafeAreaFitters()
    {
        var f = new UiFixture();
        var box = UiFactory.CreateElement("box", f.Canvas.transform, new Vector2(400, 100));
        var a = box.gameObject.AddComponent<AspectRatioFitter>();
        a.aspectMode = AspectRatioFitter.AspectMode.WidthControlsHeight;
        a.aspectRatio = 2f;
        // The inner element depends on its parent's fitted size: 200 × 200 is the largest square
        // in 400 × 200, whereas the parent's initial height of 100 would give 100 × 100.
        var inner = UiFactory.CreateElement("inner", box.transform, Vector2.Zero);
        var fit = inner.gameObject.AddComponent<AspectRatioFitter>();
        fit.aspectMode = AspectRatioFitter.AspectMode.FitInParent;
        fit.aspectRatio = 1f;
        var safe = UiFactory.CreateElement("safe", f.Canvas.transform, new Vector2(10, 10));
        safe.gameObject.AddComponent<SafeAreaFitter>();
        f.Frame();
        Assert.Equal(new Vector2(400, 200), box.rect.size);
        Assert.Equal(new Vector2(200, 200), inner.rect.size);
        // The safe area here is the whole fake screen, so the fitter must stretch the 10 × 10
        // element over it.
        Assert.Equal(new Vector2(1280, 720), safe.rect.size);
    }

    /// <summary>
    /// Compares four numbers per child, taken in list order, with FloatEq's tolerance. The expected
    /// array must hold at least 4 × kids.Count values, or the slice throws; values beyond that
    /// would go unchecked.
    /// </summary>
    private static void AssertKids(RectTransform box, List<RectTransform> kids, float[] expected)
    {
        var b = box.canvasRect;
        for (int i = 0; i < kids.Count; i++)
        {
            var r = kids[i].canvasRect;
            var got = new[] { r.xMin - b.xMin, b.yMax - r.yMax, r.width, r.height };
            Assert.Equal(expected.AsSpan(4 * i, 4).ToArray(), got, new RectTransformTests.FloatEq());
        }
    }
}
