namespace Vorlund.Engine;

/// <summary>
/// The engine's log: plain text lines. <see cref="Enabled"/> switches ordinary lines off; errors
/// are always kept so that failures are never silent.
/// </summary>
public static class Log
{
    private static readonly object s_lock = new();
    private static Action<string> s_sink = Console.Error.WriteLine;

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

    public static void Info(string message)
    {
        if (Enabled) Write("INFO", message);
    }

    public static void Warning(string message)
    {
        if (Enabled) Write("WARN", message);
    }

    public static void Error(string message) => Write("ERROR", message);

    public static void Exception(Exception e, string context) => Write("ERROR", $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    private static void Write(string level, string message)
    {
        lock (s_lock) s_sink($"{level} {message}");
    }
}
