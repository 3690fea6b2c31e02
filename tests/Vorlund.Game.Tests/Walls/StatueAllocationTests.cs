/*
 * Runs a long battle full of wall archers, voltaic strikes and statue extras, then checks that 30
 * further seconds allocate no managed memory and leave the watched effect pools at the same size.
 * Skins are equipped first, the battle is built and warmed, and the local Frame function drives
 * both the warm-up and the measured stretch. Flags and loss counts prove that the features under
 * test were really at work while the bytes were counted.
 */
using Vorlund.Engine;
using Vorlund.Game.Effects;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Pooling;
using Vorlund.Game.Spells;
using Vorlund.Game.Tests.Entities;
using Vorlund.Store.Skins;
using Xunit.Abstractions;

namespace Vorlund.Game.Tests.Walls;

public sealed class StatueAllocationTests(ITestOutputHelper output)
{
    /// <summary>
    /// The wall archers stepping up and down as the player's army shelters and sallies, the enemy's voltaic
    /// swordsmen discharging with their arcs, both sides' voltaic turrets, the sashes paying and the statue
    /// skin's auras: once the field is warm, a stretch of it allocates nothing and no effect pool grows.
    /// </summary>
    [Fact]
    public void ABattleOfWallArchersVoltaicArcsAndStatueExtrasAllocatesNothingOnceWarm()
    {
        using var fx = new UnitFixture();
        var skins = SkinShopController.Instance;
        // Skins go on before the battle is built, so that its units and statues are set up wearing
        // them. Single throws unless a kind has exactly one voltaic skin.
        foreach (var t in StatueSashView.SetKinds) Skin.Equip(t, skins.GetUnitSkins(t).Single(s => s.GetSashName() == StatueSashView.Voltaic));
        Assert.True(skins.Purchase(Unit.Type.STATUE, "statueTempest", true) && skins.SetSkin(Unit.Type.STATUE, "statueTempest", false));
        var (gc, teams) = Kinds.KindsAllocationTests.WarmBattle(fx, "Tests/Statue", (Unit.Type.ZARIZEZOZO, 140), (Unit.Type.ARCHER, 140), (Unit.Type.MINER, 30));
        // These pools are filled ahead, so that a burst of blood or arrows in the measured stretch
        // finds copies ready instead of creating new ones.
        foreach (var (effect, count) in new[] { ("DirectionalBlood", 800), ("Heal", 100), (Archer.FLAME_EFFECT, 200), (Archer.ARROW_EFFECT, 200), ("ArrowImpact", 100) })
            Pools.Instance!.EffectPool(effect)!.Fill(count);
        // These effects are not filled ahead here. Their pools must reach full size during the
        // warm-up, and Copies adds up their sizes to show whether any grew later.
        var marks = new[] { SpellEffects.LightningSpellStrike, SpellEffects.LightningGroundScorch, SpellEffects.LightningSpark, GlacialStatueRadius.WaveEffect, StatueSashView.IncomeLabel };
        int Copies() => marks.Sum(m => Pools.Instance!.EffectPool(m)!.pool.Count);

        var kinds = new[] { Unit.Type.ZARIZEZOZO, Unit.Type.ZARIZEZOZO, Unit.Type.ARCHER };
        int next = 0, frame = 0;
        bool archersUp = false, struck = false;
        // Everything in here runs inside the measured stretch, so it must not allocate itself. The
        // lambda given to Exists captures nothing, which lets its delegate be cached after the
        // first call.
        void Frame()
        {
            frame++;
            foreach (var t in teams)
            {
                if (t.Gold < 5000) t.Gold = 10000;
                // One unit is queued at a time and only while there is room to spare. Miners come
                // first until the side has three, then the fighters take turns: two swordsmen to
                // each archer.
                if (t.Population < gc.Population - 4 && t.buildQueue.Count == 0)
                    t.QueueUnit(t.NumberOfUnitsOfType(Unit.Type.MINER) < 3 ? Unit.Type.MINER : kinds[next++ % kinds.Length]);
            }
            // The player's army shelters behind its wall for 8 s, then sallies for 8 s; the enemy always attacks.
            if ((frame / (60 * 8)) % 2 == 0) teams[0].Garrison();
            else teams[0].Attack();
            teams[1].Attack();
            fx.Step(1f / 60f);
            archersUp |= teams[0].castleArchers!.archers.Exists(a => a.isCastleArcherActivated);
            struck |= Pools.Instance!.EffectPool(SpellEffects.LightningSpellStrike)!.CountActive > 0;
        }
        // The warm-up is 240 s, or fifteen full cycles of shelter and sally. The measured 30 s
        // therefore open with a shelter phase and take in both stances.
        for (int i = 0; i < 60 * 240; i++) Frame();
        var turrets = teams.Select(t => t.statue!.GetComponentInChildren<StatueSashView>(true)!.voltaicDefence!).ToArray();
        var shots = turrets.Select(t => t.LastShotTime).ToArray();
        int copies = Copies(), lost = teams[0].unitsLost + teams[1].unitsLost;
        // Cleared so that the flags speak only for the measured stretch, not for the warm-up.
        archersUp = struck = false;
        // The counter covers this thread only. It is read directly around the loop, because the
        // LINQ, string building and asserts on either side allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60 * 30; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine(string.Join(", ", marks.Select(m => m + " " + Pools.Instance!.EffectPool(m)!.pool.Count)));
        output.WriteLine($"{allocated} bytes; {teams[0].units.Count} and {teams[1].units.Count} units; {teams[0].unitsLost + teams[1].unitsLost - lost} fell; turrets {string.Join(",", turrets.Select(t => t.LastShotTime))}");
        // Without this and the next three checks, an idle battle could pass by allocating nothing.
        Assert.True(archersUp, "no wall archer stepped up while measured");
        Assert.True(struck, "no voltaic strike while measured");
        Assert.True(teams[0].unitsLost + teams[1].unitsLost > lost, "nobody fell while measured");
        Assert.Contains(teams[1].units, u => u.GetComponent<VoltaicCharge>() is { enabled: true });
        Assert.Equal(copies, Copies());
        Assert.True(allocated == 0, $"{allocated} bytes over 30 s");
    }
}
