/*
 * Checks when health bars show, and how a barricade differs from a unit: it has no team, shrugs
 * off status effects and keeps its bar up once hurt. Both tests start a battle through
 * UnitFixture, change health and step time before reading the bar.
 */
using Vorlund.Engine;
using Vorlund.Game.Effects;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Tests.Entities;

namespace Vorlund.Game.Tests.Battle3;

public sealed class BarricadeAndHealthBarTests
{
    [Fact]
    public void ABarricadeBelongsToNoSideShowsItsBarOnceHurtAndLeavesTheListWhenDestroyed()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var b = gc.Barricades!.InitBarricade(gc.EnemyTeam!, 0f)!;
        Assert.NotNull(b);
        Assert.Null(b.team);
        Assert.Contains(b, gc.Barricades.barricades);
        fx.Step();
        Assert.False(b.Bar!.IsShown);
        b.Poison(10);
        b.Slow(1f);
        b.Freeze();
        b.Burn(8f);
        // All four effects are tried first, so this one line fails if any of them took hold.
        Assert.False(b.IsPoisoned() || b.hasBeenSlowed || b.hasBeenFrozen || b.IsBurnt());
        var attacker = gc.FriendlyTeam!.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        b.Damage(10f, 1f, attacker, false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, false);
        fx.Step();
        Assert.True(b.Bar.IsShown);
        fx.Run(10f);
        Assert.True(b.Bar.IsShown); // stays up, whatever the time since the hit
        b.Damage(100000f, 1f, attacker, false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, false);
        Assert.DoesNotContain(b, gc.Barricades.barricades);
        Assert.DoesNotContain(b, BattleServices.Barricades);
        Assert.False(b.gameObject.activeSelf);
        // The enemy team AI reads the barricade list: nothing stands, so nothing forbids garrisoning on that count.
        Assert.Empty(gc.Barricades.barricades);
    }

    [Fact]
    public void AUnitsBarShowsForFiveSecondsAfterAHitAndHidesWhenHealedToWithinOne()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var u = gc.FriendlyTeam!.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        var bar = (HealthBar)u.healthBar!;
        fx.Step();
        Assert.False(bar.IsShown);
        // Health is lowered directly instead of through Damage(), so the time of the change, from
        // which the bar counts its five seconds, is set by hand.
        u.health -= 30f;
        u.lastHealthChange = Time.time;
        fx.Step();
        Assert.True(bar.IsShown);
        fx.Run(4f);
        Assert.True(bar.IsShown);
        // Together with the 4 seconds above this makes 5.2, just past the limit.
        fx.Run(1.2f);
        Assert.False(bar.IsShown);
        // The change is fresh again, so it is the small gap of 0.5 that keeps the bar hidden, not
        // elapsed time.
        u.health = u.MaxHealth - 0.5f;
        u.lastHealthChange = Time.time;
        fx.Step();
        Assert.False(bar.IsShown);
    }
}
