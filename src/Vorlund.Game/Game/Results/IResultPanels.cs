namespace Vorlund.Game.Results;

/// <summary>
/// The end-of-battle panels of the HUD. A HUD that has them implements this beside
/// <see cref="IBattleHud"/>; without it the result is still handled and the battle still leaves.
/// </summary>
public interface IResultPanels
{
    /// <summary>Resets the win panel: hides the personality message, the endless parts and the reward panels.</summary>
    void PrepareWinPanel();

    /// <summary>Deactivates every direct child of every HUD canvas.</summary>
    void HideHud();

    void SetWinScreenShown(bool shown);
    void ShowDefeatScreen();

    /// <summary>Shows or hides one named part of the win panel ("titleText", "tournamentModeProfiles", "endlessBackground", …).</summary>
    void SetWinPanelPart(string part, bool shown);

    void SetWinTexts(string? timeText, string? winMessage);

    /// <summary>Sets up the level reward panel with a reward.</summary>
    void ShowLevelReward(Store.LootBoxItem? reward);

    /// <summary>Shows the unit unlocks queued by the campaign; false when there are none.</summary>
    bool ShowUnitUnlocks();

    /// <summary>The pause panel's notice that a night can no longer be saved.</summary>
    void ShowSurvivalCanNotSaveAndQuit();

    /// <summary>Leaves the decided battle for <paramref name="scene"/> the way the interface changes screens.</summary>
    void LeaveBattleFor(string scene);
}
