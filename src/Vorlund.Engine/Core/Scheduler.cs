/*
 * Drives each routine as a stack of enumerators, of which the top one is stepped. Start runs the
 * first step at once; Advance goes on until a yielded value records a wait, and ResumeRoutines
 * tests that wait in the phases the runtime calls. Finish marks a routine done, lowers its host's
 * RoutineCount and drops its references, but leaves it listed. The list shrinks at the end of a
 * resume pass or in Clear, so a routine may be stopped while the list is being walked.
 */
using System.Collections;

namespace Vorlund.Engine;

/// <summary>
/// Runs step-wise routines and delayed calls by method name, in the phases the runtime gives:
/// after each fixed step, after <c>Update</c>, and at the end of the frame.
/// </summary>
internal sealed partial class Scheduler
{
    internal enum WaitKind : byte { Frame, Seconds, Realtime, EndOfFrame, FixedUpdate, Custom, Routine }

    /// <summary>A routine that keeps finishing nested routines without ever waiting is stopped here, not hung on.</summary>
    private const int MaxStepsPerResume = 10_000;
    /// <summary>
    /// Counts the root as well: 64 enumerators may be stacked, and yielding a 65th stops the
    /// routine.
    /// </summary>
    private const int MaxNesting = 64;

    private readonly EngineRuntime _rt;
    private readonly List<Coroutine> _routines = new();
    private bool _routineHoles;

    public Scheduler(EngineRuntime rt) => _rt = rt;

    public int RoutineCount
    {
        get { int n = 0; foreach (var c in _routines) if (!c.isDone) n++; return n; }
    }

    // ---- routines ----

    public Coroutine Start(Behaviour host, IEnumerator routine)
    {
        var co = new Coroutine { Host = host, Root = routine };
        co.Stack.Add(routine);
        host.RoutineCount++;
        // Listed before its first step, so that a step which stops the host's routines finds this
        // one too. The returned routine may already be done.
        _routines.Add(co);
        // The first step runs now, inside the caller.
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.isDone) return;
        Finish(co);
    }

    /// <summary>
    /// Matches the root enumerator by reference, so a nested one, or a fresh one from a second call
    /// of the iterator method, stops nothing.
    /// </summary>
    public void Stop(Behaviour host, IEnumerator root)
    {
        if (host.RoutineCount == 0) return;
        for (int i = 0; i < _routines.Count; i++)
        {
            var co = _routines[i];
            if (!co.isDone && co.Host == host && co.Root == root) Finish(co);
        }
    }

    /// <summary>Stops every routine hosted by <paramref name="b"/>.</summary>
    public void StopRoutinesOf(Behaviour b)
    {
        // PERF: most behaviours run no routines; the count saves the scan.
        if (b.RoutineCount == 0) return;
        for (int i = 0; i < _routines.Count && b.RoutineCount > 0; i++)
        {
            var co = _routines[i];
            if (!co.isDone && co.Host == b) Finish(co);
        }
    }

    /// <summary>The behaviour is being destroyed: its routines and delayed calls go.</summary>
    public void ForgetBehaviour(Behaviour b)
    {
        StopRoutinesOf(b);
        CancelInvokes(b, null);
    }

    /// <summary>
    /// Clearing Host keeps a second call from lowering RoutineCount twice, as when a step stops its
    /// own routine and then throws.
    /// </summary>
    private void Finish(Coroutine co)
    {
        co.isDone = true;
        if (co.Host != null) co.Host.RoutineCount--;
        co.Host = null;
        co.Stack.Clear();
        co.WaitObject = null;
        _routineHoles = true;
    }

    /// <summary>A NaN wait would never end; it counts as no wait.</summary>
    private static float Finite(float seconds) => float.IsNaN(seconds) ? 0f : seconds;

    /// <summary>
    /// A wait begun in a fixed step of frame 12 may end in that frame's after-Update pass. Begun
    /// elsewhere, it ends in frame 13 at the earliest; otherwise a one-frame wait made in Update
    /// would be over within the same frame.
    /// </summary>
    private static int NextFrame => Time.inFixedTimeStep ? Time.frameCount : Time.frameCount + 1;

    /// <summary>Steps a routine until it waits, ends or fails.</summary>
    private void Advance(Coroutine co)
    {
        int steps = 0;
        while (!co.isDone)
        {
            var top = co.Stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine on {Describe(co.Host)}");
                Finish(co);
                return;
            }
            // The step may have stopped its own routine. Finish has then emptied the stack, and
            // removing its last entry below would fail.
            if (co.isDone) return;
            if (!moved)
            {
                // A finished nested enumerator hands back to its parent, which is stepped at once
                // without waiting a frame.
                co.Stack.RemoveAt(co.Stack.Count - 1);
                if (co.Stack.Count == 0) { Finish(co); return; }
                continue;
            }
            if (++steps > MaxStepsPerResume)
            {
                Log.Error($"Routine on {Describe(co.Host)} ran {MaxStepsPerResume} steps without waiting; stopped.");
                Finish(co);
                return;
            }
            switch (top.Current)
            {
                case null:
                    co.Wait = WaitKind.Frame;
                    co.ReadyFrame = NextFrame;
                    return;
                case WaitForSeconds w:
                    co.Wait = WaitKind.Seconds;
                    // At time 2.0, a wait of 0.5 ends in the first after-Update pass where
                    // Time.time has reached 2.5. A zero or negative wait still lasts until
                    // ReadyFrame.
                    co.WaitUntilTime = Time.time + Finite(w.seconds);
                    co.ReadyFrame = NextFrame;
                    return;
                case WaitForSecondsRealtime w:
                    co.Wait = WaitKind.Realtime;
                    co.WaitUntilTime = Time.unscaledTime + Finite(w.seconds);
                    co.ReadyFrame = NextFrame;
                    return;
                case WaitForEndOfFrame:
                    // This wait and the FixedUpdate one set no ReadyFrame: the next pass of their
                    // phase ends them, even within the same frame.
                    co.Wait = WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    co.Wait = WaitKind.FixedUpdate;
                    return;
                case CustomYieldInstruction c:
                    co.Wait = WaitKind.Custom;
                    co.WaitObject = c;
                    co.ReadyFrame = NextFrame;
                    return;
                case Coroutine other:
                    if (other == co)
                    {
                        Log.Error($"Routine on {Describe(co.Host)} waits for itself; stopped.");
                        Finish(co);
                        return;
                    }
                    co.Wait = WaitKind.Routine;
                    // Polled through isDone, so a routine that was stopped or failed releases its
                    // waiter too. Waiting for one already done still lasts until ReadyFrame.
                    co.WaitObject = other;
                    co.ReadyFrame = NextFrame;
                    return;
                case IEnumerator inner:
                    if (co.Stack.Count >= MaxNesting)
                    {
                        Log.Error($"Routine on {Describe(co.Host)} nests deeper than {MaxNesting}; stopped.");
                        Finish(co);
                        return;
                    }
                    co.Stack.Add(inner);
                    continue;
                default:
                    // A value of another type, such as a number, waits one frame like null.
                    co.Wait = WaitKind.Frame;
                    co.ReadyFrame = NextFrame;
                    return;
            }
        }
    }

    private void ResumeRoutines(bool fixedPhase, bool endOfFrame)
    {
        // Routines started during this pass are appended and wait for a later one.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _routines[i];
            if (co.isDone) continue;
            bool ready;
            switch (co.Wait)
            {
                case WaitKind.FixedUpdate: ready = fixedPhase; break;
                case WaitKind.EndOfFrame: ready = endOfFrame; break;
                default:
                    // The remaining waits can end in the after-Update pass alone.
                    if (fixedPhase || endOfFrame || Time.frameCount < co.ReadyFrame) { ready = false; break; }
                    ready = co.Wait switch
                    {
                        WaitKind.Seconds => Time.time >= co.WaitUntilTime,
                        WaitKind.Realtime => Time.unscaledTime >= co.WaitUntilTime,
                        WaitKind.Custom => !KeepWaiting(co),
                        WaitKind.Routine => ((Coroutine)co.WaitObject!).isDone,
                        _ => true,
                    };
                    break;
            }
            // Reading keepWaiting runs code that may stop this very routine, so isDone is read
            // again.
            if (ready && !co.isDone)
            {
                co.WaitObject = null;
                Advance(co);
            }
        }
        if (_routineHoles)
        {
            _routines.RemoveAll(static c => c.isDone);
            _routineHoles = false;
        }
    }

    private bool KeepWaiting(Coroutine co)
    {
        try { return ((CustomYieldInstruction)co.WaitObject!).keepWaiting; }
        catch (Exception e)
        {
            // Logged before Finish, which clears the Host that Describe needs. Returning true
            // makes the caller treat the routine as not ready.
            Log.Exception(e, $"Wait of a routine on {Describe(co.Host)}");
            Finish(co);
            return true;
        }
    }

    internal static string Describe(Behaviour? b)
    {
        if (b is null) return "?";
        try { return $"{b.GetType().Name} '{b.gameObject.name}'"; }
        catch (InvalidOperationException) { return b.GetType().Name; }
    }

    // ---- phases called by the runtime ----

    public void AfterFixedUpdate() => ResumeRoutines(fixedPhase: true, endOfFrame: false);

    public void AfterUpdate()
    {
        // Routines go first; a delayed call they schedule here is held back to the next frame by
        // its ReadyFrame.
        ResumeRoutines(fixedPhase: false, endOfFrame: false);
        RunInvokes();
    }

    public void EndOfFrame() => ResumeRoutines(fixedPhase: false, endOfFrame: true);

    public void Clear()
    {
        // Finishing the routines, rather than just emptying the list, brings host counts down and
        // lets holders of a Coroutine see isDone.
        foreach (var co in _routines) if (!co.isDone) Finish(co);
        _routines.Clear();
        _routineHoles = false;
        ClearInvokes();
    }

    public void ClearScene(Scene s)
    {
        // The scene's behaviours were destroyed one by one, which already let go of their work.
    }
}
