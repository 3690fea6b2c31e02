using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface.Menus.Missions;

/// <summary>
/// Maps the missions map's scroll view onto positions along the map. A place on the map is its height z in
/// the map's content, from the near end (0) to the far end; the view is centred on a place by the normalised
/// position that this answers for it.
/// </summary>
public sealed class MissionsScroll : Behaviour
{
    public ScrollRect? scrollRect;
    public RectTransform? content, viewport;

    /// <summary>The map's length, and the lowest and highest place the view can be centred on.</summary>
    public float mapLengthInWorldCoordinates, mapTop, mapBottom;

    protected override void Awake() => Measure();

    /// <summary>The view's centre runs from half a view above the near end to half a view below the far end.</summary>
    public void Measure()
    {
        if (content == null || viewport == null) return;
        float view = viewport.rect.height, length = content.rect.height;
        mapLengthInWorldCoordinates = length;
        mapBottom = view / 2f;
        mapTop = Math.Max(mapBottom, length - view / 2f);
    }

    private float ViewHeight => viewport != null ? viewport.rect.height : 1f;

    /// <summary>Glides the view toward a normalised position: the whole way at once, else 5 % of the way each call.</summary>
    public void ScrollToNormalizedPosition(float z, bool isInstantMove)
    {
        if (scrollRect == null) return;
        float y = scrollRect.verticalNormalizedPosition;
        float a = isInstantMove ? 1f : 0.05f;
        scrollRect.verticalNormalizedPosition = Math.Clamp(y + a * (z - y), 0f, 1f);
    }

    /// <summary>The normalised position that centres the view on <paramref name="z"/>.</summary>
    public float GetNormalizedPositionForZ(float z)
    {
        Measure();
        return mapTop > mapBottom ? (z - mapBottom) / (mapTop - mapBottom) : 0f;
    }

    /// <summary>Where a place is on screen: 0 at the top edge of the view, 1 at the bottom edge; outside 0..1 it is off screen.</summary>
    public float GetRatioOfWorldZUpScreen(float worldZ)
    {
        Measure();
        float v = scrollRect != null ? scrollRect.verticalNormalizedPosition : 0f;
        float centre = mapBottom + v * (mapTop - mapBottom);
        float top = centre + ViewHeight / 2f;
        return (top - worldZ) / ViewHeight;
    }

    /// <summary>The place on the map of an object inside the map's content.</summary>
    public static float ZOf(RectTransform rt) => rt.anchoredPosition.Y;
}
