using Vorlund.Engine;

namespace Vorlund.Game;

/// <summary>
/// One end of the battlefield: a box whose inner side limits the camera and from which statues,
/// walls and castles are placed.
/// </summary>
public sealed class ScreenEdge : Behaviour
{
    /// <summary>Half the box's width in world units.</summary>
    public float halfWidth = 1f;

    public float CenterX => transform.position.X;

    /// <summary>The side facing the field: right side of the left edge, left side of the right edge.</summary>
    public float InnerX(bool isLeft) => isLeft ? CenterX + halfWidth : CenterX - halfWidth;
}
