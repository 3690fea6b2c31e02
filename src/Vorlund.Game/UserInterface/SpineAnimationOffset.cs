using Vorlund.Engine;

namespace Vorlund.UserInterface;

/// <summary>Starts its figure's loop this far in, so copies of one loop side by side play out of step.</summary>
public sealed class SpineAnimationOffset : Behaviour
{
    /// <summary>Seconds.</summary>
    public float offset;

    protected override void Start()
    {
        var entry = GetComponent<SkeletonGraphic>()?.state?.GetCurrent(0);
        if (entry != null) entry.trackTime = offset;
    }
}
