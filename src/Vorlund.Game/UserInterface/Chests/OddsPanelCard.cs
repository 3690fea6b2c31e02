using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface.Chests;

/// <summary>One row of the odds panel: a reward and its chance.</summary>
public sealed class OddsPanelCard : Behaviour
{
    public Text? title, odds;
}
