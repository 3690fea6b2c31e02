/*
 * Builds the whole map screen in code and wires its parts together, then leaves the running of it
 * to the components it attached. Build makes the canvas and its MapMenu first, then the map
 * picture with its points, markers and trail, and after these the bar, the play button and the
 * hint. MapMenu, MapTrail and CampaignFinishedMap reach each other through public fields set here,
 * so a part has to exist before it is handed on. Places on the map come from MapArt.Points, whose
 * index is also the number written on the point.
 */
using System.Globalization;
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Audio;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;
using Vorlund.Sound;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface.Menus;

/// <summary>
/// The campaign map's layout: the map of Vorlund with its 19 points and the trail, the flag with the play
/// button, the markers of levels won, a bar across the top (back, gems, points, armory, shop) and the big
/// play button at the bottom right.
/// </summary>
public static class MapScene
{
    /// <summary>Dots along the trail, in map units: a dot every 42 units, each up to 3 units astray.</summary>
    public const float DotSpacing = 42f, DotRandomness = 3f;

    /// <summary>
    /// Hands Build over as a delegate, so registering creates no objects; they are made when the
    /// delegate is invoked.
    /// </summary>
    public static void Register() => SceneManager.Register(MapMenu.SceneName, Build);

    public static void Build(Scene scene)
    {
        // SceneCamera also adds a missing RenderSystem and installs the UI systems, so it comes
        // before the first canvas.
        MenuKit.SceneCamera(new Color(0.16f, 0.11f, 0.07f));
        var canvas = MenuKit.Screen("MapCanvas");
        MenuKit.Veil("Table", canvas.transform, new Color(0.22f, 0.15f, 0.09f)).raycastTarget = false;
        // Added this early because the bar's buttons bind to its methods; its text, notification
        // and map fields are filled in further down.
        var menu = canvas.gameObject.AddComponent<MapMenu>();

        var map = UiFactory.CreateImage("Map", canvas.transform, MapArt.Size, Color.White);
        map.sprite = MapArt.Picture();
        map.raycastTarget = false;
        // Lowered by 28 units, half the top bar's height of 56, which centres the map in the space
        // below the bar.
        MenuKit.Place(map, MenuKit.Centre, new Vector2(0, -28));

        // A boat drifts round the southern sea, rocking a little, under the map's points.
        var boat = MenuKit.Icon("Boat", map.transform, MapArt.Boat, new Vector2(44, 44));
        // The boat starts on the first point of its own route; only X and Y of that point count
        // for the placement.
        MenuKit.Place(boat, MenuKit.Centre, new Vector2(MapArt.BoatRoute[0].X, MapArt.BoatRoute[0].Y));
        var drift = boat.gameObject.AddComponent<Move>();
        drift.points = MapArt.BoatRoute;
        drift.orients = new Vector3[] { new(0, 0, 4), new(0, 0, -3), new(0, 0, 5), new(0, 0, -4) };
        var points = MenuKit.Element("MapPoints", map.transform, Vector2.Zero);
        points.Stretch();
        // The index serves as the level number: Points[3] gets the object "Point3" and the label
        // "3". Point 0 gets a disc but no number, since levels count from 1.
        for (int i = 0; i < MapArt.Points.Length; i++)
        {
            var p = UiFactory.CreateImage("Point" + i.ToString(CultureInfo.InvariantCulture), points.transform, new Vector2(22, 22), MenuStyle.Brown.WithAlpha(0.75f));
            p.shape = UiImage.ShapeKind.Circle;
            p.raycastTarget = false;
            MenuKit.Place(p, MenuKit.Centre, MapArt.Points[i]);
            if (i == 0) continue;
            var n = MenuKit.Text("Number", p.transform, i.ToString(CultureInfo.InvariantCulture), 15, new Vector2(30, 20), MenuStyle.Parchment, bold: true);
            MenuKit.Place(n, MenuKit.Centre, Vector2.Zero);
        }

        var dots = MenuKit.Element("Trail", map.transform, Vector2.Zero);
        dots.Stretch();
        var firstDot = UiFactory.CreateImage("FirstDot", dots.transform, new Vector2(11, 11), new Color(0.55f, 0.18f, 0.1f));
        firstDot.shape = UiImage.ShapeKind.Circle;
        firstDot.raycastTarget = false;
        MenuKit.Place(firstDot, MenuKit.Centre, Vector2.Zero);

        // The markers come before the trail because the two refer to each other: the trail takes
        // the finished map as a field, and the finished map then gets the trail.
        var finishedMap = BuildMarkers(map.transform, points);

        // The trail's object stands outside the canvas; what it needs from there, the points and
        // the first dot, it gets by reference.
        var trailObject = new GameObject("MapTrail");
        var trail = trailObject.AddComponent<MapTrail>();
        trail.mapPoints = points;
        trail.firstDot = firstDot;
        trail.SPACING = DotSpacing;
        trail.RANDOMNESS = DotRandomness;
        trail.campaignFinishedMap = finishedMap;
        finishedMap.mapTrail = trail;
        var drum = trailObject.AddComponent<AudioSource>();
        drum.loop = true;
        // The clip is picked once, while the scene is built, and this one source repeats it.
        drum.clip = SoundManager.PickClip("MapMarch");
        drum.volume = 0.8f;
        trail.marchingSound = drum;

        // Flag binds its button to trail.PlayButton, so the trail must exist by now.
        trail.playButton = Flag(map.transform, trail);
        BuildBar(canvas.transform, menu);

        var play = MenuKit.Button("PlayButtonBottomRight", canvas.transform, "PLAY", new Vector2(230, 70), MenuStyle.Ember, 32, trail.PlayButton);
        MenuKit.Place(play, MenuKit.BottomRight, new Vector2(-150, 62));
        // With an anchor at the right edge KeyBadge also narrows a stretched button label. "Enter"
        // has 5 letters, so the badge is 12 + 5 * 11 = 67 wide and the label ends 77 units short
        // of the edge.
        MenuKit.KeyBadge(play.transform, "Enter", MenuKit.RightCentre, new Vector2(-40, 0));
        trail.playButtonBottomRight = play.gameObject;
        var caption = MenuKit.Panel("SelectedLevel", canvas.transform, new Vector2(470, 44), MenuStyle.Slate, 16f);
        // The caption is 470 wide round -540, so it ends 305 units from the right edge; the play
        // button begins at 265, which leaves a gap of 40.
        MenuKit.Place(caption, MenuKit.BottomRight, new Vector2(-540, 62));
        // Starts empty; MapMenu.Update writes the level's name on its first pass, as its
        // remembered selection begins at int.MinValue.
        menu.selectedLevelText = MenuKit.Text("Text", caption.transform, "", 21, new Vector2(450, 40), MenuStyle.Ink, bold: true);

        BuildHint(canvas.transform);
        // Left and Right belong to MapMenu here, which picks levels with them; left on, one press
        // would move the focus ring as well. Return presses the play button while nothing has the
        // focus, and without a cancel action Escape stays free for MapMenu to go back.
        MenuKit.Focus(canvas.gameObject, play).horizontalKeys = false;
        // Without this reference MapMenu.PickNext returns at once and the arrow keys pick no
        // level.
        menu.finishedMap = finishedMap;
    }

    private static RectTransform Flag(Transform map, MapTrail trail)
    {
        var flag = MenuKit.Element("PlayButton", map, new Vector2(70, 90));
        // The pivot puts the foot of the pole, not the picture's middle, on the position given:
        // 0.3 * 70 = 21 units from the left and 0.05 * 90 = 4.5 above the bottom.
        MenuKit.Place(flag, MenuKit.Centre, Vector2.Zero, pivot: new Vector2(0.3f, 0.05f));
        var picture = UiFactory.CreateImage("Flag", flag.transform, new Vector2(70, 90), Color.White);
        picture.sprite = MapArt.Flag;
        picture.rectTransform.Stretch();
        var button = flag.gameObject.AddComponent<Button>();
        button.targetGraphic = picture;
        // Keeps the flag out of MenuFocusGroup.CollectItems; the keyboard reaches the same action
        // through the big play button.
        flag.gameObject.AddComponent<KeyboardSkip>();
        button.onClick.AddListener(trail.PlayButton);
        flag.gameObject.AddComponent<MenuTrigger>().trigger = MapTrail.FlagArrivedTrigger;
        return flag;
    }

    /// <summary>
    /// Makes the layers of markers and level buttons under one root and returns the
    /// CampaignFinishedMap that holds them. Every marker is created here, whatever the player's
    /// progress.
    /// </summary>
    private static CampaignFinishedMap BuildMarkers(Transform map, RectTransform points)
    {
        var root = MenuKit.Element("CampaignFinishedMap", map, Vector2.Zero);
        root.Stretch();
        var won = MenuKit.Element("StandardMarkers", root.transform, Vector2.Zero);
        won.Stretch();
        // Marker k stands 24 units above point k, beginning with point 0 and ending just before
        // CAMPAIGN_FINISHED_LEVEL.
        for (int k = 0; k < CampaignData.CAMPAIGN_FINISHED_LEVEL; k++)
        {
            var m = MenuKit.Icon("Won" + k.ToString(CultureInfo.InvariantCulture), won.transform, MapArt.Won, new Vector2(30, 30));
            MenuKit.Place(m, MenuKit.Centre, MapArt.Points[k] + new Vector2(0, 24));
        }
        var bonus = MenuKit.Element("BonusMarkers", root.transform, Vector2.Zero);
        bonus.Stretch();
        // Bonus levels count from 1 and their points follow the campaign's, so bonus 1 stands at
        // index CAMPAIGN_FINISHED_LEVEL + 1. Raising NUM_BONUS_LEVELS needs as many more entries
        // in MapArt.Points, or the lookup runs past the end.
        for (int b = 1; b <= CampaignData.NUM_BONUS_LEVELS; b++)
        {
            var m = UiFactory.CreateImage("Bonus" + b.ToString(CultureInfo.InvariantCulture), bonus.transform, new Vector2(34, 34), Color.White);
            m.sprite = MenuIcons.Star;
            m.raycastTarget = false;
            MenuKit.Place(m, MenuKit.Centre, MapArt.Points[CampaignData.CAMPAIGN_FINISHED_LEVEL + b] + new Vector2(0, 26));
            m.gameObject.AddComponent<MenuTrigger>().trigger = CampaignFinishedMap.LevelUnlockedTrigger;
        }
        var buttons = MenuKit.Element("LevelButtons", root.transform, Vector2.Zero);
        buttons.Stretch();
        // Nearly invisible at an alpha of 0.01, yet still the target of the pointer: unlike the
        // pictures around it, raycastTarget is left on. It becomes the buttonPrefab below.
        var template = UiFactory.CreateImage("LevelButton", buttons.transform, new Vector2(46, 46), new Color(1f, 1f, 1f, 0.01f));
        template.shape = UiImage.ShapeKind.Circle;
        MenuKit.Place(template, MenuKit.Centre, Vector2.Zero);
        var button = template.gameObject.AddComponent<Button>();
        button.targetGraphic = template;
        // Left and Right pick the levels from the keyboard.
        template.gameObject.AddComponent<KeyboardSkip>();

        // Figure may return null, so the placing and the field below both allow for a map without
        // the trumpeter. The pivot at the bottom centre stands his feet near point 0.
        var trumpet = MainMenuScene.Figure(root.transform, "TrumpetMan", "Skeletons/Zarizezozo", "Cheering", 0.5f, Vector2.Zero, flip: false, height: 110f);
        if (trumpet != null) MenuKit.Place(trumpet, MenuKit.Centre, MapArt.Points[0] + new Vector2(-10, 6), pivot: new Vector2(0.5f, 0f));

        var finished = root.gameObject.AddComponent<CampaignFinishedMap>();
        finished.buttonPrefab = button;
        finished.mapPoints = points;
        finished.trumpetMan = trumpet?.gameObject;
        finished.standardCampaignFinishedMarkersParent = won;
        finished.bonusLevelFinishedMarkersParent = bonus;
        finished.completedColor = Color.White;
        finished.notCompletedColor = new Color(0.55f, 0.55f, 0.6f);
        return finished;
    }

    /// <summary>
    /// Fills the top bar and hands the two counters with their dots to the menu, whose FixedUpdate
    /// writes the numbers and shows or hides the dots.
    /// </summary>
    private static void BuildBar(Transform parent, MapMenu menu)
    {
        var bar = MenuKit.TopBarWithBack(parent, menu.Back, "Campaign", 400, new Vector2(-150, 0));

        // Offsets run leftwards from the bar's right edge. A counter is 110 wide, so centres at
        // -560 and -440 leave 10 units between the two.
        menu.gemsText = Counter(bar.transform, "Gems", MenuIcons.Gem, new Vector2(-560, 0), out var gemsDot);
        menu.gemsToSpendNotification = gemsDot;
        menu.upgradePointsText = Counter(bar.transform, "UpgradePoints", MenuIcons.Star, new Vector2(-440, 0), out var pointsDot);
        menu.upgradePointsToSpendNotification = pointsDot;

        var armory = MenuKit.Button("ArmoryButton", bar.transform, "Armory", new Vector2(150, 42), MenuStyle.Ember, 20, menu.LoadArmory);
        MenuKit.Place(armory, MenuKit.RightCentre, new Vector2(-260, 0));
        var shop = MenuKit.Button("ShopButton", bar.transform, "Shop", new Vector2(130, 42), MenuStyle.SlateLight, 20, menu.LoadShop);
        MenuKit.Place(shop, MenuKit.RightCentre, new Vector2(-90, 0));
    }

    /// <summary>
    /// Makes an icon with a number beside it and returns the number's text; the dot for "something
    /// to spend" comes back through the out parameter. The icon covers 2 to 34 and the text 39 to
    /// 109 of the box's 110 units, so a wider icon would run into the number.
    /// </summary>
    private static Text Counter(Transform parent, string name, VectorSprite icon, Vector2 fromRight, out GameObject notification)
    {
        var box = MenuKit.Element(name, parent, new Vector2(110, 44));
        MenuKit.Place(box, MenuKit.RightCentre, fromRight);
        MenuKit.Place(MenuKit.Icon("Icon", box.transform, icon, new Vector2(32, 32)), MenuKit.LeftCentre, new Vector2(18, 0));
        var text = MenuKit.Text("Count", box.transform, "0", 24, new Vector2(70, 40), MenuStyle.Ink, TextAnchor.MiddleLeft, bold: true);
        MenuKit.Place(text, MenuKit.LeftCentre, new Vector2(74, 0));
        var dot = UiFactory.CreateImage("ToSpend", box.transform, new Vector2(14, 14), MenuStyle.Ember);
        dot.shape = UiImage.ShapeKind.Circle;
        dot.raycastTarget = false;
        // Sits on the icon's upper right corner.
        MenuKit.Place(dot, MenuKit.TopLeft, new Vector2(30, -6));
        notification = dot.gameObject;
        return text;
    }

    /// <summary>
    /// Builds the hint with its closing button. Whether it starts hidden is decided from
    /// CampaignData once, at build time.
    /// </summary>
    private static void BuildHint(Transform parent)
    {
        var panel = MenuKit.Panel("TapToPlayAnyLevel", parent, new Vector2(420, 120), MenuStyle.Slate with { a = 0.97f }, 18f);
        MenuKit.Place(panel, MenuKit.TopCentre, new Vector2(0, -130));
        MenuKit.Place(MenuKit.Label("Text", panel.transform, "Every level you have won can be played again: pick it on the map.", 19, new Vector2(380, 60), MenuStyle.Ink),
            MenuKit.TopCentre, new Vector2(0, -38));
        var hint = panel.gameObject.AddComponent<TapToPlayAnyLevelOnlyShowOnce>();
        var ok = MenuKit.Button("CloseButton", panel.transform, "Got it", new Vector2(130, 38), MenuStyle.Ember, 18, hint.Close);
        MenuKit.Place(ok, MenuKit.BottomCentre, new Vector2(0, 28));
        // The hint is about the finished campaign's free choice.
        if (!CampaignData.isCampaignFinished) panel.gameObject.SetActive(false);
    }
}
