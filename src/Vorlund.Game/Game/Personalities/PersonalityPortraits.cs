/*
 * Draws tournament portraits as vector sprites, from a resource path and a small table of traits.
 * Load is the way in, both for Personality's icon getters and for PortraitProvider, which serves
 * the engine's resource loading. On a cache miss, Make strips the folder from the path to get a
 * name, tries it as a unit avatar, then asks LookOf for traits and passes them to Draw. Results
 * stay in s_cache under the full path, so one opponent has a separate entry for each folder.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;

namespace Vorlund.Game.Personalities;

/// <summary>
/// The portraits of the tournament by resource path: "Tournament/Profiles/" + a name (the head), the same under
/// "Tournament/ProfileTransparent/", and "Tournament/Characters/" + name + "Full" (head and shoulders). Opponents
/// are drawn from a few traits of their own (skin, hair, a hat, glasses); the avatars are their unit's picture.
/// A name that is neither has no portrait.
/// </summary>
public static class PersonalityPortraits
{
    public const string ProfilesFolder = "Tournament/Profiles/";
    public const string TransparentFolder = "Tournament/ProfileTransparent/";
    public const string CharactersFolder = "Tournament/Characters/";

    /// <summary>
    /// Holds null for paths that have no portrait, so a failed lookup is not worked out again
    /// either.
    /// </summary>
    private static readonly Dictionary<string, VectorSprite?> s_cache = new(StringComparer.Ordinal);

    /// <summary>
    /// Field initialisers run before this body, so the dictionary exists when its Clear is
    /// registered. The hook is bound to this one instance; replacing the dictionary would leave the
    /// hook clearing the old one.
    /// </summary>
    static PersonalityPortraits() => EngineRuntime.RegisterResetHook(s_cache.Clear);

    /// <summary>
    /// A new value needs its own case in Draw's switch; without one it draws nothing, as None does.
    /// </summary>
    private enum Hat : byte { None, Cap, Beanie, Helmet, Crown, Headband, Chef, Mohawk, Bun }

    /// <summary>
    /// hatColour is not used for None or Bun, which is why those looks can pass default.
    /// </summary>
    private readonly record struct Look(Color shirt, Color skin, Color hair, Hat hat, Color hatColour, bool glasses, bool beard);

    private static readonly Color Fair = new(0.97f, 0.82f, 0.68f), Tan = new(0.84f, 0.62f, 0.44f), Deep = new(0.52f, 0.35f, 0.24f), Pale = new(0.9f, 0.9f, 0.86f);
    private static readonly Color Black = new(0.12f, 0.1f, 0.1f), Brown = new(0.4f, 0.25f, 0.14f), Blond = new(0.95f, 0.8f, 0.4f), Grey = new(0.78f, 0.78f, 0.8f), Red = new(0.78f, 0.3f, 0.15f);

    /// <summary>
    /// The keys must match what Personality.GetIconName returns, case included: UBERGRANDMA is
    /// looked up as "Ubergrandma". A new opponent type without an entry here gets no portrait,
    /// unless its name starts with "Filler".
    /// </summary>
    private static Look? LookOf(string name) => name switch
    {
        "Player" => new Look(new Color(0.25f, 0.45f, 0.85f), Fair, Brown, Hat.None, default, false, false),
        "Grandma" => new Look(new Color(0.75f, 0.5f, 0.75f), Fair, Grey, Hat.Bun, default, true, false),
        "Ubergrandma" => new Look(new Color(0.55f, 0.15f, 0.5f), Fair, Grey, Hat.Crown, new Color(1f, 0.8f, 0.2f), true, false),
        "Cheerleader" => new Look(new Color(0.95f, 0.35f, 0.5f), Tan, Blond, Hat.Headband, new Color(1f, 1f, 1f), false, false),
        "Footballer" => new Look(new Color(0.2f, 0.65f, 0.3f), Deep, Black, Hat.None, default, false, false),
        "Climber" => new Look(new Color(0.95f, 0.55f, 0.15f), Fair, Red, Hat.Helmet, new Color(0.95f, 0.8f, 0.15f), false, true),
        "Biker" => new Look(new Color(0.2f, 0.2f, 0.22f), Tan, Black, Hat.Helmet, new Color(0.15f, 0.15f, 0.15f), false, true),
        "Goth" => new Look(new Color(0.15f, 0.1f, 0.2f), Pale, Black, Hat.None, default, false, false),
        "Bro" => new Look(new Color(0.95f, 0.95f, 0.95f), Tan, Blond, Hat.Cap, new Color(0.85f, 0.2f, 0.2f), false, false),
        "Skater" => new Look(new Color(0.35f, 0.7f, 0.8f), Fair, Brown, Hat.Beanie, new Color(0.3f, 0.3f, 0.8f), false, false),
        "Nerd" => new Look(new Color(0.6f, 0.75f, 0.45f), Fair, Brown, Hat.None, default, true, false),
        "Gamer" => new Look(new Color(0.45f, 0.2f, 0.7f), Tan, Black, Hat.Headband, new Color(0.2f, 0.9f, 0.5f), false, false),
        "Mosswick" => new Look(new Color(0.35f, 0.5f, 0.25f), Fair, Grey, Hat.Beanie, new Color(0.3f, 0.45f, 0.2f), false, true),
        "Pro" => new Look(new Color(0.1f, 0.1f, 0.12f), Deep, Black, Hat.Cap, new Color(1f, 0.8f, 0.2f), true, false),
        "Caveman" => new Look(new Color(0.6f, 0.45f, 0.25f), Tan, Brown, Hat.None, default, false, true),
        "Hippie" => new Look(new Color(0.9f, 0.7f, 0.2f), Fair, Brown, Hat.Headband, new Color(0.9f, 0.3f, 0.6f), true, true),
        "Farmer" => new Look(new Color(0.3f, 0.45f, 0.75f), Tan, Brown, Hat.Cap, new Color(0.9f, 0.8f, 0.5f), false, true),
        "Doctor" => new Look(new Color(0.95f, 0.97f, 1f), Deep, Black, Hat.None, default, true, false),
        "Vampire" => new Look(new Color(0.55f, 0.05f, 0.1f), Pale, Black, Hat.None, default, false, false),
        "Snowboarder" => new Look(new Color(0.2f, 0.8f, 0.85f), Fair, Blond, Hat.Beanie, new Color(0.95f, 0.45f, 0.2f), false, false),
        "Punk" => new Look(new Color(0.2f, 0.2f, 0.2f), Fair, new Color(0.2f, 0.85f, 0.3f), Hat.Mohawk, new Color(0.2f, 0.85f, 0.3f), false, false),
        "Chef" => new Look(new Color(0.97f, 0.97f, 0.97f), Tan, Black, Hat.Chef, new Color(1f, 1f, 1f), false, true),
        "Metalfan" => new Look(new Color(0.1f, 0.1f, 0.1f), Fair, Black, Hat.None, default, false, true),
        "Richteen" => new Look(new Color(0.95f, 0.75f, 0.85f), Fair, Blond, Hat.None, default, true, false),
        "Hacker" => new Look(new Color(0.12f, 0.25f, 0.15f), Pale, Black, Hat.Beanie, new Color(0.1f, 0.1f, 0.1f), true, false),
        _ when name.StartsWith("Filler", StringComparison.Ordinal) => FillerLook(name),
        _ => null,
    };

    /// <summary>Fillers differ by their number: shirt, skin and hair turn through small palettes.</summary>
    private static Look FillerLook(string name)
    {
        // Reads the digits as a decimal number: "Filler12" gives 1 and then 1 * 10 + 2 = 12. Plain
        // "Filler" has no digits and stays 0.
        int n = 0;
        foreach (char c in name) if (char.IsAsciiDigit(c)) n = n * 10 + (c - '0');
        var shirts = new[] { new Color(0.6f, 0.3f, 0.3f), new Color(0.3f, 0.5f, 0.6f), new Color(0.5f, 0.55f, 0.3f), new Color(0.55f, 0.45f, 0.6f), new Color(0.7f, 0.55f, 0.3f) };
        var skins = new[] { Fair, Tan, Deep };
        var hairs = new[] { Black, Brown, Blond, Red };
        var hats = new[] { Hat.None, Hat.Cap, Hat.None, Hat.Beanie };
        // For 13 this picks shirt 3, Tan, Brown and a Cap in shirt colour 0, with glasses (13 % 5
        // = 3) and a beard (13 % 4 = 1). The offset of 2 keeps the hat's colour different from the
        // shirt's. Palettes of 5, 3 and 4 repeat together only after 60 numbers, so a changed
        // palette length also changes how soon two fillers look alike.
        return new Look(shirts[n % shirts.Length], skins[n % skins.Length], hairs[n % hairs.Length], hats[n % hats.Length], shirts[(n + 2) % shirts.Length], n % 5 == 3, n % 4 == 1);
    }

    /// <summary>The portraits as resources, so they load like any other (also in the background).</summary>
    public static readonly IResourceProvider Provider = new PortraitProvider();

    private sealed class PortraitProvider : IResourceProvider
    {
        public bool TryLoad(string path, out object? asset)
        {
            // Goes through the same cache as direct calls, so both ways of loading a path return
            // the same sprite. A null portrait is reported as not found.
            asset = Load(path);
            return asset != null;
        }

        // Portraits are drawn on demand; there is no folder of them to list.
        public void ListPaths(string folder, List<string> into) { }
    }

    /// <summary>The portrait at a resource path, or none when nothing is drawn for it.</summary>
    public static VectorSprite? Load(string path)
    {
        // A stored null counts as a hit and is returned as it is.
        if (s_cache.TryGetValue(path, out var s)) return s;
        s = Make(path);
        s_cache[path] = s;
        return s;
    }

    private static VectorSprite? Make(string path)
    {
        // Both the folder and the ending are needed; a Characters path without "Full" matches no
        // branch below and ends as an empty name.
        bool full = path.StartsWith(CharactersFolder, StringComparison.Ordinal) && path.EndsWith("Full", StringComparison.Ordinal);
        // The ^4 cuts off "Full", so "Tournament/Characters/GrandmaFull" gives "Grandma". The
        // length of that suffix and this number must change together.
        string name = full ? path[CharactersFolder.Length..^4]
            : path.StartsWith(ProfilesFolder, StringComparison.Ordinal) ? path[ProfilesFolder.Length..]
            : path.StartsWith(TransparentFolder, StringComparison.Ordinal) ? path[TransparentFolder.Length..]
            : "";
        if (name.Length == 0) return null;
        // Avatars come first and ignore the folder, so a unit name gives the same kind of picture
        // for a head and for a full figure.
        if (Avatar(name) is { } avatar) return avatar;
        return LookOf(name) is { } look ? Draw(path, look, full) : null;
    }

    private static VectorSprite? Avatar(string name) => name switch
    {
        "Miner" => UnitKindIcons.Miner(),
        "Zarizezozo" => UnitKindIcons.Swordsman(),
        "Durezara" => UnitKindIcons.Archer(),
        "Vareruza" => UnitKindIcons.Spearman(),
        "Zovevavi" => UnitKindIcons.Caster(),
        "Giant" => UnitKindIcons.Giant(),
        _ => null,
    };

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// Paints from back to front, later shapes covering earlier ones, so the order of the calls
    /// matters. Positions and sizes are multiples of the head radius r around (cx, cy), with y
    /// growing upwards, so one set of numbers serves both framings.
    /// </summary>
    private static VectorSprite Draw(string path, Look l, bool full)
    {
        var s = new VectorSprite(path);
        // Head centre and radius: the full figure leaves room for the shoulders.
        float cx = 0.5f, cy = full ? 0.66f : 0.54f, r = full ? 0.2f : 0.27f;
        var shirt = l.shirt;
        // A trapezoid, wide at the bottom edge and narrower at the shoulders. In the full figure
        // (r = 0.2) it runs from x 0.12 to 0.88 and its top lies at 0.66 - 0.21 = 0.45.
        s.AddPolygon(shirt, P(cx - r * 1.9f, 0f), P(cx + r * 1.9f, 0f), P(cx + r * 1.3f, cy - r * 1.05f), P(cx - r * 1.3f, cy - r * 1.05f));
        // The neck starts below the shirt's top edge and ends inside the face circle, so no gap
        // shows between them.
        s.AddRect(cx - r * 0.35f, cy - r * 1.2f, cx + r * 0.35f, cy - r * 0.7f, l.skin);
        // Hair behind the face, then the face.
        s.AddCircle(cx, cy + r * 0.12f, r * 1.08f, l.hair);
        s.AddCircle(cx, cy - r * 0.05f, r * 0.95f, l.skin);
        // A fringe across the forehead, drawn after the face so that it lies on top; its lower
        // edge at 0.45 r stays clear of the eyes, which reach 0.19 r.
        s.AddRect(cx - r * 0.95f, cy + r * 0.45f, cx + r * 0.95f, cy + r * 0.85f, l.hair);
        var eye = new Color(0.1f, 0.1f, 0.12f);
        s.AddCircle(cx - r * 0.35f, cy + r * 0.08f, r * 0.11f, eye);
        s.AddCircle(cx + r * 0.35f, cy + r * 0.08f, r * 0.11f, eye);
        if (l.glasses)
        {
            var frame = new Color(0.1f, 0.1f, 0.1f, 0.9f);
            s.AddRect(cx - r * 0.62f, cy + r * 0.02f, cx - r * 0.1f, cy + r * 0.06f, frame);
            s.AddRect(cx + r * 0.1f, cy + r * 0.02f, cx + r * 0.62f, cy + r * 0.06f, frame);
            s.AddRect(cx - r * 0.62f, cy + r * 0.24f, cx + r * 0.62f, cy + r * 0.28f, frame);
        }
        // Comes before the mouth, which lies within the beard's height and would otherwise be
        // hidden by it.
        if (l.beard) s.AddPolygon(l.hair, P(cx - r * 0.7f, cy - r * 0.25f), P(cx + r * 0.7f, cy - r * 0.25f), P(cx + r * 0.35f, cy - r * 0.95f), P(cx - r * 0.35f, cy - r * 0.95f));
        s.AddRect(cx - r * 0.28f, cy - r * 0.45f, cx + r * 0.28f, cy - r * 0.36f, new Color(0.55f, 0.2f, 0.2f));
        var h = l.hatColour;
        // Hats come last because they have to cover the hair, whose circle reaches 1.2 r above the
        // centre.
        switch (l.hat)
        {
            case Hat.Cap:
                s.AddRect(cx - r * 1.0f, cy + r * 0.6f, cx + r * 1.0f, cy + r * 1.05f, h);
                // The peak runs from the middle to 1.5 r on the right only, so the cap looks
                // turned to that side.
                s.AddRect(cx, cy + r * 0.55f, cx + r * 1.5f, cy + r * 0.7f, h);
                break;
            case Hat.Beanie:
                s.AddRect(cx - r * 1.02f, cy + r * 0.5f, cx + r * 1.02f, cy + r * 1.1f, h);
                s.AddCircle(cx, cy + r * 1.2f, r * 0.2f, h);
                break;
            case Hat.Helmet:
                s.AddCircle(cx, cy + r * 0.55f, r * 1.05f, h);
                s.AddRect(cx - r * 1.1f, cy + r * 0.35f, cx + r * 1.1f, cy + r * 0.5f, h);
                break;
            case Hat.Crown:
                // The points run along the base and then back over the top from right to left,
                // making three spikes with the middle one tallest; reordering them would make the
                // outline cross itself.
                s.AddPolygon(h, P(cx - r * 0.8f, cy + r * 0.8f), P(cx + r * 0.8f, cy + r * 0.8f), P(cx + r * 0.8f, cy + r * 1.4f),
                    P(cx + r * 0.4f, cy + r * 1.1f), P(cx, cy + r * 1.5f), P(cx - r * 0.4f, cy + r * 1.1f), P(cx - r * 0.8f, cy + r * 1.4f));
                break;
            case Hat.Headband:
                s.AddRect(cx - r * 1.0f, cy + r * 0.45f, cx + r * 1.0f, cy + r * 0.6f, h);
                break;
            case Hat.Chef:
                s.AddRect(cx - r * 0.75f, cy + r * 0.7f, cx + r * 0.75f, cy + r * 1.3f, h);
                s.AddCircle(cx, cy + r * 1.4f, r * 0.7f, h);
                break;
            case Hat.Mohawk:
                s.AddPolygon(h, P(cx - r * 0.2f, cy + r * 0.8f), P(cx + r * 0.2f, cy + r * 0.8f), P(cx + r * 0.1f, cy + r * 1.6f), P(cx - r * 0.1f, cy + r * 1.6f));
                break;
            case Hat.Bun:
                // Takes the hair colour instead of the hat colour, since a bun is part of the
                // hair.
                s.AddCircle(cx, cy + r * 1.15f, r * 0.4f, l.hair);
                break;
        }
        return s;
    }
}
