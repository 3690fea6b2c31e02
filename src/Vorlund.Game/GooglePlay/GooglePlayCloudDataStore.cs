/*
 * Reads and writes one named saved game through the service's asynchronous client. Load lists the
 * saved games, opens the named one and reads it, and OnRead passes the bytes to the caller's
 * callback. Save opens the same game afresh and commits through SaveGame. A failed step ends its
 * chain: Load then leaves its callback uncalled, while Save reports false.
 */
using System.Globalization;
using Vorlund.CloudSync;
using Vorlund.Engine;
using Vorlund.Services;

namespace Vorlund.GooglePlay;

/// <summary>The cloud record kept as the games service's saved game "CloudSyncData".</summary>
public sealed class GooglePlayCloudDataStore : ICloudDataStore
{
    public const string SaveName = "CloudSyncData";

    /// <summary>
    /// The callback of the latest Load. A second Load replaces it, so a read still under way from
    /// the first would answer to the newer callback.
    /// </summary>
    private BytesRead? _bytesRead;

    private static ISavedGames? Client => PlatformServices.GamesService.SavedGames;

    public void Load(BytesRead bytesRead)
    {
        _bytesRead = bytesRead;
        var client = Client;
        if (client == null) return;
        // The list itself is just logged, but the open waits on its success.
        client.FetchAll((status, games) =>
        {
            if (status != SavedGameStatus.Success)
            {
                Log.Info("Error opening saved games: " + status);
                return;
            }
            Log.Info("Loaded all saved games: " + games.Count);
            foreach (var g in games) Log.Info($"Saved game last modified at: {g.LastModifiedUtc.ToString("O", CultureInfo.InvariantCulture)} with name {g.Name}");
            client.Open(SaveName, (openStatus, game) =>
            {
                if (openStatus != SavedGameStatus.Success || game == null)
                {
                    Log.Info("Failed to load save: " + openStatus);
                    return;
                }
                Log.Info($"Loaded save from google play: {game.Name} {game.Description}");
                client.Read(game, (readStatus, data) => OnRead(readStatus, data));
            });
        });
    }

    private void OnRead(SavedGameStatus status, byte[]? data)
    {
        var bytesRead = _bytesRead;
        if (bytesRead == null) return;
        if (status != SavedGameStatus.Success)
        {
            // Nothing is merged or uploaded: the next trigger tries again.
            Log.Error("Error reading from google play games: " + status);
            return;
        }
        if (data == null || data.Length == 0)
        {
            Log.Info("No previous save");
            // Null tells the caller that the service was reached and holds no earlier save, unlike
            // a failed read, which stays silent.
            bytesRead(null);
            return;
        }
        Log.Info("Loaded previous save");
        Log.Info(CloudSyncData.DecodeAscii(data));
        // The callback decodes the bytes, so its exceptions land here too. It is then called a
        // second time, with null, and must bear that.
        try { bytesRead(data); }
        catch (Exception e)
        {
            Log.Info("Could not decode json. Probably no save exist!");
            bytesRead(null);
            Log.Exception(e, "Was unable to load previous save");
        }
    }

    public void Save(byte[] bytes, Action<bool>? saved = null)
    {
        var client = Client;
        if (!GooglePlayManager.IsLoggedIn() || client == null)
        {
            saved?.Invoke(false);
            return;
        }
        Log.Info("Save to cloud");
        client.Open(SaveName, (status, game) =>
        {
            if (status != SavedGameStatus.Success || game == null)
            {
                Log.Warning("Error opening: " + status);
                saved?.Invoke(false);
                return;
            }
            // The open is asynchronous, so the manager may have been destroyed since the check at
            // the top.
            if (GooglePlayManager.Instance == null)
            {
                Log.Warning("No instance of google play games save");
                saved?.Invoke(false);
                return;
            }
            // One tick (100 nanoseconds) more makes the committed played time strictly greater
            // than that of the save just opened.
            SaveGame(client, game, bytes, game.PlayedTime + TimeSpan.FromTicks(1), saved);
        });
    }

    /// <summary>Commits with a metadata update: the played time given and a description with the local time.</summary>
    public static void SaveGame(ISavedGames client, SavedGameMetadata game, byte[] savedData, TimeSpan totalPlaytime, Action<bool>? saved = null)
    {
        string description = "Saved game at " + DateTime.Now.ToString(CultureInfo.InvariantCulture);
        client.Commit(game, savedData, totalPlaytime, description, status =>
        {
            bool ok = status == SavedGameStatus.Success;
            Log.Info(ok ? "Saved cloud data to google play games" : "Error saving to google play games");
            // Reports the outcome of the commit itself, so true means the service accepted the
            // data.
            saved?.Invoke(ok);
        });
    }
}
