using Vorlund.Engine;
using Vorlund.Persistence;
using Vorlund.Services;

namespace Vorlund.Game.Tests.Harness;

/// <summary>
/// The outside services every test runs with, put in after each reset of the engine's statics: the quiet
/// platform services and both preference stores in memory, so no test writes a preference file unless
/// it asks for one. The one place that says what tests stand in for.
/// </summary>
public static class ServiceStandIns
{
    /// <summary>The plain preference store installed by the latest engine start.</summary>
    public static MemoryKeyValueStore Preferences { get; private set; } = new();

    /// <summary>The encrypted preference store installed by the latest engine start.</summary>
    public static MemoryKeyValueStore ProtectedPreferences { get; private set; } = new();

    internal static void Register()
    {
        // Installing once first runs the service holders' own static set-up, so their resets come
        // earlier in the registry than this one and cannot undo it.
        Install();
        EngineRuntime.RegisterResetHook(Install);
    }

    private static void Install()
    {
        PlatformServices.ResetForTests();
        PlatformServices.UsePreferencesInMemory();
        Preferences = (MemoryKeyValueStore)PlatformServices.Preferences;
        ProtectedPreferences = (MemoryKeyValueStore)PlatformServices.ProtectedPreferences;
    }
}
