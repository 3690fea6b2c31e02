/*
 * Opens the map on a prepared campaign and checks the dotted trail, the flag that doubles as the
 * play button, the markers and reminders, and the ways out. Tests that open the scene first call
 * Campaign, which writes slot 0 and loads it, and then read the live MapTrail through Trail and
 * Flag. MapTrail.levelDisplayedTo outlives the scene and decides whether the newest stretch
 * marches or appears at once, so tests of the march set or reset it before opening the map.
 */
using Vorlund.Engine;
using Vorlund.Engine.Audio;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;
using Vorlund.Store.Shop;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;

namespace Vorlund.Game.Tests.Menus;

public sealed class MapTests
{
    /// <summary>
    /// Looks up the static instance on every use, so it follows the map when the scene is opened
    /// again; a trail kept in a local would be the old one.
    /// </summary>
    private static MapTrail Trail => MapTrail.instance!;
    private static int Shown(List<GameObject> stretch) => stretch.Count(d => d.activeSelf);
    private static MenuTrigger Flag => Trail.playButton!.GetComponent<MenuTrigger>()!;

    /// <summary>Slot 0 at <paramref name="level"/>, loaded as the slot card would.</summary>
    private static void Campaign(MenuFixture fx, int level, bool finished = false, int points = 0)
    {
        // The save is written as raw JSON, and the flag is spelled out because a C# bool would
        // print as True, which JSON does not accept. The slot must be chosen before Load, which
        // reads the current one.
        fx.Prefs.SetString("campaign0", "{\"level\":" + level + ",\"upgradePoints\":" + points + ",\"isCampaignFinished\":" + (finished ? "true" : "false") + "}");
        CampaignData.SetSaveSlot(0);
        CampaignData.Load();
        // The trail's clock starts at 0: the map is seen some time into the run.
        fx.Run(0.4f);
    }

    [Theory]
    [InlineData(100f, 40f, 2, 50f)]   // 2.5 rounds to even
    [InlineData(60f, 40f, 2, 30f)]    // 1.5 rounds to even
    [InlineData(50f, 40f, 1, 50f)]
    [InlineData(19f, 40f, 0, 0f)]     // shorter than half a dot: none, not a division by zero
    [InlineData(0f, 40f, 0, 0f)]
    [InlineData(float.NaN, 40f, 0, 0f)]
    [InlineData(100f, 0f, 0, 0f)]
    public void AStretchGetsItsLengthOverTheSpacingInDots(float length, float spacing, int count, float gap)
    {
        // The count is length over spacing, rounded, and the gap spreads the length over that
        // count: 100 / 40 = 2.5 gives 2 dots, 50 apart. A zero spacing or a NaN length gives no
        // dots.
        var (n, g) = MapTrail.DotsFor(length, spacing);
        Assert.Equal(count, n);
        Assert.Equal(gap, g, 3);
    }

    [Fact]
    public void AfterAWinOlderStretchesShowAtOnceTheNewestMarchesAndTheFlagLandsOnce()
    {
        using var fx = new MenuFixture();
        Campaign(fx, 4);
        // Forgets what was already displayed, so the newest stretch marches. Stretches are indexed
        // from 0, so at level 4 the newest is index 3, with 0 to 2 already full and 4 still empty.
        MapTrail.Reset();
        fx.Open(MapMenu.SceneName);
        var drum = Trail.marchingSound!;
        Assert.True(drum.isPlaying);
        for (int i = 0; i < 3; i++) Assert.Equal(Trail.trail[i].Count, Shown(Trail.trail[i]));
        var newest = Trail.trail[3];
        Assert.True(newest.Count >= 2);
        Assert.Equal(1, Shown(newest));
        Assert.Equal(0, Shown(Trail.trail[4]));
        Assert.False(Trail.playButton!.gameObject.activeSelf);

        // One more dot for every 0.35 s of game time.
        fx.Run(0.36f);
        Assert.Equal(2, Shown(newest));
        float t = 0f;
        while (!Trail.playButton.gameObject.activeSelf && t < 10f) { fx.Step(); t += MenuFixture.Frame; }
        // Two dots are already out, so Count - 2 intervals remain at the least. The upper bound
        // allows two intervals more and 0.1 s for the flag.
        Assert.InRange(t, 0.35f * (newest.Count - 2), 0.35f * newest.Count + 0.1f);
        // Index 3 is now recorded as displayed, which is why the second opening below shows
        // everything at once, with no drum and no landing.
        Assert.Equal(3, MapTrail.levelDisplayedTo);
        Assert.Equal(Trail.Point(4).X, Trail.playButton.anchoredPosition.X, 3);
        Assert.Equal(1, Flag.fired);
        Assert.Contains("FlagArrived", fx.Sounds);
        Assert.False(drum.isPlaying);

        // Cleared so that the second opening is judged by its own sounds.
        fx.Sounds.Clear();
        fx.Open(MapMenu.SceneName);
        Assert.True(Trail.playButton!.gameObject.activeSelf);
        for (int i = 0; i < 4; i++) Assert.Equal(Trail.trail[i].Count, Shown(Trail.trail[i]));
        Assert.False(Trail.marchingSound!.isPlaying);
        fx.Run(1f);
        Assert.Equal(0, Flag.fired);
        Assert.DoesNotContain("FlagArrived", fx.Sounds);
    }

    [Fact]
    public void SpaceDuringTheMarchShowsTheRestAtOnce()
    {
        using var fx = new MenuFixture();
        Campaign(fx, 6);
        MapTrail.Reset();
        fx.Open(MapMenu.SceneName);
        Assert.True(Shown(Trail.trail[5]) < Trail.trail[5].Count);
        fx.Tap(KeyCode.Space);
        Assert.Equal(Trail.trail[5].Count, Shown(Trail.trail[5]));
        // The dots fill up on the key itself; the flag is given one more frame.
        fx.Step();
        Assert.True(Trail.playButton!.gameObject.activeSelf);
    }

    [Fact]
    public void ANewSlotMarchesItsNewestStretchAgain()
    {
        using var fx = new MenuFixture();
        Campaign(fx, 3);
        // Index 2 is the newest stretch at level 3, marked as displayed for slot 0. Slot 1 is at
        // the same level, so if the mark survived the change of slot its stretch would appear
        // without a march.
        MapTrail.levelDisplayedTo = 2;
        fx.Prefs.SetString("campaign1", "{\"level\":3}");
        CampaignData.SetSaveSlot(1);
        CampaignData.Load();
        fx.Open(MapMenu.SceneName);
        Assert.Equal(1, Shown(Trail.trail[2]));
    }

    [Fact]
    public void InAFinishedCampaignThePickedLevelPullsTheFlagAndLandsIt()
    {
        using var fx = new MenuFixture();
        Campaign(fx, 12, finished: true);
        fx.Open(MapMenu.SceneName);
        fx.Run(0.3f);
        var markers = GameObject.Find("StandardMarkers")!.transform;
        for (int k = 0; k < markers.childCount; k++) Assert.True(markers.GetChild(k).gameObject.activeSelf);
        Assert.NotNull(GameObject.Find("TrumpetMan"));
        // The flag may already have landed while the map opened, so landings are counted from
        // here.
        int before = Flag.fired;

        var finished = GameObject.FindObjectOfType<CampaignFinishedMap>()!;
        finished.SelectLevel(5);
        Assert.Equal(5, CampaignData.campaignMapLevelSelected);
        var from = Trail.playButton!.anchoredPosition;
        fx.Step();
        var target = Trail.Point(5);
        // 0.3 of the way each frame.
        Assert.Equal(from.X + (target.X - from.X) * 0.3f, Trail.playButton.anchoredPosition.X, 1);
        // Each frame leaves 0.7 of the distance, about 3 percent after ten frames, so the flag has
        // settled by now. The trigger must fire once on arrival and not on each frame near the
        // target.
        fx.Run(1.5f);
        Assert.Equal(target.X, Trail.playButton.anchoredPosition.X, 2);
        Assert.Equal(before + 1, Flag.fired);

        // Keys pick too: from 5, Right goes to 6.
        fx.Tap(KeyCode.RightArrow);
        Assert.Equal(6, CampaignData.campaignMapLevelSelected);
        // The bonus levels the finished campaign opened are battles too, and the play button starts them.
        finished.SelectLevel(14);
        Assert.Equal(14, CampaignData.campaignMapLevelSelected);
        // No toast means the pick was not turned down.
        Assert.Empty(fx.Toasts());
        Trail.PlayButton();
        Assert.Equal("Levels/Level14", LevelLoader.Level!.ResourcePath);
    }

    /// <summary>
    /// Level 2 is open at level 4 and is played as picked; 9 lies beyond 4 and falls back to 4; 0
    /// in a finished campaign becomes 1.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 2)]      // an unlocked pick plays
    [InlineData(4, 9, 4)]      // a locked pick plays the level reached
    [InlineData(12, 0, 1)]     // the start point is clamped to the first level
    public void ThePlayButtonStartsThePickedLevelOrTheLevelReached(int level, int picked, int played)
    {
        using var fx = new MenuFixture();
        Campaign(fx, level, finished: level == 12);
        fx.Open(MapMenu.SceneName);
        // Writes the pick directly instead of going through SelectLevel, so PlayButton itself has
        // to deal with values that are locked or too low.
        CampaignData.campaignMapLevelSelected = picked;
        Trail.PlayButton();
        Assert.Equal("Levels/Level" + played, LevelLoader.Level!.ResourcePath);
        Assert.True(fx.RunUntilScene(GameScene.Name));
    }

    [Fact]
    public void ABonusLevelUnlockedByTheLastWinFlashesOnceWithItsFanfare()
    {
        using var fx = new MenuFixture();
        Campaign(fx, 7);
        CampaignData.campaignMapLevelSelected = 7;
        // Winning the level just reached moves the campaign on and leaves a bonus unlock waiting
        // to be shown.
        Assert.True(CampaignData.NextLevel());
        // Index 6 is the stretch of level 7, so what came before the win counts as displayed.
        // Space then cuts the new march short so that the bonus can flash.
        MapTrail.levelDisplayedTo = 6;
        fx.Open(MapMenu.SceneName);
        fx.Tap(KeyCode.Space);
        fx.Run(0.2f);
        var bonus = GameObject.Find("BonusMarkers")!.transform;
        Assert.True(bonus.GetChild(0).gameObject.activeSelf);
        Assert.Equal(1, bonus.GetChild(0).GetComponent<MenuTrigger>()!.fired);
        Assert.False(bonus.GetChild(1).gameObject.activeSelf);
        Assert.Single(fx.Sounds, s => s == "win-crown-missions");
        // Showing the unlock uses it up, so the next visit to the map would not flash it again.
        Assert.False(CampaignData.ShouldShowBonusUnlocksBecauseJustFinishedALevel());
    }

    /// <summary>
    /// The rows sit on both edges: 20 gems bring up the reminder and 19 do not, while a single
    /// upgrade point is enough and 0 is not.
    /// </summary>
    [Theory]
    [InlineData(20, 0, true, false)]
    [InlineData(19, 1, false, true)]
    public void TheRemindersShowForTwentyGemsAndForAnyPoint(int gems, int points, bool gemsShown, bool pointsShown)
    {
        using var fx = new MenuFixture();
        Campaign(fx, 3, points: points);
        GemController.GiveGems(gems, false, null, null);
        fx.Open(MapMenu.SceneName);
        fx.Run(0.1f);
        var menu = GameObject.FindObjectOfType<MapMenu>()!;
        Assert.Equal(gemsShown, menu.gemsToSpendNotification!.activeSelf);
        Assert.Equal(pointsShown, menu.upgradePointsToSpendNotification!.activeSelf);
        Assert.Equal(gems.ToString(), menu.gemsText!.text);
    }

    [Fact]
    public void MapIndexesOutOfRangeAreClamped()
    {
        using var fx = new MenuFixture();
        Campaign(fx, 3);
        fx.Open(MapMenu.SceneName);
        Assert.Equal(Trail.Point(CampaignData.NUM_LEVELS_TOTAL), Trail.Point(99));
        Assert.Equal(Trail.Point(0), Trail.Point(-3));
        // The out-of-range pick is stored as it is; the clamping happens when SelectLevelManually
        // turns it into a place for the flag, which must end at the last level's point.
        CampaignData.campaignMapLevelSelected = 99;
        Trail.SelectLevelManually();
        fx.Run(0.5f);
        Assert.Equal(Trail.Point(CampaignData.NUM_LEVELS_TOTAL).X, Trail.playButton!.anchoredPosition.X, 1);
    }

    [Fact]
    public void TheMapsWaysOutLeadToTheShopAndBackAndToTheTitle()
    {
        using var fx = new MenuFixture();
        Campaign(fx, 3);
        fx.Open(MapMenu.SceneName);
        fx.Click("ShopButton");
        Assert.True(fx.RunUntilScene(UserInterface.Shop.Shop.SceneName));
        // Escape in the shop goes back to the map it was opened from, and the same key on the map
        // then leads to the title.
        fx.Tap(KeyCode.Escape);
        Assert.True(fx.RunUntilScene(MapMenu.SceneName));
        fx.Run(0.5f);
        fx.Tap(KeyCode.Escape);
        Assert.True(fx.RunUntilScene(MainMenuScene.Name));
    }
}
