using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;

namespace Vorlund.Menu;

/// <summary>The first scene: the game's name over the campfire while the title screen loads behind a bar.</summary>
public static class BootScene
{
    public const string Name = "Boot";
    public const string LoadingTerm = "Loading";

    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build(Scene scene)
    {
        // The language chosen on an earlier run, before the first text shows.
        LanguageSelectMenu.RestoreSavedLanguage();
        MenuKit.SceneCamera(Color.Black);
        var canvas = UiFactory.CreateCanvas("BootCanvas");
        var backdrop = MenuKit.Layer("Backdrop", canvas.transform).gameObject.AddComponent<CampfireBackdrop>();
        backdrop.raycastTarget = false;

        var track = UiFactory.CreateImage("LoadingTrack", canvas.transform, new Vector2(420, 10), new Color(1f, 1f, 1f, 0.12f));
        MenuKit.Place(track, MenuKit.BottomCentre, new Vector2(0, 64));
        track.gameObject.AddComponent<RectMask2D>();
        var bar = UiFactory.CreateImage("LoadingBar", track.transform, new Vector2(420, 10), MenuStyle.Gold);
        // Pivot on its right edge at the track's left: moving it right by the track's width fills the track.
        MenuKit.Place(bar, MenuKit.LeftCentre, Vector2.Zero, pivot: new Vector2(1f, 0.5f));
        var hint = MenuKit.Label("Hint", canvas.transform, LoadingTerm, 18, new Vector2(400, 26), MenuStyle.ParchmentDark.WithAlpha(0.7f));
        MenuKit.Place(hint, MenuKit.BottomCentre, new Vector2(0, 32));

        new GameObject(nameof(InitSystemsAtStartOfApp)).AddComponent<InitSystemsAtStartOfApp>();
        var loader = new GameObject("LoadingController").AddComponent<LoadingController>();
        loader.loadingBar = bar.rectTransform;
    }
}
