using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vorlund.Engine;
using Vorlund.Game.Content;

namespace Vorlund.Game.Modes;

/// <summary>
/// The data asset "MissionsData": the schedule's start and last designed date as invariant-culture texts,
/// and the missions in release order. What could not be read leaves an asset without missions, said in the log.
/// </summary>
public sealed class MissionsData : IMissionsData
{
    public const string ResourcePath = "MissionsData";
    public const string LevelPrefix = "Saga/";

    public string startDate = "2026-12-04T16:00:00";
    public string endDateDesignedTo = "2026-12-04T16:00:00";
    public MissionLevelDataCache[] levels = Array.Empty<MissionLevelDataCache>();

    private DateTime? _start, _designedTo;

    [JsonIgnore]
    public MissionLevelDataCache[] Levels => levels;

    [JsonIgnore]
    public MissionLevelDataCache? LastLevelPlayed { get; set; }

    public DateTime GetStartDate() => _start ??= ParseDate(startDate, nameof(startDate));

    public DateTime GetDateDesignedTo() => _designedTo ??= ParseDate(endDateDesignedTo, nameof(endDateDesignedTo));

    /// <summary>The mission number of a mission's level name ("Saga/7" is 7); none for any other level.</summary>
    public static int? MissionNumberOf(string levelName)
        => levelName.StartsWith(LevelPrefix, StringComparison.Ordinal)
            && int.TryParse(levelName.AsSpan(LevelPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;

    /// <summary>A date of the asset, read with the invariant culture as a local time.</summary>
    public static bool TryParseDate(string? text, out DateTime date)
    {
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out date)) return false;
        date = DateTime.SpecifyKind(date, DateTimeKind.Unspecified);
        return true;
    }

    private static DateTime ParseDate(string text, string field)
    {
        if (TryParseDate(text, out var d)) return d;
        Log.Error($"{ResourcePath}.json: field '{field}': '{text}' is not a date; the schedule starts at the year 2000.");
        return new DateTime(2000, 1, 7, 16, 0, 0);
    }

    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>Reads the asset; an asset without missions (with log lines) when it is missing or faulty.</summary>
    public static MissionsData Load(string resourcePath = ResourcePath)
    {
        if (!ContentFiles.TryReadText(resourcePath, out var text))
        {
            Log.Error($"Data asset '{resourcePath}' is missing; no missions are offered.");
            return new MissionsData();
        }
        MissionsData? data;
        try
        {
            data = JsonSerializer.Deserialize<MissionsData>(text, s_options);
        }
        catch (JsonException e)
        {
            Log.Error($"{resourcePath}.json: field '{e.Path ?? "$"}': {e.Message}; no missions are offered.");
            return new MissionsData();
        }
        if (data == null) return new MissionsData();
        var faults = data.Faults(resourcePath + ".json");
        foreach (var f in faults) Log.Error(f);
        data.levels = Array.FindAll(data.levels ?? Array.Empty<MissionLevelDataCache>(), static l => l != null);
        return data;
    }

    /// <summary>What is wrong with the asset, each naming the file and field; empty when it is sound.</summary>
    public List<string> Faults(string file)
    {
        var faults = new List<string>();
        if (!TryParseDate(startDate, out var start)) faults.Add($"{file}: field 'startDate': '{startDate}' is not a date.");
        if (!TryParseDate(endDateDesignedTo, out var end)) faults.Add($"{file}: field 'endDateDesignedTo': '{endDateDesignedTo}' is not a date.");
        else if (end < start) faults.Add($"{file}: field 'endDateDesignedTo': earlier than the start date.");
        var seen = new HashSet<int>();
        for (int i = 0; i < (levels?.Length ?? 0); i++)
        {
            var l = levels![i];
            string at = $"{file}: field 'levels[{i}]";
            if (l == null) { faults.Add(at + "': empty."); continue; }
            if (!l.TryGetNumber(out int n)) faults.Add(at + $".levelName': '{l.levelName}' is not a decimal mission number.");
            else if (!seen.Add(n)) faults.Add(at + $".levelName': mission {n} is listed twice.");
            if (l.upgradePoints is < 0 or > CampaignData.MAX_UPGRADE_POINTS) faults.Add(at + $".upgradePoints': {l.upgradePoints} is not 0 to {CampaignData.MAX_UPGRADE_POINTS}.");
        }
        return faults;
    }
}
