/*
 * Keeps a unit's timed conditions (stun, freeze, slow, burn, poison) and its healing. The Base
 * methods store an end time, a start time or an amount in the unit's fields, and the private Step
 * methods compare those with Time.time on each call, apply the effect and end it. Freeze and slow
 * both work by writing the figure's timeScale, and hand it back through SetFigureFullSpeed on
 * expiry. Burn and poison go through the nine-argument Damage with no inflictor, while
 * regeneration and garrison healing go through Heal, which can also cure poison.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Pooling;

namespace Vorlund.Game.Entities;

public abstract partial class Unit
{
    /// <summary>A pooled effect when the battle has a pool for it; silently none otherwise.</summary>
    protected static GameObject? Effect(string name) => Pools.Instance?.EffectPool(name)?.Get();

    protected void BaseStun(float t, bool shouldFall)
    {
        // A running stun is neither extended nor replaced; a new one counts only after the old has
        // ended.
        if (IsStunned() || canNotBeStunned) return;
        var s = GetCurrentSkin();
        // Leaves a fifth: a 2 s stun lasts 0.4 s, which also falls under the 1 s needed for a
        // knockdown below.
        if (s != null && s.hasStunReduction) t *= SKIN_STUN_REDUCTION;
        timeStunnedTill = Time.time + t;
        if (rigidbody2d != null) rigidbody2d.linearDamping = runningDrag;
        // The timer and drag are already set, so bosses and the dead get those without an
        // animation. An empty fall list rules out the knockdown too.
        if (IsDead() || _isBoss || fallAnimations.Length == 0) return;
        var state = State;
        if (state == null) return;
        if (shouldFall)
        {
            // CanBlockAttack reads track 1, so clearing it also ends a block.
            state.ClearTrack(1);
            PlayAnimation(RandomAnimation(fallAnimations), false, 1f, 0, false, true);
        }
        else if (t >= 1f && knockdownAnimations.Length > 0)
        {
            state.ClearTrack(1);
            var e = PlayAnimation(RandomAnimation(knockdownAnimations), false, 1f, 0, false, true);
            if (e != null) e.mixDuration = 0.05f;
        }
    }

    protected void BaseFreeze()
    {
        if (!CanBeFrozen()) return;
        freezeStartTime = Time.time;
        hasBeenFrozen = true;
        // The slowdown starts from full speed again, also when an already frozen unit is frozen
        // anew.
        _freezeTimeScale = 1f;
    }

    private void ClearFreeze()
    {
        hasBeenFrozen = false;
        freezeStartTime = float.NegativeInfinity;
    }

    private void FreezeStep()
    {
        if (!hasBeenFrozen) return;
        if (Time.time - freezeStartTime > FREEZE_TIME_PERIOD)
        {
            hasBeenFrozen = false;
            SetFigureFullSpeed();
            return;
        }
        // Expiry is tested first, so the freeze runs out even during a fall; only the slowing
        // waits.
        if (IsFalling() || skeletonAnimation == null) return;
        if (skeletonAnimation.timeScale < 0.1f)
        {
            if (rigidbody2d != null) rigidbody2d.velocity = Vector2.Zero;
            _figureAtFullSpeed = false;
            skeletonAnimation.timeScale = FREEZE_TIMESCALE;
        }
        else
        {
            // Each step closes a share of the gap to 0. With a 0.02 s step that is 8%: 1, 0.92,
            // 0.846, and after 28 steps it is under 0.1, where the branch above stops figure and
            // body dead.
            _freezeTimeScale += (FREEZE_TIMESCALE - _freezeTimeScale) * Math.Clamp(4f * Time.fixedDeltaTime, 0f, 1f);
            _figureAtFullSpeed = false;
            skeletonAnimation.timeScale = _freezeTimeScale;
        }
    }

    protected void BaseSlow(float timeToSlowFor)
    {
        hasBeenSlowed = true;
        // The newest slow wins even if shorter: 3 s given at time 10, then 1 s at time 11, ends at
        // 12.
        timeSlowStops = Time.time + timeToSlowFor;
        var fx = Effect("SnowFlake");
        if (fx != null)
        {
            var p = transform.position;
            fx.transform.position = new Vector3(p.X, p.Y + 1f, p.Z);
        }
    }

    private void ClearSlow()
    {
        hasBeenSlowed = false;
        timeSlowStops = float.NegativeInfinity;
    }

    private void SlowStep()
    {
        if (!hasBeenSlowed) return;
        if (Time.time > timeSlowStops)
        {
            hasBeenSlowed = false;
            SetFigureFullSpeed();
        }
        else if (!IsFalling() && skeletonAnimation != null)
        {
            _figureAtFullSpeed = false;
            skeletonAnimation.timeScale = GetSlowTimeScale();
        }
    }

    /// <summary>
    /// A start time of negative infinity makes the difference infinite, so a unit that was never
    /// lit is not burnt.
    /// </summary>
    public bool IsBurnt() => Time.time - burnStartTime < BURN_PERIOD;

    private void BurnStep()
    {
        float now = Time.time;
        // 0.25 burns per second means more than 4 s between ticks. A first burn ticks at once,
        // then after about 4, 8 and 12 s, within the 13 s period.
        if (now - burnStartTime < BURN_PERIOD && now - burnLastBurn > 1f / BURN_TIMES_PER_SECOND)
        {
            burnLastBurn = now;
            // Each tick carries 4 s of damage, so 8 per second arrives as 32.
            Damage(_currentBurnDamagePerSecond * (1f / BURN_TIMES_PER_SECOND), -(team?.direction ?? 1), null, false, false, DAMAGE_TYPE.FIRE, false, null, true);
        }
    }

    protected void BasePoison(int amount)
    {
        var s = GetCurrentSkin();
        if (s != null && s.isResistantToPoison) return;
        team?.RaiseUnitPoisoned(this);
        // Replaces the earlier amount instead of adding to it, and has no end time; handlers of
        // the call above still see the old value.
        poisonPerPeriod = amount;
    }

    public bool IsPoisoned() => poisonPerPeriod > 0;

    private void PoisonStep()
    {
        if (poisonPerPeriod <= 0 || Time.time - lastPoisonTime <= poisonTimePeriod) return;
        lastPoisonTime = Time.time;
        Damage(poisonPerPeriod, 0f, null, false, false, DAMAGE_TYPE.POISON, false, null, true);
    }

    /// <summary>Raises health by a whole amount up to the maximum; nothing for amounts of 0 or less, or a dead unit.</summary>
    public void Heal(int amount, bool canCure, bool isLifeSteal)
    {
        if (amount <= 0 || health <= 0f) return;
        health = MathF.Min(health + amount, MaxHealth);
        var top = transform.position + new Vector3(0f, GetHeight(), 0f);
        var fx = Effect("Heal");
        if (fx != null)
        {
            fx.transform.position = new Vector3(top.X, top.Y, top.Z - 0.01f);
            // Just in front of the unit healed, which sorts by its footing.
            Field.RenderLayer.SetRenderLayer(fx, gameObject, -0.05f);
        }
        var tick = Effect("HealthTick");
        if (tick != null)
        {
            int dir = IsGarrisoned() ? team!.direction : -(int)directionFacing;
            float x = top.X;
            var gc = GameController.Instance;
            if (gc?.screenEdgeLeft != null) x = MathF.Max(x, gc.screenEdgeLeft.InnerX(true) + 0.4f);
            // Applied last, so the right edge wins if the two limits cross.
            if (gc?.screenEdgeRight != null) x = MathF.Min(x, gc.screenEdgeRight.InnerX(false));
            var pos = new Vector3(x, top.Y, top.Z - 0.2f);
            tick.transform.position = pos;
            tick.GetComponent<IHealthTick>()?.init(dir, pos, amount, 4, false, 0.25f);
        }
        lastHealthChange = Time.time;
        // Reached at full health too, but not for an amount of 0 or less.
        if (canCure) poisonPerPeriod = 0;
    }

    private void RegenerationStep()
    {
        if (!IsTeamSelectedUnit) return;
        float now = Time.time;
        // The timer moves only when a heal happens, so a wound after a long time at full health is
        // treated on the next step.
        if (now - lastHealthRegenTime > healthRegenTimePeriod && health < MaxHealth)
        {
            // 2 per second over 5 s gives 10 health at once; the cast drops any fraction.
            Heal((int)(healthRegenPerSecondWhenUserControlled * healthRegenTimePeriod), true, false);
            lastHealthRegenTime = now;
            lastHealthChange = now;
        }
    }

    private void GarrisonHealingStep()
    {
        if (team == null || team.direction < 0) return;
        float now = Time.time;
        // PERF: whether it is garrisoned first; the maximum weighs skins and levels, and both are plain queries.
        if (IsGarrisoned() && health < MaxHealth && now - lastGarrisonHealthTime > garrisonTimePeriod)
        {
            // By default 8 health every 2 s, timed per unit, unlike the shared regeneration timer.
            Heal((int)(garrisonTimePeriod * garrisonHealRatePerSecond), true, false);
            lastGarrisonHealthTime = now;
        }
    }
}
