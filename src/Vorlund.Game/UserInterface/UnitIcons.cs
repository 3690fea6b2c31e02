/*
 * Builds small vector pictures in code out of circles, rectangles and polygons, with no image
 * files behind them. Each method makes a new named VectorSprite on every call and keeps no
 * reference to it, so a caller that draws one repeatedly should hold on to the result. Coordinates
 * are fractions of a unit square with y pointing up, and shapes are layered in the order they are
 * added, so a later one covers an earlier one. Some methods fill a local sprite, others return the
 * chained Add calls directly.
 */
using System.Numerics;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;

namespace Vorlund.UserInterface;

/// <summary>Flat vector icons of the HUD: the counters, the stances, pause and the steering buttons (the kinds' own are <see cref="UnitKindIcons"/>).</summary>
public static class UnitIcons
{
    /// <summary>
    /// The palette is taken from UnitKindIcons, so a colour changed there changes these icons too.
    /// </summary>
    private static readonly Color Steel = UnitKindIcons.Steel;
    private static readonly Color Wood = UnitKindIcons.Wood;
    private static readonly Color Gold = UnitKindIcons.Gold;
    private static readonly Color Dark = UnitKindIcons.Dark;
    private static readonly Color Skin = UnitKindIcons.Skin;

    private static Vector2 P(float x, float y) => new(x, y);

    public static VectorSprite Coin()
    {
        var s = new VectorSprite("coin");
        s.AddCircle(0.5f, 0.5f, 0.48f, new Color(0.78f, 0.55f, 0.08f));
        // Sits on the darker disc and leaves a rim 0.48 - 0.38 = 0.1 wide; added first, it would
        // be hidden.
        s.AddCircle(0.5f, 0.5f, 0.38f, Gold);
        s.AddRect(0.44f, 0.3f, 0.56f, 0.7f, new Color(0.85f, 0.62f, 0.1f));
        return s;
    }

    public static VectorSprite People()
    {
        var s = new VectorSprite("people");
        s.AddCircle(0.32f, 0.66f, 0.14f, Steel);
        s.AddPolygon(Steel, P(0.12f, 0.1f), P(0.52f, 0.1f), P(0.46f, 0.48f), P(0.18f, 0.48f));
        // The white figure comes second because the bodies overlap between x 0.45 and 0.52, which
        // puts it in front of the steel one.
        s.AddCircle(0.68f, 0.72f, 0.16f, Color.White);
        s.AddPolygon(Color.White, P(0.45f, 0.1f), P(0.91f, 0.1f), P(0.84f, 0.54f), P(0.52f, 0.54f));
        return s;
    }

    public static VectorSprite Castle()
    {
        // The sprite's own name differs from the method's here, as it does in Shield ("defend")
        // and Swords ("attack").
        var s = new VectorSprite("garrison");
        var c = Color.White;
        s.AddRect(0.18f, 0.12f, 0.82f, 0.62f, c);
        // Four battlements, 0.1 wide with gaps of 0.08, stand on the wall's top edge at 0.62. The
        // first starts at 0.18 and the last ends at 0.28 + 3 × 0.18 = 0.82, flush with the wall,
        // so a new count or width needs a new step.
        for (int i = 0; i < 4; i++) s.AddRect(0.18f + i * 0.18f, 0.62f, 0.28f + i * 0.18f, 0.76f, c);
        s.AddRect(0.42f, 0.12f, 0.58f, 0.38f, Dark);
        return s;
    }

    public static VectorSprite Shield()
    {
        var s = new VectorSprite("defend");
        s.AddPolygon(Color.White, P(0.2f, 0.85f), P(0.8f, 0.85f), P(0.8f, 0.45f), P(0.5f, 0.08f), P(0.2f, 0.45f));
        // A stripe whose lower end tapers to 0.16, short of the shield's point at 0.08, so white
        // still shows all round it.
        s.AddPolygon(Dark, P(0.45f, 0.78f), P(0.55f, 0.78f), P(0.55f, 0.22f), P(0.5f, 0.16f), P(0.45f, 0.22f));
        return s;
    }

    public static VectorSprite Swords()
    {
        var s = new VectorSprite("attack");
        var c = Color.White;
        s.AddPolygon(c, P(0.14f, 0.2f), P(0.22f, 0.12f), P(0.9f, 0.8f), P(0.9f, 0.9f), P(0.8f, 0.9f));
        // The first blade mirrored about x = 0.5 (0.14 becomes 0.86); change both together to keep
        // the cross even.
        s.AddPolygon(c, P(0.78f, 0.12f), P(0.86f, 0.2f), P(0.2f, 0.9f), P(0.1f, 0.9f), P(0.1f, 0.8f));
        s.AddCircle(0.2f, 0.2f, 0.08f, Gold);
        s.AddCircle(0.8f, 0.2f, 0.08f, Gold);
        return s;
    }

    public static VectorSprite Pause()
    {
        var s = new VectorSprite("pause");
        // The bars are 0.16 wide, and 0.28 and 0.72 lie equally far from the middle, which keeps
        // the pair centred.
        s.AddRect(0.28f, 0.2f, 0.44f, 0.8f, Color.White);
        s.AddRect(0.56f, 0.2f, 0.72f, 0.8f, Color.White);
        return s;
    }

    /// <summary>
    /// The head is added last to cover the handle's top end, and its outline is concave: the inner
    /// point at 0.78 lies above the tips at 0.7.
    /// </summary>
    public static VectorSprite Pickaxe() => new VectorSprite("pickaxe")
        .AddPolygon(Wood, P(0.3f, 0.08f), P(0.4f, 0.08f), P(0.6f, 0.8f), P(0.5f, 0.8f))
        .AddPolygon(Steel, P(0.2f, 0.7f), P(0.55f, 0.86f), P(0.9f, 0.7f), P(0.55f, 0.78f));

    public static VectorSprite Summon() => new VectorSprite("summon")
        .AddCircle(0.5f, 0.5f, 0.34f, new Color(0.4f, 1f, 0.75f))
        .AddCircle(0.5f, 0.5f, 0.2f, Color.White);

    /// <summary>
    /// The two gold pieces share the edge from (0.42, 0.55) to (0.6, 0.6); move those points in
    /// both or the bolt splits.
    /// </summary>
    public static VectorSprite Quake() => new VectorSprite("quake")
        .AddPolygon(Color.White, P(0.1f, 0.2f), P(0.9f, 0.2f), P(0.9f, 0.3f), P(0.1f, 0.3f))
        .AddPolygon(Gold, P(0.3f, 0.35f), P(0.5f, 0.9f), P(0.42f, 0.55f), P(0.6f, 0.6f))
        .AddPolygon(Gold, P(0.42f, 0.55f), P(0.6f, 0.6f), P(0.7f, 0.35f));

    public static VectorSprite Sword() => new VectorSprite("sword")
        .AddPolygon(Steel, P(0.45f, 0.3f), P(0.55f, 0.3f), P(0.55f, 0.85f), P(0.5f, 0.95f), P(0.45f, 0.85f))
        .AddRect(0.3f, 0.24f, 0.7f, 0.31f, Gold)
        .AddRect(0.46f, 0.06f, 0.54f, 0.24f, Wood);

    /// <summary>The swordsman's leap: a rising arc ending in a blade.</summary>
    public static VectorSprite Leap() => new VectorSprite("leap")
        .AddPolygon(Color.White, P(0.12f, 0.18f), P(0.24f, 0.18f), P(0.42f, 0.62f), P(0.32f, 0.66f))
        .AddPolygon(Color.White, P(0.32f, 0.66f), P(0.42f, 0.62f), P(0.66f, 0.8f), P(0.62f, 0.9f))
        .AddPolygon(Steel, P(0.6f, 0.74f), P(0.92f, 0.42f), P(0.86f, 0.36f), P(0.54f, 0.68f))
        .AddRect(0.52f, 0.66f, 0.62f, 0.78f, Gold);

    /// <summary>The spearman's throw: a spear in flight.</summary>
    public static VectorSprite Throw() => new VectorSprite("throw")
        .AddPolygon(Wood, P(0.12f, 0.2f), P(0.18f, 0.14f), P(0.74f, 0.7f), P(0.68f, 0.76f))
        .AddPolygon(Steel, P(0.66f, 0.68f), P(0.76f, 0.66f), P(0.92f, 0.92f), P(0.64f, 0.78f));

    /// <summary>The spearman's head-butt: a helmeted head driving forward.</summary>
    public static VectorSprite HeadButt() => new VectorSprite("headButt")
        .AddCircle(0.42f, 0.5f, 0.22f, Skin)
        .AddPolygon(Steel, P(0.2f, 0.56f), P(0.64f, 0.56f), P(0.6f, 0.74f), P(0.26f, 0.74f))
        .AddPolygon(Color.White, P(0.7f, 0.42f), P(0.9f, 0.5f), P(0.7f, 0.58f));

    /// <summary>The caster's blast: a burst of rays round a bright core.</summary>
    public static VectorSprite Blast()
    {
        var s = new VectorSprite("blast");
        var ray = new Color(0.75f, 0.55f, 1f);
        for (int i = 0; i < 8; i++)
        {
            // Rays are 45 degrees apart; b and c are the base corners, 0.22 radians either side of
            // the tip's angle a. For i = 0 the tip is at (0.94, 0.5) and the corners near (0.64,
            // 0.53) and (0.64, 0.47).
            float a = i * MathF.Tau / 8f, b = a + 0.22f, c = a - 0.22f;
            s.AddPolygon(ray, P(0.5f + 0.14f * MathF.Cos(b), 0.5f + 0.14f * MathF.Sin(b)), P(0.5f + 0.44f * MathF.Cos(a), 0.5f + 0.44f * MathF.Sin(a)),
                P(0.5f + 0.14f * MathF.Cos(c), 0.5f + 0.14f * MathF.Sin(c)));
        }
        // Its radius of 0.17 exceeds the 0.14 at which the rays begin, so the core, added last,
        // hides their bases.
        s.AddCircle(0.5f, 0.5f, 0.17f, Color.White);
        return s;
    }

    /// <summary>The healer's heal: a green cross.</summary>
    public static VectorSprite Heal() => new VectorSprite("heal")
        .AddRect(0.4f, 0.15f, 0.6f, 0.85f, new Color(0.45f, 1f, 0.55f))
        .AddRect(0.15f, 0.4f, 0.85f, 0.6f, new Color(0.45f, 1f, 0.55f))
        .AddRect(0.45f, 0.45f, 0.55f, 0.55f, Color.White);
}
