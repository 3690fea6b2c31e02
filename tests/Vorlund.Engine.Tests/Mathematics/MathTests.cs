/*
 * Pins the number rules that game code builds on: rounding, the edge cases of the interpolation
 * helpers, and the random generator. The expected values are exact where a small drift would
 * change results, and ranges where only the limits matter. The last part of the random test
 * restarts the engine, since the Simulation and Effects streams are shared and are seeded anew by
 * EngineRuntime.Start.
 */
using Vorlund.Engine.Mathematics;

namespace Vorlund.Engine.Tests.Mathematics;

public sealed class MathTests
{
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(-2.5f, -2)]
    [InlineData(0.49999997f, 0)]
    [InlineData(2.5000002f, 3)]
    [InlineData(-3.7f, -4)]
    public void RoundsHalvesToEven(float value, int expected) => Assert.Equal(expected, MathHelpers.RoundToInt(value));

    [Fact]
    public void ProductsAreRoundedInSinglePrecision()
    {
        float far = -2.625f, near = -2.875f, cost = 150f, factor = 0.75f;
        // The products are exact ties: 262.5 goes to 262, 287.5 to 288 and 112.5 to 112.
        Assert.Equal(262, MathHelpers.RoundToInt(-100f * far));
        Assert.Equal(288, MathHelpers.RoundToInt(-100f * near));
        Assert.Equal(112, MathHelpers.RoundToInt(cost * factor));
    }

    [Fact]
    public void EdgeRules()
    {
        Assert.Equal(1f, MathHelpers.Sign(0f));
        Assert.Equal(1f, MathHelpers.Sign(-0f));
        Assert.Equal(-1f, MathHelpers.Sign(-1e-9f));
        // Equal ends would mean a division by zero; the answer is 0 instead.
        Assert.Equal(0f, MathHelpers.InverseLerp(2f, 2f, 5f));
        Assert.Equal(1f, MathHelpers.InverseLerp(0f, 10f, 20f));
        Assert.Equal(10f, MathHelpers.Lerp(0f, 10f, 3f));
        Assert.Equal(3f, MathHelpers.MoveTowards(2f, 3f, 5f));
        Assert.Equal(1.5f, MathHelpers.MoveTowards(2f, -3f, 0.5f));
        Assert.True(MathHelpers.Approximately(1f, 1f + 1e-7f));
        Assert.False(MathHelpers.Approximately(1f, 1.001f));
        // The short way from 10 to 350 degrees is 20 backwards, not 340 forwards.
        Assert.Equal(-20f, MathHelpers.DeltaAngle(10f, 350f), 4);

        float v = 0f, x = 0f;
        // 200 steps of 0.02 make 4 seconds, over 13 smoothing times, so x must be close to 10 and
        // must not have passed it.
        for (int i = 0; i < 200; i++) x = MathHelpers.SmoothDamp(x, 10f, ref v, 0.3f, float.PositiveInfinity, 0.02f);
        Assert.InRange(x, 9.99f, 10f);
    }

    [Fact]
    public void RandomStreamsAreSeededStableAndSeparate()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.NextUInt(), b.NextUInt());
        // Pinned so that a change of generator or seeding shows up here, not as replays that drift:
        // the generator's published sequence from state (1, 2, 3, 4), then this seeding.
        var pinned = new GameRandom(0) { state = new GameRandom.State(1, 2, 3, 4) };
        Assert.Equal(new uint[] { 11520, 0, 5927040, 70819200 }, new[] { pinned.NextUInt(), pinned.NextUInt(), pinned.NextUInt(), pinned.NextUInt() });
        pinned.InitState(1);
        Assert.Equal(new uint[] { 2442144158, 3238099751, 3819917871 }, new[] { pinned.NextUInt(), pinned.NextUInt(), pinned.NextUInt() });

        // Putting back a saved state replays the same draw.
        var saved = a.state;
        float next = a.value;
        a.state = saved;
        Assert.Equal(next, a.value);

        var r = new GameRandom(7);
        bool sawLow = false, sawHigh = false;
        for (int i = 0; i < 10_000; i++)
        {
            // The upper end is excluded for integers, so 0 and 2 are the extremes that must both
            // turn up.
            int n = r.Range(0, 3);
            Assert.InRange(n, 0, 2);
            sawLow |= n == 0;
            sawHigh |= n == 2;
            Assert.InRange(r.value, 0f, 1f);
            Assert.InRange(r.Range(-2f, 2f), -2f, 2f);
            Assert.True(r.insideUnitCircle.LengthSquared() <= 1f);
        }
        Assert.True(sawLow && sawHigh);
        // An empty range returns its lower end.
        Assert.Equal(5, r.Range(5, 5));

        EngineRuntime.Start(new ManualClock());
        float first = GameRandom.Simulation.value;
        GameRandom.Effects.value.ToString();
        EngineRuntime.Start(new ManualClock());
        Assert.Equal(first, GameRandom.Simulation.value);
        Assert.NotEqual(GameRandom.Simulation.state, GameRandom.Effects.state);
    }
}
