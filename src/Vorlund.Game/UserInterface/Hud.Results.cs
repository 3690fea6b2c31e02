/*
 * Shows, hides and fills the end-of-battle panels for the battle's result handling.
 * PrepareWinPanel puts the win panel into its standard form by switching named parts through
 * SetWinPanelPart. It also hides the reward panel, so ShowLevelReward has to come after it.
 */
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Results;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface;

/// <summary>The HUD's end-of-battle panels, which the battle's result handling shows and fills.</summary>
public sealed partial class Hud : IResultPanels
{
    public WinMenu? winMenu;
    public DefeatMenu? defeatMenu;
    public LevelRewardPanel? levelRewardPanel;

    public void PrepareWinPanel()
    {
        personalityMessage?.SetActive(false);
        levelRewardPanel?.gameObject.SetActive(false);
        if (winMenu == null) return;
        // The names must match parts that winMenu.Part knows; an unknown one logs a warning and
        // the rest are still switched.
        foreach (var part in s_endlessParts) SetWinPanelPart(part, false);
        foreach (var part in s_standardParts) SetWinPanelPart(part, true);
    }

    private static readonly string[] s_endlessParts = { "endlessBackground", "gemsEndlessText", "gemLandingPadTournament", "tournamentModeProfiles" };
    private static readonly string[] s_standardParts = { "standardBackground", "gemsText", "timeText", "gemLandingPad", "titleText" };

    public void HideHud()
    {
        foreach (var c in canvases)
        {
            if (c == null || !c) continue;
            var t = c.transform;
            // Deactivates the direct children and leaves the canvas objects active, so whatever
            // should be seen again has to be activated child by child.
            for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.SetActive(false);
        }
    }

    public void SetWinScreenShown(bool shown) => winScreen?.SetActive(shown);

    public void ShowDefeatScreen() => defeatScreen?.SetActive(true);

    public void LeaveBattleFor(string scene) => MenuNavigation.LeaveBattleFor(scene);

    public void SetWinPanelPart(string part, bool shown)
    {
        var go = winMenu?.Part(part);
        if (go == null) Log.Warning("The win panel has no part " + part + ".");
        else go.SetActive(shown);
    }

    public void SetWinTexts(string? timeText, string? winMessage)
    {
        if (winMenu == null) return;
        // The two texts treat null differently: a null timeText keeps the time already shown,
        // while a null winMessage clears the message.
        if (winMenu.timeText != null && timeText != null) winMenu.timeText.text = timeText;
        // A level's message is a term; a line already translated passes through unchanged.
        if (winMenu.winMessageText != null) winMenu.winMessageText.text = winMessage == null ? "" : Localization.Localize(winMessage);
    }

    /// <summary>The level's first-time reward, paid as the win panel shows it; none hides the panel.</summary>
    public void ShowLevelReward(Store.LootBoxItem? reward) => levelRewardPanel?.Setup(reward, false);

    public void ShowSurvivalCanNotSaveAndQuit() => survivalCanNotSaveAndQuit?.SetActive(true);
}
