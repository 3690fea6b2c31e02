namespace Vorlund.Engine.Audio.Synthesis;

/// <summary>How much each variant differs from the recipe, as ± fractions.</summary>
public sealed class Variation
{
    public double Pitch { get; init; }
    public double Gain { get; init; }
    public double Length { get; init; }
    public double Cutoff { get; init; }
}
