using Vorlund.Game.Entities;
using Vorlund.Game.Spells;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Tests.Spells;

public sealed class SpellAllocationTests
{
    /// <summary>
    /// Two armies at each other, and every spell that acts over time cast by both sides: volleys of arrows,
    /// strikes, burns, heal series and beams, turret shots with their lasers, and the buffs their readers look
    /// up every step. Once
    /// each has been cast and has ended, a second round of all of them allocates nothing.
    /// </summary>
    [Fact]
    public void Casting_every_spell_again_in_a_warm_battle_allocates_nothing()
    {
        using var b = new SpellBattle();
        var teams = new[] { b.Friendly, b.Enemy };
        var army = new List<Unit>();
        // Half of each army stands at each statue, so both turrets find a foe within reach and both fronts fight.
        foreach (var t in teams)
        {
            for (int i = 0; i < 12; i++)
            {
                var at = i % 2 == 0 ? t : t.enemyTeam!;
                var u = b.Place(t, Unit.Type.ZARIZEZOZO, at.statue!.transform.position.X + at.direction * (3f + 0.3f * i));
                u.maxHealth = 1_000_000f;
                u.SetMultipliers(1f, 1f);
                u.IsAiDisabled = false;
                army.Add(u);
            }
            t.statue!.SetHealth(1_000_000);
            t.Attack();
        }
        var items = new[] { Item.DUREZARA_RAIN, Item.LIGHTNING_STORM, Item.HEAL, Item.STATUE_TURRET, Item.ZARIZEZOZO_RAGE, Item.MINER_GOLD_RUSH, Item.TRAINING_HASTE };

        // PERF: the measured round itself makes no closures and no enumerators on the heap.
        int Round()
        {
            int cast = 0;
            // The test's own record of the sounds played has room for a round's.
            b.Sounds.Names.Clear();
            b.Sounds.Played.Clear();
            b.Sounds.Names.EnsureCapacity(10_000);
            b.Sounds.Played.EnsureCapacity(10_000);
            foreach (var u in army) u.health = u.MaxHealth * 0.9f;
            foreach (var t in teams)
            {
                foreach (var item in items)
                {
                    var s = Spell.Cast(item, t);
                    if (s == null) return -1;
                    s.cooldown = 6f;
                    cast++;
                }
            }
            for (int i = 0; i < 60 * 20 && teams[0].spells.Count + teams[1].spells.Count > 0; i++) b.Step(1f / 60f);
            if (teams[0].spells.Count + teams[1].spells.Count > 0) return -2;
            // The last beams and bolts go back to their pools.
            for (int i = 0; i < 60 * 4; i++) b.Step(1f / 60f);
            return cast;
        }

        // The field's effects at their peak: every beam of a heal series shows for a while, every strike bleeds.
        var pools = Pooling.Pools.Instance!;
        var asleep = new List<Engine.GameObject>();
        foreach (var (effect, count) in new[] { (SpellEffects.HealGlobal, 200), ("Heal", 200), ("DirectionalBlood", 1100), (SpellEffects.LightningSpellStrike, 12),
            (SpellEffects.LightningGroundScorch, 40), (SpellEffects.LightningSpark, 12), (SpellEffects.LazerBeam, 6),
            (ArrowVolley.ArrowEffectName, 400), (Archer.FLAME_EFFECT, 150), ("ArrowImpact", 60) })
        {
            var pool = pools.EffectPool(effect)!;
            while (pool.pool.Count < count) Assert.NotNull(pool.Grow());
            asleep.AddRange(pool.pool.Where(c => !c.activeSelf));
        }
        // Each copy's first life wakes it, all out at once so the engine's lists of live objects hold them all.
        foreach (var copy in asleep) copy.SetActive(true);
        foreach (var copy in asleep) copy.SetActive(false);
        // A while of fighting, then two rounds, bring every list of the field (effects out, hits taken,
        // animations mixed) to its peak.
        b.Run(40f);
        Round();
        Round();
        int burnt = army.Count(u => u.IsBurnt());
        long before = GC.GetAllocatedBytesForCurrentThread();
        int cast = Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(2 * items.Length, cast);
        Assert.True(burnt > 0, "the storm burnt nobody");
        Assert.True(teams[0].lastProjectileLaunchTime > 0f && teams[1].lastProjectileLaunchTime > 0f, "no volley arrow flew");
        Assert.True(pools.EffectPool(SpellEffects.LazerBeam)!.pool.Count >= 2 && army.Exists(u => u.IsBeingDamaged()), "the turrets never fired or nobody fought");
        Assert.True(allocated == 0, $"{allocated} bytes over a round of {cast} casts");
    }
}
