using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Vorlund.Backend.Raylib;

namespace Vorlund.Bench.Startup;

/// <summary>
/// From starting a process to its first frame on the screen: the game into its first screen and straight
/// into a battle (a start after the first, so its sounds come from the cache), beside a bare Raylib-cs
/// window that loads a font and draws one frame (<see cref="BareWindow"/>). One operation is one start.
/// Needs a display (DISPLAY; under Xvfb run it with xvfb-run). EMBERS_BENCH_GAME names another build of the
/// game (its Vorlund.Embers.dll) to time in place of this one, for an earlier build's figures beside the bare window.
/// </summary>
[Config(typeof(StartConfig))]
public class ColdStartBenchmarks
{
    private sealed class StartConfig : ManualConfig
    {
        public StartConfig() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring)
            .WithWarmupCount(1).WithIterationCount(12).WithInvocationCount(1).WithUnrollFactor(1));
    }

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    private string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("No display: run the start-up benchmark under a desktop or xvfb-run.");
        _data = Directory.CreateTempSubdirectory("embers-bench-start").FullName;
        // A first run long enough to make the sounds and keep them; the timed starts then begin as a player's
        // usually does, with the cache there.
        string cache = Path.Combine(_data, "Cache", "sounds.bin");
        for (int i = 0; i < 3 && !File.Exists(cache); i++) StartToFirstFrame(Game("--frames", "600"));
        if (!File.Exists(cache)) throw new InvalidOperationException("The game left no sound cache at " + cache);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true, Description = "bare Raylib-cs window: font and one frame")]
    public double BareWindowFirstFrame() => StartToFirstFrame(Bench(BareWindow.Switch));

    [Benchmark(Description = "game: first screen")]
    public double GameFirstScreen() => StartToFirstFrame(Game("--frames", "1"));

    [Benchmark(Description = "game: straight into the Level3 battle")]
    public double GameBattle() => StartToFirstFrame(Game("--level", "Level3", "--frames", "1"));

    private ProcessStartInfo Game(params string[] args) =>
        Start(Environment.GetEnvironmentVariable("EMBERS_BENCH_GAME") is { Length: > 0 } other ? other : Built("src", "Vorlund.Embers"), args);

    private ProcessStartInfo Bench(params string[] args) => Start(Built("bench", "Vorlund.Bench"), args);

    private ProcessStartInfo Start(string dll, string[] args)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        var psi = new ProcessStartInfo(host) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["EMBERS_DATA_DIR"] = _data;
        psi.Environment["EMBERS_LOG"] = "1";
        return psi;
    }

    /// <summary>Seconds from starting the process to its first-frame line; the process is then left to finish.</summary>
    private static double StartToFirstFrame(ProcessStartInfo psi)
    {
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("The process did not start.");
        p.StandardOutput.ReadToEndAsync();
        double seconds = -1;
        for (string? line = p.StandardError.ReadLine(); line != null; line = p.StandardError.ReadLine())
        {
            // A build from before the first-frame line is timed to the line it writes right after its one frame.
            if (seconds < 0 && (line.Contains(RaylibHost.FirstFrameLine, StringComparison.Ordinal) || line.Contains("Ran 1 frames", StringComparison.Ordinal)))
                seconds = watch.Elapsed.TotalSeconds;
            if (watch.Elapsed > Limit) break;
        }
        if (!p.WaitForExit((int)Limit.TotalMilliseconds)) p.Kill(entireProcessTree: true);
        if (seconds < 0) throw new InvalidOperationException($"{psi.ArgumentList[0]} drew no first frame (exit {p.ExitCode}).");
        return seconds;
    }

    /// <summary>The Release build of a project of this repository (building the benchmarks builds it).</summary>
    private static string Built(string folder, string project)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Embers.slnx"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
        var path = Path.Combine(dir.FullName, folder, project, "bin", "Release", "net10.0", project + ".dll");
        if (!File.Exists(path)) throw new InvalidOperationException($"{project} is not built at {path}.");
        return path;
    }
}
