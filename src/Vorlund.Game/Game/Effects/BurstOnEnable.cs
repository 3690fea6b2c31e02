using Vorlund.Engine;
using Vorlund.Engine.Effects;

namespace Vorlund.Game.Effects;

/// <summary>
/// Emits one burst of particles each time a pooled effect is taken. The burst leaves after the frame's
/// updates, from where the taker placed the effect: a copy is woken where it was last used.
/// </summary>
public sealed class BurstOnEnable : Behaviour
{
    public int count = 10;
    private bool _pending;

    protected override void OnEnable()
    {
        var ps = GetComponent<ParticleSystem>();
        ps?.Clear();
        _pending = true;
    }

    protected override void OnDisable() => _pending = false;

    protected override void LateUpdate()
    {
        if (!_pending) return;
        _pending = false;
        GetComponent<ParticleSystem>()?.Emit(count);
    }
}
