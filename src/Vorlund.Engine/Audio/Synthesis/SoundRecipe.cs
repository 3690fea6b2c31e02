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
    public FilterSpec? Filter { get; init; }
    public double Drive { get; init; }
    public DelaySpec? Delay { get; init; }
    public VarySpec Vary { get; init; } = new();
    public required IReadOnlyList<LayerSpec> Layers { get; init; }
}

public enum Waveform { Sine, Square, Saw, Triangle, Noise }

public enum FilterType { LowPass, HighPass, LowPass2, HighPass2, BandPass }

public enum SweepShape { Exponential, Linear }

public sealed class LayerSpec
{
    public Waveform Wave { get; init; }
    /// <summary>Hz. For noise: 0 is white noise, a rate holds each random value that long (rougher, darker).</summary>
    public double Freq { get; init; } = 440;
    /// <summary>Frequency reached at the end of the layer; 0 means no sweep.</summary>
    public double FreqEnd { get; init; }
    public SweepShape Sweep { get; init; } = SweepShape.Exponential;
    public double Start { get; init; }
    /// <summary>Seconds; 0 means to the end of the sound.</summary>
    public double Length { get; init; }
    public double Gain { get; init; } = 1;
    public double Duty { get; init; } = 0.5;
    /// <summary>Cents of a second, detuned copy of the oscillator (0: none).</summary>
    public double Detune { get; init; }
    public EnvelopeSpec Env { get; init; } = new();
    public FilterSpec? Filter { get; init; }
    public double Drive { get; init; }
    public FmSpec? Fm { get; init; }
    public VibratoSpec? Vibrato { get; init; }
    public SequenceSpec? Sequence { get; init; }
}

public sealed class EnvelopeSpec
{
    public double A { get; init; } = 0.005;
    public double D { get; init; }
    public double S { get; init; } = 1;
    public double R { get; init; } = 0.02;
    /// <summary>1 is a straight line; larger values fall fast then tail off, like a struck object.</summary>
    public double Curve { get; init; } = 1;
}

public sealed class FilterSpec
{
    public FilterType Type { get; init; }
    public double Cutoff { get; init; }
    /// <summary>Cutoff reached at the end (0: fixed).</summary>
    public double CutoffEnd { get; init; }
    public double Q { get; init; } = 0.707;
}

public sealed class DelaySpec
{
    public double Time { get; init; }
    public double Feedback { get; init; }
    public double Mix { get; init; }
}

public sealed class FmSpec
{
    public double Ratio { get; init; } = 1;
    public double Index { get; init; }
    /// <summary>Index reached at the end of the layer (or note); defaults to <see cref="Index"/>.</summary>
    public double? IndexEnd { get; init; }
}

public sealed class VibratoSpec
{
    public double Rate { get; init; }
    /// <summary>Fraction of the frequency.</summary>
    public double Depth { get; init; }
}

/// <summary>
/// Notes in time: tokens separated by spaces, each one step long. A note name ("C4", "F#3", "Bb2"),
/// a chord ("C3+E3+G3"), "x" for a hit at the layer's frequency, "." for a rest, "-" to hold the previous note.
/// </summary>
public sealed class SequenceSpec
{
    public required string Notes { get; init; }
    /// <summary>Beats per token.</summary>
    public double Step { get; init; } = 0.5;
    public int Repeat { get; init; } = 1;
}

/// <summary>How much each variant differs from the recipe, as ± fractions.</summary>
public sealed class VarySpec
{
    public double Pitch { get; init; }
    public double Gain { get; init; }
    public double Length { get; init; }
    public double Cutoff { get; init; }
}
