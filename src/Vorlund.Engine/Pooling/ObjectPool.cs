using System.Numerics;

namespace Vorlund.Engine.Pooling;

/// <summary>
/// Reuses copies of a template. <see cref="Get()"/> gives the first inactive copy (activated, so it gets
/// <c>OnEnable</c> again but not a second <c>Awake</c> or <c>Start</c>), or a new copy when all are in use.
/// A copy goes back by deactivation: <see cref="Release"/>, or its own <c>SetActive(false)</c>.
/// Copies keep their field values between uses; whatever must start afresh is the user's to reset.
/// Copies destroyed elsewhere (with their scene, say) are dropped.
/// </summary>
public class ObjectPool<T> : IForgettablePool where T : EngineObject
{
    private readonly List<T> _items = new();

    public ObjectPool(T template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        Template = template;
        Parent = parent;
        Pools.Track(this);
    }

    public T Template { get; }

    /// <summary>Where new copies are put; null puts them at the root of the active scene.</summary>
    public Transform? Parent { get; set; }

    /// <summary>Every live copy, in use or not, in the order they were made.</summary>
    public IReadOnlyList<T> Items => _items;

    public int CountAll { get { Prune(); return _items.Count; } }

    public int CountActive
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _items.Count; i++) if (GameObjectOf(_items[i]) is { IsDestroyed: false, activeSelf: true }) n++;
            return n;
        }
    }

    public int CountInactive => CountAll - CountActive;

    /// <summary>Makes copies, inactive and not yet awake, until the pool holds <paramref name="count"/>.</summary>
    public void Prewarm(int count)
    {
        Prune();
        while (_items.Count < count) _items.Add(CreateInactive());
    }

    public T Get()
    {
        var item = TakeInactive() ?? Create();
        var go = GameObjectOf(item);
        OnGet(item);
        go.SetActive(true);
        return item;
    }

    /// <summary>Gets a copy placed at a world position and z rotation before it activates.</summary>
    public T Get(Vector3 position, float rotation)
    {
        var item = TakeInactive() ?? Create();
        var t = GameObjectOf(item).transform;
        t.rotation = rotation;
        t.position = position;
        OnGet(item);
        GameObjectOf(item).SetActive(true);
        return item;
    }

    public void Release(T item)
    {
        if (item is null || item.IsDestroyed) return;
        OnRelease(item);
        GameObjectOf(item).SetActive(false);
    }

    /// <summary>Deactivates every copy in use.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _items.Count; i++) Release(_items[i]);
    }

    /// <summary>Destroys every copy.</summary>
    public void Clear()
    {
        foreach (var item in _items) EngineObject.Destroy(GameObjectOf(item));
        _items.Clear();
    }

    /// <summary>Called with a copy just before it activates.</summary>
    protected virtual void OnGet(T item) { }

    /// <summary>Called with a copy just before it deactivates through <see cref="Release"/>.</summary>
    protected virtual void OnRelease(T item) { }

    /// <summary>Makes a new copy; the default instantiates the template under <see cref="Parent"/>, inactive.</summary>
    protected virtual T CreateCopy() => EngineObject.InstantiateInactive(Template, Parent);

    private T? TakeInactive()
    {
        // PERF: a linear scan; pools hold tens of copies and the first free one is usually near the front.
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            var go = GameObjectOf(item);
            if (item.IsDestroyed || go.IsDestroyed || go.IsDestroyPending)
            {
                if (item.IsDestroyed || go.IsDestroyed) { _items.RemoveAt(i); i--; }
                continue;
            }
            if (!go.activeSelf) return item;
        }
        return null;
    }

    private T Create()
    {
        var item = CreateInactive();
        _items.Add(item);
        return item;
    }

    private T CreateInactive()
    {
        var item = CreateCopy();
        var go = GameObjectOf(item);
        if (go.activeSelf) go.SetActive(false);
        return item;
    }

    private void Prune()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            if (_items[i].IsDestroyed || GameObjectOf(_items[i]).IsDestroyed) _items.RemoveAt(i);
        }
    }

    private static GameObject GameObjectOf(T item) => item switch
    {
        GameObject g => g,
        Component c => c.gameObject,
        _ => throw new InvalidOperationException($"A pool holds game objects or components, not {item.GetType().Name}."),
    };

    void IForgettablePool.ForgetAll() => _items.Clear();
}

/// <summary>Pools by key (a unit type, an effect name), each with its own template.</summary>
public class KeyedPool<TKey, T> where TKey : notnull where T : EngineObject
{
    private readonly Dictionary<TKey, ObjectPool<T>> _pools = new();

    public Transform? Parent { get; set; }

    public ObjectPool<T> Register(TKey key, T template)
    {
        var pool = new ObjectPool<T>(template, Parent);
        _pools[key] = pool;
        return pool;
    }

    public bool Contains(TKey key) => _pools.ContainsKey(key);

    public ObjectPool<T>? PoolOf(TKey key) => _pools.TryGetValue(key, out var p) ? p : null;

    /// <summary>A copy for the key; null, with a log line, for a key that has no template.</summary>
    public T? Get(TKey key)
    {
        if (_pools.TryGetValue(key, out var p)) return p.Get();
        Log.Error($"No pool for '{key}'.");
        return null;
    }

    public T? Get(TKey key, Vector3 position, float rotation)
    {
        if (_pools.TryGetValue(key, out var p)) return p.Get(position, rotation);
        Log.Error($"No pool for '{key}'.");
        return null;
    }

    public void Prewarm(TKey key, int count) => PoolOf(key)?.Prewarm(count);

    public void ReleaseAll()
    {
        foreach (var p in _pools.Values) p.ReleaseAll();
    }
}

/// <summary>Shared pools, one per template, cleared when the engine restarts.</summary>
public static class Pools
{
    private static readonly Dictionary<EngineObject, object> s_shared = new(ReferenceEqualityComparer.Instance);
    private static readonly List<WeakReference<IForgettablePool>> s_all = new();
    private const int FirstPrune = 64;
    private static int s_nextPrune = FirstPrune;

    static Pools() => EngineRuntime.RegisterResetHook(Reset);

    /// <summary>The shared pool of copies of <paramref name="template"/>.</summary>
    public static ObjectPool<T> Of<T>(T template) where T : EngineObject
    {
        if (s_shared.TryGetValue(template, out var p)) return (ObjectPool<T>)p;
        var pool = new ObjectPool<T>(template);
        s_shared[template] = pool;
        return pool;
    }

    public static T Spawn<T>(T template) where T : EngineObject => Of(template).Get();
    public static T Spawn<T>(T template, Vector3 position, float rotation) where T : EngineObject => Of(template).Get(position, rotation);

    internal static void Track(IForgettablePool pool)
    {
        // Pools owned by game objects come and go; only weak references are kept, to forget their copies on restart.
        if (s_all.Count >= s_nextPrune)
        {
            s_all.RemoveAll(static w => !w.TryGetTarget(out _));
            s_nextPrune = Math.Max(FirstPrune, s_all.Count * 2);
        }
        s_all.Add(new WeakReference<IForgettablePool>(pool));
    }

    private static void Reset()
    {
        foreach (var w in s_all)
        {
            if (w.TryGetTarget(out var p)) p.ForgetAll();
        }
        s_all.Clear();
        s_shared.Clear();
        s_nextPrune = FirstPrune;
    }
}

internal interface IForgettablePool
{
    void ForgetAll();
}
