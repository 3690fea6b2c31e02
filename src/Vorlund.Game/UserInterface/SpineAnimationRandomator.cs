using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.Skeletal;

namespace Vorlund.UserInterface;

/// <summary>
/// A menu figure that picks its next idle at random, by weight, each time an animation ends, and plays it
/// a little faster or slower than written so that figures side by side never move in step.
/// </summary>
public sealed class SpineAnimationRandomator : Behaviour
{
    public readonly record struct WeightedAnimation(string animation, float weight);

    public WeightedAnimation[] animations = Array.Empty<WeightedAnimation>();
    public SkeletonGraphic? skeletonGraphic;
    public SkeletonAnimation? skeletonAnimation;
    private float _total;
    private AnimationState? _graphicState, _worldState;

    protected override void Start()
    {
        skeletonGraphic ??= GetComponent<SkeletonGraphic>();
        skeletonAnimation ??= GetComponent<SkeletonAnimation>();
        _total = 0f;
        foreach (var a in animations) _total += a.weight;
        _graphicState = skeletonGraphic?.state;
        _worldState = skeletonAnimation?.state;
        if (_graphicState != null) _graphicState.Complete += OnGraphicComplete;
        if (_worldState != null) _worldState.Complete += OnWorldComplete;
    }

    protected override void OnDestroy()
    {
        if (_graphicState != null) _graphicState.Complete -= OnGraphicComplete;
        if (_worldState != null) _worldState.Complete -= OnWorldComplete;
    }

    private void OnGraphicComplete(TrackEntry _) => PlayNext(_graphicState, 0.9f, 1.05f);
    private void OnWorldComplete(TrackEntry _) => PlayNext(_worldState, 0.8f, 1.05f);

    private void PlayNext(AnimationState? state, float slowest, float fastest)
    {
        if (state == null) return;
        var next = Pick(animations, _total, GameRandom.Effects.value);
        if (next == null) return;
        state.SetAnimation(0, next, true);
        state.timeScale = GameRandom.Effects.Range(slowest, fastest);
    }

    /// <summary>The first animation whose running sum of weights passes <paramref name="r"/> × the total; none when there is none.</summary>
    public static string? Pick(IReadOnlyList<WeightedAnimation> animations, float total, float r)
    {
        float goal = r * total, sum = 0f;
        foreach (var a in animations)
        {
            sum += a.weight;
            if (sum > goal) return a.animation;
        }
        return null;
    }
}
