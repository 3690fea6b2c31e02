/*
 * Builds the title screen in code: Register hands the scene manager a callback, and Build creates
 * the camera, music, canvas and backdrop, then the main panel, the mode panel and the pop-up
 * menus. Behaviour stays in components such as MainMenu and PlayMenu; the methods here create
 * objects, bind presses to those components' methods and fill the fields they read. That sets the
 * order of calls: a component must exist before a button can be given its method, while a field
 * that is read on a press may be filled later. The class holds nothing but constants, so each
 * build starts from new objects.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Audio;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game.Personalities;
using Vorlund.Services;
using Vorlund.Sound;

namespace Vorlund.UserInterface.Menus;

/// <summary>
/// The title screen's layout: the campfire night with two soldiers resting by the fire, the main panel on
/// the left with the switches in the top corner, and the mode panel of four cards that replaces it.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    /// <summary>
    /// Friend paints these on both still and live figures. MapArt.Flag writes the same two colours
    /// out as numbers, so a change here does not reach the map's flag.
    /// </summary>
    public static readonly Color FriendPrimary = new(0.2f, 0.42f, 0.85f), FriendSecondary = new(0.95f, 0.82f, 0.3f);

    /// <param name="quit">How the quit button ends the program (none: the button only logs).</param>
    public static void Register(Action? quit = null) => SceneManager.Register(Name, scene => Build(scene, quit));

    /// <summary>
    /// The quit action goes no further than MainMenu.quitApplication. With null the button still
    /// works, but MainMenu.QuitButton does nothing after its log line.
    /// </summary>
    public static void Build(Scene scene, Action? quit = null)
    {
        MenuKit.SceneCamera(Color.Black);
        // Source and music component share one object, so MainMenu.DestroyMenuMusic, which
        // destroys the game object behind MenuMusic.Instance, takes the sound source away along
        // with the component.
        new GameObject("MenuMusic").AddComponent<AudioSource>().gameObject.AddComponent<MenuMusic>();

        var canvas = MenuKit.Screen("MainMenuCanvas");
        var backdrop = MenuKit.Layer("Backdrop", canvas.transform).gameObject.AddComponent<CampfireBackdrop>();
        backdrop.raycastTarget = false;
        // The two resting soldiers carry their own arms.
        backdrop.showArms = false;
        // The feet are measured from the bottom centre of the canvas, which puts the two soldiers
        // on either side of the middle at nearly equal distance, the second one mirrored. The
        // results are dropped on purpose: a skeleton that fails to initialise gives null and the
        // rest of the screen is still built.
        Figure(canvas.transform, "RestingMiner", "Skeletons/Miner", "Miner-Idle", 0.35f, new Vector2(-200, 92), flip: false);
        Figure(canvas.transform, "RestingSwordsman", "Skeletons/Zarizezozo", "Zarizezozo-Idle", 0.6f, new Vector2(205, 92), flip: true);

        // Has to come before the panels, because their builders bind button presses to this
        // instance's methods. Its public fields are filled in step by step below.
        var menu = canvas.gameObject.AddComponent<MainMenu>();
        menu.quitApplication = quit;
        var main = Panel(canvas.transform, "MainMenu", new Vector2(-90, 0));
        menu.mainMenu = main.gameObject;
        menu.mainMenuAnimator = main;
        EasterEgg(canvas.transform);
        // Panel assigns content before it returns, so the null-forgiving mark holds here and for
        // the mode panel.
        BuildMainPanel(main.content!, menu);
        GooglePlay.GooglePlayMainMenu.Build(main.content!.transform);

        var modes = Panel(canvas.transform, "PlayMenu", new Vector2(0, -90));
        // Keeps the mode panel shut when the title opens. If StartWithPlayMenuOpen is set,
        // MainMenu.Start triggers its AnimateIn and closes the main panel instead, so the two
        // panels swap roles from the start.
        modes.startOpen = false;
        menu.playMenu = modes.gameObject;
        menu.playMenuAnimator = modes;
        BuildModePanel(modes.content!, menu);

        var language = LanguageMenuView.Build(canvas.transform);
        // Filled after the language button was wired, which works because MainMenu.LanguageButton
        // looks the field up at the moment of the press.
        menu.languageSelectMenu = language;
        // Needs the menu as well as the canvas. MainMenu.Start hides this view and calls its Init
        // one second later.
        menu.rateMenu = RateMenuView.Build(canvas.transform, menu);
    }

    /// <summary>A speckled egg half hidden in the grass by the fire: shake it and see.</summary>
    private static void EasterEgg(Transform canvas)
    {
        // Two overlapping circles in one shell colour make the egg: the lower reaches from 0.04 to
        // 0.80 in height, the narrower upper one from 0.32 to 0.92. The three small spots come
        // last so that they lie on top of the shell.
        var sprite = new VectorSprite("easterEgg")
            .AddCircle(0.5f, 0.42f, 0.38f, new Color(0.86f, 0.8f, 0.68f))
            .AddCircle(0.5f, 0.62f, 0.3f, new Color(0.86f, 0.8f, 0.68f))
            .AddCircle(0.38f, 0.5f, 0.06f, new Color(0.75f, 0.35f, 0.2f))
            .AddCircle(0.6f, 0.36f, 0.05f, new Color(0.75f, 0.35f, 0.2f))
            .AddCircle(0.56f, 0.7f, 0.04f, new Color(0.75f, 0.35f, 0.2f));
        var egg = MenuKit.Icon("EasterEgg", canvas, sprite, new Vector2(22, 28));
        MenuKit.Place(egg, MenuKit.BottomCentre, new Vector2(118, 104));
        // The button is added to the picture's own object, so the picture itself has to receive
        // the pointer.
        egg.raycastTarget = true;
        var shake = egg.gameObject.AddComponent<ShakableEasterEgg>();
        egg.gameObject.AddComponent<Button>().onClick.AddListener(shake.Shake);
    }

    /// <summary>
    /// Makes two nested layers. The outer one carries the animator and is the object MainMenu.Start
    /// switches on; the inner one is given to the animator as its content, together with the
    /// offset. Controls belong in the inner layer, which callers reach through the returned
    /// animator.
    /// </summary>
    private static MenuPanelAnimator Panel(Transform parent, string name, Vector2 offset)
    {
        var root = MenuKit.Layer(name, parent);
        var content = MenuKit.Layer("Content", root.transform);
        var anim = root.gameObject.AddComponent<MenuPanelAnimator>();
        anim.content = content;
        anim.offset = offset;
        return anim;
    }

    /// <summary>A figure of the friendly side, held in one pose of an animation.</summary>
    public static SkeletonGraphic? Figure(Transform parent, string name, string skeleton, string animation, float at, Vector2 feet, bool flip, float height = 170f)
    {
        var g = Friend(parent, name, skeleton, feet, flip, height);
        // Without a loaded skeleton there is nothing to pose, so the null is passed on and callers
        // must expect it.
        if (g == null) return null;
        var pose = g.gameObject.AddComponent<SpineAnimationPoseSetter>();
        pose.skeletonAnimation = g;
        pose.animationToPlay = animation;
        pose.animationTime = at;
        return g;
    }

    /// <summary>A figure of the friendly side playing an animation over and over.</summary>
    public static SkeletonGraphic? LiveFigure(Transform parent, string name, string skeleton, string animation, Vector2 feet, bool flip, float height = 170f)
    {
        var g = Friend(parent, name, skeleton, feet, flip, height);
        // Play is skipped when the skeleton did not initialise, and the caller then receives null,
        // as with Figure.
        g?.Play(animation, loop: true);
        return g;
    }

    /// <summary>
    /// Shared base of Figure and LiveFigure: it creates, places and colours the figure but starts
    /// no animation. Returns null if the skeleton cannot be initialised.
    /// </summary>
    private static SkeletonGraphic? Friend(Transform parent, string name, string skeleton, Vector2 feet, bool flip, float height)
    {
        // The box is slightly narrower than tall: the default height of 170 gives 153 by 170.
        var rt = MenuKit.Element(name, parent, new Vector2(height * 0.9f, height));
        // The pivot is the middle of the lower edge, so the feet position is where the figure
        // stands and a different height grows it upwards from there.
        MenuKit.Place(rt, MenuKit.BottomCentre, feet, pivot: new Vector2(0.5f, 0f));
        var g = rt.gameObject.AddComponent<SkeletonGraphic>();
        g.raycastTarget = false;
        g.flip = flip;
        g.unitsTall = 2.3f;
        g.primaryColor = FriendPrimary;
        g.secondaryColor = FriendSecondary;
        return g.Initialize(skeleton) ? g : null;
    }

    /// <summary>The gem counter and the ways straight to the shop's skins and chests, at the top left.</summary>
    private static void BuildShopCorner(RectTransform content, MainMenu menu)
    {
        var gems = MenuKit.Panel("GemPanel", content.transform, new Vector2(200, 46), new Color(0f, 0f, 0f, 0.4f), 20f, MenuStyle.Gold.WithAlpha(0.5f), 2f);
        // The whole panel acts as one button, so it must take the pointer itself.
        gems.raycastTarget = true;
        MenuKit.Place(gems, MenuKit.TopLeft, new Vector2(120, -44));
        MenuKit.Place(MenuKit.Icon("GemIcon", gems.transform, MenuIcons.Gem, new Vector2(32, 32)), MenuKit.LeftCentre, new Vector2(26, 0));
        var count = MenuKit.Text("GemCount", gems.transform, "0", 24, new Vector2(100, 40), Color.White, TextAnchor.MiddleLeft, bold: true);
        MenuKit.Place(count, MenuKit.LeftCentre, new Vector2(100, 0));
        // The text's "0" is just a starting value; GemPanel receives the text object to show the
        // count in.
        gems.gameObject.AddComponent<Shop.GemPanel>().gemText = count;
        var open = gems.gameObject.AddComponent<Button>();
        open.targetGraphic = gems;
        open.onClick.AddListener(menu.PurchaseMenuButton);
        MenuKit.Place(MenuKit.Text("Plus", gems.transform, "+", 26, new Vector2(30, 40), MenuStyle.Gold, bold: true), MenuKit.RightCentre, new Vector2(-22, 0));
        var skins = MenuKit.Button("SkinsButton", content.transform, "Skins", new Vector2(96, 42), MenuStyle.SlateLight, 18, menu.SkinButton);
        // Sits under the gem panel and shares its edges: the panel covers 20 to 220 across, this
        // button 20 to 116 and the chests button 124 to 220, with 8 between them.
        MenuKit.Place(skins, MenuKit.TopLeft, new Vector2(68, -100));
        var chests = MenuKit.Button("ChestsButton", content.transform, "Chests", new Vector2(96, 42), MenuStyle.SlateLight, 18, menu.OpenChestMenu);
        MenuKit.Place(chests, MenuKit.TopLeft, new Vector2(172, -100));
    }

    private static void BuildMainPanel(RectTransform content, MainMenu menu)
    {
        var column = MenuKit.Element("Buttons", content.transform, new Vector2(320, 330));
        MenuKit.Place(column, MenuKit.LeftCentre, new Vector2(210, -60));
        var play = MenuKit.Button("PlayButton", column.transform, "PLAY", new Vector2(290, 80), MenuStyle.Ember, 36, menu.PlayMenuButton);
        MenuKit.Place(play, MenuKit.TopCentre, new Vector2(0, -40));
        // Names, actions and icons are matched by index, so an entry must be added, moved or
        // removed in all three arrays together. The loop counts by the names; a shorter action or
        // icon array would throw.
        string[] terms = { "Shop", "Game Guide", "Credits", "Achievements", "Leaderboards" };
        Action[] actions = { menu.StoreButton, menu.EncylopediaButton, menu.CreditsButton, menu.AchievementsButton, menu.LeaderboardsButton };
        VectorSprite[] icons = { MenuIcons.Shop, MenuIcons.Book, MenuIcons.Quill, MenuIcons.Star, MenuIcons.Tournament };
        // Five buttons under PLAY: spaced so the last keeps clear of the bottom edge on a wide, low window.
        for (int i = 0; i < terms.Length; i++)
        {
            // The object's name is the label without spaces, so "Game Guide" becomes
            // "GameGuideButton". Changing a label therefore renames its object too.
            var b = MenuKit.Button(terms[i].Replace(" ", "") + "Button", column.transform, terms[i], new Vector2(290, 52), MenuStyle.SlateLight, 24, actions[i]);
            // PLAY ends 80 below the column's top and the first of these starts at 100. A step of
            // 60 leaves 8 between buttons 52 high, and the fifth is centred at -126 - 4 * 60 =
            // -366.
            MenuKit.Place(b, MenuKit.TopCentre, new Vector2(0, -126 - i * 60));
            var icon = MenuKit.Icon("Icon", b.transform, icons[i], new Vector2(34, 34));
            MenuKit.Place(icon, MenuKit.LeftCentre, new Vector2(32, 0));
        }

        BuildShopCorner(content, menu);
        var corner = MenuKit.Element("Switches", content.transform, new Vector2(230, 180));
        MenuKit.Place(corner, MenuKit.TopRight, new Vector2(-140, -110));
        var language = MenuKit.Button("LanguageButton", corner.transform, "Language", new Vector2(210, 48), MenuStyle.SlateLight, 20, menu.LanguageButton);
        MenuKit.Place(language, MenuKit.TopCentre, new Vector2(0, -24));
        var music = MenuKit.Switch("MusicToggle", corner.transform, "Music", new Vector2(210, 48), MenuStyle.SlateLight, 20);
        MenuKit.Place(music, MenuKit.TopCentre, new Vector2(0, -82));
        // The new value is ignored because MainMenu.MusicToggle reads isOn from its musicToggle
        // field, and returns early while that is null; hence the assignment that follows.
        // MainMenu.Start sets the stored state without notifying, so showing it does not run this
        // handler.
        music.onValueChanged.AddListener(_ => menu.MusicToggle());
        menu.musicToggle = music;
        var quit = MenuKit.Button("QuitButton", corner.transform, "Quit", new Vector2(210, 48), MenuStyle.Danger, 20, menu.QuitButton);
        MenuKit.Place(quit, MenuKit.TopCentre, new Vector2(0, -140));
        Promotions(content);

        MenuKit.Focus(content.gameObject, play);
    }

    /// <summary>
    /// The studio's other games and this game's second store, under the switches; each only where its link
    /// is configured, so an edition without them shows nothing here.
    /// </summary>
    private static void Promotions(RectTransform content)
    {
        var links = WebLinks.Current;
        // Starts just below the switches' box, which ends at -200 while this one begins at -205.
        // Three buttons of 48 with two gaps of 10 take 164 of its 170, so a fourth would need more
        // height.
        var column = MenuKit.Element("Promotions", content.transform, new Vector2(230, 170));
        MenuKit.Place(column, MenuKit.TopRight, new Vector2(-140, -290));
        // A promotion that hides itself leaves no gap.
        var stack = column.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.spacing = 10f;
        stack.childAlignment = TextAnchor.UpperCenter;
        // The group places the buttons but leaves them at their own size, and without forced
        // expansion they stay packed at the top.
        stack.childControlWidth = stack.childControlHeight = false;
        stack.childForceExpandWidth = stack.childForceExpandHeight = false;
        var size = new Vector2(210, 48);
        if (WebLinks.IsSet(links.siblingGameStorePage))
        {
            // No action is passed because the handler belongs to a component on the button's own
            // object, which does not exist until the button does. The listener is added
            // afterwards, and the second promotion works the same way.
            var b = MenuKit.Button("VorlundAdButton", column.transform, "Play with friends", size, MenuStyle.Moss, 18, null);
            // Shown on every other campaign level, so it does not stand there every visit.
            b.gameObject.AddComponent<DunmarchAd>();
            b.onClick.AddListener(b.gameObject.AddComponent<VorlundAdView>().Open);
        }
        if (WebLinks.IsSet(links.secondSiblingGameStorePage))
        {
            var b = MenuKit.Button("TinyfolkAdButton", column.transform, "Our other game", size, MenuStyle.SlateLight, 18, null);
            b.onClick.AddListener(b.gameObject.AddComponent<PopupAd>().TinyfolkAdButton);
        }
        if (WebLinks.IsSet(links.alternateStorePage))
        {
            // The link hides and shows its button, so it sits on a holder that stays.
            var holder = MenuKit.Element("AmazonLink", column.transform, size);
            // Here the component comes first, as it lives on the holder, so its method can be
            // passed straight to the button. The button is then handed back as the panel.
            var amazon = holder.gameObject.AddComponent<AmazonLink>();
            var b = MenuKit.Button("AmazonLinkButton", holder.transform, "Also in another store", size, MenuStyle.SlateLight, 16, amazon.OpenLink);
            MenuKit.Place(b, MenuKit.Centre, Vector2.Zero);
            amazon.panel = b.gameObject;
        }
    }

    private static void BuildModePanel(RectTransform content, MainMenu menu)
    {
        // Added first because the cards, the multiplayer button and the confirmation dialog all
        // bind to its methods. The main menu is needed here just for Back.
        var play = content.gameObject.AddComponent<PlayMenu>();
        var header = MenuKit.Label("Header", content.transform, "Choose your battle", 30, new Vector2(800, 44), MenuStyle.Gold, bold: true);
        MenuKit.Place(header, MenuKit.TopCentre, new Vector2(0, -300));

        var row = MenuKit.Element("Modes", content.transform, new Vector2(1100, 300));
        MenuKit.Place(row, MenuKit.BottomCentre, new Vector2(0, 260));
        // The four cards shrink on narrower windows, so none is cut off at the sides.
        row.gameObject.AddComponent<AspectRatioScaler>().groups = new AspectRatioScaler.ScaleGroup[] { new(0f, 0.75f), new(1f, 0.85f), new(1.25f, 0.92f), new(1.46f, 1f) };
        // The open flag is fixed here, not read from the player's progress, and it affects looks
        // alone: false gives the darker card and a lock. The press action is wired either way, so
        // PlayMenu's method decides what a press does. The object names matter too, since the loop
        // compares them to attach the missions badge and the avatar.
        var cards = new (string name, VectorSprite icon, string title, string line, Action press, bool open)[]
        {
            ("CampaignButton", MenuIcons.Campaign, "Campaign", "Twelve battles from the first ember to the last stand", play.PlayButton, true),
            ("MissionsButton", MenuIcons.Missions, "Missions", "New battles every week", play.SagaButton, true),
            ("SurvivalButton", MenuIcons.Survival, "Vozadur Adovu", "Hold out night after night", play.SurvivalButton, false),
            ("TournamentButton", MenuIcons.Tournament, "Tournament", "Sixteen rivals, one crown", play.PlayTournamentButton, false),
        };
        Button? first = null;
        for (int i = 0; i < cards.Length; i++)
        {
            var c = cards[i];
            var b = MenuKit.Card(c.name, row.transform, new Vector2(250, 290), c.open ? MenuStyle.Parchment : MenuStyle.ParchmentDark, c.icon, c.title, c.line, c.press);
            // Centres fall at 125, 408, 691 and 974. Cards 250 wide thus have 33 between them, and
            // the last ends at 1099 in a row of 1100; a fifth card would need a wider row or a
            // smaller step.
            MenuKit.Place(b, MenuKit.LeftCentre, new Vector2(125 + i * 283, 0));
            // Keeps the first card, the campaign, for the focus call at the end of the method.
            first ??= b;
            if (c.name == "MissionsButton")
            {
                MissionsBadge(b.transform);
                b.gameObject.AddComponent<Missions.MissionsComingSoon>().missionsButton = b.gameObject;
            }
            if (c.name == "TournamentButton") AvatarPicture(b.transform);
            // Skips the lock for open cards. Anything meant for every card has to be added above
            // this line.
            if (c.open) continue;
            var lockIcon = MenuKit.Icon("Lock", b.transform, MenuIcons.Lock, new Vector2(40, 40));
            MenuKit.Place(lockIcon, MenuKit.TopRight, new Vector2(-28, -28));
        }

        // A new player is pointed at the campaign.
        var ribbon = MenuKit.Panel("StartHere", content.transform, new Vector2(190, 40), MenuStyle.Ember, 20f, MenuStyle.Gold, 2f);
        // Centred over the campaign card at the row's full scale: the row's left edge is at -550
        // and the card's centre 125 further, at -425. The card's top is at 405 and the ribbon's
        // lower edge at 400, so it overlaps the card slightly.
        MenuKit.Place(ribbon, MenuKit.BottomCentre, new Vector2(-424, 420));
        var ribbonText = MenuKit.Label("Text", ribbon.transform, "Start here!", 22, Vector2.Zero, Color.White, bold: true);
        ribbonText.rectTransform.Stretch();
        // As wide as its words in every language, and beating gently to draw the eye.
        var fit = ribbon.gameObject.AddComponent<MatchWidthOfText>();
        fit.text = ribbonText;
        fit.extraPadding = 44f;
        var beat = ribbon.gameObject.AddComponent<AnimateWithCurve>();
        // The curve starts and ends at 1 with a peak of 1.08 halfway, so one beat runs into the
        // next without a jump.
        beat.curve = new Engine.Animation.AnimationCurve(new Engine.Animation.Keyframe(0f, 1f, Engine.Animation.KeyInterpolation.Ease),
            new Engine.Animation.Keyframe(0.5f, 1.08f, Engine.Animation.KeyInterpolation.Ease), new Engine.Animation.Keyframe(1f, 1f));
        beat.period = 0.9f;
        // The ribbon is not switched on or off here; PlayMenu gets it in this list.
        play.stuffToEnableIfTheyShouldPlayClassicCampaign = new GameObject?[] { ribbon.gameObject };

        // Tests the same link as the "Play with friends" promotion, so configuring that one page
        // brings in both buttons.
        if (WebLinks.IsSet(WebLinks.Current.siblingGameStorePage))
        {
            var multiplayer = MenuKit.Button("MultiplayerButton", content.transform, "Multiplayer", new Vector2(200, 52), MenuStyle.Moss, 22, play.MultiplayerButton);
            MenuKit.Place(multiplayer, MenuKit.BottomRight, new Vector2(-130, 56));
        }

        // Calls the method that MainMenu.Update calls for the back key while this panel is open.
        // The Esc badge is a label and handles no key.
        var back = MenuKit.Button("BackButton", content.transform, "Back", new Vector2(170, 52), MenuStyle.SlateLight, 22, menu.MainMenuButton);
        MenuKit.Place(back, MenuKit.BottomLeft, new Vector2(120, 56));
        MenuKit.KeyBadge(back.transform, "Esc", MenuKit.RightCentre, new Vector2(-30, 0));

        play.areYouSurePlayCampaignFirst = AreYouSureView(content.transform, play);
        MenuKit.Focus(content.gameObject, first);
    }

    /// <summary>The player's tournament avatar in the tournament card's corner.</summary>
    private static void AvatarPicture(Transform card)
    {
        var frame = UiFactory.CreateImage("ProfileFrame", card, new Vector2(58, 58), MenuStyle.Wood);
        frame.shape = Vorlund.Engine.UI.Image.ShapeKind.Circle;
        frame.raycastTarget = false;
        // Top left, because the tournament card's lock takes the top right corner.
        MenuKit.Place(frame, MenuKit.TopLeft, new Vector2(40, -40));
        // Shows the Miner portrait until ProfileDisplayPicture, which is given this picture below,
        // puts another in its place.
        var picture = MenuKit.Icon("ProfileDisplayPicture", frame.transform, PersonalityPortraits.Load(PersonalityPortraits.ProfilesFolder + "Miner")!, new Vector2(50, 50));
        MenuKit.Place(picture, MenuKit.Centre, Vector2.Zero);
        var display = frame.gameObject.AddComponent<ProfileDisplayPicture>();
        display.profile = picture;
        // Must run before the data is read on the next line.
        Game.Modes.TournamentData.Load();
        // Missing data or a missing avatar list becomes an empty array, since Array.ConvertAll
        // throws on null.
        var avatars = Game.Modes.TournamentData.data?.avatars ?? Array.Empty<Game.Modes.TournamentData.AvatarData>();
        // Gives one profile per avatar in the same order. The portrait is looked up by name in the
        // profiles folder, so an avatar's name must match its picture's.
        display.avatars = Array.ConvertAll(avatars, a => new AvatarProfile(a.name, PersonalityPortraits.Load(PersonalityPortraits.ProfilesFolder + a.name)));
    }

    /// <summary>The count of recent missions not won yet, on the missions card; hidden at none.</summary>
    private static void MissionsBadge(Transform card)
    {
        var dot = UiFactory.CreateImage("MissionsToPlayAttention", card, new Vector2(40, 40), MenuStyle.Ember);
        dot.shape = Vorlund.Engine.UI.Image.ShapeKind.Circle;
        dot.raycastTarget = false;
        // Nearly the same spot as the lock icon. The two do not meet because the missions card is
        // marked open; a locked missions card would need one of them moved.
        MenuKit.Place(dot, MenuKit.TopRight, new Vector2(-24, -24));
        var text = MenuKit.Text("Count", dot.transform, "", 20, new Vector2(40, 40), Color.White, bold: true);
        dot.gameObject.AddComponent<Missions.MissionsToPlayAttention>().text = text;
    }

    private static AreYouSurePlayCampaignFirst AreYouSureView(Transform parent, PlayMenu play)
    {
        var root = MenuKit.Veil("AreYouSurePlayCampaignFirst", parent);
        // The with expression copies the colour and makes the copy fully opaque, leaving
        // MenuStyle.Slate as it is.
        var panel = MenuKit.Panel("Panel", root.transform, new Vector2(600, 320), MenuStyle.Slate with { a = 1f }, 22f, MenuStyle.Gold.WithAlpha(0.8f), 3f);
        MenuKit.Place(MenuKit.Label("Title", panel.transform, "Play the campaign first?", 32, new Vector2(560, 50), MenuStyle.Gold, bold: true), MenuKit.TopCentre, new Vector2(0, -50));
        MenuKit.Place(MenuKit.Label("Text", panel.transform, "The campaign teaches how to lead an army. The other modes expect you to know.", 22, new Vector2(520, 90), MenuStyle.Ink),
            MenuKit.TopCentre, new Vector2(0, -130));
        var dialog = root.gameObject.AddComponent<AreYouSurePlayCampaignFirst>();
        var campaign = MenuKit.Button("CampaignButton", panel.transform, "To the campaign", new Vector2(250, 56), MenuStyle.Ember, 22, play.PlayButton);
        MenuKit.Place(campaign, MenuKit.BottomCentre, new Vector2(-135, 48));
        // Gets no action here; the button is handed to the dialog as its ContinueButton instead.
        var go = MenuKit.Button("ContinueButton", panel.transform, "Continue anyway", new Vector2(250, 56), MenuStyle.SlateLight, 22, null);
        MenuKit.Place(go, MenuKit.BottomCentre, new Vector2(135, 48));
        dialog.ContinueButton = go;
        // Focus goes to the campaign button, the choice the dialog recommends, and Close is passed
        // along as the dialog's own way out.
        MenuKit.Focus(root.gameObject, campaign, dialog.Close);
        return dialog;
    }
}
