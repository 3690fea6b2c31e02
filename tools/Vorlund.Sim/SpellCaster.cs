using System.Globalization;
using System.Text;
using Vorlund.Game.Entities;
using Vorlund.Game.Spells;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Sim;

/// <summary>
/// Casts a side's spells the way a computer opponent does: each frame, every listed item whose cast is not
/// live and whose rule says so for the side. It counts the casts of each item.
/// </summary>
public sealed class SpellCaster
{
    private readonly Team _team;
    private readonly Item[] _items;
    private readonly int[] _casts;

    public SpellCaster(Team team, Item[] items)
    {
        _team = team;
        _items = items;
        _casts = new int[items.Length];
    }

    /// <summary>Reads "LIGHTNING_STORM,STATUE_TURRET": spell items by name; false naming the first that is none.</summary>
    public static bool TryParse(string list, out Item[] items, out string? bad)
    {
        var result = new List<Item>();
        bad = null;
        foreach (var name in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Enum.IsDefined(typeof(Item), name) || !Enum.TryParse<Item>(name, false, out var item) || SpellKinds.KindOf(item) == null)
            {
                bad = name;
                items = [];
                return false;
            }
            if (!result.Contains(item)) result.Add(item);
        }
        items = result.ToArray();
        return items.Length > 0;
    }

    public void Update()
    {
        for (int i = 0; i < _items.Length; i++)
        {
            if (Spell.AiCast(_items[i], _team) != null) _casts[i]++;
        }
    }

    /// <summary>{"ITEM":casts,...} in the order given.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder("{");
        for (int i = 0; i < _items.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append('"').Append(ItemKinds.Name(_items[i])).Append("\":").Append(_casts[i].ToString(CultureInfo.InvariantCulture));
        }
        return sb.Append('}').ToString();
    }
}
