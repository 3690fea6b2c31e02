namespace Vorlund.Engine.Tweening;

/// <summary>
/// Steps every tween once a frame, after the behaviours' late update and before drawing, so what a
/// tween sets is drawn in the same frame. Game-time tweens hold still at time scale 0; real-time ones run on.
/// </summary>
public sealed class TweenRunner : IEngineSystem
{
    private static readonly List<Tween> s_active = new();
    static TweenRunner() => EngineRuntime.ResetHooks += static () => s_active.Clear();

    public int Order => 50;

    public static int ActiveCount => s_active.Count;

    internal static void Add(Tween t)
    {
        s_active.Add(t);
        UI.UiSystems.EnsureInstalled();
    }

    internal static int CancelAllOn(object target)
    {
        int n = 0;
        foreach (var t in s_active)
        {
            if (t.isActive && ReferenceEquals(t.target, target)) { t.Cancel(); n++; }
        }
        return n;
    }

    void IEngineSystem.LateFrame() => StepAll(Time.deltaTime, Time.unscaledDeltaTime);

    /// <summary>Steps all tweens; tweens made during the step wait for the next frame.</summary>
    internal static void StepAll(float scaled, float unscaled)
    {
        int count = s_active.Count;
        // PERF: index loop and in-place compaction; no enumerator or copies.
        for (int i = 0; i < count; i++)
        {
            var t = s_active[i];
            t.Step(t.useUnscaledTime ? unscaled : scaled);
        }
        int w = 0;
        for (int i = 0; i < s_active.Count; i++)
        {
            var t = s_active[i];
            if (t.isActive) s_active[w++] = t;
        }
        s_active.RemoveRange(w, s_active.Count - w);
    }
}
