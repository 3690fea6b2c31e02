using Vorlund.UserInterface;

namespace Vorlund.Game.Tests.Menus;

public sealed class ScreenShapeTests
{
    [Theory]
    [InlineData(2.0f, false, 1f, 2f)]       // d = 0.26, a = 6.5: held at the largest scale
    [InlineData(3.5f, false, 1f, 1.96f)]    // d = 1.76, a = 0.96
    [InlineData(1.74f, false, 1f, 2f)]      // exactly the base aspect: no division by zero
    [InlineData(1.33f, false, 1f, 0.25f)]   // narrower: the formula goes negative, the scale does not
    [InlineData(1.33f, false, 0.5f, 1f)]    // a root of a negative number falls back to the base scale
    [InlineData(2.0f, true, 1f, 1.439f)]    // inverted: d × factor
    public void TheRectScaleIsAlwaysAFiniteSizeWithinItsBounds(float aspect, bool invert, float exponent, float expected)
    {
        float s = RectScaler.ScaleFor(aspect, 1.69f, exponent, invert, 1.74f, 1f, 2f, 0.25f);
        Assert.True(float.IsFinite(s) && s > 0f);
        Assert.Equal(expected, s, 2);
    }

    [Theory]
    [InlineData(1152f, 96f, 1.5f)]      // 12 inches: the upper bound
    [InlineData(576f, 96f, 1f)]         // 6 inches: the normal width
    [InlineData(300f, 96f, 0.7f)]       // small: the lower bound
    [InlineData(1280f, 0f, 1f)]         // no dots per inch: neutral, not infinite
    [InlineData(1280f, float.NaN, 1f)]
    [InlineData(0f, 96f, 1f)]
    [InlineData(1280f, -96f, 1f)]
    public void ThePhysicalSizeFactorIsNeverNegativeInfiniteOrNaN(float width, float dpi, float expected)
        => Assert.Equal(expected, CanvasScalerPhysicalSizeModifier.FactorFor(width, dpi, 6f, 1f, 0.7f, 1.5f), 3);

    [Fact]
    public void ANegativeModifierGivesTheNeutralFactor()
        => Assert.Equal(1f, CanvasScalerPhysicalSizeModifier.FactorFor(576f, 96f, 6f, -2f, 0.7f, 1.5f));
}

public sealed class AspectRatioTests
{
    private static readonly AspectRatioScaler.ScaleGroup[] s_groups = { new(1.5f, 0.9f), new(1.9f, 0.8f) };

    [Theory]
    [InlineData(1.7f, 0.9f)]
    [InlineData(2.0f, 0.8f)]
    [InlineData(1.33f, 1f)]
    [InlineData(1.5f, 1f)]     // only wider than a group's least aspect takes its scale
    public void TheLastGroupTheScreenIsWiderThanGivesTheScale(float aspect, float scale)
        => Assert.Equal(scale, AspectRatioScaler.ScaleFor(s_groups, aspect));

    [Theory]
    [InlineData(1.2f, true, true)]
    [InlineData(1.6f, true, false)]
    [InlineData(1.6f, false, true)]
    [InlineData(1.4f, false, false)]
    public void ATargetShowsOnlyOnTheChosenSideOfItsAspect(float aspect, bool ifLessThan, bool shown)
        => Assert.Equal(shown, UserInterface.AspectRatioDisabler.Shown(aspect, 1.4f, ifLessThan));
}
