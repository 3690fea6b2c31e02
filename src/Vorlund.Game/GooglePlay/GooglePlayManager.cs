using Vorlund.CloudSync;
using Vorlund.Engine;
using Vorlund.Services;
using Vorlund.UserInterface;

namespace Vorlund.GooglePlay;

/// <summary>
/// The player's games-service account for the whole run: signs in (by itself only where the platform does so,
/// one second after start-up; otherwise when the player asks), and on every successful sign-in points the cloud
/// sync at the account's saved games, runs a sync, and then brings the achievements in step both ways.
/// </summary>
public sealed class GooglePlayManager : Behaviour
{
    public const string ObjectName = "GooglePlayManager";
    public const float AutoLoginDelay = 1f;

    public static GooglePlayManager? Instance { get; private set; }
    public static bool isInited;

    static GooglePlayManager() => EngineRuntime.RegisterResetToFirstValues(typeof(GooglePlayManager));

    public GooglePlayCloudDataStore GooglePlayCloudDataStore { get; } = new();

    private static IGamesService Games => PlatformServices.GamesService;

    public static void Init()
    {
        Log.Info("Init Google Play Games");
        if (isInited) return;
        isInited = true;
        var go = new GameObject(ObjectName);
        Instance = go.AddComponent<GooglePlayManager>();
        DontDestroyOnLoad(go);
    }

    public static bool IsLoggedIn() => Games.IsAvailable && Games.IsSignedIn;

    public static bool CanUseSocialFeatures() => IsLoggedIn();

    public static void Activate() => Log.Info("Attempt to init google play");

    public static void Login()
    {
        Log.Info("Login to social google play");
        Games.SignIn(interactive: false, status =>
        {
            if (status == SignInStatus.Success) SyncSaveDataAfterSignin();
            else Log.Info("Silent sign-in: " + status);
        });
    }

    /// <summary>The player's own sign-in; a failure started from the button is shown to the player by the service's name for it.</summary>
    public static void ManualLogin(bool wasFromButton)
    {
        Games.SignIn(interactive: true, status =>
        {
            if (status == SignInStatus.Success)
            {
                SyncSaveDataAfterSignin();
                return;
            }
            Log.Info("Sign-in: " + status);
            if (wasFromButton) NotificationPopup.Show(status.ToString());
        });
    }

    /// <summary>The service's achievements screen; signed out, the first press only starts a sign-in.</summary>
    public static void ShowAchievements()
    {
        if (SignInFirst()) GamesServiceScreen.ShowAchievements();
    }

    /// <summary>The service's screen of all leaderboards; signed out, the first press only starts a sign-in.</summary>
    public static void ShowLeaderboards()
    {
        if (SignInFirst()) GamesServiceScreen.ShowLeaderboards();
    }

    /// <summary>The menus' leaderboard button: the service's screen, or a word that a sign-in is needed first.</summary>
    public static void ShowLeaderboardsOrSay()
    {
        ShowLeaderboards();
        if (!IsLoggedIn()) NotificationPopup.Show(Localization.Localize("Sign in to the games service to see the leaderboards."));
    }

    private static bool SignInFirst()
    {
        if (!IsLoggedIn()) Login();
        return IsLoggedIn();
    }

    public static void SyncSaveDataAfterSignin()
    {
        if (Instance != null)
        {
            Log.Info("Attempt to open saved game");
            CloudSyncManager.Instance.SetDataStore(Instance.GooglePlayCloudDataStore);
            CloudSyncManager.Instance.Sync();
        }
        Achievements.AchievementsData.SyncWithGooglePlay();
    }

    protected override void Start() => Invoke(nameof(AutoLoginToGooglePlayGames), AutoLoginDelay);

    public void AutoLoginToGooglePlayGames()
    {
        if (!Games.SignsInAutomatically) return;
        Log.Info("Auto login to google play games");
        Activate();
        Login();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
