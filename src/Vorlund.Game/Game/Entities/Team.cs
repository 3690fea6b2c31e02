using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Levels;

namespace Vorlund.Game.Entities;

/// <summary>
/// One side of a battle. This holds what set-up and the result rule need; building, formations and
/// the build queue come with the units.
/// </summary>
public class Team
{
    /// <summary>GARRISON withdraws into the castle, DEFEND holds the line (the start), ATTACK advances.</summary>
    public enum Stance { GARRISON = 0, DEFEND = 1, ATTACK = 2 }

    public event Action? OnStanceChanged;
    public event Action<int> GoldChanged = static _ => { };
    public event Action<int> PopulationChanged = static _ => { };

    public readonly GameObject castle;
    public readonly GameObject? wall;
    public readonly int direction;
    public readonly List<Unit> units = new();
    public Team? enemyTeam;
    public Statue? statue;
    public object? statueSkin;
    public readonly Level.TeamVariables teamVariables;
    public Stance stance = Stance.DEFEND;
    public float timeOfStanceChange;
    private int _gold;
    private int _population;

    public bool VipUnitHasDied { get; set; }
    public Vector3 VipPositionAtDeath { get; set; }
    public bool IsAiDisabled { get; set; }

    /// <summary>Set by the units: builds one unit of a type for a team; none until unit templates exist.</summary>
    public static Func<Team, Unit.Type, bool, Level.SpawnGroup?, Level.UnitOverrides?, Unit?>? UnitBuilder { get; set; }

    /// <summary>Stepped once per physics step by the battle controller; the units' share comes with them.</summary>
    public static Action<Team>? StepHook { get; set; }

    public Team(GameObject castle, GameObject? wall, int direction, Statue? statue, Level.TeamVariables teamVariables, object? statueSkin)
    {
        this.castle = castle;
        this.wall = wall;
        this.direction = direction >= 0 ? 1 : -1;
        this.statue = statue;
        this.teamVariables = teamVariables;
        this.statueSkin = statueSkin;
        _gold = GameConstants.StartingGold;
        if (statue)
        {
            statue!.team = this;
            units.Add(statue);
        }
    }

    public int Gold
    {
        get => _gold;
        set { _gold = value; GoldChanged(value); }
    }

    public int Population
    {
        get => _population;
        set { _population = value; PopulationChanged(value); }
    }

    public int GetPopulation() => _population;

    /// <summary>Its VIP unit has died, or it has a statue whose health is 0 or less.</summary>
    public bool HasLost() => VipUnitHasDied || (statue && statue!.health <= 0f);

    public Unit? BuildUnit(Unit.Type unitType, bool includePopulation, Level.SpawnGroup? group = null, Level.UnitOverrides? overrides = null)
    {
        var u = UnitBuilder?.Invoke(this, unitType, includePopulation, group, overrides);
        if (u == null) Log.Warning($"No unit built for {unitType}: unit templates are not available.");
        return u;
    }

    /// <summary>Takes the statue out of play (levels without one).</summary>
    public void RemoveStatue()
    {
        if (statue is null) return;
        units.Remove(statue);
        if (statue) EngineObject.DestroyImmediate(statue.gameObject);
        statue = null;
    }

    public bool Attack() => SetStance(Stance.ATTACK);
    public bool Defend() => SetStance(Stance.DEFEND);
    public bool Garrison() => SetStance(Stance.GARRISON);

    private bool SetStance(Stance s)
    {
        if (stance == s) return false;
        stance = s;
        timeOfStanceChange = Time.time;
        OnStanceChanged?.Invoke();
        return true;
    }

    public void Update() => StepHook?.Invoke(this);
}
