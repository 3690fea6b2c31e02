using Vorlund.Engine;
using Vorlund.Services;
using Vorlund.Engine.Prefs;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Persistence;
using Vorlund.Game.Tests.Battle;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;

namespace Vorlund.Game.Tests.Menus;

/// <summary>The menu scenes registered as the executable has them, one opened, with keys, clicks and toasts at hand.</summary>
internal sealed class MenuFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly BattleFixture _fx;

    public MenuFixture(string? scene = null)
    {
        Renderer = new RecordingRenderer();
        _fx = new BattleFixture(Renderer);
        // Both preference stores in memory: nothing leaks between tests.
        PlatformServices.Install(new PlatformServiceSet { Analytics = _fx.Analytics, GamesService = Games });
        PlatformServices.Preferences = _fx.Store;
        PlatformServices.ProtectedPreferences = new MemoryKeyValueStore();
        _sounds = new Sound.SoundProbe(_fx.Runtime, MenuSounds);
        MenuScenes.RegisterAll(() => QuitAsked++);
        GameScene.Register(static scene => UserInterface.Hud.Build(scene));
        if (scene != null) Open(scene);
    }

    public RecordingRenderer Renderer { get; }
    public BattleFixture Battle => _fx;
    public MemoryKeyValueStore Prefs => _fx.Store;
    /// <summary>The names of the analytics events sent, in order; cleared by <see cref="ClearEvents"/>.</summary>
    public string[] Events => _fx.Events;
    public void ClearEvents() => _fx.Analytics.EngineEvents.Clear();
    /// <summary>The analytics events with their detail, "name detail".</summary>
    public IEnumerable<string> EventsWithDetail => _fx.Analytics.EngineEvents.Select(e => e.parameters != null && e.parameters.TryGetValue("detail", out var d) ? e.name + " " + d : e.name);
    public Services.RecordingGamesService Games { get; } = new();

    /// <summary>The interface sounds the menus play, each heard when played.</summary>
    public static readonly string[] MenuSounds =
        { "Error", "ArmoryUpgrade", "ArmoryUpgradeMax", "FlagArrived", "win-crown-missions", "BUTTON_Spring_Press_mono", "MusicMenu", "MapMarch", "pop" };

    private readonly Sound.SoundProbe _sounds;
    public List<string> Sounds => _sounds.Names;
    public int QuitAsked { get; private set; }
    public string Scene => SceneManager.ActiveSceneName;

    public void Open(string scene)
    {
        Assert.True(SceneManager.LoadScene(scene));
        Step();
    }

    public void Step(float seconds = Frame) => _fx.Step(seconds);

    public void Run(float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame) Step();
    }

    /// <summary>Steps until the scene changes to <paramref name="scene"/> (at most 5 s); false when it did not.</summary>
    public bool RunUntilScene(string scene, float limit = 5f)
    {
        for (float t = 0f; t < limit && Scene != scene; t += Frame) Step();
        return Scene == scene;
    }

    public void Tap(KeyCode key)
    {
        _fx.Input.State.KeysDown.Add(key);
        Step();
        _fx.Input.State.KeysDown.Remove(key);
        Step();
    }

    public T Find<T>(string name) where T : Component
    {
        var go = GameObject.Find(name);
        Assert.True(go != null, $"No active object '{name}' in {Scene}.");
        var c = go!.GetComponent<T>();
        Assert.True(c != null, $"'{name}' has no {typeof(T).Name}.");
        return c!;
    }

    /// <summary>Clicks an active, interactable button by its object's name, with the mouse.</summary>
    public void Click(string name) => Click(Find<Selectable>(name));

    public void Click(Selectable control)
    {
        var at = control.GetComponent<RectTransform>()!.screenRect.center;
        _fx.Input.State.MousePosition = at;
        Step();
        _fx.Input.State.MouseButtons[0] = true;
        Step();
        _fx.Input.State.MouseButtons[0] = false;
        Step();
    }

    public List<string> Toasts() => NotificationPopup.ActiveNotifications.Select(n => n.text!.text).ToList();

    public bool Logged(string fragment) => _fx.Logged(fragment);


    public void Dispose() => _fx.Dispose();
}
