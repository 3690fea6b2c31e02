using System.Globalization;
using System.Text.Json;
using Vorlund.Engine;
using Vorlund.Services;

namespace Vorlund.Platform.RemoteTuning;

/// <summary>
/// Remote tuning from an optional remote_config.json in the data folder, read on every fetch.
/// Keys that are missing or of the wrong kind read as the registered defaults. Calls complete
/// asynchronously on worker threads.
/// </summary>
public sealed class LocalRemoteConfigService : IRemoteConfigService
{
    public const string FileName = "remote_config.json";
    private readonly object _lock = new();
    private readonly string _path;
    private IReadOnlyDictionary<string, object> _defaults = new Dictionary<string, object>();
    private Dictionary<string, JsonElement> _fetched = new(StringComparer.Ordinal);
    private Dictionary<string, JsonElement> _active = new(StringComparer.Ordinal);

    public LocalRemoteConfigService(string dataFolder) => _path = Path.Combine(dataFolder, FileName);

    public string FilePath => _path;

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        lock (_lock) _defaults = new Dictionary<string, object>(defaults, StringComparer.Ordinal);
        return Task.Run(() => { });
    }

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(() =>
    {
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (File.Exists(_path))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(_path));
                if (doc.RootElement.ValueKind == JsonValueKind.Object)
                    foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
                else Log.Error($"{_path}: not a JSON object; remote values ignored");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                Log.Error($"{_path}: cannot be read ({e.Message}); remote values ignored");
            }
        }
        lock (_lock) _fetched = values;
    });

    public Task<bool> ActivateAsync() => Task.Run(() =>
    {
        lock (_lock)
        {
            bool changed = !ReferenceEquals(_active, _fetched);
            _active = _fetched;
            return changed;
        }
    });

    public long GetLong(string key)
    {
        if (TryGet(key, out var e) && e.ValueKind == JsonValueKind.Number)
        {
            if (e.TryGetInt64(out long l)) return l;
            if (e.TryGetDouble(out double d) && !double.IsNaN(d)) return d >= long.MaxValue ? long.MaxValue : d <= long.MinValue ? long.MinValue : (long)d;
        }
        return Mistyped(key, e, RemoteDefaults.Long(Defaults, key));
    }

    public double GetDouble(string key) =>
        TryGet(key, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) ? d : Mistyped(key, e, RemoteDefaults.Double(Defaults, key));

    public bool GetBool(string key) =>
        TryGet(key, out var e) && e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : Mistyped(key, e, RemoteDefaults.Bool(Defaults, key));

    public string GetString(string key) =>
        TryGet(key, out var e) && e.ValueKind == JsonValueKind.String ? e.GetString()! : Mistyped(key, e, RemoteDefaults.String(Defaults, key));

    private IReadOnlyDictionary<string, object> Defaults { get { lock (_lock) return _defaults; } }

    private bool TryGet(string key, out JsonElement e)
    {
        lock (_lock) return _active.TryGetValue(key, out e);
    }

    private T Mistyped<T>(string key, JsonElement e, T fallback)
    {
        if (e.ValueKind != JsonValueKind.Undefined)
            Log.Warning($"{_path}: \"{key}\" has the wrong kind ({e.ValueKind}); default {Convert.ToString(fallback, CultureInfo.InvariantCulture)} used");
        return fallback;
    }
}
