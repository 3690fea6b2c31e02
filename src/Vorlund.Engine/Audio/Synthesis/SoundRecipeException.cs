namespace Vorlund.Engine.Audio.Synthesis;

/// <summary>A recipe that cannot be used; the message names the file and the field.</summary>
public sealed class SoundRecipeException(string source, string field, string problem)
    : FormatException($"{source}: {field}: {problem}")
{
    public string File { get; } = source;
    public string Field { get; } = field;
    public string Problem { get; } = problem;
}
