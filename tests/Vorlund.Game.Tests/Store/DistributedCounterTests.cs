/*
 * Tests the counter that keeps one ledger entry per device, so that copies from several devices
 * can be merged without losing or doubling anything. A device changes only its own entry through
 * Add and Subtract, and Count sums them all. MergeIn takes the other copy's foreign entries, keeps
 * its own, and raises the MakeUpGems entry when the sum would be below zero. The last test covers
 * the device id that names the entries.
 */
using Vorlund.Game.Tests.Harness;
using Vorlund.CloudSync.Distributed;

namespace Vorlund.Game.Tests.Store;

public sealed class DistributedCounterTests : IDisposable
{
    private readonly StoreTestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// A null own id gives a counter without an entry of its own, which serves as the cloud side of
    /// a merge.
    /// </summary>
    private static DistributedByDeviceIdCounter Ledger(string? own, params (string key, int value)[] entries)
    {
        var c = new DistributedByDeviceIdCounter(own);
        foreach (var (k, v) in entries) c.SetFromKeyPairDuringMergeOrCreation(k, v);
        return c;
    }

    /// <summary>
    /// Entries appear in ledger order, so the expected strings depend on that order as well as on
    /// the values.
    /// </summary>
    private static string Describe(DistributedByDeviceIdCounter c) => string.Join(",", c.DevicesLedger.Select(e => $"{e.Key}:{e.Value.Count()}"));

    [Fact]
    public void Fresh_counters_hold_only_their_own_entry()
    {
        Assert.Equal("A:0", Describe(new DistributedByDeviceIdCounter("A")));
        Assert.Empty(new DistributedByDeviceIdCounter(null).DevicesLedger);
        Assert.Equal(0, new DistributedByDeviceIdCounter(null).Count());
    }

    /// <summary>
    /// Row 1 keeps A at 100 against the cloud's 40 and takes B and C. In row 2 B falls from 50 to
    /// 0, so A's -30 needs 30 of make-up. In row 3 -35 + 30 leaves -5, and the event reports the
    /// new entry, 35, not the 5 added. MakeUpGems is not counted as an install.
    /// </summary>
    public static TheoryData<(string, int)[], (string, int)[], string, int, int?, int> MergeTable => new()
    {
        // local, cloud, ledger after, count, make-up raised, installs raised
        { [("A", 100), ("B", 80)], [("A", 40), ("B", 95), ("C", 10)], "A:100,B:95,C:10", 205, null, 3 },
        { [("A", -30), ("B", 50)], [("B", 0)], "A:-30,B:0,MakeUpGems:30", 0, 30, 2 },
        { [("A", -35), ("MakeUpGems", 30)], [("MakeUpGems", 30)], "A:-35,MakeUpGems:35", 0, 35, 1 },
        { [("A", 10), ("B", 5)], [("A", 10), ("B", 5)], "A:10,B:5", 15, null, 2 },
    };

    [Theory, MemberData(nameof(MergeTable))]
    public void Merge_takes_foreign_entries_keeps_its_own_and_lifts_deficits((string, int)[] local, (string, int)[] cloud, string after, int count, int? makeUp, int installs)
    {
        var a = Ledger("A", local);
        var other = Ledger(null, cloud);
        int? raisedMakeUp = null;
        int? raisedInstalls = null;
        DistributedByDeviceIdCounter.MakeUpGemsGiven += n => raisedMakeUp = n;
        DistributedByDeviceIdCounter.NumberOfInstallsSet += n => raisedInstalls = n;
        TestHarness.ClearLines();

        a.MergeIn(other);

        Assert.Equal(after, Describe(a));
        Assert.Equal(count, a.Count());
        Assert.Equal(makeUp, raisedMakeUp);
        Assert.Equal(installs, raisedInstalls);
        // One override line per foreign entry taken over (plus the make-up repair).
        int foreign = cloud.Count(e => e.Item1 != "A");
        // In row 3 the foreign MakeUpGems entry and its repair each log a line, making 2. Row 4
        // logs one for B though its value is unchanged.
        Assert.Equal(foreign + (makeUp.HasValue ? 1 : 0), _kit.Lines("Override: ").Length);
        if (local[0] == ("A", 100)) Assert.Contains("INFO Override: B 95", _kit.Log);
    }

    [Fact]
    public void Negative_amounts_are_refused_and_change_nothing()
    {
        var c = new DistributedByDeviceIdCounter("A");
        c.Add(5);
        Assert.Throws<CanNotUseNegativeValuesAsInputToCounter>(() => c.Add(-1));
        Assert.Throws<CanNotUseNegativeValuesAsInputToCounter>(() => c.Subtract(-1));
        Assert.Equal(5, c.Count());
        c.Subtract(8);
        // An entry may go below zero: 5 - 8 gives -3. Only negative arguments are refused.
        Assert.Equal(-3, c.GetCountAtEntry("A"));
        Assert.Equal(0, c.GetCountAtEntry("nobody"));
    }

    [Fact]
    public void Counts_saturate_instead_of_wrapping()
    {
        // Two entries of int.MaxValue would wrap to -2 in plain int addition.
        var c = Ledger("A", ("B", int.MaxValue), ("C", int.MaxValue));
        Assert.Equal(int.MaxValue, c.Count());
        c.Add(int.MaxValue);
        c.Add(1);
        Assert.Equal(int.MaxValue, c.GetCountAtEntry("A"));
        var low = Ledger("A", ("A", int.MinValue + 1));
        low.Subtract(10);
        Assert.Equal(int.MinValue, low.Count());
    }

    [Fact]
    public void Device_id_is_created_once_per_install()
    {
        string id = DeviceId.GetDeviceId();
        Assert.Equal(id, DeviceId.GetDeviceId());
        Assert.Contains("-", id);
        // A new profile plays the part of a fresh install.
        _kit.UseNewProfile();
        Assert.NotEqual(id, DeviceId.GetDeviceId());
    }
}
