/*
 * Tests the saved missions record itself: reading it from the store, merging another copy in, and
 * writing it back as JSON. Record plants a text under the record's key before building the record
 * over that store. Completions and Gifts flatten the lists in order to short strings such as 5:2,
 * so a test checks both content and order. Damaged texts are expected to log an error and let play
 * go on.
 */
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Battle;
using Vorlund.Game.Tests.Harness;
using Vorlund.Persistence;

namespace Vorlund.Game.Tests.Missions;

public sealed class SagaSaveDataTests
{
    private static SagaSaveData Record(MemoryKeyValueStore store, string? json)
    {
        // A null text leaves the key unset, which is the state of a player with nothing saved.
        if (json != null) store.SetString(SagaSaveData.Key, json);
        return new SagaSaveData(store);
    }

    private static string Completions(SagaSaveData r) => string.Join(" ", r.SagaLevelsCompleted.Select(c => c.levelNumber + ":" + c.highestDifficulty));
    private static string Gifts(SagaSaveData r) => string.Join(" ", r.SagaLevelsGiftsGiven.Select(g => g.levelNumber + ":" + g.difficulty));

    /// <summary>
    /// Whichever side holds the higher difficulty wins, and a mission only the remote side has is
    /// added after the local ones.
    /// </summary>
    [Theory]
    [InlineData("[{\"levelNumber\":5,\"highestDifficulty\":0}]", "[{\"levelNumber\":5,\"highestDifficulty\":2}]", "5:2")]
    [InlineData("[{\"levelNumber\":5,\"highestDifficulty\":2}]", "[{\"levelNumber\":5,\"highestDifficulty\":0}]", "5:2")]
    [InlineData("[{\"levelNumber\":1,\"highestDifficulty\":1}]", "[{\"levelNumber\":3,\"highestDifficulty\":0}]", "1:1 3:0")]
    // Remote entries meet only the local ones from before the merge: a doubled new number stays doubled.
    [InlineData("[]", "[{\"levelNumber\":4,\"highestDifficulty\":0},{\"levelNumber\":4,\"highestDifficulty\":1}]", "4:0 4:1")]
    // A difficulty past INSANE from a foreign copy is held to INSANE.
    [InlineData("[]", "[{\"levelNumber\":4,\"highestDifficulty\":9}]", "4:2")]
    public void CompletionsMergeByNumberKeepingTheHigherDifficulty(string local, string remote, string expected)
    {
        using var fx = new BattleFixture();
        var r = Record(fx.Store, "{\"sagaLevelsCompleted\":" + local + "}");
        r.MergeIn(SagaSaveData.Parse("{\"sagaLevelsCompleted\":" + remote + "}"));
        Assert.Equal(expected, Completions(r));
        // A second record built over the same store shows that the merge was saved, not just held
        // in memory.
        Assert.Equal(expected, Completions(new SagaSaveData(fx.Store)));
    }

    [Fact]
    public void GiftsAndUnlocksMergeAsAUnionAndAMissingListIsLeftAlone()
    {
        using var fx = new BattleFixture();
        var r = Record(fx.Store, "{\"sagaLevelsGiftsGiven\":[{\"levelNumber\":2,\"difficulty\":\"NORMAL\"}],\"sagaLevelsUnlocked\":[{\"levelNumber\":8}]}");
        // Gifts are matched by number and difficulty together: 2 on HARD is new, 2 on NORMAL is
        // already there. The unlock list is missing here, so the local 8 stays.
        r.MergeIn(SagaSaveData.Parse("{\"sagaLevelsGiftsGiven\":[{\"levelNumber\":2,\"difficulty\":\"HARD\"},{\"levelNumber\":2,\"difficulty\":\"NORMAL\"}]}"));
        Assert.Equal("2:NORMAL 2:HARD", Gifts(r));
        Assert.Equal(8, Assert.Single(r.SagaLevelUnlocks).levelNumber);
        Assert.True(fx.Logged("No saga levels unlocked to load in"));
        Assert.True(fx.Logged("Merge in gifts given: 2 into 1"));
        // The cast picks the overload, as MergeIn also takes a SagaSaveData and a bare null would
        // fit both.
        r.MergeIn((SagaSaveData.Stored?)null);
        Assert.True(fx.Logged("Nothing to merge in"));
        Assert.Equal("2:NORMAL 2:HARD", Gifts(r));
    }

    [Fact]
    public void ARecordMergedIntoItselfAndWrittenAndReadBackIsUnchanged()
    {
        using var fx = new BattleFixture();
        // Mission 3 stands before 1 to show that order is kept, not sorted. Completions write the
        // difficulty as a number, gifts as a name.
        const string json = "{\"sagaLevelsCompleted\":[{\"levelNumber\":3,\"highestDifficulty\":1},{\"levelNumber\":1,\"highestDifficulty\":0}],"
            + "\"sagaLevelsGiftsGiven\":[{\"levelNumber\":3,\"difficulty\":\"HARD\"}],\"sagaLevelsUnlocked\":[{\"levelNumber\":4}]}";
        var r = Record(fx.Store, json);
        Assert.Equal(json, r.ToJson());
        // Here the record is both source and target, so each entry must meet its own match and
        // nothing may be added.
        r.MergeIn(r);
        Assert.Equal(json, fx.Store.GetString(SagaSaveData.Key));
    }

    [Fact]
    public void AStoredTextMissingAListKeepsItsValueAndNoPreferenceStartsEmpty()
    {
        using var fx = new BattleFixture();
        var empty = Record(fx.Store, null);
        Assert.Empty(empty.SagaLevelsCompleted);
        // Building and reading an empty record must not write one: the key is still absent.
        Assert.False(fx.Store.HasKey(SagaSaveData.Key));
        Assert.Equal("{\"sagaLevelsCompleted\":[],\"sagaLevelsGiftsGiven\":[],\"sagaLevelsUnlocked\":[]}", empty.ToJson());
        // The null entry is dropped while the good one beside it is kept, and the absent gift list
        // reads as empty.
        var r = Record(fx.Store, "{\"sagaLevelsCompleted\":[{\"levelNumber\":2,\"highestDifficulty\":1},null]}");
        Assert.Equal("2:1", Completions(r));
        Assert.Empty(r.SagaLevelsGiftsGiven);
    }

    [Fact]
    public void AnUnreadableStoredRecordIsKeptAsideAndPlayGoesOnFromEmpty()
    {
        using var fx = new BattleFixture();
        // Announced before the damaged text is read, because reading it is what logs the error.
        TestHarness.ExpectError("is unreadable");
        var r = Record(fx.Store, "{\"sagaLevelsCompleted\":[{\"levelNumber\":");
        Assert.Empty(r.SagaLevelsCompleted);
        Assert.True(fx.Logged("is unreadable"));
        Assert.True(fx.Logged("kept aside"));
    }

    [Fact]
    public void TheCloudRecordsCopyMergesIntoTheMissionsRecordAndADamagedOneLeavesIt()
    {
        using var fx = new BattleFixture();
        var missions = MissionsController.Instance;
        missions.StartLevel(2, CampaignData.DIFFICULTY.NORMAL);
        missions.LevelCompleted();
        // The cloud copy holds the record as JSON text inside a JSON string, hence the doubled
        // escapes. Mission 2 rises from NORMAL to INSANE and mission 8 is new.
        var cloud = CloudSync.CloudSyncData.Parse("{\"sagaSaveData\":\"{\\\"sagaLevelsCompleted\\\":[{\\\"levelNumber\\\":2,\\\"highestDifficulty\\\":2},{\\\"levelNumber\\\":8,\\\"highestDifficulty\\\":1}]}\"}");
        cloud.Sync();
        Assert.Equal(CampaignData.DIFFICULTY.INSANE, missions.GetMissionCompletion(2).HighestDifficultyCompletedAt);
        Assert.True(missions.GetMissionCompletion(8).HasBeenCompleted);

        TestHarness.ExpectError("missions");
        string before = fx.Store.GetString(SagaSaveData.Key);
        // Sync reports the damaged text as a logged error and doesn't throw, unlike
        // MergeInFromCloud.
        CloudSync.CloudSyncData.Parse("{\"sagaSaveData\":\"{not json\"}").Sync();
        Assert.Equal(before, fx.Store.GetString(SagaSaveData.Key));
    }
}
