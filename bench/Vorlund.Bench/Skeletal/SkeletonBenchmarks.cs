using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.Skeletal;

namespace Vorlund.Bench.Skeletal;

/// <summary>
/// One frame of a full field: 300 sample soldiers advanced, posed from their tracks (run or stand on track 0, blocks
/// on track 1, weighted hit reactions on track 3, attacks with events) and drawn into a renderer that does nothing.
/// One operation is one frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortConfig))]
public class SkeletonBenchmarks
{
    private const int Count = 300;
    private const float Dt = 1f / 60f;

    private sealed class ShortConfig : ManualConfig
    {
        public ShortConfig() => AddJob(Job.ShortRun.WithWarmupCount(3).WithIterationCount(8));
    }

    private readonly Skeleton[] _skeletons = new Skeleton[Count];
    private readonly AnimationState[] _states = new AnimationState[Count];
    private readonly Matrix3x2[] _placement = new Matrix3x2[Count];
    private readonly SkeletonRenderer _renderer = new();
    // Counts calls without keeping them, so the benchmark times only the caller.
    private readonly RecordingRenderer _canvas = new() { Recording = false };
    private int _frame;

    /// <summary>With false, the frame stops after posing: the share of drawing shows as the difference.</summary>
    [Params(true, false)]
    public bool Draw { get; set; } = true;
    private int _hits;

    [GlobalSetup]
    public void Setup()
    {
        var data = SkeletonDataCache.LoadStrict("Skeletons/Sample");
        var mix = new AnimationStateData(data) { DefaultMix = 0.15f };
        var view = Matrix3x2.CreateScale(60f, -60f) * Matrix3x2.CreateTranslation(640f, 700f);
        for (int i = 0; i < Count; i++)
        {
            _skeletons[i] = new Skeleton(data);
            var st = _states[i] = new AnimationState(mix);
            st.Event += (_, e) => { if (e.Name == "Hit") _hits++; };
            st.SetAnimation(0, i % 3 == 0 ? "stand" : "run", true)!.trackTime = i * 0.013f;
            float facing = i % 2 == 0 ? 1f : -1f;
            _placement[i] = Matrix3x2.CreateScale(facing, 1f) * Matrix3x2.CreateTranslation((i % 30) * 0.6f - 9f, (i / 30) * 0.25f) * view;
        }
        // Warm the entry pools and event lists.
        for (int f = 0; f < 600; f++) Frame();
    }

    [Benchmark(Description = "300 skeletons per frame")]
    public int Frame()
    {
        int frame = _frame++;
        for (int i = 0; i < Count; i++)
        {
            var st = _states[i];
            int k = (frame + i * 7) % 240;
            if (k == 0)
            {
                st.SetAnimation(0, "attack", false);
                st.AddAnimation(0, i % 3 == 0 ? "stand" : "run", true, 0f);
            }
            else if (k == 60) st.SetAnimation(1, "block", true);
            else if (k == 100) st.SetEmptyAnimation(1, 0.4f);
            else if (k == 150)
            {
                st.SetAnimation(3, "hit", false)!.mixDuration = 0.05f;
                st.AddEmptyAnimation(3, 0.1f, 0f);
            }
            var hit = st.GetCurrent(3);
            if (hit != null && !hit.isEmptyAnimation) hit.alpha = 0.9f * MathF.Pow(1f - Math.Clamp(hit.trackTime, 0f, 1f), 5f);
            st.Update(Dt);
            var sk = _skeletons[i];
            sk.SetPoseToSetup();
            st.Apply(sk);
            sk.UpdateWorldTransform();
            if (Draw) _renderer.Draw(_canvas, sk, _placement[i]);
        }
        return _canvas.CallCount;
    }
}
