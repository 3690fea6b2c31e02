/*
 * Holds the menus' pictures as shared vector sprites, each built once by chaining rectangles,
 * circles and polygons onto a named sprite. Shapes added later lie over earlier ones, so the order
 * in a chain is part of the picture: holes, pages and rims are made by covering what is beneath.
 * Kind instead asks the unit kind for its picture and falls back to the swordsman. Burst and
 * Sparks get their spikes from Jagged, called twice for a smaller star on a larger one.
 */
using System.Numerics;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;

namespace Vorlund.UserInterface.Menus;

/// <summary>The menus' flat pictures, drawn from shapes (0..1 across, y up) like the HUD's icons.</summary>
public static class MenuIcons
{
    /// <summary>
    /// The palette has to stay above the sprites: static fields are initialised in the order they
    /// are written, and a sprite placed before its colour would be drawn with the default, fully
    /// transparent one.
    /// </summary>
    private static readonly Color Gold = new(1f, 0.8f, 0.25f);
    private static readonly Color GoldDark = new(0.78f, 0.55f, 0.12f);
    private static readonly Color Cloth = new(0.86f, 0.28f, 0.2f);
    private static readonly Color Wood = new(0.55f, 0.36f, 0.2f);
    private static readonly Color Paper = new(0.96f, 0.9f, 0.75f);
    private static readonly Color Ink = new(0.35f, 0.24f, 0.14f);
    private static readonly Color Bone = new(0.93f, 0.91f, 0.84f);
    private static readonly Color Night = new(0.2f, 0.22f, 0.42f);
    private static readonly Color Steel = new(0.78f, 0.82f, 0.88f);

    /// <summary>
    /// Shortens the corner lists; coordinates are fractions of the picture, with y pointing up.
    /// </summary>
    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>A unit kind's picture, as its build button shows it; the swordsman's for a kind without one.</summary>
    public static VectorSprite Kind(Unit.Type type) => UnitKinds.Of(type).Icon?.Invoke() ?? UnitKindIcons.Swordsman();

    /// <summary>A banner on a pole: the campaign.</summary>
    public static readonly VectorSprite Campaign = new VectorSprite("campaign")
        .AddRect(0.2f, 0.05f, 0.27f, 0.95f, Wood)
        .AddPolygon(Cloth, P(0.27f, 0.9f), P(0.88f, 0.78f), P(0.27f, 0.55f))
        .AddCircle(0.235f, 0.95f, 0.06f, Gold)
        .AddPolygon(new Color(0.3f, 0.55f, 0.3f), P(0.05f, 0.05f), P(0.95f, 0.05f), P(0.8f, 0.2f), P(0.2f, 0.2f));

    /// <summary>A rolled map with a path: the missions.</summary>
    public static readonly VectorSprite Missions = new VectorSprite("missions")
        .AddRect(0.12f, 0.18f, 0.88f, 0.82f, Paper)
        .AddRect(0.08f, 0.14f, 0.16f, 0.86f, Wood)
        .AddRect(0.84f, 0.14f, 0.92f, 0.86f, Wood)
        .AddCircle(0.32f, 0.32f, 0.05f, Ink)
        .AddCircle(0.46f, 0.46f, 0.04f, Ink)
        .AddCircle(0.58f, 0.56f, 0.04f, Ink)
        .AddPolygon(Cloth, P(0.66f, 0.6f), P(0.8f, 0.66f), P(0.7f, 0.76f));

    /// <summary>A skull under the moon: the nights of the undead.</summary>
    public static readonly VectorSprite Survival = new VectorSprite("survival")
        .AddCircle(0.72f, 0.78f, 0.16f, new Color(0.95f, 0.93f, 0.75f))
        .AddCircle(0.79f, 0.83f, 0.13f, Night)
        .AddCircle(0.45f, 0.46f, 0.3f, Bone)
        .AddRect(0.31f, 0.1f, 0.59f, 0.3f, Bone)
        .AddCircle(0.35f, 0.46f, 0.08f, Night)
        .AddCircle(0.55f, 0.46f, 0.08f, Night)
        .AddPolygon(Night, P(0.42f, 0.3f), P(0.48f, 0.3f), P(0.45f, 0.38f));

    /// <summary>A crown: the tournament.</summary>
    public static readonly VectorSprite Tournament = new VectorSprite("tournament")
        .AddPolygon(Gold, P(0.1f, 0.25f), P(0.9f, 0.25f), P(0.9f, 0.75f), P(0.7f, 0.5f), P(0.5f, 0.85f), P(0.3f, 0.5f), P(0.1f, 0.75f))
        .AddRect(0.1f, 0.15f, 0.9f, 0.28f, GoldDark)
        .AddCircle(0.5f, 0.36f, 0.06f, Cloth)
        .AddCircle(0.5f, 0.85f, 0.05f, Cloth);

    /// <summary>
    /// The shackle is a grey disc with a dark one on it, leaving a ring 0.3 - 0.19 = 0.11 thick.
    /// The body comes after both and hides the ring's lower part.
    /// </summary>
    public static readonly VectorSprite Lock = new VectorSprite("lock")
        .AddCircle(0.5f, 0.62f, 0.3f, new Color(0.55f, 0.57f, 0.62f))
        .AddCircle(0.5f, 0.62f, 0.19f, new Color(0.16f, 0.17f, 0.2f))
        .AddRect(0.2f, 0.08f, 0.8f, 0.58f, new Color(0.72f, 0.74f, 0.78f))
        .AddCircle(0.5f, 0.36f, 0.08f, new Color(0.2f, 0.2f, 0.24f));

    /// <summary>
    /// The spine is added after the page and covers its left edge from 0.22 to 0.26. The lines of
    /// writing are 0.12 apart, the last one shorter.
    /// </summary>
    public static readonly VectorSprite Book = new VectorSprite("book")
        .AddRect(0.15f, 0.12f, 0.85f, 0.88f, new Color(0.35f, 0.5f, 0.75f))
        .AddRect(0.22f, 0.18f, 0.8f, 0.82f, Paper)
        .AddRect(0.15f, 0.12f, 0.26f, 0.88f, new Color(0.25f, 0.38f, 0.6f))
        .AddRect(0.34f, 0.62f, 0.72f, 0.67f, Ink)
        .AddRect(0.34f, 0.5f, 0.72f, 0.55f, Ink)
        .AddRect(0.34f, 0.38f, 0.6f, 0.43f, Ink);

    /// <summary>
    /// The dark disc inside the wooden one leaves a ring 0.08 thick above the body; the gold disc
    /// lies on the front.
    /// </summary>
    public static readonly VectorSprite Shop = new VectorSprite("shop")
        .AddPolygon(Wood, P(0.18f, 0.1f), P(0.82f, 0.1f), P(0.9f, 0.62f), P(0.1f, 0.62f))
        .AddCircle(0.5f, 0.7f, 0.2f, Wood)
        .AddCircle(0.5f, 0.7f, 0.12f, new Color(0.16f, 0.1f, 0.06f))
        .AddCircle(0.5f, 0.36f, 0.12f, Gold);

    /// <summary>
    /// Feather and tip share the edge from (0.22, 0.28) to (0.3, 0.2); move it in both or a gap
    /// opens.
    /// </summary>
    public static readonly VectorSprite Quill = new VectorSprite("quill")
        .AddPolygon(Paper, P(0.75f, 0.95f), P(0.9f, 0.8f), P(0.3f, 0.2f), P(0.22f, 0.28f))
        .AddPolygon(Ink, P(0.22f, 0.28f), P(0.3f, 0.2f), P(0.12f, 0.08f));

    /// <summary>
    /// The land's corners stay within the sea's radius of 0.42, so no green sticks out.
    /// </summary>
    public static readonly VectorSprite Globe = new VectorSprite("globe")
        .AddCircle(0.5f, 0.5f, 0.42f, new Color(0.3f, 0.58f, 0.85f))
        .AddPolygon(new Color(0.35f, 0.7f, 0.35f), P(0.25f, 0.6f), P(0.45f, 0.75f), P(0.5f, 0.55f), P(0.35f, 0.4f))
        .AddPolygon(new Color(0.35f, 0.7f, 0.35f), P(0.55f, 0.35f), P(0.75f, 0.45f), P(0.72f, 0.22f), P(0.58f, 0.18f));

    /// <summary>
    /// Each stem ends flush with the right side of its note head: 0.3 + 0.14 = 0.44 and 0.74 + 0.14
    /// = 0.88. The beam is 0.1 thick and rises by 0.1 between them.
    /// </summary>
    public static readonly VectorSprite Music = new VectorSprite("music")
        .AddCircle(0.3f, 0.22f, 0.14f, Gold)
        .AddCircle(0.74f, 0.32f, 0.14f, Gold)
        .AddRect(0.38f, 0.22f, 0.44f, 0.85f, Gold)
        .AddRect(0.82f, 0.32f, 0.88f, 0.95f, Gold)
        .AddPolygon(Gold, P(0.38f, 0.78f), P(0.88f, 0.88f), P(0.88f, 0.98f), P(0.38f, 0.88f));

    /// <summary>
    /// The darker leaf shares the frame's bottom edge and leaves 0.08 of wood showing at the sides
    /// and the top.
    /// </summary>
    public static readonly VectorSprite Door = new VectorSprite("door")
        .AddRect(0.22f, 0.05f, 0.78f, 0.92f, Wood)
        .AddRect(0.3f, 0.05f, 0.7f, 0.84f, new Color(0.4f, 0.25f, 0.12f))
        .AddCircle(0.62f, 0.45f, 0.05f, Gold);

    /// <summary>
    /// The cloth repeats the steel shield's outline a little smaller, which leaves a rim; two gold
    /// bars cross on it.
    /// </summary>
    public static readonly VectorSprite Armory = new VectorSprite("armory")
        .AddPolygon(Steel, P(0.2f, 0.85f), P(0.8f, 0.85f), P(0.8f, 0.45f), P(0.5f, 0.1f), P(0.2f, 0.45f))
        .AddPolygon(Cloth, P(0.28f, 0.78f), P(0.72f, 0.78f), P(0.72f, 0.48f), P(0.5f, 0.2f), P(0.28f, 0.48f))
        .AddRect(0.46f, 0.3f, 0.54f, 0.72f, Gold)
        .AddRect(0.36f, 0.54f, 0.64f, 0.6f, Gold);

    /// <summary>
    /// The pale inner facet lies on the darker stone as its shine.
    /// </summary>
    public static readonly VectorSprite Gem = new VectorSprite("gem")
        .AddPolygon(new Color(0.35f, 0.85f, 0.9f), P(0.2f, 0.62f), P(0.35f, 0.82f), P(0.65f, 0.82f), P(0.8f, 0.62f), P(0.5f, 0.12f))
        .AddPolygon(new Color(0.75f, 0.97f, 1f), P(0.35f, 0.62f), P(0.45f, 0.78f), P(0.55f, 0.78f), P(0.65f, 0.62f), P(0.5f, 0.3f));

    /// <summary>
    /// Four overlapping triangles of one colour make the five points: the top, the two sides
    /// together, and one for each foot. They meet at the shoulders (0.38, 0.62) and (0.62, 0.62),
    /// so those corners must move together.
    /// </summary>
    public static readonly VectorSprite Star = new VectorSprite("star")
        .AddPolygon(Gold, P(0.5f, 0.95f), P(0.62f, 0.62f), P(0.38f, 0.62f))
        .AddPolygon(Gold, P(0.05f, 0.62f), P(0.95f, 0.62f), P(0.5f, 0.36f))
        .AddPolygon(Gold, P(0.5f, 0.45f), P(0.8f, 0.05f), P(0.62f, 0.62f))
        .AddPolygon(Gold, P(0.5f, 0.45f), P(0.2f, 0.05f), P(0.38f, 0.62f));

    /// <summary>A comic strike: a jagged star, orange round yellow.</summary>
    public static readonly VectorSprite Burst = Jagged(Jagged(new VectorSprite("burst"), new Color(0.93f, 0.45f, 0.12f), 0.5f, 0.3f), Gold, 0.4f, 0.24f);

    /// <summary>The strike without words: a jagged star with sparks flying off it.</summary>
    public static readonly VectorSprite Sparks = Jagged(Jagged(new VectorSprite("sparks"), new Color(0.93f, 0.45f, 0.12f), 0.5f, 0.3f), Gold, 0.4f, 0.24f)
        .AddCircle(0.5f, 0.5f, 0.12f, Color.White)
        .AddPolygon(Color.White, P(0.47f, 0.62f), P(0.53f, 0.62f), P(0.5f, 0.9f))
        .AddPolygon(Color.White, P(0.62f, 0.47f), P(0.62f, 0.53f), P(0.88f, 0.5f))
        .AddPolygon(Color.White, P(0.38f, 0.47f), P(0.38f, 0.53f), P(0.12f, 0.5f));

    /// <summary>
    /// Adds a star round the picture's middle to the sprite it is given and returns that same
    /// sprite, so calls can be nested. An outer radius up to 0.5 stays inside the picture.
    /// </summary>
    private static VectorSprite Jagged(VectorSprite s, Color colour, float outer, float inner)
    {
        // Corners alternate between spike and notch, so 12 give six spikes. The count must be
        // even, or the last corner would not meet the first at the same radius.
        const int Points = 12;
        for (int i = 0; i < Points; i++)
        {
            // One triangle spans the angle from corner i to the next; for i = 11 the second angle
            // is a full turn, which closes the star.
            float a0 = MathF.Tau * i / Points, a1 = MathF.Tau * (i + 1) / Points;
            // Even corners lie on the outer radius, odd ones on the inner. With 0.5 and 0.3,
            // corner 0 is at (1, 0.5) and corner 1, 30 degrees on, at about (0.76, 0.65).
            float r0 = i % 2 == 0 ? outer : inner, r1 = i % 2 == 0 ? inner : outer;
            // The result is dropped, so this relies on AddPolygon changing the sprite in place.
            s.AddPolygon(colour, P(0.5f, 0.5f), P(0.5f + r0 * MathF.Cos(a0), 0.5f + r0 * MathF.Sin(a0)), P(0.5f + r1 * MathF.Cos(a1), 0.5f + r1 * MathF.Sin(a1)));
        }
        return s;
    }
}
