using System.Collections;

namespace Vorlund.Engine.UI;

/// <summary>The interface's engine systems: events, tweens, canvas layout and drawing.</summary>
public static class UiSystems
{
    private static bool s_warned, s_pending;
    static UiSystems() => EngineRuntime.ResetHooks += static () => s_warned = s_pending = false;

    /// <summary>Adds whichever of the systems the runtime lacks. Call between frames (at start-up or in a scene builder).</summary>
    public static void Install(EngineRuntime runtime)
    {
        if (runtime.GetSystem<EventSystem>() == null) runtime.AddSystem(new EventSystem());
        if (runtime.GetSystem<Tweening.TweenRunner>() == null) runtime.AddSystem(new Tweening.TweenRunner());
        if (runtime.GetSystem<CanvasRenderSystem>() == null) runtime.AddSystem(new CanvasRenderSystem());
    }

    public static bool IsInstalled(EngineRuntime runtime) =>
        runtime.GetSystem<CanvasRenderSystem>() != null && runtime.GetSystem<EventSystem>() != null && runtime.GetSystem<Tweening.TweenRunner>() != null;

    /// <summary>
    /// Installs on the current runtime when it is between frames. Inside a frame the system list cannot change,
    /// so <paramref name="host"/> (a new canvas) installs them at the end of the frame instead.
    /// </summary>
    internal static void EnsureInstalled(Behaviour? host = null)
    {
        var rt = EngineRuntime.Current;
        if (IsInstalled(rt)) return;
        if (!rt.InFrame) { Install(rt); return; }
        if (s_pending) return;
        if (host != null && host.isActiveAndEnabled)
        {
            s_pending = true;
            host.StartCoroutine(InstallAtEndOfFrame());
            return;
        }
        if (!s_warned)
        {
            s_warned = true;
            Log.Warning("Interface systems are not installed; call UiSystems.Install(runtime) at start-up. Tweens made before the first canvas wait until then.");
        }
    }

    private static IEnumerator InstallAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        s_pending = false;
        Install(EngineRuntime.Current);
    }
}
