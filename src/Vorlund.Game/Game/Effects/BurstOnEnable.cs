using Vorlund.Engine;
using Vorlund.Engine.Effects;

namespace Vorlund.Game.Effects;

/// <summary>Emits one burst of particles each time a pooled effect is taken.</summary>
public sealed class BurstOnEnable : Behaviour
{
    public int count = 10;

    protected override void OnEnable()
    {
        var ps = GetComponent<ParticleSystem>();
        if (ps == null) return;
        ps.Clear();
        ps.Emit(count);
    }
}
