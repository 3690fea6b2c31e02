using Vorlund.Services;
using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.Game;
using Vorlund.Game.Modes;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface;

/// <summary>
/// The title screen's mode panel: campaign, missions, Vozadur Adovu and tournament. Until a player has a
/// campaign save (or has opened the game four times), the other modes first ask whether to play the
/// campaign, and decorations point to it.
/// </summary>
public sealed class PlayMenu : Behaviour
{
    public const string SurvivalIntroSeenKey = "hasSeenSurvivalIntroBefore";

    public AreYouSurePlayCampaignFirst? areYouSurePlayCampaignFirst;
    public GameObject?[] stuffToEnableIfTheyShouldPlayClassicCampaign = Array.Empty<GameObject?>();
    public GameObject?[] stuffToDisableIfTheyShouldPlayClassicCampaign = Array.Empty<GameObject?>();

    protected override void Start()
    {
        areYouSurePlayCampaignFirst?.gameObject.SetActive(false);
        Setup();
        // A campaign save that arrives by cloud merge ends the guidance while the panel is up.
        CloudSync.CloudSyncManager.OnMergeComplete += Setup;
        _subscribed = true;
    }

    private bool _subscribed;

    protected override void OnDestroy()
    {
        if (_subscribed) CloudSync.CloudSyncManager.OnMergeComplete -= Setup;
    }

    /// <summary>A new player is steered to the campaign: few app opens and no campaign in any slot.</summary>
    public static bool ShouldGuideUsersToTheClassicCampaign()
    {
        if (PlatformServices.Preferences.GetInt(MainMenu.NumberTimesOpenedAppKey, 0) > 3) return false;
        return !CampaignData.DoesACampaignSaveExist();
    }

    public void Setup()
    {
        bool guide = ShouldGuideUsersToTheClassicCampaign();
        foreach (var go in stuffToEnableIfTheyShouldPlayClassicCampaign) go?.SetActive(guide);
        foreach (var go in stuffToDisableIfTheyShouldPlayClassicCampaign) go?.SetActive(!guide);
    }

    public void SagaButton() => Guided(TransitionToSaga);
    public void SurvivalButton() => Guided(TransitionToSurvival);
    public void PlayTournamentButton() => Guided(TransitionToTournament);

    public void PlayButton()
    {
        VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.PlayMenuCampaignButton);
        MenuNavigation.Go(this, CampaignMenu.SceneName);
    }

    /// <summary>The studio's multiplayer game: its store page in the browser.</summary>
    public void MultiplayerButton() => PlatformServices.OpenLink(WebLinks.Current.siblingGameStorePage);

    private void Guided(Action transition)
    {
        if (ShouldGuideUsersToTheClassicCampaign() && areYouSurePlayCampaignFirst != null)
        {
            areYouSurePlayCampaignFirst.ShowAreYouSureMenu(transition);
            return;
        }
        transition();
    }

    public void TransitionToSaga()
    {
        VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.PlayMenuSagaButton);
        MenuNavigation.Go(this, "SagaMenu");
    }

    public void TransitionToTournament()
    {
        VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.PlayMenuTournamentButton);
        if (!MenuNavigation.CanGo("Tournament")) return;
        MainMenu.DestroyMenuMusic();
        MenuNavigation.Go(this, "Tournament");
    }

    /// <summary>The first visit shows the intro of a new run; later visits go straight to the run.</summary>
    public void TransitionToSurvival()
    {
        VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.PlayMenuSurvivalButton);
        string scene = PlatformServices.Preferences.GetInt(SurvivalIntroSeenKey, 0) == 0 ? "SurvivalIntro" : "SurvivalPlay";
        // The night run's slot is switched by its own screens; a refusal leaves the slots untouched.
        MenuNavigation.Go(this, scene);
    }
}
