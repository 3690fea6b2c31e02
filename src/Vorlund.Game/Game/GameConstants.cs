namespace Vorlund.Game;

/// <summary>The battle's global constants.</summary>
public static class GameConstants
{
    /// <summary>Acceleration of a unit's pretend height above the ground, and of falling blood.</summary>
    public const float FakeGravity = -5f;

    /// <summary>Base population limit of a team.</summary>
    public const int PopulationLimit = 50;

    /// <summary>Gold every team holds when it is created, before the level sets its own.</summary>
    public const int StartingGold = 500;
}
