using Vorlund.Engine;
using Vorlund.Engine.Animation;

namespace Vorlund.UserInterface;

/// <summary>Holds its object's animator for the frame the object is shown in, so the animation starts on the next.</summary>
public sealed class AnimateAfterLoad : Behaviour
{
    private UiAnimator? _animator;

    protected override void OnEnable()
    {
        _animator ??= GetComponent<UiAnimator>();
        if (_animator != null) _animator.enabled = false;
    }

    protected override void Update()
    {
        if (_animator != null && !_animator.enabled) _animator.enabled = true;
    }
}
