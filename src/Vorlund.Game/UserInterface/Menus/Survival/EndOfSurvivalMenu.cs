/*
 * Reads the finished run's figures from SurvivalData once, in Start, and queues two sounds by
 * method name, which Awake has already passed to PrepareInvoke. After that, Update only watches
 * for the back key, which leaves the same way as the main menu button. A text or sound left unset
 * is skipped.
 */
using Vorlund.Engine;
using Vorlund.Engine.Audio;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;

namespace Vorlund.UserInterface.Menus.Survival;

/// <summary>"EndOfSurvival", after a lost night: how many nights the run lasted, the best run, a trumpet and then music.</summary>
public sealed class EndOfSurvivalMenu : Behaviour
{
    public const string SceneName = "EndOfSurvival";

    public Text? endOfSurvivalText, bestText;
    public AudioSource? trumpet, music;

    protected override void Awake()
    {
        PrepareInvoke(nameof(StartTrumpet));
        PrepareInvoke(nameof(StartMusic));
    }

    protected override void Start()
    {
        Time.timeScale = 1f;
        if (endOfSurvivalText != null) endOfSurvivalText.text = SurvivedText(SurvivalData.DaysSurvivedInLastRun);
        if (bestText != null) bestText.text = Localization.Localize("Best") + ": " + SurvivalMenu.BestText(SurvivalData.BestDaysSurvived);
        Invoke(nameof(StartTrumpet), 1f);
        Invoke(nameof(StartMusic), 3f);
    }

    /// <summary>
    /// Joins separately localized pieces around the number, so the word order is fixed for every
    /// language; 12 gives "You have survived for 12 nights!" where the terms come back unchanged.
    /// </summary>
    public static string SurvivedText(int nights)
        => Localization.Localize("You have survived for") + " " + nights.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + Localization.Localize("nights") + "!";

    protected override void Update()
    {
        if (MenuKeyboard.BackPressed()) MainMenuButton();
    }

    public void MainMenuButton() => MenuNavigation.Go(this, MenuNavigation.TitleScene);

    public void PlayAgainButton() => MenuNavigation.Go(this, SurvivalMenu.SceneName);

    public void ShowLeaderboard() => SurvivalMenu.ShowLeaderboardOrSay();

    public void StartTrumpet() => trumpet?.Play();

    public void StartMusic() => music?.Play();
}
