using System.Numerics;
using System.Text.Json;
using Vorlund.Engine;
using Vorlund.Engine.Effects;
using Vorlund.Engine.Physics;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Effects;

namespace Vorlund.Game.Projectiles;

/// <summary>
/// The effect kinds of content/Effects/Effects.json that make projectiles and their fire:
/// <c>"projectile"</c> (an <see cref="Arrow"/> with a body, a trigger at its point, its flying and in-ground
/// pictures and a trail) and <c>"flame"</c> (a burning emitter a projectile carries, let go when it stops).
/// </summary>
/// <remarks>
/// A projectile entry: <c>look</c> <c>arrow</c>, <c>spear</c> or <c>guts</c>; <c>length</c>; colours
/// <c>color</c> (shaft), <c>tipColor</c>, <c>fletchColor</c>; <c>trail</c> (true/false); and the arrow's values
/// <c>speed</c>, <c>stick</c>, <c>headShot</c>, <c>backHits</c>, <c>poison</c>, <c>statueReduced</c>, <c>spin</c>
/// (degrees a second, guts); a spear's <c>tipColors</c>, one model per upgrade level (a <see cref="SpearUpgradePicker"/>
/// shows one; the second, when there is one, at first).
/// </remarks>
public static class ProjectileTemplates
{
    /// <summary>Builds <paramref name="go"/> as an entry of one of these kinds; false for any other kind.</summary>
    public static bool TryBuild(string kind, GameObject go, JsonElement e)
    {
        switch (kind)
        {
            case "projectile":
                BuildProjectile(go, e);
                return true;
            case "flame":
                BuildFlame(go, e);
                return true;
            default:
                return false;
        }
    }

    private static void BuildProjectile(GameObject go, JsonElement e)
    {
        string look = e.TryGetProperty("look", out var l) ? l.GetString() ?? "arrow" : "arrow";
        if (look is not ("arrow" or "spear" or "guts")) throw new FormatException($"\"look\" '{look}' is not arrow, spear or guts");
        float length = EffectTemplates.Num(e, "length", look == "spear" ? 1.2f : 0.62f);
        var shaft = EffectTemplates.ColorOf(e, "color", new Color(0.48f, 0.32f, 0.19f));
        var tip = EffectTemplates.ColorOf(e, "tipColor", new Color(0.79f, 0.81f, 0.83f));
        var fletch = EffectTemplates.ColorOf(e, "fletchColor", new Color(0.91f, 0.89f, 0.82f));

        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 1f;
        body.mass = 0.1f;
        var trigger = go.AddComponent<BoxCollider2D>();
        trigger.isTrigger = true;
        // The point does the hitting: a short box at the front of the picture.
        float half = length / 2f;
        trigger.size = look == "guts" ? new Vector2(0.22f, 0.22f) : new Vector2(MathF.Min(0.3f, length * 0.4f), 0.08f);
        trigger.offset = look == "guts" ? Vector2.Zero : new Vector2(half - trigger.size.X / 2f, 0f);

        var arrow = go.AddComponent<Arrow>();
        arrow.rigidbody2d = body;
        arrow.arrowCollider = trigger;
        arrow.projectileSpeed = EffectTemplates.Num(e, "speed", 15f);
        arrow.doesStickIn = Flag(e, "stick", look != "guts");
        arrow.causesHeadShotAnimation = Flag(e, "headShot", true);
        arrow.canApplyDamageToBack = Flag(e, "backHits", true);
        arrow.hasReducedDamageToStatue = Flag(e, "statueReduced", false);
        arrow.poisonAmount = (int)EffectTemplates.Num(e, "poison", 0f);

        var flying = Child(go, "InFlight");
        arrow.inFlightArrow = flying;
        if (look == "guts")
        {
            Shape(flying, "Lump", Blob(0.13f), shaft);
            Shape(flying, "Bit", Blob(0.07f, new Vector2(0.08f, 0.06f)), tip);
            flying.AddComponent<GutSpinner>().turnSpeed = EffectTemplates.Num(e, "spin", 540f);
        }
        else if (look == "spear")
        {
            // One model per upgrade level, each a bigger head; the thrower picks which flies.
            var tips = Colours(e, "tipColors", tip);
            var picker = go.AddComponent<SpearUpgradePicker>();
            picker.spears = new GameObject[tips.Length];
            for (int i = 0; i < tips.Length; i++)
            {
                var model = Child(flying, "Spear" + i);
                Picture(model, look, -half, half, shaft, tips[i], fletch, 1f + 0.15f * i);
                model.SetActive(i == Math.Min(1, tips.Length - 1));
                picker.spears[i] = model;
            }
            arrow.inGroundArrows = Grounds(go, look, half, shaft, fletch);
        }
        else
        {
            Picture(flying, look, -half, half, shaft, tip, fletch);
            arrow.inGroundArrows = Grounds(go, look, half, shaft, fletch);
        }

        if (Flag(e, "trail", look == "arrow"))
        {
            var trail = go.AddComponent<TrailRenderer>();
            trail.time = 0.16f;
            trail.startWidth = look == "spear" ? 0.06f : 0.04f;
            trail.endWidth = 0f;
            trail.startColor = new Color(1f, 1f, 1f, 0.45f);
            trail.endColor = new Color(1f, 1f, 1f, 0f);
            trail.sortingLayerName = SortingLayers.Stage;
            trail.enabled = false;
            arrow.trail = trail;
        }
    }

    /// <summary>Buried to the shaft at two depths; the tip is under the ground or in the body.</summary>
    private static GameObject[] Grounds(GameObject go, string look, float half, Color shaft, Color fletch)
    {
        var grounds = new GameObject[2];
        for (int i = 0; i < grounds.Length; i++)
        {
            var g = Child(go, "InGround" + i);
            Picture(g, look, -half, half * (0.2f - 0.35f * i), shaft, null, fletch);
            g.SetActive(false);
            grounds[i] = g;
        }
        return grounds;
    }

    /// <summary>A list of colours, or the one given when the entry has none.</summary>
    private static Color[] Colours(JsonElement e, string key, Color fallback)
    {
        if (!e.TryGetProperty(key, out var list)) return new[] { fallback };
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0) throw new FormatException($"\"{key}\" must be a list of colours");
        var colours = new Color[list.GetArrayLength()];
        for (int i = 0; i < colours.Length; i++)
            colours[i] = list[i].ValueKind == JsonValueKind.String && Color.TryParseHex(list[i].GetString(), out var c) ? c : throw new FormatException($"\"{key}\"[{i}] is not a colour");
        return colours;
    }

    /// <summary>A shaft from <paramref name="back"/> to <paramref name="front"/> along +x, with its head (<paramref name="head"/> times its size) and feathers.</summary>
    private static void Picture(GameObject parent, string look, float back, float front, Color shaft, Color? tip, Color fletch, float head = 1f)
    {
        float w = look == "spear" ? 0.035f : 0.022f;
        Shape(parent, "Shaft", new[] { new Vector2(back, -w), new Vector2(front, -w), new Vector2(front, w), new Vector2(back, w) }, shaft);
        if (tip is { } t)
        {
            Shape(parent, "Head", look == "spear"
                ? new[] { new Vector2(front - 0.02f, -0.06f * head), new Vector2(front + 0.2f * head, 0f), new Vector2(front - 0.02f, 0.06f * head), new Vector2(front - 0.08f, 0f) }
                : new[] { new Vector2(front - 0.01f, -0.05f), new Vector2(front + 0.11f, 0f), new Vector2(front - 0.01f, 0.05f) }, t);
        }
        if (look == "arrow")
        {
            Shape(parent, "FletchUp", new[] { new Vector2(back, w), new Vector2(back + 0.14f, w), new Vector2(back + 0.04f, 0.07f), new Vector2(back - 0.03f, 0.07f) }, fletch);
            Shape(parent, "FletchDown", new[] { new Vector2(back - 0.03f, -0.07f), new Vector2(back + 0.04f, -0.07f), new Vector2(back + 0.14f, -w), new Vector2(back, -w) }, fletch);
        }
    }

    private static Vector2[] Blob(float r, Vector2 centre = default)
    {
        var p = new Vector2[8];
        for (int i = 0; i < p.Length; i++)
        {
            float a = i * MathF.Tau / p.Length;
            p[i] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r * (i % 2 == 0 ? 0.8f : 1f));
        }
        return p;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var c = new GameObject(name);
        c.transform.SetParent(parent.transform, false);
        return c;
    }

    private static void Shape(GameObject parent, string name, Vector2[] points, Color color)
    {
        var s = Child(parent, name).AddComponent<ShapeRenderer>();
        s.shape = ShapeKind.Polygon;
        s.points = points;
        s.color = color;
        s.outlineWidth = 0.012f;
        s.outlineColor = new Color(0.14f, 0.11f, 0.12f, color.a);
        s.sortingLayerName = SortingLayers.Stage;
    }

    /// <summary>Flames on a projectile: an emitter and a child of embers, emitting while carried; gone a while after it is let go.</summary>
    private static void BuildFlame(GameObject go, JsonElement e)
    {
        var color = EffectTemplates.ColorOf(e, "color", new Color(1f, 0.6f, 0.15f));
        var fire = Emitter(go, color, EffectTemplates.ColorOf(e, "endColor", new Color(0.9f, 0.15f, 0.05f, 0f)), EffectTemplates.Num(e, "rate", 60f), 0.08f);
        var embers = Child(go, "Embers");
        Emitter(embers, new Color(1f, 0.9f, 0.5f), new Color(1f, 0.5f, 0.1f, 0f), EffectTemplates.Num(e, "rate", 60f) / 3f, 0.03f);
        fire.SetEmission(true, true);
        go.AddComponent<SetInActiveAfterTimeOnDemand>().secondsToWait = EffectTemplates.Num(e, "seconds", 1f);
    }

    private static ParticleSystem Emitter(GameObject go, Color start, Color end, float rate, float size)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.looping = true;
        ps.playOnAwake = true;
        ps.rateOverTime = rate;
        ps.startColor = start;
        ps.endColor = end;
        ps.startLifetimeMin = 0.15f;
        ps.startLifetimeMax = 0.35f;
        ps.startSpeedMin = 0.2f;
        ps.startSpeedMax = 0.6f;
        ps.startSizeMin = size;
        ps.startSizeMax = size * 1.6f;
        ps.endSizeMultiplier = 0.3f;
        ps.direction = 90f;
        ps.spread = 60f;
        ps.sortingLayerName = SortingLayers.Stage;
        return ps;
    }

    private static bool Flag(JsonElement e, string key, bool fallback)
        => e.TryGetProperty(key, out var v) ? v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"\"{key}\" must be true or false"),
        } : fallback;
}
