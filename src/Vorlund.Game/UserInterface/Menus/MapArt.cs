using System.Numerics;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface.Menus;

/// <summary>
/// The campaign map: Vorlund drawn on parchment, with its map points. The trail crosses the meadows,
/// the autumn woods, the winter peaks and the desert; the bonus levels lie off the road.
/// </summary>
public static class MapArt
{
    public static readonly Vector2 Size = new(1200, 620);

    /// <summary>Where each map point lies, from the map's centre: the camp first, then levels 1 to 18.</summary>
    public static readonly Vector2[] Points =
    {
        new(-520, -230),
        new(-420, -170), new(-300, -215), new(-190, -140),
        new(-250, -20), new(-130, 40), new(-20, -10),
        new(-60, 130), new(50, 200), new(170, 140),
        new(240, 30), new(360, -40), new(480, 30),
        new(-470, 90), new(-380, 220), new(290, 230), new(490, 190), new(140, -200), new(400, -210),
    };

    private static readonly Color Paper = new(0.93f, 0.86f, 0.68f);
    private static readonly Color Edge = new(0.72f, 0.58f, 0.38f);
    private static readonly Color Meadow = new(0.62f, 0.74f, 0.45f);
    private static readonly Color MeadowDark = new(0.42f, 0.6f, 0.34f);
    private static readonly Color Autumn = new(0.85f, 0.55f, 0.28f);
    private static readonly Color AutumnDark = new(0.7f, 0.35f, 0.18f);
    private static readonly Color Snow = new(0.97f, 0.97f, 0.99f);
    private static readonly Color Rock = new(0.6f, 0.62f, 0.68f);
    private static readonly Color Sand = new(0.95f, 0.8f, 0.5f);
    private static readonly Color SandDark = new(0.86f, 0.66f, 0.38f);
    private static readonly Color Water = new(0.5f, 0.68f, 0.82f);
    private static readonly Color Trunk = new(0.45f, 0.3f, 0.18f);

    private static VectorSprite? s_picture;

    static MapArt() => Vorlund.Engine.EngineRuntime.ResetHooks += static () => s_picture = null;

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>Map units (from the centre) to the picture's 0..1 with y up.</summary>
    private static Vector2 U(float x, float y) => new((x + Size.X / 2f) / Size.X, (y + Size.Y / 2f) / Size.Y);

    public static VectorSprite Picture()
    {
        if (s_picture != null) return s_picture;
        var s = new VectorSprite("vorlund_map")
            .AddRect(0f, 0f, 1f, 1f, Edge)
            .AddRect(0.012f, 0.022f, 0.988f, 0.978f, Paper);
        // The lake in the south-east, where two bonus levels lie on its shores.
        s.AddPolygon(Water, P(0.55f, 0.03f), P(0.98f, 0.03f), P(0.98f, 0.3f), P(0.82f, 0.26f), P(0.7f, 0.2f), P(0.6f, 0.12f));
        // The meadows of the first battles.
        s.AddPolygon(Meadow, P(0.02f, 0.03f), P(0.45f, 0.03f), P(0.42f, 0.3f), P(0.3f, 0.4f), P(0.1f, 0.38f), P(0.02f, 0.3f));
        foreach (var (x, y) in new[] { (-540f, -150f), (-350f, -120f), (-260f, -260f), (-150f, -230f), (-470f, -270f) }) Hill(s, x, y, MeadowDark);
        // The autumn woods.
        s.AddPolygon(Autumn, P(0.18f, 0.38f), P(0.3f, 0.4f), P(0.52f, 0.36f), P(0.56f, 0.55f), P(0.4f, 0.62f), P(0.22f, 0.6f));
        foreach (var (x, y) in new[] { (-300f, 30f), (-190f, 90f), (-80f, 60f), (-330f, -60f), (40f, 40f), (-200f, -40f) }) Tree(s, x, y);
        // The winter peaks.
        s.AddPolygon(Rock, P(0.38f, 0.62f), P(0.56f, 0.55f), P(0.7f, 0.62f), P(0.68f, 0.97f), P(0.4f, 0.97f));
        foreach (var (x, y, h) in new[] { (-10f, 250f, 90f), (110f, 230f, 110f), (-100f, 200f, 70f), (220f, 220f, 80f), (20f, 110f, 60f) }) Peak(s, x, y, h);
        // The desert.
        s.AddPolygon(Sand, P(0.62f, 0.35f), P(0.98f, 0.32f), P(0.98f, 0.78f), P(0.8f, 0.8f), P(0.66f, 0.7f), P(0.6f, 0.55f));
        foreach (var (x, y) in new[] { (300f, 80f), (420f, 120f), (330f, -90f), (520f, -30f), (430f, 0f) }) Dune(s, x, y);
        // The far mountains in the west, where the first bonus battles wait.
        s.AddPolygon(new Color(0.78f, 0.7f, 0.58f), P(0.02f, 0.45f), P(0.2f, 0.5f), P(0.24f, 0.97f), P(0.02f, 0.97f));
        foreach (var (x, y, h) in new[] { (-540f, 160f, 70f), (-430f, 150f, 60f), (-500f, 250f, 60f) }) Peak(s, x, y, h);
        // A compass rose.
        var c = U(530, 250);
        s.AddPolygon(Edge, P(c.X, c.Y + 0.07f), P(c.X + 0.01f, c.Y), P(c.X, c.Y - 0.07f), P(c.X - 0.01f, c.Y));
        s.AddPolygon(Edge, P(c.X - 0.035f, c.Y), P(c.X, c.Y + 0.015f), P(c.X + 0.035f, c.Y), P(c.X, c.Y - 0.015f));
        return s_picture = s;
    }

    private static void Hill(VectorSprite s, float x, float y, Color colour)
    {
        var a = U(x - 50, y);
        var b = U(x, y + 30);
        var c = U(x + 50, y);
        s.AddPolygon(colour, a, b, c);
    }

    private static void Tree(VectorSprite s, float x, float y)
    {
        var top = U(x, y + 40);
        s.AddRect(U(x - 3, y - 10).X, U(x, y - 10).Y, U(x + 3, y).X, U(x, y + 2).Y, Trunk);
        s.AddPolygon(AutumnDark, U(x - 18, y), top, U(x + 18, y));
    }

    private static void Peak(VectorSprite s, float x, float y, float h)
    {
        s.AddPolygon(Rock, U(x - h * 0.7f, y - h * 0.4f), U(x, y + h * 0.6f), U(x + h * 0.7f, y - h * 0.4f));
        s.AddPolygon(Snow, U(x - h * 0.25f, y + h * 0.24f), U(x, y + h * 0.6f), U(x + h * 0.25f, y + h * 0.24f));
    }

    private static void Dune(VectorSprite s, float x, float y)
    {
        s.AddPolygon(SandDark, U(x - 60, y - 10), U(x - 10, y + 22), U(x + 60, y - 10));
    }

    /// <summary>The flag that stands on the level to play: a pole and a pennant.</summary>
    public static readonly VectorSprite Flag = new VectorSprite("flag")
        .AddRect(0.2f, 0.0f, 0.27f, 1f, Trunk)
        .AddPolygon(new Color(0.2f, 0.42f, 0.85f), P(0.27f, 0.98f), P(0.95f, 0.82f), P(0.27f, 0.62f))
        .AddCircle(0.5f, 0.82f, 0.07f, new Color(0.95f, 0.82f, 0.3f));

    /// <summary>A little sailing boat for the southern sea.</summary>
    public static readonly VectorSprite Boat = new VectorSprite("boat")
        .AddPolygon(Trunk, P(0.05f, 0.3f), P(0.95f, 0.3f), P(0.78f, 0.08f), P(0.22f, 0.08f))
        .AddRect(0.47f, 0.3f, 0.52f, 0.95f, Trunk)
        .AddPolygon(new Color(0.98f, 0.96f, 0.9f), P(0.52f, 0.92f), P(0.88f, 0.36f), P(0.52f, 0.36f))
        .AddPolygon(new Color(0.86f, 0.28f, 0.2f), P(0.52f, 0.95f), P(0.68f, 0.9f), P(0.52f, 0.85f));

    /// <summary>The boat's round on the sea, from the map's centre: clear of the islands' points and of the bars over the map's foot.</summary>
    public static readonly System.Numerics.Vector3[] BoatRoute = { new(455, -185, 0), new(545, -168, 0), new(548, -200, 0), new(460, -206, 0) };

    /// <summary>A crossed-swords crest on a level won.</summary>
    public static readonly VectorSprite Won = new VectorSprite("won")
        .AddCircle(0.5f, 0.5f, 0.5f, new Color(0.36f, 0.24f, 0.13f))
        .AddCircle(0.5f, 0.5f, 0.4f, new Color(0.85f, 0.36f, 0.2f))
        .AddPolygon(Snow, P(0.25f, 0.3f), P(0.32f, 0.24f), P(0.76f, 0.7f), P(0.7f, 0.76f))
        .AddPolygon(Snow, P(0.7f, 0.24f), P(0.76f, 0.3f), P(0.32f, 0.76f), P(0.25f, 0.7f));
}
