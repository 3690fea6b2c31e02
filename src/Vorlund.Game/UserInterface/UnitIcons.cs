using System.Numerics;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;

namespace Vorlund.UserInterface;

/// <summary>Flat vector icons of the HUD: the six buildable unit kinds, the stances and the counters.</summary>
public static class UnitIcons
{
    private static readonly Color Skin = new(0.96f, 0.8f, 0.62f);
    private static readonly Color Steel = new(0.86f, 0.89f, 0.93f);
    private static readonly Color Wood = new(0.62f, 0.42f, 0.24f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color Dark = new(0.12f, 0.13f, 0.16f);
    private static readonly Color Cloth = new(0.25f, 0.55f, 0.95f);

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>The icon of a unit kind (any other kind gets the swordsman's).</summary>
    public static VectorSprite For(Unit.Type type) => type switch
    {
        Unit.Type.MINER => Miner(),
        Unit.Type.ARCHER => Archer(),
        Unit.Type.VARERUZA => Spearman(),
        Unit.Type.ZOVEVAVI => Caster(),
        Unit.Type.GIANT => Giant(),
        _ => Swordsman(),
    };

    private static VectorSprite Body(string name, Color cloth, float headY = 0.62f, float scale = 1f)
    {
        var s = new VectorSprite(name);
        s.AddPolygon(cloth, P(0.5f - 0.2f * scale, 0.08f), P(0.5f + 0.2f * scale, 0.08f), P(0.5f + 0.14f * scale, headY - 0.12f), P(0.5f - 0.14f * scale, headY - 0.12f));
        s.AddCircle(0.5f, headY, 0.13f * scale, Skin);
        return s;
    }

    private static VectorSprite Miner()
    {
        var s = Body("miner", new Color(0.55f, 0.4f, 0.28f));
        s.AddPolygon(Gold, P(0.35f, 0.7f), P(0.65f, 0.7f), P(0.6f, 0.8f), P(0.4f, 0.8f));
        // Pickaxe: handle and head.
        s.AddPolygon(Wood, P(0.7f, 0.12f), P(0.76f, 0.12f), P(0.84f, 0.7f), P(0.78f, 0.7f));
        s.AddPolygon(Steel, P(0.62f, 0.68f), P(0.81f, 0.76f), P(0.98f, 0.64f), P(0.81f, 0.7f));
        s.AddCircle(0.22f, 0.2f, 0.1f, Gold);
        return s;
    }

    private static VectorSprite Swordsman()
    {
        var s = Body("swordsman", new Color(0.85f, 0.3f, 0.25f));
        s.AddPolygon(Steel, P(0.74f, 0.3f), P(0.8f, 0.3f), P(0.8f, 0.88f), P(0.77f, 0.95f), P(0.74f, 0.88f));
        s.AddRect(0.66f, 0.26f, 0.88f, 0.31f, Gold);
        s.AddRect(0.75f, 0.12f, 0.79f, 0.26f, Wood);
        return s;
    }

    /// <summary>The swordsman's button for levels whose swordsmen carry clubs.</summary>
    public static VectorSprite ClubMan()
    {
        var s = Body("clubman", new Color(0.6f, 0.45f, 0.3f));
        s.AddPolygon(Wood, P(0.72f, 0.2f), P(0.78f, 0.2f), P(0.86f, 0.8f), P(0.76f, 0.82f));
        s.AddCircle(0.81f, 0.82f, 0.08f, Wood);
        return s;
    }

    private static VectorSprite Archer()
    {
        var s = Body("archer", new Color(0.25f, 0.65f, 0.35f));
        s.AddPolygon(new Color(0.2f, 0.5f, 0.25f), P(0.34f, 0.66f), P(0.66f, 0.66f), P(0.5f, 0.86f));
        // Bow: a thick arc of three bars and its string.
        s.AddPolygon(Wood, P(0.7f, 0.15f), P(0.76f, 0.17f), P(0.84f, 0.4f), P(0.78f, 0.4f));
        s.AddPolygon(Wood, P(0.78f, 0.4f), P(0.84f, 0.4f), P(0.84f, 0.6f), P(0.78f, 0.6f));
        s.AddPolygon(Wood, P(0.78f, 0.6f), P(0.84f, 0.6f), P(0.76f, 0.83f), P(0.7f, 0.85f));
        s.AddRect(0.7f, 0.15f, 0.715f, 0.85f, Steel);
        return s;
    }

    private static VectorSprite Spearman()
    {
        var s = Body("spearman", new Color(0.75f, 0.6f, 0.2f));
        s.AddPolygon(Gold, P(0.34f, 0.66f), P(0.66f, 0.66f), P(0.62f, 0.8f), P(0.38f, 0.8f));
        s.AddRect(0.77f, 0.06f, 0.81f, 0.82f, Wood);
        s.AddPolygon(Steel, P(0.74f, 0.8f), P(0.84f, 0.8f), P(0.79f, 0.97f));
        // Round shield in front.
        s.AddCircle(0.36f, 0.36f, 0.2f, new Color(0.8f, 0.2f, 0.2f));
        s.AddCircle(0.36f, 0.36f, 0.08f, Gold);
        return s;
    }

    private static VectorSprite Caster()
    {
        var s = Body("caster", new Color(0.55f, 0.3f, 0.8f));
        s.AddPolygon(new Color(0.42f, 0.2f, 0.65f), P(0.3f, 0.66f), P(0.7f, 0.66f), P(0.5f, 0.98f));
        s.AddRect(0.78f, 0.08f, 0.82f, 0.74f, Wood);
        s.AddCircle(0.8f, 0.8f, 0.09f, new Color(0.4f, 1f, 0.75f));
        return s;
    }

    private static VectorSprite Giant()
    {
        var s = Body("giant", new Color(0.5f, 0.45f, 0.4f), 0.7f, 1.45f);
        // Club.
        s.AddPolygon(Wood, P(0.76f, 0.12f), P(0.82f, 0.12f), P(0.94f, 0.74f), P(0.82f, 0.78f));
        s.AddCircle(0.88f, 0.76f, 0.09f, Wood);
        return s;
    }

    public static VectorSprite Coin()
    {
        var s = new VectorSprite("coin");
        s.AddCircle(0.5f, 0.5f, 0.48f, new Color(0.78f, 0.55f, 0.08f));
        s.AddCircle(0.5f, 0.5f, 0.38f, Gold);
        s.AddRect(0.44f, 0.3f, 0.56f, 0.7f, new Color(0.85f, 0.62f, 0.1f));
        return s;
    }

    public static VectorSprite People()
    {
        var s = new VectorSprite("people");
        s.AddCircle(0.32f, 0.66f, 0.14f, Steel);
        s.AddPolygon(Steel, P(0.12f, 0.1f), P(0.52f, 0.1f), P(0.46f, 0.48f), P(0.18f, 0.48f));
        s.AddCircle(0.68f, 0.72f, 0.16f, Color.White);
        s.AddPolygon(Color.White, P(0.45f, 0.1f), P(0.91f, 0.1f), P(0.84f, 0.54f), P(0.52f, 0.54f));
        return s;
    }

    public static VectorSprite Castle()
    {
        var s = new VectorSprite("garrison");
        var c = Color.White;
        s.AddRect(0.18f, 0.12f, 0.82f, 0.62f, c);
        for (int i = 0; i < 4; i++) s.AddRect(0.18f + i * 0.18f, 0.62f, 0.28f + i * 0.18f, 0.76f, c);
        s.AddRect(0.42f, 0.12f, 0.58f, 0.38f, Dark);
        return s;
    }

    public static VectorSprite Shield()
    {
        var s = new VectorSprite("defend");
        s.AddPolygon(Color.White, P(0.2f, 0.85f), P(0.8f, 0.85f), P(0.8f, 0.45f), P(0.5f, 0.08f), P(0.2f, 0.45f));
        s.AddPolygon(Dark, P(0.45f, 0.78f), P(0.55f, 0.78f), P(0.55f, 0.22f), P(0.5f, 0.16f), P(0.45f, 0.22f));
        return s;
    }

    public static VectorSprite Swords()
    {
        var s = new VectorSprite("attack");
        var c = Color.White;
        s.AddPolygon(c, P(0.14f, 0.2f), P(0.22f, 0.12f), P(0.9f, 0.8f), P(0.9f, 0.9f), P(0.8f, 0.9f));
        s.AddPolygon(c, P(0.78f, 0.12f), P(0.86f, 0.2f), P(0.2f, 0.9f), P(0.1f, 0.9f), P(0.1f, 0.8f));
        s.AddCircle(0.2f, 0.2f, 0.08f, Gold);
        s.AddCircle(0.8f, 0.2f, 0.08f, Gold);
        return s;
    }

    public static VectorSprite Pause()
    {
        var s = new VectorSprite("pause");
        s.AddRect(0.28f, 0.2f, 0.44f, 0.8f, Color.White);
        s.AddRect(0.56f, 0.2f, 0.72f, 0.8f, Color.White);
        return s;
    }

    public static VectorSprite Pickaxe() => new VectorSprite("pickaxe")
        .AddPolygon(Wood, P(0.3f, 0.08f), P(0.4f, 0.08f), P(0.6f, 0.8f), P(0.5f, 0.8f))
        .AddPolygon(Steel, P(0.2f, 0.7f), P(0.55f, 0.86f), P(0.9f, 0.7f), P(0.55f, 0.78f));

    public static VectorSprite Summon() => new VectorSprite("summon")
        .AddCircle(0.5f, 0.5f, 0.34f, new Color(0.4f, 1f, 0.75f))
        .AddCircle(0.5f, 0.5f, 0.2f, Color.White);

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
}
