using Vorlund.Engine;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.UserInterface;

/// <summary>
/// The developer's gem button: 10000 gems with the reward effect. The desktop's stand-in for the editor is
/// developer mode; anywhere else the button does nothing.
/// </summary>
public sealed class HackGems : Behaviour
{
    public const int Amount = 10000;
    public const string Source = "hackForFreeGems";

    public void Give()
    {
        if (!DevModeAccessMenu.IsInDevMode) return;
        GemController.GiveGems(Amount, true, Source, gameObject);
        ShopSaveData.Save();
    }
}
