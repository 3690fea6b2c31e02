using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Vorlund.Engine;
using Vorlund.Engine.Prefs;
using Vorlund.Engine.Settings;

namespace Vorlund.Game.Tests.Harness;

/// <summary>
/// What every test of this assembly runs inside (opened and closed by <see cref="HarnessFramework"/>):
/// <list type="bullet">
/// <item>a fresh engine: <see cref="EngineRuntime.Start"/> clears every static through the reset registry,
/// and the service stand-ins go in after it (<see cref="ServiceStandIns"/>), on every later start too;</item>
/// <item>a data folder of its own, and a temp folder for the whole run (the process's temp path points into
/// it, for child processes too) that is removed when the run ends;</item>
/// <item>the log captured: an error line the test did not declare with <see cref="ExpectError"/> fails it.</item>
/// </list>
/// </summary>
public static class TestHarness
{
    private const string RunPrefix = "embers-tests-";
    private static readonly object s_lock = new();
    private static readonly List<(LogLevel level, string line)> s_lines = new();
    private static readonly List<string> s_expected = new();
    // Lines before this index are hidden from Lines (ClearLines) but still checked for errors.
    private static int s_firstVisible;
    private static string s_runRoot = "";
    private static string? s_dataFolder;
    private static Action<string>? s_sinkAtStart;
    private static bool s_logEnabledAtStart;
    private static int s_tests;

    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "The temp path and the data folder must be the harness's before any test code runs.")]
    internal static void BeginRun()
    {
        string systemTemp = Path.GetTempPath();
        RemoveAbandonedRuns(systemTemp);
        s_runRoot = Path.Combine(systemTemp, $"{RunPrefix}{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(s_runRoot);
        Environment.SetEnvironmentVariable("TMPDIR", s_runRoot);
        // Code outside a test (fixtures built before the first one) still keeps off the player's folder.
        EngineSettings.UseDataFolder(Directory.CreateDirectory(Path.Combine(s_runRoot, "data")).FullName);
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => EndRun();
        ServiceStandIns.Register();
    }

    /// <summary>The folder under which this run makes everything it writes.</summary>
    public static string RunRoot => s_runRoot;

    /// <summary>The current test's data folder.</summary>
    public static string DataFolder => s_dataFolder ?? EngineSettings.Current.DataFolder;

    /// <summary>Lets error lines containing <paramref name="fragment"/> be logged in this test without failing it.</summary>
    public static void ExpectError(string fragment)
    {
        ArgumentException.ThrowIfNullOrEmpty(fragment);
        lock (s_lock) s_expected.Add(fragment);
    }

    /// <summary>Every line the test logged so far, as the sink got them.</summary>
    public static string[] Lines
    {
        get { lock (s_lock) return s_lines.Skip(s_firstVisible).Select(static l => l.line).ToArray(); }
    }

    public static bool Logged(string fragment) => Array.Exists(Lines, l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>The lines so far that contain <paramref name="fragment"/>.</summary>
    public static string[] LinesWith(string fragment) => Array.FindAll(Lines, l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Hides the lines logged so far from <see cref="Lines"/>; they are still checked for errors.</summary>
    public static void ClearLines()
    {
        lock (s_lock) s_firstVisible = s_lines.Count;
    }

    internal static void Begin(string testName)
    {
        lock (s_lock)
        {
            s_lines.Clear();
            s_firstVisible = 0;
            s_expected.Clear();
        }
        s_sinkAtStart = Log.SetSink(Console.Error.WriteLine);
        Log.SetSink(s_sinkAtStart);
        s_logEnabledAtStart = Log.Enabled;
        Log.SetCapture(Capture);
        int n = Interlocked.Increment(ref s_tests);
        s_dataFolder = Directory.CreateDirectory(Path.Combine(s_runRoot, n.ToString("D4", CultureInfo.InvariantCulture))).FullName;
        EngineSettings.UseDataFolder(s_dataFolder);
        EngineRuntime.Start(new ManualClock());
        Debug.Assert(testName.Length > 0);
    }

    /// <summary>Closes the test; returns why it fails after all (errors nobody expected), or null.</summary>
    internal static string? End()
    {
        // What the test left open is written while its folder still exists, then the folder goes.
        PlayerPrefs.Reopen();
        EncryptedPrefs.Reopen();
        Log.SetCapture(null);
        if (s_sinkAtStart != null) Log.SetSink(s_sinkAtStart);
        Log.Enabled = s_logEnabledAtStart;
        if (s_dataFolder != null) TempFolders.TryDelete(s_dataFolder);
        s_dataFolder = null;
        lock (s_lock)
        {
            var unexpected = s_lines.Where(l => l.level == LogLevel.Error && !s_expected.Exists(f => l.line.Contains(f, StringComparison.Ordinal)))
                .Select(static l => l.line).ToList();
            if (unexpected.Count == 0) return null;
            return $"The test logged {unexpected.Count} error(s) it did not expect (declare one with {nameof(TestHarness)}.{nameof(ExpectError)}):\n"
                + string.Join("\n", unexpected);
        }
    }

    internal static void EndRun()
    {
        if (s_runRoot.Length == 0) return;
        try { if (Directory.Exists(s_runRoot)) Directory.Delete(s_runRoot, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"Could not remove {s_runRoot}: {e.Message}"); }
    }

    private static void Capture(LogLevel level, string line)
    {
        lock (s_lock) s_lines.Add((level, line));
    }

    // A run that was killed leaves its root behind: the next run removes those whose process is gone.
    private static void RemoveAbandonedRuns(string systemTemp)
    {
        foreach (var dir in Directory.EnumerateDirectories(systemTemp, RunPrefix + "*"))
        {
            var name = Path.GetFileName(dir).AsSpan(RunPrefix.Length);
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
