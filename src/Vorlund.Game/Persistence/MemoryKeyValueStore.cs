namespace Vorlund.Persistence;

/// <summary>A store that lives in memory: tests, and runs without a data folder.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public int FlushCount { get; private set; }
    public bool HasKey(string key) => _values.ContainsKey(key);
    public string GetString(string key) => _values.TryGetValue(key, out var v) ? v : "";
    public void SetString(string key, string value) => _values[key] = value;
    public void DeleteKey(string key) => _values.Remove(key);
    public void Flush() => FlushCount++;
}
