/*
 * Holds the hand-written rows, then checks and indexes them once, when the class is first used.
 * IndexByType turns the rows into an array addressed by the type's number, and Ranked derives the
 * build, formation and buying orders from that array, as DistinctClassNames does the class names.
 * Static initialisers run in the order they are written, so the shared pieces must stay above the
 * rows, the rows above the index, and the index above whatever is derived from it. A broken table
 * throws during this setup, which surfaces as a TypeInitializationException and leaves the class
 * unusable for the rest of the run. Afterwards the lookups only read the finished arrays.
 */
using Vorlund.Engine;
using T = Vorlund.Game.Entities.Unit.Type;

namespace Vorlund.Game.Entities;

/// <summary>
/// The table of unit kinds, one row per <see cref="Unit.Type"/>: class, template, name, build button,
/// formation and buying order, steering controls and upgrade slots. The HUD, the team AI, the steering
/// panels, the template loader and the level overrides all read it. A new kind is a row here, its class,
/// its template in content/Units and its figure in content/Skeletons (see content/Units/README.md).
/// </summary>
public static class UnitKinds
{
    /// <summary>
    /// Shared by the giant, the giant boss and the giant leader, so a change here reaches all
    /// three. The held secondary button, F and the primary gesture all quake, while Q keeps the
    /// default block. The cooldown function accepts any Unit, so it tests the class first and
    /// reports 1, meaning ready, for a unit that is not a Giant.
    /// </summary>
    private static readonly UnitControls Giants = new()
    {
        Panel = ControlPanel.Giant, Secondary = Giant.Quake, KeyF = Giant.Quake, PrimaryGesture = Giant.Quake,
        SecondaryCooldown = static u => u is Giant g ? g.StunCooldown() : 1f,
    };
    /// <summary>
    /// Both slots name the same upgrade, so the helm and the weapon depend on one purchase.
    /// </summary>
    private static readonly UpgradeSlot[] GiantUpgradeSlots =
        { new(AttachmentSlot.GiantHelm, Giant.GiantHealthUpgrade, Unit.SLOT_HELMET), new(AttachmentSlot.Weapon, Giant.GiantHealthUpgrade) };
    /// <summary>
    /// Replaces the default worn slots of a row, so that level overrides dress the same two slots
    /// as the upgrade does.
    /// </summary>
    private static readonly AttachmentSlot[] GiantLevelSlots = { AttachmentSlot.GiantHelm, AttachmentSlot.Weapon };
    /// <summary>
    /// The number is how many copies one unit may have out at once; where it is left out, the
    /// default of KindEffect applies.
    /// </summary>
    private static readonly KindEffect[] GiantEffects = { new("GroundSlam", 2), new("GroundCrack") };
    /// <summary>
    /// UnitMove.None hides the secondary button only. Q is a separate setting and still blocks by
    /// default; a kind that must not block from the keyboard also needs KeyQ set to None, as the
    /// healer's row does.
    /// </summary>
    private static readonly UnitControls NoSecondButton = new() { Secondary = UnitMove.None };
    /// <summary>
    /// Shared by the four rows whose class is Vareruza, the golden one included.
    /// </summary>
    private static readonly KindEffect[] SpearmanEffects = { new("BlockTick") };
    // The bow is drawn by dragging on the field; the panel has no buttons of its own.
    private static readonly UnitControls Archers = new() { Panel = ControlPanel.Archer, CameraLead = 2.2f, Secondary = UnitMove.None };
    /// <summary>
    /// Each special move has a key and a gesture: F or the primary gesture throws, G or the
    /// secondary gesture butts. The secondary button and Q are not set, so they keep blocking. The
    /// golden spearman does not use this set and falls back to the plain controls.
    /// </summary>
    private static readonly UnitControls Spearmen = new()
    {
        Panel = ControlPanel.Vareruza, KeyF = Vareruza.Throw, KeyG = Vareruza.Butt,
        PrimaryGesture = Vareruza.Throw, SecondaryGesture = Vareruza.Butt, Hint = Vareruza.Throw,
    };

    // Risers come up in a spray of dirt; the kai's beam converts; the giant undead slam and quake like giants.
    private static readonly KindEffect[] RiserEffects = { new("DirtRise", 2) };
    /// <summary>
    /// Only the ordinary kai takes this list; the giant kai uses the list of the giant undead
    /// below.
    /// </summary>
    private static readonly KindEffect[] KaiEffects = { new("ConversionChannel") };
    /// <summary>
    /// One giant undead may have 10 dirt sprays out at once, against 2 for a riser, so the two
    /// lists cannot be merged.
    /// </summary>
    private static readonly KindEffect[] UndeadGiantEffects = { new("GroundSlam", 2), new("GroundCrack"), new("DirtRise", 10) };

    /// <summary>
    /// Rows may stand in any order, because IndexByType files them by type, but each enum member
    /// needs exactly one. Properties left out keep the UnitKind defaults: rank -1 keeps a kind out
    /// of that order, and missing controls mean the plain ones. Ranks in use must run from 0
    /// without gaps, so giving a new kind formation rank 5 means raising the present 5 to 23 by
    /// one. Where a row changes a shared move using "with", it gets a copy and the shared move
    /// stays as it was.
    /// </summary>
    private static readonly UnitKind[] s_rows =
    {
        new() { Type = T.MINION, Class = typeof(Minion), Template = "Units/Minion", FormationRank = 2 },
        new()
        {
            Type = T.ZARIZEZOZO, Class = typeof(Zarizezozo), Template = "Units/Zarizezozo", Name = "Swordsman", Icon = UnitKindIcons.Swordsman,
            HudOrder = 1, BuildKey = KeyCode.Alpha2, FormationRank = 5, BuyRank = 3,
            Controls = new() { KeyF = Zarizezozo.Leap, PrimaryGesture = Zarizezozo.Leap, Hint = Zarizezozo.Leap },
            UpgradeSlots = new UpgradeSlot[] { new(AttachmentSlot.Helm, "zarizezozo_speed"), new(AttachmentSlot.Weapon, "zarizezozo_sword") },
        },
        new()
        {
            Type = T.ARCHER, Class = typeof(Archer), Template = "Units/Archer", Name = "Archer", Icon = UnitKindIcons.Archer,
            HudOrder = 2, BuildKey = KeyCode.Alpha3, FormationRank = 7, BuyRank = 4, Projectile = Archer.ARROW_EFFECT, Controls = Archers,
            UpgradeSlots = new UpgradeSlot[] { new(AttachmentSlot.Quiver, Modes.CampaignData.U_DUREZARA_ARROW) },
        },
        new()
        {
            Type = T.VARERUZA, Class = typeof(Vareruza), Template = "Units/Vareruza", Name = "Spearman", Icon = UnitKindIcons.Spearman,
            HudOrder = 3, BuildKey = KeyCode.Alpha4, FormationRank = 4, BuyRank = 2, Projectile = Vareruza.SPEAR_EFFECT, Controls = Spearmen,
            UpgradeSlots = new UpgradeSlot[]
            {
                new(AttachmentSlot.Weapon, Modes.CampaignData.U_VARERUZA_SPEAR), new(AttachmentSlot.Helm, Modes.CampaignData.U_VARERUZA_HELMET),
                new(AttachmentSlot.Arrow, Modes.CampaignData.U_VARERUZA_SHIELD),
            },
            Effects = SpearmanEffects,
        },
        new()
        {
            Type = T.ZOVEVAVI, Class = typeof(Zovevavi), Template = "Units/Zovevavi", Name = "Caster", Icon = UnitKindIcons.Caster,
            HudOrder = 4, BuildKey = KeyCode.Alpha5, FormationRank = 8, BuyRank = 1,
            Controls = new()
            {
                Panel = ControlPanel.Zovevavi, Secondary = Zovevavi.Summon, KeyQ = Zovevavi.Summon,
                PrimaryCooldown = static u => u is Zovevavi z ? z.StunCooldown() : 1f,
                SecondaryCooldown = Zovevavi.SummonCooldownShown,
                AtLimit = static u => u is Zovevavi z && z.IsAtMaxMinions(),
            },
            UpgradeSlots = new UpgradeSlot[] { new(AttachmentSlot.Helm, Zovevavi.SummonUpgrade), new(AttachmentSlot.Weapon, Zovevavi.StunUpgrade) },
            Effects = new KindEffect[]
            {
                new("ZovevaviStun"), new("ExplosionGroundScorch"), new("ZovevaviStunStaffFollow"),
                new("SpawnMinionStaffFollow"), new("SpawnMinion", 2), new("SummonGroundScorch", 2),
            },
        },
        new()
        {
            Type = T.GIANT, Class = typeof(Giant), Template = "Units/Giant", Name = "Giant", Icon = UnitKindIcons.Giant,
            HudOrder = 5, BuildKey = KeyCode.Alpha6, FormationRank = 1, BuyRank = 0,
            Controls = Giants, UpgradeSlots = GiantUpgradeSlots, LevelSlots = GiantLevelSlots, Effects = GiantEffects,
        },
        new()
        {
            Type = T.MINER, Class = typeof(Miner), Template = "Units/Miner", Name = "Miner", Icon = UnitKindIcons.Miner,
            HudOrder = 0, BuildKey = KeyCode.Alpha1, FormationRank = 10, BuyRank = 5,
            Controls = new()
            {
                Panel = ControlPanel.Miner, SwapsButtons = true, KeyQ = UnitMove.Attack,
                KeySpace = Miner.SwingAtMine with { Otherwise = UnitMove.Attack },
                Secondary = Miner.SwingAtMine with { Otherwise = UnitMove.Block },
            },
            UpgradeSlots = new UpgradeSlot[] { new(AttachmentSlot.Weapon, "miner_pickaxe"), new(AttachmentSlot.Bag, "miner_bag") },
        },
        new() { Type = T.STATUE, Class = typeof(Statue), FormationRank = 11 },
        new() { Type = T.ZARIZEZOZO_GENERAL, FormationRank = 0 },
        new()
        {
            Type = T.GIANT_BOSS, Class = typeof(GiantBoss), Template = "Units/GiantBoss", Name = "Giant boss", FormationRank = 12,
            Controls = Giants, UpgradeSlots = GiantUpgradeSlots, LevelSlots = GiantLevelSlots, Effects = GiantEffects,
        },
        new()
        {
            Type = T.GIANT_LEADER, Class = typeof(Giant), Template = "Units/GiantLeader", Name = "Giant leader", FormationRank = 13,
            Controls = Giants, UpgradeSlots = GiantUpgradeSlots, LevelSlots = GiantLevelSlots, Effects = GiantEffects,
        },
        // The golden spearman steers with the plain panel, takes no armory upgrade and re-arms anywhere.
        new()
        {
            Type = T.VARERUZA_GOLD, Class = typeof(Vareruza), Template = "Units/VareruzaGold", Name = "Golden spearman", FormationRank = 14,
            Projectile = Vareruza.SPEAR_EFFECT, Effects = SpearmanEffects,
        },
        // The summoned elites and the golden archer steer like their plain kinds but take none of their armory
        // upgrades; unranked, they line up ahead of the ranked kinds of their formation.
        new()
        {
            Type = T.VARERUZA_ELITE, Class = typeof(Vareruza), Template = "Units/VareruzaElite", Name = "Elite spearman",
            Projectile = Vareruza.SPEAR_EFFECT, Controls = Spearmen, Effects = SpearmanEffects,
        },
        new()
        {
            Type = T.ARCHER_ELITE, Class = typeof(Archer), Template = "Units/ArcherElite", Name = "Elite archer",
            Projectile = Archer.ARROW_EFFECT, Controls = Archers,
        },
        new() { Type = T.BARRICADE, Class = typeof(Barricade), Template = "Units/Barricade" },
        new() { Type = T.ZOMBIE, Class = typeof(Zombie), Template = "Units/Zombie", Name = "Undead", FormationRank = 15 },
        new() { Type = T.ZOMBIE_RISER, Class = typeof(Zombie), Template = "Units/ZombieRiser", Name = "Riser", FormationRank = 16, Effects = RiserEffects },
        new() { Type = T.ZOMBIE_TANK, Class = typeof(Zombie), Template = "Units/ZombieTank", Name = "Undead tank", FormationRank = 17 },
        new() { Type = T.ZOMBIE_THROWER, Class = typeof(Zombie), Template = "Units/ZombieThrower", Name = "Gut thrower", FormationRank = 18, Projectile = Zombie.GUTS_EFFECT },
        new() { Type = T.ZOMBIE_RUNNER, Class = typeof(Zombie), Template = "Units/ZombieRunner", Name = "Runner", FormationRank = 19 },
        new() { Type = T.ZOMBIE_RISER_CRAWLER, Class = typeof(Zombie), Template = "Units/ZombieRiserCrawler", Name = "Crawler", FormationRank = 20, Effects = RiserEffects },
        new() { Type = T.ZOMBIE_KAI, Class = typeof(Zombie), Template = "Units/ZombieKai", Name = "Kai", FormationRank = 21, Effects = KaiEffects },
        new()
        {
            Type = T.ZUVIR, Class = typeof(Zuvir), Template = "Units/Zuvir", Name = "Healer", FormationRank = 9,
            Controls = new() { Panel = ControlPanel.Zuvir, Secondary = UnitMove.None, KeyQ = UnitMove.None },
            Effects = new KindEffect[] { new("ZuvirHeal"), new("ZuvirBeam"), new("ZuvirDeath"), new("Heal", 2) },
        },
        new() { Type = T.ZOMBIE_LEADER, Class = typeof(Zombie), Template = "Units/ZombieLeader", Name = "Undead leader", FormationRank = 22, Effects = RiserEffects },
        new() { Type = T.ZOMBIE_TANK_LEADER, Class = typeof(Zombie), Template = "Units/ZombieTankLeader", Name = "Undead tank leader", FormationRank = 23 },
        new()
        {
            Type = T.VARERUZA_ZOZUDEV, Class = typeof(Vareruza), Template = "Units/VareruzaZozudev", Name = "Spearman", Icon = UnitKindIcons.Spearman, FormationRank = 3,
            Projectile = Vareruza.SPEAR_EFFECT, Controls = Spearmen, Effects = SpearmanEffects,
        },
        new()
        {
            Type = T.ZARIZEZOZO_SURVIVAL, Class = typeof(Zarizezozo), Template = "Units/ZarizezozoSurvival", Name = "Swordsman", Icon = UnitKindIcons.Swordsman, FormationRank = 6,
            Controls = new() { KeyF = Zarizezozo.Leap, PrimaryGesture = Zarizezozo.Leap, Hint = Zarizezozo.Leap },
        },
        new() { Type = T.ZOMBIE_KAI_GIANT, Class = typeof(Zombie), Template = "Units/ZombieKaiGiant", Name = "Giant kai", Effects = UndeadGiantEffects },
        new() { Type = T.ZOMBIE_STONE_GIANT, Class = typeof(Zombie), Template = "Units/ZombieStoneGiant", Name = "Stone giant", Effects = UndeadGiantEffects },
        new() { Type = T.KING, Class = typeof(King), Template = "Units/King", Controls = NoSecondButton },
        new()
        {
            Type = T.ARCHER_GOLDEN, Class = typeof(Archer), Template = "Units/ArcherGolden", Name = "Golden archer",
            Projectile = Archer.ARROW_EFFECT, Controls = Archers,
        },
        new() { Type = T.CASTLE_ARCHER },
    };

    /// <summary>
    /// Must come after s_rows and before the three orders and ClassNames, which read it while they
    /// are being initialised; moved below them, it would still be null there.
    /// </summary>
    private static readonly UnitKind[] s_byType = IndexByType(s_rows);
    /// <summary>
    /// Gives Miner first and Giant last, six kinds in all. The build keys 1 to 6 are set separately
    /// in the rows and follow the same order only by hand, so reordering buttons means editing
    /// both.
    /// </summary>
    private static readonly Unit.Type[] s_buildOrder = Ranked(static k => k.HudOrder);
    /// <summary>
    /// Ranks 0 to 23 are taken, beginning with ZARIZEZOZO_GENERAL, GIANT and MINION. Kinds of rank
    /// -1, such as the elites, are absent from this list, so code that walks it has to place them
    /// itself.
    /// </summary>
    private static readonly Unit.Type[] s_formationOrder = Ranked(static k => k.FormationRank);
    /// <summary>
    /// Runs GIANT, ZOVEVAVI, VARERUZA, ZARIZEZOZO, ARCHER, MINER.
    /// </summary>
    private static readonly Unit.Type[] s_buyOrder = Ranked(static k => k.BuyRank);

    /// <summary>Every row, in the order of the types' values.</summary>
    public static IReadOnlyList<UnitKind> All => s_byType;

    /// <summary>The row of a type.</summary>
    public static UnitKind Of(Unit.Type type)
        => (uint)type < (uint)s_byType.Length ? s_byType[(int)type] : throw new ArgumentOutOfRangeException(nameof(type), type, "Not a unit type.");

    /// <summary>The kinds with a build button, in button order.</summary>
    public static IReadOnlyList<Unit.Type> BuildOrder => s_buildOrder;

    /// <summary>The ranked kinds in the order a formation lines them up, front first.</summary>
    public static IReadOnlyList<Unit.Type> FormationOrder => s_formationOrder;

    /// <summary>The ranked kinds in the team AI's buying preference, first first.</summary>
    public static IReadOnlyList<Unit.Type> BuyOrder => s_buyOrder;

    /// <summary>The unit class of that name among the table's classes, or null.</summary>
    public static System.Type? ClassNamed(string name)
    {
        foreach (var k in s_byType)
        {
            // Compares the class's own name without its namespace, and case counts: "Vareruza"
            // finds the class, while "vareruza" and the display name "Spearman" find nothing.
            // Several rows may share a class, and the first match is enough because they hold the
            // same one. A null name matches nothing.
            if (k.Class != null && string.Equals(k.Class.Name, name, StringComparison.Ordinal)) return k.Class;
        }
        return null;
    }

    /// <summary>The names of the table's classes, each once, in the order of their first row.</summary>
    public static IReadOnlyList<string> ClassNames { get; } = DistinctClassNames();

    /// <summary>
    /// Places each row at the index equal to its type's number, so that Of can look it up without a
    /// search. It throws on the first inconsistency and so returns only a full array with no null
    /// in it, which the loops over s_byType rely on.
    /// </summary>
    private static UnitKind[] IndexByType(UnitKind[] rows)
    {
        var types = Enum.GetValues<Unit.Type>();
        // Sized by the number of enum members, so their values must run from 0 upward without gaps
        // or repeats. With values 0, 1 and 3 the array would have three places and the row of
        // value 3 would be refused.
        var byType = new UnitKind[types.Length];
        foreach (var row in rows)
        {
            int i = (int)row.Type;
            // The cast to uint lets one comparison catch both ends, since a negative value becomes
            // a very large one. The range test must come first, because the second half reads the
            // array at that index.
            if ((uint)i >= (uint)byType.Length || byType[i] != null) throw new InvalidOperationException($"Unit kind table: {row.Type} has a second row or is out of range.");
            // IsSubclassOf is false for Unit itself, so a row must name a derived class; a row
            // without a class passes.
            if (row.Class != null && !row.Class.IsSubclassOf(typeof(Unit))) throw new InvalidOperationException($"Unit kind table: {row.Class.Name} of {row.Type} is not a unit class.");
            byType[i] = row;
        }
        // The first loop catches surplus rows and this one missing ones: an enum member added
        // without a row leaves its place null and stops the setup here, with the type's name in
        // the message.
        foreach (var t in types)
        {
            if (byType[(int)t] == null) throw new InvalidOperationException($"Unit kind table: {t} has no row.");
        }
        return byType;
    }

    /// <summary>The types with a rank of 0 or more, by rank; ranks must not repeat.</summary>
    private static Unit.Type[] Ranked(Func<UnitKind, int> rank)
    {
        var ranked = new List<UnitKind>();
        // Negative ranks mean unranked and are dropped before sorting, so they take no place in
        // the check below.
        foreach (var k in s_byType) if (rank(k) >= 0) ranked.Add(k);
        // The sort is not stable, which does no harm: equal ranks are rejected afterwards, so
        // their relative order never reaches a caller.
        ranked.Sort((a, b) => rank(a).CompareTo(rank(b)));
        var result = new Unit.Type[ranked.Count];
        for (int i = 0; i < result.Length; i++)
        {
            // After sorting, each rank must equal its place, which finds gaps and repeats with one
            // test. Ranks 0, 1, 1 fail at place 2, which holds 1; ranks 0, 2 fail at place 1,
            // which holds 2.
            if (rank(ranked[i]) != i) throw new InvalidOperationException($"Unit kind table: the ranks must run 0, 1, 2, ... without repeats ({ranked[i].Type} has {rank(ranked[i])} at place {i}).");
            result[i] = ranked[i].Type;
        }
        return result;
    }

    /// <summary>
    /// Walks the rows by type value, not in the order they are written above. The names have the
    /// same form that ClassNamed accepts, so each of them can be passed back to it.
    /// </summary>
    private static string[] DistinctClassNames()
    {
        var names = new List<string>();
        foreach (var k in s_byType)
        {
            // Rows without a class add nothing, and the four Vareruza rows yield one name. The
            // linear search through the list is cheap for a table this small and runs only once.
            if (k.Class != null && !names.Contains(k.Class.Name)) names.Add(k.Class.Name);
        }
        return names.ToArray();
    }
}
