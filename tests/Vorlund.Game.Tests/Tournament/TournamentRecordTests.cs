/*
 * Exercises the tournament's ladder, crowns and JSON record, which live in static fields of
 * TournamentData and are saved in the fixture's store. A test opens its BattleFixture first, calls
 * Load, and then starts, advances, finishes or continues a tournament before comparing the static
 * fields with the stored text. The tier is the index of the current ladder row: it counts down
 * from 4, the sixteen-seat first round, to 0, the winner's single seat. Later tests reload damaged
 * records and merge cloud copies, where crowns follow a different rule from the rest of the
 * record.
 */
using Vorlund.Engine.Mathematics;
using Vorlund.Game.Modes;
using Vorlund.Game.Personalities;
using Vorlund.Game.Tests.Battle;
using Vorlund.Game.Tests.Harness;

namespace Vorlund.Game.Tests.Tournament;

public sealed class TournamentRecordTests
{
    /// <summary>
    /// Returns the raw saved text, so a test can tell what was persisted from what is merely held
    /// in the static fields.
    /// </summary>
    private static string Stored(BattleFixture fx) => fx.Store.GetString(TournamentData.RecordKey);

    [Fact]
    public void AFreshDeviceGetsALadderAtTheFirstRoundAndARecordOfDefaultsInItsFixedOrder()
    {
        using var fx = new BattleFixture();
        TournamentData.Load();
        Assert.Equal(4, TournamentData.tier);
        Assert.Equal(TournamentData.STATE.READY_TO_START, TournamentData.GetTournamentState());
        string json = Stored(fx);
        // Comparing a prefix pins the order of the keys as well as their values. The ladder begins
        // with the winner's row, which already holds the player.
        Assert.StartsWith("{\"tier\":4,\"crownsNormal\":0,\"crownsHard\":0,\"crownsInsane\":0,\"avatar\":\"Miner\",\"difficulty\":0,"
            + "\"shouldShowWinLoss\":false,\"lastSavedDateTime\":\"01/01/0001 00:00:00\",\"hasStarted\":false,\"lastTournamentFinishTime\":\"0\","
            + "\"tournamentLadder\":[[\"PLAYER\"],", json);
        // One level per ladder row, so a tier from 0 to 4 is also a valid index here.
        Assert.Equal(5, TournamentData.roundLevels.Count);
    }

    [Theory]
    [InlineData(CampaignData.DIFFICULTY.NORMAL, 1)]
    [InlineData(CampaignData.DIFFICULTY.HARD, 2)]
    [InlineData(CampaignData.DIFFICULTY.INSANE, 3)]
    [InlineData(CampaignData.DIFFICULTY.INSANE, 4)]
    public void EveryLadderIsWholeWithThePlayerMeetingTheTiersInOrderAndNoOpponentTwice(CampaignData.DIFFICULTY d, int seed)
    {
        using var fx = new BattleFixture();
        TournamentData.Load();
        // The seed must be set before the start, because that call draws the ladder; the same seed
        // then gives the same opponents on each run.
        GameRandom.Simulation.InitState(seed);
        TournamentData.StartTournament(d);
        var tree = TournamentData.tournamentTree;
        Assert.True(TournamentData.IsPlayable(tree));
        // The player and the fillers are left aside here to check named opponents for repeats; the
        // next check then demands sixteen different entries across the row, fillers included.
        var named = tree[4].Where(t => t != Personality.Type.PLAYER && !Personality.IsFiller(t)).ToList();
        Assert.Equal(named.Count, named.Distinct().Count());
        Assert.Equal(16, tree[4].Distinct().Count());
        // The player's road: BOTTOM, MID, TOP, then ULTRATOP in the final.
        var expected = new[] { Personality.Tier.BOTTOM, Personality.Tier.MID, Personality.Tier.TOP, Personality.Tier.ULTRATOP };
        for (int round = 0; round < 4; round++)
        {
            // Moving the tier alone is enough to meet the next opponent, since all rows are filled
            // when the tournament starts. Round 0 reads row 4 and round 3 reads row 1, the final.
            TournamentData.tier = 4 - round;
            var opponent = TournamentData.GetOpponent(0)!;
            Assert.Equal(expected[round], opponent.tier);
            // The two flags exclude in opposite directions: on INSANE a contestant marked
            // notOnInsane is wrong, on the other difficulties one marked onlyOnInsane is.
            Assert.False(d == CampaignData.DIFFICULTY.INSANE ? opponent.notOnInsane : opponent.onlyOnInsane, $"{opponent.type} on {d}");
        }
        // The loop above sees only the player's own opponents; this one covers the whole ladder,
        // including matches between others.
        foreach (var t in tree.SelectMany(r => r))
        {
            var p = TournamentData.data!.personalities[t];
            Assert.False(d == CampaignData.DIFFICULTY.INSANE ? p.notOnInsane : p.onlyOnInsane, $"{t} on {d}");
        }
    }

    [Fact]
    public void WinningTheFinalCountsOneCrownOfTheDifficultyAndASecondFinishOnlyStampsTheTime()
    {
        using var fx = new BattleFixture();
        var games = new Services.RecordingGamesService();
        // The recording service has to be in place before the tournament finishes, as that is when
        // achievements are reported.
        Vorlund.Services.PlatformServices.Install(new Vorlund.Services.PlatformServiceSet { Analytics = fx.Analytics, GamesService = games });
        TournamentData.Load();
        TournamentData.StartTournament(CampaignData.DIFFICULTY.HARD);
        // Jumps straight to the final, so a single advance leads to tier 0, the won tournament.
        TournamentData.tier = 1;
        TournamentData.ProgressToNextRound();
        Assert.Equal(0, TournamentData.tier);
        Assert.True(TournamentData.HasWonTournament());
        // Row 0 has one seat and the player holds it, so nobody is left to meet.
        Assert.Null(TournamentData.GetOpponent(0));
        TournamentData.FinishTournament();
        Assert.Equal((0, 1, 0), (TournamentData.crownsNormal, TournamentData.crownsHard, TournamentData.crownsInsane));
        Assert.Equal(TournamentData.STATE.WIN_LOSS, TournamentData.GetTournamentState());
        Assert.True(Vorlund.Achievements.AchievementsData.IsUnlocked("WIN_HARD_CROWN"));
        // One crown reaches the swordsman avatar only: no unlock of the named avatars, not all of them.
        Assert.DoesNotContain("UNLOCK_ALL_AVATARS", games.Achievements);
        // The tier is still 0 here, so winning alone must not be what grants a crown: a repeated
        // finish leaves the total at 0 + 1 + 0 = 1.
        TournamentData.FinishTournament();
        Assert.Equal(1, TournamentData.TotalCrowns());
        Assert.Contains("\"crownsHard\":1", Stored(fx));
        // Two advances from 0 end at -1 and not -2, which shows the tier has a floor.
        TournamentData.ProgressToNextRound();
        TournamentData.ProgressToNextRound();
        Assert.Equal(-1, TournamentData.tier);
    }

    [Fact]
    public void ALostRoundEndsTheTournamentWithoutACrownAndContinuingReplaysTheSameOpponent()
    {
        using var fx = new BattleFixture();
        TournamentData.Load();
        TournamentData.StartTournament(CampaignData.DIFFICULTY.NORMAL);
        // Finishing at any tier above 0 counts as a loss; 2 is the semi-final.
        TournamentData.tier = 2;
        var semiFinal = TournamentData.GetOpponent(0);
        TournamentData.FinishTournament();
        Assert.Equal(0, TournamentData.TotalCrowns());
        Assert.Equal(TournamentData.STATE.WIN_LOSS, TournamentData.GetTournamentState());
        Assert.False(TournamentData.HasWonTournament());
        TournamentData.ContinueTournament();
        Assert.Equal(TournamentData.STATE.IN_PROGRESS, TournamentData.GetTournamentState());
        // Continuing keeps both tier and ladder, so the lookup gives the very same object and not
        // merely an equal opponent.
        Assert.Same(semiFinal, TournamentData.GetOpponent(0));
        Assert.Contains("\"hasStarted\":true", Stored(fx));
    }

    [Fact]
    public void ASavedTournamentLoadsBackWholeAndCrownsAreNeverLoweredByALoad()
    {
        using var fx = new BattleFixture();
        TournamentData.Load();
        TournamentData.StartTournament(CampaignData.DIFFICULTY.INSANE);
        TournamentData.crownsHard = 5;
        TournamentData.avatar = "Giant";
        // Advancing also saves, which carries the crowns and avatar assigned just above into the
        // record and takes the tier from 4 to 3.
        TournamentData.ProgressToNextRound();
        string saved = Stored(fx);
        // The rows are copied because the reset and the load below work on the same static ladder;
        // a plain reference could end up being compared with itself.
        var tree = TournamentData.tournamentTree.Select(r => r.ToArray()).ToArray();
        var levels = TournamentData.roundLevels.ToArray();

        // Clears the static fields but not the store, much as a restart of the game would.
        TournamentData.ResetStatics();
        TournamentData.crownsHard = 7;
        TournamentData.Load();
        Assert.Equal(tree, TournamentData.tournamentTree.Select(r => r.ToArray()).ToArray());
        Assert.Equal(levels, TournamentData.roundLevels);
        Assert.Equal((3, "Giant", true, CampaignData.DIFFICULTY.INSANE), (TournamentData.tier, TournamentData.avatar, TournamentData.hasStarted, TournamentData.difficulty));
        // Memory held 7 and the record 5; loading keeps the larger.
        Assert.Equal(7, TournamentData.crownsHard);
        // Proves the record really held the lower count, so the 7 above cannot have come from it.
        Assert.Contains("\"crownsHard\":5", saved);
    }

    /// <summary>
    /// Each record is valid JSON but has a ladder that cannot be played: missing, too short, or
    /// with a number where a row should be. The stored tier 2 is dropped along with the ladder, so
    /// play restarts at 4, while two crowns and the avatar survive.
    /// </summary>
    [Theory]
    [InlineData("{\"tier\":2,\"crownsNormal\":2,\"avatar\":\"Giant\",\"roundLevels\":[\"GreenRing\"]}", "no ladder")]
    [InlineData("{\"tier\":2,\"crownsNormal\":2,\"avatar\":\"Giant\",\"tournamentLadder\":[[\"PLAYER\"],[\"PLAYER\",\"PRO\"]],\"roundLevels\":[]}", "a ladder of two rows")]
    [InlineData("{\"tier\":2,\"crownsNormal\":2,\"avatar\":\"Giant\",\"tournamentLadder\":[[\"PLAYER\"],7],\"roundLevels\":[]}", "a row that is no list")]
    public void ARecordWithoutAPlayableLadderGetsANewOneAndKeepsItsCrownsAndAvatar(string record, string why)
    {
        using var fx = new BattleFixture();
        fx.Store.SetString(TournamentData.RecordKey, record);
        TournamentData.Load();
        Assert.True(TournamentData.IsPlayable(TournamentData.tournamentTree), why);
        Assert.Equal(4, TournamentData.tier);
        Assert.Equal((2, "Giant"), (TournamentData.crownsNormal, TournamentData.avatar));
    }

    [Fact]
    public void UnknownNamesInAStoredLadderBecomeFillersAndAnUnreadableRecordIsKeptAside()
    {
        // Each half has a fixture of its own, so the damaged ladder of the first cannot leak into
        // the store used by the second.
        using (var fx = new BattleFixture())
        {
            TournamentData.Load();
            string saved = Stored(fx).Replace("\"PLAYER\"]", "\"PLAYER\"]", StringComparison.Ordinal);
            var first = TournamentData.tournamentTree[4].First(t => t != Personality.Type.PLAYER);
            // The quotes are part of the search, so only the whole name is replaced and not a
            // longer name that contains it.
            saved = saved.Replace("\"" + first + "\"", "\"NOBODY\"", StringComparison.Ordinal);
            TournamentData.ResetStatics();
            fx.Store.SetString(TournamentData.RecordKey, saved);
            TournamentData.Load();
            Assert.Contains(Personality.Type.FILLER, TournamentData.tournamentTree[4]);
        }
        using (var fx = new BattleFixture())
        {
            // The expected error is announced before the load that logs it.
            TestHarness.ExpectError("is not readable JSON");
            fx.Store.SetString(TournamentData.RecordKey, "{\"tier\":3,");
            TournamentData.Load();
            Assert.True(TournamentData.IsPlayable(TournamentData.tournamentTree));
            // The cut-off text said tier 3; a stored tier 4 shows that loading wrote a fresh
            // record over it.
            Assert.StartsWith("{\"tier\":4", Stored(fx));
        }
    }

    [Theory]
    [InlineData("01/01/2000 00:00:00", 1, "Miner")] // older: the crowns only
    [InlineData("12/31/2999 00:00:00", 1, "Giant")] // newer: all of it
    [InlineData(null, 1, "Miner")] // an old record without a save time: the crowns only
    public void TheCloudCopyRaisesCrownsAlwaysAndReplacesTheRestOnlyWhenNewer(string? remoteTime, int insane, string avatar)
    {
        using var fx = new BattleFixture();
        TournamentData.Load();
        // Fixes the local save time between the older and the newer remote time, so the outcome
        // does not depend on the clock.
        TournamentData.lastSavedDateTime = new DateTime(2026, 6, 1, 0, 0, 0, DateTimeKind.Utc);
        string time = remoteTime == null ? "" : ",\"lastSavedDateTime\":\"" + remoteTime + "\"";
        // The negative count checks the crown rule from below: the larger of 0 and -3 is 0, even
        // when the remote copy is newer and replaces the rest.
        TournamentData.MergeInTournamentData("{\"crownsInsane\":1,\"crownsNormal\":-3,\"avatar\":\"Giant\"" + time + "}");
        Assert.Equal((insane, 0, avatar), (TournamentData.crownsInsane, TournamentData.crownsNormal, TournamentData.avatar));
    }

    [Fact]
    public void TheCloudRecordsTournamentIsMergedWithTheOthers()
    {
        using var fx = new BattleFixture();
        TournamentData.Load();
        // The tournament travels as a JSON string inside the cloud data. Its save time is old, yet
        // 4 crowns beat the local 0.
        new Vorlund.CloudSync.CloudSyncData { tournament = "{\"crownsHard\":4,\"lastSavedDateTime\":\"01/01/2000 00:00:00\"}" }.Sync();
        Assert.Equal(4, TournamentData.crownsHard);
        TournamentData.Save(true);
        Assert.Contains("\"crownsHard\":4", Stored(fx));
    }

    [Fact]
    public void OpponentsOutsideTheLadderOrARowWithoutThePlayerAreNoneAndAnUnknownAvatarChangesNothing()
    {
        using var fx = new BattleFixture();
        TournamentData.Load();
        TournamentData.StartTournament(CampaignData.DIFFICULTY.NORMAL);
        TournamentData.tier = 4;
        Assert.NotNull(TournamentData.GetOpponent(0));
        // The argument looks that many rows back from the current tier: 4 + 1 = 5 lies outside the
        // ladder, whereas tier 3 below reaches row 4, the opponent already beaten.
        Assert.Null(TournamentData.GetOpponent(1));
        TournamentData.tier = 3;
        Assert.Contains(TournamentData.GetOpponent(1)!.type, TournamentData.tournamentTree[4]);
        // A filler takes the player's seat, so the row keeps its length and only the missing
        // player can explain the null.
        TournamentData.tournamentTree[3].Remove(Personality.Type.PLAYER);
        TournamentData.tournamentTree[3].Add(Personality.Type.FILLER);
        Assert.Null(TournamentData.GetOpponent(0));

        TournamentData.SetAvatar("Dragon");
        Assert.Equal("Miner", TournamentData.avatar);
        Assert.True(TestHarness.Logged("Avatar set failed"));
        Assert.False(TournamentData.IsAvatarUnlocked("Giant"));
        // With no crowns the avatar was locked; unlocking is worked out from the current counts,
        // so raising one is enough.
        TournamentData.crownsInsane = 7;
        Assert.True(TournamentData.IsAvatarUnlocked("Giant"));
    }
}
