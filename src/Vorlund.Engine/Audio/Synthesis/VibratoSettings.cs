namespace Vorlund.Engine.Audio.Synthesis;

public sealed class VibratoSettings
{
    public double Rate { get; init; }
    /// <summary>Fraction of the frequency.</summary>
    public double Depth { get; init; }
}
