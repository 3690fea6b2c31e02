/*
 * Checks when coroutines resume, what they can wait for and what stops them. Host writes a word to
 * the shared Calls list in each update phase and the test routines add their own, so the list
 * shows how routine steps fall between phases. Setup starts a runtime and hands back a Host that
 * has already been through one frame, with the list emptied. From there a test starts routines,
 * steps the runtime by fixed amounts and reads the list.
 */
using System.Collections;

namespace Vorlund.Engine.Tests.Routines;

public sealed class RoutineTests
{
    /// <summary>
    /// Static so that the nested types and iterators can reach it. It outlives a single test, so
    /// each one has to begin with Setup.
    /// </summary>
    private static readonly List<string> Calls = new();

    private sealed class Host : Behaviour
    {
        protected internal override void FixedUpdate() => Calls.Add("Fixed");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void LateUpdate() => Calls.Add("Late");
    }

    private static (EngineRuntime rt, Host host) Setup()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        // Removes what an earlier test left; the second Clear removes the phases of the warm-up
        // frame below.
        Calls.Clear();
        var host = new GameObject("host").AddComponent<Host>();
        rt.Step(0f); // Start has run
        Calls.Clear();
        return (rt, host);
    }

    /// <summary>
    /// Writes step0 before its first wait and one entry after each, so n yields give n + 1 entries.
    /// As an iterator it does nothing until it is first advanced.
    /// </summary>
    private static IEnumerator Steps(params object?[] yields)
    {
        Calls.Add("step0");
        for (int i = 0; i < yields.Length; i++)
        {
            yield return yields[i];
            Calls.Add($"step{i + 1}");
        }
    }

    [Fact]
    public void FirstStepRunsAtOnceAndEachYieldResumesInItsPhase()
    {
        var (rt, host) = Setup();
        host.StartCoroutine(Steps(null, new WaitForEndOfFrame(), new WaitForFixedUpdate(), null));
        Assert.Equal(new[] { "step0" }, Calls);
        Calls.Clear();
        rt.Step(0.02f);
        // null: after Update; end of frame: after the late step of the same frame.
        Assert.Equal("Fixed Update step1 Late step2", string.Join(" ", Calls));
        Calls.Clear();
        rt.Step(0.02f);
        // The fixed wait resumes after FixedUpdate; the null after it resumes after this frame's Update.
        Assert.Equal("Fixed step3 Update step4 Late", string.Join(" ", Calls));
    }

    [Fact]
    public void NullStartedDuringUpdateWaitsForTheNextFrame()
    {
        var (rt, host) = Setup();
        // Its Update starts the routine in the middle of the frame. The first step counts at once,
        // and a null wait that ended in the same frame would already show 2 after the first Step.
        var starter = host.gameObject.AddComponent<StartsInUpdate>();
        rt.Step(0.02f);
        Assert.Equal(1, starter.steps);
        rt.Step(0.02f);
        Assert.Equal(2, starter.steps);
    }

    private sealed class StartsInUpdate : Behaviour
    {
        public int steps;
        /// <summary>
        /// Makes Update start one routine only; otherwise later frames would add steps of their
        /// own.
        /// </summary>
        private bool _started;
        protected internal override void Update()
        {
            if (_started) return;
            _started = true;
            StartCoroutine(Run());
        }
        private IEnumerator Run()
        {
            steps++;
            yield return null;
            steps++;
        }
    }

    [Fact]
    public void GameTimeWaitsStallWhilePausedAndRealTimeWaitsDoNot()
    {
        var (rt, host) = Setup();
        host.StartCoroutine(Tag("game", new WaitForSeconds(0.5f)));
        host.StartCoroutine(Tag("real", new WaitForSecondsRealtime(0.5f)));
        Time.timeScale = 0f;
        // One second of real time passes with game time standing still, so only the real-time wait
        // of 0.5 ends.
        for (int i = 0; i < 10; i++) rt.Step(0.1f);
        Assert.Equal(new[] { "real" }, Calls.Where(c => c is "game" or "real"));
        Time.timeScale = 1f;
        // Four steps give 0.4 of the 0.5 seconds of game time; the fifth ends the wait. Time spent
        // paused must not have counted.
        for (int i = 0; i < 4; i++) rt.Step(0.1f);
        Assert.DoesNotContain("game", Calls);
        rt.Step(0.1f);
        Assert.Contains("game", Calls);
    }

    /// <summary>
    /// Waits once on whatever it is given and then leaves its tag, so a tag in Calls means that
    /// wait is over.
    /// </summary>
    private static IEnumerator Tag(string tag, object wait)
    {
        yield return wait;
        Calls.Add(tag);
    }

    [Fact]
    public void NestedRoutinesAndHandlesAreWaitedFor()
    {
        var (rt, host) = Setup();
        IEnumerator Inner(string n)
        {
            Calls.Add(n + ".a");
            yield return null;
            Calls.Add(n + ".b");
        }
        IEnumerator Outer()
        {
            // Yielding an enumerator runs it as a nested routine, while the later yield waits on
            // the handle of a routine started separately. Both must finish before Outer goes on.
            yield return Inner("nested");
            Calls.Add("after nested");
            yield return host.StartCoroutine(Inner("handle"));
            Calls.Add("after handle");
        }
        host.StartCoroutine(Outer());
        // The two null waits inside need fewer frames than this; the test fixes the order, not the
        // frame of each entry.
        for (int i = 0; i < 4; i++) rt.Step(0.02f);
        var order = Calls.Where(c => c != "Fixed" && c != "Update" && c != "Late").ToArray();
        Assert.Equal(new[] { "nested.a", "nested.b", "after nested", "handle.a", "handle.b", "after handle" }, order);
    }

    [Fact]
    public void ConditionsAndCustomWaitsAreCheckedEachFrame()
    {
        var (rt, host) = Setup();
        bool open = false;
        var op = new AsyncOperation();
        // Both conditions read the same captured variable, so setting open to true ends the
        // WaitUntil and the WaitWhile alike.
        host.StartCoroutine(Tag("until", new WaitUntil(() => open)));
        host.StartCoroutine(Tag("while", new WaitWhile(() => !open)));
        host.StartCoroutine(Tag("op", op));
        rt.Step(0.02f);
        Assert.DoesNotContain("until", Calls);
        open = true;
        op.Complete();
        rt.Step(0.02f);
        Assert.Contains("until", Calls);
        Assert.Contains("while", Calls);
        Assert.Contains("op", Calls);
    }

    [Fact]
    public void DeactivationAndDestructionStopRoutinesButDisablingDoesNot()
    {
        var (rt, host) = Setup();
        var co = host.StartCoroutine(Steps(null, null, null, null))!;
        // A disabled component gets no updates, but its routine goes on and reaches step1.
        host.enabled = false;
        rt.Step(0.02f);
        Assert.Contains("step1", Calls);
        host.gameObject.SetActive(false);
        rt.Step(0.02f);
        Assert.DoesNotContain("step2", Calls);
        // Deactivating ends the routine for good: the handle reports done, and switching the
        // object on again does not revive it.
        Assert.True(co.isDone);
        host.gameObject.SetActive(true);
        rt.Step(0.02f);
        Assert.DoesNotContain("step2", Calls);

        var again = host.StartCoroutine(Steps(null, null))!;
        EngineObject.Destroy(host.gameObject);
        rt.Step(0.02f); // resumes once more in the frame of the call, then goes with the object
        rt.Step(0.02f);
        Assert.True(again.isDone);
        // The list still holds entries of the first routine, so only those from the last step0
        // onward are checked.
        Assert.DoesNotContain("step2", Calls.Skip(Calls.LastIndexOf("step0")));
    }

    [Fact]
    public void StartingOnAnInactiveHostIsRefusedWithALogLine()
    {
        var (_, host) = Setup();
        using var log = new LogCapture();
        host.gameObject.SetActive(false);
        // The array is spelled out because a bare null would be taken as the params array itself,
        // not as one null element. No entry may appear, not even step0, as the routine must not be
        // advanced at all.
        Assert.Null(host.StartCoroutine(Steps(new object?[] { null })));
        Assert.Empty(Calls);
        Assert.Equal(1, log.Count("'host'"));
    }

    [Fact]
    public void StopCoroutineAndStopAll()
    {
        var (rt, host) = Setup();
        // The enumerator is kept because a routine can be stopped by it as well as by the handle
        // that StartCoroutine returns. Both have already run step0, so step1 is the entry that
        // must stay away.
        var a = Steps(null, null);
        host.StartCoroutine(a);
        var b = host.StartCoroutine(Steps(null, null))!;
        host.StopCoroutine(a);
        host.StopCoroutine(b);
        rt.Step(0.02f);
        Assert.DoesNotContain("step1", Calls);

        host.StartCoroutine(Steps(new object?[] { null }));
        host.StartCoroutine(Steps(new object?[] { null }));
        host.StopAllCoroutines();
        rt.Step(0.02f);
        Assert.DoesNotContain("step1", Calls);
    }

    [Fact]
    public void AFailingOrEndlessRoutineIsStoppedAndLogged()
    {
        var (rt, host) = Setup();
        using var log = new LogCapture();
        IEnumerator Throws() { yield return null; throw new InvalidOperationException("bad step"); }
        IEnumerator Empty() { yield break; }
        // Each inner routine ends at once, so this loop never reaches a real wait. Unless the
        // scheduler gives up on it, the frame would never end.
        IEnumerator Endless() { while (true) yield return Empty(); }
        var t = host.StartCoroutine(Throws())!;
        var e = host.StartCoroutine(Endless())!;
        rt.Step(0.02f);
        Assert.True(t.isDone);
        Assert.True(e.isDone);
        Assert.Equal(1, log.Count("bad step"));
        Assert.Equal(1, log.Count("without waiting"));
        // The host's Update still ran, so neither failure took the frame down with it.
        Assert.Contains("Update", Calls);
    }

    [Fact]
    public void WaitingRoutinesDoNotAllocatePerFrame()
    {
        var (rt, host) = Setup();
        // One wait object serves all the routines and each round, so the loop itself creates
        // nothing while it runs.
        var wait = new WaitForSeconds(0.05f);
        IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return wait;
            }
        }
        for (int i = 0; i < 50; i++) host.StartCoroutine(Loop());
        var caller = host.gameObject.AddComponent<Caller>();
        caller.Invoke("Again", 0.05f);
        caller.InvokeRepeating("Tick", 0f, 0.03f);
        // Twenty frames let the scheduler's storage reach its working size before the measurement
        // begins.
        for (int i = 0; i < 20; i++) rt.Step(0.02f);
        Calls.Clear();
        // Host adds entries in each measured frame; room is reserved up front so that the list's
        // own growth does not count as an allocation.
        Calls.Capacity = 2000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) rt.Step(0.02f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Calls.Clear();
        Assert.Equal(0, allocated);
        // Again reschedules itself from the frame it runs in, so 0.05 takes three frames of 0.02,
        // about 73 calls in the 220 frames. Tick keeps its 0.03 rate over the 4.4 seconds, about
        // 147 calls. The ranges leave room for rounding.
        Assert.InRange(caller.again, 40, 80);
        Assert.InRange(caller.ticks, 130, 150);
    }

    private sealed class Caller : Behaviour
    {
        public int again, ticks;
        /// <summary>
        /// Schedules itself anew from inside the call, which covers the path where an entry is
        /// added while due calls are being run.
        /// </summary>
        private void Again() { again++; Invoke("Again", 0.05f); }
        private void Tick() => ticks++;
    }
}
