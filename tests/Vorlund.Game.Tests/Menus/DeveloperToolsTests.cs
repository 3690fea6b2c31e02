/*
 * Checks the tools that depend on developer mode or the debug scene, by setting
 * DevModeAccessMenu.IsInDevMode directly instead of typing a code. The tests of the opponent card
 * share OpenCard, which goes through the tournament menu to the panel. Starting a level from a
 * tool writes to the static CampaignData, TournamentData or LevelLoader, and the tests read these
 * back after the change of scene.
 */
using Vorlund.Engine;
using Vorlund.Engine.Settings;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;
using Vorlund.Game.Personalities;
using Vorlund.Store.Shop;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;
using Vorlund.UserInterface.Menus.Tournament;

namespace Vorlund.Game.Tests.Menus;

/// <summary>The log switch, the opponent card's level strip, the gem button and the gamer test.</summary>
public sealed class DeveloperToolsTests
{
    /// <summary>
    /// The rows show the order of precedence. A value chosen in the settings wins over everything,
    /// as in the last row, where it turns the log off despite developer mode and the main menu.
    /// Without a choice, developer mode turns it on, and otherwise the scene decides.
    /// </summary>
    [Theory]
    // choice given, its value, developer mode, scene: whether the log is on
    [InlineData(false, false, false, "Game", false)]
    [InlineData(false, false, false, "MainMenu", true)]
    [InlineData(false, false, true, "Game", true)]
    [InlineData(true, true, false, "Game", true)]
    [InlineData(true, false, true, "MainMenu", false)]
    public void The_log_is_off_in_battle_unless_developer_mode_or_the_settings_say_otherwise(bool chosen, bool value, bool devMode, string scene, bool on)
    {
        using var fx = new MenuFixture();
        EngineSettings.Current = new EngineSettings(EngineSettings.Current.DataFolder, logEnabled: value, logChosen: chosen);
        DevModeAccessMenu.IsInDevMode = devMode;
        // Empty scenes are enough, because the switch depends on the scene's name and not on its
        // content.
        SceneManager.Register("Game", static _ => { });
        SceneManager.Register("MainMenu", static _ => { });
        Logging.LoggingSetup();
        // The other scene is loaded first, so that the log state has to follow a real change into
        // the scene under test.
        SceneManager.LoadScene(scene == "Game" ? "MainMenu" : "Game");
        SceneManager.LoadScene(scene);
        Assert.Equal(on, Log.Enabled);
        // The switch is static and outlives the test, so it is put back on for those that follow.
        Log.Enabled = true;
    }

    /// <summary>
    /// Turns developer mode on before the scene opens, since the panel is absent without it.
    /// </summary>
    private static PersonalityDebugTest OpenCard(MenuFixture fx)
    {
        DevModeAccessMenu.IsInDevMode = true;
        fx.Open(TournamentMenu.SceneName);
        fx.Step();
        fx.Click("OpponentsButton");
        fx.Step();
        var panel = GameObject.FindObjectOfType<PersonalityDebugTest>()!;
        Assert.True(panel.gameObject.activeInHierarchy);
        return panel;
    }

    [Fact]
    public void The_card_shows_the_strip_only_in_developer_mode_and_it_rebuilds_at_each_difficulty()
    {
        using var fx = new MenuFixture();
        fx.Open(TournamentMenu.SceneName);
        fx.Step();
        fx.Click("OpponentsButton");
        Assert.Null(GameObject.FindObjectOfType<PersonalityDebugTest>());

        // Opens the same scene a second time, now in developer mode, so both halves of the test
        // differ in that one setting.
        var panel = OpenCard(fx);
        var label = panel.difficultyToggle!.GetComponentInChildren<Text>()!;
        // The label before any press, plus three presses, makes four entries and shows the cycle
        // returning to NORMAL.
        var seen = new List<string> { label.text };
        for (int i = 0; i < 3; i++)
        {
            panel.difficultyToggle.onClick.Invoke();
            seen.Add(label.text);
        }
        Assert.Equal(new[] { "NORMAL", "HARD", "INSANE", "NORMAL" }, seen);
        // By now the strip has been rebuilt several times. Buttons left from an earlier build
        // would show up as extra titles in this comparison.
        var levels = panel.allButtons!.GetComponentsInChildren<Button>().Select(b => b.GetComponentInChildren<Text>()!.text).ToArray();
        Assert.Equal(TournamentData.data!.levels.Select(l => Engine.Localization.LocalizationManager.GetTranslation(l.levelTitle)), levels);
    }

    [Theory]
    [InlineData(0, "Game")]
    [InlineData(3, "Armory")]
    public void Testing_a_level_goes_through_the_armory_only_when_it_gives_points(int points, string scene)
    {
        using var fx = new MenuFixture();
        var panel = OpenCard(fx);
        // One step from NORMAL, so the level must start on HARD in both CampaignData and
        // TournamentData.
        panel.ToggleDifficulty();
        var level = TournamentData.data!.levels[0];
        // A copy with its own points is tested, which leaves the shared tournament data unchanged.
        var asked = new TournamentData.LevelData { levelName = level.levelName, levelTitle = level.levelTitle, levelDescription = level.levelDescription, upgradePoints = points };
        panel.Test(asked);
        Assert.True(fx.RunUntilScene(scene, 10f));
        Assert.Equal(CampaignData.TOURNAMENT_SAVE_SLOT, CampaignData.saveSlotIndex);
        Assert.Equal((CampaignData.CAMPAIGN_FINISHED_LEVEL, CampaignData.DIFFICULTY.HARD, points), (CampaignData.level, CampaignData.difficulty, CampaignData.upgradePoints));
        Assert.True(TournamentData.hasStarted);
        Assert.Equal(CampaignData.DIFFICULTY.HARD, TournamentData.difficulty);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, HackGems.Amount)]
    public void The_gem_button_gives_only_in_developer_mode(bool devMode, int gems)
    {
        using var fx = new MenuFixture();
        DevModeAccessMenu.IsInDevMode = devMode;
        // Give is called directly on a bare component, so the check for developer mode has to be
        // in Give itself and not in the visibility of a button.
        new GameObject("Gems").AddComponent<HackGems>().Give();
        Assert.Equal(gems, GemController.Gems);
    }

    [Fact]
    public void The_gamer_test_plays_the_standard_level_against_the_gamer()
    {
        using var fx = new MenuFixture();
        fx.Open(DebugController.SceneName);
        fx.Step();
        GameObject.FindObjectOfType<DebugController>()!.TestGamerPersonality();
        Assert.True(fx.RunUntilScene(GameScene.Name, 10f));
        // Lets the battle run briefly before Level.Instance and its personality are read.
        fx.Run(0.5f);
        Assert.Equal("Levels/" + DebugController.StandardTemplate, LevelLoader.Level!.ResourcePath);
        Assert.Equal(Personality.Type.GAMER, Game.Levels.Level.Instance!.personality!.type);
    }
}
