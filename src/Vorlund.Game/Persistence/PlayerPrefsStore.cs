using Vorlund.Engine.Prefs;

namespace Vorlund.Persistence;

/// <summary>The game's preference file as the mode records use it.</summary>
public sealed class PlayerPrefsStore : IKeyValueStore
{
    public bool HasKey(string key) => PlayerPrefs.HasKey(key);
    public string GetString(string key) => PlayerPrefs.GetString(key);
    public void SetString(string key, string value) => PlayerPrefs.SetString(key, value);
    public void DeleteKey(string key) => PlayerPrefs.DeleteKey(key);
    public void Flush() => PlayerPrefs.Save();
}
