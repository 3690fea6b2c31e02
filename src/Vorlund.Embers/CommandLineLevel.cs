using System.Globalization;
using Vorlund.Game;
using Vorlund.Game.Modes;

namespace Vorlund.Embers;

/// <summary>
/// The level named by <c>--level</c>, chosen as the campaign map's play button would choose it: a campaign
/// level ("Level" and its number) is also the level selected on the map, which is the number the battle's
/// analytics report and the campaign's progress is judged by.
/// </summary>
public static class CommandLineLevel
{
    /// <summary>Highest level the campaign map can select (main levels, then bonus levels).</summary>
    public const int HighestMapLevel = 18;

    public static void Choose(string name)
    {
        // A mission is begun as its start button begins it, so its battle is a mission battle.
        if (MissionsData.MissionNumberOf(name) is int mission && MissionsController.Instance.FindMission(mission) is { } data)
        {
            MissionsController.Instance.PrepareBattle(data, CampaignData.DIFFICULTY.NORMAL);
            return;
        }
        LevelLoader.SetLevelToLoad(name, null);
        if (name == SurvivalController.LevelName)
        {
            // A night is played on the night run's slot, in the run under way or a new one.
            SurvivalController.EnsureRunSlot();
            return;
        }
        if (MapLevelNumber(name) is not int n) return;
        CampaignData.EnsureLoaded();
        CampaignData.campaignMapLevelSelected = n;
        CampaignData.Save();
    }

    /// <summary>The map number of a campaign level name ("Level7" is 7), or null for any other level.</summary>
    public static int? MapLevelNumber(string name)
    {
        const string prefix = "Level";
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || name.Length == prefix.Length) return null;
        if (!int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return null;
        return n is >= 1 and <= HighestMapLevel ? n : null;
    }
}
