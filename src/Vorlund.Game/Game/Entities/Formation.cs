namespace Vorlund.Game.Entities;

/// <summary>
/// One formation group of a team: an ordered list read as columns of four (index i stands in column
/// i / 4, row i % 4). The team re-forms by walking its formations front to back.
/// </summary>
public class Formation
{
    public enum Group { GIANTS = 0, MEELEE = 1, CASTERS = 2, ARCHERS = 3, MINERS = 4, GENERALS = 5, HEALERS = 6, UNDEAD = 7 }

    public const int UNITS_PER_COLUMN = 4;
    public const float ROW_GAP = 0.9f;
    public const float BOTTOM_X_OFFSET = 2f;
    public const float BOTTOM_X_OFFSET_CASTLE_ARCHER = 1f;

    /// <summary>Groups from the front of the army backward.</summary>
    public static readonly Group[] formationOrder =
    {
        Group.UNDEAD, Group.GENERALS, Group.GIANTS, Group.MEELEE, Group.CASTERS, Group.HEALERS, Group.ARCHERS, Group.MINERS,
    };

    public static readonly int GroupCount = 8;

    // PERF: room for a full army and its fallen from the start, so builds do not grow it.
    public readonly List<Unit> units = new(2 * GameConstants.PopulationLimit);

    public virtual int FormationCols() => (units.Count + UNITS_PER_COLUMN - 1) / UNITS_PER_COLUMN;

    /// <summary>The swap pass: within each row a unit that has got ahead of the one in front takes its place.</summary>
    public virtual void Update() => FilterDownARandomRow();

    private void FilterDownARandomRow()
    {
        int n = units.Count;
        for (int r = 0; r < UNITS_PER_COLUMN; r++)
        {
            for (int i = r; i < n - UNITS_PER_COLUMN; i += UNITS_PER_COLUMN)
            {
                var front = units[i];
                var behind = units[i + UNITS_PER_COLUMN];
                if (front == null || behind == null || front.team == null || behind.team == null) continue;
                if (!ShouldSwitchUnitsInFormation(front, behind)) continue;
                units[i] = behind;
                units[i + UNITS_PER_COLUMN] = front;
            }
        }
    }

    /// <summary>Inserts a unit at its place by type; the units it displaces move back along their row.</summary>
    public virtual void Add(Unit unit)
    {
        units.Add(unit);
        int n = units.Count;
        int o = Unit.FormationRank(unit.type);
        int k = n - 1;
        for (int i = 0; i < n - 1; i++)
        {
            if (Unit.FormationRank(units[i].type) > o) { k = i; break; }
        }
        if (k == n - 1) return;
        var carried = units[k];
        units[k] = unit;
        int pos = k;
        while (true)
        {
            int next = pos + UNITS_PER_COLUMN;
            if (next >= n - 1)
            {
                units[n - 1] = carried;
                return;
            }
            var displaced = units[next];
            units[next] = carried;
            carried = displaced;
            pos = next;
        }
    }

    /// <summary>Takes a unit out; the rest of its row moves up one column.</summary>
    public virtual void Remove(Unit unit)
    {
        int i = units.IndexOf(unit);
        if (i < 0) return;
        int last = i;
        for (int j = i + UNITS_PER_COLUMN; j < units.Count; j += UNITS_PER_COLUMN)
        {
            units[j - UNITS_PER_COLUMN] = units[j];
            last = j;
        }
        units.RemoveAt(last);
    }

    /// <summary>The slant of the formation line: 1 for castle archers, else 2.</summary>
    public static float GetFormationXOffset(Unit? unit)
        => unit != null && unit.type == Unit.Type.ARCHER && unit.IsCastleArcher ? BOTTOM_X_OFFSET_CASTLE_ARCHER : BOTTOM_X_OFFSET;

    public static bool ShouldSwitchUnitsInFormation(Unit unitInFront, Unit unitBehind)
    {
        if (unitInFront.type == Unit.Type.ZARIZEZOZO && unitBehind.type == Unit.Type.VARERUZA) return true;
        var team = unitInFront.team!;
        float d = team.direction;
        return Ai.Ai.PositionIn(team, unitInFront).X * d < Ai.Ai.PositionIn(team, unitBehind).X * d;
    }
}
