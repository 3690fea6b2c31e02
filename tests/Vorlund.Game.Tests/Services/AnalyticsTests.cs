/*
 * Checks the path of analytics events: how names are built, which parameters reach the engine
 * service and the back end, and what happens when the back end is absent, slow or failing.
 * StoreTestKit supplies services that record what they receive, and the tests read those records.
 * Tests of the back end call StartBackend first, because its availability decides whether events
 * and user properties go there. Reported funnel names are kept in PlayerPrefs, which is how they
 * outlast a restart. xUnit makes a new instance for each test, so each gets its own kit and
 * disposes it.
 */
using Vorlund.Analytics;
using Vorlund.CloudSync.Distributed;
using Vorlund.Engine;
using Vorlund.Game.Tests.Harness;
using Vorlund.Game.Tests.Store;
using Vorlund.Services;
using static Vorlund.Analytics.VorlundAnalytics;

namespace Vorlund.Game.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly StoreTestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Later words get a capital and lower-case rest, as DEF becomes Def, and the empty piece
    /// between two underscores adds nothing. A one-letter first word stays small, so a__bc gives
    /// aBc.
    /// </summary>
    [Theory]
    [InlineData("tutorial_start", "TutorialStart")]
    [InlineData("tutorial_build_miner", "TutorialBuildMiner")]
    [InlineData("a_bc_DEF", "aBcDef")]
    [InlineData("a__bc", "aBc")]
    [InlineData("x", "x")]
    public void Camel_case_of_details(string text, string expected) => Assert.Equal(expected, ConvertToCamelCase(text));

    /// <summary>
    /// A null or empty detail adds no underscore, and a number passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(Event.TutorialStep, "tutorial_start", "TutorialStep_TutorialStart")]
    [InlineData(Event.TutorialStep, "", "TutorialStep")]
    [InlineData(Event.TutorialStep, null, "TutorialStep")]
    [InlineData(Event.GameStartCampaign, "5", "GameStartCampaign_5")]
    [InlineData(Event.GameStartCampaign, "12", "GameStartCampaign_12")]
    public void Funnel_names(Event e, string? detail, string expected) => Assert.Equal(expected, CombineEventWithDetail(e, detail));

    [Fact]
    public void Funnel_events_send_the_combined_name_once_per_install()
    {
        FunnelEvent.ReportFunnelEvent(Event.TutorialStep, "tutorial_start");
        FunnelEvent.ReportFunnelEvent(Event.TutorialStep, "tutorial_start");
        // Two reports give three names: the plain name goes out both times, the combined one with
        // the first report alone.
        Assert.Equal(new[] { "TutorialStep", "TutorialStep_TutorialStart", "TutorialStep" }, _kit.Analytics.EngineNames);
        Assert.Equal("tutorial_start", _kit.Analytics.EngineEvents[0].parameters!["detail"]);
        Assert.Equal("{\"keys\":[\"TutorialStep_TutorialStart\"]}", Engine.Prefs.PlayerPrefs.GetString(HasBeenReportedBefore.PreferenceKey));

        // After the restart the recorded names begin empty but the stored key is still there, so
        // the combined name is not sent again. CampaignFinish without a detail adds no engine
        // name.
        _kit.Restart();
        FunnelEvent.ReportFunnelEvent(Event.TutorialStep, "tutorial_start");
        FunnelEvent.ReportFunnelEvent(Event.CampaignFinish);
        Assert.Equal(new[] { "TutorialStep" }, _kit.Analytics.EngineNames);
    }

    [Fact]
    public void Back_end_parameters_are_converted_by_kind_and_unconvertible_maps_send_the_name_alone()
    {
        _kit.StartBackend(available: true);
        // The back end is expected to get the string, the int widened to long, and the float and
        // double as doubles. The bool, the long and the null are left out there, while the engine
        // service gets all seven entries.
        var map = new Dictionary<string, object> { ["t"] = "x", ["i"] = 3, ["f"] = 1.5f, ["d"] = 2.25, ["b"] = true, ["l"] = 7L, ["n"] = null! };
        ReportEvent(Event.GameWin, map);
        var (name, p) = _kit.Analytics.BackendEvents.Single();
        Assert.Equal("GameWin", name);
        Assert.Equal(new[]
        {
            AnalyticsParameter.Of("t", "x"), AnalyticsParameter.Of("i", 3L), AnalyticsParameter.Of("f", 1.5), AnalyticsParameter.Of("d", 2.25),
        }, p);
        Assert.Equal(7, _kit.Analytics.EngineEvents.Single().parameters!.Count);

        // When nothing in the map can be converted, the event still goes out with zero parameters,
        // just like one reported without a map.
        ReportEvent(Event.GameLose, new Dictionary<string, object> { ["b"] = true });
        ReportEvent(Event.OpenShop);
        Assert.Equal(("GameLose", 0), (_kit.Analytics.BackendEvents[1].name, _kit.Analytics.BackendEvents[1].parameters.Length));
        Assert.Equal(("OpenShop", 0), (_kit.Analytics.BackendEvents[2].name, _kit.Analytics.BackendEvents[2].parameters.Length));
    }

    [Fact]
    public void Without_the_back_end_events_reach_only_the_engine_service_and_properties_are_dropped()
    {
        // The check still runs but reports the back end as unavailable, so Init must leave the
        // user id unset and the property has nowhere to go.
        _kit.StartBackend(available: false);
        Init();
        ReportEvent(Event.OpenShop);
        TrackUserProperty(UserProperty.NumberOfAppOpens, "3");
        Assert.False(AnalyticsBackendController.IsInitialized());
        Assert.Equal(new[] { "OpenShop" }, _kit.Analytics.EngineNames);
        Assert.Empty(_kit.Analytics.BackendEvents);
        Assert.Empty(_kit.Analytics.UserProperties);
        Assert.Null(_kit.Analytics.UserId);
    }

    [Fact]
    public void Ledger_merges_set_user_properties_once_the_back_end_is_ready()
    {
        _kit.StartBackend(available: true);
        Init();
        Assert.True(HasInit);
        Assert.NotNull(_kit.Analytics.UserId);
        var a = new DistributedByDeviceIdCounter("A");
        a.Subtract(30);
        var cloud = new DistributedByDeviceIdCounter(null);
        cloud.SetFromKeyPairDuringMergeOrCreation("B", 10);
        a.MergeIn(cloud);
        // The merged ledger holds A at -30 and B at 10, a sum of -20, so 20 gems make up the
        // shortfall; the two device entries give two installs.
        Assert.Equal(new[] { ("MakeUpGemsGiven", "20"), ("NumberOfInstalls", "2") }, _kit.Analytics.UserProperties);
        Assert.NotEmpty(_kit.Lines("Set user property: NumberOfInstalls to 2"));
    }

    [Fact]
    public void A_second_back_end_controller_destroys_itself_and_starts_no_second_check()
    {
        _kit.StartBackend(available: true);
        var second = new GameObject("Analytics 2");
        second.AddComponent<AnalyticsBackendController>();
        _kit.Runtime.Step(0.016f);
        // A destroyed GameObject converts to false. The step comes first so that the destruction
        // has taken effect, and the count of one check shows the second controller started none.
        Assert.False(second);
        Assert.Equal(1, _kit.Analytics.Checks);
        Assert.True(AnalyticsBackendController.IsInitialized());
    }

    [Fact]
    public void Back_end_callbacks_run_outside_the_lock_and_late_registrations_run_at_once()
    {
        var order = new List<string>();
        // The callbacks come from another thread, so the test waits on these events, and the list
        // is locked because it is not thread-safe.
        using var reentered = new ManualResetEventSlim();
        using var both = new CountdownEvent(2);
        BackendInitializer.Initialize(s =>
        {
            // Registering from inside a callback would deadlock if callbacks ran under the lock.
            BackendInitializer.Initialize(_ => reentered.Set());
            lock (order) order.Add("first " + s);
            both.Signal();
        });
        BackendInitializer.Initialize(s => { lock (order) order.Add("second " + s); both.Signal(); });
        Assert.True(reentered.Wait(StoreTestKit.Stalled));
        Assert.True(both.Wait(StoreTestKit.Stalled));
        Assert.Equal(new[] { "first Available", "second Available" }, order);
        // No wait is needed here: once the status is known, the callback runs inside Initialize,
        // so the variable is set when the call returns.
        string? late = null;
        BackendInitializer.Initialize(s => late = s.ToString());
        Assert.Equal("Available", late);
        Assert.Equal(1, _kit.Analytics.Checks);
    }

    [Fact]
    public void Failures_of_the_services_are_logged_and_never_reach_the_caller()
    {
        TestHarness.ExpectError("Analytics event OpenShop");
        // The with expression swaps the analytics service and keeps the rest of the installed set.
        PlatformServices.Install(PlatformServices.Installed with { Analytics = new ThrowingAnalytics() });
        ReportEvent(Event.OpenShop);
        Assert.NotEmpty(_kit.Lines("Analytics event OpenShop"));
    }
}
