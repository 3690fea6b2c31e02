using System.Globalization;
using System.Runtime.CompilerServices;
using Vorlund.Engine;
using Vorlund.Engine.Prefs;
using Vorlund.Engine.Settings;
using Vorlund.Engine.Tests;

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
    private static string s_runRoot = "";
    private static int s_tests;
    private static Session? s_current;

    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "The temp path and the data folder must be the harness's before any test code runs.")]
    internal static void BeginRun()
    {
        s_runRoot = TestRunFolder.Create(RunPrefix);
        // Code outside a test (fixtures built before the first one) still keeps off the player's folder.
        EngineSettings.UseDataFolder(Directory.CreateDirectory(Path.Combine(s_runRoot, "data")).FullName);
        ServiceStandIns.Register();
    }

    /// <summary>The folder under which this run makes everything it writes.</summary>
    public static string RunRoot => s_runRoot;

    /// <summary>The current test's data folder.</summary>
    public static string DataFolder => s_current?.DataFolder ?? EngineSettings.Current.DataFolder;

    private static Session Current => s_current ?? throw new InvalidOperationException("No test is running in the harness.");

    /// <summary>Lets error lines containing <paramref name="fragment"/> be logged in this test without failing it.</summary>
    public static void ExpectError(string fragment)
    {
        ArgumentException.ThrowIfNullOrEmpty(fragment);
        Current.Expect(fragment);
    }

    /// <summary>Every line the test logged so far (since <see cref="ClearLines"/>), as the sink got them.</summary>
    public static string[] Lines => Current.VisibleLines();

    public static bool Logged(string fragment) => Array.Exists(Lines, l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>The lines so far that contain <paramref name="fragment"/>.</summary>
    public static string[] LinesWith(string fragment) => Array.FindAll(Lines, l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Hides the lines logged so far from <see cref="Lines"/>; they are still checked for errors.</summary>
    public static void ClearLines() => Current.HideLinesSoFar();

    /// <summary>Opens a test. A test opened inside another (the harness's own tests) gives the outer one back when it closes.</summary>
    internal static void Begin()
    {
        int n = Interlocked.Increment(ref s_tests);
        var folder = Directory.CreateDirectory(Path.Combine(s_runRoot, n.ToString("D4", CultureInfo.InvariantCulture))).FullName;
        s_current = new Session(folder, s_current);
    }

    /// <summary>Closes the current test; returns why it fails after all (errors nobody expected), or null.</summary>
    internal static string? End()
    {
        var s = Current;
        s_current = s.Outer;
        return s.Close();
    }

    internal static void EndRun()
    {
        if (s_runRoot.Length > 0) TestRunFolder.Remove(s_runRoot);
    }

    private sealed class Session
    {
        private readonly object _lock = new();
        private readonly List<(LogLevel level, string line)> _lines = new();
        private readonly List<string> _expected = new();
        // Lines before this index are hidden from VisibleLines (ClearLines) but still checked for errors.
        private int _firstVisible;
        private readonly Action<string> _sinkAtStart;
        private readonly Action<LogLevel, string>? _captureAtStart;
        private readonly bool _logEnabledAtStart;
        private readonly string _dataFolderAtStart;

        public Session(string dataFolder, Session? outer)
        {
            Outer = outer;
            DataFolder = dataFolder;
            _sinkAtStart = Log.SetSink(Console.Error.WriteLine);
            Log.SetSink(_sinkAtStart);
            _logEnabledAtStart = Log.Enabled;
            _captureAtStart = Log.SetCapture(Capture);
            _dataFolderAtStart = EngineSettings.Current.DataFolder;
            EngineSettings.UseDataFolder(dataFolder);
            EngineRuntime.Start(new ManualClock());
        }

        public Session? Outer { get; }
        public string DataFolder { get; }

        public void Expect(string fragment)
        {
            lock (_lock) _expected.Add(fragment);
        }

        public string[] VisibleLines()
        {
            lock (_lock) return _lines.Skip(_firstVisible).Select(static l => l.line).ToArray();
        }

        public void HideLinesSoFar()
        {
            lock (_lock) _firstVisible = _lines.Count;
        }

        public string? Close()
        {
            // What the test left open is written while its folder still exists, then the folder goes.
            PlayerPrefs.Reopen();
            EncryptedPrefs.Reopen();
            Log.SetCapture(_captureAtStart);
            Log.SetSink(_sinkAtStart);
            Log.Enabled = _logEnabledAtStart;
            EngineSettings.UseDataFolder(_dataFolderAtStart);
            TempFolders.TryDelete(DataFolder);
            lock (_lock)
            {
                var unexpected = _lines.Where(l => l.level == LogLevel.Error && !_expected.Exists(f => l.line.Contains(f, StringComparison.Ordinal)))
                    .Select(static l => l.line).ToList();
                if (unexpected.Count == 0) return null;
                return $"The test logged {unexpected.Count} error(s) it did not expect (declare one with {nameof(TestHarness)}.{nameof(ExpectError)}):\n"
                    + string.Join("\n", unexpected);
            }
        }

        private void Capture(LogLevel level, string line)
        {
            lock (_lock) _lines.Add((level, line));
        }
    }
}
