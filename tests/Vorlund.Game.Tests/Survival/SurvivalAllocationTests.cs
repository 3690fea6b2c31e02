using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Modes;
using Vorlund.Game.Pooling;
using Vorlund.Game.Tests.Entities;
using Xunit.Abstractions;
using SurvivalLevel = Vorlund.Game.Levels.Survival;
using T = Vorlund.Game.Entities.Unit.Type;

namespace Vorlund.Game.Tests.Survival;

public sealed class SurvivalAllocationTests(ITestOutputHelper output)
{
    /// <summary>
    /// A night in full swing: every kind of the night's undead coming out, rising, crawling, throwing, pouncing,
    /// converting and raising risers, against an army that keeps building, under the night sky's lightning. Once
    /// the copies the fight needs have lived, a stretch of it allocates nothing and no effect pool grows.
    /// </summary>
    [Fact]
    public void AWarmNightAllocatesNothing()
    {
        using var fx = new UnitFixture();
        SurvivalController.SwitchToSurvivalMode();
        SurvivalController.StartNewSurvivalCampaign(CampaignData.DIFFICULTY.NORMAL);
        SurvivalData.CurrentDay = 12;
        var gc = fx.Battle(SurvivalController.LevelName);
        var night = (SurvivalLevel)Levels.Level.Instance!;
        var f = gc.FriendlyTeam!;
        var e = gc.EnemyTeam!;
        f.statue!.SetHealth(int.MaxValue / 4);
        foreach (var m in gc.Mines!.mines) m.gold = int.MaxValue / 4;
        night.hasReallyImmediateNoWaitBuildTime = true;
        // A night that does not end while it is measured.
        night.nightTime = 100_000f;
        var undead = new[] { T.ZOMBIE, T.ZOMBIE_RISER, T.ZOMBIE_THROWER, T.ZOMBIE_RUNNER, T.ZOMBIE_TANK, T.ZOMBIE_KAI, T.ZOMBIE_LEADER, T.ZOMBIE_RISER_CRAWLER };
        var army = new[] { T.ZARIZEZOZO, T.ARCHER, T.VARERUZA, T.ZARIZEZOZO, T.GIANT };
        UnitFixture.LiveThroughCopies(e, undead.Select(t => (t, 60)).ToArray());
        UnitFixture.LiveThroughCopies(f, army.Distinct().Select(t => (t, 60)).Append((T.MINER, 20)).ToArray());
        var all = undead.Concat(army).Append(T.MINER).Distinct().SelectMany(t => Pools.Instance!.UnitPool(t)!.pool).Where(c => !c.activeSelf).ToList();
        foreach (var c in all) c.SetActive(true);
        fx.Step(1f / 60f);
        foreach (var c in all) c.SetActive(false);
        EngineRuntime.Current.ReserveInvokes(4 * all.Count);
        var blood = Pools.Instance!.EffectPool("DirectionalBlood");
        if (blood != null) while (blood.pool.Count < 600) blood.Grow();
        foreach (var (name, n) in new[] { ("Guts", 120), ("DirtRise", 120), ("ConversionChannel", 30), ("Lightning", 6) }) Pools.Instance!.EffectPool(name)!.Fill(n);

        int next = 0, frame = 0;
        void Frame()
        {
            if (f.Gold < 5000) f.Gold = 10000;
            if (f.Population < gc.Population - 4 && f.buildQueue.Count == 0)
                f.QueueUnit(f.NumberOfUnitsOfType(T.MINER) < 3 ? T.MINER : army[next % army.Length]);
            // The night keeps coming: one of its kinds every half second while the side is not full.
            if (frame % 30 == 0 && e.Population < 30) night.BuildUnit(undead[next++ % undead.Length]);
            frame++;
            fx.Step(1f / 60f);
        }
        string[] effects = { "Guts", "DirtRise", "ConversionChannel", "Lightning" };
        int EffectCopies() => effects.Sum(s => Pools.Instance!.EffectPool(s)!.pool.Count);
        for (int i = 0; i < 60 * 240; i++) Frame();
        int Unnamed() => undead.Concat(army).Distinct().Sum(k => Pools.Instance!.UnitPool(k)!.pool.Count(c => !c.GetComponent<Unit>()!.hasInited));
        int lost = f.unitsLost + e.unitsLost, copies = EffectCopies(), unnamed = Unnamed(), killed = SurvivalData.TotalZombiesKilled;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60 * 30; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int firstBuilds = unnamed - Unnamed();
        output.WriteLine($"{firstBuilds} first builds; {allocated} bytes; {f.units.Count} and {e.units.Count} units; {f.unitsLost + e.unitsLost - lost} fell, {SurvivalData.TotalZombiesKilled - killed} undead for good");
        Assert.True(SurvivalData.TotalZombiesKilled > killed, "no undead fell for good while measuring");
        Assert.True(f.unitsLost + e.unitsLost > lost, "nobody fell while measuring");
        Assert.Equal(copies, EffectCopies());
        Assert.True(allocated == 0, $"{allocated} bytes over 30 s ({firstBuilds} first builds)");
    }
}
