namespace Vorlund.Game.Modes;

/// <summary>The run of the missions mode in memory: what is played and the crown the map has still to show. Never saved.</summary>
public sealed class MissionsSessionState
{
    public int CurrentLevel = 1;
    public CampaignData.DIFFICULTY CurrentDifficulty = CampaignData.DIFFICULTY.NORMAL;
    /// <summary>The mission whose crown the missions map has still to animate; −1 for none.</summary>
    public int LvlJustUnlockedACrownAt = -1;
    /// <summary>A mission was started from the missions screens in this run.</summary>
    public bool IsUnderWay;
}
