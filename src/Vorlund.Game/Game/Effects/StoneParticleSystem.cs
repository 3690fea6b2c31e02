using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Effects;
using Vorlund.Game.Pooling;

namespace Vorlund.Game.Effects;

/// <summary>The field's one stone-debris emitter; hits on statues and barricades move it and emit.</summary>
public sealed class StoneParticleSystem : Behaviour
{
    public static StoneParticleSystem? instance;
    public ParticleSystem? particleSystem;

    static StoneParticleSystem() => EngineRuntime.ResetHooks += static () => instance = null;

    protected override void Start()
    {
        particleSystem ??= GetComponent<ParticleSystem>();
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public const string EffectName = "StoneParticleSystem";

    /// <summary>Puts the field's stone emitter out, once per battle; it registers itself when it starts.</summary>
    public static void EnsureOnField()
    {
        if (instance) return;
        var pool = Pools.Instance?.EffectPool(EffectName);
        if (pool == null)
        {
            Log.Warning("No stone debris effect: barricades and statues break without stones");
            return;
        }
        if (pool.CountActive == 0) pool.Get();
    }

    public void EmitAt(Vector3 position, int count)
    {
        transform.position = position;
        particleSystem?.Emit(position, count);
    }
}
