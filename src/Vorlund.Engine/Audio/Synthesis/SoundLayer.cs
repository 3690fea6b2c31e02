namespace Vorlund.Engine.Audio.Synthesis;

public sealed class SoundLayer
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
    public AdsrEnvelope Env { get; init; } = new();
    public FilterSettings? Filter { get; init; }
    public double Drive { get; init; }
    public FmSettings? Fm { get; init; }
    public VibratoSettings? Vibrato { get; init; }
    public NoteSequence? Sequence { get; init; }
}
