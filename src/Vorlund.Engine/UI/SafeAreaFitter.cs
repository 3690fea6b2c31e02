using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.UI;

/// <summary>Anchors its rectangle to the screen's safe area; writes only when the area changes. On the desktop the area is the whole window.</summary>
public sealed class SafeAreaFitter : Behaviour
{
    private Rect _last;

    public bool adjustX { get; set; } = true;
    public bool adjustY { get; set; } = true;

    internal void Apply(RectTransform rt)
    {
        var area = UiScreen.safeArea;
        float w = UiScreen.width, h = UiScreen.height;
        if (!adjustX) area = area with { x = 0, width = w };
        if (!adjustY) area = area with { y = 0, height = h };
        if (area == _last) return;
        _last = area;
        rt.anchorMin = new Vector2(area.x / w, area.y / h);
        rt.anchorMax = new Vector2((area.x + area.width) / w, (area.y + area.height) / h);
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }
}
