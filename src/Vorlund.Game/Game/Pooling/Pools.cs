using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Spells;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Pooling;

/// <summary>
/// The battle scene's pools: one per unit template, one per effect template and one per spell template,
/// all starting empty.
/// A key that has no pool answers none with a log line; for a key listed twice the later template wins.
/// </summary>
public sealed class Pools : Behaviour
{
    private static Pools? _instance;

    public int initialPoolSize = 10;
    private readonly Dictionary<Unit.Type, ObjectPool> _unitsPool = new();
    private readonly Dictionary<string, ObjectPool> _effectsPool = new(StringComparer.Ordinal);
    private readonly Dictionary<Item, ObjectPool> _spellsPool = new();
    private bool _isSetup;

    public static Pools? Instance => _instance ? _instance : null;

    static Pools() => EngineRuntime.ResetHooks += static () => _instance = null;

    protected override void Awake()
    {
        _instance = this;
        // Arrows of an earlier battle are gone with its scene.
        Projectiles.Arrow.ResetActiveCount();
        AssetCache.Setup();
        SetupPools();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void SetupPools()
    {
        if (_isSetup) return;
        initialPoolSize = 0;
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
        var spells = AssetCache.SpellPrefabsList();
        if (spells != null)
        {
            foreach (var s in spells) _spellsPool[s.item] = new ObjectPool(s.gameObject, initialPoolSize);
        }
    }

    /// <summary>The spray a blow leaves; copies are made ahead with the units.</summary>
    public const string BloodEffect = "DirectionalBlood";

    /// <summary>The most copies of one buildable type made ahead for one team.</summary>
    public const int MaxMadeAheadPerTeam = 6;

    /// <summary>
    /// PERF: makes, at battle set-up, the unit copies the teams are likely to have out at once: each starting
    /// and spawn-group unit, and for each type a team can build as many as its population allows, up to
    /// <see cref="MaxMadeAheadPerTeam"/>. A build mid-battle then activates a made copy instead of cloning a
    /// template. More at once still grow the pool as before. Blood sprays are made ahead as well.
    /// </summary>
    /// <param name="summoned">Units the spells at hand can bring, by kind (see <see cref="Spell.CountSummons"/>).</param>
    public void FillAhead(Level.TeamVariables? friendly, Level.TeamVariables? enemy, int populationLimit, IReadOnlyDictionary<Unit.Type, int>? summoned = null)
    {
        SetupPools();
        long start = System.Diagnostics.Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
        int before = CopiesMade;
        _wanted.Clear();
        CountWanted(friendly, populationLimit);
        CountWanted(enemy, populationLimit);
        if (summoned != null)
            foreach (var (t, n) in summoned) if (AssetCache.GetUnitPrefab(t) != null) _wanted[t] = _wanted.GetValueOrDefault(t) + n;
        foreach (var (type, n) in _wanted)
        {
            if (_unitsPool.TryGetValue(type, out var pool)) pool.Fill(n, static go => go.GetComponent<Unit>()?.PrepareCopy());
        }
        FillKindEffects();
        _wanted.Clear();
        // Out all at once for a moment: the engine's and the physics' lists of live objects grow here to
        // hold them, not at each new high of units out during the battle.
        var free = new List<GameObject>();
        foreach (var pool in _unitsPool.Values)
            foreach (var go in pool.pool) if (!go.IsDestroyed && !go.activeSelf) free.Add(go);
        foreach (var go in free) go.SetActive(true);
        foreach (var go in free) go.SetActive(false);
        // Every blow leaves a spray of blood for a while; sprays are made asleep, since an effect plays when woken.
        var blood = EffectPool(BloodEffect);
        blood?.FillAsleep(2 * CopiesMade);
        // The projectiles of the kinds the teams field, woken now: a shot mid-battle takes a made copy.
        _projectiles.Clear();
        AddProjectiles(friendly);
        AddProjectiles(enemy);
        if (summoned != null) foreach (var t in summoned.Keys) AddProjectile(t);
        foreach (var name in _projectiles) EffectPool(name)?.Fill(ProjectilesMadeAhead);
        _projectiles.Clear();
        // The wall archers' arrows burn: their flames are made with them.
        if (friendly is { hasCastleArchers: true } || enemy is { hasCastleArchers: true }) EffectPool(Archer.FLAME_EFFECT)?.Fill(CastleArrowFlamesMadeAhead);
        // A fallen unit has two calls pending (its removal and its swoosh's) while its body lies.
        EngineRuntime.Current.ReserveInvokes(2 * CopiesMade + 64);
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Made {CopiesMade - before} unit copies and {blood?.pool.Count ?? 0} blood sprays ahead in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.0} ms ({(GC.GetAllocatedBytesForCurrentThread() - bytes) / 1024} KB)."));
    }

    private readonly Dictionary<string, int> _wantedEffects = new(StringComparer.Ordinal);

    /// <summary>The effects of the kinds made ahead (<see cref="UnitKind.Effects"/>), as many as those units may have out.</summary>
    private void FillKindEffects()
    {
        _wantedEffects.Clear();
        foreach (var (type, n) in _wanted)
            foreach (var fx in UnitKinds.Of(type).Effects) _wantedEffects[fx.Effect] = _wantedEffects.GetValueOrDefault(fx.Effect) + fx.PerUnit * n;
        // Woken once now, so that a first cast mid-battle neither makes nor wakes a copy.
        foreach (var (name, n) in _wantedEffects) EffectPool(name)?.Fill(n);
        _wantedEffects.Clear();
    }

    /// <summary>Copies of each projectile made ahead: enough for the shots a full field has out at once.</summary>
    public const int ProjectilesMadeAhead = 96;

    /// <summary>Flames made ahead for the wall archers' arrows: eight archers' worth of shots in flight and stuck.</summary>
    public const int CastleArrowFlamesMadeAhead = 48;

    private readonly List<string> _projectiles = new();

    private void AddProjectiles(Level.TeamVariables? team)
    {
        if (team == null) return;
        if (team.hasCastleArchers) AddProjectile(Unit.Type.ARCHER);
        foreach (var t in team.unitTypes) AddProjectile(t);
        foreach (var t in team.startingUnits) AddProjectile(t);
        foreach (var g in team.spawnGroups) foreach (var t in g.units) AddProjectile(t);
    }

    private void AddProjectile(Unit.Type t)
    {
        var name = UnitKinds.Of(t).Projectile;
        if (name != null && !_projectiles.Contains(name) && AssetCache.GetUnitPrefab(t) != null) _projectiles.Add(name);
    }

    private int CopiesMade
    {
        get
        {
            int n = 0;
            foreach (var p in _unitsPool.Values) n += p.pool.Count;
            return n;
        }
    }

    private readonly Dictionary<Unit.Type, int> _wanted = new();

    private void CountWanted(Level.TeamVariables? team, int populationLimit)
    {
        if (team == null) return;
        var once = new Dictionary<Unit.Type, int>();
        void Add(Unit.Type t) => once[t] = once.GetValueOrDefault(t) + 1;
        foreach (var t in team.startingUnits) Add(t);
        foreach (var g in team.spawnGroups) foreach (var t in g.units) Add(t);
        // The wall's archers were taken at the team's set-up; the field's archers come on top of them.
        if (team.hasCastleArchers) once[Unit.Type.ARCHER] = once.GetValueOrDefault(Unit.Type.ARCHER) + CastleArchers.NUM_CASTLE_ARCHERS;
        foreach (var t in team.unitTypes)
        {
            var template = AssetCache.GetUnitPrefab(t)?.GetComponent<Unit>();
            int pop = template != null ? Math.Max(1, template.population) : 1;
            once[t] = once.GetValueOrDefault(t) + Math.Min(MaxMadeAheadPerTeam, populationLimit / pop);
        }
        foreach (var (t, n) in once) _wanted[t] = _wanted.GetValueOrDefault(t) + n;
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

    /// <summary>A cast of an item: a free copy of its spell template, activated; none when the item has no template.</summary>
    public static GameObject? GetSpell(Item item)
    {
        var p = Instance;
        if (p == null) return null;
        p.SetupPools();
        if (p._spellsPool.TryGetValue(item, out var pool)) return pool.Get();
        Log.Error($"No pool for the spell of {ItemKinds.Name(item)}.");
        return null;
    }

    /// <summary>Whether a cast of the item can be made in this battle.</summary>
    public static bool HasSpell(Item item)
    {
        var p = Instance;
        if (p == null) return false;
        p.SetupPools();
        return p._spellsPool.ContainsKey(item);
    }

    internal ObjectPool? SpellPool(Item item) => _spellsPool.TryGetValue(item, out var p) ? p : null;
    internal ObjectPool? UnitPool(Unit.Type t) => _unitsPool.TryGetValue(t, out var p) ? p : null;
    internal ObjectPool? EffectPool(string name) => _effectsPool.TryGetValue(name, out var p) ? p : null;
}
