using Vorlund.Game.Entities;

namespace Vorlund.Game.Tests.Entities;

public sealed class MinerCarryTests
{
    [Fact]
    public void AMinerWithGoldShowsTheFullBagUntilItEmptiesIt()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var m = (Miner)f.BuildUnit(Unit.Type.MINER, true)!;
        string Bag() => m.skeletonAnimation!.skeleton!.FindSlot(Unit.SLOT_BAG)!.Attachment!.Name;
        fx.Step();
        Assert.Equal("bag", Bag());

        m.goldInBag = 25;
        m.CarryUpdate();
        Assert.Equal("bagFull", Bag());

        // Spawned at its wall, the miner empties the bag on the next physics step.
        fx.Run(0.1f);
        Assert.Equal(0, m.goldInBag);
        Assert.Equal("bag", Bag());

        // A pooled copy starts its next life empty-handed.
        m.goldInBag = 50;
        m.CarryUpdate();
        m.Init(f);
        Assert.Equal("bag", Bag());
    }
}
