using System.Numerics;

namespace Vorlund.Engine.Mathematics;

/// <summary>
/// A seeded random stream (xoshiro128**), the same sequence on every machine and runtime version.
/// The simulation draws only from <see cref="Simulation"/>; visual effects draw from <see cref="Effects"/>
/// so that adding a spark never changes the outcome of a battle.
/// </summary>
public sealed class GameRandom
{
    public const int DefaultSimulationSeed = 12345;
    public const int DefaultEffectsSeed = 67890;

    /// <summary>The one source of the deterministic simulation.</summary>
    public static readonly GameRandom Simulation = new(DefaultSimulationSeed);

    /// <summary>The source for looks only: particles, shakes, idle variations.</summary>
    public static readonly GameRandom Effects = new(DefaultEffectsSeed);

    static GameRandom() => EngineRuntime.RegisterResetHook(ResetStatics);

    private uint _s0, _s1, _s2, _s3;

    public GameRandom(int seed) => InitState(seed);

    /// <summary>The full state, to save and restore a stream exactly.</summary>
    public State state
    {
        get => new(_s0, _s1, _s2, _s3);
        set
        {
            if ((value.S0 | value.S1 | value.S2 | value.S3) == 0) { InitState(0); return; }
            (_s0, _s1, _s2, _s3) = (value.S0, value.S1, value.S2, value.S3);
        }
    }

    public readonly record struct State(uint S0, uint S1, uint S2, uint S3);

    public void InitState(int seed)
    {
        // SplitMix32 spreads the seed so nearby seeds give unrelated streams; never all-zero.
        uint x = unchecked((uint)seed);
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    private static uint SplitMix(ref uint x)
    {
        unchecked
        {
            uint z = x += 0x9E3779B9u;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }

    /// <summary>The next raw 32 bits.</summary>
    public uint NextUInt()
    {
        unchecked
        {
            uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
            uint t = _s1 << 9;
            _s2 ^= _s0;
            _s3 ^= _s1;
            _s1 ^= _s2;
            _s0 ^= _s3;
            _s2 ^= t;
            _s3 = BitOperations.RotateLeft(_s3, 11);
            return result;
        }
    }

    /// <summary>A value in [0, 1], both ends included.</summary>
    public float value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>
    /// True with probability <paramref name="p"/>: a draw in [0, 1), the upper end excluded, below it; so a
    /// chance of 0 never comes and one of 1 always does. One draw, as <see cref="value"/> takes.
    /// </summary>
    public bool Chance(float p) => (NextUInt() >> 8) * (1f / 16777216f) < p;

    /// <summary>A value in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * value;

    /// <summary>An integer in [min, max): the upper bound is excluded; when max ≤ min, min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        uint span = (uint)((long)max - min);
        return (int)(min + (long)NextBelow(span));
    }

    /// <summary>Unbiased integer in [0, bound) (Lemire's multiply and reject).</summary>
    private uint NextBelow(uint bound)
    {
        ulong m = (ulong)NextUInt() * bound;
        uint low = (uint)m;
        if (low < bound)
        {
            uint threshold = unchecked(0u - bound) % bound;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * bound;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    /// <summary>A point inside or on the unit circle, uniformly spread. Rejection keeps it to plain arithmetic, so it is exact everywhere.</summary>
    public Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                float x = value * 2f - 1f, y = value * 2f - 1f;
                if (x * x + y * y <= 1f) return new Vector2(x, y);
            }
        }
    }

    private static void ResetStatics()
    {
        Simulation.InitState(DefaultSimulationSeed);
        Effects.InitState(DefaultEffectsSeed);
    }
}
