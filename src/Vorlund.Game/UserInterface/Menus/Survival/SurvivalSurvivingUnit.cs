using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface.Menus.Survival;

/// <summary>One row card of the armory's survivors display: a kind's picture and how many of it live on.</summary>
public sealed class SurvivalSurvivingUnit : Behaviour
{
    public Image? image;
    public Text? text;
}
