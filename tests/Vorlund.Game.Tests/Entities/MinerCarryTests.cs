using Vorlund.Game.Entities;

namespace Vorlund.Game.Tests.Entities;

public sealed class MinerCarryTests
{
    [Fact]
    public void AMinerWithGoldShowsTheFullBagAndTheLoadedRunUntilItEmptiesIt()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var m = (Miner)f.BuildUnit(Unit.Type.MINER, true)!;
        string Bag() => m.skeletonAnimation!.skeleton!.FindSlot(Unit.SLOT_BAG)!.Attachment!.Name;
        fx.Step();
        Assert.Equal("bag", Bag());
        Assert.Equal(new[] { "Miner-Run" }, m.runAnimations);

        m.goldInBag = 25;
        m.CarryUpdate();
        Assert.Equal("bagFull", Bag());
        Assert.Equal(new[] { "Miner-Run-Carry" }, m.runAnimations);
        Assert.Equal(new[] { "Miner-Stand-Carry" }, m.standAnimations);

        // Spawned at its wall, the miner empties the bag on the next physics step.
        fx.Run(0.1f);
        Assert.Equal(0, m.goldInBag);
        Assert.Equal("bag", Bag());
        Assert.Equal(new[] { "Miner-Stand" }, m.standAnimations);

        // A pooled copy starts its next life empty-handed.
        m.goldInBag = 50;
        m.CarryUpdate();
        m.Init(f);
        Assert.Equal(new[] { "Miner-Run" }, m.runAnimations);
        Assert.Equal("bag", Bag());
    }
}
