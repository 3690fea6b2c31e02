using System.Globalization;
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game;
using Vorlund.Game.Entities;
using Vorlund.UI;
using Vorlund.UserInterface.Menus.Survival;

namespace Vorlund.UserInterface;

/// <summary>
/// The survivors by kind, one card a row of <see cref="unitsToShow"/> that has any: "x3" beside the kind's
/// picture. Filled from a list of types (the survivors the next night rebuilds), or, enabled in a battle,
/// from the friendly army alive. A row counts its variant kinds under its own picture.
/// </summary>
public sealed class SurvivalSurvivorsDisplay : Behaviour
{
    public record struct UnitShowData(Unit.Type type, Unit.Type[] smuggledInTypes, VectorSprite? sprite, float imageScale);

    public sealed class UnitOfTypeTotalData
    {
        public UnitShowData unitShowData;
        public int total;
    }

    public UnitShowData[] unitsToShow = Array.Empty<UnitShowData>();

    /// <summary>The rows the game shows: each fighting kind, its survival and elite variants counted with it.</summary>
    public static UnitShowData[] StandardRows() => new[]
    {
        Row(Unit.Type.MINER),
        Row(Unit.Type.ZARIZEZOZO, Unit.Type.ZARIZEZOZO_SURVIVAL, Unit.Type.ZARIZEZOZO_GENERAL),
        Row(Unit.Type.ARCHER, Unit.Type.ARCHER_ELITE, Unit.Type.ARCHER_GOLDEN),
        Row(Unit.Type.VARERUZA, Unit.Type.VARERUZA_ZOZUDEV, Unit.Type.VARERUZA_ELITE, Unit.Type.VARERUZA_GOLD),
        Row(Unit.Type.ZOVEVAVI),
        Row(Unit.Type.GIANT, Unit.Type.GIANT_LEADER),
    };

    private static UnitShowData Row(Unit.Type type, params Unit.Type[] variants) => new(type, variants, Menus.MenuIcons.Kind(type), 1f);

    private Game.Levels.Survival? _night;

    protected override void OnEnable()
    {
        // The night's army may stand only after the scroll shows: count again once it does.
        _night = Game.Levels.Level.Instance as Game.Levels.Survival;
        if (_night != null) _night.SurvivorsRebuilt += CountArmy;
        CountArmy();
    }

    protected override void OnDisable()
    {
        if (_night != null) _night.SurvivorsRebuilt -= CountArmy;
        _night = null;
    }

    private void CountArmy()
    {
        var team = GameController.Instance?.FriendlyTeam;
        if (team == null) return;
        var rows = new List<UnitOfTypeTotalData>();
        foreach (var row in unitsToShow)
        {
            var data = CreateUnitShowData(row);
            if (data.total > 0) rows.Add(data);
        }
        Setup(rows);
    }

    /// <summary>One row counted in the live friendly army: the row's kind and each of its variants.</summary>
    public static UnitOfTypeTotalData CreateUnitShowData(UnitShowData row)
    {
        var team = GameController.Instance?.FriendlyTeam;
        int total = team?.NumberOfUnitsOfType(row.type) ?? 0;
        foreach (var t in row.smuggledInTypes ?? Array.Empty<Unit.Type>()) total += team?.NumberOfUnitsOfType(t) ?? 0;
        return new UnitOfTypeTotalData { unitShowData = row, total = total };
    }

    /// <summary>Counts a list of types (one entry per unit) into the rows; rows with none are left out.</summary>
    public void SetupWithUnitList(IReadOnlyList<Unit.Type>? units)
    {
        var rows = new List<UnitOfTypeTotalData>();
        foreach (var row in unitsToShow)
        {
            int total = 0;
            foreach (var u in units ?? Array.Empty<Unit.Type>())
                if (u == row.type || Array.IndexOf(row.smuggledInTypes ?? Array.Empty<Unit.Type>(), u) >= 0) total++;
            if (total > 0) rows.Add(new UnitOfTypeTotalData { unitShowData = row, total = total });
        }
        Setup(rows);
    }

    /// <summary>Draws the rows on the display's cards, in order; cards left over are hidden.</summary>
    public void Setup(IReadOnlyList<UnitOfTypeTotalData> rows)
    {
        foreach (var (card, row) in TransformHelpers.CardifyList<SurvivalSurvivingUnit, UnitOfTypeTotalData>(transform, rows, false))
        {
            if (card.image != null)
            {
                card.image.sprite = row.unitShowData.sprite;
                card.image.transform.localScale = new Vector3(row.unitShowData.imageScale);
            }
            if (card.text != null) card.text.text = "x" + row.total.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>How many rows show now.</summary>
    public int Shown()
    {
        int n = 0;
        foreach (var c in GetComponentsInChildren<SurvivalSurvivingUnit>(true)) if (c.gameObject.activeSelf) n++;
        return n;
    }
}
