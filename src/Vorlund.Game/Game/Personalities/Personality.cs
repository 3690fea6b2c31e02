using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Personalities;

/// <summary>
/// A tournament opponent. The template (one per content file, <see cref="PersonalityTemplates"/>) holds its
/// army, economy, taunts and abilities; a tournament battle makes a live copy that merges them into the enemy
/// side, speaks its lines, casts its abilities and steers one enemy unit at a time as a player would.
/// </summary>
public sealed partial class Personality : Behaviour
{
    public enum Type
    {
        FILLER = 0, PLAYER = 1, GRANDMA = 2, CHEERLEADER = 3, FOOTBALLER = 4, CLIMBER = 5, BIKER = 6, GOTH = 7, BRO = 8,
        SKATER = 9, NERD = 10, GAMER = 11, MOSSWICK = 12, PRO = 13, CAVEMAN = 14, HIPPIE = 15, FARMER = 16, DOCTOR = 17,
        VAMPIRE = 18, SNOWBOARDER = 19, PUNK = 20, CHEF = 21, METALFAN = 22, RICHTEEN = 23, UBERGRANDMA = 24, HACKER = 25,
        FILLER1 = 26, FILLER2 = 27, FILLER3 = 28, FILLER4 = 29, FILLER5 = 30, FILLER6 = 31, FILLER7 = 32, FILLER8 = 33,
        FILLER9 = 34, FILLER10 = 35, FILLER11 = 36, FILLER12 = 37, FILLER13 = 38, FILLER14 = 39, FILLER15 = 40,
        FILLER16 = 41, FILLER17 = 42, FILLER18 = 43,
    }

    public enum Tier { BOTTOM = 0, MID = 1, TOP = 2, ULTRATOP = 3 }

    public enum UserControlSkill { LIMITED = 0, USES_IT_BUT_NOT_WELL = 1, PRO = 2 }

    /// <summary>One global spell the opponent casts for its side.</summary>
    public sealed class SpecialAbilityConfig
    {
        public Item spell;
        public float timeToWaitBetweenCasts;
        public float lastCastTime;
        public bool onlyCastOnInsane;
        /// <summary>0 or less: no limit.</summary>
        public int maxTimesCanCast;
        public int currentTimesCast;
        /// <summary>Seconds in the template; an absolute game time once the opponent is set up.</summary>
        public float timeToWaitBeforeFirstCasting;

        public SpecialAbilityConfig Copy() => (SpecialAbilityConfig)MemberwiseClone();
    }

    public Type type;
    public UserControlSkill userControlSkill = UserControlSkill.USES_IT_BUT_NOT_WELL;
    public Tier tier;
    public bool onlyOnInsane, notOnInsane;
    public float rating;
    /// <summary>The display name (the object keeps its own name).</summary>
    public new string name = "";
    public string description = "";
    public float unitBuildQueueSpeedModifier = 1f, unitBuildQueueSpeedModifierHard = 1f, unitBuildQueueSpeedModifierInsane = 1f;
    /// <summary>Name of the enemy statue's skin, or none.</summary>
    public string? statueSkin;
    /// <summary>Resource path of the enemy statue's template when no skin is set; none keeps the level's.</summary>
    public string? statue;
    public int statueHealth, startingGold;
    public int aiAttackMilitaryPopulationTarget;
    public List<Unit.Type> unitsAvailable = new() { Unit.Type.MINER, Unit.Type.ZARIZEZOZO, Unit.Type.ARCHER, Unit.Type.VARERUZA, Unit.Type.ZOVEVAVI, Unit.Type.GIANT };
    public List<Unit.Type> startingUnits = new();
    public List<Level.UnitOverrides> customUnits = new();
    public List<Level.AiBuildTarget> buildTargets = new();
    public List<Level.SpawnGroup> spawnGroups = new();
    public Level.SpawnGroup desperationSpawnGroup = new(), hardAdditionalDesperationSpawnGroup = new(), insaneAdditionalDesperationSpawnGroup = new();
    public List<string> startOfBattle = new(), whenUsingGlobalSpells = new(), aiHasAdvantage = new(), aiHasJustLostAFairBitOfStatueHealth = new(), aiWon = new(), aiLost = new();
    public bool hasSaidStartOfBattle, hasSaidAiWinning, hasSaidAiLosing;
    public float timeBetweenUnitSelections = 20f;
    public float timeOfNextUserControlAction = 5f;
    public bool wasInPassiveMode = true;
    // PERF: the candidates of a unit pick are gathered here, never in a new list.
    public readonly List<Unit> listOfEligableUnits = new(2 * GameConstants.PopulationLimit);
    public List<SpecialAbilityConfig> specialAbilities = new();
    public bool hasStatueTurretDesperation;

    /// <summary>The file the template was read from; a live copy reads its records afresh from it.</summary>
    internal PersonalityFile? source;

    /// <summary>The build-time factor of the enemy side at the current difficulty.</summary>
    public float GetBuildModifier() => CampaignData.difficulty switch
    {
        CampaignData.DIFFICULTY.NORMAL => unitBuildQueueSpeedModifier,
        CampaignData.DIFFICULTY.HARD => unitBuildQueueSpeedModifierHard,
        CampaignData.DIFFICULTY.INSANE => unitBuildQueueSpeedModifierInsane,
        _ => 1f,
    };

    /// <summary>Shows one of the lines, picked at random, in the HUD's speech panel; nothing without lines or a HUD.</summary>
    public void Say(IReadOnlyList<string>? sayings)
    {
        if (sayings == null || sayings.Count == 0) return;
        var hud = GameController.Instance?.Hud;
        if (hud == null) return;
        try
        {
            hud.ShowPersonalitySaying(sayings[GameRandom.Effects.Range(0, sayings.Count)]);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Personality saying messed up");
        }
    }

    /// <summary>A random line of a list, or none for an empty one.</summary>
    public static string? AnyLine(IReadOnlyList<string>? lines)
        => lines is { Count: > 0 } ? lines[GameRandom.Effects.Range(0, lines.Count)] : null;

    // ---- icons ----

    /// <summary>The type's name in lower case with its first letter upper-cased: GRANDMA gives Grandma.</summary>
    public static string GetIconName(Type p) => Capitalised(p.ToString());

    public static string Capitalised(string name)
        => name.Length == 0 ? name : char.ToUpperInvariant(name[0]) + name[1..].ToLowerInvariant();

    public static string GetIconPath(Type p) => PersonalityPortraits.ProfilesFolder + GetIconName(p);
    public static string GetTransparentIconPath(Type p) => PersonalityPortraits.TransparentFolder + GetIconName(p);
    public static string GetFullIconPath(Type p) => PersonalityPortraits.CharactersFolder + GetIconName(p) + "Full";

    public VectorSprite? GetIcon() => PersonalityPortraits.Load(GetIconPath(type));
    public VectorSprite? GetIconTransparent() => PersonalityPortraits.Load(GetTransparentIconPath(type));

    /// <summary>Starts the load of the profile icon; the request's asset is the portrait once done, or none when there is no portrait.</summary>
    public ResourceRequest GetIconAsync()
    {
        Resources.AddProvider(PersonalityPortraits.Provider);
        return Resources.LoadAsync<VectorSprite>(GetIconPath(type));
    }
    public VectorSprite? GetFullIcon() => PersonalityPortraits.Load(GetFullIconPath(type));

    /// <summary>Whether the type is a filler entrant of the ladder, not a named opponent.</summary>
    public static bool IsFiller(Type t) => t.ToString().StartsWith("FILLER", StringComparison.Ordinal);
}
