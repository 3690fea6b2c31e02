using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vorlund.Engine;
using Vorlund.Persistence;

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

    // Every number is held as a 32-bit real, so integers carry no fraction. A value that is no finite
    // number cannot be written as JSON: it is written as 0 rather than stopping every later save.
    private static JsonNode Number(float v)
    {
        if (float.IsFinite(v)) return JsonValue.Create(v);
        Log.Error($"Campaign record: {v.ToString(CultureInfo.InvariantCulture)} is no number JSON can hold; 0 written");
        return JsonValue.Create(0f);
    }

    /// <summary>The longest play time a record may hold, in seconds (about thirty years).</summary>
    public const float MaxSeconds = 1e9f;

    /// <summary>
    /// The most upgrade points a slot may hold: earning stops at 99 in the campaign, but every night won
    /// adds 2 without a bound on the night run's slot, whose bound is only a sane one.
    /// </summary>
    public static int MaxPointsOf(string key) => key == CampaignData.KeyOf(CampaignData.SURVIVAL_SAVE_SLOT) ? 100_000 : CampaignData.MAX_UPGRADE_POINTS;

    private static readonly HashSet<string> s_members = new(StringComparer.Ordinal)
    {
        "level", "difficulty", "upgradePoints", "time", "hasShownAttackTip", "hasShownDefendTip", "isCampaignFinished",
        "finishedCampaignLevelSelected", "isTrackingTotalPlayTime", "notificationText", "totalTime", "upgrades", "bonusLevelsComplete",
    };

    /// <summary>
    /// Reads a stored text onto <paramref name="start"/> (see <see cref="StartOfLoad"/>): every field present
    /// replaces the start value; "bonusLevelsComplete", when present, replaces the map. Null (logged) when
    /// the text is no readable JSON object. A field of the wrong kind, out of its range or unknown is
    /// refused or clamped and counted in <paramref name="faults"/>; nothing out of range is taken.
    /// </summary>
    public static CampaignRecord? Read(string text, string key, CampaignRecord start, RecordFaults faults)
    {
        if (!RecordText.TryParseObject(text, out var o, out string? error, faults))
        {
            Log.Error($"Campaign record '{key}' is unreadable ({error}); read as absent.");
            return null;
        }
        var r = start;
        foreach (var (name, _) in o) if (!s_members.Contains(name)) faults.Add(name, "is no field of the record; dropped");
        if (Int(o, "level", faults) is { } lvl)
        {
            r.level = Clamp(lvl, 1, CampaignData.CAMPAIGN_FINISHED_LEVEL, "level", faults);
            r.levelWasStored = true;
        }
        if (Int(o, "difficulty", faults) is { } d)
        {
            if (Enum.IsDefined((CampaignData.DIFFICULTY)d)) r.difficulty = (CampaignData.DIFFICULTY)d;
            else faults.Add("difficulty", $"{d} is no difficulty; refused");
        }
        if (Int(o, "upgradePoints", faults) is { } p) r.upgradePoints = Clamp(p, 0, MaxPointsOf(key), "upgradePoints", faults);
        if (Seconds(o, "time", faults) is { } t) r.time = t;
        if (Flag(o, "hasShownAttackTip", faults) is { } attack) r.hasShownAttackTip = attack;
        if (Flag(o, "hasShownDefendTip", faults) is { } defend) r.hasShownDefendTip = defend;
        if (Flag(o, "isCampaignFinished", faults) is { } finished) r.isCampaignFinished = finished;
        if (Int(o, "finishedCampaignLevelSelected", faults) is { } map)
        {
            if (map >= 1 && map <= CampaignData.NUM_LEVELS_TOTAL) r.campaignMapLevelSelected = map;
            else faults.Add("finishedCampaignLevelSelected", $"{map} is no level of the map; refused");
        }
        if (Flag(o, "isTrackingTotalPlayTime", faults) is { } tracking) r.isTrackingTotalPlayTime = tracking;
        if (Text(o, "notificationText", faults) is { } note) r.notificationText = note;
        if (Seconds(o, "totalTime", faults) is { } total) r.totalTime = total;
        if (Member<JsonObject>(o, "upgrades", "an object", faults) is { } ups)
        {
            foreach (var (upgrade, _) in ups)
            {
                string field = "upgrades." + upgrade;
                if (!CampaignData.TryGetUpgradeCap(upgrade, out int max)) faults.Add(field, "is no upgrade; dropped");
                else if (Int(ups, upgrade, faults, field) is { } v) r.upgrades[upgrade] = Clamp(v, 0, max, field, faults);
            }
        }
        r.bonusLevelsComplete = new Dictionary<int, bool>();
        if (Member<JsonObject>(o, "bonusLevelsComplete", "an object", faults) is { } bonus)
        {
            foreach (var (number, _) in bonus)
            {
                string field = "bonusLevelsComplete." + number;
                if (!int.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
                    || n <= CampaignData.CAMPAIGN_FINISHED_LEVEL || n > CampaignData.NUM_LEVELS_TOTAL)
                {
                    faults.Add(field, "is no bonus level; dropped");
                    continue;
                }
                if (Flag(bonus, number, faults, field) is { } f) r.bonusLevelsComplete[n] = f;
            }
        }
        return r;
    }

    private static int Clamp(int v, int lo, int hi, string field, RecordFaults faults)
    {
        if (v >= lo && v <= hi) return v;
        int c = Math.Clamp(v, lo, hi);
        faults.Add(field, $"{v} is outside {lo}..{hi}; {c} used");
        return c;
    }

    /// <summary>The member when present and of the kind; null otherwise, counted as a fault unless absent.</summary>
    private static T? Member<T>(JsonObject o, string name, string kind, RecordFaults faults, string? field = null) where T : JsonNode
    {
        if (!o.TryGetPropertyValue(name, out var n)) return null;
        if (n is T t) return t;
        faults.Add(field ?? name, $"is not {kind}; refused");
        return null;
    }

    private static float? Real(JsonObject o, string name, RecordFaults faults, string? field = null)
    {
        if (Member<JsonValue>(o, name, "a number", faults, field) is not { } v) return null;
        if (v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue(out double d))
        {
            faults.Add(field ?? name, "is not a number; refused");
            return null;
        }
        return (float)d;
    }

    // Integers are read as reals and truncated toward zero.
    private static int? Int(JsonObject o, string name, RecordFaults faults, string? field = null)
    {
        var f = Real(o, name, faults, field);
        if (!f.HasValue) return null;
        float t = MathF.Truncate(f.Value);
        if (float.IsNaN(t) || t >= 2147483648f || t < -2147483648f)
        {
            faults.Add(field ?? name, $"{f.Value.ToString(CultureInfo.InvariantCulture)} is no whole number of 32 bits; refused");
            return null;
        }
        return (int)t;
    }

    /// <summary>A play time: finite, not negative, at most <see cref="MaxSeconds"/>.</summary>
    private static float? Seconds(JsonObject o, string name, RecordFaults faults)
    {
        var f = Real(o, name, faults);
        if (!f.HasValue) return null;
        if (float.IsFinite(f.Value) && f.Value >= 0f && f.Value <= MaxSeconds) return f.Value;
        faults.Add(name, $"{f.Value.ToString(CultureInfo.InvariantCulture)} is no play time; refused");
        return null;
    }

    private static bool? Flag(JsonObject o, string name, RecordFaults faults, string? field = null)
    {
        if (!o.TryGetPropertyValue(name, out var n)) return null;
        var kind = n?.GetValueKind() ?? JsonValueKind.Null;
        if (kind == JsonValueKind.True) return true;
        if (kind == JsonValueKind.False) return false;
        faults.Add(field ?? name, "is not a flag; refused");
        return null;
    }

    private static string? Text(JsonObject o, string name, RecordFaults faults)
    {
        if (!o.TryGetPropertyValue(name, out var n)) return null;
        if (n is JsonValue v && v.GetValueKind() == JsonValueKind.String) return v.GetValue<string>();
        faults.Add(name, "is not text; refused");
        return null;
    }
}
