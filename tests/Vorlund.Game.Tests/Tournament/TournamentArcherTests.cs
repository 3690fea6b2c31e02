using System.Numerics;
using Vorlund.Game.Entities;
using Vorlund.Game.Entities.Ai;
using Vorlund.Game.Field;
using Vorlund.Game.Personalities;
using Vorlund.Game.Tests.Battle;

namespace Vorlund.Game.Tests.Tournament;

public sealed class TournamentArcherTests
{
    /// <summary>
    /// A skilled opponent steers one of its archers: a swordsman close in front makes it back away toward its own
    /// wall instead of shooting; the same archer at its wall stands and shoots. The opponent's own picks are held off.
    /// </summary>
    [Theory]
    [InlineData(Personality.Type.PRO, true)]
    [InlineData(Personality.Type.CHEF, false)]
    public void AnArcherSteeredByAProBacksAwayFromACloseEnemyButNotAtItsWall(Personality.Type opponent, bool pro)
    {
        using var fx = new BattleFixture();
        var (gc, _) = TournamentBattle.Start(fx, opponent);
        var enemy = gc.EnemyTeam!;
        TournamentBattle.Opponent().timeOfNextUserControlAction = float.MaxValue;
        Level().enemyAi = null;
        enemy.Attack();
        var archer = (Archer)(enemy.units.FirstOrDefault(u => u.type == Unit.Type.ARCHER) ?? enemy.BuildUnit(Unit.Type.ARCHER, true)!);
        var sword = gc.FriendlyTeam!.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        float wall = enemy.wall!.transform.position.X;
        float y = BattlefieldPresenter.MiddleY;
        enemy.UnitSelected = archer;
        Place(archer, wall - 10f, y);
        Place(sword, wall - 12.5f, y);
        sword.IsAiDisabled = true;
        var ai = (ArcherAi)archer.ai!;
        for (int i = 0; i < 5; i++) fx.Step();
        Assert.Same(sword, ai.target);
        Assert.Equal(pro, ai.ShouldKite());
        for (int i = 0; i < 75; i++)
        {
            fx.Step();
            // Backing away, it runs: a drawn bow would hold it to a walk the swordsman keeps up with.
            if (pro && ai.ShouldKite()) Assert.False(archer.IsBowDrawn());
        }
        // Any archer steps back to shooting distance (3); the steered one keeps backing away toward its wall.
        float gap = archer.transform.position.X - sword.transform.position.X;
        Assert.True(pro ? gap > 4f : gap < 3.5f, $"gap {gap}");

        Place(archer, wall - 2f, y);
        Place(sword, wall - 4.5f, y);
        fx.Step();
        Assert.False(ai.ShouldKite());
    }

    private static Levels.Level Level() => Levels.Level.Instance!;

    private static void Place(Unit u, float x, float y)
    {
        u.transform.position = new Vector3(x, y, y);
        if (u.rigidbody2d is { } rb)
        {
            rb.position = new Vector2(x, y);
            rb.velocity = Vector2.Zero;
        }
    }
}
