using System.Numerics;

namespace Vorlund.Engine.UI;

/// <summary>Conversions between screen pixels and interface rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>A screen point in <paramref name="rect"/>'s own space (origin at its pivot, y up); false when it has no canvas.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        var c = rect.canvas;
        if (c == null) return false;
        localPoint = rect.CanvasToLocal(c.rootCanvas.ScreenToCanvas(screenPoint));
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
    {
        var c = rect.canvas;
        return c != null && rect.ContainsCanvasPoint(c.rootCanvas.ScreenToCanvas(screenPoint));
    }

    /// <summary>The screen pixel of a point in <paramref name="rect"/>'s own space.</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rect, Vector2 localPoint) => Vector2.Transform(localPoint, rect.localToScreen);
}
