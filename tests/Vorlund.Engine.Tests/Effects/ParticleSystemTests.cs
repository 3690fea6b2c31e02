/*
 * Checks how many particles a system holds over time, how long they live, which clock they follow,
 * and where gravity takes them. Make starts a runtime and returns one configured, active system;
 * Run then advances it in frames of 0.02 s, and the tests compare particle counts with rate times
 * elapsed time. Tests that need exact numbers turn rate emission off and call Emit themselves.
 */
using System.Numerics;
using Vorlund.Engine.Effects;
using Vorlund.Engine.Physics;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.Tests.Rendering;

namespace Vorlund.Engine.Tests.Effects;

public sealed class ParticleSystemTests
{
    private static (EngineRuntime rt, ParticleSystem ps) Make(Action<ParticleSystem>? setup = null)
    {
        var rt = EngineRuntime.Start(new ManualClock());
        var go = new GameObject("fx");
        // Inactive while being configured, so the system first becomes active with the rate,
        // lifetime and caller's setup already in place.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.rateOverTime = 10f;
        ps.startLifetimeMin = ps.startLifetimeMax = 1f;
        setup?.Invoke(ps);
        go.SetActive(true);
        return (rt, ps);
    }

    private static void Run(EngineRuntime rt, float seconds)
    {
        // Rounded, not truncated, since a float quotient just under a whole number would lose a
        // frame; 0.38 s gives 19 frames.
        int frames = (int)MathF.Round(seconds / 0.02f);
        for (int i = 0; i < frames; i++) rt.Step(0.02f);
    }

    [Fact]
    public void RateEmissionBuildsUpToRateTimesLifetimeAndDrainsAfterStop()
    {
        var (rt, ps) = Make();
        Assert.True(ps.isPlaying);
        Run(rt, 0.5f);
        Assert.Equal(5, ps.particleCount);
        Run(rt, 0.5f);
        Assert.Equal(10, ps.particleCount);
        Run(rt, 2f);
        // At 10 per second and a life of 1 s, births and deaths balance; the range allows for a
        // particle expiring just before its replacement appears.
        Assert.InRange(ps.particleCount, 9, 10);

        ps.Stop();
        Assert.False(ps.isEmitting);
        Run(rt, 0.5f);
        Assert.InRange(ps.particleCount, 4, 5);
        // Together with the 0.5 s above this makes 1.02 s since Stop, one frame more than the last
        // particle can live.
        Run(rt, 0.52f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void BurstsAddAtOnceAndThePoolCapsThem()
    {
        var (rt, ps) = Make(p => { p.emissionEnabled = false; p.maxParticles = 12; });
        ps.Emit(new Vector3(3f, 4f, 0f), 7);
        Assert.Equal(7, ps.particleCount);
        ps.Emit(20);
        // 7 + 20 would be 27, but the pool holds 12, so only 5 of the second burst fit.
        Assert.Equal(12, ps.particleCount);
        Run(rt, 1.02f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void LifetimesStayInTheirRange()
    {
        var (rt, ps) = Make(p => { p.emissionEnabled = false; p.startLifetimeMin = 0.4f; p.startLifetimeMax = 0.8f; p.maxParticles = 500; });
        ps.Emit(400);
        for (int i = 0; i < ps.particleCount; i++) Assert.InRange(ps.ParticleAge(i).life, 0.4f, 0.8f);
        Run(rt, 0.38f);
        Assert.Equal(400, ps.particleCount);
        Run(rt, 0.2f);
        // At 0.58 s, lifetimes spread evenly over 0.4 to 0.8 s would leave about 55 % alive, 220
        // of 400; the wide range absorbs the randomness.
        Assert.InRange(ps.particleCount, 100, 320);
        Run(rt, 0.24f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void GameTimeFreezesAtTimeScaleZeroUnlessRealTimeIsAsked()
    {
        var (rt, ps) = Make();
        Run(rt, 0.5f);
        Time.timeScale = 0f;
        Run(rt, 1f);
        Assert.Equal(5, ps.particleCount);
        // The first particle came out at 0.1 s.
        Assert.Equal(0.4f, ps.ParticleAge(0).age, 3);

        ps.useUnscaledTime = true;
        // The time scale is still 0 here, so any new particle can only come from unscaled time.
        Run(rt, 1f);
        Assert.InRange(ps.particleCount, 9, 10);
    }

    [Fact]
    public void EmissionSwitchesForItselfAndItsFirstChild()
    {
        var (rt, ps) = Make(p => p.emissionEnabled = false);
        var child = new GameObject("flame core");
        child.transform.SetParent(ps.transform, false);
        var inner = child.AddComponent<ParticleSystem>();
        inner.emissionEnabled = false;
        var second = new GameObject("second");
        second.transform.SetParent(ps.transform, false);
        var other = second.AddComponent<ParticleSystem>();
        other.emissionEnabled = false;

        // The flame core was parented before the other object and so is the first child; the
        // second must stay silent.
        ps.SetEmission(true, firstChildToo: true);
        Run(rt, 0.5f);
        Assert.True(ps.isEmitting && inner.isEmitting && !other.isEmitting);
        Assert.Equal(5, ps.particleCount);
        Assert.Equal(5, inner.particleCount);
        Assert.Equal(0, other.particleCount);

        ps.SetEmission(false, firstChildToo: true);
        Assert.False(inner.isEmitting);
    }

    [Fact]
    public void ParticlesFallWithTheWorldGravityAndANonLoopingRoundEnds()
    {
        var (rt, ps) = Make(p =>
        {
            p.emissionEnabled = false;
            p.startSpeedMin = p.startSpeedMax = 0f;
            p.gravityModifier = 1f;
            p.looping = false;
            p.duration = 0.3f;
        });
        Physics2D.gravity = new Vector2(0f, -10f);
        ps.Emit(Vector3.Zero, 1);
        var r = new CountingRenderer();
        Run(rt, 0.3f);
        // The round ends after 15 frames, but the particle, with a life of 1 s, is still there to
        // be drawn.
        Assert.False(ps.isPlaying);
        // Drawn at the fallen point: v = −g·t, y = −g·h²·(1+…+15).
        var view = new WorldView(System.Numerics.Matrix3x2.Identity, 1f, new Rect(-100, -100, 200, 200));
        ps.Draw(r, in view);
        // Velocity is updated before position, so frame n moves the particle n·g·h²; 1 to 15 add
        // up to 120, giving y = -0.48.
        Assert.Equal(-10f * 0.02f * 0.02f * 120f, r.LastCircleCentre.Y, 3);
        Assert.Equal(0.05f, r.LastCircleRadius, 4);
    }
}
