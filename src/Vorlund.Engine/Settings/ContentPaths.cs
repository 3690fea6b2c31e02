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

    /// <summary>The file of a resource path such as "ShopData" with the given extension, or null when absent or not a plain resource path.</summary>
    public static string? Resolve(string resourcePath, string extension = ".json")
    {
        if (Root is not { } root || !IsPlainResourcePath(resourcePath)) return null;
        string path = Path.Combine(root, resourcePath.Replace('/', Path.DirectorySeparatorChar) + extension);
        return File.Exists(path) ? path : null;
    }

    /// <summary>
    /// True when <paramref name="resourcePath"/> is made only of plain name segments ("Skeletons/Miner"):
    /// letters, digits, space, '_', '-' and '.', no empty, "." or ".." segment, no leading or trailing
    /// '/'. Such a path names a file inside the content folder and can never leave it.
    /// </summary>
    public static bool IsPlainResourcePath(string? resourcePath)
    {
        if (string.IsNullOrWhiteSpace(resourcePath) || resourcePath.Length > 200) return false;
        if (resourcePath.StartsWith('/') || resourcePath.EndsWith('/')) return false;
        foreach (var segment in resourcePath.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == ".." || segment.Trim() != segment) return false;
            foreach (char c in segment)
            {
                if (!(char.IsAsciiLetterOrDigit(c) || c == ' ' || c == '_' || c == '-' || c == '.')) return false;
            }
        }
        return true;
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
