using System.Collections.Concurrent;

namespace Vorlund.Engine.Threading;

/// <summary>
/// Work handed to the main thread from other threads; drained at the start of every frame by
/// <see cref="MainThreadPump"/>.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> s_queue = new();
    // Set by every post, cleared by a drain: lets a waiting thread sleep until work arrives.
    private static readonly ManualResetEventSlim s_posted = new(false);

    static MainThread() => EngineRuntime.ResetHooks += Clear;

    public static int Pending => s_queue.Count;

    /// <summary>Queues <paramref name="work"/> to run on the main thread during the next frame.</summary>
    public static void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        s_queue.Enqueue(work);
        s_posted.Set();
    }

    /// <summary>
    /// Blocks until work is queued (at once when some is), for a host or a test that waits for what
    /// background tasks hand back. False when nothing came within <paramref name="timeout"/>.
    /// </summary>
    public static bool WaitForWork(TimeSpan timeout) => !s_queue.IsEmpty || s_posted.Wait(timeout) || !s_queue.IsEmpty;

    /// <summary>Runs what is queued now; work queued while draining waits for the next drain. Failures are logged.</summary>
    public static int Drain()
    {
        s_posted.Reset();
        int n = s_queue.Count;
        int ran = 0;
        while (ran < n && s_queue.TryDequeue(out var work))
        {
            ran++;
            try { work(); }
            catch (Exception e) { Log.Exception(e, "Main-thread work failed"); }
        }
        return ran;
    }

    /// <summary>Adds the pump to <paramref name="runtime"/> unless it has one.</summary>
    public static void Install(EngineRuntime runtime)
    {
        if (runtime.GetSystem<MainThreadPump>() == null) runtime.AddSystem(new MainThreadPump());
    }

    private static void Clear()
    {
        s_queue.Clear();
        s_posted.Reset();
    }
}

/// <summary>Drains <see cref="MainThread"/> before the frame's behaviours run.</summary>
public sealed class MainThreadPump : IEngineSystem
{
    public int Order => -1000;

    public void BeginFrame() => MainThread.Drain();
}
