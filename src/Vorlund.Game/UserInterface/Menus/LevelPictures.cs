/*
 * Draws a small vector landscape for each land and keeps it for reuse. A level number goes through
 * LandOf to a land, and Picture looks that land up in the cache or draws it with the colours from
 * Palette. The shapes are the same for each land; only the colours differ. The cache is emptied
 * whenever the engine runs its reset hooks.
 */
using System.Numerics;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface.Menus;

/// <summary>
/// Small landscapes of the lands the campaign crosses (meadow, autumn woods, winter hills, desert), for
/// the slot previews, the map and the armory: the same lands the battles are fought in.
/// </summary>
public static class LevelPictures
{
    /// <summary>
    /// Serves as the cache key and as part of the sprite's name. A new land without its own Palette
    /// case gets the night colours.
    /// </summary>
    public enum Land { Meadow, Autumn, Winter, Desert, Night }

    private static readonly Dictionary<Land, VectorSprite> s_cache = new();

    /// <summary>
    /// A static constructor runs once, before the class is first used, so the hook is added a
    /// single time.
    /// </summary>
    static LevelPictures() => Vorlund.Engine.EngineRuntime.ResetHooks += static () => s_cache.Clear();

    /// <summary>The land of a campaign level: three levels to each, the bonus levels by night.</summary>
    public static Land LandOf(int level) => level switch
    {
        <= 3 => Land.Meadow,
        <= 6 => Land.Autumn,
        <= 9 => Land.Winter,
        <= 12 => Land.Desert,
        _ => Land.Night,
    };

    /// <summary>
    /// Level 8 gives Winter and 13 or more gives Night; 0 and below count as Meadow.
    /// </summary>
    public static VectorSprite Picture(int level) => Picture(LandOf(level));

    /// <summary>
    /// Callers asking for the same land share one sprite, so changing a returned one would change
    /// it for them all.
    /// </summary>
    public static VectorSprite Picture(Land land)
    {
        if (s_cache.TryGetValue(land, out var s)) return s;
        var (sky, far, near, ground, accent) = Palette(land);
        // Later shapes cover earlier ones, so the order runs from back to front in a unit square
        // with y upwards: sky, sun or moon, far and near hills, ground, trees. The tree bases at
        // 0.24 sit just inside the ground, whose top is 0.26.
        s = new VectorSprite("land_" + land)
            .AddRect(0f, 0f, 1f, 1f, sky)
            .AddCircle(0.78f, 0.78f, 0.1f, land == Land.Night ? new Color(0.95f, 0.93f, 0.8f) : new Color(1f, 0.93f, 0.6f))
            .AddPolygon(far, P(0f, 0.35f), P(0.2f, 0.62f), P(0.38f, 0.45f), P(0.58f, 0.7f), P(0.8f, 0.5f), P(1f, 0.6f), P(1f, 0.3f), P(0f, 0.3f))
            .AddPolygon(near, P(0f, 0.25f), P(0.3f, 0.42f), P(0.65f, 0.32f), P(1f, 0.44f), P(1f, 0.2f), P(0f, 0.2f))
            .AddRect(0f, 0f, 1f, 0.26f, ground)
            .AddPolygon(accent, P(0.15f, 0.24f), P(0.2f, 0.44f), P(0.25f, 0.24f))
            .AddPolygon(accent, P(0.7f, 0.24f), P(0.76f, 0.5f), P(0.82f, 0.24f));
        s_cache[land] = s;
        return s;
    }

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// The five colours are taken by position and share one type, so swapping two of them still
    /// compiles and only shows in the picture.
    /// </summary>
    private static (Color sky, Color far, Color near, Color ground, Color accent) Palette(Land land) => land switch
    {
        Land.Meadow => (new Color(0.55f, 0.75f, 0.92f), new Color(0.45f, 0.55f, 0.68f), new Color(0.42f, 0.65f, 0.35f), new Color(0.45f, 0.7f, 0.32f), new Color(0.2f, 0.45f, 0.22f)),
        Land.Autumn => (new Color(0.93f, 0.72f, 0.5f), new Color(0.62f, 0.45f, 0.4f), new Color(0.78f, 0.45f, 0.2f), new Color(0.62f, 0.5f, 0.25f), new Color(0.72f, 0.28f, 0.12f)),
        Land.Winter => (new Color(0.7f, 0.8f, 0.9f), new Color(0.62f, 0.68f, 0.78f), new Color(0.88f, 0.92f, 0.96f), new Color(0.94f, 0.96f, 0.98f), new Color(0.35f, 0.5f, 0.45f)),
        Land.Desert => (new Color(0.98f, 0.82f, 0.55f), new Color(0.85f, 0.6f, 0.4f), new Color(0.92f, 0.72f, 0.42f), new Color(0.95f, 0.8f, 0.5f), new Color(0.45f, 0.6f, 0.3f)),
        _ => (new Color(0.12f, 0.14f, 0.3f), new Color(0.2f, 0.18f, 0.35f), new Color(0.18f, 0.28f, 0.25f), new Color(0.15f, 0.22f, 0.2f), new Color(0.35f, 0.2f, 0.45f)),
    };
}
