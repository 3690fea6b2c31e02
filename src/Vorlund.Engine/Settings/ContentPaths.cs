namespace Vorlund.Engine.Settings;

/// <summary>
/// Finds the game's data folder "content": EMBERS_CONTENT_DIR when set, else the first "content"
/// folder found walking up from the program's folder (so builds and tests find the source tree's).
/// </summary>
public static class ContentPaths
{
    public const string ContentDirVariable = "EMBERS_CONTENT_DIR";
    private static string? s_root;

    static ContentPaths() => EngineRuntime.RegisterResetHook(static () => s_root = null);

    public static string? Root
    {
        get => s_root ??= Find();
        set => s_root = value;
    }

    /// <summary>The file of a resource path such as "ShopData" with the given extension, or null when absent.</summary>
    public static string? Resolve(string resourcePath, string extension = ".json")
    {
        if (Root is not { } root) return null;
        string relative = resourcePath.Replace('\\', '/').TrimStart('/');
        if (relative.Contains("..", StringComparison.Ordinal)) return null;
        string path = Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar) + extension);
        return File.Exists(path) ? path : null;
    }

    private static string? Find()
    {
        if (Environment.GetEnvironmentVariable(ContentDirVariable) is { Length: > 0 } env)
        {
            if (Directory.Exists(env)) return Path.GetFullPath(env);
            Log.Error($"{ContentDirVariable}={env} is not a folder; searching for content instead");
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        Log.Error("No content folder found above " + AppContext.BaseDirectory);
        return null;
    }
}
