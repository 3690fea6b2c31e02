/*
 * Drives the paged info panels, the guide and the language menu through a MenuFixture, which opens
 * scenes, advances frames and delivers clicks and key taps, and then reads the resulting objects.
 * The first two tests work on a bare panel built by ThreePages; the others open registered scenes
 * by name. Scene changes take frames, so the guide test waits with RunUntilScene before it sends
 * the next key. The language test and the translation theory both go through the static
 * LocalizationManager, whose language and content are shared state.
 */
using Vorlund.Engine;
using Vorlund.Services;
using Vorlund.Engine.Localization;
using Vorlund.Engine.Prefs;
using Vorlund.Engine.UI;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;

namespace Vorlund.Game.Tests.Menus;

public sealed class GuideAndLanguageTests
{
    /// <summary>
    /// Nothing here assigns the page list, so InfoPages has to collect the root's children itself.
    /// The arrows and the label stay outside the root, which leaves exactly the three pages as
    /// children. The root is inactive while the fields are filled, so the component is first
    /// enabled with its arrows and label in place.
    /// </summary>
    private static (InfoPages pages, GameObject left, GameObject right, Text label) ThreePages(MenuFixture fx)
    {
        var root = new GameObject("Panel");
        for (int i = 0; i < 3; i++) new GameObject("Page" + i).transform.SetParent(root.transform, false);
        var left = new GameObject("Left");
        var right = new GameObject("Right");
        var label = new GameObject("Label").AddComponent<Text>();
        root.SetActive(false);
        var pages = root.AddComponent<InfoPages>();
        pages.leftArrow = left;
        pages.rightArrow = right;
        pages.pageNumber = label;
        root.SetActive(true);
        fx.Step();
        return (pages, left, right, label);
    }

    private static bool Shown(InfoPages p, int i) => p.pages[i].activeSelf;

    [Fact]
    public void PagedPanelsHideTheArrowAtEachEndAndNumberTheirPages()
    {
        using var fx = new MenuFixture();
        var (pages, left, right, label) = ThreePages(fx);
        Assert.True(Shown(pages, 0));
        Assert.False(left.activeSelf);
        Assert.True(right.activeSelf);
        pages.NextPage();
        Assert.Equal("Page 2/3", label.text);
        Assert.True(left.activeSelf && right.activeSelf);
        // From index 1 the first of these calls reaches index 2 and the second has nowhere left to
        // go.
        pages.NextPage();
        pages.NextPage();
        // Past the end it stays on the last page, never an index beyond it.
        Assert.Equal(2, pages.currentPage);
        Assert.True(Shown(pages, 2));
        Assert.False(right.activeSelf);
        // Three steps back from index 2 pass 1 and 0, so the third must leave the index at 0.
        pages.PreviousPage();
        pages.PreviousPage();
        pages.PreviousPage();
        Assert.Equal(0, pages.currentPage);
        // Moves off the first page before closing; without this the check for page 0 after
        // reopening would pass even if nothing reset it.
        pages.NextPage();
        pages.gameObject.SetActive(false);
        pages.gameObject.SetActive(true);
        Assert.Equal(0, pages.currentPage);
        Assert.True(Shown(pages, 0));
    }

    [Fact]
    public void APagedPanelsEntrancePlaysEachTimeItOpensAndIsSwitchedOffASecondLater()
    {
        using var fx = new MenuFixture();
        var (pages, _, _, _) = ThreePages(fx);
        var entrance = pages.gameObject.AddComponent<AnimateOnEnable>();
        pages.animator = entrance;
        // The panel already opened once inside ThreePages, before the animator was assigned, so it
        // is closed and opened again to play the entrance.
        pages.gameObject.SetActive(false);
        pages.gameObject.SetActive(true);
        Assert.True(entrance.enabled);
        // 0.9 s and then 0.2 s more bracket the switch-off at one second from both sides.
        fx.Run(0.9f);
        Assert.True(entrance.enabled);
        fx.Run(0.2f);
        Assert.False(entrance.enabled);
        pages.gameObject.SetActive(false);
        pages.gameObject.SetActive(true);
        Assert.True(entrance.enabled);
    }

    [Fact]
    public void TheGuideShowsOneTopicTurnsPagesByKeysAndEscapeLeadsBackStepByStep()
    {
        using var fx = new MenuFixture(GameGuide.SceneName);
        var topics = GameObject.FindGameObjectsWithTag(GameGuide.PanelTag);
        // One tagged panel is found at a time, so this lookup tells which topic is on show. After
        // the click on Stances it must return that panel in place of the first, not beside it.
        Assert.Single(topics);
        Assert.Equal("Thebattle", topics[0].name);
        var pages = topics[0].GetComponent<InfoPages>()!;
        fx.Tap(KeyCode.RightArrow);
        Assert.Equal(1, pages.currentPage);
        fx.Click("StancesButton");
        Assert.Equal("Stances", Assert.Single(GameObject.FindGameObjectsWithTag(GameGuide.PanelTag)).name);

        fx.Click("CreditsButton");
        Assert.True(fx.RunUntilScene(Credits.SceneName));
        fx.Step();
        fx.Tap(KeyCode.Escape);
        Assert.True(fx.RunUntilScene(GameGuide.SceneName));
        fx.Step();
        fx.Tap(KeyCode.Escape);
        Assert.True(fx.RunUntilScene(MainMenuScene.Name));
    }

    [Fact]
    public void ChoosingALanguageRetranslatesTheScreenAtOnceMovesTheTickAndIsKept()
    {
        using var fx = new MenuFixture(MainMenuScene.Name);
        // The component is fetched once and kept, so reading JOUER from it later proves that the
        // existing label was retranslated in place and no scene reload was needed.
        var play = GameObject.Find("PlayButton")!.transform.Find("Text")!.GetComponent<Text>()!;
        Assert.Equal("PLAY", play.text);
        fx.Click("LanguageButton");
        fx.Run(0.4f);
        var cards = GameObject.FindObjectsOfType<LanguageCard>();
        // The identifier is the English name of the language, which is also what gets saved, while
        // the label shows the language's name for itself.
        Assert.Equal(new[] { "English", "French" }, cards.Select(c => c.languageIdentifier));
        Assert.Equal("Français", cards[1].label!.text);
        Assert.True(cards[0].selectedImage!.activeSelf);
        fx.Click(cards[1].GetComponent<Button>()!);
        Assert.Equal("JOUER", play.text);
        Assert.False(cards[0].selectedImage!.activeSelf);
        Assert.True(cards[1].selectedImage!.activeSelf);
        Assert.Equal("French", PlatformServices.Preferences.GetString(LanguageSelectMenu.PreferenceKey));
        fx.Tap(KeyCode.Escape);
        fx.Run(0.4f);
        // Inactive objects are not asked for, so an empty result means no card is on show. Escape
        // closes just this menu, and the scene stays the main menu.
        Assert.Empty(GameObject.FindObjectsOfType<LanguageCard>());
        Assert.Equal(MainMenuScene.Name, fx.Scene);

        // Changes the live language but not the saved choice, so the restore that follows can
        // bring French back only from the preference.
        LocalizationManager.SetLanguage("English");
        LanguageSelectMenu.RestoreSavedLanguage();
        Assert.Equal("French", LocalizationManager.CurrentLanguage);
    }

    /// <summary>
    /// The theory covers the scenes named here; a new menu scene has to be added to be checked.
    /// </summary>
    public static TheoryData<string> MenuScenes() => new() { "MainMenu", "CampaignMenu", "Intro", "Map", "Armory", "EndOfGame", "GameGuide", "Credits", "Shop" };

    [Theory]
    [MemberData(nameof(MenuScenes))]
    public void EveryTextAMenuShowsByItsTermHasAFrenchTranslation(string scene)
    {
        using var fx = new MenuFixture();
        LocalizationManager.LoadContent(strict: true);
        fx.Open(scene);
        // The table is read straight from the content folder, so the check asks whether the term
        // exists there and does not depend on the language being displayed.
        var french = TermTable.Parse("French", File.ReadAllText(Path.Combine(Engine.Settings.ContentPaths.Root!, "Terms", "French.json")), "French.json");
        // Inactive texts count too, so panels that open later are covered. Texts with an empty
        // term are skipped, and a term used several times is reported once.
        var missing = GameObject.FindObjectsOfType<LocalizedText>(includeInactive: true)
            .Select(l => l.term).Where(t => t.Length > 0 && !french.Contains(t)).Distinct().ToList();
        Assert.True(missing.Count == 0, scene + " has terms without French: " + string.Join(" | ", missing));
    }
}
