using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Spells;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Pooling;

/// <summary>
/// The unit, effect and spell templates and the weapon and armour pictures, loaded once per run and
/// served by key. One cache lives for the whole run; a later one destroys itself.
/// </summary>
public sealed class AssetCache : Behaviour
{
    private static AssetCache? _instance;

    public readonly List<Unit> _unitPrefabsList = new();
    public readonly List<GameObject> _effectPrefabsList = new();
    public readonly List<string> _weaponsAndArmorList = new();
    public readonly List<Spell> _spells = new();
    private readonly Dictionary<Unit.Type, Unit> _unitPrefabs = new();
    private readonly Dictionary<string, GameObject> _effectPrefabs = new(StringComparer.Ordinal);
    private readonly Dictionary<Item, Spell> _spellPrefabs = new();
    private readonly HashSet<string> _weaponsAndArmor = new(StringComparer.Ordinal);

    public static AssetCache? Instance => _instance ? _instance : null;

    static AssetCache() => EngineRuntime.RegisterResetToFirstValues(typeof(AssetCache));

    /// <summary>
    /// Makes the run's cache once: from the resource "AssetCache" when there is one, else from the
    /// content's effect templates followed by <paramref name="templates"/> (the unit templates unless given).
    /// </summary>
    public static void Setup(Action<AssetCache>? templates = null)
    {
        if (Instance != null) return;
        Log.Info("Setup asset cache");
        if (Resources.Exists("AssetCache") && Resources.Load<GameObject>("AssetCache") is { } template)
        {
            Instantiate(template);
            return;
        }
        var go = new GameObject("AssetCache");
        go.SetActive(false);
        var cache = go.AddComponent<AssetCache>();
        // The content's effects first, so a template added after them under the same name wins.
        Effects.EffectTemplates.Populate(cache);
        SpellTemplates.Populate(cache);
        (templates ?? UnitTemplates.Populate)(cache);
        go.SetActive(true);
    }

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(_instance, this))
        {
            Log.Info("Instance already exists so destroy");
            Destroy(gameObject);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(gameObject);
        Log.Info("Init weapons and armor sprites");
        foreach (var s in _weaponsAndArmorList) _weaponsAndArmor.Add(s);
        Log.Info("Finished weapons and armor sprites");
        Log.Info("Load units");
        // A later template of the same type replaces an earlier one.
        foreach (var u in _unitPrefabsList) _unitPrefabs[u.prefabType] = u;
        Log.Info("Finished units");
        Log.Info("Load effects");
        foreach (var e in _effectPrefabsList) _effectPrefabs[e.name] = e;
        Log.Info("Done effects");
        // A later template of the same item replaces an earlier one.
        foreach (var sp in _spells) _spellPrefabs[sp.item] = sp;
        Log.Info("Finished asset cache init");
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public static GameObject? GetUnitPrefab(Unit.Type unitType)
        => Instance != null && Instance._unitPrefabs.TryGetValue(unitType, out var u) ? u.gameObject : null;

    public static GameObject? GetEffectPrefab(string name)
        => Instance != null && Instance._effectPrefabs.TryGetValue(name, out var e) ? e : null;

    /// <summary>The spell template of an item, or null when the item has none (chests).</summary>
    public static Spell? GetSpellPrefab(Item item)
        => Instance != null && Instance._spellPrefabs.TryGetValue(item, out var s) ? s : null;

    public static string? GetWeaponAndArmorSprite(string name)
        => Instance != null && Instance._weaponsAndArmor.Contains(name) ? name : null;

    /// <summary>The template "Units/" + name read afresh (not the cached one): the armory dresses its own copies.</summary>
    public static GameObject? GetUnitPrefabForArmory(string unit) => UnitTemplates.Load(unit)?.gameObject;

    public static IReadOnlyList<Unit>? UnitPrefabsList() => Instance?._unitPrefabsList;
    public static IReadOnlyList<GameObject>? EffectsPrefabsList() => Instance?._effectPrefabsList;
    public static IReadOnlyList<Spell>? SpellPrefabsList() => Instance?._spells;
}
