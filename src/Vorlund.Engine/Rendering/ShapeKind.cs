namespace Vorlund.Engine.Rendering;

public enum ShapeKind
{
    Rect,
    /// <summary>An ellipse filling <c>size</c> (a circle when width equals height).</summary>
    Circle,
    /// <summary>The convex polygon of <c>points</c>, in local units.</summary>
    Polygon,
    /// <summary>A rectangle with round ends along its longer side.</summary>
    Capsule,
}
