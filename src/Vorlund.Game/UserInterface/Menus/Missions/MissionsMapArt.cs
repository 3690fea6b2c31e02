/*
 * Builds the missions map's pictures once, when the class initialises, as chains of plain shapes
 * on a VectorSprite. Coordinates run roughly from 0 to 1 with y upwards, and the order of calls
 * matters, since later shapes cover earlier ones. The crowns share one outline and differ only in
 * name and colours, so a change to Crown reshapes them all.
 */
using System.Numerics;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface.Menus.Missions;

/// <summary>The missions map's pictures: crowns by difficulty, the lock, and the scenery along the road.</summary>
public static class MissionsMapArt
{
    public static readonly Color Grass = new(0.42f, 0.62f, 0.33f);
    public static readonly Color GrassFar = new(0.36f, 0.55f, 0.36f);
    public static readonly Color Road = new(0.78f, 0.66f, 0.45f);
    public static readonly Color RoadEdge = new(0.6f, 0.48f, 0.3f);

    /// <summary>
    /// Reads no static field, so the initialisers below can call it wherever they stand in the
    /// class.
    /// </summary>
    private static Vector2 P(float x, float y) => new(x, y);

    // Convex pieces only: a band and three points.
    private static VectorSprite Crown(string name, Color metal, Color gem) => new VectorSprite(name)
        .AddRect(0.08f, 0.08f, 0.92f, 0.4f, metal)
        .AddPolygon(metal, P(0.08f, 0.38f), P(0.02f, 0.82f), P(0.4f, 0.38f))
        .AddPolygon(metal, P(0.3f, 0.38f), P(0.5f, 0.92f), P(0.7f, 0.38f))
        .AddPolygon(metal, P(0.6f, 0.38f), P(0.98f, 0.82f), P(0.92f, 0.38f))
        .AddCircle(0.5f, 0.16f, 0.06f, gem)
        .AddCircle(0.5f, 0.92f, 0.06f, gem)
        .AddCircle(0.02f, 0.82f, 0.05f, gem)
        .AddCircle(0.98f, 0.82f, 0.05f, gem);

    /// <summary>Bronze for a win on normal, gold on hard, gold with rubies on insane.</summary>
    public static readonly VectorSprite NormalCrown = Crown("crown_normal", new Color(0.78f, 0.52f, 0.3f), new Color(0.95f, 0.9f, 0.8f));
    public static readonly VectorSprite HardCrown = Crown("crown_hard", new Color(0.98f, 0.8f, 0.25f), new Color(0.35f, 0.6f, 0.95f));
    /// <summary>
    /// Has the same metal as HardCrown; only the gem colour tells the two apart.
    /// </summary>
    public static readonly VectorSprite InsaneCrown = Crown("crown_insane", new Color(0.98f, 0.8f, 0.25f), new Color(0.9f, 0.15f, 0.2f));
    /// <summary>An empty crown's place.</summary>
    public static readonly VectorSprite CrownShadow = Crown("crown_shadow", new Color(0f, 0f, 0f, 0.3f), new Color(0f, 0f, 0f, 0.2f));

    /// <summary>
    /// The shackle is a disc of radius 0.26 with a dark one of 0.16 on it, leaving a ring 0.1
    /// thick; its middle is painted, not cut out. The body, added next, reaches y 0.55 and hides
    /// the ring's lower part, which leaves an arch.
    /// </summary>
    public static readonly VectorSprite Lock = new VectorSprite("lock")
        .AddCircle(0.5f, 0.62f, 0.26f, new Color(0.75f, 0.78f, 0.82f))
        .AddCircle(0.5f, 0.62f, 0.16f, new Color(0.2f, 0.22f, 0.27f))
        .AddRect(0.18f, 0.05f, 0.82f, 0.55f, new Color(0.85f, 0.7f, 0.3f))
        .AddCircle(0.5f, 0.33f, 0.07f, new Color(0.3f, 0.22f, 0.1f));

    /// <summary>
    /// The lower tier starts at 0.22, below the trunk's top at 0.3, and the upper tier at 0.5,
    /// below the lower one's tip at 0.75, so no gap shows between them.
    /// </summary>
    public static readonly VectorSprite Tree = new VectorSprite("map_tree")
        .AddRect(0.45f, 0f, 0.55f, 0.3f, new Color(0.4f, 0.27f, 0.15f))
        .AddPolygon(new Color(0.2f, 0.42f, 0.22f), P(0.1f, 0.22f), P(0.5f, 0.75f), P(0.9f, 0.22f))
        .AddPolygon(new Color(0.25f, 0.5f, 0.26f), P(0.18f, 0.5f), P(0.5f, 1f), P(0.82f, 0.5f));

    /// <summary>
    /// The lighter facet reuses two corners of the outline, (0.2, 0.6) and (0.55, 0.85); move them
    /// in both polygons or the facet leaves the rock's edge.
    /// </summary>
    public static readonly VectorSprite Rock = new VectorSprite("map_rock")
        .AddPolygon(new Color(0.55f, 0.56f, 0.6f), P(0f, 0f), P(0.2f, 0.6f), P(0.55f, 0.85f), P(0.9f, 0.5f), P(1f, 0f))
        .AddPolygon(new Color(0.68f, 0.69f, 0.73f), P(0.2f, 0.6f), P(0.55f, 0.85f), P(0.5f, 0.45f));

    /// <summary>
    /// The pole starts at 0.88, just under the peak at 0.9, so it joins the cloth.
    /// </summary>
    public static readonly VectorSprite Tent = new VectorSprite("map_tent")
        .AddPolygon(new Color(0.86f, 0.82f, 0.7f), P(0f, 0f), P(0.5f, 0.9f), P(1f, 0f))
        .AddPolygon(new Color(0.45f, 0.3f, 0.2f), P(0.38f, 0f), P(0.5f, 0.4f), P(0.62f, 0f))
        .AddRect(0.48f, 0.88f, 0.52f, 1f, new Color(0.4f, 0.27f, 0.15f));

    /// <summary>A banner raised once both missions of a week are won.</summary>
    public static readonly VectorSprite Banner = new VectorSprite("map_banner")
        .AddRect(0.1f, 0f, 0.16f, 1f, new Color(0.4f, 0.27f, 0.15f))
        .AddPolygon(new Color(0.85f, 0.3f, 0.2f), P(0.16f, 0.95f), P(0.9f, 0.8f), P(0.16f, 0.6f))
        .AddCircle(0.42f, 0.79f, 0.06f, new Color(0.98f, 0.8f, 0.25f));
}
