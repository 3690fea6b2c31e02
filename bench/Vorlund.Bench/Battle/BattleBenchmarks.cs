using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Vorlund.Bench.Battle;

/// <summary>
/// A battle at full population (<see cref="FullBattle"/>) per physics step, beside a bare Aether world
/// holding a copy of the same battle's bodies and fixtures (<see cref="BareWorld"/>), at 50 to 400
/// units per side. One operation is one step of 0.02 s; one invocation is a minute of game time, so a
/// median of 66.7 µs is 300 times real time.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortConfig))]
public class BattleBenchmarks
{
    private sealed class ShortConfig : ManualConfig
    {
        // The shared machine slows whole stretches of seconds: the median of more minutes is the figure to read.
        public ShortConfig()
        {
            AddJob(Job.ShortRun.WithWarmupCount(2).WithIterationCount(9));
            AddColumn(StatisticColumn.Median, StatisticColumn.Min);
        }
    }

    private FullBattle _battle = null!;
    private BareWorld _bare = null!;

    [Params(50, 100, 200, 400)]
    public int UnitsPerSide { get; set; } = 50;

    [GlobalSetup(Target = nameof(Battle))]
    public void SetupBattle()
    {
        _battle = new FullBattle(UnitsPerSide, warmMinutes: 3f);
        Console.WriteLine("// Before: " + _battle.Describe());
    }

    [GlobalSetup(Target = nameof(BareAether))]
    public void SetupBare()
    {
        SetupBattle();
        _bare = new BareWorld();
        Console.WriteLine($"// Bare world: {_bare.BodyCount} bodies ({_bare.MovingCount} moving), {_bare.FixtureCount} fixtures");
    }

    [Benchmark(Description = "battle, per physics step", OperationsPerInvoke = FullBattle.StepsPerMinute)]
    public int Battle()
    {
        for (int i = 0; i < FullBattle.StepsPerMinute; i++) _battle.Step();
        return _battle.LiveUnits;
    }

    [Benchmark(Baseline = true, Description = "bare Aether world of the same bodies, per step", OperationsPerInvoke = FullBattle.StepsPerMinute)]
    public int BareAether()
    {
        for (int i = 0; i < FullBattle.StepsPerMinute; i++) _bare.Step(FullBattle.Dt);
        return _bare.BodyCount;
    }

    [GlobalCleanup(Target = nameof(Battle))]
    public void Cleanup() => Console.WriteLine("// After: " + _battle.Describe());
}
