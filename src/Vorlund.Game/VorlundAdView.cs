using Vorlund.Engine;
using Vorlund.Services;

namespace Vorlund;

/// <summary>The promotion of the studio's multiplayer game: its store page.</summary>
public sealed class VorlundAdView : Behaviour
{
    public void Open() => PlatformServices.OpenLink(WebLinks.Current.siblingGameStorePage);
}
