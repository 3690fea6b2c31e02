using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Field;
using Vorlund.Game.Pooling;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Spells;

/// <summary>
/// A global spell: one live object per cast, bound to its casting team and entered in that team's live
/// spells under its item until its cooldown has run out. The same cooldown is how long the cast lasts and
/// how long the side waits before casting the item again.
/// <para>Life of a cast: <see cref="Cast"/> takes a copy of the item's template from the battle's pools and
/// calls <see cref="Init"/>, which makes the item live at once. On the next step the start step
/// (<see cref="StartStep"/>) sets the cast time and does the kind's own action; each frame
/// <see cref="FrameStep"/> checks <see cref="IsFinishedCasting"/>, and a finished cast goes back to its pool
/// at the end of that frame, which leaves the table (<see cref="DestructionStep"/>).</para>
/// <para>Casts are pooled, so a copy is reused: everything a cast holds is reset when its copy is taken,
/// and work a kind schedules (strikes, beams) lives in the cast and ends with it.</para>
/// </summary>
public abstract class Spell : Behaviour
{
    /// <summary>Life of a cast in game seconds; a template value.</summary>
    public float cooldown = 10f;
    /// <summary>Game time of the start step; 0 until then.</summary>
    public float _castTime;
    /// <summary>The inventory item this template belongs to.</summary>
    public Item item;

    private bool _begun, _finishing;
    private int _castId;
    private static int s_casts;

    static Spell() => EngineRuntime.RegisterResetToFirstValues(typeof(Spell));

    /// <summary>The casting team; set by <see cref="Init"/>, none on a template.</summary>
    public Team? Team { get; private set; }

    /// <summary>Tells one cast from the next on a reused copy.</summary>
    public int CastId => _castId;

    /// <summary>Whether the start step has run for this cast.</summary>
    public bool HasBegun => _begun;

    /// <summary>Life of a cast; kinds with a statue-skin bonus double it.</summary>
    public virtual float Cooldown => cooldown;

    /// <summary>The cooldown, doubled when the casting team's statue skin carries the kind's bonus.</summary>
    protected float CooldownWithBonus(Func<StatueSkin, bool> bonus)
        => Team?.statueSkin is { } skin && bonus(skin) ? 2f * cooldown : cooldown;

    /// <summary>Whether the casting team's statue skin carries a bonus; false on a template.</summary>
    protected bool HasBonus(Func<StatueSkin, bool> bonus) => Team?.statueSkin is { } skin && bonus(skin);

    // ---- casting ----

    /// <summary>
    /// Whether <paramref name="team"/> may cast <paramref name="item"/> now: never while its cast of the item
    /// is live; gold rush, rage and madness need a unit of their kind, the turret a statue.
    /// </summary>
    public static bool MayCast(Item item, Team team)
    {
        if (team.GetSpell(item) != null) return false;
        return item switch
        {
            Item.MINER_GOLD_RUSH => team.NumberOfUnitsOfType(Unit.Type.MINER) > 0,
            // Only these types count: generals, golden and elite fighters do not.
            Item.ZARIZEZOZO_RAGE => team.NumberOfUnitsOfType(Unit.Type.ZARIZEZOZO) > 0,
            Item.VARERUZA_MADNESS => team.NumberOfUnitsOfType(Unit.Type.VARERUZA) > 0,
            Item.STATUE_TURRET => HasStatue(team),
            _ => true,
        };
    }

    /// <summary>
    /// Whether a cast of the item can be made in this battle and would do what it is for: it has a template,
    /// the battle has pools, and what the template makes can be made (a summon's units have templates).
    /// </summary>
    public static bool CanCreate(Item item) => AssetCache.GetSpellPrefab(item) is { } template && template.CanTakeEffect() && Pools.HasSpell(item);

    /// <summary>Whether this template's cast would take effect in this run; summons need their units' templates.</summary>
    public virtual bool CanTakeEffect() => true;

    /// <summary>Makes a cast of the item for a team, with no check; none when the item has no spell.</summary>
    public static Spell? Cast(Item item, Team team)
    {
        var spell = Pools.GetSpell(item)?.GetComponent<Spell>();
        if (spell == null)
        {
            Log.Warning($"No spell cast for {ItemKinds.Name(item)}: there is no template for it.");
            return null;
        }
        spell.Init(team);
        return spell;
    }

    /// <summary>
    /// The computer side's cast: only while the team has no live cast of the item and the template's own
    /// rule (<see cref="AiShouldCast"/>) holds for the team. The cast spell, or none.
    /// </summary>
    public static Spell? AiCast(Item item, Team team)
    {
        if (team.IsSpellActive(item)) return null;
        var template = AssetCache.GetSpellPrefab(item);
        if (template == null || !template.AiShouldCast(team)) return null;
        return Cast(item, team);
    }

    /// <summary>Binds the cast to its team and enters it in the team's live spells, replacing any entry there.</summary>
    public void Init(Team team)
    {
        Team = team;
        _castId = ++s_casts;
        team.spells[item] = this;
    }

    /// <summary>1 at the cast, falling to 0 at its end; game time, so it stands still while paused.</summary>
    public float GetCooldownRatioRemaining()
    {
        float c = Cooldown;
        // A cooldown of 0 is over at once.
        if (!(c > 0f)) return 0f;
        if (!_begun) return 1f;
        return Math.Clamp(1f - (Time.time - _castTime) / c, 0f, 1f);
    }

    /// <summary>True once the cooldown ratio has reached 0.</summary>
    public virtual bool IsFinishedCasting() => GetCooldownRatioRemaining() <= 0f;

    /// <summary>Whether a computer opponent should cast this spell now for <paramref name="team"/>; asked of the template.</summary>
    public virtual bool AiShouldCast(Team team) => true;

    /// <summary>
    /// Adds the units one cast of this spell can bring, by kind, at most (so their copies are made before the
    /// battle, not at the first cast in the middle of it). Spells that summon nothing add none.
    /// </summary>
    public virtual void CountSummons(Dictionary<Unit.Type, int> into) { }

    protected static void AddSummons(Dictionary<Unit.Type, int> into, Unit.Type type, int count)
        => into[type] = into.GetValueOrDefault(type) + count;

    // ---- steps ----

    /// <summary>Sets the cast time; kinds call this first, then act.</summary>
    protected virtual void StartStep() => _castTime = Time.time;

    /// <summary>The per-frame step: a finished cast goes back at the end of the frame.</summary>
    protected virtual void FrameStep()
    {
        if (IsFinishedCasting()) _finishing = true;
    }

    /// <summary>The per-physics-step work of the kinds that have some.</summary>
    protected virtual void PhysicsStep() { }

    /// <summary>Leaves the team's live spells, but only while the entry is still this cast.</summary>
    protected virtual void DestructionStep()
    {
        var team = Team;
        if (team != null && team.spells.TryGetValue(item, out var live) && ReferenceEquals(live, this)) team.spells.Remove(item);
    }

    /// <summary>Forgets what the last cast on this copy held.</summary>
    protected virtual void ResetCast() { }

    protected override void OnEnable()
    {
        _begun = false;
        _finishing = false;
        _castTime = 0f;
        Team = null;
        ResetCast();
    }

    protected override void FixedUpdate()
    {
        if (Team == null) return;
        Begin();
        if (!_finishing) PhysicsStep();
    }

    protected override void Update()
    {
        if (Team == null) return;
        Begin();
        if (!_finishing) FrameStep();
    }

    protected override void LateUpdate()
    {
        if (_finishing) gameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        DestructionStep();
        ResetCast();
    }

    private void Begin()
    {
        if (_begun) return;
        _begun = true;
        StartStep();
    }

    // ---- helpers for the kinds ----

    /// <summary>
    /// One extra unit of <paramref name="unitType"/> for the casting team, 1 ahead of its most forward unit in
    /// the middle of the band, with the summon effect there; nothing when the team has no forward unit.
    /// </summary>
    protected Unit? SpawnUnit(Unit.Type unitType)
    {
        var team = Team;
        var forward = team?.mostForwardUnit;
        if (team == null || forward == null || !forward) return null;
        var f = forward.transform.position;
        var at = new Vector3(f.X + team.direction, BattlefieldPresenter.PercentDownBattleField(0.5f), f.Z);
        var effect = Pools.GetEffect(SpellEffects.SpawnMinion);
        if (effect != null) effect.transform.position = new Vector3(at.X, at.Y, at.Z - 1f);
        var unit = team.BuildUnit(unitType, includePopulation: true);
        unit?.SetPosition(at);
        return unit;
    }

    /// <summary>Builds units for the casting team, counted toward its population, with no spawn group.</summary>
    protected void Build(Unit.Type unitType, int count = 1)
    {
        for (int i = 0; i < count; i++) Team?.BuildUnit(unitType, includePopulation: true);
    }

    /// <summary>Whether a unit is still in play as the life it had when a spell took it (pooled units are reused).</summary>
    public static bool IsSameLife(Unit? unit, int id) => unit != null && unit && unit.gameObject.activeInHierarchy && unit.id == id;

    protected static bool HasStatue(Team team) => team.statue != null && team.statue;
}
