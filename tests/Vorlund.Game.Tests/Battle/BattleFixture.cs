using Vorlund.Engine;
using Vorlund.Engine.Prefs;
using Vorlund.Game.Tests.Harness;
using Vorlund.Game.Tests.Store;
using Vorlund.Persistence;
using Vorlund.Services;

namespace Vorlund.Game.Tests.Battle;

/// <summary>A fresh headless engine for one test, stepped by hand, with the analytics events it reports.</summary>
internal sealed class BattleFixture : IDisposable
{
    public BattleFixture(Engine.Rendering.IRenderer? renderer = null)
    {
        Clock = new ManualClock();
        Input = new ScriptedInput();
        Runtime = EngineRuntime.Start(Clock, renderer, Input);
        // Only the battle scene is built here: a decided battle that leaves ends on the title screen,
        // which the fixture lacks, and the scene change says so.
        TestHarness.ExpectError("Scene 'MainMenu' is not registered");
        // Nothing a test does reaches a preference file.
        PlayerPrefs.Use(PreferenceStore.InMemory());
        PlatformServices.Install(new PlatformServiceSet { Analytics = Analytics });
    }

    public ManualClock Clock { get; }
    public ScriptedInput Input { get; }
    public EngineRuntime Runtime { get; }
    public MemoryKeyValueStore Store => ServiceStandIns.Preferences;
    public IReadOnlyList<string> Lines => TestHarness.Lines;
    public RecordingAnalytics Analytics { get; } = new();
    /// <summary>The names of the analytics events sent, in order.</summary>
    public string[] Events => Analytics.EngineNames;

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
