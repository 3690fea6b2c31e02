/*
 * Get answers from the cache when the folder matches, else reads the identifier file, and makes
 * and stores a new identifier when that yields none. The cached identifier and its folder are set
 * together and cleared together by the reset hook.
 */
namespace Vorlund.Engine.Settings;

/// <summary>
/// A random identifier of this machine's data folder, made once and kept in a file beside the
/// preferences. It is the platform's "device unique identifier" for the game.
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device-id";
    private static string? s_cached;
    private static string? s_cachedFolder;

    static DeviceIdentity() => EngineRuntime.RegisterResetHook(static () => s_cached = s_cachedFolder = null);

    public static string Get() => Get(EngineSettings.Current.DataFolder);

    public static string Get(string dataFolder)
    {
        // Only one folder is remembered, so asking for another goes back to disk and replaces the
        // entry.
        if (s_cached != null && s_cachedFolder == dataFolder) return s_cached;
        string path = Path.Combine(dataFolder, FileName);
        string? id = null;
        try
        {
            if (File.Exists(path))
            {
                string text = File.ReadAllText(path).Trim();
                // Format "N" is 32 hex digits without hyphens; a hyphenated GUID is refused and
                // replaced.
                if (Guid.TryParseExact(text, "N", out _)) id = text;
                else Log.Error($"Device identifier in {path} is unreadable; a new one is made");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Device identifier file {path} cannot be read: {e.Message}");
        }
        if (id == null)
        {
            id = Guid.NewGuid().ToString("N");
            // A failed write is only logged: the new identifier still serves from the cache, but
            // is lost on reset.
            try { Prefs.AtomicFile.Write(path, System.Text.Encoding.ASCII.GetBytes(id)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Device identifier cannot be stored in {path}: {e.Message}"); }
        }
        s_cached = id;
        s_cachedFolder = dataFolder;
        return id;
    }
}
