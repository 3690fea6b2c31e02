namespace Vorlund.UserInterface;

/// <summary>An entrance that plays each time its object is shown.</summary>
public sealed class AnimateOnEnable : Animate
{
    protected override void OnEnable() => StartAnimating();
}
