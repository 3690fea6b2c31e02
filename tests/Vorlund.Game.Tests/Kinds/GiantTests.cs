using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Entities;
using static Vorlund.Game.Tests.Kinds.KindFixture;

namespace Vorlund.Game.Tests.Kinds;

public sealed class GiantTests
{
    private const float Blow = 45f; // the template's attackDamage

    private static (UnitFixture fx, Team f, Team e, Giant g) Field(float giantX = 0f)
    {
        var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var g = Build<Giant>(f, Unit.Type.GIANT, giantX, facing: 1);
        g.IsAiDisabled = true;
        return (fx, f, e, g);
    }

    private static List<Unit> Enemies(Team e, params float[] xs)
    {
        var list = new List<Unit>();
        foreach (var x in xs)
        {
            var u = Build<Zarizezozo>(e, Unit.Type.ZARIZEZOZO, x, facing: -1);
            u.IsAiDisabled = true;
            list.Add(u);
        }
        return list;
    }

    [Theory]
    // The first three candidates in the enemy's list are struck, not the three nearest.
    [InlineData(0f, new[] { 2.2f, 1.8f, 1.2f, 0.6f }, new[] { true, true, true, false })]
    // Behind the giant nobody is struck; level with it counts as in front.
    [InlineData(0f, new[] { -0.5f, 0f, 2f }, new[] { false, true, true })]
    // Beyond the reach (2.6) nobody is struck.
    [InlineData(0f, new[] { 2.7f, 2.5f }, new[] { false, true })]
    // A unit behind its own wall (the enemy's is at 22.3) is not struck, but it uses up one of the three.
    [InlineData(21f, new[] { 22.5f, 21.5f, 21.8f, 22f }, new[] { false, true, true, false })]
    public void ASlamStrikesTheFirstThreeInFrontInTheirListsOrder(float giantX, float[] xs, bool[] struck)
    {
        var (fx, _, e, g) = Field(giantX);
        using var _fx = fx;
        var enemies = Enemies(e, xs);
        var before = Healths(enemies);
        g.HitWithDamage(g.attackDamage);
        var lost = Lost(enemies, before);
        for (int i = 0; i < xs.Length; i++) Assert.Equal(struck[i] ? Blow : 0f, lost[i], 3);
        for (int i = 0; i < xs.Length; i++) Assert.Equal(struck[i], enemies[i].IsFalling());
    }

    [Theory]
    [InlineData(Unit.Type.ZARIZEZOZO, 1f)]
    [InlineData(Unit.Type.STATUE, 2f)]
    [InlineData(Unit.Type.GIANT, 2.5f)]
    public void SlamsStrikeStatuesTwiceAndGiantsTwoAndAHalfTimesAsHard(Unit.Type target, float factor)
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var e = gc.EnemyTeam!;
        var g = (Giant)gc.FriendlyTeam!.BuildUnit(Unit.Type.GIANT, true)!;
        Unit t = target == Unit.Type.STATUE ? e.statue! : e.BuildUnit(target, true)!;
        if (target != Unit.Type.STATUE) Place(t, 10f, facing: -1);
        Place(g, t.transform.position.X - 1.5f, facing: 1);
        float before = t.health;
        g.HitTarget(t, Blow, 1f);
        Assert.Equal(Blow * factor, before - t.health, 3);
    }

    [Fact]
    public void AnEarthquakeRunsSevenAheadInFivePointsAndStrikesEachUnitOnce()
    {
        var (fx, _, e, g) = Field();
        using var _fx = fx;
        // At the first point; between the first two; at the fourth; beyond the last point's reach.
        var enemies = Enemies(e, 1.4f, 2.1f, 5.6f, 8.5f);
        var before = Healths(enemies);
        g.CastStun();
        Assert.Equal(g.stunAnimation, g.skeletonAnimation!.state!.GetCurrent(0)!.animationName);
        // The slam of the quake comes at its animation's blow; its first point strikes 0.14 s later.
        fx.Run(1.2f);
        Assert.All(Lost(enemies, before), l => Assert.Equal(0f, l));
        fx.Run(0.2f);
        var early = Lost(enemies, before);
        Assert.Equal(Blow, early[0], 3);
        Assert.Equal(0f, early[2]);
        fx.Run(1f);
        Assert.False(g.IsQuaking);
        Assert.Equal(new[] { Blow, Blow, Blow, 0f }, Lost(enemies, before).Select(l => MathF.Round(l, 2)));
    }

    [Fact]
    public void TheEarthquakeIsReadyAtOnceAndThenEveryTwentySeconds()
    {
        var (fx, f, _, g) = Field();
        using var _fx = fx;
        f.PlayerUnit = g;
        Assert.Equal(1f, g.StunCooldown());
        Assert.True(Giant.Quake.IsReady(g));
        Assert.Equal(UnitMove.Outcome.Done, Giant.Quake.Use(g));
        fx.Run(12f);
        // Twenty seconds to the dot is not enough; a step more is.
        g.lastStunCast = Time.time - Giant.STUN_COOLDOWN;
        Assert.Equal(UnitMove.Outcome.Refused, Giant.Quake.Use(g));
        Assert.Equal(1f, g.StunCooldown());
        fx.Step();
        Assert.Equal(UnitMove.Outcome.Done, Giant.Quake.Use(g));
        Assert.Equal(0f, g.StunCooldown());
        // A giant that may not quake is not offered the move at all.
        g.canAiCastStun = false;
        Assert.False(Giant.Quake.IsOffered(g));
        g.currentSkin = new Skin("quake") { doesUnlockExtraSpell = true };
        Assert.True(Giant.Quake.IsOffered(g));
    }

    [Fact]
    public void TheArmoryAndTheStatueSkinGrowAFriendlyGiantAndItsNextLifeStartsAtTemplateSize()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var template = (Giant)Unit.GetUnitData(Unit.Type.GIANT)!;
        float h0 = template.maxHealth;
        SetUpgrade(Giant.GiantHealthUpgrade, 2);
        f.statueSkin = new StatueSkin("giants") { hasGiantBonus = true };
        var g = Build<Giant>(f, Unit.Type.GIANT, 0f, facing: 1);
        Assert.Equal(1.4f * h0, g.MaxHealth, 3);
        Assert.Equal(g.MaxHealth, g.health);
        // Size 1 + 1 × 0.1 × 2, and 0.2 for the skin: 1.4 of the template's, on the body box too.
        Assert.Equal(1.4f * template.originalScale.X, g.originalScale.X, 3);
        Assert.Equal(1.4f, g.boxCollider2d!.transform.localScale.Y, 3);
        // The skin's bonus also makes its slams 20 % harder.
        var target = Enemies(e, 1f)[0];
        float before = target.health;
        g.HitWithDamage(g.attackDamage);
        Assert.Equal(1.2f * Blow, before - target.health, 3);

        // The same pooled copy, built next for the enemy: the template's health and size.
        g.Kill(false, 1, false, null);
        g.Remove();
        var again = (Giant)e.BuildUnit(Unit.Type.GIANT, true)!;
        Assert.Same(g, again);
        Assert.Equal(h0, again.MaxHealth, 3);
        Assert.Equal(template.originalScale.X, again.originalScale.X, 3);
        Assert.Equal(1f, again.boxCollider2d!.transform.localScale.Y, 3);
    }

    [Fact]
    public void WithTheGiantAvatarThePlayersGiantShrugsOffEveryThirdHit()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        CampaignData.SetSaveSlot(CampaignData.TOURNAMENT_SAVE_SLOT);
        f.tournamentAvatar = Unit.Type.GIANT;
        var mine = Build<Giant>(f, Unit.Type.GIANT, 0f, facing: 1);
        var theirs = Build<Giant>(e, Unit.Type.GIANT, 5f, facing: -1);
        float[] Hits(Giant g, int dir)
        {
            var lost = new float[6];
            for (int i = 0; i < 6; i++)
            {
                float h = g.health;
                g.Damage(10f, dir, null, false, true, Unit.DAMAGE_TYPE.NORMAL, false, null, true);
                lost[i] = h - g.health;
            }
            return lost;
        }
        Assert.Equal(new[] { 10f, 10f, 0f, 10f, 10f, 0f }, Hits(mine, -1));
        Assert.Equal(new[] { 10f, 10f, 10f, 10f, 10f, 10f }, Hits(theirs, 1));
    }

    [Fact]
    public void NothingStunsFreezesOrSlowsAGiant()
    {
        var (fx, _, _, g) = Field();
        using var _fx = fx;
        g.Stun(3f, true);
        g.Freeze();
        g.Slow(2f);
        Assert.False(g.IsStunned());
        Assert.False(g.IsFalling());
        Assert.False(g.hasBeenFrozen);
        Assert.False(g.hasBeenSlowed);
        Assert.True(g.IsMassive());
        Assert.False(g.CanCheer());
    }

    [Theory]
    [InlineData(true, 2f, true)]
    [InlineData(true, 6f, false)]  // the spot it would strike from is more than 2.5 away
    [InlineData(false, 2f, false)] // its template does not let it
    public void TheComputersGiantQuakesWhenItsTargetIsCloseAndItsTemplateAllowsIt(bool allowed, float targetX, bool quakes)
    {
        var (fx, _, e, g) = Field();
        using var _fx = fx;
        g.IsAiDisabled = false;
        g.canAiCastStun = allowed;
        var target = Enemies(e, targetX)[0];
        g.ai!.target = target;
        g.ai.Update();
        Assert.Equal(quakes, g.lastStunCast > float.NegativeInfinity);
    }

    [Fact]
    public void AHurtGiantKeepsItsHealthBarUpUntilItIsWholeAgain()
    {
        var (fx, _, _, g) = Field();
        using var _fx = fx;
        fx.Step();
        Assert.False(g.healthBar!.IsShown);
        g.Damage(100f, -1, null, false, true, Unit.DAMAGE_TYPE.NORMAL, false, null, true);
        fx.Run(8f);
        Assert.True(g.healthBar.IsShown);
        g.Heal(1000, true, false);
        fx.Step();
        Assert.False(g.healthBar.IsShown);
    }
}
