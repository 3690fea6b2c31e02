using Vorlund.Engine;

namespace Vorlund.UserInterface.Menus.Missions;

/// <summary>
/// A figure of the missions map that moves into its pose each time it comes into view: the last
/// <see cref="animateBeforeOffset"/> of its animation, eased out over <see cref="timeToAnimatorOver"/>
/// seconds, and back to the earlier pose when it leaves. Its drawing is never switched off.
/// </summary>
public sealed class PopinSpineAnimation : PopinOnMissionsMap
{
    public float animateBeforeOffset = 0.2f;
    public float timeToAnimatorOver = 0.5f;
    public float _t;
    public bool _shouldAnimate;
    public float _startAnimationTime, _endAnimationTime;
    private SpineAnimationPoseAnimator? _spineAnimationPoseAnimator;

    protected override void Awake()
    {
        base.Awake();
        _spineAnimationPoseAnimator = GetComponent<SpineAnimationPoseSetter>();
    }

    protected override void Start()
    {
        _endAnimationTime = _spineAnimationPoseAnimator?.GetGoalAnimationTime() ?? 0f;
        _startAnimationTime = Math.Max(_endAnimationTime - animateBeforeOffset, 0f);
    }

    /// <summary>A circular ease-out: quick at first, settling at 1.</summary>
    public static float CalculateRatio(float t) => MathF.Sqrt(1f - (t - 1f) * (t - 1f));

    protected override void Update()
    {
        Step();
        if (!_shouldAnimate)
        {
            _spineAnimationPoseAnimator?.SetAnimationPosition(_startAnimationTime);
            return;
        }
        float e = CalculateRatio(Math.Clamp(_t / timeToAnimatorOver, 0f, 1f));
        if (e > 0f && e < 1f) _spineAnimationPoseAnimator?.SetAnimationPosition(_startAnimationTime + e * (_endAnimationTime - _startAnimationTime));
        _t += Time.deltaTime;
    }

    public override void Popup()
    {
        _t = 0f;
        _shouldAnimate = true;
    }

    public override void Popdown()
    {
        _spineAnimationPoseAnimator?.SetAnimationPosition(_startAnimationTime);
        _shouldAnimate = false;
    }
}
