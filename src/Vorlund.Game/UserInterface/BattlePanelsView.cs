/*
 * Builds the pause, win and defeat panels in code and connects their buttons. CreatePauseMenu
 * returns a PauseMenu for its caller to keep, while CreateResultPanels makes a separate canvas and
 * writes the win, reward and defeat parts into the Hud's fields. The pause, win and defeat roots
 * are switched off before their behaviours are added, so the references can be filled in first,
 * and they are left off. Buttons that restart, quit or go on after a win pass through OnBattle,
 * which looks up the controller at the click; resume and the pause switches call the HUD or
 * PauseMenu directly.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface;

/// <summary>
/// The battle's pause, win and defeat panels, laid out at 1280 × 720 in the menus' style. Their buttons
/// act on the battle controller of the moment; the keyboard reaches them as on the menus.
/// </summary>
public static class BattlePanelsView
{
    public const int ResultCanvasOrder = 25;

    /// <summary>
    /// Runs an action on the controller that is current when the button is pressed, and does
    /// nothing when there is none. The buttons hold no controller of their own, so they stay right
    /// after one battle is replaced by another.
    /// </summary>
    private static void OnBattle(Action<GameController> act)
    {
        var gc = GameController.Instance;
        if (gc != null) act(gc);
    }

    public static PauseMenu CreatePauseMenu(Transform parent, Hud hud)
    {
        var root = MenuKit.Layer("PauseMenu", parent);
        // Catches the pointer, so the field under the panel cannot be touched.
        root.gameObject.AddComponent<Engine.UI.Image>().color = new Color(0, 0, 0, 0);
        // Switched off before PauseMenu is added, so the behaviour does not wake while its fields
        // are still empty. Nothing here switches the root on again.
        root.gameObject.SetActive(false);
        var pause = root.gameObject.AddComponent<PauseMenu>();
        var panel = MenuKit.Panel("Panel", root.transform, new Vector2(480, 440), MenuStyle.Slate with { a = 0.97f }, 22f, MenuStyle.Gold.WithAlpha(0.7f), 3f);
        panel.raycastTarget = true;
        MenuKit.Place(MenuKit.Label("Title", panel.transform, "PAUSED", 46, new Vector2(440, 60), Color.White, bold: true), MenuKit.TopCentre, new Vector2(0, -52));

        var resume = MenuKit.Button("Resume", panel.transform, "RESUME", new Vector2(300, 62), HudStyle.QueueBadge, 28, hud.TogglePause);
        MenuKit.Place(resume, MenuKit.TopCentre, new Vector2(0, -130));
        MenuKit.KeyBadge(resume.transform, "P", MenuKit.RightCentre, new Vector2(-28, 0));

        // This row shares its place, 206 below the top, with the two rows from QuitOnly. It starts
        // switched on and they start off, so the three do not overlap at first.
        var campaign = MenuKit.Element("CampaignMenu", panel.transform, new Vector2(440, 60));
        MenuKit.Place(campaign, MenuKit.TopCentre, new Vector2(0, -206));
        // Restarting acts at once, while the quit button beside it only opens the question. The
        // two are 200 wide and 210 apart, which leaves a gap of 10.
        var restart = MenuKit.Button("RestartButton", campaign.transform, "Restart", new Vector2(200, 52), MenuStyle.SlateLight, 22, static () => OnBattle(static gc => gc.Restart()));
        MenuKit.Place(restart, MenuKit.Centre, new Vector2(-105, 0));
        var quit = MenuKit.Button("QuitButton", campaign.transform, "Quit battle", new Vector2(200, 52), MenuStyle.Danger, 22, () => pause.AreYouSure(true));
        MenuKit.Place(quit, MenuKit.Centre, new Vector2(105, 0));
        pause.campaignMenu = campaign.gameObject;
        // The HUD gets the button itself, not its row, so restarting can be withheld while
        // quitting stays on offer.
        hud.restartButton = restart.gameObject;
        pause.tournamentMenu = QuitOnly(panel.transform, "TournamentMenu", pause);
        pause.survivalMenu = QuitOnly(panel.transform, "SurvivalMenu", pause);

        var keys = MenuKit.Button("KeysButton", panel.transform, "Keys", new Vector2(200, 46), MenuStyle.SlateLight, 20, pause.KeysButton);
        MenuKit.Place(keys, MenuKit.TopCentre, new Vector2(0, -272));
        // The three switches are 140 wide and stand 150 apart, which leaves gaps of 10. Together
        // they take 440 of the panel's 480, so a fourth would not fit in this row.
        pause.toggleMusic = Switch(panel.transform, "MusicToggle", "Music", -150, pause.MusicToggle);
        pause.toggleSound = Switch(panel.transform, "SoundToggle", "Sound", 0, pause.SoundToggle);
        pause.toggleUI = Switch(panel.transform, "UISizeToggle", "Small controls", 150, pause.UISizeToggle);
        MenuKit.Place(MenuKit.Label("Hint", panel.transform, "Press P to resume", 18, new Vector2(400, 24), new Color(1, 1, 1, 0.7f)), MenuKit.BottomCentre, new Vector2(0, 26));
        // Focus receives the resume button and, as a separate action, the same toggle that the
        // button runs, so both lead back to the battle by one path.
        MenuKit.Focus(root.gameObject, resume, hud.TogglePause);

        pause.keyMap = KeyMapOverlay.Build(root.transform);

        // A child of the pause menu, built after the panel and the key map, so it lies over both
        // and disappears with the menu.
        var sure = MenuKit.Veil("AreYouSure", root.transform);
        var box = MenuKit.Panel("Panel", sure.transform, new Vector2(460, 240), MenuStyle.Slate with { a = 1f }, 20f, MenuStyle.Danger, 3f);
        MenuKit.Place(MenuKit.Label("Question", box.transform, "Leave this battle?", 30, new Vector2(420, 44), Color.White, bold: true), MenuKit.TopCentre, new Vector2(0, -46));
        MenuKit.Place(MenuKit.Label("Text", box.transform, "The battle is lost and the map opens.", 20, new Vector2(420, 50), MenuStyle.Ink.WithAlpha(0.85f)), MenuKit.TopCentre, new Vector2(0, -100));
        var leave = MenuKit.Button("LeaveButton", box.transform, "Leave", new Vector2(170, 52), MenuStyle.Danger, 22, static () => OnBattle(static gc => gc.Quit()));
        MenuKit.Place(leave, MenuKit.BottomCentre, new Vector2(-95, 44));
        var stay = MenuKit.Button("StayButton", box.transform, "Stay", new Vector2(170, 52), MenuStyle.SlateLight, 22, () => pause.AreYouSure(false));
        MenuKit.Place(stay, MenuKit.BottomCentre, new Vector2(95, 44));
        // Staying is both the button given the focus and the extra action, so a stray key press
        // keeps the battle rather than losing it.
        MenuKit.Focus(sure.gameObject, stay, () => pause.AreYouSure(false));
        pause.areyouSure = sure.gameObject;
        sure.gameObject.SetActive(false);
        return pause;
    }

    /// <summary>
    /// Makes the row for modes that offer no restart: one centred quit button, which opens the same
    /// question as the campaign's. The caller stores the result in the PauseMenu field for its
    /// mode.
    /// </summary>
    private static GameObject QuitOnly(Transform panel, string name, PauseMenu pause)
    {
        var group = MenuKit.Element(name, panel, new Vector2(440, 60));
        MenuKit.Place(group, MenuKit.TopCentre, new Vector2(0, -206));
        var quit = MenuKit.Button("QuitButton", group.transform, "Quit battle", new Vector2(260, 52), MenuStyle.Danger, 22, () => pause.AreYouSure(true));
        MenuKit.Place(quit, MenuKit.Centre, Vector2.Zero);
        group.gameObject.SetActive(false);
        return group.gameObject;
    }

    private static Toggle Switch(Transform panel, string name, string term, float x, Action changed)
    {
        var t = MenuKit.Switch(name, panel, term, new Vector2(140, 50), MenuStyle.SlateLight, 16);
        MenuKit.Place(t, MenuKit.BottomCentre, new Vector2(x, 86));
        // The new value is dropped, so the PauseMenu method called here has to find out the
        // switch's state by itself.
        t.onValueChanged.AddListener(_ => changed());
        return t;
    }

    /// <summary>The win and defeat panels on a canvas of their own, which hiding the HUD leaves alone.</summary>
    public static void CreateResultPanels(Hud hud)
    {
        // The win screen must be made before the reward panel, which hangs under it. The HUD's
        // unit-unlocked menu must also exist before this call: when it is null, giving it the
        // keyboard is skipped, and nothing here tries again.
        var canvas = UiFactory.CreateCanvas("ResultCanvas", ResultCanvasOrder);
        hud.winMenu = CreateWinMenu(canvas.transform);
        hud.winScreen = hud.winMenu.gameObject;
        hud.levelRewardPanel = CreateLevelRewardPanel(hud.winScreen.transform);
        hud.defeatMenu = CreateDefeatMenu(canvas.transform);
        hud.defeatScreen = hud.defeatMenu.gameObject;
        // The unit announcements that follow a win answer Return as the panels do.
        if (hud.unitUnlockedMenu != null)
            MenuKit.Focus(hud.unitUnlockedMenu, hud.unitUnlockedMenu.transform.Find("Panel/ContinueButton")?.GetComponent<Button>());
    }

    /// <summary>
    /// Lays two backgrounds and one shared content layer over each other, so a win in either style
    /// uses the same title, message and buttons. Parts for the endless and tournament styles start
    /// hidden, and WinMenu holds references to both sets.
    /// </summary>
    private static WinMenu CreateWinMenu(Transform parent)
    {
        var root = MenuKit.Veil("WinScreen", parent, new Color(0.02f, 0.03f, 0.06f, 0.55f));
        // Off before any behaviour is added. The best-moment card, the crown, the profiles and the
        // reward panel are later built under this root, so their behaviours stay asleep as well
        // and find their fields filled when the win screen is first shown.
        root.gameObject.SetActive(false);
        var win = root.gameObject.AddComponent<WinMenu>();
        var standard = MenuKit.Panel("StandardBackground", root.transform, new Vector2(620, 440), MenuStyle.Parchment, 22f, MenuStyle.Wood, 4f);
        var endless = MenuKit.Panel("EndlessBackground", root.transform, new Vector2(620, 440), new Color(0.16f, 0.14f, 0.26f), 22f, MenuStyle.Gold, 4f);
        endless.gameObject.SetActive(false);
        win.standardBackground = standard.gameObject;
        win.endlessBackground = endless.gameObject;
        // A soldier cheers beside the panel; the battle is stopped, so the cheer runs on real time.
        var cheer = MainMenuScene.LiveFigure(root.transform, "Cheering", "Skeletons/Zarizezozo", "Cheering", new Vector2(-445, 150), flip: false, height: 220f);
        if (cheer != null) cheer.gameObject.AddComponent<SpineAnimatorWhenGamePaused>().skeletonAnimation = cheer;
        // Made after the backgrounds so that it is drawn on top of them, and given their 620 × 440
        // so that its offsets count from their edges.
        var content = MenuKit.Element("Content", root.transform, new Vector2(620, 440));
        // The three parts get the same PopIn, so whichever background is in use moves together
        // with the content; a part left out would stand still while the others move.
        foreach (var part in new[] { standard.gameObject, endless.gameObject, content.gameObject }) MenuKit.PopIn(part);

        var title = MenuKit.Label("TitleText", content.transform, "Victory!", 54, new Vector2(560, 70), MenuStyle.Ember, bold: true);
        MenuKit.Place(title, MenuKit.TopCentre, new Vector2(0, -62));
        win.titleText = title.gameObject;
        win.winMessageText = MenuKit.Text("WinMessageText", content.transform, "", 26, new Vector2(540, 80), MenuStyle.Brown, bold: true);
        MenuKit.Place(win.winMessageText, MenuKit.TopCentre, new Vector2(0, -150));
        win.timeText = MenuKit.Text("TimeText", content.transform, "", 24, new Vector2(300, 34), MenuStyle.Brown.WithAlpha(0.85f));
        MenuKit.Place(win.timeText, MenuKit.TopCentre, new Vector2(0, -212));

        var pad = MenuKit.Icon("GemLandingPad", content.transform, MenuIcons.Gem, new Vector2(44, 44));
        // Tags go on the standard pad and gem count, not on the endless pair below, so a search by
        // tag leads to the standard ones. Such a search depends on the exact string.
        pad.gameObject.tag = "gemsLandingPad";
        MenuKit.Place(pad, MenuKit.Centre, new Vector2(-50, -50));
        win.gemLandingPad = pad.gameObject;
        win.gemsText = MenuKit.Text("GemsText", content.transform, "0", 34, new Vector2(160, 44), MenuStyle.Brown, TextAnchor.MiddleLeft, bold: true);
        win.gemsText.gameObject.tag = "gemsGainedText";
        MenuKit.Place(win.gemsText, MenuKit.Centre, new Vector2(60, -50));
        // This icon and GemsEndlessText take the same two spots as the standard pair, the number
        // in gold to be read on the dark background. They are hidden further down, so the pairs do
        // not start out on top of each other.
        var padEndless = MenuKit.Icon("GemLandingPadTournament", content.transform, MenuIcons.Gem, new Vector2(44, 44));
        MenuKit.Place(padEndless, MenuKit.Centre, new Vector2(-50, -50));
        win.gemLandingPadTournament = padEndless.gameObject;
        win.gemsEndlessText = MenuKit.Text("GemsEndlessText", content.transform, "0", 34, new Vector2(160, 44), MenuStyle.Gold, TextAnchor.MiddleLeft, bold: true);
        MenuKit.Place(win.gemsEndlessText, MenuKit.Centre, new Vector2(60, -50));
        var profiles = MenuKit.Element("TournamentModeProfiles", content.transform, new Vector2(400, 70));
        // Where the title stands elsewhere: a tournament win shows the two entrants instead.
        MenuKit.Place(profiles, MenuKit.TopCentre, new Vector2(0, -62));
        win.tournamentModeProfiles = profiles.gameObject;
        TournamentProfiles(profiles);
        foreach (var hidden in new[] { padEndless.gameObject, win.gemsEndlessText.gameObject, profiles.gameObject }) hidden.SetActive(false);

        MissionCrown(content.transform);
        BestMomentCard(root.transform);

        // The action is null at first because the behaviour that supplies it is added to the
        // button's own object, which exists only after this call.
        var bonus = MenuKit.Button("GemBonusButton", content.transform, "Watch an advert: gems again", new Vector2(300, 44), MenuStyle.Moss, 18, null);
        MenuKit.Place(bonus, MenuKit.BottomCentre, new Vector2(0, 118));
        var offer = bonus.gameObject.AddComponent<GemBonusForWatchingAdMenu>();
        bonus.onClick.AddListener(offer.WatchAd);

        var next = MenuKit.Button("ContinueButton", content.transform, "Continue", new Vector2(240, 62), MenuStyle.Ember, 28, static () => OnBattle(static gc => gc.ShowUnlockOrQuit()));
        MenuKit.Place(next, MenuKit.BottomCentre, new Vector2(0, 56));
        MenuKit.KeyBadge(next.transform, "Enter", MenuKit.RightCentre, new Vector2(-40, 0));
        MenuKit.Focus(root.gameObject, next);
        return win;
    }

    /// <summary>The battle's best moment as a card beside the panel; viewed, it grows to the middle with its share button.</summary>
    private static void BestMomentCard(Transform winScreen)
    {
        var card = MenuKit.Panel("BestMoment", winScreen, new Vector2(256, 176), MenuStyle.Slate with { a = 0.97f }, 14f, MenuStyle.Gold, 3f);
        MenuKit.Place(card, MenuKit.Centre, new Vector2(-470, -190));
        // 240 × 135 is a 16:9 picture, and in a card 256 wide it leaves 8 on each side.
        var picture = UiFactory.CreateElement("Picture", card.transform, new Vector2(240, 135));
        MenuKit.Place(picture, MenuKit.TopCentre, new Vector2(0, -76));
        var image = picture.gameObject.AddComponent<Engine.UI.TargetImage>();
        // Two behaviours share the card: ShowBestMoment has the picture and the saving of it,
        // HighlightAnimator the change between small and large. The buttons are divided between
        // them in the same way.
        var show = card.gameObject.AddComponent<ShowBestMoment>();
        var motion = card.gameObject.AddComponent<HighlightAnimator>();
        show.image = image;
        show.panel = card.gameObject;
        show.highlightAnimator = motion;
        var view = MenuKit.Button("ViewButton", card.transform, "Best moment", new Vector2(160, 26), MenuStyle.Ember, 14, motion.ViewHighlight);
        MenuKit.Place(view, MenuKit.BottomCentre, new Vector2(0, 6));
        var share = MenuKit.Button("ShareButton", card.transform, "Save the picture", new Vector2(120, 26), MenuStyle.Moss, 12, show.ShareButton);
        MenuKit.Place(share, MenuKit.BottomCentre, new Vector2(-64, 6));
        var close = MenuKit.Button("CloseHighlightButton", card.transform, "Close", new Vector2(110, 26), MenuStyle.SlateLight, 12, motion.CloseHighlight);
        MenuKit.Place(close, MenuKit.BottomCentre, new Vector2(64, 6));
        (motion.viewButton, motion.shareButton, motion.closeButton) = (view.gameObject, share.gameObject, close.gameObject);
        // The small card offers the view button alone; share and close begin hidden, and
        // HighlightAnimator has all three to switch between.
        share.gameObject.SetActive(false);
        close.gameObject.SetActive(false);
    }

    /// <summary>The crown of the difficulty a mission was won at, standing on the panel's top edge.</summary>
    private static void MissionCrown(Transform content)
    {
        var root = MenuKit.Element("MissionModeVictoryMenu", content, new Vector2(96, 80));
        MenuKit.Place(root, MenuKit.TopCentre, new Vector2(0, 22));
        var crowns = new Engine.UI.Image[3];
        // The order normal, hard, insane is relied on at the end, where the crowns are handed over
        // by index; reorder one without the other and a win shows the wrong crown. They lie on one
        // spot and are all left switched on here.
        var sprites = new[] { Menus.Missions.MissionsMapArt.NormalCrown, Menus.Missions.MissionsMapArt.HardCrown, Menus.Missions.MissionsMapArt.InsaneCrown };
        for (int d = 0; d < 3; d++)
        {
            crowns[d] = MenuKit.Icon(sprites[d].name, root.transform, sprites[d], new Vector2(96, 80));
            MenuKit.Place(crowns[d], MenuKit.Centre, Vector2.Zero);
        }
        var menu = root.gameObject.AddComponent<Menus.Missions.MissionModeVictoryMenu>();
        (menu.normalCrown, menu.hardCrown, menu.insaneCrown) = (crowns[0], crowns[1], crowns[2]);
    }

    /// <summary>The player's avatar against the crossed-out opponent, shown on a tournament win.</summary>
    private static void TournamentProfiles(RectTransform profiles)
    {
        var view = profiles.gameObject.AddComponent<Menus.Tournament.TournamentWinProfiles>();
        view.player = MenuKit.Icon("Player", profiles.transform, MenuIcons.Tournament, new Vector2(64, 64));
        MenuKit.Place(view.player, MenuKit.Centre, new Vector2(-70, 0));
        MenuKit.Place(MenuKit.Label("Versus", profiles.transform, "beat", 20, new Vector2(60, 30), MenuStyle.Brown, bold: true), MenuKit.Centre, Vector2.Zero);
        view.opponent = MenuKit.Icon("Opponent", profiles.transform, MenuIcons.Tournament, new Vector2(64, 64));
        MenuKit.Place(view.opponent, MenuKit.Centre, new Vector2(70, 0));
        // A child of the opponent's picture, so it covers that picture and moves with it. The four
        // points make one diagonal bar from bottom left to top right, in fractions of the 64 × 64
        // icon.
        var cross = MenuKit.Icon("Cross", view.opponent.transform, new VectorSprite("beaten")
            .AddPolygon(MenuStyle.Danger, new Vector2(0.1f, 0.2f), new Vector2(0.2f, 0.1f), new Vector2(0.9f, 0.8f), new Vector2(0.8f, 0.9f)), new Vector2(64, 64));
        view.cross = cross.gameObject;
    }

    /// <summary>The card of a level's first-time reward, beside the win panel: gems or an item.</summary>
    private static LevelRewardPanel CreateLevelRewardPanel(Transform winScreen)
    {
        var panel = MenuKit.Panel("LevelRewardPanel", winScreen, new Vector2(230, 300), MenuStyle.Slate with { a = 0.97f }, 20f, MenuStyle.Gold, 3f);
        MenuKit.Place(panel, MenuKit.Centre, new Vector2(445, 0));
        var reward = panel.gameObject.AddComponent<LevelRewardPanel>();
        MenuKit.Place(MenuKit.Label("Title", panel.transform, "First win reward", 22, new Vector2(210, 56), MenuStyle.Gold, bold: true), MenuKit.TopCentre, new Vector2(0, -36));

        // The card holds two alternatives, gems and an item, each on a layer of its own that can
        // be switched as a whole. Neither layer is hidden here.
        var cardRoot = MenuKit.Layer("ChestItemCard", panel.transform);
        var card = cardRoot.gameObject.AddComponent<ChestItemCard>();
        // The card comes in just after the panel, the reward held back for a beat.
        MenuKit.PopIn(panel.gameObject, delay: 0.35f, seconds: 0.4f, from: 0.6f);
        // Made before the gem and item layers, so it shines behind whichever of them is shown.
        var sparkle = MenuKit.Icon("Sparkle", cardRoot.transform, MenuIcons.Star, new Vector2(150, 150));
        sparkle.color = MenuStyle.Gold.WithAlpha(0.35f);
        MenuKit.Place(sparkle, MenuKit.Centre, new Vector2(0, 6));
        var spin = sparkle.gameObject.AddComponent<SimpleSpinRandomized>();
        spin.minSpeed = 0.4f;
        spin.maxSpeed = 0.9f;
        spin.randomizeDirectionOnStart = true;
        spin.percentChanceOfRandom = 50f;
        var glow = sparkle.gameObject.AddComponent<RandomGlowForImage>();
        glow.minOpacity = 0.2f;
        glow.maxOpacity = 0.65f;
        glow.maxTimeBetween = 1.5f;
        // The battle is stopped while the panel shows, so a glow that ran on game time would stand
        // still.
        glow.unscaledTime = true;
        card.valuableRewardParticleSystems = new GameObject?[] { sparkle.gameObject };

        var gems = MenuKit.Layer("GemPanel", cardRoot.transform);
        MenuKit.Place(MenuKit.Icon("Gem", gems.transform, MenuIcons.Gem, new Vector2(96, 96)), MenuKit.Centre, new Vector2(0, 16));
        card.gemAmount = MenuKit.Text("GemAmount", gems.transform, "", 34, new Vector2(200, 44), Color.White, bold: true);
        MenuKit.Place(card.gemAmount, MenuKit.BottomCentre, new Vector2(0, 56));
        card.gemPanel = gems.gameObject;

        var itemPanel = MenuKit.Layer("SkinOrItemPanel", cardRoot.transform);
        itemPanel.gameObject.AddComponent<CanvasGroup>();
        card.mainImage = MenuKit.Icon("MainImage", itemPanel.transform, MenuIcons.Gem, new Vector2(100, 100));
        MenuKit.Place(card.mainImage, MenuKit.Centre, new Vector2(0, 16));
        card.skinOrItemPanel = itemPanel.gameObject;
        // Nested in the item layer, so the count can be left out while the picture stays, yet it
        // goes when the item goes.
        var amountPanel = MenuKit.Layer("AmountPanel", itemPanel.transform);
        card.amount = MenuKit.Text("Amount", amountPanel.transform, "", 30, new Vector2(200, 40), Color.White, bold: true);
        MenuKit.Place(card.amount, MenuKit.BottomCentre, new Vector2(0, 56));
        card.amountPanel = amountPanel.gameObject;
        reward.chestItemCard = card;
        // A child keeps its own switch, so opening the win screen does not bring this panel up; it
        // has to be switched on separately when there is a reward.
        panel.gameObject.SetActive(false);
        return reward;
    }

    /// <summary>
    /// Follows the win screen's order: root off, behaviour added, then its field filled. DefeatMenu
    /// gets only the description, the empty text under the tip heading; the other texts are fixed
    /// here.
    /// </summary>
    private static DefeatMenu CreateDefeatMenu(Transform parent)
    {
        var root = MenuKit.Veil("DefeatScreen", parent, new Color(0.06f, 0.02f, 0.02f, 0.6f));
        root.gameObject.SetActive(false);
        var defeat = root.gameObject.AddComponent<DefeatMenu>();
        var panel = MenuKit.Panel("Panel", root.transform, new Vector2(620, 400), MenuStyle.Slate with { a = 0.98f }, 22f, MenuStyle.Danger, 4f);
        MenuKit.PopIn(panel.gameObject);
        MenuKit.Place(MenuKit.Label("Title", panel.transform, "Defeat", 54, new Vector2(560, 70), MenuStyle.Danger, bold: true), MenuKit.TopCentre, new Vector2(0, -62));
        MenuKit.Place(MenuKit.Label("TipLabel", panel.transform, "Tip", 20, new Vector2(540, 30), MenuStyle.Gold, bold: true), MenuKit.TopCentre, new Vector2(0, -122));
        defeat.description = MenuKit.Text("Description", panel.transform, "", 24, new Vector2(540, 110), MenuStyle.Ink);
        MenuKit.Place(defeat.description, MenuKit.TopCentre, new Vector2(0, -196));
        // Trying again and going to the map both act at once, without the question the pause menu
        // asks, since the battle is already lost.
        var retry = MenuKit.Button("RetryButton", panel.transform, "Try again", new Vector2(220, 60), MenuStyle.Ember, 26, static () => OnBattle(static gc => gc.Restart()));
        MenuKit.Place(retry, MenuKit.BottomCentre, new Vector2(-120, 56));
        var map = MenuKit.Button("MapButton", panel.transform, "To the map", new Vector2(220, 60), MenuStyle.SlateLight, 26, static () => OnBattle(static gc => gc.Quit()));
        MenuKit.Place(map, MenuKit.BottomCentre, new Vector2(120, 56));
        MenuKit.Focus(root.gameObject, retry);
        return defeat;
    }
}
