using System.Runtime.CompilerServices;
using Vorlund.Engine.Settings;

namespace Vorlund.Engine.Tests.Prefs;

/// <summary>Keeps every test of this assembly away from the user's real data folder, and its temp files in one folder that goes at the end.</summary>
internal static class TestDataFolderGuard
{
    [ModuleInitializer]
    internal static void UseTempDataFolder()
    {
        string root = TestRunFolder.Create("embers-engine-tests-");
        EngineSettings.UseDataFolder(Directory.CreateDirectory(Path.Combine(root, "data")).FullName);
    }
}
