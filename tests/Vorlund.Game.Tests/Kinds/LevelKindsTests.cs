/*
 * Checks what level loading does with unit kinds that cannot be built. The first test writes a
 * small content folder, points the static ContentFiles.Root at it for the length of one load, and
 * looks for the refusal in the lines the fixture gathered. The second loads the levels listed
 * under the current root, then validates a level made in memory whose kind has no template in the
 * table: that is told in the log but does not refuse the level.
 */
using Vorlund.Game.Content;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Tests.Battle;
using Vorlund.Game.Tests.Harness;

namespace Vorlund.Game.Tests.Kinds;

public sealed class LevelKindsTests
{
    /// <summary>
    /// Leaves the enemyTeam object open: whoever uses it adds further enemy fields and the closing
    /// braces.
    /// </summary>
    private const string Sides = "\"friendlyTeam\":{\"statueHealth\":100,\"unitTypes\":[\"MINER\"]},\"enemyTeam\":{\"statueHealth\":100";

    [Theory]
    // A kind whose template is not in the content refuses the level, naming the file, the field and the kind.
    [InlineData("\"unitTypes\":[\"GIANT\"]}", null, "enemyTeam.unitTypes[0]", "GIANT", "Units/Giant.json is missing")]
    [InlineData("\"spawnGroups\":[{\"time\":5,\"units\":[\"ZUVIR\"]}]}", null, "enemyTeam.spawnGroups[0].units[0]", "ZUVIR", "missing")]
    // A template that serves another kind does not count.
    [InlineData("\"startingUnits\":[\"GIANT\"]}", "{\"type\":\"MINER\",\"kind\":\"Miner\"}", "enemyTeam.startingUnits[0]", "GIANT", "does not serve it")]
    [InlineData("\"startingUnits\":[\"GIANT\"]}", "not a template", "enemyTeam.startingUnits[0]", "GIANT", "does not serve it")]
    public void ALevelNamingAKindTheContentLacksIsRefusedAtLoad(string enemy, string? giantTemplate, string field, string kind, string problem)
    {
        using var fx = new BattleFixture();
        string old = ContentFiles.Root;
        string dir = Directory.CreateTempSubdirectory("embers-kinds").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Levels"));
            Directory.CreateDirectory(Path.Combine(dir, "Units"));
            // The friendly side lists MINER, so its template is supplied to keep the refusal down
            // to the enemy's entry.
            File.WriteAllText(Path.Combine(dir, "Units", "Miner.json"), "{\"type\":\"MINER\",\"kind\":\"Miner\"}");
            if (giantTemplate != null) File.WriteAllText(Path.Combine(dir, "Units", "Giant.json"), giantTemplate);
            File.WriteAllText(Path.Combine(dir, "Levels", "Kinds.json"), "{" + Sides + "," + enemy + "}");
            ContentFiles.Root = dir;
            TestHarness.ExpectError("Levels/Kinds.json");
            Assert.Null(LevelTemplate.Load("Levels/Kinds"));
            // One single line must hold the file, the field, the kind and the problem; finding
            // them spread over several lines is not enough.
            Assert.True(fx.Lines.Any(l => l.Contains("Levels/Kinds.json") && l.Contains(field) && l.Contains(kind) && l.Contains(problem)),
                string.Join(" | ", fx.Lines));
        }
        finally
        {
            // The root goes back before the folder is deleted, also when an assert fails, so later
            // tests do not read from a folder that is gone.
            ContentFiles.Root = old;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void EveryShippedLevelLoadsAndAKindTheTableDoesNotFieldIsToldAtLoad()
    {
        using var fx = new BattleFixture();
        foreach (var path in ContentFiles.List("Levels")) Assert.NotNull(LevelTemplate.Load(path));
        Assert.DoesNotContain(fx.Lines, l => l.Contains("is missing from the content"));

        var unfielded = UnitKinds.All.FirstOrDefault(k => k.Template == null);
        // When the table gives every kind a template there is nothing to try, and the test ends
        // here as passed.
        if (unfielded == null) return;
        var f = LevelTemplate.Parse("{" + Sides + ",\"unitTypes\":[\"" + unfielded.Type + "\"]}}", "Levels/Unfielded.json")!;
        Assert.Empty(LevelTemplate.Validate(f, "Levels/Unfielded.json"));
        Assert.Contains(fx.Lines, l => l.Contains("Levels/Unfielded.json") && l.Contains("enemyTeam.unitTypes[0]") && l.Contains(unfielded.Type.ToString())
            && l.Contains("none will be built"));
    }
}
