using Vorlund.Services;
using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.Game;
using Vorlund.Game.Modes;

namespace Vorlund.UserInterface.Menus;

/// <summary>
/// The campaign screen "CampaignMenu": three save slots, and the difficulty choice that starts a new
/// campaign in the chosen slot through the intro comic. Escape returns to the title's mode panel.
/// </summary>
public sealed class CampaignMenu : Behaviour
{
    public const string SceneName = "CampaignMenu";
    public const string HasSelectedGameModeBeforeKey = "HasSelectedAGameModeBefore";
    public const string IntroScene = "Intro";

    public static CampaignMenu? instance;

    static CampaignMenu() => EngineRuntime.ResetHooks += static () => instance = null;

    public GameObject? pickSaveSlotsScreen, startNewGameScreen;
    public MenuPanelAnimator? saveSlotAnimator, difficultySelectAnimator;

    protected override void Start()
    {
        instance = this;
        pickSaveSlotsScreen?.SetActive(true);
        startNewGameScreen?.SetActive(true);
        if (!CampaignData.DoesACampaignSaveExist())
        {
            StartNewCampaignButton();
            CampaignData.SetSaveSlot(0);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update()
    {
        if (MenuKeyboard.BackPressed()) BackToMainMenuButton();
    }

    public void StartNewCampaignButton()
    {
        difficultySelectAnimator?.SetTrigger("Enter");
        saveSlotAnimator?.SetTrigger("Exit");
    }

    /// <summary>The difficulty panel's back: to the slots, or to the title when there is no campaign to show.</summary>
    public void BackButton()
    {
        if (!CampaignData.DoesACampaignSaveExist())
        {
            BackToMainMenuButton();
            return;
        }
        difficultySelectAnimator?.SetTrigger("Exit");
        saveSlotAnimator?.SetTrigger("Enter");
    }

    public void BackToMainMenuButton()
    {
        MainMenu.StartWithPlayMenuOpen = true;
        MenuNavigation.Go(this, MainMenuScene.Name);
    }

    public void StartNewCampaignWithDifficulty(int difficulty)
    {
        if (MenuNavigation.IsLeaving) return;
        var d = (CampaignData.DIFFICULTY)Math.Clamp(difficulty, 0, 2);
        MainMenu.DestroyMenuMusic();
        TrackFirstGameDifficultySelect(d);
        StartFreshCampaign(CampaignData.saveSlotIndex, d);
        LevelLoader.SetLevelToLoad("Level" + CampaignData.level, null);
        MenuNavigation.Go(this, IntroScene);
    }

    /// <summary>
    /// Writes a new campaign into <paramref name="slot"/>: level 1 at <paramref name="difficulty"/>, with
    /// nothing carried over from a campaign played before in this run (bonus levels, play times).
    /// </summary>
    public static void StartFreshCampaign(int slot, CampaignData.DIFFICULTY difficulty)
    {
        CampaignData.SetSaveSlot(slot);
        // A record the slot cards could not read is loaded first, which keeps it aside before it is replaced.
        if (PlatformServices.Preferences.HasKey(CampaignData.KeyOf(slot))) CampaignData.Load();
        CampaignData.ResetSlot(slot);
        CampaignData.totalTime = 0f;
        CampaignData.notificationText = "";
        CampaignData.SetDifficulty(difficulty);
        CampaignData.Load();
        CampaignData.isTrackingTotalPlayTime = true;
        CampaignData.Save();
        MapTrail.Reset();
    }

    public static bool HasSelectedAGameModeBefore() => PlatformServices.Preferences.HasKey(HasSelectedGameModeBeforeKey);

    public static void TrackFirstGameDifficultySelect(CampaignData.DIFFICULTY difficulty)
    {
        if (!HasSelectedAGameModeBefore()) SendFirstGameDifficultyAnalytics(difficulty);
    }

    public static void SendFirstGameDifficultyAnalytics(CampaignData.DIFFICULTY difficulty)
    {
        string name = difficulty.ToString();
        FunnelEvent.ReportFunnelEvent(VorlundAnalytics.Event.FirstGameModeDifficultySelected, name);
        VorlundAnalytics.ReportEventWithDetail(VorlundAnalytics.Event.FirstGameModeDifficultySelected, name);
        PlatformServices.Preferences.SetInt(HasSelectedGameModeBeforeKey, 1);
        PlatformServices.Preferences.Flush();
    }
}
