using Vorlund.Engine;

namespace Vorlund.CloudSync.Distributed;

/// <summary>
/// A count kept as a ledger of one entry per install: this install changes only its own entry,
/// the value is the sum of all entries, and a merge takes over the other installs' entries.
/// </summary>
public sealed class DistributedByDeviceIdCounter : ICounter
{
    public const string MakeUpGemsKey = "MakeUpGems";

    // Insertion order matters (the stored form lists entries in ledger order), so a list keeps it.
    private readonly List<string> _order = new();
    private readonly Dictionary<string, ICounter> _ledger = new(StringComparer.Ordinal);
    private readonly OrderedLedgerView _view;

    public readonly string? deviceId;

    static DistributedByDeviceIdCounter() => EngineRuntime.ResetHooks += ResetForTests;

    public DistributedByDeviceIdCounter(string? deviceId)
    {
        this.deviceId = deviceId;
        _view = new OrderedLedgerView(this);
        if (deviceId != null) Add(0);
    }

    /// <summary>Raised when a merge lifted a negative total to 0, with the new "MakeUpGems" value.</summary>
    public static event Action<int>? MakeUpGemsGiven;

    /// <summary>Raised at the end of every merge with the number of installs in the ledger.</summary>
    public static event Action<int>? NumberOfInstallsSet;

    public IReadOnlyDictionary<string, ICounter> DevicesLedger => _view;

    /// <summary>The sum of every entry, clamped to the 32-bit range so that large ledgers never wrap.</summary>
    public int Count()
    {
        long sum = 0;
        foreach (var key in _order) sum += _ledger[key].Count();
        return BasicCounter.Saturate(sum);
    }

    public void Add(int amount) => OwnEntry().Add(amount);

    public void Subtract(int amount) => OwnEntry().Subtract(amount);

    public int GetCountAtEntry(string key) => _ledger.TryGetValue(key, out var c) ? c.Count() : 0;

    public void SetFromKeyPairDuringMergeOrCreation(string key, int value)
    {
        SetEntry(key, value);
        Log.Info("Override: " + key + " " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Sets one entry without a log line: a ledger read from its record is not logged entry by entry.</summary>
    internal void SetEntry(string key, int value)
    {
        if (!_ledger.ContainsKey(key)) _order.Add(key);
        _ledger[key] = new BasicCounter(value);
    }

    public int CountDevicesInLedger() => _ledger.ContainsKey(MakeUpGemsKey) ? _ledger.Count - 1 : _ledger.Count;

    public void MergeIn(DistributedByDeviceIdCounter otherCounter)
    {
        foreach (var key in otherCounter._order)
        {
            if (key == deviceId) continue;
            SetFromKeyPairDuringMergeOrCreation(key, otherCounter._ledger[key].Count());
        }

        if (LiftNegativeTotal() is { } value) MakeUpGemsGiven?.Invoke(value);
        NumberOfInstallsSet?.Invoke(CountDevicesInLedger());
    }

    /// <summary>
    /// Lifts a total below zero back to zero with the make-up entry; the new make-up value, or none when the
    /// total was not below zero.
    /// </summary>
    public int? LiftNegativeTotal()
    {
        long total = 0;
        foreach (var key in _order) total += _ledger[key].Count();
        if (total >= 0) return null;
        long makeUp = GetCountAtEntry(MakeUpGemsKey) - total;
        // The make-up entry alone cannot lift more than the 32-bit range; what it can it does.
        int value = BasicCounter.Saturate(makeUp);
        SetFromKeyPairDuringMergeOrCreation(MakeUpGemsKey, value);
        return value;
    }

    private ICounter OwnEntry()
    {
        // A counter built only to be merged from has no install of its own; its changes go under the null key's stand-in.
        string key = deviceId ?? "";
        if (!_ledger.TryGetValue(key, out var c))
        {
            c = new BasicCounter();
            _order.Add(key);
            _ledger[key] = c;
        }
        return c;
    }

    public static void ResetForTests()
    {
        MakeUpGemsGiven = null;
        NumberOfInstallsSet = null;
    }

    /// <summary>A read-only view that enumerates entries in ledger order.</summary>
    private sealed class OrderedLedgerView(DistributedByDeviceIdCounter owner) : IReadOnlyDictionary<string, ICounter>
    {
        public ICounter this[string key] => owner._ledger[key];
        public IEnumerable<string> Keys => owner._order;
        public IEnumerable<ICounter> Values => owner._order.Select(k => owner._ledger[k]);
        public int Count => owner._order.Count;
        public bool ContainsKey(string key) => owner._ledger.ContainsKey(key);
        public bool TryGetValue(string key, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out ICounter value) => owner._ledger.TryGetValue(key, out value);

        public IEnumerator<KeyValuePair<string, ICounter>> GetEnumerator()
        {
            foreach (var k in owner._order) yield return new KeyValuePair<string, ICounter>(k, owner._ledger[k]);
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
