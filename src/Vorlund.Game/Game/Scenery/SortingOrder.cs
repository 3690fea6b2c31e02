using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Field;

namespace Vorlund.Game.Scenery;

/// <summary>Puts a piece of level scenery on the battlefield's layer at the depth of its height.</summary>
public sealed class SortingOrder : Behaviour
{
    protected override void Start()
    {
        var r = GetComponentInChildren<Drawable>();
        if (r != null) r.sortingLayerName = SortingLayers.Stage;
        RenderLayer.SetRenderLayer(gameObject, null, 0f);
    }
}
