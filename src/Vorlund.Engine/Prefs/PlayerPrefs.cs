/*
 * Supplies the file name and store opener that the inherited static preference calls use on first
 * access.
 */
using Vorlund.Engine.Settings;

namespace Vorlund.Engine.Prefs;

/// <summary>The plain preference file of the game.</summary>
public sealed class PlayerPrefs : PreferenceFile<PlayerPrefs>, IPreferenceFileKind
{
    private PlayerPrefs() { }

    static string IPreferenceFileKind.FileName => "prefs.json";

    /// <summary>
    /// With a null codec, the JSON is stored as readable text.
    /// </summary>
    static PreferenceStore IPreferenceFileKind.Open(EngineSettings settings)
        => new(Path.Combine(settings.DataFolder, FileName), null, nameof(PlayerPrefs));
}
