using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Physics;
using Vorlund.Engine.Skeletal;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Pooling;

namespace Vorlund.Game.Entities;

/// <summary>
/// Base of every fighter and target on the battlefield. A unit lives on a pooled template object with a
/// skeleton, a body and colliders; its team takes it from the pool, initialises it and gives it back by
/// deactivating it. This file holds the data; behaviour is split over the other partial files.
/// </summary>
public abstract partial class Unit : Behaviour
{
    static Unit() => EngineRuntime.RegisterResetToFirstValues(typeof(Unit));

    /// <summary>Keys unit templates, pools, build queues and level unit lists.</summary>
    public enum Type
    {
        MINION = 0, ZARIZEZOZO = 1, ARCHER = 2, VARERUZA = 3, ZOVEVAVI = 4, GIANT = 5, MINER = 6, STATUE = 7,
        ZARIZEZOZO_GENERAL = 8, GIANT_BOSS = 9, GIANT_LEADER = 10, VARERUZA_GOLD = 11, VARERUZA_ELITE = 12,
        ARCHER_ELITE = 13, BARRICADE = 14, ZOMBIE = 15, ZOMBIE_RISER = 16, ZOMBIE_TANK = 17, ZOMBIE_THROWER = 18,
        ZOMBIE_RUNNER = 19, ZOMBIE_RISER_CRAWLER = 20, ZOMBIE_KAI = 21, ZUVIR = 22, ZOMBIE_LEADER = 23,
        ZOMBIE_TANK_LEADER = 24, VARERUZA_ZOZUDEV = 25, ZARIZEZOZO_SURVIVAL = 26, ZOMBIE_KAI_GIANT = 27,
        ZOMBIE_STONE_GIANT = 28, KING = 29, ARCHER_GOLDEN = 30, CASTLE_ARCHER = 31,
    }

    /// <summary>The kind of a hit; decides the number style and which damage steps run.</summary>
    public enum DAMAGE_TYPE { NORMAL = 0, FIRE = 1, CRIT = 2, POISON = 3, VOLTAIC = 4 }

    /// <summary>One hit, made by the nine-argument <see cref="Damage(float, float, Unit?, bool, bool, DAMAGE_TYPE, bool, Vector3?, bool)"/>.</summary>
    public sealed class DamageParameters
    {
        public bool isCrit;
        public bool isBlockable;
        public bool isHeadshot;
        public bool canApplyDamageToBack = true;
        public Vector3? arrowHitLocation;
        public float direction;
        public DAMAGE_TYPE damageType;

        internal void Set(float direction, bool isHeadShot, bool isBlockable, DAMAGE_TYPE damageType, bool isCrit, Vector3? arrowHitLocation, bool canApplyDamageToBack)
        {
            this.direction = direction;
            isHeadshot = isHeadShot;
            this.isBlockable = isBlockable;
            this.damageType = damageType;
            this.isCrit = isCrit;
            this.arrowHitLocation = arrowHitLocation;
            this.canApplyDamageToBack = canApplyDamageToBack;
        }
    }

    // ---- static tables ----

    /// <summary>The order in which a formation lines up its units, front first (from <see cref="UnitKinds"/>).</summary>
    public static IReadOnlyList<Type> formationOrder => UnitKinds.FormationOrder;

    /// <summary>The order in which the team AI prefers to buy, first first (from <see cref="UnitKinds"/>).</summary>
    public static IReadOnlyList<Type> buyOrder => UnitKinds.BuyOrder;

    /// <summary>A type's place in <see cref="formationOrder"/>, -1 when it is not listed.</summary>
    public static int FormationRank(Type t) => UnitKinds.Of(t).FormationRank;

    /// <summary>The unit's row in the kind table, by the type of its template.</summary>
    public UnitKind Kind => UnitKinds.Of(prefabType);

    // ---- static fields ----

    public const float BLOCK_COOLDOWN = 0.5f;
    public const string SLOT_ARROW = "Arrow1", SLOT_QUIVER = "Quiver1", SLOT_BAG = "bag", SLOT_WEAPON = "weapon", SLOT_HELMET = "helm", SLOT_GIANT_HELMET = "giant-helm";
    public static float healthRegenPerSecondWhenUserControlled = 2f;
    public static float healthRegenTimePeriod = 5f;
    /// <summary>One regeneration timer shared by every unit of both teams; reset at the start of each battle.</summary>
    public static float lastHealthRegenTime;

    // ---- constants ----

    public const float SKIN_STUN_REDUCTION = 0.2f;
    public const float USER_CONTROLLED_ATTACK_SPEED = 1.3f;
    public const float BONUS_TO_ZOMBIE_RATIO = 1.3f;
    public const float LIFESTEAL_RATIO = 0.2f;
    public const int USER_CONTROLLED_SPLASH_HIT_LIMIT = 4;
    public const float USER_CONTROLLED_SPLASH_RANGE = 1f;
    public const float USER_CONTROLLED_SPLASH_MODIFIER = 0.2f;
    public const float SKIN_DAMAGE_REFLECT = 0.2f;
    public const float BURN_PERIOD = 13f;
    public const float LEAF_BUILD_COST_DESCREASE = 0.9f;
    public const float SLOW_TIME_PERIOD = 1f;
    public const float SLOW_TIMESCALE = 0.5f;
    public const float FREEZE_TIME_PERIOD = 1.3f;
    public const float FREEZE_TIMESCALE = 0f;
    public const float BURN_AMOUNT_PER_SECOND = 8f;
    public const float BURN_TIMES_PER_SECOND = 0.25f;
    public const float WALL_THICKNESS = 0.6f;

    // ---- instance fields ----

    // PERF: the fields a unit's step reads come first. The runtime groups fields by kind (references, then
    // 4-byte values, then flags, then structs) in the order they are declared, so these share a few cache lines.
    public SkeletonAnimation? skeletonAnimation;
    // PERF: the figure's state, held so that a track query skips the figure. A figure makes a new state only when
    // initialised (Awake here) or copied (OnCloned here drops the template's); the figure it came from is kept too.
    private AnimationState? _heldState;
    private SkeletonAnimation? _heldStateOf;
    private Transform? _heldFigureTransform;
    public Rigidbody2D? rigidbody2d;
    public BoxCollider2D? collider2d;
    public BoxCollider2D? boxCollider2d;
    public BoxCollider2D? headShotCollider2d;
    public Ai.Ai? ai;
    /// <summary>The unit's side (also read as <see cref="Team"/>).</summary>
    public Team? team;
    // PERF: what the AIs of a deciding side read of this unit during one of its decision steps, its position and
    // wall side, kept here so that reading another unit does not fetch that unit's AI (see Ai.PositionIn). Nothing
    // moves a unit in that step (forces act in the physics step); a new or cleared AI drops the hold.
    internal Team? aiHeldFor;
    public Effects.HealthBar? healthBar;
    private Effects.IChargeSource? _chargeSource;
    private GameObject? _chargeSourceOwner;
    public TrackEntry? currentHitAnimation;
    public Skin? currentSkin;
    // See IsAttackAnimation: the animation the set answers were worked out for, and beside each list the identity it
    // had then; a set's lists and their identities sit together, those of the sets a step asks first.
    private Animation? _setsAnimation;
    private string[]? _setsKind;
    public string[] attackAnimations = Array.Empty<string>();
    private string[]? _setsAttack;
    public string[] attackAnimationsSecondLine = Array.Empty<string>();
    private string[]? _setsAttackSecondLine;
    public string[] attackWhileBlockingAnimations = Array.Empty<string>();
    private string[]? _setsAttackWhileBlocking;
    public string[] runAnimations = Array.Empty<string>();
    private string[]? _setsRun;
    public string[] runWhileBlockingAnimations = Array.Empty<string>();
    private string[]? _setsRunWhileBlocking;
    public string[] fallAnimations = Array.Empty<string>();
    private string[]? _setsFall;
    public string[] fallLongAnimations = Array.Empty<string>();
    private string[]? _setsFallLong;
    public string[] idleAnimations = Array.Empty<string>();
    private string[]? _setsIdle;
    public string[] standWhileBlockingAnimations = Array.Empty<string>();
    public string[] standAnimations = Array.Empty<string>();
    private string[]? _setsStand;
    public string[] transitionToStandAnimations = Array.Empty<string>();
    private string[]? _setsTransition;
    public string[] blockAnimations = Array.Empty<string>();
    private string[]? _setsBlock;
    private Animation? _blockSetAnimation;
    public string neutralAnimationAfterBlocking = "";
    public string unitSelectedAnimation = "Control-Unit1";
    public float health = 100f;
    internal int aiHeldStep;
    internal float aiHeldX, aiHeldY, aiHeldZ;
    internal int aiHeldBehindWall;
    private int _setsKnown, _setsIn;
    private int _chargeSourceVersion;
    public float timeStunnedTill;
    public float lastRunCommand;
    public float directionFacing = 1f;
    public float intendedRunDirection = 1f;
    public float scaleModifier = 1f;
    public float lastProjectileShotAtMe = float.NegativeInfinity;
    public float blockTime;
    public Type type;
    public Type prefabType;
    public Formation.Group formationGroup = Formation.Group.GIANTS;
    public float runPower = 50f;
    public float runModifier = 1.7f;
    public float runOverrideModifier = 1f;
    public float stoppingDrag = 5f, runningDrag = 2f, blockingDrag = 4f;
    public float staticDrag = 10f;
    public float z, dz;
    public float burnStartTime = float.NegativeInfinity, burnLastBurn = float.NegativeInfinity;
    public float lastHealthChange;
    public float healthBarShowTimeAfterChange = 5f;
    public float height;
    public int lifeStealed;
    public int poisonPerPeriod;
    public float poisonTimePeriod = 2f;
    public float lastPoisonTime;
    public float lastDamagedTime;
    public float _lastTimeDamagedATarget;
    public float _timeTransitionedToStanding;
    public float _lastIdleAnimationPlayTime, _nextIdleAnimationGapTime;
    public float idleAnimationChance = 0.0001f;
    public float timeAfterStandingThatCanIdle = 5f;
    public float healthBarHeadOffset = 0.08f;
    public float originalSkeletonZ;
    public float attackRange = 1.5f, attackRangeSecondLine = 1.5f;
    public float attackRangeMultiplier = 1f;
    // PERF: the mirroring last written to the figure's skeleton (-1: not known), so an unchanged facing leaves the
    // skeleton unread. Only this unit mirrors its skeleton; a new skeleton or another writer forgets it.
    private sbyte _mirroredFlip = -1;
    // PERF: the AI's isAtFrontOfFormation, pushed by the AI when set, so the unit's own frame reads it without the AI;
    // an AI is only replaced through CreateAi, whose new or cleared AI pushes it afresh.
    internal bool aiIsAtFrontOfFormation;
    public bool hasBeenFrozen;
    public bool hasBeenSlowed;
    public bool arrowWasStuckIn;
    public bool isInSimpleColliderMode;
    public bool isBeingReaped;
    public bool isGarrisoned;
    public bool doesAlwaysAttack, doesAlwaysAttackStatue;
    public bool isAbleToUseAbilities = true;
    public bool hasUserControlSpeedBoost;
    public bool isZombie;
    private bool _blockSetIn;
    public Vector3 originalScale = Vector3.One;

    public float BARRICADE_WIDTH = 1.25f;
    public readonly List<Unit> targetsToHitWithSplash = new();
    public float USER_CONTROLLED_SPEED = 1.3f;
    public float DEFAULT_USER_CONTROLLED_SPEED = 1.15f;
    public float USER_CONTROLLED_EXTRA_SPEED = 1.3f;
    public float SKIN_HEALTH_EXTRA = 1.2f;
    public float timeSlowStops = float.NegativeInfinity;
    public float freezeStartTime = float.NegativeInfinity;
    public float _currentBurnDamagePerSecond = 8f;
    public int cost;
    public int buildTime;
    public int population = 1;
    public float userControlledDamageMultiplier = 2f;
    public SkeletonAnimation? skeletonRenderer;
    public float attackSpeedModifier = 1f, customAttackSpeedModifier = 1f;
    public BoxCollider2D? critCollider2d;
    public Unit? lastInflictor;
    public Engine.Rendering.Color bloodColor = new(1f, 0f, 0f, 1f), enemyBloodColor = new(0f, 0f, 0f, 1f), poisonDamageColor = new(0f, 0f, 0f, 1f);
    public bool _isBoss;
    public string enemySkin = "", skin = "";
    public Vector3 originalHealthBarScale = Vector3.One;
    public float attackPushPower = 5000f;
    public float attackDamage = 50f;
    public float maxHealth = 100f;
    public string[] deathAnimations = Array.Empty<string>();
    public string[] cheeringAnimations = { "Cheering" };
    public string[] headShotDeathAnimations = { "Death-Headshot" };
    public string headShotFrontDeathAnimation = "Death-Headshot-Forward";
    public string[] headShotSpearDeathAnimations = { "Death-Headshot-Vareruza-Spear", "Death-Headshot-Spear" };
    public string headShotSpearFrontDeathAnimation = "Death-Headshot-Forward-Spear";
    public string[] knockdownAnimations = Array.Empty<string>();
    public float idleAnimationGapTime = 8f;
    public float hitAnimationAlpha = 1f;
    public string[] hitFrontHeadSmall = Array.Empty<string>(), hitFrontHeadBig = Array.Empty<string>();
    public string[] hitBackHeadSmall = Array.Empty<string>(), hitBackHeadBig = Array.Empty<string>();
    public string[] hitFrontMidSmall = Array.Empty<string>(), hitFrontMidBig = Array.Empty<string>();
    public string[] hitBackMidSmall = Array.Empty<string>(), hitBackMidBig = Array.Empty<string>();
    public bool isSpawnedAsReinforcement;
    public int id = -1;
    public Slot? starSlot;
    public bool hasHit = true;
    public bool hasInited;
    public string slot_helm = "", slot_weapon = "", slot_arrow1 = "", slot_bag = "", slot_quiver = "";
    /// <summary>The template's attachments by upgrade level, used where the skin catalogue names none.</summary>
    public string[] helmByLevel = Array.Empty<string>(), weaponByLevel = Array.Empty<string>(), bagByLevel = Array.Empty<string>(), quiverByLevel = Array.Empty<string>(),
        arrowByLevel = Array.Empty<string>();
    public Vector3 originalBoxColliderScale = Vector3.One;
    public bool hasSetBoxColliderScale;
    public bool hitAppliesStun;
    public Type deadToSpawn = Type.ZOMBIE;
    public float deadHealthModifier = 0.5f, deadDamageMultiplier = 0.5f, deadScaleModifier = 1f;
    public bool canNotBeStunned;
    public float healthBarScalingRatio = 1f;
    public float headShotBonusDamage = 30f;
    public float healthMutliplier = 1f, damageMultiplier = 1f;
    public string spawnSound = "Spawn", deathSound = "Death", headShotDeathSound = "", painSound = "Pain", impactSound = "ImpactGeneric", strikeSound = "StrikeGeneric", blockSound = "BlockGeneric";
    public Animation? basicRunWithOnlyArms;
    public float lastGarrisonHealthTime;
    public float garrisonHealRatePerSecond = 4f, garrisonTimePeriod = 2f;
    public int critBonusDamageInflictedToSelf;
    public float healthPercentageToSkirmishUntil = 0.8f;
    public Slot? swooshSlot;
    public float pushAwayFactor = 1f;
    public BoxCollider2D[]? allBodyColliders;
    public BoneFollower[]? allBoneFollowers;
    public bool isSelectable = true;
    public int skinLevelOverride = -1;
    public float _freezeTimeScale;
    public float _lastTimePainSound;
    public bool isSpawnedFromUndeadSkin;

    /// <summary>The skeleton content path the template names ("Skeletons/Miner"); loaded once per copy.</summary>
    public string skeletonPath = "";
    /// <summary>The force of the last run command, kept for inspection.</summary>
    public Vector2 lastRunForce;

    private readonly DamageParameters _damageParameters = new();

    /// <summary>Set by the archer kind for the wall's archers.</summary>
    protected bool isCastleArcherFlag;
    public bool IsCastleArcher => isCastleArcherFlag;

    public bool ShouldTeamLoseIfThisUnitDies { get; set; }
    public bool IsAiDisabled { get; set; }

    public Team? Team => team;
    public string[] StandAnimations => standAnimations;
    public string[] DeathAnimations { get => deathAnimations; set => deathAnimations = value ?? Array.Empty<string>(); }

    // ---- static operations ----

    /// <summary>The unit of the cached template of a type, or null when there is none.</summary>
    public static Unit? GetUnitData(Type unitType) => AssetCache.GetUnitPrefab(unitType)?.GetComponent<Unit>();

    /// <summary>An instance of that type from the battle's pools, or null.</summary>
    public static Unit? CreateUnit(Type unitType) => Pools.GetUnit(unitType)?.GetComponent<Unit>();

    /// <summary>Every type except miners and statues fights.</summary>
    public static bool IsMilitaryUnit(Type t) => t != Type.MINER && t != Type.STATUE;

    public bool IsMilitaryUnit() => IsMilitaryUnit(type);

    // ---- derived values ----

    /// <summary>Gold cost with skin, tournament and level factors, rounded half to even.</summary>
    public int GetCost(bool isOwnedByUser)
    {
        float c = cost;
        var gc = GameController.Instance;
        if (gc != null)
        {
            if (isOwnedByUser && gc.FriendlyTeam != null)
            {
                var s = GetCurrentSkin(gc.FriendlyTeam);
                if (s != null && s.hasBuildCostDecrease) c *= LEAF_BUILD_COST_DESCREASE;
                if (CampaignData.IsInTournamentMode() && gc.FriendlyTeam.tournamentAvatar == Type.GIANT && type == Type.GIANT) c *= 0.75f;
                c *= gc.FriendlyTeam.CostModifierForUnit(type);
            }
            else if (gc.EnemyTeam != null)
            {
                c *= gc.EnemyTeam.CostModifierForUnit(type);
            }
        }
        return (int)MathF.Round(c, MidpointRounding.ToEven);
    }

    public float MaxHealth
    {
        get
        {
            float h = maxHealth * healthMutliplier;
            var s = GetCurrentSkin();
            if (s != null && s.hasExtraHealth) h *= SKIN_HEALTH_EXTRA;
            if (team != null && team.direction < 0 && Level.Instance != null) h *= Level.Instance.difficultyModifiers.health;
            return h;
        }
    }

    /// <summary>The campaign's level of an upgrade, or the skin level override clamped to 0..5.</summary>
    public int UpgradeLevel(string upgrade)
        => skinLevelOverride == -1 ? CampaignData.GetUpgradeLevel(upgrade) : Math.Clamp(skinLevelOverride, 0, 5);

    public int GetEnemyTeamUpgradeLevel() => skinLevelOverride == -1 ? (int)CampaignData.difficulty + 1 : skinLevelOverride;

    public Skin? GetCurrentSkin() => GetCurrentSkin(team);

    public Skin? GetCurrentSkin(Team? forTeam)
    {
        if (currentSkin != null) return currentSkin;
        if (forTeam != null)
        {
            foreach (var o in forTeam.teamVariables.customUnits)
            {
                if (o.unit == type && !string.IsNullOrEmpty(o.skin)) return Skin.Named(o.skin);
            }
            if (forTeam.direction < 0) return Skin.None;
        }
        return Skin.Equipped(prefabType);
    }

    public void SetMultipliers(Level.UnitOverrides unitOverrides)
    {
        float d = unitOverrides.damageMultiplier, h = unitOverrides.healthMultiplier;
        var diff = CampaignData.difficulty;
        var o = diff == CampaignData.DIFFICULTY.INSANE ? unitOverrides.insaneOverrides
            : diff == CampaignData.DIFFICULTY.HARD ? unitOverrides.hardOverrides : null;
        if (o != null)
        {
            if (o.damageMultiplier != 0f) d = o.damageMultiplier;
            if (o.healthMultiplier != 0f) h = o.healthMultiplier;
        }
        SetMultipliers(h, d);
    }

    public void SetMultipliers(float h, float d)
    {
        healthMutliplier = h == 0f ? 1f : h;
        damageMultiplier = d == 0f ? 1f : d;
        health = MaxHealth;
    }

    public void SetScaleModifier(float scaleToSet)
    {
        if (scaleToSet == 0f || scaleToSet == scaleModifier) return;
        var s = transform.localScale;
        float sx = s.X < 0f ? -scaleToSet : scaleToSet;
        transform.localScale = new Vector3(sx, scaleToSet, scaleToSet);
        scaleModifier = scaleToSet;
    }

    public void SetCustomAttackSpeedModifier(float v) { if (v != 0f) customAttackSpeedModifier = v; }
    public void SetRunOverrideModifier(float m) { if (m != 0f) runOverrideModifier = m; }
    public void SetAsReinforcement() => isSpawnedAsReinforcement = true;
    public void Garrison() => isGarrisoned = true;
    public void UnGarrison() => isGarrisoned = false;

    // ---- queries ----

    public bool IsDead() => health <= 0f;
    public bool IsStunned() => Time.time < timeStunnedTill;
    public bool IsBeingDamaged() => Time.time - lastDamagedTime < 2f;
    public Unit? LastAttacker() => Time.time - lastDamagedTime < 5f ? lastInflictor : null;

    public float GetHeight()
    {
        if (headShotCollider2d != null && headShotCollider2d && headShotCollider2d.enabled)
            return 0.9f * (headShotCollider2d.transform.position.Y - transform.position.Y);
        return height;
    }

    public Vector3 UnitCenter()
    {
        var p = transform.position;
        return new Vector3(p.X, p.Y + GetHeight() / 2f, p.Z);
    }

    public void ProjectileJustShotAtMe() => lastProjectileShotAtMe = Time.unscaledTime;

    /// <summary>Whether this is the unit the player steers (its side's <see cref="Team.PlayerUnit"/>).</summary>
    public bool IsPlayerUnit => team != null && ReferenceEquals(team.PlayerUnit, this);

    // A side shown outside a battle does only the first steps of its units' frame and physics work.
    protected bool HasBattleInput => team is not { HasBattleInput: false };

    protected bool IsTeamSelectedUnit => team != null && ReferenceEquals(team.UnitSelected, this);

    protected Vector3 Position => transform.position;

    protected static float Sign(float v) => v >= 0f ? 1f : -1f;
}
