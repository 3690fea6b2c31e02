namespace Vorlund.Persistence;

/// <summary>
/// The one way from a stored record to disk: the plain preference file, or the encrypted one for the
/// protected records. Reads answer from memory; <see cref="Flush"/> writes the file.
/// </summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    /// <summary>The text under the key; empty when there is none or it holds a number.</summary>
    string GetString(string key);
    void SetString(string key, string value);

    /// <summary>The whole number under the key; <paramref name="defaultValue"/> when there is none or it holds text.</summary>
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);

    void DeleteKey(string key);

    /// <summary>Removes every key (written at the next flush).</summary>
    void DeleteAll();

    /// <summary>Writes pending changes to disk; while a hold is taken, once when the last hold ends.</summary>
    void Flush();

    /// <summary>
    /// Postpones flushes until the returned hold is disposed, so that one decision touching several
    /// records writes the file once. Holds nest.
    /// </summary>
    IDisposable HoldFlushes();

    /// <summary>
    /// Keeps a stored value that could not be read somewhere a fresh value will not overwrite, code unit
    /// for code unit; answers where it was kept, or null when it could not be kept.
    /// </summary>
    string? KeepAside(string key, string text);
}
