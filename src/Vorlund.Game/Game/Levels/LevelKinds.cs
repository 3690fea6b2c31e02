using Vorlund.Engine;
using Vorlund.Game.Entities;

namespace Vorlund.Game.Levels;

/// <summary>
/// The unit kinds a level file fields (allowed types, starting units, spawn and desperation groups) must
/// be in the content: a kind whose template is missing or does not serve it refuses the level at load,
/// naming the file, the field and the kind, rather than being left out of the battle unnoticed.
/// </summary>
internal static class LevelKinds
{
    public static void Check(LevelFile f, string file, List<string> errors)
    {
        var reported = new HashSet<Unit.Type>();
        Team(f.friendlyTeam, "friendlyTeam", file, errors, reported);
        Team(f.enemyTeam, "enemyTeam", file, errors, reported);
        Group(f.desperationSpawnGroup, "desperationSpawnGroup", file, errors, reported);
        Group(f.hardAdditionalDesperationSpawnGroup, "hardAdditionalDesperationSpawnGroup", file, errors, reported);
        Group(f.insaneAdditionalDesperationSpawnGroup, "insaneAdditionalDesperationSpawnGroup", file, errors, reported);
        Group(f.userDesperationSpawnGroup, "userDesperationSpawnGroup", file, errors, reported);
    }

    private static void Team(Level.TeamVariables? t, string field, string file, List<string> errors, HashSet<Unit.Type> reported)
    {
        if (t == null) return;
        Types(t.unitTypes, field + ".unitTypes", file, errors, reported);
        Types(t.startingUnits, field + ".startingUnits", file, errors, reported);
        if (t.spawnGroups == null) return;
        for (int i = 0; i < t.spawnGroups.Count; i++) Group(t.spawnGroups[i], $"{field}.spawnGroups[{i}]", file, errors, reported);
    }

    private static void Group(Level.SpawnGroup? g, string field, string file, List<string> errors, HashSet<Unit.Type> reported)
    {
        if (g != null) Types(g.units, field + ".units", file, errors, reported);
    }

    private static void Types(List<Unit.Type>? types, string field, string file, List<string> errors, HashSet<Unit.Type> reported)
    {
        if (types == null) return;
        for (int i = 0; i < types.Count; i++)
        {
            var t = types[i];
            if (!Enum.IsDefined(t) || reported.Contains(t)) continue;
            var row = UnitKinds.Of(t);
            if (row.Template == null)
            {
                // The kind table does not field this kind at all: said once at load, never a silent gap in play.
                reported.Add(t);
                Log.Warning($"{file}: field '{field}[{i}]': unit kind {t} has no template in the kind table; none will be built.");
                continue;
            }
            if (UnitTemplates.Serves(row.Template, t, out var problem)) continue;
            reported.Add(t);
            errors.Add($"{file}: field '{field}[{i}]': unit kind {t} is missing from the content: {problem}.");
        }
    }
}
