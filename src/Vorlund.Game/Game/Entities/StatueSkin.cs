namespace Vorlund.Game.Entities;

/// <summary>A statue skin: the side-wide bonuses its statue brings. A team without one gets none of them.</summary>
public sealed class StatueSkin : BaseSkin
{
    public StatueSkin(string name) : base(name) { }

    public override Unit.Type WornBy => Unit.Type.STATUE;

    /// <summary>The line that tells the player what the statue's bonus does.</summary>
    public string statueColorBonusDescription = "";
    /// <summary>Resource path of the statue this skin stands its side; none keeps the level's.</summary>
    public string? statue;

    /// <summary>Miner drop-offs pay 10 % more.</summary>
    public bool hasGoldDropOffBonus;
    /// <summary>The statue's health × 1.25.</summary>
    public bool hasHealthBonus;
    public bool hasGiantBonus, hasBurnDamageRadiusBonus, hasGlacialRadiusBonus, hasMinerHustleAndTrainingHasteBonus,
        hasZarizezozoRageBonus, hasVareruzaMadnessBonus, hasDurezaraRainBonus, hasMagicSpellsBonus, hasDeadUnitsBonus,
        hasGoldenUnitsBonus, hasZuvirUnitsBonus;

}
