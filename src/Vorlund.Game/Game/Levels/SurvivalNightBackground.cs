using Vorlund.Engine;

namespace Vorlund.Game.Levels;

/// <summary>Marks the night background; the renderers under <see cref="stars"/> are the stars that fade as the moon sinks.</summary>
public sealed class SurvivalNightBackground : Behaviour
{
    public GameObject? stars;
}
