using Vorlund.Game.Entities;
using Vorlund.Game.Pooling;
using Vorlund.Game.Tests.Hud;

namespace Vorlund.Game.Tests.Battle;

/// <summary>The copies a battle makes ahead come after its first frame, and are all there before any is used.</summary>
public sealed class CopiesAheadTests
{
    private enum End { PoolAsked, PlayStarts, FramesRun }

    /// <summary>Made on the frames after the set-up, or at once when a pool or the start of play wants them: the same copies each way.</summary>
    [Fact]
    public void CopiesComeAfterTheFirstFrameAndAllBeforeTheirFirstUse()
    {
        var made = new Dictionary<End, int>();
        foreach (var end in Enum.GetValues<End>())
        {
            using var fx = new HudFixture(closeIntroScroll: false);
            var pools = Pools.Instance!;
            Assert.True(pools.IsMakingAhead, "the set-up frame made every copy itself");
            int early = pools.CopiesMade;
            switch (end)
            {
                case End.PoolAsked:
                    var pool = pools.UnitPool(Unit.Type.MINER)!;
                    Assert.False(pools.IsMakingAhead);
                    Assert.Contains(pool.pool, c => c.GetComponent<Unit>()!.type == Unit.Type.MINER);
                    break;
                case End.PlayStarts:
                    fx.Controller.StartGame();
                    Assert.False(pools.IsMakingAhead);
                    break;
                case End.FramesRun:
                    for (int i = 0; i < 600 && pools.IsMakingAhead; i++) fx.Step();
                    Assert.False(pools.IsMakingAhead, "ten seconds of frames did not make the copies");
                    Assert.False(fx.Controller.HasStarted);
                    break;
            }
            Assert.True(pools.CopiesMade > early, $"{end}: {early} copies before, {pools.CopiesMade} after");
            made[end] = pools.CopiesMade;
        }
        Assert.Single(made.Values.Distinct());
    }
}
