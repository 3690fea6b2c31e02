using System.Globalization;
using System.Text.Json;
using Vorlund.Engine;
using Vorlund.Services;

namespace Vorlund.Platform.RemoteTuning;

/// <summary>
/// Remote tuning from an optional remote_config.json in the data folder, read on every fetch.
/// Keys that are missing, of the wrong kind or not representable (a text with a lone surrogate, a
/// number too large to be finite) read as the registered defaults. Calls complete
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
        var values = Read(_path);
        lock (_lock) _fetched = values;
    });

    /// <summary>
    /// The file's members. A file that is not UTF-8 JSON (a leading byte-order mark is skipped) gives
    /// none; a member whose name is not valid text is skipped alone; a key given twice takes its last
    /// value. Never throws.
    /// </summary>
    private static Dictionary<string, JsonElement> Read(string path)
    {
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(path)) return values;
            using var doc = Engine.Json.StoredJson.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{path}: not a JSON object; remote values ignored");
                return values;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                try { values[p.Name] = p.Value.Clone(); }
                catch (InvalidOperationException) { Log.Error($"{path}: a key is not valid text; that value is ignored"); }
            }
        }
        catch (Exception e)
        {
            Log.Error($"{path}: cannot be read ({e.GetType().Name}: {e.Message}); remote values ignored");
            values.Clear();
        }
        return values;
    }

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
        TryGet(key, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d) ? d : Mistyped(key, e, RemoteDefaults.Double(Defaults, key));

    public bool GetBool(string key) =>
        TryGet(key, out var e) && e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : Mistyped(key, e, RemoteDefaults.Bool(Defaults, key));

    public string GetString(string key)
    {
        if (TryGet(key, out var e) && e.ValueKind == JsonValueKind.String)
        {
            try { return e.GetString()!; }
            catch (InvalidOperationException)
            {
                Log.Warning($"{_path}: \"{key}\" is not valid text (a lone surrogate); the default is used");
                return RemoteDefaults.String(Defaults, key);
            }
        }
        return Mistyped(key, e, RemoteDefaults.String(Defaults, key));
    }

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
