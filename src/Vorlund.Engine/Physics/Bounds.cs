using System.Numerics;

namespace Vorlund.Engine.Physics;

/// <summary>An axis-aligned box in world units: centre and half-size.</summary>
public readonly record struct Bounds(Vector3 center, Vector3 extents)
{
    public Vector3 size => extents * 2f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>The box around a rectangle of <paramref name="size"/> centred on <paramref name="offset"/>, placed by <paramref name="m"/>, at depth <paramref name="z"/>.</summary>
    public static Bounds AroundRect(Matrix3x2 m, Vector2 offset, Vector2 size, float z)
    {
        var h = size * 0.5f;
        var a = Vector2.Transform(offset + new Vector2(-h.X, -h.Y), m);
        var b = Vector2.Transform(offset + new Vector2(h.X, -h.Y), m);
        var c = Vector2.Transform(offset + new Vector2(h.X, h.Y), m);
        var d = Vector2.Transform(offset + new Vector2(-h.X, h.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Bounds(new Vector3((min + max) * 0.5f, z), new Vector3((max - min) * 0.5f, 0f));
    }

    public bool Contains(Vector3 p) =>
        p.X >= center.X - extents.X && p.X <= center.X + extents.X &&
        p.Y >= center.Y - extents.Y && p.Y <= center.Y + extents.Y &&
        p.Z >= center.Z - extents.Z && p.Z <= center.Z + extents.Z;

    /// <summary>Whether the boxes overlap (touching counts).</summary>
    public bool Intersects(Bounds o) =>
        MathF.Abs(center.X - o.center.X) <= extents.X + o.extents.X &&
        MathF.Abs(center.Y - o.center.Y) <= extents.Y + o.extents.Y &&
        MathF.Abs(center.Z - o.center.Z) <= extents.Z + o.extents.Z;

    /// <summary>Overlap in x and y only, z ignored.</summary>
    public bool Intersects2D(Bounds o) =>
        MathF.Abs(center.X - o.center.X) <= extents.X + o.extents.X &&
        MathF.Abs(center.Y - o.center.Y) <= extents.Y + o.extents.Y;
}
