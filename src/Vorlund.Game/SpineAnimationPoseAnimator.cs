namespace Vorlund;

/// <summary>A menu figure frozen at a fraction of an animation, which a screen may move toward its goal.</summary>
public interface SpineAnimationPoseAnimator
{
    /// <summary>Freezes the figure at fraction <paramref name="t"/> (0 to 1) of its animation.</summary>
    void SetAnimationPosition(float t);

    /// <summary>The fraction the figure is meant to be shown at.</summary>
    float GetGoalAnimationTime();
}
