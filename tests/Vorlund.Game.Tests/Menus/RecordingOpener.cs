using Vorlund.Services;

namespace Vorlund.Game.Tests.Menus;

/// <summary>A browser that records the addresses it was asked to open, or fails when told to.</summary>
internal sealed class RecordingOpener : IUrlOpener
{
    public readonly List<string> Opened = new();
    public bool Throw;

    public void Open(Uri address)
    {
        if (Throw) throw new InvalidOperationException("no browser");
        Opened.Add(address.AbsoluteUri);
    }

    /// <summary>Installs a fresh one as the platform's browser.</summary>
    public static RecordingOpener Install()
    {
        var opener = new RecordingOpener();
        PlatformServices.Install(PlatformServices.Installed with { UrlOpener = opener });
        return opener;
    }
}
