using Vorlund.Engine;
using Vorlund.Engine.Physics;

namespace Vorlund.Game.Field;

/// <summary>
/// One end of the battlefield: the box of its collider, whose inner side limits the camera and from
/// which statues, walls and castles are placed.
/// </summary>
public sealed class ScreenEdge : Behaviour
{
    /// <summary>Half the box's width, used when the object has no collider.</summary>
    public float defaultHalfWidth = 1f;

    private BoxCollider2D? Box => GetComponent<BoxCollider2D>();

    /// <summary>Half the box's width in world units.</summary>
    public float halfWidth => Box is { } b ? b.bounds.extents.X : defaultHalfWidth;

    public float CenterX => Box is { } b ? b.bounds.center.X : transform.position.X;

    /// <summary>The side facing the field: right side of the left edge, left side of the right edge.</summary>
    public float InnerX(bool isLeft) => isLeft ? CenterX + halfWidth : CenterX - halfWidth;
}
