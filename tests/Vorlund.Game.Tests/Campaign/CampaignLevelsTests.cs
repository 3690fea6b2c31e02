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
}
