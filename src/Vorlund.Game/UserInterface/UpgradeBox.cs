using Vorlund.Engine;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface;

/// <summary>An armory upgrade button's look once its upgrade is at its maximum.</summary>
public sealed class UpgradeBox : Behaviour
{
    public const string FullyUpgradedTrigger = "FullyUpgraded";

    public GameObject?[] disableOnceUpgraded = Array.Empty<GameObject?>();
    public GameObject?[] enableOnceUpgraded = Array.Empty<GameObject?>();

    /// <summary>Switches to the upgraded look; only a fresh maximum plays its flourish.</summary>
    public void SetUpgraded(bool skipAnimation)
    {
        foreach (var go in disableOnceUpgraded) go?.SetActive(false);
        foreach (var go in enableOnceUpgraded)
        {
            if (go == null) continue;
            go.SetActive(true);
            if (!skipAnimation) go.GetComponentInChildren<MenuTrigger>()?.SetTrigger(FullyUpgradedTrigger);
        }
    }
}
