/*
 * Drives a miner through a gold cycle, one decision per Update: choose and reserve a mine, walk to
 * its spot, dig, then head home until the bag is empty. UpdateMineTarget makes the choice and
 * keeps it in currentMine, with IsBarricadeBlocking ruling out mines behind a barricade.
 * _isReturningToBaseWithGold carries the homeward trip from one step to the next. Fighting through
 * the base class's targeting replaces mining while there is no mine, the team is garrisoned, the
 * unit is being reaped or its last attacker is a miner.
 */
using System.Numerics;
using Vorlund.Game.Field;

namespace Vorlund.Game.Entities.Ai;

/// <summary>The gold cycle: choose a mine, walk to its spot, mine, carry the bag home; fight back against miners.</summary>
public sealed class MinerAi : Ai
{
    public Mine? currentMine;
    public bool _isReturningToBaseWithGold;
    /// <summary>Whether the miner goes to mine by itself; a lesson holds it still while the player learns to.</summary>
    public bool isAbleToMine = true;

    public MinerAi(Unit unit) : base(unit) { }

    public override Ai Clear()
    {
        currentMine = null;
        _isReturningToBaseWithGold = false;
        isAbleToMine = true;
        return base.Clear();
    }

    private Miner? Miner => unit as Miner;

    private bool IsAttackedByMiner()
    {
        var a = unit.LastAttacker();
        return a != null && a && a.type == Unit.Type.MINER;
    }

    public override void Update()
    {
        var miner = Miner;
        if (miner == null)
        {
            base.Update();
            return;
        }
        // A frozen miner or one whose AI is switched off takes no decisions, like every other unit.
        if (unit.hasBeenFrozen || unit.IsAiDisabled) return;
        UpdateMineTarget();
        if (miner.IsBagFull() || _isReturningToBaseWithGold)
        {
            unit.Run(unit.runPower * -Dir, 0f, true);
            // A full bag starts the trip and this flag keeps it going: once unloading begins the
            // bag is no longer full, yet the miner goes on home until goldInBag reaches 0.
            _isReturningToBaseWithGold = miner.goldInBag > 0;
            return;
        }
        if (unit.IsBeingReaped || currentMine == null || Stance == Entities.Team.Stance.GARRISON || IsAttackedByMiner())
        {
            base.UpdateTarget();
            if (base.CanAttack(target, unit))
            {
                unit.Attack();
                return;
            }
            if (base.InAgroRange(target, unit))
            {
                RunToPosition(GetTargetAttackSpot(), false, true, false);
            }
            else if (!reachedWaypoint)
            {
                RunToPosition(waypoint, true, true, true);
                if (AtWaypoint(unit, waypoint)) reachedWaypoint = true;
            }
            return;
        }
        UpdateMineTarget();
        if (currentMine == null || !isAbleToMine) return;
        var spot = currentMine.GetMiningSpotForMiner(miner);
        var p = PositionOf(unit);
        if (MathF.Abs(spot.X - p.X) < 0.1f && MathF.Abs(spot.Y - p.Y) < 0.1f) miner.MineGold(currentMine);
        else RunToPosition(new Vector2(spot.X, spot.Y), false, true, false);
    }

    /// <summary>Drops an empty mine and picks the nearest workable one, a later one winning when within 20 % farther.</summary>
    public void UpdateMineTarget()
    {
        var miner = Miner;
        if (miner == null) return;
        if (currentMine != null && (!currentMine || !currentMine.HasGold())) currentMine = null;
        // A mine the miner can still work is kept, so the search below runs only without a mine or
        // when CanMine refuses the current one.
        if (currentMine != null && miner.CanMine(currentMine)) return;
        var mines = GameController.Instance?.Mines?.mines;
        if (mines == null) return;
        Mine? choice = null;
        float best = float.MaxValue;
        var p = PositionOf(unit);
        // PERF: a plain scan of the battle's short mine list.
        for (int i = 0; i < mines.Count; i++)
        {
            var m = mines[i];
            if (m == null || !m || !m.HasGold() || !m.HasSpaceForMiner(miner) || IsBarricadeBlocking(m)) continue;
            var mp = m.transform.position;
            float d = Vector2.Distance(new Vector2(mp.X, mp.Y), new Vector2(p.X, p.Y));
            // The slack is measured from the last pick, so list order matters: distances 10, 11.5
            // and 13 pass in turn, as 11.5 < 12 and 13 < 13.8, and the mine at 13 wins.
            if (choice == null || d < 1.2f * best)
            {
                choice = m;
                best = d;
            }
        }
        if (choice != null && !ReferenceEquals(choice, currentMine) && !choice.MinerAlreadyHasSpot(miner))
        {
            // The mine becomes current only once its spot is reserved; on failure currentMine
            // keeps its old value and a later call tries again.
            if (choice.ReserveSpotForMiner(miner)) currentMine = choice;
        }
        else if (choice != null && choice.MinerAlreadyHasSpot(miner))
        {
            currentMine = choice;
        }
    }

    /// <summary>A barricade stands between the miner and the mine in its side's direction.</summary>
    public bool IsBarricadeBlocking(Mine mine)
    {
        var list = GameController.Instance?.Barricades?.barricades;
        if (list == null) return false;
        int d = Dir;
        // Multiplying by the side's direction makes larger mean farther ahead for either side.
        // With d = -1, a miner at 10, a mine at -5 and a barricade at 2 give -10 < -2 < 5, so it
        // blocks.
        float mx = mine.transform.position.X * d, ux = X * d;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b == null || !b) continue;
            float bx = PositionOf(b).X * d;
            if (bx < mx && bx > ux) return true;
        }
        return false;
    }

    public override void RunToPosition(Vector2 position, bool adjustYEarly, bool avoidStatue, bool autoFaceCorrectDirection)
    {
        var self = PositionOf(unit);
        float goalY = adjustYEarly || IsCloseEnoughToAdjustYTowardsTarget(unit, position) ? position.Y : self.Y;
        if (avoidStatue) goalY = DetermineGoalYToAvoidStatue(position.X, goalY);
        float vy = unit.runPower * (goalY - self.Y);
        float dx = position.X - self.X;
        // Full speed beyond 0.5, then speed shrinks with the distance so the miner settles on its
        // spot: 0.4 away gives 0.4 of runPower.
        float vx = MathF.Abs(dx) > 0.5f ? Sign(dx) * unit.runPower : dx * unit.runPower;
        unit.Run(vx, vy, true);
    }

    public override bool NeedsToRunAway() => !IsAttackedByMiner() && base.NeedsToRunAway();
}
