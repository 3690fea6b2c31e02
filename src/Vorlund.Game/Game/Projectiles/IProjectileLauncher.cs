using System.Numerics;

namespace Vorlund.Game.Projectiles;

/// <summary>A unit that launches projectiles from a point of its figure; aiming code measures from there.</summary>
public interface IProjectileLauncher
{
    Vector3 ArrowSpawnPosition();
}
