/*
 * Checks the floating numbers shown for damage and healing: their text, colour and size, their
 * motion, their fade and their return to the pool. A private fixture starts a runtime on a
 * hand-driven clock, seeds the numbers' randomness and builds a pool from the template. Each test
 * takes a number from the pool, calls init and steps frames. Disposing the fixture restores the
 * culture it replaced, so a test must dispose it for later ones to format as before.
 */
using System.Globalization;
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.UserInterface;
using GamePool = Vorlund.Game.Pooling.ObjectPool;

namespace Vorlund.Game.Tests.Messages;

public sealed class HealthTickTests
{
    private sealed class Fixture : IDisposable
    {
        private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
        public readonly ManualClock Clock = new();
        public readonly EngineRuntime Runtime;
        public readonly GamePool Pool;

        public Fixture()
        {
            Runtime = EngineRuntime.Start(Clock);
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture; // comma grouping
            // A fixed seed makes the random launch speeds repeat from run to run.
            HealthTick.Seed(7);
            Pool = new GamePool(HealthTick.CreateTemplate(), 0);
        }

        public HealthTick Take() => Pool.Get()!.GetComponent<HealthTick>()!;

        public void Step(float dt = 1f / 60f)
        {
            // The clock moves first, so the frame that follows already sees the new time.
            Clock.Advance(dt);
            Runtime.Step(dt);
        }

        public void Dispose() => CultureInfo.CurrentCulture = _culture;
    }

    /// <summary>
    /// Each row gives a style, an amount and the look expected of it. FIRE with 1234, for instance,
    /// reads "1,234" in orange at 40 points, and the text mesh gets 40 times WorldUnitsPerPoint as
    /// its size.
    /// </summary>
    [Theory]
    [InlineData(HealthTick.DisplayType.NORMAL, 100, "100", 1f, 0f, 0f, 32f)]
    [InlineData(HealthTick.DisplayType.CRIT, 250, "250", 1f, 0f, 0f, 40f)]
    [InlineData(HealthTick.DisplayType.FIRE, 1234, "1,234", 1f, 0.6470588f, 0f, 40f)]
    [InlineData(HealthTick.DisplayType.POISON, 8, "8", 0f, 1f, 0f, 25f)]
    [InlineData(HealthTick.DisplayType.HEALING, 50, "+50", 0f, 1f, 0f, 28f)]
    [InlineData(HealthTick.DisplayType.NORMAL, 0, "", 1f, 0f, 0f, 30f)] // no digits; the size is left as it was
    public void EachStyleHasItsTextColourAndSize(HealthTick.DisplayType type, int amount, string text, float r, float g, float b, float size)
    {
        using var fx = new Fixture();
        var tick = fx.Take();
        tick.init(1, new Vector3(2, 3, 0), amount, type, false, 0.1f);
        Assert.Equal(text, tick.text!.text);
        Assert.Equal(new Color(r, g, b, 1f), tick.text.color);
        Assert.Equal(size, tick.fontSize);
        Assert.Equal(size * HealthTick.WorldUnitsPerPoint, tick.text.fontSize, 5);
        Assert.Equal(SortingLayers.Stage, tick.text.sortingLayerName);
        Assert.Equal(1, tick.text.sortingOrder);
        Assert.Equal(new Vector3(2, 3, 0), tick.transform.position);
    }

    [Fact]
    public void AVoltaicHitComingAsAnUnknownStyleNumberKeepsTheLastStyleAndUsesTheNormalColour()
    {
        using var fx = new Fixture();
        var tick = fx.Take();
        tick.init(1, Vector3.Zero, 10, HealthTick.DisplayType.FIRE, false, 0f);
        // This overload takes the style as a plain number, and 9 matches no style. The stored
        // style stays FIRE from the call before, but the colour does not: it falls back to the
        // normal one.
        tick.init(1, Vector3.Zero, 10, 9, false, 0f);
        Assert.Equal(HealthTick.DisplayType.FIRE, tick.displayType);
        Assert.Equal(tick.normalColor, tick.text!.color);
    }

    [Fact]
    public void DamageArcsUnderGravityAndHealingDriftsWithoutFalling()
    {
        using var fx = new Fixture();
        var hit = fx.Take();
        hit.init(-1, Vector3.Zero, 30, HealthTick.DisplayType.FIRE, false, 0f);
        var heal = fx.Take();
        heal.init(1, Vector3.Zero, 50, HealthTick.DisplayType.HEALING, false, 0.25f);
        // A direction of -1 throws the number to the left. Damage starts upward at 4.8 or more,
        // healing at a gentler 3 to 3.5.
        Assert.True(hit.velocity.X < 0f && hit.velocity.Y >= 6f * 0.8f);
        Assert.InRange(heal.velocity.Y, 3f, 3.5f);

        var hitV = hit.velocity;
        var healV = heal.velocity;
        fx.Step(0.02f);
        // Gravity comes off before the drag is applied: a speed of 5 becomes (5 - 0.12) * 0.98 =
        // 4.7824. Healing has drag alone, 0.95 a frame, so its speed shrinks but never turns
        // negative.
        Assert.Equal((hitV.Y - 6f * 0.02f) * 0.98f, hit.velocity.Y, 4);
        Assert.Equal(healV.Y * 0.95f, heal.velocity.Y, 4);
        float peak = hit.transform.position.Y;
        for (int i = 0; i < 40; i++)
        {
            fx.Step(0.02f);
            peak = MathF.Max(peak, hit.transform.position.Y);
            Assert.True(heal.velocity.Y > 0f);
        }
        Assert.True(hit.velocity.Y < 0f);
        Assert.True(hit.transform.position.Y < peak); // falling again
        Assert.True(hit.transform.position.X < 0f);
    }

    [Fact]
    public void ANumberFadesAtTheEndOfItsLifeAndGoesBackToItsPool()
    {
        using var fx = new Fixture();
        var tick = fx.Take();
        tick.init(1, Vector3.Zero, 12, HealthTick.DisplayType.NORMAL, false, 0f);
        for (int i = 0; i < 33; i++) fx.Step(); // 0.55 s: not yet fading
        Assert.Equal(1f, tick.text!.color.a);
        // Two more frames reach about 0.583 s, inside the fade. Only alpha drops; the red channel
        // keeps its value, and the shadow follows at a fixed share of the text's alpha.
        fx.Step();
        fx.Step();
        Assert.InRange(tick.text.color.a, 0.5f, 0.999f);
        Assert.Equal(1f, tick.text.color.r);
        Assert.Equal("12", tick.shadow!.text);
        Assert.Equal(tick.text.color.a * HealthTick.ShadowAlpha, tick.shadow.color.a, 5);
        // The bound of 120 frames keeps a number that never switches itself off from hanging the
        // test.
        for (int i = 0; i < 120 && tick.gameObject.activeSelf; i++) fx.Step();
        Assert.False(tick.gameObject.activeSelf);
        Assert.True(tick.elapsedTime <= 2f * tick.lifeTime + 0.02f);

        var again = fx.Take();
        // Getting the same object back, with one entry in the pool, shows the number was reused.
        // Its alpha had faded, so init must restore it to 1.
        Assert.Same(tick, again);
        Assert.Single(fx.Pool.pool);
        again.init(1, Vector3.Zero, 5, HealthTick.DisplayType.POISON, false, 0f);
        Assert.Equal(1f, again.text!.color.a);
    }

    [Fact]
    public void PausedNumbersWait()
    {
        using var fx = new Fixture();
        var tick = fx.Take();
        tick.init(1, Vector3.Zero, 12, HealthTick.DisplayType.NORMAL, false, 0f);
        var v = tick.velocity;
        Time.timeScale = 0f;
        // The frames still run at a time scale of zero, but speed, position and life must all
        // stand still.
        for (int i = 0; i < 100; i++) fx.Step();
        Assert.Equal(v, tick.velocity);
        Assert.Equal(Vector3.Zero, tick.transform.position);
        Assert.True(tick.gameObject.activeSelf);
    }
}
