using Vorlund.Engine;
using Vorlund.Services;

namespace Vorlund.Analytics;

/// <summary>
/// Runs the analytics back-end's dependency check once and hands its status to every callback
/// registered before or after it finished. Callbacks run on the checking worker thread (or, once
/// finished, on the registering thread), always outside the lock.
/// </summary>
public static class BackendInitializer
{
    private static readonly object s_lock = new();
    // Registration goes through Initialize only: a callback added straight to the list after the check finished would never run.
    private static readonly List<Action<DependencyStatus>> initializedCallbacks = new();
    private static DependencyStatus s_status = DependencyStatus.UnavailableOther;
    private static bool s_initialized;

    /// <summary>The status of the finished check (read under the lock: it is written from the worker thread).</summary>
    public static DependencyStatus dependencyStatus { get { lock (s_lock) return s_status; } }

    public static bool initialized { get { lock (s_lock) return s_initialized; } }
    private static bool s_checking;
    private static int s_generation;

    static BackendInitializer() => EngineRuntime.ResetHooks += ResetForTests;

    public static void Initialize(Action<DependencyStatus> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        bool runNow;
        bool startCheck = false;
        DependencyStatus status;
        int generation;
        lock (s_lock)
        {
            runNow = s_initialized;
            status = s_status;
            generation = s_generation;
            if (!runNow)
            {
                initializedCallbacks.Add(callback);
                startCheck = !s_checking;
                s_checking = true;
            }
        }
        if (runNow) { Invoke(callback, status); return; }
        if (startCheck) StartCheck(generation);
    }

    private static void StartCheck(int generation)
    {
        Task<DependencyStatus> check;
        try { check = PlatformServices.AnalyticsBackend.CheckAndFixDependenciesAsync(); }
        catch (Exception e)
        {
            Log.Exception(e, "Analytics back-end dependency check failed to start");
            check = Task.FromResult(DependencyStatus.UnavailableOther);
        }
        check.ContinueWith(t => Finish(generation, t.IsCompletedSuccessfully ? t.Result : FailedStatus(t)),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private static DependencyStatus FailedStatus(Task t)
    {
        if (t.Exception != null) Log.Exception(t.Exception.GetBaseException(), "Analytics back-end dependency check failed");
        return DependencyStatus.UnavailableOther;
    }

    private static void Finish(int generation, DependencyStatus status)
    {
        Action<DependencyStatus>[] callbacks;
        lock (s_lock)
        {
            if (generation != s_generation) return; // a reset happened while the check ran
            s_status = status;
            s_initialized = true;
            s_checking = false;
            callbacks = initializedCallbacks.ToArray();
            initializedCallbacks.Clear();
        }
        foreach (var c in callbacks) Invoke(c, status);
    }

    private static void Invoke(Action<DependencyStatus> callback, DependencyStatus status)
    {
        try { callback(status); }
        catch (Exception e) { Log.Exception(e, "Analytics back-end callback failed"); }
    }

    public static void ResetForTests()
    {
        lock (s_lock)
        {
            s_generation++;
            initializedCallbacks.Clear();
            s_initialized = false;
            s_checking = false;
            s_status = DependencyStatus.UnavailableOther;
        }
    }
}
