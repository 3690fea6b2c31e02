/*
 * Checks that a reused particle effect bursts where its new taker puts it, which means the burst
 * has to wait for the step after it is taken.
 */
using System.Numerics;
using Vorlund.Engine.Effects;
using Vorlund.Game.Pooling;
using Vorlund.Game.Tests.Entities;

namespace Vorlund.Game.Tests.Effects;

public sealed class BurstTests
{
    [Fact]
    public void A_reused_copy_bursts_after_its_taker_has_placed_it_not_where_it_was_last_used()
    {
        using var fx = new UnitFixture();
        fx.BareTeams();
        var first = Pools.GetEffect("Mine Spark")!;
        first.transform.position = new Vector3(-20f, 0f, 0f);
        fx.Step();
        // Deactivating the copy hands it back, so the next GetEffect returns the same object.
        first.SetActive(false);
        var again = Pools.GetEffect("Mine Spark")!;
        Assert.Same(first, again);
        var ps = again.GetComponent<ParticleSystem>()!;
        // Nothing leaves while the copy still stands where it was.
        Assert.Equal(0, ps.particleCount);
        again.transform.position = new Vector3(20f, 0f, 0f);
        fx.Step();
        Assert.True(ps.particleCount > 0);
    }
}
