using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Vorlund.Bench.Battle;

/// <summary>
/// How long one dependent load takes on this machine when the data read spans a given size: a walk through a random
/// cycle of slots, each load waiting for the one before. Read beside <see cref="BattleBenchmarks"/>: a large army's
/// step touches several megabytes, so its time follows the latency at that size, which a shared machine can change
/// from minute to minute, while its instructions per unit stay flat. One operation is one load.
/// </summary>
[Config(typeof(ShortConfig))]
public class MemoryLatency
{
    private const int Loads = 1 << 20;

    private sealed class ShortConfig : ManualConfig
    {
        public ShortConfig()
        {
            AddJob(Job.ShortRun.WithWarmupCount(2).WithIterationCount(9));
            AddColumn(StatisticColumn.Median, StatisticColumn.Min);
        }
    }

    private int[] _next = Array.Empty<int>();
    private int _at;

    [Params(256, 1024, 4096, 16384)]
    public int KiloBytes { get; set; } = 1024;

    [GlobalSetup]
    public void Setup()
    {
        int n = KiloBytes * 1024 / sizeof(int) / 16; // one slot per 64-byte line
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        var rnd = new Random(1);
        for (int i = n - 1; i > 0; i--)
        {
            int j = rnd.Next(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        _next = new int[n * 16];
        for (int i = 0; i < n; i++) _next[order[i] * 16] = order[(i + 1) % n] * 16;
    }

    [Benchmark(OperationsPerInvoke = Loads)]
    public int Chase()
    {
        var next = _next;
        int at = _at;
        for (int i = 0; i < Loads; i++) at = next[at];
        _at = at;
        return at;
    }
}
