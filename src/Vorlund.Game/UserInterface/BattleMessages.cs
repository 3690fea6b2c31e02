using Vorlund.Game.Entities;
using Vorlund.Game.Modes;

namespace Vorlund.UserInterface;

/// <summary>Points the battle's and the campaign's hooks at the message pieces.</summary>
public static class BattleMessages
{
    /// <summary>The executable's one call at start-up: poisoned units' tips and the campaign's unlock queue.</summary>
    public static void Install()
    {
        BattleServices.ShowTipOnce = ShowTip;
        CampaignData.QueueUnitUnlock = UnitUnlocked.AddUnitToUnlock;
    }

    private static void ShowTip(string tipKey) => InGameTips.ShowTipOnce(tipKey);
}
