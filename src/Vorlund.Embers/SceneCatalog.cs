using Vorlund.Engine;

namespace Vorlund.Embers;

/// <summary>Every scene the game can open, registered by name in one place.</summary>
public static class SceneCatalog
{
    public const string Boot = "Boot";

    /// <summary>The scene opened when the command line names none.</summary>
    public static string FirstScene => Boot;

    /// <summary>Registers every scene; call after the runtime has started (starting clears the registrations).</summary>
    public static void RegisterAll()
    {
        SceneManager.Register(Boot, BootScene.Build);
        SceneManager.Register(RenderCheckScreen.SceneName, RenderCheckScreen.Build);
        Demo.UiDemoScene.Register();
        Viewer.SkeletonViewerScene.Register();
        Vorlund.Game.GameScene.Register();
        Vorlund.UserInterface.Demo.BattleMessagesDemo.Register();
    }
}
