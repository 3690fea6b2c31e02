namespace Vorlund.Engine;

/// <summary>
/// Scenes are registered by name with a builder that creates their objects. Loading a scene destroys
/// the objects of the active one (persistent objects excepted) and builds the new one.
/// </summary>
public static partial class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> s_builders = new(StringComparer.Ordinal);
    private static Scene? s_active;
    private static Scene? s_persistent;
    private static string? s_pendingLoad;

    /// <summary>Raised after a scene has been built and made active, with its name.</summary>
    public static event Action<Scene>? sceneLoaded;

    /// <summary>The name of the first scene loaded in this run.</summary>
    public static string? FirstSceneName { get; private set; }

    static SceneManager() => EngineRuntime.RegisterResetHook(Reset);

    public static void Register(string sceneName, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        s_builders[sceneName] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public static bool IsRegistered(string sceneName) => s_builders.ContainsKey(sceneName);

    public static Scene GetActiveScene() => s_active ?? EnsureBootScene();

    internal static Scene? ActiveSceneOrNull => s_active ?? EnsureBootScene();

    /// <summary>
    /// Loads a scene. Inside a frame the change happens at the end of that frame; outside one, at once.
    /// An unknown name is refused with a log line and nothing changes.
    /// </summary>
    public static bool LoadScene(string sceneName)
    {
        if (!s_builders.ContainsKey(sceneName))
        {
            Log.Error($"Scene '{sceneName}' is not registered; staying in '{s_active?.name}'.");
            return false;
        }
        if (EngineRuntime.Current.InFrame) { s_pendingLoad = sceneName; return true; }
        Activate(sceneName);
        return true;
    }

    internal static void ApplyPendingLoad()
    {
        if (s_pendingLoad == null) { StepAsyncLoads(); return; }
        var n = s_pendingLoad;
        s_pendingLoad = null;
        Activate(n);
    }

    /// <summary>Tears down the active scene and builds <paramref name="sceneName"/> in its place.</summary>
    internal static void Activate(string sceneName)
    {
        var rt = EngineRuntime.Current;
        var old = s_active;
        if (old != null)
        {
            foreach (var go in old.Roots.ToArray()) rt.DestroyNow(go);
            old.isLoaded = false;
            rt.NotifySceneUnloaded(old);
        }
        var scene = new Scene(sceneName);
        s_active = scene;
        Time.SceneLoadTime = Time.time;
        FirstSceneName ??= sceneName;
        rt.Lifecycle.Suspend();
        try { s_builders[sceneName](scene); }
        catch (Exception e) { Log.Exception(e, $"Building scene '{sceneName}'"); }
        finally { rt.Lifecycle.Resume(); }
        scene.isLoaded = true;
        var handlers = sceneLoaded;
        if (handlers is null) return;
        // One failing listener must not keep the others from hearing of the load.
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<Scene>)d)(scene); }
            catch (Exception e) { Log.Exception(e, $"sceneLoaded listener for '{sceneName}'"); }
        }
    }

    internal static void MoveToPersistent(GameObject go)
    {
        var root = go.transform.root.gameObject;
        s_persistent ??= new Scene("DontDestroyOnLoad", persistent: true) { isLoaded = true };
        if (root.scene == s_persistent) return;
        root.scene?.RemoveRoot(root);
        s_persistent.AddRoot(root);
    }

    /// <summary>Moves a root object (with its children) into <paramref name="scene"/>, which then owns it.</summary>
    public static void MoveGameObjectToScene(GameObject go, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(scene);
        var root = go.transform.root.gameObject;
        if (root.scene == scene) return;
        root.scene?.RemoveRoot(root);
        scene.AddRoot(root);
    }

    /// <summary>Every object of the active and the persistent scene, roots first, depth first.</summary>
    internal static IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        foreach (var s in LoadedScenes())
        {
            foreach (var root in s.Roots.ToArray())
            {
                foreach (var go in Walk(root, includeInactive)) yield return go;
            }
        }
    }

    /// <summary>
    /// Calls <paramref name="visit"/> for every object <see cref="AllObjects"/> lists, in its order, without an
    /// enumerator per object; the visitor must not add or remove objects.
    /// </summary>
    internal static void Visit<TState>(TState state, bool includeInactive, Action<GameObject, TState, bool> visit)
    {
        if (s_active != null) VisitScene(s_active, state, includeInactive, visit);
        if (s_persistent != null) VisitScene(s_persistent, state, includeInactive, visit);
    }

    private static void VisitScene<TState>(Scene s, TState state, bool includeInactive, Action<GameObject, TState, bool> visit)
    {
        var roots = s.Roots;
        for (int i = 0; i < roots.Count; i++) VisitTree(roots[i], state, includeInactive, visit);
    }

    private static void VisitTree<TState>(GameObject go, TState state, bool includeInactive, Action<GameObject, TState, bool> visit)
    {
        if (go.IsDestroyed || (!includeInactive && !go.activeInHierarchy)) return;
        visit(go, state, includeInactive);
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++) VisitTree(children[i].gameObject, state, includeInactive, visit);
    }

    internal static IEnumerable<Scene> LoadedScenes()
    {
        if (s_active != null) yield return s_active;
        if (s_persistent != null) yield return s_persistent;
    }

    private static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        if (go.IsDestroyed || (!includeInactive && !go.activeInHierarchy)) yield break;
        yield return go;
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            foreach (var c in Walk(children[i].gameObject, includeInactive)) yield return c;
        }
    }

    private static Scene EnsureBootScene()
    {
        // Objects made before any scene was loaded (tests, start-up) live in an unnamed scene.
        s_active ??= new Scene("") { isLoaded = true };
        return s_active;
    }

    internal static void Reset()
    {
        s_builders.Clear();
        s_active = null;
        s_persistent = null;
        s_pendingLoad = null;
        sceneLoaded = null;
        FirstSceneName = null;
        ResetAsync();
    }

    static partial void ResetAsync();
}
