using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vorlund.Engine;

namespace Vorlund.Game.Modes;

/// <summary>
/// The stored form of one campaign slot: a JSON object whose numbers are 32-bit reals in shortest form.
/// Reading keeps absent fields null so the caller decides what an absent field means.
/// </summary>
internal sealed class CampaignRecord
{
    public int? level;
    public int? difficulty;
    public int? upgradePoints;
    public float? time;
    public bool? hasShownAttackTip;
    public bool? hasShownDefendTip;
    public bool? isCampaignFinished;
    public int? finishedCampaignLevelSelected;
    public bool? isTrackingTotalPlayTime;
    public string? notificationText;
    public float? totalTime;
    public Dictionary<string, int>? upgrades;
    public Dictionary<int, bool>? bonusLevelsComplete;

    /// <summary>Writes the fields in their fixed order.</summary>
    public static string Write(int level, int difficulty, int upgradePoints, float time, bool attackTip, bool defendTip,
        bool finished, int mapLevelSelected, bool tracking, string notificationText, float totalTime,
        IReadOnlyDictionary<string, int> upgrades, IReadOnlyDictionary<int, bool> bonus)
    {
        var o = new JsonObject
        {
            ["level"] = Number(level),
            ["difficulty"] = Number(difficulty),
            ["upgradePoints"] = Number(upgradePoints),
            ["time"] = Number(time),
            ["hasShownAttackTip"] = attackTip,
            ["hasShownDefendTip"] = defendTip,
            ["isCampaignFinished"] = finished,
            ["finishedCampaignLevelSelected"] = Number(mapLevelSelected),
            ["isTrackingTotalPlayTime"] = tracking,
            ["notificationText"] = notificationText,
            ["totalTime"] = Number(totalTime),
        };
        var u = new JsonObject();
        foreach (var kv in upgrades) u[kv.Key] = Number(kv.Value);
        o["upgrades"] = u;
        var b = new JsonObject();
        foreach (var kv in bonus) b[kv.Key.ToString(CultureInfo.InvariantCulture)] = kv.Value;
        o["bonusLevelsComplete"] = b;
        return o.ToJsonString();
    }

    // Every number is held as a 32-bit real, so integers carry no fraction.
    private static JsonNode Number(float v) => JsonValue.Create(v);

    /// <summary>Parses a stored record; null (logged) when the text is not a JSON object.</summary>
    public static CampaignRecord? Parse(string text, string key)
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
        var r = new CampaignRecord
        {
            level = Int(o, "level", key),
            difficulty = Int(o, "difficulty", key),
            upgradePoints = Int(o, "upgradePoints", key),
            time = Real(o, "time", key),
            hasShownAttackTip = Flag(o, "hasShownAttackTip", key),
            hasShownDefendTip = Flag(o, "hasShownDefendTip", key),
            isCampaignFinished = Flag(o, "isCampaignFinished", key),
            finishedCampaignLevelSelected = Int(o, "finishedCampaignLevelSelected", key),
            isTrackingTotalPlayTime = Flag(o, "isTrackingTotalPlayTime", key),
            notificationText = Text(o, "notificationText", key),
            totalTime = Real(o, "totalTime", key),
        };
        if (o["upgrades"] is JsonObject ups)
        {
            r.upgrades = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var kv in ups)
            {
                var v = Int(ups, kv.Key, key);
                if (v.HasValue) r.upgrades[kv.Key] = v.Value;
            }
        }
        if (o["bonusLevelsComplete"] is JsonObject bonus)
        {
            r.bonusLevelsComplete = new Dictionary<int, bool>();
            foreach (var kv in bonus)
            {
                if (!int.TryParse(kv.Key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int lvl))
                {
                    Log.Warning($"Campaign record '{key}': bonus level key '{kv.Key}' is not a number; skipped.");
                    continue;
                }
                var f = Flag(bonus, kv.Key, key);
                if (f.HasValue) r.bonusLevelsComplete[lvl] = f.Value;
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
