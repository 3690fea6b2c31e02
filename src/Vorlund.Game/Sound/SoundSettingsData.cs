using Vorlund.Engine;
using Vorlund.Services;

namespace Vorlund.Sound;

/// <summary>
/// The player's music and effects switches, kept as preference ints (1 on, anything else off, absent on),
/// and the mixer snapshot that matches them.
/// </summary>
public static class SoundSettingsData
{
    public const string MusicKey = "isMusicEnabled";
    public const string EffectsKey = "isEffectsEnabled";

    public const string MusicWithEffects = "MusicWithEffects";
    public const string MusicWithNoEffects = "MusicWithNoEffects";
    public const string EffectsWithNoMusic = "EffectsWithNoMusic";
    public const string NoMusicNoEffects = "NoMusicNoEffects";

    private static bool _isMusicEnabled = true;
    private static bool _isEffectsEnabled = true;
    private static bool _isLoaded;

    static SoundSettingsData() => EngineRuntime.ResetHooks += Reset;

    public static bool IsMusicEnabled { get { Load(); return _isMusicEnabled; } }

    /// <summary>The effects switch.</summary>
    public static bool IsSoundEnabled { get { Load(); return _isEffectsEnabled; } }

    // Both setters read the stored switches first: saving writes both, so an unread store would
    // otherwise overwrite the other switch with its default.
    public static void SetMusicEnabled(bool on)
    {
        Load();
        _isMusicEnabled = on;
        Save();
    }

    public static void SetEffectsEnabled(bool on)
    {
        Load();
        _isEffectsEnabled = on;
        Save();
    }

    public static string GetAudioMixerSnapshotName()
    {
        Load();
        var name = SnapshotName(_isMusicEnabled, _isEffectsEnabled);
        Log.Info("Audio mixer snapshot: " + name);
        return name;
    }

    public static string SnapshotName(bool music, bool effects) => (music, effects) switch
    {
        (true, true) => MusicWithEffects,
        (true, false) => MusicWithNoEffects,
        (false, true) => EffectsWithNoMusic,
        _ => NoMusicNoEffects,
    };

    private static void Load()
    {
        if (_isLoaded) return;
        _isMusicEnabled = PlatformServices.Preferences.GetInt(MusicKey, 1) == 1;
        _isEffectsEnabled = PlatformServices.Preferences.GetInt(EffectsKey, 1) == 1;
        _isLoaded = true;
    }

    private static void Save()
    {
        PlatformServices.Preferences.SetInt(EffectsKey, _isEffectsEnabled ? 1 : 0);
        PlatformServices.Preferences.SetInt(MusicKey, _isMusicEnabled ? 1 : 0);
        PlatformServices.Preferences.Flush();
    }

    /// <summary>Forgets what was read, so the next use reads the store again.</summary>
    public static void Reset()
    {
        _isMusicEnabled = true;
        _isEffectsEnabled = true;
        _isLoaded = false;
    }
}
