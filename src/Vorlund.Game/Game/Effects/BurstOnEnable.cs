using Vorlund.Engine;
using Vorlund.Engine.Effects;

namespace Vorlund.Game.Effects;

/// <summary>
/// Emits one burst of particles each time a pooled effect is taken. The burst waits for the effect's
/// first frame: whoever takes an effect places it after taking it, and the burst belongs there.
/// </summary>
public sealed class BurstOnEnable : Behaviour
{
    public int count = 10;
    private bool _pending;

    protected override void OnEnable()
    {
        GetComponent<ParticleSystem>()?.Clear();
        _pending = true;
    }

    protected override void Update()
    {
        if (!_pending) return;
        _pending = false;
        GetComponent<ParticleSystem>()?.Emit(count);
    }
}
