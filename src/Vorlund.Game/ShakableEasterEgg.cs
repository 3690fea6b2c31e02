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
        if (ProtectedPlayerPrefs.GetString(CollectedKey) is not { Length: > 0 } text) return list;
        try
        {
            if (JsonNode.Parse(text) is JsonArray a)
                foreach (var n in a) if (n?.GetValue<string>() is { } s) list.Add(s);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            Log.Error("The found easter eggs are unreadable: " + e.Message);
        }
        return list;
    }
}
