using System.Diagnostics;
using System.Globalization;

namespace Vorlund.Engine.Tests;

/// <summary>
/// One temp folder for a whole test run: the process's temp path points into it, so whatever the tests and
/// the programs they start make there lands inside it, and it is removed when the process ends. A run that
/// was killed leaves its folder behind; the next run removes those whose process is gone.
/// </summary>
public static class TestRunFolder
{
    public static string Create(string prefix)
    {
        string systemTemp = Path.GetTempPath();
        RemoveAbandoned(systemTemp, prefix);
        string root = Path.Combine(systemTemp, $"{prefix}{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(root);
        Environment.SetEnvironmentVariable("TMPDIR", root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(root);
        return root;
    }

    public static void Remove(string root)
    {
        try { if (Directory.Exists(root)) Directory.Delete(root, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"Could not remove {root}: {e.Message}"); }
    }

    private static void RemoveAbandoned(string systemTemp, string prefix)
    {
        foreach (var dir in Directory.EnumerateDirectories(systemTemp, prefix + "*"))
        {
            var name = Path.GetFileName(dir).AsSpan(prefix.Length);
            int dash = name.IndexOf('-');
            if (dash <= 0 || !int.TryParse(name[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out int pid) || IsRunning(pid)) continue;
            try { Directory.Delete(dir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }
}
