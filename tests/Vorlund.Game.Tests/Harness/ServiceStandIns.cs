using Vorlund.Engine;
using Vorlund.Services;

namespace Vorlund.Game.Tests.Harness;

/// <summary>
/// The outside services every test runs with, put in after each reset of the engine's statics: a
/// preference store in memory and quiet platform services. The one place that says what tests stand in for.
/// </summary>
public static class ServiceStandIns
{
    /// <summary>The preference store installed by the latest engine start.</summary>
    public static MemoryKeyValueStore Preferences { get; private set; } = new();

    internal static void Register()
    {
        // Installing once first runs the service holders' own static set-up, so their resets come
        // earlier in the registry than this one and cannot undo it.
        Install();
        EngineRuntime.RegisterResetHook(Install);
    }

    private static void Install()
    {
        Preferences = new MemoryKeyValueStore();
        GameServices.Reset(Preferences);
        PlatformServices.ResetForTests();
    }
}
