using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;

namespace Vorlund.Game.Effects;

/// <summary>Takes pooled effects for points on screen; off-screen effects are not spawned at all.</summary>
public static class EffectsSpawner
{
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
