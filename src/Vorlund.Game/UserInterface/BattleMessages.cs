using Vorlund.Game.Modes;

namespace Vorlund.UserInterface;

/// <summary>Points the campaign's unlock queue at the unit-unlocked panel.</summary>
public static class BattleMessages
{
    /// <summary>The executable's one call at start-up.</summary>
    public static void Install() => CampaignData.QueueUnitUnlock = UnitUnlocked.AddUnitToUnlock;
}
