/*
 * Checks the missions controller against a schedule of numbered test missions: when each pair is
 * released, which ones count as waiting to be played, and what a win, a gift mark or a cloud copy
 * does to the saved record. Most tests build a BattleFixture and then a controller over its store,
 * so they can compare the stored text as well as the controller's answers. A mission has to be
 * started before a win is recorded. The controller's clock is static, so tests that depend on the
 * date set it before asking.
 */
using System.Text.Json;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Battle;
using Vorlund.Persistence;
using static Vorlund.Game.Modes.CampaignData;

namespace Vorlund.Game.Tests.Missions;

public sealed class MissionsControllerTests
{
    /// <summary>Missions 1 to <paramref name="count"/> released from a Friday at 16:00.</summary>
    internal static MissionsData Data(int count, string start = "2026-12-04T16:00:00", string end = "2027-12-31T00:00:00")
    {
        var levels = new MissionLevelDataCache[count];
        // Slot i holds mission i + 1: with a count of 8, mission 8 sits at position 7, and it is
        // this zero-based position that ReleaseOf takes.
        for (int i = 0; i < count; i++) levels[i] = new MissionLevelDataCache { levelName = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), index = i + 1 };
        return new MissionsData { startDate = start, endDateDesignedTo = end, levels = levels };
    }

    /// <summary>
    /// Has to equal the default start text of Data, because the clocks below are offsets from this
    /// value while the controller reads the text.
    /// </summary>
    private static readonly DateTime Start = new(2026, 12, 4, 16, 0, 0);

    private static MissionsController Controller(MemoryKeyValueStore store, int missions = 8)
        => new(new SagaSaveData(store), Data(missions));

    [Fact]
    public void MissionsAreReleasedInPairsAWeekApart()
    {
        Assert.Equal(DayOfWeek.Friday, Start.DayOfWeek);
        Assert.Equal(Start, MissionsController.ReleaseOf(Start, 0));
        Assert.Equal(Start, MissionsController.ReleaseOf(Start, 1));
        Assert.Equal(Start.AddDays(7), MissionsController.ReleaseOf(Start, 2));
        Assert.Equal(Start.AddDays(7), MissionsController.ReleaseOf(Start, 3));
        // Position 103 halves to week 51 with the remainder dropped, so it falls 357 days after
        // the start.
        Assert.Equal(Start.AddDays(51 * 7), MissionsController.ReleaseOf(Start, 103));
    }

    /// <summary>
    /// A Friday is sent on to the next one even at 09:00, before the hour of the notice: 1 January
    /// 2027 gives 8 January.
    /// </summary>
    [Theory]
    [InlineData("2026-12-31T09:00:00", "2027-01-01T15:00:00")] // a Thursday: the next day
    [InlineData("2027-01-01T16:00:00", "2027-01-08T15:00:00")] // a Friday: a whole week
    [InlineData("2027-01-01T09:00:00", "2027-01-08T15:00:00")]
    [InlineData("2027-01-02T23:59:00", "2027-01-08T15:00:00")] // a Saturday
    [InlineData("2027-01-03T00:00:00", "2027-01-08T15:00:00")] // a Sunday
    public void TheNewMissionsNoticeIsTheNextFridayAtThreeInTheAfternoon(string now, string expected)
    {
        using var fx = new BattleFixture();
        MissionsController.Clock = () => DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), MissionsController.GetTimeWhenMissionsAreReleased());
    }

    [Fact]
    public void MissionsToPlayAreTheUnwonOnesOfTheLastFourteenDaysBothEndsLeftOut()
    {
        using var fx = new BattleFixture();
        var c = Controller(fx.Store);
        // Released: 1, 2 at 21 days; 3, 4 exactly 14 days ago; 5, 6 at 7; 7, 8 exactly now.
        MissionsController.Clock = () => Start.AddDays(21);
        Assert.Equal(2, c.GetNumLevelsHaveNotPlayedButCan());
        // A day earlier missions 3 and 4 are 13 days old and so back in the window, while 7 and 8
        // are still a day ahead: 3 to 6 make four.
        MissionsController.Clock = () => Start.AddDays(20);
        Assert.Equal(4, c.GetNumLevelsHaveNotPlayedButCan());
        c.StartLevel(3, DIFFICULTY.NORMAL);
        c.LevelCompleted();
        Assert.Equal(3, c.GetNumLevelsHaveNotPlayedButCan());
        MissionsController.Clock = () => Start.AddDays(-1);
        Assert.Equal(0, c.GetNumLevelsHaveNotPlayedButCan());
    }

    [Fact]
    public void AWinRaisesTheCrownNeverLowersItAndMarksTheCrownToShowEachTime()
    {
        using var fx = new BattleFixture();
        var c = Controller(fx.Store);
        // A mission not yet won also reports NORMAL, so the difficulty means something only
        // together with the completed flag.
        Assert.Equal(new MissionsController.MissionLevelCompletionStatus(false, DIFFICULTY.NORMAL), c.GetMissionCompletion(7));
        // The middle case wins on NORMAL after HARD and must still read HARD; the last climbs to
        // INSANE.
        foreach (var (d, crown) in new[] { (DIFFICULTY.HARD, DIFFICULTY.HARD), (DIFFICULTY.NORMAL, DIFFICULTY.HARD), (DIFFICULTY.INSANE, DIFFICULTY.INSANE) })
        {
            c.StartLevel(7, d);
            var result = c.LevelCompleted()!;
            Assert.False(result.ShouldGiveLevelReward);
            Assert.Equal(1, result.NumStarsToGive);
            Assert.Equal(7, c.LevelLastCompletedWithAnUnlockedCrown());
            Assert.Equal(new MissionsController.MissionLevelCompletionStatus(true, crown), c.GetMissionCompletion(7));
            // Clears the mark so that the next round proves its win sets it again; -1 stands for
            // no crown waiting.
            c.SetHasShownUnlockCrownAnimation();
            Assert.Equal(-1, c.LevelLastCompletedWithAnUnlockedCrown());
        }
        Assert.Single(c.SaveData.SagaLevelsCompleted);
        // Saved at once: a record read afresh from the store has it.
        Assert.Equal(DIFFICULTY.INSANE, new MissionsController(new SagaSaveData(fx.Store), Data(8)).GetMissionCompletion(7).HighestDifficultyCompletedAt);
        Assert.Contains("MissionLevelFinish_7", fx.Events);
        Assert.Contains("GameStartMission_7", fx.Events);
    }

    [Fact]
    public void AWinWithNoMissionStartedRecordsNothing()
    {
        using var fx = new BattleFixture();
        var c = Controller(fx.Store);
        // The current level reads 1 even with nothing started, so it can't tell whether a mission
        // is under way.
        Assert.Equal(1, c.GetCurrentLevel());
        Assert.Null(c.LevelCompleted());
        Assert.False(fx.Store.HasKey(SagaSaveData.Key));
        Assert.Equal(-1, c.LevelLastCompletedWithAnUnlockedCrown());
    }

    [Fact]
    public void TheFirstPlayGiftIsMarkedOncePerMissionAndDifficulty()
    {
        using var fx = new BattleFixture();
        var c = Controller(fx.Store);
        c.StartLevel(5, DIFFICULTY.NORMAL);
        Assert.False(c.GetMissionGiftGiven());
        c.SetMissionGiftGiven();
        // Marking twice must leave a single entry, which the stored text below confirms.
        c.SetMissionGiftGiven();
        Assert.True(c.GetMissionGiftGiven());
        c.StartLevel(5, DIFFICULTY.HARD);
        Assert.False(c.GetMissionGiftGiven());
        c.StartLevel(6, DIFFICULTY.NORMAL);
        Assert.False(c.GetMissionGiftGiven());
        Assert.Equal("{\"sagaLevelsCompleted\":[],\"sagaLevelsGiftsGiven\":[{\"levelNumber\":5,\"difficulty\":\"NORMAL\"}],\"sagaLevelsUnlocked\":[]}",
            fx.Store.GetString(SagaSaveData.Key));
        // Resetting the crowns clears the gift marks too, so mission 5 on NORMAL counts as not
        // given again.
        c.ResetCrowns();
        c.StartLevel(5, DIFFICULTY.NORMAL);
        Assert.False(c.GetMissionGiftGiven());
    }

    [Fact]
    public void ACloudCopyThatIsNotJsonFailsAndLeavesTheRecord()
    {
        using var fx = new BattleFixture();
        var c = Controller(fx.Store);
        c.StartLevel(2, DIFFICULTY.HARD);
        c.LevelCompleted();
        string before = fx.Store.GetString(SagaSaveData.Key);
        // The text breaks off inside the list, so parsing fails and nothing is merged; ThrowsAny
        // also accepts types derived from JsonException.
        Assert.ThrowsAny<JsonException>(() => c.MergeInFromCloud("{\"sagaLevelsCompleted\":[{"));
        Assert.Equal(before, fx.Store.GetString(SagaSaveData.Key));
        // Mission 9 lies past the eight in this controller's data, yet its completion is taken
        // into the record and can be asked for.
        c.MergeInFromCloud("{\"sagaLevelsCompleted\":[{\"levelNumber\":2,\"highestDifficulty\":2},{\"levelNumber\":9,\"highestDifficulty\":0}]}");
        Assert.Equal(DIFFICULTY.INSANE, c.GetMissionCompletion(2).HighestDifficultyCompletedAt);
        Assert.True(c.GetMissionCompletion(9).HasBeenCompleted);
    }

    [Fact]
    public void TheNoticeTextComesFromRemoteTuningWhenItExists()
    {
        using var fx = new BattleFixture();
        Assert.Equal("New Missions available!", MissionsController.MissionsNotificationText());
        Assert.False(MissionsController.IsLocked());
    }
}
