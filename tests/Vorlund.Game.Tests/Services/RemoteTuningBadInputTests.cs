/*
 * Feeds damaged or extreme remote_config.json content through the local tuning service into a
 * fresh RemoteConfig and checks what its fields hold afterwards. Apply does the whole trip for a
 * test: write the file, build the component, then set defaults, fetch, activate and copy the
 * values. The fixed cases assert exact results, while the mutation test compares many altered
 * files with Reference, a second reading made with JsonDocument, and lets Check list the
 * differences. Both sides must agree on which values count as readable, so a change to the parsing
 * or range rules has to be made in Check too.
 */
using System.Text.Json;
using Vorlund.Engine;
using Vorlund.Engine.Tests.Fuzz;
using Vorlund.Game.Tests.Harness;
using Vorlund.Game.Tests.Store;
using Vorlund.Platform.RemoteTuning;
using Vorlund.RemoteTuning;
using Vorlund.Services;
using Xunit.Abstractions;

namespace Vorlund.Game.Tests.Services;

/// <summary>
/// A bad remote_config.json: every value that can be read is applied whatever its neighbours hold,
/// every value applied is in range, and a link is taken only as an absolute http or https address.
/// </summary>
public sealed class RemoteTuningBadInputTests : IDisposable
{
    private readonly StoreTestKit _kit = new();
    private readonly ITestOutputHelper _out;

    public RemoteTuningBadInputTests(ITestOutputHelper output)
    {
        _out = output;
        // The service is driven by hand here; no back-end check starts a fetch of its own.
        _kit.Analytics.Status = DependencyStatus.UnavailableDisabled;
    }

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Begins at the same 0.5 that it reports as its default, so a rejected value and an untouched
    /// one both read 0.5.
    /// </summary>
    private sealed class ChestTimes : IRemoteTunedChestUnlock
    {
        public float gemCostToSkipPerMinuteRateDefault => 0.5f;
        public float gemCostToSkipPerMinuteRate { get; set; } = 0.5f;
        public IReadOnlyList<IRemoteTunedChestTiming> RemoteTimings { get; } = [new Timing("basicHours", 3f), new Timing("bigHours", 8f)];
    }

    /// <summary>
    /// Begins with its hours equal to the default, so any other number in hoursToUnlock was written
    /// by the tuning code.
    /// </summary>
    private sealed class Timing(string key, float hours) : IRemoteTunedChestTiming
    {
        public string RemoteKey => key;
        public string ChestTypeName => key;
        public float defaultHoursToUnlock { get; } = hours;
        public float hoursToUnlock { get; set; } = hours;
    }

    /// <summary>A fresh tuning object given the file's values, as at start-up.</summary>
    private (RemoteConfig Config, ChestTimes Chests) Apply(byte[] file)
    {
        File.WriteAllBytes(Path.Combine(_kit.DataFolder, LocalRemoteConfigService.FileName), file);
        // Must come before the new component wakes: while an earlier Instance exists, a later copy
        // stays inert.
        RemoteConfig.ResetForTests();
        var go = new GameObject("RemoteConfig");
        // Kept inactive while the component is added, so that lootboxUnlockData is already set
        // when activation runs its start-up code.
        go.SetActive(false);
        var rc = go.AddComponent<RemoteConfig>();
        var chests = new ChestTimes();
        rc.lootboxUnlockData = chests;
        go.SetActive(true);
        var service = new LocalRemoteConfigService(_kit.DataFolder);
        // The three service steps are waited on in turn, which keeps each file's result on this
        // thread and needs no frame stepping. Defaults go in first, so a key the file lacks or
        // spoils still has an answer when ApplyValues reads it.
        service.SetDefaultsAsync(rc.BuildDefaults()).Wait();
        service.FetchAsync(TimeSpan.Zero).Wait();
        service.ActivateAsync().Wait();
        rc.ApplyValues(service);
        return (rc, chests);
    }

    private static byte[] Utf8(string s) => System.Text.Encoding.UTF8.GetBytes(s);

    [Fact]
    public void A_lone_surrogate_stops_no_later_value()
    {
        TestHarness.ExpectError("remote_config.json: a key is not valid text");
        // Lone surrogates sit in two values and in one key, with good values placed after each.
        // The two bad texts leave their defaults, the bad key is logged, and 55, true and 1.5 must
        // still arrive.
        var (rc, chests) = Apply(Utf8("""
            {"newMissionsNotificationText":"\uD800","level3AiStrategy":"NeverAttacks","amazonLink":"a\uDC00","gemsForEndOfMatch":55,
             "k\uD800":1,"hasLinkToAmazonStore":true,"basicHours":1.5}
            """));
        Assert.Equal("New Missions available!", rc.newMissionsNotificationText);
        Assert.Equal("NeverAttacks", rc.level3AiStrategy);
        Assert.Equal("None", rc.amazonLink);
        Assert.Equal(55, rc.gemsForEndOfMatch);
        Assert.True(rc.hasLinkToAmazonStore);
        Assert.Equal(1.5f, chests.RemoteTimings[0].hoursToUnlock);
        Assert.True(RemoteConfig.Instance!.IsInitialized);
    }

    [Theory]
    [InlineData("https://store.example/embers", "https://store.example/embers")]
    [InlineData("http://store.example", "http://store.example")]
    [InlineData("None", "None")]
    [InlineData("", "")]
    [InlineData("javascript:alert(1)", "None")]
    [InlineData("file:///etc/passwd", "None")]
    [InlineData("ftp://store.example", "None")]
    [InlineData("store.example", "None")]
    [InlineData("https://", "None")]
    public void A_tuned_link_is_used_only_when_it_is_an_absolute_http_address(string link, string expected)
    {
        // The serializer escapes the link, so the file itself is well formed and the link alone is
        // on trial. The 7 beside it shows that a refused link does not hold back its neighbour.
        var (rc, _) = Apply(Utf8(JsonSerializer.Serialize(new Dictionary<string, object> { ["amazonLink"] = link, ["gemsForEndOfMatch"] = 7 })));
        Assert.Equal(expected, rc.amazonLink);
        Assert.Equal(7, rc.gemsForEndOfMatch);
        // Applies to the refused rows. For "None" and the empty string the expected text equals
        // the input, so no log line is demanded.
        if (expected != link) Assert.NotEmpty(_kit.Lines("amazonLink is not an absolute http or https address"));
    }

    [Fact]
    public void A_byte_order_mark_is_skipped_and_invalid_utf8_gives_the_defaults()
    {
        TestHarness.ExpectError("remote_config.json: cannot be read (FormatException: not valid UTF-8)");
        // The three bytes are the UTF-8 byte order mark; the JSON after them must read as if they
        // were absent, giving 12.
        var (rc, _) = Apply([0xEF, 0xBB, 0xBF, .. Utf8("""{"gemsForEndOfMatch":12}""")]);
        Assert.Equal(12, rc.gemsForEndOfMatch);
        (rc, _) = Apply([.. Utf8("""{"gemsForEndOfMatch":12,"level3AiStrategy":"""), 0xFF, .. Utf8("\"}")]);
        // The 12 stands before the 0xFF byte and is readable by itself, yet the field is back at
        // 40: invalid UTF-8 rejects the whole file, not just the value it falls in.
        Assert.Equal(40, rc.gemsForEndOfMatch);
        Assert.NotEmpty(_kit.Lines("not valid UTF-8"));
    }

    [Fact]
    public void Numbers_too_large_to_be_finite_read_as_the_defaults()
    {
        // 1e400 is beyond a double. The real-valued settings go back to their defaults (0.5 and
        // 3), whereas the whole-number setting is held at MaxTunedCount; the finite 2.5 between
        // them is applied as written.
        var (rc, chests) = Apply(Utf8("""{"gemCostToSkipPerMinute":1e400,"basicHours":-1e400,"bigHours":2.5,"starsForFinishingCampaign":1e400}"""));
        Assert.Equal(0.5f, chests.gemCostToSkipPerMinuteRate);
        Assert.Equal(3f, chests.RemoteTimings[0].hoursToUnlock);
        Assert.Equal(2.5f, chests.RemoteTimings[1].hoursToUnlock);
        Assert.Equal(RemoteConfig.MaxTunedCount, rc.starsForFinishingCampaign);
    }

    [Fact]
    public void Mutated_files_apply_every_readable_value_and_nothing_out_of_range()
    {
        // A damaged file or value is named with its file.
        TestHarness.ExpectError("remote_config.json: ");
        // Holds a valid value for all 15 tuned keys, and nearly every one differs from its
        // default, so a value that was dropped shows up as a mismatch rather than passing by luck.
        const string Seed = """
            {"isForcingUsersThroughShopInCampaign":false,"amazonLink":"https://store.example/e","hasDurezaraTutorial":true,"gemsForEndOfMatch":55,
             "newMissionsNotificationText":"New!","level3AiStrategy":"NeverAttacks","starsForFinishingCampaignLevel":4,"starsForFinishingCampaign":6,
             "starsForFinishingTournamentLevel":2,"starsForFinishingTournament":7,"starsForFinishingSurvivalLevel":2,"hasLinkToAmazonStore":true,
             "gemCostToSkipPerMinute":0.25,"basicHours":1.5,"bigHours":12}
            """;
        // The fixed argument and the run number recorded with each fault are what tie a failure to
        // a particular mutated file.
        var mutator = new JsonMutator(31);
        int runs = JsonMutator.Count(2_000);
        var tally = new FuzzTally("crashes", "out of range accepted", "readable values not applied");
        for (int run = 0; run < runs; run++)
        {
            byte[] file = mutator.Mutate(Seed);
            try
            {
                var (rc, chests) = Apply(file);
                foreach (var fault in Check(rc, chests, Reference(file)))
                {
                    // Check marks range faults with the prefix "range"; its other messages all
                    // mean that a readable value was missed. Renaming that prefix would put faults
                    // in the wrong tally.
                    tally.Add(fault.StartsWith("range", StringComparison.Ordinal) ? "out of range accepted" : "readable values not applied", run,
                        $"{fault}: {System.Text.Encoding.UTF8.GetString(file)}");
                }
                // Removes this run's object, so that the many runs do not pile up live components
                // in the engine.
                EngineObject.DestroyImmediate(rc.gameObject);
            }
            catch (Exception e)
            {
                // Any exception counts as a crash and the loop goes on, so one bad file does not
                // hide the faults of later ones.
                tally.Add("crashes", run, $"{e.GetType().Name}: {e.Message}");
            }
            TestHarness.ClearLines();
        }
        _out.WriteLine(tally.Summary("remote_config.json", runs));
        // Asserted once after all runs, with the first faults as the message.
        Assert.True(tally.Total == 0, tally.FirstFaults);
    }

    /// <summary>The file's values as an independent reader sees them: UTF-8 JSON object, last value of a key wins.</summary>
    private static Dictionary<string, JsonElement> Reference(byte[] file)
    {
        // Assigning through the indexer lets a repeated key overwrite the earlier one:
        // {"a":1,"a":2} gives 2. Keys compare ordinally, so a change of case makes a different
        // key.
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        var span = file.AsMemory();
        if (span.Span.StartsWith("\uFEFF"u8)) span = span[3..];
        // An empty result means that no value is demanded; Check then tests just the ranges, which
        // the defaults must satisfy as well.
        if (!System.Text.Unicode.Utf8.IsValid(span.Span)) return values;
        try
        {
            using var doc = JsonDocument.Parse(span);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return values;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Clone is needed because the elements are read after the document is disposed.
                // Reading a name that holds a lone surrogate throws InvalidOperationException, and
                // that entry alone is skipped.
                try { values[p.Name] = p.Value.Clone(); }
                catch (InvalidOperationException) { }
            }
        }
        catch (JsonException) { values.Clear(); }
        return values;
    }

    /// <summary>
    /// Yields one message per fault and nothing for a good result. Range is checked whatever the
    /// file held; the "not applied" check is made when the file gives a value of the right kind and
    /// within range, so -5 for a count may be clamped without being reported.
    /// </summary>
    private static IEnumerable<string> Check(RemoteConfig rc, ChestTimes chests, Dictionary<string, JsonElement> given)
    {
        bool Has(string key, JsonValueKind kind, out JsonElement e) => given.TryGetValue(key, out e) && e.ValueKind == kind;
        // GetString throws on a lone surrogate, and null then means that the file makes no demand
        // on this text.
        string? Text(string key) { try { return Has(key, JsonValueKind.String, out var e) ? e.GetString() : null; } catch (InvalidOperationException) { return null; } }

        foreach (var (key, value) in new (string, bool)[]
                 {
                     (nameof(rc.isForcingUsersThroughShopInCampaign), rc.isForcingUsersThroughShopInCampaign),
                     (nameof(rc.hasDurezaraTutorial), rc.hasDurezaraTutorial), (nameof(rc.hasLinkToAmazonStore), rc.hasLinkToAmazonStore),
                 })
        {
            if (given.TryGetValue(key, out var e) && e.ValueKind is JsonValueKind.True or JsonValueKind.False && e.GetBoolean() != value) yield return $"{key} not applied";
        }
        foreach (var (key, value) in new (string, int)[]
                 {
                     (nameof(rc.gemsForEndOfMatch), rc.gemsForEndOfMatch), (nameof(rc.starsForFinishingCampaignLevel), rc.starsForFinishingCampaignLevel),
                     (nameof(rc.starsForFinishingCampaign), rc.starsForFinishingCampaign), (nameof(rc.starsForFinishingTournamentLevel), rc.starsForFinishingTournamentLevel),
                     (nameof(rc.starsForFinishingTournament), rc.starsForFinishingTournament), (nameof(rc.starsForFinishingSurvivalLevel), rc.starsForFinishingSurvivalLevel),
                 })
        {
            if (value is < 0 or > RemoteConfig.MaxTunedCount) yield return $"range: {key} = {value}";
            // TryGetInt64 fails for a fraction such as 1.5 or for a number beyond 64 bits, so
            // those make no demand beyond the range check above.
            if (Has(key, JsonValueKind.Number, out var e) && e.TryGetInt64(out long l) && l is >= 0 and <= RemoteConfig.MaxTunedCount && l != value) yield return $"{key} not applied";
        }
        foreach (var (key, value) in new (string, float)[]
                 {
                     (RemoteConfig.GemCostToSkipPerMinuteKey, chests.gemCostToSkipPerMinuteRate),
                     ("basicHours", chests.RemoteTimings[0].hoursToUnlock), ("bigHours", chests.RemoteTimings[1].hoursToUnlock),
                 })
        {
            // Finiteness is tested first because NaN is neither below 0 nor above the maximum and
            // would pass both comparisons.
            if (!float.IsFinite(value) || value < 0 || value > RemoteConfig.MaxTunedReal) yield return $"range: {key} = {value}";
            // The double is narrowed before comparing, since the tuned field is a float: 0.1 as a
            // double does not equal 0.1f.
            if (Has(key, JsonValueKind.Number, out var e) && e.TryGetDouble(out double d) && d is >= 0 and <= RemoteConfig.MaxTunedReal && (float)d != value) yield return $"{key} not applied";
        }
        if (Text(nameof(rc.newMissionsNotificationText)) is { } missions && missions != rc.newMissionsNotificationText) yield return "newMissionsNotificationText not applied";
        if (Text(nameof(rc.level3AiStrategy)) is { } strategy && strategy != rc.level3AiStrategy) yield return "level3AiStrategy not applied";
        bool IsLink(string s) => s is "" or "None" || (!s.Any(char.IsWhiteSpace) && Uri.TryCreate(s, UriKind.Absolute, out var u) && u.Scheme is "http" or "https" && u.Host.Length > 0);
        // This looks at the value in use, whatever the file said; the next check requires that a
        // link which meets the rule was taken.
        if (!IsLink(rc.amazonLink)) yield return $"range: amazonLink = {rc.amazonLink}";
        if (Text(nameof(rc.amazonLink)) is { } link && IsLink(link) && link != rc.amazonLink) yield return "amazonLink not applied";
    }
}
