/*
 * Carries a melee blow from the choice of attack animation to its effects on the unit struck, and
 * holds the block command that softens such blows. BaseAttack starts the animation, or calls Hit
 * directly when there is none; BaseHitWithDamage asks FindTargetHit for a victim, damages it, then
 * adds push, stun and splash. Damage runs in a fixed order: it scales the amount, shows it,
 * applies reflection and skin effects, and only then lowers health and may kill. Block stamps
 * blockTime, the clock that IsBlocking reads.
 */
using Vorlund.Achievements;
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Field;
using Vorlund.Game.Levels;
using Vorlund.Services;
using Vorlund.Sound;

namespace Vorlund.Game.Entities;

public abstract partial class Unit
{
    protected void BaseAttack()
    {
        if (!CanAttack()) return;
        hasHit = false;
        float speed = DetermineAttackSpeed();
        string? anim;
        // The second-line attacks are for AI units behind the front of the formation. A player
        // unit, a front unit or one that always attacks goes on to the blocking or ordinary set.
        if (!doesAlwaysAttack && !aiIsAtFrontOfFormation && attackAnimationsSecondLine.Length > 0 && !IsPlayerUnit)
            anim = RandomAnimation(attackAnimationsSecondLine);
        else if (ShouldAttackWithBlockAttack())
        {
            anim = RandomAnimation(attackWhileBlockingAnimations);
            // Ends the block animation on track 1 so that it does not play on beside the attack on
            // track 0.
            State?.ClearTrack(1);
        }
        else anim = PickAnimationFromArray(attackAnimations);
        if (anim == null)
        {
            // No attack animation to carry the blow: it lands at once.
            Hit();
            return;
        }
        // Forced, because PlayAnimation would otherwise ignore a second attack that draws the same
        // animation at the same speed.
        PlayAnimation(anim, false, speed, 0, false, true);
        var t = ai?.target;
        // AI units turn towards their target as they strike; a player unit keeps the facing it
        // has. FindTargetHit later accepts only units on the side faced.
        if (t != null && !IsPlayerUnit) directionFacing = Sign(t.transform.position.X - transform.position.X);
    }

    /// <summary>
    /// IsBlocking turns false as soon as an attack is running, so the second test is what lets one
    /// blocking attack follow another.
    /// </summary>
    public bool ShouldAttackWithBlockAttack() => attackWhileBlockingAnimations.Length > 0 && (IsBlocking() || IsAttackingWhileBlocking());

    public float DetermineAttackSpeed()
    {
        // A player's skin can replace the whole product of modifiers with one fixed speed.
        if (IsPlayerUnit)
        {
            var s = GetCurrentSkin();
            if (s != null && s.hasUserControlledSpeedAndAttackSpeed) return USER_CONTROLLED_ATTACK_SPEED;
        }
        return attackSpeedModifier * runOverrideModifier * customAttackSpeedModifier;
    }

    protected Unit? BaseHitWithDamage(float damage)
    {
        var target = FindTargetHit();
        if (target == null) return null;
        target.Damage(damage, directionFacing, this, false, true, DAMAGE_TYPE.NORMAL, false, null, true);
        if (target.rigidbody2d != null && target.CanBePushed())
        {
            // Pushes the target away from the attacker: with a push power of 2, a target on the
            // left gets -20, and one at the same x is pushed to the right.
            float f = target.transform.position.X >= transform.position.X ? 10f * attackPushPower : -10f * attackPushPower;
            target.rigidbody2d.AddForce(new Vector2(f, 0f));
        }
        if (hitAppliesStun) target.Stun(2f, false);
        if (IsPlayerUnit)
        {
            var s = GetCurrentSkin();
            // The struck unit is passed along so that the splash over enemy units leaves it out
            // and it does not take both amounts.
            if (s != null && s.hasUserControlledSplash) SplashDamage(target.transform.position, damage * USER_CONTROLLED_SPLASH_MODIFIER, target);
        }
        return target;
    }

    /// <summary>The enemy (or barricade) a melee blow strikes: the AI target when it qualifies, else the nearest in x.</summary>
    public Unit? FindTargetHit()
    {
        // An AI unit in column 1 strikes with the second-line range; the multiplier and the unit's
        // scale then stretch either range.
        float reach = (ai != null && ai.colInFormation == 1 ? attackRangeSecondLine : attackRange) * attackRangeMultiplier * scaleModifier;
        var enemy = team?.enemyTeam;
        var aiTarget = ai?.target;
        Unit? kept = null;
        float best = float.MaxValue;
        var p = transform.position;
        // A player's blow needs the enemy within 0.5 in y, where an AI unit's blow allows 3.
        float depthLimit = IsPlayerUnit ? 0.5f : 3f;
        if (enemy != null)
        {
            var list = enemy.units;
            for (int i = 0; i < list.Count; i++)
            {
                var u = list[i];
                var up = u.transform.position;
                float dx = MathF.Abs(up.X - p.X);
                // Enemies are accepted up to one and a half times the reach, so one that steps
                // back during the swing can still be hit: a reach of 2 covers distances below 3.
                if (dx >= 1.5f * reach || Sign(up.X - p.X) != directionFacing || MathF.Abs(up.Y - p.Y) >= depthLimit) continue;
                // The AI target wins as soon as it passes the tests, even if another enemy is
                // nearer.
                if (ReferenceEquals(u, aiTarget)) return u;
                if (dx < best)
                {
                    best = dx;
                    kept = u;
                }
            }
        }
        // Barricades compete with the nearest enemy through the same best distance; on a tie the
        // enemy found first is kept.
        var barricades = Barricades.Standing;
        for (int i = 0; i < barricades.Count; i++)
        {
            var b = barricades[i];
            // A barricade can itself be the attacker and must not pick itself.
            if (ReferenceEquals(b, this)) continue;
            float dx = MathF.Abs(p.X - b.transform.position.X);
            // Part of the width is taken off because the distance runs to the centre: with a reach
            // of 2 and a width of 2, a centre closer than 2.8 counts. There is no depth test.
            if (dx - 0.4f * BARRICADE_WIDTH >= reach || Sign(b.transform.position.X - p.X) != directionFacing) continue;
            if (ReferenceEquals(b, aiTarget)) return b;
            if (dx < best)
            {
                best = dx;
                kept = b;
            }
        }
        return kept;
    }

    protected void BaseSplashDamage(Vector3 position, float amount, Unit? targetHit)
    {
        // Targets are gathered before any is damaged, so a death that changes enemy.units cannot
        // break the loop over it.
        var list = targetsToHitWithSplash;
        list.Clear();
        var enemy = team?.enemyTeam;
        if (enemy != null)
        {
            foreach (var u in enemy.units)
            {
                if (ReferenceEquals(u, targetHit)) continue;
                var d = new Vector2(u.transform.position.X - position.X, u.transform.position.Y - position.Y);
                if (d.Length() < USER_CONTROLLED_SPLASH_RANGE) list.Add(u);
            }
        }
        var standing = Barricades.Standing;
        for (int i = 0; i < standing.Count; i++)
        {
            var b = standing[i];
            if (MathF.Abs(b.transform.position.X - transform.position.X) < 2f) list.Add(b);
        }
        float dir = team?.direction ?? 1;
        // The limit cuts the list in the order it was filled, not by distance. With a limit of 3
        // and five enemies in range, the first three in enemy.units are hit and no barricade is.
        int n = Math.Min(list.Count, USER_CONTROLLED_SPLASH_HIT_LIMIT);
        for (int i = 0; i < n; i++) list[i].Damage(amount, dir, this, false, true, DAMAGE_TYPE.NORMAL, false, null, true);
        // Empties the reused list so that it does not keep units referenced until the next splash.
        list.Clear();
    }

    /// <summary>A block command for this frame.</summary>
    public void Block()
    {
        if (IsStunned() || IsBeingReaped || blockAnimations.Length == 0) return;
        var state = State;
        if (!IsInBlockAnimation() && !IsAttacking(false) && state != null)
        {
            var t0 = state.GetCurrent(0);
            // Only an empty track 1 is seeded, with a copy of what track 0 plays at the same time
            // position. UpdateBlockTrack then has an entry to move on from into the block pose.
            if (t0 != null && state.GetCurrent(1) == null)
            {
                if (t0.animationName.Contains("Stand", StringComparison.Ordinal)) SoundManager.PlayRandomSound(blockSound, Position, 0.3f, true, 255, "DUCK3");
                // While running, the arms-only version is used when there is one, so the copy
                // leaves the legs to track 0.
                var copy = IsRunning() && basicRunWithOnlyArms != null
                    ? state.SetAnimation(1, basicRunWithOnlyArms, false)
                    : state.SetAnimation(1, t0.animation, false);
                copy.trackTime = t0.animationTime;
                // Applied before track 0 changes below, so the pose still shows the movement the
                // block starts from.
                skeletonAnimation!.ApplyPose();
            }
            if (IsRunning() && runWhileBlockingAnimations.Length > 0) PlayAnimation(RandomAnimation(runWhileBlockingAnimations), true, GetRunModifier(), 0, false, false);
            else if (standWhileBlockingAnimations.Length > 0) PlayAnimation(RandomAnimation(standWhileBlockingAnimations), false, 1f, 0, false, false);
        }
        // Stamped even during an attack, so the unit counts as blocking once the attack ends, if
        // BLOCK_COOLDOWN has not passed. Holding a block means repeating the command within that
        // time.
        blockTime = Time.time;
        // A slow AI unit faces its target, or its team's direction without one; a moving unit is
        // not turned.
        if (Speed < 0.5f && !IsPlayerUnit && team != null)
        {
            var t = ai?.target;
            FaceDirection(t != null ? (int)Sign(t.transform.position.X - transform.position.X) : team.direction);
        }
    }

    /// <summary>The damage steps, in their fixed order; a dead unit takes nothing.</summary>
    public void Damage(float amount, Unit? inflictor, DamageParameters p)
    {
        if (health <= 0f) return;
        float now = Time.time;
        if (p.damageType != DAMAGE_TYPE.FIRE) PlayDamageSounds(inflictor);
        bool back = IsBlowInTheBack(inflictor, p);

        // modifiers
        float a = amount;
        // Difficulty scales only the damage taken by units whose team has a positive direction.
        if (team != null && team.direction > 0 && Level.Instance != null) a *= Level.Instance.difficultyModifiers.damage;
        if (inflictor != null) a *= inflictor.damageMultiplier;
        // The modifiers multiply one another: a blow of 10 that is both blocked and in the back
        // gives 10 * 0.3 * 2 = 6, before any later bonus.
        if (CanBlockAttack()) a *= 0.3f;
        if (back)
        {
            p.isCrit = true;
            a *= 2f;
            if (inflictor != null && inflictor.IsPlayerUnit) AchievementsData.Unlock("DAMAGE_FROM_BEHIND");
        }
        if (type != Type.BARRICADE && inflictor != null && inflictor.IsTeamSelectedUnit) a *= inflictor.userControlledDamageMultiplier;
        lastInflictor = inflictor;
        lastDamagedTime = now;
        // Only normal damage gets the zombie bonus, which also turns it into CRIT and so changes
        // the style of the number shown.
        if (inflictor != null && p.damageType == DAMAGE_TYPE.NORMAL && isZombie)
        {
            var s = inflictor.GetCurrentSkin();
            if (s != null && s.hasBonusToZombie)
            {
                p.damageType = DAMAGE_TYPE.CRIT;
                a *= BONUS_TO_ZOMBIE_RATIO;
            }
        }

        // Number and blood come before health is lowered, because ShowBlood works out for itself
        // whether the blow will kill; after the subtraction it would count the damage twice.
        ShowDamageNumber(a, inflictor, p);
        ShowBlood(a, inflictor, p);

        // Reflected damage is sent without an inflictor, so it cannot be reflected back and forth.
        // As FIRE it also makes no damage sounds and no hit reaction. It happens before the death
        // test, so a killing blow is reflected too.
        if (currentSkin != null && currentSkin.hasDamageReflect && inflictor != null && inflictor.CanReceiveReflectDamage())
            inflictor.Damage(MathF.Ceiling(a * SKIN_DAMAGE_REFLECT), p.direction, null, false, false, DAMAGE_TYPE.FIRE, false, null, true);

        if (p.damageType is DAMAGE_TYPE.NORMAL or DAMAGE_TYPE.CRIT) ApplyHitAnimation(a / MaxHealth, back, p.isHeadshot);

        if (inflictor != null)
        {
            var own = inflictor.currentSkin;
            // The three effects ask for different attackers: burning needs a team-selected unit,
            // freezing the player's own unit, and slowing just the skin.
            if (own != null && own.hasUserControlledBurn && inflictor.IsTeamSelectedUnit) Burn(BURN_AMOUNT_PER_SECOND);
            if (own != null && own.hasSlowWhenDamageEnemy) Slow(SLOW_TIME_PERIOD);
            if (own != null && own.hasUserControlledFreeze && inflictor.IsPlayerUnit) Freeze();
        }

        // Health may drop below zero here; the test at the top then turns later damage away.
        health -= a;
        lastHealthChange = now;
        if (team != null)
        {
            team.lastTeamDamagedTime = now;
            if (!doesAlwaysAttack) team.lastTeamAgroedTime = now;
        }

        if (inflictor != null && inflictor.health < inflictor.MaxHealth)
        {
            var s = inflictor.GetCurrentSkin();
            // The cast drops the fraction for each blow, so a share of 2.9 adds 2. An attacker at
            // full health steals nothing.
            if (s != null && s.hasLifeSteal) inflictor.lifeStealed += (int)(a * LIFESTEAL_RATIO);
        }

        if (health <= 0f)
        {
            // Achievements are checked before Kill, while the blow is being settled, and only for
            // a player's kill.
            if (inflictor != null && inflictor.IsPlayerUnit) FirstKillAchievements(inflictor);
            bool spear = p.isHeadshot && inflictor != null && IsSpearAndShield(inflictor.type);
            Kill(p.isHeadshot, (int)p.direction, spear, inflictor);
        }
        inflictor?.DamagedATarget();
        ChargeVoltaic(inflictor, p.damageType);
    }

    public const string BlockedText = "BLOCKED";

    /// <summary>A hit turned aside whole: "BLOCKED" over the middle of the unit's body, and the ring of a shield.</summary>
    protected void ShowBlockedHit()
    {
        // Without the effect the blocked hit is still heard; only the text is left out.
        var tick = Effect("BlockTick");
        if (tick != null)
        {
            var b = boxCollider2d != null ? boxCollider2d.bounds.center : transform.position;
            tick.transform.position = new Vector3(b.X, b.Y, b.Z - 0.2f);
            if (tick.GetComponent<Engine.Rendering.WorldText>() is { } label) label.text = BlockedText;
        }
        SoundManager.PlayRandomSound("ImpactShield", Position, 0.4f, false, 253, "DUCK3");
    }

    /// <summary>The spear-and-shield kinds, whose head hits are spear headshots.</summary>
    public static bool IsSpearAndShield(Type t) => t is Type.VARERUZA or Type.VARERUZA_GOLD or Type.VARERUZA_ELITE or Type.VARERUZA_ZOZUDEV;

    /// <summary>The blow travels the way the unit faces, so it lands in its back; never on a statue or a headshot.</summary>
    private bool IsBlowInTheBack(Unit? inflictor, DamageParameters p)
        => p.canApplyDamageToBack && inflictor != null && p.direction == directionFacing && type != Type.STATUE && !p.isHeadshot;

    private void PlayDamageSounds(Unit? inflictor)
    {
        float now = Time.time;
        var pos = Position;
        // Cries of pain are kept at least 2 seconds apart, while the impact sounds below play for
        // each blow.
        if (now - _lastTimePainSound > 2f)
        {
            SoundManager.PlayRandomSound(painSound, pos, 1.5f, true, 200, "DUCK2");
            _lastTimePainSound = now;
        }
        // Statues and barricades skip the flesh sound and have their own impact sound set to stone
        // before it is played at the end.
        if (type is Type.STATUE or Type.BARRICADE) impactSound = "ImpactStone";
        else SoundManager.PlayRandomSound("ImpactFlesh", pos, 0.3f, true, 255, "DUCK2");
        if (inflictor != null)
        {
            // The animation test applies to all three types, since the type pattern binds tighter
            // than the &&. Otherwise the attacker's own strike sound is used.
            bool shield = inflictor.type is Type.VARERUZA or Type.VARERUZA_GOLD or Type.VARERUZA_ELITE && inflictor.Track(0)?.animationName == "Vareruza-Block-Attack2";
            SoundManager.PlayRandomSound(shield ? "StrikeShield" : inflictor.strikeSound, pos, 0.3f, true, 254, "DUCK2");
        }
        SoundManager.PlayRandomSound(impactSound, pos, 0.4f, true, 253, "DUCK2");
    }

    private void ShowDamageNumber(float a, Unit? inflictor, DamageParameters p)
    {
        var fx = Effect("HealthTick");
        if (fx == null) return;
        var pos = transform.position;
        // On a barricade the number takes its y and z from the attacker, so it appears level with
        // the fighter who struck.
        if (type == Type.BARRICADE && inflictor != null)
        {
            var ip = inflictor.transform.position;
            pos = new Vector3(pos.X, ip.Y, ip.Z - 0.2f);
        }
        fx.transform.position = pos;
        // The number is cut to a whole one, so 7.9 shows as 7, while the share of MaxHealth keeps
        // its fraction.
        fx.GetComponent<IHealthTick>()?.init((int)p.direction, pos, (int)a, NumberStyle(p.damageType), p.isCrit, a / MaxHealth);
    }

    /// <summary>The floating number style of a damage type.</summary>
    public static int NumberStyle(DAMAGE_TYPE t) => t switch
    {
        DAMAGE_TYPE.FIRE => 1,
        DAMAGE_TYPE.CRIT => 3,
        DAMAGE_TYPE.POISON => 2,
        _ => 0,
    };

    private void ShowBlood(float a, Unit? inflictor, DamageParameters p)
    {
        if (type is Type.STATUE or Type.BARRICADE) return;
        var fx = Effect("DirectionalBlood");
        if (fx == null) return;
        fx.transform.position = transform.position;
        var color = p.damageType == DAMAGE_TYPE.POISON ? poisonDamageColor : team != null && team.direction < 0 ? enemyBloodColor : bloodColor;
        float hitHeight = p.arrowHitLocation is { } loc ? loc.Y - transform.position.Y : 0f;
        // The heavy splash also marks a blow that takes health below zero or exceeds half of
        // MaxHealth: with 100 at most, 51 qualifies and 50 does not by that test.
        bool crit = p.isCrit || health - a < 0f || a > MaxHealth / 2f;
        // Turns the splash by the side the attacker stands on; without an attacker it goes against
        // the team's direction, which counts as 1 if there is no team.
        float sx = inflictor != null ? (inflictor.transform.position.X >= transform.position.X ? -1f : 1f) : -(team?.direction ?? 1);
        fx.GetComponent<Effects.DirectionalBlood>()?.Setup(crit, color, hitHeight, (int)p.direction);
        var ls = fx.transform.localScale;
        // The absolute value removes any mirroring the effect already had, so the sign comes from
        // this blow alone.
        fx.transform.localScale = new Vector3(MathF.Abs(ls.X) * sx, ls.Y, ls.Z);
    }

    private void FirstKillAchievements(Unit inflictor)
    {
        // Chosen by the killer's type, with null for types that have no such achievement.
        // ZARIZEZOZO also needs the sword upgrade at level 1 or more.
        string? a = inflictor.type switch
        {
            Type.ZARIZEZOZO => UpgradeLevel("zarizezozo_sword") >= 1 ? "FIRST_KILL_AS_ZARIZEZOZO" : null,
            Type.ARCHER => "FIRST_KILL_AS_ARCHER",
            Type.VARERUZA => "FIRST_KILL_AS_VARERUZA",
            Type.ZOVEVAVI => "FIRST_KILL_AS_ZOVEVAVI",
            Type.GIANT => "FIRST_KILL_AS_GIANT",
            _ => null,
        };
        if (a != null) AchievementsData.Unlock(a);
    }
}

/// <summary>The floating number shown for damage and healing.</summary>
public interface IHealthTick
{
    /// <summary>
    /// ShowDamageNumber passes the type's NumberStyle as displayType and damage over MaxHealth as
    /// percentOfTotal, a fraction: 25 of 100 arrives as 0.25, and overkill can exceed 1.
    /// </summary>
    void init(int direction, Vector3 position, int amount, int displayType, bool isCrit, float percentOfTotal);
}

/// <summary>The blood splash of a hit.</summary>
public interface IDirectionalBlood
{
    void Setup(Engine.Rendering.Color color, float hitHeight, bool isCrit, int direction, float scaleX);
}
