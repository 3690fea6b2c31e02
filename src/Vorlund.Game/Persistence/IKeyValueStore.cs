namespace Vorlund.Persistence;

/// <summary>The preference store as the battle and the mode records use it.</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);
    string GetString(string key);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void Flush();
}
