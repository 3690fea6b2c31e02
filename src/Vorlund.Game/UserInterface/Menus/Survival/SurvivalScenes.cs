/*
 * Builds the night run's three screens from code. RegisterAll ties each scene name to its builder,
 * and a builder makes the night sky first, then a canvas, then the component that runs the screen.
 * That component has to exist before the widgets, because the buttons take its methods as click
 * handlers and its fields receive the texts, dialogs and bolts it works with later. Graveyard and
 * Undead dress all three canvases, while Dialog, Row and DailyLeaderboard serve only the menu.
 * Nothing made for a screen is kept here; it lives on in the scene's objects and in the
 * component's fields.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Audio;
using Vorlund.Engine.Effects;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game.Scenery;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface.Menus.Survival;

/// <summary>The night run's screens: its menu under a stormy sky, the intro cut-scene and the end of a run.</summary>
public static class SurvivalScenes
{
    public static readonly Color Night = new(0.04f, 0.06f, 0.14f);
    /// <summary>
    /// Undead puts this pair on each figure it makes, so a change here recolours the dead on the
    /// menu, the intro and the end screen together.
    /// </summary>
    public static readonly Color UndeadPrimary = new(0.42f, 0.5f, 0.36f), UndeadSecondary = new(0.2f, 0.2f, 0.22f);

    /// <summary>
    /// Hands over the builders without running them, so nothing is created here. A scene name has
    /// to be registered before it can be built by name.
    /// </summary>
    public static void RegisterAll()
    {
        SceneManager.Register(SurvivalMenu.SceneName, BuildMenu);
        SceneManager.Register(SurvivalIntro.SceneName, BuildIntro);
        SceneManager.Register(EndOfSurvivalMenu.SceneName, BuildEnd);
    }

    /// <summary>The night sky with its stars and the graveyard hills under it, and bolts to strike across it.</summary>
    private static LightningBolt[] NightSky(int bolts)
    {
        // The camera comes with the sky, so each builder has to call NightSky even when it wants
        // no bolts.
        MenuKit.SceneCamera(Night);
        SceneryLibrary.Instantiate("Scenery/Night/Background", "Sky");
        var moon = SceneryLibrary.Instantiate(Game.Levels.Survival.MoonResource, "Moon");
        if (moon != null) moon.transform.position = new Vector3(5.2f, 3.1f, 4f);
        // The array has exactly as many entries as asked for, none of them null. A count of 0
        // gives an empty array, which is how the end screen gets a sky without lightning; a
        // negative count would throw here.
        var result = new LightningBolt[bolts];
        for (int i = 0; i < bolts; i++)
        {
            var go = new GameObject("Lightning" + i);
            var bolt = go.AddComponent<LightningBolt>();
            bolt.color = new Color(0.95f, 0.97f, 1f);
            bolt.glowColor = new Color(0.62f, 0.75f, 1f, 0.45f);
            bolt.width = 0.06f;
            bolt.glowWidth = 0.35f;
            bolt.segments = 22;
            bolt.lifetime = 0.45f;
            bolt.sortingLayerName = SortingLayers.Background;
            bolt.sortingOrder = -990;
            // Each bolt is fully set up and then switched off, so the sky starts dark. Whoever
            // receives the array has to activate a bolt's object before it can be seen.
            go.SetActive(false);
            result[i] = bolt;
        }
        return result;
    }

    /// <summary>
    /// Adds the ground strip and the gravestones as plain pictures under the given parent. None of
    /// them takes touches, so on the menu a tap on the hills still reaches the sky button behind
    /// them.
    /// </summary>
    private static void Graveyard(Transform parent)
    {
        var ground = UiFactory.CreateImage("Ground", parent, new Vector2(0, 150), new Color(0.06f, 0.09f, 0.08f));
        MenuKit.Place(ground.rectTransform, MenuKit.BottomCentre, new Vector2(0, 0), pivot: new Vector2(0.5f, 0f));
        // Place has set the strip up for the bottom centre; the anchors are now spread from the
        // left edge to the right. With them apart, sizeDelta.X counts from the parent's width, so
        // 0 means exactly as wide as the screen, while 150 stays the height. Calling Place after
        // this would undo the stretch.
        ground.rectTransform.anchorMin = new Vector2(0f, 0f);
        ground.rectTransform.anchorMax = new Vector2(1f, 0f);
        ground.rectTransform.sizeDelta = new Vector2(0, 150);
        ground.raycastTarget = false;
        // Offsets from the bottom centre. The wide gap between -380 and 330 keeps the middle of
        // the screen free of stones.
        float[] stones = { -520, -380, 330, 470, 590 };
        foreach (float x in stones)
        {
            var stone = UiFactory.CreateImage("Grave", parent, new Vector2(46, 64), new Color(0.3f, 0.32f, 0.36f));
            // The slab runs from 0.05 to 0.95 across, and a circle of radius 0.45 about 0.5 spans
            // the same width, so together they make a stone with a rounded top. Both are white so
            // that the image's grey decides the colour.
            stone.sprite = new VectorSprite("grave").AddRect(0.05f, 0f, 0.9f, 0.75f, Color.White).AddCircle(0.5f, 0.75f, 0.45f, Color.White);
            // The foot stands at 130 while the ground reaches up to 150, so each stone is sunk 20
            // units into the strip and shows no gap beneath it.
            MenuKit.Place(stone.rectTransform, MenuKit.BottomCentre, new Vector2(x, 130), pivot: new Vector2(0.5f, 0f));
            stone.raycastTarget = false;
        }
    }

    /// <summary>
    /// Makes a zombie figure through the title screen's LiveFigure and gives it the colours of the
    /// dead. The result is null when LiveFigure yields no figure, so a caller that keeps it has to
    /// allow for that.
    /// </summary>
    internal static SkeletonGraphic? Undead(Transform parent, string name, string animation, Vector2 feet, bool flip, string? skin = null, float height = 170f)
    {
        var g = MainMenuScene.LiveFigure(parent, name, "Skeletons/Zombie", animation, feet, flip, height);
        if (g == null) return null;
        g.primaryColor = UndeadPrimary;
        g.secondaryColor = UndeadSecondary;
        // Without a skin the figure keeps the one it was created with, as the walkers and crawlers
        // do.
        if (skin != null) g.skeleton?.SetSkin(skin);
        return g;
    }

    // ---- the menu ----

    public static void BuildMenu(Scene scene)
    {
        var bolts = NightSky(3);
        var canvas = MenuKit.Screen("SurvivalCanvas");
        // Added ahead of the widgets because the handlers below are methods of this very instance.
        var menu = canvas.gameObject.AddComponent<SurvivalMenu>();
        menu.bolts = bolts;

        // The sky answers touches: a double tap calls lightning down.
        var sky = UiFactory.CreateImage("Sky", canvas.transform, Vector2.Zero, new Color(0f, 0f, 0f, 0f));
        sky.rectTransform.Stretch();
        // The picture is fully transparent and serves only as a touch surface over the whole
        // screen. The click event comes for single taps too, so telling a double tap apart is left
        // to LightningTouch.
        sky.gameObject.AddComponent<Button>().onClick.AddListener(menu.LightningTouch);
        var flash = UiFactory.CreateImage(SurvivalMenu.LightningAdd, canvas.transform, Vector2.Zero, new Color(0.85f, 0.9f, 1f, 0f));
        flash.rectTransform.Stretch();
        // The flash covers the sky button completely; as a touch target it would swallow the taps
        // meant for the sky, even while its alpha is 0.
        flash.raycastTarget = false;
        menu.skyFlash = flash;

        Graveyard(canvas.transform);
        Undead(canvas.transform, "Shambler", "Zombie-Walk", new Vector2(-470, 118), false);
        Undead(canvas.transform, "Tank", "Zombie-Stand", new Vector2(520, 118), true, "Tank", 190f);
        Undead(canvas.transform, "Crawler", "Zombie-Crawl", new Vector2(-330, 110), false, null, 150f);

        var title = MenuKit.Label("Title", canvas.transform, "Vozadur Adovu", 54, new Vector2(700, 70), MenuStyle.Gold, bold: true);
        MenuKit.Place(title, MenuKit.TopCentre, new Vector2(0, -60));
        var line = MenuKit.Label("Subtitle", canvas.transform, "Hold out night after night against the dead.", 22, new Vector2(700, 34), new Color(0.8f, 0.84f, 0.95f));
        MenuKit.Place(line, MenuKit.TopCentre, new Vector2(0, -108));

        var board = MenuKit.Panel("Board", canvas.transform, new Vector2(420, 330), MenuStyle.Slate with { a = 0.9f }, 20f, MenuStyle.Gold, 3f);
        // At 420 wide about -190 the board spans -400 to 20, and the records, 320 wide about 230,
        // span 70 to 390. Widening either by more than 50 on the inner side makes them overlap.
        MenuKit.Place(board, MenuKit.Centre, new Vector2(-190, 10));
        MenuKit.PopIn(board.gameObject, 0.1f);
        // Created empty and handed to the menu, unlike the labels, whose wording is fixed when the
        // screen is built.
        menu.currentDayText = MenuKit.Text("CurrentDay", board.transform, "", 40, new Vector2(380, 54), Color.White, bold: true);
        MenuKit.Place(menu.currentDayText, MenuKit.TopCentre, new Vector2(0, -44));
        menu.currentDifficultyText = MenuKit.Text("CurrentDifficulty", board.transform, "", 24, new Vector2(380, 34), MenuStyle.Gold);
        MenuKit.Place(menu.currentDifficultyText, MenuKit.TopCentre, new Vector2(0, -88));
        var cont = MenuKit.Button("ContinueButton", board.transform, "Continue", new Vector2(300, 64), MenuStyle.Ember, 28, menu.ContinueButton);
        MenuKit.Place(cont, MenuKit.TopCentre, new Vector2(0, -150));
        // The menu gets the whole object rather than the Button, so it can take the button off the
        // board and not merely disable it.
        menu.continueButton = cont.gameObject;
        var fresh = MenuKit.Button("NewGameButton", board.transform, "New run", new Vector2(300, 56), MenuStyle.SlateLight, 24, menu.NewGameButton);
        MenuKit.Place(fresh, MenuKit.TopCentre, new Vector2(0, -220));
        var boardButton = MenuKit.Button("LeaderboardButton", board.transform, "Leaderboard", new Vector2(300, 44), MenuStyle.Steel, 20, menu.ShowLeaderboard);
        MenuKit.Place(boardButton, MenuKit.TopCentre, new Vector2(0, -282));

        var records = MenuKit.Panel("Records", canvas.transform, new Vector2(320, 200), MenuStyle.Slate with { a = 0.85f }, 18f, MenuStyle.Steel, 2f);
        MenuKit.Place(records, MenuKit.Centre, new Vector2(230, 60));
        MenuKit.PopIn(records.gameObject, 0.2f);
        MenuKit.Place(MenuKit.Label("RecordsTitle", records.transform, "Records", 26, new Vector2(280, 36), MenuStyle.Gold, bold: true), MenuKit.TopCentre, new Vector2(0, -30));
        MenuKit.Place(MenuKit.Label("BestLabel", records.transform, "Best run", 20, new Vector2(140, 30), MenuStyle.Parchment, TextAnchor.MiddleLeft), MenuKit.TopCentre, new Vector2(-70, -84));
        // The caption is aligned left at -70 and the value right at 70, each 140 wide, so they
        // meet in the middle and read as one row of 280. The kills row below is built the same
        // way.
        menu.bestDaysSurvived = MenuKit.Text("BestDaysSurvived", records.transform, "", 22, new Vector2(140, 30), Color.White, TextAnchor.MiddleRight, bold: true);
        MenuKit.Place(menu.bestDaysSurvived, MenuKit.TopCentre, new Vector2(70, -84));
        MenuKit.Place(MenuKit.Label("KillsLabel", records.transform, "Undead slain", 20, new Vector2(140, 30), MenuStyle.Parchment, TextAnchor.MiddleLeft), MenuKit.TopCentre, new Vector2(-70, -130));
        menu.totalZombiesKilled = MenuKit.Text("TotalZombiesKilled", records.transform, "", 22, new Vector2(140, 30), Color.White, TextAnchor.MiddleRight, bold: true);
        MenuKit.Place(menu.totalZombiesKilled, MenuKit.TopCentre, new Vector2(70, -130));

        DailyLeaderboard(canvas.transform);

        var back = MenuKit.Button("MainMenuButton", canvas.transform, "Title screen", new Vector2(220, 54), MenuStyle.SlateLight, 22, menu.MainMenuButton);
        MenuKit.Place(back, MenuKit.BottomLeft, new Vector2(140, 50));
        MenuKit.KeyBadge(back.transform, "Esc", MenuKit.RightCentre, new Vector2(-30, 0));

        menu.areYouSure = Dialog(canvas.transform, "AreYouSure", "Start a new run?", "The nights of the run under way will end here.", 210f, out var sure);
        Row(sure, -130, ("Yes, a new run", MenuStyle.Ember, menu.SureNewGameButton), ("Keep playing", MenuStyle.SlateLight, menu.CancelNewGame));
        // This dialog is 50 units taller than the one before it, to make room for a Back button
        // under the row.
        menu.difficultySelectMenu = Dialog(canvas.transform, "DifficultySelect", "Choose the difficulty", "The dead grow stronger each night, and faster on Hard and Insane.", 260f, out var pick);
        Row(pick, -130, ("Normal", MenuStyle.Moss, menu.StartNewGameNormal), ("Hard", MenuStyle.Ember, menu.StartNewGameHard), ("Insane", MenuStyle.Danger, menu.StartNewGameInsane));
        // Back shares its handler with "Keep playing" in the other dialog, so CancelNewGame has to
        // work whichever of the two is open.
        var cancel = MenuKit.Button("Back", pick, "Back", new Vector2(160, 44), MenuStyle.SlateLight, 20, menu.CancelNewGame);
        MenuKit.Place(cancel, MenuKit.TopCentre, new Vector2(0, -200));
        MenuKit.Focus(canvas.gameObject, cont);
    }

    /// <summary>Today's top five under the records, filled by the games service.</summary>
    private static SurvivalLeaderboard DailyLeaderboard(Transform parent)
    {
        var holder = MenuKit.Element("SurvivalLeaderboard", parent, new Vector2(320, 230));
        MenuKit.Place(holder, MenuKit.Centre, new Vector2(230, -150));
        // The component sits on the holder and the panel is its child, so the panel can be hidden
        // through board.panel while the component itself stays active.
        var board = holder.gameObject.AddComponent<SurvivalLeaderboard>();
        var panel = MenuKit.Panel("Panel", holder.transform, new Vector2(320, 230), MenuStyle.Slate with { a = 0.85f }, 18f, MenuStyle.Steel, 2f);
        board.panel = panel.gameObject;
        MenuKit.Place(MenuKit.Label("Title", panel.transform, "Today's best", 22, new Vector2(280, 32), MenuStyle.Gold, bold: true), MenuKit.TopCentre, new Vector2(0, -26));
        for (int i = 0; i < SurvivalLeaderboard.Rows; i++)
        {
            var row = MenuKit.Element("LeaderboardCard" + i, panel.transform, new Vector2(290, 32));
            // Rows are 32 high and 34 apart: row 0 lies at -64 and row 4 at -200. A sixth would
            // lie at -234, past the bottom of the 230 high panel, so raising Rows means enlarging
            // the panel too.
            MenuKit.Place(row, MenuKit.TopCentre, new Vector2(0, -64 - i * 34));
            var card = row.gameObject.AddComponent<LeaderboardCard>();
            card.image = UiFactory.CreateImage("Picture", row.transform, new Vector2(28, 28), Color.White);
            MenuKit.Place(card.image.rectTransform, MenuKit.LeftCentre, new Vector2(14, 0));
            card.text = MenuKit.Text("Text", row.transform, "", 18, new Vector2(290, 30), Color.White, TextAnchor.MiddleLeft);
            MenuKit.Place(card.text, MenuKit.Centre, Vector2.Zero);
            // A row stays hidden until it is given an entry, so a short table shows no blank
            // cards.
            row.gameObject.SetActive(false);
        }
        return board;
    }

    /// <summary>
    /// Returns the veil, the object to switch on and off for the whole dialog, and hands out the
    /// panel inside it as content. Buttons the caller adds to content therefore appear and vanish
    /// with the dialog.
    /// </summary>
    private static GameObject Dialog(Transform parent, string name, string titleTerm, string lineTerm, float height, out Transform content)
    {
        var veil = MenuKit.Veil(name, parent);
        var panel = MenuKit.Panel("Panel", veil.transform, new Vector2(620, height), MenuStyle.Slate, 20f, MenuStyle.Gold, 3f);
        MenuKit.Place(panel, MenuKit.Centre, Vector2.Zero);
        MenuKit.PopIn(panel.gameObject);
        MenuKit.Place(MenuKit.Label("Title", panel.transform, titleTerm, 30, new Vector2(580, 44), MenuStyle.Gold, bold: true), MenuKit.TopCentre, new Vector2(0, -36));
        MenuKit.Place(MenuKit.Label("Line", panel.transform, lineTerm, 20, new Vector2(580, 50), MenuStyle.Parchment), MenuKit.TopCentre, new Vector2(0, -80));
        content = panel.transform;
        // Closed from the start; the menu opens it through the field that keeps the returned
        // object.
        veil.gameObject.SetActive(false);
        return veil.gameObject;
    }

    private static void Row(Transform parent, float y, params (string term, Color colour, Action click)[] buttons)
    {
        // Centres the row on its parent. Three buttons are 196 apart, so x0 is -2 * 196 / 2 = -196
        // and they stand at -196, 0 and 196; two stand at -98 and 98. Three take up 572 of a
        // dialog's 620 units, and a fourth would run over the edge.
        float w = 180f, gap = 16f, x0 = -(buttons.Length - 1) * (w + gap) / 2f;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (term, colour, click) = buttons[i];
            // The object's name is the term without spaces and commas, so "Yes, a new run" becomes
            // "YesanewrunButton", while the term itself goes to the button unchanged. Rewording a
            // term therefore renames its object.
            var b = MenuKit.Button(term.Replace(" ", "").Replace(",", "") + "Button", parent, term, new Vector2(w, 54), colour, 22, click);
            MenuKit.Place(b, MenuKit.TopCentre, new Vector2(x0 + i * (w + gap), y));
        }
    }

    // ---- the intro ----

    public static readonly (float At, string Term)[] IntroLines =
    {
        (0.3f, "The sun goes down over the valley."),
        (3.6f, "Under the old stones, something stirs."),
        (7f, "At nightfall the dead rise and march on your statue."),
        (10.4f, "Hold until sunrise. Then do it again."),
    };

    /// <summary>
    /// Puts two components on the one canvas: SurvivalIntro, which leads on to the next scene, and
    /// SurvivalIntroCut, which is given the caption, figures and bolts to play with.
    /// </summary>
    public static void BuildIntro(Scene scene)
    {
        var bolts = NightSky(2);
        var canvas = MenuKit.Screen("SurvivalIntroCanvas");
        var intro = canvas.gameObject.AddComponent<SurvivalIntro>();
        Graveyard(canvas.transform);
        // An entry is null when its figure could not be made, and the others keep their places, so
        // code that walks cut.figures has to check each one.
        var figures = new[]
        {
            Undead(canvas.transform, "Riser1", "Zombie-Rise-Up", new Vector2(-380, 118), false),
            Undead(canvas.transform, "Riser2", "Zombie-Rise-Up", new Vector2(60, 118), false, "Runner"),
            Undead(canvas.transform, "Riser3", "Zombie-Rise-Up", new Vector2(420, 118), true, "Tank", 190f),
        };
        var caption = MenuKit.Text("Caption", canvas.transform, "", 30, new Vector2(1000, 60), MenuStyle.Parchment, bold: true);
        MenuKit.Place(caption, MenuKit.TopCentre, new Vector2(0, -110));
        var cut = canvas.gameObject.AddComponent<SurvivalIntroCut>();
        cut.intro = intro;
        cut.caption = caption;
        cut.figures = figures;
        cut.bolts = bolts;
        // Skip calls the intro directly and does not pass through the cut-scene component.
        var skip = MenuKit.Button("SkipButton", canvas.transform, "Skip", new Vector2(170, 48), MenuStyle.SlateLight, 22, intro.GoToNextScene);
        MenuKit.Place(skip, MenuKit.BottomRight, new Vector2(-110, 34));
        MenuKit.KeyBadge(skip.transform, "Esc", MenuKit.RightCentre, new Vector2(-30, 0));
        intro.skipButton = skip.gameObject;
    }

    // ---- the end of a run ----

    public static void BuildEnd(Scene scene)
    {
        // Called for the camera, sky and moon alone; the empty array of bolts is dropped.
        NightSky(0);
        var canvas = MenuKit.Screen("EndOfSurvivalCanvas");
        var end = canvas.gameObject.AddComponent<EndOfSurvivalMenu>();
        Graveyard(canvas.transform);
        Undead(canvas.transform, "Victor", "Zombie-Stand", new Vector2(-420, 118), false, "Leader", 200f);
        Undead(canvas.transform, "Crawler", "Zombie-Crawl", new Vector2(380, 110), true);
        var panel = MenuKit.Panel("Panel", canvas.transform, new Vector2(640, 260), MenuStyle.Slate with { a = 0.92f }, 22f, MenuStyle.Gold, 3f);
        MenuKit.Place(panel, MenuKit.TopCentre, new Vector2(0, -210));
        MenuKit.RiseIn(panel.gameObject, by: 40f, seconds: 0.4f, delay: 0.2f);
        MenuKit.Place(MenuKit.Label("Title", panel.transform, "The dead have taken your statue", 30, new Vector2(600, 44), MenuStyle.Danger, bold: true), MenuKit.TopCentre, new Vector2(0, -40));
        end.endOfSurvivalText = MenuKit.Text("EndOfSurvivalText", panel.transform, "", 34, new Vector2(600, 56), Color.White, bold: true);
        MenuKit.Place(end.endOfSurvivalText, MenuKit.TopCentre, new Vector2(0, -112));
        end.bestText = MenuKit.Text("Best", panel.transform, "", 24, new Vector2(600, 40), MenuStyle.Gold);
        MenuKit.Place(end.bestText, MenuKit.TopCentre, new Vector2(0, -170));
        end.trumpet = canvas.gameObject.AddComponent<AudioSource>();
        end.trumpet.clip = Sound.SoundManager.PickClip("Defeat");
        // Neither source starts by itself, so the end menu decides when the trumpet sounds and
        // when the music follows.
        end.trumpet.playOnAwake = false;
        // The music has an object of its own outside the canvas, so switching the canvas off does
        // not silence it.
        var musicGo = new GameObject("Music");
        end.music = musicGo.AddComponent<AudioSource>();
        end.music.clip = Sound.SoundManager.PickClip("MusicMenu");
        end.music.loop = true;
        end.music.playOnAwake = false;
        // Only the looping music is routed here; the trumpet keeps the output it was created with.
        Sound.SoundManager.RouteToMusic(end.music);

        var title = MenuKit.Button("MainMenuButton", canvas.transform, "Title screen", new Vector2(230, 60), MenuStyle.SlateLight, 24, end.MainMenuButton);
        // The three buttons are 230 wide and 250 apart, which leaves 20 units between neighbours.
        MenuKit.Place(title, MenuKit.BottomCentre, new Vector2(-250, 200));
        MenuKit.KeyBadge(title.transform, "Esc", MenuKit.RightCentre, new Vector2(-30, 0));
        var again = MenuKit.Button("PlayAgainButton", canvas.transform, "Another run", new Vector2(230, 60), MenuStyle.Ember, 24, end.PlayAgainButton);
        MenuKit.Place(again, MenuKit.BottomCentre, new Vector2(0, 200));
        var board = MenuKit.Button("LeaderboardButton", canvas.transform, "Leaderboard", new Vector2(230, 60), MenuStyle.Steel, 24, end.ShowLeaderboard);
        MenuKit.Place(board, MenuKit.BottomCentre, new Vector2(250, 200));
        // The focus starts on another run, as it starts on Continue in the menu.
        MenuKit.Focus(canvas.gameObject, again);
    }
}
