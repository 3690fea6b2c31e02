/*
 * Checks that HiddenBands.Trim cuts away the part of a gradient band that an opaque band in front
 * hides, without changing what can be seen. One test trims a sky behind a ground and compares the
 * new edge and colour. The theory then breaks one condition for hiding per row and expects the sky
 * untouched. Both tests build their bands with Band on a freshly started engine and pass the same
 * field, -24 to 24, and view bottom, -5.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Scenery;

namespace Vorlund.Game.Tests.Scenery;

public sealed class HiddenBandsTests
{
    /// <summary>
    /// Builds a gradient from its lower left corner and size, so the second point is the upper
    /// right corner: x -14 with w 28 ends at 14.
    /// </summary>
    private static SceneryShape Band(string name, float x, float y, float w, float h, Color top, Color bottom, string layer, int order)
    {
        var s = new GameObject(name).AddComponent<SceneryShape>();
        s.kind = SceneryShape.Kind.Gradient;
        s.points = new[] { new Vector2(x, y), new Vector2(x + w, y + h) };
        s.color = top;
        s.bottomColor = bottom;
        s.sortingLayerName = layer;
        s.sortingOrder = order;
        return s;
    }

    private static readonly Color Blue = new(0f, 0f, 1f), White = new(1f, 1f, 1f), Green = new(0f, 1f, 0f);

    [Fact]
    public void TheSkyStopsJustUnderTheGroundAndLooksTheSameWhereItShows()
    {
        EngineRuntime.Start(new ManualClock());
        var sky = Band("Sky", -14, -6, 28, 12, Blue, White, SortingLayers.Background, -1000);
        // The ground spans y -5.6 to -1.9, reaching below the view's bottom at -5, and x -24 to
        // 24, the whole field.
        var ground = Band("Ground", -24, -5.6f, 48, 3.7f, Green, Green, SortingLayers.Stage, -700);
        Assert.Equal(1, HiddenBands.Trim(new[] { sky, ground }, -24f, 24f, viewBottom: -5f));
        var b = sky.WorldBounds;
        // The sky keeps a strip of Margin below the ground's top at -1.9, so the cut edge itself
        // stays behind the ground.
        Assert.Equal(-1.9f - HiddenBands.Margin, b.Min.Y, 4);
        Assert.Equal(6f, b.Max.Y, 4);
        // The new bottom takes the colour the old band had at that height.
        float t = (6f - b.Min.Y) / 12f;
        // The fraction runs from the top, 6, down the old height of 12, so the lerp goes from the
        // top colour to the old bottom colour.
        Assert.Equal(Color.Lerp(Blue, White, t), sky.bottomColor);
        Assert.Equal(Blue, sky.color);
    }

    public static TheoryData<string> Kept => new() { "translucent cover", "cover short of the field", "band drawn over the cover", "cover above the view's bottom", "band below the cover's top" };

    [Theory]
    [MemberData(nameof(Kept))]
    public void ABandIsLeftWholeUnlessTheCoverSurelyHidesItsLowerPart(string why)
    {
        EngineRuntime.Start(new ManualClock());
        // A top of -3 puts the whole sky, -6 to -3, under the ground's top at -1.9, and it is left
        // alone.
        var top = why == "band below the cover's top" ? -3f : 6f;
        var sky = Band("Sky", -14, -6, 28, top + 6, Blue, White, SortingLayers.Background, why == "band drawn over the cover" ? -600 : -1000);
        if (why == "band drawn over the cover") sky.sortingLayerName = SortingLayers.Stage;
        // The short cover ends at -20 and 20 inside the field, the raised one starts at -4.5 above
        // the view's bottom at -5, and the translucent one has alpha 0.5.
        var ground = Band("Ground", why == "cover short of the field" ? -20 : -24, why == "cover above the view's bottom" ? -4.5f : -5.6f,
            why == "cover short of the field" ? 40 : 48, 3.7f, Green, why == "translucent cover" ? new Color(0f, 1f, 0f, 0.5f) : Green, SortingLayers.Stage, -700);
        var before = sky.WorldBounds;
        Assert.Equal(0, HiddenBands.Trim(new[] { sky, ground }, -24f, 24f, viewBottom: -5f));
        Assert.Equal(before.Min.Y, sky.WorldBounds.Min.Y);
        Assert.Equal(White, sky.bottomColor);
    }
}
