using Vorlund.Game.Entities;
using Vorlund.Game.Tests.Entities;
using static Vorlund.Game.Tests.Kinds.KindFixture;

namespace Vorlund.Game.Tests.Kinds;

public sealed class MinerLoadTests
{
    private static string Current(Unit u) => u.skeletonAnimation!.state!.GetCurrent(0)!.animationName;

    [Fact]
    public void AFullBagIsCarriedOnTheShoulderInRunAndStandUntilItIsEmptied()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var m = Build<Miner>(f, Unit.Type.MINER, 0f, facing: 1);
        m.IsAiDisabled = true;
        var template = (Miner)Unit.GetUnitData(Unit.Type.MINER)!;
        fx.Step();
        Assert.Equal(template.standAnimations, m.standAnimations);

        // Running with a bag part full: the plain run.
        m.goldInBag = m.BagSizeIncludingMinerHustle() - 1;
        for (int i = 0; i < 10; i++)
        {
            m.Run(-m.runPower, 0f, true);
            fx.Step();
        }
        Assert.Equal(template.runAnimations[0], Current(m));
        var run = m.skeletonAnimation!.state!.GetCurrent(0)!;
        float share = run.animationTime / run.animationEnd;

        // The bag fills: the run goes on in the carry run, at the same point of the stride.
        m.goldInBag = m.BagSizeIncludingMinerHustle();
        m.LoadUpdate();
        Assert.Equal(template.carryRunAnimations[0], Current(m));
        var carry = m.skeletonAnimation.state.GetCurrent(0)!;
        Assert.Equal(share, carry.animationTime / carry.animationEnd, 3);
        Assert.True(m.IsRunning());

        // It stops: it stands with the bag on its shoulder.
        fx.Run(2f);
        Assert.Equal(template.carryStandAnimations[0], Current(m));
        Assert.True(m.IsInStandAnimation());

        // Emptied, it stands as before; a pooled copy starts its next life unloaded.
        m.goldInBag = 0;
        m.LoadUpdate();
        Assert.Equal(template.standAnimations[0], Current(m));
        m.goldInBag = m.BagSizeIncludingMinerHustle();
        m.LoadUpdate();
        m.Init(f);
        Assert.Equal(template.runAnimations, m.runAnimations);
        Assert.Equal(template.standAnimations, m.standAnimations);
    }
}
