using Vorlund.UserInterface;

namespace Vorlund;

/// <summary>A giant held still at a point of one animation.</summary>
public sealed class GiantSpineAnimationPoseSetter : StoredPoseSetter
{
}
