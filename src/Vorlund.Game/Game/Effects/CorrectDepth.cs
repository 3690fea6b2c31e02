using Vorlund.Engine;
using Vorlund.Game.Field;

namespace Vorlund.Game.Effects;

/// <summary>Keeps an object drawn at the depth of a target's height (itself when none).</summary>
public sealed class CorrectDepth : Behaviour
{
    public GameObject? target;

    protected override void Update() => RenderLayer.SetRenderLayer(gameObject, target ?? gameObject, 0f);
}
