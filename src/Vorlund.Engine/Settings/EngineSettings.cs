using System.Text.Json;

namespace Vorlund.Engine.Settings;

/// <summary>
/// Where the game keeps its files and the few switches of a build. Each value comes from an
/// environment variable, else from settings.json in the data folder, else a safe default.
/// </summary>
public sealed class EngineSettings
{
    public const string DataDirVariable = "EMBERS_DATA_DIR";
    public const string CloudDirVariable = "EMBERS_CLOUD_DIR";
    public const string LogVariable = "EMBERS_LOG";
    public const string WebBaseVariable = "EMBERS_WEB_BASE";
    public const string DevCodeVariable = "EMBERS_DEV_CODE";
    public const string EncryptionKeyVariable = "EMBERS_ENCRYPTION_KEY";
    public const string SettingsFileName = "settings.json";

    /// <summary>Built-in key of the encrypted store; a deployment overrides it.</summary>
    internal const string DefaultEncryptionKey = "embers-local-store-v1:3f9c2a7e51d84b06a1e0c6b2d7f94e18";

    private static EngineSettings? s_current;

    public EngineSettings(string dataFolder, string? cloudFolder = null, bool logEnabled = true, string? webBase = null,
        string? developerAccessCode = null, string? encryptionKey = null, bool logChosen = false)
    {
        LogChoice = logChosen ? logEnabled : null;
        DataFolder = dataFolder;
        CloudFolder = CheckedCloudFolder(cloudFolder, dataFolder, "cloudFolder") ?? Path.Combine(dataFolder, "Cloud");
        LogEnabled = logEnabled;
        WebBase = CheckedWebBase(webBase, "webBase");
        DeveloperAccessCode = string.IsNullOrEmpty(developerAccessCode) ? null : developerAccessCode;
        EncryptionKey = string.IsNullOrEmpty(encryptionKey) ? DefaultEncryptionKey : encryptionKey;
    }

    public string DataFolder { get; }
    public string CloudFolder { get; }
    public bool LogEnabled { get; }

    /// <summary>The log switch as the environment or the settings file gave it; null when neither did.</summary>
    public bool? LogChoice { get; }

    /// <summary>Base address of the web functions; null switches them off.</summary>
    public string? WebBase { get; }

    /// <summary>The developer-mode access code; null means developer mode cannot be unlocked.</summary>
    public string? DeveloperAccessCode { get; }

    /// <summary>Secret of the encrypted store. Never logged.</summary>
    public string EncryptionKey { get; }

    /// <summary>The settings in use, read from the environment on first use.</summary>
    public static EngineSettings Current
    {
        get => s_current ??= FromEnvironment();
        set => s_current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Uses a data folder of its own (tests, tools); the stores follow on their next use.</summary>
    public static EngineSettings UseDataFolder(string folder)
    {
        var s = Load(name => name == DataDirVariable ? folder : null);
        s_current = s;
        Prefs.PlayerPrefs.Reopen();
        Prefs.EncryptedPrefs.Reopen();
        return s;
    }

    public static string DefaultDataFolder()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        // Without a home there is no per-user place: a fresh private folder, never a fixed name under the shared temp path.
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root)) root = TempFolders.Create("Embers-data");
        return Path.Combine(root, "Embers");
    }

    public static EngineSettings FromEnvironment() => Load(Environment.GetEnvironmentVariable);

    /// <summary>The largest settings file read; anything bigger is not a settings file.</summary>
    private const int MaxSettingsFileBytes = 64 * 1024;

    private static readonly string[] s_fileMembers = { "log", "cloudFolder", "webBase", "developerAccessCode", "encryptionKey" };

    /// <summary>Reads the settings through <paramref name="env"/> (a variable lookup) and the optional settings file.</summary>
    public static EngineSettings Load(Func<string, string?> env)
    {
        string? data = null;
        if (env(DataDirVariable) is { Length: > 0 } d)
        {
            try { data = Path.GetFullPath(d); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                Log.Error($"{DataDirVariable} is not a usable path ({e.Message}); the default data folder is used");
            }
        }
        data = EnsureWritable(data ?? DefaultDataFolder(), env);

        string file = Path.Combine(data, SettingsFileName);
        var values = ReadFile(file);
        (string? Value, string Source) Pick(string variable, string member) =>
            env(variable) is { Length: > 0 } v ? (v, variable)
            : values.TryGetValue(member, out var f) ? (f, $"Settings file {file}: field '{member}'")
            : (null, member);

        string? log = Pick(LogVariable, "log").Value;
        bool logEnabled = log is null || !(log.Equals("0", StringComparison.Ordinal) || log.Equals("false", StringComparison.OrdinalIgnoreCase) || log.Equals("off", StringComparison.OrdinalIgnoreCase));
        var cloud = Pick(CloudDirVariable, "cloudFolder");
        var web = Pick(WebBaseVariable, "webBase");
        return new EngineSettings(data, CheckedCloudFolder(cloud.Value, data, cloud.Source), logEnabled, CheckedWebBase(web.Value, web.Source),
            Pick(DevCodeVariable, "developerAccessCode").Value, Pick(EncryptionKeyVariable, "encryptionKey").Value, logChosen: log is not null);
    }

    /// <summary>The web functions' base address without its trailing '/', or null (logged, naming <paramref name="source"/>) unless it is absolute http or https.</summary>
    private static string? CheckedWebBase(string? value, string source)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        if (WebAddress.IsHttp(value)) return value.TrimEnd('/');
        Log.Error($"{source}: not an absolute http or https address; web functions stay off");
        return null;
    }

    /// <summary>
    /// The cloud folder as a full path: an absolute path, or one relative to the data folder that
    /// stays inside it. Null (logged, naming <paramref name="source"/>) for anything else.
    /// </summary>
    private static string? CheckedCloudFolder(string? value, string dataFolder, string source)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        try
        {
            if (Path.IsPathFullyQualified(value)) return Path.GetFullPath(value);
            string data = Path.GetFullPath(dataFolder);
            string full = Path.GetFullPath(Path.Combine(data, value));
            string relative = Path.GetRelativePath(data, full);
            if (relative != "." && !Path.IsPathRooted(relative) && relative != ".." && !relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                return full;
            Log.Error($"{source}: a relative cloud folder must stay inside the data folder; the default is used");
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error($"{source}: not a usable path ({e.Message}); the default is used");
        }
        return null;
    }

    /// <summary>
    /// Creates the folder and proves it can be written. Otherwise falls back to a per-user folder
    /// (the state folder under the home, then the session's runtime folder) made so that only this
    /// user may enter it, and last to a fresh temp folder of an unpredictable name, for this run only.
    /// Never to a shared folder of a fixed name, where another user could plant files or links.
    /// </summary>
    internal static string EnsureWritable(string folder, Func<string, string?> env)
    {
        if (CanWrite(folder)) return folder;
        Log.Error($"Data folder {folder} cannot be written");
        foreach (var candidate in PerUserFolders(env))
        {
            if (candidate == folder || !MakePrivate(candidate) || !CanWrite(candidate)) continue;
            Log.Error($"Using the per-user folder {candidate} instead");
            return candidate;
        }
        string unique = TempFolders.Create("Embers-data");
        Log.Error($"No per-user folder can be written either; using {unique} for this run");
        return unique;
    }

    private static IEnumerable<string> PerUserFolders(Func<string, string?> env)
    {
        if (env("XDG_STATE_HOME") is { Length: > 0 } state && Path.IsPathFullyQualified(state)) yield return Path.Combine(state, "Embers");
        else if ((env("HOME") ?? env("USERPROFILE")) is { Length: > 0 } home && Path.IsPathFullyQualified(home)) yield return Path.Combine(home, ".local", "state", "Embers");
        if (env("XDG_RUNTIME_DIR") is { Length: > 0 } run && Path.IsPathFullyQualified(run)) yield return Path.Combine(run, "Embers");
    }

    /// <summary>Creates the folder owner-only, or narrows an existing one to its owner; false when it is a link or not this user's.</summary>
    private static bool MakePrivate(string folder)
    {
        try
        {
            Prefs.AtomicFile.CreateFolder(folder);
            if (Prefs.AtomicFile.IsSymbolicLink(folder)) return false;
            // Only the owner may change a folder's rights: success proves the folder is this user's.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    private static bool CanWrite(string folder)
    {
        try
        {
            Prefs.AtomicFile.CreateFolder(folder);
            string probe = Path.Combine(folder, $".write-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// The settings file's members as text. Any fault is logged naming the file and the field and
    /// costs only that member; a file that is not UTF-8 JSON is ignored whole. Never throws.
    /// </summary>
    private static Dictionary<string, string> ReadFile(string path)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(path)) return values;
            var info = new FileInfo(path);
            if (info.Length > MaxSettingsFileBytes)
            {
                Log.Error($"Settings file {path} is {info.Length} bytes, too large for settings; defaults used");
                return values;
            }
            using var doc = Json.StoredJson.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Settings file {path} is not a JSON object; ignored");
                return values;
            }
            foreach (var p in doc.RootElement.EnumerateObject()) ReadMember(path, p, values);
        }
        catch (Exception e)
        {
            Log.Error($"Settings file {path} cannot be read ({e.GetType().Name}: {e.Message}); defaults used");
            values.Clear();
        }
        return values;
    }

    private static void ReadMember(string path, JsonProperty p, Dictionary<string, string> values)
    {
        string name;
        try { name = p.Name; }
        catch (InvalidOperationException)
        {
            Log.Error($"Settings file {path}: a field name is not valid text; ignored");
            return;
        }
        if (Array.IndexOf(s_fileMembers, name) < 0)
        {
            Log.Warning($"Settings file {path}: unknown field '{name}'; ignored");
            return;
        }
        switch (p.Value.ValueKind)
        {
            case JsonValueKind.String:
                try { values[name] = p.Value.GetString()!; }
                catch (InvalidOperationException) { Log.Error($"Settings file {path}: field '{name}' is not valid text (a lone surrogate); ignored"); }
                break;
            case JsonValueKind.True: values[name] = "true"; break;
            case JsonValueKind.False: values[name] = "false"; break;
            case JsonValueKind.Null: values.Remove(name); break;
            default: Log.Error($"Settings file {path}: field '{name}' should be text; ignored"); break;
        }
    }

    public override string ToString() =>
        $"data={DataFolder} cloud={CloudFolder} log={LogEnabled} web={WebBase ?? "off"} devCode={(DeveloperAccessCode is null ? "unset" : "set")} key={(EncryptionKey == DefaultEncryptionKey ? "built-in" : "custom")}";
}
