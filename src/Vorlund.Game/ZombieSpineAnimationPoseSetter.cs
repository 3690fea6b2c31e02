using Vorlund.UserInterface;

namespace Vorlund;

/// <summary>One of the undead held still at a point of one animation.</summary>
public sealed class ZombieSpineAnimationPoseSetter : StoredPoseSetter
{
}
