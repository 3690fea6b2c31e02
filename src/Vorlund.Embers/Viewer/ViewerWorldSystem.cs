using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.Skeletal;

namespace Vorlund.Embers.Viewer;

/// <summary>
/// Draws the viewer's skeletons through a fixed view (world origin at the bottom centre of the screen, y up) until
/// the game has a camera system; delete with the viewer then.
/// </summary>
internal sealed class ViewerWorldSystem : IEngineSystem
{
    public const float PixelsPerUnit = 220f;
    public const float GroundFromBottom = 110f;

    private readonly List<Drawable> _sorted = new();

    public int Order => 100;
    public SkeletonViewerController? Controller { get; set; }

    /// <summary>Scale of the view, from EMBERS_VIEWER_ZOOM (0.2 to 3; 1 when unset): big figures need less than 1.</summary>
    public static float Zoom { get; } = ReadZoom();

    private static float ReadZoom()
    {
        var text = Environment.GetEnvironmentVariable("EMBERS_VIEWER_ZOOM");
        if (string.IsNullOrWhiteSpace(text)) return 1f;
        if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float z)
            && z >= 0.2f && z <= 3f) return z;
        Log.Warning($"EMBERS_VIEWER_ZOOM '{text}' is not a number from 0.2 to 3; ignored.");
        return 1f;
    }

    public static WorldView ViewFor(IRenderer r) => new(
        Matrix3x2.CreateScale(PixelsPerUnit * Zoom, -PixelsPerUnit * Zoom) * Matrix3x2.CreateTranslation(r.Width * 0.5f, r.Height - GroundFromBottom),
        PixelsPerUnit * Zoom, new Rect(0, 0, r.Width, r.Height));

    public void Render(IRenderer r)
    {
        if (Controller == null || !Controller) return;
        float ground = r.Height - GroundFromBottom;
        r.FillRectGradient(new Rect(0, 0, r.Width, ground), new Color(0.55f, 0.72f, 0.86f), new Color(0.86f, 0.9f, 0.84f));
        r.FillRectGradient(new Rect(0, ground, r.Width, GroundFromBottom), new Color(0.47f, 0.62f, 0.32f), new Color(0.33f, 0.45f, 0.22f));
        r.FillRect(new Rect(0, ground - 2, r.Width, 4), new Color(0.36f, 0.5f, 0.25f));

        var view = ViewFor(r);
        _sorted.Clear();
        var items = DrawRegistry.Items;
        for (int i = 0; i < items.Count; i++) _sorted.Add(items[i]);
        _sorted.Sort(Drawable.CompareForDrawing);
        foreach (var d in _sorted)
        {
            if (d is SkeletonAnimation sa) sa.DrawNow(r, view);
        }
        Controller.PaintLabels(r);
    }
}
