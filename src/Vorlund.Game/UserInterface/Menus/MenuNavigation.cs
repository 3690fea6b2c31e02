using Vorlund.Engine;

namespace Vorlund.UserInterface.Menus;

/// <summary>
/// How the screens leave: through the loading screen to a scene of this build, or, for a screen this build
/// does not have, a toast that says so while the player stays where they are.
/// </summary>
public static class MenuNavigation
{
    public const string TitleScene = "MainMenu";

    /// <summary>
    /// A change of scene is under way. Buttons whose effect comes before a load (spending, resetting)
    /// check it, so a second press while the screen is leaving does nothing twice.
    /// </summary>
    public static bool IsLeaving => LoadingScreen.loadingAsyncOperation is { isDone: false };

    /// <summary>Loads <paramref name="scene"/> behind the loading screen, run on <paramref name="host"/>; false (with a toast) when the build lacks it.</summary>
    public static bool Go(Behaviour host, string scene, bool miner = false, float minimumLoadingTime = LoadingScreen.MenuMinimumLoadingTime)
    {
        if (!SceneManager.IsRegistered(scene))
        {
            Refuse(scene);
            return false;
        }
        host.StartCoroutine(LoadingScreen.LoadScene(scene, miner, minimumLoadingTime));
        return true;
    }

    /// <summary>Whether the build has <paramref name="scene"/>; when not, the player is told.</summary>
    public static bool CanGo(string scene)
    {
        if (SceneManager.IsRegistered(scene)) return true;
        Refuse(scene);
        return false;
    }

    public static void Refuse(string scene)
    {
        Log.Info($"Scene '{scene}' is not in this build: refused with a toast.");
        NotificationPopup.Show(Localization.Localize(ClosedPhrase(scene)));
    }

    public static string ClosedPhrase(string scene) => scene switch
    {
        "Shop" => "The shop is closed in this edition.",
        "SagaMenu" => "Missions are not open in this edition.",
        "Tournament" => "The tournament is not open in this edition.",
        "SurvivalPlay" or "SurvivalIntro" or "EndOfSurvival" => "Vozadur Adovu is not open in this edition.",
        "Achievements" => "Achievements are not kept in this edition.",
        _ => "That screen is not open in this edition.",
    };

    /// <summary>
    /// Where a battle leaves for, behind the loading screen run on itself (the battle's objects go with
    /// the old scene). A screen this build lacks leads to the title screen, never to a stopped battle.
    /// </summary>
    public static void LeaveBattleFor(string scene)
    {
        if (!SceneManager.IsRegistered(scene))
        {
            Log.Warning($"Scene '{scene}' is not in this build; leaving for '{TitleScene}'.");
            scene = TitleScene;
        }
        LoadingScreen.LoadLevelAsync(scene, false, LoadingScreen.MenuMinimumLoadingTime);
    }
}
