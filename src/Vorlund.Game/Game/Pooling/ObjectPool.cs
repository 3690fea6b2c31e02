using Vorlund.Engine;

namespace Vorlund.Game.Pooling;

/// <summary>
/// Copies of one template. A copy is free while inactive; <see cref="Get"/> activates the first free
/// one, or makes a new one when all are in use. Copies go back by being deactivated.
/// </summary>
public sealed class ObjectPool
{
    /// <summary>Every copy made so far, in use or not.</summary>
    public readonly List<GameObject> pool = new();
    public readonly GameObject prefab;

    // PERF: no copy before this one is free, so the search for the first free copy starts here: a pool of
    // hundreds with most out (bodies lying, blood on the field) is not walked from the start at every use.
    private int _firstFree;
    private readonly Dictionary<GameObject, int> _places = new();
    private readonly Action<GameObject> _freed;

    public ObjectPool(GameObject template, int initialSize)
    {
        prefab = template;
        _freed = go =>
        {
            if (_places.TryGetValue(go, out int i) && i < _firstFree) _firstFree = i;
        };
        for (int i = 0; i < initialSize; i++)
        {
            var c = Grow();
            c?.SetActive(false);
        }
    }

    /// <summary>The first free copy, activated; a new copy when none is free; none when the template is gone.</summary>
    public GameObject? Get()
    {
        for (int i = _firstFree; i < pool.Count; i++)
        {
            var go = pool[i];
            if (go.IsDestroyed || go.activeInHierarchy) continue;
            // Set before waking it: a copy its waking frees moves the mark back.
            _firstFree = i + 1;
            go.SetActive(true);
            // A copy left inactive (under an inactive parent) is still the first free one.
            if (!go.activeInHierarchy) _firstFree = Math.Min(_firstFree, i);
            return go;
        }
        var grown = Grow();
        _firstFree = pool.Count;
        grown?.SetActive(true);
        if (grown != null && !grown.activeInHierarchy) _firstFree = Math.Min(_firstFree, pool.Count - 1);
        return grown;
    }

    /// <summary>
    /// Makes free copies until the pool holds <paramref name="count"/>; stops when the template is gone.
    /// Each is woken and handed to <paramref name="prepare"/> while active, then deactivated.
    /// </summary>
    public void Fill(int count, Action<GameObject>? prepare = null)
    {
        while (pool.Count < count)
        {
            var c = Grow();
            if (c == null) return;
            // Woken now, not at its first use: a template is kept inactive, so its copies are too.
            c.SetActive(true);
            prepare?.Invoke(c);
            c.SetActive(false);
        }
    }

    /// <summary>Makes free copies until the pool holds <paramref name="count"/>, left asleep until their first use.</summary>
    public void FillAsleep(int count)
    {
        while (pool.Count < count)
        {
            var c = Grow();
            if (c == null) return;
            c.SetActive(false);
        }
    }

    /// <summary>One more copy, appended and returned as instantiated.</summary>
    public GameObject? Grow()
    {
        if (prefab.IsDestroyed)
        {
            Log.Error($"Pool template '{prefab.name}' is gone; no copy made.");
            return null;
        }
        var copy = EngineObject.Instantiate(prefab);
        // Named once here, so telling copies apart in the log costs nothing when a battle re-uses them.
        copy.name = prefab.name + " " + pool.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _places[copy] = pool.Count;
        copy.Deactivated += _freed;
        pool.Add(copy);
        return copy;
    }

    public int CountActive
    {
        get
        {
            int n = 0;
            foreach (var go in pool) if (!go.IsDestroyed && go.activeInHierarchy) n++;
            return n;
        }
    }
}
