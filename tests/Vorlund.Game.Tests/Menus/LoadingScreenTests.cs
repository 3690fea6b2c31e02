/*
 * Runs LoadingScreen, FadeOutIn and the boot scene frame by frame and adds up frame time to
 * measure how long each one lasts. The LoadingScreen tests begin with Scenes, which makes "Old"
 * active and returns a Caller whose coroutines can carry the load. LoadingScreen's instance and
 * mode are static and Time.timeScale is global, so a test sets the time scale it needs before
 * asking for a load. Upper bounds on time allow four frames of slack.
 */
using Vorlund.Engine;
using Vorlund.Game.Tests.Battle;
using Vorlund.Menu;
using Vorlund.UserInterface;

namespace Vorlund.Game.Tests.Menus;

public sealed class LoadingScreenTests
{
    private sealed class Caller : Behaviour { }

    private const float Frame = 1f / 60f;

    /// <summary>Two plain scenes, "Old" active with a caller to run routines on, and "New" to load.</summary>
    private static (BattleFixture fx, Caller caller) Scenes()
    {
        // The fixture passes to the test, which disposes it through its own using.
        var fx = new BattleFixture(new Engine.Rendering.RecordingRenderer());
        Engine.UI.UiSystems.Install(fx.Runtime);
        SceneManager.Register("Old", static _ => new GameObject("OldThing").AddComponent<Caller>());
        SceneManager.Register("New", static _ => new GameObject("NewThing"));
        SceneManager.LoadScene("Old");
        return (fx, GameObject.FindObjectOfType<Caller>()!);
    }

    /// <summary>Real seconds from the request until "New" is the active scene.</summary>
    private static float SecondsUntilNew(BattleFixture fx, Caller caller, bool miner, float minimum)
    {
        // The screen has to be up as soon as the routine starts, because the loop checks it before
        // stepping the first frame.
        caller.StartCoroutine(LoadingScreen.LoadScene("New", miner, minimum));
        float t = 0f;
        // The five second cap ends the loop if the scene never changes, and the caller's range
        // check then fails.
        while (SceneManager.ActiveSceneName != "New" && t < 5f)
        {
            Assert.True(LoadingScreen.instance!.gameObject.activeSelf, "The loading screen must cover the old scene until the new one is shown.");
            fx.Step(Frame);
            t += Frame;
        }
        return t;
    }

    [Theory]
    [InlineData(false, 0.25f, 0.25f)]
    [InlineData(true, 0.25f, 0.5f)] // the miner raises every minimum to half a second
    [InlineData(true, 1f, 0.5f)]
    [InlineData(false, 0f, 0f)]
    public void ASceneThatLoadsAtOnceStillShowsTheScreenForTheMinimumRealTime(bool miner, float asked, float shortest)
    {
        var (fx, caller) = Scenes();
        using var _ = fx;
        float t = SecondsUntilNew(fx, caller, miner, asked);
        // With the miner the result is half a second whatever was asked: 0.25 and 1 both have to
        // end between 0.5 and about 0.567 s. Without it the asked time is the lower bound, down to
        // 0.
        Assert.InRange(t, shortest, shortest + 4 * Frame);
        Assert.Equal("Old", LoadingScreen.previousLevel);
    }

    [Fact]
    public void ALoadStartedWhilePausedEndsOnRealTimeAndRunsTimeWhileItIsUnfinished()
    {
        var (fx, caller) = Scenes();
        using var _ = fx;
        Time.timeScale = 0f;
        caller.StartCoroutine(LoadingScreen.LoadScene("New", false, 0.25f));
        fx.Step(Frame);
        Assert.Equal(1f, Time.timeScale);
        // Something pausing again mid-load is overruled by the screen's late step.
        Time.timeScale = 0f;
        fx.Step(Frame);
        Assert.Equal(1f, Time.timeScale);
        // Thirty frames are 0.5 s, twice the minimum asked for, so a load held up by the pause
        // would miss the check below.
        for (int i = 0; i < 30 && SceneManager.ActiveSceneName != "New"; i++) fx.Step(Frame);
        Assert.Equal("New", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void ASecondRequestDuringALoadIsDroppedButStillReported()
    {
        var (fx, caller) = Scenes();
        using var _ = fx;
        int builds = 0;
        // Registering "New" again replaces its builder with one that counts how often the scene is
        // built.
        SceneManager.Register("New", _ => builds++);
        SceneManager.Register("Other", static _ => new GameObject("OtherThing"));
        caller.StartCoroutine(LoadingScreen.LoadScene("New", false, 0.25f));
        fx.Step(Frame);
        caller.StartCoroutine(LoadingScreen.LoadScene("Other", false, 0.25f));
        // A full second gives the second request time to take effect if it had been accepted.
        for (int i = 0; i < 60; i++) fx.Step(Frame);
        Assert.Equal("New", SceneManager.ActiveSceneName);
        Assert.Equal(1, builds);
        // The event is recorded per request, so there are two although one scene was loaded.
        Assert.Equal(2, fx.Events.Count(e => e == "LoadScene"));
    }

    [Fact]
    public void TheScreenGoesAwayByItselfOnceTheNewSceneIsShown()
    {
        var (fx, caller) = Scenes();
        using var _ = fx;
        SecondsUntilNew(fx, caller, true, 0.25f);
        for (int i = 0; i < 60; i++) fx.Step(Frame);
        Assert.False(LoadingScreen.instance!.gameObject.activeSelf);
        Assert.True(fx.Logged("Finished animation so disable"));
        // The screen is kept for the next change.
        caller = new GameObject("Caller").AddComponent<Caller>();
        // "Old" gets an empty builder, as the caller that runs the routine is now made by hand.
        SceneManager.Register("Old", static _ => { });
        caller.StartCoroutine(LoadingScreen.LoadScene("Old", false, 0.25f));
        Assert.True(LoadingScreen.instance!.gameObject.activeSelf);
    }

    [Fact]
    public void ALoadRunOnTheScreenItselfEndsItsRoutineWithTimeRunning()
    {
        var (fx, _) = Scenes();
        using var __ = fx;
        Time.timeScale = 0f;
        // No caller is needed, because the screen runs the routine itself. The miner turns the
        // 0.15 s asked for into half a second.
        LoadingScreen.LoadLevelAsync("New", true, 0.15f);
        var screen = LoadingScreen.instance!;
        float t = 0f;
        while (SceneManager.ActiveSceneName != "New" && t < 2f) { fx.Step(Frame); t += Frame; }
        Assert.InRange(t, 0.5f, 0.5f + 4 * Frame);
        // The scene becomes active before the routine is over; a few more frames let it finish
        // before its end state is checked.
        for (int i = 0; i < 3; i++) fx.Step(Frame);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(screen.IsInvoking());
        Assert.True(LoadingScreen.loadingAsyncOperation!.isDone);
    }

    [Fact]
    public void InManualModeTheScreenStaysUpAndLeavesTimeAloneUntilHidden()
    {
        var (fx, _) = Scenes();
        using var __ = fx;
        Time.timeScale = 0f;
        LoadingScreen.ShowLoadingScreen();
        var screen = LoadingScreen.instance!;
        Assert.False(screen.HasFinishedAnimatingIn());
        // In these 1.5 s the entrance completes although the time scale is 0, so it does not
        // depend on game time. Unlike a load, manual mode must not set the scale back to 1.
        for (int i = 0; i < 90; i++) fx.Step(Frame);
        Assert.True(screen.gameObject.activeSelf);
        Assert.True(screen.HasFinishedAnimatingIn());
        Assert.Equal(0f, Time.timeScale);
        LoadingScreen.HideLoadingScreen();
        // The mode ends at once, while the object itself is given a second to animate out.
        Assert.False(LoadingScreen.isManualMode);
        for (int i = 0; i < 60; i++) fx.Step(Frame);
        Assert.False(screen.gameObject.activeSelf);
        // Outside manual mode hiding does nothing.
        LoadingScreen.HideLoadingScreen();
    }

    [Fact]
    public void TheFadeOverlayIsGoneAfterAbout228FramesFromBlack()
    {
        using var fx = new BattleFixture(new Engine.Rendering.RecordingRenderer());
        Engine.UI.UiSystems.Install(fx.Runtime);
        var fade = FadeOutIn.Create();
        Assert.Same(fade.gameObject, GameObject.FindWithTag(FadeOutIn.Tag));
        Assert.True(FadeOutIn.StartFadeOutOfTagged());
        int frames = 0;
        // The overlay converts to false once it is destroyed, which ends the loop; 400 frames is
        // the cap if that never happens.
        while (fade && frames < 400) { fx.Step(Frame); frames++; }
        Assert.InRange(frames, 226, 231);
        // With the overlay gone nothing carries the tag, so there is no fade to start.
        Assert.False(FadeOutIn.StartFadeOutOfTagged());
    }

    /// <summary>
    /// The rows fit the smaller of the seconds and the progress divided by 0.9, held between 0 and
    /// 1. A progress of 0.45 gives 0.5, 0.9 counts as fully loaded, and a negative time with NaN
    /// progress gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.9f, 0.5f)]  // the second caps it
    [InlineData(2f, 0.45f, 0.5f)]   // the load caps it
    [InlineData(2f, 0.9f, 1f)]
    [InlineData(-1f, float.NaN, 0f)]
    public void TheFirstScenesBarNeverRunsAheadOfTimeOrLoad(float seconds, float progress, float expected)
        => Assert.Equal(expected, LoadingController.BarFraction(seconds, progress), 3);

    [Fact]
    public void TheFirstSceneShowsTheTitleScreenOnlyAfterASecond()
    {
        using var fx = new BattleFixture(new Engine.Rendering.RecordingRenderer());
        Engine.UI.UiSystems.Install(fx.Runtime);
        SceneManager.Register(LoadingController.SceneToLoad, static _ => new GameObject("Title"));
        BootScene.Register();
        SceneManager.LoadScene(BootScene.Name);
        float t = 0f;
        while (SceneManager.ActiveSceneName == BootScene.Name && t < 3f) { fx.Step(Frame); t += Frame; }
        Assert.Equal(LoadingController.SceneToLoad, SceneManager.ActiveSceneName);
        // The plain title scene has next to nothing to load, so the second measured here is the
        // boot scene's own minimum.
        Assert.InRange(t, 1f, 1f + 4 * Frame);
    }
}
