/*
 * Checks the UnitKinds table against what depends on it: the enum of unit types, the build,
 * formation and buying orders, the shipped templates and the class names a template may use. Two
 * further tests cover the armory's own template copies and the mapping from attachment slots to
 * fields on a unit and on a level. The table tests that build units, the armory test and the slot
 * test start a UnitFixture first, because they create game objects; the pure table checks run
 * without an engine.
 */
using Vorlund.Engine;
using Vorlund.Game.Content;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using T = Vorlund.Game.Entities.Unit.Type;

namespace Vorlund.Game.Tests.Entities;

public sealed class UnitKindsTests
{
    [Fact]
    public void EveryTypeHasItsOwnRow()
    {
        var types = Enum.GetValues<T>();
        // Equal counts together with the loop below rule out both a missing row and a surplus one.
        Assert.Equal(types.Length, UnitKinds.All.Count);
        foreach (var t in types) Assert.Equal(t, UnitKinds.Of(t).Type);
        // Casting the count gives the first value past the end when the enum runs from zero
        // without gaps, and such a value must throw instead of yielding some other row.
        Assert.Throws<ArgumentOutOfRangeException>(() => UnitKinds.Of((T)types.Length));
    }

    [Fact]
    public void TheRowsGiveTheButtonsFormationsAndBuyingTheirOrder()
    {
        Assert.Equal(new[] { T.MINER, T.ZARIZEZOZO, T.ARCHER, T.VARERUZA, T.ZOVEVAVI, T.GIANT }, UnitKinds.BuildOrder);
        // Keys are compared position by position with the build order, so moving a unit in that
        // order means moving its key too: the first, MINER, is on Alpha1 and the sixth, GIANT, on
        // Alpha6.
        Assert.Equal(new[] { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6 },
            UnitKinds.BuildOrder.Select(t => UnitKinds.Of(t).BuildKey));
        Assert.Equal(new[]
        {
            T.ZARIZEZOZO_GENERAL, T.GIANT, T.MINION, T.VARERUZA_ZOZUDEV, T.VARERUZA, T.ZARIZEZOZO, T.ZARIZEZOZO_SURVIVAL, T.ARCHER,
            T.ZOVEVAVI, T.ZUVIR, T.MINER, T.STATUE, T.GIANT_BOSS, T.GIANT_LEADER, T.VARERUZA_GOLD, T.ZOMBIE, T.ZOMBIE_RISER,
            T.ZOMBIE_TANK, T.ZOMBIE_THROWER, T.ZOMBIE_RUNNER, T.ZOMBIE_RISER_CRAWLER, T.ZOMBIE_KAI, T.ZOMBIE_LEADER, T.ZOMBIE_TANK_LEADER,
        }, Unit.formationOrder);
        // This is nearly the build order backwards, except that ZARIZEZOZO comes before ARCHER
        // here as well, so it can't be derived by reversing the other list.
        Assert.Equal(new[] { T.GIANT, T.ZOVEVAVI, T.VARERUZA, T.ZARIZEZOZO, T.ARCHER, T.MINER }, Unit.buyOrder);
        // Unranked kinds line up and are bought ahead of every ranked one.
        Assert.Equal(-1, Unit.FormationRank(T.KING));
        Assert.Equal(-1, UnitKinds.Of(T.ZUVIR).BuyRank);
    }

    [Fact]
    public void EveryRowsTemplateServesItsTypeWithItsClassAndEveryTemplateHasItsRow()
    {
        using var fx = new UnitFixture();
        foreach (var kind in UnitKinds.All)
        {
            // A row may have no template; such a kind is skipped here, and the second loop covers
            // the opposite direction, from file to row.
            if (kind.Template == null) continue;
            Assert.True(ContentFiles.TryReadText(kind.Template, out var text), $"{kind.Type}: no template '{kind.Template}'");
            var unit = UnitTemplates.Build(kind.Template, text);
            Assert.NotNull(unit);
            Assert.Equal(kind.Type, unit!.type);
            Assert.Equal(kind.Class, unit.GetType());
        }
        foreach (var path in ContentFiles.List(UnitTemplates.Folder))
        {
            // Files in subfolders are passed over: 'Units/Miner' has one slash, so its first and
            // last slash are the same, while a path with two differs.
            if (path.IndexOf('/') != path.LastIndexOf('/')) continue;
            Assert.True(ContentFiles.TryReadText(path, out var text));
            var unit = UnitTemplates.Build(path, text)!;
            // Going from the file's type back to the row must lead to the same path, so two files
            // of one type directly in the folder would fail here.
            Assert.Equal(path, UnitKinds.Of(unit.type).Template);
        }
        // A template may name only the table's classes.
        Assert.Equal(new[] { "Minion", "Zarizezozo", "Archer", "Vareruza", "Zovevavi", "Giant", "Miner", "Statue", "GiantBoss", "Barricade", "Zombie", "Zuvir", "King" }, UnitKinds.ClassNames);
        Assert.Equal(typeof(King), UnitKinds.ClassNamed("King"));
        // The base class has no entry in the list, and an unknown name gives null, not an
        // exception.
        Assert.Null(UnitKinds.ClassNamed("Unit"));
    }

    [Fact]
    public void TheArmoryGetsAFreshTemplateOfItsOwnThatGoesWithItsScreen()
    {
        using var fx = new UnitFixture();
        var first = Vorlund.Game.Pooling.AssetCache.GetUnitPrefabForArmory("Archer");
        var second = Vorlund.Game.Pooling.AssetCache.GetUnitPrefabForArmory("Archer");
        Assert.NotNull(first);
        Assert.NotSame(first, second);
        Assert.Equal(T.ARCHER, first!.GetComponent<Unit>()!.type);
        // The template has to stay inactive, and it belongs to the active scene so that unloading
        // the scene takes it along.
        Assert.False(first.activeSelf);
        Assert.Same(SceneManager.GetActiveScene(), first.scene);

        Vorlund.Game.Tests.Harness.TestHarness.ExpectError("No unit template");
        Assert.Null(Vorlund.Game.Pooling.AssetCache.GetUnitPrefabForArmory("Nobody"));
    }

    /// <summary>
    /// The columns are the slot, its name, the unit field, the level field and the by-level field.
    /// Names don't follow one pattern: Arrow reads slot_arrow1 on the unit but slot_arrow on the
    /// level. A null means that the slot has no such field, as with GiantHelm, which then must give
    /// an empty text and an empty list.
    /// </summary>
    public static TheoryData<AttachmentSlot, string, string?, string, string?> Slots => new()
    {
        { AttachmentSlot.Arrow, "Arrow1", "slot_arrow1", "slot_arrow", "arrowByLevel" },
        { AttachmentSlot.Helm, "helm", "slot_helm", "slot_helm", "helmByLevel" },
        { AttachmentSlot.Weapon, "weapon", "slot_weapon", "slot_weapon", "weaponByLevel" },
        { AttachmentSlot.Bag, "bag", "slot_bag", "slot_bag", "bagByLevel" },
        { AttachmentSlot.Quiver, "Quiver1", "slot_quiver", "slot_quiver", "quiverByLevel" },
        { AttachmentSlot.GiantHelm, "giant-helm", null, "slot_giant_helm", null },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void EachSlotReadsTheTemplateAndLevelFieldsOfItsName(AttachmentSlot slot, string name, string? own, string level, string? byLevel)
    {
        using var fx = new UnitFixture();
        var unit = new GameObject("probe").AddComponent<Minion>();
        var overrides = new Level.UnitOverrides();
        // Every field names a different attachment, so a slot wired to its neighbour's field shows.
        foreach (var f in typeof(Unit).GetFields())
        {
            if (f.FieldType == typeof(string) && f.Name.StartsWith("slot_", StringComparison.Ordinal)) f.SetValue(unit, "unit:" + f.Name);
            if (f.FieldType == typeof(string[]) && f.Name.EndsWith("ByLevel", StringComparison.Ordinal)) f.SetValue(unit, new[] { "levels:" + f.Name });
        }
        // SetValue throws unless the overrides object derives from SlotNames and the field takes a
        // string, so a public field of another type added to SlotNames breaks this test.
        foreach (var f in typeof(Level.SlotNames).GetFields()) f.SetValue(overrides, "level:" + f.Name);

        Assert.Equal(name, slot.Name);
        Assert.Same(slot, AttachmentSlot.Named(name));
        Assert.Equal(own == null ? "" : "unit:" + own, slot.Own(unit));
        // For Arrow the three reads give 'unit:slot_arrow1', 'level:slot_arrow' and a list holding
        // 'levels:arrowByLevel'.
        Assert.Equal("level:" + level, slot.LevelName(overrides));
        Assert.Equal(byLevel == null ? Array.Empty<string>() : new[] { "levels:" + byLevel }, slot.ByLevel(unit));
    }
}
