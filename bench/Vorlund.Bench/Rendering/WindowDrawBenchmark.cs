using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Vorlund.Backend.Raylib;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;

namespace Vorlund.Bench.Rendering;

/// <summary>
/// One frame of the field drawn into a real (hidden) window, swap included, uncapped: the whole drawing path
/// as the game runs it. With no shapes it is the floor an empty frame costs on this machine's GL. Needs a
/// display (DISPLAY; Xvfb will do).
/// </summary>
[MemoryDiagnoser]
public class WindowDrawBenchmark
{
    private EngineRuntime _rt = null!;
    private RaylibRenderer _renderer = null!;

    [Params(0, 400)]
    public int Shapes;

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("No window: run with a display (DISPLAY, or under Xvfb).");
        Raylib.SetTargetFPS(0);
        _renderer = new RaylibRenderer();
        if (Shapes > 0) _rt = FieldScene.BuildDrawField(_renderer, Shapes);
        else
        {
            // A camera clearing the screen, nothing else.
            _rt = EngineRuntime.Start(new ManualClock(), _renderer);
            _rt.AddSystem(new RenderSystem());
            new GameObject("camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        }
        for (int i = 0; i < 120; i++) _rt.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _rt.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}
