/*
 * Drives scene loading through a manually stepped runtime: held activation, an unregistered scene
 * name, and a singleton that outlives its scene. Each test starts its own runtime, registers scene
 * builders, loads by name and steps frames by hand. Coroutine counters and event counts then show
 * what survived the change of scene.
 */
using System.Collections;

namespace Vorlund.Engine.Tests.Scenes;

public sealed class SceneLoadTests
{
    /// <summary>
    /// Counts coroutine resumes, so a test can tell whether the routine still runs after its scene
    /// has gone.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        public int ticks;
        public void Begin() => StartCoroutine(Run());
        private IEnumerator Run() { while (true) { ticks++; yield return null; } }
    }

    private sealed class Music : PersistentSingleton<Music>
    {
        public int awakes;
        protected internal override void Awake()
        {
            base.Awake();
            // A duplicate leaves before the increment, so awakes counts the surviving instance
            // alone.
            if (IsDuplicate) return;
            awakes++;
        }
    }

    [Fact]
    public void HeldActivationStopsAtNinetyPercentUntilAllowed()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        SceneManager.Register("Menu", s => new GameObject("menuObject").AddComponent<Ticker>());
        SceneManager.Register("Battle", s => new GameObject("battleObject"));
        var loaded = new List<string>();
        SceneManager.sceneLoaded += s => loaded.Add(s.name);
        SceneManager.LoadScene("Menu");
        Assert.Equal("Menu", SceneManager.ActiveSceneName);
        var menuTicker = GameObject.Find("menuObject")!.GetComponent<Ticker>()!;
        menuTicker.Begin();
        var keeper = new GameObject("keeper").AddComponent<Ticker>();
        Behaviour.DontDestroyOnLoad(keeper.gameObject);
        keeper.Begin();

        var op = SceneManager.LoadSceneAsync("Battle");
        // Must be cleared before the first step, or the load could activate during the loop below.
        op.allowSceneActivation = false;
        int completions = 0;
        op.completed += _ => completions++;
        Assert.Equal(0f, op.progress);
        // Five frames are stepped, yet progress stays at 0.9 and the old scene stays live.
        for (int i = 0; i < 5; i++) rt.Step(0.02f);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal("Menu", SceneManager.ActiveSceneName);
        Assert.True(menuTicker);

        op.allowSceneActivation = true;
        rt.Step(0.02f);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, completions);
        Assert.Equal("Battle", SceneManager.ActiveSceneName);
        Assert.Equal("Menu", SceneManager.FirstSceneName);
        Assert.Equal(new[] { "Menu", "Battle" }, loaded);
        Assert.False(menuTicker);
        Assert.NotNull(GameObject.Find("battleObject"));

        // The destroyed ticker tests as false, but its plain field can still be read, so a frozen
        // count proves that its routine stopped.
        int menuTicks = menuTicker.ticks, keeperTicks = keeper.ticks;
        rt.Step(0.02f);
        Assert.Equal(menuTicks, menuTicker.ticks);
        Assert.Equal(keeperTicks + 1, keeper.ticks);
        // The one routine left belongs to keeper, which was moved out of the Menu scene before the
        // load.
        Assert.Equal(1, rt.Scheduler.RoutineCount);

        // A handler added after completion is called at once, so late subscribers do not wait
        // forever.
        int late = 0;
        op.completed += _ => late++;
        Assert.Equal(1, late);
    }

    [Fact]
    public void UnknownSceneIsLoggedAndNothingChanges()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        SceneManager.Register("Menu", _ => { });
        SceneManager.LoadScene("Menu");
        using var log = new LogCapture();
        var op = SceneManager.LoadSceneAsync("Nowhere");
        rt.Step(0.02f);
        // A failed load still finishes its operation, so code waiting on isDone is not left
        // hanging.
        Assert.True(op.isDone);
        Assert.Equal("Menu", SceneManager.ActiveSceneName);
        Assert.Equal(1, log.Count("'Nowhere' is not registered"));
    }

    [Fact]
    public void PersistentSingletonDestroysLaterDuplicates()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        SceneManager.Register("Title", _ => new GameObject("music").AddComponent<Music>());
        SceneManager.LoadScene("Title");
        var first = Music.Instance!;
        // Running the builder again creates a second Music while the first persists. The newcomer
        // must go, leaving the first with its single awake.
        SceneManager.LoadScene("Title");
        rt.Step(0.02f);
        Assert.Same(first, Music.Instance);
        Assert.True(first.gameObject.IsPersistent);
        Assert.Single(GameObject.FindObjectsOfType<Music>());
        Assert.Equal(1, first.awakes);

        // Starting the runtime again drops the static instance, which would otherwise leak into
        // the next test.
        EngineRuntime.Start(new ManualClock());
        Assert.Null(Music.Instance);
    }
}
