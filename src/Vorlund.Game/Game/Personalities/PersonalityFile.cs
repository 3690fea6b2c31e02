/*
 * Turns an opponent's JSON text into values and puts them on a Personality. Parse builds the
 * object and keeps its text, then ApplyTo fills a template and leaves this object behind as the
 * template's source. When a template is cloned for battle, Personality.OnCloned calls
 * ApplyFreshRecords, which parses the kept text again so that the copy gets lists and records of
 * its own. A new field has to be declared here and copied in ApplyTo, or in Records if a battle
 * changes it.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;

namespace Vorlund.Game.Personalities;

/// <summary>The content form of an opponent: the fields an opponent file may set (format in content/Personalities/README.md).</summary>
internal sealed class PersonalityFile
{
    public Personality.Type type;
    public Personality.UserControlSkill userControlSkill = Personality.UserControlSkill.USES_IT_BUT_NOT_WELL;
    public Personality.Tier tier;
    public bool onlyOnInsane, notOnInsane;
    public float rating;
    public string name = "";
    public string description = "";
    public float unitBuildQueueSpeedModifier = 1f, unitBuildQueueSpeedModifierHard = 1f, unitBuildQueueSpeedModifierInsane = 1f;
    public string? statueSkin;
    public string? statue;
    public int statueHealth, startingGold, aiAttackMilitaryPopulationTarget;
    /// <summary>
    /// Null means the file did not set it, and Records then leaves the Personality's own default
    /// list in place. The other lists start empty, so leaving one out clears the target's.
    /// </summary>
    public List<Unit.Type>? unitsAvailable;
    public List<Unit.Type> startingUnits = new();
    public List<Level.UnitOverrides> customUnits = new();
    public List<Level.AiBuildTarget> buildTargets = new();
    public List<Level.SpawnGroup> spawnGroups = new();
    public Level.SpawnGroup desperationSpawnGroup = new(), hardAdditionalDesperationSpawnGroup = new(), insaneAdditionalDesperationSpawnGroup = new();
    public List<string> startOfBattle = new(), whenUsingGlobalSpells = new(), aiHasAdvantage = new(), aiHasJustLostAFairBitOfStatueHealth = new(), aiWon = new(), aiLost = new();
    public List<Personality.SpecialAbilityConfig> specialAbilities = new();
    public bool hasStatueTurretDesperation;

    /// <summary>The text it was read from: every live copy reads its records from it again.</summary>
    [JsonIgnore] public string text = "";

    internal static readonly JsonSerializerOptions Options = Content.ContentJson.StrictOptions();

    /// <summary>Reads an opponent file; throws <see cref="JsonException"/> for a malformed one.</summary>
    public static PersonalityFile? Parse(string text)
    {
        // The JSON literal null deserializes to null without an exception, hence the nullable
        // result.
        var f = JsonSerializer.Deserialize<PersonalityFile>(text, Options);
        if (f != null) f.text = text;
        return f;
    }

    /// <summary>Copies every value onto a template.</summary>
    public void ApplyTo(Personality p)
    {
        p.type = type;
        p.userControlSkill = userControlSkill;
        p.tier = tier;
        p.onlyOnInsane = onlyOnInsane;
        p.notOnInsane = notOnInsane;
        p.rating = rating;
        p.name = name;
        p.description = description;
        p.unitBuildQueueSpeedModifier = unitBuildQueueSpeedModifier;
        p.unitBuildQueueSpeedModifierHard = unitBuildQueueSpeedModifierHard;
        p.unitBuildQueueSpeedModifierInsane = unitBuildQueueSpeedModifierInsane;
        p.statueSkin = statueSkin;
        p.statue = statue;
        p.statueHealth = statueHealth;
        p.startingGold = startingGold;
        p.aiAttackMilitaryPopulationTarget = aiAttackMilitaryPopulationTarget;
        // The line lists are handed over by reference, so the template and this object share them;
        // ApplyFreshRecords does not renew them.
        p.startOfBattle = startOfBattle;
        p.whenUsingGlobalSpells = whenUsingGlobalSpells;
        p.aiHasAdvantage = aiHasAdvantage;
        p.aiHasJustLostAFairBitOfStatueHealth = aiHasJustLostAFairBitOfStatueHealth;
        p.aiWon = aiWon;
        p.aiLost = aiLost;
        p.hasStatueTurretDesperation = hasStatueTurretDesperation;
        // OnCloned reaches the text through this reference; without it a live copy would skip the
        // fresh read.
        p.source = this;
        Records(p, this);
    }

    /// <summary>Gives a live copy fresh records (groups, overrides, abilities), read again from the text: a battle changes them.</summary>
    public void ApplyFreshRecords(Personality p) => Records(p, Parse(text) ?? this);

    /// <summary>
    /// Used for templates with this object and for live copies with a newly parsed one. Apart from
    /// unitsAvailable, the lists and groups are passed on uncopied, so whoever receives them shares
    /// them with f.
    /// </summary>
    private static void Records(Personality p, PersonalityFile f)
    {
        if (f.unitsAvailable != null) p.unitsAvailable = new List<Unit.Type>(f.unitsAvailable);
        p.startingUnits = f.startingUnits;
        p.customUnits = f.customUnits;
        p.buildTargets = f.buildTargets;
        p.spawnGroups = f.spawnGroups;
        p.desperationSpawnGroup = f.desperationSpawnGroup;
        p.hardAdditionalDesperationSpawnGroup = f.hardAdditionalDesperationSpawnGroup;
        p.insaneAdditionalDesperationSpawnGroup = f.insaneAdditionalDesperationSpawnGroup;
        // Init writes clock times into these: a first wait of 10 seconds set up at time 100
        // becomes 110. Shared between battles, the wait would grow each time.
        p.specialAbilities = f.specialAbilities;
    }
}
