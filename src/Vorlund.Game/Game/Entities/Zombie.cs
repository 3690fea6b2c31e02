/*
 * Runs one undead unit from spawn to death, with flags and animation names deciding which powers
 * it has. Init resets the state of a life and starts the rise; a first death by a body blow can
 * lead through Kill into SwitchToCrawl instead of ending that life. Attack and PounceAttack only
 * start an animation, and Hit does the work later, judging by the animation then on track 0, so
 * both sides must use the same names. FixedUpdate drives the leap and the walking noise shared by
 * the undead, while Update notices that a conversion has ended. Most cooldowns are time stamps
 * that start at negative infinity, which means ready at once.
 */
using System.Numerics;
using Vorlund.Achievements;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.Skeletal;
using Vorlund.Game.Effects;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Projectiles;
using Vorlund.Services;
using Vorlund.Sound;

namespace Vorlund.Game.Entities;

/// <summary>
/// Every undead kind. What a kind can do comes from its template's flags: rising from the ground, getting
/// up again as a crawler after its first death, pouncing, throwing guts, raising risers, converting an
/// enemy, and for the giant undead a slam, an earthquake and a mass summon. Its AI is <see cref="Ai.ZombieAi"/>.
/// </summary>
public partial class Zombie : Unit
{
    /// <summary>Seconds after it starts crawling in which a crawler takes no damage.</summary>
    public const float CrawlGrace = 1.5f;
    public const float POUNCE_ATTACK_COOLDOWN = 10f;

    /// <summary>
    /// Set by SwitchToCrawl and cleared by Init. Kill reads it to tell the fall into a crawl from
    /// the final death.
    /// </summary>
    public bool isInCrawlMode;
    public string transitionToCrawlModeAnimation = "Zombie-Deathinto-Crawl";
    public string[] crawlWalkAnimations = { "Zombie-Crawl" };
    public string[] crawlAttackAnimations = { "Zombie-Crawler-Attack1", "Zombie-Crawler-Attack2" };
    public string[] crawlStandAnimations = { "Zombie-Stand" };
    public string[] crawlDeathAnimations = { "Zombie-Crawl-Death" };
    public string[] normalWalkAnimations = { "Zombie-Walk" };
    public string[] normalAttackAnimations = { "Zombie-Crawler-Attack1", "Zombie-Crawler-Attack2" };
    public string[] normalStandAnimations = { "Zombie-Crawl" };
    public string[] normalDeathAnimations = { "Zombie-Deathinto-Crawl" };
    public string giantKaiSummonAnimation = "";
    /// <summary>
    /// At negative infinity the time since crawling began is infinite, so the grace test in Damage
    /// fails for an undead that has not crawled yet.
    /// </summary>
    public float timeStartedCrawling = float.NegativeInfinity;
    public bool canPounce = true;
    public float pounceAttackDamage = 20f;
    public string[] pounceAttackAnimations = { "Zombie-Pounce" };
    /// <summary>
    /// False only between the start of a leap and its hit; FixedUpdate holds the drag at
    /// runningDrag for that time.
    /// </summary>
    public bool hasPounceHit;
    public float lastPounceAttack = float.NegativeInfinity;
    public float pouncePower = 5f;
    public bool isRiser = true;
    public bool isAlwaysCrawler;
    public string riseAnimation = "Zombie-Rise-Up";
    public float crawlPower = 20f;
    public float baseWalkPower = 60f;
    public float walkPowerVariation = 5f;
    public float runScalingFactor = 1f;
    /// <summary>
    /// Zero means not set: GetRunModifier then uses runScalingFactor for the crawl too.
    /// </summary>
    public float crawlScalingFactor;
    public bool isRangedZombie;
    public string zombieThrowAnimation = "Zombie-Attack2";
    /// <summary>
    /// Allows one release per throw: Attack clears it when the throw starts, and Hit sets it, so a
    /// second hit event in the same animation does nothing.
    /// </summary>
    public bool hasShot;
    public bool isSummoner;
    public bool isGiantKaiSummoner;
    public float lastSummonTime;
    public float summonCooldown = 5f;
    public float summonMinCooldown = 2f;
    public int numberOfSummons;
    public int numSummonsTillMinCooldown = 20;
    public bool isAbleToCrawl = true;
    public float crawlChance = 1f;
    public bool isAbleToConvert;
    public int waveNumber;
    public ConversionChannel? currentConversionChannel;
    public float convertCooldown = 10f;
    public float lastConvertEndTime = float.NegativeInfinity;
    /// <summary>
    /// Shared by all zombies, so a horde makes one noise at a time instead of one per body. Zero
    /// means that no noise has been scheduled yet.
    /// </summary>
    public static float nextZombieWalkingNoiseTime;
    public bool isImmuneToHeadShots;
    public bool hasGiantKnockUpAttack;
    public int numberOfUnitsHitAtOnce = 3;
    public string knockUpAttackAnimation = "";
    public float knockUpAttackCooldown = 9f;
    public float _lastKnockUpAttack = float.NegativeInfinity;
    public bool hasEarthQuakeAbility;
    public string earthQuakeAnimation = "";
    public float earthQuakeCooldown = 20f;
    public float _lastEarthQuake = float.NegativeInfinity;
    public string[] crawlHitAnimations = { "Zombie-Crawl-Hit-1" };

    /// <summary>The hand the guts leave from.</summary>
    public const string ThrowBone = "armHandF";
    public const string GUTS_EFFECT = "Guts";

    /// <summary>
    /// Looked up once in PrepareParts. It stays null when the skeleton lacks the bone, and
    /// HandPosition then uses a fixed offset.
    /// </summary>
    private Bone? _throwBone;

    static Zombie() => EngineRuntime.ResetHooks += static () => nextZombieWalkingNoiseTime = 0f;

    public Zombie()
    {
        type = Type.ZOMBIE;
        prefabType = Type.ZOMBIE;
        formationGroup = Formation.Group.UNDEAD;
    }

    protected override Ai.Ai CreateAi() => Ai.Ai.Reuse(this, static u => new Ai.ZombieAi(u));

    protected override void PrepareParts()
    {
        _throwBone = skeletonAnimation?.skeleton?.FindBone(ThrowBone);
        if (hasGiantKnockUpAttack || hasEarthQuakeAbility) Strikes.Reserve();
        PrepareInvoke(nameof(EnableRenderer));
    }

    // ---- life cycle ----

    public override void Init(Team team)
    {
        // Runs first, so the animation sets, run power and time stamps assigned below are the ones
        // that stand.
        BaseInit(team);
        float now = Time.time;
        isInCrawlMode = false;
        isZombie = true;
        runAnimations = normalWalkAnimations;
        attackAnimations = normalAttackAnimations;
        standAnimations = normalStandAnimations;
        deathAnimations = normalDeathAnimations;
        hasBeenFrozen = false;
        hasBeenSlowed = false;
        if (skeletonAnimation != null) skeletonAnimation.timeScale = 1f;
        freezeStartTime = float.NegativeInfinity;
        timeSlowStops = float.NegativeInfinity;
        // Starts at the present time, unlike the other stamps, so a summoner waits a full cooldown
        // before its first summon.
        lastSummonTime = now;
        // With the defaults a random value of 0 gives 60 - 5 = 55, 0.5 gives 60 and 1 gives 65, so
        // a group spreads out. The giant keeps the run power it already has.
        if (prefabType != Type.ZOMBIE_KAI_GIANT)
            runPower = baseWalkPower - walkPowerVariation + GameRandom.Simulation.value * 2f * walkPowerVariation;
        timeStartedCrawling = float.NegativeInfinity;
        lastPounceAttack = float.NegativeInfinity;
        hasPounceHit = true;
        hasShot = true;
        currentConversionChannel = null;
        lastConvertEndTime = float.NegativeInfinity;
        _lastKnockUpAttack = float.NegativeInfinity;
        _lastEarthQuake = float.NegativeInfinity;
        ClearQuake();
        // The first drawn pose is the rise's, not the setup pose under the ground.
        if (skeletonAnimation != null)
        {
            skeletonAnimation.enabled = false;
            Invoke(nameof(EnableRenderer), 0.1f);
        }
        // Must come before the crawl switch below, which starts its own transition animation; in
        // the other order the rise would clear that transition from the tracks.
        Rise();
        waveNumber = 0;
        if (isAlwaysCrawler) SwitchToCrawl();
        numberOfSummons = 0;
    }

    public void EnableRenderer()
    {
        if (skeletonAnimation != null) skeletonAnimation.enabled = true;
    }

    public override void SetToSetupPose() { }

    public override void SetSlots(Skeleton skeleton) { }

    /// <summary>The undead wear no campaign upgrades.</summary>
    public override void SetSlotsFromCampaignData(Skeleton skeleton, bool shouldUseCampaignUpgradeLevel) { }

    /// <summary>
    /// Clears the tracks and sets the mix to zero so that nothing of an earlier pose blends into
    /// the rise, then applies the pose at once instead of waiting for the next animation step.
    /// </summary>
    private void Rise()
    {
        if (!isRiser || riseAnimation.Length == 0) return;
        var sa = skeletonAnimation;
        var state = sa?.state;
        if (state == null) return;
        state.ClearTracks();
        var e = PlayAnimation(riseAnimation, false, 1f, 0, false, true);
        if (e != null) e.mixDuration = 0f;
        sa!.ApplyPose();
    }

    /// <summary>
    /// True for the first 97 % of the rise: with a 2 s animation, until 1.94 s. Meanwhile a hit
    /// larger than the remaining health is ignored, stuns fail and the body can't be pushed.
    /// </summary>
    public bool IsRising() => IsWithin(riseAnimation, 0.97f);

    /// <summary>Whether the current animation is <paramref name="name"/> and within its first <paramref name="part"/>.</summary>
    private bool IsWithin(string name, float part)
    {
        // Powers a kind lacks have an empty animation name, which must not count as playing.
        if (name.Length == 0) return false;
        var e = Track(0);
        return e != null && e.animationName == name && e.animationTime < part * e.animationEnd;
    }

    private bool IsWithin(string[] names, float part)
    {
        var e = Track(0);
        return e != null && Contains(names, e.animationName) && e.animationTime < part * e.animationEnd;
    }

    /// <summary>Knocks over the first enemy standing where this riser comes up.</summary>
    public void KnockBackAroundRise() => Level.KnockBackAroundRise(this);

    /// <summary>
    /// Swaps all four animation sets together and starts the damage grace. Init calls it for kinds
    /// that crawl from the start; since they are then already in crawl mode, their first death is
    /// final.
    /// </summary>
    public void SwitchToCrawl()
    {
        isInCrawlMode = true;
        timeStartedCrawling = Time.time;
        runAnimations = crawlWalkAnimations;
        attackAnimations = crawlAttackAnimations;
        standAnimations = crawlStandAnimations;
        deathAnimations = crawlDeathAnimations;
        // The random part only takes away: with the defaults the result runs from 20 - 1.25 =
        // 18.75 down to 20 - 3.75 = 16.25.
        runPower = crawlPower - 0.25f * walkPowerVariation * (1f + 2f * GameRandom.Simulation.value);
        // Removes what plays on track 3 and forgets the current hit animation, so that an upright
        // reaction is not carried over into the crawl.
        State?.ClearTrack(3);
        currentHitAnimation = null;
        PlayAnimation(transitionToCrawlModeAnimation, false, 1f, 0, false, true);
    }

    // ---- death and damage ----

    public override void Kill(bool isHeadShot, int dir, bool isSpearHeadShot, Unit? inflictor)
    {
        if (IsDead() && !enabled) return;
        // Comes before the crawl branch, so a conversion is broken off even by a death that only
        // drops the zombie into a crawl.
        FinishConversion();
        // A body blow to an upright zombie that can crawl restores full health and returns before
        // the kill counters and BaseKill, so the undead is counted once, at its real death. Head
        // shots skip this second life.
        if (!isInCrawlMode && !isHeadShot && !isSpearHeadShot && isAbleToCrawl)
        {
            health = MaxHealth;
            SwitchToCrawl();
            return;
        }
        if (team != null && !team.IsFriendly)
        {
            SurvivalData.ZombiesKilled += 1;
            SurvivalData.TotalZombiesKilled += 1;
        }
        BaseKill(isHeadShot, dir, isSpearHeadShot, inflictor);
    }

    private void FinishConversion()
    {
        var c = currentConversionChannel;
        if (c != null && c) c.ChannelFinish();
        currentConversionChannel = null;
    }

    public override void Damage(float amount, float direction, Unit? inflictor, bool isHeadShot, bool isBlockable, DAMAGE_TYPE damageType, bool isCrit, Vector3? arrowHitLocation, bool canApplyDamageToBack)
    {
        // With a grace of 1.5 s, a hit 1.4 s after the switch is dropped whole. This keeps the
        // blows that felled the zombie from finishing the crawler at once.
        if (Time.time - timeStartedCrawling < CrawlGrace) return;
        // A riser can be wounded but not overkilled: at 50 health a hit of 60 is ignored entirely,
        // while one of 40 lands.
        if (IsRising() && amount > health) return;
        // Clearing the flag here keeps the later damage steps from treating the blow as a head
        // shot.
        if (isInCrawlMode || isImmuneToHeadShots) isHeadShot = false;
        base.Damage(amount, direction, inflictor, isHeadShot, isBlockable, damageType, false, null, true);
        // Tested after the blow has been dealt, so a fall into a crawl, which refills the health,
        // does not unlock it.
        if (prefabType == Type.ZOMBIE_KAI && IsDead() && team != null && !team.IsFriendly && inflictor != null && inflictor.IsPlayerUnit)
            AchievementsData.Unlock(AchievementsData.AchievementType.ENDLESS_DEAD_KILL_KAI_WITH_USER);
    }

    public override string? SelectHitAnimation(float damagePercentOfHealth, bool isFront, bool isHead)
        => isInCrawlMode ? PickAnimationFromArray(crawlHitAnimations) : BaseSelectHitAnimation(damagePercentOfHealth, isFront, isHead);

    // ---- status effects ----

    private bool IsGiantKai => prefabType == Type.ZOMBIE_KAI_GIANT;

    public override void Freeze()
    {
        if (!IsGiantKai) BaseFreeze();
    }

    public override void Slow(float timeToSlowFor)
    {
        if (!IsGiantKai) BaseSlow(timeToSlowFor);
    }

    /// <summary>
    /// The leaders and giants listed here shrug off stuns at any time, other kinds only while they
    /// rise.
    /// </summary>
    public override void Stun(float t, bool shouldFall)
    {
        if (prefabType is Type.ZOMBIE_LEADER or Type.ZOMBIE_TANK_LEADER or Type.ZOMBIE_KAI_GIANT or Type.ZOMBIE_STONE_GIANT) return;
        if (IsRising()) return;
        BaseStun(t, shouldFall);
    }

    public override bool IsMassive() => IsGiantKai;

    public override bool CanBePushed() => !IsRising();

    public override bool CanCheer() => false;

    public override bool MustRunAtFullTimeScale() => base.MustRunAtFullTimeScale() || IsPouncing();

    /// <summary>
    /// For example, an upright zombie with run power 60, a scaling factor of 1 and an override of
    /// 0.5 gets 30. The giant leaves the sum to the base class.
    /// </summary>
    public override float GetRunModifier()
    {
        if (IsGiantKai) return base.GetRunModifier();
        float factor = isInCrawlMode ? (crawlScalingFactor != 0f ? crawlScalingFactor : runScalingFactor) : runScalingFactor;
        return factor * runPower * runOverrideModifier;
    }

    // ---- attacking ----

    /// <summary>The summon cooldown now: from <see cref="summonCooldown"/> down to <see cref="summonMinCooldown"/> over the first summons.</summary>
    public float EffectiveSummonCooldown()
    {
        // Halfway, at 10 of 20 summons, k is 0.5 and the cooldown 5 - 3 * 0.5 = 3.5 s; from 20 on
        // it stays at 2 s. A count of zero or less gives the minimum at once and avoids dividing
        // by zero.
        float k = numSummonsTillMinCooldown > 0 ? Math.Clamp(numberOfSummons / (float)numSummonsTillMinCooldown, 0f, 1f) : 1f;
        return summonCooldown + (summonMinCooldown - summonCooldown) * k;
    }

    public override bool StanceAllowsAttacking() => true;

    /// <summary>
    /// The order matters. A summoner is held back by its cooldown or a running conversion and skips
    /// the base test; a converter needs its own cooldown and a valid target instead; the remaining
    /// kinds follow the base class.
    /// </summary>
    public override bool CanAttack()
    {
        float now = Time.time;
        if (isSummoner && now - lastSummonTime < EffectiveSummonCooldown()) return false;
        if (IsChannelingConversion()) return false;
        if (isSummoner) return true;
        if (!isAbleToConvert) return base.CanAttack();
        bool ready = now - lastConvertEndTime > convertCooldown;
        return ready && HasConversionTarget();
    }

    public bool HasConversionTarget()
    {
        var t = ai?.target;
        return t != null && t && t.type != Type.STATUE && !t.IsBehindWall();
    }

    public bool IsChannelingConversion()
    {
        var c = currentConversionChannel;
        return c != null && c && c.IsChanneling();
    }

    /// <summary>
    /// Tries the rarest power first: earthquake, then slam, then a melee blow, or a throw for an
    /// upright ranged kind. Stamps are set when the animation starts, so a cooldown runs even if
    /// the blow hits nobody.
    /// </summary>
    public override void Attack()
    {
        if (!CanAttack()) return;
        float now = Time.time;
        if (hasEarthQuakeAbility && now - _lastEarthQuake > earthQuakeCooldown)
        {
            PlayAnimation(earthQuakeAnimation, false, 1f, 0, false, true);
            _lastEarthQuake = now;
            // The earthquake also restarts the slam's cooldown, so a slam can't follow directly. A
            // slam does not delay the earthquake.
            _lastKnockUpAttack = now;
        }
        else if (hasGiantKnockUpAttack && now - _lastKnockUpAttack > knockUpAttackCooldown)
        {
            PlayAnimation(knockUpAttackAnimation, false, 1f, 0, false, true);
            _lastKnockUpAttack = now;
        }
        else if (!isRangedZombie || isInCrawlMode)
        {
            hasHit = false;
            var anim = PickAnimationFromArray(attackAnimations);
            if (anim != null) PlayAnimation(anim, false, attackSpeedModifier, 0, false, true);
        }
        else
        {
            PlayAnimation(zombieThrowAnimation, false, 1f, 0, false, true);
            hasShot = false;
        }
        var t = ai?.target;
        // Turns the zombie to its target, but leaves the facing of a player's unit to the player.
        if (t != null && t && !IsPlayerUnit) directionFacing = Sign(t.transform.position.X - transform.position.X);
    }

    /// <summary>
    /// The rise, the fall into a crawl and the summon count as attacks too, which keeps callers
    /// from starting something over them. A name found in both the current and the crawl attack
    /// sets counts until 98 %, not 80 %.
    /// </summary>
    public override bool IsAttacking(bool checkIfCloseToFinishing)
    {
        if (IsWithin(attackAnimations, 0.8f) || IsWithin(crawlAttackAnimations, 0.98f)) return true;
        if (IsWithin(giantKaiSummonAnimation, 0.98f) || IsWithin(transitionToCrawlModeAnimation, 0.98f) || IsWithin(riseAnimation, 0.98f)) return true;
        if (IsWithin(knockUpAttackAnimation, 0.98f) || IsWithin(earthQuakeAnimation, 0.98f)) return true;
        return IsPouncing();
    }

    public bool IsPouncing() => IsWithin(pounceAttackAnimations, 0.6f);

    public override bool IsAtEndOfAttackAnimationAndSoCanNotChangeDirections()
    {
        if (Track(0) == null) return false;
        return IsPouncing() || base.IsAtEndOfAttackAnimationAndSoCanNotChangeDirections();
    }

    public override void Hit()
    {
        string current = Track(0)?.animationName ?? "";
        if (IsWithin(giantKaiSummonAnimation, 0.9f))
        {
            // Raised before the count is taken, so the first summon is wave 1 and raises 4; wave 3
            // raises 5 and wave 18 raises 10.
            waveNumber += 1;
            int risers = MassSummonRisers(waveNumber);
            for (int i = 0; i < risers; i++) SpawnRiser();
            return;
        }
        // The length test is needed because with nothing on track 0 the current name is empty,
        // just like the name of an earthquake the kind doesn't have.
        if (current.Length > 0 && current == earthQuakeAnimation)
        {
            CastEarthQuake(attackDamage, Position);
            return;
        }
        if (current.Length > 0 && current == knockUpAttackAnimation)
        {
            GiantHitWithDamage(attackDamage * damageMultiplier);
            return;
        }
        if (!isRangedZombie || isInCrawlMode)
        {
            // Marks the leap as spent even if it strikes nobody, which ends the drag override in
            // FixedUpdate.
            hasPounceHit = true;
            if (IsPouncing())
            {
                var hit = HitWithDamage(pounceAttackDamage);
                hit?.Stun(1.5f, true);
            }
            else HitWithDamage(attackDamage);
            return;
        }
        if (hasShot) return;
        hasShot = true;
        // The conditions are tested again here because the target may have changed since the
        // animation began. If they fail, the zombie summons or throws instead.
        if (isAbleToConvert && Time.time - lastConvertEndTime > convertCooldown && HasConversionTarget()) Convert();
        else if (isSummoner) SpawnRiser();
        else SpawnArrow();
    }

    /// <summary>Risers raised by the mass summon of that number: 4 at first, one more each third, 10 from the eighteenth.</summary>
    public static int MassSummonRisers(int waveNumber) => Math.Min(Math.Max(waveNumber / 3, 0), 6) + 4;

    /// <summary>A riser of this side comes up near this zombie.</summary>
    public void SpawnRiser()
    {
        Level.Instance?.RiserSpawn(team!, false, this);
        // Only a summoner's cooldown shortens with use. The mass summon has its own stamp, set in
        // GiantKaiSummon.
        if (!isSummoner) return;
        numberOfSummons += 1;
        lastSummonTime = Time.time;
    }

    public void Convert()
    {
        var target = ai?.target;
        if (target == null || !HasConversionTarget()) return;
        var go = Effect("ConversionChannel");
        var channel = go?.GetComponent<ConversionChannel>();
        // An effect without the channel component is switched off, so it does not stay in the
        // scene with nothing to drive it.
        if (channel == null)
        {
            go?.SetActive(false);
            return;
        }
        channel.ChannelStart(this, target);
        currentConversionChannel = channel;
        // Stamped at the start as well, since a channel ended by Kill is dropped before Update can
        // stamp its end.
        lastConvertEndTime = Time.time;
    }

    /// <summary>Guts thrown in an arc at the target, from the throwing hand.</summary>
    public void SpawnArrow()
    {
        var go = Effect(GUTS_EFFECT);
        if (go == null) return;
        var guts = go.GetComponent<Arrow>();
        if (guts == null)
        {
            go.SetActive(false);
            return;
        }
        guts.damage = attackDamage;
        guts.team = team;
        guts.launchY = transform.position.Y;
        guts.hasEffect = false;
        guts.ArrowEffect = null;
        go.transform.position = HandPosition();
        var target = ai?.target;
        // Used when there is no target to aim at.
        float angle = -45f * (MathF.PI / 180f);
        if (target != null && target)
        {
            target.ProjectileJustShotAtMe();
            float distance = MathF.Abs(target.transform.position.X - transform.position.X);
            angle = -Ai.ArcherAi.AimAngle(distance, out _, 12f, null, null, 0.5f);
        }
        // Shrinks the angle to between 90 % and 95 %, so throws vary a little: 45 degrees becomes
        // 40.5 to 42.75.
        angle *= 0.9f + 0.05f * GameRandom.Simulation.value;
        float facing = directionFacing >= 0f ? 1f : -1f;
        guts.Init(new Vector2(MathF.Cos(angle) * facing, MathF.Sin(angle)), 1f, this);
        if (IsPlayerUnit) GameController.Instance?.Hud?.FollowProjectile(go);
        if (team != null) team.lastProjectileLaunchTime = Time.time;
    }

    /// <summary>
    /// Takes X and Y from the hand bone but Z from the body, so the guts start at the thrower's
    /// depth.
    /// </summary>
    private Vector3 HandPosition()
    {
        var p = transform.position;
        var sa = skeletonAnimation;
        if (sa == null || _throwBone == null) return new Vector3(p.X + 0.3f * directionFacing, p.Y + 1.2f * transform.localScale.Y, p.Z);
        var b = sa.BoneWorldPosition(_throwBone);
        return new Vector3(b.X, b.Y, p.Z);
    }

    /// <summary>A leap at the target, when the attack is allowed and the pounce has cooled down.</summary>
    public void PounceAttack()
    {
        // The comparison is strict, so a leap is still refused at exactly 10 s.
        if (!CanAttack() || !(Time.time - lastPounceAttack > POUNCE_ATTACK_COOLDOWN)) return;
        hasPounceHit = false;
        var anim = PickAnimationFromArray(pounceAttackAnimations);
        if (anim != null) PlayAnimation(anim, false, 1f, 0, false, true);
        lastPounceAttack = Time.time;
    }

    /// <summary>
    /// Uses the plain summonCooldown, so mass summons do not come faster with their number.
    /// </summary>
    public bool CanGiantKaiSummon() => isGiantKaiSummoner && !IsAttacking(false) && Time.time - lastSummonTime > summonCooldown;

    public void GiantKaiSummon()
    {
        PlayAnimation(giantKaiSummonAnimation, false, 1f, 0, false, true);
        lastSummonTime = Time.time;
    }

    // ---- steps ----

    protected override void FixedUpdate()
    {
        // The push is repeated on each physics step for the first 60 % of the leap, in the
        // direction faced.
        if (IsPouncing() && rigidbody2d != null)
        {
            if (!hasPounceHit) rigidbody2d.linearDamping = runningDrag;
            rigidbody2d.AddForce(new Vector2(Sign(directionFacing) * pouncePower, 0f));
        }
        float now = Time.time;
        if (now > nextZombieWalkingNoiseTime)
        {
            // The first pass after a reset only sets a time and stays silent. After that the wait
            // is up to 20 s: a random value of 0.25 gives 5 s.
            if (nextZombieWalkingNoiseTime != 0f) SoundManager.PlayRandomSound("UndeadWalking", Position, 1f, false, 60, "DUCK2");
            nextZombieWalkingNoiseTime = now + GameRandom.Simulation.value * 20f;
        }
        QuakeStep();
        BaseFixedUpdate();
    }

    protected override void Update()
    {
        var c = currentConversionChannel;
        // The reference can outlive its channel object, so both a vanished and a finished channel
        // are caught. Stamping now makes the cooldown run from the end of the conversion.
        if (c != null && (!c || !c.IsChanneling()))
        {
            currentConversionChannel = null;
            lastConvertEndTime = Time.time;
        }
        // Recomputed each frame, so the critical-hit collider is open only during the first 90 %
        // of the mass summon.
        if (isGiantKaiSummoner && critCollider2d != null) critCollider2d.enabled = IsWithin(giantKaiSummonAnimation, 0.9f);
        BaseUpdate();
    }
}
