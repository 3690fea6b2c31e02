namespace Vorlund.Game.Levels;

/// <summary>The night run's level.</summary>
public class Survival : Level
{
    /// <summary>The run's kill count when this night began: the win panel shows this night's kills.</summary>
    public static int zombiesKilledBefore;

    static Survival() => Engine.EngineRuntime.ResetHooks += static () => zombiesKilledBefore = 0;

    public override GAME_TYPE GetGameType() => GAME_TYPE.SURVIVAL;
}
