using Vorlund.Engine;
using Vorlund.Engine.Skeletal;
using Vorlund.UserInterface;

namespace Vorlund;

/// <summary>
/// Holds a menu figure still at a chosen point of one animation, dressed with chosen attachments. A figure
/// that is not on screen takes its pose the first time it is asked while visible.
/// </summary>
public sealed class SpineAnimationPoseSetter : Behaviour, SpineAnimationPoseAnimator
{
    public string slot_helm = "", slot_weapon = "", slot_quiver = "", slot_bag = "", slot_arrow = "";
    [SpineAnimationPicker("")]
    public string animationToPlay = "";
    public float animationTime;
    public float _animationTimeToShow;
    public SkeletonGraphic? skeletonAnimation;

    protected override void Start()
    {
        _animationTimeToShow = animationTime;
        skeletonAnimation ??= GetComponent<SkeletonGraphic>();
        if (!SpinePose.Prepare(skeletonAnimation, animationToPlay)) return;
        var skeleton = skeletonAnimation!.skeleton!;
        SetSlot(skeleton, "Arrow1", slot_arrow);
        SetSlot(skeleton, "helm", slot_helm);
        SetSlot(skeleton, "weapon", slot_weapon);
        SetSlot(skeleton, "bag", slot_bag);
        SetSlot(skeleton, "Quiver1", slot_quiver);
        SetAnimationPosition(_animationTimeToShow);
    }

    public void SetAnimationPosition(float t)
    {
        _animationTimeToShow = t;
        SpinePose.Freeze(skeletonAnimation, animationToPlay, t);
    }

    public float GetGoalAnimationTime() => animationTime;

    /// <summary>Puts an attachment on a slot; a name the figure lacks is logged and the rest stay dressed.</summary>
    public void SetSlot(Skeleton skeleton, string slot, string attachment)
    {
        if (string.IsNullOrEmpty(attachment)) return;
        if (!skeleton.TrySetAttachment(slot, attachment, out var error)) Log.Info("Can't find skin: " + error);
    }

    protected override void Update()
    {
        var figure = skeletonAnimation;
        if (figure == null) return;
        // The pose waits for the figure to be on screen; the skeleton runs only while it is.
        bool visible = figure.IsVisible() || !figure.enabled && figure.gameObject.activeInHierarchy;
        if (figure.enabled != visible) figure.enabled = visible;
    }
}
