namespace Vorlund.Engine.Effects;

/// <summary>
/// The random source of visual effects, apart from the simulation's, so effects never change a battle's
/// outcome. Each effect takes its own stream from <see cref="Next"/>; <see cref="Seed"/> makes runs repeat.
/// </summary>
public struct EffectRandom
{
    private static uint s_seed = 0x9E3779B9u;
    private static uint s_streams;

    private uint _state;

    static EffectRandom()
    {
        EngineRuntime.ResetHooks += static () => Seed(0x9E3779B9u);
    }

    public EffectRandom(uint seed) => _state = seed == 0 ? 0x6D2B79F5u : seed;

    /// <summary>Restarts the sequence of streams handed out by <see cref="Next"/>.</summary>
    public static void Seed(uint seed)
    {
        s_seed = seed;
        s_streams = 0;
    }

    /// <summary>A new stream, different for each caller, repeatable after <see cref="Seed"/>.</summary>
    public static EffectRandom Next() => new(Mix(s_seed + 0x9E3779B9u * ++s_streams));

    private static uint Mix(uint x)
    {
        x ^= x >> 16; x *= 0x7FEB352Du; x ^= x >> 15; x *= 0x846CA68Bu; x ^= x >> 16;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value()
    {
        // xorshift32
        uint x = _state == 0 ? 0x6D2B79F5u : _state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>A whole number in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(Value() * (max - min));
}
