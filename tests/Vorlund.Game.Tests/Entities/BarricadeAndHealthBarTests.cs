/*
 * Tests barricades from placement to destruction, and when health bars show. InitBarricade places
 * one for a side, which sets the way it faces but leaves its team null, and destroying it takes it
 * off the battle's list. When a battle loads, the level's flags and a barricade owned in survival
 * decide which ones stand. Bars change as frames pass, so the tests step the fixture before they
 * look at them.
 */
using Vorlund.Engine;
using Vorlund.Game.Effects;
using Vorlund.Game.Entities;
using Vorlund.Game.Field;
using Vorlund.Game.Levels;
using Vorlund.Game.Pooling;
using Vorlund.Game.Tests.Battle;

namespace Vorlund.Game.Tests.Entities;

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
        // The four effects above were applied directly, and none of them may take hold on a
        // barricade.
        Assert.False(b.IsPoisoned() || b.hasBeenSlowed || b.hasBeenFrozen || b.IsBurnt());
        var attacker = gc.FriendlyTeam!.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        b.Damage(10f, 1f, attacker, false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, false);
        fx.Step();
        Assert.True(b.Bar.IsShown);
        // Twice the five seconds after which a unit's bar would hide.
        fx.Run(10f);
        Assert.True(b.Bar.IsShown); // stays up, whatever the time since the hit
        b.Damage(100000f, 1f, attacker, false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, false);
        Assert.DoesNotContain(b, gc.Barricades.barricades);
        // Standing lists the barricades separately from the battle's own list, so it must drop
        // this one too.
        Assert.DoesNotContain(b, Field.Barricades.Standing);
        Assert.False(b.gameObject.activeSelf);
        // The enemy team AI reads the barricade list: nothing stands, so nothing forbids garrisoning on that count.
        Assert.Empty(gc.Barricades.barricades);
    }

    /// <summary>
    /// The friendly side faces 1 and the enemy side -1. A blow in direction 1 meets an enemy
    /// barricade from the front and costs the plain 10, while one in direction -1 hits its back and
    /// costs 20.
    /// </summary>
    [Theory]
    // A barricade faces its side's way: a blow from the other side lands on its front, one from its own side in its back.
    [InlineData(false, 1f, 10f)]
    [InlineData(true, -1f, 10f)]
    [InlineData(false, -1f, 20f)]
    [InlineData(true, 1f, 20f)]
    public void ABarricadeFacesItsSideSoOnlyABlowFromBehindCountsDouble(bool friendlys, float blowDirection, float lost)
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var side = friendlys ? gc.FriendlyTeam! : gc.EnemyTeam!;
        var b = gc.Barricades!.InitBarricade(side, 0f)!;
        Assert.Equal(side.direction, b.directionFacing);
        // The attacker comes from the side that faces the way of the blow, so in the last two rows
        // a side strikes its own barricade.
        var attacker = (blowDirection > 0 ? gc.FriendlyTeam! : gc.EnemyTeam!).BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        float before = b.health;
        b.Damage(10f, blowDirection, attacker, false, true, Unit.DAMAGE_TYPE.NORMAL, false, null, true);
        Assert.Equal(lost, before - b.health, 3);
    }

    [Fact]
    public void ABrokenBarricadeSmokesAndScattersFiftyToAHundredStones()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        fx.Step();
        var stones = StoneParticleSystem.instance;
        Assert.NotNull(stones);
        float x = gc.GameCamera!.transform.position.X;
        var b = gc.Barricades!.InitBarricade(gc.EnemyTeam!, x)!;
        fx.Step();
        var smoke = Pools.Instance!.EffectPool("BarricadeDestroySmoke")!;
        // Smoke and stones are counted before and after, because the pool and the particle system
        // are shared and may already hold live ones.
        int smokeBefore = smoke.CountActive;
        int before = stones!.particleSystem!.particleCount;
        b.Kill(false, 1, false, null);
        Assert.InRange(stones.particleSystem.particleCount - before, 50, 100);
        Assert.Equal(smokeBefore + 1, smoke.CountActive);
        Assert.True(fx.Logged("Init Barricade"));
    }

    /// <summary>
    /// The last two rows differ only in mode: survival puts the owned barricade in the middle and
    /// uses it up, while a campaign battle places none and leaves it owned.
    /// </summary>
    [Theory]
    // hasBarricades, in front of the bases, the night run owns a barricade, mode -> middle one, pair in front, still owned after
    [InlineData(false, false, false, Level.GAME_TYPE.CAMPAIGN, false, false, false)]
    [InlineData(true, false, false, Level.GAME_TYPE.CAMPAIGN, true, false, false)]
    [InlineData(false, true, false, Level.GAME_TYPE.CAMPAIGN, false, true, false)]
    [InlineData(true, true, false, Level.GAME_TYPE.CAMPAIGN, true, true, false)]
    [InlineData(false, false, true, Level.GAME_TYPE.CAMPAIGN, false, false, true)]
    [InlineData(false, false, true, Level.GAME_TYPE.SURVIVAL, true, false, false)]
    public void BarricadesStandWhereTheLevelAsks(bool middle, bool inFront, bool owned, Level.GAME_TYPE mode, bool expectMiddle, bool expectPair, bool ownedAfter)
    {
        using var fx = new Tests.Battle.BattleFixture();
        // Must be set before the battle loads, since loading is what places the owned barricade
        // and spends it.
        Modes.SurvivalData.HasBarricade = owned;
        var gc = TestBattle.Load(fx, l =>
        {
            l.gameType = mode;
            l.hasBarricades = middle;
            l.hasBarricadesInFrontOfBases = inFront;
            l.barricadeInFrontOfBasesOffsetFromStatue = 4f;
        });
        float fs = gc.FriendlyTeam!.statue!.transform.position.X, es = gc.EnemyTeam!.statue!.transform.position.X;
        var expected = new List<float>();
        // The middle is halfway between the two statues. The pair stands 4 units in front of them,
        // which is plus for the friendly statue and minus for the enemy one.
        if (expectMiddle) expected.Add((fs + es) / 2f);
        if (expectPair) expected.AddRange(new[] { fs + 4f, es - 4f });
        var set = gc.Barricades!.barricades;
        // The order counts too: the middle one comes first, then the friendly and the enemy one.
        // Taking the last two below relies on this.
        Assert.Equal(expected.ToArray(), set.Select(b => b.transform.position.X).ToArray());
        Assert.All(set, b => Assert.Equal(BattlefieldPresenter.MiddleY, b.transform.position.Y, 3));
        Assert.All(set, b => Assert.Null(b.team));
        // Each faces the way of the side it was placed for.
        if (expectPair) Assert.Equal(new[] { 1f, -1f }, set.TakeLast(2).Select(b => b.transform.localScale.X).ToArray());
        Assert.Equal(ownedAfter, Modes.SurvivalData.HasBarricade);
        // Spending the barricade must also reach the stored preferences, or it would be owned
        // again in the next run.
        Assert.Equal(ownedAfter ? 1 : 0, fx.Store.GetInt(Modes.SurvivalData.HasBarricadeKey));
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
        u.health -= 30f;
        // Health is lowered by hand here, so the time of the change must be set as well. The five
        // seconds count from it.
        u.lastHealthChange = Time.time;
        fx.Step();
        Assert.True(bar.IsShown);
        fx.Run(4f);
        Assert.True(bar.IsShown);
        // The 4 s above stay within the five seconds, and these 1.2 s more go past them.
        fx.Run(1.2f);
        Assert.False(bar.IsShown);
        // The change is fresh, so time alone would show the bar. Being only 0.5 short of full is
        // what keeps it hidden.
        u.health = u.MaxHealth - 0.5f;
        u.lastHealthChange = Time.time;
        fx.Step();
        Assert.False(bar.IsShown);
    }
}
