/*
 * Holds the echo values the parser reads from a recipe's "delay".
 */
namespace Vorlund.Engine.Audio.Synthesis;

public sealed class EchoSettings
{
    public double Time { get; init; }
    public double Feedback { get; init; }
    public double Mix { get; init; }
}
