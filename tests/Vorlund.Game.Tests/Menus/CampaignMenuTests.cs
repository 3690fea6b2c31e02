/*
 * Exercises the campaign screen, from its save slot cards through a new or continued campaign to
 * the map, the intro and the battle. Campaigns are stored as JSON text under the preference keys
 * campaign0 to campaign2, so a test writes its records first and then opens the scene that reads
 * them. The cards show what the records hold, while the static CampaignData holds the one campaign
 * being played. Presses on cards and difficulty buttons change that shared state, and the tests
 * read it back together with the scene that follows.
 */
using Vorlund.Game.Tests.Harness;
using Vorlund.Engine;
using Vorlund.Engine.Prefs;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;

namespace Vorlund.Game.Tests.Menus;

public sealed class CampaignMenuTests
{
    /// <summary>
    /// Cards are found by object name, so a slot number without a matching object fails here on the
    /// null rather than in a later assertion.
    /// </summary>
    private static SaveSlot Card(int slot) => GameObject.Find("SaveSlot" + slot)!.GetComponent<SaveSlot>()!;

    /// <summary>
    /// Writes the stored JSON by hand. The invariant culture keeps the decimal point: 125.9 would
    /// become 125,9 under some system languages and break the record. The bonus argument goes in as
    /// raw JSON, so it must be a complete object such as {"13":true}.
    /// </summary>
    private static string Record(int level, int difficulty, float time, bool finished = false, string bonus = "{}")
        => "{\"level\":" + level + ",\"difficulty\":" + difficulty + ",\"time\":" + time.ToString(System.Globalization.CultureInfo.InvariantCulture)
           + ",\"isCampaignFinished\":" + (finished ? "true" : "false") + ",\"bonusLevelsComplete\":" + bonus + "}";

    /// <summary>
    /// Gives the one active child of the card's previews, or null when none is active.
    /// </summary>
    private static GameObject? ShownPreview(SaveSlot card)
    {
        var p = card.levelPreviews!.transform;
        GameObject? shown = null;
        for (int i = 0; i < p.childCount; i++)
        {
            if (!p.GetChild(i).gameObject.activeSelf) continue;
            // Still null unless an earlier child was active, so two previews showing at once fail
            // the test here.
            Assert.Null(shown);
            shown = p.GetChild(i).gameObject;
        }
        return shown;
    }

    [Fact]
    public void ACampaignUnderWayShowsItsDifficultyTimeCompletionAndLevel()
    {
        using var fx = new MenuFixture();
        // Difficulty 1 is shown as Hard, and the 125.9 seconds are cut to 125, not rounded to 126.
        fx.Prefs.SetString("campaign1", Record(5, 1, 125.9f));
        fx.Open(CampaignMenu.SceneName);
        var card = Card(1);
        Assert.True(card.isActiveSaveSlot);
        Assert.Equal("Hard (" + GameController.FormatTime(125) + ")", card.currentProgressText!.text);
        // One third agrees with 4/12: a campaign at level 5 has four levels behind it, and Level12
        // is the last preview these tests expect.
        Assert.Equal("33%", card.completionText!.text);
        Assert.Equal(1f / 3f, card.bar!.fillAmount, 3);
        Assert.Equal("Continue Campaign", card.titleText!.text);
        Assert.True(card.titleText.gameObject.activeSelf);
        Assert.Equal("Level5", ShownPreview(card)!.name);
        Assert.True(card.deleteButton!.gameObject.activeSelf);
        // The other two are empty.
        Assert.True(Card(0).newCampaignPanel!.activeSelf);
        Assert.False(Card(2).deleteButton!.gameObject.activeSelf);
        Assert.Equal("", Card(2).currentProgressText!.text);
    }

    [Fact]
    public void AFinishedCampaignShowsItsBonusShareAndNoTitle()
    {
        using var fx = new MenuFixture();
        // Two of the three bonus entries are true. The false one must not count, so the share is 2
        // of 6 and shows as 33%. The time of 3725.5 seconds is 62 minutes and 5 seconds, with no
        // roll-over into hours.
        fx.Prefs.SetString("campaign0", Record(12, 2, 3725.5f, finished: true, bonus: "{\"13\":true,\"14\":true,\"15\":false}"));
        fx.Open(CampaignMenu.SceneName);
        var card = Card(0);
        Assert.False(card.titleText!.gameObject.activeSelf);
        Assert.True(card.campaignedFinishedText!.gameObject.activeSelf);
        Assert.Equal("Campaign Finished", card.campaignedFinishedText.text);
        Assert.Equal("33%", card.bonusText!.text);
        Assert.Equal(2f / 6f, card.bonusBar!.fillAmount, 3);
        Assert.Equal("Insane (62:05)", card.currentProgressText!.text);
        Assert.Equal("Level12", ShownPreview(card)!.name);
    }

    /// <summary>
    /// The first two rows can be read but lie out of range: level 40 comes down to 12, level 0 goes
    /// up to 1, difficulty 7 becomes Normal and a time of -5 becomes zero. A null preview marks the
    /// rows whose record cannot be read and whose card must look like an empty slot.
    /// </summary>
    [Theory]
    [InlineData("{\"level\":40,\"difficulty\":0,\"time\":10}", "Level12", "Normal (00:10)")]
    [InlineData("{\"level\":0,\"difficulty\":7,\"time\":-5}", "Level1", "Normal (00:00)")]
    [InlineData("{\"level\":\"three\",\"time\":\"long\"}", null, "")]
    [InlineData("not json", null, "")]
    public void StoredValuesThatDoNotFitAreShownAsNearAsTheyCanWithALogLine(string record, string? preview, string progress)
    {
        TestHarness.ExpectError("Campaign record");
        using var fx = new MenuFixture();
        fx.Prefs.SetString("campaign2", record);
        fx.Open(CampaignMenu.SceneName);
        var card = Card(2);
        // For an unreadable record no preview is looked up. The empty card is checked by its blank
        // progress text and its open newCampaignPanel.
        Assert.Equal(preview, preview == null ? null : ShownPreview(card)?.name);
        Assert.Equal(progress, card.currentProgressText!.text);
        Assert.Equal(preview == null, card.newCampaignPanel!.activeSelf);
        // A record whose level cannot be read is named in the log; a value out of range is brought into it.
        if (preview == null) Assert.True(fx.Logged("Campaign slot 2"), "expected a log line naming the slot");
        // The rest of the screen was set up regardless.
        Assert.True(Card(0).newCampaignPanel!.activeSelf);
    }

    /// <summary>
    /// Here the odd time comes from memory by way of Save, not from a record written by hand.
    /// ProgressText then reads the slot without any scene being open.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, "Normal (00:00)")]
    [InlineData(-20f, "Normal (00:00)")]
    [InlineData(125.9f, "Normal (02:05)")]
    public void APlayTimeThatIsNoTimeShowsAsNone(float seconds, string text)
    {
        TestHarness.ExpectError("Campaign record");
        using var fx = new MenuFixture();
        fx.Prefs.SetString("campaign0", "{\"level\":2}");
        // The order matters: the slot is chosen before Load and Save, which take no slot of their
        // own, and the time is set between them so that the value under test is the one saved.
        CampaignData.SetSaveSlot(0);
        CampaignData.Load();
        CampaignData.time = seconds;
        CampaignData.Save();
        Assert.Equal(text, SaveSlot.ProgressText(0));
    }

    /// <summary>
    /// Text that cannot be parsed must not block a new campaign. The slot reads back as level 1
    /// afterwards, and the log line tells that the old text was kept.
    /// </summary>
    [Fact]
    public void ANewCampaignOverAnUnreadableRecordKeepsTheOldTextAside()
    {
        TestHarness.ExpectError("Campaign record");
        using var fx = new MenuFixture();
        fx.Prefs.SetString("campaign1", "not json");
        CampaignMenu.StartFreshCampaign(1, CampaignData.DIFFICULTY.NORMAL);
        Assert.Equal(1, CampaignData.GetSaveSlotProgress(1));
        Assert.True(fx.Logged("kept aside"));
    }

    [Fact]
    public void ShowingTheCardsNeverChangesTheCurrentSlotAndAPressSelectsItsOwn()
    {
        using var fx = new MenuFixture();
        fx.Prefs.SetString("campaign0", Record(3, 0, 50));
        fx.Prefs.SetString("campaign2", Record(7, 1, 80));
        // The current slot is the empty one, between two that hold campaigns. If a card selected
        // its own slot in order to read it, the index would end up as something other than 1.
        CampaignData.SetSaveSlot(1);
        fx.Open(CampaignMenu.SceneName);
        // Running on for a while also covers changes made in the frames after opening, not just
        // those made during setup.
        fx.Run(0.5f);
        Assert.Equal(1, CampaignData.saveSlotIndex);
        // The press must both select slot 2 and load its record, hence level 7, before the map
        // opens.
        fx.Click(Card(2).GetComponent<Button>()!);
        Assert.Equal(2, CampaignData.saveSlotIndex);
        Assert.Equal(7, CampaignData.level);
        Assert.True(fx.RunUntilScene(MapMenu.SceneName));
    }

    [Fact]
    public void WithNoCampaignTheScreenOpensOnTheDifficultiesForSlotZeroAndItsBackLeadsToTheTitle()
    {
        using var fx = new MenuFixture();
        // Starting from slot 2 proves that the screen itself moves the selection to 0 when there
        // is no campaign to show.
        CampaignData.SetSaveSlot(2);
        fx.Open(CampaignMenu.SceneName);
        fx.Run(0.5f);
        Assert.Equal(0, CampaignData.saveSlotIndex);
        Assert.True(fx.Find<MenuPanelAnimator>("StartNewGame").IsOpen);
        Assert.False(fx.Find<MenuPanelAnimator>("PickSaveSlots").IsOpen);
        fx.Click("BackButton");
        Assert.True(fx.RunUntilScene(MainMenuScene.Name));
        fx.Step();
        Assert.True(fx.Find<MenuPanelAnimator>("PlayMenu").IsOpen);
    }

    /// <summary>
    /// Follows one card through deletion: question, Escape, question again, confirmation, and then
    /// a press on the card that is now new. With no campaign left, the back button of the
    /// difficulties goes to the title.
    /// </summary>
    [Fact]
    public void DeletingTheOnlyCampaignTurnsItsCardNewAndTheDifficultyBackThenLeads()
    {
        using var fx = new MenuFixture();
        fx.Prefs.SetString("campaign1", Record(4, 0, 30));
        fx.Open(CampaignMenu.SceneName);
        var card = Card(1);
        // This press just opens the question. The record stays until ConfirmButton is pressed.
        fx.Click(card.deleteButton!);
        Assert.True(card.confirmDeletion!.activeSelf);
        // Escape closes the question first, and leaves the screen alone.
        fx.Tap(KeyCode.Escape);
        Assert.False(card.confirmDeletion.activeSelf);
        Assert.Equal(CampaignMenu.SceneName, fx.Scene);
        fx.Click(card.deleteButton!);
        // The button is looked up beneath this card's own question, so a button of the same name
        // elsewhere cannot be pressed by mistake.
        fx.Click(card.confirmDeletion.transform.Find("ConfirmButton")!.GetComponent<Button>()!);
        Assert.False(fx.Prefs.HasKey("campaign1"));
        Assert.True(card.newCampaignPanel!.activeSelf);
        Assert.False(card.isActiveSaveSlot);
        fx.Click(card.GetComponent<Button>()!);
        fx.Run(0.5f);
        Assert.True(fx.Find<MenuPanelAnimator>("StartNewGame").IsOpen);
        // Found by its path under StartNewGame for the same reason: the back button of the
        // difficulty panel is the one meant.
        fx.Click(GameObject.Find("StartNewGame")!.transform.Find("Content/BackButton")!.GetComponent<Button>()!);
        Assert.True(fx.RunUntilScene(MainMenuScene.Name));
    }

    [Fact]
    public void ANewCampaignStartsFreshInTheChosenSlotAndOnlyTheFirstChoiceIsReported()
    {
        using var fx = new MenuFixture();
        // A campaign played earlier in this run leaves values in memory that a new one must not take.
        fx.Prefs.SetString("campaign0", Record(12, 0, 900, finished: true, bonus: "{\"13\":true}"));
        // Fills the static CampaignData with the finished campaign. Together with the total time
        // set next, it gives the new campaign level, bonus and time values that it has to clear.
        CampaignData.Load();
        CampaignData.totalTime = 4000f;
        fx.Open(CampaignMenu.SceneName);
        fx.Click(Card(2).GetComponent<Button>()!);
        fx.Run(0.5f);
        fx.Click("HardButton");
        Assert.Equal(2, CampaignData.saveSlotIndex);
        Assert.Equal(1, CampaignData.level);
        Assert.Equal(CampaignData.DIFFICULTY.HARD, CampaignData.difficulty);
        Assert.Empty(CampaignData.bonusLevelsComplete);
        Assert.Equal(0f, CampaignData.totalTime);
        Assert.True(CampaignData.isTrackingTotalPlayTime);
        // Reads the stored slot rather than the values in memory, so the new campaign must already
        // be saved when the difficulty is chosen.
        Assert.Equal(1, CampaignData.GetSaveSlotProgress(2));
        Assert.Equal("Levels/Level1", LevelLoader.Level!.ResourcePath);
        // Reported as a funnel step (plain and once per install) and plainly again.
        Assert.Equal(2, fx.EventsWithDetail.Count(e => e == "FirstGameModeDifficultySelected HARD"));
        Assert.Contains("FirstGameModeDifficultySelected_Hard", fx.Events);
        // A second press while the screen leaves does nothing.
        fx.Click("InsaneButton");
        Assert.Equal(CampaignData.DIFFICULTY.HARD, CampaignData.difficulty);
        Assert.True(fx.RunUntilScene(Intro.SceneName));

        // The same preferences are still in use, so the first choice is already on record. The
        // common prefix matches both forms of the event, with the space and with the underscore,
        // and neither may appear again.
        fx.ClearEvents();
        CampaignMenu.StartFreshCampaign(1, CampaignData.DIFFICULTY.NORMAL);
        CampaignMenu.TrackFirstGameDifficultySelect(CampaignData.DIFFICULTY.NORMAL);
        Assert.DoesNotContain(fx.Events, e => e.StartsWith("FirstGameModeDifficultySelected"));
    }

    [Fact]
    public void TheIntroSkipsIntoTheChosenBattleOnce()
    {
        using var fx = new MenuFixture();
        CampaignMenu.StartFreshCampaign(0, CampaignData.DIFFICULTY.NORMAL);
        // The intro is given its level through LevelLoader beforehand. The battle must then
        // receive that same level as its prefab.
        LevelLoader.SetLevelToLoad("Level1", null);
        fx.Open(Intro.SceneName);
        fx.Run(1.2f);
        fx.Click("SkipButton");
        fx.Tap(KeyCode.Escape);
        // The button followed by Escape leaves two SkipIntro events, against one when the intro
        // runs out by itself in the next test.
        Assert.Equal(2, fx.Events.Count(e => e == "SkipIntro"));
        Assert.True(fx.RunUntilScene(GameScene.Name));
        Assert.Equal("Levels/Level1", GameController.LevelPrefabToLoad!.ResourcePath);
    }

    [Fact]
    public void TheIntroEndsByItselfInTheBattle()
    {
        using var fx = new MenuFixture();
        LevelLoader.SetLevelToLoad("Level1", null);
        fx.Open(Intro.SceneName);
        // The larger limit leaves room for the whole intro, since nothing is pressed to shorten
        // it.
        Assert.True(fx.RunUntilScene(GameScene.Name, 25f));
        Assert.Single(fx.Events, e => e == "SkipIntro");
    }
}
