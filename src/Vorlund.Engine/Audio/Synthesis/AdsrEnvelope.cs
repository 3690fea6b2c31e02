namespace Vorlund.Engine.Audio.Synthesis;

public sealed class AdsrEnvelope
{
    public double A { get; init; } = 0.005;
    public double D { get; init; }
    public double S { get; init; } = 1;
    public double R { get; init; } = 0.02;
    /// <summary>1 is a straight line; larger values fall fast then tail off, like a struck object.</summary>
    public double Curve { get; init; } = 1;
}
