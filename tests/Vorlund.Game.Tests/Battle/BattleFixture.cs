using Vorlund.Engine;
using Vorlund.Engine.Prefs;
using Vorlund.Game.Tests.Harness;

namespace Vorlund.Game.Tests.Battle;

/// <summary>A fresh headless engine for one test, stepped by hand, with the analytics events it reports.</summary>
internal sealed class BattleFixture : IDisposable
{
    public BattleFixture(Engine.Rendering.IRenderer? renderer = null)
    {
        Clock = new ManualClock();
        Input = new ScriptedInput();
        Runtime = EngineRuntime.Start(Clock, renderer, Input);
        // Nothing a test does reaches a preference file.
        PlayerPrefs.Use(PreferenceStore.InMemory());
        GameServices.ReportEvent = (n, _) => Events.Add(n);
        GameServices.ReportFunnelEvent = (n, d) => Events.Add($"{n} {d}");
    }

    public ManualClock Clock { get; }
    public ScriptedInput Input { get; }
    public EngineRuntime Runtime { get; }
    public MemoryKeyValueStore Store => ServiceStandIns.Preferences;
    public IReadOnlyList<string> Lines => TestHarness.Lines;
    public List<string> Events { get; } = new();

    public bool Logged(string fragment) => TestHarness.Logged(fragment);

    /// <summary>One frame of <paramref name="seconds"/> real seconds.</summary>
    public void Step(float seconds = 0.02f)
    {
        Clock.Advance(seconds);
        Runtime.Step(seconds);
    }

    // The harness closes the test: its statics, services and log are its own.
    public void Dispose() { }
}
