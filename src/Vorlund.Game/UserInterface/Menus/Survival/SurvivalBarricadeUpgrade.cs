using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;

namespace Vorlund.UserInterface.Menus.Survival;

/// <summary>The armory's barricade: shown only in the night run, bought for a point, its fills full when a barricade waits for the next night.</summary>
public sealed class SurvivalBarricadeUpgrade : Behaviour
{
    public Image[] upgradeFills = Array.Empty<Image>();
    public Button? button;

    protected override void Start()
    {
        gameObject.SetActive(CampaignData.IsInSurvivalMode());
        Refresh();
    }

    /// <summary>Builds the barricade for a point, then shows it owned.</summary>
    public void Buy()
    {
        ArmoryMenu.BuyBarricade();
        Refresh();
    }

    public void Refresh()
    {
        float fill = SurvivalData.HasBarricade ? 1f : 0f;
        foreach (var f in upgradeFills) f.fillAmount = fill;
        if (button != null) button.interactable = !SurvivalData.HasBarricade;
    }
}
