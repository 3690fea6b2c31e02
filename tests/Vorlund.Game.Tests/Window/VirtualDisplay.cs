using System.Diagnostics;

namespace Vorlund.Game.Tests.Window;

/// <summary>
/// An X display for window tests: the one in DISPLAY, or an Xvfb started for the tests on a free display
/// number (Xvfb picks it and reports it). <see cref="Display"/> is null when neither can be had, with the
/// reason in <see cref="Unavailable"/>.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private Process? _xvfb;

    public VirtualDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        if (!OperatingSystem.IsLinux())
        {
            Unavailable = "no DISPLAY and not on Linux";
            return;
        }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            Unavailable = "no DISPLAY and no Xvfb on PATH (install the xvfb package)";
            return;
        }
        try { Start(xvfb); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Unavailable = $"Xvfb could not be started: {e.Message}";
            Stop();
        }
    }

    public string? Display { get; private set; }
    public string? Unavailable { get; private set; }

    private void Start(string xvfb)
    {
        var info = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            UseShellExecute = false,
        };
        // -displayfd 1: Xvfb takes a free display number and writes it to its standard output.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1600x900x24", "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
        _xvfb = Process.Start(info) ?? throw new InvalidOperationException("no process");
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(60)) || string.IsNullOrWhiteSpace(line.Result) || !int.TryParse(line.Result.Trim(), out int number))
        {
            Unavailable = _xvfb.HasExited ? $"Xvfb exited with {_xvfb.ExitCode}" : "Xvfb did not report a display in 60 s";
            Stop();
            return;
        }
        Display = ":" + number;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    private void Stop()
    {
        if (_xvfb == null) return;
        try { if (!_xvfb.HasExited) { _xvfb.Kill(); _xvfb.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
        _xvfb = null;
    }

    public void Dispose() => Stop();
}
