/*
 * Runs the first scene without a window and checks what it paints, how Escape asks to quit, how
 * the screenshot notice comes and goes, and that repainting allocates nothing. Tests get a runtime
 * from Start, built on a manual clock, a recording renderer and scripted input, then advance it
 * with Step and read the recorded calls. AppLifetime is static and outlives a test, so Start
 * resets it before loading the scene.
 */
using Vorlund.Embers;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;

namespace Vorlund.Game.Tests.Window;

public sealed class BootScreenTests
{
    private static (EngineRuntime rt, RecordingRenderer r, ScriptedInput input) Start()
    {
        var r = new RecordingRenderer();
        var input = new ScriptedInput();
        var rt = EngineRuntime.Start(new ManualClock(), r, input);
        rt.AddSystem(new ScreenPainterSystem());
        AppLifetime.Reset();
        SceneCatalog.RegisterAll();
        Assert.True(SceneManager.LoadScene(SceneCatalog.FirstScene));
        return (rt, r, input);
    }

    [Fact]
    public void PaintsTheNameAndTheHintInsideTheScreenWithoutAFrameCounter()
    {
        var (rt, r, _) = Start();
        for (int i = 0; i < 40; i++) rt.Step(1f / 60f);

        var texts = r.Texts();
        // The name is drawn a letter at a time (for its letter spacing), with glow and shadow passes.
        var letters = string.Concat(texts.Where(t => t.Length == 1));
        // A match needs one pass to draw the whole word in sequence: two passes over "AB" give
        // "ABAB", while passes alternating per letter would give "AABB" and fail.
        Assert.Contains(BootScreen.Title, letters);
        Assert.Contains(BootScreen.Overline, letters);
        Assert.Contains(BootScreen.Hint, texts);
        Assert.DoesNotContain(texts, t => t.Contains("fps", StringComparison.OrdinalIgnoreCase));
        foreach (var c in r.Calls.Where(c => c.Kind == RecordingRenderer.Kind.Text))
        {
            Assert.InRange(c.Points[0].X, 0, r.Width);
            Assert.InRange(c.Points[0].Y, 0, r.Height);
        }
    }

    [Fact]
    public void EscapeAsksTheHostToQuit()
    {
        var (rt, _, input) = Start();
        int asked = 0;
        AppLifetime.QuitHandler = () => asked++;
        rt.Step(1f / 60f);
        Assert.Equal(0, asked);
        // The key stays down through both steps, so a count of one shows that holding Escape asks
        // only once.
        input.State.KeysDown.Add(KeyCode.Escape);
        rt.Step(1f / 60f);
        rt.Step(1f / 60f);
        Assert.Equal(1, asked);
        Assert.True(AppLifetime.QuitRequested);
    }

    [Fact]
    public void AScreenshotShowsAFlashAndWhereItWentForAFewSecondsOverAnyScene()
    {
        var (rt, r, _) = Start();
        var notice = rt.AddSystem(new ScreenshotNotice());
        rt.Step(1f / 60f);
        Assert.DoesNotContain(r.Texts(), t => t.Contains("Screenshot"));

        notice.Show("/tmp/shots/embers-1.png", true);
        rt.Step(1f / 60f);
        Assert.Contains("Screenshot saved: /tmp/shots/embers-1.png", r.Texts());
        // The flash: a pale veil over the whole screen, drawn after the scene.
        Assert.Contains(r.Calls, c => c.Kind == RecordingRenderer.Kind.FillRect && c.Color.r == 1f && c.Color.a > 0f
            && c.Points[0] == System.Numerics.Vector2.Zero && c.Points[1].X >= r.Width);
        // One more second: the veil must be gone by now while the message stays. The 180 steps
        // after that bring the total to 241, about 4 s, by which time the message must have ended
        // too.
        for (int i = 0; i < 60; i++) rt.Step(1f / 60f);
        Assert.Contains("Screenshot saved: /tmp/shots/embers-1.png", r.Texts());
        Assert.DoesNotContain(r.Calls, c => c.Kind == RecordingRenderer.Kind.FillRect && c.Color.r == 1f && c.Color.g == 1f && c.Color.b == 1f && c.Color.a > 0f && c.Color.a < 0.6f);
        for (int i = 0; i < 3 * 60; i++) rt.Step(1f / 60f);
        Assert.False(notice.IsShowing);
        Assert.DoesNotContain(r.Texts(), t => t.Contains("Screenshot"));

        notice.Show("/nowhere/x.png", false);
        rt.Step(1f / 60f);
        Assert.Contains("The screenshot could not be saved to /nowhere/x.png", r.Texts());
    }

    [Fact]
    public void PaintingAllocatesNothingOnceWarm()
    {
        var (rt, r, _) = Start();
        rt.Step(1f / 60f);
        // Recording is off so that the recorder's own storage does not count as allocation by the
        // paint.
        r.Recording = false;
        var screen = GameObject.FindObjectOfType<BootScreen>();
        Assert.NotNull(screen);
        // One unmeasured paint takes any first-use allocations out of the count.
        screen.Paint(r);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) screen.Paint(r);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a paint that allocates nothing because it draws nothing.
        Assert.True(r.CallCount > 300, $"{r.CallCount} calls");
    }
}
