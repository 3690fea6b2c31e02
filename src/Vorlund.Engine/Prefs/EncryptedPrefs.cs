using Vorlund.Engine.Settings;

namespace Vorlund.Engine.Prefs;

/// <summary>
/// The encrypted preference file: the same operations as <see cref="PlayerPrefs"/>, kept in its own file
/// sealed with AES-GCM under the key of <see cref="EngineSettings.EncryptionKey"/>.
/// </summary>
public sealed class EncryptedPrefs : PreferenceFile<EncryptedPrefs>, IPreferenceFileKind
{
    private EncryptedPrefs() { }

    static string IPreferenceFileKind.FileName => "prefs.secure";

    static PreferenceStore IPreferenceFileKind.Open(EngineSettings settings)
        => new(Path.Combine(settings.DataFolder, FileName), new AesGcmCodec(settings.EncryptionKey), nameof(EncryptedPrefs));
}
