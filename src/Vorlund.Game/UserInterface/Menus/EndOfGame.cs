using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;

namespace Vorlund.UserInterface.Menus;

/// <summary>
/// "EndOfGame", shown once the last campaign level is won: the difficulty, the time the campaign took
/// and, for campaigns that count it, all the time played. Its two ways out load their scenes directly.
/// </summary>
public sealed class EndOfGame : Behaviour
{
    public const string SceneName = "EndOfGame";
    public const string TotalPlayTimeTrigger = "DoesHaveTotalPlayTime";

    public Text? timeToFinish, totalTimeToFinish, difficlty;
    public MenuPanelAnimator? panelAnimator;

    protected override void Start()
    {
        Time.timeScale = 1f;
        if (difficlty != null) difficlty.text = Localization.Localize(CampaignData.DifficultyToString(CampaignData.difficulty));
        if (timeToFinish != null) timeToFinish.text = FormatTime(CampaignData.time);
        if (CampaignData.isTrackingTotalPlayTime)
        {
            panelAnimator?.SetTrigger(TotalPlayTimeTrigger);
            if (totalTimeToFinish != null) totalTimeToFinish.text = FormatTime(CampaignData.totalTime);
        }
        FadeOutIn.StartFadeOutOfTagged();
    }

    protected override void Update()
    {
        if (MenuKeyboard.BackPressed()) BackToMainMenu();
    }

    public void BackToMainMenu() => SceneManager.LoadScene(MainMenuScene.Name);

    public void BackToMap() => SceneManager.LoadScene(MapMenu.SceneName);

    /// <summary>"mm:ss" with two digits each; minutes grow past 99. A time that is not one shows as 00:00.</summary>
    public static string FormatTime(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        double minutes = Math.Floor(seconds / 60.0);
        double rest = Math.Floor(seconds % 60.0);
        var inv = CultureInfo.InvariantCulture;
        return (minutes <= 9 ? "0" : "") + minutes.ToString("0", inv) + ":" + (rest <= 9 ? "0" : "") + rest.ToString("0", inv);
    }
}
