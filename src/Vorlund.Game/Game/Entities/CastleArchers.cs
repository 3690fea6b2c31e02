using System.Numerics;
using Vorlund.Game.Field;
using Vorlund.Game.Levels;

namespace Vorlund.Game.Entities;

/// <summary>
/// A wall's four archers. They are ordinary archers flagged <see cref="Archer.isCastleArcher"/>, kept out of
/// their team's units and formations, so they cost neither gold nor population and nobody targets them.
/// While the team's own units shelter behind the wall, one archer per three sheltering units (or part of
/// three) steps up to the wall and shoots; the others wait behind it. The team steps them every physics step.
/// </summary>
public sealed class CastleArchers
{
    public const int NUM_CASTLE_ARCHERS = 4;
    /// <summary>Sheltering units per archer on the wall.</summary>
    public const int UnitsPerArcher = 3;
    /// <summary>How far behind the wall the waiting archers stand, and on the wall those stepped up.</summary>
    public const float WaitingBehindWall = 3f, OnTheWall = 1f;
    /// <summary>Where the computer's wall archers wait in a night run: far out of sight.</summary>
    public const float SurvivalOutOfSight = 20f;

    public readonly List<Archer> archers = new(NUM_CASTLE_ARCHERS);
    public readonly Team team;

    public CastleArchers(Team team)
    {
        this.team = team;
        if (Pooling.AssetCache.GetUnitPrefab(Unit.Type.ARCHER) == null)
        {
            Engine.Log.Warning("No archers on the wall: the battle has no archer template.");
            return;
        }
        for (int i = 0; i < NUM_CASTLE_ARCHERS; i++)
        {
            if (Unit.CreateUnit(Unit.Type.ARCHER) is not Archer a) continue;
            // The skeleton skin first: a copy's figure wakes with the unit, and the init dresses it.
            a.ApplyTeamSkeletonSkin(team);
            a.Init(team);
            a.doesAlwaysAttack = false;
            archers.Add(a);
            a.Garrison();
            a.isCastleArcher = true;
            a.id = Team.UnitId++;
            if (a.ai != null)
            {
                a.ai.unitsInColumn = Formation.UNITS_PER_COLUMN;
                a.ai.rowInFormation = i;
            }
            float y = RowY(i);
            a.SetPosition(new Vector3(WallX - WaitingBehindWall * team.direction, y, 0f));
            a.ai?.SetWaypoint(new Vector2(a.transform.position.X, y));
            if (team.IsFriendly && a.skeletonAnimation?.skeleton is { } sk) a.SetSlotsFromCampaignData(sk, true);
        }
    }

    /// <summary>The row height of archer i: archer 0 nearest the near edge, the last nearest the far edge.</summary>
    public static float RowY(int i)
    {
        const float bottom = BattlefieldPresenter.BattlefieldBottom, top = BattlefieldPresenter.BattlefieldTop;
        return bottom + (top - bottom) * (i + 0.5f) / NUM_CASTLE_ARCHERS;
    }

    /// <summary>Archers on the wall for this many sheltering units: one per three or part of three.</summary>
    public static int ActiveFor(int garrisoned) => (garrisoned + UnitsPerArcher - 1) / UnitsPerArcher;

    private float WallX => team.wall ? team.wall!.transform.position.X : team.castle.transform.position.X;

    private bool IsNightRunEnemy => !team.IsFriendly && Level.Instance?.GetGameType() == Level.GAME_TYPE.SURVIVAL;

    /// <summary>Counts the sheltering units, steps each archer's AI and sends it up to the wall or back.</summary>
    public void Update()
    {
        int g = 0;
        var units = team.units;
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            if (u.isGarrisoned && u.IsGarrisoned()) g++;
        }
        bool nightEnemy = IsNightRunEnemy;
        int active = nightEnemy ? 0 : ActiveFor(g);
        var lvl = Level.Instance;
        float wall = WallX;
        int d = team.direction;
        for (int i = 0; i < archers.Count; i++)
        {
            var a = archers[i];
            if (lvl == null || !(lvl.ShouldUnitCheer(a) || lvl.ShouldUnitStandStill(a))) a.ai?.Update();
            float y = RowY(i);
            float x;
            if (i < active)
            {
                a.isCastleArcherActivated = true;
                x = wall - OnTheWall * d + team.GetXOffsetFromY(wall, y, a);
            }
            else
            {
                a.isCastleArcherActivated = false;
                x = wall - (nightEnemy ? SurvivalOutOfSight : WaitingBehindWall) * d;
            }
            if (a.ai != null) a.ai.waypoint = new Vector2(x, y);
        }
    }

    /// <summary>The team's first custom-unit entry for castle archers: its multipliers and slots, on all four.</summary>
    public void ApplyCustomLevelOverrides()
    {
        Level.UnitOverrides? entry = null;
        foreach (var o in team.teamVariables.customUnits)
        {
            if (o.unit != Unit.Type.CASTLE_ARCHER) continue;
            entry = o;
            break;
        }
        if (entry == null) return;
        foreach (var a in archers)
        {
            a.SetMultipliers(entry);
            if (a.skeletonAnimation?.skeleton is { } sk) a.SetCustomSlots(sk, entry);
        }
    }
}
