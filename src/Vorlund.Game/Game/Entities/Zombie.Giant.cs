/*
 * Runs both ground attacks through one strikes helper per zombie: the slam and the quake hand it
 * damage and a unit limit, QuakeStep advances it and ClearQuake empties it.
 */
using System.Numerics;
using Vorlund.Sound;

namespace Vorlund.Game.Entities;

// The giant undead's slam and earthquake, on the strikes the giants use.
public partial class Zombie
{
    private GroundStrikes? _strikes;

    private GroundStrikes Strikes => GroundStrikes.Of(this, ref _strikes);

    /// <summary>
    /// Guards the step and the clear, so a zombie with neither ability leaves the helper untouched.
    /// </summary>
    private bool HasStrikes => hasGiantKnockUpAttack || hasEarthQuakeAbility;

    private void ClearQuake()
    {
        if (HasStrikes) Strikes.Clear();
    }

    private void QuakeStep()
    {
        if (HasStrikes) Strikes.Step();
    }

    /// <summary>The slam: the first few enemies in front are struck, pushed back and thrown down.</summary>
    public void GiantHitWithDamage(float damage)
    {
        var p = Position;
        float d = directionFacing >= 0f ? 1f : -1f;
        SoundManager.PlayRandomSound("GiantThump", p + new Vector3(d * attackRange, 0f, 0f), 0.6f, false, 100, "DUCK1");
        string current = Track(0)?.animationName ?? "";
        // Shifts only the visual effect; the hit search keeps plain attackRange. Facing left with
        // range 2, Giant-Attack2 draws it at X - 4.2.
        float ahead = current switch { "Giant-Attack" => 1.8f, "Giant-Attack2" => 2.2f, "Giant-Stomp" => 0.7f, _ => 0f };
        var slam = Effect("GroundSlam");
        if (slam != null)
        {
            float s = current == "Giant-Stomp" ? 0.2f : 1f;
            slam.transform.localScale = new Vector3(s, s, s);
            slam.transform.position = new Vector3(p.X + d * (attackRange + ahead), p.Y, p.Y);
        }
        var strikes = Strikes;
        // Both lists are emptied before the search so an earlier strike's targets do not carry
        // over.
        strikes.targetsToHit.Clear();
        strikes.targetsHit.Clear();
        strikes.FindTargetsToHit(p, damage, attackRange, numberOfUnitsHitAtOnce, true, 1f);
    }

    public void CastEarthQuake(float damage, Vector3 startPosition) => Strikes.CastEarthQuake(damage, startPosition, numberOfUnitsHitAtOnce);
}
