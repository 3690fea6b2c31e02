using Vorlund.Engine;
using Vorlund.Engine.Mathematics;

namespace Vorlund.Game.Personalities;

/// <summary>A tournament opponent, on its template object; the battle's end reads its winning and losing lines.</summary>
public sealed class Personality : Behaviour
{
    /// <summary>Said when the opponent wins the battle; the defeat panel shows one too.</summary>
    public List<string> aiWon = new();
    /// <summary>One of these is the win panel's message when the player beats the opponent.</summary>
    public List<string> aiLost = new();

    /// <summary>Shows one of the lines, picked at random, in the HUD's speech panel; nothing without lines or a HUD.</summary>
    public void Say(IReadOnlyList<string>? sayings)
    {
        if (sayings == null || sayings.Count == 0) return;
        var hud = GameController.Instance?.Hud;
        if (hud == null) return;
        try
        {
            hud.ShowPersonalitySaying(sayings[GameRandom.Effects.Range(0, sayings.Count)]);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Personality saying messed up");
        }
    }
}
