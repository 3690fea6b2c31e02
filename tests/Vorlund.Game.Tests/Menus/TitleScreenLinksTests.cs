/*
 * Runs the title scene and watches how state from outside changes it: a cloud merge, the
 * tournament record, the configured web addresses and remote tuning. That state is static or kept
 * in prefs, so it is mostly put in place before the scene opens; where it changes later, a step
 * lets the screen react. The link tests install a RecordingOpener and compare the list of
 * addresses it collected, so a wrong, missing, repeated or misordered opening fails.
 */
using Vorlund.CloudSync;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;
using Vorlund.RemoteTuning;
using Vorlund.Services;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;

namespace Vorlund.Game.Tests.Menus;

/// <summary>The title screen's guidance after a cloud merge, its avatar picture, and its links to other pages.</summary>
public sealed class TitleScreenLinksTests
{
    /// <summary>
    /// Half a second lets the mode panel finish opening before its controls are looked up or
    /// clicked.
    /// </summary>
    private static void OpenModes(MenuFixture fx)
    {
        fx.Click("PlayButton");
        fx.Run(0.5f);
    }

    /// <summary>
    /// The addresses differ so that the recorded list tells which link was followed.
    /// </summary>
    private const string Sibling = "https://example.org/multiplayer", Second = "https://example.org/other", Alternate = "https://example.org/store";

    [Fact]
    public void ACampaignSaveArrivingByCloudMergeEndsTheGuidanceAtOnceAndTheLeftPanelNoLongerListens()
    {
        using var fx = new MenuFixture(MainMenuScene.Name);
        OpenModes(fx);
        var ribbon = GameObject.Find("StartHere")!;
        Assert.True(ribbon.activeSelf);
        fx.Prefs.SetString(CampaignData.KeyOf(1), "{\"level\":2}");
        // No step follows before the check, so the ribbon has to be hidden by the merge handler
        // itself and not by a later frame.
        CloudSyncManager.RaiseMergeComplete();
        Assert.False(ribbon.activeSelf);

        // Opening another scene destroys the title screen, while the merge event is static and
        // lives on. A panel that stayed subscribed would be called on destroyed objects.
        fx.Open(CampaignMenu.SceneName);
        fx.Prefs.DeleteKey(CampaignData.KeyOf(1));
        // The destroyed panel is not called: no fault reaches the merge.
        CloudSyncManager.RaiseMergeComplete();
        Assert.False(fx.Logged("Exception"));
    }

    [Theory]
    [InlineData("Giant", "Giant")]
    [InlineData("Nobody", "Miner")]
    public void TheTournamentCardShowsTheChosenAvatarAndAnUnknownNameKeepsThePicture(string chosen, string shown)
    {
        using var fx = new MenuFixture();
        TournamentData.Load();
        // Set after the load, which could otherwise replace it, and before the scene opens and
        // picks the picture.
        TournamentData.avatar = chosen;
        fx.Open(MainMenuScene.Name);
        OpenModes(fx);
        var picture = fx.Find<Image>("ProfileDisplayPicture");
        // Compares references, so this relies on a repeated load of a portrait returning the same
        // sprite.
        Assert.Same(Game.Personalities.PersonalityPortraits.Load(Game.Personalities.PersonalityPortraits.ProfilesFolder + shown), picture.sprite);
    }

    [Fact]
    public void WithoutConfiguredLinksNoLinkIsOffered()
    {
        using var fx = new MenuFixture();
        WebLinks.Current = new WebLinks();
        fx.Open(MainMenuScene.Name);
        // Finding the quit button proves that the panel was built, so the missing link buttons
        // below mean something. BackButton does the same for the mode panel.
        Assert.NotNull(GameObject.Find("QuitButton"));
        foreach (var name in new[] { "VorlundAdButton", "TinyfolkAdButton", "AmazonLinkButton" })
            Assert.Null(GameObject.Find(name));
        OpenModes(fx);
        Assert.NotNull(GameObject.Find("BackButton"));
        Assert.Null(GameObject.Find("MultiplayerButton"));
    }

    [Fact]
    public void TheModePanelsMultiplayerButtonAndThePromotionsOpenTheirStorePages()
    {
        using var fx = new MenuFixture();
        var opener = RecordingOpener.Install();
        WebLinks.Current = new WebLinks { siblingGameStorePage = Sibling, secondSiblingGameStorePage = Second };
        // An even level, because the promotion is hidden on odd ones and could not be clicked.
        CampaignData.level = 2;
        fx.Open(MainMenuScene.Name);
        fx.Click("VorlundAdButton");
        fx.Click("TinyfolkAdButton");
        OpenModes(fx);
        fx.Click("MultiplayerButton");
        // The multiplayer button shares the first sibling's address, which is why that address
        // appears twice.
        Assert.Equal(new[] { Sibling, Second, Sibling }, opener.Opened);
        Assert.Equal(MainMenuScene.Name, fx.Scene);
    }

    /// <summary>
    /// Whether the level is even decides: 11 hides the promotion and 12 shows it, so the whole
    /// number counts and not just the first levels.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(11, false)]
    [InlineData(12, true)]
    public void ThePromotionShowsOnEvenCampaignLevelsOnly(int level, bool shown)
    {
        using var fx = new MenuFixture();
        WebLinks.Current = new WebLinks { siblingGameStorePage = Sibling };
        CampaignData.level = level;
        fx.Open(MainMenuScene.Name);
        fx.Step();
        // Inactive objects are included, or the hidden promotion would not be found at all.
        Assert.Equal(shown, GameObject.FindObjectOfType<DunmarchAd>(includeInactive: true)!.gameObject.activeSelf);
    }

    [Fact]
    public void TheSecondStoresLinkFollowsRemoteTuningAndStaysHiddenWithoutIt()
    {
        using var fx = new MenuFixture();
        var opener = RecordingOpener.Install();
        WebLinks.Current = new WebLinks { alternateStorePage = Alternate };
        fx.Open(MainMenuScene.Name);
        fx.Step();
        var link = fx.Find<AmazonLink>("AmazonLink");
        Assert.False(link.panel!.activeSelf);

        // The tuning object appears only after the title screen is running, so the link has to
        // look for it again and not just once at the start.
        var config = new GameObject("RemoteConfig").AddComponent<RemoteConfig>();
        config.hasLinkToAmazonStore = true;
        fx.Step();
        Assert.True(link.panel.activeSelf);
        fx.Click("AmazonLinkButton");
        Assert.Equal(new[] { Alternate }, opener.Opened);
        config.hasLinkToAmazonStore = false;
        fx.Step();
        Assert.False(link.panel.activeSelf);
    }

    [Fact]
    public void APromotionPanelStaysHiddenAndALinkButtonOpensItsOwnAddressOrTheMultiplayerGames()
    {
        using var fx = new MenuFixture(MainMenuScene.Name);
        var opener = RecordingOpener.Install();
        WebLinks.Current = new WebLinks { siblingGameStorePage = Sibling };
        var popup = new GameObject("Popup").AddComponent<PopupAd>();
        popup.popupAdPanel = new GameObject("PopupPanel");
        fx.Step();
        Assert.False(popup.popupAdPanel.activeSelf);
        // Forced on after the start, the panel is hidden again by the next step, so hiding is not
        // a one-time action.
        popup.popupAdPanel.SetActive(true);
        fx.Step();
        Assert.False(popup.popupAdPanel.activeSelf);

        var own = new GameObject("Own");
        own.AddComponent<Button>();
        own.AddComponent<LinkButton>().url = "https://example.org/own";
        var plain = new GameObject("Plain");
        plain.AddComponent<Button>();
        plain.AddComponent<LinkButton>();
        // Gives the new components a frame to start before their buttons are invoked. The button
        // without an address of its own falls back to the sibling game's page.
        fx.Step();
        own.GetComponent<Button>()!.onClick.Invoke();
        plain.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(new[] { "https://example.org/own", Sibling }, opener.Opened);
    }
}
