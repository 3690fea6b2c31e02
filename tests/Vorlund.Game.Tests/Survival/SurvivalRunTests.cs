/*
 * Checks the stored state of a survival run: the defaults, the achievements tied to the night
 * count, the seen kinds, the survivors with their health loss, and what is kept when a run ends
 * and another begins. Each test opens a UnitFixture first, because SurvivalData, CampaignData and
 * the preferences are static and the asserts count on a fresh start. The tests write through
 * SurvivalData or SurvivalController, then read back a typed property or the raw preference text,
 * which pins the storage format too.
 */
using Vorlund.Game.Entities;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Entities;
using Vorlund.Game.Tests.Harness;
using Vorlund.Services;

namespace Vorlund.Game.Tests.Survival;

public sealed class SurvivalRunTests
{
    [Fact]
    public void AFreshDeviceReadsTheDefaultsAndWritesAnEmptySeenList()
    {
        using var fx = new UnitFixture();
        Assert.Equal((500, 500f, false, 0), (SurvivalData.Gold, SurvivalData.StatueHealthLost, SurvivalData.HasBarricade, SurvivalData.CurrentDay));
        Assert.Empty(SurvivalData.UnitsSeen);
        // The seen list is stored even when empty, while the survivors of a fresh device are a
        // null array, so a reader of Units has to handle null.
        Assert.Equal("{\"units\":[]}", PlatformServices.Preferences.GetString(SurvivalData.UnitsSeenKey));
        Assert.Null(SurvivalData.Units.units);
    }

    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(4, new[] { "ENDLESS_DEAD_1_DAY" })]
    [InlineData(12, new[] { "ENDLESS_DEAD_10_DAY", "ENDLESS_DEAD_5_DAY", "ENDLESS_DEAD_1_DAY" })]
    [InlineData(20, new[] { "ENDLESS_DEAD_20_DAY", "ENDLESS_DEAD_10_DAY", "ENDLESS_DEAD_5_DAY", "ENDLESS_DEAD_1_DAY" })]
    public void ReachingANightUnlocksItsAchievementsHighestFirst(int day, string[] unlocked)
    {
        using var fx = new UnitFixture();
        SurvivalData.CurrentDay = day;
        // The comparison is ordered: night 12 must give the 10, 5 and 1 entries in that sequence,
        // without the 20.
        Assert.Equal(unlocked, fx.Achievements);
    }

    [Fact]
    public void SeeingAKindTwiceLeavesTheListAsItWas()
    {
        using var fx = new UnitFixture();
        SurvivalController.SeenUnit(Unit.Type.ZOMBIE);
        SurvivalController.SeenUnit(Unit.Type.ZOMBIE_RISER);
        string stored = PlatformServices.Preferences.GetString(SurvivalData.UnitsSeenKey);
        // The repeated kind is not the last one added, so comparing with the newest entry alone
        // would not be enough to pass.
        SurvivalController.SeenUnit(Unit.Type.ZOMBIE);
        Assert.Equal(stored, PlatformServices.Preferences.GetString(SurvivalData.UnitsSeenKey));
        // Kinds are stored by enum number, here 15 and 16, so renumbering Unit.Type would change
        // the meaning of saved lists.
        Assert.Equal("{\"units\":[15,16]}", stored);
    }

    [Fact]
    public void HealingKeepsTheSurvivorsAndTheirOrderWithNoLoss()
    {
        using var fx = new UnitFixture();
        SurvivalData.SetUnits(new[] { Unit.Type.MINER, Unit.Type.VARERUZA_ZOZUDEV, Unit.Type.ARCHER }, new[] { 0f, 12.5f, 3f });
        SurvivalData.HealAllUnits();
        var u = SurvivalData.Units;
        Assert.Equal(new[] { Unit.Type.MINER, Unit.Type.VARERUZA_ZOZUDEV, Unit.Type.ARCHER }, u.units);
        Assert.Equal(new[] { 0f, 0f, 0f }, u.healthLoss);
    }

    [Fact]
    public void DamagedSurvivorTextReadsAsNoSurvivorsWithALogLine()
    {
        using var fx = new UnitFixture();
        TestHarness.ExpectError(SurvivalData.UnitsKey);
        // The text stops inside the array and cannot be parsed; the reader must turn that into a
        // null list, not an exception.
        PlatformServices.Preferences.SetString(SurvivalData.UnitsKey, "{\"units\":[6,");
        Assert.Null(SurvivalData.Units.units);
        Assert.True(fx.Logged(SurvivalData.UnitsKey));
    }

    [Fact]
    public void LosingTheFirstNightReportsOneAndANewRunKeepsOnlyTheRecords()
    {
        using var fx = new UnitFixture();
        SurvivalController.SwitchToSurvivalMode();
        SurvivalData.StatueHealthLost = 120f;
        SurvivalData.Gold = 900;
        SurvivalData.ZombiesKilled = 7;
        SurvivalData.TotalZombiesKilled = 30;
        SurvivalData.SetDiscovered(Unit.Type.ZOMBIE_KAI, true);
        SurvivalController.Finish();
        SurvivalController.StartNewSurvivalCampaign(CampaignData.DIFFICULTY.HARD);
        Assert.Contains((SurvivalController.LeaderboardOf(CampaignData.DIFFICULTY.NORMAL), 1L), fx.Games.Scores);
        // No night has been won, so the one just lost is counted: 0 + 1 = 1.
        Assert.Equal((1, 1), (SurvivalData.DaysSurvivedInLastRun, SurvivalData.BestDaysSurvived));
        // Gold goes from 900 back to 500 and the run's kills from 7 to 0. The total of 30 stays,
        // and so does the statue's loss of 120.
        Assert.Equal((500, 0, 30, 120f), (SurvivalData.Gold, SurvivalData.ZombiesKilled, SurvivalData.TotalZombiesKilled, SurvivalData.StatueHealthLost));
        Assert.False(SurvivalData.IsDiscovered(Unit.Type.ZOMBIE_KAI));
        Assert.Equal(CampaignData.DIFFICULTY.HARD, SurvivalData.Difficulty);
        Assert.Equal((CampaignData.CAMPAIGN_FINISHED_LEVEL, 0), (CampaignData.level, CampaignData.upgradePoints));
    }

    [Fact]
    public void ReadyingTheSlotForAFirstRunRecordsNoNightSurvived()
    {
        using var fx = new UnitFixture();
        SurvivalController.EnsureRunSlot();
        Assert.True(CampaignData.IsInSurvivalMode());
        Assert.Equal(CampaignData.CAMPAIGN_FINISHED_LEVEL, CampaignData.level);
        // Finishing a run at night 0 would have recorded 1 here, so preparing the slot must not
        // count as finishing.
        Assert.Equal(0, SurvivalData.BestDaysSurvived);
    }
}
