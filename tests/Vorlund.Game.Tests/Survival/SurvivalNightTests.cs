/*
 * Tests the survival mode from the choice of a wave to the handover between nights. Some tests
 * call the level's wave, pool and scaling methods directly, reseeding GameRandom.Simulation where
 * a range has to hold over many draws. Others play a battle and compare the teams with
 * SurvivalData, the static record that carries units, wounds, gold, statue damage and the day from
 * one night to the next. That record has to be filled before the battle starts, since the level
 * builds the player's side from it.
 */
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Entities;
using Vorlund.Engine.Mathematics;
using SurvivalLevel = Vorlund.Game.Levels.Survival;
using T = Vorlund.Game.Entities.Unit.Type;

namespace Vorlund.Game.Tests.Survival;

public sealed class SurvivalNightTests
{
    /// <summary>
    /// Starts a new campaign and its battle. The day is set between the two: after the campaign's
    /// start, so that this can't reset it, and before the battle, which is set up for that day. Day
    /// 0 is the first night.
    /// </summary>
    private static (GameController gc, SurvivalLevel night) Night(UnitFixture fx, int day = 0)
    {
        SurvivalController.SwitchToSurvivalMode();
        SurvivalController.StartNewSurvivalCampaign(CampaignData.DIFFICULTY.NORMAL);
        SurvivalData.CurrentDay = day;
        var gc = fx.Battle(SurvivalController.LevelName);
        return (gc, Assert.IsType<SurvivalLevel>(Level.Instance));
    }

    /// <summary>
    /// A tenth rounded up: 100 gives 10, 95 gives 9.5 and so 10, 91 gives 9.1 and so 10, and 0 adds
    /// nobody.
    /// </summary>
    [Theory]
    [InlineData(100, 10)]
    [InlineData(95, 10)]
    [InlineData(91, 10)]
    [InlineData(0, 0)]
    public void ThrowingInAFewUndeadAddsATenthOfTheRatingRoundedUp(int rating, int extra)
    {
        using var fx = new UnitFixture();
        var (_, night) = Night(fx);
        var plain = night.BuildWave(rating, new[] { T.ZOMBIE_THROWER }, false);
        var flagged = night.BuildWave(rating, new[] { T.ZOMBIE_THROWER }, true);
        Assert.Equal(extra, flagged.Count(t => t == T.ZOMBIE));
        // A single ordinary kind takes the whole rating.
        int value = night.waveUnits.First(w => w.unitType == T.ZOMBIE_THROWER).value;
        // Integer division: units are bought while the rating covers a whole one, and what is left
        // over buys nothing.
        Assert.Equal(rating / value, plain.Count);
        Assert.All(plain, t => Assert.Equal(T.ZOMBIE_THROWER, t));
    }

    [Fact]
    public void LeadersAndTheKaiCostNoRatingAndComeOneToThreeAndOneToTwo()
    {
        using var fx = new UnitFixture();
        var (_, night) = Night(fx);
        // Emptied so that the check at the end sees just what these waves record: after 40 of them
        // each kind stands in the list once, in the order it was asked for.
        SurvivalData.UnitsSeen = Array.Empty<T>();
        for (int seed = 0; seed < 40; seed++)
        {
            GameRandom.Simulation.InitState(seed);
            // The rating is 0, so whatever comes out was added free of charge. InRange includes
            // both ends, and the seeds make a failing draw repeatable.
            var w = night.BuildWave(0, new[] { T.ZOMBIE_LEADER, T.ZOMBIE_KAI }, false);
            Assert.InRange(w.Count(t => t == T.ZOMBIE_LEADER), 1, 3);
            Assert.InRange(w.Count(t => t == T.ZOMBIE_KAI), 1, 2);
        }
        Assert.Equal(new[] { T.ZOMBIE_LEADER, T.ZOMBIE_KAI }, SurvivalData.UnitsSeen);
    }

    [Fact]
    public void TheFirstNightIsFiftyToEightyOfPlainDeadAndFromNightFifteenEveryRatingIs250()
    {
        using var fx = new UnitFixture();
        var (_, night) = Night(fx);
        for (int seed = 0; seed < 60; seed++)
        {
            GameRandom.Simulation.InitState(seed);
            Assert.InRange(SurvivalLevel.GetWaveRating(0), 50, 80);
            // The seed also moves the night on, so nights 15 to 74 are covered, each under a
            // different seed.
            Assert.Equal(250, SurvivalLevel.GetWaveRating(15 + seed));
            Assert.All(night.PickWaveToSpawn(0), t => Assert.Equal(T.ZOMBIE, t));
        }
    }

    [Fact]
    public void AnUnseenKindIsPickedWhileThereIsOneAndAnyKindOnceAllAreSeen()
    {
        using var fx = new UnitFixture();
        Night(fx);
        // Leaves the thrower as the one unseen kind of Pool3, so all twenty draws must give it; a
        // pick from the whole pool would hardly manage that by chance.
        SurvivalData.UnitsSeen = new[] { T.ZOMBIE, T.ZOMBIE_RISER };
        for (int i = 0; i < 20; i++) Assert.Equal(new[] { T.ZOMBIE_THROWER }, SurvivalLevel.PickUnseen(SurvivalLevel.Pool3));
        SurvivalData.UnitsSeen = SurvivalLevel.Pool3;
        Assert.Contains(Assert.Single(SurvivalLevel.PickUnseen(SurvivalLevel.Pool3)), SurvivalLevel.Pool3);
        var three = SurvivalLevel.PickN(SurvivalLevel.Pool5, 3);
        Assert.Equal(3, three.Distinct().Count());
        // Asking for nine from a pool of three gives three: the count is capped at the pool's size
        // and no kind is repeated to fill it up.
        Assert.Equal(3, SurvivalLevel.PickN(SurvivalLevel.Pool3, 9).Count);
    }

    [Fact]
    public void TheDifficultyModifiesTheRatingAndOnlyTheScaledNights()
    {
        using var fx = new UnitFixture();
        var (_, night) = Night(fx);
        Assert.Equal((1f, 1.1f, 1.2f), (SurvivalLevel.DifficultyToModifier(CampaignData.DIFFICULTY.NORMAL), SurvivalLevel.DifficultyToModifier(CampaignData.DIFFICULTY.HARD), SurvivalLevel.DifficultyToModifier(CampaignData.DIFFICULTY.INSANE)));
        // A value outside the enum must throw and name its parameter, not fall back to some
        // factor.
        Assert.Equal("d", Assert.Throws<ArgumentOutOfRangeException>(() => SurvivalLevel.DifficultyToModifier((CampaignData.DIFFICULTY)7)).ParamName);
        night.numberOfNoScalingLevelsAtStart = 1;
        night.scalingFactor = 1.5f;
        night._currentDifficulty = CampaignData.DIFFICULTY.HARD;
        Assert.Equal(1f, night.GetScalingFactor(1));
        // With one unscaled level and a factor of 1.5, index 1 stays at 1 even on HARD, while
        // index 2 gives 2.5 × 1.1 = 2.75. It is compared to four decimals because of float
        // rounding.
        Assert.Equal(2.5f * 1.1f, night.GetScalingFactor(2), 4);
    }

    [Fact]
    public void TheFirstNightFieldsTheFourBesideTheStatue()
    {
        using var fx = new UnitFixture();
        var (gc, _) = Night(fx);
        var f = gc.FriendlyTeam!;
        var statue = f.statue!.transform.position;
        var four = f.units.Where(u => u.type != T.STATUE).ToList();
        // Both sides are sorted, so the order in which the units were built does not matter.
        Assert.Equal(new[] { T.MINER, T.VARERUZA_ZOZUDEV, T.ARCHER, T.ZARIZEZOZO_SURVIVAL }.Order(), four.Select(u => u.prefabType).Order());
        Assert.True(four.Single(u => u.prefabType == T.VARERUZA_ZOZUDEV).transform.position.X > statue.X + 3f);
        Assert.Equal(500, f.Gold);
    }

    [Fact]
    public void ASurvivedNightKeepsItsSurvivorsGoldAndStatueDamageAndTheNextNightRebuildsThem()
    {
        using var fx = new UnitFixture();
        var (gc, night) = Night(fx, day: 9);
        var f = gc.FriendlyTeam!;
        var spear = f.BuildUnit(T.VARERUZA_ZOZUDEV, true)!;
        spear.health = spear.MaxHealth - 30f;
        var reinforcement = f.BuildUnit(T.ZARIZEZOZO, true)!;
        reinforcement.SetAsReinforcement();
        f.BuildUnit(T.MINION, true);
        f.Gold = 300;
        f.QueueUnit(T.ARCHER);
        // The run's stored damage was taken off at nightfall; this night adds 250.
        float earlier = f.statue!.MaxHealth - f.statue.health;
        f.statue.health -= 250f;
        night.Win();
        var saved = SurvivalData.Units;
        // Of the three units built above only the first is kept; the reinforcement and the minion
        // are left out, and so is the archer still in the queue. The wound is stored as health
        // lost, 30, not as health left.
        Assert.Equal(new[] { T.VARERUZA_ZOZUDEV }, saved.units);
        Assert.Equal(30f, saved.healthLoss![0], 3);
        // What was still in training comes back as its gold.
        Assert.Equal(300, SurvivalData.Gold);
        Assert.Equal(earlier + 250f, SurvivalData.StatueHealthLost, 2);
        // Winning moves the stored day on from 9 to 10.
        Assert.Equal(10, SurvivalData.CurrentDay);
        Assert.Contains("ENDLESS_DEAD_ZOZUDEV_LIVES", fx.Achievements);
        Assert.Same(f, gc.WinningTeam);
    }

    [Fact]
    public void ALaterNightRebuildsTheSurvivorsWithTheirWoundsTheRunsGoldAndTheStatuesDamage()
    {
        using var fx = new UnitFixture();
        // Set up by hand instead of through Night, because the stored units, gold and statue
        // damage must be in place before the battle starts.
        SurvivalController.SwitchToSurvivalMode();
        SurvivalController.StartNewSurvivalCampaign(CampaignData.DIFFICULTY.NORMAL);
        SurvivalData.CurrentDay = 3;
        // A riser and a statue in the list are not rebuilt; a loss list shorter than the units leaves the rest whole.
        SurvivalData.SetUnits(new[] { T.ARCHER, T.ZOMBIE_RISER, T.STATUE, T.ZARIZEZOZO, T.MINER }, new[] { 20f, 0f, 0f, 50f });
        SurvivalData.Gold = 777;
        SurvivalData.StatueHealthLost = 400f;
        var gc = fx.Battle(SurvivalController.LevelName);
        var f = gc.FriendlyTeam!;
        var built = f.units.Where(u => u.type != T.STATUE).ToList();
        Assert.Equal(new[] { T.ARCHER, T.ZARIZEZOZO, T.MINER }.Order(), built.Select(u => u.prefabType).Order());
        float Loss(T t) => MathF.Round(built.Single(u => u.prefabType == t).MaxHealth - built.Single(u => u.prefabType == t).health);
        // Losses go by position in the stored list, and the entries that are not rebuilt still use
        // up theirs: the archer has index 0 and loses 20, ZARIZEZOZO has index 3 and loses 50, and
        // the miner at index 4 is past the end of the list and stays whole.
        Assert.Equal((20f, 50f, 0f), (Loss(T.ARCHER), Loss(T.ZARIZEZOZO), Loss(T.MINER)));
        Assert.Equal(777, f.Gold);
        Assert.Equal(400f, f.statue!.MaxHealth - f.statue.health, 2);
    }

    [Fact]
    public void OnceTheWaveIsOutAndDeadTheNightRunsElevenTimesAsFastAndEndsInAWin()
    {
        using var fx = new UnitFixture();
        var (gc, night) = Night(fx);
        fx.Run(0.1f);
        Assert.Equal("Night", night.StateName);
        // The wave must still have undead to send, or the loop below would end at once and prove
        // nothing.
        Assert.True(night.numUnitsToSpawn > night.numUnitsSpawned);
        // Every undead is struck down as it comes, until the whole wave has come.
        for (int s = 0; s < 120 && night.numUnitsSpawned < night.numUnitsToSpawn; s++)
        {
            fx.Run(1f);
            // Loops over a copy, as a kill may take units out of the team's list. The outer loop
            // gives up after 120 seconds, so a wave that stalls can't hang the test.
            foreach (var u in gc.EnemyTeam!.units.ToList()) u.Kill(true, 1, false, null);
        }
        fx.Step();
        Assert.Equal(0, gc.EnemyTeam!.Population);
        float before = night.timeInState;
        fx.Run(1f);
        // At eleven times the speed one second moves the night by about 11; the bound of 9 leaves
        // room for the frame in which the speed changes.
        Assert.True(night.timeInState - before > 9f, $"the night moved {night.timeInState - before:0.0} s in a second");
        // Enough for a whole night at the faster pace, with three seconds to spare, though part of
        // it has already passed.
        fx.Run(night.nightTime / 11f + 3f);
        Assert.Same(gc.FriendlyTeam, gc.WinningTeam);
        Assert.Equal(1, SurvivalData.CurrentDay);
    }

    /// <summary>
    /// Each of the first three rows has a single reason to be left behind, so a rule that stopped
    /// working shows up as its own failing row; the plain archer shows that the check does not
    /// refuse everyone.
    /// </summary>
    [Theory]
    [InlineData(T.MINION, false, false, false)]
    [InlineData(T.ZARIZEZOZO, true, false, false)]
    [InlineData(T.ZARIZEZOZO, false, true, false)]
    [InlineData(T.ARCHER, false, false, true)]
    public void ReinforcementsUndeadFromASkinAndMinionsAreNotCarriedOver(T type, bool reinforcement, bool fromSkin, bool saved)
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var u = f.BuildUnit(type, true)!;
        // The flags are set directly on a unit built in the ordinary way, so only they and the
        // type can decide the answer.
        u.isSpawnedAsReinforcement = reinforcement;
        u.isSpawnedFromUndeadSkin = fromSkin;
        Assert.Equal(saved, SurvivalLevel.ShouldSaveUnitOvernight(u));
    }
}
