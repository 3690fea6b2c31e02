using Vorlund.Engine;
using Vorlund.Engine.Settings;
using Vorlund.UserInterface;

namespace Vorlund;

/// <summary>
/// The log switch: on in developer mode and on a developer's run, and otherwise everywhere but in battle,
/// re-decided on every scene load and every change of developer mode. On the desktop a log choice given in
/// the settings (EMBERS_LOG) outranks the rule, either way. Errors are always written.
/// </summary>
public static class Logging
{
    private static bool _hasInit;

    /// <summary>A run driven by the developer's own options (frames, scripts, screenshots): its log stays on, as in the editor.</summary>
    public static bool isDeveloperRun;

    static Logging() => EngineRuntime.RegisterResetToFirstValues(typeof(Logging));

    /// <summary>Applies the switch now; the first call also re-applies it on every scene load.</summary>
    public static void LoggingSetup()
    {
        Setup();
        if (_hasInit) return;
        _hasInit = true;
        SceneManager.sceneLoaded += static _ => Setup();
    }

    public static void Setup() => Log.Enabled = ShouldHaveLogging();

    public static bool ShouldHaveLogging()
    {
        if (EngineSettings.Current.LogChoice is bool chosen) return chosen;
        if (DevModeAccessMenu.IsInDevMode || isDeveloperRun) return true;
        return SceneManager.ActiveSceneName != Game.GameScene.Name;
    }
}
