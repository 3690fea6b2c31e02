/*
 * Follows the single MenuMusic instance across scene loads: it survives from one menu scene to the
 * next, ends in a scene that is not a menu, and is replaced by the next menu scene's own object.
 * RegisterMenu makes scenes that build a fresh music object on loading, and s_built remembers the
 * latest so a test can tell whether it won or gave way.
 */
using Vorlund.Engine;
using Vorlund.Engine.Audio;
using Vorlund.Sound;

namespace Vorlund.Game.Tests.Sound;

public sealed class MenuMusicTests
{
    private static MenuMusic? s_built;

    private static void RegisterMenu(string name) => SceneManager.Register(name, _ =>
    {
        var go = new GameObject("MenuMusic");
        go.AddComponent<AudioSource>();
        s_built = go.AddComponent<MenuMusic>();
    });

    [Fact]
    public void MenuMusicLastsThroughMenusAndEndsOutsideThem()
    {
        using var fx = new SoundFixture("MusicMenu");
        RegisterMenu("MainMenu");
        RegisterMenu("Shop");
        SceneManager.Register("Map", _ => { });
        SceneManager.LoadScene("MainMenu");
        fx.Step(0.02f);
        var first = MenuMusic.Instance!;
        Assert.Same(s_built, first);
        Assert.True(first.GetComponent<AudioSource>()!.isPlaying);

        SceneManager.LoadScene("Shop"); // its own music object gives way to the playing one
        Assert.Same(first, MenuMusic.Instance);
        // A destroyed engine object converts to false even though the reference is not null, so
        // this shows that the Shop scene's copy was destroyed.
        Assert.False(s_built);
        Assert.Single(GameObject.FindObjectsOfType<MenuMusic>());

        SceneManager.LoadScene("Map");
        Assert.Null(MenuMusic.Instance);
        Assert.False(first);

        SceneManager.LoadScene("MainMenu"); // the next menu scene's object takes over
        Assert.Same(s_built, MenuMusic.Instance);
    }

    [Fact]
    public void ABattleEndsTheMenuMusicAndAChildObjectStaysOrdinary()
    {
        using var fx = new SoundFixture();
        RegisterMenu("MainMenu");
        SceneManager.Register("Game", _ => { });
        SceneManager.LoadScene("MainMenu");
        SceneManager.LoadScene("Game");
        Assert.Null(MenuMusic.Instance);

        var parent = new GameObject("Panel");
        var child = new GameObject("Music");
        child.transform.SetParent(parent.transform, false);
        // Added to an object that has a parent, the component does not become the Instance, yet it
        // is left alive.
        var m = child.AddComponent<MenuMusic>();
        Assert.Null(MenuMusic.Instance);
        Assert.True(m);
    }
}
