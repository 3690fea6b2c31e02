/*
 * Defines the armory's upgrades, the buying of them with points, and the difficulty settings of
 * the selected save slot. Levels, points and difficulty live in the slot's record in memory, while
 * titles, descriptions and maximum levels sit in static maps that InitUpgrades fills during Load.
 * The upgrade queries and purchases therefore call EnsureLoaded, which loads when the slot in
 * memory is not the selected one. A purchase changes the record and saves it at once. The
 * difficulty modifiers come from the data asset, chosen by game mode and the current difficulty.
 */
using Vorlund.Engine;
using Vorlund.Sound;

namespace Vorlund.Game.Modes;

public sealed partial class CampaignData
{
    /// <summary>
    /// These strings are also the keys under "upgrades" in the stored record. Reading drops a key
    /// that has no row in s_upgradeTable, so renaming one loses the levels players have stored
    /// under it.
    /// </summary>
    public const string U_MINER_BAG = "miner_bag";
    public const string U_MINER_PICKAXE = "miner_pickaxe";
    public const string U_STATUE_INCOME = "statue_income";
    public const string U_STATUE_HEALTH = "statue_health";
    public const string U_CASTLE_ARCHER = "castle_archer";
    public const string U_ZARIZEZOZO_SWORD = "zarizezozo_sword";
    public const string U_ZARIZEZOZO_SPEED = "zarizezozo_speed";
    public const string U_DUREZARA_ARROW = "durezara_arrow";
    public const string U_VARERUZA_HELMET = "vareruza_helmet";
    public const string U_VARERUZA_SPEAR = "vareruza_spear";
    public const string U_VARERUZA_SHIELD = "vareruza_shield";
    public const string U_ZOVEVAVI_SUMMON = "zovevavi_summon";
    public const string U_ZOVEVAVI_STUN = "zovevavi_stun";
    public const string U_GIANT_HEALTH = "giant_health";
    public const string U_ENDLESS_BARRICADE = "endless_barricade";

    private const int DefaultMaxUpgradeLevel = 3;

    public static readonly Dictionary<string, string> upgradeTitles = new(StringComparer.Ordinal);
    public static readonly Dictionary<string, string> upgradeDescriptions = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds only the exceptions; a key without an entry has DefaultMaxUpgradeLevel.
    /// </summary>
    public static readonly Dictionary<string, int> upgradeMaxLevels = new(StringComparer.Ordinal);

    // key, title term, description term
    private static readonly (string key, string title, string description)[] s_upgradeTable =
    {
        (U_MINER_BAG, "Miner Bag", "Miner Bag Description"),
        (U_MINER_PICKAXE, "Miner Pick Axe", "Miner Pickaxe Description"),
        (U_STATUE_INCOME, "Statue Crown", "Statue Income Description"),
        (U_STATUE_HEALTH, "Statue Size", "Statue Health Description"),
        (U_CASTLE_ARCHER, "Castle Archer", "Castle Archer Description"),
        (U_ZARIZEZOZO_SWORD, "Zarizezozo Sword", "Zarizezozo Sword Description"),
        (U_ZARIZEZOZO_SPEED, "Zarizezozo Helmet", "Zarizezozo Speed Description"),
        (U_DUREZARA_ARROW, "Durezara Quiver", "Durezara Arrow Description"),
        (U_VARERUZA_HELMET, "Vareruza Helmet", "Vareruza Helmet Description"),
        (U_VARERUZA_SPEAR, "Vareruza Spear", "Vareruza Spear Description"),
        (U_VARERUZA_SHIELD, "Vareruza Shield", "Vareruza Shield Description"),
        (U_ZOVEVAVI_SUMMON, "Zovevavi Hat", "Zovevavi Summon Description"),
        (U_ZOVEVAVI_STUN, "Zovevavi Staff", "Zovevavi Stun Description"),
        (U_GIANT_HEALTH, "Giant Growth", "Giant Health Description"),
        (U_ENDLESS_BARRICADE, "Endless Barricade Title", "Endless Barricade Description"),
    };

    /// <summary>
    /// Runs on every Load, so it assigns through the indexer, where Add would throw on the second
    /// run. Load calls it before reading the record, because stored levels are clamped to these
    /// maximums: without the entry below, a stored sword level of 4 would be cut to 3.
    /// </summary>
    public static void InitUpgrades()
    {
        upgradeMaxLevels[U_ZARIZEZOZO_SWORD] = 4;
        foreach (var (key, title, description) in s_upgradeTable)
        {
            upgradeTitles[key] = title;
            upgradeDescriptions[key] = description;
        }
    }

    public static int GetUpgradeLevel(string upgrade)
    {
        EnsureLoaded();
        return upgrades.TryGetValue(upgrade, out int l) ? l : 0;
    }

    public static int GetUpgradeMaxLevel(string upgrade)
    {
        EnsureLoaded();
        return MaxLevelOf(upgrade);
    }

    /// <summary>
    /// Must not call EnsureLoaded: reading a record reaches this through TryGetUpgradeCap while
    /// Load is still running and isLoaded may be false, so it would load again without end.
    /// </summary>
    private static int MaxLevelOf(string upgrade) => upgradeMaxLevels.TryGetValue(upgrade, out int m) ? m : DefaultMaxUpgradeLevel;

    /// <summary>Whether the key is one of the armory's upgrades, and its highest level (the upgrades set up first).</summary>
    internal static bool TryGetUpgradeCap(string upgrade, out int maxLevel)
    {
        // Set for an unknown key too, which gets 3; only the returned flag tells whether the
        // upgrade exists.
        maxLevel = MaxLevelOf(upgrade);
        foreach (var (key, _, _) in s_upgradeTable) if (key == upgrade) return true;
        return false;
    }

    public static string GetUpgradeTitle(string upgrade)
    {
        EnsureLoaded();
        // At campaign levels 1 and 2 the speed upgrade has another title; from level 3 on the
        // table's "Zarizezozo Helmet" is returned.
        if (IsInCampaignMode() && level <= 2)
        {
            Log.Info("Upgrade title: " + upgrade);
            if (upgrade == U_ZARIZEZOZO_SPEED) return "Clubman Helmet";
        }
        return upgradeTitles.TryGetValue(upgrade, out var t) ? t : "";
    }

    public static string GetUpgradeDescription(string upgrade)
    {
        EnsureLoaded();
        return upgradeDescriptions.TryGetValue(upgrade, out var d) ? d : "";
    }

    /// <summary>
    /// Raises an upgrade by one level for one point. Without points, or at the maximum, it plays
    /// "Error" and answers the level the upgrade already has.
    /// </summary>
    public static int Upgrade(string upgrade)
    {
        EnsureLoaded();
        int c = upgrades.TryGetValue(upgrade, out int l) ? l : 0;
        if (upgradePoints <= 0)
        {
            SoundManager.PlaySoundUserInterface("Error", 1f);
            return c;
        }
        int max = GetUpgradeMaxLevel(upgrade);
        // With the sword at 3 of 4, n is 4: one point goes and the maximum sound plays. Pressed
        // again, n stays 4, equal to c, so no point is spent.
        int n = Math.Min(c + 1, max);
        string sound;
        if (n > c)
        {
            upgrades[upgrade] = n;
            upgradePoints--;
            sound = n == max ? "ArmoryUpgradeMax" : "ArmoryUpgrade";
        }
        else
        {
            // Were the level above its maximum, n would be lower than c; answering c keeps the
            // level as it is.
            n = c;
            sound = "Error";
        }
        SoundManager.PlaySoundUserInterface(sound, 1f);
        Save();
        return n;
    }

    public static bool SpendUpgradePoint()
    {
        if (upgradePoints <= 0) return false;
        EnsureLoaded();
        // Loading may have replaced the record, so the points are tested again and the count
        // cannot drop below zero.
        if (upgradePoints <= 0) return false;
        upgradePoints--;
        Save();
        return true;
    }

    // ---- difficulty ----

    public static void SetDifficulty(DIFFICULTY d)
    {
        Log.Info("Set difficulty: " + d);
        // Changes the record in memory only; it reaches the store with the next Save.
        difficulty = d;
    }

    /// <summary>The localisation term of a difficulty; empty for any other value.</summary>
    public static string DifficultyToString(DIFFICULTY d) => d switch
    {
        DIFFICULTY.NORMAL => "Normal",
        DIFFICULTY.HARD => "Hard",
        DIFFICULTY.INSANE => "Insane",
        _ => "",
    };

    /// <summary>The tournament's modifiers in the tournament, else the campaign's, for the current difficulty.</summary>
    public static DifficultyModifiers GetDifficultyModifier()
    {
        // Loads the asset alone, not the slot's record, so the difficulty used below is the one
        // already in memory.
        var d = data ??= LoadDataAsset();
        if (IsInTournamentMode())
        {
            return difficulty switch
            {
                DIFFICULTY.NORMAL => d.normalTournamentModifiers,
                DIFFICULTY.HARD => d.hardTournamentModifiers,
                _ => d.insaneTournamentModifiers,
            };
        }
        return difficulty switch
        {
            DIFFICULTY.NORMAL => d.normalModifiers,
            DIFFICULTY.HARD => d.hardModifiers,
            _ => d.insaneModifiers,
        };
    }
}
