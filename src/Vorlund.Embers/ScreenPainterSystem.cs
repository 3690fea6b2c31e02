using Vorlund.Engine;
using Vorlund.Engine.Rendering;

namespace Vorlund.Embers;

/// <summary>Paints the enabled <see cref="ScreenPainter"/>s after everything else has drawn.</summary>
public sealed class ScreenPainterSystem : IEngineSystem
{
    public int Order => 1000;

    public void Render(IRenderer renderer)
    {
        var painters = ScreenPainter.Active;
        // PERF: indexed loop over the live list; a painter that throws is logged and the rest still paint.
        for (int i = 0; i < painters.Count; i++)
        {
            var p = painters[i];
            try { p.Paint(renderer); }
            catch (Exception e) { Log.Exception(e, $"Painting {p.GetType().Name}"); }
        }
    }
}
