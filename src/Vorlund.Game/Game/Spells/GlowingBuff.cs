namespace Vorlund.Game.Spells;

/// <summary>A buff whose units glow while it is live: its miners (gold rush) or its swordsmen (rage), those built meanwhile too.</summary>
public abstract class GlowingBuff : Spell
{
    protected abstract bool DressesMiners { get; }

    protected override void FrameStep()
    {
        SpellAuras.Dress(Team!, DressesMiners);
        base.FrameStep();
    }
}
