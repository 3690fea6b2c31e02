/*
 * Builds the whole intro scene in code once SceneManager calls the registered Build. It lays out
 * four panels through Panel, fills their art with Land, Figure and Clink, and then wires the
 * controls. Intro handles skipping, while IntroComic runs the timeline and reaches the music, skip
 * button and ending helpers by message, so those must sit on the comic's own object. Build does
 * not start playback itself; it hands the comic to AnimationControlledMusic.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Animation;
using Vorlund.Engine.Audio;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface;

/// <summary>
/// The intro comic's layout: four panels on a dark page, told in captions, with figures that move inside
/// them: the clans by the fire, a miner at his gold, the rival statue, and the army setting out.
/// </summary>
public static class IntroScene
{
    /// <summary>
    /// The spacing of panel starts: the later three come in at 4, 8 and 12 seconds, and the closing
    /// event is timed from the same constant.
    /// </summary>
    public const float PanelSeconds = 4f;
    public static readonly Color Enemy = new(0.78f, 0.18f, 0.16f), EnemySecondary = new(0.2f, 0.2f, 0.22f);

    public static void Register() => SceneManager.Register(Intro.SceneName, Build);

    public static void Build(Scene scene)
    {
        var camera = MenuKit.SceneCamera(new Color(0.06f, 0.05f, 0.07f));
        var canvas = MenuKit.Screen("IntroCanvas");
        // The page is only decoration, so it is kept from catching pointer presses.
        MenuKit.Veil("Page", canvas.transform, new Color(0.1f, 0.08f, 0.07f)).raycastTarget = false;

        var comicRoot = MenuKit.Layer("IntroAnimation", canvas.transform);
        // The centres form a two-by-two grid read left to right, top to bottom. Frames of 570 by
        // 290 set 590 and 300 apart leave gaps of 20 and 10.
        var p1 = Panel(comicRoot.transform, "Fire", new Vector2(-295, 150), "In the hills of Vorlund, the clans tell of gold under the stones.", out var art1);
        var fire = MenuKit.Layer("Night", art1.transform).gameObject.AddComponent<CampfireBackdrop>();
        fire.showTitle = false;
        fire.fireHeight = 0.9f;
        fire.raycastTarget = false;

        var p2 = Panel(comicRoot.transform, "Gold", new Vector2(295, 150), "Gold buys swords, and swords keep the gold.", out var art2);
        Land(art2, LevelPictures.Land.Meadow);
        Figure(art2, "Mine", "Skeletons/Mine", "Mine-Idle", new Vector2(60, 10), 150f, false, Color.White, Color.White, 2.4f);
        var miner = Figure(art2, "Miner", "Skeletons/Miner", "Miner-Mine", new Vector2(-60, 10), 170f, false, MainMenuScene.FriendPrimary, MainMenuScene.FriendSecondary);
        // Needs the miner's figure, whose animation events trigger the flash, so it comes after
        // Figure.
        Clink(art2, miner);

        var p3 = Panel(comicRoot.transform, "Rival", new Vector2(-295, -150), "Across the meadow, a rival clan has raised its statue.", out var art3);
        Land(art3, LevelPictures.Land.Autumn);
        Figure(art3, "Statue", "Skeletons/Statue", "Statue-Idle", new Vector2(120, 8), 200f, true, Enemy, EnemySecondary, 4.2f);
        Figure(art3, "Guard", "Skeletons/Zarizezozo", "Zarizezozo-Stand", new Vector2(-40, 8), 150f, true, Enemy, EnemySecondary);
        Figure(art3, "Guard2", "Skeletons/Zarizezozo", "Zarizezozo-Idle", new Vector2(-150, 8), 150f, true, Enemy, EnemySecondary);

        var p4 = Panel(comicRoot.transform, "March", new Vector2(295, -150), "Dig, raise your army, and bring their statue down.", out var art4);
        Land(art4, LevelPictures.Land.Meadow);
        Figure(art4, "Runner", "Skeletons/Zarizezozo", "Zarizezozo-Run", new Vector2(90, 8), 160f, false, MainMenuScene.FriendPrimary, MainMenuScene.FriendSecondary);
        // Out of step with the first runner, as two men running would be.
        Figure(art4, "Runner2", "Skeletons/Zarizezozo", "Zarizezozo-Run", new Vector2(-20, 8), 160f, false, MainMenuScene.FriendPrimary, MainMenuScene.FriendSecondary)?
            .gameObject.AddComponent<SpineAnimationOffset>().offset = 0.27f;
        Figure(art4, "Miner", "Skeletons/Miner", "Miner-Run", new Vector2(-150, 8), 150f, false, MainMenuScene.FriendPrimary, MainMenuScene.FriendSecondary);

        // Parented to the canvas and not to the comic, so the panels' fades and movement leave it
        // alone; being added later, it also draws above them.
        var skip = MenuKit.Button("SkipButton", canvas.transform, "Skip", new Vector2(170, 48), MenuStyle.SlateLight, 22, null);
        MenuKit.Place(skip, MenuKit.BottomRight, new Vector2(-110, 34));
        MenuKit.KeyBadge(skip.transform, "Esc", MenuKit.RightCentre, new Vector2(-30, 0));
        MenuKit.Focus(canvas.gameObject, skip);

        // The button and the keys read in Intro.Update both end in Intro.Skip, and the timeline's
        // last event goes to SkipIntroAtEnd, which is given this same object.
        var intro = canvas.gameObject.AddComponent<Intro>();
        intro.skip = skip.gameObject;
        intro.introAnimationGameObject = comicRoot.gameObject;
        intro.mainCamera = camera.gameObject;
        skip.onClick.AddListener(intro.Skip);

        // The comic's behaviours share one object, which its events reach by name.
        comicRoot.gameObject.SetActive(false);
        var comic = comicRoot.gameObject.AddComponent<IntroComic>();
        // The first panel waits 0.3 seconds; the others start on multiples of PanelSeconds. The
        // order must match the story, though each panel is shown by its own time.
        comic.panels = new[] { new IntroComic.Step(0.3f, p1), new(PanelSeconds, p2), new(2 * PanelSeconds, p3), new(3 * PanelSeconds, p4) };
        // Kept in time order, as IntroComic fires them in sequence. The last falls at 4 * 4 + 1.5
        // = 17.5 seconds, 5.5 after the fourth panel starts, leaving time to read it. A name with
        // no receiver on the object is passed over silently, so nameof guards against a renamed
        // method.
        comic.events = new IntroComic.Event[]
        {
            new(0f, nameof(AnimationControlledMusic.PlayBackground)),
            new(0.5f, nameof(ComicBookCutSceneEvents.TurnOnSkipButton)),
            new(4 * PanelSeconds + 1.5f, nameof(SkipIntroAtEnd.Skip)),
        };
        var music = comicRoot.gameObject.AddComponent<AnimationControlledMusic>();
        var source = comicRoot.gameObject.AddComponent<AudioSource>();
        source.loop = true;
        source.clip = Sound.SoundManager.PickClip("MusicMenu");
        Sound.SoundManager.RouteToMusic(source);
        music.backgroundAudio = source;
        music.comic = comic;
        comicRoot.gameObject.AddComponent<ComicBookCutSceneEvents>().skipButton = skip.gameObject;
        comicRoot.gameObject.AddComponent<SkipIntroAtEnd>().intro = intro;
        // Switched on only after everything is assigned: IntroComic.Awake reads panels to store
        // rest positions and hide them, and with an empty array it would do neither.
        comicRoot.gameObject.SetActive(true);
    }

    /// <summary>
    /// Returns the frame, which the timeline moves and fades, and gives the art area separately for
    /// the caller to fill.
    /// </summary>
    private static RectTransform Panel(Transform parent, string name, Vector2 at, string caption, out RectTransform art)
    {
        var frame = MenuKit.Panel(name, parent, new Vector2(570, 290), MenuStyle.Parchment, 8f, MenuStyle.Brown, 4f);
        MenuKit.Place(frame, MenuKit.Centre, at);
        // IntroComic.Show fades through this group; without it the panel would slide in but not
        // fade.
        frame.gameObject.AddComponent<CanvasGroup>();
        // Art and caption take 220 and 56 of the frame's 290 height, so a taller caption would run
        // into the picture.
        art = MenuKit.Element("Art", frame.transform, new Vector2(552, 220));
        MenuKit.Place(art, MenuKit.TopCentre, new Vector2(0, -119));
        // Clips pictures and figures to the art area, so they do not spill over the frame or
        // caption.
        art.gameObject.AddComponent<RectMask2D>();
        var text = MenuKit.Label("Caption", frame.transform, caption, 20, new Vector2(550, 56), MenuStyle.Brown, bold: true);
        MenuKit.Place(text, MenuKit.BottomCentre, new Vector2(0, 34));
        return frame.rectTransform;
    }

    /// <summary>
    /// The pick's strike on the gold, flashing at each blow: lettered "CLINK!" in English, plain sparks in
    /// other languages. It stays away until the first blow.
    /// </summary>
    private static void Clink(RectTransform art, SkeletonGraphic? miner)
    {
        var clink = MenuKit.Element("Clink", art.transform, new Vector2(92, 92));
        MenuKit.Place(clink, MenuKit.BottomCentre, new Vector2(52, 96));
        clink.gameObject.AddComponent<CanvasGroup>();
        var flash = clink.gameObject.AddComponent<Animate>();
        flash.timeToAnimateIn = 0.45f;
        // The flash pops from 0.3 up to 1.15 and settles at full size at 0.45, the same figure as
        // timeToAnimateIn; change the two together.
        flash.scaleCurve = new AnimationCurve(new Keyframe(0f, 0.3f, KeyInterpolation.Ease), new Keyframe(0.2f, 1.15f, KeyInterpolation.Ease), new Keyframe(0.45f, 1f));
        flash.alphaCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.6f, 1f, KeyInterpolation.Ease), new Keyframe(1f, 0f));
        clink.gameObject.SetActive(false);
        // Without a miner there are no blows to follow, so the flash simply stays hidden.
        if (miner?.state != null)
        {
            miner.state.Event += (_, e) =>
            {
                // "Mine" is the event's name inside the animation, not the animation's own name,
                // and other events are ignored. The second test covers a flash already destroyed
                // while the miner still raises events.
                if (e.Name != "Mine" || !clink) return;
                clink.gameObject.SetActive(true);
                flash.StartAnimating();
            };
        }
        var english = MenuKit.Icon("ClinkEnglish", clink.transform, MenuIcons.Burst, new Vector2(92, 92));
        MenuKit.Place(english, MenuKit.Centre, Vector2.Zero);
        english.transform.localEulerAngles = new Vector3(0f, 0f, -12f);
        // A child of the burst, so it shares the burst's tilt and is hidden along with it.
        var word = MenuKit.Text("Word", english.transform, "CLINK!", 20, new Vector2(96, 30), MenuStyle.Brown, bold: true);
        MenuKit.Place(word, MenuKit.Centre, Vector2.Zero);
        var neutral = MenuKit.Icon("ClinkNeutral", clink.transform, MenuIcons.Sparks, new Vector2(80, 80));
        MenuKit.Place(neutral, MenuKit.Centre, Vector2.Zero);
        neutral.gameObject.SetActive(false);
        // On the panel, which is always there, so the right picture is ready before the first blow.
        var swap = art.gameObject.AddComponent<ShowOrHideEnglish>();
        swap.english = english.gameObject;
        swap.alternate = neutral.gameObject;
    }

    /// <summary>
    /// Call it before adding figures: later siblings draw on top, so a land added last would cover
    /// them.
    /// </summary>
    private static void Land(RectTransform art, LevelPictures.Land land)
    {
        var picture = UiFactory.CreateImage("Land", art.transform, Vector2.Zero, Color.White);
        // Stretching makes the picture fill the art area, which is why it can be created with zero
        // size.
        picture.rectTransform.Stretch();
        picture.sprite = LevelPictures.Picture(land);
        picture.raycastTarget = false;
    }

    /// <summary>
    /// Gives null when the skeleton cannot be initialised, leaving an empty element behind; callers
    /// that use the result must allow for that.
    /// </summary>
    private static SkeletonGraphic? Figure(RectTransform art, string name, string skeleton, string animation, Vector2 feet, float height, bool flip, Color primary, Color secondary, float unitsTall = 2.3f)
    {
        var rt = MenuKit.Element(name, art.transform, new Vector2(height, height));
        // The pivot at the bottom centre makes feet the ground point whatever the height, so the
        // 200-high statue and the 150-high guards, all at y = 8, stand on one line.
        MenuKit.Place(rt, MenuKit.BottomCentre, feet, pivot: new Vector2(0.5f, 0f));
        var g = rt.gameObject.AddComponent<SkeletonGraphic>();
        g.raycastTarget = false;
        g.flip = flip;
        g.unitsTall = unitsTall;
        g.primaryColor = primary;
        g.secondaryColor = secondary;
        if (!g.Initialize(skeleton)) return null;
        g.Play(animation, loop: true);
        return g;
    }
}
