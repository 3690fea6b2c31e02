using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Engine.Prefs;
using Vorlund.Game;
using Vorlund.Game.Levels;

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
        if (PlayerPrefs.GetInt(tipKey, 0) != 0) return false;
        var level = Level.Instance;
        // A tip is only marked as shown when a battle can show it; otherwise it waits for one.
        if (level == null || GameController.Instance?.Hud == null)
        {
            Log.Info($"Tip \"{tipKey}\" not shown: no battle is running.");
            return false;
        }
        PlayerPrefs.SetInt(tipKey, 1);
        PlayerPrefs.Save();
        level.ShowTutorialMessage(tipKey, false);
        level.DelayedHideTips();
        return true;
    }

    /// <summary>The stance tips: shown once, with the arrow on their toggle for a second.</summary>
    public static bool ShowStanceTip(string tipKey, RectTransform? toggle)
    {
        if (!ShowTipOnce(tipKey)) return false;
        if (toggle != null) TutorialArrow.Instance?.PointAt(toggle, 1.5f, 1f);
        return true;
    }
}
