namespace Vorlund.Engine.Audio.Synthesis;

public sealed class FilterSettings
{
    public FilterType Type { get; init; }
    public double Cutoff { get; init; }
    /// <summary>Cutoff reached at the end (0: fixed).</summary>
    public double CutoffEnd { get; init; }
    public double Q { get; init; } = 0.707;
}
