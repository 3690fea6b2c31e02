/*
 * Turns a level's JSON file into level objects in two stages. Load refuses unsafe or missing
 * paths, parses the text, validates every value it can and keeps only the text and a few names.
 * Instantiate then parses that text again for each battle, adds the component registered for the
 * variant and copies the values onto it; Summary parses too, but makes no object. Faults are
 * logged at load and yield null, so callers must handle a missing template. The variant table is
 * shared by all templates, and a new variant must be registered before a file naming it is loaded.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Vorlund.Engine;
using Vorlund.Game.Content;
using Vorlund.Game.Entities;
using Vorlund.Game.Scenery;

namespace Vorlund.Game.Levels;

/// <summary>
/// A checked level template: its text is read and validated once; every battle gets a fresh copy of
/// its records, so run-time state (a group that has spawned) never leaks into the next battle.
/// </summary>
public sealed class LevelTemplate
{
    /// <summary>
    /// Maps the variant named in a file to the code that adds its component. Names are
    /// case-sensitive, so "survival" is not "Survival". RegisterVariant writes to the same table
    /// and replaces an entry that already has the name.
    /// </summary>
    private static readonly Dictionary<string, Func<GameObject, Level>> s_variants = new(StringComparer.Ordinal)
    {
        ["Level"] = static go => go.AddComponent<Level>(),
        ["Tutorial"] = static go => go.AddComponent<Tutorial>(),
        ["ZarizezozoLevelDurezaraTutorial"] = static go => go.AddComponent<ZarizezozoLevelDurezaraTutorial>(),
        ["AmbushLevel"] = static go => go.AddComponent<AmbushLevel>(),
        ["LastAmbushLevel"] = static go => go.AddComponent<LastAmbushLevel>(),
        ["ZarizezozoCounterLevel"] = static go => go.AddComponent<ZarizezozoCounterLevel>(),
        ["GiantBossLevel"] = static go => go.AddComponent<GiantBossLevel>(),
        ["SagaLevel"] = static go => go.AddComponent<SagaLevel>(),
        ["SandboxLevel"] = static go => go.AddComponent<SandboxLevel>(),
        ["Survival"] = static go => go.AddComponent<Survival>(),
        ["TournamentLevel"] = static go => go.AddComponent<TournamentLevel>(),
        ["SuperDeathMatchLevel"] = static go => go.AddComponent<SuperDeathMatchLevel>(),
    };

    // PERF: the records' description comes from the build, not from reflection at the first read.
    internal static readonly JsonSerializerOptions Options = WithLevelRecords(ContentJson.StrictOptions());

    /// <summary>
    /// The resolver has to be set before the options are first used, since System.Text.Json locks
    /// them at that point. With LevelJson as the only resolver, a type that cannot be reached from
    /// LevelFile has no description and cannot be read with these options.
    /// </summary>
    private static JsonSerializerOptions WithLevelRecords(JsonSerializerOptions o)
    {
        o.TypeInfoResolver = LevelJson.Default;
        return o;
    }

    /// <summary>
    /// The text is kept instead of the parsed record because battles change the record's objects.
    /// The price is one parse for each Instantiate or Summary call.
    /// </summary>
    private readonly string _text;

    /// <summary>
    /// Private, and called only at the end of Load, so an existing template has passed validation.
    /// </summary>
    private LevelTemplate(string name, string resourcePath, string text, string variant)
    {
        this.name = name;
        ResourcePath = resourcePath;
        _text = text;
        Variant = variant;
    }

    /// <summary>The object name a battle gives the level: the template's file name.</summary>
    public string name { get; }
    public string ResourcePath { get; }
    public string Variant { get; }

    /// <summary>Registers the level class of a variant name ("TournamentLevel", "Survival", …).</summary>
    public static void RegisterVariant(string variant, Func<GameObject, Level> add) => s_variants[variant] = add;

    /// <summary>Reads and checks a template; null with log lines naming the file and field when it is faulty.</summary>
    public static LevelTemplate? Load(string resourcePath)
    {
        // The path is checked before the content folder is touched, so a refused name never
        // reaches the file reader.
        if (!ContentFiles.IsSafePath(resourcePath))
        {
            Log.Error($"Refused level path '{resourcePath}': only plain names inside the content folder are allowed.");
            return null;
        }
        if (!ContentFiles.TryReadText(resourcePath, out var text))
        {
            Log.Error($"Level template '{resourcePath}' not found.");
            return null;
        }
        string file = resourcePath + ".json";
        var parsed = Parse(text, file);
        if (parsed == null) return null;
        // Validation collects all faults instead of stopping at the first, so an author sees the
        // whole list in one run. Unit kinds that only cause a warning are logged by LevelKinds and
        // do not refuse the file.
        var errors = Validate(parsed, file);
        if (errors.Count > 0)
        {
            foreach (var e in errors) Log.Error(e);
            return null;
        }
        // The name is what follows the last slash: for "Levels/Duel" the slash is at 6, so the
        // slice starts at 7 and gives "Duel". Without a slash LastIndexOf returns -1, the slice
        // starts at 0 and the whole path is the name.
        return new LevelTemplate(resourcePath[(resourcePath.LastIndexOf('/') + 1)..], resourcePath, text, parsed.variant);
    }

    /// <summary>
    /// Returns null after logging one line if the text cannot be read. It checks form only; ranges
    /// and required sides are left to Validate.
    /// </summary>
    internal static LevelFile? Parse(string text, string file)
    {
        try
        {
            var f = JsonSerializer.Deserialize<LevelFile>(text, Options);
            // The JSON text "null" is valid and deserialises to a null reference without an
            // exception, so it needs its own message.
            if (f == null) Log.Error($"{file}: the file holds no level.");
            return f;
        }
        catch (JsonException e)
        {
            // The path names the faulty field, for example $.friendlyTeam.startingGold. The reader
            // may leave it out, and then "$", the root, is shown.
            Log.Error($"{file}: field '{e.Path ?? "$"}': {FirstLine(e.Message)}");
            return null;
        }
        catch (Exception e)
        {
            // Whatever the reader trips on, the file is refused at load, never in play.
            Log.Error($"{file}: not a level template ({e.GetType().Name}: {FirstLine(e.Message)})");
            return null;
        }
    }

    /// <summary>
    /// System.Text.Json appends the path and position to its messages, and the log line already
    /// names the field. "Bad value. Path: $.title | LineNumber: 3" becomes "Bad value."; a message
    /// without that marker is returned whole.
    /// </summary>
    private static string FirstLine(string s)
    {
        int i = s.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? s[..i] : s;
    }

    /// <summary>Checks what the reader cannot: required sides, known variants, scenery that exists, every list and every number in its range.</summary>
    internal static List<string> Validate(LevelFile f, string file)
    {
        // One collector is passed through all the checks below, and its list is the result; an
        // empty list means the file is accepted.
        var c = new LevelChecks(file);
        // The null test comes first because a dictionary lookup with a null key throws.
        if (f.variant == null || !s_variants.ContainsKey(f.variant)) c.Errors.Add($"{file}: field 'variant': unknown level class '{f.variant}'.");
        // JSON numbers can produce enum values that have no name, hence the IsDefined tests here
        // and in the helpers.
        if (!Enum.IsDefined(f.levelType)) c.Errors.Add($"{file}: field 'levelType': unknown value.");
        if (!Enum.IsDefined(f.goldDistrubtionType)) c.Errors.Add($"{file}: field 'goldDistrubtionType': unknown value.");
        c.Text(f.title, "title");
        c.Text(f.description, "description");
        c.Text(f.toWin, "toWin");
        c.Text(f.tip, "tip");
        c.Text(f.winMessage, "winMessage");
        c.Number(f.additionalMaxPopulation, LevelChecks.Population, "additionalMaxPopulation");
        c.Number(f.spawnXOffset, LevelChecks.Offset, "spawnXOffset");
        c.Number(f.castleHealthPercentageToSpawnDesperationSpawnGroup, LevelChecks.Fraction, "castleHealthPercentageToSpawnDesperationSpawnGroup");
        c.Number(f.barricadeInFrontOfBasesOffsetFromStatue, LevelChecks.Offset, "barricadeInFrontOfBasesOffsetFromStatue");
        c.Number(f.timeForSunToSet, LevelChecks.Seconds, "timeForSunToSet");
        // Optional block: a file without it is accepted, whatever its variant.
        f.survival?.Check(c);
        c.Number(f.sunSetPositionY, LevelChecks.Offset, "sunSetPositionY");
        CheckScenery(f.backgroundPrefab, "backgroundPrefab", file, c.Errors);
        CheckScenery(f.middlegroundPrefab, "middlegroundPrefab", file, c.Errors);
        CheckScenery(f.foregroundPrefab, "foregroundPrefab", file, c.Errors);
        // Present records the fault itself, so a missing side gives one error and its inner fields
        // are not visited.
        if (c.Present(f.friendlyTeam, "friendlyTeam")) CheckTeam(f.friendlyTeam!, "friendlyTeam", c);
        if (c.Present(f.enemyTeam, "enemyTeam")) CheckTeam(f.enemyTeam!, "enemyTeam", c);
        CheckGroup(f.desperationSpawnGroup, "desperationSpawnGroup", c);
        CheckGroup(f.hardAdditionalDesperationSpawnGroup, "hardAdditionalDesperationSpawnGroup", c);
        CheckGroup(f.insaneAdditionalDesperationSpawnGroup, "insaneAdditionalDesperationSpawnGroup", c);
        CheckGroup(f.userDesperationSpawnGroup, "userDesperationSpawnGroup", c);
        CheckRewards(f.rewards, c);
        CheckMission(f, c);
        // Runs on the same lists after their range checks and skips undefined types, so a type
        // already reported as unknown is not reported twice.
        LevelKinds.Check(f, file, c.Errors);
        return c.Errors;
    }

    /// <summary>
    /// Rewards are optional. The amount is checked only for GEM and the item type only for ITEM, so
    /// a field that the loot type does not use cannot refuse the file.
    /// </summary>
    private static void CheckRewards(List<Store.LootBoxItem>? rewards, LevelChecks c)
    {
        if (rewards == null) return;
        for (int i = 0; i < rewards.Count; i++)
        {
            var r = rewards[i];
            string at = $"rewards[{i}]";
            // The continue keeps the checks below from reading a null entry; later rewards are
            // still checked.
            if (r == null) { c.Fail(at, "is empty"); continue; }
            if (!Enum.IsDefined(r.lootType)) c.Fail(at + ".lootType", "has an unknown value");
            if (r.lootType == Store.LootBoxItem.LootType.GEM && r.amount is < 1 or > Store.LootBoxItem.MaxGems) c.Fail(at + ".amount", $"must be 1 to {Store.LootBoxItem.MaxGems} gems");
            if (r.lootType == Store.LootBoxItem.LootType.ITEM && !Enum.IsDefined(r.itemType)) c.Fail(at + ".itemType", "names an unknown item");
        }
    }

    /// <summary>
    /// Applied to every variant, not only to missions. Files that omit these fields pass on the
    /// defaults of LevelFile.
    /// </summary>
    private static void CheckMission(LevelFile f, LevelChecks c)
    {
        c.Number(f.sunMoonScale, LevelChecks.Scale, "sunMoonScale");
        c.Number(f.delayForGameEnd, LevelChecks.Seconds, "delayForGameEnd");
        c.Number(f.friendlyStatueOffset, LevelChecks.Offset, "friendlyStatueOffset");
        c.Number(f.delayBeforeGifting, LevelChecks.Seconds, "delayBeforeGifting");
        c.Text(f.itemGiftMessage, "itemGiftMessage");
        // The list may be absent, but once present it may not contain null entries. Each supplies
        // the indexed name, so a fault in the second gift's time reads goldGifts[1].time.
        if (f.goldGifts != null) c.Each(f.goldGifts, "goldGifts", (g, at) =>
        {
            c.Number(g.friendlyAmount, LevelChecks.GoldChange, at + ".friendlyAmount");
            c.Number(g.enemyAmount, LevelChecks.GoldChange, at + ".enemyAmount");
            c.Number(g.time, LevelChecks.Seconds, at + ".time");
            c.Text(g.message, at + ".message");
            // This flag is run-time state: content that sets it would start the battle with the
            // gift marked as already given.
            if (g.hasGifted) c.Fail(at + ".hasGifted", "is kept by the battle, not set in content");
        });
        if (f.itemsToGiftOnFirstPlay != null)
        {
            for (int i = 0; i < f.itemsToGiftOnFirstPlay.Count; i++)
                if (!Enum.IsDefined(f.itemsToGiftOnFirstPlay[i])) c.Fail($"itemsToGiftOnFirstPlay[{i}]", "names an unknown item");
        }
    }

    /// <summary>
    /// Null means no scenery for that layer and is accepted. The library is asked only for paths
    /// that passed the first test, and asking it at load makes broken scenery refuse the level
    /// before a battle starts.
    /// </summary>
    private static void CheckScenery(string? path, string field, string file, List<string> errors)
    {
        if (path == null) return;
        if (!ContentFiles.IsSafePath(path)) errors.Add($"{file}: field '{field}': '{path}' is not a plain content path.");
        else if (SceneryLibrary.Get(path) == null) errors.Add($"{file}: field '{field}': scenery '{path}' is missing or malformed.");
    }

    /// <summary>
    /// Requires a non-null team. The statue may be null; otherwise only the form of its path is
    /// checked here, not whether the template exists.
    /// </summary>
    private static void CheckTeam(Level.TeamVariables t, string field, LevelChecks c)
    {
        if (t.statue != null && !ContentFiles.IsSafePath(t.statue)) c.Fail(field + ".statue", "is not a plain content path");
        c.Number(t.statueHealth, LevelChecks.StatueHealth, field + ".statueHealth");
        c.Number(t.startingGold, LevelChecks.Gold, field + ".startingGold");
        c.Number(t.aiAttackMilitaryPopulationTarget, LevelChecks.Population, field + ".aiAttackMilitaryPopulationTarget");
        c.Types(t.unitTypes, field + ".unitTypes");
        c.Types(t.startingUnits, field + ".startingUnits");
        // The lists of a team must be present and free of null entries, though they may be empty.
        // Omitting one in the file is fine because TeamVariables starts each as an empty list;
        // only an explicit null fails.
        c.Each(t.customUnits, field + ".customUnits", (o, at) => CheckOverrides(o, at, c));
        c.Each(t.buildTargets, field + ".buildTargets", (b, at) =>
        {
            if (!Enum.IsDefined(b.unitType)) c.Fail(at + ".unitType", "is not a unit type");
            c.Number(b.numberOfUnit, LevelChecks.Population, at + ".numberOfUnit");
        });
        c.Each(t.spawnGroups, field + ".spawnGroups", (g, at) => CheckGroup(g, at, c));
        if (c.Present(t.teamAIVariables, field + ".teamAIVariables"))
        {
            var ai = t.teamAIVariables;
            c.Number(ai.balanceOfPowerRatioForWhichToGarrison, LevelChecks.Factor, field + ".teamAIVariables.balanceOfPowerRatioForWhichToGarrison");
            c.Number(ai.minTimeBetweenGarrisons, LevelChecks.Seconds, field + ".teamAIVariables.minTimeBetweenGarrisons");
            c.Number(ai.doNotGarrisonWhenAboveThisPopulation, LevelChecks.Population, field + ".teamAIVariables.doNotGarrisonWhenAboveThisPopulation");
        }
    }

    /// <summary>
    /// Serves both the four desperation groups and each team's timed groups. Names grow with the
    /// nesting, as in enemyTeam.spawnGroups[2].spawnGroupOverrides[0].unit.
    /// </summary>
    private static void CheckGroup(Level.SpawnGroup? g, string field, LevelChecks c)
    {
        if (!c.Present(g, field)) return;
        c.Number(g!.time, LevelChecks.Seconds, field + ".time");
        c.Number(g.warningSeconds, LevelChecks.Seconds, field + ".warningSeconds");
        c.Text(g.warningMessage, field + ".warningMessage");
        c.Types(g.units, field + ".units");
        c.Each(g.spawnGroupOverrides, field + ".spawnGroupOverrides", (o, at) => CheckOverrides(o, at, c));
    }

    /// <summary>The faults of one set of unit overrides read from content, each naming the field.</summary>
    internal static List<string> CheckUnitOverrides(Level.UnitOverrides o, string field)
    {
        // There is no level file behind these overrides, so the word "overrides" stands in the
        // error lines where the file name would be.
        var c = new LevelChecks("overrides");
        CheckOverrides(o, field, c);
        return c.Errors;
    }

    /// <summary>
    /// A new numeric override needs a line here, otherwise its value reaches the battle without a
    /// range check.
    /// </summary>
    private static void CheckOverrides(Level.UnitOverrides o, string field, LevelChecks c)
    {
        if (!Enum.IsDefined(o.unit)) c.Fail(field + ".unit", "is not a unit type");
        c.Number(o.costModifier, LevelChecks.Factor, field + ".costModifier");
        c.Number(o.damageMultiplier, LevelChecks.Factor, field + ".damageMultiplier");
        // Health must be above 0 here, whereas the cost and damage factors accept 0. The health
        // value of a single difficulty may be 0 as well, since there it means no replacement.
        c.Number(o.healthMultiplier, LevelChecks.PositiveFactor, field + ".healthMultiplier");
        c.Number(o.minerBagSizeMultiplier, LevelChecks.Factor, field + ".minerBagSizeMultiplier");
        c.Number(o.minerMiningRateMultiplier, LevelChecks.Factor, field + ".minerMiningRateMultiplier");
        c.Number(o.scaleModifier, LevelChecks.Scale, field + ".scaleModifier");
        c.Number(o.runOverrideModifier, LevelChecks.Speed, field + ".runOverrideModifier");
        c.Number(o.attackSpeedModifier, LevelChecks.Speed, field + ".attackSpeedModifier");
        // The allowed range is -1 to 10, and -1 is the default of all three skin levels.
        c.Number(o.skinUpgradeLevel, LevelChecks.SkinLevel, field + ".skinUpgradeLevel");
        c.Number(o.skinUpgradeLevelHard, LevelChecks.SkinLevel, field + ".skinUpgradeLevelHard");
        c.Number(o.skinUpgradeLevelInsane, LevelChecks.SkinLevel, field + ".skinUpgradeLevelInsane");
        // The difficulty blocks are optional; the pattern matches only when one is present, so
        // null is skipped without an error.
        if (o.hardOverrides is { } hard) CheckMultipliers(hard, field + ".hardOverrides", c);
        if (o.insaneOverrides is { } insane) CheckMultipliers(insane, field + ".insaneOverrides", c);
    }

    private static void CheckMultipliers(Level.MultiplierOverrides m, string field, LevelChecks c)
    {
        // 0 keeps the plain value.
        c.Number(m.damageMultiplier, LevelChecks.Factor, field + ".damageMultiplier");
        c.Number(m.healthMultiplier, LevelChecks.Factor, field + ".healthMultiplier");
    }

    /// <summary>The level type and the friendly side of the template, read without making a level (the armory's previews).</summary>
    public (Level.LEVEL_TYPE levelType, Level.TeamVariables friendlyTeam) Summary()
    {
        // The text already parsed once in Load, so the empty LevelFile only covers a null result.
        // Each call returns new objects, and changes a caller makes to the team do not reach the
        // template or a battle.
        var f = Parse(_text, ResourcePath + ".json") ?? new LevelFile();
        return (f.levelType, f.friendlyTeam ?? new Level.TeamVariables());
    }

    /// <summary>Makes a level object from this template, named after it, with fresh records.</summary>
    public Level Instantiate()
    {
        var f = Parse(_text, ResourcePath + ".json") ?? new LevelFile();
        var go = new GameObject(name);
        // An unknown variant falls back to the campaign Level. Validation has already refused such
        // names and the table has no removal, so this is a last resort.
        var level = s_variants.TryGetValue(f.variant, out var add) ? add(go) : go.AddComponent<Level>();
        // The component is added before its values are copied, so code that runs while it is being
        // added sees the class defaults, not the template's settings.
        f.ApplyTo(level);
        return level;
    }
}
