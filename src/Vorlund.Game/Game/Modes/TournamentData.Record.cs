/*
 * Turns the static tournament state into its JSON record and back, and merges a second copy of the
 * record into it. Load hands the stored text to LoadInFromData, and MergeInTournamentData hands it
 * the cloud text when that is later. Both parse through ParseOrEmpty, so malformed text acts as an
 * empty object instead of throwing. Number and Flag return null for a missing or mistyped member,
 * which leaves that part of the state as it was. A ladder that fails IsPlayable is replaced before
 * the state is saved.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Vorlund.Engine;
using Vorlund.Game.Personalities;

namespace Vorlund.Game.Modes;

public sealed partial class TournamentData
{
    private const string TimeFormat = "MM/dd/yyyy HH:mm:ss";

    /// <summary>A save time as the record writes it: 12/18/2026 14:05:09.</summary>
    public static string FormatTime(DateTime t) => t.ToString(TimeFormat, CultureInfo.InvariantCulture);

    private static bool TryParseTime(string? s, out DateTime t)
    {
        // The two styles read the text as UTC and keep it so in any time zone, to match save times
        // taken from DateTime.UtcNow. The format holds whole seconds: 14:05:09.7 comes back as
        // 14:05:09.
        if (s != null && DateTime.TryParseExact(s, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out t)) return true;
        if (s != null && DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out t)) return true;
        // MergeInTournamentData ignores the result and relies on this value: the earliest possible
        // time is never later than the local one, so an unreadable date cannot win the merge.
        t = default;
        return false;
    }

    /// <summary>The record, compact, its members in their fixed order.</summary>
    public static string ToJson()
    {
        using var stream = new MemoryStream();
        // This inner block must close before the stream is read: disposing the writer flushes its
        // buffer, and without that the text would be incomplete.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("tier", tier);
            w.WriteNumber("crownsNormal", crownsNormal);
            w.WriteNumber("crownsHard", crownsHard);
            w.WriteNumber("crownsInsane", crownsInsane);
            w.WriteString("avatar", avatar);
            w.WriteNumber("difficulty", (int)difficulty);
            w.WriteBoolean("shouldShowWinLoss", shouldShowWinLoss);
            w.WriteString("lastSavedDateTime", FormatTime(lastSavedDateTime));
            w.WriteBoolean("hasStarted", hasStarted);
            w.WriteString("lastTournamentFinishTime", lastTournamentFinishTime.ToString(CultureInfo.InvariantCulture));
            w.WriteStartArray("tournamentLadder");
            foreach (var row in tournamentTree)
            {
                w.WriteStartArray();
                // Opponents are stored by enum name and matched exactly on reading, so renaming a
                // type turns its entries in stored ladders into FILLER.
                foreach (var t in row) w.WriteStringValue(t.ToString());
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteStartArray("roundLevels");
            foreach (var l in roundLevels) w.WriteStringValue(l);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// The caller owns the document and must not dispose it while using its elements. Blank text
    /// counts as readable, as on a first run; a valid root that is not an object, such as [1], does
    /// not, because TryGetProperty would throw on it.
    /// </summary>
    private static JsonDocument ParseOrEmpty(string text, out bool readable)
    {
        readable = true;
        if (string.IsNullOrWhiteSpace(text)) return JsonDocument.Parse("{}");
        try
        {
            var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
            doc.Dispose();
        }
        catch (JsonException) { }
        readable = false;
        return JsonDocument.Parse("{}");
    }

    /// <summary>
    /// Reads a record over the state, member by member; crowns are only ever raised. A record without a usable
    /// ladder or round levels gets a new ladder. The result is saved.
    /// </summary>
    public static void LoadInFromData(string tournamentJSONText)
    {
        Log.Info("Load: " + tournamentJSONText);
        using var doc = ParseOrEmpty(tournamentJSONText, out bool readable);
        if (!readable)
        {
            // Has to come before the save at the end, which writes the new record under the same
            // key.
            string? aside = Store.KeepAside(RecordKey, tournamentJSONText);
            Log.Error($"Tournament record ({tournamentJSONText.Length} characters) is not readable JSON; kept aside as {aside ?? "nothing"}, a new one is made.");
        }
        var r = doc.RootElement;
        if (r.TryGetProperty("lastSavedDateTime", out var saved) && saved.ValueKind == JsonValueKind.String && TryParseTime(saved.GetString(), out var when)) lastSavedDateTime = when;
        if (Number(r, "tier") is { } t) tier = t;
        MergeCrowns(r);
        if (Number(r, "difficulty") is { } d && Enum.IsDefined((CampaignData.DIFFICULTY)d)) difficulty = (CampaignData.DIFFICULTY)d;
        if (r.TryGetProperty("avatar", out var av) && av.ValueKind == JsonValueKind.String) avatar = av.GetString()!;
        if (Flag(r, "hasStarted") is { } started) hasStarted = started;
        if (r.TryGetProperty("lastTournamentFinishTime", out var fin))
        {
            // A number is parsed from its raw text because Number would refuse values beyond the
            // int range. A member that is present but unusable, such as 1.5, sets 0, while an
            // absent one keeps the current time.
            string? s = fin.ValueKind == JsonValueKind.String ? fin.GetString() : fin.ValueKind == JsonValueKind.Number ? fin.GetRawText() : null;
            lastTournamentFinishTime = long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) ? f : 0;
        }
        if (Flag(r, "shouldShowWinLoss") is { } show) shouldShowWinLoss = show;

        bool levelsRead = false, ladderRead = false, ladderWhole = true;
        if (r.TryGetProperty("roundLevels", out var lv))
        {
            Log.Info("LOAD ROUND levels: " + lv.GetRawText());
            if (lv.ValueKind == JsonValueKind.Array)
            {
                var list = new List<string>();
                foreach (var e in lv.EnumerateArray()) if (e.ValueKind == JsonValueKind.String) list.Add(e.GetString()!);
                roundLevels = list;
                levelsRead = true;
            }
        }
        if (r.TryGetProperty("tournamentLadder", out var ladder) && ladder.ValueKind == JsonValueKind.Array)
        {
            ladderRead = true;
            var tree = new List<List<Personality.Type>>();
            foreach (var row in ladder.EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Array)
                {
                    ladderWhole = false;
                    continue;
                }
                var types = new List<Personality.Type>();
                // An unknown name still takes its place as FILLER, so the row keeps its length and
                // one lost opponent does not cost the player the ladder.
                foreach (var e in row.EnumerateArray()) types.Add(personalityTypeFromString(e.ValueKind == JsonValueKind.String ? e.GetString() : null));
                tree.Add(types);
            }
            tournamentTree = tree;
        }
        // A ladder must have its five rows of 1, 2, 4, 8 and 16 with the player in each: anything else cannot be played.
        if (!ladderRead || !levelsRead || !ladderWhole || !IsPlayable(tournamentTree))
        {
            if (ladderRead && ladderWhole && levelsRead) Log.Warning("The stored tournament ladder is not whole; a new one is drawn.");
            // Also sets tier back to the first round and replaces roundLevels, so the values read
            // for them above are dropped.
            GenerateTournament();
        }
        // No cloud sync follows, and lastSavedDateTime is not stamped with the present: loading
        // alone must not make this copy look newer than another.
        Save(false);
    }

    /// <summary>Whether a ladder has the shape every screen and round relies on.</summary>
    public static bool IsPlayable(List<List<Personality.Type>> tree)
    {
        if (tree.Count != NUM_ROUNDS) return false;
        for (int k = 0; k < NUM_ROUNDS; k++)
        {
            if (tree[k].Count != 1 << k || !tree[k].Contains(Personality.Type.PLAYER)) return false;
        }
        return true;
    }

    /// <summary>Merges the cloud copy's record: crowns are raised from it, and the rest is taken when its save time is later.</summary>
    public static void MergeInTournamentData(string serializedTournamentData)
    {
        // Brings in the stored record first; otherwise the remote time could be compared with
        // DateTime.MinValue and win over a later local save.
        Load();
        using var doc = ParseOrEmpty(serializedTournamentData, out _);
        var remote = doc.RootElement;
        // Done before the time check, so an older copy still counts: 2 local and 3 remote hard
        // crowns give 3.
        MergeCrowns(remote);
        if (!remote.TryGetProperty("lastSavedDateTime", out var saved))
        {
            Log.Info("Not merging in tournament because remote save is in old sync system");
            return;
        }
        TryParseTime(saved.ValueKind == JsonValueKind.String ? saved.GetString() : null, out var remoteTime);
        Log.Info("Tournament Data Remote Save Time: " + FormatTime(remoteTime));
        Log.Info("Tournament Data Local Save Time: " + FormatTime(lastSavedDateTime));
        // Equal times keep the local state. A merge takes over the remote time, so the same copy
        // does not win twice.
        if (remoteTime > lastSavedDateTime)
        {
            Log.Info("Remote tournament save is newer than local save. Merging in remote data.");
            LoadInFromData(serializedTournamentData);
        }
        else
        {
            Log.Info("Not merging in tournament because local save is newer.");
        }
    }

    /// <summary>Raises each crown count to the record's when the record's is larger.</summary>
    public static void MergeCrowns(JsonElement tournamentData)
    {
        if (tournamentData.ValueKind != JsonValueKind.Object) return;
        if (Number(tournamentData, "crownsNormal") is { } n && n > crownsNormal) crownsNormal = n;
        if (Number(tournamentData, "crownsHard") is { } h && h > crownsHard) crownsHard = h;
        if (Number(tournamentData, "crownsInsane") is { } i && i > crownsInsane) crownsInsane = i;
    }

    /// <summary>A member read as a real and truncated; none when absent or not a number in the int range.</summary>
    private static int? Number(JsonElement r, string name)
    {
        if (!r.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var v)) return null;
        v = Math.Truncate(v);
        // The range is tested after truncation: 2147483647.9 still fits, while 3000000000 gives
        // null instead of an overflowing cast.
        return v is >= int.MinValue and <= int.MaxValue ? (int)v : null;
    }

    private static bool? Flag(JsonElement r, string name)
        => r.TryGetProperty(name, out var e) && e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : null;
}
