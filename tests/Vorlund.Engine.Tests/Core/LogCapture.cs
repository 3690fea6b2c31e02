namespace Vorlund.Engine.Tests;

/// <summary>Collects log lines for the life of a test.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<string> _previous;
    public readonly List<string> Lines = new();

    public LogCapture() => _previous = Log.SetSink(Lines.Add);

    public int Count(string fragment) => Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Log.SetSink(_previous);
}
