using System.Numerics;
using System.Text.Json.Nodes;
using Vorlund.Engine;
using Vorlund.Services;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Vorlund.Utility;

namespace Vorlund;

/// <summary>
/// A hidden egg: shaken five times within five seconds it gives one basic chest, once per egg id. The ids of
/// the eggs found are kept in the protected store, so the cloud record carries them to other devices.
/// </summary>
public sealed class ShakableEasterEgg : Behaviour
{
    public const string CollectedKey = "easterEggsCollected";
    public const int ShakesNeeded = 5;
    public const float WithinSeconds = 5f;
    public const float WobbleSeconds = 0.4f;

    public string easterEggRewardId = "christmas2020";
    private readonly Queue<float> _lastShakeTimes = new();
    private float _wobbleUntil;

    public void Shake()
    {
        _wobbleUntil = Time.unscaledTime + WobbleSeconds;
        float now = Time.realtimeSinceStartup;
        _lastShakeTimes.Enqueue(now);
        while (_lastShakeTimes.Count > ShakesNeeded) _lastShakeTimes.Dequeue();
        if (_lastShakeTimes.Count != ShakesNeeded || now - _lastShakeTimes.Peek() >= WithinSeconds || HasReward(easterEggRewardId)) return;
        SetHasReward(easterEggRewardId);
        ShopLoader.Load();
        InventoryController.GiveItem(Item.BASIC_LOOT_BOX, 1, true);
    }

    protected override void Update()
    {
        float left = _wobbleUntil - Time.unscaledTime;
        float angle = left > 0f ? MathF.Sin(left * 40f) * 12f * (left / WobbleSeconds) : 0f;
        if (transform.localRotation != angle) transform.localRotation = angle;
    }

    public static bool HasReward(string id) => PlatformServices.Preferences.GetInt(id, 0) == 1;

    public static void SetHasReward(string id)
    {
        PlatformServices.Preferences.SetInt(id, 1);
        var list = CollectedList();
        if (!list.Contains(id)) list.Add(id);
        ProtectedPlayerPrefs.SetString(CollectedKey, new JsonArray(list.Select(static e => (JsonNode?)e).ToArray()).ToJsonString());
        PlatformServices.Preferences.Flush();
    }

    /// <summary>The ids of the eggs found; none when the record is absent or unreadable.</summary>
    public static List<string> CollectedList()
    {
        var list = new List<string>();
        ReadIds(ProtectedPlayerPrefs.GetString(CollectedKey), "found", list);
        return list;
    }

    /// <summary>Adds the egg ids of a JSON list of texts; a list that does not read adds none, with an error naming <paramref name="whose"/>.</summary>
    public static void ReadIds(string? text, string whose, List<string> into)
    {
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            if (JsonNode.Parse(text) is not JsonArray a) throw new FormatException("not a list");
            var read = new List<string>(a.Count);
            foreach (var n in a) read.Add(n?.GetValue<string>() ?? throw new FormatException("an entry is not text"));
            into.AddRange(read);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidOperationException)
        {
            Log.Error($"The {whose} easter eggs are unreadable ({e.Message}); none taken from them.");
        }
    }
}
