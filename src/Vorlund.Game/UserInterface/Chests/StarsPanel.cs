/*
 * Shows the star count as text and as a filled bar, reading both afresh from LootBoxData every
 * frame; Start draws once beforehand.
 */
using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Store;

namespace Vorlund.UserInterface.Chests;

/// <summary>The stars collected towards the next chest, for menus.</summary>
public sealed class StarsPanel : Behaviour
{
    public Text? currentStars;
    public Image? currentStarsBar;

    protected override void Start() => Update();

    protected override void Update()
    {
        int stars = LootBoxData.GetCurrentStars();
        if (currentStars != null) currentStars.text = stars.ToString(CultureInfo.InvariantCulture) + "/" + LootBoxData.ChestUnlockWithStarsAmount.ToString(CultureInfo.InvariantCulture);
        // The cast avoids integer division, in which 3 of 10 stars would fill 0 instead of 0.3.
        if (currentStarsBar != null) currentStarsBar.fillAmount = stars / (float)LootBoxData.ChestUnlockWithStarsAmount;
    }
}
