/*
 * Builds the armory screen's object tree in code when its scene is opened. Build sets up the
 * camera, canvas and wall, attaches an ArmoryMenu component, and passes it to one builder per
 * region of the screen. Each builder creates its widgets, wires clicks to that component's methods
 * and stores in its fields the references the menu works with later. That component is the only
 * link between layout and behaviour; the builders return nothing to Build and share no other
 * state.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Audio;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;
using Vorlund.Game.Modes;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface.Menus;

/// <summary>
/// The armory's layout: the kinds on a stage at the top left, the selected upgrade's card under them,
/// the upgrade buttons in two columns on the right, and the ways on at the bottom.
/// </summary>
public static class ArmoryScene
{
    /// <summary>The upgrade buttons: key, kind, and the level after which it shows.</summary>
    public static readonly (string key, Unit.Type kind, int minLevel)[] Upgrades =
    {
        (CampaignData.U_MINER_BAG, Unit.Type.MINER, 0),
        (CampaignData.U_MINER_PICKAXE, Unit.Type.MINER, 0),
        (CampaignData.U_STATUE_INCOME, Unit.Type.STATUE, 0),
        (CampaignData.U_STATUE_HEALTH, Unit.Type.STATUE, 0),
        (CampaignData.U_ZARIZEZOZO_SWORD, Unit.Type.ZARIZEZOZO, 0),
        (CampaignData.U_ZARIZEZOZO_SPEED, Unit.Type.ZARIZEZOZO, 0),
        (CampaignData.U_DUREZARA_ARROW, Unit.Type.ARCHER, 1),
        (CampaignData.U_CASTLE_ARCHER, Unit.Type.CASTLE_ARCHER, 1),
        (CampaignData.U_VARERUZA_HELMET, Unit.Type.VARERUZA, 4),
        (CampaignData.U_VARERUZA_SPEAR, Unit.Type.VARERUZA, 4),
        (CampaignData.U_VARERUZA_SHIELD, Unit.Type.VARERUZA, 4),
        (CampaignData.U_ZOVEVAVI_SUMMON, Unit.Type.ZOVEVAVI, 6),
        (CampaignData.U_ZOVEVAVI_STUN, Unit.Type.ZOVEVAVI, 6),
        (CampaignData.U_GIANT_HEALTH, Unit.Type.GIANT, 9),
    };

    /// <summary>
    /// The order here is the standing order: BuildStage turns each index into an x position, so
    /// inserting a kind shifts those after it. The last index, 5, lands at x = 240; a seventh kind
    /// would land at 312, past the stage's right edge 300 from the centre, where the mask cuts it
    /// off.
    /// </summary>
    private static readonly Unit.Type[] s_stage = { Unit.Type.MINER, Unit.Type.ZARIZEZOZO, Unit.Type.ARCHER, Unit.Type.VARERUZA, Unit.Type.ZOVEVAVI, Unit.Type.GIANT };

    /// <summary>
    /// Ties the scene name to Build, so this has to run before anything asks the scene manager for
    /// the armory.
    /// </summary>
    public static void Register() => SceneManager.Register(ArmoryMenu.SceneName, Build);

    public static void Build(Scene scene)
    {
        MenuKit.SceneCamera(new Color(0.16f, 0.11f, 0.07f));
        var canvas = MenuKit.Screen("ArmoryCanvas");
        var wall = UiFactory.CreateImage("StandardModeBackground", canvas.transform, Vector2.Zero, Color.White);
        wall.rectTransform.Stretch();
        // Rectangles are given in fractions of the image, so they stretch with the canvas. The
        // second is painted over the first and darkens the strip from 0 to 0.3 of the height.
        wall.sprite = new VectorSprite("armory_wall").AddRect(0, 0, 1, 1, new Color(0.24f, 0.16f, 0.1f)).AddRect(0, 0, 1, 0.3f, new Color(0.18f, 0.12f, 0.08f));
        wall.raycastTarget = false;
        // Attached before the region builders run, because they take its methods as click handlers
        // and write into its fields.
        var armory = canvas.gameObject.AddComponent<ArmoryMenu>();
        armory.standardModeBackground = wall.gameObject;
        canvas.gameObject.AddComponent<AudioSource>().clip = Sound.SoundManager.PickClip("pop");

        BuildBar(canvas.transform, armory);
        BuildStage(canvas.transform, armory);
        BuildCard(canvas.transform, armory);
        BuildButtons(canvas.transform, armory);
        BuildWarning(canvas.transform, armory);
        LevelInfoInArmory.Build(canvas.transform);
    }

    /// <summary>
    /// Fills the top bar from three anchors: Back and the title from the left, the points in the
    /// centre, and Skins, Shop and Map from the right. Positions are fixed offsets rather than a
    /// layout group, so widening one item means moving its neighbours. Map, 150 wide and centred at
    /// -85, reaches left to -160, which is just where Shop (120 wide at -220) ends.
    /// </summary>
    private static void BuildBar(Transform parent, ArmoryMenu armory)
    {
        var bar = MenuKit.TopBar(parent);
        var back = MenuKit.Button("BackButton", bar.transform, "Back", new Vector2(150, 42), MenuStyle.SlateLight, 20, armory.BackButton);
        MenuKit.Place(back, MenuKit.LeftCentre, new Vector2(90, 0));
        armory.backButton = back.gameObject;
        MenuKit.Place(MenuKit.Label("Title", bar.transform, "Armory", 30, new Vector2(300, 44), MenuStyle.Gold, bold: true), MenuKit.LeftCentre, new Vector2(330, 0));
        var points = MenuKit.Element("UpgradePoints", bar.transform, new Vector2(260, 44));
        MenuKit.Place(points, MenuKit.Centre, new Vector2(40, 0));
        MenuKit.Place(MenuKit.Icon("Icon", points.transform, MenuIcons.Star, new Vector2(32, 32)), MenuKit.LeftCentre, new Vector2(18, 0));
        MenuKit.Place(MenuKit.Label("Label", points.transform, "Upgrade points", 20, new Vector2(170, 40), MenuStyle.Ink, TextAnchor.MiddleLeft), MenuKit.LeftCentre, new Vector2(125, 0));
        // The count is kept in the menu's field because it changes; the icon and caption beside it
        // are fixed and not stored.
        armory.upgradePoints = MenuKit.Text("Count", points.transform, "0", 26, new Vector2(50, 40), MenuStyle.Gold, TextAnchor.MiddleLeft, bold: true);
        MenuKit.Place(armory.upgradePoints, MenuKit.LeftCentre, new Vector2(240, 0));
        var skins = MenuKit.Button("SkinButton", bar.transform, "Skins", new Vector2(120, 42), MenuStyle.SlateLight, 20, armory.SkinButton);
        MenuKit.Place(skins, MenuKit.RightCentre, new Vector2(-350, 0));
        var shop = MenuKit.Button("ShopButton", bar.transform, "Shop", new Vector2(120, 42), MenuStyle.SlateLight, 20, armory.ShopButton);
        MenuKit.Place(shop, MenuKit.RightCentre, new Vector2(-220, 0));
        var map = MenuKit.Button("MapButton", bar.transform, "Map", new Vector2(150, 42), MenuStyle.SlateLight, 20, armory.MapButton);
        MenuKit.Place(map, MenuKit.RightCentre, new Vector2(-85, 0));
        MenuKit.KeyBadge(map.transform, "Esc", MenuKit.RightCentre, new Vector2(-28, 0));
    }

    /// <summary>
    /// Leaves exactly one object in armory.previews for each kind in s_stage: an animated figure
    /// where one can be made, otherwise an icon. The statue and the castle archer also stand here
    /// but are kept only in their own fields, not in that dictionary.
    /// </summary>
    private static void BuildStage(Transform parent, ArmoryMenu armory)
    {
        var stage = UiFactory.CreateImage("Stage", parent, new Vector2(600, 290), Color.White);
        // The clamp keeps the level within the range that has pictures: a level of 0 shows picture
        // 1, and one beyond the finished level shows the last.
        stage.sprite = LevelPictures.Picture(Math.Clamp(CampaignData.level, 1, CampaignData.CAMPAIGN_FINISHED_LEVEL));
        stage.raycastTarget = false;
        MenuKit.Place(stage, MenuKit.TopLeft, new Vector2(20, -78), pivot: new Vector2(0f, 1f));
        // Clips the figures to the 600 by 290 stage, so a raised weapon or a wide pose does not
        // spill over the card below.
        stage.gameObject.AddComponent<RectMask2D>();

        var statue = MainMenuScene.Figure(stage.transform, "Statue", "Skeletons/Statue", "Statue-Idle", 0f, new Vector2(-230, 24), flip: false, height: 190f);
        // Without a statue figure there is no crown either, and armory.statue stays unset. The
        // crown is the statue's child, so it moves and hides with it.
        if (statue != null)
        {
            statue.unitsTall = 4.6f;
            var crown = MenuKit.Icon("Crown", statue.transform, MenuIcons.Tournament, new Vector2(48, 40));
            MenuKit.Place(crown, MenuKit.TopCentre, new Vector2(0, 6));
            armory.statue = statue.gameObject;
        }
        // The statue's own archer, in the wall's helmet and quiver.
        armory.castleArcher = MainMenuScene.Figure(stage.transform, "CastleArcher", "Skeletons/Archer", "Durezara-Stand", 0.5f, new Vector2(-178, 24), flip: false, height: 105f);
        for (int i = 0; i < s_stage.Length; i++)
        {
            var kind = s_stage[i];
            // Steps of 72 from -120 give x = -120, -48, 24, 96, 168 and 240. The shared y of 24
            // puts all feet on one line.
            var at = new Vector2(-120 + i * 72, 24);
            GameObject preview;
            // Falls back to the enum's own text when the kind has no name, so the object is still
            // recognisable in the tree.
            string name = UnitKinds.Of(kind).Name ?? kind.ToString();
            if (kind is Unit.Type.MINER or Unit.Type.ZARIZEZOZO)
            {
                // These two kinds have no icon to fall back on: the figure is taken as present and
                // its gameObject is read straight away, so both skeletons must be loadable.
                var g = MainMenuScene.Figure(stage.transform, name, kind == Unit.Type.MINER ? "Skeletons/Miner" : "Skeletons/Zarizezozo",
                    kind == Unit.Type.MINER ? "Miner-Stand" : "Zarizezozo-Stand", 0.2f, at, flip: false, height: 130f)!;
                if (kind == Unit.Type.MINER) armory.miner = g; else armory.zarizezozo = g;
                preview = g.gameObject;
            }
            else if (kind == Unit.Type.ARCHER && MainMenuScene.Figure(stage.transform, name, "Skeletons/Archer", "Durezara-Stand", 0.3f, at, flip: false, height: 130f) is { } archer)
                preview = (armory.archer = archer).gameObject;
            else if (kind == Unit.Type.VARERUZA && MainMenuScene.Figure(stage.transform, name, "Skeletons/Vareruza", "Vareruza-Stand", 0.45f, at, flip: false, height: 130f) is { } spearman)
                preview = (armory.vareruza = spearman).gameObject;
            else if (kind == Unit.Type.ZOVEVAVI && MainMenuScene.Figure(stage.transform, name, "Skeletons/Zovevavi", "Zovevavi-Stand", 0.6f, at, flip: false, height: 130f) is { } caster)
                preview = (armory.zovevavi = caster).gameObject;
            else if (kind == Unit.Type.GIANT && Giant(stage.transform, name, at) is { } giant)
                preview = (armory.giant = giant).gameObject;
            else
            {
                // Reached when a kind's figure could not be made as well as when a kind has no
                // branch. If the archer's Figure returns null, its pattern fails, the later kind
                // tests are false too, and the archer ends up here with an icon.
                var icon = MenuKit.Icon(UnitKinds.Of(kind).Name ?? kind.ToString(), stage.transform, MenuIcons.Kind(kind), new Vector2(84, 84));
                // The pivot at the bottom edge stands the icon on the same line as the figures'
                // feet instead of centring it there.
                MenuKit.Place(icon, MenuKit.BottomCentre, at, pivot: new Vector2(0.5f, 0f));
                preview = icon.gameObject;
            }
            armory.previews[kind] = preview;
        }
    }

    /// <summary>The giant of the stage, held mid-breath, a head taller than the rest behind them.</summary>
    private static SkeletonGraphic? Giant(Transform stage, string name, Vector2 feet)
    {
        // Built by hand rather than through MainMenuScene.Figure, as the giant has its own box,
        // scale and pose setter.
        var rt = MenuKit.Element(name, stage, new Vector2(150, 200));
        MenuKit.Place(rt, MenuKit.BottomCentre, feet + new Vector2(4, 0), pivot: new Vector2(0.5f, 0f));
        var g = rt.gameObject.AddComponent<SkeletonGraphic>();
        g.raycastTarget = false;
        g.unitsTall = 4f;
        g.primaryColor = MainMenuScene.FriendPrimary;
        g.secondaryColor = MainMenuScene.FriendSecondary;
        // Null tells BuildStage to use the icon instead. The pose setter is added only after this
        // check, so it is never given a skeleton that failed to initialise.
        if (!g.Initialize("Skeletons/Giant")) return null;
        var pose = rt.gameObject.AddComponent<GiantSpineAnimationPoseSetter>();
        pose.skeletonAnimation = g;
        pose.animationToPlay = "Giant-Stand";
        // Both time fields get the same 0.4, so the time asked for and the time to show start out
        // equal.
        pose.animationTime = pose._animationTimeToShow = 0.4f;
        return g;
    }

    /// <summary>
    /// Title and description are created empty and handed to the menu, which has the texts to fill
    /// in. The hint and the button are fixed and stay unreferenced.
    /// </summary>
    private static void BuildCard(Transform parent, ArmoryMenu armory)
    {
        var card = MenuKit.Panel("UpgradeCard", parent, new Vector2(600, 250), MenuStyle.Parchment, 18f, MenuStyle.Wood, 3f);
        // Hung from the top left like the stage: that one starts at -78 and is 290 tall, ending at
        // -368, so -384 leaves a gap of 16. Change the stage's height and this offset has to
        // follow.
        MenuKit.Place(card, MenuKit.TopLeft, new Vector2(20, -384), pivot: new Vector2(0f, 1f));
        armory.title = MenuKit.Text("Title", card.transform, "", 28, new Vector2(560, 40), MenuStyle.Brown, TextAnchor.MiddleLeft, bold: true);
        MenuKit.Place(armory.title, MenuKit.TopCentre, new Vector2(0, -34));
        armory.description = MenuKit.Text("Description", card.transform, "", 21, new Vector2(560, 100), MenuStyle.Brown.WithAlpha(0.9f), TextAnchor.UpperLeft);
        MenuKit.Place(armory.description, MenuKit.TopCentre, new Vector2(0, -110));
        var hint = MenuKit.Label("Hint", card.transform, "Pick an upgrade on the right; each level costs one point.", 18, new Vector2(380, 50), MenuStyle.Brown.WithAlpha(0.7f), TextAnchor.MiddleLeft);
        MenuKit.Place(hint, MenuKit.BottomLeft, new Vector2(210, 46));
        // The handler receives no key, so what it buys depends on the selection the menu holds at
        // that moment.
        var buy = MenuKit.Button("UpgradeButton", card.transform, "Upgrade", new Vector2(190, 58), MenuStyle.Moss, 26, armory.Upgrade);
        MenuKit.Place(buy, MenuKit.BottomRight, new Vector2(-110, 46));
    }

    /// <summary>
    /// Makes a button for each entry of Upgrades, in array order, which is also their reading order
    /// in the grid. The entry's level is not checked here; it travels with the button in
    /// armory.upgradeButtons, so the menu can decide what to show.
    /// </summary>
    private static void BuildButtons(Transform parent, ArmoryMenu armory)
    {
        var grid = MenuKit.Element("UpgradeButtons", parent, new Vector2(610, 520));
        MenuKit.Place(grid, MenuKit.TopRight, new Vector2(-20, -78), pivot: new Vector2(1f, 1f));
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        // Two cells of 300 and one gap of 10 fill the 610 width exactly. The 14 entries make 7
        // rows, 7 * 62 + 6 * 10 = 494 of the 520 height; an eighth row would need 566 and run out
        // of the grid's box.
        layout.cellSize = new Vector2(300, 62);
        layout.spacing = new Vector2(10, 10);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 2;
        var buttons = new List<ArmoryMenu.UpgradeButton>();
        Button? first = null;
        foreach (var (key, kind, minLevel) in Upgrades)
        {
            var b = UpgradeButton(grid.transform, key, kind, armory);
            first ??= b;
            buttons.Add(new ArmoryMenu.UpgradeButton(b, key, minLevel, kind));
        }
        armory.upgradeButtons = buttons.ToArray();

        var ready = MenuKit.Button("ReadyButton", parent, "READY", new Vector2(260, 70), MenuStyle.Ember, 32, armory.ReadyButton);
        MenuKit.Place(ready, MenuKit.BottomRight, new Vector2(-160, 58));
        MenuKit.KeyBadge(ready.transform, "Enter", MenuKit.RightCentre, new Vector2(-40, 0));
        MenuKit.Focus(parent.gameObject, ready);
    }

    private static Button UpgradeButton(Transform parent, string key, Unit.Type kind, ArmoryMenu armory)
    {
        var panel = MenuKit.Panel(key, parent, new Vector2(300, 62), MenuStyle.SlateLight, 14f, new Color(0, 0, 0, 0.3f), 3f);
        panel.raycastTarget = true;
        var button = panel.gameObject.AddComponent<Button>();
        button.targetGraphic = panel;
        var colours = button.colors;
        // An opaque white tint for the disabled state keeps a button that cannot be pressed from
        // fading.
        colours.disabledColor = new Color(1f, 1f, 1f, 1f);
        button.colors = colours;
        // The lambda captures this call's key, so each button selects its own upgrade through one
        // shared method.
        button.onClick.AddListener(() => armory.SelectUpgrade(key));
        // Two kinds borrow a picture: the statue uses the armory icon and the castle archer the
        // ordinary archer's. Other kinds use their own.
        var icon = kind == Unit.Type.STATUE ? MenuIcons.Armory : MenuIcons.Kind(kind == Unit.Type.CASTLE_ARCHER ? Unit.Type.ARCHER : kind);
        MenuKit.Place(MenuKit.Icon("Icon", panel.transform, icon, new Vector2(46, 46)), MenuKit.LeftCentre, new Vector2(32, 0));
        var name = MenuKit.Label("Name", panel.transform, CampaignData.GetUpgradeTitle(key), 19, new Vector2(220, 28), Color.White, TextAnchor.MiddleLeft, bold: true);
        MenuKit.Place(name, MenuKit.LeftCentre, new Vector2(176, 10));
        var bar = MenuKit.Bar("Bar", panel.transform, new Vector2(200, 10), MenuStyle.Gold);
        // The tag goes on the bar's inner fill, the part whose amount changes, so that it can be
        // told apart from the button's other images.
        bar.gameObject.tag = ArmoryMenu.FillTag;
        // MenuKit.Bar returns the fill, not the frame around it, so the parent is what has to be
        // placed to move the whole bar.
        MenuKit.Place(bar.transform.parent!.GetComponent<RectTransform>()!, MenuKit.LeftCentre, new Vector2(166, -16));
        var max = MenuKit.Panel("Max", panel.transform, new Vector2(70, 26), MenuStyle.Gold, 12f, MenuStyle.Brown, 2f);
        // The badge takes the bar's place: 70 wide at 101 and 200 wide at 166 both start at x =
        // 66, on the same row. Only one of them should show at a time, hence the badge starts
        // switched off.
        MenuKit.Place(max, MenuKit.LeftCentre, new Vector2(101, -16));
        MenuKit.Place(MenuKit.Label("Text", max.transform, "MAX", 16, new Vector2(70, 26), MenuStyle.Brown, bold: true), MenuKit.Centre, Vector2.Zero);
        max.gameObject.AddComponent<MenuTrigger>().trigger = UpgradeBox.FullyUpgradedTrigger;
        max.gameObject.SetActive(false);
        var box = panel.gameObject.AddComponent<UpgradeBox>();
        // The frame is listed rather than the fill, so the empty track disappears along with it.
        box.disableOnceUpgraded = new GameObject?[] { bar.transform.parent!.gameObject };
        box.enableOnceUpgraded = new GameObject?[] { max.gameObject };
        return button;
    }

    /// <summary>
    /// Builds the reminder over a full-screen veil and gives its root to the menu, which needs it
    /// to bring the question up. Going back to spend only hides the root, so the same objects serve
    /// again next time.
    /// </summary>
    private static void BuildWarning(Transform parent, ArmoryMenu armory)
    {
        var root = MenuKit.Veil("YouHavePointsLeftToSpend", parent);
        var panel = MenuKit.Panel("Panel", root.transform, new Vector2(520, 250), MenuStyle.Slate with { a = 1f }, 20f, MenuStyle.Gold, 3f);
        MenuKit.Place(MenuKit.Label("Title", panel.transform, "Points left to spend", 30, new Vector2(480, 44), MenuStyle.Gold, bold: true), MenuKit.TopCentre, new Vector2(0, -44));
        MenuKit.Place(MenuKit.Label("Text", panel.transform, "Upgrades make the next battle easier. Spend your points first?", 20, new Vector2(460, 60), MenuStyle.Ink), MenuKit.TopCentre, new Vector2(0, -104));
        var spend = MenuKit.Button("SpendButton", panel.transform, "Spend them", new Vector2(200, 52), MenuStyle.Moss, 22, () => root.gameObject.SetActive(false));
        MenuKit.Place(spend, MenuKit.BottomCentre, new Vector2(-110, 44));
        // Shares its handler with the top bar's Map button, so any change to MapButton affects
        // both ways out.
        var leave = MenuKit.Button("LeaveButton", panel.transform, "Leave anyway", new Vector2(200, 52), MenuStyle.SlateLight, 22, armory.MapButton);
        MenuKit.Place(leave, MenuKit.BottomCentre, new Vector2(110, 44));
        // Focus starts on the choice that stays in the armory, and the cancel action does the same
        // as pressing it.
        MenuKit.Focus(root.gameObject, spend, () => root.gameObject.SetActive(false));
        armory.youHavePointsLeftToSpend = root.gameObject;
    }
}
