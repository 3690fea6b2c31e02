using Vorlund.Menu;

namespace Vorlund.UserInterface.Menus;

/// <summary>Registers the first scene and every menu and mode screen of this build.</summary>
public static class MenuScenes
{
    /// <summary>The scene the game opens on: it loads the title screen.</summary>
    public const string FirstScene = BootScene.Name;

    /// <param name="quit">How the title screen's quit button ends the program.</param>
    public static void RegisterAll(Action? quit = null)
    {
        BootScene.Register();
        MainMenuScene.Register(quit);
        CampaignMenuScene.Register();
        IntroScene.Register();
        MapScene.Register();
        EndOfGameScene.Register();
        ArmoryScene.Register();
        GuideScenes.RegisterAll(quit);
        Achievements.AchievementsScene.Register();
        DeveloperScenes.Register();
        Missions.SagaMenuScene.Register();
        Shop.ShopScene.Register();
        Survival.SurvivalScenes.RegisterAll();
        Tournament.TournamentScene.Register();
    }
}
