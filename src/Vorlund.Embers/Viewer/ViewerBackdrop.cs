/*
 * Fills the screen with a sky gradient above the ground line and an earth gradient below it.
 */
using Vorlund.Engine.Rendering;

namespace Vorlund.Embers.Viewer;

/// <summary>Sky and ground behind the viewer's figures; the ground line is world y 0.</summary>
internal sealed class ViewerBackdrop : Drawable
{
    protected override void Draw(IRenderer r, in WorldView view)
    {
        var screen = view.ScreenRect;
        // Projected through the view, so the horizon stays under the figures' feet at any zoom.
        float ground = view.ToScreen(System.Numerics.Vector2.Zero).Y;
        r.FillRectGradient(new Rect(screen.x, screen.y, screen.width, ground - screen.y), new Color(0.55f, 0.72f, 0.86f), new Color(0.86f, 0.9f, 0.84f));
        r.FillRectGradient(new Rect(screen.x, ground, screen.width, screen.yMax - ground), new Color(0.47f, 0.62f, 0.32f), new Color(0.33f, 0.45f, 0.22f));
        // Drawn last, 2 px either side of the line, to cover the seam.
        r.FillRect(new Rect(screen.x, ground - 2, screen.width, 4), new Color(0.36f, 0.5f, 0.25f));
    }
}
