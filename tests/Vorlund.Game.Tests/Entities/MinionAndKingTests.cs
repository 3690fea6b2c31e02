/*
 * Puts minions and kings into a real battle to show that they fight by themselves, and into a bare
 * one to show which of them a stun affects.
 */
using System.Numerics;
using Vorlund.Game.Entities;

namespace Vorlund.Game.Tests.Entities;

public class MinionAndKingTests
{
    [Theory]
    [InlineData(Unit.Type.MINION)]
    [InlineData(Unit.Type.KING)]
    public void TheShippedMinionAndKingFightASwordsmanByTheirOwnFigures(Unit.Type type)
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var (f, e) = (gc.FriendlyTeam!, gc.EnemyTeam!);
        var u = f.BuildUnit(type, true)!;
        Assert.NotNull(u);
        Assert.Equal(type, u.type);
        Assert.NotNull(u.skeletonAnimation?.skeleton);
        var foe = e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        var at = f.statue!.transform.position;
        // The two stand 2 apart in front of the friendly statue, so six seconds leave time to
        // close in and strike without any order.
        u.SetPosition(at + new Vector3(3f, 0f, 0f));
        foe.SetPosition(at + new Vector3(5f, 0f, 0f));
        float foeHealth = foe.health;
        fx.Run(6f);
        Assert.True(foe.health < foeHealth, $"{type} never landed a blow");
        // A unit could land a blow and still log errors, so the collected log lines are checked as
        // well.
        Assert.DoesNotContain(fx.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    [Fact]
    public void AKingCannotBeStunnedAndAMinionCan()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var king = f.BuildUnit(Unit.Type.KING, true)!;
        var minion = f.BuildUnit(Unit.Type.MINION, true)!;
        // Both get the same stun, so the difference in the result comes from the unit type alone.
        king.Stun(2f, false);
        minion.Stun(2f, false);
        Assert.False(king.IsStunned());
        Assert.True(minion.IsStunned());
    }
}
