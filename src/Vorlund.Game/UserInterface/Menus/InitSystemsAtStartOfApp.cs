using Vorlund.Analytics;
using Vorlund.CloudSync;
using Vorlund.Engine;
using Vorlund.Game.Modes;
using Vorlund.GooglePlay;
using Vorlund.Store.Shop.Data;
using Vorlund.Store.Skins;

namespace Vorlund.UserInterface.Menus;

/// <summary>
/// Brings the game's services up in their fixed order when the first screen starts. Each service's own start
/// does nothing when it is already up, so a second run only applies the frame rate and time scale again.
/// </summary>
public sealed class InitSystemsAtStartOfApp : Behaviour
{
    public const int FrameRate = 60;

    public bool hasSetup;

    protected override void Start()
    {
        if (hasSetup) return;
        SetupAtGameOpen();
        hasSetup = true;
    }

    /// <summary>
    /// The sequence; also run straight by a start that skips the first screen (a battle or screen opened from
    /// the command line). The items record is loaded before the cloud sync exists, so the first sync after a
    /// sign-in merges into records already loaded.
    /// </summary>
    public static void SetupAtGameOpen()
    {
        VorlundAnalytics.Init();
        Logging.LoggingSetup();
        LoadingScreen.Init();
        ShopLoader.Load();
        _ = MissionsController.Instance;
        GooglePlayManager.Init();
        _ = SkinShopController.Instance;
        CloudSyncManager.Init();
        Time.targetFrameRate = FrameRate;
        Time.timeScale = 1f;
    }
}
