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

    public ObjectPool(GameObject template, int initialSize)
    {
        prefab = template;
        for (int i = 0; i < initialSize; i++)
        {
            var c = Grow();
            c?.SetActive(false);
        }
    }

    /// <summary>The first free copy, activated; a new copy when none is free; none when the template is gone.</summary>
    public GameObject? Get()
    {
        // PERF: a plain scan from the start; pools hold tens of copies at most.
        for (int i = 0; i < pool.Count; i++)
        {
            var go = pool[i];
            if (go.IsDestroyed || go.activeInHierarchy) continue;
            go.SetActive(true);
            return go;
        }
        var grown = Grow();
        grown?.SetActive(true);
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
