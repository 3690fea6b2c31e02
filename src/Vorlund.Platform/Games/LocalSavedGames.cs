/*
 * Keeps each saved game as one JSON file, with the data as Base64 text beside its metadata. Open
 * hands out metadata, Read and Commit take it back, and only its name is used to find the file.
 * Results arrive through the callback before the method returns. Trouble reaching the disk is
 * reported as NetworkError, while an invalid name or damaged content is InternalError.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vorlund.Engine;
using Vorlund.Services;

namespace Vorlund.Platform.Games;

/// <summary>
/// An account's saved games as files of one folder, one file per game holding its metadata and its data.
/// Names are kept to letters, digits, '-' and '_' so a name can never reach outside the folder. A file that is
/// unreadable is reported as an error for that game, never taken as empty.
/// </summary>
public sealed class LocalSavedGames : ISavedGames
{
    public const string Extension = ".save";
    private readonly string _folder;
    /// <summary>
    /// Asked again on each call that reports a status, so a change of account state counts at once.
    /// </summary>
    private readonly Func<bool> _signedIn;

    public LocalSavedGames(string folder, Func<bool> signedIn)
    {
        _folder = folder;
        _signedIn = signedIn;
    }

    /// <summary>
    /// Dots and separators are refused, so a valid name is always a single file name; null, empty
    /// and anything over 100 characters fail too.
    /// </summary>
    public static bool IsValidName(string? name) => !string.IsNullOrEmpty(name) && name.Length <= 100 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>
    /// A missing folder gives an empty list with Success. A file that cannot be read is logged and
    /// left out, and the rest are still listed.
    /// </summary>
    public void FetchAll(Action<SavedGameStatus, IReadOnlyList<SavedGameMetadata>> done)
    {
        if (!_signedIn()) { done(SavedGameStatus.NotSignedIn, []); return; }
        var list = new List<SavedGameMetadata>();
        try
        {
            // Ordinal order compares character codes in the full path, so "a-b.save" comes before
            // "a.save".
            if (Directory.Exists(_folder))
                foreach (var file in Directory.EnumerateFiles(_folder, "*" + Extension).Order(StringComparer.Ordinal))
                    if (TryReadFile(file, out var meta, out _, out _)) list.Add(meta!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The saved games in {_folder} cannot be listed: {e.Message}");
            done(SavedGameStatus.NetworkError, []);
            return;
        }
        done(SavedGameStatus.Success, list);
    }

    public void Open(string name, Action<SavedGameStatus, SavedGameMetadata?> done)
    {
        if (!_signedIn()) { done(SavedGameStatus.NotSignedIn, null); return; }
        if (!IsValidName(name)) { done(SavedGameStatus.InternalError, null); return; }
        string path = PathOf(name);
        // A name without a file is a new game: blank metadata and Success, with nothing written
        // until Commit.
        if (!File.Exists(path)) { done(SavedGameStatus.Success, new SavedGameMetadata(name, DateTime.UtcNow, TimeSpan.Zero, "")); return; }
        done(TryReadFile(path, out var meta, out _, out var status) ? SavedGameStatus.Success : status, meta);
    }

    public void Read(SavedGameMetadata game, Action<SavedGameStatus, byte[]?> done)
    {
        if (!_signedIn()) { done(SavedGameStatus.NotSignedIn, null); return; }
        if (!IsValidName(game.Name)) { done(SavedGameStatus.InternalError, null); return; }
        string path = PathOf(game.Name);
        // An empty array means there is no data yet; null comes only with a failure status.
        if (!File.Exists(path)) { done(SavedGameStatus.Success, []); return; }
        done(TryReadFile(path, out _, out var data, out var status) ? SavedGameStatus.Success : status, data);
    }

    /// <summary>
    /// Replaces the whole file without looking at the stored one. The time is taken now, and played
    /// time and description come from the arguments, not from the metadata passed in.
    /// </summary>
    public void Commit(SavedGameMetadata game, byte[] data, TimeSpan playedTime, string description, Action<SavedGameStatus> done)
    {
        if (!_signedIn()) { done(SavedGameStatus.NotSignedIn); return; }
        if (!IsValidName(game.Name)) { done(SavedGameStatus.InternalError); return; }
        var o = new JsonObject
        {
            ["name"] = game.Name,
            ["modified"] = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture),
            ["playedTicks"] = playedTime.Ticks,
            ["description"] = description,
            ["data"] = Convert.ToBase64String(data),
        };
        done(LocalFiles.TryWriteAtomically(PathOf(game.Name), o.ToJsonString()) ? SavedGameStatus.Success : SavedGameStatus.NetworkError);
    }

    public void Delete(SavedGameMetadata game)
    {
        if (!IsValidName(game.Name)) return;
        // Deleting a file that is not there does not throw, but a missing folder does, and ends up
        // as the warning.
        try { File.Delete(PathOf(game.Name)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not delete saved game {game.Name}: {e.Message}"); }
    }

    private string PathOf(string name) => Path.Combine(_folder, name + Extension);

    /// <summary>
    /// Each path sets a status, and the exception type chooses it: the FormatExceptions thrown here
    /// for missing members join the JSON and Base64 errors in the second catch.
    /// </summary>
    private static bool TryReadFile(string path, out SavedGameMetadata? meta, out byte[]? data, out SavedGameStatus status)
    {
        meta = null;
        data = null;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject o) throw new FormatException("not a JSON object");
            string name = o["name"]?.GetValue<string>() ?? throw new FormatException("no name");
            // RoundtripKind keeps the UTC kind that Commit wrote with "O"; a plain parse would
            // convert the time to local.
            var modified = DateTime.Parse(o["modified"]?.GetValue<string>() ?? throw new FormatException("no time"), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            // The name comes from the file's content, not its file name. Metadata is set before
            // the data is decoded, so when only the Base64 is bad, Open reports InternalError and
            // still passes the metadata. Missing ticks count as zero; 10,000,000 ticks are one
            // second.
            meta = new SavedGameMetadata(name, modified, TimeSpan.FromTicks(o["playedTicks"]?.GetValue<long>() ?? 0), o["description"]?.GetValue<string>() ?? "");
            data = Convert.FromBase64String(o["data"]?.GetValue<string>() ?? "");
            status = SavedGameStatus.Success;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Saved game {path} cannot be read: {e.Message}");
            status = SavedGameStatus.NetworkError;
            return false;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Log.Warning($"Saved game {path} is damaged: {e.Message}");
            status = SavedGameStatus.InternalError;
            return false;
        }
    }
}
