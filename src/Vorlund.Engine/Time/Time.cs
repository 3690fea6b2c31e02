namespace Vorlund.Engine;

/// <summary>
/// Game time (scaled by <see cref="timeScale"/>) and real time. At a time scale of 0 no fixed step runs
/// and game-time waits stall, but frames still run with a <see cref="deltaTime"/> of 0.
/// </summary>
public static class Time
{
    /// <summary>The physics step in game seconds.</summary>
    public const float FixedStep = 0.02f;

    private static float s_timeScale = 1f;

    static Time() => EngineRuntime.RegisterResetHook(Reset);

    /// <summary>Game seconds since the start (during a fixed step: the time of that step).</summary>
    public static float time { get; internal set; }
    public static float deltaTime { get; internal set; }
    public static float unscaledTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float realtimeSinceStartup => unscaledTime;
    public static float fixedDeltaTime => FixedStep;
    public static float fixedTime { get; internal set; }

    /// <summary>Whole fixed steps run so far; the deterministic clock of the simulation.</summary>
    public static long fixedStepCount { get; internal set; }
    public static int frameCount { get; internal set; }
    public static bool inFixedTimeStep { get; internal set; }

    /// <summary>Game seconds since the active scene was loaded.</summary>
    public static float timeSinceLevelLoad => time - SceneLoadTime;
    internal static float SceneLoadTime;

    public static float timeScale
    {
        get => s_timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f || float.IsInfinity(value))
            {
                Log.Error($"Time scale {value} refused: it must be a finite value of 0 or more; it stays {s_timeScale}.");
                return;
            }
            s_timeScale = value;
        }
    }

    /// <summary>The frame rate the window aims at.</summary>
    public static int targetFrameRate { get; set; } = 60;

    internal static void Reset()
    {
        time = deltaTime = unscaledTime = unscaledDeltaTime = fixedTime = SceneLoadTime = 0f;
        fixedStepCount = 0;
        frameCount = 0;
        inFixedTimeStep = false;
        s_timeScale = 1f;
        targetFrameRate = 60;
    }
}
