using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.Skeletal;

namespace Vorlund.Game.Effects;

/// <summary>
/// Plays a scenery figure's animation now and then, after a random wait each time, so identical
/// scenery pieces move out of step.
/// </summary>
public sealed class AnimationTimeOffset : Behaviour
{
    public string animation = "";
    public float randomPeriodToWaitFor;
    public float constantPeriodToWaitFor;
    private SkeletonAnimation? _figure;

    protected override void OnEnable()
    {
        _figure ??= GetComponentInChildren<SkeletonAnimation>(true);
        // The figure stands still until its first turn.
        _figure?.state?.ClearTrack(0);
        Schedule();
    }

    protected override void OnDisable() => CancelInvoke(nameof(SetAnimation));

    private void Schedule() => Invoke(nameof(SetAnimation), GameRandom.Effects.value * randomPeriodToWaitFor + constantPeriodToWaitFor);

    public void SetAnimation()
    {
        var state = _figure?.state;
        if (state != null && !string.IsNullOrEmpty(animation)) state.SetAnimation(0, animation, false);
        Schedule();
    }
}
