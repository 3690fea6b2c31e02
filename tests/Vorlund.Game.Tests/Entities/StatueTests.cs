/*
 * Checks the rules a statue adds to income, health and damage: the passive payment, whole-level
 * health upgrades, the cut for swarming attackers, halved minion hits, the shield and its immunity
 * to status effects. Each test starts a battle and calls the statue directly, with units from
 * Attacker as the source of the blows. The swarm tests build up the statue's recentAttacks, whose
 * entries age with game time, so the order of blows and steps matters. Upgrades are written before
 * the battle starts.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Modes;

namespace Vorlund.Game.Tests.Entities;

public sealed class StatueTests
{
    /// <summary>
    /// The unit is real but serves only as the source handed to Damage; its distance and its own
    /// attack play no part.
    /// </summary>
    private static Unit Attacker(Team team, Unit.Type type = Unit.Type.ZARIZEZOZO) => team.BuildUnit(type, true)!;

    /// <summary>
    /// The payment is 5 for each level plus one: level 0 pays 5, level 1 pays 10 and level 3 pays
    /// 20.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 10)]
    [InlineData(3, 20)]
    public void TheFriendlyStatuePaysItsIncomeEveryFiveSeconds(int level, int income)
    {
        using var fx = new UnitFixture();
        CampaignData.EnsureLoaded();
        CampaignData.upgrades["statue_income"] = level;
        var gc = fx.Battle();
        var f = gc.FriendlyTeam!;
        var e = gc.EnemyTeam!;
        e.IsAiDisabled = true; // its team AI would spend gold
        int fBefore = f.Gold, eBefore = e.Gold;
        // The wait is measured from the statue's own timer, not from the start of the test, so
        // time already spent in setup does not shift the payment.
        float start = f.statue!.lastPassiveIncomeTime;
        while (Time.time - start <= 5f) fx.Step();
        fx.Step();
        // Exactly one payment is expected; a second one within this span would show as twice the
        // income.
        Assert.Equal(fBefore + income, f.Gold);
        Assert.Equal(eBefore, e.Gold);
        Assert.Equal(income, f.statue.PassiveIncome());
    }

    [Fact]
    public void StatueHealthGrowsWholeLevelsOnTheFriendlySideOnly()
    {
        using var fx = new UnitFixture();
        CampaignData.EnsureLoaded();
        CampaignData.upgrades["statue_health"] = 3;
        var gc = fx.Battle();
        gc.FriendlyTeam!.statue!.SetHealth(1000);
        gc.EnemyTeam!.statue!.SetHealth(1000);
        // 1000 × (1 + 3) = 4000: each level adds the whole base once more. The enemy's statue
        // ignores the upgrade and is scaled by the difficulty instead.
        Assert.Equal(4000f, gc.FriendlyTeam.statue.health);
        Assert.Equal(1000f * Levels.Level.Instance!.difficultyModifiers.health, gc.EnemyTeam.statue.health);
    }

    [Fact]
    public void TheSwarmRuleCutsSmallHitsBeyondSevenRecentAttackers()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var statue = gc.EnemyTeam!.statue!;
        statue.SetHealth(100000);
        var f = gc.FriendlyTeam!;
        // ToList builds the nine units once. Without it, a later pass over the lazy sequence would
        // build new ones.
        var attackers = Enumerable.Range(0, 9).Select(_ => Attacker(f)).ToList();
        // A blow is judged by those already recorded. The eighth attacker finds seven and still
        // gets through; the ninth finds eight and is cut.
        for (int i = 0; i < 8; i++)
        {
            float before = statue.health;
            statue.Damage(10f, 1f, attackers[i], false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, false);
            Assert.True(statue.health < before, $"attacker {i} did no damage");
        }
        float h = statue.health;
        statue.Damage(10f, 1f, attackers[8], false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, false);
        Assert.Equal(h, statue.health);
        // The same attacker with 21 instead of 10 gets through, so the cut depends on the size of
        // the blow as well as on the crowd.
        statue.Damage(21f, 1f, attackers[8], false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, false);
        Assert.True(statue.health < h);
        f.PlayerUnit = attackers[8];
        h = statue.health;
        statue.Damage(10f, 1f, attackers[8], false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, false);
        Assert.True(statue.health < h); // the player's own unit is never cut
        // Once the others are 4 s old the ninth gets through again.
        f.PlayerUnit = null;
        // 4.1 s is just past the 4 s for which an attack counts as recent.
        fx.Run(4.1f);
        h = statue.health;
        // The blow comes from the first attacker, whose own old entry no longer counts either.
        statue.Damage(10f, 1f, attackers[0], false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, false);
        Assert.True(statue.health < h);
    }

    [Fact]
    public void ArrowsAreNeverRecordedButAreCutWhenTheStatueIsSwarmed()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var statue = gc.FriendlyTeam!.statue!;
        statue.SetHealth(100000);
        var e = gc.EnemyTeam!;
        var archer = Attacker(e);
        // The type is changed after the build, because the statue looks at the type of the
        // attacker to tell an arrow.
        archer.type = Unit.Type.ARCHER;
        var others = Enumerable.Range(0, 8).Select(_ => Attacker(e)).ToList();
        for (int i = 0; i < 3; i++) statue.Damage(10f, -1f, others[i], false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, false);
        float h = statue.health;
        statue.Damage(10f, -1f, archer, false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, false);
        Assert.True(statue.health < h);
        Assert.Equal(3, statue.recentAttacks.Count);
        Assert.DoesNotContain(statue.recentAttacks, a => ReferenceEquals(a.Unit, archer));
        // Five more blows bring the record to eight. The archer's 10 now does nothing, although
        // the archer itself was never part of the count.
        for (int i = 3; i < 8; i++) statue.Damage(10f, -1f, others[i], false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, false);
        h = statue.health;
        statue.Damage(10f, -1f, archer, false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, false);
        Assert.Equal(h, statue.health);
    }

    [Fact]
    public void TheRecordOfRecentAttacksStaysShortUnderBigHits()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var statue = gc.FriendlyTeam!.statue!;
        statue.SetHealth(1_000_000);
        var a = Attacker(gc.EnemyTeam!);
        for (int i = 0; i < 600; i++)
        {
            // 600 blows 0.05 s apart last 30 s, but only 4 / 0.05 = 80 fit in the window, and 82
            // leaves room at its ends. A blow of 50 is too large to be cut, so old entries must be
            // dropped even when the swarm rule has nothing to decide.
            statue.Damage(50f, -1f, a, false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, false);
            fx.Step(0.05f);
        }
        // 4 s of hits every 0.05 s at most, not all 600.
        Assert.InRange(statue.recentAttacks.Count, 1, 82);
    }

    [Fact]
    public void AMinionIsHalvedAndTheShieldCutsToATenth()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var statue = gc.FriendlyTeam!.statue!;
        statue.SetHealth(10000);
        var minion = Attacker(gc.EnemyTeam!);
        minion.type = Unit.Type.MINION;
        // Blows on the friendly statue are scaled by the difficulty, so the expected losses carry
        // this factor.
        float dmg = Levels.Level.Instance!.difficultyModifiers.damage;
        statue.Damage(100f, -1f, minion, false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, false);
        Assert.Equal(10000f - 50f * dmg, statue.health, 2);
        statue.ActivateShield();
        Assert.True(statue.IsShieldActivated());
        statue.Damage(100f, -1f, minion, false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, false);
        // The shield's tenth takes the place of the minion's half and is not multiplied with it:
        // 100 becomes 10, not 5. The total lost is 50 + 10 = 60, times the difficulty's factor.
        Assert.Equal(10000f - 60f * dmg, statue.health, 2);
        fx.Run(8.1f);
        Assert.False(statue.IsShieldActivated());
    }

    [Fact]
    public void StatusEffectsLeaveAStatueUnchanged()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var s = gc.FriendlyTeam!.statue!;
        s.Poison(10);
        s.Burn(8f);
        s.Slow(1f);
        s.Freeze();
        // No step is run before this check, so the calls themselves must refuse the effects.
        Assert.False(s.IsPoisoned() || s.IsBurnt() || s.hasBeenSlowed || s.hasBeenFrozen);
    }
}
