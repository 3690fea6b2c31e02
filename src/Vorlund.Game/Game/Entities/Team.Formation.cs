/*
 * Works out where an army should stand and gives its units their places there. UpdateFormation
 * turns the stance into a goal x and hands it to MoveInFormation, which walks the groups in
 * formationOrder from that x back towards the castle. It runs on each stance change, build and
 * removal, and from Decide when the goal drifts or a delay runs out. Distances are multiplied by
 * direction, so one formula serves both sides and a larger product means further forward.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Field;
using Vorlund.Game.Levels;

namespace Vorlund.Game.Entities;

public partial class Team
{
    /// <summary>Re-forms by the current stance.</summary>
    public void UpdateFormation()
    {
        if (stance == Stance.GARRISON)
        {
            MoveInFormation(GetGarrisonPosition().X, true);
        }
        else
        {
            float goal = GetFormationPositionX();
            MoveInFormation(goal, false);
            // Decide compares this with a fresh goal and re-forms at once when they differ by more
            // than 2. GARRISON leaves it alone, because Decide skips that test there.
            lastAttackX = goal;
        }
        lastFormationUpdate = Time.time;
    }

    /// <summary>The goal x of DEFEND or ATTACK.</summary>
    public float GetFormationPositionX()
    {
        if (stance != Stance.ATTACK || enemyTeam == null) return GetDefendPositionX();
        var e = enemyTeam;
        float ed = e.direction;
        float ewall = e.wall ? e.wall!.transform.position.X : e.castle.transform.position.X;
        // While the enemy's average is less than 8 in front of its wall, the goal holds at 4 in
        // front of that wall. With the enemy facing −1 and its wall at 50, an average of 45 gives
        // 46, while 30 gives 30.
        if (e.averageMilitaryPositionX * ed < (ewall + 8f * ed) * ed) return ewall + 4f * ed;
        return e.averageMilitaryPositionX;
    }

    /// <summary>
    /// In a gold rush the line stands 10 short of the midpoint between the castles; otherwise 16.5
    /// ahead of the castle, or less when a barricade is close.
    /// </summary>
    public float GetDefendPositionX()
    {
        var lvl = Level.Instance;
        if (lvl != null && lvl.goldDistrubtionType == Level.GOLD_DISTRIBUTION_TYPE.GOLD_RUSH && enemyTeam != null)
            return (castle.transform.position.X + enemyTeam.castle.transform.position.X) / 2f - 10f * direction;
        float x = castle.transform.position.X + 16.5f * direction;
        var barricades = Barricades.Standing;
        for (int i = 0; i < barricades.Count; i++)
        {
            float bx = barricades[i].transform.position.X;
            // With the castle at 0 facing +1, a barricade at 18 gives 15 < 16.5, so the line drops
            // back to 14.5. The first match in list order ends the search.
            if ((bx - 3f * direction) * direction < x * direction)
            {
                x = bx - 3.5f * direction;
                break;
            }
        }
        return x;
    }

    /// <summary>One unit behind the castle (the screen edge).</summary>
    public Vector3 GetGarrisonPosition()
    {
        var p = castle.transform.position;
        return new Vector3(p.X - direction, p.Y, p.Z);
    }

    /// <summary>The slant at height y: 0 on the near edge, the unit's offset times direction on the far edge.</summary>
    public float GetXOffsetFromY(float x, float y, Unit? unit)
    {
        const float top = BattlefieldPresenter.BattlefieldTop, bottom = BattlefieldPresenter.BattlefieldBottom;
        return -Formation.GetFormationXOffset(unit) * (y - bottom) / (bottom - top) * direction;
    }

    /// <summary>
    /// Rows sit at the centres of equal bands: with 2 units, at 1/4 and 3/4 of the field's depth.
    /// unitsInColumn must be above zero.
    /// </summary>
    public static float GetYPositionFromRow(int row, int unitsInColumn)
    {
        const float top = BattlefieldPresenter.BattlefieldTop, bottom = BattlefieldPresenter.BattlefieldBottom;
        return top + (bottom - top) * (row + 0.5f) / unitsInColumn;
    }

    public static float GapIfGeneral(bool hadGeneralInThisFormation) => hadGeneralInThisFormation ? Formation.ROW_GAP : 0f;

    /// <summary>Gives every unit its row, column and waypoint, groups from the front of the army backward.</summary>
    public void MoveInFormation(float goalX, bool garrison)
    {
        const float top = BattlefieldPresenter.BattlefieldTop, bottom = BattlefieldPresenter.BattlefieldBottom;
        // Leaders are found afresh on each pass; old ones would keep new front units from being
        // marked as front.
        for (int i = 0; i < rowLeaders.Length; i++) rowLeaders[i] = null;
        Unit? unitToStayBehind = null;
        int columnOffset = 0;
        bool generalPlaced = false;
        float castleX = castle.transform.position.X;
        foreach (var g in Formation.formationOrder)
        {
            var f = formations[g];
            int n = f.units.Count;
            int cols = f.FormationCols();
            Unit? lastInFormation = null;
            for (int i = 0; i < n; i++)
            {
                var u = f.units[i];
                u.isGarrisoned = garrison && g != Formation.Group.GIANTS;
                var ai = u.ai;
                if (ai != null && ai.IsInTheFormation()) lastInFormation = u;
                int col = i / Formation.UNITS_PER_COLUMN;
                int row = i % Formation.UNITS_PER_COLUMN;
                int k = Formation.UNITS_PER_COLUMN;
                if (col == cols - 1)
                {
                    // The last column spreads its units over the full depth. With columns of 4, 6
                    // units leave 2 there; 8 leave remainder 0, which means a full column.
                    k = n % Formation.UNITS_PER_COLUMN;
                    if (k == 0) k = Formation.UNITS_PER_COLUMN;
                }
                float y = top + (bottom - top) * (row + 0.5f) / k;
                // Runs from −1 at the top edge to 0 at the bottom, so subtracting s * h pushes top
                // rows forward by h.
                float s = (y - bottom) / (bottom - top);
                float h = Formation.GetFormationXOffset(u);
                // Garrisoned giants ignore the goal behind the castle and stand 15 in front of it.
                float x = g == Formation.Group.GIANTS && garrison
                    ? castleX + 15f * direction - col * direction - s * h * direction
                    : goalX - col * direction - s * h * direction;
                if (ai != null)
                {
                    ai.unitToFollowInFormation = col > 0 ? f.units[i - Formation.UNITS_PER_COLUMN] : null;
                    ai.unitsInColumn = k;
                    ai.formationY = y;
                    ai.rowInFormation = row;
                    ai.colInFormation = col + columnOffset;
                    ai.isAtFrontOfFormation = rowLeaders[row] == null;
                    // generalPlaced is set only after this, so a general keeps its own spot and
                    // those placed later stand 2 further back.
                    ai.SetWaypoint(new Vector2(x - (generalPlaced ? 2f * direction : 0f), y));
                    ai.unitToStayBehind = unitToStayBehind;
                }
                // Giants never lead a row, so the units behind them can still count as front.
                if (g != Formation.Group.GIANTS) rowLeaders[row] = u;
                generalPlaced = generalPlaced || u.formationGroup == Formation.Group.GENERALS;
            }
            // Updated after the whole group, so units stay behind an earlier group, never their
            // own. A group with nobody in formation passes the previous unit on.
            if (lastInFormation != null) unitToStayBehind = lastInFormation;
            goalX -= direction * (Formation.ROW_GAP * cols + GapIfGeneral(g == Formation.Group.GENERALS));
            columnOffset += cols;
        }
    }
}
