/*
 * Runs damaged campaign and items records through the real loaders and checks what they leave in
 * memory and in the stores. Both tests follow one path: RecordMutator damages a sample, fresh
 * memory stores receive it, the loader runs, and CheckCampaign or CheckItems sorts the case as
 * unreadable, faulty or clean, then reads the written record back. Breaches collect in a Tally
 * instead of failing at once, so one run shows several. The game data, services and log sink are
 * static, so stores and state are renewed for each case, and the sink is put back before the final
 * asserts.
 */
using System.Globalization;
using Vorlund.Game.Tests.Services;
using Vorlund.CloudSync.Distributed;
using Vorlund.Engine;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Store;
using Vorlund.Persistence;
using Vorlund.Services;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Xunit.Abstractions;
using Vorlund.Game.Tests.Harness;

namespace Vorlund.Game.Tests.Persistence;

/// <summary>
/// Damaged stored records, a few thousand of each kind from a fixed seed: no exception escapes a load,
/// whatever is not taken as it stands is kept aside code unit for code unit before it is written again,
/// no value out of range is taken, and what is written afterwards reads back cleanly.
/// </summary>
public sealed class RecordFuzzTests(ITestOutputHelper output) : IDisposable
{
    private readonly StoreTestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>Cases per record kind; EMBERS_FUZZ_CASES raises it for a longer run by hand.</summary>
    private static int Cases => int.TryParse(Environment.GetEnvironmentVariable("EMBERS_FUZZ_CASES"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 2000;

    private const string Campaign =
        "{\"level\":5,\"difficulty\":1,\"upgradePoints\":7,\"time\":812.5,\"hasShownAttackTip\":true,\"hasShownDefendTip\":false," +
        "\"isCampaignFinished\":false,\"finishedCampaignLevelSelected\":4,\"isTrackingTotalPlayTime\":true,\"notificationText\":\"hi\"," +
        "\"totalTime\":1000.25,\"upgrades\":{\"miner_bag\":2,\"zarizezozo_sword\":4,\"statue_income\":1},\"bonusLevelsComplete\":{\"13\":true,\"14\":false}}";

    /// <summary>
    /// The first sample has ledgers per device, the second only the older totals. In the first the
    /// gem entries add up to 250 - 40 + 5 = 215, not the 250 under "gems", so the two sources can
    /// be told apart.
    /// </summary>
    private static readonly string[] s_items =
    {
        "{\"gems\":250,\"distributedGems\":{\"dev-A\":250,\"dev-B\":-40,\"MakeUpGems\":5},\"inventory\":{\"HEAL\":2,\"SUMMON_KAI\":1}," +
        "\"inventoryDistributed\":{\"HEAL\":{\"dev-A\":2},\"SUMMON_KAI\":{\"dev-B\":1,\"dev-A\":0}}}",
        "{\"gems\":250,\"inventory\":{\"HEAL\":2,\"RAISE_GOLD\":7}}",
    };

    private sealed class Tally
    {
        /// <summary>
        /// The last three add up to cases, unless an exception cuts a case short before it is
        /// sorted.
        /// </summary>
        public int cases, unreadable, faulty, clean;
        public readonly List<string> violations = new();

        public void Violation(int i, string what, string text)
        {
            // Ten breaches are listed in full, the eleventh adds only the ellipsis and later ones
            // are dropped. A count of 11 in Figures therefore means more than ten.
            if (violations.Count < 10) violations.Add($"case {i}: {what} in {Escape(text)}");
            else if (violations.Count == 10) violations.Add("…");
        }

        public string Figures(string kind) =>
            $"{kind}: {cases} damaged records; {unreadable} unreadable, {faulty} with faulty fields (both kept aside), {clean} taken as they stand; {violations.Count} faults of the reader";
    }

    private static string Escape(string s)
    {
        var sb = new System.Text.StringBuilder();
        foreach (char c in s) sb.Append(c is < ' ' or > '~' ? $"\\u{(int)c:x4}" : c.ToString());
        return sb.ToString();
    }

    [Fact]
    public void DamagedCampaignRecordsNeverCrashAreKeptAsideAndNeverLoadOutOfRange()
    {
        // Every damaged record is refused, field by field or whole, and says so.
        TestHarness.ExpectError("Campaign record 'campaign0'");
        var tally = new Tally();
        // With a fixed seed, case i has the same text in each run, and a higher case count only
        // adds cases after the known ones. A reported case number is therefore enough to find the
        // record again.
        var mutator = new RecordMutator(20240611);
        // Refusals are logged, and thousands of them would drown the output, so lines are dropped
        // until the finally block restores the old sink.
        var oldSink = Log.SetSink(static _ => { });
        try
        {
            for (int i = 0; i < Cases; i++)
            {
                string text = mutator.Mutate(Campaign);
                tally.cases++;
                // A new store starts with nothing kept aside, which lets CheckCampaign take any
                // copy it finds as coming from this case.
                var store = new MemoryKeyValueStore();
                PlatformServices.Preferences = store;
                // CampaignData is static. Without this reset, a load that takes nothing could be
                // judged on the values of the previous case.
                CampaignData.ResetStatics();
                CampaignData.data = new CampaignData();
                store.SetString(CampaignData.KeyOf(0), text);
                try
                {
                    CampaignData.Load();
                    CheckCampaign(i, text, store, tally);
                }
                catch (Exception e)
                {
                    // Exceptions thrown by the check are caught here too, so one bad case does not
                    // end the run.
                    tally.Violation(i, "escaped " + e.GetType().Name + ": " + e.Message, text);
                }
            }
        }
        finally { Log.SetSink(oldSink); }
        output.WriteLine(tally.Figures("campaign record"));
        Assert.True(tally.violations.Count == 0, string.Join("\n", tally.violations));
        // Guards the test itself: if the damage yielded only one or two of the three outcomes, the
        // checks for the missing one would pass without having run.
        Assert.True(tally.unreadable > 0 && tally.faulty > 0 && tally.clean > 0, tally.Figures("campaign record"));
    }

    private static void CheckCampaign(int i, string text, MemoryKeyValueStore store, Tally tally)
    {
        string key = CampaignData.KeyOf(0);
        bool kept = store.KeptAside.Count > 0;
        if (kept)
        {
            // One copy, no more, equal to the stored text: a second would mean that the same
            // record was set aside twice.
            if (store.KeptAside.Count != 1 || store.KeptAside[0].text != text) tally.Violation(i, "kept aside not as stored", text);
            // The store does not say why the text was refused, so it is read again with a quiet
            // fault list. Null means unreadable as a whole; a record means that only some fields
            // were at fault.
            var r = CampaignRecord.Read(text, key, new CampaignRecord(), new RecordFaults(key, quiet: true));
            if (r == null) tally.unreadable++; else tally.faulty++;
        }
        else
        {
            tally.clean++;
            // With no copy kept, the text in the store is the only one, so it must be untouched,
            // and the next save must not drop anything from it either.
            if (store.GetString(key) != text) tally.Violation(i, "rewritten with no copy kept", text);
            else if (CampaignLostOnSave(text, CampaignData.KeyOf(0)) is { } lost) tally.Violation(i, lost + " with no copy kept", text);
        }

        // Checked whether or not the record was refused, since the values that replace refused
        // ones must be in range as well.
        string? range = CampaignOutOfRange();
        if (range != null) tally.Violation(i, "took " + range, text);

        // Whatever is in memory now can be saved, and the save reads back cleanly as the same record.
        CampaignData.time += 1f;
        // The save goes to the same store and replaces the damaged text, so the checks below see
        // only what the game wrote.
        CampaignData.Save();
        string saved = store.GetString(key);
        var faults = new RecordFaults(key, quiet: true);
        var again = CampaignRecord.Read(saved, key, new CampaignRecord(), faults);
        // Reading without faults is not enough: the record must also turn back into the same text,
        // which shows that no member was lost or altered on the way.
        if (again == null || faults.Any) tally.Violation(i, "wrote a record that does not read back cleanly: " + Escape(saved), text);
        else if (again.ToJson() != saved) tally.Violation(i, "wrote a record that reads back otherwise", text);
    }

    /// <summary>What the next save of a record taken as it stands would lose: a key given twice, a member or a map entry.</summary>
    private static string? CampaignLostOnSave(string original, string key)
    {
        // The parsed object holds one value per key, so a repeated key can only be noticed through
        // the faults gathered while parsing.
        var dupes = new RecordFaults(key, quiet: true);
        if (!RecordText.TryParseObject(original, out var o, out _, dupes)) return "took an unreadable record";
        if (dupes.Any) return "took a key given twice";
        var r = CampaignRecord.Read(original, key, new CampaignRecord(), new RecordFaults(key, quiet: true))!;
        // Reading the text and writing it out again gives what the next save would store, without
        // touching the game's state.
        RecordText.TryParseObject(r.ToJson(), out var w, out _);
        foreach (var (name, value) in o)
        {
            // A key damaged from "level" to "levelx" has no place in the written record, so taking
            // it silently is reported as "dropped levelx".
            if (!w.ContainsKey(name)) return "dropped " + Escape(name);
            // Maps are compared one level deep, and for presence only: a changed value is not
            // reported here.
            if (value is System.Text.Json.Nodes.JsonObject map)
                foreach (var (entry, _) in map) if (w[name]?[entry] == null) return $"dropped {name}.{Escape(entry)}";
        }
        return null;
    }

    /// <summary>
    /// Returns the first value out of range, or null when there is none. It reads the static
    /// CampaignData, so it must run before the next case resets it.
    /// </summary>
    private static string? CampaignOutOfRange()
    {
        if (CampaignData.level is < 1 or > CampaignData.CAMPAIGN_FINISHED_LEVEL) return $"level {CampaignData.level}";
        if (!Enum.IsDefined(CampaignData.difficulty)) return $"difficulty {(int)CampaignData.difficulty}";
        if (CampaignData.upgradePoints is < 0 or > CampaignData.MAX_UPGRADE_POINTS) return $"points {CampaignData.upgradePoints}";
        // NaN is neither below zero nor above the maximum, so the two comparisons alone would let
        // it through; IsFinite catches it.
        if (!float.IsFinite(CampaignData.time) || CampaignData.time < 0f || CampaignData.time > CampaignRecord.MaxSeconds) return $"time {CampaignData.time}";
        if (!float.IsFinite(CampaignData.totalTime) || CampaignData.totalTime < 0f || CampaignData.totalTime > CampaignRecord.MaxSeconds) return $"total time {CampaignData.totalTime}";
        if (CampaignData.campaignMapLevelSelected is < 1 or > CampaignData.NUM_LEVELS_TOTAL) return $"map level {CampaignData.campaignMapLevelSelected}";
        foreach (var (k, v) in CampaignData.upgrades)
        {
            // An upgrade without a cap is unknown to the game and counts as out of range whatever
            // its level.
            if (!CampaignData.TryGetUpgradeCap(k, out int max)) return $"upgrade {Escape(k)}";
            if (v < 0 || v > max) return $"upgrade {k} at {v}";
        }
        // Bonus levels start just above CAMPAIGN_FINISHED_LEVEL, so a key equal to it is refused,
        // while NUM_LEVELS_TOTAL itself is allowed.
        foreach (var (k, _) in CampaignData.bonusLevelsComplete)
            if (k <= CampaignData.CAMPAIGN_FINISHED_LEVEL || k > CampaignData.NUM_LEVELS_TOTAL) return $"bonus level {k}";
        return null;
    }

    [Fact]
    public void DamagedItemsRecordsNeverCrashAreKeptAsideAndNeverLoadOutOfRange()
    {
        // Every damaged record is refused, field by field or whole, and says so.
        TestHarness.ExpectError("Stored \"items\"");
        TestHarness.ExpectError("Plain copy of \"items\"");
        var tally = new Tally();
        var mutator = new RecordMutator(20240612);
        // The device is pinned for the whole run. PlatformServices is static, so the finally block
        // installs a default set for the tests that follow.
        PlatformServices.Install(new PlatformServiceSet { Device = new FixedDevice("fuzz") });
        var oldSink = Log.SetSink(static _ => { });
        try
        {
            for (int i = 0; i < Cases; i++)
            {
                // Even cases damage the sample with ledgers, odd cases the one with older totals.
                string text = mutator.Mutate(s_items[i % s_items.Length]);
                tally.cases++;
                var (plain, sealedStore) = FreshItems();
                // Both stores get the same damaged text, so the load never meets two differing
                // copies, and CheckItems can demand that only the protected one is kept aside.
                sealedStore.SetString(ShopSaveData.ItemsKey, text);
                plain.SetString(ShopSaveData.ItemsKey, text);
                try
                {
                    ShopSaveData.Load();
                    CheckItems(i, text, plain, sealedStore, tally);
                }
                catch (Exception e)
                {
                    tally.Violation(i, "escaped " + e.GetType().Name + ": " + e.Message, text);
                }
            }
        }
        finally
        {
            Log.SetSink(oldSink);
            PlatformServices.Install(new PlatformServiceSet());
        }
        output.WriteLine(tally.Figures("items record"));
        Assert.True(tally.violations.Count == 0, string.Join("\n", tally.violations));
        Assert.True(tally.unreadable > 0 && tally.faulty > 0 && tally.clean > 0, tally.Figures("items record"));
    }

    private static readonly string[] s_itemsMembers = { "gems", "distributedGems", "inventory", "inventoryDistributed" };

    /// <summary>
    /// What a record taken as it stands lost in the text written in its place: a member dropped, a key given
    /// twice, or a ledger entry or older total that does not come back with its value. None when nothing.
    /// </summary>
    private static string? LostWithoutCopy(string original, string written)
    {
        var dupes = new RecordFaults("items", quiet: true);
        if (!RecordText.TryParseObject(original, out var o, out _, dupes)) return "took an unreadable record";
        if (dupes.Any) return "took a key given twice";
        if (!RecordText.TryParseObject(written, out var w, out _)) return "wrote an unreadable record";
        // Only the four known members are written back, so a record with any other name must not
        // be taken without a copy.
        foreach (var (name, _) in o) if (Array.IndexOf(s_itemsMembers, name) < 0) return "dropped " + Escape(name);
        // A value that is not an integer on both sides counts as lost, even if the two texts look
        // alike.
        static bool Same(System.Text.Json.Nodes.JsonNode? a, System.Text.Json.Nodes.JsonNode? b) =>
            Engine.Json.JsonTree.TryGetInteger(a, out long x) && Engine.Json.JsonTree.TryGetInteger(b, out long y) && x == y;
        static string? Ledger(System.Text.Json.Nodes.JsonNode? a, System.Text.Json.Nodes.JsonNode? b, string what)
        {
            if (a is not System.Text.Json.Nodes.JsonObject la || b is not System.Text.Json.Nodes.JsonObject lb) return "lost the ledger " + what;
            // Only the original's entries are walked, so entries added by the load are allowed; a
            // missing or changed one is a loss.
            foreach (var (k, v) in la) if (!Same(v, lb[k])) return $"lost {what}[{Escape(k)}]";
            return null;
        }
        if (o.ContainsKey("distributedGems"))
        {
            if (Ledger(o["distributedGems"], w["distributedGems"], "distributedGems") is { } l) return l;
            // Beside a ledger the older total need not come back unchanged, since the ledger
            // decides. It must still have been a whole number of zero or more, or the record
            // should have been kept aside.
            if (o.ContainsKey("gems") && !(Engine.Json.JsonTree.TryGetInteger(o["gems"], out long g) && g >= 0)) return "lost an unread gems total";
        }
        else if (o.ContainsKey("gems") && !Same(o["gems"], w["gems"])) return "lost the gems total";
        // The same precedence as for gems: with ledgers present their entries are compared per
        // item, and the older totals only when there are none.
        if (o.ContainsKey("inventoryDistributed"))
        {
            if (o["inventoryDistributed"] is not System.Text.Json.Nodes.JsonObject items) return "lost inventoryDistributed";
            foreach (var (name, ledger) in items)
                if (Ledger(ledger, w["inventoryDistributed"]?[name], "inventoryDistributed." + name) is { } l) return l;
        }
        else if (o.ContainsKey("inventory"))
        {
            if (o["inventory"] is not System.Text.Json.Nodes.JsonObject totals) return "lost inventory";
            foreach (var (name, n) in totals) if (!Same(n, w["inventory"]?[name])) return $"lost inventory[{Escape(name)}]";
        }
        return null;
    }

    /// <summary>A new run of the items record on stores of its own.</summary>
    private static (MemoryKeyValueStore plain, MemoryKeyValueStore sealedStore) FreshItems()
    {
        // New stores and cleared static state together act as a restart. CheckItems calls this
        // again to read back its own result, while still holding the stores of the first load.
        var plain = new MemoryKeyValueStore();
        var sealedStore = new MemoryKeyValueStore();
        PlatformServices.Preferences = plain;
        PlatformServices.ProtectedPreferences = sealedStore;
        ShopSaveData.ResetForTests();
        GemController.ResetForTests();
        InventoryController.ResetForTests();
        ShopPresenter.ResetForTests();
        return (plain, sealedStore);
    }

    private static void CheckItems(int i, string text, MemoryKeyValueStore plain, MemoryKeyValueStore sealedStore, Tally tally)
    {
        string key = ShopSaveData.ItemsKey;
        var sealedKept = sealedStore.KeptAside;
        string stored = sealedStore.GetString(key);
        if (sealedKept.Count > 0)
        {
            if (sealedKept.Count != 1 || sealedKept[0].text != text) tally.Violation(i, "kept aside not as stored", text);
            // An unreadable record stays as it stands until the next real change; a faulty one is written again at once.
            if (stored == text) tally.unreadable++; else tally.faulty++;
        }
        else
        {
            tally.clean++;
            if (LostWithoutCopy(text, stored) is { } lost) tally.Violation(i, lost + " with no copy kept", text);
        }
        // The plain copy equals the protected one here, so a second copy of the same text would be
        // needless.
        if (plain.KeptAside.Count > 0) tally.Violation(i, "kept the plain copy aside though it matches", text);

        // A ledger can add up below zero, as -300 + 40 = -260 does, and the total taken from it
        // must then be lifted to 0.
        if (GemController.Gems < 0) tally.Violation(i, $"took {GemController.Gems} gems", text);
        foreach (var (name, c) in InventoryController.Inventory)
            if (c.Count() < 0) tally.Violation(i, $"took {c.Count()} of {Escape(name)}", text);

        // What the load wrote (or what stood, when nothing was readable) loads again without a fault.
        int gems = GemController.Gems;
        // The counts are copied out as plain numbers because FreshItems clears the inventory
        // before they are compared.
        var counts = InventoryController.Inventory.ToDictionary(e => e.Key, e => e.Value.Count());
        string written = sealedStore.GetString(key);
        // An unreadable record was left in place and would be refused again, so there is nothing
        // written to read back.
        if (written == text && sealedKept.Count > 0) return;
        if (plain.GetString(key) != written) tally.Violation(i, "left the two copies differing", text);
        var (_, nextSealed) = FreshItems();
        nextSealed.SetString(key, written);
        // FreshItems has just installed this plain store. It gets the same text as the protected
        // one, so the second load again meets matching copies.
        PlatformServices.Preferences.SetString(key, written);
        ShopSaveData.Load();
        if (nextSealed.KeptAside.Count > 0) tally.Violation(i, "wrote a record that does not read back cleanly: " + Escape(written), text);
        if (GemController.Gems != gems) tally.Violation(i, $"read back {GemController.Gems} gems for {gems}", text);
        foreach (var (name, n) in counts)
            if (InventoryController.GetNumberOfItemInInventory(name) != n) tally.Violation(i, $"read back another count of {Escape(name)}", text);
    }
}
