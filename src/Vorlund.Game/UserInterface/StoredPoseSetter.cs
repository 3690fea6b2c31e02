using Vorlund.Engine;

namespace Vorlund.UserInterface;

/// <summary>
/// A figure held still at a point of one animation that starts from the fraction it was last shown at,
/// not from its goal: the pop-in figures of a map drive it from a little before the goal up to it.
/// </summary>
public abstract class StoredPoseSetter : Behaviour, SpineAnimationPoseAnimator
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
