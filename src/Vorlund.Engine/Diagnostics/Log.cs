namespace Vorlund.Engine;

/// <summary>
/// The engine's log: plain text lines. <see cref="Enabled"/> switches ordinary lines off; errors
/// are always kept so that failures are never silent.
/// <para>Besides the sink (where lines are shown), a capture sees every line with its level, whatever
/// the sink is: the test harness fails a test on an error it did not expect, even when the code under
/// test silenced the sink.</para>
/// </summary>
public static class Log
{
    private static readonly object s_lock = new();
    private static Action<string> s_sink = Console.Error.WriteLine;
    private static Action<LogLevel, string>? s_capture;

    public static bool Enabled { get; set; } = true;

    /// <summary>Replaces where lines go (the console by default). Returns the previous sink.</summary>
    public static Action<string> SetSink(Action<string> sink)
    {
        lock (s_lock)
        {
            var old = s_sink;
            s_sink = sink ?? throw new ArgumentNullException(nameof(sink));
            return old;
        }
    }

    /// <summary>Replaces the capture (none by default); it gets each line's level and its text as the sink gets it. Returns the previous one.</summary>
    public static Action<LogLevel, string>? SetCapture(Action<LogLevel, string>? capture)
    {
        lock (s_lock)
        {
            var old = s_capture;
            s_capture = capture;
            return old;
        }
    }

    public static void Info(string message)
    {
        if (Enabled) Write(LogLevel.Info, "INFO", message);
    }

    public static void Warning(string message)
    {
        if (Enabled) Write(LogLevel.Warning, "WARN", message);
    }

    public static void Error(string message) => Write(LogLevel.Error, "ERROR", message);

    public static void Exception(Exception e, string context) => Write(LogLevel.Error, "ERROR", $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    private static void Write(LogLevel level, string tag, string message)
    {
        string line = $"{tag} {message}";
        lock (s_lock)
        {
            s_capture?.Invoke(level, line);
            s_sink(line);
        }
    }
}
