using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vorlund.Engine;

namespace Vorlund.Game.Modes;

/// <summary>
/// The progress of one campaign slot, held whole: loaded from its stored text, changed in place and
/// written whole. The stored form is a JSON object whose numbers are 32-bit reals in shortest form.
/// </summary>
internal sealed class CampaignRecord
{
    public int level = 1;
    public CampaignData.DIFFICULTY difficulty = CampaignData.DIFFICULTY.NORMAL;
    public int upgradePoints;
    public float time;
    public bool hasShownAttackTip;
    public bool hasShownDefendTip;
    public bool isCampaignFinished;
    public int campaignMapLevelSelected = 1;
    public bool isTrackingTotalPlayTime;
    public string notificationText = "";
    public float totalTime;
    public Dictionary<string, int> upgrades = new(StringComparer.Ordinal);
    public Dictionary<int, bool> bonusLevelsComplete = new();

    /// <summary>Whether the stored text held a "level" (the slot cards show −1 without one).</summary>
    public bool levelWasStored;

    /// <summary>
    /// The record a load starts from: the start values, except the fields that a record without them
    /// keeps from memory (difficulty, play-time tracking, total time, notification text, bonus levels).
    /// </summary>
    public CampaignRecord StartOfLoad() => new()
    {
        difficulty = difficulty,
        isTrackingTotalPlayTime = isTrackingTotalPlayTime,
        totalTime = totalTime,
        notificationText = notificationText,
        bonusLevelsComplete = bonusLevelsComplete,
    };

    /// <summary>The stored text, fields in their fixed order.</summary>
    public string ToJson()
    {
        var o = new JsonObject
        {
            ["level"] = Number(level),
            ["difficulty"] = Number((int)difficulty),
            ["upgradePoints"] = Number(upgradePoints),
            ["time"] = Number(time),
            ["hasShownAttackTip"] = hasShownAttackTip,
            ["hasShownDefendTip"] = hasShownDefendTip,
            ["isCampaignFinished"] = isCampaignFinished,
            ["finishedCampaignLevelSelected"] = Number(campaignMapLevelSelected),
            ["isTrackingTotalPlayTime"] = isTrackingTotalPlayTime,
            ["notificationText"] = notificationText,
            ["totalTime"] = Number(totalTime),
        };
        var u = new JsonObject();
        foreach (var kv in upgrades) u[kv.Key] = Number(kv.Value);
        o["upgrades"] = u;
        var b = new JsonObject();
        foreach (var kv in bonusLevelsComplete) b[kv.Key.ToString(CultureInfo.InvariantCulture)] = kv.Value;
        o["bonusLevelsComplete"] = b;
        return o.ToJsonString();
    }

    // Every number is held as a 32-bit real, so integers carry no fraction.
    private static JsonNode Number(float v) => JsonValue.Create(v);

    /// <summary>
    /// Reads a stored text onto <paramref name="start"/> (see <see cref="StartOfLoad"/>): every field present
    /// replaces the start value; "bonusLevelsComplete", when present, replaces the map. Null (logged) when
    /// the text is not a JSON object; a field of the wrong kind is logged and left at its start value.
    /// </summary>
    public static CampaignRecord? Read(string text, string key, CampaignRecord start)
    {
        JsonObject? o;
        try { o = JsonNode.Parse(text) as JsonObject; }
        catch (JsonException e)
        {
            Log.Error($"Campaign record '{key}' is not valid JSON ({e.Message}); read as absent.");
            return null;
        }
        if (o == null)
        {
            Log.Error($"Campaign record '{key}' is not a JSON object; read as absent.");
            return null;
        }
        var r = start;
        if (Int(o, "level", key) is { } lvl)
        {
            r.level = lvl;
            r.levelWasStored = true;
        }
        if (Int(o, "difficulty", key) is { } d) r.difficulty = (CampaignData.DIFFICULTY)d;
        if (Int(o, "upgradePoints", key) is { } p) r.upgradePoints = p;
        if (Real(o, "time", key) is { } t) r.time = t;
        if (Flag(o, "hasShownAttackTip", key) is { } attack) r.hasShownAttackTip = attack;
        if (Flag(o, "hasShownDefendTip", key) is { } defend) r.hasShownDefendTip = defend;
        if (Flag(o, "isCampaignFinished", key) is { } finished) r.isCampaignFinished = finished;
        if (Int(o, "finishedCampaignLevelSelected", key) is { } map) r.campaignMapLevelSelected = map;
        if (Flag(o, "isTrackingTotalPlayTime", key) is { } tracking) r.isTrackingTotalPlayTime = tracking;
        if (Text(o, "notificationText", key) is { } note) r.notificationText = note;
        if (Real(o, "totalTime", key) is { } total) r.totalTime = total;
        if (o["upgrades"] is JsonObject ups)
        {
            foreach (var kv in ups)
            {
                if (Int(ups, kv.Key, key) is { } v) r.upgrades[kv.Key] = v;
            }
        }
        r.bonusLevelsComplete = new Dictionary<int, bool>();
        if (o["bonusLevelsComplete"] is JsonObject bonus)
        {
            foreach (var kv in bonus)
            {
                if (!int.TryParse(kv.Key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                {
                    Log.Warning($"Campaign record '{key}': bonus level key '{kv.Key}' is not a number; skipped.");
                    continue;
                }
                if (Flag(bonus, kv.Key, key) is { } f) r.bonusLevelsComplete[n] = f;
            }
        }
        return r;
    }

    private static float? Real(JsonObject o, string field, string key)
    {
        if (!o.TryGetPropertyValue(field, out var n) || n == null) return null;
        if (n is JsonValue v && v.GetValueKind() == JsonValueKind.Number) return (float)v.GetValue<double>();
        Log.Warning($"Campaign record '{key}': field '{field}' is not a number; default used.");
        return null;
    }

    // Integers are read as reals and truncated toward zero.
    private static int? Int(JsonObject o, string field, string key)
    {
        var f = Real(o, field, key);
        if (!f.HasValue) return null;
        float t = MathF.Truncate(f.Value);
        if (float.IsNaN(t) || t > int.MaxValue || t < int.MinValue) return null;
        return (int)t;
    }

    private static bool? Flag(JsonObject o, string field, string key)
    {
        if (!o.TryGetPropertyValue(field, out var n) || n == null) return null;
        var kind = n.GetValueKind();
        if (kind == JsonValueKind.True) return true;
        if (kind == JsonValueKind.False) return false;
        Log.Warning($"Campaign record '{key}': field '{field}' is not a flag; default used.");
        return null;
    }

    private static string? Text(JsonObject o, string field, string key)
    {
        if (!o.TryGetPropertyValue(field, out var n) || n == null) return null;
        if (n.GetValueKind() == JsonValueKind.String) return n.GetValue<string>();
        Log.Warning($"Campaign record '{key}': field '{field}' is not text; default used.");
        return null;
    }
}
