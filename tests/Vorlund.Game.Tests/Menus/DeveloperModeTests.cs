/*
 * Covers the way into developer mode from the credits screen, where a code from the engine
 * settings has to be typed. Once accepted, the mode is stored in the preferences and opens a level
 * list that leads into a battle. Without a code in the settings the entry button is absent.
 */
using Vorlund.Engine;
using Vorlund.Engine.Settings;
using Vorlund.Engine.UI;
using Vorlund.UserInterface;

namespace Vorlund.Game.Tests.Menus;

public sealed class DeveloperModeTests
{
    /// <summary>
    /// The settings are replaced before the scene opens, so the screen is built with the given
    /// code. The caller owns the fixture and disposes it.
    /// </summary>
    private static MenuFixture Credits(string? code)
    {
        var fx = new MenuFixture();
        var s = EngineSettings.Current;
        EngineSettings.Current = new EngineSettings(s.DataFolder, developerAccessCode: code);
        fx.Open(UserInterface.Credits.SceneName);
        return fx;
    }

    [Fact]
    public void The_access_code_typed_a_letter_at_a_time_switches_developer_mode_on_and_it_stays_on()
    {
        using var fx = Credits("ember42");
        fx.Click("DeveloperButton");
        var field = fx.Find<InputField>("AccessCode");
        // Each assignment stands for one change of the field. Beginnings of the code do not count,
        // nor does ember43, which has the right length but a wrong last character.
        foreach (var text in new[] { "e", "emb", "ember4", "ember43" }) field.text = text;
        Assert.False(DevModeAccessMenu.IsInDevMode);
        field.text = "ember42";
        Assert.True(DevModeAccessMenu.IsInDevMode);
        // A further letter makes the text wrong again, but the mode must not be switched off by
        // it.
        field.text = "ember42x";
        Assert.True(DevModeAccessMenu.IsInDevMode);
        Assert.Equal(1, fx.Prefs.GetInt(DevModeAccessMenu.PreferenceKey));
        fx.Step();
        Assert.True(fx.Find<Button>("LevelSelectButton").gameObject.activeInHierarchy);

        fx.Click("LevelSelectButton");
        Assert.True(fx.RunUntilScene(DebugController.SceneName));
        fx.Run(0.2f);
        var debug = GameObject.FindObjectOfType<DebugController>()!;
        Assert.Contains("Level1", debug.levelNames);
        Assert.Contains("Level18", debug.levelNames);
        // The buttons of the list carry the names of their levels, so Level2 can be pressed by
        // name.
        fx.Click("Level2");
        Assert.True(fx.RunUntilScene(Game.GameScene.Name, 10f));
        Assert.Equal("Levels/Level2", Game.LevelLoader.Level!.ResourcePath);
    }

    [Fact]
    public void A_build_without_an_access_code_offers_no_way_in()
    {
        using var fx = Credits(null);
        Assert.Null(GameObject.Find("DeveloperButton"));
        Assert.False(DevModeAccessMenu.IsInDevMode);
    }
}
