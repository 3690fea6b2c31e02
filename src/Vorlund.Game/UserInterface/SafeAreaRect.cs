using System.Globalization;
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface;

/// <summary>
/// Keeps a panel inside the part of the screen free of notches and rounded corners, anchoring it to that
/// area whenever the area changes. With <see cref="adjustY"/> off the panel keeps the full height; with
/// <see cref="adjustX"/> off, the full width.
/// </summary>
public sealed class SafeAreaRect : Behaviour
{
    public bool adjustX = true, adjustY = true;
    private RectTransform? Panel;
    private Rect LastSafeArea;

    protected override void Awake()
    {
        Panel = GetComponent<RectTransform>();
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (Panel == null) return;
        float w = UiScreen.width, h = UiScreen.height;
        var area = UiScreen.safeArea;
        if (!adjustY) area = area with { y = 0, height = h };
        if (!adjustX) area = area with { x = 0, width = w };
        if (area == LastSafeArea || !(w > 0f) || !(h > 0f)) return;
        LastSafeArea = area;
        Panel.anchorMin = new Vector2(area.x / w, area.y / h);
        Panel.anchorMax = new Vector2((area.x + area.width) / w, (area.y + area.height) / h);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "New safe area applied to {0}: x={1}, y={2}, w={3}, h={4} on full extents w={5}, h={6}",
            gameObject.name, area.x, area.y, area.width, area.height, w, h));
    }
}
