namespace Vorlund.Engine.Physics;

public enum ForceMode2D
{
    /// <summary>A force over the next step: the velocity changes by F·dt / mass.</summary>
    Force,
    /// <summary>An instant change of momentum: the velocity changes by F / mass.</summary>
    Impulse,
}
