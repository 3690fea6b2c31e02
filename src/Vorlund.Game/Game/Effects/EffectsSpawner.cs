using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Field;
using Vorlund.Game.Pooling;

namespace Vorlund.Game.Effects;

/// <summary>Takes pooled effects for points on screen; off-screen effects are not spawned at all.</summary>
public static class EffectsSpawner
{
    /// <summary>
    /// Makes copies of an effect ahead of the battle, so its first uses take free copies instead of
    /// growing the pool mid-fight. The copies run two frames, so their first start is behind them too.
    /// </summary>
    public static void Warm(string effectName, int copies)
    {
        var pool = Pools.Instance?.EffectPool(effectName);
        if (pool == null) return;
        var warmer = EffectWarmer.Instance();
        for (int i = pool.CountActive; i < copies; i++)
        {
            var go = pool.Get();
            if (go != null) warmer.Hold(go);
        }
    }

    /// <summary>The effect, or none when the point is off screen or no such effect exists.</summary>
    public static GameObject? SpawnEffect(string effectName, int sortingOrder, Vector3 location, string layer)
    {
        var cam = GameController.Instance?.GameCamera;
        if (cam != null && !cam.IsOnScreen(location)) return null;
        var effect = Pools.GetEffect(effectName);
        if (effect == null) return null;
        var r = effect.GetComponent<Drawable>();
        if (r != null) r.sortingLayerName = layer;
        effect.transform.position = location;
        RenderLayer.SetRenderLayer(effect, null, 0f);
        return effect;
    }
}
