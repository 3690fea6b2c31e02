using Vorlund.Engine;

namespace Vorlund.Store;

/// <summary>The wall clock the chest timers run on: UTC, so waits pass while the game is closed. Tests set their own.</summary>
public static class StoreClock
{
    static StoreClock() => EngineRuntime.ResetHooks += static () => Time = TimeProvider.System;

    public static TimeProvider Time { get; set; } = TimeProvider.System;

    public static DateTime UtcNow => Time.GetUtcNow().UtcDateTime;

    /// <summary>Local time, for the advert panels' periods.</summary>
    public static DateTime Now => Time.GetLocalNow().DateTime;
}
