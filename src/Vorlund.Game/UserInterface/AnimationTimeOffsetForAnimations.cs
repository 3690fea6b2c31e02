using Vorlund.Engine;
using Vorlund.Engine.Animation;
using Vorlund.Engine.Mathematics;

namespace Vorlund.UserInterface;

/// <summary>Plays its object's animation again and again, each time after a wait partly at random, so copies never move in step.</summary>
public sealed class AnimationTimeOffsetForAnimations : Behaviour
{
    public float randomPeriodToWaitFor, constantPeriodToWaitFor;
    private UiAnimator? _animation;

    protected override void OnEnable()
    {
        _animation ??= GetComponent<UiAnimator>();
        if (_animation != null) _animation.enabled = false;
        Schedule();
    }

    protected override void OnDisable() => CancelInvoke(nameof(SetAnimation));

    /// <summary>Plays the animation from its start (enabling the animator starts it), then waits again.</summary>
    public void SetAnimation()
    {
        if (_animation != null)
        {
            _animation.enabled = false;
            _animation.enabled = true;
        }
        Schedule();
    }

    private void Schedule() => Invoke(nameof(SetAnimation), GameRandom.Effects.value * randomPeriodToWaitFor + constantPeriodToWaitFor);
}
