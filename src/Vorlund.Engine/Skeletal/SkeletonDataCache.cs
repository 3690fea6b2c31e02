namespace Vorlund.Engine.Skeletal;

/// <summary>
/// Skeleton files from content/, loaded once per path ("Skeletons/Sample" reads content/Skeletons/Sample.json).
/// A file that does not load gives null and an error line, never an exception in play.
/// </summary>
public static class SkeletonDataCache
{
    private static readonly Dictionary<string, SkeletonData?> s_cache = new(StringComparer.Ordinal);
    private static string? s_root;

    /// <summary>The loaded data, or null (logged) when the file is missing or malformed. Failures are cached too.</summary>
    public static SkeletonData? Load(string path)
    {
        if (s_cache.TryGetValue(path, out var cached)) return cached;
        SkeletonData? data = null;
        try { data = LoadStrict(path); }
        catch (ContentException e) { Log.Error("Skeleton not loaded: " + e.Message); }
        catch (Exception e) { Log.Error($"Skeleton not loaded: {path}: {e.GetType().Name}: {e.Message}"); }
        s_cache[path] = data;
        return data;
    }

    /// <summary>Reads and checks the file without the cache; throws <see cref="ContentException"/> on any fault.</summary>
    public static SkeletonData LoadStrict(string path)
    {
        if (!IsContentPath(path)) throw new ContentException(path + ".json", "(file)", "not a plain content path; only files inside the content folder are read");
        string file = FilePath(path);
        if (!File.Exists(file)) throw new ContentException(path + ".json", "(file)", $"not found at {file}");
        return SkeletonJson.Parse(File.ReadAllText(file), path + ".json");
    }

    public static void Clear() => s_cache.Clear();

    /// <summary>Forgets the cache and the content folder, so a changed EMBERS_CONTENT_DIR is read again.</summary>
    internal static void Reset()
    {
        s_cache.Clear();
        s_root = null;
    }

    /// <summary>True when <paramref name="path"/> is a plain content path, one that cannot name a file outside the content folder.</summary>
    public static bool IsContentPath(string path) => Settings.ContentPaths.IsPlainResourcePath(path);

    /// <summary>The file behind a content path; check <see cref="IsContentPath"/> first, as <see cref="LoadStrict"/> does.</summary>
    public static string FilePath(string path) => Path.Combine(ContentRoot, path.Replace('/', Path.DirectorySeparatorChar) + ".json");

    /// <summary>EMBERS_CONTENT_DIR when set, else the nearest folder named content/ above the program.</summary>
    public static string ContentRoot => s_root ??= FindContentRoot();

    private static string FindContentRoot()
    {
        var env = Environment.GetEnvironmentVariable("EMBERS_CONTENT_DIR");
        if (!string.IsNullOrEmpty(env)) return env;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
