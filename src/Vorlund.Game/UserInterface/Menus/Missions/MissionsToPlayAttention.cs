using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;

namespace Vorlund.UserInterface.Menus.Missions;

/// <summary>A badge with the number of recent missions not won yet; hidden when there are none.</summary>
public sealed class MissionsToPlayAttention : Behaviour
{
    public Text? text;

    protected override void Start()
    {
        int n = MissionsController.Instance.GetNumLevelsHaveNotPlayedButCan();
        if (text != null) text.text = n.ToString("#####0", CultureInfo.InvariantCulture);
        if (n == 0) gameObject.SetActive(false);
    }
}
