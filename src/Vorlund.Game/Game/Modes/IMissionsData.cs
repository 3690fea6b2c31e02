namespace Vorlund.Game.Modes;

/// <summary>The missions data as the controller and the screens read it.</summary>
public interface IMissionsData
{
    /// <summary>The missions in release order.</summary>
    MissionLevelDataCache[] Levels { get; }

    /// <summary>The release of the first two missions: a local time without zone.</summary>
    DateTime GetStartDate();

    /// <summary>The last day the schedule was made for; the missions map's clock stops there.</summary>
    DateTime GetDateDesignedTo();

    /// <summary>The mission started last from the missions map in this run; none before.</summary>
    MissionLevelDataCache? LastLevelPlayed { get; set; }
}
