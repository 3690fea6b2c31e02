using Vorlund.Engine;
using Vorlund.Services;

namespace Vorlund.Utility;

/// <summary>
/// A text preference kept in both the encrypted and the plain store: writes go to both, and reads take
/// the encrypted copy, the one that counts. The plain copy never stands in for it, so editing the plain
/// file and damaging the encrypted one gains nothing.
/// </summary>
public static class ProtectedPlayerPrefs
{
    private static Persistence.IKeyValueStore Sealed => PlatformServices.ProtectedPreferences;
    private static Persistence.IKeyValueStore Plain => PlatformServices.Preferences;

    public static string? GetString(string key)
    {
        Log.Info("Attempt to pull " + key);
        if (!Sealed.HasKey(key)) return null;
        Log.Info("Pull " + key + " from encrypted store");
        return Sealed.GetString(key);
    }

    /// <summary>The plain store's copy alone, which a reader keeps aside but never takes.</summary>
    public static string? GetPlainString(string key) => Plain.HasKey(key) ? Plain.GetString(key) : null;

    /// <summary>Whether either store holds the key.</summary>
    public static bool HasKey(string key) => Sealed.HasKey(key) || Plain.HasKey(key);

    public static void SetString(string key, string value)
    {
        Sealed.SetString(key, value);
        Sealed.Flush();
        Plain.SetString(key, value);
        Plain.Flush();
    }

    /// <summary>Keeps an unreadable copy aside in the store it came from.</summary>
    public static string? KeepAside(string key, string text, bool fromEncrypted) => (fromEncrypted ? Sealed : Plain).KeepAside(key, text);
}
