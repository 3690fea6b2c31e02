using Vorlund.Engine;
using Vorlund.Game.Field;

namespace Vorlund.UserInterface;

/// <summary>Gives a figure placed in a scene its depth from its height, as the battle does for its units: lower is nearer.</summary>
public sealed class SetRenderLayer : Behaviour
{
    protected override void Start() => RenderLayer.SetRenderLayer(gameObject, transform.position.Y);
}
