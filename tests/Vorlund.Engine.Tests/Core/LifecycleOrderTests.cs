/*
 * Steps the engine runtime by hand and compares the order in which behaviours get their callbacks
 * with an order written out as text. Probes append "name.Phase" to the shared list Calls, and the
 * tests join or filter that list afterwards. A test starts a runtime, clears Calls if it reads
 * them, builds its objects and then calls Step once for each frame. Since the list is static, the
 * tests depend on xUnit running those of one class one after another.
 */
namespace Vorlund.Engine.Tests.Core;

public sealed class LifecycleOrderTests
{
    internal static readonly List<string> Calls = new();

    /// <summary>
    /// Notes each callback under the name of its object, so the names given to objects are the
    /// labels in the expected text. Derived probes call the base method first, which puts their own
    /// entry ahead of whatever they set off.
    /// </summary>
    internal class Probe : Behaviour
    {
        public bool destroySelfInUpdate;
        protected internal override void Awake() => Calls.Add($"{name}.Awake");
        protected internal override void OnEnable() => Calls.Add($"{name}.OnEnable");
        protected internal override void Start() => Calls.Add($"{name}.Start");
        protected internal override void FixedUpdate() => Calls.Add($"{name}.Fixed");
        protected internal override void Update()
        {
            Calls.Add($"{name}.Update");
            // The object outlives the call: the "destroy in update" case still expects a.Late in
            // that frame, with OnDisable and OnDestroy after it.
            if (destroySelfInUpdate) Destroy(gameObject);
        }
        protected internal override void LateUpdate() => Calls.Add($"{name}.Late");
        protected internal override void OnDisable() => Calls.Add($"{name}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{name}.OnDestroy");
    }

    /// <summary>
    /// The lower number moves its Start and updates ahead of plain probes made earlier. Awake and
    /// OnEnable run while the component is being added, so they keep the order of creation.
    /// </summary>
    [ExecutionOrder(-10)]
    internal sealed class EarlyProbe : Probe { }

    /// <summary>A template part that knows another part; Start reads what the other's Awake set.</summary>
    internal sealed class Linked : Behaviour
    {
        public Linked? other;
        public int awakeValue;
        /// <summary>
        /// Starts at -1 so that a Start that never ran can be told from one that read an awakeValue
        /// of 0.
        /// </summary>
        public int seenInStart = -1;
        protected internal override void Awake() { awakeValue = 7; Calls.Add($"{name}.Awake"); }
        protected internal override void Start() { seenInStart = other!.awakeValue; Calls.Add($"{name}.Start"); }
    }

    /// <summary>
    /// Each bar is a Mark call between two actions, and entries are joined with single spaces. Two
    /// bars in a row mean that nothing was called in between, as when a frame passes over a
    /// disabled behaviour. Cases without any Fixed entry use a step of zero length, which runs a
    /// frame but no fixed step.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "create active", "a.Awake a.OnEnable | a.Start a.Fixed a.Update a.Late" },
        { "create inactive then activate", "| a.Awake a.OnEnable | a.Start a.Fixed a.Update a.Late" },
        { "disable and enable component", "a.Awake a.OnEnable | a.Start a.Fixed a.Update a.Late | a.OnDisable | | a.OnEnable | a.Fixed a.Update a.Late" },
        { "destroy in update", "a.Awake a.OnEnable | a.Start a.Fixed a.Update a.Late a.OnDisable a.OnDestroy |" },
        { "awake before start across a batch", "a.Awake a.OnEnable b.Awake b.OnEnable | a.Start b.Start a.Update b.Update a.Late b.Late" },
        { "execution order", "a.Awake a.OnEnable e.Awake e.OnEnable | e.Start a.Start e.Update a.Update e.Late a.Late" },
        { "instantiate linked template", "x(Clone).Awake y.Awake | x(Clone).Start y.Start" },
        // Leaving the lists keeps the others' order; coming back puts the behaviour last.
        { "leave and come back", "a.Awake a.OnEnable b.Awake b.OnEnable c.Awake c.OnEnable d.Awake d.OnEnable | a.Start b.Start c.Start d.Start "
            + "a.Update b.Update c.Update d.Update a.Late b.Late c.Late d.Late | c.OnDisable b.OnDisable | a.Update d.Update a.Late d.Late "
            + "| b.OnEnable | a.Update d.Update b.Update a.Late d.Late b.Late" },
        // Within a walk: one disabled further on is passed over, one enabled joins from the next phase.
        { "disable and add during a walk", "a.Awake a.OnEnable b.Awake b.OnEnable c.Awake c.OnEnable | a.Start b.Start c.Start "
            + "a.Update c.OnDisable d.Awake d.OnEnable b.Update d.Start a.Late b.Late d.Late" },
    };

    /// <summary>On its first update, disables the behaviour it is given and makes a new one.</summary>
    internal sealed class Meddler : Probe
    {
        public Behaviour? victim;
        protected internal override void Update()
        {
            base.Update();
            if (victim == null) return;
            victim.enabled = false;
            // Clearing the victim makes this happen once; later updates return early.
            victim = null;
            // Adding the component wakes the probe at once, in the middle of the walk, so d.Awake
            // and d.OnEnable stand before b.Update in the expected text.
            new GameObject("d").AddComponent<Probe>();
        }
    }

    /// <summary>
    /// The scenario text selects the branch and must match a case label exactly; an unknown one
    /// would leave Calls empty and fail at the final comparison.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void CallbacksRunInOrder(string scenario, string expected)
    {
        var rt = EngineRuntime.Start(new ManualClock());
        Calls.Clear();
        void Mark() => Calls.Add("|");
        switch (scenario)
        {
            case "create active":
                new GameObject("a").AddComponent<Probe>();
                Mark(); rt.Step(0.02f);
                break;
            case "create inactive then activate":
            {
                var go = new GameObject("a");
                // On an inactive object the new component is not woken, so nothing is noted before
                // the first bar. SetActive(true) then brings Awake and OnEnable together.
                go.SetActive(false);
                go.AddComponent<Probe>();
                Mark(); go.SetActive(true);
                Mark(); rt.Step(0.02f);
                break;
            }
            case "disable and enable component":
            {
                var p = new GameObject("a").AddComponent<Probe>();
                Mark(); rt.Step(0.02f);
                Mark(); p.enabled = false;
                Mark(); rt.Step(0.02f);
                // Enabling again brings OnEnable but no second Start, which runs only once in a
                // behaviour's life.
                Mark(); p.enabled = true;
                Mark(); rt.Step(0.02f);
                break;
            }
            case "destroy in update":
            {
                var p = new GameObject("a").AddComponent<Probe>();
                p.destroySelfInUpdate = true;
                Mark(); rt.Step(0.02f);
                Mark(); rt.Step(0.02f);
                // The reference itself is not null; the object converts to false once it has been
                // destroyed.
                Assert.False(p.gameObject);
                break;
            }
            case "awake before start across a batch":
                new GameObject("a").AddComponent<Probe>();
                new GameObject("b").AddComponent<Probe>();
                Mark(); rt.Step(0f);
                break;
            case "execution order":
                new GameObject("a").AddComponent<Probe>();
                new GameObject("e").AddComponent<EarlyProbe>();
                Mark(); rt.Step(0f);
                break;
            case "leave and come back":
            {
                var go = new[] { "a", "b", "c", "d" }.Select(n => new GameObject(n)).ToArray();
                foreach (var g in go) g.AddComponent<Probe>();
                Mark(); rt.Step(0f);
                // c is switched off before b, and OnDisable follows that order. When b returns
                // below it goes behind d, giving a, d, b.
                Mark(); go[2].SetActive(false); go[1].SetActive(false);
                Mark(); rt.Step(0f);
                Mark(); go[1].SetActive(true);
                Mark(); rt.Step(0f);
                break;
            }
            case "disable and add during a walk":
            {
                var a = new GameObject("a").AddComponent<Meddler>();
                new GameObject("b").AddComponent<Probe>();
                a.victim = new GameObject("c").AddComponent<Probe>();
                Mark(); rt.Step(0f);
                break;
            }
            case "instantiate linked template":
            {
                var root = GameObject.CreateTemplate("x");
                var child = GameObject.CreateChild(root.transform, "y");
                var a = root.AddComponent<Linked>();
                var b = child.AddComponent<Linked>();
                a.other = b;
                b.other = a;
                // Adding parts to the template runs none of their callbacks, which the last two
                // assertions confirm on the source. The copy's links must point inside the copy,
                // to its own child and back, not to the template's parts.
                var copy = EngineObject.Instantiate(a);
                Mark(); rt.Step(0f);
                Assert.NotSame(a, copy);
                Assert.Same(copy.transform.GetChild(0).GetComponent<Linked>(), copy.other);
                Assert.Same(copy, copy.other!.other);
                // Shows that both Awakes come before either Start. The copied root starts first,
                // so with Start straight after its own Awake it would have read 0 from the child.
                Assert.Equal(7, copy.seenInStart);
                Assert.Equal(-1, a.seenInStart);
                Assert.Equal(0, a.awakeValue);
                break;
            }
        }
        Assert.Equal(expected, string.Join(" ", Calls));
    }

    /// <summary>Makes one more probe in its first update.</summary>
    private sealed class Spawner : Probe
    {
        private bool _done;
        protected internal override void Update()
        {
            base.Update();
            if (_done) return;
            _done = true;
            // Made during the update walk, so "n" misses the Fixed and Update phases of this frame
            // and first appears in Late.
            new GameObject("n").AddComponent<Probe>();
        }
    }

    [Fact]
    public void ManyLeavingAndJoiningAtOnceKeepsEveryPhaseInOrderAndOnlyStartedOnesCalled()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        var gos = Enumerable.Range(0, 40).Select(i => new GameObject($"p{i}")).ToArray();
        foreach (var g in gos) g.AddComponent<Probe>();
        rt.Step(0.02f);
        // Most leave, so the lists close their holes; two come back at the end and an earlier one joins in front.
        for (int i = 0; i < 40; i++) if (i % 5 != 0) gos[i].SetActive(false);
        gos[7].SetActive(true);
        gos[3].SetActive(true);
        new GameObject("e").AddComponent<EarlyProbe>();
        new GameObject("s").AddComponent<Spawner>();
        // Drops the calls from the set-up, so the list holds only the two frames that follow and
        // index 0 is the first of them.
        Calls.Clear();
        rt.Step(0.02f);
        Calls.Add("|");
        rt.Step(0.02f);

        var stay = Enumerable.Range(0, 8).Select(i => $"p{i * 5}");
        // The expected walk has 12 names: the early probe, the eight that stayed, then p7 and p3
        // in the order they came back, and last the spawner.
        var order = new[] { "e" }.Concat(stay).Concat(new[] { "p7", "p3", "s" }).ToArray();
        // Picks one frame out of the list by the bar, keeps the entries of one phase and cuts them
        // at the dot, so "p5.Late" becomes "p5".
        string Phase(int frame, string phase) => string.Join(" ", string.Join(" ", Calls).Split(" | ")[frame].Split(' ')
            .Where(c => c.EndsWith("." + phase, StringComparison.Ordinal)).Select(c => c[..c.IndexOf('.')]));
        string Names(IEnumerable<string> n) => string.Join(" ", n);
        Assert.Equal((Names(order), Names(order), Names(order.Append("n"))), (Phase(0, "Fixed"), Phase(0, "Update"), Phase(0, "Late")));
        foreach (var phase in new[] { "Fixed", "Update", "Late" }) Assert.Equal(Names(order.Append("n")), Phase(1, phase));
        // Only "e" and "s" are new, hence two. The returning p7 and p3 had started in the first
        // frame and must not start again.
        Assert.Equal(2, Calls.Count(c => c.EndsWith(".Start", StringComparison.Ordinal) && c != "n.Start"));
        Assert.True(Calls.IndexOf("n.Start") < Calls.IndexOf("n.Late"));
    }

    [Fact]
    public void FailingCallbackIsLoggedAndTheFrameGoesOn()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        Calls.Clear();
        using var log = new LogCapture();
        new GameObject("bad").AddComponent<ThrowsInStart>();
        new GameObject("a").AddComponent<Probe>();
        rt.Step(0.02f);
        Assert.Contains("a.Update", Calls);
        // Exactly one message, so the failed Start is neither swallowed nor reported twice.
        Assert.Equal(1, log.Count("ThrowsInStart"));
    }

    private sealed class ThrowsInStart : Behaviour
    {
        protected internal override void Start() => throw new InvalidOperationException("boom");
    }

    /// <summary>Fails in the one phase it is told to, after noting the call.</summary>
    private sealed class FailsIn : Probe
    {
        /// <summary>
        /// Empty matches none of the phases, so a probe left like this never throws.
        /// </summary>
        public string Phase = "";
        /// <summary>
        /// The call is noted before the failure, so a behaviour that throws still shows up in the
        /// order the test reads.
        /// </summary>
        protected internal override void FixedUpdate() { base.FixedUpdate(); Fail("Fixed"); }
        protected internal override void Update() { base.Update(); Fail("Update"); }
        protected internal override void LateUpdate() { base.LateUpdate(); Fail("Late"); }
        private void Fail(string phase)
        {
            if (Phase == phase) throw new InvalidOperationException("boom");
        }
    }

    [Theory]
    [InlineData("Fixed")]
    [InlineData("Update")]
    [InlineData("Late")]
    public void AFailingUpdateIsLoggedAndTheWalkGoesOnFromTheNextBehaviour(string phase)
    {
        var rt = EngineRuntime.Start(new ManualClock());
        Calls.Clear();
        using var log = new LogCapture();
        // Failures first, in a row and last: each is passed over on its own.
        foreach (var (n, fails) in new[] { ("x", true), ("a", false), ("y", true), ("z", true), ("b", false), ("w", true) })
        {
            new GameObject(n).AddComponent<FailsIn>().Phase = fails ? phase : "";
        }
        rt.Step(0.02f);
        rt.Step(0.02f);
        var walked = Calls.Where(c => c.EndsWith("." + phase, StringComparison.Ordinal)).Select(c => c[..c.IndexOf('.')]);
        Assert.Equal("x a y z b w x a y z b w", string.Join(" ", walked));
        // Four of the six fail in each of two frames, which makes 8 messages. The phases without
        // failures are untouched, with 6 calls in each frame and 12 in all.
        Assert.Equal(8, log.Count("FailsIn on '"));
        foreach (var other in new[] { "Fixed", "Update", "Late" }.Where(p => p != phase))
        {
            Assert.Equal(12, Calls.Count(c => c.EndsWith("." + other, StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void TimeScaleZeroStopsFixedStepsAndGameTimeButNotFrames()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        Calls.Clear();
        new GameObject("p").AddComponent<Probe>();
        rt.Step(0.05f);
        // Taken after one running frame, so the later comparison is with values that have already
        // had the chance to move.
        long steps = Time.fixedStepCount;
        float t = Time.time;
        Time.timeScale = 0f;
        for (int i = 0; i < 10; i++) rt.Step(0.05f);
        Assert.Equal(steps, Time.fixedStepCount);
        Assert.Equal(t, Time.time);
        // One frame at normal speed and ten at scale zero make 11 updates. Unscaled time counts
        // them all, 11 times 0.05 being 0.55, compared to four places because floats are added up.
        Assert.Equal(11, Calls.Count(c => c == "p.Update"));
        Assert.Equal(0.55f, Time.unscaledTime, 4);

        using var log = new LogCapture();
        // A negative scale still reads back as 0 and logs exactly one line.
        Time.timeScale = -1f;
        Assert.Equal(0f, Time.timeScale);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void ReparentingMovesTheWholeSubtreeBetweenScenes()
    {
        EngineRuntime.Start(new ManualClock());
        var keeper = new GameObject("keeper");
        Behaviour.DontDestroyOnLoad(keeper);
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        // The child was attached to the parent beforehand and is not touched here. It becomes
        // persistent only because moving the parent under the keeper takes the whole subtree
        // along.
        parent.transform.SetParent(keeper.transform);
        Assert.True(child.IsPersistent);
    }
}
