using System.Diagnostics;

namespace Vorlund.Bench.Battle;

/// <summary>
/// Plays a warm full battle for a fixed number of steps with nothing else in the process, for an
/// instruction-counting profiler: run with <c>--drive UNITS WARMSECONDS STEPS [GATE]</c>. With a gate
/// path it prints "warm", waits for <c>GATE.go</c> before the measured steps and, once they are done, writes
/// <c>GATE.measured</c> and waits for <c>GATE.stop</c> before printing its figures, so that a profiler switched on and off from outside sees only
/// the measured steps. <c>EMBERS_DRIVE_COMPACT=1</c> compacts the heap once the battle is warm.
/// </summary>
internal static class StepDriver
{
    public const string Switch = "--drive";

    public static int Run(string[] args)
    {
        int units = args.Length > 1 ? int.Parse(args[1]) : 50;
        float warmSeconds = args.Length > 2 ? float.Parse(args[2]) : 120f;
        int steps = args.Length > 3 ? int.Parse(args[3]) : 300;
        string? gate = args.Length > 4 ? args[4] : null;
        string compact = Environment.GetEnvironmentVariable("EMBERS_DRIVE_COMPACT") ?? "0";
        var battle = new FullBattle(units, warmMinutes: compact == "2" ? 0f : warmSeconds / 60f);
        if (compact == "2")
        {
            Compact();
            for (int i = 0; i < (int)(warmSeconds / FullBattle.Dt); i++) battle.Step();
        }
        if (compact == "1") Compact();
        if (compact == "3") GC.Collect();
        Console.WriteLine("warm: " + battle.Describe());
        if (gate != null) Wait(gate + ".go");
        var sw = Stopwatch.StartNew();
        double cpu = PhaseProbe.ThreadCpuMicroseconds();
        // Block times are kept as numbers and printed after the gate closes, so that a profiler sees only steps.
        var blocks = new double[steps / 100];
        // Wall-clock ends of the blocks (Unix ms), so that runs made side by side can be paired in time.
        var stamps = new long[steps / 100];
        double blockStart = cpu;
        for (int i = 0; i < steps; i++)
        {
            battle.Step();
            if ((i + 1) % 100 != 0) continue;
            double now = PhaseProbe.ThreadCpuMicroseconds();
            blocks[i / 100] = (now - blockStart) / 100;
            stamps[i / 100] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            blockStart = now;
        }
        double cpuPerStep = (PhaseProbe.ThreadCpuMicroseconds() - cpu) / steps, perStep = sw.Elapsed.TotalMicroseconds / steps;
        if (gate != null)
        {
            File.WriteAllText(gate + ".measured", "");
            Wait(gate + ".stop");
        }
        Console.WriteLine("blocks:" + string.Concat(blocks.Select(b => $" {b:F0}")));
        Console.WriteLine("stamps:" + string.Concat(stamps.Select(t => $" {t}")));
        Console.WriteLine($"done: {perStep:F0} µs/step wall, {cpuPerStep:F0} cpu; " + battle.Describe());
        return 0;
    }

    private static void Compact()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    private static void Wait(string path)
    {
        while (!File.Exists(path)) Thread.Sleep(20);
    }
}
