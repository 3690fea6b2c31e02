using Vorlund.Engine;
using Vorlund.UserInterface;

namespace Vorlund;

/// <summary>One of the undead held still at a point of one animation; it starts from the fraction it was last shown at.</summary>
public sealed class ZombieSpineAnimationPoseSetter : Behaviour, SpineAnimationPoseAnimator
{
    [SpineAnimationPicker("")]
    public string animationToPlay = "";
    public float animationTime;
    public SkeletonGraphic? skeletonAnimation;
    public float _animationTimeToShow;

    protected override void Start()
    {
        skeletonAnimation ??= GetComponent<SkeletonGraphic>();
        if (SpinePose.Prepare(skeletonAnimation, animationToPlay)) SetAnimationPosition(_animationTimeToShow);
    }

    public void SetAnimationPosition(float t)
    {
        _animationTimeToShow = t;
        SpinePose.Freeze(skeletonAnimation, animationToPlay, t);
    }

    public float GetGoalAnimationTime() => animationTime;
}
