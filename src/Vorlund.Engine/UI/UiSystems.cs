namespace Vorlund.Engine.UI;

/// <summary>The interface's engine systems: events, tweens, canvas layout and drawing.</summary>
public static class UiSystems
{
    private static bool s_warned;
    static UiSystems() => EngineRuntime.ResetHooks += static () => s_warned = false;

    /// <summary>Adds whichever of the systems the runtime lacks. Call between frames (at start-up or in a scene builder).</summary>
    public static void Install(EngineRuntime runtime)
    {
        if (runtime.GetSystem<EventSystem>() == null) runtime.AddSystem(new EventSystem());
        if (runtime.GetSystem<Tweening.TweenRunner>() == null) runtime.AddSystem(new Tweening.TweenRunner());
        if (runtime.GetSystem<CanvasRenderSystem>() == null) runtime.AddSystem(new CanvasRenderSystem());
    }

    /// <summary>Installs on the current runtime when it is between frames; inside a frame the system list cannot change.</summary>
    internal static void EnsureInstalled()
    {
        var rt = EngineRuntime.Current;
        if (rt.GetSystem<CanvasRenderSystem>() != null && rt.GetSystem<EventSystem>() != null && rt.GetSystem<Tweening.TweenRunner>() != null) return;
        if (!rt.InFrame) { Install(rt); return; }
        if (!s_warned)
        {
            s_warned = true;
            Log.Warning("Interface systems are not installed; call UiSystems.Install(runtime) at start-up. Canvases made inside a frame are not drawn until then.");
        }
    }
}
