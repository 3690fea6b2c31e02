namespace Vorlund.Engine;

/// <summary>
/// A named object in a scene: a transform, components, a tag, a layer and an active flag.
/// A new game object is created active, as a root of the active scene.
/// </summary>
public sealed partial class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _name;

    public GameObject(string name = "GameObject")
    {
        _name = name;
        var t = new Transform();
        t.Attach(this);
        _components.Add(t);
        transform = t;
        scene = SceneManager.ActiveSceneOrNull;
        scene?.AddRoot(this);
    }

    /// <summary>A game object in no scene: a template's part or a copy being assembled. It stays inactive in the hierarchy until placed.</summary>
    internal GameObject(string name, bool detached)
    {
        _name = name;
        var t = new Transform();
        t.Attach(this);
        _components.Add(t);
        transform = t;
        if (!detached)
        {
            scene = SceneManager.ActiveSceneOrNull;
            scene?.AddRoot(this);
        }
    }

    /// <summary>
    /// Makes the root of a template: a hierarchy kept outside every scene, never awake, that
    /// <see cref="EngineObject.Instantiate{T}(T)"/> copies. Put children under it with
    /// <see cref="Transform.SetParent(Transform?, bool)"/> before adding their components.
    /// </summary>
    public static GameObject CreateTemplate(string name) => new(name, detached: true);

    /// <summary>A child of <paramref name="parent"/>, made in place (so a template's parts never wake).</summary>
    public static GameObject CreateChild(Transform parent, string name)
    {
        var go = new GameObject(name, detached: true);
        go.transform.AttachBuilt(parent);
        return go;
    }

    /// <summary>True for a template's parts: kept outside every scene.</summary>
    public bool IsTemplate => scene is null && !IsDestroyed;

    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var c in components) AddComponent(c);
    }

    public Transform transform { get; }
    public override string name { get => _name; set => _name = value ?? ""; }
    public string tag { get; set; } = Untagged;
    public int layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            // PERF: told, so the physics world does not read every collider's object for its layer each step.
            if (WorldColliders != 0) Physics.PhysicsWorld2D.CurrentOrNull?.LayerChanged(this);
        }
    }

    /// <summary>Colliders of this object in the physics world (kept by the world).</summary>
    internal int WorldColliders;
    private int _layer;
    public Scene? scene { get; internal set; }
    public GameObject gameObject => this;

    /// <summary>Set by the persistent-object call: the object survives scene changes.</summary>
    public bool IsPersistent => scene?.IsPersistentScene == true;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                if (!t.gameObject._activeSelf) return false;
            }
            return scene != null && !IsDestroyed;
        }
    }

    public bool CompareTag(string t) => tag == t;

    internal IReadOnlyList<Component> ComponentList => _components;

    /// <summary>Grows whenever a component joins or leaves: a reader that kept a looked-up component knows when to look again.</summary>
    public int ComponentsVersion { get; private set; }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool was = activeInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    /// <summary>
    /// Raised when the object stops being active in the hierarchy (it or a parent was deactivated, or it
    /// moved under an inactive parent), once its behaviours are disabled. A pool learns here that a copy is free.
    /// </summary>
    public event Action<GameObject>? Deactivated;

    internal void RaiseDeactivated() => Deactivated?.Invoke(this);

    internal void OnHierarchyActiveMaybeChanged(bool wasActiveInHierarchy)
    {
        bool now = activeInHierarchy;
        if (now == wasActiveInHierarchy) return;
        var rt = EngineRuntime.Current;
        if (now) rt.Lifecycle.ActivateTree(this);
        else rt.Lifecycle.DeactivateTree(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.Name}' cannot be added as a component.", nameof(type));
        }
        var c = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"'{type.Name}' has no parameterless constructor."));
        return AddComponentInstance(c);
    }

    internal Component AddComponentInstance(Component c, bool runLifecycle = true)
    {
        c.Attach(this);
        _components.Add(c);
        ComponentsVersion++;
        if (runLifecycle && c is Behaviour b && activeInHierarchy) EngineRuntime.Current.Lifecycle.ActivateBehaviour(b);
        return c;
    }

    internal void RemoveComponentInternal(Component c)
    {
        if (c is Behaviour b) EngineRuntime.Current.Lifecycle.DestroyBehaviour(b);
        _components.Remove(c);
        ComponentsVersion++;
        c.IsDestroyed = true;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    /// <summary>Depth first, this object before its children, children in order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.ChildList)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
        foreach (var child in transform.ChildList) child.gameObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>This object first, then up through the parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var go = t.gameObject;
            if (!includeInactive && !go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- finding ----

    /// <summary>Finds an active object by name, or by a path "Root/Child".</summary>
    public static GameObject? Find(string nameOrPath)
    {
        foreach (var go in SceneManager.AllObjects(includeInactive: false))
        {
            if (nameOrPath.Contains('/'))
            {
                var first = nameOrPath.Split('/')[0];
                if (go.transform.parent == null && go.name == first)
                {
                    var t = go.transform.Find(nameOrPath[(first.Length + 1)..]);
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            }
            else if (go.name == nameOrPath) return go;
        }
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in SceneManager.AllObjects(includeInactive: false))
        {
            if (go.tag == tag) return go;
        }
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in SceneManager.AllObjects(includeInactive: false))
        {
            if (go.tag == tag) list.Add(go);
        }
        return list.ToArray();
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in SceneManager.AllObjects(includeInactive))
        {
            var c = go.GetComponent<T>();
            if (c != null && (includeInactive || c is not Behaviour b || b.enabled)) return c;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every component of type T, in the order of
    /// <see cref="FindObjectsOfType{T}(bool)"/>. PERF: allocates nothing once the list has room, for searches
    /// made every frame.
    /// </summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        SceneManager.Visit(results, includeInactive, static (go, list, inactive) =>
        {
            foreach (var c in go._components)
            {
                if (c is T t && !c.IsDestroyed && (inactive || c is not Behaviour b || b.enabled)) list.Add(t);
            }
        });
    }

    internal override void DestroyInternal()
    {
        var rt = EngineRuntime.Current;
        if (activeInHierarchy) rt.Lifecycle.DeactivateTree(this);
        DestroyTree(rt);
        if (transform.parent != null) transform.DetachForDestroy();
        else scene?.RemoveRoot(this);
    }

    private void DestroyTree(EngineRuntime rt)
    {
        foreach (var child in transform.ChildList.ToArray()) child.gameObject.DestroyTree(rt);
        foreach (var c in _components)
        {
            if (c is Behaviour b) rt.Lifecycle.DestroyBehaviour(b);
            c.IsDestroyed = true;
        }
        IsDestroyed = true;
    }
}
