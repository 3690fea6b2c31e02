/*
 * Publishes the latest started slam statically, taking its particle system from the same object if
 * none is set.
 */
using Vorlund.Engine;
using Vorlund.Engine.Effects;

namespace Vorlund.Game.Effects;

/// <summary>The dust ring of a giant's or an undead's slam.</summary>
public sealed class GroundSlam : Behaviour
{
    public static GroundSlam? instance;
    public ParticleSystem? particleSystem;

    static GroundSlam() => EngineRuntime.ResetHooks += static () => instance = null;

    protected override void Start()
    {
        particleSystem ??= GetComponent<ParticleSystem>();
        instance = this;
    }

    protected override void OnDestroy()
    {
        // A later slam may own the reference by now, so only the owner clears it.
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
