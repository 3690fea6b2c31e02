using Vorlund.Game.Entities;
using Vorlund.Game.Pooling;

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
        // Defending swordsmen stand near the defend line: a defender may stray up to 4 ahead of its place before it turns back.
        var defendX = f.GetDefendPositionX();
        foreach (var u in f.units)
        {
            if (u.type != Unit.Type.ZARIZEZOZO) continue;
            Assert.InRange(u.transform.position.X, defendX - 4f, defendX + 4.5f);
        }
        f.Attack();
        e.Attack();
        int lostBefore = f.unitsLost + e.unitsLost;
        fx.Run(60f);
        Assert.True(f.unitsLost + e.unitsLost > lostBefore, $"nobody died: {f.NumberOfUnitsOfType(Unit.Type.ZARIZEZOZO)} v {e.NumberOfUnitsOfType(Unit.Type.ZARIZEZOZO)}");
        Assert.DoesNotContain(fx.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}

public class StanceTests
{
    [Fact]
    public void Garrisoned_units_withdraw_behind_their_wall_heal_there_and_come_out_again()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var f = gc.FriendlyTeam!;
        gc.EnemyTeam!.Defend();
        var swords = new List<Unit>();
        for (int i = 0; i < 4; i++) swords.Add(f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!);
        fx.Run(12f);
        Assert.All(swords, u => Assert.False(u.IsBehindWall()));
        Assert.True(f.Garrison());
        swords[0].health = 50f;
        fx.Run(12f);
        Assert.All(swords, u => Assert.True(u.IsGarrisoned()));
        Assert.True(swords[0].health > 50f);
        Assert.True(f.Defend());
        fx.Run(12f);
        Assert.All(swords, u => Assert.False(u.IsBehindWall()));
    }
}

public class FullBattleAllocationTests
{
    /// <summary>
    /// Both sides at full population, fighting at the statues' feet with the mines worked. The warm-up is
    /// deliberate: the pools are grown to what a steady fight keeps out and every copy has lived once; each
    /// one-off event happens once (the first deaths, a mine running dry, a miner falling); and the fight runs
    /// on for as long as a body lies, so the field holds as many bodies, blood and drawables as it ever will.
    /// The measured window then holds every recurring event again (builds, deaths, bodies removed, copies
    /// reused, mines running dry and their miners moving on), and none of it may allocate.
    /// </summary>
    [Fact]
    public void A_battle_at_full_population_allocates_nothing_per_frame_once_warm()
    {
        const float BodyLies = 25f;
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var teams = new[] { gc.FriendlyTeam!, gc.EnemyTeam! };
        Levels.Level.Instance!.hasReallyImmediateNoWaitBuildTime = true;
        foreach (var t in teams)
        {
            t.statue!.SetHealth(int.MaxValue / 4);
            t.Attack();
        }
        var mines = gc.Mines!.mines;
        foreach (var m in mines) m.gold = int.MaxValue / 4;
        void Frame()
        {
            foreach (var t in teams)
            {
                if (t.Gold < 50000) t.Gold = 100000;
                // Miners first, then a dozen archers behind the swordsmen: the fight has arrows in the air throughout.
                var next = t.NumberOfUnitsOfType(Unit.Type.MINER) < 8 ? Unit.Type.MINER
                    : t.NumberOfUnitsOfType(Unit.Type.ARCHER) < 12 ? Unit.Type.ARCHER : Unit.Type.ZARIZEZOZO;
                if (t.Population < gc.Population) t.QueueUnit(next);
            }
            fx.Step();
        }
        int Lost() => teams[0].unitsLost + teams[1].unitsLost;

        // The HUD's counters format their text on every change of gold or population; they are measured
        // with the HUD, this test measures the battle itself.
        var hud = Vorlund.Engine.GameObject.FindObjectOfType<Vorlund.UserInterface.Hud>();
        if (hud != null) Vorlund.Engine.EngineObject.DestroyImmediate(hud);
        // A steady fight keeps a few hundred bodies out. A copy's first life wakes its skeleton and finds
        // its parts: live that through now for every copy.
        var pools = Pools.Instance!;
        var units = new[] { (Unit.Type.ZARIZEZOZO, 400), (Unit.Type.MINER, 40), (Unit.Type.ARCHER, 160) };
        UnitFixture.LiveThroughCopies(teams[0], units);
        foreach (var (type, count) in units)
        {
            var pool = pools.UnitPool(type)!;
            Assert.Equal(count, pool.pool.Count);
        }
        // Every hit leaves blood for 9 s: at this rate about a thousand sprays lie on the field.
        var blood = pools.EffectPool("DirectionalBlood")!;
        while (blood.pool.Count < 1100) Assert.NotNull(blood.Grow());
        // Arrows stuck in bodies and the ground stay out until they fade: two dozen archers keep up to about eighty out.
        var arrows = pools.EffectPool(Archer.ARROW_EFFECT)!;
        arrows.Fill(200);

        for (int i = 0; i < 3000 && Lost() == 0; i++) Frame();
        Assert.True(Lost() > 0, "nobody fell while the armies met");
        mines[0].gold = 100;
        mines[^1].gold = 100;
        foreach (var t in teams) t.units.First(u => u.type == Unit.Type.MINER).Kill(false, 1, false, null);
        float until = Vorlund.Engine.Time.time + BodyLies + 10f;
        while (Vorlund.Engine.Time.time < until) Frame();
        // Archers keep arrows out longer than bodies lie, and their ways (a miss, a stuck arrow on a falling
        // body, a volley of both sides at once) come round less often: five more minutes live them through.
        for (int i = 0; i < 15000; i++) Frame();
        Assert.All(teams, t => Assert.InRange(t.Population, gc.Population - 2, gc.Population));
        Assert.False(mines[0].HasGold() || mines[^1].HasGold(), "the first mines did not run dry");

        // The other mines run low, so several run dry while measured and their miners move on or fight.
        for (int i = 1; i < mines.Count - 1; i++) mines[i].gold = 100 + 150 * (i % 4);
        int lost = Lost(), built = Team.UnitId;
        float shotsBefore = MathF.Min(teams[0].lastProjectileLaunchTime, teams[1].lastProjectileLaunchTime);
        var copies = units.Select(k => pools.UnitPool(k.Item1)!.pool.Count).Append(blood.pool.Count).Append(arrows.pool.Count).ToArray();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1500; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(Lost() > lost + 50, "too few fell while measuring");
        Assert.True(Team.UnitId > built + 50, "too few were built while measuring");
        Assert.True(MathF.Min(teams[0].lastProjectileLaunchTime, teams[1].lastProjectileLaunchTime) > shotsBefore, "an army's archers did not shoot while measuring");
        Assert.True(mines.Count(m => !m.HasGold()) >= 4, "fewer than two mines ran dry while measuring");
        Assert.Equal(copies, units.Select(k => pools.UnitPool(k.Item1)!.pool.Count).Append(blood.pool.Count).Append(arrows.pool.Count).ToArray());
        Assert.True(allocated == 0, $"{allocated} bytes over 1500 frames");
    }
}

public class EndOfBattleTests
{
    [Fact]
    public void Winners_cheer_once_the_battle_is_decided_but_a_stunned_unit_waits_for_its_stun()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var f = gc.FriendlyTeam!;
        var a = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        var b = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        fx.Run(1f);
        b.Stun(1f, false);
        gc.Win();
        fx.Step();
        Assert.Equal("Cheering", a.skeletonAnimation!.state!.GetCurrent(0)!.animationName);
        Assert.NotEqual("Cheering", b.skeletonAnimation!.state!.GetCurrent(0)!.animationName);
        fx.Run(1.1f);
        Assert.Equal("Cheering", b.skeletonAnimation.state.GetCurrent(0)!.animationName);
    }

    [Fact]
    public void A_unit_being_reaped_is_driven_forward_until_the_battle_ends()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var u = gc.EnemyTeam!.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        u.IsBeingReaped = true;
        fx.Step();
        Assert.Equal(-u.runPower, u.lastRunForce.X, 3);
        u.Run(u.runPower, 0f, true);
        Assert.Equal(-u.runPower, u.lastRunForce.X, 3);
        gc.Win();
        float last = u.lastRunCommand;
        fx.Run(0.2f);
        Assert.Equal(last, u.lastRunCommand);
    }
}
