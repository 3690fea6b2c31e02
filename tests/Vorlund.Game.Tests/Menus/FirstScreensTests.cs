/*
 * Runs the real scenes against a RecordingRenderer, which keeps the draw calls so that tests can
 * look for texts, colours and positions. Start registers the scene catalogue, loads one scene and
 * hands back fixture and recorder. The tests then advance frame by frame, mostly at a sixtieth of
 * a second, and also cover the screenshot notice, the quit button and memory use per frame.
 */
using Vorlund.Embers;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game.Tests.Battle;
using Vorlund.UserInterface;

namespace Vorlund.Game.Tests.Menus;

/// <summary>The first scene and the title screen, built as the executable registers them.</summary>
public sealed class FirstScreensTests
{
    /// <summary>
    /// The scenes must be registered before one can be loaded by name. The fixture passes to the
    /// caller, who disposes it.
    /// </summary>
    private static (BattleFixture fx, RecordingRenderer r) Start(string scene)
    {
        var r = new RecordingRenderer();
        var fx = new BattleFixture(r);
        SceneCatalog.RegisterAll();
        Assert.True(SceneManager.LoadScene(scene));
        return (fx, r);
    }

    [Fact]
    public void TheFirstScenePaintsTheNameAndTheLoadingLineInsideTheScreenWithoutAFrameCounter()
    {
        var (fx, r) = Start(SceneCatalog.FirstScene);
        using var _ = fx;
        // Forty frames are about 0.67 seconds, so the first scene is still active when its name is
        // checked.
        for (int i = 0; i < 40; i++) fx.Step(1f / 60f);

        Assert.Equal(SceneCatalog.FirstScene, SceneManager.ActiveSceneName);
        var texts = r.Texts();
        // The name is drawn a letter at a time (for its letter spacing), with glow and shadow passes.
        var letters = string.Concat(texts.Where(t => t.Length == 1));
        Assert.Contains(CampfireBackdrop.Title, letters);
        Assert.Contains(CampfireBackdrop.Overline, letters);
        Assert.Contains("Loading", texts);
        Assert.DoesNotContain(texts, t => t.Contains("fps", StringComparison.OrdinalIgnoreCase));
        foreach (var c in r.Calls.Where(c => c.Kind == RecordingRenderer.Kind.Text))
        {
            // The check is on the point given with each text call, not on the full width of the
            // text.
            Assert.InRange(c.Points[0].X, 0, r.Width);
            Assert.InRange(c.Points[0].Y, 0, r.Height);
        }
    }

    [Fact]
    public void AScreenshotShowsAFlashAndWhereItWentForAFewSecondsOverAnyScene()
    {
        var (fx, r) = Start(SceneCatalog.FirstScene);
        using var _ = fx;
        var notice = fx.Runtime.AddSystem(new ScreenshotNotice());
        fx.Step(1f / 60f);
        // The notice has been added but not shown, so it must draw nothing of its own yet.
        Assert.DoesNotContain(r.Texts(), t => t.Contains("Screenshot"));

        notice.Show("/tmp/shots/embers-1.png", true);
        fx.Step(1f / 60f);
        Assert.Contains("Screenshot saved: /tmp/shots/embers-1.png", r.Texts());
        // The flash: a pale veil over the whole screen, drawn after the scene.
        Assert.Contains(r.Calls, c => c.Kind == RecordingRenderer.Kind.FillRect && c.Color.r == 1f && c.Color.a > 0f
            && c.Points[0] == System.Numerics.Vector2.Zero && c.Points[1].X >= r.Width);
        // One second later the text is still there but the flash is gone. The filter looks for
        // pure white fills with an alpha above 0 and below 0.6.
        for (int i = 0; i < 60; i++) fx.Step(1f / 60f);
        Assert.Contains("Screenshot saved: /tmp/shots/embers-1.png", r.Texts());
        Assert.DoesNotContain(r.Calls, c => c.Kind == RecordingRenderer.Kind.FillRect && c.Color.r == 1f && c.Color.g == 1f && c.Color.b == 1f && c.Color.a > 0f && c.Color.a < 0.6f);
        // Three more seconds, a little over four in all since Show, and the text must have gone
        // too.
        for (int i = 0; i < 3 * 60; i++) fx.Step(1f / 60f);
        Assert.False(notice.IsShowing);
        Assert.DoesNotContain(r.Texts(), t => t.Contains("Screenshot"));

        notice.Show("/nowhere/x.png", false);
        fx.Step(1f / 60f);
        Assert.Contains("The screenshot could not be saved to /nowhere/x.png", r.Texts());
    }

    [Fact]
    public void TheTitleScreensQuitButtonAsksTheHostToQuit()
    {
        var (fx, _) = Start("MainMenu");
        using var __ = fx;
        int asked = 0;
        // The handler counts instead of closing anything. The zero after one frame shows that the
        // screen does not ask to quit on its own.
        AppLifetime.QuitHandler = () => asked++;
        fx.Step(1f / 60f);
        Assert.Equal(0, asked);
        var quit = GameObject.Find("QuitButton")!.GetComponent<Button>()!;
        quit.Press();
        Assert.Equal(1, asked);
        Assert.True(AppLifetime.QuitRequested);
    }

    [Theory]
    [InlineData("Boot")]
    [InlineData("MainMenu")]
    public void AScreenAtRestAllocatesNothingPerFrame(string scene)
    {
        var (fx, r) = Start(scene);
        using var _ = fx;
        // Long enough for first uses to pass, short of the first scene's one second.
        for (int i = 0; i < 12; i++) fx.Step(1f / 60f);
        // Keeping the calls would itself use memory, so recording stops before the measurement.
        r.Recording = false;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Together with the 12 frames above this makes 42, or 0.7 seconds, so the first scene does
        // not change during the measurement.
        for (int i = 0; i < 30; i++) fx.Step(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(scene, SceneManager.ActiveSceneName);
        // Guards against an empty success: a screen that drew nothing would also allocate nothing.
        Assert.True(r.CallCount > 300, $"{r.CallCount} calls");
    }
}
