using Vorlund.Engine;

namespace Vorlund.Game.Levels;

/// <summary>Marks the sign in the night's foreground whose text shows the night number.</summary>
public sealed class SurvivalSignPost : Behaviour
{
}
