/*
 * Walks the delete-data flow on the credits screen from the first click to the request to quit.
 * The test seeds the preferences, the protected preferences and a cloud save, then presses the
 * delete button twice, first backing out and then confirming. The cloud side is a local account
 * kept under a temporary folder, which Dispose removes afterwards.
 */
using System.Text;
using Vorlund.Engine.Settings;
using Vorlund.Game.Tests.Menus;
using Vorlund.GooglePlay;
using Vorlund.Platform.Games;
using Vorlund.Services;
using Vorlund.UserInterface;

namespace Vorlund.Game.Tests.Cloud;

public sealed class DeleteDataTests : IDisposable
{
    private readonly string _folder = TempFolders.Create("embers-delete");

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Deleting_asks_first_then_clears_this_computer_and_the_cloud_saves_and_closes_the_game()
    {
        using var fx = new MenuFixture();
        var games = new LocalGamesService(Path.Combine(_folder, "data"), Path.Combine(_folder, "cloud"), "p");
        PlatformServices.Install(PlatformServices.Installed with { GamesService = games });
        games.SignIn(true, _ => { });
        games.SavedGames!.Open("CloudSyncData", (_, g) => games.SavedGames.Commit(g!, Encoding.ASCII.GetBytes("{}"), default, "", _ => { }));
        fx.Prefs.SetString("campaign0", "{\"level\":9}");
        PlatformServices.ProtectedPreferences.SetString("items", "{\"gems\":5}");
        fx.Open(Credits.SceneName);

        fx.Click("DeleteDataButton");
        fx.Click("KeepDataButton");
        Assert.True(fx.Prefs.HasKey("campaign0"));
        Assert.Equal(0, fx.QuitAsked);

        fx.Click("DeleteDataButton");
        fx.Click("ConfirmDeleteButton");
        Assert.False(fx.Prefs.HasKey("campaign0"));
        Assert.False(PlatformServices.ProtectedPreferences.HasKey("items"));
        // Starts with one made-up entry, so the list ends up empty only if FetchAll calls back
        // with an empty list before it returns.
        IReadOnlyList<SavedGameMetadata> left = [new("x", default, default, "")];
        games.SavedGames.FetchAll((_, list) => left = list);
        Assert.Empty(left);
        Assert.Equal(new[] { DeleteAccountController.DeletedPhrase }, fx.Toasts());
        // Runs 0.1 s longer than the delay, so that the delayed request to quit has come due.
        fx.Run(DeleteAccountController.CloseDelay + 0.1f);
        Assert.Equal(1, fx.QuitAsked);
    }
}
