using Vorlund.Engine;
using Vorlund.Engine.Prefs;
using Vorlund.Game;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Scenery;
using Vorlund.Game.Tests.Store;
using Vorlund.Persistence;
using Vorlund.Services;

namespace Vorlund.Game.Tests.Battle;

/// <summary>A fresh headless engine and game state for one test, with the log captured.</summary>
internal sealed class BattleFixture : IDisposable
{
    private readonly Action<string> _oldSink;

    public BattleFixture(Engine.Rendering.IRenderer? renderer = null)
    {
        Clock = new ManualClock();
        Input = new ScriptedInput();
        Runtime = EngineRuntime.Start(Clock, renderer, Input);
        // Nothing a test does reaches the user's preference file.
        PlayerPrefs.Use(PreferenceStore.InMemory());
        Store = new MemoryKeyValueStore();
        PlatformServices.Install(new PlatformServiceSet { Analytics = Analytics });
        PlatformServices.Preferences = Store;
        PlatformServices.ProtectedPreferences = new MemoryKeyValueStore();
        CampaignData.ResetStatics();
        LevelLoader.Clear();
        GameController.LevelPrefabToLoad = null;
        GameController.PersonalityToLoad = null;
        SceneryLibrary.Clear();
        _oldSink = Log.SetSink(line => { lock (Lines) Lines.Add(line); });
    }

    public ManualClock Clock { get; }
    public ScriptedInput Input { get; }
    public EngineRuntime Runtime { get; }
    public MemoryKeyValueStore Store { get; }
    public List<string> Lines { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    /// <summary>The names of the analytics events sent, in order.</summary>
    public string[] Events => Analytics.EngineNames;

    public bool Logged(string fragment) => Lines.Exists(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>One frame of <paramref name="seconds"/> real seconds.</summary>
    public void Step(float seconds = 0.02f)
    {
        Clock.Advance(seconds);
        Runtime.Step(seconds);
    }

    public void Dispose()
    {
        Log.SetSink(_oldSink);
        PlayerPrefs.Reopen();
    }
}
