namespace Vorlund.Game;

/// <summary>
/// What the battle asks of its HUD. The HUD is a scene component implementing this; without one the
/// battle runs and the calls do nothing.
/// </summary>
public interface IBattleHud
{
    /// <summary>Writes gold and population and rebuilds the build buttons.</summary>
    void UpdateHud();

    /// <summary>Shows only the build buttons of the unit types the level allows the player.</summary>
    void UpdateHudForLockedUnits();

    /// <summary>Restarts the intro scroll with the level's texts; closing it starts the battle.</summary>
    void ShowIntroScroll();

    void HideIntroScroll();

    /// <summary>Shows the objective panel with a text; hides it for the empty text.</summary>
    void ShowObjective(string text);

    bool disablePauseMenu { get; }
    bool IsPauseMenuShown { get; }
    void SetPauseMenuShown(bool shown);

    /// <summary>Stops the background scroll view's motion.</summary>
    void StopBackgroundScroll();

    void SetCanvasActive(bool active);

    void ShowTutorialMessage(string message, bool doesHaveBlockImage);

    /// <summary>Whether the tutorial message box is up (the opponent holds its first taunt until it goes).</summary>
    bool IsTutorialMessageShown => false;
    void HideTutorialMessage();
    void HideTutorialArrow();

    /// <summary>Shows a tip once on this device and points at its stance button ("tip_attack", "tip_defend").</summary>
    void ShowStanceTip(string tipKey);

    /// <summary>Restarts the tournament opponent's speech panel with a line; a HUD without one shows nothing.</summary>
    void ShowPersonalitySaying(string saying) { }

    /// <summary>The projectile the player's unit just launched, for the arrow camera to follow.</summary>
    void FollowProjectile(Engine.GameObject projectile) { }
}
