using System.Runtime.CompilerServices;
using Vorlund.Engine.Settings;

namespace Vorlund.Engine.Tests.Prefs;

/// <summary>Keeps every test of this assembly away from the user's real data folder.</summary>
internal static class TestDataFolderGuard
{
    [ModuleInitializer]
    internal static void UseTempDataFolder() => EngineSettings.UseDataFolder(TempFolders.Create("embers-engine-tests"));
}
