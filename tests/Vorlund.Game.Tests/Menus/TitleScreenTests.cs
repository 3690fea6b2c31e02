/*
 * Plays through the title screen from the main panel to the mode panel and on to the mode scenes,
 * checking what is shown, what is sent to analytics and what is stored. OpenModes is the shared
 * way into the mode panel. Stored counts and saves that influence the start are written before the
 * scene opens, which is why some tests create an empty fixture first and others start on the title
 * at once. Events and toasts collect in the fixture, so a check that something has not happened
 * yet must come before the click that causes it.
 */
using Vorlund.Engine;
using Vorlund.Services;
using Vorlund.Engine.Prefs;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;

namespace Vorlund.Game.Tests.Menus;

public sealed class TitleScreenTests
{
    /// <summary>
    /// Also asserts that the panel is open and its event was sent, so a test that fails later does
    /// not fail because the panel was missing.
    /// </summary>
    private static void OpenModes(MenuFixture fx)
    {
        fx.Click("PlayButton");
        fx.Run(0.5f);
        Assert.True(fx.Find<MenuPanelAnimator>("PlayMenu").IsOpen);
        Assert.Contains("GameModeMenuOpen", fx.Events);
    }

    [Theory]
    [InlineData("MissionsButton", "SagaMenu", "PlayMenuSagaButton")]
    [InlineData("TournamentButton", "Tournament", "PlayMenuTournamentButton")]
    public void ANewPlayerIsAskedToPlayTheCampaignFirstAndContinueGoesOn(string button, string scene, string analytics)
    {
        using var fx = new MenuFixture(MainMenuScene.Name);
        OpenModes(fx);
        fx.Click(button);
        var dialog = fx.Find<AreYouSurePlayCampaignFirst>("AreYouSurePlayCampaignFirst");
        Assert.Contains("GameModeAreYouSureNotCampaignOpen", fx.Events);
        // The mode's own event must wait for the Continue button; sent with the first click, it
        // would count players who turn back at the question.
        Assert.DoesNotContain(analytics, fx.Events);
        fx.Click(dialog.ContinueButton!);
        Assert.Contains(analytics, fx.Events);
        Assert.Contains("BUTTON_Spring_Press_mono", fx.Sounds);
        Assert.False(dialog.gameObject.activeSelf);
        // The outcome depends on whether the mode's scene is registered: if it is, the scene must
        // load without a toast; if not, the toast is all that happens.
        if (SceneManager.IsRegistered(scene))
        {
            Assert.Empty(fx.Toasts());
            Assert.True(fx.RunUntilScene(scene));
            return;
        }
        // This build has no screens of the mode: the player is told and stays on the title screen.
        Assert.Equal(new[] { MenuNavigation.ClosedPhrase(scene) }, fx.Toasts());
        // A full second passes before the scene is checked, so a delayed change of scene would be
        // caught.
        fx.Run(1f);
        Assert.Equal(MainMenuScene.Name, fx.Scene);
    }

    /// <summary>
    /// Either reason is enough alone to skip the guidance: four earlier opens without a save, or a
    /// campaign save on the very first open.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(0, true)]
    public void ReturningPlayersAndCampaignSavesGoStraightToTheMode(int opens, bool withSave)
    {
        using var fx = new MenuFixture();
        PlatformServices.Preferences.SetInt(MainMenu.NumberTimesOpenedAppKey, opens);
        if (withSave) fx.Prefs.SetString(CampaignData.KeyOf(2), "{\"level\":3}");
        fx.Open(MainMenuScene.Name);
        Assert.False(PlayMenu.ShouldGuideUsersToTheClassicCampaign());
        OpenModes(fx);
        Assert.False(GameObject.Find("StartHere") != null);
        fx.Click("TournamentButton");
        Assert.DoesNotContain("GameModeAreYouSureNotCampaignOpen", fx.Events);
        Assert.Contains("PlayMenuTournamentButton", fx.Events);
        Assert.True(fx.RunUntilScene("Tournament"));
    }

    [Fact]
    public void TheCampaignCardAndTheKeyboardLeadToTheCampaignScreen()
    {
        using var fx = new MenuFixture(MainMenuScene.Name);
        // Return presses the panel's first control: PLAY, then the campaign card.
        fx.Tap(KeyCode.Return);
        // The second Return is meant for the mode panel, so the panel must have finished opening
        // before the key is pressed again.
        fx.Run(0.5f);
        Assert.NotNull(GameObject.Find("StartHere"));
        fx.Tap(KeyCode.Return);
        Assert.True(fx.RunUntilScene(CampaignMenu.SceneName));
        Assert.Contains("PlayMenuCampaignButton", fx.Events);
    }

    [Fact]
    public void EscapeOnTheModePanelGoesBackToTheMainPanelAndArrowsMoveTheFocus()
    {
        using var fx = new MenuFixture(MainMenuScene.Name);
        OpenModes(fx);
        // Nothing has the focus at first, so the first arrow press lands on the first card instead
        // of moving past it. Two more presses reach the third stop.
        fx.Tap(KeyCode.RightArrow);
        Assert.Equal("CampaignButton", MenuKeyboard.Current!.Focused!.name);
        fx.Tap(KeyCode.RightArrow);
        fx.Tap(KeyCode.RightArrow);
        Assert.Equal("SurvivalButton", MenuKeyboard.Current!.Focused!.name);
        fx.Tap(KeyCode.Escape);
        fx.Run(0.5f);
        Assert.False(fx.Find<MenuPanelAnimator>("PlayMenu").IsOpen);
        Assert.True(fx.Find<MenuPanelAnimator>("MainMenu").IsOpen);
        // Going back also drops the focus, so no control of the closed panel can still be pressed
        // from the keyboard.
        Assert.Null(MenuKeyboard.Current!.Focused);
    }

    /// <summary>
    /// Three earlier opens earn the chest; none or two do not. The check is marked as made in each
    /// case, so a player who came too early does not get a chest later, even with 10 opens counted.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    public void AReturningPlayerGetsOneFreeChestOnceAndTheCheckIsMadeOnce(int earlierOpens, int chests)
    {
        using var fx = new MenuFixture();
        PlatformServices.Preferences.SetInt(MainMenu.NumberTimesOpenedAppKey, earlierOpens);
        fx.Open(MainMenuScene.Name);
        Assert.Equal(chests, InventoryController.GetNumberOfItemInInventory(Item.BASIC_LOOT_BOX));
        Assert.True(PlatformServices.Preferences.HasKey(MainMenu.FreeChestKey));
        // The count of opens goes up by one within this time. The chest was decided from the
        // earlier count, before the present start was added.
        fx.Run(1.1f);
        Assert.Equal(earlierOpens + 1, PlatformServices.Preferences.GetInt(MainMenu.NumberTimesOpenedAppKey));
        // Later starts never give one, however many opens are counted by then.
        PlatformServices.Preferences.SetInt(MainMenu.NumberTimesOpenedAppKey, 10);
        fx.Open(MainMenuScene.Name);
        Assert.Equal(chests, InventoryController.GetNumberOfItemInInventory(Item.BASIC_LOOT_BOX));
    }

    [Fact]
    public void BackFromAModeScreenOpensTheTitleOnTheModePanelOnce()
    {
        using var fx = new MenuFixture();
        // A static request that the next title screen uses up: it must be set before the scene
        // opens and is false again afterwards, so a later visit starts on the main panel.
        MainMenu.StartWithPlayMenuOpen = true;
        fx.Open(MainMenuScene.Name);
        fx.Step();
        Assert.True(fx.Find<MenuPanelAnimator>("PlayMenu").IsOpen);
        Assert.False(fx.Find<MenuPanelAnimator>("MainMenu").IsOpen);
        Assert.Equal(1, fx.Events.Count(e => e == "GameModeMenuOpenAfterBackButton"));
        Assert.False(MainMenu.StartWithPlayMenuOpen);
    }

    [Fact]
    public void TheMusicSwitchIsStored()
    {
        using var fx = new MenuFixture(MainMenuScene.Name);
        var music = fx.Find<Toggle>("MusicToggle");
        Assert.True(music.isOn);
        fx.Click(music);
        // Read from the sound settings and not from the toggle, which proves that the switch
        // reached the stored value.
        Assert.False(Vorlund.Sound.SoundSettingsData.IsMusicEnabled);
        Assert.Equal(MainMenuScene.Name, fx.Scene);
    }
}
