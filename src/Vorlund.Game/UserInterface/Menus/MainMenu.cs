using Vorlund.Services;
using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game;
using Vorlund.Sound;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using ShopScreen = Vorlund.UserInterface.Shop.Shop;

namespace Vorlund.UserInterface.Menus;

/// <summary>
/// The title screen "MainMenu": the main panel (play, shop, guide, credits, language, music, quit) and the
/// mode panel that slides in over it. Every button that changes scene goes through the loading screen.
/// Returning players get one free chest, once per install.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public const string NumberTimesOpenedAppKey = RateMenu.NumberTimesOpenedAppKey;
    public const string FreeChestKey = "HasAttemptedToGiveLongTermUserFreeChest";

    /// <summary>Back buttons of the mode screens set it so the title screen opens on the mode panel.</summary>
    public static bool StartWithPlayMenuOpen;

    static MainMenu() => EngineRuntime.ResetHooks += static () => StartWithPlayMenuOpen = false;

    /// <summary>Ends the program (the desktop's window close), as the executable composed it.</summary>
    public Action? quitApplication;

    public Toggle? musicToggle;
    public LanguageSelectMenu? languageSelectMenu;
    public MenuPanelAnimator? playMenuAnimator, mainMenuAnimator;
    public GameObject? mainMenu, playMenu, gameModeMenu;
    public RateMenu? rateMenu;

    protected override void Awake()
    {
        if (languageSelectMenu != null) languageSelectMenu.gameObject.SetActive(true);
    }

    protected override void Start()
    {
        mainMenu?.SetActive(true);
        playMenu?.SetActive(true);
        gameModeMenu?.SetActive(false);
        rateMenu?.gameObject.SetActive(false);
        // This run's open is counted then, after the free-chest check below has read the earlier runs' count.
        Invoke(nameof(InvokeRateDelayed), 1f);
        SoundManager.ApplySoundSettings(0f);
        musicToggle?.SetIsOnWithoutNotify(SoundSettingsData.IsMusicEnabled);

        GiveFreeChestToReturningPlayers();

        if (StartWithPlayMenuOpen)
        {
            playMenuAnimator?.SetTrigger("AnimateIn");
            mainMenuAnimator?.SetTrigger("startClosed");
            VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.GameModeMenuOpenAfterBackButton);
            StartWithPlayMenuOpen = false;
        }
        playMenuAnimator?.Advance(1f);
    }

    /// <summary>Once per install: a chest for a player who had opened the game three times before.</summary>
    public static bool GiveFreeChestToReturningPlayers()
    {
        if (PlatformServices.Preferences.HasKey(FreeChestKey)) return false;
        PlatformServices.Preferences.SetInt(FreeChestKey, 1);
        PlatformServices.Preferences.Flush();
        if (PlatformServices.Preferences.GetInt(NumberTimesOpenedAppKey, 0) <= 2) return false;
        InventoryController.GiveItem(Item.BASIC_LOOT_BOX, 1, false);
        Log.Info("Give longer term users a free chest");
        return true;
    }

    public void InvokeRateDelayed() => rateMenu?.Init();

    // ---- buttons ----

    public void PlayButton() => MenuNavigation.Go(this, CampaignMenu.SceneName);
    public void PlayTournamentButton() => MenuNavigation.Go(this, "Tournament");
    public void EncylopediaButton() => MenuNavigation.Go(this, GameGuide.SceneName);
    public void AchievementsButton() => MenuNavigation.Go(this, "Achievements");
    public void CreditsButton() => MenuNavigation.Go(this, Credits.SceneName);
    public void LeaderboardsButton() => GooglePlay.GooglePlayManager.ShowLeaderboardsOrSay();

    public void PlayMenuButton()
    {
        playMenuAnimator?.SetTrigger("AnimateIn");
        mainMenuAnimator?.SetTrigger("AnimateOut");
        VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.GameModeMenuOpen);
    }

    public void MainMenuButton()
    {
        playMenuAnimator?.SetTrigger("AnimateOut");
        mainMenuAnimator?.SetTrigger("AnimateIn");
    }

    public void StoreButton() => GoToShop(null);

    /// <summary>The gem counter: the shop, opened on its gem overlay.</summary>
    public void PurchaseMenuButton() => GoToShop(static () => ShopScreen.shouldOpenGemShop = true);

    public void SkinButton() => GoToShop(static () => ShopScreen.shouldOpenSkinShop = true);

    public void OpenChestMenu() => GoToShop(static () => ShopScreen.shouldOpenChestsShop = true);

    private void GoToShop(Action? firstTab)
    {
        if (!MenuNavigation.CanGo(ShopScreen.SceneName) || MenuNavigation.IsLeaving) return;
        firstTab?.Invoke();
        DestroyMenuMusic();
        MenuNavigation.Go(this, ShopScreen.SceneName);
    }

    public void LanguageButton() => languageSelectMenu?.Open();

    public void MusicToggle()
    {
        if (musicToggle == null) return;
        SoundSettingsData.SetMusicEnabled(musicToggle.isOn);
        SoundManager.ApplySoundSettings();
    }

    public void QuitButton()
    {
        Log.Info("Quit from the title screen");
        quitApplication?.Invoke();
    }

    /// <summary>The menu music stops at once when the player leaves the menus for a screen with its own.</summary>
    public static void DestroyMenuMusic()
    {
        var music = MenuMusic.Instance;
        if (music != null) DestroyImmediate(music.gameObject);
    }

    protected override void Update()
    {
        // The mode panel's back is Escape too; the title itself has no back key.
        if (playMenuAnimator != null && playMenuAnimator.IsOpen && MenuKeyboard.BackPressed()) MainMenuButton();
    }
}
