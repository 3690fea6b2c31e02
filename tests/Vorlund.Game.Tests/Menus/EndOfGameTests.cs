/*
 * Covers the screen after a finished campaign: its time format, its texts and its gem reward. The
 * screen takes difficulty and times from the static CampaignData, so these are set before the
 * scene opens. The reward comes after a delay and is marked in the preferences for each
 * difficulty.
 */
using Vorlund.Engine;
using Vorlund.Game.Modes;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;

namespace Vorlund.Game.Tests.Menus;

public sealed class EndOfGameTests
{
    /// <summary>
    /// Seconds are cut, so 59.9 gives 00:59. Minutes run past 60 instead of turning into hours:
    /// 3725.5 is 62 times 60 plus 5. Negative, NaN and infinite values show as zero.
    /// </summary>
    [Theory]
    [InlineData(59.9f, "00:59")]
    [InlineData(600f, "10:00")]
    [InlineData(3725.5f, "62:05")]
    [InlineData(0f, "00:00")]
    [InlineData(-3f, "00:00")]
    [InlineData(float.NaN, "00:00")]
    [InlineData(float.PositiveInfinity, "00:00")]
    public void TimesShowAsMinutesAndSecondsWithTwoDigitsEach(float seconds, string text)
        => Assert.Equal(text, EndOfGame.FormatTime(seconds));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheScreenShowsTheDifficultyTheTimesAndTheTotalOnlyWhenTracked(bool tracked)
    {
        using var fx = new MenuFixture();
        CampaignData.difficulty = CampaignData.DIFFICULTY.HARD;
        CampaignData.time = 1234.5f;
        CampaignData.totalTime = 3725.5f;
        CampaignData.isTrackingTotalPlayTime = tracked;
        // Made in the battle, the overlay keeps itself across the change of scene once it has started.
        var fade = FadeOutIn.Create();
        fx.Step();
        // Stands for a battle that ended with time stopped. Opening the screen must set the scale
        // back to 1.
        Time.timeScale = 0f;
        fx.Open(EndOfGame.SceneName);
        var end = GameObject.FindObjectOfType<EndOfGame>()!;
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("Hard", end.difficlty!.text);
        Assert.Equal("20:34", end.timeToFinish!.text);
        Assert.Equal(tracked, end.panelAnimator!.IsOpen);
        // An untracked total stays blank although totalTime holds a value here.
        Assert.Equal(tracked ? "62:05" : "", end.totalTimeToFinish!.text);
        Assert.True(fade.isFadingOut);
        fx.Tap(KeyCode.Escape);
        fx.Step();
        Assert.Equal(MainMenuScene.Name, fx.Scene);
    }

    [Fact]
    public void TheCampaignFinishedScreenGivesItsGemsOncePerDifficulty()
    {
        using var fx = new MenuFixture();
        CampaignData.difficulty = CampaignData.DIFFICULTY.HARD;
        fx.Open(EndOfGame.SceneName);
        // Runs just past the delay, so the reward has been given by the time the gems are counted.
        fx.Run(EndOfGameGemsReward.Delay + 0.2f);
        Assert.Equal(2000, Vorlund.Store.Shop.GemController.Gems);
        Assert.Equal(1, fx.Prefs.GetInt(EndOfGameGemsReward.PreferencePrefix + "HARD"));
        // Same difficulty again: the stored mark keeps the total at 2000. INSANE has its own mark
        // and adds 3000, which makes 5000.
        fx.Open(EndOfGame.SceneName);
        fx.Run(EndOfGameGemsReward.Delay + 0.2f);
        Assert.Equal(2000, Vorlund.Store.Shop.GemController.Gems);
        CampaignData.difficulty = CampaignData.DIFFICULTY.INSANE;
        fx.Open(EndOfGame.SceneName);
        fx.Run(EndOfGameGemsReward.Delay + 0.2f);
        Assert.Equal(5000, Vorlund.Store.Shop.GemController.Gems);
    }
}
