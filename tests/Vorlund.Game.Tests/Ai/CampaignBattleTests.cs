/*
 * Plays whole battles through Program.Run with seed 1 and a limit of 600 game seconds, and judges
 * them by the result it returns. Both tests hold a UnitFixture open meanwhile, so the battles read
 * the real unit templates.
 */
using Vorlund.Game.Tests.Entities;
using Vorlund.Sim;

namespace Vorlund.Game.Tests.AiTests;

public sealed class CampaignBattleTests
{
    [Theory]
    [InlineData("Tests/Skirmish")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    public void TwoComputerSidesFinishTheBattle(string level)
    {
        using var fx = new UnitFixture(); // the real unit templates, whatever ran before
        var r = Program.Run(level, 1, 600f);
        Assert.Null(r.Error);
        Assert.NotEqual("none", r.Winner);
        // Gold on both sides shows that each economy ran, which a winner alone would not.
        Assert.True(r.Friendly.goldMined > 0 && r.Enemy.goldMined > 0);
    }

    [Fact]
    public void TheFirstTutorialIsWonByABeginnerWhoFollowsItAndLostByOneWhoDoesOnlyWhatItAsks()
    {
        using var fx = new UnitFixture();
        var won = Program.Run("Level1", 1, 600f, Program.FriendlyMode.Novice);
        Assert.Equal("friendly", won.Winner);
        // A first battle lasts two to five minutes, the lesson included.
        Assert.InRange(won.GameSeconds, 120f, 300f);
        Assert.Equal("enemy", Program.Run("Level1", 1, 600f, Program.FriendlyMode.Idle).Winner);
    }
}
