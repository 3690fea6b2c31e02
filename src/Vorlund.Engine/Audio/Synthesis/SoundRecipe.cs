namespace Vorlund.Engine.Audio.Synthesis;

/// <summary>
/// A sound described as data: layers of oscillators with envelopes and filters, mixed, then an optional
/// filter, drive and echo over the mix. Rendered into one clip per variant. Read by <see cref="SoundRecipeParser"/>;
/// the file format is described in content/Sounds/README.md.
/// </summary>
public sealed class SoundRecipe
{
    public required string Name { get; init; }
    public int Variants { get; init; } = 1;
    public int Seed { get; init; } = 1;
    /// <summary>Seconds; when 0 the longest layer decides.</summary>
    public double Duration { get; init; }
    public double Gain { get; init; } = 1;
    /// <summary>Peak the rendered clip is scaled to; 0 leaves the level as mixed.</summary>
    public double Peak { get; init; } = 0.8;
    public bool Loop { get; init; }
    public double Bpm { get; init; } = 120;
    public FilterSettings? Filter { get; init; }
    public double Drive { get; init; }
    public EchoSettings? Delay { get; init; }
    public Variation Vary { get; init; } = new();
    public required IReadOnlyList<SoundLayer> Layers { get; init; }
}
