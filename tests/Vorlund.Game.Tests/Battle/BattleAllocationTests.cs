using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Pooling;

namespace Vorlund.Game.Tests.Battle;

public sealed class BattleAllocationTests
{
    [Fact]
    public void ARunningBattleAllocatesNothingPerFrameOnceWarm()
    {
        using var fx = new BattleFixture();
        GameScene.Register();
        GameScene.StartBattle("Tests/Skirmish");
        fx.Step(1f / 60f);
        // The enemy stands still: what is measured is the running battle itself.
        Levels.Level.Instance!.enemyAi = null;
        for (int i = 0; i < 59; i++) fx.Step(1f / 60f);
        var gc = GameController.Instance!;
        Assert.True(gc.HasStarted);
        var cam = gc.GameCamera!;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            cam.SetCameraPosition(i % 2 == 0 ? 10f : -10f, 0.1f);
            fx.Clock.Advance(1f / 60f);
            fx.Runtime.Step(1f / 60f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes over 300 frames");
    }

    /// <summary>
    /// What a played battle does, with the HUD up: statue income, purchases that change gold, population
    /// and the queue, builds, and a unit falling and another built. Once each has happened, a second round
    /// of all of them allocates nothing, though it takes copies made at set-up and never used before.
    /// </summary>
    [Fact]
    public void BuildsIncomeDeathsAndTheHudAllocateNothingOnceWarm()
    {
        using var fx = new Hud.HudFixture();
        var gc = fx.Controller;
        var team = gc.FriendlyTeam!;
        var pools = Pools.Instance!;
        var kinds = new[] { Unit.Type.ZARIZEZOZO, Unit.Type.MINER };
        int Unused() => kinds.Sum(k => pools.UnitPool(k)!.pool.Count(c => !c.GetComponent<Unit>()!.hasInited));
        int Copies() => kinds.Sum(k => pools.UnitPool(k)!.pool.Count);

        void Round()
        {
            team.Gold = 1000;
            Assert.True(team.QueueUnit(Unit.Type.ZARIZEZOZO));
            Assert.True(team.QueueUnit(Unit.Type.MINER));
            // Long enough for both builds and two income payments.
            fx.Run(12f);
            team.units.FindLast(u => u.type == Unit.Type.ZARIZEZOZO)!.Kill(false, 1, false, null);
            fx.Run(2f);
        }

        Round();
        int units = team.units.Count, gold = team.gold, unused = Unused(), copies = Copies();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(team.units.Count > units, "the second round built nothing");
        Assert.NotEqual(gold, team.gold);
        Assert.Equal(copies, Copies());
        int firstBuilds = unused - Unused();
        Assert.True(firstBuilds >= 2, $"only {firstBuilds} made-ahead copies were built");
        Assert.True(allocated == 0, $"{allocated} bytes over a round of builds, income and a death ({firstBuilds} first builds)");
    }
}
