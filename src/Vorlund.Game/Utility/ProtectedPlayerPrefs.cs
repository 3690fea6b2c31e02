using Vorlund.Engine;
using Vorlund.Engine.Prefs;

namespace Vorlund.Utility;

/// <summary>
/// A text preference kept in both the encrypted and the plain store: writes go to both, reads
/// prefer the encrypted copy and fall back to the plain one.
/// </summary>
public static class ProtectedPlayerPrefs
{
    public static string? GetString(string key)
    {
        Log.Info("Attempt to pull " + key);
        if (EncryptedPrefs.HasKey(key))
        {
            Log.Info("Pull " + key + " from encrypted store");
            return EncryptedPrefs.GetString(key);
        }
        return PlayerPrefs.HasKey(key) ? PlayerPrefs.GetString(key) : null;
    }

    /// <summary>The plain store's copy alone, for a reader whose encrypted copy turned out unreadable.</summary>
    public static string? GetPlainString(string key) => PlayerPrefs.HasKey(key) ? PlayerPrefs.GetString(key) : null;

    /// <summary>Whether either store holds the key.</summary>
    public static bool HasKey(string key) => EncryptedPrefs.HasKey(key) || PlayerPrefs.HasKey(key);

    public static void SetString(string key, string value)
    {
        EncryptedPrefs.SetString(key, value);
        EncryptedPrefs.Save();
        PlayerPrefs.SetString(key, value);
        PlayerPrefs.Save();
    }
}
