namespace Vorlund.Engine;

/// <summary>
/// Templates and data assets found by path ("Levels/Level3", "Units/Giant", "ShopData"). Code and content
/// loaders register what they make; paths are relative to the content folder, with '/' between parts.
/// A game object template is kept outside every scene and never wakes; <see cref="Load{T}"/> of a component
/// type gives that component of the template root, used in place (copy it with <see cref="EngineObject.Instantiate{T}(T)"/>).
/// </summary>
public static class Resources
{
    private sealed class Entry
    {
        public object? Asset;
        public Func<object?>? Factory;
    }

    private static readonly SortedDictionary<string, Entry> s_entries = new(StringComparer.Ordinal);
    private static readonly List<IResourceProvider> s_providers = new();
    private static readonly List<ResourceRequest> s_pending = new();
    private static readonly HashSet<string> s_reportedMissing = new(StringComparer.Ordinal);

    static Resources() => EngineRuntime.RegisterResetHook(Reset);

    /// <summary>
    /// True for a path that stays inside the content folder: not empty, relative, parts separated by '/',
    /// no "." or ".." part, no backslash, colon or control character.
    /// </summary>
    public static bool IsSafePath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        if (path[0] == '/' || path[^1] == '/') return false;
        foreach (char c in path)
        {
            if (c == '\\' || c == ':' || char.IsControl(c)) return false;
        }
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == ".." || part.Trim().Length == 0) return false;
        }
        return !Path.IsPathRooted(path);
    }

    /// <summary>
    /// The file for <paramref name="path"/> under <paramref name="contentRoot"/> (with <paramref name="extension"/>, e.g. ".json"),
    /// or null (logged) when the path is unsafe or would leave the folder.
    /// </summary>
    public static string? ContentFile(string contentRoot, string path, string extension = "")
    {
        if (!IsSafePath(path)) { Log.Error($"Resource path '{path}' refused: it must stay inside the content folder."); return null; }
        var root = Path.GetFullPath(contentRoot);
        var full = Path.GetFullPath(Path.Combine(root, path + extension));
        var rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
        {
            Log.Error($"Resource path '{path}' refused: it leads outside the content folder.");
            return null;
        }
        return full;
    }

    /// <summary>Registers a game object template; it is taken out of its scene and kept for copies.</summary>
    public static bool Register(string path, GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Register(path, (object)template);
    }

    /// <summary>Registers an asset (a template, or any data object) under a path, replacing an earlier one.</summary>
    public static bool Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!CheckPath(path, "register")) return false;
        if (asset is GameObject go) MakeTemplate(go);
        s_entries[path] = new Entry { Asset = asset };
        s_reportedMissing.Remove(path);
        return true;
    }

    /// <summary>Registers a factory that makes the asset on first load; what it makes is kept and given out from then on.</summary>
    public static bool RegisterFactory(string path, Func<object?> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        if (!CheckPath(path, "register")) return false;
        s_entries[path] = new Entry { Factory = factory };
        s_reportedMissing.Remove(path);
        return true;
    }

    /// <summary>
    /// The template at <paramref name="path"/>: the one content or a scene registered there, or else the one
    /// <paramref name="build"/> makes, registered so later calls get it.
    /// </summary>
    public static GameObject LoadOrBuild(string path, Func<GameObject> build)
    {
        if (Exists(path) && Load<GameObject>(path) is { } registered) return registered;
        var made = build();
        Register(path, made);
        return made;
    }

    /// <summary>Adds a loader asked for paths nobody registered (content files, for instance).</summary>
    public static void AddProvider(IResourceProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        if (!s_providers.Contains(provider)) s_providers.Add(provider);
    }

    public static bool Unregister(string path) => path is not null && s_entries.Remove(path);

    public static bool Exists(string path) => IsSafePath(path) && (s_entries.ContainsKey(path) || ProviderHas(path));

    /// <summary>The asset at <paramref name="path"/> as <typeparamref name="T"/>; null, with a log line, when missing or of another type.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (!CheckPath(path, "load")) return null;
        var asset = Resolve(path);
        if (asset is null)
        {
            if (s_reportedMissing.Add(path)) Log.Error($"Resource '{path}' not found.");
            return null;
        }
        var result = As<T>(asset);
        if (result is null) Log.Error($"Resource '{path}' is a {asset.GetType().Name}, not a {typeof(T).Name}.");
        return result;
    }

    public static object? Load(string path) => Load<object>(path);

    /// <summary>Loads over a frame: the request is done at the end of the next frame, its asset set (or null, logged).</summary>
    public static ResourceRequest LoadAsync<T>(string path) where T : class
    {
        var request = new ResourceRequest(path, typeof(T), static (p) => Load<T>(p));
        s_pending.Add(request);
        return request;
    }

    public static ResourceRequest LoadAsync(string path) => LoadAsync<object>(path);

    /// <summary>
    /// Every asset of type <typeparamref name="T"/> under <paramref name="folder"/> (its subfolders included),
    /// in ordinal order of path. An empty folder name means every asset.
    /// </summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        folder = (folder ?? "").TrimEnd('/');
        if (folder.Length > 0 && !CheckPath(folder, "list")) return [];
        var paths = new List<string>();
        CollectPaths(folder, paths);
        var result = new List<T>(paths.Count);
        foreach (var p in paths)
        {
            var asset = Resolve(p);
            if (asset is not null && As<T>(asset) is { } t) result.Add(t);
        }
        return result.ToArray();
    }

    /// <summary>The registered and provided paths under a folder, in ordinal order.</summary>
    public static void CollectPaths(string folder, List<string> into)
    {
        into.Clear();
        var prefix = folder.Length == 0 ? "" : folder + "/";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var key in s_entries.Keys)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal) && seen.Add(key)) into.Add(key);
        }
        var provided = new List<string>();
        foreach (var p in s_providers)
        {
            provided.Clear();
            try { p.ListPaths(folder, provided); }
            catch (Exception e) { Log.Exception(e, $"Listing resources under '{folder}'"); continue; }
            foreach (var key in provided)
            {
                if (IsSafePath(key) && key.StartsWith(prefix, StringComparison.Ordinal) && seen.Add(key)) into.Add(key);
            }
        }
        into.Sort(StringComparer.Ordinal);
    }

    private static T? As<T>(object asset) where T : class
    {
        if (asset is T t) return t;
        if (asset is GameObject go && typeof(Component).IsAssignableFrom(typeof(T))) return go.GetComponent<T>();
        return null;
    }

    private static object? Resolve(string path)
    {
        if (s_entries.TryGetValue(path, out var e))
        {
            if (e.Asset is null && e.Factory is { } f)
            {
                e.Factory = null;
                try { e.Asset = f(); }
                catch (Exception ex) { Log.Exception(ex, $"Making resource '{path}'"); }
                if (e.Asset is GameObject go) MakeTemplate(go);
            }
            return e.Asset;
        }
        foreach (var p in s_providers)
        {
            object? asset;
            try { if (!p.TryLoad(path, out asset) || asset is null) continue; }
            catch (Exception ex) { Log.Exception(ex, $"Loading resource '{path}'"); continue; }
            if (asset is GameObject go) MakeTemplate(go);
            s_entries[path] = new Entry { Asset = asset };
            return asset;
        }
        return null;
    }

    private static bool ProviderHas(string path)
    {
        var list = new List<string>();
        int slash = path.LastIndexOf('/');
        var folder = slash < 0 ? "" : path[..slash];
        foreach (var p in s_providers)
        {
            list.Clear();
            try { p.ListPaths(folder, list); } catch (Exception) { continue; }
            if (list.Contains(path)) return true;
        }
        return false;
    }

    private static void MakeTemplate(GameObject go)
    {
        if (go.transform.parent != null) go.transform.SetParent(null, true);
        if (go.scene is null) return;
        bool was = go.activeInHierarchy;
        go.scene.RemoveRoot(go);
        Scene.SetSceneOfTree(go.transform, null);
        go.OnHierarchyActiveMaybeChanged(was);
    }

    private static bool CheckPath(string path, string what)
    {
        if (IsSafePath(path)) return true;
        Log.Error($"Resource path '{path}' refused ({what}): paths are relative, use '/', and stay inside the content folder.");
        return false;
    }

    /// <summary>Finishes requests made before this frame; called at the end of every frame.</summary>
    internal static void StepAsync()
    {
        if (s_pending.Count == 0) return;
        int n = s_pending.Count;
        for (int i = 0; i < n; i++)
        {
            var r = s_pending[i];
            if (r.IssuedFrame >= Time.frameCount) continue;
            r.Finish();
        }
        s_pending.RemoveAll(static r => r.isDone);
    }

    private static void Reset()
    {
        s_entries.Clear();
        s_providers.Clear();
        s_pending.Clear();
        s_reportedMissing.Clear();
    }
}

/// <summary>A source of assets asked by <see cref="Resources"/> for paths that were not registered.</summary>
public interface IResourceProvider
{
    /// <summary>Loads the asset at a path (already checked to be safe); false when this provider has none.</summary>
    bool TryLoad(string path, out object? asset);

    /// <summary>Adds the paths this provider has under <paramref name="folder"/> ("" for all).</summary>
    void ListPaths(string folder, List<string> into);
}

/// <summary>An asynchronous resource load; <see cref="asset"/> is set once it is done.</summary>
public sealed class ResourceRequest : AsyncOperation
{
    private readonly Func<string, object?> _load;

    internal ResourceRequest(string path, Type type, Func<string, object?> load)
    {
        this.path = path;
        assetType = type;
        _load = load;
        IssuedFrame = Time.frameCount;
    }

    internal readonly int IssuedFrame;
    public string path { get; }
    public Type assetType { get; }
    public object? asset { get; private set; }

    internal void Finish()
    {
        progress = 0.9f;
        asset = _load(path);
        Complete();
    }
}
