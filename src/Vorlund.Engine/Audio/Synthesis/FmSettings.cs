namespace Vorlund.Engine.Audio.Synthesis;

public sealed class FmSettings
{
    public double Ratio { get; init; } = 1;
    public double Index { get; init; }
    /// <summary>Index reached at the end of the layer (or note); defaults to <see cref="Index"/>.</summary>
    public double? IndexEnd { get; init; }
}
