using BenchmarkDotNet.Attributes;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;

namespace Vorlund.Bench.Rendering;

/// <summary>One frame of a full field drawn through a renderer that does nothing: the engine's cost of drawing.</summary>
[MemoryDiagnoser]
public class FieldDrawBenchmark
{
    private EngineRuntime _rt = null!;

    [Params(400)]
    public int Shapes;

    [GlobalSetup]
    public void Setup()
    {
        _rt = FieldScene.BuildDrawField(new RecordingRenderer(1920, 1080) { Recording = false }, Shapes);
        for (int i = 0; i < 120; i++) _rt.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _rt.Step(1f / 60f);
}

/// <summary>One physics step of a crowded field.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private EngineRuntime _rt = null!;

    [Params(300)]
    public int Bodies;

    [GlobalSetup]
    public void Setup()
    {
        _rt = FieldScene.BuildPhysicsField(Bodies);
        for (int i = 0; i < 100; i++) _rt.Step(Time.FixedStep);
    }

    [Benchmark]
    public void Step() => _rt.Step(Time.FixedStep);
}
