/*
 * Follows a conversion beam from caster to target: its travel, the five seconds it holds the
 * target, and its end when time runs out or the target dies. Channel builds the two units and
 * starts a pooled beam. Each test then steps the fixture and watches IsChanneling,
 * hasStartedReaping and the target's IsBeingReaped flag.
 */
using Vorlund.Engine;
using Vorlund.Game.Effects;
using Vorlund.Game.Entities;
using Vorlund.Game.Tests.Entities;
using static Vorlund.Game.Tests.Kinds.KindFixture;

namespace Vorlund.Game.Tests.Walls;

public sealed class ConversionChannelTests
{
    /// <summary>
    /// The caller takes over the fixture and must dispose it, which both tests do with a using
    /// declaration. Both units have their AI off, so the gap stays at the three units that the
    /// travel time is reckoned from.
    /// </summary>
    private static (UnitFixture fx, Unit caster, Unit target, ConversionChannel beam) Channel()
    {
        var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var caster = Build<Unit>(e, Unit.Type.ZARIZEZOZO, 3f, facing: -1);
        var target = Build<Unit>(f, Unit.Type.ZARIZEZOZO, 0f, facing: 1);
        caster.IsAiDisabled = target.IsAiDisabled = true;
        var beam = Pooling.Pools.GetEffect("ConversionChannel")!.GetComponent<ConversionChannel>()!;
        beam.ChannelStart(caster, target);
        return (fx, caster, target, beam);
    }

    [Fact]
    public void TheBeamTravelsToItsTargetHoldsItFiveSecondsAndLetsGo()
    {
        var (fx, caster, target, beam) = Channel();
        using var _ = fx;
        Assert.True(beam.IsChanneling());
        float start = Time.time;
        // About three units away at one unit a second.
        while (!beam.hasStartedReaping && Time.time - start < 6f) fx.Step();
        Assert.InRange(Time.time - start, 2.5f, 3.6f);
        Assert.True(target.IsBeingReaped);
        // While held, the beam rides on the top of the target's body, as the target is driven off.
        fx.Step();
        var top = beam.TargetPosition();
        Assert.True(System.Numerics.Vector2.Distance(new(top.X, top.Y), new(beam.transform.position.X, beam.transform.position.Y)) < 0.5f, "the beam is off its target");
        Assert.Equal(target.collider2d!.bounds.max.Y, top.Y, 3);

        // One step plus 4.8 s is still short of the five-second hold; the next 0.4 s carries it to
        // about 5.2 s, past the end.
        fx.Run(4.8f);
        Assert.True(beam.IsChanneling());
        fx.Run(0.4f);
        Assert.False(beam.IsChanneling());
        Assert.False(target.IsBeingReaped);
        Assert.True(caster.gameObject.activeSelf);
    }

    [Fact]
    public void ATargetThatDiesEndsTheBeamAtOnceAndNothingIsReleased()
    {
        var (fx, _, target, beam) = Channel();
        using var __ = fx;
        while (!beam.hasStartedReaping) fx.Step();
        target.Kill(false, 1, false, null);
        fx.Step();
        Assert.False(beam.IsChanneling());
        // The beam's end does not clear the flag on a dead target. Init clears it, so a unit that
        // is used again depends on that call.
        Assert.True(target.IsBeingReaped);
        // A new life starts free.
        target.Init(target.team!);
        Assert.False(target.IsBeingReaped);
    }
}
