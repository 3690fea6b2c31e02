using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Vorlund.Backend.Raylib;
using Vorlund.Bench.Battle;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.Skeletal;
using Vorlund.Game;

namespace Vorlund.Bench.Rendering;

/// <summary>
/// One frame of a full battle on Level3 (both sides at a population of 50, attacking, losses refilled) stepped
/// and drawn into a real (hidden) 1280x720 window without multisampling, swap included, uncapped: the camera
/// where the battle leaves it, or held on the front line where the two sides meet. The baseline draws every
/// figure and scenery part as its shapes, as the renderer did before pictures stood in for them. Needs a
/// display (DISPLAY; Xvfb will do). The shaded pixels and draw calls behind the times are in the game's
/// profile (<c>--profile</c>).
/// </summary>
public class FullBattleDrawBenchmark
{
    private RaylibRenderer _renderer = null!;
    private FullBattle _battle = null!;

    [Params(false, true)]
    public bool FrontLine;

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(1280, 720, "bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("No window: run with a display (DISPLAY, or under Xvfb).");
        Raylib.SetTargetFPS(0);
        _renderer = new RaylibRenderer();
        _battle = new FullBattle(50, warmMinutes: 0.6f, level: "Level3", renderer: _renderer);
        Console.WriteLine("// " + _battle.Describe());
    }

    [Benchmark(Baseline = true, Description = "figures and scenery drawn as shapes")]
    public void AsShapes()
    {
        LayerPicture.Enabled = false;
        PartPictures.Enabled = false;
        Frame();
    }

    [Benchmark(Description = "figures and scenery drawn from pictures")]
    public void FromPictures()
    {
        LayerPicture.Enabled = true;
        PartPictures.Enabled = true;
        Frame();
    }

    private void Frame()
    {
        if (FrontLine && GameController.Instance is { FriendlyTeam: { } friendly, EnemyTeam: { } enemy, GameCamera: { } camera })
            camera.LookAtFrontLine(friendly, enemy);
        _battle.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}
