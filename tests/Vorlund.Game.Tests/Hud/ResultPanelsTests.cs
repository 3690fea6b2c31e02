/*
 * Plays battles to a decision or a pause and follows the player's way out through the panels.
 * Leaving wraps the fixture's log in a function that reads the scene names afresh at each call, so
 * a test can check that nothing was left before a button press and what was left for after it.
 * Press clicks a button by its object path. Winning the last level differs from the other endings:
 * it leaves without a press.
 */
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.UserInterface.Menus;

namespace Vorlund.Game.Tests.Hud;

/// <summary>The battle's pause, win and defeat panels: a decided battle waits on its panel, whose button leaves.</summary>
public sealed class ResultPanelsTests
{
    /// <summary>The scenes the battle left for, as its log names them.</summary>
    private static Func<string[]> Leaving(HudFixture fx) => () => Battle.BattleResultTests.ScenesLeftFor(fx.Lines);

    private static void Press(HudFixture fx, string path)
    {
        // Only active objects are found, so a button on a hidden panel fails on the assertion with
        // its path, not on a null reference.
        var t = GameObject.Find(path);
        Assert.True(t != null, "No active " + path);
        fx.Click(t!.GetComponent<Button>()!);
    }

    [Theory]
    [InlineData(false, "Map")]
    [InlineData(true, "Armory")]
    public void ADecidedCampaignBattleShowsItsPanelAndItsButtonLeavesForTheNextScreen(bool won, string expected)
    {
        using var fx = new HudFixture();
        var scenes = Leaving(fx);
        CampaignData.upgradePoints = 3;
        if (won) fx.Controller.Win(); else fx.Controller.Lose();
        fx.Run(3.2f);
        // The battle is decided and time stands still, yet no scene may be left for until a button
        // is pressed.
        Assert.Empty(scenes());
        Assert.Equal(0f, Time.timeScale);
        if (won)
        {
            Assert.True(fx.Hud.winScreen!.activeSelf);
            Assert.Equal("The meadow is yours!", fx.Hud.winMenu!.winMessageText!.text);
            // Only the shape of the time is checked, two digits on each side such as 03:07, not
            // its value.
            Assert.Matches(@"^\d\d:\d\d$", fx.Hud.winMenu.timeText!.text);
            // Continue may open announcements instead of leaving, so the loop below presses
            // through at most three and stops as soon as a scene is logged.
            Press(fx, "ContinueButton");
            // Winning the first level brings the archers: their announcements come first.
            for (int i = 0; i < 3 && scenes().Length == 0; i++) Press(fx, "MessageCanvas/UnitUnlocked/Panel/ContinueButton");
        }
        else
        {
            Assert.True(fx.Hud.defeatScreen!.activeSelf);
            Assert.Equal("Miners carry gold to your wall. More miners, more soldiers.", fx.Hud.defeatMenu!.description!.text);
            Press(fx, "MapButton");
        }
        Assert.Equal(new[] { expected }, scenes());
    }

    [Fact]
    public void ALevelWithoutATipGivesTheGenericDefeatLine()
    {
        using var fx = new HudFixture();
        // The tip is read when SetDefeatText runs, so it is emptied first; calling the method
        // directly spares losing a battle.
        Level.Instance!.tip = "";
        fx.Hud.defeatMenu!.SetDefeatText();
        Assert.Equal(DefeatMenu.GenericText, fx.Hud.defeatMenu.description!.text);
    }

    [Fact]
    public void PausingDuringTheWinDelayStopsItsClockUntilResumed()
    {
        using var fx = new HudFixture();
        var scenes = Leaving(fx);
        fx.Controller.Win();
        // One second is short of the win delay, so the win screen is still to come when the pause
        // begins.
        fx.Run(1f);
        // The P key is off once the battle is decided; the HUD's pause button still pauses.
        Press(fx, "PauseButton");
        Assert.True(fx.Hud.IsPauseMenuShown);
        // Five seconds would outlast the delay if its clock still ran; the other tests see the win
        // screen after 3.2.
        fx.Run(5f);
        Assert.False(fx.Hud.winScreen!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        // Return presses the panel's first button: resume.
        fx.Tap(KeyCode.Return);
        Assert.False(fx.Hud.IsPauseMenuShown);
        Assert.Equal(1f, Time.timeScale);
        // With the second before the pause this makes 3.5 unpaused seconds, enough for the win
        // screen.
        fx.Run(2.5f);
        Assert.True(fx.Hud.winScreen.activeSelf);
    }

    [Fact]
    public void QuittingFromThePauseAsksFirstAndThenLeavesForTheMap()
    {
        using var fx = new HudFixture();
        var scenes = Leaving(fx);
        fx.Hud.TogglePause();
        fx.Step();
        Assert.True(GameObject.Find("CampaignMenu") != null);
        Press(fx, "QuitButton");
        Assert.NotNull(GameObject.Find("AreYouSure"));
        // Escape takes back the question, not the pause.
        fx.Tap(KeyCode.Escape);
        Assert.Null(GameObject.Find("AreYouSure"));
        Assert.True(fx.Hud.IsPauseMenuShown);
        // Escape dismissed the question, so Quit has to be pressed again before the leave button
        // can be found.
        Press(fx, "QuitButton");
        Press(fx, "LeaveButton");
        // Exactly one entry is expected, so the quit that was taken back must not have left for
        // any scene.
        Assert.Equal(new[] { "Map" }, scenes());
    }

    [Fact]
    public void WinningTheLastLevelLeavesForTheCampaignFinishedScreen()
    {
        using var fx = new HudFixture("Level12");
        var scenes = Leaving(fx);
        // Both the campaign's level and the selected one are set to the final value before the
        // win.
        CampaignData.level = CampaignData.campaignMapLevelSelected = CampaignData.CAMPAIGN_FINISHED_LEVEL;
        fx.Controller.Win();
        fx.Run(3.2f);
        // No button was pressed: running past the delay is enough to leave, and only for this one
        // scene.
        Assert.Equal(new[] { EndOfGame.SceneName }, scenes());
        Assert.True(CampaignData.isCampaignFinished);
    }
}
