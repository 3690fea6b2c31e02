using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.UI;

/// <summary>Text measurement through the renderer, with an estimate when running without one (headless tests, tools).</summary>
public static class TextMetrics
{
    public const float EstimatedAdvance = 0.55f;

    public static float Width(ReadOnlySpan<char> text, float size, bool bold)
    {
        var r = EngineRuntime.Current.Renderer;
        if (r != null) return r.MeasureText(text, size, bold).X;
        return text.Length * size * (bold ? EstimatedAdvance * 1.08f : EstimatedAdvance);
    }
}
