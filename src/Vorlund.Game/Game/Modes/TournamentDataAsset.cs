/*
 * Turns the tournament's JSON asset into a TournamentData instance for TournamentData.Load, which
 * then adds the opponents. Read deserializes the text into the private File shape and copies over
 * only the entries that pass their checks. A missing file or malformed JSON is logged and yields
 * an instance with empty arrays, so the caller gets an object and not null.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Vorlund.Engine;
using Vorlund.Game.Content;
using Vorlund.Game.Levels;

namespace Vorlund.Game.Modes;

/// <summary>
/// Reads the data asset "TournamentData": the avatars and the tournament levels. Entries that are faulty (an
/// empty name, a level whose template does not load, negative points) are left out with a line naming them;
/// an unreadable file gives an asset without any.
/// </summary>
internal static class TournamentDataAsset
{
    /// <summary>
    /// Both lists may be null, when the JSON lacks the member or holds null there; Read treats that
    /// as no entries.
    /// </summary>
    private sealed class File
    {
        public List<TournamentData.AvatarData>? avatars = null;
        public List<TournamentData.LevelData>? levels = null;
    }

    private static readonly JsonSerializerOptions s_options = ContentJson.StrictOptions();

    public static TournamentData Read()
    {
        var data = new TournamentData();
        const string file = TournamentData.DataAsset + ".json";
        if (!ContentFiles.TryReadText(TournamentData.DataAsset, out var text))
        {
            Log.Error($"{file} is missing: the tournament has no avatars or levels.");
            return data;
        }
        File? f;
        try { f = JsonSerializer.Deserialize<File>(text, s_options); }
        catch (JsonException e)
        {
            Log.Error($"{file}: field '{e.Path ?? "$"}': not readable ({e.Message.Split(" Path:")[0]}).");
            return data;
        }
        var avatars = new List<TournamentData.AvatarData>();
        for (int i = 0; i < (f?.avatars?.Count ?? 0); i++)
        {
            // The index logged is the one in the file, not in the result: if entry 1 is left out,
            // entry 2 lands at position 1 but is still reported as avatars[2].
            var a = f!.avatars![i];
            if (a == null || string.IsNullOrWhiteSpace(a.name) || a.crownsRequired < 0) Log.Error($"{file}: field 'avatars[{i}]' needs a name and crowns of 0 or more; left out.");
            else avatars.Add(a);
        }
        var levels = new List<TournamentData.LevelData>();
        for (int i = 0; i < (f?.levels?.Count ?? 0); i++)
        {
            var l = f!.levels![i];
            // The order matters: the joined path is checked before the next branch loads a
            // template from it. Both ends of the points range are allowed.
            if (l == null || !ContentFiles.IsSafePath(TournamentData.LevelPrefix + l.levelName) || l.upgradePoints is < 0 or > CampaignData.MAX_UPGRADE_POINTS)
                Log.Error($"{file}: field 'levels[{i}]' needs a plain level name and upgrade points 0 to {CampaignData.MAX_UPGRADE_POINTS}; left out.");
            else if (LevelTemplate.Load(LevelLoader.LevelsFolder + TournamentData.LevelPrefix + l.levelName) == null)
                Log.Error($"{file}: field 'levels[{i}].levelName': no tournament level '{l.levelName}'; left out.");
            else levels.Add(l);
        }
        data.avatars = avatars.ToArray();
        data.levels = levels.ToArray();
        return data;
    }
}
