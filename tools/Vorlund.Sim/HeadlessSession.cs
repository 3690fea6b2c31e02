using Vorlund.Engine;
using Vorlund.Engine.Prefs;
using Vorlund.Engine.Settings;
using Vorlund.Services;

namespace Vorlund.Sim;

/// <summary>
/// What a headless battle needs around it: stores of its own (a fresh temporary data folder and
/// in-memory preferences, so the player's data folder is never read or written whatever the caller's
/// environment says) and the outside services quiet.
/// </summary>
public static class HeadlessSession
{
    private static string? s_folder;

    /// <summary>The temporary data folder in use, made on the first call.</summary>
    public static string DataFolder => s_folder ?? throw new InvalidOperationException("Isolate has not been called.");

    /// <summary>Points the settings at a temporary folder and both preference stores at memory. Safe to call again.</summary>
    public static void Isolate()
    {
        if (s_folder == null)
        {
            s_folder = TempFolders.Create("embers-headless");
            EngineSettings.UseDataFolder(s_folder);
            AppDomain.CurrentDomain.ProcessExit += static (_, _) => TempFolders.TryDelete(s_folder!);
        }
        PlayerPrefs.Use(PreferenceStore.InMemory());
        EncryptedPrefs.Use(PreferenceStore.InMemory());
    }

    /// <summary>Preferences in memory and quiet outside services: nothing reported, nobody signed in, a fixed device.</summary>
    public static void SilenceServices()
    {
        PlatformServices.UsePreferencesInMemory();
        PlatformServices.Install(new PlatformServiceSet { Device = RunnerDevice.Instance });
    }
}
