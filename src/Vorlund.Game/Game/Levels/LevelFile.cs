/*
 * Carries the values read from a level's JSON text until ApplyTo copies them onto a level
 * component. The field initialisers are the defaults for whatever the text omits, so changing one
 * changes each level file that leaves the field out. One flat record serves all variants: ApplyTo
 * copies the common fields first, then tests the level's class to hand over the special ones.
 * Lists and groups are passed on by reference, so each level needs a LevelFile of its own, or two
 * battles would share spawn state.
 */
using Vorlund.Game.Modes;

namespace Vorlund.Game.Levels;

/// <summary>The content form of a level template: the fields a level file may set.</summary>
internal sealed class LevelFile
{
    /// <summary>The level class that runs this template ("Level" for the campaign rules).</summary>
    public string variant = "Level";
    /// <summary>
    /// The texts start as empty strings, so omitting one is fine, while an explicit null in the
    /// file is refused by LevelTemplate.Validate.
    /// </summary>
    public string title = "";
    public Level.LEVEL_TYPE levelType = Level.LEVEL_TYPE.STANDARD;
    public Level.GOLD_DISTRIBUTION_TYPE goldDistrubtionType = Level.GOLD_DISTRIBUTION_TYPE.STANDARD;
    public string description = "";
    public string toWin = "";
    public string tip = "";
    public string winMessage = "";
    public int additionalMaxPopulation;
    /// <summary>
    /// Both sides start as null so that validation can tell an omitted side from an empty one and
    /// refuse the file.
    /// </summary>
    public Level.TeamVariables? friendlyTeam;
    public Level.TeamVariables? enemyTeam;
    public string? backgroundMusic;
    public string? backgroundPrefab;
    public string? middlegroundPrefab;
    public string? foregroundPrefab;
    public bool isDebugLevel;
    public bool hasInstantBuild;
    public bool hasReallyImmediateNoWaitBuildTime;
    public bool pauseSpawnGroups;
    public float spawnXOffset;
    public float castleHealthPercentageToSpawnDesperationSpawnGroup = 0.3f;
    /// <summary>
    /// The desperation groups may be omitted, which leaves an empty group, but an explicit null is
    /// refused by validation.
    /// </summary>
    public Level.SpawnGroup desperationSpawnGroup = new();
    public Level.SpawnGroup hardAdditionalDesperationSpawnGroup = new();
    public Level.SpawnGroup insaneAdditionalDesperationSpawnGroup = new();
    public Level.SpawnGroup userDesperationSpawnGroup = new();
    public bool useLazerOnDesperation;
    public string? clubManSprite;
    public bool hasBarricades;
    public bool hasBarricadesInFrontOfBases;
    public float barricadeInFrontOfBasesOffsetFromStatue = 6f;
    /// <summary>The sun clock of the ambush levels: seconds of battle until sunset, and the sun's height then.</summary>
    public float timeForSunToSet = 145f;
    /// <summary>
    /// Handed over only to a SunClockLevel, yet range-checked for every variant, so a bad value
    /// refuses the file even where it would go unused.
    /// </summary>
    public float sunSetPositionY = -1.65f;
    /// <summary>The missions' sky, clock, gifts and statue shift.</summary>
    public float sunMoonScale = 1f;
    public bool isMoonInsteadOfSun;
    public bool attackAtSunset;
    public float delayForGameEnd = 1.5f;
    /// <summary>
    /// Null is allowed and means no gifts. Two kinds of level use this list, SagaLevel as a list
    /// and SuperDeathMatchLevel as an array.
    /// </summary>
    public List<GoldGift>? goldGifts;
    public float friendlyStatueOffset;
    public List<Store.Shop.Data.Item>? itemsToGiftOnFirstPlay;
    public string itemGiftMessage = SagaLevel.DefaultItemGiftMessage;
    public float delayBeforeGifting = 4f;
    /// <summary>The ambush lesson's music.</summary>
    public string? beginingAudioLoop;
    /// <summary>The boss phase's music.</summary>
    public string? giantBossMusic;
    /// <summary>The night run's values (the "Survival" variant).</summary>
    public SurvivalNight? survival;
    /// <summary>First-time rewards; the first is given for a bonus level or a mission won once.</summary>
    public List<Store.LootBoxItem>? rewards;
    /// <summary>The death-match level's timed gold for both sides.</summary>

    /// <summary>Copies the file's values onto a fresh level object.</summary>
    public void ApplyTo(Level l)
    {
        // Values are assigned unchecked; ranges and required fields are the business of
        // LevelTemplate.Validate, which has to have passed beforehand.
        l.title = title;
        l.levelType = levelType;
        l.goldDistrubtionType = goldDistrubtionType;
        l.difficultyModifiers = new CampaignData.DifficultyModifiers();
        l.description = description;
        l.toWin = toWin;
        l.tip = tip;
        l.winMessage = winMessage;
        l.additionalMaxPopulation = additionalMaxPopulation;
        // A loaded template has both sides, so the empty ones matter only for a default LevelFile,
        // such as the one Instantiate falls back to.
        l.friendlyTeam = friendlyTeam ?? new Level.TeamVariables();
        l.enemyTeam = enemyTeam ?? new Level.TeamVariables();
        l.backgroundMusic = backgroundMusic;
        l.backgroundPrefab = backgroundPrefab;
        l.middlegroundPrefab = middlegroundPrefab;
        l.foregroundPrefab = foregroundPrefab;
        l.isDebugLevel = isDebugLevel;
        l.hasInstantBuild = hasInstantBuild;
        l.hasReallyImmediateNoWaitBuildTime = hasReallyImmediateNoWaitBuildTime;
        l.pauseSpawnGroups = pauseSpawnGroups;
        l.spawnXOffset = spawnXOffset;
        l.castleHealthPercentageToSpawnDesperationSpawnGroup = castleHealthPercentageToSpawnDesperationSpawnGroup;
        l.desperationSpawnGroup = desperationSpawnGroup;
        l.hardAdditionalDesperationSpawnGroup = hardAdditionalDesperationSpawnGroup;
        l.insaneAdditionalDesperationSpawnGroup = insaneAdditionalDesperationSpawnGroup;
        l.userDesperationSpawnGroup = userDesperationSpawnGroup;
        l.useLazerOnDesperation = useLazerOnDesperation;
        l.clubManSprite = clubManSprite;
        l.hasBarricades = hasBarricades;
        l.hasBarricadesInFrontOfBases = hasBarricadesInFrontOfBases;
        l.barricadeInFrontOfBasesOffsetFromStatue = barricadeInFrontOfBasesOffsetFromStatue;
        // These class tests are separate ifs, not an else chain, so a level that matches several
        // of them receives each set of values. A level that matches none keeps its own defaults.
        if (l is SunClockLevel sun)
        {
            sun.timeForSunToSet = timeForSunToSet;
            sun.sunSetPositionY = sunSetPositionY;
        }
        if (l is SagaLevel saga)
        {
            saga.sunMoonScale = sunMoonScale;
            saga.isMoonInsteadOfSun = isMoonInsteadOfSun;
            saga.attackAtSunset = attackAtSunset;
            saga.delayForGameEnd = delayForGameEnd;
            // FindAll builds a new list without null entries, but the gifts in it are the same
            // objects as in this record.
            saga.goldGifts = goldGifts != null ? goldGifts.FindAll(static g => g != null) : new List<GoldGift>();
            saga.friendlyStatueOffset = friendlyStatueOffset;
            saga.itemsToGiftOnFirstPlay = itemsToGiftOnFirstPlay ?? new List<Store.Shop.Data.Item>();
            saga.itemGiftMessage = itemGiftMessage;
            saga.delayBeforeGifting = delayBeforeGifting;
        }
        if (l is AmbushLevel ambush) ambush.beginingAudioLoop = beginingAudioLoop;
        if (l is GiantBossLevel boss) boss.giantBossMusic = giantBossMusic;
        // A Survival level whose file has no survival block gets the defaults of a new
        // SurvivalNight.
        if (l is Survival night) (survival ?? new SurvivalNight()).ApplyTo(night);
        if (l is SuperDeathMatchLevel deathMatch) deathMatch.goldGifts = goldGifts?.Where(static g => g != null).ToArray() ?? Array.Empty<GoldGift>();
        // The level's list is readonly and may already hold entries, so it is emptied and refilled
        // instead of replaced. File order is kept because the first reward has a special role.
        l.rewards.Clear();
        if (rewards != null) foreach (var r in rewards) if (r != null) l.rewards.Add(r);
    }
}
