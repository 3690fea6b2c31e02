/*
 * Stands in for the battle's HUD so that tests can check which messages, tips and updates were
 * requested and in what order; pause and message visibility are plain fields that a test can set.
 */
using Vorlund.Engine;

namespace Vorlund.Game.Tests.Battle;

/// <summary>A HUD that writes what the battle asks of it into a shared list.</summary>
internal sealed class ProbeHud : Behaviour, IBattleHud
{
    /// <summary>
    /// Replaceable, so a test can hand in a list it already holds and read it without finding the
    /// HUD.
    /// </summary>
    public List<string> Calls = new();
    public bool pauseShown;
    public bool disablePause;

    public void UpdateHud() => Calls.Add("hud");
    public void UpdateHudForLockedUnits() => Calls.Add("buttons");
    public void ShowIntroScroll() => Calls.Add("scroll");
    public void HideIntroScroll() => Calls.Add("hide scroll");
    public void ShowObjective(string text) => Calls.Add("objective " + text);
    public bool disablePauseMenu => disablePause;
    public bool IsPauseMenuShown => pauseShown;
    /// <summary>
    /// Changes the field IsPauseMenuShown reads and adds nothing to Calls.
    /// </summary>
    public void SetPauseMenuShown(bool shown) => pauseShown = shown;
    public void StopBackgroundScroll() => Calls.Add("stop scroll");
    public void SetCanvasActive(bool active) => Calls.Add("canvas " + active);
    public void ShowTutorialMessage(string message, bool doesHaveBlockImage) => Calls.Add("message " + message);
    public void HideTutorialMessage() => Calls.Add("hide message");
    public void HideTutorialArrow() => Calls.Add("hide arrow");
    public void ShowStanceTip(string tipKey) => Calls.Add("tip " + tipKey);

    /// <summary>What the tournament opponent said, in order.</summary>
    public readonly List<string> Said = new();
    /// <summary>Whether the tutorial message counts as up.</summary>
    public bool messageShown;
    /// <summary>
    /// Showing or hiding a message leaves this flag alone, so a test sets it by hand.
    /// </summary>
    public bool IsTutorialMessageShown => messageShown;
    public void ShowPersonalitySaying(string saying) => Said.Add(saying);
}
