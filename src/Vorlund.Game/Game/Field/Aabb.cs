using System.Numerics;

namespace Vorlund.Game.Field;

/// <summary>An axis-aligned box in the battle plane: centre and half-extents.</summary>
public readonly record struct Aabb(Vector2 Center, Vector2 Extents)
{
    public Vector2 Min => Center - Extents;
    public Vector2 Max => Center + Extents;

    public static Aabb FromMinMax(Vector2 min, Vector2 max) => new((min + max) / 2f, (max - min) / 2f);

    /// <summary>Grows this box to hold both corners of <paramref name="other"/>.</summary>
    public Aabb Encapsulate(Aabb other) => FromMinMax(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    public Aabb Offset(Vector2 by) => this with { Center = Center + by };
}
