/*
 * Holds the settings of one battle and answers the questions other code puts to it, such as who
 * cheers, who runs home and how many units of a type the AI aims for. The settings must be filled
 * in from a template before LoadAi runs, because that turns them into starting gold, a team AI and
 * the choice of statues. Several virtual members only pass to a Base method, so a variant can
 * replace a rule and still call the campaign behaviour. Rules that depend on the winner or the
 * teams look up GameController on each call and allow for it being absent.
 */
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Entities.Ai;
using Vorlund.Game.Field;
using Vorlund.Game.Modes;

namespace Vorlund.Game.Levels;

/// <summary>
/// The rule set of one battle, made from a level template. Teams, units, the team AI and the HUD ask
/// the current level (<see cref="Instance"/>) through its virtual rules; the level variants change
/// the rules by overriding them. The base class is the campaign level.
/// </summary>
public partial class Level : Behaviour
{
    /// <summary>
    /// DEFENCE removes the enemy statue, ATTACK the friendly one and SANDBOX both (see LoadAi).
    /// ARENA, LAST_MAN_STANDING and SANDBOX have no objective text in the base class.
    /// </summary>
    public enum LEVEL_TYPE { STANDARD = 0, DEFENCE = 1, ATTACK = 2, ARENA = 3, LAST_MAN_STANDING = 4, SANDBOX = 5 }

    public enum GAME_TYPE { CAMPAIGN = 0, TOURNAMENT = 1, SURVIVAL = 2, SAGA = 3 }

    public enum GOLD_DISTRIBUTION_TYPE { STANDARD = 0, NONE = 1, GOLD_RUSH = 2, LIMITED = 3, BASE_BARRICADES = 4, STANDARD_PLUS = 5 }

    /// <summary>
    /// The build targets from here on are fallbacks: GetTeamAiBuildTargetForUnit uses them only
    /// when the team's own list has no entry for the type.
    /// </summary>
    public const int MINER_BUILD_TARGET = 5;
    public const int ZARIZEZOZO_BUILD_TARGET = 3;
    public const int DUREZARA_BUILD_TARGET = 3;
    public const int VARERUZA_BUILD_TARGET = 3;
    public const int GIANT_BUILD_TARGET = 3;
    public const int ZOVEVAVI_BUILD_TARGET = 3;
    public const int ZUVIR_BUILD_TARGET = 5;

    /// <summary>
    /// Instance tests this reference for truth instead of returning it directly, so callers get a
    /// plain null whenever the level object counts as false.
    /// </summary>
    private static Level? s_instance;

    static Level() => EngineRuntime.RegisterResetToFirstValues(typeof(Level));

    /// <summary>The current level; none between battles.</summary>
    public static Level? Instance => s_instance ? s_instance : null;

    public string title = "";
    public LEVEL_TYPE levelType = LEVEL_TYPE.STANDARD;
    public GOLD_DISTRIBUTION_TYPE goldDistrubtionType = GOLD_DISTRIBUTION_TYPE.STANDARD;
    /// <summary>
    /// Not part of the level file: LevelFile.ApplyTo puts a new object here, so whatever was set
    /// before is dropped.
    /// </summary>
    public CampaignData.DifficultyModifiers difficultyModifiers = new();
    public string description = "";
    public string toWin = "";
    public string tip = "";
    public string winMessage = "";
    public int additionalMaxPopulation;
    public TeamVariables friendlyTeam = new();
    public TeamVariables enemyTeam = new();
    /// <summary>
    /// Stays null until LoadAi has run with both teams present.
    /// </summary>
    public ITeamAi? enemyAi;
    /// <summary>Clip group of the battle music.</summary>
    public string? backgroundMusic;
    /// <summary>Resource paths of the three scenery layers.</summary>
    public string? backgroundPrefab, middlegroundPrefab, foregroundPrefab;
    public bool isDebugLevel, hasInstantBuild, hasReallyImmediateNoWaitBuildTime;
    public float spawnGroupTimer;
    public bool pauseSpawnGroups;
    public bool isInRailsTutorial;
    public float spawnXOffset;
    /// <summary>The opponent of a tournament battle; none elsewhere.</summary>
    public Personalities.Personality? personality;
    /// <summary>
    /// A fraction, not a percentage: 0.3 means 30 percent. Template validation holds it between 0
    /// and 1.
    /// </summary>
    public float castleHealthPercentageToSpawnDesperationSpawnGroup = 0.3f;
    public SpawnGroup desperationSpawnGroup = new();
    public SpawnGroup hardAdditionalDesperationSpawnGroup = new();
    public SpawnGroup insaneAdditionalDesperationSpawnGroup = new();
    public SpawnGroup userDesperationSpawnGroup = new();
    public bool useLazerOnDesperation;
    public Aabb foregroundBounds, middlegroundBounds;
    /// <summary>x and width of the range the middle ground slides over.</summary>
    public float middlegroundMovingAreaX, middlegroundMovingAreaWidth;
    public GameObject? backgroundObject, middlegroundObject, foregroundObject;
    public string? clubManSprite;
    public bool hasBarricades, hasBarricadesInFrontOfBases;
    public float barricadeInFrontOfBasesOffsetFromStatue = 6f;
    /// <summary>First-time rewards; the first entry is the bonus-level and mission reward.</summary>
    public readonly List<Store.LootBoxItem> rewards = new();

    // ---- virtual rules ----

    public virtual string Objective() => levelType switch
    {
        LEVEL_TYPE.STANDARD => "Destroy The Enemy Statue",
        LEVEL_TYPE.ATTACK => "Destroy The Enemy Statue Before Sunset",
        LEVEL_TYPE.DEFENCE => "Survive until Sunset",
        _ => "",
    };

    public virtual GAME_TYPE GetGameType() => GAME_TYPE.CAMPAIGN;

    /// <summary>
    /// Once the friendly team has won a DEFENCE level, the enemy's units flee. Before there is a
    /// winner, or on another level type, the answer is false.
    /// </summary>
    public virtual bool ShouldRunHome(Unit unit)
    {
        var gc = GameController.Instance;
        return levelType == LEVEL_TYPE.DEFENCE && gc != null && unit.team == gc.EnemyTeam
            && gc.WinningTeam != null && gc.WinningTeam == gc.FriendlyTeam;
    }

    /// <summary>
    /// Units of the winning team cheer if they are able to. In survival mode an enemy win is passed
    /// over, so there only the friendly side can cheer.
    /// </summary>
    public virtual bool ShouldUnitCheer(Unit unit)
    {
        var gc = GameController.Instance;
        if (gc == null || gc.WinningTeam == null) return false;
        if (CampaignData.IsInSurvivalMode() && gc.WinningTeam != gc.FriendlyTeam) return false;
        return gc.WinningTeam == unit.team && unit.CanCheer();
    }

    public virtual bool ShouldUnitStandStill(Unit unit) => false;

    public virtual Unit? SpawnUnit(Team team, Unit.Type type) => team.BuildUnit(type, includePopulation: true);

    public virtual float FriendlyStatueOffset() => 0f;

    public virtual void LoadBackground() => LoadBaseBackground();

    /// <summary>
    /// Each tag is looked up once, so one call removes at most one object per layer; a layer
    /// without an object is skipped.
    /// </summary>
    public virtual void DestroyBackground()
    {
        DestroyTagged("Background");
        DestroyTagged("Middleground");
        DestroyTagged("Foreground");
    }

    /// <summary>
    /// Needs GameController and both teams. If one is missing it returns before changing anything,
    /// which leaves enemyAi null and the gold untouched.
    /// </summary>
    public virtual void LoadAi()
    {
        var gc = GameController.Instance;
        if (gc == null || gc.FriendlyTeam == null || gc.EnemyTeam == null) return;
        enemyAi = new TeamAi(gc.EnemyTeam, enemyTeam.teamAIVariables);
        gc.FriendlyTeam.Gold = friendlyTeam.startingGold;
        gc.EnemyTeam.Gold = enemyTeam.startingGold;
        // SANDBOX appears in both tests, so both statues go. STANDARD matches neither and keeps
        // both, which its objective of destroying the enemy statue relies on.
        if (levelType is LEVEL_TYPE.DEFENCE or LEVEL_TYPE.SANDBOX) gc.EnemyTeam.RemoveStatue();
        if (levelType is LEVEL_TYPE.ATTACK or LEVEL_TYPE.SANDBOX) gc.FriendlyTeam.RemoveStatue();
        gc.EnemyTeam.Attack();
    }

    public virtual void EndOfGameCheeringAndStatueFall() => EndOfGameCamera();

    protected override void Update() => LevelUpdate();

    public virtual void UpdateSpawnGroups() => BaseUpdateSpawnGroups();

    public virtual void UpdateWinCondition() => BaseWinCondition();

    public virtual bool CanActivateAchievements() => true;

    /// <summary>
    /// The comparison is exact: a paused, slowed or sped-up game turns the build HUD off.
    /// </summary>
    public virtual bool IsUnitBuildHudEnabled() => Time.timeScale == 1f;

    public virtual void Restart() => BaseRestart();

    public virtual bool ShouldEnemyAiBuildUnits() => true;

    public virtual bool EnemyAllowedToAttack() => true;

    // ---- life ----

    // PERF: the tips' delayed hide is looked up now, not at the first tip in the middle of a fight.
    protected override void Awake() => PrepareInvoke(nameof(HideTips));

    /// <summary>
    /// Clears the reference only if it still points at this object, so destroying an old level
    /// after a new one has become current leaves the new one in place.
    /// </summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    private static void DestroyTagged(string tag)
    {
        var go = GameObject.FindWithTag(tag);
        if (go != null) DestroyImmediate(go);
    }

    /// <summary>The empty text for NORMAL, else " on " and the difficulty's name.</summary>
    public static string GetDifficulty(CampaignData.DIFFICULTY d)
        => d == CampaignData.DIFFICULTY.NORMAL ? "" : " on " + CampaignData.DifficultyToString(d);

    /// <summary>
    /// Reports only what the level itself lists: the first entry for the type wins, and 0 means
    /// that there is none or that the entry says 0.
    /// </summary>
    public static int GetTeamAiBuildTargetForUnitExplicit(Team team, Unit.Type unitType)
    {
        foreach (var t in team.teamVariables.buildTargets)
        {
            if (t.unitType == unitType) return t.numberOfUnit;
        }
        return 0;
    }

    /// <summary>
    /// Same search as the explicit form, but a type without an entry gets a built-in target. An
    /// entry of 0 still counts as found, so a level can switch a default off by listing the type
    /// with 0.
    /// </summary>
    public static int GetTeamAiBuildTargetForUnit(Team team, Unit.Type unitType)
    {
        foreach (var t in team.teamVariables.buildTargets)
        {
            if (t.unitType == unitType) return t.numberOfUnit;
        }
        // Only ZUVIR shifts with difficulty: 5 plus the difficulty's numeric value minus 1, so a
        // value of 1 gives 5 and a value of 2 gives 6. Renumbering that enum would change the
        // target.
        return unitType switch
        {
            Unit.Type.ZARIZEZOZO => ZARIZEZOZO_BUILD_TARGET,
            Unit.Type.ARCHER => DUREZARA_BUILD_TARGET,
            Unit.Type.VARERUZA => VARERUZA_BUILD_TARGET,
            Unit.Type.GIANT => GIANT_BUILD_TARGET,
            Unit.Type.ZOVEVAVI => ZOVEVAVI_BUILD_TARGET,
            Unit.Type.MINER => MINER_BUILD_TARGET,
            Unit.Type.ZUVIR => ZUVIR_BUILD_TARGET + (int)CampaignData.difficulty - 1,
            _ => 0,
        };
    }
}
