namespace Vorlund.Engine.Skeletal;

/// <summary>
/// Skeleton files from content/, loaded once per path ("Skeletons/Sample" reads content/Skeletons/Sample.json).
/// A file that does not load gives null and an error line, never an exception in play.
/// </summary>
public static class SkeletonDataCache
{
    private static readonly Dictionary<string, SkeletonData?> s_cache = new(StringComparer.Ordinal);
    // Files being read on a worker; taken over (waited for) by the first Load of their path.
    private static readonly Dictionary<string, Task<SkeletonData>> s_reading = new(StringComparer.Ordinal);
    private static string? s_root;

    /// <summary>The loaded data, or null (logged) when the file is missing or malformed. Failures are cached too.</summary>
    public static SkeletonData? Load(string path)
    {
        if (s_cache.TryGetValue(path, out var cached)) return cached;
        Task<SkeletonData>? reading;
        lock (s_reading)
        {
            if (s_reading.Remove(path, out reading) && s_reading.Count == 0) s_reading.TrimExcess();
        }
        SkeletonData? data = null;
        try { data = reading != null ? reading.GetAwaiter().GetResult() : LoadStrict(path); }
        catch (ContentException e) { Log.Error("Skeleton not loaded: " + e.Message); }
        catch (Exception e) { Log.Error($"Skeleton not loaded: {path}: {e.GetType().Name}: {e.Message}"); }
        s_cache[path] = data;
        return data;
    }

    /// <summary>
    /// Starts reading every skeleton file of a content folder ("Skeletons") on worker threads, so that
    /// the first <see cref="Load"/> of each finds it read (or waits only for the rest of its reading).
    /// What a file's reading finds wrong is logged by that Load, as if it had read the file itself.
    /// </summary>
    public static void ReadAhead(string folder)
    {
        if (!IsContentPath(folder)) return;
        string dir = Path.Combine(ContentRoot, folder.Replace('/', Path.DirectorySeparatorChar));
        if (!Directory.Exists(dir)) return;
        foreach (var file in Directory.EnumerateFiles(dir, "*.json"))
        {
            string path = folder + "/" + Path.GetFileNameWithoutExtension(file);
            if (!IsContentPath(path) || s_cache.ContainsKey(path)) continue;
            lock (s_reading)
            {
                if (!s_reading.ContainsKey(path)) s_reading[path] = Task.Run(() => LoadStrict(path));
            }
        }
    }

    /// <summary>Reads and checks the file without the cache; throws <see cref="ContentException"/> on any fault.</summary>
    public static SkeletonData LoadStrict(string path)
    {
        if (!IsContentPath(path)) throw new ContentException(path + ".json", "(file)", "not a plain content path; only files inside the content folder are read");
        string file = FilePath(path);
        if (!File.Exists(file)) throw new ContentException(path + ".json", "(file)", $"not found at {file}");
        return SkeletonJson.Parse(File.ReadAllText(file), path + ".json");
    }

    public static void Clear()
    {
        s_cache.Clear();
        ForgetReading();
    }

    /// <summary>Forgets the cache and the content folder, so a changed EMBERS_CONTENT_DIR is read again.</summary>
    internal static void Reset()
    {
        s_cache.Clear();
        ForgetReading();
        s_root = null;
    }

    // A reading still under way finishes unseen; a later Load reads the file again.
    private static void ForgetReading()
    {
        lock (s_reading) s_reading.Clear();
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
