/*
 * Adds a timed leap to the base step: when the swordsman's speed would carry it onto the target's
 * predicted attack spot, it jumps, then base.Update runs either way.
 */
using Vorlund.Engine.Physics;

namespace Vorlund.Game.Entities.Ai;

/// <summary>The swordsman leaps at a target it is closing on fast, from the first two columns.</summary>
public sealed class ZarizezozoAi : Ai
{
    public readonly Rigidbody2D? rigidbody2d;

    public ZarizezozoAi(Unit unit) : base(unit) => rigidbody2d = unit.rigidbody2d;

    public override void Update()
    {
        if (unit is Zarizezozo z && colInFormation <= 1 && target != null && target && rigidbody2d != null)
        {
            float vx = rigidbody2d.velocity.X;
            if (MathF.Abs(vx) > 2f)
            {
                float spot = GetTargetAttackSpot().X + (HasBody(target) ? 0.8f * VelocityX(target) : 0f);
                // X + vx is where one second of running ends: at 10 with speed 3, a still target's
                // spot must lie within 0.05 of 13.
                if (unit.isAbleToUseAbilities && MathF.Abs(spot - (X + vx)) < 0.05f && MathF.Abs(Y - PositionOf(target).Y) < 0.3f)
                    z.JumpAttack();
            }
        }
        base.Update();
    }
}
