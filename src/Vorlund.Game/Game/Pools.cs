/*
 * Looks up pools of units by type and of effects by name, and takes objects from them. Awake
 * publishes the component as the static instance, sets up AssetCache, then builds the pools from
 * its prefab lists. The static getters go through that instance and return null without one; the
 * internal lookups return the pool itself, as arrows use for flames and impacts.
 */
using Vorlund.Engine;
using Vorlund.Game.Entities;

namespace Vorlund.Game;

/// <summary>
/// The battle scene's pools: one per unit template and one per effect template, all starting empty.
/// A key that has no pool answers none with a log line; for a key listed twice the later template wins.
/// </summary>
public sealed class Pools : Behaviour
{
    private static Pools? _instance;

    public int initialPoolSize = 10;
    private readonly Dictionary<Unit.Type, ObjectPool> _unitsPool = new();
    /// <summary>
    /// Ordinal keys are case-sensitive: "arrowimpact" does not find "ArrowImpact".
    /// </summary>
    private readonly Dictionary<string, ObjectPool> _effectsPool = new(StringComparer.Ordinal);
    private bool _isSetup;

    public static Pools? Instance => _instance ? _instance : null;

    static Pools() => EngineRuntime.ResetHooks += static () => _instance = null;

    protected override void Awake()
    {
        _instance = this;
        AssetCache.Setup();
        SetupPools();
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this one, so destroying an older component
        // leaves a newer one published.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void SetupPools()
    {
        if (_isSetup) return;
        // Replaces whatever size was set, the default 10 included, so each pool below is created
        // with 0.
        initialPoolSize = 0;
        // Set before the lists are read, so a null list is not asked for again.
        _isSetup = true;
        var units = AssetCache.UnitPrefabsList();
        if (units != null)
        {
            foreach (var u in units)
            {
                if (_unitsPool.ContainsKey(u.prefabType)) Log.Error($"Unit template type {u.prefabType} is listed twice; the later one is used.");
                _unitsPool[u.prefabType] = new ObjectPool(u.gameObject, initialPoolSize);
            }
        }
        var effects = AssetCache.EffectsPrefabsList();
        if (effects != null)
        {
            foreach (var e in effects)
            {
                if (_effectsPool.ContainsKey(e.name)) Log.Error($"Effect template '{e.name}' is listed twice; the later one is used.");
                _effectsPool[e.name] = new ObjectPool(e, initialPoolSize);
            }
        }
    }

    public static GameObject? GetUnit(Unit.Type unitType)
    {
        var p = Instance;
        if (p == null) return null;
        p.SetupPools();
        if (p._unitsPool.TryGetValue(unitType, out var pool)) return pool.Get();
        Log.Error($"No pool for unit type {unitType}.");
        return null;
    }

    public static GameObject? GetEffect(string effect)
    {
        var p = Instance;
        if (p == null) return null;
        p.SetupPools();
        if (p._effectsPool.TryGetValue(effect, out var pool)) return pool.Get();
        Log.Error($"No pool for effect '{effect}'.");
        return null;
    }

    internal ObjectPool? UnitPool(Unit.Type t) => _unitsPool.TryGetValue(t, out var p) ? p : null;
    /// <summary>
    /// Unlike GetEffect, a miss here logs nothing and no setup is triggered.
    /// </summary>
    internal ObjectPool? EffectPool(string name) => _effectsPool.TryGetValue(name, out var p) ? p : null;
}
