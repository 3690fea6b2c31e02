/*
 * Builds the flat pictures from coloured polygons, circles and rectangles whose coordinates stay
 * between 0 and 1, with y growing upward. Each public method has Body make a new sprite holding
 * the cloth and the head, then adds headgear and equipment and returns it. The rows of UnitKinds
 * keep these methods as delegates, so a picture is only built when its delegate is invoked, and a
 * second call builds a second sprite.
 */
using System.Numerics;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;

namespace Vorlund.Game.Entities;

/// <summary>The flat pictures of the unit kinds on the build buttons: a body, a head and what the kind carries.</summary>
public static class UnitKindIcons
{
    internal static readonly Color Skin = new(0.96f, 0.8f, 0.62f);
    internal static readonly Color Steel = new(0.86f, 0.89f, 0.93f);
    internal static readonly Color Wood = new(0.62f, 0.42f, 0.24f);
    internal static readonly Color Gold = new(1f, 0.8f, 0.2f);
    internal static readonly Color Dark = new(0.12f, 0.13f, 0.16f);

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// Scale widens the figure about x 0.5 and enlarges the head but adds no height; headY alone
    /// moves the head and the shoulders, which sit 0.12 below its centre. With the defaults the hem
    /// runs from 0.3 to 0.7, the shoulders from 0.36 to 0.64 at y 0.5, and the head reaches down to
    /// 0.49, so no gap opens at the neck.
    /// </summary>
    private static VectorSprite Body(string name, Color cloth, float headY = 0.62f, float scale = 1f)
    {
        var s = new VectorSprite(name);
        s.AddPolygon(cloth, P(0.5f - 0.2f * scale, 0.08f), P(0.5f + 0.2f * scale, 0.08f), P(0.5f + 0.14f * scale, headY - 0.12f), P(0.5f - 0.14f * scale, headY - 0.12f));
        s.AddCircle(0.5f, headY, 0.13f * scale, Skin);
        return s;
    }

    public static VectorSprite Miner()
    {
        var s = Body("miner", new Color(0.55f, 0.4f, 0.28f));
        // Headgear is placed by fixed coordinates for a head centred at 0.62 with its top at 0.75;
        // it does not follow if Body's defaults change.
        s.AddPolygon(Gold, P(0.35f, 0.7f), P(0.65f, 0.7f), P(0.6f, 0.8f), P(0.4f, 0.8f));
        // Pickaxe: handle and head.
        s.AddPolygon(Wood, P(0.7f, 0.12f), P(0.76f, 0.12f), P(0.84f, 0.7f), P(0.78f, 0.7f));
        s.AddPolygon(Steel, P(0.62f, 0.68f), P(0.81f, 0.76f), P(0.98f, 0.64f), P(0.81f, 0.7f));
        s.AddCircle(0.22f, 0.2f, 0.1f, Gold);
        return s;
    }

    public static VectorSprite Swordsman()
    {
        var s = Body("swordsman", new Color(0.85f, 0.3f, 0.25f));
        s.AddPolygon(Steel, P(0.74f, 0.3f), P(0.8f, 0.3f), P(0.8f, 0.88f), P(0.77f, 0.95f), P(0.74f, 0.88f));
        // Rectangles take two opposite corners, not a width and a height. The guard, y 0.26 to
        // 0.31, covers the foot of the blade at 0.3 and meets the top of the grip at 0.26.
        s.AddRect(0.66f, 0.26f, 0.88f, 0.31f, Gold);
        s.AddRect(0.75f, 0.12f, 0.79f, 0.26f, Wood);
        return s;
    }

    /// <summary>The swordsman as levels whose swordsmen carry clubs show him.</summary>
    public static VectorSprite ClubMan()
    {
        // The swordsman rows of UnitKinds name the Swordsman picture, so showing clubs takes a
        // call to this method instead.
        var s = Body("clubman", new Color(0.6f, 0.45f, 0.3f));
        s.AddPolygon(Wood, P(0.72f, 0.2f), P(0.78f, 0.2f), P(0.86f, 0.8f), P(0.76f, 0.82f));
        s.AddCircle(0.81f, 0.82f, 0.08f, Wood);
        return s;
    }

    public static VectorSprite Archer()
    {
        var s = Body("archer", new Color(0.25f, 0.65f, 0.35f));
        s.AddPolygon(new Color(0.2f, 0.5f, 0.25f), P(0.34f, 0.66f), P(0.66f, 0.66f), P(0.5f, 0.86f));
        // Bow: a thick arc of three bars and its string.
        s.AddPolygon(Wood, P(0.7f, 0.15f), P(0.76f, 0.17f), P(0.84f, 0.4f), P(0.78f, 0.4f));
        // The middle bar shares its end corners with the outer two at y 0.4 and 0.6; move them
        // together or the bow breaks apart.
        s.AddPolygon(Wood, P(0.78f, 0.4f), P(0.84f, 0.4f), P(0.84f, 0.6f), P(0.78f, 0.6f));
        s.AddPolygon(Wood, P(0.78f, 0.6f), P(0.84f, 0.6f), P(0.76f, 0.83f), P(0.7f, 0.85f));
        s.AddRect(0.7f, 0.15f, 0.715f, 0.85f, Steel);
        return s;
    }

    public static VectorSprite Spearman()
    {
        var s = Body("spearman", new Color(0.75f, 0.6f, 0.2f));
        s.AddPolygon(Gold, P(0.34f, 0.66f), P(0.66f, 0.66f), P(0.62f, 0.8f), P(0.38f, 0.8f));
        s.AddRect(0.77f, 0.06f, 0.81f, 0.82f, Wood);
        s.AddPolygon(Steel, P(0.74f, 0.8f), P(0.84f, 0.8f), P(0.79f, 0.97f));
        // Round shield in front.
        s.AddCircle(0.36f, 0.36f, 0.2f, new Color(0.8f, 0.2f, 0.2f));
        // Added after the disc of the same centre, since it would lie hidden beneath it otherwise.
        s.AddCircle(0.36f, 0.36f, 0.08f, Gold);
        return s;
    }

    public static VectorSprite Caster()
    {
        var s = Body("caster", new Color(0.55f, 0.3f, 0.8f));
        s.AddPolygon(new Color(0.42f, 0.2f, 0.65f), P(0.3f, 0.66f), P(0.7f, 0.66f), P(0.5f, 0.98f));
        s.AddRect(0.78f, 0.08f, 0.82f, 0.74f, Wood);
        s.AddCircle(0.8f, 0.8f, 0.09f, new Color(0.4f, 1f, 0.75f));
        return s;
    }

    public static VectorSprite Giant()
    {
        // Head centre 0.7 and scale 1.45 give a hem from 0.21 to 0.79, shoulders at y 0.58 and a
        // head radius of about 0.19, so the head tops out near 0.89 and stays inside the picture.
        var s = Body("giant", new Color(0.5f, 0.45f, 0.4f), 0.7f, 1.45f);
        // Club.
        s.AddPolygon(Wood, P(0.76f, 0.12f), P(0.82f, 0.12f), P(0.94f, 0.74f), P(0.82f, 0.78f));
        s.AddCircle(0.88f, 0.76f, 0.09f, Wood);
        return s;
    }
}
