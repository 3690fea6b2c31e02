/*
 * Runs a computer team by two independent decisions per Update: what to put in the build queue and
 * whether to change stance. Building works through the team's unit types in buy order, first
 * toward explicit targets, then default ones, then freely. Stance is a small state machine over
 * garrison, defend and attack, fed by the Should methods, which compare army sizes, distances to
 * the wall and recent missile hits. The timers _lastBuildUpdate and _lastGarrisonTime pace the two
 * halves. The constructor must sort the types first, since the build passes rely on their order.
 */
using Vorlund.Engine;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;

namespace Vorlund.Game.Entities.Ai;

/// <summary>
/// The computer side's strategy: what to queue next and which stance the army takes. It acts only
/// through the team's queue and stance switches; the unit AIs follow the stance.
/// </summary>
public sealed class TeamAi : ITeamAi
{
    public const float BuildInterval = 2f;
    public const float ShootingWindow = 10f;
    public const float CloseToWall = 16f;

    public readonly Team _team;
    public readonly Level.TeamAIVariables _teamAIVariables;
    public float _lastGarrisonTime;
    public float _lastBuildUpdate;

    public TeamAi(Team team, Level.TeamAIVariables? aiVariables)
    {
        _team = team;
        _teamAIVariables = aiVariables ?? new Level.TeamAIVariables();
        // Sorts the team's own list in place, so other readers of unitTypes see the buy order too.
        SortByBuyOrder(team.teamVariables.unitTypes);
        // PERF: the queue gets its room at set-up rather than at the first order mid-battle.
        int room = team.teamVariables.unitTypes.Count + 4;
        if (team.buildQueue.Capacity < room) team.buildQueue.Capacity = room;
    }

    /// <summary>Build preference order; a type missing from the buy order sorts first.</summary>
    public static void SortByBuyOrder(List<Unit.Type> types)
    {
        // A stable insertion sort keeps the level's order among equal ranks.
        for (int i = 1; i < types.Count; i++)
        {
            var t = types[i];
            int r = UnitKinds.Of(t).BuyRank;
            int j = i - 1;
            // The strict comparison stops at an equal rank, which is what keeps the sort stable.
            while (j >= 0 && UnitKinds.Of(types[j]).BuyRank > r)
            {
                types[j + 1] = types[j];
                j--;
            }
            types[j + 1] = t;
        }
    }

    private static Level? Lvl => Level.Instance;

    public void Update()
    {
        if (_team.IsAiDisabled || Lvl?.levelType == Level.LEVEL_TYPE.DEFENCE) return;
        BuildUnitsUpdate();
        StanceUpdate();
    }

    public bool IsGarrisoned() => _team.stance == Team.Stance.GARRISON;
    public bool IsDefending() => _team.stance == Team.Stance.DEFEND;
    public bool IsAttacking() => _team.stance == Team.Stance.ATTACK;

    // ---- building ----

    public void BuildUnitsUpdate()
    {
        // An order is considered only with an empty queue and more than 2 s after the last one.
        if (!(Time.time - _lastBuildUpdate > BuildInterval) || _team.buildQueue.Count > 0) return;
        // Leaves the timer alone, so building can start on the first update after the level allows
        // it.
        if (Lvl != null && !Lvl.ShouldEnemyAiBuildUnits()) return;
        var types = _team.teamVariables.unitTypes;
        if (TargetPass(types, explicitOnly: true)) return;
        if (TargetPass(types, explicitOnly: false)) return;
        // Reached only when no type with unit data is below its target; here one pass may queue
        // several types, one unit of each.
        for (int i = 0; i < types.Count; i++)
        {
            if (CanBuildUnitInFreeBuild(types[i])) _team.QueueUnit(types[i]);
        }
        _lastBuildUpdate = Time.time;
    }

    /// <summary>One pass toward the targets; true when the step ends (a unit queued, or saving up).</summary>
    private bool TargetPass(List<Unit.Type> types, bool explicitOnly)
    {
        bool unmet = false;
        for (int i = 0; i < types.Count; i++)
        {
            var t = types[i];
            int goal = explicitOnly ? Level.GetTeamAiBuildTargetForUnitExplicit(_team, t) : Level.GetTeamAiBuildTargetForUnit(_team, t);
            if (_team.NumberOfUnitsOfType(t) >= goal) continue;
            // A type with no unit data can never be bought; saving up for it would stop all building.
            var template = Unit.GetUnitData(t);
            if (template == null) continue;
            if (_team.gold >= template.GetCost(_team.IsFriendly))
            {
                _team.QueueUnit(t);
                _lastBuildUpdate = Time.time;
                return true;
            }
            // Too little gold does not end the scan, so a cheaper type later in the order can
            // still be bought: with 200 gold and costs of 300 and 150, the second is queued.
            unmet = true;
        }
        if (!unmet) return false;
        // Saving up also restarts the interval and reports true, which keeps later passes from
        // spending the gold on types outside this pass's targets.
        _lastBuildUpdate = Time.time;
        return true;
    }

    /// <summary>
    /// Miners up to 4, or 8 once the army is 10 strong; healers up to their default target, like the
    /// miners (a healer above its target would otherwise bring one more at every pass).
    /// </summary>
    public bool CanBuildUnitInFreeBuild(Unit.Type type)
    {
        int count = _team.NumberOfUnitsOfType(type);
        // The numeric difficulty shifts the healer limit: a value of 0 lowers it by one, 1 leaves
        // it at the build target and 2 raises it by one.
        return type switch
        {
            Unit.Type.MINER => count < (_team.militaryPopulation >= 10 ? 8 : 4),
            Unit.Type.ZUVIR => count < Level.ZUVIR_BUILD_TARGET + (int)CampaignData.difficulty - 1,
            _ => true,
        };
    }

    // ---- stance ----

    public void StanceUpdate()
    {
        // At most one change per update, and garrisoning is tested before the other moves. A
        // garrisoned team always passes through defence before it can attack.
        switch (_team.stance)
        {
            case Team.Stance.GARRISON:
                if (!ShouldGarrison()) _team.Defend();
                break;
            case Team.Stance.DEFEND:
                if (ShouldGarrison()) GoGarrison();
                else if (ShouldAttack()) _team.Attack();
                break;
            case Team.Stance.ATTACK:
                if (ShouldGarrison()) GoGarrison();
                else if (ShouldDefend()) _team.Defend();
                break;
        }
    }

    private void GoGarrison()
    {
        _team.Garrison();
        // Stamped on entry only; ShouldGarrison measures both the minimum stay and the wait before
        // the next garrison from this moment.
        _lastGarrisonTime = Time.time;
    }

    private Team? Opponent => _team.enemyTeam;

    /// <summary>Military population over the opponent's; 1 when the opponent has none.</summary>
    public float BalanceOfPower()
    {
        int theirs = Opponent?.militaryPopulation ?? 0;
        // The cast avoids integer division: 6 against 8 gives 0.75, not 0. The fallback of 1
        // passes both thresholds in ShouldAttack.
        return theirs == 0 ? 1f : (float)_team.militaryPopulation / theirs;
    }

    private float WallX => _team.wall ? _team.wall!.transform.position.X : _team.castle.transform.position.X;

    private bool HasGiant() => _team.NumberOfUnitsOfType(Unit.Type.GIANT) > 0 || _team.NumberOfUnitsOfType(Unit.Type.GIANT_BOSS) > 0;

    private static int BarricadeCount => GameController.Instance?.Barricades?.barricades.Count ?? 0;

    private static bool DesperationHasSpawned()
    {
        var l = Lvl;
        if (l == null) return false;
        bool listsUnits = l.desperationSpawnGroup.units.Count > 0 || l.hardAdditionalDesperationSpawnGroup.units.Count > 0
            || l.insaneAdditionalDesperationSpawnGroup.units.Count > 0;
        // The first group's flag speaks for all three lists, and it counts only if at least one of
        // them holds units.
        return listsUnits && l.desperationSpawnGroup.hasSpawned;
    }

    public bool ShouldGarrison()
    {
        var opp = Opponent;
        var statue = _team.statue;
        // These vetoes come before the timers, so they also pull an already garrisoned team out
        // before its minimum stay is over.
        if (HasGiant() || BarricadeCount > 0 || DesperationHasSpawned()) return false;
        if (Lvl is { OffersGarrison: false }) return false;
        if (statue && statue!.health < 400f) return false;
        var forward = opp?.mostForwardUnit;
        if (opp == null || forward == null || !forward) return false;
        // With no army left and the enemy's foremost unit within 16 of the wall, the team
        // garrisons whatever the timer says.
        if (_team.militaryPopulation == 0 && opp.militaryPopulation > 0 && MathF.Abs(forward.transform.position.X - WallX) < CloseToWall) return true;
        float since = Time.time - _lastGarrisonTime;
        float min = _teamAIVariables.minTimeBetweenGarrisons;
        // One interval works both ways: within it a team outside may not go in, while the next
        // line keeps a team inside. With a minimum of 20 and entry at 100, both hold until 120;
        // after that the strength tests decide.
        if (!IsGarrisoned() && since < min) return false;
        if (since < min) return true;
        if (opp.militaryPopulation > _teamAIVariables.doNotGarrisonWhenAboveThisPopulation) return false;
        float bop = BalanceOfPower(), ratio = _teamAIVariables.balanceOfPowerRatioForWhichToGarrison;
        // Missile fire counts from up to 30 away but needs a slightly weaker army: at a ratio of
        // 0.5, a balance of 0.47 garrisons only if the enemy's average position is within 16.
        if (EnemyIsShootingProjectilesAtUs() && bop < ratio - 0.05f) return true;
        return MathF.Abs(opp.averageMilitaryPositionX - WallX) < CloseToWall && bop < ratio;
    }

    private bool RecentlyShotAndHit()
    {
        var opp = Opponent;
        // Launch and damage are separate times, so the two need not come from the same shot; both
        // must lie within the last 10 s.
        return opp != null && Time.timeSinceLevelLoad > ShootingWindow && Time.time - opp.lastProjectileLaunchTime < ShootingWindow
            && Time.time - _team.lastTeamDamagedTime < ShootingWindow;
    }

    public bool EnemyIsShootingProjectilesAtUs()
        => RecentlyShotAndHit() && MathF.Abs(Opponent!.averageMilitaryPositionX - WallX) < 30f;

    public bool ShouldAttack()
    {
        var l = Lvl;
        if (l != null && (!l.EnemyAllowedToAttack() || l.levelType == Level.LEVEL_TYPE.ATTACK)) return false;
        var gold = l?.goldDistrubtionType ?? Level.GOLD_DISTRIBUTION_TYPE.STANDARD;
        int target = _team.teamVariables.aiAttackMilitaryPopulationTarget;
        if (gold is Level.GOLD_DISTRIBUTION_TYPE.GOLD_RUSH or Level.GOLD_DISTRIBUTION_TYPE.NONE) return true;
        if (_team.NumberOfUnitsOfType(Unit.Type.GIANT_BOSS) > 0) return true;
        if (gold == Level.GOLD_DISTRIBUTION_TYPE.BASE_BARRICADES && BarricadeCount > 1 && _team.militaryPopulation >= target) return true;
        // Under fire the population target is ignored and only the balance counts, so a small army
        // may advance rather than wait to grow.
        if (RecentlyShotAndHit()) return BalanceOfPower() > 0.7f;
        if (_team.militaryPopulation >= target) return BalanceOfPower() > 0.8f;
        return false;
    }

    public bool ShouldDefend()
    {
        var l = Lvl;
        var gold = l?.goldDistrubtionType ?? Level.GOLD_DISTRIBUTION_TYPE.STANDARD;
        var type = l?.levelType ?? Level.LEVEL_TYPE.STANDARD;
        int target = _team.teamVariables.aiAttackMilitaryPopulationTarget;
        // The word or belongs to the pattern, so the level type check covers both gold types. It
        // keeps this method from undoing the unconditional attack that ShouldAttack grants them.
        if (type != Level.LEVEL_TYPE.ATTACK && gold is Level.GOLD_DISTRIBUTION_TYPE.GOLD_RUSH or Level.GOLD_DISTRIBUTION_TYPE.NONE) return false;
        if (gold == Level.GOLD_DISTRIBUTION_TYPE.BASE_BARRICADES && BarricadeCount > 1 && _team.militaryPopulation < 0.6f * target) return false;
        if (_team.NumberOfUnitsOfType(Unit.Type.GIANT_BOSS) > 0) return false;
        if (RecentlyShotAndHit()) return BalanceOfPower() < 0.3f;
        // Falling back needs a much smaller army than setting out, which keeps the stance from
        // flickering: with a target of 10, the attack starts at 10 and losses end it below 6.
        return _team.militaryPopulation < 0.6f * target || BalanceOfPower() < 0.8f;
    }
}
