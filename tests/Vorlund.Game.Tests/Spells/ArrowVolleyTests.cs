/*
 * Casts the arrow volley in a SpellBattle and checks when arrows fall, how each one starts, what
 * it does to a statue, what the statue skin's bonus changes and when the computer wants the spell.
 * The timing test steps the battle through the cooldown and counts launches. The tests of single
 * arrows cast, step once so that the volley has begun, and then call SpawnArrow themselves. The
 * computer's choice is asked of the cached prefab, without a cast.
 */
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Field;
using Vorlund.Game.Pooling;
using Vorlund.Game.Spells;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Tests.Spells;

public sealed class ArrowVolleyTests
{
    [Fact]
    public void No_arrow_falls_in_the_first_twelfth_of_the_cast_and_they_keep_falling_to_its_end()
    {
        using var b = new SpellBattle();
        var volley = b.Cast<ArrowVolley>(Item.DUREZARA_RAIN, b.Friendly);
        // With a chance of 1 per step the counts depend on time and not on luck.
        volley.arrowSpawnChancePerStep = 1f;
        while (volley.GetCooldownRatioRemaining() >= ArrowVolley.ArrowsFallBelow + 0.005f) b.Step();
        Assert.Equal(0, volley.ArrowsLaunched);
        while (volley.GetCooldownRatioRemaining() >= ArrowVolley.ArrowsFallBelow - 0.005f) b.Step();
        // The two loops stop 0.005 to either side of the threshold, so the exact step on which the
        // ratio crosses it does not matter.
        Assert.True(volley.ArrowsLaunched > 0);
        int early = volley.ArrowsLaunched;
        while (volley.GetCooldownRatioRemaining() > 0.01f) b.Step();
        // The early count covers just the few steps around the threshold. A volley that stopped
        // soon after its start would stay far below ten times that number.
        Assert.True(volley.ArrowsLaunched > 10 * early, $"{early} early, {volley.ArrowsLaunched} in all");
    }

    [Theory]
    [InlineData(true, 10f)]
    [InlineData(false, 6f)]
    public void Each_arrow_leaves_at_45_degrees_toward_the_enemy_from_between_40_behind_each_wall_in_the_band_s_middle(bool friendly, float damage)
    {
        using var b = new SpellBattle();
        var team = friendly ? b.Friendly : b.Enemy;
        var volley = (ArrowVolley)Spell.Cast(Item.DUREZARA_RAIN, team)!;
        b.Step();
        float own = team.wall!.transform.position.X, other = team.enemyTeam!.wall!.transform.position.X;
        // Both ends shift against the team's direction, and Min and Max order them for either
        // side. With walls at -30 and 30, direction 1 gives -70 to -10 and direction -1 gives 10
        // to 70.
        float lo = MathF.Min(own - 40f * team.direction, other - 40f * team.direction), hi = MathF.Max(own - 40f * team.direction, other - 40f * team.direction);
        float band = BattlefieldPresenter.BattlefieldTop - BattlefieldPresenter.BattlefieldBottom;
        for (int i = 0; i < 30; i++)
        {
            var arrow = volley.SpawnArrow()!;
            var p = arrow.transform.position;
            Assert.InRange(p.X, lo, hi);
            Assert.Equal(10f, p.Y);
            // The launch row stays out of the outer twentieth of the band at top and bottom; 1e-4
            // allows for rounding.
            Assert.InRange(arrow.launchY, BattlefieldPresenter.BattlefieldBottom + 0.05f * band - 1e-4f, BattlefieldPresenter.BattlefieldTop - 0.05f * band + 1e-4f);
            var v = arrow.rigidbody2d!.velocity;
            Assert.Equal(team.direction, MathF.Sign(v.X));
            // Components of equal size make 45 degrees, and since the left side cannot be
            // negative, Y cannot point down.
            Assert.Equal(MathF.Abs(v.X), v.Y, 3);
            Assert.Equal(damage, arrow.damage);
            Assert.Null(arrow.inflictor);
            Assert.Same(team, arrow.team);
        }
        Assert.Equal(Time.time, team.lastProjectileLaunchTime);
    }

    [Fact]
    public void A_volley_arrow_strikes_a_statue_for_under_a_third_of_its_damage()
    {
        using var b = new SpellBattle();
        var statue = b.Enemy.statue!;
        statue.SetHealth(5000);
        var volley = (ArrowVolley)Spell.Cast(Item.DUREZARA_RAIN, b.Friendly)!;
        b.Step();
        var arrow = volley.SpawnArrow()!;
        // SpawnArrow draws the row at random. Setting it to the statue's own Y keeps that draw
        // from deciding whether the hit counts.
        arrow.launchY = statue.transform.position.Y;
        float h = statue.health;
        arrow.OnTriggerEnter2D(statue.collider2d!);
        // The statue takes 0.3 of the damage: an arrow of 10 costs it 3.
        Assert.Equal(h - 0.3f * volley.damage, statue.health, 2);
    }

    [Fact]
    public void The_skin_bonus_doubles_the_volley_s_life_and_rate_and_sends_an_archer_to_the_front()
    {
        using var b = new SpellBattle();
        var f = b.Friendly;
        f.statueSkin = new StatueSkin("Rain") { hasDurezaraRainBonus = true };
        var front = b.Place(f, Unit.Type.ZARIZEZOZO, -5f);
        // The team finds its forward unit in its step, and the bonus archer is placed from that
        // unit, so this step must come before the cast.
        b.Step();
        Assert.Same(front, f.mostForwardUnit);
        var volley = b.Cast<ArrowVolley>(Item.DUREZARA_RAIN, f);
        // The lower-case fields keep the base values; the properties give them with the bonus,
        // here doubled.
        Assert.Equal(2f * volley.cooldown, volley.Cooldown);
        Assert.Equal(2f * volley.arrowSpawnChancePerStep, volley.ArrowSpawnChancePerStep);
        var archer = Assert.Single(f.units, u => u.type == Unit.Type.ARCHER);
        Assert.Equal(front.transform.position.X + 1f, archer.transform.position.X, 1);
    }

    [Theory]
    [InlineData(29.9f, true)]
    [InlineData(30f, false)]
    public void The_computer_calls_the_volley_on_an_army_attacking_strictly_within_thirty_of_its_statue(float distance, bool casts)
    {
        using var b = new SpellBattle();
        b.Friendly.stance = Team.Stance.ATTACK;
        b.Friendly.averageMilitaryPositionX = b.Enemy.statue!.transform.position.X - distance;
        Assert.Equal(casts, AssetCache.GetSpellPrefab(Item.DUREZARA_RAIN)!.AiShouldCast(b.Enemy));
        // Without a statue there is no point to measure from, so the answer is no. In the 29.9 row
        // this turns a yes into a no.
        b.Enemy.RemoveStatue();
        Assert.False(AssetCache.GetSpellPrefab(Item.DUREZARA_RAIN)!.AiShouldCast(b.Enemy));
    }
}
