using Vorlund.Services;
using Vorlund.Engine;

namespace Vorlund.UserInterface;

/// <summary>The finished map's hint that any level can be played again, shown until it is first closed.</summary>
public sealed class TapToPlayAnyLevelOnlyShowOnce : Behaviour
{
    public const string SeenKey = "HasSeenTheTapToPlayAnyLevelNotifications";

    protected override void Start()
    {
        if (PlatformServices.Preferences.GetInt(SeenKey, 0) == 1) gameObject.SetActive(false);
    }

    public void Close()
    {
        PlatformServices.Preferences.SetInt(SeenKey, 1);
        PlatformServices.Preferences.Flush();
        gameObject.SetActive(false);
    }
}
