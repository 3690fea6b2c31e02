using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.Prefs;

namespace Vorlund.Persistence;

/// <summary>
/// A key-value store over one of the engine's preference stores: the plain or the encrypted file, as
/// the engine has it open now (so a changed data folder is followed), or one fixed store.
/// A value kept aside goes to a dated file beside the store's file; for a store without a file it is
/// kept in <see cref="KeptAside"/> only.
/// </summary>
public class PreferenceFileStore : IKeyValueStore
{
    private readonly Func<PreferenceStore> _store;
    private readonly List<(string key, string text, string where)> _keptAside = new();
    private int _holds;
    private bool _flushHeld;

    public PreferenceFileStore(Func<PreferenceStore> store) => _store = store ?? throw new ArgumentNullException(nameof(store));

    public PreferenceFileStore(PreferenceStore store) : this(() => store) => ArgumentNullException.ThrowIfNull(store);

    /// <summary>The plain preference file of the current data folder.</summary>
    public static PreferenceFileStore Plain() => new(static () => PlayerPrefs.Store);

    /// <summary>The encrypted preference file of the current data folder.</summary>
    public static PreferenceFileStore Encrypted() => new(static () => EncryptedPrefs.Store);

    public PreferenceStore Store => _store();

    /// <summary>Flushes that reached the engine's store (held ones count once, when released).</summary>
    public int FlushCount { get; private set; }

    /// <summary>What this store kept aside in this run, with where it went.</summary>
    public IReadOnlyList<(string key, string text, string where)> KeptAside => _keptAside;

    public bool HasKey(string key) => Store.HasKey(key);
    public string GetString(string key) => Store.GetString(key);
    public void SetString(string key, string value) => Store.SetString(key, value);
    public int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => Store.SetInt(key, value);
    public void DeleteKey(string key) => Store.DeleteKey(key);
    public void DeleteAll() => Store.DeleteAll();

    public void Flush()
    {
        if (_holds > 0)
        {
            _flushHeld = true;
            return;
        }
        FlushCount++;
        Store.Save();
    }

    public IDisposable HoldFlushes()
    {
        _holds++;
        return new Hold(this);
    }

    private void Release()
    {
        if (--_holds > 0 || !_flushHeld) return;
        _flushHeld = false;
        Flush();
    }

    private sealed class Hold(PreferenceFileStore owner) : IDisposable
    {
        private PreferenceFileStore? _owner = owner;

        public void Dispose()
        {
            _owner?.Release();
            _owner = null;
        }
    }

    public string? KeepAside(string key, string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        text ??= "";
        string? file = Store.FilePath;
        string where;
        if (file == null) where = "memory";
        else
        {
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            string stem = $"{file}.{SafeName(key)}.{stamp}";
            where = stem + ".corrupt";
            for (int i = 1; File.Exists(where); i++) where = $"{stem}-{i}.corrupt";
            try
            {
                AtomicFile.Write(where, LosslessUtf8.GetBytes(text));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"{Store.Name}: could not keep \"{key}\" aside in {where}: {e.Message}");
                return null;
            }
        }
        _keptAside.Add((key, text, where));
        return where;
    }

    private static string SafeName(string key)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var chars = key.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (chars[i] == '.' || Array.IndexOf(invalid, chars[i]) >= 0) chars[i] = '_';
        return new string(chars);
    }

    public override string ToString() => Store.ToString();
}
