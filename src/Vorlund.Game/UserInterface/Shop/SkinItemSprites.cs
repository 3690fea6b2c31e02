using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.Skeletal;
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface.Shop;

/// <summary>
/// Pictures of a figure's weapons and armour for the skin screens: the attachment as the figure draws it, in
/// the player's colours, with its edge, fitted into a square. Weapons lie on the diagonal, the way a shop shows them.
/// </summary>
public static class SkinItemSprites
{
    private const float Padding = 0.08f;
    private static readonly Dictionary<(Unit.Type, string), VectorSprite?> s_cache = new();

    static SkinItemSprites() => EngineRuntime.ResetHooks += static () =>
    {
        s_cache.Clear();
        s_statueIcons.Clear();
    };

    /// <summary>The figure file a kind is drawn from.</summary>
    public static string FigureOf(Unit.Type kind) => PreviewFigure(kind).skeleton;

    /// <summary>How the skin screens show a kind: its figure, the animation it stands in, and the figure's height in units.</summary>
    public static (string skeleton, string animation, float unitsTall) PreviewFigure(Unit.Type kind) => kind switch
    {
        Unit.Type.MINER => ("Skeletons/Miner", "Miner-Idle", 2.4f),
        Unit.Type.ZARIZEZOZO => ("Skeletons/Zarizezozo", "Zarizezozo-Stand", 2.4f),
        Unit.Type.ARCHER => ("Skeletons/Archer", "Durezara-Stand", 2.4f),
        Unit.Type.VARERUZA => ("Skeletons/Vareruza", "Vareruza-Idle", 2.6f),
        Unit.Type.ZOVEVAVI => ("Skeletons/Zovevavi", "Zovevavi-Stand", 2.4f),
        Unit.Type.GIANT => ("Skeletons/Giant", "Giant-Idle", 4.2f),
        _ => ("Skeletons/Statue", "Statue-Idle", 4.8f),
    };

    /// <summary>The picture of a kind's attachment; none for an empty name or one its figure lacks (logged).</summary>
    public static VectorSprite? Of(Unit.Type kind, string? attachment, bool log = true)
    {
        if (string.IsNullOrEmpty(attachment)) return null;
        if (s_cache.TryGetValue((kind, attachment), out var sprite)) return sprite;
        var (att, slot) = Find(kind, attachment);
        sprite = att == null ? null : Draw(WithCompanions(kind, att, slot), Turn(slot), attachment);
        if (att == null && log) Log.Warning($"No picture for the skin item '{attachment}': the {kind} figure has no such attachment.");
        s_cache[(kind, attachment)] = sprite;
        return sprite;
    }

    private static readonly Dictionary<string, VectorSprite> s_statueIcons = new(StringComparer.Ordinal);

    /// <summary>A statue skin's icon: the stone statue on its plinth, its banner and cloak in the skin's trim.</summary>
    public static VectorSprite StatueIcon(StatueSkin skin)
    {
        if (s_statueIcons.TryGetValue(skin.name, out var icon)) return icon;
        var stone = new Color(0.72f, 0.72f, 0.74f);
        var dark = new Color(0.45f, 0.45f, 0.5f);
        var trim = skin.trim ?? MainMenuScene.FriendSecondary;
        icon = new VectorSprite("statueIcon_" + skin.name)
            .AddRect(0.18f, 0.04f, 0.82f, 0.16f, dark)
            .AddRect(0.24f, 0.16f, 0.76f, 0.24f, stone)
            .AddPolygon(trim, new Vector2(0.3f, 0.24f), new Vector2(0.7f, 0.24f), new Vector2(0.62f, 0.62f), new Vector2(0.38f, 0.62f))
            .AddPolygon(stone, new Vector2(0.38f, 0.3f), new Vector2(0.62f, 0.3f), new Vector2(0.6f, 0.66f), new Vector2(0.4f, 0.66f))
            .AddCircle(0.5f, 0.74f, 0.09f, stone)
            .AddRect(0.2f, 0.24f, 0.24f, 0.92f, dark)
            .AddPolygon(trim, new Vector2(0.24f, 0.92f), new Vector2(0.42f, 0.86f), new Vector2(0.24f, 0.76f));
        s_statueIcons[skin.name] = icon;
        return icon;
    }

    /// <summary>The attachment of that name in the figure's own skin, and the slot that holds it.</summary>
    public static (Attachment? attachment, string? slot) Find(Unit.Type kind, string name)
    {
        var data = SkeletonDataCache.Load(FigureOf(kind));
        if (data == null) return (null, null);
        for (int i = 0; i < data.Slots.Count; i++)
            if (data.DefaultSkin.GetAttachment(i, name) is { } a) return (a, data.Slots[i].Name);
        return (null, null);
    }

    /// <summary>Weapons lie on the diagonal; a shield, held turned on the arm, stands upright.</summary>
    private static float Turn(string? slot) => slot switch
    {
        Unit.SLOT_WEAPON => 45f,
        Unit.SLOT_ARROW => 90f,
        _ => 0f,
    };

    /// <summary>Parts drawn with a weapon's head though they sit in slots of their own (handle, guard, shaft), in draw order.</summary>
    private static readonly string[] Companions = { "pickaxeHandle", "guard", "pommel", "spearShaft", "shieldBoss" };

    /// <summary>The item and the parts on its bone that make it whole (a weapon's handle, a shield's boss), back to front.</summary>
    private static List<Attachment> WithCompanions(Unit.Type kind, Attachment item, string? slot)
    {
        var list = new List<Attachment> { item };
        var data = SkeletonDataCache.Load(FigureOf(kind));
        var at = slot == null ? null : data?.FindSlot(slot);
        if (data == null || at == null) return list;
        foreach (var s in data.Slots)
        {
            if (Array.IndexOf(Companions, s.Name) < 0 || !ReferenceEquals(s.Bone, at.Bone) || s.AttachmentName == null) continue;
            if (data.DefaultSkin.GetAttachment(s.Index, s.AttachmentName) is not { } part) continue;
            if (s.Index < at.Index) list.Insert(list.IndexOf(item), part);
            else list.Add(part);
        }
        return list;
    }

    private readonly record struct Part(Color colour, Vector2[]? points, Vector2 centre, float radius);

    private static VectorSprite Draw(List<Attachment> attachments, float degrees, string name)
    {
        var parts = new List<Part>();
        foreach (var att in attachments) AddParts(parts, att);
        return Fit(parts, degrees, name);
    }

    private static void AddParts(List<Part> parts, Attachment att)
    {
        Color fill = Fill(att);
        float edge = att.LineWidth * 0.6f;
        switch (att)
        {
            case PolygonAttachment p:
                if (edge > 0f) parts.Add(new Part(att.LineColor, Grown(p.Points, edge), default, 0f));
                parts.Add(new Part(fill, p.Points, default, 0f));
                break;
            case CapsuleAttachment c:
                if (edge > 0f) Capsule(parts, c.From, c.To, c.WidthFrom * 0.5f + edge, c.WidthTo * 0.5f + edge, att.LineColor);
                Capsule(parts, c.From, c.To, c.WidthFrom * 0.5f, c.WidthTo * 0.5f, fill);
                break;
            case CircleAttachment c:
                if (edge > 0f) parts.Add(new Part(att.LineColor, null, c.Centre, c.Radius + edge));
                parts.Add(new Part(fill, null, c.Centre, c.Radius));
                break;
            case OutlineAttachment o:
                int n = o.Closed ? o.Points.Length : o.Points.Length - 1;
                for (int i = 0; i < n; i++) Capsule(parts, o.Points[i], o.Points[(i + 1) % o.Points.Length], o.Thickness * 0.5f, o.Thickness * 0.5f, fill);
                break;
        }
    }

    private static VectorSprite Fit(List<Part> parts, float degrees, string name)
    {
        var turn = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int k = 0; k < parts.Count; k++)
        {
            var part = parts[k];
            if (part.points != null)
            {
                var turned = new Vector2[part.points.Length];
                for (int i = 0; i < turned.Length; i++)
                {
                    turned[i] = Vector2.Transform(part.points[i], turn);
                    min = Vector2.Min(min, turned[i]);
                    max = Vector2.Max(max, turned[i]);
                }
                parts[k] = part with { points = turned };
            }
            else
            {
                var c = Vector2.Transform(part.centre, turn);
                min = Vector2.Min(min, c - new Vector2(part.radius));
                max = Vector2.Max(max, c + new Vector2(part.radius));
                parts[k] = part with { centre = c };
            }
        }
        var size = max - min;
        float scale = (1f - 2f * Padding) / MathF.Max(1e-4f, MathF.Max(size.X, size.Y));
        var offset = new Vector2(0.5f) - (min + size * 0.5f) * scale;
        var sprite = new VectorSprite("skinItem_" + name);
        foreach (var part in parts)
        {
            if (part.points == null)
            {
                var c = part.centre * scale + offset;
                sprite.AddCircle(c.X, c.Y, part.radius * scale, part.colour);
                continue;
            }
            var pts = new Vector2[part.points.Length];
            for (int i = 0; i < pts.Length; i++) pts[i] = part.points[i] * scale + offset;
            sprite.AddPolygon(part.colour, pts);
        }
        return sprite;
    }

    /// <summary>The colour the figure paints the part in on the player's side.</summary>
    private static Color Fill(Attachment att) => att.Team switch
    {
        TeamColor.Primary => att.Color * MainMenuScene.FriendPrimary,
        TeamColor.Secondary => att.Color * MainMenuScene.FriendSecondary,
        _ => att.Color,
    };

    /// <summary>A limb: the band between its ends and a disc at each.</summary>
    private static void Capsule(List<Part> parts, Vector2 from, Vector2 to, float r0, float r1, Color colour)
    {
        var d = to - from;
        if (d.LengthSquared() > 1e-8f)
        {
            var n = Vector2.Normalize(new Vector2(-d.Y, d.X));
            parts.Add(new Part(colour, new[] { from + n * r0, to + n * r1, to - n * r1, from - n * r0 }, default, 0f));
        }
        parts.Add(new Part(colour, null, from, r0));
        parts.Add(new Part(colour, null, to, r1));
    }

    /// <summary>A convex polygon pushed out by <paramref name="by"/> along each corner's mitre.</summary>
    private static Vector2[] Grown(Vector2[] pts, float by)
    {
        float area = 0f;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        float outward = area >= 0f ? 1f : -1f;
        var grown = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++)
        {
            var prev = pts[(i + pts.Length - 1) % pts.Length];
            var here = pts[i];
            var next = pts[(i + 1) % pts.Length];
            var n1 = EdgeNormal(prev, here, outward);
            var n2 = EdgeNormal(here, next, outward);
            float k = 1f + Vector2.Dot(n1, n2);
            grown[i] = here + (n1 + n2) * (by / MathF.Max(k, 0.25f));
        }
        return grown;
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float outward)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-10f) return Vector2.Zero;
        return Vector2.Normalize(new Vector2(d.Y, -d.X)) * outward;
    }
}
