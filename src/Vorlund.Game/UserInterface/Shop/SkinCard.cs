using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;

namespace Vorlund.UserInterface.Shop;

/// <summary>One skin of the selected kind: its item (a statue skin: its trim) and title, its price while not owned, a tick while worn.</summary>
public sealed class SkinCard : Behaviour
{
    public Image? skinImage, glowImage;
    public GameObject? glow, checkBox, costDisplay;
    public Text? title, gemCost;
    public BaseSkin? skin;
}
