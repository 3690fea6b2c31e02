/*
 * Runs remote tuning the way the game does, with RemoteConfig waking in the engine, waiting for
 * the back-end check and fetching through the installed service while frames are stepped.
 * StartTuning writes the optional file, installs the local service, chooses whether the back end
 * is available and then activates the component. Tests next step until RemoteConfig.IsReady, or
 * until the back-end check has finished when tuning must not happen. They compare the fields, the
 * chest object and the shop code that uses the tuned reward.
 */
using Vorlund.Engine;
using Vorlund.Game.Tests.Store;
using Vorlund.Platform.RemoteTuning;
using Vorlund.RemoteTuning;
using Vorlund.Services;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Tests.Services;

public sealed class RemoteTuningTests : IDisposable
{
    private readonly StoreTestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Unlike the tuned rates, the default rate has no setter, so the value to fall back on stays
    /// known while gemCostToSkipPerMinuteRate is overwritten.
    /// </summary>
    private sealed class ChestTimes : IRemoteTunedChestUnlock
    {
        public float gemCostToSkipPerMinuteRateDefault => 0.5f;
        public float gemCostToSkipPerMinuteRate { get; set; } = 0.5f;
        public IReadOnlyList<IRemoteTunedChestTiming> RemoteTimings { get; } = [new Timing("basicHours", "BASIC_LOOT_BOX", 3f), new Timing("bigHours", "LOOT_BOX_2", 8f)];
    }

    private sealed class Timing(string key, string name, float hours) : IRemoteTunedChestTiming
    {
        public string RemoteKey => key;
        public string ChestTypeName => name;
        public float defaultHoursToUnlock { get; } = hours;
        public float hoursToUnlock { get; set; } = hours;
    }

    /// <summary>
    /// Returns before anything is fetched; the caller must step frames. A null remoteJson writes no
    /// file, and a null asset leaves the chest timings without a target.
    /// </summary>
    private RemoteConfig StartTuning(bool backendAvailable, string? remoteJson, ChestTimes? asset = null)
    {
        if (remoteJson != null) File.WriteAllText(Path.Combine(_kit.DataFolder, LocalRemoteConfigService.FileName), remoteJson);
        // Installed before the component wakes, so the fetch it leads to reads the test's own data
        // folder.
        PlatformServices.Install(PlatformServices.Installed with { RemoteConfig = new LocalRemoteConfigService(_kit.DataFolder) });
        _kit.Analytics.Status = backendAvailable ? DependencyStatus.Available : DependencyStatus.UnavailableDisabled;
        var go = new GameObject("RemoteConfig");
        // Activation is put off until lootboxUnlockData is set, because start-up code runs when
        // the object becomes active.
        go.SetActive(false);
        var rc = go.AddComponent<RemoteConfig>();
        rc.lootboxUnlockData = asset;
        go.SetActive(true);
        return rc;
    }

    [Fact]
    public void Fetched_values_replace_the_defaults_and_bad_ones_are_clamped_or_defaulted()
    {
        var asset = new ChestTimes();
        // Mixes one good text with several kinds of bad number. Numbers out of range are clamped:
        // -5 gems becomes 0, 12345678901 does not fit an int and becomes MaxTunedCount, -1 becomes
        // 0, and 1e40 exceeds a float and becomes MaxTunedReal. The text "seven" is no number at
        // all, so that field keeps its default of 3.
        var rc = StartTuning(true, """
            {"level3AiStrategy":"NeverAttacks","gemsForEndOfMatch":-5,"starsForFinishingCampaign":12345678901,
             "hasDurezaraTutorial":true,"starsForFinishingCampaignLevel":"seven","gemCostToSkipPerMinute":-1,"basicHours":1.5,"bigHours":1e40}
            """, asset);
        bool raised = false;
        // Subscribed before the first frame is stepped, since the event is raised on the way to
        // becoming ready.
        RemoteConfig.OnInitialize += () => raised = true;
        Assert.False(RemoteConfig.IsReady());
        Assert.True(_kit.StepUntil(RemoteConfig.IsReady));

        Assert.True(raised);
        Assert.Equal("NeverAttacks", rc.level3AiStrategy);
        Assert.Equal("None", rc.amazonLink);
        Assert.True(rc.hasDurezaraTutorial);
        Assert.Equal(0, rc.gemsForEndOfMatch);
        Assert.Equal(RemoteConfig.MaxTunedCount, rc.starsForFinishingCampaign);
        Assert.Equal(3, rc.starsForFinishingCampaignLevel);
        Assert.Equal(0f, asset.gemCostToSkipPerMinuteRate);
        Assert.Equal(1.5f, asset.RemoteTimings[0].hoursToUnlock);
        Assert.Equal(RemoteConfig.MaxTunedReal, asset.RemoteTimings[1].hoursToUnlock);
        // The shop reads the tuned figure, so the clamped 0 reaches the reward and not just the
        // field.
        Assert.Equal(0, ShopData.GemsForEndOfMatch);
        Assert.Contains("INFO level3AiStrategy: NeverAttacks", _kit.Log);
        Assert.Contains("INFO Fetch complete", _kit.Log);

        // A handler added after tuning is ready is not called on the next frame, so code that
        // starts late has to ask IsReady instead of waiting for the event.
        bool late = false;
        RemoteConfig.OnInitialize += () => late = true;
        _kit.Runtime.Step(0.016f);
        Assert.False(late);
    }

    [Fact]
    public void A_won_battle_pays_the_tuned_reward()
    {
        StartTuning(true, "{\"gemsForEndOfMatch\":55}");
        Assert.True(_kit.StepUntil(RemoteConfig.IsReady));
        ShopLoader.Load();
        // The balance ends at exactly the tuned 55 rather than the default 40, which shows the
        // reward is read when it is paid.
        GemController.GiveGemsForEndOfMatch(null);
        Assert.Equal(55, GemController.Gems);
    }

    [Fact]
    public void Without_the_back_end_the_defaults_stay_and_tuning_never_becomes_ready()
    {
        var rc = StartTuning(false, "{\"gemsForEndOfMatch\":99}");
        // Waits for the back-end check to finish and then steps five more frames, giving a fetch
        // that should not happen the time to show itself. The 99 in the file must stay unused.
        Assert.True(_kit.StepUntilBackendChecked(() => Vorlund.Analytics.BackendInitializer.initialized));
        for (int i = 0; i < 5; i++) _kit.Runtime.Step(0.016f);
        Assert.False(RemoteConfig.IsReady());
        Assert.Equal(40, rc.gemsForEndOfMatch);
        Assert.Equal(40, ShopData.GemsForEndOfMatch);
        Assert.Equal("New Missions available!", rc.newMissionsNotificationText);
        Assert.True(rc.isForcingUsersThroughShopInCampaign);
        Assert.Equal((3, 5, 3, 5, 1), (rc.starsForFinishingCampaignLevel, rc.starsForFinishingCampaign, rc.starsForFinishingTournamentLevel, rc.starsForFinishingTournament, rc.starsForFinishingSurvivalLevel));
        Assert.False(rc.hasLinkToAmazonStore);
    }

    [Fact]
    public void A_later_copy_stays_inert_and_keeps_its_own_values()
    {
        var first = StartTuning(true, "{\"amazonLink\":\"https://store.example\"}");
        // This object is active when the component is added, so it wakes at once and finds the
        // first copy already in place.
        var second = new GameObject("RemoteConfig 2").AddComponent<RemoteConfig>();
        Assert.True(_kit.StepUntil(RemoteConfig.IsReady));
        Assert.Same(first, RemoteConfig.Instance);
        Assert.Equal("https://store.example", first.amazonLink);
        Assert.Equal("None", second.amazonLink);
        Assert.False(second.IsInitialized);
        Assert.True(first.gameObject.IsPersistent);
    }

    [Fact]
    public void Registered_defaults_follow_the_fields_when_the_service_has_no_value()
    {
        // No file is written, so the service can answer with nothing but the registered defaults.
        var rc = StartTuning(true, null, new ChestTimes());
        var defaults = rc.BuildDefaults();
        // Twelve fields of RemoteConfig, the gem rate and the two chest timings make 15. A new
        // tuned value changes this count.
        Assert.Equal(15, defaults.Count);
        Assert.Equal(40, defaults["gemsForEndOfMatch"]);
        Assert.Equal(3.0, defaults["basicHours"]);
        // The defaults' note and the fetch finish on worker threads in either order: wait for both.
        Assert.True(_kit.StepUntil(() => RemoteConfig.IsReady() && _kit.Lines("Remote Config default values set.").Length > 0));
        Assert.Equal("Standard", rc.level3AiStrategy);
    }
}
