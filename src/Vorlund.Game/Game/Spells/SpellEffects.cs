namespace Vorlund.Game.Spells;

/// <summary>The pooled effects the spells take, by their names in content/Effects.</summary>
public static class SpellEffects
{
    public const string SpawnMinion = "SpawnMinion";
    public const string LightningGroundScorch = "LightningGroundScorch";
    public const string LightningSpark = "LightningSpark";
    /// <summary>The bolt a storm's strike draws from the sky; the voltaic arcs draw theirs with it too.</summary>
    public const string LightningSpellStrike = "LightningSpellStrike";
    public const string HealGlobal = "HealGlobal";
    public const string LazerBeam = "LazerBeam";
    public const string Crack = "Crack";
}
