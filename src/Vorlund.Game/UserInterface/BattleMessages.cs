using Vorlund.Game.Entities;

namespace Vorlund.UserInterface;

/// <summary>Points the battle's tip hook at the message pieces.</summary>
public static class BattleMessages
{
    /// <summary>The executable's one call at start-up: poisoned units' tips.</summary>
    public static void Install()
    {
        BattleServices.ShowTipOnce = ShowTip;
    }

    private static void ShowTip(string tipKey) => InGameTips.ShowTipOnce(tipKey);
}
