/*
 * Keeps a batch of effect copies active until the second LateUpdate after the last Hold, then
 * deactivates them and destroys its own object; the next Instance call makes a new warmer.
 */
using Vorlund.Engine;

namespace Vorlund.Game.Effects;

/// <summary>Holds freshly made effect copies active for two frames, then hands them back to their pools.</summary>
public sealed class EffectWarmer : Behaviour
{
    private static EffectWarmer? s_instance;
    private readonly List<GameObject> _held = new();
    private int _frames;

    static EffectWarmer() => EngineRuntime.ResetHooks += static () => s_instance = null;

    public static EffectWarmer Instance()
    {
        if (s_instance) return s_instance!;
        s_instance = new GameObject("EffectWarmer").AddComponent<EffectWarmer>();
        return s_instance;
    }

    public void Hold(GameObject go)
    {
        _held.Add(go);
        // Restarts the wait for the whole batch, so copies held later still get two counts.
        _frames = 0;
    }

    protected override void LateUpdate()
    {
        if (++_frames < 2) return;
        foreach (var go in _held) if (go) go.SetActive(false);
        _held.Clear();
        s_instance = null;
        Destroy(gameObject);
    }
}
