using System.Text.Json.Nodes;
using Vorlund.CloudSync.Distributed;
using Vorlund.Engine;
using Vorlund.Engine.Json;
using Vorlund.Persistence;

namespace Vorlund.Store.Shop.DistributedCounter;

/// <summary>Builds this install's ledgers and converts them to and from their JSON form.</summary>
public static class DistributedGemsFactory
{
    public static DistributedByDeviceIdCounter CreateEmptyDistributedGemCounter() => new(DeviceId.GetDeviceId());

    /// <summary>
    /// Puts every member of <paramref name="gemsDistributedJson"/> into the ledger. Counts are read as
    /// exact integers (truncated toward zero); one that is no number or leaves the 32-bit range is refused
    /// or clamped and counted in <paramref name="faults"/> under <paramref name="field"/>.
    /// </summary>
    public static void BuildDistributedCounterFromJson(JsonObject? gemsDistributedJson, DistributedByDeviceIdCounter distributedGems,
        RecordFaults? faults = null, string field = "ledger")
    {
        if (gemsDistributedJson == null) return;
        faults ??= new RecordFaults(field);
        foreach (var (key, node) in gemsDistributedJson)
        {
            if (!JsonTree.TryGetInteger(node, out long value))
            {
                faults.Add($"{field}[{key}]", "is not a number; skipped");
                continue;
            }
            int count = JsonTree.ClampToInt(value);
            if (count != value) faults.Add($"{field}[{key}]", $"leaves the 32-bit range; {count} used");
            distributedGems.SetEntry(key, count);
        }
    }

    /// <summary>
    /// This install's counter read from a stored ledger. A stored count is never below zero: a ledger that
    /// adds up below it is lifted by its make-up entry, and one too far below for that is refused whole.
    /// </summary>
    public static DistributedByDeviceIdCounter ReadStoredLedger(JsonObject json, RecordFaults faults, string field)
    {
        var counter = CreateEmptyDistributedGemCounter();
        BuildDistributedCounterFromJson(json, counter, faults, field);
        if (counter.LiftNegativeTotal() is { } makeUp) faults.Add(field, $"adds up below zero; lifted by a make-up entry of {makeUp}");
        if (counter.Count() >= 0) return counter;
        faults.Add(field, "adds up too far below zero to be lifted; refused");
        return CreateEmptyDistributedGemCounter();
    }

    public static JsonObject BuildDistributedCounterJson(DistributedByDeviceIdCounter distributedGems)
    {
        var o = new JsonObject();
        foreach (var (key, counter) in distributedGems.DevicesLedger) o[key] = counter.Count();
        return o;
    }

    /// <summary>A ledger built only to be merged from (no install of its own).</summary>
    public static DistributedByDeviceIdCounter FromJsonForMerge(JsonObject? json)
    {
        var c = new DistributedByDeviceIdCounter(null);
        BuildDistributedCounterFromJson(json, c);
        return c;
    }
}
