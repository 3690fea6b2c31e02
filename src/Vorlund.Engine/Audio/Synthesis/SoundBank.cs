namespace Vorlund.Engine.Audio.Synthesis;

/// <summary>
/// Loads every recipe of a folder (content/Sounds) and renders it once. Rendered clips are cached by
/// file path and modification time for the whole process, so later loads (scene changes, tests) cost
/// nothing, and, given a <see cref="SoundCache"/>, between runs by the recipe's text. Strict loading throws
/// on the first bad recipe; lenient loading logs it and skips it. <see cref="LoadFolderInBackground"/>
/// does the same work off the calling thread.
/// </summary>
public static class SoundBank
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<string, (DateTime stamp, long size, AudioClip[] clips)> s_cache = new(StringComparer.Ordinal);

    /// <summary>Recipes of the folder in file-name order (ordinal), rendered; bad ones are logged and skipped unless <paramref name="strict"/>.</summary>
    public static List<AudioClip> LoadFolder(string folder, bool strict = false, SoundCache? cache = null)
    {
        var result = new List<AudioClip>();
        if (!Directory.Exists(folder))
        {
            if (strict) throw new DirectoryNotFoundException($"Sound folder not found: {folder}");
            Log.Error($"Sound folder not found: {folder}; no sounds loaded.");
            return result;
        }
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        // Recipes render independently (each from its own seed), so they render side by side; results
        // and errors are then taken in file order, which keeps loading deterministic.
        var rendered = new AudioClip[files.Length][];
        var errors = new Exception?[files.Length];
        // One core is left to the caller: in the background, that is the game drawing its first frames.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };
        Parallel.For(0, files.Length, options, i =>
        {
            try { rendered[i] = LoadFile(files[i], cache); }
            catch (Exception e) when (e is SoundRecipeException or IOException or UnauthorizedAccessException) { errors[i] = e; }
        });
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int f = 0; f < files.Length; f++)
        {
            string file = files[f];
            if (errors[f] is { } e)
            {
                if (strict) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
                Log.Error($"Sound recipe skipped: {e.Message}");
                continue;
            }
            var clips = rendered[f];
            string group = AudioClip.GroupName(clips[0].name);
            if (names.TryGetValue(group, out var other))
            {
                var dup = new SoundRecipeException(Path.GetFileName(file), "name", $"\"{group}\" is also made by {other}");
                if (strict) throw dup;
                Log.Error($"Sound recipe skipped: {dup.Message}");
                continue;
            }
            names[group] = Path.GetFileName(file);
            result.AddRange(clips);
        }
        cache?.Save();
        return result;
    }

    /// <summary>
    /// <see cref="LoadFolder"/> (lenient) on a worker thread, for a start-up that must not wait for its sounds;
    /// the task's clips are the same, in the same order.
    /// </summary>
    public static Task<List<AudioClip>> LoadFolderInBackground(string folder, SoundCache? cache = null) =>
        Task.Run(() => LoadFolder(folder, strict: false, cache));

    /// <summary>The recipes of content/Sounds as a library (empty, with a log line, when there is no content folder).</summary>
    public static AudioClipLibrary LoadContentLibrary(bool strict = false, int? seed = null)
    {
        if (Settings.ContentPaths.Root is not { } root)
        {
            if (strict) throw new DirectoryNotFoundException("No content folder.");
            return new AudioClipLibrary(seed);
        }
        return LoadLibrary(Path.Combine(root, "Sounds"), strict, seed);
    }

    /// <summary>Loads a folder into a library.</summary>
    public static AudioClipLibrary LoadLibrary(string folder, bool strict = false, int? seed = null)
    {
        var lib = new AudioClipLibrary(seed);
        lib.AddRange(LoadFolder(folder, strict));
        return lib;
    }

    /// <summary>Recipes rendered so far in this process (the ones neither cache had).</summary>
    public static int Renders => s_renders;

    private static int s_renders;

    /// <summary>Reads and renders one recipe file (cached in the process, and in <paramref name="cache"/> when given).</summary>
    public static AudioClip[] LoadFile(string path, SoundCache? cache = null)
    {
        var full = Path.GetFullPath(path);
        var info = new FileInfo(full);
        if (!info.Exists) throw new FileNotFoundException($"Sound recipe not found: {path}", path);
        lock (s_lock)
        {
            if (s_cache.TryGetValue(full, out var hit) && hit.stamp == info.LastWriteTimeUtc && hit.size == info.Length)
            {
                // Still counted as used in the file cache, so that saving it keeps the entry.
                if (cache != null)
                {
                    string known = File.ReadAllText(full);
                    if (!cache.TryGet(known, out _)) cache.Put(known, hit.clips);
                }
                return hit.clips;
            }
        }
        string text = File.ReadAllText(full);
        if (cache == null || !cache.TryGet(text, out var clips))
        {
            var recipe = SoundRecipeParser.Parse(text, Path.GetFileName(full));
            clips = SoundSynthesizer.Render(recipe);
            Interlocked.Increment(ref s_renders);
            cache?.Put(text, clips);
        }
        lock (s_lock) s_cache[full] = (info.LastWriteTimeUtc, info.Length, clips);
        return clips;
    }

    public static void ClearCache()
    {
        lock (s_lock) s_cache.Clear();
    }
}
