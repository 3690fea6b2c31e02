namespace Vorlund.Store.Shop.Data;

/// <summary>One catalogue entry.</summary>
[Serializable]
public sealed class ItemData
{
    public Item item;
    public int cost;
    public string title = "";
    public string description = "";
    /// <summary>The item's picture: a vector icon description (see content/ShopData.json).</summary>
    public ItemIcon? image;
    public bool showEvenIfHaveNone;
    public bool isInGameSpell = true;
    public RaceType raceType;
}

/// <summary>A picture made of simple shapes, drawn by the interface in a unit square (0..1, y down).</summary>
[Serializable]
public sealed class ItemIcon
{
    /// <summary>Background colour as "#RRGGBB" or "#RRGGBBAA".</summary>
    public string background = "#000000";
    public IconShape[] shapes = [];
}

[Serializable]
public sealed class IconShape
{
    /// <summary>"circle", "rect", "triangle", "line" or "polygon".</summary>
    public string kind = "circle";
    public string color = "#FFFFFF";
    /// <summary>Coordinates: circle cx, cy, r; rect x, y, w, h; line x1, y1, x2, y2, width; triangle and polygon x, y pairs.</summary>
    public float[] points = [];
}
