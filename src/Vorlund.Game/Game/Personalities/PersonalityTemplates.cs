/*
 * Turns opponent content files into inactive template objects that the rest of the game looks up
 * by type. The first read of All runs LoadAll, which passes each path and text to Build, and Build
 * parses, validates and only then creates the object. The finished list is kept in s_all, so later
 * changes to Overrides show only after Reload or an engine reset clears it. Problems in a file's
 * JSON or values are logged, and that file is left out while the others still load.
 */
using System.Text.Json;
using Vorlund.Engine;
using Vorlund.Game.Content;
using Vorlund.Game.Entities;
using Vorlund.Game.Spells;

namespace Vorlund.Game.Personalities;

/// <summary>
/// The opponents of the tournament, one file each under content/Personalities, read once per run into
/// inactive template objects. A file that does not read, or whose values are out of range, is refused
/// whole with a line naming the file and the field.
/// </summary>
public static class PersonalityTemplates
{
    public const string Folder = "Personalities";

    /// <summary>Extra opponent files (resource path to text) read as if they were on disk; tests add theirs.</summary>
    public static readonly Dictionary<string, string> Overrides = new(StringComparer.Ordinal);

    /// <summary>
    /// Null means not read yet, which is what makes the next use of All load the folder; an empty
    /// list counts as read.
    /// </summary>
    private static List<Personality>? s_all;

    static PersonalityTemplates() => EngineRuntime.RegisterResetHook(static () =>
    {
        s_all = null;
        Overrides.Clear();
    });

    /// <summary>Every opponent template, in file order; read on the first call of a run.</summary>
    public static IReadOnlyList<Personality> All => s_all ??= LoadAll();

    /// <summary>The template of an opponent type; the last file of that type when several are; none when there is none.</summary>
    public static Personality? Of(Personality.Type type)
    {
        Personality? found = null;
        // No early exit, so a later match overwrites an earlier one: with two files of one type,
        // All lists both but this returns the second.
        foreach (var p in All) if (p.type == type) found = p;
        return found;
    }

    /// <summary>Reads the folder again (after the overrides changed).</summary>
    public static void Reload()
    {
        // Templates already destroyed are skipped. The rest are destroyed at once, so a reference
        // taken from All before this call no longer points to a live template.
        if (s_all != null) foreach (var p in s_all) if (p) EngineObject.DestroyImmediate(p.gameObject);
        s_all = null;
    }

    private static List<Personality> LoadAll()
    {
        var result = new List<Personality>();
        foreach (var (path, text) in ContentFiles.Templates(Folder, Overrides))
        {
            var p = Build(path, text);
            if (p != null) result.Add(p);
        }
        return result;
    }

    /// <summary>One template from its text; null (logged) when the file is unusable.</summary>
    public static Personality? Build(string path, string text)
    {
        string file = path + ".json";
        PersonalityFile? f;
        try { f = PersonalityFile.Parse(text); }
        catch (JsonException e)
        {
            // A parse error without a path is reported against '$', the JSON root.
            Log.Error($"{file}: field '{e.Path ?? "$"}': {FirstLine(e.Message)}");
            return null;
        }
        if (f == null)
        {
            Log.Error($"{file}: the file holds no opponent.");
            return null;
        }
        // Checked before any object is created, so a refused file leaves nothing behind in the
        // engine.
        var errors = Validate(f, file);
        if (errors.Count > 0)
        {
            foreach (var e in errors) Log.Error(e);
            return null;
        }
        var go = new GameObject("Personality " + f.type);
        // Made inactive before the component is added and filled, so the template does not come
        // alive with half its values set.
        go.SetActive(false);
        Behaviour.DontDestroyOnLoad(go);
        var p = go.AddComponent<Personality>();
        f.ApplyTo(p);
        return p;
    }

    /// <summary>
    /// Gathers every failed check instead of stopping at the first, so one run shows all that must
    /// be corrected in a file. An empty list means the file is accepted.
    /// </summary>
    internal static List<string> Validate(PersonalityFile f, string file)
    {
        var errors = new List<string>();
        void Fail(string field, string why) => errors.Add($"{file}: field '{field}': {why}.");
        if (!Enum.IsDefined(f.type)) Fail("type", "is not an opponent type");
        if (!Enum.IsDefined(f.tier)) Fail("tier", "is not a tier");
        if (!Enum.IsDefined(f.userControlSkill)) Fail("userControlSkill", "is not a skill");
        if (string.IsNullOrWhiteSpace(f.name)) Fail("name", "must not be empty");
        // Written as a negated range so that NaN, which fails every comparison, is refused too.
        if (!(f.rating >= 0f && f.rating <= 10f)) Fail("rating", "must be 0 to 10");
        if (f.onlyOnInsane && f.notOnInsane) Fail("onlyOnInsane", "cannot be set together with 'notOnInsane'");
        Factor(f.unitBuildQueueSpeedModifier, "unitBuildQueueSpeedModifier");
        Factor(f.unitBuildQueueSpeedModifierHard, "unitBuildQueueSpeedModifierHard");
        Factor(f.unitBuildQueueSpeedModifierInsane, "unitBuildQueueSpeedModifierInsane");
        if (f.statueHealth is < -100000 or > 100000) Fail("statueHealth", "must be -100000 to 100000");
        if (f.startingGold is < -100000 or > 100000) Fail("startingGold", "must be -100000 to 100000");
        if (f.aiAttackMilitaryPopulationTarget is < 0 or > 200) Fail("aiAttackMilitaryPopulationTarget", "must be 0 to 200");
        if (f.statue != null && !ContentFiles.IsSafePath(f.statue)) Fail("statue", "is not a plain content path");
        Types(f.unitsAvailable, "unitsAvailable");
        Types(f.startingUnits, "startingUnits");
        Types(f.desperationSpawnGroup.units, "desperationSpawnGroup.units");
        Types(f.hardAdditionalDesperationSpawnGroup.units, "hardAdditionalDesperationSpawnGroup.units");
        Types(f.insaneAdditionalDesperationSpawnGroup.units, "insaneAdditionalDesperationSpawnGroup.units");
        for (int i = 0; i < f.spawnGroups.Count; i++)
        {
            if (f.spawnGroups[i] == null) Fail($"spawnGroups[{i}]", "is empty");
            else Types(f.spawnGroups[i].units, $"spawnGroups[{i}].units");
        }
        for (int i = 0; i < f.customUnits.Count; i++)
        {
            // The prefix already names the file and entry, so these messages are added directly
            // and not through Fail.
            if (f.customUnits[i] == null) Fail($"customUnits[{i}]", "is empty");
            else errors.AddRange(Levels.LevelTemplate.CheckUnitOverrides(f.customUnits[i], $"{file}: customUnits[{i}]"));
        }
        for (int i = 0; i < f.buildTargets.Count; i++)
        {
            var b = f.buildTargets[i];
            // One message covers a missing entry, an unknown type and a bad count; a count of 0
            // passes.
            if (b == null || !Enum.IsDefined(b.unitType) || b.numberOfUnit is < 0 or > 200) Fail($"buildTargets[{i}]", "needs a unit type and a count 0 to 200");
        }
        for (int i = 0; i < f.specialAbilities.Count; i++)
        {
            var a = f.specialAbilities[i];
            string at = $"specialAbilities[{i}]";
            // The checks below read the entry's members, so a null one must be skipped here.
            if (a == null) { Fail(at, "is empty"); continue; }
            // A defined enum value is not enough: it must also have a spell kind.
            if (!Enum.IsDefined(a.spell) || SpellKinds.KindOf(a.spell) == null) Fail(at + ".spell", "names no spell");
            if (!(a.timeToWaitBetweenCasts >= 0f && a.timeToWaitBetweenCasts <= 3600f)) Fail(at + ".timeToWaitBetweenCasts", "must be 0 to 3600 seconds");
            if (!(a.timeToWaitBeforeFirstCasting >= 0f && a.timeToWaitBeforeFirstCasting <= 3600f)) Fail(at + ".timeToWaitBeforeFirstCasting", "must be 0 to 3600 seconds");
            if (a.currentTimesCast != 0 || a.lastCastTime != 0f) Fail(at, "'currentTimesCast' and 'lastCastTime' are kept by the battle, not set in content");
        }
        return errors;

        void Factor(float v, string field)
        {
            // Zero is refused but 10 is allowed, and NaN fails as well.
            if (!(v > 0f && v <= 10f)) Fail(field, "must be above 0 and at most 10");
        }

        void Types(List<Unit.Type>? types, string field)
        {
            // An absent list is valid and has nothing to check.
            if (types == null) return;
            for (int i = 0; i < types.Count; i++)
            {
                if (!Enum.IsDefined(types[i])) Fail($"{field}[{i}]", "is not a unit type");
            }
        }
    }

    private static string FirstLine(string s)
    {
        // System.Text.Json appends " Path: ..." and the position to its messages; the caller
        // already prints the path, so the text is cut there. "Bad value. Path: $.tier" becomes
        // "Bad value.", and a message without that mark is returned whole.
        int i = s.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? s[..i] : s;
    }
}
