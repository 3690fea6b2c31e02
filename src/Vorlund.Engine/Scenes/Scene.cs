/*
 * Holds an ordered list of root objects and stamps itself on each object of a root's tree.
 * SceneManager moves a root by calling RemoveRoot on the old scene, then AddRoot on the new.
 */
namespace Vorlund.Engine;

/// <summary>A set of root game objects, loaded and unloaded together.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, bool persistent = false)
    {
        this.name = name;
        IsPersistentScene = persistent;
    }

    public string name { get; }
    public bool isLoaded { get; internal set; }
    internal bool IsPersistentScene { get; }

    public int rootCount => _roots.Count;

    public GameObject[] GetRootGameObjects() => _roots.ToArray();
    /// <summary>
    /// The live list, not a copy: a loop that destroys roots must copy it first, as
    /// SceneManager.Activate does.
    /// </summary>
    internal List<GameObject> Roots => _roots;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
        go.scene = this;
        SetSceneOfTree(go.transform, this);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        // The index counts after removal: in A, B, C, moving A to 2 gives B, C, A.
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal static void SetSceneOfTree(Transform t, Scene? s)
    {
        t.gameObject.scene = s;
        for (int i = 0; i < t.childCount; i++) SetSceneOfTree(t.GetChild(i), s);
    }

    public override string ToString() => name;
}
