/*
 * Drives the engine through frames by hand and checks callback order, the effect of a zero time
 * scale, world placement across reparenting, and fixed steps on a stepped clock. Each test starts
 * a runtime before creating objects, and those that need frames then call Step or RunFrame. Probe
 * writes its object's name and the callback to one static list, which the tests read back
 * afterwards.
 */
using Vorlund.Engine;

namespace Vorlund.Engine.Tests.Core;

public sealed class LifecycleSmokeTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Static, so entries outlive a test; a test that reads the list clears it before creating
        /// its objects, or leftovers would break the exact sequence compared.
        /// </summary>
        public static readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add($"{name}.Awake");
        protected internal override void OnEnable() => Calls.Add($"{name}.OnEnable");
        protected internal override void Start() => Calls.Add($"{name}.Start");
        protected internal override void Update() => Calls.Add($"{name}.Update");
        protected internal override void FixedUpdate() => Calls.Add($"{name}.FixedUpdate");
        protected internal override void OnDisable() => Calls.Add($"{name}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{name}.OnDestroy");
    }

    [Fact]
    public void CreateStepDeactivateDestroy()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        Probe.Calls.Clear();
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        rt.Step(0.02f);
        go.SetActive(false);
        EngineObject.Destroy(go);
        Assert.True((bool)go is false);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.OnDisable", "a.OnDestroy" }, Probe.Calls);
    }

    [Fact]
    public void TimeScaleZeroStopsFixedStepsButNotFrames()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        Probe.Calls.Clear();
        new GameObject("p").AddComponent<Probe>();
        Time.timeScale = 0f;
        rt.Step(0.1f);
        Assert.DoesNotContain("p.FixedUpdate", Probe.Calls);
        Assert.Contains("p.Update", Probe.Calls);
        Assert.Equal(0f, Time.deltaTime);
    }

    [Fact]
    public void WorldPlacementSurvivesReparenting()
    {
        EngineRuntime.Start(new ManualClock());
        var parent = new GameObject("parent");
        parent.transform.localPosition = new System.Numerics.Vector3(10, 5, 0);
        parent.transform.localScale = new System.Numerics.Vector3(-1, 1, 1);
        parent.transform.localRotation = 30;
        var child = new GameObject("child");
        child.transform.position = new System.Numerics.Vector3(3, 4, 0);
        child.transform.SetParent(parent.transform, true);
        var p = child.transform.position;
        Assert.Equal(3f, p.X, 3);
        Assert.Equal(4f, p.Y, 3);
        // The parent is turned by 30 and mirrored in X, so the child's local values must offset
        // both for its world rotation to stay 0.
        Assert.Equal(0f, child.transform.rotation, 3);
        // With false the local values are kept, and with no parent local and world coincide.
        child.transform.SetParent(null, false);
        Assert.Equal(child.transform.localPosition, child.transform.position);
    }

    [Fact]
    public void OnASteppedClockEveryFrameIsOneStepOfPlayHoweverLongItTakes()
    {
        var rt = EngineRuntime.Start(new SteppedClock(1.0 / 60.0));
        for (int i = 0; i < 120; i++)
        {
            rt.RunFrame();
            Assert.Equal(1f / 60f, Time.unscaledDeltaTime, 5);
        }
        Assert.Equal(2f, Time.time, 3);
        // 120 frames of 1/60 s make 2 s, so 100 fixed steps means one per 0.02 s.
        Assert.Equal(100, Time.fixedStepCount);
    }
}
