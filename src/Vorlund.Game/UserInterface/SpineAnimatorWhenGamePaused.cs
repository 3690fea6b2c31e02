using Vorlund.Engine;

namespace Vorlund.UserInterface;

/// <summary>Moves its figure by real time, so it goes on moving on a panel shown while the game is paused.</summary>
public sealed class SpineAnimatorWhenGamePaused : Behaviour
{
    public SkeletonGraphic? skeletonAnimation;

    protected override void Start() => skeletonAnimation ??= GetComponent<SkeletonGraphic>();

    protected override void Update() => skeletonAnimation?.Advance(Time.unscaledDeltaTime);
}
