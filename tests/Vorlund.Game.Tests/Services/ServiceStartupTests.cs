/*
 * Starts the outside services through ServiceStartup.Start, then plays and wins a battle to see
 * that a tuned reward is paid and that events reach disk. The tuning file has to be in the data
 * folder before Start, and tuning must be ready before the battle is won, or the default reward
 * would be paid. StepUntil carries the test from stage to stage by stepping frames until a
 * condition holds. At the end the two analytics files are read back from the same folder.
 */
using Vorlund.Embers;
using Vorlund.Engine;
using Vorlund.Engine.Settings;
using Vorlund.Game.Tests.Store;
using Vorlund.Platform.Analytics;
using Vorlund.Platform.RemoteTuning;
using Vorlund.RemoteTuning;
using Vorlund.Store.Shop;

namespace Vorlund.Game.Tests.Services;

/// <summary>The executable's start-up of the outside services, on a data folder of the test's own.</summary>
public sealed class ServiceStartupTests : IDisposable
{
    private readonly StoreTestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>Steps frames until <paramref name="done"/>; the bound only ends a test that would otherwise hang.</summary>
    private void StepUntil(Func<bool> done, string what)
    {
        // Measures real time, not game time: 30 seconds on the wall clock, however many
        // 0.05-second frames were stepped.
        var guard = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(30), what);
            // Gives worker threads a turn between frames, as some of the awaited work finishes off
            // this thread.
            Thread.Yield();
            _kit.Runtime.Step(0.05f);
        }
    }

    [Fact]
    public void ATunedRewardInTheDataFolderIsPaidByTheNextWonBattleAndTheBackEndKeepsItsEvents()
    {
        // Only the battle scene is built: the won battle's leaving ends on the missing title screen.
        Vorlund.Game.Tests.Harness.TestHarness.ExpectError("Scene 'MainMenu' is not registered");
        File.WriteAllText(Path.Combine(_kit.DataFolder, LocalRemoteConfigService.FileName), "{\"gemsForEndOfMatch\":55}");
        ServiceStartup.Start(EngineSettings.Current);
        Assert.NotNull(RemoteConfig.Instance);
        Assert.True(RemoteConfig.Instance!.gameObject.IsPersistent);
        StepUntil(RemoteConfig.IsReady, "remote tuning never became ready");
        Assert.Equal(55, RemoteConfig.Instance.gemsForEndOfMatch);

        GameScene.StartBattle("Level1");
        // The pattern is false while Instance is still null, so the wait also covers the scene
        // being built.
        StepUntil(() => GameController.Instance is { HasStarted: true }, "the battle did not start");
        // Taken just before the win, so the check is on the difference and does not depend on the
        // opening balance.
        int before = GemController.Gems;
        GameController.Instance!.Win();
        // The gems arrive some frames after Win returns, so the balance is polled until it moves
        // and then compared exactly.
        StepUntil(() => GemController.Gems != before, "the win paid no gems");
        Assert.Equal(before + 55, GemController.Gems);

        var backend = File.ReadAllLines(Path.Combine(_kit.DataFolder, JsonLinesAnalyticsBackend.FileName));
        Assert.Contains(backend, l => l.Contains("\"event\":\"GameStart\"", StringComparison.Ordinal));
        Assert.Contains(backend, l => l.Contains("\"event\":\"GameWin\"", StringComparison.Ordinal));
        // The engine's analytics service writes a file separate from the back end's, and the win
        // must be found in both.
        var engine = File.ReadAllLines(Path.Combine(_kit.DataFolder, JsonLinesAnalyticsService.FileName));
        Assert.Contains(engine, l => l.Contains("\"event\":\"GameWin\"", StringComparison.Ordinal));
    }
}
