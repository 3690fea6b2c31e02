namespace Vorlund.Engine.Audio.Synthesis;

/// <summary>
/// Notes in time: tokens separated by spaces, each one step long. A note name ("C4", "F#3", "Bb2"),
/// a chord ("C3+E3+G3"), "x" for a hit at the layer's frequency, "." for a rest, "-" to hold the previous note.
/// </summary>
public sealed class NoteSequence
{
    public required string Notes { get; init; }
    /// <summary>Beats per token.</summary>
    public double Step { get; init; } = 0.5;
    public int Repeat { get; init; } = 1;
}
