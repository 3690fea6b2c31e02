using System.Globalization;
using System.Text.Json;

namespace Vorlund.Engine.Prefs;

/// <summary>
/// Typed preferences in one file, loaded on first use and written on <see cref="Save"/>.
/// <para>File form: a JSON object, one member per key, each an object with one member "i" (integer),
/// "f" (real, as round-trip text) or "s" (text). A store made with a <see cref="IPreferenceCodec"/>
/// passes the bytes through it (the encrypted store).</para>
/// <para>A file that cannot be read is kept aside as a dated ".corrupt" copy and the store starts
/// empty; a left-over side file of an interrupted write is never read.</para>
/// </summary>
public sealed class PreferenceStore
{
    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind Kind, long Int, float Float, string? Text);

    private readonly object _lock = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly IPreferenceCodec? _codec;
    private bool _loaded;
    private bool _dirty;
    /// <summary>Set when an unreadable file could not be kept aside: saving then would destroy it.</summary>
    private bool _blockedByUnreadableFile;

    /// <param name="path">The file; null keeps the store in memory only.</param>
    public PreferenceStore(string? path, IPreferenceCodec? codec = null, string name = "preferences")
    {
        FilePath = path;
        _codec = codec;
        Name = name;
    }

    public string? FilePath { get; }
    public string Name { get; }

    public static PreferenceStore InMemory(string name = "preferences") => new(null, null, name);

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock)
        {
            EnsureLoaded();
            if (!_entries.TryGetValue(key, out var e) || e.Kind != Kind.Int) return defaultValue;
            return (int)Math.Clamp(e.Int, int.MinValue, int.MaxValue);
        }
    }

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0, null));

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_lock)
        {
            EnsureLoaded();
            if (!_entries.TryGetValue(key, out var e)) return defaultValue;
            return e.Kind switch { Kind.Float => e.Float, Kind.Int => e.Int, _ => defaultValue };
        }
    }

    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));

    public string GetString(string key, string defaultValue = "")
    {
        lock (_lock)
        {
            EnsureLoaded();
            return _entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;
        }
    }

    public void SetString(string key, string value) => Put(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public bool HasKey(string key)
    {
        lock (_lock)
        {
            EnsureLoaded();
            return _entries.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_lock)
        {
            EnsureLoaded();
            if (_entries.Remove(key)) _dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            EnsureLoaded();
            _entries.Clear();
            _dirty = true;
            _blockedByUnreadableFile = false;
        }
    }

    public IReadOnlyCollection<string> Keys
    {
        get { lock (_lock) { EnsureLoaded(); return _entries.Keys.ToArray(); } }
    }

    /// <summary>Writes pending changes to the file. Failures are logged; the values stay in memory and are written by the next save.</summary>
    public bool Save()
    {
        lock (_lock)
        {
            EnsureLoaded();
            if (!_dirty || FilePath == null) return true;
            if (_blockedByUnreadableFile)
            {
                Log.Error($"{Name}: not saved, {FilePath} is unreadable and could not be kept aside");
                return false;
            }
            try
            {
                byte[] bytes = Serialize();
                if (_codec != null) bytes = _codec.Encode(bytes);
                AtomicFile.Write(FilePath, bytes);
                _dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
            {
                Log.Error($"{Name}: could not write {FilePath}: {e.Message}");
                return false;
            }
        }
    }

    /// <summary>Forgets what is in memory; the next use reads the file again.</summary>
    public void Reload()
    {
        lock (_lock)
        {
            _entries.Clear();
            _loaded = false;
            _dirty = false;
            _blockedByUnreadableFile = false;
        }
    }

    private void Put(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            EnsureLoaded();
            _entries[key] = e;
            _dirty = true;
        }
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        if (FilePath == null) return;

        string temp = AtomicFile.TempPathFor(FilePath);
        if (File.Exists(temp))
        {
            // An interrupted write: the real file (if any) still holds the last complete save.
            Log.Warning($"{Name}: ignoring unfinished write {temp}");
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (!File.Exists(FilePath)) return;

        string? problem;
        try
        {
            byte[] bytes = File.ReadAllBytes(FilePath);
            if (_codec != null) bytes = _codec.Decode(bytes);
            problem = Parse(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException or FormatException)
        {
            problem = e.Message;
        }
        if (problem == null) return;

        _entries.Clear();
        string? aside = AtomicFile.KeepAside(FilePath);
        if (aside == null) _blockedByUnreadableFile = true;
        Log.Error($"{Name}: {FilePath} is unreadable ({problem}); starting empty, the file was kept as {aside ?? "(could not keep it aside)"}");
    }

    private string? Parse(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                if (v.ValueKind != JsonValueKind.Object) return $"key \"{p.Name}\" is not an entry";
                if (v.TryGetProperty("i", out var i) && i.TryGetInt64(out long l)) _entries[p.Name] = new Entry(Kind.Int, l, 0, null);
                else if (v.TryGetProperty("f", out var f) && f.ValueKind == JsonValueKind.String
                         && float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float fl))
                    _entries[p.Name] = new Entry(Kind.Float, 0, fl, null);
                else if (v.TryGetProperty("s", out var s) && s.ValueKind == JsonValueKind.String) _entries[p.Name] = new Entry(Kind.String, 0, 0, s.GetString());
                else return $"key \"{p.Name}\" has no readable value";
            }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, e) in _entries)
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteNumber("i", e.Int); break;
                    case Kind.Float: w.WriteString("f", e.Float.ToString("R", CultureInfo.InvariantCulture)); break;
                    default: w.WriteString("s", e.Text); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    public override string ToString() => $"{Name} ({FilePath ?? "memory"})";
}

/// <summary>Turns a store's file bytes into stored bytes and back; <see cref="Decode"/> throws on bad input.</summary>
public interface IPreferenceCodec
{
    byte[] Encode(byte[] plain);
    byte[] Decode(byte[] stored);
}
