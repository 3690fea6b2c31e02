using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game;
using Vorlund.Game.Levels;
using Vorlund.Services;

namespace Vorlund.UserInterface;

/// <summary>Tips shown once per install through the message box, remembered as an integer preference named by the tip.</summary>
public static class InGameTips
{
    public const string Attack = "tip_attack";
    public const string Defend = "tip_defend";
    public const string Poison = "tip_poison";

    /// <summary>Shows the tip unless it was shown before on this install; true when it showed now.</summary>
    public static bool ShowTipOnce(string tipKey)
    {
        if (string.IsNullOrEmpty(tipKey)) return false;
        if (PlatformServices.Preferences.GetInt(tipKey, 0) != 0) return false;
        var level = Level.Instance;
        // A tip is only marked as shown when a battle can show it; otherwise it waits for one.
        if (level == null || GameController.Instance?.Hud == null)
        {
            Log.Info($"Tip \"{tipKey}\" not shown: no battle is running.");
            return false;
        }
        PlatformServices.Preferences.SetInt(tipKey, 1);
        PlatformServices.Preferences.Flush();
        level.ShowTutorialMessage(tipKey, false);
        level.DelayedHideTips();
        return true;
    }

    /// <summary>Seconds the arrow stays after the last pointing.</summary>
    public const float StanceArrowSeconds = 1f;

    private static RectTransform? s_pointedToggle;
    private static string? s_pointedTip;

    static InGameTips() => EngineRuntime.ResetHooks += static () => { s_pointedToggle = null; s_pointedTip = null; };

    /// <summary>The stance tips: shown once, with the arrow kept on their toggle while the tip is up.</summary>
    public static bool ShowStanceTip(string tipKey, RectTransform? toggle)
    {
        if (!ShowTipOnce(tipKey)) return false;
        s_pointedToggle = toggle;
        s_pointedTip = toggle != null ? tipKey : null;
        KeepPointing();
        return true;
    }

    /// <summary>
    /// Points the arrow again while the box still shows the stance tip; a short time to live, so the
    /// arrow goes a second after the tip. Called each frame by the HUD.
    /// </summary>
    public static void KeepPointing()
    {
        var toggle = s_pointedToggle;
        if (toggle == null) return;
        var box = TutorialMessage.Current;
        if (!toggle || box == null || !box.gameObject.activeInHierarchy || !box.HasJustShownThisMessage(s_pointedTip!))
        {
            s_pointedToggle = null;
            s_pointedTip = null;
            return;
        }
        TutorialArrow.Instance?.PointAt(toggle, 1.5f, StanceArrowSeconds);
    }
}
