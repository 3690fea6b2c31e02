using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.UI;

/// <summary>The size the interface lays out for: the renderer's when there is one, else the input's.</summary>
public static class UiScreen
{
    public static int width => EngineRuntime.Current.Renderer?.Width ?? Math.Max(1, Input.screenWidth);
    public static int height => EngineRuntime.Current.Renderer?.Height ?? Math.Max(1, Input.screenHeight);

    /// <summary>Dots per inch of the screen: the renderer's, else the nominal 96.</summary>
    public static float dpi => EngineRuntime.Current.Renderer?.Dpi ?? 96f;

    /// <summary>The part of the window safe from notches and rounded corners: on the desktop, all of it (y up from the bottom).</summary>
    public static Rect safeArea => new(0, 0, width, height);
}
