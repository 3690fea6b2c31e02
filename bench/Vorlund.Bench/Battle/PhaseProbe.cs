using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vorlund.Bench.Battle;

/// <summary>
/// Plays a full battle and prints the step's cost for each game second beside the population, to see
/// which phase of a fight costs. Not a benchmark: run with <c>--phases UNITS SECONDS</c>. The cost is the
/// thread's own CPU time, which a shared machine disturbs less than the wall clock.
/// </summary>
internal static class PhaseProbe
{
    public const string Switch = "--phases";

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec ts);

    internal static double ThreadCpuMicroseconds()
    {
        const int threadCpuClock = 3;
        ClockGetTime(threadCpuClock, out var ts);
        return ts.Seconds * 1e6 + ts.Nanoseconds / 1e3;
    }

    public static int Run(string[] args)
    {
        int units = args.Length > 1 ? int.Parse(args[1]) : 400;
        int seconds = args.Length > 2 ? int.Parse(args[2]) : 240;
        var battle = new FullBattle(units, warmMinutes: 0f);
        var start = Process.GetCurrentProcess().StartTime;
        for (int s = 0; s < seconds; s++)
        {
            var wall = Stopwatch.StartNew();
            double cpu = ThreadCpuMicroseconds();
            for (int i = 0; i < 50; i++) battle.Step();
            double cpuPerStep = (ThreadCpuMicroseconds() - cpu) / 50, wallPerStep = wall.Elapsed.TotalMicroseconds / 50;
            Console.WriteLine($"{(DateTime.Now - start).TotalMilliseconds,8:F0} ms {s,4} s  cpu {cpuPerStep,7:F0} µs/step  wall {wallPerStep,7:F0}  live {battle.LiveUnits,4}  bodies {battle.World.BodyCount,5}  colliders {battle.World.ColliderCount,5}");
        }
        return 0;
    }
}
