using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;

namespace Vorlund.Game.Scenery;

/// <summary>
/// Scenery templates from content ("Scenery/Meadow/Foreground"): a list of flat vector parts, each
/// becoming a child object with a <see cref="SceneryShape"/>. Templates are parsed once and checked
/// with errors that name the file and the field.
/// </summary>
public static class SceneryLibrary
{
    /// <summary>One part of a template, as read.</summary>
    public sealed record Part(string Name, SceneryShape.Kind Kind, Vector2[] Points, float Radius, Color Color, Color Bottom,
        string Layer, int Order, string? Tag, bool IsParticle, bool IsCloud, bool HasAnimator, float Z);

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
            _ => throw new FormatException($"shape '{shape}' is not polygon, ridge, gradient or circle"),
        };
        Vector2[] pts;
        float radius = 0f;
        if (kind == SceneryShape.Kind.Circle)
        {
            pts = new[] { Vec(p["center"], "center") };
            radius = Num(p, "radius", 0f);
            if (radius <= 0f) throw new FormatException("radius must be above 0");
        }
        else if (kind == SceneryShape.Kind.Gradient)
        {
            if (p["rect"] is not JsonArray r || r.Count != 4) throw new FormatException("rect must be [x, y, width, height]");
            float x = F(r[0], "rect"), y = F(r[1], "rect"), w = F(r[2], "rect"), h = F(r[3], "rect");
            pts = new[] { new Vector2(x, y), new Vector2(x + w, y + h) };
        }
        else
        {
            if (p["points"] is not JsonArray list || list.Count < 3) throw new FormatException("points must list at least 3 [x, y] pairs");
            pts = new Vector2[list.Count];
            for (int k = 0; k < list.Count; k++) pts[k] = Vec(list[k], $"points[{k}]");
        }
        var color = Col(p, "color", Color.White);
        var layer = Str(p, "layer") ?? SortingLayers.Stage;
        if (!SortingLayers.Names.Contains(layer)) throw new FormatException($"layer '{layer}' is not a sorting layer");
        return new Part(Str(p, "name") ?? shape, kind, pts, radius, color, Col(p, "bottom", color), layer,
            (int)Num(p, "order", 0f), Str(p, "tag"), Flag(p, "particle"), Flag(p, "cloud"), Flag(p, "animated"), Num(p, "z", 0f));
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
