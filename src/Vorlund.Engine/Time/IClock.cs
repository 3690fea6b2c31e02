namespace Vorlund.Engine;

/// <summary>Where the runtime reads real time. The window uses a stopwatch; tests drive a <see cref="ManualClock"/>.</summary>
public interface IClock
{
    /// <summary>Real seconds since the clock began.</summary>
    double Now { get; }
}

public sealed class StopwatchClock : IClock
{
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();
    public double Now => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock moved by hand.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }
    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        Now += seconds;
    }
}
