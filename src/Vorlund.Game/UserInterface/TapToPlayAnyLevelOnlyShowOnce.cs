using Vorlund.Engine;
using Vorlund.Engine.Prefs;

namespace Vorlund.UserInterface;

/// <summary>The finished map's hint that any level can be played again, shown until it is first closed.</summary>
public sealed class TapToPlayAnyLevelOnlyShowOnce : Behaviour
{
    public const string SeenKey = "HasSeenTheTapToPlayAnyLevelNotifications";

    protected override void Start()
    {
        if (PlayerPrefs.GetInt(SeenKey, 0) == 1) gameObject.SetActive(false);
    }

    public void Close()
    {
        PlayerPrefs.SetInt(SeenKey, 1);
        PlayerPrefs.Save();
        gameObject.SetActive(false);
    }
}
