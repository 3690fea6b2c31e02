using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface.Menus.Missions;

/// <summary>A banner across the road where a month of missions begins: "MARCH 2023".</summary>
public sealed class MissionMonthBanner : Behaviour
{
    public Text? text;
    public string month = "", year = "";

    protected override void Start()
    {
        if (text != null) text.text = Localization.Localize(month, month).ToUpperInvariant() + " " + year;
    }
}
