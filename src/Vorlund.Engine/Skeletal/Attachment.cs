using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.Skeletal;

/// <summary>Which of a side's colours an attachment takes; its own colour then shades it.</summary>
public enum TeamColor : byte { None, Primary, Secondary }

/// <summary>
/// A vector shape drawn in its bone's space. Attachments are immutable and shared by every skeleton
/// made from the same data.
/// </summary>
public abstract class Attachment
{
    protected Attachment(string name) => Name = name;

    public string Name { get; }
    public Color Color { get; init; } = Color.White;
    public TeamColor Team { get; init; }
    /// <summary>Width of a dark edge drawn around the shape, in units; 0 for none.</summary>
    public float LineWidth { get; init; }
    public Color LineColor { get; init; } = Color.Black;

    public override string ToString() => Name;
}

/// <summary>A filled convex polygon.</summary>
public sealed class PolygonAttachment : Attachment
{
    public PolygonAttachment(string name, Vector2[] points) : base(name) => Points = points;
    public Vector2[] Points { get; }
}

/// <summary>A limb: a thick segment with rounded ends, tapering from <see cref="WidthFrom"/> to <see cref="WidthTo"/>.</summary>
public sealed class CapsuleAttachment : Attachment
{
    public CapsuleAttachment(string name) : base(name) { }
    public Vector2 From { get; init; }
    public Vector2 To { get; init; }
    public float WidthFrom { get; init; }
    public float WidthTo { get; init; }
}

public sealed class CircleAttachment : Attachment
{
    public CircleAttachment(string name) : base(name) { }
    public Vector2 Centre { get; init; }
    public float Radius { get; init; }
}

/// <summary>A line through points with a thickness, open or closed.</summary>
public sealed class OutlineAttachment : Attachment
{
    public OutlineAttachment(string name, Vector2[] points) : base(name) => Points = points;
    public Vector2[] Points { get; }
    public float Thickness { get; init; }
    public bool Closed { get; init; }
}
