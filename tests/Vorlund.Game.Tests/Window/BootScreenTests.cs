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
    public void PaintsTheNameTheHintAndTheFrameRateInsideTheScreen()
    {
        var (rt, r, _) = Start();
        for (int i = 0; i < 40; i++) rt.Step(1f / 60f);

        var texts = r.Texts();
        // The name is drawn a letter at a time (for its letter spacing), with glow and shadow passes.
        var letters = string.Concat(texts.Where(t => t.Length == 1));
        Assert.Contains(BootScreen.Title, letters);
        Assert.Contains(BootScreen.Overline, letters);
        Assert.Contains(BootScreen.Hint, texts);
        Assert.Contains("60 fps", texts);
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
        input.State.KeysDown.Add(KeyCode.Escape);
        rt.Step(1f / 60f);
        rt.Step(1f / 60f);
        Assert.Equal(1, asked);
        Assert.True(AppLifetime.QuitRequested);
    }

    [Fact]
    public void PaintingAllocatesNothingOnceWarm()
    {
        var (rt, r, _) = Start();
        rt.Step(1f / 60f);
        r.Recording = false;
        var screen = GameObject.FindObjectOfType<BootScreen>();
        Assert.NotNull(screen);
        screen.Paint(r);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) screen.Paint(r);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(r.CallCount > 300, $"{r.CallCount} calls");
    }
}
