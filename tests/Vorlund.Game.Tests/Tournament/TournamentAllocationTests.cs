using Vorlund.Game.Personalities;
using Vorlund.Game.Tests.Battle;

namespace Vorlund.Game.Tests.Tournament;

public sealed class TournamentAllocationTests
{
    /// <summary>
    /// A tournament battle against a skilled opponent, once warm: the opponent keeps taking units over (every
    /// frame it may), checks its taunts and its abilities each frame; none of it allocates.
    /// </summary>
    [Fact]
    public void AWarmTournamentBattleAllocatesNothingPerFrame()
    {
        using var fx = new BattleFixture();
        var (gc, hud) = TournamentBattle.Start(fx, Personality.Type.PRO);
        var p = TournamentBattle.Opponent();
        for (int i = 0; i < 600; i++) fx.Step(1f / 60f);
        // The armies stand: what is measured is the opponent in a running battle.
        Levels.Level.Instance!.enemyAi = null;
        p.timeBetweenUnitSelections = 0.05f;
        for (int i = 0; i < 120; i++) fx.Step(1f / 60f);
        int picks = 0;
        var last = gc.EnemyTeam!.UnitSelected;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            fx.Clock.Advance(1f / 60f);
            fx.Runtime.Step(1f / 60f);
            if (!ReferenceEquals(last, gc.EnemyTeam.UnitSelected)) picks++;
            last = gc.EnemyTeam.UnitSelected;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(picks > 3, $"only {picks} units taken over");
        Assert.NotEmpty(hud.Said);
        Assert.True(allocated == 0, $"{allocated} bytes over 300 frames");
    }
}
