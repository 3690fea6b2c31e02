/*
 * Plays tournament levels headless through TournamentBattle.Start, which returns the running
 * controller and the HUD that records speech. One test swaps in its own gold gifts and steps the
 * battle; the other runs a level with no opponent through to a loss.
 */
using Vorlund.Game.Levels;
using Vorlund.Game.Tests.Battle;

namespace Vorlund.Game.Tests.Tournament;

public sealed class TournamentLevelTests
{
    [Fact]
    public void GiftsDueInOneFrameAreAllGivenInOrderAsTheyAreAndEachOnlyOnce()
    {
        using var fx = new BattleFixture();
        var (gc, _) = TournamentBattle.Start(fx, Game.Personalities.Personality.Type.GRANDMA, "Tournament/GoldStorm");
        var level = Assert.IsType<SuperDeathMatchLevel>(Level.Instance);
        Assert.Equal(Level.GAME_TYPE.TOURNAMENT, level.GetGameType());
        Assert.Equal(3, level.goldGifts.Length);
        // Without its AI the enemy side makes no purchases of its own that could disturb the gold
        // sums below.
        level.enemyAi = null;
        level.goldGifts = new[]
        {
            new GoldGift { friendlyAmount = 100, enemyAmount = -50, time = 0, message = "first" },
            new GoldGift { friendlyAmount = 0, enemyAmount = 20, time = 0, message = "second" },
            new GoldGift { friendlyAmount = 999, enemyAmount = 999, time = 60, message = "later" },
        };
        level.spawnGroupTimer = 0f;
        int f = gc.FriendlyTeam!.Gold, e = gc.EnemyTeam!.Gold;
        fx.Step();
        // Both due gifts land in one step and amounts are signed: 100 + 0 for the player, -50 + 20
        // = -30 for the enemy.
        Assert.Equal((f + 100, e - 30), (gc.FriendlyTeam.Gold, gc.EnemyTeam.Gold));
        Assert.Equal(new[] { true, true, false }, level.goldGifts.Select(g => g.hasGifted));
        fx.Step();
        Assert.Equal((f + 100, e - 30), (gc.FriendlyTeam.Gold, gc.EnemyTeam.Gold));
    }

    [Fact]
    public void ATournamentLevelWithoutAnOpponentRunsWithoutOne()
    {
        using var fx = new BattleFixture();
        var (gc, hud) = TournamentBattle.Start(fx, null);
        Assert.IsType<TournamentLevel>(Level.Instance);
        Assert.Null(Level.Instance!.personality);
        for (int i = 0; i < 100; i++) fx.Step();
        // Losing is one more moment an opponent could speak, so silence is checked only
        // afterwards.
        gc.Lose();
        Assert.Empty(hud.Said);
    }
}
