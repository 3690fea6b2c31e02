using Vorlund.Engine.Mathematics;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Sound;

namespace Vorlund.Game.Spells;

/// <summary>
/// The general summon: one unit of a type chosen on the template, at the castle, outside the build queue and
/// at no cost; the population limit does not stop it. Certain statue-skin bonuses add a second unit.
/// </summary>
public sealed class SpawnUnit : Spell
{
    public Unit.Type unitToSpawn = Unit.Type.ZUVIR;
    /// <summary>Copied to the summoned unit: false keeps the player from taking control of it.</summary>
    public bool isSelectable = true;
    /// <summary>Sound groups, one of which plays at the summon; none summons silently.</summary>
    public string[] spawnSound = [];
    /// <summary>Changes applied to the summoned unit, as for a spawn group; none leaves it as built.</summary>
    public Level.UnitOverrides? overrides;

    public override bool CanTakeEffect() => Unit.GetUnitData(unitToSpawn) != null;

    public override void CountSummons(Dictionary<Unit.Type, int> into) => AddSummons(into, unitToSpawn, 2);

    protected override void StartStep()
    {
        base.StartStep();
        if (HasSecondUnitBonus()) Spawn();
        Spawn();
        PlaySpawnSound();
    }

    private bool HasSecondUnitBonus()
    {
        var skin = Team?.statueSkin;
        if (skin == null) return false;
        return (skin.hasDeadUnitsBonus && unitToSpawn is Unit.Type.ZOMBIE or Unit.Type.ZOMBIE_THROWER or Unit.Type.ZOMBIE_RUNNER or Unit.Type.ZOMBIE_STONE_GIANT)
            || (skin.hasGoldenUnitsBonus && unitToSpawn is Unit.Type.VARERUZA_GOLD or Unit.Type.ARCHER_GOLDEN)
            || (skin.hasZuvirUnitsBonus && unitToSpawn == Unit.Type.ZUVIR);
    }

    /// <summary>One unit of <see cref="unitToSpawn"/> for the casting team, counted toward its population.</summary>
    public Unit? Spawn()
    {
        var unit = Team?.BuildUnit(unitToSpawn, includePopulation: true, null, overrides);
        if (unit != null) unit.isSelectable = isSelectable;
        return unit;
    }

    public void PlaySpawnSound()
    {
        if (spawnSound.Length == 0) return;
        SoundManager.PlaySoundUserInterface(spawnSound[GameRandom.Effects.Range(0, spawnSound.Length)], 1f);
    }
}
