using System.Text.Json;
using Vorlund.Engine.Localization;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Battle;

namespace Vorlund.Game.Tests.Campaign;

/// <summary>The campaign's levels as the map plays them: each runs its rule set, and a win's caption names the level.</summary>
public sealed class CampaignLevelsTests
{
    [Theory]
    [InlineData("Level1", typeof(Tutorial))]
    [InlineData("Level2", typeof(Level))]
    [InlineData("Level3DurezaraTutorial", typeof(ZarizezozoLevelDurezaraTutorial))]
    [InlineData("Level4", typeof(AmbushLevel))]
    [InlineData("Level6", typeof(ZarizezozoCounterLevel))]
    [InlineData("Level9", typeof(LastAmbushLevel))]
    [InlineData("Level12", typeof(GiantBossLevel))]
    [InlineData("Level13", typeof(Level))]
    [InlineData("Level17", typeof(LastAmbushLevel))]
    [InlineData("Level18", typeof(Level))]
    public void EachCampaignLevelRunsItsRuleSet(string name, Type rules)
    {
        using var fx = new BattleFixture();
        Assert.Equal(rules, LevelLoader.LoadLevel(name)!.Instantiate().GetType());
    }

    [Fact]
    public void EveryMainAndBonusLevelHasABattle()
    {
        for (int level = 1; level <= CampaignData.NUM_LEVELS_TOTAL; level++) Assert.True(UserInterface.CampaignFinishedMap.HasBattle(level), "Level" + level);
    }

    [Theory]
    [InlineData(CampaignData.DIFFICULTY.NORMAL, "Beat Shield of the Valley!")]
    [InlineData(CampaignData.DIFFICULTY.INSANE, "Beat Shield of the Valley on Insane!")]
    public void TheVictoryCaptionNamesTheLevelByItsTitle(CampaignData.DIFFICULTY difficulty, string caption)
    {
        using var fx = new BattleFixture();
        CampaignData.difficulty = difficulty;
        GameScene.Register();
        GameScene.StartBattle("Level3");
        fx.Step(0.02f);
        Assert.Equal(caption, Level.GetScreenShotOverlayVictoryText());
    }

    private static readonly string[] s_termFields = { "title", "description", "toWin", "tip", "winMessage", "message", "warningMessage" };

    [Fact]
    public void EveryTextACampaignLevelShowsHasAFrenchTranslation()
    {
        string root = Engine.Settings.ContentPaths.Root!;
        var french = TermTable.Parse("French", File.ReadAllText(Path.Combine(root, "Terms", "French.json")), "French.json");
        var missing = new List<string>();
        void Walk(string level, JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Array) foreach (var item in e.EnumerateArray()) Walk(level, item);
            if (e.ValueKind != JsonValueKind.Object) return;
            foreach (var p in e.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String && s_termFields.Contains(p.Name) && p.Value.GetString() is { Length: > 0 } term && !french.Contains(term))
                    missing.Add(level + ": " + term);
                else Walk(level, p.Value);
            }
        }
        var levels = Enumerable.Range(1, CampaignData.NUM_LEVELS_TOTAL).Select(n => "Level" + n).Append("Level3DurezaraTutorial");
        foreach (var level in levels)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "Levels", level + ".json")));
            Walk(level, doc.RootElement);
        }
        Assert.True(missing.Count == 0, "without French: " + string.Join(" | ", missing));
    }
}
