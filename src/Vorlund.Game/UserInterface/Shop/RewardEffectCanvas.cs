using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface.Shop;

/// <summary>Where reward icons are drawn: a canvas of their own over every screen, and the screen points of the counters they fly to.</summary>
public static class RewardEffectCanvas
{
    /// <summary>Over the shop and the battle's panels, under the toasts.</summary>
    public const int SortingOrder = 780;

    public static Canvas Create(Transform owner)
    {
        var canvas = UiFactory.CreateCanvas("RewardCanvas", SortingOrder);
        canvas.transform.SetParent(owner, false);
        return canvas;
    }

    /// <summary>The screen point (pixels, y down) of the object with the tag, or none.</summary>
    public static Vector2? PointOfTag(string tag) => GameObject.FindWithTag(tag) is { } go ? PointOf(go) : null;

    public static Vector2? PointOf(GameObject go) => go.GetComponent<RectTransform>() is { } rt && rt.canvas != null ? rt.screenRect.center : null;

    public static Vector2 ScreenCentre => new(UiScreen.width / 2f, UiScreen.height / 2f);

    /// <summary>Puts an icon at a screen point.</summary>
    public static void Place(Canvas canvas, RectTransform icon, Vector2 screen)
    {
        icon.anchorMin = icon.anchorMax = new Vector2(0.5f, 0.5f);
        icon.anchoredPosition = canvas.ScreenToCanvas(screen);
    }
}
