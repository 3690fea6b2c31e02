using Vorlund.Game.Tests.Entities;
using Vorlund.Sim;

namespace Vorlund.Game.Tests.AiTests;

public sealed class CampaignBattleTests
{
    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    public void TwoComputerSidesFinishTheBattle(string level)
    {
        using var fx = new UnitFixture(); // the real unit templates, whatever ran before
        var r = Program.Run(level, 1, 600f);
        Assert.Null(r.Error);
        Assert.NotEqual("none", r.Winner);
        Assert.True(r.Friendly.goldMined > 0 && r.Enemy.goldMined > 0);
    }

    [Fact]
    public void Level1IsSurvivedBuildingNothingForAMinuteAndAHalfAndWonByABeginner()
    {
        using var fx = new UnitFixture();
        Assert.Equal("none", Program.Run("Level1", 1, 90f, Program.FriendlyMode.Idle).Winner);
        Assert.Equal("friendly", Program.Run("Level1", 1, 600f, Program.FriendlyMode.Novice).Winner);
    }
}
