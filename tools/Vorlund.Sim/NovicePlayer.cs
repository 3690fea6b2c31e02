using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game;
using Vorlund.Game.Entities;
using Vorlund.Game.Entities.Ai;
using Vorlund.Game.Field;
using Vorlund.Game.Levels;
using Vorlund.Game.Spells;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Sim;

/// <summary>
/// A beginner at the controls, for balancing. It looks at the battle about once a second and keeps a few
/// orders waiting: miners until it has a few, then a mix of every soldier the level offers (swordsmen
/// first, archers and spearmen beside them, a caster and a giant now and then), saving up for the next one
/// on its list, and the strongest it can pay for once gold piles up. It defends, attacks once it has five soldiers and outnumbers what it sees of the enemy,
/// falls back when it is down to two or clearly outnumbered, and garrisons when a much larger army reaches
/// its wall and archers on the wall can fight it. In a lesson it does what the message box asks, a second after it shows, and presses only the
/// controls the screen would let it press (through <see cref="LessonHands"/>). A passive player does only
/// what the lessons ask and nothing else: it builds nothing of its own and never changes stance.
/// </summary>
public sealed class NovicePlayer : ITeamAi
{
    public const float ReactionTime = 1f;
    public const int Miners = 4;
    public const int AttackWith = 5;
    public const int FallBackAt = 2;
    /// <summary>How near its wall an enemy army must come for the beginner to think of garrisoning.</summary>
    public const float ThreatDistance = 10f;
    /// <summary>Orders it keeps waiting at most: it buys again while fewer stand in the queue.</summary>
    public const int QueueLength = 3;
    /// <summary>Gold from which it stops counting coins and buys the strongest soldier it can pay for.</summary>
    public const int Plenty = 700;
    /// <summary>Game seconds after losing a miner to a stronger army during which it buys soldiers rather than miners.</summary>
    public const float MinerLossMemory = 30f;

    // How many of each soldier the beginner keeps for every one of the least wanted.
    private static readonly (Unit.Type type, int weight)[] s_mix =
    {
        (Unit.Type.ZARIZEZOZO, 3), (Unit.Type.ARCHER, 2), (Unit.Type.VARERUZA, 2), (Unit.Type.ZOVEVAVI, 1), (Unit.Type.GIANT, 1),
    };

    private readonly Team _team;
    private readonly LessonHands? _hands;
    private readonly bool _passive;
    private readonly List<Unit.Type> _offered = new();
    private float _nextLook;
    private int _minersSeen;
    private float _minerLostAt = float.NegativeInfinity;
    private string? _message;
    private float _messageSince;

    public NovicePlayer(Team team, LessonHands? hands = null, bool passive = false)
    {
        _team = team;
        _hands = hands;
        _passive = passive;
        var lvl = Level.Instance;
        if (lvl == null) return;
        foreach (var t in UnitKinds.BuildOrder)
        {
            if (lvl.friendlyTeam.unitTypes.Contains(t) && Unit.GetUnitData(t) != null) _offered.Add(t);
        }
    }

    /// <summary>
    /// The miners it keeps: more where the level offers more kinds to pay for, but no more than the mines on
    /// its half of the field can take (two to a mine).
    /// </summary>
    public int MinerTarget => Math.Min(Miners + (_offered.Count >= 4 ? 2 : _offered.Count == 3 ? 1 : 0), Math.Max(2, 2 * MinesOnOurHalf()));

    private int MinesOnOurHalf()
    {
        var gc = GameController.Instance;
        if (gc?.Mines == null || gc.EnemyTeam == null) return Miners;
        float middle = (_team.castle.transform.position.X + gc.EnemyTeam.castle.transform.position.X) / 2f;
        int n = 0;
        foreach (var m in gc.Mines.mines)
        {
            if (m != null && m && m.HasGold() && (m.transform.position.X - middle) * _team.direction < 0f) n++;
        }
        return n;
    }

    public void Update()
    {
        var gc = GameController.Instance;
        if (gc == null || gc.EnemyTeam == null) return;
        ReadMessage();
        Steer(gc);
        // It looks at the screen in real time: a lesson that slows the battle to a halt still gets its answer.
        if (Time.unscaledTime < _nextLook) return;
        _nextLook = Time.unscaledTime + ReactionTime;
        if (FollowLesson(gc) || _passive || !IsFreeToPlay()) return;
        Build();
        Stance(gc.EnemyTeam);
    }

    // ---- the lessons ----

    private void ReadMessage()
    {
        var m = _hands?.Message;
        if (m == _message) return;
        _message = m;
        _messageSince = Time.unscaledTime;
    }

    /// <summary>The message it has had time to read; none while the box is hidden.</summary>
    private string? ReadMessageNow => _message != null && Time.unscaledTime - _messageSince >= ReactionTime ? _message : null;

    /// <summary>Whether every stance and every build button the level offers can be pressed (always, without a screen).</summary>
    private bool IsFreeToPlay()
    {
        if (_hands == null) return true;
        if (!_hands.CanPress(LessonControl.AttackToggle) || !_hands.CanPress(LessonControl.DefendToggle)) return false;
        // A level without a refuge behind the wall never offers the garrison; that is no lesson holding it back.
        if (Level.Instance is not { OffersGarrison: false } && !_hands.CanPress(LessonControl.GarrisonToggle)) return false;
        foreach (var t in _offered)
        {
            int i = UnitKinds.Of(t).HudOrder;
            if (i >= 0 && !_hands.CanPress((LessonControl)i)) return false;
        }
        return true;
    }

    /// <summary>Does what the message asks; true when it asked something.</summary>
    private bool FollowLesson(GameController gc)
    {
        if (_hands == null) return false;
        switch (ReadMessageNow)
        {
            case "tutorial_build_miner": Press(Unit.Type.MINER); return true;
            case "tutorial_select_miner": Select(Unit.Type.MINER); return true;
            case "tutorial_mine_gold": return true;
            case "tutorial_deselect_miner" or "Nice shot! Tap here to deselect the Durezara.": _hands.SelectedUnit = null; return true;
            case "tutorial_build_zarizezozo_1": Press(Unit.Type.ZARIZEZOZO); return true;
            case "tutorial_attack": PressStance(Team.Stance.ATTACK); return true;
            case "tutorial_swipe" or "tutorial_kill_statue": return true;
            case "tutorial_defend_tip" or "ambush_survived" or AmbushLevel.NoWallArchersMessage: PressStance(Team.Stance.DEFEND); return true;
            case "ambush_inventory": _hands.OpenSpellPanel(); return true;
            case "ambush_cast": CastHustle(); return true;
            case "ambush_garrison": PressStance(Team.Stance.GARRISON); return true;
            case "Let's build an Durezara!": Press(Unit.Type.ARCHER); return true;
            case "Select the Durezara": Select(Unit.Type.ARCHER); return true;
            case "Swipe your finger and release to fire the bow.": return true;
            default: return false;
        }
    }

    /// <summary>What needs a hand every frame: the miner walked to its mine, the archer's shot, the look across the field.</summary>
    private void Steer(GameController gc)
    {
        if (_hands == null) return;
        var selected = _hands.SelectedUnit;
        if (selected is Miner miner) SteerToMine(gc, miner);
        else if (selected is Archer archer && gc.EnemyTeam != null) Shoot(archer, gc.EnemyTeam);
        if (ReadMessageNow == "tutorial_swipe" && gc.GameCamera is { } cam && gc.EnemyTeam?.statue is { } s && s)
            cam.SetCameraPosition(s.transform.position.X, 0.05f);
    }

    private static void SteerToMine(GameController gc, Miner miner)
    {
        if (miner.IsBagFull() || gc.Mines == null) return;
        Mine? best = null;
        float bestD = float.MaxValue;
        var p = miner.transform.position;
        foreach (var m in gc.Mines.mines)
        {
            if (m == null || !m || !m.HasGold()) continue;
            float d = Vector2.DistanceSquared(new Vector2(p.X, p.Y), new Vector2(m.transform.position.X, m.transform.position.Y));
            if (d < bestD) { best = m; bestD = d; }
        }
        if (best == null) return;
        if (miner.CanMine(best)) Miner.SwingAtMine.Use(miner);
        else
        {
            var spot = best.GetMiningSpotForMiner(miner);
            miner.ai?.RunToPosition(new Vector2(spot.X, spot.Y), false, true, false);
        }
    }

    /// <summary>Draws on the nearest enemy soldier and lets go once the bow is drawn and on target.</summary>
    private static void Shoot(Archer archer, Team enemy)
    {
        Unit? target = null;
        float best = float.MaxValue;
        foreach (var u in enemy.units)
        {
            if (u.IsDead() || !Level.IsSoldier(u.type)) continue;
            float d = MathF.Abs(u.transform.position.X - archer.transform.position.X);
            if (d < best) { best = d; target = u; }
        }
        if (target == null) return;
        float dx = target.transform.position.X - archer.transform.position.X;
        float a = ArcherAi.AimAngle(MathF.Abs(dx), out bool able, ArcherAi.ShotSpeed, target, archer, 0.5f);
        if (!able) return;
        int facing = dx >= 0f ? 1 : -1;
        if ((int)archer.directionFacing != facing) archer.FaceDirection(facing);
        archer._targetAim = -a;
        archer.DrawBow(1f);
        if (archer.IsBowDrawn() && archer.IsAimed()) archer.ReleaseAttack();
    }

    private void Select(Unit.Type type)
    {
        if (_hands == null || !_hands.UnitSelectionEnabled || _hands.SelectedUnit != null) return;
        foreach (var u in _team.units)
        {
            if (u.type != type || u.IsDead() || !u.isSelectable) continue;
            _hands.SelectedUnit = u;
            return;
        }
    }

    private void Press(Unit.Type type)
    {
        if (_team.NumberOfUnitsInBuildQueue(type) > 0) return;
        int i = UnitKinds.Of(type).HudOrder;
        if (_hands != null && i >= 0 && !_hands.CanPress((LessonControl)i)) return;
        _team.QueueUnit(type);
    }

    private void PressStance(Team.Stance stance)
    {
        var control = stance switch { Team.Stance.ATTACK => LessonControl.AttackToggle, Team.Stance.DEFEND => LessonControl.DefendToggle, _ => LessonControl.GarrisonToggle };
        if (_hands != null && !_hands.CanPress(control)) return;
        if (stance == Team.Stance.ATTACK) _team.Attack();
        else if (stance == Team.Stance.DEFEND) _team.Defend();
        else _team.Garrison();
    }

    /// <summary>The card's press in the open spell panel: the hustle cast for the team, the item used up.</summary>
    private void CastHustle()
    {
        if (_hands == null || !_hands.IsSpellPanelOpen) return;
        const Item hustle = Item.MINER_GOLD_RUSH;
        if (_team.IsSpellActive(hustle) || !Spell.MayCast(hustle, _team) || !Spell.CanCreate(hustle)) return;
        if (InventoryController.ConsumeItem(hustle)) Spell.Cast(hustle, _team);
    }

    // ---- free play ----

    private void Build()
    {
        if (_team.buildQueue.Count >= QueueLength || _offered.Count == 0) return;
        int standing = _team.NumberOfUnitsOfType(Unit.Type.MINER);
        if (standing < _minersSeen) _minerLostAt = Time.time;
        _minersSeen = standing;
        int miners = standing + _team.NumberOfUnitsInBuildQueue(Unit.Type.MINER);
        int soldiers = Level.LivingMilitaryUnits(_team);
        // A miner just lost to an army it cannot match: the next would go the same way, so it saves for soldiers.
        bool minesUnsafe = Time.time - _minerLostAt < MinerLossMemory && _team.enemyTeam is { } enemy && soldiers < Level.LivingMilitaryUnits(enemy);
        if (_offered.Contains(Unit.Type.MINER) && miners < MinerTarget && (miners < 3 || soldiers >= 2) && !minesUnsafe)
        {
            _team.QueueUnit(Unit.Type.MINER);
            return;
        }
        var wanted = _team.Gold >= Plenty ? Strongest() ?? NextSoldier() : NextSoldier();
        if (wanted == null) return;
        if (_team.QueueUnit(wanted.Value)) return;
        // Short of gold for the one it wants: with almost no army it buys the cheapest soldier it can.
        if (soldiers >= 3) return;
        Unit.Type? cheapest = null;
        int cost = int.MaxValue;
        foreach (var t in _offered)
        {
            if (!Level.IsSoldier(t) || Unit.GetUnitData(t) is not { } data) continue;
            int c = data.GetCost(true);
            if (c < cost) { cost = c; cheapest = t; }
        }
        if (cheapest != null) _team.QueueUnit(cheapest.Value);
    }

    /// <summary>The dearest offered soldier it can pay for now.</summary>
    private Unit.Type? Strongest()
    {
        Unit.Type? best = null;
        int cost = -1;
        foreach (var t in _offered)
        {
            if (!Level.IsSoldier(t) || Unit.GetUnitData(t) is not { } data) continue;
            int c = data.GetCost(true);
            if (c <= _team.Gold && c > cost) { cost = c; best = t; }
        }
        return best;
    }

    /// <summary>The offered soldier it has least of for its share of the mix.</summary>
    private Unit.Type? NextSoldier()
    {
        Unit.Type? best = null;
        float bestShare = float.MaxValue;
        foreach (var (type, weight) in s_mix)
        {
            if (!_offered.Contains(type)) continue;
            float share = (_team.NumberOfUnitsOfType(type) + _team.NumberOfUnitsInBuildQueue(type)) / (float)weight;
            if (share < bestShare) { bestShare = share; best = type; }
        }
        return best;
    }

    private void Stance(Team enemy)
    {
        int mine = _team.militaryPopulation, theirs = enemy.militaryPopulation;
        bool threat = EnemyNearWall(enemy);
        switch (_team.stance)
        {
            case Team.Stance.GARRISON:
                if (!threat || mine >= theirs) PressStance(Team.Stance.DEFEND);
                break;
            case Team.Stance.DEFEND:
                // An enemy without miners cannot grow any more: waiting for an edge over it would wait for ever.
                if (mine >= AttackWith && (mine >= theirs * 1.2f || (mine >= theirs && enemy.NumberOfUnitsOfType(Unit.Type.MINER) == 0))) PressStance(Team.Stance.ATTACK);
                // Behind the wall only its archers fight: without them the statue would stand alone.
                else if (threat && mine * 2 < theirs && _team.castleArchers != null && Level.Instance is not { OffersGarrison: false }) PressStance(Team.Stance.GARRISON);
                break;
            case Team.Stance.ATTACK:
                if (mine <= FallBackAt || mine < theirs * 0.7f) PressStance(Team.Stance.DEFEND);
                break;
        }
    }

    private bool EnemyNearWall(Team enemy)
    {
        float wall = _team.wall ? _team.wall!.transform.position.X : _team.castle.transform.position.X;
        foreach (var u in enemy.units)
        {
            if (!u.IsDead() && Level.IsSoldier(u.type) && (u.transform.position.X - wall) * _team.direction < ThreatDistance) return true;
        }
        return false;
    }
}
