using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Entities;
using Vorlund.Sim;

namespace Vorlund.Game.Tests.Tournament;

public sealed class TournamentRunnerTests
{
    /// <summary>
    /// The runner plays a round of the tournament against every named opponent of the content: each battle is set
    /// up with its opponent, who speaks and, given a few minutes, takes a unit over. Played on workers, as balance
    /// runs are.
    /// </summary>
    [Fact]
    public void TheRunnerPlaysATournamentRoundAgainstEveryOpponent()
    {
        using var fx = new UnitFixture();
        Assert.True(TournamentSetup.TryParseOpponents("all", out var opponents, out _));
        Assert.True(opponents.Count >= 8);
        var specs = BattleSpec.Cross(new[] { "Tournament/GreenRing" }, new[] { 1 }, Program.FriendlyMode.Ai, 240f, opponents: opponents);
        var lines = new List<string>();
        WorkerPool.Run(specs, workers: 4, lines.Add);
        Assert.Equal(opponents.Count, lines.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            Assert.DoesNotContain("\"error\"", lines[i]);
            Assert.Contains("\"opponent\":\"" + opponents[i] + "\"", lines[i]);
            Assert.DoesNotContain("\"opponentSaid\":0,", lines[i]);
        }
        Assert.Contains(lines, l => !l.Contains("\"opponentTookOver\":0", StringComparison.Ordinal));
    }

    /// <summary>A worker gets the whole battle: the difficulty travels with or without an opponent.</summary>
    [Theory]
    [InlineData(CampaignData.DIFFICULTY.HARD, "PRO")]
    [InlineData(CampaignData.DIFFICULTY.INSANE, "UBERGRANDMA")]
    [InlineData(CampaignData.DIFFICULTY.INSANE, null)]
    public void ABattleLineKeepsItsDifficultyAndOpponent(CampaignData.DIFFICULTY difficulty, string? opponent)
    {
        var spec = new BattleSpec("Vozadur Adovu/Survival", 7, Program.FriendlyMode.Novice, 300f, difficulty, opponent);
        Assert.True(BattleSpec.TryParseLine(spec.ToLine(), out var back));
        Assert.Equal(spec, back);
    }

    [Theory]
    [InlineData("Level1", "PRO", "not a tournament level")]
    [InlineData("Tournament/GreenRing", "FILLER", "not a tournament opponent")]
    public void ATournamentBattleThatCannotBePlayedIsRefusedWithItsReason(string level, string opponent, string reason)
    {
        using var fx = new UnitFixture();
        if (!TournamentSetup.TryParseOpponents(opponent, out var names, out var unknown))
        {
            Assert.Equal(opponent, unknown);
            Assert.Contains("opponent", reason, StringComparison.Ordinal);
            return;
        }
        var r = Program.RunGuarded(new BattleSpec(level, 1, Program.FriendlyMode.Ai, 30f, Opponent: names[0]));
        Assert.Contains(reason, r.Error ?? "", StringComparison.Ordinal);
    }
}
