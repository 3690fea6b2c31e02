using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Content;
using Vorlund.Game.Field;

namespace Vorlund.Game.Scenery;

/// <summary>
/// Scenery templates from content ("Scenery/Meadow/Foreground"): a list of flat vector parts, each
/// becoming a child object with a <see cref="SceneryShape"/>. Templates are parsed once and checked
/// with errors that name the file and the field.
/// <para>
/// A part has a "shape" and its geometry: "polygon" (convex "points"), "ridge" ("points" along the top
/// then the bottom corners, or "top" points with a "base" height and optional "smooth" samples per
/// span), "gradient" ("rect" [x, y, width, height] from "color" at the top to "bottom"), "circle"
/// ("center", "radius"), "circles" ([x, y, radius] each), "rects" ([x, y, width, height] each),
/// "triangles" ("points" in threes) and "tufts" (grass scattered over "area" by "count", "size" and
/// "seed"). All take "name", "color", "layer", "order", "tag", "z", the flags "cloud", "particle" and
/// "animated", "drift" (units per second leftwards) with "wrap" [left, right], and "marker" (a component the
/// level finds the part by, <see cref="SceneryMarkers"/>).
/// </para>
/// </summary>
public static class SceneryLibrary
{
    /// <summary>One part of a template, as read.</summary>
    public sealed record Part(string Name, SceneryShape.Kind Kind, Vector2[] Points, float Radius, Color Color, Color Bottom,
        string Layer, int Order, string? Tag, bool IsParticle, bool IsCloud, bool HasAnimator, float Z)
    {
        /// <summary>One radius per centre of a batch of discs.</summary>
        public float[] Radii { get; init; } = Array.Empty<float>();
        /// <summary>Leftward drift in units per second (0: still) and the local x range it wraps in.</summary>
        public float Drift { get; init; }
        public float WrapLeft { get; init; }
        public float WrapRight { get; init; }
        /// <summary>A marker component the part carries (<see cref="SceneryMarkers"/>), or null.</summary>
        public string? Marker { get; init; }
    }

    private static readonly Dictionary<string, Part[]?> s_cache = new(StringComparer.Ordinal);

    static SceneryLibrary() => EngineRuntime.ResetHooks += Clear;

    public static void Clear() => s_cache.Clear();

    /// <summary>The parts of a template, or null (logged) when it is missing or malformed.</summary>
    public static IReadOnlyList<Part>? Get(string path)
    {
        if (s_cache.TryGetValue(path, out var cached)) return cached;
        Part[]? parts = null;
        if (!ContentFiles.TryReadText(path, out var text)) Log.Error($"Scenery '{path}' not found in content.");
        else parts = Parse(text, path + ".json");
        s_cache[path] = parts;
        return parts;
    }

    /// <summary>Builds a template as an object tree; null when the template cannot be had.</summary>
    public static GameObject? Instantiate(string path, string? name = null)
    {
        var parts = Get(path);
        if (parts == null) return null;
        var root = new GameObject(name ?? path[(path.LastIndexOf('/') + 1)..]);
        foreach (var p in parts)
        {
            var child = new GameObject(p.Name);
            child.transform.SetParent(root.transform, false);
            child.transform.localPosition = new Vector3(0f, 0f, p.Z);
            if (p.Tag != null) child.tag = p.Tag;
            var s = child.AddComponent<SceneryShape>();
            s.kind = p.Kind;
            s.points = p.Points;
            s.radius = p.Radius;
            s.color = p.Color;
            s.bottomColor = p.Bottom;
            s.sortingLayerName = p.Layer;
            s.sortingOrder = p.Order;
            s.isParticle = p.IsParticle;
            s.isCloud = p.IsCloud;
            s.hasAnimator = p.HasAnimator;
            s.radii = p.Radii;
            if (p.Drift != 0f)
            {
                var d = child.AddComponent<SceneryDrift>();
                d.speed = p.Drift;
                d.left = p.WrapLeft;
                d.right = p.WrapRight;
                d.centre = CentreX(p);
            }
            if (p.Marker != null) SceneryMarkers.Attach(p.Marker, child, p);
        }
        return root;
    }

    /// <summary>Parses a template's text; null with a log line naming file and field on any fault.</summary>
    public static Part[]? Parse(string text, string file)
    {
        JsonObject? o;
        try { o = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }) as JsonObject; }
        catch (JsonException e) { Log.Error($"{file}: not valid JSON: {e.Message}"); return null; }
        if (o?["parts"] is not JsonArray arr) { Log.Error($"{file}: field 'parts' must be a list of shapes."); return null; }
        var result = new List<Part>();
        for (int i = 0; i < arr.Count; i++)
        {
            string where = $"{file}: parts[{i}]";
            if (arr[i] is not JsonObject p) { Log.Error($"{where} is not an object."); return null; }
            try { result.Add(ReadPart(p, where)); }
            catch (FormatException e) { Log.Error($"{where}.{e.Message}"); return null; }
        }
        return result.ToArray();
    }

    private static Part ReadPart(JsonObject p, string where)
    {
        string shape = Str(p, "shape") ?? throw new FormatException("shape is missing");
        var kind = shape switch
        {
            "polygon" => SceneryShape.Kind.Polygon,
            "ridge" => SceneryShape.Kind.Ridge,
            "gradient" => SceneryShape.Kind.Gradient,
            "circle" => SceneryShape.Kind.Circle,
            "circles" => SceneryShape.Kind.Circles,
            "rects" => SceneryShape.Kind.Rects,
            "triangles" => SceneryShape.Kind.Triangles,
            "tufts" => SceneryShape.Kind.Triangles,
            _ => throw new FormatException($"shape '{shape}' is not polygon, ridge, gradient, circle, circles, rects, triangles or tufts"),
        };
        Vector2[] pts;
        float radius = 0f;
        float[] radii = Array.Empty<float>();
        switch (shape)
        {
            case "circle":
                pts = new[] { Vec(p["center"], "center") };
                radius = Num(p, "radius", 0f);
                if (radius <= 0f) throw new FormatException("radius must be above 0");
                break;
            case "gradient":
            {
                var r = Quad(p, "rect");
                pts = new[] { new Vector2(r.X, r.Y), new Vector2(r.X + r.Z, r.Y + r.W) };
                break;
            }
            case "circles":
            {
                var list = List(p, "circles", 1);
                pts = new Vector2[list.Count];
                radii = new float[list.Count];
                for (int k = 0; k < list.Count; k++)
                {
                    string f = $"circles[{k}]";
                    if (list[k] is not JsonArray c || c.Count != 3) throw new FormatException($"{f} must be [x, y, radius]");
                    pts[k] = new Vector2(F(c[0], f), F(c[1], f));
                    radii[k] = F(c[2], f);
                    if (!(radii[k] > 0f)) throw new FormatException($"{f} radius must be above 0");
                }
                break;
            }
            case "rects":
            {
                var list = List(p, "rects", 1);
                pts = new Vector2[list.Count * 4];
                for (int k = 0; k < list.Count; k++)
                {
                    string f = $"rects[{k}]";
                    if (list[k] is not JsonArray c || c.Count != 4) throw new FormatException($"{f} must be [x, y, width, height]");
                    float x = F(c[0], f), y = F(c[1], f), w = F(c[2], f), h = F(c[3], f);
                    if (!(w > 0f && h > 0f)) throw new FormatException($"{f} width and height must be above 0");
                    pts[4 * k] = new Vector2(x, y);
                    pts[4 * k + 1] = new Vector2(x + w, y);
                    pts[4 * k + 2] = new Vector2(x + w, y + h);
                    pts[4 * k + 3] = new Vector2(x, y + h);
                }
                break;
            }
            case "tufts":
                pts = Tufts(p);
                break;
            case "ridge" when p.ContainsKey("top"):
                pts = SmoothRidge(p);
                break;
            default:
            {
                var list = List(p, "points", 3);
                pts = new Vector2[list.Count];
                for (int k = 0; k < list.Count; k++) pts[k] = Vec(list[k], $"points[{k}]");
                if (kind == SceneryShape.Kind.Triangles && pts.Length % 3 != 0) throw new FormatException("points must come in threes, one triangle each");
                break;
            }
        }
        var color = Col(p, "color", Color.White);
        var layer = Str(p, "layer") ?? SortingLayers.Stage;
        if (!SortingLayers.Names.Contains(layer)) throw new FormatException($"layer '{layer}' is not a sorting layer");
        float drift = Num(p, "drift", 0f);
        float wl = 0f, wr = 0f;
        if (drift != 0f)
        {
            if (p["wrap"] is not JsonArray w || w.Count != 2) throw new FormatException("wrap must be [left, right] for a drifting part");
            wl = F(w[0], "wrap");
            wr = F(w[1], "wrap");
            if (!(wr > wl)) throw new FormatException("wrap must run left to right");
        }
        string? marker = Str(p, "marker");
        if (marker != null && !SceneryMarkers.IsKnown(marker)) throw new FormatException($"marker '{marker}' is not {SceneryMarkers.NightBackground} or {SceneryMarkers.SignPost}");
        return new Part(Str(p, "name") ?? shape, kind, pts, radius, color, Col(p, "bottom", color), layer,
            (int)Num(p, "order", 0f), Str(p, "tag"), Flag(p, "particle"), Flag(p, "cloud"), Flag(p, "animated"), Num(p, "z", 0f))
        {
            Radii = radii,
            Drift = drift,
            WrapLeft = wl,
            WrapRight = wr,
            Marker = marker,
        };
    }

    /// <summary>The local x of the middle of a part's outline.</summary>
    public static float CentreX(Part part)
    {
        if (part.Points.Length == 0) return 0f;
        float min = float.MaxValue, max = float.MinValue;
        foreach (var v in part.Points) { min = MathF.Min(min, v.X); max = MathF.Max(max, v.X); }
        return (min + max) / 2f;
    }

    /// <summary>
    /// A ridge given by "top" points and a "base" height; "smooth" (samples per span, 1 to 16) rounds
    /// the top through its points.
    /// </summary>
    private static Vector2[] SmoothRidge(JsonObject p)
    {
        var list = List(p, "top", 2);
        var top = new Vector2[list.Count];
        for (int k = 0; k < list.Count; k++)
        {
            top[k] = Vec(list[k], $"top[{k}]");
            if (k > 0 && !(top[k].X > top[k - 1].X)) throw new FormatException($"top[{k}] must lie right of top[{k - 1}]");
        }
        if (!p.ContainsKey("base")) throw new FormatException("base is missing");
        float bottom = Num(p, "base", 0f);
        int steps = (int)Num(p, "smooth", 1f);
        if (steps < 1 || steps > 16) throw new FormatException("smooth must be 1 to 16");
        var pts = new List<Vector2>(top.Length * steps + 2);
        for (int i = 0; i < top.Length - 1; i++)
        {
            var p0 = top[Math.Max(i - 1, 0)];
            var p1 = top[i];
            var p2 = top[i + 1];
            var p3 = top[Math.Min(i + 2, top.Length - 1)];
            for (int s = 0; s < steps; s++)
            {
                float t = s / (float)steps;
                var v = CatmullRom(p0, p1, p2, p3, t);
                // Keep x running left to right so the strips never fold back.
                v.X = p1.X + (p2.X - p1.X) * t;
                v.Y = MathF.Max(v.Y, bottom);
                pts.Add(v);
            }
        }
        pts.Add(top[^1]);
        pts.Add(new Vector2(top[^1].X, bottom));
        pts.Add(new Vector2(top[0].X, bottom));
        return pts.ToArray();
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>
    /// Grass tufts scattered over "area" [x, y, width, height]: "count" tufts of three blades, "size"
    /// [least, most] tall, smaller towards the far edge of the field; the same "seed" gives the same tufts.
    /// </summary>
    private static Vector2[] Tufts(JsonObject p)
    {
        var area = Quad(p, "area");
        if (!(area.Z > 0f && area.W >= 0f)) throw new FormatException("area must have a width above 0");
        int count = (int)Num(p, "count", 0f);
        if (count < 1 || count > 2000) throw new FormatException("count must be 1 to 2000");
        if (p["size"] is not JsonArray sz || sz.Count != 2) throw new FormatException("size must be [least, most]");
        float least = F(sz[0], "size"), most = F(sz[1], "size");
        if (!(least > 0f && most >= least)) throw new FormatException("size must be above 0, least first");
        uint state = (uint)Math.Clamp(Num(p, "seed", 1f), 0f, 1e9f) * 2654435761u + 1u;
        float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state & 0xFFFFFF) / 16777216f;
        }
        var tufts = new Vector4[count];
        for (int i = 0; i < count; i++)
        {
            float x = area.X + Next() * area.Z;
            float y = area.Y + Next() * area.W;
            float depth = Math.Clamp(BattlefieldPresenter.BattlefieldScale(y), 0.5f, 1.3f);
            float h = (least + Next() * (most - least)) * depth;
            tufts[i] = new Vector4(x, y, h, (Next() - 0.5f) * h * 0.5f);
        }
        // Left to right, so the part of the field on screen is one run of triangles.
        Array.Sort(tufts, static (a, b) => a.X.CompareTo(b.X));
        var pts = new Vector2[count * 9];
        for (int i = 0; i < count; i++)
        {
            var (x, y, h, lean) = (tufts[i].X, tufts[i].Y, tufts[i].Z, tufts[i].W);
            float w = h * 0.22f;
            int o = i * 9;
            // Middle blade upright, the outer two leaning out.
            pts[o] = new Vector2(x - w, y); pts[o + 1] = new Vector2(x + w, y); pts[o + 2] = new Vector2(x + lean * 0.3f, y + h);
            pts[o + 3] = new Vector2(x - 2f * w, y); pts[o + 4] = new Vector2(x - 0.2f * w, y); pts[o + 5] = new Vector2(x - 2.2f * w - h * 0.35f + lean, y + h * 0.7f);
            pts[o + 6] = new Vector2(x + 0.2f * w, y); pts[o + 7] = new Vector2(x + 2f * w, y); pts[o + 8] = new Vector2(x + 2.2f * w + h * 0.35f + lean, y + h * 0.7f);
        }
        return pts;
    }

    private static JsonArray List(JsonObject o, string f, int least)
    {
        if (o[f] is not JsonArray list || list.Count < least)
            throw new FormatException(least > 1 ? $"{f} must list at least {least} entries" : $"{f} must be a list with at least one entry");
        return list;
    }

    private static Vector4 Quad(JsonObject o, string f)
    {
        if (o[f] is not JsonArray r || r.Count != 4) throw new FormatException($"{f} must be [x, y, width, height]");
        return new Vector4(F(r[0], f), F(r[1], f), F(r[2], f), F(r[3], f));
    }

    private static string? Str(JsonObject o, string f)
    {
        if (!o.TryGetPropertyValue(f, out var n) || n == null) return null;
        return n.GetValueKind() == JsonValueKind.String ? n.GetValue<string>() : throw new FormatException($"{f} must be text");
    }

    private static float Num(JsonObject o, string f, float d)
        => o.TryGetPropertyValue(f, out var n) && n != null ? F(n, f) : d;

    private static bool Flag(JsonObject o, string f)
    {
        if (!o.TryGetPropertyValue(f, out var n) || n == null) return false;
        var k = n.GetValueKind();
        return k == JsonValueKind.True || (k == JsonValueKind.False ? false : throw new FormatException($"{f} must be true or false"));
    }

    private static float F(JsonNode? n, string f)
        => n is JsonValue v && v.GetValueKind() == JsonValueKind.Number ? (float)v.GetValue<double>() : throw new FormatException($"{f} must be a number");

    private static Vector2 Vec(JsonNode? n, string f)
        => n is JsonArray a && a.Count == 2 ? new Vector2(F(a[0], f), F(a[1], f)) : throw new FormatException($"{f} must be [x, y]");

    private static Color Col(JsonObject o, string f, Color d)
    {
        var s = Str(o, f);
        if (s == null) return d;
        return Color.TryParseHex(s, out var c) ? c : throw new FormatException($"{f} '{s}' is not #rrggbb or #rrggbbaa");
    }
}
