/*
 * Starts the built game in a child process and returns its exit code and combined output. Run
 * picks the dotnet host, passes it the path from ExecutablePath, then the caller's arguments, and
 * collects both output streams until the process exits or the timeout kills it. The game must
 * already be built, or ExecutablePath throws before anything starts.
 */
using System.Diagnostics;
using System.Text;

namespace Vorlund.Game.Tests.Window;

/// <summary>Runs the built game as a child process, as a player would start it.</summary>
internal static class GameProcess
{
    /// <summary>
    /// ExitCode is -1 after a timeout, so check TimedOut first.
    /// </summary>
    public sealed record Result(int ExitCode, string Output, bool TimedOut);

    /// <summary>The game's own build output (it carries Raylib's native library), of the tests' configuration.</summary>
    public static string ExecutablePath()
    {
        var baseDir = AppContext.BaseDirectory;
        var dir = new DirectoryInfo(baseDir);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Embers.slnx"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException($"The repository root was not found above {baseDir}.");
        // .../bin/<Configuration>/<framework>/
        var framework = new DirectoryInfo(baseDir.TrimEnd(Path.DirectorySeparatorChar));
        // From bin/Debug/<framework>/ this takes "Debug" and the framework's name, so the game
        // must be built with the same pair as the tests.
        string configuration = framework.Parent?.Name ?? "Release", tfm = framework.Name;
        var path = Path.Combine(dir.FullName, "src", "Vorlund.Embers", "bin", configuration, tfm, "Vorlund.Embers.dll");
        if (!File.Exists(path)) throw new InvalidOperationException($"The game is not built at {path}.");
        return path;
    }

    public static Result Run(IReadOnlyList<string> args, IReadOnlyDictionary<string, string?> environment, TimeSpan timeout)
    {
        // The SDK names the host it runs under; the same one starts the game.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ExecutablePath());
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in environment)
        {
            // A null value removes a variable the child would otherwise inherit.
            if (v == null) info.Environment.Remove(k);
            else info.Environment[k] = v;
        }
        var output = new StringBuilder();
        using var p = new Process { StartInfo = info };
        // The handlers for the two streams can run at the same time on other threads, hence the
        // lock on the shared builder.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.Start();
        // Both pipes are drained while waiting; a full one would block the child.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            // The process may exit between the timeout and the kill, which then throws.
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit(5000);
            lock (output) return new Result(-1, output.ToString(), TimedOut: true);
        }
        // The wait with a timeout can return before the last output lines are delivered; this one
        // also waits for the end of both streams.
        p.WaitForExit();
        lock (output) return new Result(p.ExitCode, output.ToString(), TimedOut: false);
    }
}
