using Vorlund.Engine;

namespace Vorlund.UserInterface;

/// <summary>Stands a menu figure in grass of a chosen height, over its feet.</summary>
public sealed class SetShaderObjectHeight : Behaviour
{
    public SkeletonGraphic? renderer;
    public float height = 0.3f;

    protected override void Awake() => renderer ??= GetComponent<SkeletonGraphic>();

    protected override void Start()
    {
        if (renderer != null) renderer.grassHeight = height;
    }
}
