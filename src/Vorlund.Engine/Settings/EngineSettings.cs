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
        string? developerAccessCode = null, string? encryptionKey = null)
    {
        DataFolder = dataFolder;
        CloudFolder = string.IsNullOrWhiteSpace(cloudFolder) ? Path.Combine(dataFolder, "Cloud") : cloudFolder;
        LogEnabled = logEnabled;
        WebBase = string.IsNullOrWhiteSpace(webBase) ? null : webBase.TrimEnd('/');
        DeveloperAccessCode = string.IsNullOrEmpty(developerAccessCode) ? null : developerAccessCode;
        EncryptionKey = string.IsNullOrEmpty(encryptionKey) ? DefaultEncryptionKey : encryptionKey;
    }

    public string DataFolder { get; }
    public string CloudFolder { get; }
    public bool LogEnabled { get; }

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
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root)) root = Path.GetTempPath();
        return Path.Combine(root, "Embers");
    }

    public static EngineSettings FromEnvironment() => Load(Environment.GetEnvironmentVariable);

    /// <summary>Reads the settings through <paramref name="env"/> (a variable lookup) and the optional settings file.</summary>
    public static EngineSettings Load(Func<string, string?> env)
    {
        string data = env(DataDirVariable) is { Length: > 0 } d ? Path.GetFullPath(d) : DefaultDataFolder();
        data = EnsureWritable(data);

        var file = ReadFile(Path.Combine(data, SettingsFileName));
        string? Pick(string variable, string member) => env(variable) is { Length: > 0 } v ? v : file.TryGetValue(member, out var f) ? f : null;

        string? log = Pick(LogVariable, "log");
        bool logEnabled = log is null || !(log.Equals("0", StringComparison.Ordinal) || log.Equals("false", StringComparison.OrdinalIgnoreCase) || log.Equals("off", StringComparison.OrdinalIgnoreCase));
        return new EngineSettings(data, Pick(CloudDirVariable, "cloudFolder"), logEnabled, Pick(WebBaseVariable, "webBase"),
            Pick(DevCodeVariable, "developerAccessCode"), Pick(EncryptionKeyVariable, "encryptionKey"));
    }

    /// <summary>Creates the folder and proves it can be written; falls back to a folder under the temp path.</summary>
    internal static string EnsureWritable(string folder)
    {
        if (CanWrite(folder)) return folder;
        string fallback = Path.Combine(Path.GetTempPath(), "Embers");
        Log.Error($"Data folder {folder} cannot be written; using {fallback} instead");
        if (CanWrite(fallback)) return fallback;
        string unique = TempFolders.Create("Embers-data");
        Log.Error($"Fallback data folder {fallback} cannot be written either; using {unique}");
        return unique;
    }

    private static bool CanWrite(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, ".write-probe-" + Environment.ProcessId);
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return false;
        }
    }

    private static Dictionary<string, string> ReadFile(string path)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path)) return values;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Settings file {path} is not a JSON object; ignored");
                return values;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString()!; break;
                    case JsonValueKind.True: values[p.Name] = "true"; break;
                    case JsonValueKind.False: values[p.Name] = "false"; break;
                    case JsonValueKind.Null: break;
                    default: Log.Error($"Settings file {path}: member \"{p.Name}\" should be text; ignored"); break;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"Settings file {path} cannot be read ({e.Message}); defaults used");
        }
        return values;
    }

    public override string ToString() =>
        $"data={DataFolder} cloud={CloudFolder} log={LogEnabled} web={WebBase ?? "off"} devCode={(DeveloperAccessCode is null ? "unset" : "set")} key={(EncryptionKey == DefaultEncryptionKey ? "built-in" : "custom")}";
}
