/*
 * Casts the buffs and the summoning spells and checks which units they ask for, which sounds they
 * start and when the computer chooses them. A test sets the team's skin, stance or units, casts,
 * and reads the team's lists, its BuildAsked events or the recorded sound names. Spell.Cast only
 * creates a spell and its effect comes in a later step, so fields changed between the two still
 * count. The team's own step finds the forward unit, from which bonus units are placed.
 */
using Vorlund.Game.Tests.Harness;
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Field;
using Vorlund.Game.Spells;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Tests.Spells;

public sealed class BuffAndSummonTests
{
    [Fact]
    public void Rage_sounds_for_swordsmen_and_generals_and_its_skin_bonus_adds_a_swordsman_ahead_of_the_front()
    {
        using var b = new SpellBattle();
        var f = b.Friendly;
        b.Place(f, Unit.Type.ZARIZEZOZO, -8f);
        var general = b.Place(f, Unit.Type.ZARIZEZOZO, -9f);
        // Retyped after placing, so the team holds two plain swordsmen and one general when the
        // rage is cast.
        general.type = Unit.Type.ZARIZEZOZO_GENERAL;
        var front = b.Place(f, Unit.Type.ZARIZEZOZO, -2f);
        f.statueSkin = new StatueSkin("Rage") { hasZarizezozoRageBonus = true };
        b.Step();
        Assert.Same(front, f.mostForwardUnit);
        int before = f.NumberOfUnitsOfType(Unit.Type.ZARIZEZOZO), population = f.Population;
        b.Cast<ZarizezozoRage>(Item.ZARIZEZOZO_RAGE, f);
        // One sound for each of the three units that stood there before the cast; the unit added
        // by the bonus does not make a fourth.
        Assert.Equal(3, b.Sounds.Names.Count(n => n == "Rage"));
        Assert.Equal(before + 1, f.NumberOfUnitsOfType(Unit.Type.ZARIZEZOZO));
        Assert.Equal(population + 1, f.Population);
        // Front was placed last, so asking for a higher id leaves out the earlier swordsman and
        // finds the one the cast added.
        var extra = f.units.Last(u => u.type == Unit.Type.ZARIZEZOZO && u != front && u.id > front.id);
        // The new unit stands 1 ahead of front in X, near -1 here, and halfway down the field
        // whatever front's own row is.
        Assert.Equal(front.transform.position.X + 1f, extra.transform.position.X, 1);
        Assert.Equal(BattlefieldPresenter.PercentDownBattleField(0.5f), extra.transform.position.Y, 2);
    }

    [Fact]
    public void Gold_rush_and_haste_with_their_skin_bonus_last_twice_as_long_and_add_no_unit()
    {
        using var b = new SpellBattle();
        var f = b.Friendly;
        f.statueSkin = new StatueSkin("Hustle") { hasMinerHustleAndTrainingHasteBonus = true };
        int units = f.units.Count;
        var rush = b.Cast<MinerGoldRush>(Item.MINER_GOLD_RUSH, f);
        var haste = b.Cast<TrainingHaste>(Item.TRAINING_HASTE, f);
        // The cooldown field keeps the base length and the Cooldown property includes the bonus,
        // so the ratio of the two shows the doubling.
        Assert.Equal(2f * rush.cooldown, rush.Cooldown);
        Assert.Equal(2f * haste.cooldown, haste.Cooldown);
        Assert.Equal(units, f.units.Count);
        // This is a total over both casts, which start the same group.
        Assert.Equal(2, b.Sounds.Names.Count(n => n == "MinerGoldRush"));
    }

    [Fact]
    public void An_extra_unit_needs_a_forward_unit_and_without_one_the_cast_goes_on()
    {
        using var b = new SpellBattle();
        var f = b.Friendly;
        f.statueSkin = new StatueSkin("Rage") { hasZarizezozoRageBonus = true };
        b.Place(f, Unit.Type.ZARIZEZOZO, -8f);
        var s = Spell.Cast(Item.ZARIZEZOZO_RAGE, f)!;
        // The forward unit is found in the team's step; before any step there is none.
        f.mostForwardUnit = null;
        int units = f.units.Count;
        // A step of zero seconds is enough to begin the cast, and no game time passes in it.
        b.Fx.Runtime.Step(0f);
        Assert.True(s.HasBegun);
        Assert.Equal(units, f.units.Count);
        Assert.True(f.IsSpellActive(Item.ZARIZEZOZO_RAGE));
    }

    [Theory]
    [InlineData(Team.Stance.ATTACK, 9.9f, true)]
    [InlineData(Team.Stance.ATTACK, 10f, false)]
    [InlineData(Team.Stance.DEFEND, 5f, false)]
    public void The_computer_enrages_an_attacking_front_strictly_within_ten_of_its_target(Team.Stance stance, float gap, bool casts)
    {
        using var b = new SpellBattle();
        var e = b.Enemy;
        var front = b.Place(e, Unit.Type.ZARIZEZOZO, 0f);
        // The front stands at 0 and its target at -gap, so the distance between them is the gap
        // itself. The DEFEND row uses 5, well within range, so that the stance alone decides it.
        var target = b.Place(b.Friendly, Unit.Type.ZARIZEZOZO, -gap);
        // The step comes before the fields are set by hand, because the team's step looks for the
        // forward unit itself and could replace the one chosen here.
        b.Step();
        e.stance = stance;
        e.mostForwardUnit = front;
        front.ai!.target = target;
        Assert.Equal(casts, AiShouldCast(Item.ZARIZEZOZO_RAGE, e));
        // AiCast must agree with AiShouldCast: it returns the new spell where the answer is yes
        // and null where it is no.
        Assert.Equal(casts, Spell.AiCast(Item.ZARIZEZOZO_RAGE, e) != null);
    }

    [Fact]
    public void The_computer_rushes_its_miners_unless_garrisoned_or_without_miners_and_never_casts_over_a_live_cast()
    {
        using var b = new SpellBattle();
        var e = b.Enemy;
        e.stance = Team.Stance.DEFEND;
        Assert.True(AiShouldCast(Item.MINER_GOLD_RUSH, e));
        e.stance = Team.Stance.GARRISON;
        Assert.False(AiShouldCast(Item.MINER_GOLD_RUSH, e));
        e.stance = Team.Stance.ATTACK;
        Assert.NotNull(Spell.AiCast(Item.MINER_GOLD_RUSH, e));
        // Nothing has changed but the first cast, which is still live, and that is enough to
        // refuse a second.
        Assert.Null(Spell.AiCast(Item.MINER_GOLD_RUSH, e));
        // ToList takes a copy first, since a kill may change the team's list while it is being
        // walked.
        foreach (var m in e.units.Where(u => u.type == Unit.Type.MINER).ToList()) m.Kill(false, 1, false, null);
        Assert.False(AiShouldCast(Item.MINER_GOLD_RUSH, e));
    }

    /// <summary>
    /// Asks the cached prefab and not a live cast, so the answer can be read without starting the
    /// spell.
    /// </summary>
    private static bool AiShouldCast(Item item, Team team) => Pooling.AssetCache.GetSpellPrefab(item)!.AiShouldCast(team);

    [Fact]
    public void A_summon_builds_past_the_population_limit_and_an_unselectable_summon_stays_unselectable()
    {
        using var b = new SpellBattle();
        var f = b.Friendly;
        // The team is put exactly at the limit, so any build that respected it would be refused.
        // The summon must bring it to the limit plus one.
        f.Population = b.Controller.Population;
        var summon = (SpawnUnit)Spell.Cast(Item.SPAWN_ZUVIR, f)!;
        // Set between the cast and the step, because the summon reads its unit type and
        // selectability when it begins.
        summon.unitToSpawn = Unit.Type.ZARIZEZOZO;
        summon.isSelectable = false;
        b.Step();
        var unit = f.units.Last(u => u.type == Unit.Type.ZARIZEZOZO);
        Assert.False(unit.isSelectable);
        Assert.Equal(b.Controller.Population + 1, f.Population);
        Assert.Contains("Spawn", b.Sounds.Names);
    }

    /// <summary>
    /// The rows that expect 1 are the refusals: the dead units bonus does not cover ZOMBIE_KAI, and
    /// the golden bonus does nothing for ZUVIR.
    /// </summary>
    [Theory]
    [InlineData(Unit.Type.ZOMBIE, "hasDeadUnitsBonus", 2)]
    [InlineData(Unit.Type.ZOMBIE_STONE_GIANT, "hasDeadUnitsBonus", 2)]
    [InlineData(Unit.Type.ZOMBIE_KAI, "hasDeadUnitsBonus", 1)]
    [InlineData(Unit.Type.ARCHER_GOLDEN, "hasGoldenUnitsBonus", 2)]
    [InlineData(Unit.Type.ZUVIR, "hasZuvirUnitsBonus", 2)]
    [InlineData(Unit.Type.ZUVIR, "hasGoldenUnitsBonus", 1)]
    public void A_summon_s_skin_bonus_adds_a_second_unit_of_its_listed_types_only(Unit.Type type, string flag, int asked)
    {
        // Only what the summon asks for is watched: the fixture builds no pools for the summoned kinds.
        TestHarness.ExpectError("No pool for unit type");
        using var b = new SpellBattle();
        var f = b.Friendly;
        var skin = new StatueSkin("Bonus");
        // The flag's name comes from the row, so it is set by reflection. GetField returns null
        // for a name that is not a public field, and the test then fails with an exception.
        typeof(StatueSkin).GetField(flag)!.SetValue(skin, true);
        f.statueSkin = skin;
        var builds = new List<Unit.Type>();
        f.BuildAsked += (t, _, _) => builds.Add(t);
        var summon = (SpawnUnit)Spell.Cast(Item.SPAWN_ZUVIR, f)!;
        summon.unitToSpawn = type;
        summon.spawnSound = [];
        b.Step();
        // BuildAsked is raised even when no pool can supply the unit, so this counts requests and
        // not units on the field.
        Assert.Equal(Enumerable.Repeat(type, asked), builds);
        // The summon is silent here: a "Spawn" heard is the summoned unit's own, one per unit that came out.
        Assert.Equal(f.units.Count(u => u.type == type && u.spawnSound == "Spawn"), b.Sounds.Names.Count(n => n == "Spawn"));
    }

    [Fact]
    public void The_elite_giant_and_golden_summons_ask_for_their_units_in_order()
    {
        // Only what the summon asks for is watched: the fixture builds no pools for the summoned kinds.
        TestHarness.ExpectError("No pool for unit type");
        using var b = new SpellBattle();
        var f = b.Friendly;
        f.statueSkin = new StatueSkin("Golden") { hasGoldenUnitsBonus = true };
        var builds = new List<Unit.Type>();
        f.BuildAsked += (t, _, _) => builds.Add(t);
        b.Cast<SummonElite>(Item.THE_ELITE, f);
        b.Cast<SummonGiant>(Item.THE_ANCIENT_GIANT, f);
        b.Cast<SummonGoldenVareruza>(Item.GOLDEN_VARERUZA, f);
        // Eleven requests in the order of the casts: four and four for the elite, one giant, and
        // two golden units with the golden bonus set. That bonus leaves the elite and the giant as
        // they are.
        var expected = Enumerable.Repeat(Unit.Type.VARERUZA_ELITE, 4).Concat(Enumerable.Repeat(Unit.Type.ARCHER_ELITE, 4))
            .Append(Unit.Type.GIANT_LEADER).Append(Unit.Type.VARERUZA_GOLD).Append(Unit.Type.VARERUZA_GOLD);
        Assert.Equal(expected, builds);
        Assert.Contains("SummonElite", b.Sounds.Names);
        Assert.Contains("GoldenVareruza", b.Sounds.Names);
    }

    [Fact]
    public void Madness_throws_and_sounds_only_for_plain_spear_fighters()
    {
        using var b = new SpellBattle();
        var f = b.Friendly;
        var plain = b.Place(f, Unit.Type.ZARIZEZOZO, -8f);
        plain.type = Unit.Type.VARERUZA;
        var golden = b.Place(f, Unit.Type.ZARIZEZOZO, -8f);
        golden.type = Unit.Type.VARERUZA_GOLD;
        var throwers = new[] { new Thrower(), new Thrower() };
        var ais = new[] { plain.ai, golden.ai };
        plain.ai = throwers[0];
        golden.ai = throwers[1];
        Assert.True(Spell.MayCast(Item.VARERUZA_MADNESS, f));
        b.Cast<VareruzaMadness>(Item.VARERUZA_MADNESS, f);
        plain.ai = ais[0];
        golden.ai = ais[1];
        Assert.Equal(1, throwers[0].Throws);
        Assert.Equal(0, throwers[1].Throws);
        // One "Rage" for the plain fighter and none for the golden one; "VareruzaMadness" is heard
        // besides.
        Assert.Single(b.Sounds.Names, n => n == "Rage");
        Assert.Contains("VareruzaMadness", b.Sounds.Names);
    }

    /// <summary>
    /// The base constructor is given null, so nothing here may use what it would have held. Update
    /// is overridden to do nothing for that reason too.
    /// </summary>
    private sealed class Thrower() : Game.Entities.Ai.Ai(null!), ISingleSpearThrow
    {
        public int Throws;
        public void EnableASingleSpearThrow() => Throws++;
        public override void Update() { }
    }
}
