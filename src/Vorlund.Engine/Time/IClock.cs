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

/// <summary>
/// A clock that moves on by one step each time it is read; the runtime reads it once a frame. A replayed
/// run on it plays the same game time every frame, however fast or slowly the machine draws.
/// </summary>
public sealed class SteppedClock(double step) : IClock
{
    private double _now;

    public double Now => _now += step;
}
