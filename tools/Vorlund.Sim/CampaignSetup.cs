using System.Globalization;
using Vorlund.Game.Modes;

namespace Vorlund.Sim;

/// <summary>
/// The campaign a battle of the runner is played in: the level reached, the difficulty, and the armory
/// upgrades a beginner would have bought with the points won on the way there (two a level, and the free
/// sword at level 4), spent round by round on its list, each upgrade only once its unit has joined the army.
/// </summary>
public static class CampaignSetup
{
    // The beginner's buying order; an upgrade waits for the level at which its unit is first offered.
    private static readonly (string key, int from)[] s_plan =
    {
        (CampaignData.U_MINER_BAG, 1), (CampaignData.U_ZARIZEZOZO_SWORD, 1), (CampaignData.U_MINER_PICKAXE, 1),
        (CampaignData.U_STATUE_HEALTH, 1), (CampaignData.U_DUREZARA_ARROW, 2), (CampaignData.U_STATUE_INCOME, 1),
        (CampaignData.U_VARERUZA_SPEAR, 5), (CampaignData.U_ZOVEVAVI_STUN, 7), (CampaignData.U_GIANT_HEALTH, 10),
        (CampaignData.U_ZARIZEZOZO_SPEED, 1), (CampaignData.U_CASTLE_ARCHER, 2), (CampaignData.U_VARERUZA_SHIELD, 5),
        (CampaignData.U_ZOVEVAVI_SUMMON, 7), (CampaignData.U_VARERUZA_HELMET, 5),
    };

    /// <summary>The campaign level a level file stands for: "Level7" is 7, its tutorial form too; anything else is 1.</summary>
    public static int LevelNumber(string level)
    {
        if (!level.StartsWith("Level", StringComparison.Ordinal)) return 1;
        int end = 5;
        while (end < level.Length && char.IsAsciiDigit(level[end])) end++;
        return int.TryParse(level.AsSpan(5, end - 5), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 1 ? n : 1;
    }

    /// <summary>The campaign level at which a level is first open: a main level its own, a bonus level the one that unlocks it.</summary>
    public static int LevelReached(int levelNumber)
    {
        if (levelNumber <= CampaignData.CAMPAIGN_FINISHED_LEVEL) return levelNumber;
        for (int reached = 1; reached <= CampaignData.CAMPAIGN_FINISHED_LEVEL; reached++)
        {
            if (CampaignData.IsLevelUnlocked(levelNumber, reached - CampaignData.level)) return reached;
        }
        return CampaignData.CAMPAIGN_FINISHED_LEVEL;
    }

    /// <summary>Writes the campaign record of the battle about to be played.</summary>
    public static void Prepare(string level, CampaignData.DIFFICULTY difficulty)
    {
        // A mission is played as its start button plays it: in the missions slot, begun under its number.
        if (MissionsData.MissionNumberOf(level) is int mission && MissionsController.Instance.FindMission(mission) is { } data)
        {
            MissionsController.Instance.PrepareBattle(data, difficulty);
            return;
        }
        if (level == SurvivalController.LevelName)
        {
            // The first night of a fresh run on the night run's own slot.
            SurvivalController.StartNewSurvivalCampaign(difficulty);
            CampaignData.SetDifficulty(difficulty);
            return;
        }
        CampaignData.SetSaveSlot(0);
        CampaignData.SetDifficulty(difficulty);
        CampaignData.Reset();
        int number = LevelNumber(level);
        int reached = LevelReached(number);
        CampaignData.level = reached;
        CampaignData.campaignMapLevelSelected = number;
        CampaignData.upgradePoints = 0;
        var upgrades = new Dictionary<string, int>(StringComparer.Ordinal);
        int points = 0;
        for (int l = 2; l <= reached; l++)
        {
            points += 2;
            if (l == 4) upgrades[CampaignData.U_ZARIZEZOZO_SWORD] = Math.Max(1, upgrades.GetValueOrDefault(CampaignData.U_ZARIZEZOZO_SWORD));
            points = Spend(upgrades, points, l);
        }
        CampaignData.upgrades = upgrades;
        CampaignData.upgradePoints = points;
        CampaignData.Save();
    }

    /// <summary>
    /// Spends the campaign record's points as a player does in the armory, one press of an upgrade's button at
    /// a time over the beginner's list, round by round, for the level the record has reached.
    /// </summary>
    public static void SpendInArmory()
    {
        int level = CampaignData.level;
        for (int round = 1; round <= 4 && CampaignData.upgradePoints > 0; round++)
        {
            foreach (var (key, from) in s_plan)
            {
                if (CampaignData.upgradePoints <= 0) break;
                if (level < from) continue;
                if (CampaignData.GetUpgradeLevel(key) >= Math.Min(round, CampaignData.GetUpgradeMaxLevel(key))) continue;
                CampaignData.Upgrade(key);
            }
        }
        Vorlund.UserInterface.Menus.ArmoryMenu.CheckUpgradeAchievements();
    }

    /// <summary>Spends the points round by round over the plan; what is left over stays unspent.</summary>
    public static int Spend(Dictionary<string, int> upgrades, int points, int level)
    {
        for (int round = 1; round <= 4 && points > 0; round++)
        {
            foreach (var (key, from) in s_plan)
            {
                if (points == 0) break;
                if (level < from) continue;
                CampaignData.TryGetUpgradeCap(key, out int max);
                int have = upgrades.GetValueOrDefault(key);
                if (have >= round || have >= max) continue;
                upgrades[key] = have + 1;
                points--;
            }
        }
        return points;
    }
}
