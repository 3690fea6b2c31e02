/*
 * Checks the services that work from local files: analytics written as JSON lines, a switchable
 * back end check and a remote config read from the data folder. The analytics test sends one event
 * through VorlundAnalytics and reads both files back. The config test follows the order the
 * service needs: set defaults, fetch, then activate, since fetched values are not visible before
 * that. StoreTestKit provides the data folder and the log lines, and is disposed after each test.
 */
using System.Text.Json;
using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.Engine.Settings;
using Vorlund.Game.Tests.Harness;
using Vorlund.Game.Tests.Store;
using Vorlund.Platform;
using Vorlund.Platform.Analytics;
using Vorlund.Platform.RemoteTuning;
using Vorlund.Services;

namespace Vorlund.Game.Tests.Services;

public sealed class LocalServicesTests : IDisposable
{
    private readonly StoreTestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Parses every line as a document of its own. Clone detaches the element from its
    /// JsonDocument, so it stays usable without keeping the document.
    /// </summary>
    private static JsonElement[] ReadLines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();

    [Fact]
    public void Both_analytics_stand_ins_write_json_lines_in_the_data_folder()
    {
        LocalServices.Install(EngineSettings.Current);
        new GameObject("Analytics").AddComponent<AnalyticsBackendController>();
        // The check ends on another thread, so the engine is stepped until the controller sees the
        // result; an event reported earlier could miss the back end file.
        Assert.True(_kit.StepUntilBackendChecked(AnalyticsBackendController.IsInitialized));
        VorlundAnalytics.Init();
        VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.GameWin, new Dictionary<string, object> { ["gameType"] = "Campaign", ["time"] = 12.5f, ["difficulty"] = 2 });

        var engine = ReadLines(Path.Combine(_kit.DataFolder, JsonLinesAnalyticsService.FileName)).Single();
        Assert.Equal("GameWin", engine.GetProperty("event").GetString());
        // 12.5 has an exact binary form, so the float survives the trip to a double and can be
        // compared without a tolerance.
        Assert.Equal(12.5, engine.GetProperty("parameters").GetProperty("time").GetDouble());

        var backend = ReadLines(Path.Combine(_kit.DataFolder, JsonLinesAnalyticsBackend.FileName));
        // The user id set by Init comes first in the file, ahead of the event, which is then
        // picked out by its property.
        Assert.True(backend[0].TryGetProperty("userId", out _));
        var e = backend.Single(l => l.TryGetProperty("event", out _));
        Assert.Equal(2, e.GetProperty("parameters").GetProperty("difficulty").GetInt64());
    }

    [Fact]
    public void The_back_end_switch_reports_unavailable_from_a_worker_thread()
    {
        LocalServices.Install(EngineSettings.Current, analyticsBackendAvailable: false);
        int caller = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        DependencyStatus? status = null;
        using var reported = new ManualResetEventSlim();
        // The thread id and status are stored before the event is set, so both are ready once Wait
        // returns.
        BackendInitializer.Initialize(s => { ranOn = Environment.CurrentManagedThreadId; status = s; reported.Set(); });
        Assert.True(reported.Wait(StoreTestKit.Stalled));
        Assert.Equal(DependencyStatus.UnavailableDisabled, status);
        Assert.NotEqual(caller, ranOn);
    }

    [Fact]
    public async Task Remote_file_is_read_on_each_fetch_and_mistyped_keys_give_defaults()
    {
        TestHarness.ExpectError("remote_config.json: cannot be read");
        var svc = new LocalRemoteConfigService(_kit.DataFolder);
        await svc.SetDefaultsAsync(new Dictionary<string, object> { ["n"] = 40, ["s"] = "None", ["b"] = true, ["r"] = 0.5 });
        await svc.FetchAsync(TimeSpan.Zero);
        await svc.ActivateAsync();
        // No file has been written yet, so fetching and activating leave the four defaults in
        // place.
        Assert.Equal((40L, "None", true, 0.5), (svc.GetLong("n"), svc.GetString("s"), svc.GetBool("b"), svc.GetDouble("r")));

        File.WriteAllText(svc.FilePath, "{\"n\":\"lots\",\"s\":\"x\",\"b\":false,\"r\":2}");
        await svc.FetchAsync(TimeSpan.Zero);
        Assert.Equal("None", svc.GetString("s")); // fetched but not yet active
        await svc.ActivateAsync();
        // The text in n doesn't fit a number, so n falls back to its default of 40 while the other
        // keys take the file's values; the whole number 2 is accepted as a double.
        Assert.Equal((40L, "x", false, 2.0), (svc.GetLong("n"), svc.GetString("s"), svc.GetBool("b"), svc.GetDouble("r")));
        Assert.NotEmpty(_kit.Lines("\"n\" has the wrong kind"));

        File.WriteAllText(svc.FilePath, "[broken");
        await svc.FetchAsync(TimeSpan.Zero);
        await svc.ActivateAsync();
        // An unreadable file does not keep the last good values: s goes from x back to its
        // default.
        Assert.Equal("None", svc.GetString("s"));
    }
}
