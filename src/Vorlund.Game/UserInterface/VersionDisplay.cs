using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Services;

namespace Vorlund.UserInterface;

/// <summary>Writes the application's version, as the platform reports it, into its child text.</summary>
public sealed class VersionDisplay : Behaviour
{
    public static string Text(string version) => "v " + version;

    protected override void Start()
    {
        var text = GetComponentInChildren<Text>(true);
        if (text != null) text.text = Text(PlatformServices.Device.ApplicationVersion);
    }
}
