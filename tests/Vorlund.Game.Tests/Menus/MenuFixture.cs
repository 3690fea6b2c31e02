using Vorlund.Engine;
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
    private readonly string _folder;

    public MenuFixture(string? scene = null)
    {
        Renderer = new RecordingRenderer();
        _fx = new BattleFixture(Renderer);
        // The items record lives in the encrypted store: a folder of this test's own keeps chests from leaking between tests.
        _folder = Engine.Settings.TempFolders.Create("embers-menus");
        Engine.Settings.EngineSettings.UseDataFolder(_folder);
        EncryptedPrefs.Reopen();
        Store.StoreTestKit.ResetStatics();
        GameServices.PlayInterfaceSound = (s, _) => Sounds.Add(s);
        MenuScenes.RegisterAll(() => QuitAsked++);
        GameScene.Register();
        if (scene != null) Open(scene);
    }

    public RecordingRenderer Renderer { get; }
    public BattleFixture Battle => _fx;
    public MemoryKeyValueStore Prefs => _fx.Store;
    public List<string> Events => _fx.Events;
    public List<string> Sounds { get; } = new();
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

    public static void SetInt(string key, int value) => PlayerPrefs.SetInt(key, value);

    public void Dispose()
    {
        _fx.Dispose();
        EncryptedPrefs.Reopen();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
