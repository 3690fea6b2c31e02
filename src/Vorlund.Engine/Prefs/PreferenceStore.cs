using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Vorlund.Engine.Json;

namespace Vorlund.Engine.Prefs;

/// <summary>
/// Typed preferences in one file, loaded on first use and written on <see cref="Save"/>.
/// <para>File form: a JSON object in UTF-8 (a leading byte-order mark is skipped), one member per key,
/// each an object with one member "i" (a 32-bit integer), "f" (a finite real, as round-trip text) or
/// "s" (text). A store made with a <see cref="IPreferenceCodec"/> passes the bytes through it (the
/// encrypted store). A key given twice takes its last value.</para>
/// <para>A file that cannot be read for any reason (not JSON, not UTF-8, a lone surrogate, a member of
/// the wrong kind, a failed decryption, a symbolic link) is kept aside byte for byte as a dated
/// ".corrupt" file and the store starts empty. An entry whose value is out of range (an integer past
/// 32 bits, a real that is not finite) is skipped and reads as the default; the file is copied aside
/// before it is next written.</para>
/// <para>Several stores may share one file (two instances of the game on one data folder): a save
/// takes the file's lock, reads what is there now and replays only this store's changes over it, so
/// neither store loses the other's writes; for one key the last save wins.</para>
/// </summary>
public sealed class PreferenceStore
{
    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private enum FileState : byte { Missing, Read, Unreadable }

    private sealed record FileRead(FileState State, Dictionary<string, Entry> Entries, byte[]? Hash, int Faulty, string? Problem, long Size = 0);

    /// <summary>How long a load or save waits for another store's write of the same file.</summary>
    private static readonly TimeSpan s_lockTimeout = TimeSpan.FromSeconds(5);

    private readonly object _lock = new();
    private Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    /// <summary>Keys set (a value) or deleted (null) since the file was last read or written.</summary>
    private readonly Dictionary<string, Entry?> _changes = new(StringComparer.Ordinal);
    private bool _cleared;
    private readonly IPreferenceCodec? _codec;
    private bool _loaded;
    /// <summary>Hash of the file's bytes as this store last read or wrote them; null when there was no file.</summary>
    private byte[]? _knownHash;
    /// <summary>The file as last read has skipped entries: it is copied aside before it is overwritten.</summary>
    private bool _knownFileFaulty;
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
            return _entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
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

    /// <summary>Stores a finite real; not-a-number and the infinities are refused (logged) and the old value stays.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Error($"{Name}: refused {value.ToString(CultureInfo.InvariantCulture)} for \"{key}\"; a stored real must be finite");
            return;
        }
        Put(key, new Entry(Kind.Float, 0, value, null));
    }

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
            if (_entries.Remove(key) || _changes.ContainsKey(key)) _changes[key] = null;
        }
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            EnsureLoaded();
            _entries.Clear();
            _changes.Clear();
            _cleared = true;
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
            if (_changes.Count == 0 && !_cleared) return true;
            if (FilePath == null)
            {
                _changes.Clear();
                _cleared = false;
                return true;
            }
            if (_blockedByUnreadableFile && !RetryKeepAside()) return false;
            try
            {
                using var fileLock = AtomicFile.Lock(FilePath, s_lockTimeout);
                if (fileLock == null)
                {
                    Log.Error($"{Name}: not saved, the lock of {FilePath} could not be taken");
                    return false;
                }
                if (!MergeWithFile(out var merged, out bool copyFirst)) return false;
                if (copyFirst && File.Exists(FilePath) && AtomicFile.CopyAside(FilePath) == null)
                {
                    Log.Error($"{Name}: not saved, {FilePath} has skipped entries and no copy of it could be kept");
                    return false;
                }
                byte[] bytes = Serialize(merged);
                if (_codec != null) bytes = _codec.Encode(bytes);
                AtomicFile.Write(FilePath, bytes);
                _entries = merged;
                _knownHash = SHA256.HashData(bytes);
                _knownFileFaulty = false;
                _changes.Clear();
                _cleared = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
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
            _changes.Clear();
            _cleared = false;
            _loaded = false;
            _knownHash = null;
            _knownFileFaulty = false;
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
            _changes[key] = e;
        }
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        if (FilePath == null)
        {
            _loaded = true;
            return;
        }
        FileRead read;
        using (var fileLock = AtomicFile.Lock(FilePath, s_lockTimeout))
        {
            // Holding the lock, no write is under way: any side file is a left-over of an interrupted one.
            if (fileLock != null && AtomicFile.RemoveLeftovers(FilePath) > 0) Log.Warning($"{Name}: removed an unfinished write of {FilePath}");
            read = ReadFile();
        }
        _entries = read.Entries;
        _knownHash = read.Hash;
        _knownFileFaulty = read.Faulty > 0;
        if (read.State == FileState.Unreadable) SetAsideUnreadable(read);
        else if (read.Faulty > 0)
            Log.Warning($"{Name}: {FilePath} ({read.Size} bytes): {read.Faulty} entries out of range were skipped ({read.Problem}); the file is copied aside before it is next written");
        _loaded = true;
    }

    /// <summary>The entries to write: what the file holds now with this store's changes over it.</summary>
    private bool MergeWithFile(out Dictionary<string, Entry> merged, out bool copyFirst)
    {
        var now = ReadFile();
        if (SameHash(now.Hash, _knownHash))
        {
            // Nobody else wrote since this store read or wrote the file: memory already holds the result.
            merged = new Dictionary<string, Entry>(_entries, StringComparer.Ordinal);
            copyFirst = _knownFileFaulty;
            return true;
        }
        copyFirst = now.Faulty > 0;
        if (now.State == FileState.Unreadable)
        {
            _knownHash = now.Hash;
            if (!SetAsideUnreadable(now))
            {
                merged = null!;
                return false;
            }
        }
        merged = _cleared || now.State != FileState.Read ? new Dictionary<string, Entry>(StringComparer.Ordinal) : now.Entries;
        foreach (var (key, change) in _changes)
        {
            if (change is { } e) merged[key] = e;
            else merged.Remove(key);
        }
        return true;
    }

    /// <returns>True when the file was kept aside; false blocks saving until it can be.</returns>
    private bool SetAsideUnreadable(FileRead read)
    {
        string? aside = AtomicFile.KeepAside(FilePath!);
        _blockedByUnreadableFile = aside == null;
        if (aside != null) _knownHash = null;
        Log.Error($"{Name}: {FilePath} ({read.Size} bytes) is unreadable ({read.Problem}); starting empty, the file was kept as {aside ?? "(could not keep it aside)"}");
        return aside != null;
    }

    private bool RetryKeepAside()
    {
        if (!File.Exists(FilePath) && !AtomicFile.IsSymbolicLink(FilePath!))
        {
            _blockedByUnreadableFile = false;
            return true;
        }
        if (AtomicFile.KeepAside(FilePath!) is { } aside)
        {
            Log.Warning($"{Name}: the unreadable {FilePath} is now kept as {aside}");
            _blockedByUnreadableFile = false;
            _knownHash = null;
            return true;
        }
        Log.Error($"{Name}: not saved, {FilePath} is unreadable and could not be kept aside");
        return false;
    }

    private static bool SameHash(byte[]? a, byte[]? b) => a == null ? b == null : b != null && a.AsSpan().SequenceEqual(b);

    private FileRead ReadFile()
    {
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        string path = FilePath!;
        // A file whose bytes cannot be had still differs from no file at all: it must be kept aside, not overwritten.
        byte[] unknown = Array.Empty<byte>();
        if (AtomicFile.IsSymbolicLink(path)) return new FileRead(FileState.Unreadable, entries, unknown, 0, "a symbolic link, not followed");
        byte[] stored;
        try
        {
            if (!File.Exists(path)) return new FileRead(FileState.Missing, entries, null, 0, null);
            stored = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileRead(FileState.Unreadable, entries, unknown, 0, e.Message);
        }
        byte[] hash = SHA256.HashData(stored);
        string? unreadable;
        int faulty = 0;
        string? firstFault = null;
        try
        {
            byte[] plain = _codec != null ? _codec.Decode(stored) : stored;
            unreadable = Parse(plain, entries, ref faulty, ref firstFault);
        }
        catch (Exception e)
        {
            // Anything at all that goes wrong in reading makes the file unreadable, never a crash.
            unreadable = $"{e.GetType().Name}: {e.Message}";
        }
        if (unreadable != null) return new FileRead(FileState.Unreadable, new Dictionary<string, Entry>(StringComparer.Ordinal), hash, 0, unreadable, stored.Length);
        return new FileRead(FileState.Read, entries, hash, faulty, firstFault, stored.Length);
    }

    /// <summary>
    /// Fills <paramref name="entries"/>; returns why the file is unreadable, or null. Entries out of
    /// range are counted in <paramref name="faulty"/>, the first one's reason in <paramref name="firstFault"/>.
    /// </summary>
    private static string? Parse(byte[] bytes, Dictionary<string, Entry> entries, ref int faulty, ref string? firstFault)
    {
        using var doc = StoredJson.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            string key = p.Name;
            if (p.Value.ValueKind != JsonValueKind.Object) return $"key \"{key}\" is not an entry";
            JsonProperty? value = null;
            foreach (var m in p.Value.EnumerateObject())
            {
                if (m.Name is not ("i" or "f" or "s")) return $"key \"{key}\" has an unknown member";
                if (value is { } v && v.Name != m.Name) return $"key \"{key}\" holds more than one value";
                value = m;
            }
            if (value is not { } val) return $"key \"{key}\" has no value";
            string? fault = null;
            switch (val.Name)
            {
                case "i":
                    if (val.Value.ValueKind != JsonValueKind.Number) return $"key \"{key}\": \"i\" is not a number";
                    if (val.Value.TryGetInt32(out int i)) entries[key] = new Entry(Kind.Int, i, 0, null);
                    else fault = $"key \"{key}\": not a whole number within 32 bits";
                    break;
                case "f":
                    if (val.Value.ValueKind != JsonValueKind.String) return $"key \"{key}\": \"f\" is not a text";
                    if (float.TryParse(val.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f))
                        entries[key] = new Entry(Kind.Float, 0, f, null);
                    else fault = $"key \"{key}\": not a finite real";
                    break;
                default:
                    if (val.Value.ValueKind != JsonValueKind.String) return $"key \"{key}\": \"s\" is not a text";
                    entries[key] = new Entry(Kind.String, 0, 0, val.Value.GetString());
                    break;
            }
            if (fault != null)
            {
                // The last value of a key given twice wins, even when it is the faulty one.
                entries.Remove(key);
                faulty++;
                firstFault ??= fault;
            }
        }
        return null;
    }

    private static byte[] Serialize(Dictionary<string, Entry> entries)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, e) in entries)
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
