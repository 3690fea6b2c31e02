using Vorlund.Game.Entities;

namespace Vorlund.Game.Tests.Entities;

public class BattleTests
{
    [Fact]
    public void Queued_swordsmen_march_hold_formation_and_fight_until_units_die()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var f = gc.FriendlyTeam!;
        var e = gc.EnemyTeam!;
        Assert.Equal(2, f.NumberOfUnitsOfType(Unit.Type.MINER));
        e.Defend();
        f.Gold = 2000;
        e.Gold = 2000;
        for (int i = 0; i < 6; i++)
        {
            Assert.True(f.QueueUnit(Unit.Type.ZARIZEZOZO));
            Assert.True(e.QueueUnit(Unit.Type.ZARIZEZOZO));
        }
        fx.Run(40f);
        Assert.True(6 == f.NumberOfUnitsOfType(Unit.Type.ZARIZEZOZO), $"t={Vorlund.Engine.Time.time} steps={Vorlund.Engine.Time.fixedStepCount} q={f.buildQueue.Count} n={f.units.Count} log={string.Join(" / ", fx.Lines.Take(30))}");
        // Defending swordsmen stand near the defend line.
        var defendX = f.GetDefendPositionX();
        foreach (var u in f.units)
        {
            if (u.type != Unit.Type.ZARIZEZOZO) continue;
            Assert.InRange(u.transform.position.X, defendX - 4f, defendX + 2.5f);
        }
        f.Attack();
        e.Attack();
        int lostBefore = f.unitsLost + e.unitsLost;
        fx.Run(60f);
        Assert.True(f.unitsLost + e.unitsLost > lostBefore, $"nobody died: {f.NumberOfUnitsOfType(Unit.Type.ZARIZEZOZO)} v {e.NumberOfUnitsOfType(Unit.Type.ZARIZEZOZO)}");
        Assert.DoesNotContain(fx.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}

public class FullBattleAllocationTests
{
    [Fact]
    public void A_battle_at_full_population_allocates_nothing_per_frame_once_warm()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var teams = new[] { gc.FriendlyTeam!, gc.EnemyTeam! };
        Levels.Level.Instance!.hasReallyImmediateNoWaitBuildTime = true;
        foreach (var t in teams)
        {
            t.statue!.SetHealth(int.MaxValue / 4);
            t.Attack();
        }
        void Frame()
        {
            foreach (var t in teams)
            {
                t.Gold = 100000;
                if (t.Population < gc.Population) t.QueueUnit(t.NumberOfUnitsOfType(Unit.Type.MINER) < 8 ? Unit.Type.MINER : Unit.Type.ZARIZEZOZO);
            }
            fx.Step();
        }
        // Miners now work and drain the mines before they join the fight, so the unit pools reach their
        // peak later: twelve minutes of battle rather than four.
        for (int i = 0; i < 36000; i++) Frame();
        Assert.All(teams, t => Assert.InRange(t.Population, gc.Population - 2, gc.Population));
        int lost = teams[0].unitsLost + teams[1].unitsLost;
        // Bodies lie 25 s, so the pools settle only after minutes of steady fighting.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1500; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(teams[0].unitsLost + teams[1].unitsLost > lost, "nobody fell while measuring");
        Assert.True(allocated == 0, $"{allocated} bytes over 1500 frames");
    }
}
