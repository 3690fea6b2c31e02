/*
 * Checks how spell templates are built from JSON. Build gets a resource path and the text, and
 * logs faults under that path with ".json" added. A wrong item or kind refuses the file and gives
 * null, while a wrong tuning field costs only that field, which keeps its default. The tests feed
 * in small texts and read the lines the BattleFixture gathered. The last test loads the real
 * content instead and holds it against the item list and the sound library.
 */
using Vorlund.Game.Tests.Harness;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Spells;
using Vorlund.Game.Tests.Battle;
using Vorlund.Sound;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Tests.Spells;

public sealed class SpellTemplateTests
{
    /// <summary>
    /// Each row pairs a text with part of the line it must log. "5" shows that a number in quotes
    /// does not pass as an item name, and BASIC_LOOT_BOX that a real item can still lack a spell.
    /// In the last row the item decides which kind is allowed, so HEAL with another kind fails.
    /// </summary>
    public static TheoryData<string, string> RefusedFiles => new()
    {
        { "not json", "not valid JSON" },
        { "[1]", "must be an object" },
        { """{ "kind": "HealSpell" }""", "field 'item' must name an item" },
        { """{ "item": "5", "kind": "HealSpell" }""", "field 'item' must name an item" },
        { """{ "item": "BASIC_LOOT_BOX", "kind": "HealSpell" }""", "has no spell" },
        { """{ "item": "HEAL", "kind": "LightningStorm" }""", "field 'kind' must be 'HealSpell'" },
    };

    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public void A_file_without_a_known_item_and_its_own_kind_is_refused(string text, string logged)
    {
        TestHarness.ExpectError("Spells/");
        using var fx = new BattleFixture();
        Assert.Null(SpellTemplates.Build("Spells/Bad", text));
        Assert.True(fx.Logged("Spells/Bad.json: ") && fx.Logged(logged), string.Join("\n", fx.Lines));
    }

    [Fact]
    public void A_faulty_field_is_named_and_keeps_its_default_while_the_rest_is_read()
    {
        TestHarness.ExpectError("Spells/");
        using var fx = new BattleFixture();
        var s = (TurretPower)SpellTemplates.Build("Spells/T", """
            { "item": "STATUE_TURRET", "kind": "TurretPower", "cooldown": -1, "extra": 1,
              "tuning": { "turretAttackDamage": 50, "attackRange": 1e9, "_lastShootTime": 3, "cooldown": 2, "nothing": true, "healthIncrease": "lots" } }
            """)!;
        Assert.Equal(Item.STATUE_TURRET, s.item);
        Assert.Equal(50f, s.turretAttackDamage);
        // 1e9 is a well-formed number but outside the accepted range, so the default of 8 stays.
        Assert.Equal(8f, s.attackRange);
        Assert.Equal(1000f, s.healthIncrease);
        // The text gives 3 for _lastShootTime, yet the field stays 0: having a field of that name
        // on the class does not make it tunable.
        Assert.Equal(0f, s._lastShootTime);
        // The quotes are part of the search. Without them "cooldown" would also match the line
        // about 'tuning.cooldown', and the top-level fault could go missing unnoticed.
        foreach (var field in new[] { "'cooldown'", "'extra'", "'tuning.attackRange'", "'tuning._lastShootTime'", "'tuning.cooldown'", "'tuning.nothing'", "'tuning.healthIncrease'" })
            Assert.True(fx.Logged("Spells/T.json: ") && fx.Lines.Any(l => l.Contains(field, StringComparison.Ordinal)), field);
    }

    [Fact]
    public void A_summon_reads_its_type_sounds_and_overrides_and_a_raise_gold_range_that_inverts_keeps_its_defaults()
    {
        TestHarness.ExpectError("Spells/");
        using var fx = new BattleFixture();
        var summon = (SpawnUnit)SpellTemplates.Build("Spells/S", """
            { "item": "SUMMON_KAI", "kind": "SpawnUnit",
              "tuning": { "unitToSpawn": "ZOMBIE_KAI", "isSelectable": false, "spawnSound": ["Spawn", "Death"], "overrides": { "unit": "ZOMBIE_KAI", "healthMultiplier": 2 } } }
            """)!;
        Assert.Equal(Unit.Type.ZOMBIE_KAI, summon.unitToSpawn);
        Assert.False(summon.isSelectable);
        Assert.Equal(new[] { "Spawn", "Death" }, summon.spawnSound);
        Assert.Equal(2f, summon.overrides!.healthMultiplier);
        var bad = (SpawnUnit)SpellTemplates.Build("Spells/S2", """
            { "item": "SUMMON_KAI", "kind": "SpawnUnit", "tuning": { "unitToSpawn": "1", "overrides": { "unit": "ZOMBIE_KAI", "healthMultiplier": 0 } } }
            """)!;
        // The quoted number "1" is refused as a unit name too, which leaves the default ZUVIR.
        Assert.Equal(Unit.Type.ZUVIR, bad.unitToSpawn);
        // One bad value inside overrides drops the whole object, although its unit is valid.
        Assert.Null(bad.overrides);

        var gold = (RaiseGold)SpellTemplates.Build("Spells/G", """
            { "item": "RAISE_GOLD", "kind": "RaiseGold", "tuning": { "minDistanceFromBase": 20, "maxDistanceFromBase": 10 } }
            """)!;
        // The two distances are judged as a pair: 20 is above 10, so both return to their
        // defaults, 3 and 15, and the log names the minimum.
        Assert.Equal((3f, 15f), (gold.minDistanceFromBase, gold.maxDistanceFromBase));
        Assert.True(fx.Logged("Spells/G.json: field 'tuning.minDistanceFromBase'"));
    }

    [Fact]
    public void The_content_s_templates_load_without_a_fault_and_name_only_sounds_the_recipes_make()
    {
        using var fx = new BattleFixture();
        EngineRuntime.Start(new ManualClock());
        SoundManager.Init();
        var library = SoundManager.Instance!.Sounds;
        var templates = SpellTemplates.LoadAll();
        Assert.DoesNotContain(fx.Lines, l => l.Contains("Spells/", StringComparison.Ordinal));
        // Comparing sorted lists catches a missing, a surplus and a doubled template alike.
        Assert.Equal(SpellKinds.Items.Order(), templates.Select(t => t.item).Order());
        var named = templates.OfType<SpawnUnit>().SelectMany(s => s.spawnSound).Concat(templates.OfType<RaiseGold>().Select(r => r.sound));
        // And the groups the spells and the panel play by name.
        var played = new[] { "MinerGoldRush", "Rage", "VareruzaMadness", "SummonElite", "GoldenVareruza", "backgroundthunder", "lightningspell",
            "StatueTurret", LazerBeam.LoopSound, LazerBeam.EndSound, "open-spells", "close-spells", "Error" };
        // The group name is the failure message, so a missing sound can be found at once.
        foreach (var group in named.Concat(played)) Assert.True(library.HasGroup(group), group);
    }
}
