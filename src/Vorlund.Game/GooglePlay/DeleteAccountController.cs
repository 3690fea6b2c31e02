using Vorlund.Engine;
using Vorlund.Services;
using Vorlund.UserInterface;

namespace Vorlund.GooglePlay;

/// <summary>
/// Deletes the player's data: the account's cloud saves and every stored preference of this computer. Asked
/// once more before it acts. Records already read into the running game would be written back by its next
/// save, so once the data is gone the game closes and starts afresh next time.
/// </summary>
public sealed class DeleteAccountController : Behaviour
{
    public const string DeletedPhrase = "Your progress is deleted. Embers closes now and starts afresh next time.";
    public const float CloseDelay = 3f;

    public GameObject? confirmPanel;
    /// <summary>Ends the run; none where nothing can close the game (tests).</summary>
    public Action? quit;
    public bool hasDeleted;

    public void AskToDelete() => confirmPanel?.SetActive(true);

    public void KeepData() => confirmPanel?.SetActive(false);

    public void Delete()
    {
        if (hasDeleted) return;
        hasDeleted = true;
        confirmPanel?.SetActive(false);
        var client = PlatformServices.GamesService.SavedGames;
        client?.FetchAll((status, games) =>
        {
            if (status != SavedGameStatus.Success)
            {
                Log.Info("Unable to fetch saved games: " + status);
                return;
            }
            foreach (var game in games)
            {
                client.Delete(game);
                Log.Info("Delete save game: " + game.Name);
            }
        });
        PlatformServices.Preferences.DeleteAll();
        PlatformServices.ProtectedPreferences.DeleteAll();
        PlatformServices.Preferences.Flush();
        PlatformServices.ProtectedPreferences.Flush();
        Log.Info("All save data removed");
        NotificationPopup.Show(Localization.Localize(DeletedPhrase));
        Invoke(nameof(Close), CloseDelay);
    }

    public void Close() => quit?.Invoke();
}
