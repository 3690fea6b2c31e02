using Vorlund.Engine;

namespace Vorlund.UserInterface;

/// <summary>Marks a star image of the rating popup; the popup lights the stars in the order they lie.</summary>
public sealed class RateStar : Behaviour
{
}
