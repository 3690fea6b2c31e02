namespace Vorlund.Engine;

public static partial class SceneManager
{
    private sealed class SceneLoad(string sceneName, AsyncOperation op)
    {
        public readonly string SceneName = sceneName;
        public readonly AsyncOperation Op = op;
    }

    // Loads run one after another, in the order asked.
    private static readonly List<SceneLoad> s_asyncLoads = new();

    /// <summary>The name of the active scene ("" before any scene was loaded).</summary>
    public static string ActiveSceneName => GetActiveScene().name;

    /// <summary>True while an asynchronous load has not finished.</summary>
    public static bool IsLoading => s_asyncLoads.Count > 0;

    /// <summary>
    /// Loads a scene over frames: the progress rises to 0.9 at the end of the next frame and waits there while
    /// <see cref="AsyncOperation.allowSceneActivation"/> is false; once allowed, the scene replaces the active one
    /// at the end of a later frame and the operation completes. An unknown name is logged and gives an operation
    /// that is done at once with nothing changed.
    /// </summary>
    public static AsyncOperation LoadSceneAsync(string sceneName)
    {
        var op = new AsyncOperation();
        if (sceneName is null || !s_builders.ContainsKey(sceneName))
        {
            Log.Error($"Scene '{sceneName}' is not registered; staying in '{s_active?.name}'.");
            op.Complete();
            return op;
        }
        s_asyncLoads.Add(new SceneLoad(sceneName, op));
        return op;
    }

    /// <summary>Moves the first pending load on; called at the end of every frame.</summary>
    internal static void StepAsyncLoads()
    {
        if (s_asyncLoads.Count == 0) return;
        var load = s_asyncLoads[0];
        if (load.Op.progress < 0.9f)
        {
            load.Op.progress = 0.9f;
            return;
        }
        if (!load.Op.allowSceneActivation) return;
        s_asyncLoads.RemoveAt(0);
        Activate(load.SceneName);
        load.Op.Complete();
    }

    static partial void ResetAsync() => s_asyncLoads.Clear();
}
