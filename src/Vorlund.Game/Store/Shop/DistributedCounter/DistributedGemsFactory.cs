using System.Text.Json.Nodes;
using Vorlund.CloudSync.Distributed;
using Vorlund.Engine;
using Vorlund.Engine.Json;

namespace Vorlund.Store.Shop.DistributedCounter;

/// <summary>Builds this install's ledgers and converts them to and from their JSON form.</summary>
public static class DistributedGemsFactory
{
    public static DistributedByDeviceIdCounter CreateEmptyDistributedGemCounter() => new(DeviceId.GetDeviceId());

    /// <summary>
    /// Puts every member of <paramref name="gemsDistributedJson"/> into the ledger. Counts are read as
    /// exact integers (truncated toward zero, clamped to 32 bits); a member that is no number is skipped with a log line.
    /// </summary>
    public static void BuildDistributedCounterFromJson(JsonObject? gemsDistributedJson, DistributedByDeviceIdCounter distributedGems)
    {
        if (gemsDistributedJson == null) return;
        foreach (var (key, node) in gemsDistributedJson)
        {
            if (!JsonTree.TryGetInteger(node, out long value))
            {
                Log.Error($"Ledger entry \"{key}\" is not a number ({JsonTree.ToCompact(node)}); skipped");
                continue;
            }
            distributedGems.SetFromKeyPairDuringMergeOrCreation(key, JsonTree.ClampToInt(value));
        }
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
