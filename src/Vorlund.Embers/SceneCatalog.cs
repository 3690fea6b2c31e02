using Vorlund.Engine;
using Vorlund.Engine.Rendering;

namespace Vorlund.Embers;

/// <summary>Every scene the game can open, registered by name in one place.</summary>
public static class SceneCatalog
{
    public const string Boot = Vorlund.UserInterface.Menus.MenuScenes.FirstScene;

    /// <summary>A camera clearing the screen and nothing else: what a frame costs before anything is drawn.</summary>
    public const string Blank = "Blank";

    /// <summary>The scene opened when the command line names none.</summary>
    public static string FirstScene => Boot;

    /// <summary>Registers every scene; call after the runtime has started (starting clears the registrations).</summary>
    public static void RegisterAll()
    {
        Vorlund.UserInterface.Menus.MenuScenes.RegisterAll(AppLifetime.Quit);
        SceneManager.Register(Blank, static _ => new GameObject("Camera").AddComponent<Camera>());
        SceneManager.Register(RenderCheckScreen.SceneName, RenderCheckScreen.Build);
        Demo.UiDemoScene.Register();
        Viewer.SkeletonViewerScene.Register();
        Vorlund.Game.GameScene.Register(static scene => Vorlund.UserInterface.Hud.Build(scene));
        Vorlund.UserInterface.Demo.BattleMessagesDemo.Register();
        Vorlund.UserInterface.Demo.ChestsDemo.Register();
        Vorlund.UserInterface.Demo.ResultPanelsDemo.Register(static scene => Vorlund.UserInterface.Hud.Build(scene));
    }
}
