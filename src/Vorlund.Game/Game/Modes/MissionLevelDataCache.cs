using System.Globalization;
using Vorlund.Store;

namespace Vorlund.Game.Modes;

/// <summary>One mission of the missions data: its number (the level template "Saga/" + number), briefing and rewards.</summary>
public sealed class MissionLevelDataCache
{
    /// <summary>The mission number in decimal; every record entry is keyed by it.</summary>
    public string levelName = "";
    /// <summary>Armory points for the battle; more than 0 sends the player through the armory first.</summary>
    public int upgradePoints;
    public string title = "";
    /// <summary>The briefing: one objective a line, shown as bullets.</summary>
    public string description = "";
    public string objective = "";
    public List<LootBoxItem> rewards = new();
    /// <summary>The number shown on the missions screens.</summary>
    public int index;

    /// <summary>The mission number; false for a name that is not a decimal integer.</summary>
    public bool TryGetNumber(out int number)
        => int.TryParse(levelName, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number);

    /// <summary>The level name a battle loads.</summary>
    public string LevelToLoad => MissionsData.LevelPrefix + levelName;
}
