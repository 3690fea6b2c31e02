using Vorlund.CloudSync;
using Vorlund.Engine;
using Vorlund.Engine.Settings;
using Vorlund.Engine.UI;
using Vorlund.Game.Tests.Menus;
using Vorlund.GooglePlay;
using Vorlund.Platform.Games;
using Vorlund.Services;
using Vorlund.UserInterface.Menus;

namespace Vorlund.Game.Tests.Cloud;

/// <summary>The title screen's account corner with a games service present.</summary>
public sealed class AccountCornerTests : IDisposable
{
    private readonly string _folder = TempFolders.Create("embers-account");

    public void Dispose()
    {
        // A folder that cannot be deleted at this point must not fail the test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Available but never signed in: each attempt, silent or interactive, ends at once as
    /// Canceled, which is the text the toast test expects.
    /// </summary>
    private sealed class RefusingGames : IGamesService
    {
        public bool IsSignedIn => false;
        public bool IsAvailable => true;
        public void UnlockAchievement(string achievement, Action<bool>? done = null) { }
        public void ReportScore(string leaderboard, long score, Action<bool>? done = null) => done?.Invoke(false);
        public void SignIn(bool interactive, Action<SignInStatus> done) => done(SignInStatus.Canceled);
    }

    private static MenuFixture Title(IGamesService games)
    {
        var fx = new MenuFixture();
        // The service has to be in place before the managers start and before the scene opens, as
        // both are to work with this one.
        PlatformServices.Install(PlatformServices.Installed with { GamesService = games });
        GooglePlayManager.Init();
        CloudSyncManager.Init();
        fx.Open(MainMenuScene.Name);
        fx.Run(0.2f);
        return fx;
    }

    [Fact]
    public void Signing_in_from_the_title_screen_shows_the_player_and_uploads_the_progress()
    {
        var games = new LocalGamesService(Path.Combine(_folder, "data"), Path.Combine(_folder, "cloud"), "Ada Lovelace");
        using var fx = Title(games);
        var corner = fx.Find<GooglePlayMainMenu>("GooglePlayMainMenu");
        Assert.True(corner.googleLoginButton!.activeInHierarchy);
        Assert.False(corner.avatarPanel!.activeInHierarchy);

        fx.Click("GoogleLoginButton");
        fx.Run(0.1f);
        Assert.False(corner.googleLoginButton.activeInHierarchy);
        Assert.True(corner.avatarPanel.activeInHierarchy);
        // The space in the given name becomes an underscore, and the account's folder is found
        // under that same cleaned name.
        Assert.Equal("Ada_Lovelace", corner.googlePlayUsername!.text);
        // Nothing here calls Sync, so the file shows that signing in led to the upload.
        Assert.True(File.Exists(Path.Combine(games.AccountFolder("Ada_Lovelace"), GooglePlayCloudDataStore.SaveName + LocalSavedGames.Extension)));
    }

    [Fact]
    public void A_refused_sign_in_from_the_button_says_why_and_a_silent_one_says_nothing()
    {
        using var fx = Title(new RefusingGames());
        // This is the silent way in: it is refused as well, but without a toast. The click after
        // it gets the same answer and shows it.
        GooglePlayManager.Login();
        Assert.Empty(fx.Toasts());
        fx.Click("GoogleLoginButton");
        Assert.Equal(new[] { "Canceled" }, fx.Toasts());
        Assert.False(CloudSyncManager.Instance.HasDataStore);
    }

    [Fact]
    public void The_local_account_is_remembered_for_the_silent_sign_in_of_the_next_run()
    {
        string data = Path.Combine(_folder, "data"), cloud = Path.Combine(_folder, "cloud");
        SignInStatus silent = default;
        new LocalGamesService(data, cloud, "p").SignIn(false, s => silent = s);
        Assert.Equal(SignInStatus.SignInRequired, silent);
        new LocalGamesService(data, cloud, "p").SignIn(true, _ => { });
        // Only the data folder links this object to the earlier sign-in. It is given another name,
        // yet it must come back as "p", so the remembered account wins over the constructor's.
        var next = new LocalGamesService(data, cloud, "someone else");
        next.SignIn(false, s => silent = s);
        Assert.Equal(SignInStatus.Success, silent);
        Assert.Equal("p", next.PlayerName);
    }

    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("a/b")]
    [InlineData("")]
    public void A_saved_game_name_cannot_reach_outside_the_account_folder(string name)
    {
        // The sign-in check always answers true here, so the refusal below can only come from the
        // name.
        var saves = new LocalSavedGames(Path.Combine(_folder, "acct"), () => true);
        SavedGameStatus status = default;
        saves.Open(name, (s, _) => status = s);
        Assert.Equal(SavedGameStatus.InternalError, status);
        Assert.Equal("etc_passwd", LocalGamesService.CleanName("../../etc/passwd"));
    }
}
