using Vorlund.Engine;

namespace Vorlund.Embers;

/// <summary>Lets the executable's screens end the run; the window host answers.</summary>
public static class AppLifetime
{
    // A fresh run starts with no quit asked for and no window to answer, as a restart would.
    static AppLifetime() => EngineRuntime.RegisterResetHook(Reset);

    internal static Action? QuitHandler { get; set; }

    public static bool QuitRequested { get; private set; }

    public static void Quit()
    {
        QuitRequested = true;
        if (QuitHandler == null) Log.Info("Quit asked for with no window to close.");
        QuitHandler?.Invoke();
    }

    internal static void Reset()
    {
        QuitRequested = false;
        QuitHandler = null;
    }
}
