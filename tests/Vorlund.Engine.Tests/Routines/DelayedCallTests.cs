/*
 * Checks calls made by method name: Invoke and its repeating and real-time forms, cancelling, and
 * SendMessage. Each test gets a new runtime and a Target from Setup, schedules calls and moves
 * time on with Run, because delayed calls fire only while the runtime steps. Target notes what was
 * called in order, so the tests can compare both the sequence and the frame. Calls by name must
 * also reach private methods, which is why some of the receivers are private.
 */
namespace Vorlund.Engine.Tests.Routines;

public sealed class DelayedCallTests
{
    private sealed class Target : Behaviour
    {
        public readonly List<string> calls = new();
        public object? lastArg;
        public bool pendingInsideCall = true;
        private void Ping() => calls.Add($"Ping@{Time.frameCount}");
        /// <summary>
        /// Asks about itself while running, which is the only moment a test can see whether the
        /// entry was removed before the call or after it.
        /// </summary>
        public void Once() { calls.Add("Once"); pendingInsideCall = IsInvoking(nameof(Once)); }
        private void Hit(int amount) { calls.Add("Hit"); lastArg = amount; }
        public void Hello() => calls.Add("Hello");
    }

    /// <summary>
    /// A second receiver of Hello on the same object, without a Hit method.
    /// </summary>
    private sealed class Other : Behaviour
    {
        public int hellos;
        public void Hello() => hellos++;
    }

    private static (EngineRuntime rt, Target t) Setup()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        var t = new GameObject("target").AddComponent<Target>();
        return (rt, t);
    }

    private static void Run(EngineRuntime rt, int frames, float dt = 0.1f)
    {
        for (int i = 0; i < frames; i++) rt.Step(dt);
    }

    [Fact]
    public void DelaysRepeatsAndSeveralPendingForOneName()
    {
        // With steps of 0.1, the Ping at 0 fires in frame 1 and the one at 0.25 in frame 3, the
        // first frame past its time. Once is due at 0.1 and 0.3, so it falls in the same two
        // frames.
        var (rt, t) = Setup();
        t.Invoke("Ping", 0f);
        t.Invoke("Ping", 0.25f);
        t.InvokeRepeating("Once", 0.1f, 0.2f);
        Assert.True(t.IsInvoking("Ping"));
        Run(rt, 1);
        Assert.Equal(new[] { "Ping@1", "Once" }, t.calls);
        Run(rt, 2);
        Assert.Equal(new[] { "Ping@1", "Once", "Ping@3", "Once" }, t.calls);
        Assert.False(t.IsInvoking("Ping"));
        Assert.True(t.IsInvoking());
        // Without the cancel, Once would fire again within the next five frames and the count
        // would pass 4.
        t.CancelInvoke("Once");
        Run(rt, 5);
        Assert.Equal(4, t.calls.Count);
        Assert.False(t.IsInvoking());
    }

    [Fact]
    public void ASingleCallIsNoLongerPendingWhileItRuns()
    {
        var (rt, t) = Setup();
        t.Invoke("Once", 0f);
        Run(rt, 1);
        Assert.False(t.pendingInsideCall);
    }

    [Fact]
    public void GameTimeCallsStallWhilePausedAndRealTimeOnesDoNot()
    {
        var (rt, t) = Setup();
        t.Invoke("Ping", 0.5f);
        t.InvokeRealTime("Hello", 0.5f);
        Time.timeScale = 0f;
        // Ten steps make one second of real time but no game time, so only the real-time call
        // comes due.
        Run(rt, 10);
        Assert.Equal(new[] { "Hello" }, t.calls);
        Time.timeScale = 1f;
        // 0.6 seconds of game time now pass, enough for the 0.5 delay that had been standing
        // still.
        Run(rt, 6);
        Assert.Equal(2, t.calls.Count);
    }

    [Fact]
    public void CallsOutliveDeactivationButNotDestruction()
    {
        var (rt, t) = Setup();
        t.Invoke("Hello", 0.1f);
        // Switching the object off does not cancel the pending call, which still fires.
        t.gameObject.SetActive(false);
        Run(rt, 2);
        Assert.Equal(new[] { "Hello" }, t.calls);

        t.gameObject.SetActive(true);
        t.InvokeRepeating("Hello", 0.1f, 0.1f);
        // Only the component is destroyed, not its object, and its repeating call must go with it:
        // the list keeps the one entry from before.
        EngineObject.Destroy(t);
        Run(rt, 3);
        Assert.Single(t.calls);
        Assert.False(t.IsInvoking());
    }

    /// <summary>
    /// A type used by one test alone, so its method has not already been looked up by another test
    /// when the measurement is made.
    /// </summary>
    private sealed class Fresh : Behaviour
    {
        public int calls;
        private void Later() => calls++;
    }

    [Fact]
    public void APreparedCallSchedulesItsFirstTimeWithoutTheLookUpCost()
    {
        var (rt, t) = Setup();
        var f = t.gameObject.AddComponent<Fresh>();
        Assert.True(f.PrepareInvoke("Later"));
        Assert.False(f.PrepareInvoke("NoSuchMethod"));
        // Warm the scheduler's own entry storage on another method, then measure the first call of the prepared one.
        t.Invoke("Hello", 0f);
        Run(rt, 1);
        // Only the scheduling is measured; the frame that runs the call comes after the second
        // reading.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Invoke("Later", 0f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Run(rt, 1);
        Assert.Equal(1, f.calls);
        Assert.True(allocated == 0, $"{allocated} bytes for the first call of a prepared method");
    }

    [Fact]
    public void AnUnknownNameIsLoggedOnceWithTypeAndName()
    {
        var (rt, t) = Setup();
        using var log = new LogCapture();
        t.Invoke("Nope", 0f);
        t.Invoke("Nope", 0f);
        // A rate of 0 is logged and not repeated, but the call is still made once: three frames
        // leave a single Ping.
        t.InvokeRepeating("Ping", 0f, 0f);
        Run(rt, 3);
        // Two tries with the same unknown name give one line, so a call made every frame would not
        // flood the log.
        Assert.Equal(1, log.Count("Target has no parameterless method 'Nope'"));
        Assert.Equal(1, log.Count("rate must be above 0"));
        Assert.Single(t.calls);
        Assert.False(t.IsInvoking("Nope"));
    }

    [Fact]
    public void MessagesReachEveryBehaviourOfTheObject()
    {
        var (_, t) = Setup();
        var other = t.gameObject.AddComponent<Other>();
        t.SendMessage("Hello");
        // Only Target has a Hit method; one receiver is enough for the message to count as
        // delivered.
        t.SendMessage("Hit", 5);
        Assert.Equal(new[] { "Hello", "Hit" }, t.calls);
        Assert.Equal(1, other.hellos);
        Assert.Equal(5, t.lastArg);

        using var log = new LogCapture();
        t.SendMessage("Missing", SendMessageOptions.DontRequireReceiver);
        Assert.Empty(log.Lines);
        t.SendMessage("Missing");
        Assert.Equal(1, log.Count("no receiver"));
        // The method exists but takes an int, so the mismatch is logged instead of thrown.
        t.SendMessage("Hit", "not a number");
        Assert.Equal(1, log.Count("does not fit"));

        // Messages to an inactive object are not delivered, so the count stays at 1.
        t.gameObject.SetActive(false);
        t.SendMessage("Hello");
        Assert.Equal(1, other.hellos);
    }
}
