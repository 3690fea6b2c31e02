using Vorlund.Engine;

namespace Vorlund.Game.Effects;

/// <summary>The burnt mark left by an explosion or a summon.</summary>
public sealed class ExplosionScorch : Behaviour
{
    public static ExplosionScorch? instance;

    static ExplosionScorch() => EngineRuntime.ResetHooks += static () => instance = null;

    protected override void Start() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
