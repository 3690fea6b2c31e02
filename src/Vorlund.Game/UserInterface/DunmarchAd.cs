using Vorlund.Engine;
using Vorlund.Game.Modes;

namespace Vorlund.UserInterface;

/// <summary>A promotion shown on every other campaign level: when the current level is even.</summary>
public sealed class DunmarchAd : Behaviour
{
    protected override void Start() => gameObject.SetActive(CampaignData.level % 2 == 0);
}
