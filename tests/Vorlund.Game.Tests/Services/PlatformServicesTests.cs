/*
 * Checks how the PlatformServices holder behaves with a partial set installed, after a reset, with
 * a games service that throws, and with a replaced device. Each test installs a PlatformServiceSet
 * and then calls through the static accessors, as game code does, reading results back from the
 * recording service, the kit's log lines or the kit's analytics. The holder is static state, so
 * the order of Install, ResetForTests and the calls between them decides which service answers.
 * StoreTestKit is built before a test and disposed after it.
 */
using Vorlund.Achievements;
using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.Game.Tests.Store;
using Vorlund.Services;
using Vorlund.Game.Tests.Harness;

namespace Vorlund.Game.Tests.Services;

public sealed class PlatformServicesTests : IDisposable
{
    private readonly StoreTestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Throws from the property as well as from both calls, so a guard around the methods alone
    /// would not pass. Interface members not listed here fall back to the interface's own default
    /// bodies.
    /// </summary>
    private sealed class BrokenGamesService : IGamesService
    {
        public bool IsSignedIn => throw new InvalidOperationException("no platform");
        public void UnlockAchievement(string achievement, Action<bool>? done = null) => throw new InvalidOperationException("no platform");
        public void ReportScore(string leaderboard, long score, Action<bool>? done = null) => throw new InvalidOperationException("no platform");
    }

    [Fact]
    public async Task MembersLeftOutOfASetAreQuietStandIns()
    {
        var games = new RecordingGamesService { SignedIn = true };
        var set = new PlatformServiceSet { GamesService = games };
        PlatformServices.Install(set);
        Assert.Same(set, PlatformServices.Installed);
        Assert.True(PlatformServices.GamesService.IsSignedIn);
        PlatformServices.GamesService.ReportScore("board", 7);
        Assert.Equal(new[] { ("board", 7L) }, games.Scores);

        // The rest answer as absent services do.
        Assert.Equal(AnalyticsResult.Ok, PlatformServices.Analytics.CustomData("GameStart", null));
        Assert.Equal(DependencyStatus.UnavailableMissing, await PlatformServices.AnalyticsBackend.CheckAndFixDependenciesAsync());
        Assert.Equal("", PlatformServices.RemoteConfig.GetString("amazonLink"));
        Assert.False(string.IsNullOrEmpty(PlatformServices.Device.DeviceUniqueIdentifier));

        PlatformServices.ResetForTests();
        Assert.False(PlatformServices.GamesService.IsSignedIn);
        // Starts as null because Assert.False rejects null: the check passes when the callback has
        // run and reported false, not when it was never called.
        bool? took = null;
        PlatformServices.GamesService.ReportScore("board", 7, ok => took = ok);
        Assert.False(took);

        // Without a service an achievement is kept here once, however many blows earn it again.
        AchievementsData.Unlock(AchievementsData.AchievementType.DAMAGE_FROM_BEHIND);
        // Measured after the first unlock, which may allocate and logs its line; the 100 repeats
        // must then add zero bytes on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) AchievementsData.Unlock(AchievementsData.AchievementType.DAMAGE_FROM_BEHIND);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Single(_kit.Lines("Unlock: DAMAGE_FROM_BEHIND"));
    }

    [Fact]
    public void AFailingGamesServiceIsLoggedAndNeverReachesTheCaller()
    {
        TestHarness.ExpectError("Games service ");
        PlatformServices.Install(new PlatformServiceSet { GamesService = new BrokenGamesService() });
        Assert.False(PlatformServices.GamesService.IsSignedIn);
        PlatformServices.GamesService.UnlockAchievement("SWORD_JUMP");
        PlatformServices.GamesService.ReportScore("campaign_time_hard", 1000);
        Assert.NotEmpty(_kit.Lines("Games service achievement SWORD_JUMP"));
        Assert.NotEmpty(_kit.Lines("Games service score on campaign_time_hard"));
    }

    [Fact]
    public void TheDeviceIdentifierNamesTheInstallsLedgerEntry()
    {
        // The with-expression swaps the device and keeps the other installed services, which the
        // back-end steps below still use.
        PlatformServices.Install(PlatformServices.Installed with { Device = new FixedDevice("phone-7") });
        Assert.StartsWith("phone-7-", CloudSync.Distributed.DeviceId.GenerateUniqueDeviceIdPerInstall(), StringComparison.Ordinal);
        _kit.StartBackend(available: true);
        VorlundAnalytics.IdentifyUser();
        Assert.Equal("phone-7", _kit.Analytics.UserId);
    }
}
