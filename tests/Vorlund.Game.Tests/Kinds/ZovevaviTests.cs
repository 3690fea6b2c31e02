using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Entities;
using Vorlund.Game.Tests.Hud;
using static Vorlund.Game.Tests.Kinds.KindFixture;

namespace Vorlund.Game.Tests.Kinds;

public sealed class ZovevaviTests
{
    private static Zovevavi Caster(Team team, float x, int facing)
    {
        var z = Build<Zovevavi>(team, Unit.Type.ZOVEVAVI, x, facing: facing);
        z.IsAiDisabled = true;
        return z;
    }

    /// <summary>Casts the summon and plays it through its blow, as the animation's event would.</summary>
    private static void Summon(UnitFixture fx, Zovevavi z)
    {
        z.CastSummon();
        fx.Run(1.3f);
    }

    [Theory]
    [InlineData(false, CampaignData.DIFFICULTY.NORMAL, 0, 2)]
    [InlineData(false, CampaignData.DIFFICULTY.HARD, 0, 3)]
    [InlineData(false, CampaignData.DIFFICULTY.INSANE, 0, 4)]
    [InlineData(false, CampaignData.DIFFICULTY.NORMAL, 3, 2)] // the armory is the player's
    [InlineData(true, CampaignData.DIFFICULTY.INSANE, 0, 2)]  // the difficulty is the enemy's
    [InlineData(true, CampaignData.DIFFICULTY.NORMAL, 3, 5)]
    public void TheMinionLimitComesFromTheDifficultyForTheEnemyAndTheArmoryForThePlayer(bool friendly, CampaignData.DIFFICULTY difficulty, int summonLevel, int limit)
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        CampaignData.difficulty = difficulty;
        SetUpgrade(Zovevavi.SummonUpgrade, summonLevel);
        var z = Caster(friendly ? f : e, 0f, friendly ? 1 : -1);
        Assert.Equal(limit, z.maxMinions);
        // It keeps that many minions and no more.
        for (int i = 0; i < limit + 1; i++)
        {
            Summon(fx, z);
            fx.Run(Zovevavi.SUMMON_COOLDOWN);
        }
        Assert.Equal(limit, z.minions.Count);
        Assert.True(z.IsAtMaxMinions());
        Assert.False(z.CanSummon());
        Assert.Equal(limit, (friendly ? f : e).NumberOfUnitsOfType(Unit.Type.MINION));
    }

    [Theory]
    [InlineData(0, false, 10f)]
    [InlineData(2, false, 14f)]
    [InlineData(2, true, 28f)] // the steered caster's bonus, once, on a unit and on a barricade alike
    public void TheBlastHurtsByTheStaffUpgradeAndTheSteeredCastersBonusOnce(int stunLevel, bool steered, float damage)
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var (f, e) = (gc.FriendlyTeam!, gc.EnemyTeam!);
        SetUpgrade(Zovevavi.StunUpgrade, stunLevel);
        var z = Caster(f, 0f, 1);
        z.stunDamage = 10f;
        if (steered)
        {
            f.UnitSelected = z;
            f.PlayerUnit = z;
        }
        var target = Build<Zarizezozo>(e, Unit.Type.ZARIZEZOZO, 2f, facing: -1);
        var barricade = gc.Barricades!.InitBarricade(e, 3f)!;
        float unitBefore = target.health, barricadeBefore = barricade.health;
        z.StunOpponents();
        Assert.Equal(damage, unitBefore - target.health, 3);
        Assert.Equal(damage, barricadeBefore - barricade.health, 3);
        // The staff upgrade also quickens the caster: 2 % less running drag a level.
        var template = (Zovevavi)Unit.GetUnitData(Unit.Type.ZOVEVAVI)!;
        Assert.Equal(template.runningDrag * (1f - 0.02f * stunLevel), z.runningDrag, 4);
    }

    [Theory]
    // Four in front: the first three in the enemy's list, not the three nearest.
    [InlineData(new[] { 4f, 3f, 2f, 1f }, new[] { true, true, true, false })]
    // Behind the caster nobody; level with it counts as in front of a caster facing right.
    [InlineData(new[] { -1f, 0f, 4.5f }, new[] { false, true, true })]
    // Beyond its range (5) nobody.
    [InlineData(new[] { 5.5f }, new[] { false })]
    public void TheBlastThrowsDownAndStunsTheFirstThreeInFront(float[] xs, bool[] struck)
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var (f, e) = (gc.FriendlyTeam!, gc.EnemyTeam!);
        var z = Caster(f, 0f, 1);
        var enemies = xs.Select(x => (Unit)Build<Zarizezozo>(e, Unit.Type.ZARIZEZOZO, x, facing: -1)).ToList();
        // Barricades in front are all hurt, however many, and none is stunned; one behind is left alone.
        var front = new[] { gc.Barricades!.InitBarricade(e, 1.5f)!, gc.Barricades.InitBarricade(e, 3.5f)! };
        var behind = gc.Barricades.InitBarricade(f, -2f)!;
        var before = Healths(enemies);
        var barricades = Healths(front.Append(behind).ToList());
        z.StunOpponents();
        var lost = Lost(enemies, before);
        for (int i = 0; i < xs.Length; i++)
        {
            Assert.Equal(struck[i], lost[i] > 0f);
            Assert.Equal(struck[i], enemies[i].IsStunned());
            Assert.Equal(struck[i], enemies[i].IsFalling());
        }
        var hurt = Lost(front.Append(behind).ToList(), barricades);
        Assert.True(hurt[0] > 0f && hurt[1] > 0f, "a barricade in front was spared");
        Assert.Equal(0f, hurt[2]);
        Assert.All(front, b => Assert.False(b.IsStunned()));
    }

    [Fact]
    public void TheCasterAvatarSummonsTwoAtATimeButNeverBeyondItsLimit()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        CampaignData.SetSaveSlot(CampaignData.TOURNAMENT_SAVE_SLOT);
        f.tournamentAvatar = Unit.Type.ZOVEVAVI;
        var z = Caster(f, 0f, 1);
        var template = (Zovevavi)Unit.GetUnitData(Unit.Type.ZOVEVAVI)!;
        Assert.Equal(2f * template.maxHealth, z.MaxHealth, 3);
        Summon(fx, z);
        Assert.Equal(2, z.minions.Count);
        // One falls: a place is free, and the next cast fills only that one.
        z.minions[0].Kill(false, 1, false, null);
        fx.Step();
        Assert.Single(z.minions);
        fx.Run(Zovevavi.SUMMON_COOLDOWN);
        Summon(fx, z);
        Assert.Equal(2, z.minions.Count);
    }

    [Fact]
    public void AMinionTakesAPopulationPlaceWhileItLivesEvenAtTheLimit()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var z = Caster(f, 0f, 1);
        // A side at its limit still gets its minion: a summon is not stopped by the population.
        f.Population = GameConstants.PopulationLimit;
        int military = f.militaryPopulation;
        Summon(fx, z);
        Assert.Single(z.minions);
        Assert.Equal(GameConstants.PopulationLimit + 1, f.population);
        Assert.Equal(military + 1, f.militaryPopulation);
        z.minions[0].Kill(false, 1, false, null);
        Assert.Equal(GameConstants.PopulationLimit, f.population);
        Assert.Equal(military, f.militaryPopulation);
    }

    [Fact]
    public void TheSteeredCastersSummonCoolsInFourSecondsAndItsFillMeasuresFour()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var z = Caster(f, 0f, 1);
        f.UnitSelected = z;
        f.PlayerUnit = z;
        fx.Run(12f);
        Assert.Equal(UnitMove.Outcome.Done, Zovevavi.Summon.Use(z));
        fx.Run(2f);
        Assert.InRange(z.SummonCooldown(), 0.49f, 0.51f);
        // Exactly four seconds after the last cast is not enough; just after is.
        z.lastSummonCast = Time.time - 4f;
        Assert.Equal(UnitMove.Outcome.Refused, Zovevavi.Summon.Use(z));
        fx.Step();
        Assert.Equal(UnitMove.Outcome.Done, Zovevavi.Summon.Use(z));
        // Not steered, the same wait is five seconds.
        f.UnitSelected = null;
        f.PlayerUnit = null;
        fx.Run(2.5f);
        Assert.InRange(z.SummonCooldown(), 0.48f, 0.52f);
    }

    [Fact]
    public void AReusedCasterStartsWithNoMinionsAndAStunnedOneSummonsNone()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var z = Caster(f, 0f, 1);
        Summon(fx, z);
        Assert.Single(z.minions);
        var minion = z.minions[0];
        z.Kill(false, 1, false, null);
        z.Remove();
        var again = Caster(e, 5f, -1);
        Assert.Same(z, again);
        Assert.Empty(again.minions);
        Assert.True(minion.health > 0f, "the last life's minion fights on for its side");

        fx.Run(Zovevavi.SUMMON_COOLDOWN + 0.1f);
        again.Stun(3f, false);
        Assert.False(again.CanSummon());
        again.CastSummon();
        Assert.NotEqual(again.summonAnimation, again.skeletonAnimation!.state!.GetCurrent(0)?.animationName);
    }

    [Fact]
    public void TheComputersCasterBlastsWithinItsRangeAndSummonsWhenItMay()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var z = Caster(f, 0f, 1);
        z.IsAiDisabled = false;
        var near = Build<Zarizezozo>(e, Unit.Type.ZARIZEZOZO, 3.9f, y: Mid + 1f, facing: -1);
        near.IsAiDisabled = true;
        // Advancing, so that it does not hold back to its waypoint.
        f.Attack();
        fx.Step();
        // No facing or depth test: within 0.8 of its range (5) in x it blasts.
        z.ai!.target = near;
        Assert.True(z.ai.CanAttack(near, z));
        z.ai.Update();
        Assert.Equal(z.stunAnimation, z.skeletonAnimation!.state!.GetCurrent(0)!.animationName);
        Assert.False(z.ai.CanAttack(Place(near, 4.1f, Mid), z));
        // With nothing in reach it summons once the blast is over.
        Place(near, 12f);
        fx.Run(1.1f);
        z.ai.Update();
        Assert.Equal(z.summonAnimation, z.skeletonAnimation.state.GetCurrent(0)!.animationName);
        // A side falling back to its castle summons nothing.
        f.Garrison();
        fx.Run(Zovevavi.SUMMON_COOLDOWN + 1.5f);
        float last = z.lastSummonCast;
        z.ai.Update();
        Assert.Equal(last, z.lastSummonCast);
    }

    [Fact]
    public void TheCastersPanelShowsItsLimitAndItsKeysCastBothSpells()
    {
        using var fx = new HudFixture("Tests/Kinds");
        var z = fx.Friendly.units.OfType<Zovevavi>().First();
        Place(z, -10f, facing: 1);
        fx.Ui.UnitSelected = z;
        fx.Step();
        var panel = fx.Hud.zovevaviControls!;
        Assert.Same(panel, fx.Hud.currentControls);
        fx.Tap(KeyCode.Q);
        Assert.Equal(z.summonAnimation, z.skeletonAnimation!.state!.GetCurrent(0)!.animationName);
        fx.Run(1.4f);
        fx.Tap(KeyCode.Space);
        Assert.Equal(z.stunAnimation, z.skeletonAnimation.state.GetCurrent(0)!.animationName);
        Assert.True(panel.primaryCooldown!.fillAmount > 0.9f);
        z.maxMinions = z.minions.Count;
        fx.Step();
        Assert.True(panel.maxMinions!.activeSelf);
        Assert.Equal(1f, panel.secondaryCooldown!.fillAmount);
    }
}
