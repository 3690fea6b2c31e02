using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Pooling;
using Vorlund.Game.Tests.Entities;
using Xunit.Abstractions;

namespace Vorlund.Game.Tests.Kinds;

public sealed class KindsAllocationTests(ITestOutputHelper output)
{
    /// <summary>
    /// Giants slamming and quaking, casters blasting and summoning, healers healing, on both sides, built
    /// on both sides and always advancing: once the copies the fight needs have lived, a stretch of it
    /// allocates nothing but the names of copies built for the first time, and no effect pool grows.
    /// </summary>
    [Fact]
    public void ABattleOfGiantsCastersAndHealersAllocatesNothingOnceWarm()
    {
        using var fx = new UnitFixture();
        var gc = KindFixture.BattleWithTeamAi(fx);
        var teams = new[] { gc.FriendlyTeam!, gc.EnemyTeam! };
        foreach (var t in teams) t.statue!.SetHealth(int.MaxValue / 4);
        foreach (var m in gc.Mines!.mines) m.gold = int.MaxValue / 4;
        Level.Instance!.hasReallyImmediateNoWaitBuildTime = true;
        // The HUD's counters format their texts on every change; they are measured with the HUD.
        var hud = GameObject.FindObjectOfType<Vorlund.UserInterface.Hud>();
        if (hud != null) EngineObject.DestroyImmediate(hud);
        // A copy's first life wakes its figure: live that through for as many copies as the fight keeps out
        // (bodies lie 25 s).
        UnitFixture.LiveThroughCopies(teams[0], (Unit.Type.GIANT, 40), (Unit.Type.ZOVEVAVI, 48), (Unit.Type.ZUVIR, 40), (Unit.Type.MINION, 240),
            (Unit.Type.ZARIZEZOZO, 80), (Unit.Type.MINER, 30));
        // All out at once for a frame: the engine's lists of live behaviours grow now to hold them.
        var all = new[] { Unit.Type.GIANT, Unit.Type.ZOVEVAVI, Unit.Type.ZUVIR, Unit.Type.MINION, Unit.Type.ZARIZEZOZO, Unit.Type.MINER }
            .SelectMany(t => Pools.Instance!.UnitPool(t)!.pool).Where(c => !c.activeSelf).ToList();
        foreach (var c in all) c.SetActive(true);
        fx.Step(1f / 60f);
        foreach (var c in all) c.SetActive(false);
        EngineRuntime.Current.ReserveInvokes(4 * all.Count);
        var blood = Pools.Instance!.EffectPool("DirectionalBlood");
        if (blood != null) while (blood.pool.Count < 600) blood.Grow();
        // The casters' scorches lie 4 and 6 s: as many as all the copies above may leave, woken once.
        foreach (var scorch in new[] { "SummonGroundScorch", "ExplosionGroundScorch" }) Pools.Instance!.EffectPool(scorch)!.Fill(100);
        // Both sides build the kinds in turn and keep advancing, so that they meet.
        var kinds = new[] { Unit.Type.GIANT, Unit.Type.ZOVEVAVI, Unit.Type.ZUVIR, Unit.Type.ZARIZEZOZO, Unit.Type.ZARIZEZOZO };
        int next = 0;
        void Frame()
        {
            foreach (var t in teams)
            {
                if (t.Gold < 5000) t.Gold = 10000;
                t.Attack();
                if (t.Population < gc.Population - 4 && t.buildQueue.Count == 0)
                    t.QueueUnit(t.NumberOfUnitsOfType(Unit.Type.MINER) < 4 ? Unit.Type.MINER : kinds[next++ % kinds.Length]);
            }
            fx.Step(1f / 60f);
        }
        string[] spells = { "GroundSlam", "GroundCrack", "ZovevaviStun", "SpawnMinion", "ZuvirBeam", "Heal" };
        int EffectCopies() => spells.Sum(s => Pools.Instance!.EffectPool(s)!.pool.Count);
        for (int i = 0; i < 60 * 300; i++) Frame();
        var kindsOut = new[] { Unit.Type.GIANT, Unit.Type.ZOVEVAVI, Unit.Type.ZUVIR, Unit.Type.MINION, Unit.Type.ZARIZEZOZO, Unit.Type.MINER };
        int Unnamed() => kindsOut.Sum(k => Pools.Instance!.UnitPool(k)!.pool.Count(c => !c.GetComponent<Unit>()!.hasInited));
        int lost = teams[0].unitsLost + teams[1].unitsLost, copies = EffectCopies(), unnamed = Unnamed();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60 * 30; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int firstBuilds = unnamed - Unnamed();
        output.WriteLine(string.Join(", ", new[] { Unit.Type.GIANT, Unit.Type.ZOVEVAVI, Unit.Type.ZUVIR, Unit.Type.MINION, Unit.Type.ZARIZEZOZO, Unit.Type.MINER }.Select(t => t + " " + Pools.Instance!.UnitPool(t)!.pool.Count)));
        output.WriteLine($"{firstBuilds} first builds; {allocated} bytes; {teams[0].units.Count} and {teams[1].units.Count} units; {teams[0].unitsLost + teams[1].unitsLost - lost} fell while measured");
        Assert.True(teams[0].unitsLost + teams[1].unitsLost > lost, "nobody fell while measuring");
        Assert.Equal(copies, EffectCopies());
        foreach (var t in teams)
        {
            Assert.Contains(t.units, u => u is Giant);
            Assert.Contains(t.units, u => u is Zovevavi);
            Assert.Contains(t.units, u => u is Zuvir);
        }
        Assert.True(allocated == 0, $"{allocated} bytes over 30 s ({firstBuilds} first builds)");
    }
}
