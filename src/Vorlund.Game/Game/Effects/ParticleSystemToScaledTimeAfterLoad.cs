using Vorlund.Engine;
using Vorlund.Engine.Effects;

namespace Vorlund.Game.Effects;

/// <summary>Runs a particle system in real time through loading and the intro, then in game time.</summary>
public sealed class ParticleSystemToScaledTimeAfterLoad : Behaviour
{
    protected override void Start() => Invoke(nameof(SetToScaled), 2f);

    public void SetToScaled()
    {
        var ps = GetComponent<ParticleSystem>();
        if (ps != null) ps.useUnscaledTime = false;
    }
}
