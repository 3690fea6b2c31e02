using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Pooling;
using Vorlund.Game.Spells;
using Vorlund.Game.Tests.Entities;
using Vorlund.Store.Shop.Data;
using Xunit.Abstractions;

namespace Vorlund.Game.Tests.Kinds;

public sealed class KindsAllocationTests(ITestOutputHelper output)
{
    /// <summary>
    /// A level's battle with both sides' statues and mines that never run out, building at once, without the
    /// HUD (its counters format their texts on every change; they are measured with the HUD), and the copies
    /// the fight keeps out made and lived through ahead.
    /// </summary>
    internal static (GameController gc, Team[] teams) WarmBattle(UnitFixture fx, string level, params (Unit.Type Type, int Count)[] copies)
    {
        var gc = KindFixture.BattleWithTeamAi(fx, level);
        var teams = new[] { gc.FriendlyTeam!, gc.EnemyTeam! };
        foreach (var t in teams) t.statue!.SetHealth(int.MaxValue / 4);
        foreach (var m in gc.Mines!.mines) m.gold = int.MaxValue / 4;
        Level.Instance!.hasReallyImmediateNoWaitBuildTime = true;
        var hud = GameObject.FindObjectOfType<Vorlund.UserInterface.Hud>();
        if (hud != null) EngineObject.DestroyImmediate(hud);
        // A copy's first life wakes its figure: live that through for as many copies as the fight keeps out
        // (bodies lie 25 s).
        UnitFixture.LiveThroughCopies(teams[0], copies);
        // All out at once for a frame: the engine's lists of live behaviours grow now to hold them.
        var all = copies.SelectMany(c => Pools.Instance!.UnitPool(c.Type)!.pool).Where(c => !c.activeSelf).ToList();
        foreach (var c in all) c.SetActive(true);
        fx.Step(1f / 60f);
        foreach (var c in all) c.SetActive(false);
        EngineRuntime.Current.ReserveInvokes(4 * all.Count);
        var blood = Pools.Instance!.EffectPool("DirectionalBlood");
        if (blood != null) while (blood.pool.Count < 600) blood.Grow();
        // The casters' scorches lie 4 and 6 s: as many as all the copies above may leave, woken once.
        foreach (var scorch in new[] { "SummonGroundScorch", "ExplosionGroundScorch" }) Pools.Instance!.EffectPool(scorch)!.Fill(100);
        return (gc, teams);
    }

    /// <summary>
    /// Giants slamming and quaking, casters blasting and summoning, healers healing, on both sides, built
    /// on both sides and always advancing: once the copies the fight needs have lived, a stretch of it
    /// allocates nothing but the names of copies built for the first time, and no effect pool grows.
    /// </summary>
    [Fact]
    public void ABattleOfGiantsCastersAndHealersAllocatesNothingOnceWarm()
    {
        using var fx = new UnitFixture();
        var (gc, teams) = WarmBattle(fx, "Tests/Kinds", (Unit.Type.GIANT, 40), (Unit.Type.ZOVEVAVI, 48), (Unit.Type.ZUVIR, 40), (Unit.Type.MINION, 240),
            (Unit.Type.ZARIZEZOZO, 80), (Unit.Type.MINER, 30));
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

    /// <summary>
    /// Spearmen, plain and golden, stabbing, butting, blocking and throwing under their side's madness on both
    /// sides, the golden ones taking their spears up again: once warm, a stretch of it allocates nothing but the
    /// names of copies built for the first time, and no spear or effect pool grows.
    /// </summary>
    [Fact]
    public void ABattleOfSpearmenThrowingUnderMadnessAllocatesNothingOnceWarm()
    {
        using var fx = new UnitFixture();
        var (gc, teams) = WarmBattle(fx, "Tests/Spearmen", (Unit.Type.VARERUZA, 80), (Unit.Type.VARERUZA_GOLD, 40), (Unit.Type.ZARIZEZOZO, 60), (Unit.Type.MINER, 30));
        var kinds = new[] { Unit.Type.VARERUZA, Unit.Type.VARERUZA_GOLD, Unit.Type.ZARIZEZOZO, Unit.Type.MINER };
        var builds = new[] { Unit.Type.VARERUZA, Unit.Type.ZARIZEZOZO, Unit.Type.VARERUZA_GOLD, Unit.Type.VARERUZA };
        int next = 0, frame = 0;
        void Frame()
        {
            foreach (var t in teams)
            {
                if (t.Gold < 5000) t.Gold = 10000;
                t.Attack();
                if (t.Population < gc.Population - 4 && t.buildQueue.Count == 0)
                {
                    var type = t.NumberOfUnitsOfType(Unit.Type.MINER) < 4 ? Unit.Type.MINER : builds[next++ % builds.Length];
                    if (type == Unit.Type.VARERUZA_GOLD) t.BuildUnit(type, true);
                    else t.QueueUnit(type);
                }
                // Madness every 20 s, and every spearman may throw again each 7 s.
                if (frame % (60 * 20) == 0 && Spell.MayCast(Item.VARERUZA_MADNESS, t)) Spell.Cast(Item.VARERUZA_MADNESS, t);
                if (frame % (60 * 7) == 0)
                    foreach (var u in t.units) (u.ai as Game.Entities.Ai.VareruzaAi)?.EnableASingleSpearThrow();
            }
            frame++;
            fx.Step(1f / 60f);
        }
        // Counted with plain loops: the measuring must not allocate either.
        int Throws()
        {
            int n = 0;
            foreach (var t in teams)
                for (int i = 0; i < t.units.Count; i++) if (t.units[i] is Vareruza { hasThrownSpear: true }) n++;
            return n;
        }
        string[] effects = { Vareruza.SPEAR_EFFECT, "BlockTick" };
        int EffectCopies() => effects.Sum(s => Pools.Instance!.EffectPool(s)!.pool.Count);
        for (int i = 0; i < 60 * 240; i++) Frame();
        int Unnamed() => kinds.Sum(k => Pools.Instance!.UnitPool(k)!.pool.Count(c => !c.GetComponent<Unit>()!.hasInited));
        int lost = teams[0].unitsLost + teams[1].unitsLost, copies = EffectCopies(), unnamed = Unnamed(), thrown = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60 * 30; i++)
        {
            Frame();
            thrown = Math.Max(thrown, Throws());
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int firstBuilds = unnamed - Unnamed();
        output.WriteLine(string.Join(", ", kinds.Select(t => t + " " + Pools.Instance!.UnitPool(t)!.pool.Count)));
        output.WriteLine($"{firstBuilds} first builds; {allocated} bytes; {thrown} spears out at most; {teams[0].units.Count} and {teams[1].units.Count} units; {teams[0].unitsLost + teams[1].unitsLost - lost} fell while measured");
        Assert.True(teams[0].unitsLost + teams[1].unitsLost > lost, "nobody fell while measuring");
        Assert.True(thrown > 0, "no spear was thrown while measuring");
        Assert.Equal(copies, EffectCopies());
        Assert.True(allocated == 0, $"{allocated} bytes over 30 s ({firstBuilds} first builds)");
    }

    /// <summary>
    /// Both sides summoning elite spearmen and archers and golden archers whenever the summons are ready, beside
    /// the swordsmen they build: once warm, a stretch of it allocates nothing but the names of copies
    /// built for the first time, and no arrow, spear or effect pool grows.
    /// </summary>
    [Fact]
    public void ABattleOfSummonedElitesAndGoldenArchersAllocatesNothingOnceWarm()
    {
        using var fx = new UnitFixture();
        var (gc, teams) = WarmBattle(fx, "Tests/Spearmen", (Unit.Type.VARERUZA_ELITE, 60), (Unit.Type.ARCHER_ELITE, 60), (Unit.Type.ARCHER_GOLDEN, 40),
            (Unit.Type.ZARIZEZOZO, 100), (Unit.Type.MINER, 30));
        var kinds = new[] { Unit.Type.VARERUZA_ELITE, Unit.Type.ARCHER_ELITE, Unit.Type.ARCHER_GOLDEN, Unit.Type.ZARIZEZOZO, Unit.Type.MINER };
        var summons = new[] { Item.THE_ELITE, Item.SUMMON_GOLDEN_DUREZARA };
        void Frame()
        {
            foreach (var t in teams)
            {
                if (t.Gold < 5000) t.Gold = 10000;
                t.Attack();
                if (t.Population < gc.Population - 12 && t.buildQueue.Count == 0)
                    t.QueueUnit(t.NumberOfUnitsOfType(Unit.Type.MINER) < 4 ? Unit.Type.MINER : Unit.Type.ZARIZEZOZO);
                foreach (var item in summons) if (Spell.MayCast(item, t)) Spell.Cast(item, t);
            }
            fx.Step(1f / 60f);
        }
        // Counted with plain loops: the measuring must not allocate either.
        int Out(Unit.Type type)
        {
            int n = 0;
            foreach (var t in teams)
                for (int i = 0; i < t.units.Count; i++) if (t.units[i].type == type && !t.units[i].IsDead()) n++;
            return n;
        }
        string[] effects = { Archer.ARROW_EFFECT, Vareruza.SPEAR_EFFECT, "BlockTick" };
        int EffectCopies() => effects.Sum(s => Pools.Instance!.EffectPool(s)!.pool.Count);
        for (int i = 0; i < 60 * 240; i++) Frame();
        int Unnamed() => kinds.Sum(k => Pools.Instance!.UnitPool(k)!.pool.Count(c => !c.GetComponent<Unit>()!.hasInited));
        int Copies() => kinds.Sum(k => Pools.Instance!.UnitPool(k)!.pool.Count);
        int lost = teams[0].unitsLost + teams[1].unitsLost, copies = EffectCopies(), unnamed = Unnamed(), made = Copies(), elites = 0, golden = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60 * 40; i++)
        {
            Frame();
            elites = Math.Max(elites, Out(Unit.Type.ARCHER_ELITE) + Out(Unit.Type.VARERUZA_ELITE));
            golden = Math.Max(golden, Out(Unit.Type.ARCHER_GOLDEN));
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int firstBuilds = unnamed - Unnamed();
        output.WriteLine(string.Join(", ", kinds.Select(t => t + " " + Pools.Instance!.UnitPool(t)!.pool.Count)));
        output.WriteLine($"{firstBuilds} first builds; {allocated} bytes; {elites} elites and {golden} golden archers out at most; {teams[0].units.Count} and {teams[1].units.Count} units; {teams[0].unitsLost + teams[1].unitsLost - lost} fell while measured");
        Assert.True(teams[0].unitsLost + teams[1].unitsLost > lost, "nobody fell while measuring");
        Assert.True(elites > 0 && golden > 0, "no elite or golden archer was out while measuring");
        Assert.Equal(made, Copies());
        Assert.Equal(copies, EffectCopies());
        Assert.True(allocated == 0, $"{allocated} bytes over 40 s ({firstBuilds} first builds)");
    }
}
