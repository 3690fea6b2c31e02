namespace Vorlund.Engine.Physics;

public enum RigidbodyType2D
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity or by code; unaffected by forces.</summary>
    Kinematic,
    /// <summary>Does not move in the simulation.</summary>
    Static,
}
