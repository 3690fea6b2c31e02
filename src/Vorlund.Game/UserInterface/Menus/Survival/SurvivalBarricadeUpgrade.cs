using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;

namespace Vorlund.UserInterface.Menus.Survival;

/// <summary>The armory's barricade indicator: shown only in the night run, its fills full when a barricade waits for the next night.</summary>
public sealed class SurvivalBarricadeUpgrade : Behaviour
{
    public Image[] upgradeFills = Array.Empty<Image>();

    protected override void Start()
    {
        gameObject.SetActive(CampaignData.IsInSurvivalMode());
        float fill = SurvivalData.HasBarricade ? 1f : 0f;
        foreach (var f in upgradeFills) if (f.gameObject.activeInHierarchy) f.fillAmount = fill;
    }
}
