/*
 * Builds the tournament screen in code: one canvas with its boards, ladder, result and overlays,
 * and the components that run them. Register hands Build to the scene manager; Build creates the
 * TournamentMenu first and passes it to the builders that tie buttons to its methods, then stores
 * the layers they return in the menu's fields. From then on the menu switches those layers on and
 * off. Card positions, bracket lines and the ladder's size come from one shared set of measures,
 * and TournamentLadder depends on the order in which the cards are created.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;
using Vorlund.Game.Personalities;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface.Menus.Tournament;

/// <summary>The layout of scene "Tournament": the boards, the ladder, the result and the two overlays.</summary>
public static class TournamentScene
{
    /// <summary>
    /// Must have run before the scene is opened, since the menu's scene name is what leads to
    /// Build.
    /// </summary>
    public static void Register() => SceneManager.Register(TournamentMenu.SceneName, Build);

    /// <summary>Ladder geometry: the x of each row's cards from the centre (row 0 is the champion), the height of the first round's column.</summary>
    private static readonly float[] s_rowX = { 0f, 150f, 310f, 470f, 630f };
    /// <summary>
    /// Shared out among the cards of one side: the first round has eight there, 600 / 8 = 75 apart,
    /// which leaves 19 between cards 56 high.
    /// </summary>
    private const float LadderHeight = 600f;
    /// <summary>
    /// The width fits the columns: from row 1 on they stand 160 apart, so cards 140 wide leave 20
    /// between them for the bracket lines.
    /// </summary>
    private static readonly Vector2 s_cardSize = new(140, 56);

    public static void Build(Scene scene)
    {
        MenuKit.SceneCamera(Color.Black);
        var canvas = MenuKit.Screen("TournamentCanvas");
        CampaignMenuScene.Backdrop(canvas.transform);
        // Added before the boards are built, because the builders below bind buttons to its
        // methods.
        var menu = canvas.gameObject.AddComponent<TournamentMenu>();
        menu.mainCanvas = canvas.gameObject;
        var root = canvas.transform;

        // The plate shared by the start and resume screens, which hold just what stands on it; the
        // menu therefore switches it on together with either of them.
        var board = MenuKit.Panel("TournamentBoard", root, new Vector2(1000, 480), MenuStyle.Slate with { a = 0.92f }, 24f, MenuStyle.Gold.WithAlpha(0.7f), 3f);
        MenuKit.Place(board, MenuKit.Centre, new Vector2(0, -20));
        menu.tournamentBoard = board.gameObject;
        menu.startScreen = StartBoard(root, menu).gameObject;
        menu.resumeScreen = ResumeBoard(root, menu).gameObject;

        TopMenu(root, menu);
        // Kept outside the boards because the start and resume screens share it; the menu hides it
        // on the ladder, which has a back button of its own.
        var back = MenuKit.Button("BackButton", root, "Back", new Vector2(170, 52), MenuStyle.SlateLight, 22, menu.Back);
        MenuKit.Place(back, MenuKit.BottomLeft, new Vector2(120, 56));
        MenuKit.KeyBadge(back.transform, "Esc", MenuKit.RightCentre, new Vector2(-30, 0));
        menu.backButton = back.gameObject;

        // The ladder, the result and the overlays come back switched off and wait for the menu to
        // open them, while the start and resume screens are switched by the menu's HideScreens.
        menu.tournamentScreen = Ladder(root, menu).gameObject;
        menu.winLossCanvas = WinLoss(root, menu).gameObject;
        menu.avatarSelection = Avatars(root).gameObject;
        menu.contestantList = Contestants(root).gameObject;
        menu.trophyRoom = Trophies(root).gameObject;
        menu.tournamentMusic = new GameObject("TournamentMusic");
    }

    /// <summary>Each difficulty's crown colour, in the order NORMAL, HARD, INSANE.</summary>
    private static (string name, Color colour)[] CrownColours => new[] { ("Normal", MenuStyle.Gold), ("Hard", new Color(0.8f, 0.82f, 0.9f)), ("Insane", new Color(0.95f, 0.45f, 0.3f)) };

    /// <summary>Each difficulty's gem, in the order NORMAL, HARD, INSANE.</summary>
    private static Color[] GemColours => new[] { new Color(0.35f, 0.85f, 0.45f), new Color(0.35f, 0.6f, 1f), new Color(0.95f, 0.3f, 0.35f) };

    /// <summary>The three difficulty gems at a spot, of which the tournament's own shows.</summary>
    private static TournamentGemSelector Gems(Transform parent, Vector2 anchor, Vector2 at, float size)
    {
        // The three gems share this one spot, which works because the selector leaves at most one
        // of them active.
        var holder = MenuKit.Element("TournamentGemSelector", parent, new Vector2(size, size));
        MenuKit.Place(holder, anchor, at);
        var selector = holder.gameObject.AddComponent<TournamentGemSelector>();
        // Index 0, 1 and 2 mean normal, hard and insane here as in both colour lists, so a change
        // of order must be made in them all.
        var gems = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            var g = MenuKit.Icon(CrownColours[i].name + "Gem", holder.transform, MenuIcons.Gem, new Vector2(size, size));
            g.color = GemColours[i];
            MenuKit.Place(g, MenuKit.Centre, Vector2.Zero);
            gems[i] = g.gameObject;
        }
        (selector.normalGem, selector.hardGem, selector.insaneGem) = (gems[0], gems[1], gems[2]);
        return selector;
    }

    /// <summary>
    /// The height is counted from the parent's top edge, so a more negative y sets the header
    /// lower.
    /// </summary>
    private static Text Header(Transform parent, string term, float y = -70)
    {
        var t = MenuKit.Label("Header", parent, term, 40, new Vector2(900, 60), MenuStyle.Gold, bold: true);
        MenuKit.Place(t, MenuKit.TopCentre, new Vector2(0, y));
        return t;
    }

    private static void TopMenu(Transform root, TournamentMenu menu)
    {
        var top = MenuKit.Layer("TopRightMenu", root);
        menu.topRightMenu = top.gameObject;
        // Fetched once, as the property builds a new array on each read.
        var crowns = CrownColours;
        for (int i = 0; i < crowns.Length; i++)
        {
            var box = MenuKit.Panel("Crowns" + crowns[i].name, top.transform, new Vector2(96, 44), MenuStyle.SlateLight, 12f);
            // Boxes 96 wide every 104 units, at -460, -356 and -252 from the right edge; the last
            // ends at -204, clear of the shop button, which begins at -125.
            MenuKit.Place(box, MenuKit.TopRight, new Vector2(-460 + i * 104, -36));
            var icon = MenuKit.Icon("Crown", box.transform, MenuIcons.Tournament, new Vector2(32, 32));
            icon.color = crowns[i].colour;
            MenuKit.Place(icon, MenuKit.LeftCentre, new Vector2(26, 0));
            var count = MenuKit.Text("Count", box.transform, "0", 22, new Vector2(50, 40), Color.White, TextAnchor.MiddleLeft, bold: true);
            MenuKit.Place(count, MenuKit.LeftCentre, new Vector2(70, 0));
            // Ties each counter to the menu field of its difficulty; the menu writes the real
            // numbers when it starts.
            switch (i)
            {
                case 0: menu.normalCrowns = count; break;
                case 1: menu.hardCrowns = count; break;
                default: menu.insaneCrowns = count; break;
            }
        }
        // The same label also serves as the menu's general crown count; the menu fills both fields
        // with the normal crowns, so the two writes agree.
        menu.crownsText = menu.normalCrowns;
        // The overlays behind these buttons don't exist yet at this point. That works because the
        // menu's methods read its fields at the press, after Build has set them.
        var avatar = MenuKit.Button("AvatarButton", top.transform, "Avatar", new Vector2(150, 44), MenuStyle.Moss, 20, menu.OpenAvatarSelection);
        MenuKit.Place(avatar, MenuKit.TopLeft, new Vector2(100, -36));
        var rivals = MenuKit.Button("OpponentsButton", top.transform, "Opponents", new Vector2(170, 44), MenuStyle.Steel, 20, menu.OpenContestantList);
        MenuKit.Place(rivals, MenuKit.TopLeft, new Vector2(270, -36));
        var trophies = MenuKit.Button("TrophiesButton", top.transform, "Trophies", new Vector2(150, 44), MenuStyle.Gold.WithAlpha(0.85f), 20, menu.OpenTrophyRoom);
        MenuKit.Place(trophies, MenuKit.TopLeft, new Vector2(445, -36));
        var shop = MenuKit.Button("ShopButton", top.transform, "Shop", new Vector2(110, 44), MenuStyle.Ember, 20, menu.OpenShop);
        MenuKit.Place(shop, MenuKit.TopRight, new Vector2(-70, -36));
    }

    private static RectTransform StartBoard(Transform root, TournamentMenu menu)
    {
        var content = MenuKit.Layer("StartScreen", root);
        Header(content.transform, "Tournament", -100);
        var line = MenuKit.Label("Line", content.transform, "Sixteen rivals, four rounds, one crown. Choose the difficulty.", 22, new Vector2(900, 36), Color.White);
        MenuKit.Place(line, MenuKit.TopCentre, new Vector2(0, -195));
        // The order matters: a card's index is the number StartTournament casts to a difficulty,
        // so the entries must follow the values of that enum.
        var levels = new (string name, string title, string text, Color colour)[]
        {
            ("NormalButton", "Normal", "Rivals as they come", MenuStyle.Parchment),
            ("HardButton", "Hard", "Stronger rivals, richer armies", MenuStyle.ParchmentDark),
            ("InsaneButton", "Insane", "Only the fiercest enter", new Color(0.86f, 0.62f, 0.5f)),
        };
        Button? first = null;
        for (int i = 0; i < levels.Length; i++)
        {
            // A copy for each turn: the handlers would otherwise share the loop variable and pass
            // 3 for every card, as the loop has ended by the time one is pressed.
            int d = i;
            var card = MenuKit.Card(levels[i].name, content.transform, new Vector2(270, 290), levels[i].colour, MenuIcons.Tournament, levels[i].title, levels[i].text, () => menu.StartTournament(d));
            // Centres at -300, 0 and 300; cards 270 wide leave gaps of 30.
            MenuKit.Place(card, MenuKit.Centre, new Vector2((i - 1) * 300, -75));
            first ??= card;
        }
        // Hands over the first card, the normal difficulty, as the control to focus, and leaving
        // for the title screen as the way back.
        MenuKit.Focus(content.gameObject, first, menu.Back);
        return content;
    }

    private static RectTransform ResumeBoard(Transform root, TournamentMenu menu)
    {
        var content = MenuKit.Layer("ResumeScreen", root);
        // Its two texts stay empty here: the component fills them when the screen is enabled, and
        // switches the screen off again if no tournament is in progress.
        var board = content.gameObject.AddComponent<TournamentResumeBoard>();
        Header(content.transform, "Tournament in progress", -130);
        board.round = MenuKit.Text("Round", content.transform, "", 34, new Vector2(700, 50), Color.White, bold: true);
        MenuKit.Place(board.round, MenuKit.Centre, new Vector2(0, 60));
        board.difficulty = MenuKit.Text("Difficulty", content.transform, "", 24, new Vector2(700, 40), MenuStyle.Gold);
        MenuKit.Place(board.difficulty, MenuKit.Centre, new Vector2(0, 10));
        // No reference is kept, since the selector picks its gem by itself whenever the screen is
        // enabled.
        Gems(content.transform, MenuKit.Centre, new Vector2(0, 125), 56);
        var go = MenuKit.Button("ViewLadderButton", content.transform, "View the ladder", new Vector2(300, 64), MenuStyle.Moss, 26, menu.ShowLadderScreen);
        MenuKit.Place(go, MenuKit.Centre, new Vector2(0, -90));
        MenuKit.KeyBadge(go.transform, "Enter", MenuKit.RightCentre, new Vector2(-36, 0));
        MenuKit.Focus(content.gameObject, go, menu.Back);
        return content;
    }

    // ---- the ladder ----

    private static RectTransform Ladder(Transform root, TournamentMenu menu)
    {
        var screen = MenuKit.Layer("TournamentScreen", root);
        // Off before the ladder component is added, so that its OnEnable runs when the menu opens
        // the screen, by which time the cards, texts and scroll view are wired.
        screen.gameObject.SetActive(false);
        var ladder = screen.gameObject.AddComponent<TournamentLadder>();
        ladder.tournamentMenu = menu;

        // The window onto the larger ladder: with the mask added below, what lies outside these
        // 920 by 640 units is cut off.
        var view = UiFactory.CreateImage("LadderView", screen.transform, new Vector2(920, 640), new Color(0.05f, 0.06f, 0.09f, 0.55f));
        MenuKit.Place(view, MenuKit.LeftCentre, new Vector2(480, -10));
        view.gameObject.AddComponent<RectMask2D>();
        // Room for the outermost columns, half a card beyond each and a margin of 20: 2 * 630 +
        // 140 + 40 = 1440 wide, and 600 + 120 = 720 high.
        var content = MenuKit.Element("GameLadder", view.transform, new Vector2(2 * s_rowX[4] + s_cardSize.X + 40, LadderHeight + 120));
        MenuKit.Place(content, MenuKit.Centre, Vector2.Zero);
        ladder.gameLadderTransform = content;
        // The ladder limits its glide by this size; taking it from the content keeps the two in
        // step when the geometry changes.
        ladder.boundingBoxOfLadder = content.sizeDelta;
        var scroll = view.gameObject.AddComponent<LadderScrollRect>();
        scroll.content = content;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        // Linked both ways: the scroll view reports drags to the ladder, and the ladder disables
        // the scroll view while its opening plays.
        scroll.ladder = ladder;
        ladder.scrollRect = scroll;

        // Made before the cards, so that the cards cover the line ends, which run to their
        // centres.
        Lines(content.transform);
        // Row by row from the champion down: TournamentLadder reads the cards back in hierarchy
        // order and matches them to the bracket by position. Another order would put names on the
        // wrong cards.
        for (int r = 0; r < TournamentData.NUM_ROUNDS; r++)
        {
            // Row r has 2^r cards: 1, 2, 4, 8 and 16 make 31 over five rows. Each row needs its
            // own x in s_rowX, so a further round would need a further entry there.
            int n = 1 << r;
            for (int j = 0; j < n; j++) Card(content.transform, r, j, CardPosition(r, j));
        }

        // The entries are stacked at fixed heights counted from the panel's top, the two buttons
        // from its bottom; making one taller means moving its neighbours by hand.
        var side = MenuKit.Panel("NextMatch", screen.transform, new Vector2(330, 640), MenuStyle.Parchment, 20f, MenuStyle.Wood, 3f);
        MenuKit.Place(side, MenuKit.RightCentre, new Vector2(-180, -10));
        var caption = MenuKit.Label("Caption", side.transform, "Next opponent", 22, new Vector2(300, 30), MenuStyle.Brown, bold: true);
        MenuKit.Place(caption, MenuKit.TopCentre, new Vector2(0, -26));
        var portraitBack = UiFactory.CreateImage("PortraitBack", side.transform, new Vector2(170, 170), new Color(0.45f, 0.62f, 0.78f));
        portraitBack.shape = UiImage.ShapeKind.Circle;
        portraitBack.raycastTarget = false;
        MenuKit.Place(portraitBack, MenuKit.TopCentre, new Vector2(0, -136));
        ladder.opponentProfileImage = MenuKit.Icon("OpponentPortrait", portraitBack.transform, MenuIcons.Tournament, new Vector2(170, 170));
        // Empty until the ladder fills it for the coming match, like the rating, the description
        // and the two level texts below.
        ladder.opponentName = MenuKit.Text("OpponentName", side.transform, "", 28, new Vector2(310, 40), MenuStyle.Brown, bold: true);
        MenuKit.Place(ladder.opponentName, MenuKit.TopCentre, new Vector2(0, -246));
        ladder.opponentRating = MenuKit.Text("OpponentRating", side.transform, "", 18, new Vector2(300, 26), MenuStyle.Wood);
        MenuKit.Place(ladder.opponentRating, MenuKit.TopCentre, new Vector2(0, -276));
        // Built for every opponent, but the ladder shows it only against one whose user control
        // skill is PRO.
        var pro = MenuKit.Panel("UserControl", side.transform, new Vector2(230, 30), MenuStyle.Ember, 14f);
        MenuKit.Place(pro, MenuKit.TopCentre, new Vector2(0, -306));
        MenuKit.Place(MenuKit.Label("Text", pro.transform, "Steers its units like a pro", 16, new Vector2(220, 28), Color.White, bold: true), MenuKit.Centre, Vector2.Zero);
        ladder.userControl = pro.gameObject;
        ladder.opponentDescription = MenuKit.Text("OpponentDescription", side.transform, "", 17, new Vector2(300, 76), MenuStyle.Brown.WithAlpha(0.9f));
        MenuKit.Place(ladder.opponentDescription, MenuKit.TopCentre, new Vector2(0, -362));
        var rule = UiFactory.CreateImage("Rule", side.transform, new Vector2(280, 2), MenuStyle.Wood.WithAlpha(0.5f));
        MenuKit.Place(rule, MenuKit.TopCentre, new Vector2(0, -406));
        ladder.levelTitle = MenuKit.Text("LevelTitle", side.transform, "", 22, new Vector2(300, 32), MenuStyle.Ember, bold: true);
        MenuKit.Place(ladder.levelTitle, MenuKit.TopCentre, new Vector2(0, -428));
        ladder.levelDescription = MenuKit.Text("LevelDescription", side.transform, "", 16, new Vector2(300, 52), MenuStyle.Brown.WithAlpha(0.9f));
        MenuKit.Place(ladder.levelDescription, MenuKit.TopCentre, new Vector2(0, -472));
        // The text is left empty and untranslated because the ladder writes one that is already
        // localised, for the next round or for the crown.
        var play = MenuKit.Button("ContinueButton", side.transform, "", new Vector2(290, 62), MenuStyle.Moss, 24, ladder.Continue, translate: false);
        MenuKit.Place(play, MenuKit.BottomCentre, new Vector2(0, 92));
        // Relies on the button's label being a child named "Text"; under another name Find yields
        // nothing and building the scene fails here.
        ladder.continueText = play.transform.Find("Text")!.GetComponent<Text>();
        var leave = MenuKit.Button("LadderBackButton", side.transform, "Back", new Vector2(140, 40), MenuStyle.SlateLight, 18, menu.Back);
        MenuKit.Place(leave, MenuKit.BottomCentre, new Vector2(0, 36));
        MenuKit.Focus(screen.gameObject, play, menu.Back);
        return screen;
    }

    /// <summary>Where entrant <paramref name="j"/> of row <paramref name="r"/> stands: the halves of the bracket meet in the middle.</summary>
    public static Vector2 CardPosition(int r, int j)
    {
        // The champion has a place of its own above the middle; the halving below needs r to be at
        // least 1.
        if (r == 0) return new Vector2(0, 130);
        // Cards on each side: 1, 2, 4 and 8 for rows 1 to 4. The first half of j goes to the left,
        // the second to the right, and k counts from the top within its side.
        int half = 1 << (r - 1);
        int side = j < half ? -1 : 1;
        int k = j % half;
        // Spreads a side evenly over the height, which sets each card midway between the two that
        // lead to it: j 0 and 1 of row 4 are at 242.5 and 167.5, and j 0 of row 3 is at 205.
        // Entrant 9 of row 4 has k 1 on the right and stands at (630, 167.5).
        float y = LadderHeight / 2f - (k + 0.5f) * LadderHeight / half;
        return new Vector2(side * s_rowX[r], y - 20f);
    }

    private static void Card(Transform parent, int r, int j, Vector2 at)
    {
        // Face, name and cross are measured from this size, so the larger champion card needs no
        // layout of its own.
        var size = r == 0 ? new Vector2(170, 70) : s_cardSize;
        var bg = MenuKit.Panel("Card" + r + "_" + j, parent, size, r == 0 ? new Color(1f, 0.88f, 0.55f) : MenuStyle.Parchment, 12f, MenuStyle.Wood, 2f);
        bg.shadowOffset = new Vector2(0, -3);
        MenuKit.Place(bg, MenuKit.Centre, at);
        var card = bg.gameObject.AddComponent<TournamentCard>();
        card.background = bg;
        var face = UiFactory.CreateImage("FaceBack", bg.transform, new Vector2(size.Y - 10, size.Y - 10), new Color(0.45f, 0.62f, 0.78f));
        face.shape = UiImage.ShapeKind.Circle;
        face.raycastTarget = false;
        MenuKit.Place(face, MenuKit.LeftCentre, new Vector2(size.Y / 2f, 0));
        card.profileImage = MenuKit.Icon("Profile", face.transform, MenuIcons.Tournament, new Vector2(size.Y - 10, size.Y - 10));
        // The name takes the width the face leaves, less 6: 140 - 56 - 6 = 78, centred at 56 + 39
        // = 95. On the champion's card it is 94 wide and centred at 117.
        card.nameText = MenuKit.Text("Name", bg.transform, "", r == 0 ? 20 : 15, new Vector2(size.X - size.Y - 6, size.Y), MenuStyle.Brown, TextAnchor.MiddleLeft, bold: true);
        MenuKit.Place(card.nameText, MenuKit.LeftCentre, new Vector2(size.Y + (size.X - size.Y - 6) / 2f, 0));
        var star = MenuKit.Icon("Star", bg.transform, Star, new Vector2(26, 26));
        MenuKit.Place(star, MenuKit.TopRight, new Vector2(-6, -6));
        card.star = star.gameObject;
        var cross = MenuKit.Icon("Cross", bg.transform, Cross, new Vector2(size.Y, size.Y));
        MenuKit.Place(cross, MenuKit.LeftCentre, new Vector2(size.Y / 2f, 0));
        card.cross = cross.gameObject;
        // Comes last, as it hides the star and the cross, which must be attached by then.
        card.Clear();
    }

    /// <summary>The bracket's lines: each pair of a row joined to the card of its winner in the row above.</summary>
    private static void Lines(Transform parent)
    {
        var colour = MenuStyle.Gold.WithAlpha(0.55f);
        // Starts at 1 because row 0 has no row above to be joined to.
        for (int r = 1; r < TournamentData.NUM_ROUNDS; r++)
        {
            int n = 1 << r;
            // Entrants j and j + 1 meet, and their winner stands at j / 2 in the row above: 6 and
            // 7 lead to 3.
            for (int j = 0; j < n; j += 2)
            {
                var a = CardPosition(r, j);
                var b = CardPosition(r, j + 1);
                var w = CardPosition(r - 1, j / 2);
                // The pair of row 1 stands on opposite sides of the champion, whereas from row 2
                // on a pair shares one side, so row 1 gets lines of its own: a bar from x -150 to
                // 150 at y 95, the champion card's lower edge, and a stem from its middle down to
                // y -20.
                if (r == 1)
                {
                    Line(parent, new Vector2(a.X, w.Y - 35), new Vector2(b.X, w.Y - 35), colour);
                    Line(parent, new Vector2(0, w.Y - 35), new Vector2(0, a.Y), colour);
                    continue;
                }
                // The bend lies halfway between two columns. For j 0 of row 4, cards at (-630,
                // 242.5) and (-630, 167.5) each run to x -550, an upright joins them there, and
                // one line goes on at y 205 to the winner at (-470, 205).
                float mx = (a.X + w.X) / 2f;
                Line(parent, a, new Vector2(mx, a.Y), colour);
                Line(parent, b, new Vector2(mx, b.Y), colour);
                Line(parent, new Vector2(mx, a.Y), new Vector2(mx, b.Y), colour);
                Line(parent, new Vector2(mx, w.Y), w, colour);
            }
        }
    }

    private static void Line(Transform parent, Vector2 from, Vector2 to, Color colour)
    {
        // Suits level and upright lines only: one side is the length and the other is held at 3,
        // the thickness. From x -630 to -550 at one height it gives 80 by 3, centred at -590, and
        // the order of the two ends doesn't matter.
        var size = new Vector2(MathF.Max(3f, MathF.Abs(to.X - from.X)), MathF.Max(3f, MathF.Abs(to.Y - from.Y)));
        var img = UiFactory.CreateImage("Line", parent, size, colour);
        // Keeps the line out of pointer hits, so it can't take a drag meant for the ladder.
        img.raycastTarget = false;
        MenuKit.Place(img, MenuKit.Centre, (from + to) / 2f);
    }

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// Ten points within a square from 0 to 1, tips and notches by turns; the icon's size scales
    /// them.
    /// </summary>
    private static readonly VectorSprite Star = new VectorSprite("star").AddPolygon(new Color(1f, 0.82f, 0.2f),
        P(0.5f, 1f), P(0.62f, 0.64f), P(1f, 0.62f), P(0.7f, 0.4f), P(0.8f, 0.02f), P(0.5f, 0.24f), P(0.2f, 0.02f), P(0.3f, 0.4f), P(0f, 0.62f), P(0.38f, 0.64f));

    /// <summary>
    /// Two slanted bars, one along each diagonal, that cross in the middle.
    /// </summary>
    private static readonly VectorSprite Cross = new VectorSprite("cross")
        .AddPolygon(new Color(0.8f, 0.12f, 0.1f, 0.9f), P(0.1f, 0.2f), P(0.2f, 0.1f), P(0.9f, 0.8f), P(0.8f, 0.9f))
        .AddPolygon(new Color(0.8f, 0.12f, 0.1f, 0.9f), P(0.8f, 0.1f), P(0.9f, 0.2f), P(0.2f, 0.9f), P(0.1f, 0.8f));

    // ---- the result ----

    private static RectTransform WinLoss(Transform root, TournamentMenu menu)
    {
        var canvas = MenuKit.Layer("WinLossCanvas", root);
        // Off before its components are added, so that they don't start until the menu shows the
        // result.
        canvas.gameObject.SetActive(false);
        MenuKit.Veil("Veil", canvas.transform, new Color(0.02f, 0.02f, 0.05f, 0.8f));
        // Made before the two screens, because the buttons of the loss screen bind to its methods.
        var screen = canvas.gameObject.AddComponent<TournamentWinLossScreen>();
        screen.tournamentMenu = menu;

        var win = MenuKit.Layer("WinScreen", canvas.transform);
        var crown = MenuKit.Icon("Crown", win.transform, MenuIcons.Tournament, new Vector2(220, 220));
        MenuKit.Place(crown, MenuKit.Centre, new Vector2(0, 140));
        MenuKit.PopIn(crown.gameObject);
        MenuKit.Place(MenuKit.Label("Title", win.transform, "Champion!", 56, new Vector2(900, 80), MenuStyle.Gold, bold: true), MenuKit.Centre, new Vector2(0, 0));
        var info = win.gameObject.AddComponent<TournamentWinInfo>();
        info.difficulty = MenuKit.Text("Difficulty", win.transform, "", 26, new Vector2(600, 40), Color.White);
        MenuKit.Place(info.difficulty, MenuKit.Centre, new Vector2(0, -64));
        // Same centre as the crown, so the 64-unit gem of the tournament's difficulty sits in the
        // middle of the 220-unit crown.
        Gems(win.transform, MenuKit.Centre, new Vector2(0, 140), 64);
        MenuKit.Place(MenuKit.Label("CrownsCaption", win.transform, "Crowns won", 22, new Vector2(300, 34), MenuStyle.Gold), MenuKit.Centre, new Vector2(-60, -110));
        info.crownsTotal = MenuKit.Text("CrownsTotal", win.transform, "", 28, new Vector2(100, 34), Color.White, TextAnchor.MiddleLeft, bold: true);
        MenuKit.Place(info.crownsTotal, MenuKit.Centre, new Vector2(130, -110));
        MenuKit.Place(MenuKit.Label("AvatarCaption", win.transform, "Avatar", 22, new Vector2(300, 34), MenuStyle.Gold), MenuKit.Centre, new Vector2(-60, -150));
        info.avatar = MenuKit.Text("Avatar", win.transform, "", 26, new Vector2(200, 34), Color.White, TextAnchor.MiddleLeft, bold: true);
        MenuKit.Place(info.avatar, MenuKit.Centre, new Vector2(180, -150));
        MenuKit.Place(MenuKit.Label("Tap", win.transform, "Click anywhere to continue", 22, new Vector2(600, 34), Color.White.WithAlpha(0.8f)), MenuKit.BottomCentre, new Vector2(0, 60));
        screen.winScreen = win.gameObject;

        var loss = MenuKit.Layer("LossScreen", canvas.transform);
        MenuKit.Place(MenuKit.Label("Title", loss.transform, "Knocked out!", 56, new Vector2(900, 80), MenuStyle.Ember, bold: true), MenuKit.Centre, new Vector2(0, 130));
        MenuKit.Place(MenuKit.Label("Line", loss.transform, "Replay the lost round against the same rival, or give up this tournament.", 24, new Vector2(900, 40), Color.White), MenuKit.Centre, new Vector2(0, 50));
        var give = MenuKit.Button("GiveUpButton", loss.transform, "Give up", new Vector2(220, 64), MenuStyle.SlateLight, 24, screen.GiveUp);
        MenuKit.Place(give, MenuKit.Centre, new Vector2(-150, -60));
        var cont = MenuKit.Button("ContinueButton", loss.transform, "Continue", new Vector2(240, 64), MenuStyle.Moss, 24, screen.ContinueAfterLosing);
        MenuKit.Place(cont, MenuKit.Centre, new Vector2(150, -60));
        // The gem and the number beside it are children of the button but hang 22 units below its
        // lower edge, so they move and hide with it.
        var gem = UiFactory.CreateImage("Gem", cont.transform, new Vector2(20, 20), new Color(0.4f, 0.85f, 1f));
        gem.shape = UiImage.ShapeKind.Circle;
        gem.raycastTarget = false;
        MenuKit.Place(gem, MenuKit.BottomCentre, new Vector2(-22, -22));
        screen.gemsToContinueText = MenuKit.Text("GemsToContinue", cont.transform, "", 20, new Vector2(80, 26), Color.White, TextAnchor.MiddleLeft, bold: true);
        MenuKit.Place(screen.gemsToContinueText, MenuKit.BottomCentre, new Vector2(30, -22));
        // Going back is bound to GiveUp here, where the start, resume and ladder screens bind it
        // to the menu's Back.
        MenuKit.Focus(loss.gameObject, cont, screen.GiveUp);
        screen.lossScreen = loss.gameObject;
        return canvas;
    }

    // ---- the overlays ----

    /// <summary>The trophy room: a pedestal a difficulty with its crown and the number won, and the avatars unlocked.</summary>
    private static RectTransform Trophies(Transform root)
    {
        var layer = Overlay(root, "TrophyRoom", "Trophy room", out var panel);
        var room = layer.gameObject.AddComponent<TrophyRoom>();
        for (int i = 0; i < 3; i++)
        {
            // Pedestal and crown share this x, -290, 0 or 290, so that each crown stands over its
            // own pedestal; pedestals 200 wide leave gaps of 90.
            float x = (i - 1) * 290;
            var pedestal = MenuKit.Panel(CrownColours[i].name + "Pedestal", panel.transform, new Vector2(200, 150), MenuStyle.Wood, 10f, MenuStyle.Brown, 3f);
            MenuKit.Place(pedestal, MenuKit.Centre, new Vector2(x, -110));
            var crown = MenuKit.Icon(CrownColours[i].name + "Crown", panel.transform, MenuIcons.Tournament, new Vector2(170, 170));
            MenuKit.Place(crown, MenuKit.Centre, new Vector2(x, 60));
            MenuKit.Place(MenuKit.Label("Name", pedestal.transform, CrownColours[i].name, 24, new Vector2(180, 34), MenuStyle.Parchment, bold: true), MenuKit.TopCentre, new Vector2(0, -30));
            var count = MenuKit.Text("Count", pedestal.transform, "0", 44, new Vector2(180, 60), Color.White, bold: true);
            MenuKit.Place(count, MenuKit.Centre, new Vector2(0, -18));
            // The crown icon isn't tinted here; its colour is handed to the room together with the
            // icon and the count, so the three of one difficulty must stay together.
            switch (i)
            {
                case 0: (room.normalCount, room.normalCrown, room.normalColour) = (count, crown, CrownColours[i].colour); break;
                case 1: (room.hardCount, room.hardCrown, room.hardColour) = (count, crown, CrownColours[i].colour); break;
                default: (room.insaneCount, room.insaneCrown, room.insaneColour) = (count, crown, CrownColours[i].colour); break;
            }
        }
        room.avatarsUnlocked = MenuKit.Text("AvatarsUnlocked", panel.transform, "", 22, new Vector2(500, 34), MenuStyle.Brown, bold: true);
        MenuKit.Place(room.avatarsUnlocked, MenuKit.BottomCentre, new Vector2(0, 46));
        // There is no tile to focus in this overlay, so none is passed; going back closes it.
        MenuKit.Focus(layer.gameObject, null, () => layer.gameObject.SetActive(false));
        return layer;
    }

    /// <summary>
    /// The frame shared by the three overlays: the caller receives the layer, already switched off,
    /// and adds its own content to the panel.
    /// </summary>
    private static RectTransform Overlay(Transform root, string name, string header, out RoundedPanel panel)
    {
        var layer = MenuKit.Layer(name, root);
        // Off from the outset, so that components the callers add afterwards don't start before
        // the overlay is opened.
        layer.gameObject.SetActive(false);
        // The veil takes the pointer, so a press beside the panel doesn't reach the boards behind
        // it.
        MenuKit.Veil("Veil", layer.transform).raycastTarget = true;
        panel = MenuKit.Panel("Panel", layer.transform, new Vector2(1060, 600), MenuStyle.Parchment, 22f, MenuStyle.Wood, 3f);
        panel.raycastTarget = true;
        MenuKit.Place(panel, MenuKit.Centre, Vector2.Zero);
        var h = MenuKit.Label("Header", panel.transform, header, 34, new Vector2(700, 50), MenuStyle.Brown, bold: true);
        MenuKit.Place(h, MenuKit.TopCentre, new Vector2(0, -40));
        var go = layer.gameObject;
        var close = MenuKit.Button("CloseButton", panel.transform, "Close", new Vector2(150, 46), MenuStyle.SlateLight, 20, () => go.SetActive(false));
        MenuKit.Place(close, MenuKit.BottomLeft, new Vector2(100, 40));
        return layer;
    }

    private static RectTransform Avatars(Transform root)
    {
        var layer = Overlay(root, "AvatarSelection", "Choose your avatar", out var panel);
        var menu = layer.gameObject.AddComponent<AvatarSelectMenu>();
        // Each name is at once the portrait's resource name, the label and the key a press passes
        // to SelectAvatar, so a change here must fit all three uses.
        var names = new[] { "Miner", "Zarizezozo", "Durezara", "Vareruza", "Zovevavi", "Giant" };
        Button? first = null;
        for (int i = 0; i < names.Length; i++)
        {
            string n = names[i];
            var tile = MenuKit.Panel(n + "Button", panel.transform, new Vector2(120, 120), MenuStyle.ParchmentDark, 16f, MenuStyle.Wood, 2f);
            // The plain panel is turned into a button below, so it has to take the pointer itself.
            tile.raycastTarget = true;
            // Three to a row, 140 apart: x is 100, 240 or 380, and the rows lie at y -160 and
            // -310. Index 4 lands at (240, -310).
            MenuKit.Place(tile, MenuKit.TopLeft, new Vector2(100 + (i % 3) * 140, -160 - (i / 3) * 150));
            var b = tile.gameObject.AddComponent<Button>();
            b.targetGraphic = tile;
            // The name is declared inside the loop, so each handler keeps its own instead of the
            // last one.
            b.onClick.AddListener(() => menu.SelectAvatar(n));
            first ??= b;
            // Reaches 6 units beyond the tile on each side, which makes the chosen one stand out
            // by a golden rim.
            var sel = UiFactory.CreateImage("Selected", tile.transform, new Vector2(132, 132), MenuStyle.Gold.WithAlpha(0.6f));
            sel.raycastTarget = false;
            MenuKit.Place(sel, MenuKit.Centre, Vector2.Zero);
            var pic = MenuKit.Icon("Unlocked", tile.transform, PersonalityPortraits.Load(PersonalityPortraits.ProfilesFolder + n)!, new Vector2(96, 96));
            // The same portrait again, darkened below. Both versions go to the menu with the rim
            // and the padlock, as one entry for each avatar.
            var locked = MenuKit.Icon("Locked", tile.transform, PersonalityPortraits.Load(PersonalityPortraits.ProfilesFolder + n)!, new Vector2(96, 96));
            locked.color = new Color(0.2f, 0.2f, 0.22f, 0.9f);
            var padlock = MenuKit.Icon("Padlock", tile.transform, MenuIcons.Lock, new Vector2(44, 44));
            MenuKit.Place(padlock, MenuKit.BottomRight, new Vector2(-26, 26));
            var label = MenuKit.Label("Name", tile.transform, n, 15, new Vector2(120, 20), MenuStyle.Brown, bold: true);
            MenuKit.Place(label, MenuKit.BottomCentre, new Vector2(0, -12));
            menu.avatars.Add(new AvatarSelectMenu.AvatarSelect { name = n, unlocked = pic, locked = locked, selected = sel, padlock = padlock.gameObject });
        }
        var large = MenuKit.Element("LargeProfiles", panel.transform, new Vector2(220, 220));
        MenuKit.Place(large, MenuKit.TopRight, new Vector2(-260, -200));
        // The large portraits lie on one spot under a common parent, each object named after its
        // avatar; the parent is what the menu receives.
        foreach (var n in names)
        {
            var big = MenuKit.Icon(n, large.transform, PersonalityPortraits.Load(PersonalityPortraits.ProfilesFolder + n)!, new Vector2(220, 220));
            big.gameObject.name = n;
        }
        menu.largeProfiles = large.transform;
        menu.profileTitle = MenuKit.Text("ProfileTitle", panel.transform, "", 30, new Vector2(400, 40), MenuStyle.Brown, bold: true);
        MenuKit.Place(menu.profileTitle, MenuKit.TopRight, new Vector2(-260, -330));
        menu.profileDescription = MenuKit.Text("ProfileDescription", panel.transform, "", 19, new Vector2(400, 60), MenuStyle.Brown.WithAlpha(0.9f));
        MenuKit.Place(menu.profileDescription, MenuKit.TopRight, new Vector2(-260, -380));
        menu.requiredCrownsText = MenuKit.Text("RequiredCrowns", panel.transform, "", 22, new Vector2(200, 30), MenuStyle.Ember, bold: true);
        MenuKit.Place(menu.requiredCrownsText, MenuKit.TopRight, new Vector2(-260, -420));
        // The chosen avatar, as the title screen shows the player, in the panel's corner.
        var frame = UiFactory.CreateImage("ProfileFrame", panel.transform, new Vector2(76, 76), MenuStyle.Gold);
        frame.shape = UiImage.ShapeKind.Circle;
        frame.raycastTarget = false;
        MenuKit.Place(frame, MenuKit.TopRight, new Vector2(-60, -50));
        // Begins with the first avatar's portrait; the component below gets this picture along
        // with the portraits of all the names.
        var picture = MenuKit.Icon("ProfileDisplayPicture", frame.transform, PersonalityPortraits.Load(PersonalityPortraits.ProfilesFolder + names[0])!, new Vector2(64, 64));
        MenuKit.Place(picture, MenuKit.Centre, Vector2.Zero);
        var display = frame.gameObject.AddComponent<ProfileDisplayPicture>();
        display.profile = picture;
        display.avatars = Array.ConvertAll(names, n => new AvatarProfile(n, PersonalityPortraits.Load(PersonalityPortraits.ProfilesFolder + n)));
        menu.displayPicture = display;
        var ok = MenuKit.Button("OkButton", panel.transform, "OK", new Vector2(150, 50), MenuStyle.Moss, 22, menu.LockInAvatar);
        MenuKit.Place(ok, MenuKit.BottomRight, new Vector2(-110, 40));
        menu.okButton = ok;
        MenuKit.Focus(layer.gameObject, first, () => layer.gameObject.SetActive(false));
        return layer;
    }

    private static RectTransform Contestants(Transform root)
    {
        var layer = Overlay(root, "ContestantList", "The opponents", out var panel);
        var list = layer.gameObject.AddComponent<ContestantListMenu>();
        Button? first = null;
        // Twelve tiles in three rows of four: x runs from 90 to 438 in steps of 116, and y is
        // -150, -270 or -390. Tile 5 stands at (206, -270).
        for (int i = 0; i < 12; i++)
        {
            var tile = MenuKit.Panel("Opponent" + i, panel.transform, new Vector2(104, 104), MenuStyle.ParchmentDark, 14f, MenuStyle.Wood, 2f);
            tile.raycastTarget = true;
            MenuKit.Place(tile, MenuKit.TopLeft, new Vector2(90 + (i % 4) * 116, -150 - (i / 4) * 120));
            // No handler is added here; the button goes to the list with its picture and its rim
            // as one item, and the position in the list follows the tile's number.
            var b = tile.gameObject.AddComponent<Button>();
            b.targetGraphic = tile;
            first ??= b;
            var sel = UiFactory.CreateImage("Selected", tile.transform, new Vector2(114, 114), MenuStyle.Gold.WithAlpha(0.7f));
            sel.raycastTarget = false;
            MenuKit.Place(sel, MenuKit.Centre, Vector2.Zero);
            var pic = MenuKit.Icon("Image", tile.transform, MenuIcons.Tournament, new Vector2(90, 90));
            list.items.Add(new ContestantListMenu.PersonalityItem { button = b, image = pic, selected = sel.gameObject });
        }
        var detail = MenuKit.Layer("PersonalityInfo", panel.transform);
        // Its Setup writes to the objects attached below and passes over a field that is left
        // null.
        var info = detail.gameObject.AddComponent<PersonalityInfo>();
        var back = UiFactory.CreateImage("IconBack", detail.transform, new Vector2(200, 200), new Color(0.45f, 0.62f, 0.78f));
        back.shape = UiImage.ShapeKind.Circle;
        back.raycastTarget = false;
        MenuKit.Place(back, MenuKit.TopRight, new Vector2(-240, -190));
        info.icon = MenuKit.Icon("Icon", back.transform, MenuIcons.Tournament, new Vector2(200, 200));
        info.title = MenuKit.Text("Title", detail.transform, "", 30, new Vector2(420, 40), MenuStyle.Brown, bold: true);
        MenuKit.Place(info.title, MenuKit.TopRight, new Vector2(-240, -314));
        MenuKit.Place(MenuKit.Label("RatingLabel", detail.transform, "Rating", 20, new Vector2(150, 30), MenuStyle.Wood, TextAnchor.MiddleRight), MenuKit.TopRight, new Vector2(-320, -350));
        info.rating = MenuKit.Text("Rating", detail.transform, "", 20, new Vector2(150, 30), MenuStyle.Wood, TextAnchor.MiddleLeft, bold: true);
        MenuKit.Place(info.rating, MenuKit.TopRight, new Vector2(-160, -350));
        var pro = MenuKit.Panel("UserControl", detail.transform, new Vector2(240, 30), MenuStyle.Ember, 14f);
        MenuKit.Place(pro, MenuKit.TopRight, new Vector2(-240, -384));
        MenuKit.Place(MenuKit.Label("Text", pro.transform, "Steers its units like a pro", 16, new Vector2(230, 28), Color.White, bold: true), MenuKit.Centre, Vector2.Zero);
        info.userControl = pro.gameObject;
        info.description = MenuKit.Text("Description", detail.transform, "", 19, new Vector2(420, 90), MenuStyle.Brown.WithAlpha(0.9f));
        MenuKit.Place(info.description, MenuKit.TopRight, new Vector2(-240, -446));
        // Built in every case but left off; PersonalityInfo turns it on only in developer mode.
        info.debugPlayButtons = DebugPlayButtons(detail.transform).gameObject;
        MenuKit.Focus(layer.gameObject, first, () => layer.gameObject.SetActive(false));
        return layer;
    }

    /// <summary>The developer's strip under the opponents: the difficulty, then one button per tournament level.</summary>
    private static RectTransform DebugPlayButtons(Transform parent)
    {
        var strip = MenuKit.Panel("DebugPlayButtons", parent, new Vector2(860, 52), MenuStyle.Slate with { a = 0.9f }, 12f, MenuStyle.Ember, 2f);
        MenuKit.Place(strip, MenuKit.BottomCentre, new Vector2(90, 86));
        var test = strip.gameObject.AddComponent<PersonalityDebugTest>();
        // Gets no handler here: the toggle and the parent of the level buttons are handed to
        // PersonalityDebugTest instead.
        var toggle = MenuKit.Button("DifficultyToggle", strip.transform, "NORMAL", new Vector2(120, 40), MenuStyle.Ember, 15, null, translate: false);
        MenuKit.Place(toggle, MenuKit.LeftCentre, new Vector2(68, 0));
        test.difficultyToggle = toggle;
        var buttons = MenuKit.Element("AllButtons", strip.transform, new Vector2(720, 44));
        // Placed by its centre: the left edge is at 136, clear of the toggle, which ends at 128,
        // and 360 is half the width of 720.
        MenuKit.Place(buttons, MenuKit.LeftCentre, new Vector2(136 + 360, 0));
        test.allButtons = buttons.transform;
        var level = MenuKit.Button("LevelButton", buttons.transform, "", new Vector2(112, 40), MenuStyle.SlateLight, 13, null, translate: false);
        MenuKit.Place(level, MenuKit.LeftCentre, new Vector2(58, 0));
        // Attached to the button itself, so that its copies carry their own placing along.
        level.gameObject.AddComponent<RowSlot>();
        strip.gameObject.SetActive(false);
        return strip.rectTransform;
    }

    /// <summary>Lays the copies of a strip's button out left to right, in the order they were made.</summary>
    private sealed class RowSlot : Behaviour
    {
        protected override void OnEnable()
        {
            // Without a rect or a parent there is no place in a row to work out, so the position
            // is left as it is.
            if (GetComponent<RectTransform>() is not { } rt || transform.parent == null) return;
            // Sibling 0 stands at 58, 1 at 176 and 2 at 294, which leaves 6 between buttons 112
            // wide. Six end at 704 within the row's 720, while a seventh would stick out. The
            // place is worked out on enabling, so a later change of order shows only after the
            // next one.
            rt.anchoredPosition = new Vector2(58 + transform.GetSiblingIndex() * 118, 0);
        }
    }
}
