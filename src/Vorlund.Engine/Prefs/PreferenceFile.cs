using Vorlund.Engine.Settings;

namespace Vorlund.Engine.Prefs;

/// <summary>What tells one preference file of the data folder from another: its name and how it is sealed.</summary>
public interface IPreferenceFileKind
{
    static abstract string FileName { get; }

    static abstract PreferenceStore Open(EngineSettings settings);
}

/// <summary>
/// A preference file of the game reached by name from anywhere: <see cref="PlayerPrefs"/> and
/// <see cref="EncryptedPrefs"/>. The store is opened on first use from <see cref="EngineSettings.Current"/>;
/// tests point it at a folder of their own with <see cref="EngineSettings.UseDataFolder"/> or <see cref="Use"/>.
/// </summary>
public abstract class PreferenceFile<TKind> where TKind : IPreferenceFileKind
{
    private static PreferenceStore? s_store;

    // A fresh run opens the store again from the settings of its time, as a restart would.
    static PreferenceFile() => EngineRuntime.RegisterResetHook(Reopen);

    private protected PreferenceFile() { }

    public static string FileName => TKind.FileName;

    public static PreferenceStore Store => s_store ??= TKind.Open(EngineSettings.Current);

    /// <summary>Makes <paramref name="store"/> the one in use (pending changes of the old one are saved first).</summary>
    public static void Use(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        s_store?.Save();
        s_store = store;
    }

    /// <summary>Drops the open store so that the next use opens it from the current settings.</summary>
    public static void Reopen()
    {
        s_store?.Save();
        s_store = null;
    }

    public static PreferenceStore Open(EngineSettings settings) => TKind.Open(settings);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
}
