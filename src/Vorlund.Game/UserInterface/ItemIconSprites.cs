using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.UserInterface;

/// <summary>
/// Item pictures for the interface: the catalogue's shape lists (unit square, y down) made into vector
/// sprites (y up), once per item.
/// </summary>
public static class ItemIconSprites
{
    private static readonly Dictionary<Item, VectorSprite> s_cache = new();

    static ItemIconSprites() => EngineRuntime.ResetHooks += s_cache.Clear;

    /// <summary>The item's picture from the catalogue; a plain dark tile when it has none.</summary>
    public static VectorSprite Of(Item item)
    {
        if (s_cache.TryGetValue(item, out var s)) return s;
        var icon = InventoryController.GetItemData(item)?.image;
        s = icon != null ? Build(icon, ItemKinds.Name(item)) : new VectorSprite(ItemKinds.Name(item)).AddRect(0f, 0f, 1f, 1f, new Color(0.2f, 0.2f, 0.25f));
        s_cache[item] = s;
        return s;
    }

    /// <summary>The picture of a shape list; a shape that cannot be read is left out with a log line.</summary>
    public static VectorSprite Build(ItemIcon icon, string name)
    {
        var s = new VectorSprite(name);
        s.AddRect(0f, 0f, 1f, 1f, ColourOf(icon.background, name));
        foreach (var shape in icon.shapes)
        {
            if (shape == null) continue;
            var c = ColourOf(shape.color, name);
            var p = shape.points ?? [];
            switch (shape.kind)
            {
                case "circle" when p.Length >= 3:
                    s.AddCircle(p[0], 1f - p[1], p[2], c);
                    break;
                case "rect" when p.Length >= 4:
                    s.AddRect(p[0], 1f - (p[1] + p[3]), p[0] + p[2], 1f - p[1], c);
                    break;
                case "line" when p.Length >= 5:
                    var a = new Vector2(p[0], 1f - p[1]);
                    var b = new Vector2(p[2], 1f - p[3]);
                    var d = b - a;
                    if (d.LengthSquared() <= 0f) break;
                    var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (p[4] / 2f);
                    s.AddPolygon(c, a + n, b + n, b - n, a - n);
                    break;
                case "triangle" or "polygon" when p.Length >= 6:
                    var pts = new Vector2[p.Length / 2];
                    for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(p[2 * i], 1f - p[2 * i + 1]);
                    s.AddPolygon(c, pts);
                    break;
                default:
                    Log.Warning($"Item picture '{name}': shape '{shape.kind}' with {p.Length} numbers cannot be drawn; left out.");
                    break;
            }
        }
        return s;
    }

    private static Color ColourOf(string? hex, string name)
    {
        if (Color.TryParseHex(hex, out var c)) return c;
        Log.Warning($"Item picture '{name}': '{hex}' is not a colour; drawn grey.");
        return new Color(0.5f, 0.5f, 0.5f);
    }
}
