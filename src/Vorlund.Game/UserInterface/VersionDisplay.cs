using System.Reflection;
using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface;

/// <summary>Writes the application's version into its child text.</summary>
public sealed class VersionDisplay : Behaviour
{
    static VersionDisplay() => EngineRuntime.RegisterResetToFirstValues(typeof(VersionDisplay));

    /// <summary>The application's version string; the program's assembly version unless set.</summary>
    public static Func<string> ApplicationVersion { get; set; } = DefaultVersion;

    public static string Text(string version) => "v " + version;

    protected override void Start()
    {
        var text = GetComponentInChildren<Text>(true);
        if (text != null) text.text = Text(ApplicationVersion());
    }

    private static string DefaultVersion()
    {
        var v = (Assembly.GetEntryAssembly() ?? typeof(VersionDisplay).Assembly).GetName().Version;
        return v == null ? "0" : v.Build >= 0 ? $"{v.Major}.{v.Minor}.{v.Build}" : $"{v.Major}.{v.Minor}";
    }
}
