/*
 * Builds the missions map scene in code. Register hands Build to the scene manager, and Build
 * makes the canvas, puts a SagaMenu on it and fills that component's fields as each part is made.
 * Ground, road, cards, scenery and week labels are children of one scroll content anchored at its
 * bottom, so their y values are distances up from the map's near end. The bar, tabs, glide buttons
 * and start panel hang from the canvas and stay put while the map moves. The road's points and the
 * cards must exist before the scenery, which is placed and triggered by them.
 */
using System.Globalization;
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface.Menus.Missions;

/// <summary>
/// The missions map's layout: a long meadow seen from above with the road climbing it week by week, a
/// card per mission beside the road, scenery along the way, a bar across the top (back, title, gems, shop),
/// quick tabs down the left, the glide back to this week, and the mission start panel over it all.
/// </summary>
public static class SagaMenuScene
{
    /// <summary>
    /// Width and height of a card's root; the glow, body and lock plates are stretched to it, so a
    /// change here also needs the text and crown offsets in Card checked.
    /// </summary>
    public static readonly Vector2 CardSize = new(190, 124);
    /// <summary>How far under its guide markers the road runs.</summary>
    public const float RoadDrop = 4f;

    /// <summary>
    /// Only passes the builder on under the scene's name; no object is created by this call.
    /// </summary>
    public static void Register() => SceneManager.Register(SagaMenu.SceneName, Build);

    /// <summary>
    /// MissionsController.Instance must already hold its mission data, since the number of missions
    /// sets the map's length and how many cards, road guides and tabs are made.
    /// </summary>
    public static void Build(Scene scene)
    {
        MenuKit.SceneCamera(new Color(0.2f, 0.3f, 0.18f));
        var canvas = MenuKit.Screen("SagaMenuCanvas");
        // Added before the parts are built, because the bar and the glide buttons take its methods
        // as their press actions and the builders write into its fields.
        var menu = canvas.gameObject.AddComponent<SagaMenu>();
        var missions = MissionsController.Instance.MissionsData.Levels;

        var scroll = UiFactory.CreateScrollView("Map", canvas.transform, new Vector2(MenuStyle.Width, MenuStyle.Height), MissionsMapArt.GrassFar, horizontal: false, vertical: true);
        var view = scroll.rectTransform;
        view.Stretch();
        // Lowers the view's top edge by 56 units, leaving a strip for the bar. It follows Stretch,
        // which fits the view to the whole canvas.
        view.offsetMax = new Vector2(0, -56);
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var content = scroll.content!;
        // Both anchors and the pivot lie on the bottom edge, so the content grows upwards. A width
        // delta of 0 keeps it as wide as its parent, the height is the whole map's length, and
        // position zero shows the near end.
        content.anchorMin = new Vector2(0f, 0f);
        content.anchorMax = new Vector2(1f, 0f);
        content.pivot = new Vector2(0.5f, 0f);
        content.sizeDelta = new Vector2(0, MissionsMapLayout.Length(missions.Length));
        content.anchoredPosition = Vector2.Zero;
        menu.scrollRect = scroll;

        var mapScroll = view.gameObject.AddComponent<MissionsScroll>();
        mapScroll.scrollRect = scroll;
        mapScroll.content = content;
        mapScroll.viewport = scroll.viewport;
        menu.missionsScroll = mapScroll;
        // The scroll value also changes when code moves the view, so the menu is told only of
        // changes made while a drag is under way.
        scroll.onValueChanged.AddListener(_ => { if (scroll.isDragging) menu.OnScrollDrag(); });

        // Ground and road go in before the cards so that they are drawn beneath them.
        Ground(content, missions.Length);
        var road = Road(content, missions.Length);
        var list = MenuKit.Layer("Missions", content.transform);
        menu.missionList = list.gameObject;
        var cards = new MissionCard[missions.Length];
        // The array keeps mission order, so cards i and i + 1 with i even are the two missions of
        // one week; the banners in Scenery rely on this pairing.
        for (int i = 0; i < missions.Length; i++) cards[i] = Card(list.transform, i);
        Scenery(content, missions, cards, road);
        (menu.currentWeekPanel, menu.currentWeekText, _) = WeekLabel(content.transform, "CurrentWeekPanel", MenuStyle.Ember, withDate: false);
        (menu.futureWeekPanel, menu.futureWeekText, menu.futureWeekTextDate) = WeekLabel(content.transform, "FutureWeekPanel", MenuStyle.SlateLight, withDate: true);

        var bar = BuildBar(canvas.transform, menu);
        Glide(canvas.transform, menu);
        var tabs = Tabs(canvas.transform, menu, missions.Length);
        // Switched on only to film the map: the interface over it then stays hidden.
        var film = canvas.gameObject.AddComponent<MissionModeFilm>();
        // Glide has to run before this line, as it fills the two button fields that are marked as
        // not null here.
        film.stuffToDisableWhenFilming.AddRange(new[] { bar, tabs, menu.autoScrollToMissionButton!, menu.autoScrollToMissionButtonUp! });
        film.enabled = false;
        // Built after the map, bar and tabs so that it lies on top of them when open.
        menu.missionStartPanel = StartPanel(canvas.transform);
        MenuKit.Focus(canvas.gameObject, null, menu.BackButton);
    }

    // ---- the map ----

    private static void Ground(RectTransform content, int missions)
    {
        var fields = MenuKit.Layer("Ground", content.transform);
        float length = MissionsMapLayout.Length(missions);
        // The fixed seed makes the same number of missions give the same meadow each time the
        // scene is built.
        var rnd = new Random(7);
        // Patches are 150 tall on a step of 180, which leaves 30 units of the scroll view's own
        // colour between one row and the next.
        for (float z = 0; z < length; z += 180f)
        {
            // The random numbers are drawn in the order width (420 to 719), colour, then x (-500
            // to 499). Adding or removing a draw shifts every later patch.
            var patch = UiFactory.CreateImage("Field", fields.transform, new Vector2(420 + rnd.Next(300), 150), rnd.Next(2) == 0 ? MissionsMapArt.Grass : MissionsMapArt.GrassFar.WithAlpha(0.9f));
            patch.shape = UiImage.ShapeKind.Circle;
            // Scenery that caught the pointer would get between the player and the scroll view's
            // drag, so ground and road images take no hits.
            patch.raycastTarget = false;
            MenuKit.Place(patch, MenuKit.BottomCentre, new Vector2(rnd.Next(-500, 500), z));
        }
    }

    /// <summary>The road's dots along the smooth curve through the weeks, from the camp at the near end.</summary>
    private static Vector2[] Road(RectTransform content, int missions)
    {
        var markers = MenuKit.Layer("RoadGuides", content.transform);
        // Puts an invisible marker at a point of the map; the markers, in the order they are made,
        // are the control points the road's curve is drawn from.
        void Guide(float x, float z)
        {
            var marker = MenuKit.Element("MissionsLineGuide", markers.transform, Vector2.Zero);
            MenuKit.Place(marker, MenuKit.BottomCentre, new Vector2(x, z));
            marker.gameObject.AddComponent<MissionsLineGuide>();
        }
        // The road starts one step before the first week, near the map's bottom edge. Markers are
        // raised by RoadDrop, and the same value goes to GuidePoints, so the two must stay in
        // step.
        Guide(MissionsMapLayout.RoadX(-1f), 40f + RoadDrop);
        // Rounding up gives an odd last mission a week of its own: 7 missions make (7 + 1) / 2 = 4
        // weeks, w from 0 to 3, one guide each.
        for (int w = 0; w < (missions + 1) / 2; w++) Guide(MissionsMapLayout.RoadX(w), MissionsMapLayout.NearEnd + w * MissionsMapLayout.WeekSpacing + 35f + RoadDrop);
        // The last guide takes the sideways position of the week after the last and ends 20 units
        // short of the map's far end, so the road runs on past the final card.
        Guide(MissionsMapLayout.RoadX((missions + 1) / 2), MissionsMapLayout.Length(missions) - 20f + RoadDrop);
        var guides = MissionsLineCreater.GuidePoints(markers.transform, RoadDrop);
        // The second argument grows with the number of guides so that a longer map keeps a similar
        // density of dots: 6 guides pass 84, 12 pass 168.
        var points = MissionsLineCreater.MakeSmoothCurve(guides, guides.Count * 14);
        var road = MenuKit.Layer("Road", content.transform);
        // All edge stones are laid before any dust. In a single loop each new stone would cover
        // part of the dust dot before it and break up the road.
        foreach (var p in points)
        {
            var edge = UiFactory.CreateImage("Stone", road.transform, new Vector2(58, 58), MissionsMapArt.RoadEdge);
            edge.shape = UiImage.ShapeKind.Circle;
            edge.raycastTarget = false;
            MenuKit.Place(edge, MenuKit.BottomCentre, p);
        }
        foreach (var p in points)
        {
            // At 48 across on a stone of 58, the dust leaves a rim of 5 units of the edge colour
            // on each side.
            var dot = UiFactory.CreateImage("Dust", road.transform, new Vector2(48, 48), MissionsMapArt.Road);
            dot.shape = UiImage.ShapeKind.Circle;
            dot.raycastTarget = false;
            MenuKit.Place(dot, MenuKit.BottomCentre, p);
        }
        return points;
    }

    /// <summary>
    /// Needs the road's points to keep trees off the road, and the finished cards because the week
    /// banners hold references to them.
    /// </summary>
    private static void Scenery(RectTransform content, MissionLevelDataCache[] missions, MissionCard[] cards, Vector2[] road)
    {
        var root = MenuKit.Layer("Scenery", content.transform);
        // A separate fixed seed keeps the scenery the same from build to build and independent of
        // the draws made for the ground.
        var rnd = new Random(11);
        float length = MissionsMapLayout.Length(missions.Length);
        for (float z = 80f; z < length - 40f; z += 70f)
        {
            // Picks the left side (-620 to -331) or the right (330 to 619), so the middle of the
            // map is left free for road and cards.
            float x = rnd.Next(2) == 0 ? rnd.Next(-620, -330) : rnd.Next(330, 620);
            // A spot too near the road is dropped, not moved, so trees thin out where the road
            // swings wide. The two draws made for x are spent either way.
            if (NearRoad(road, x, z, 170f)) continue;
            // One draw in five gives a rock, the rest trees. Rocks are then 40 to 59 units across
            // and trees 60 to 99, so the size draw has to follow the choice of sprite.
            var sprite = rnd.Next(5) == 0 ? MissionsMapArt.Rock : MissionsMapArt.Tree;
            float s = sprite == MissionsMapArt.Rock ? 40 + rnd.Next(20) : 60 + rnd.Next(40);
            var img = MenuKit.Icon(sprite.name, root.transform, sprite, new Vector2(s, s));
            MenuKit.Place(img, MenuKit.BottomCentre, new Vector2(x, z));
            img.gameObject.AddComponent<PopinOnMissionsMap>();
        }
        // A camp at the near end, and a banner by each week once both its missions are won.
        var camp = MenuKit.Icon("Camp", root.transform, MissionsMapArt.Tent, new Vector2(90, 80));
        MenuKit.Place(camp, MenuKit.BottomCentre, new Vector2(MissionsMapLayout.RoadX(-1f) + 130, 30));
        var guard = MainMenuScene.LiveFigure(root.transform, "CampGuard", "Skeletons/Zarizezozo", "Zarizezozo-Idle", new Vector2(MissionsMapLayout.RoadX(-1f) + 220, 20), flip: true, height: 90f);
        // When no figure comes back, the camp simply stands without a guard and the map is built
        // as usual.
        if (guard != null)
        {
            guard.gameObject.AddComponent<PopinOnMissionsMap>();
            guard.gameObject.AddComponent<SetShaderObjectHeight>();
        }
        // Soldiers by the road who strike a pose as the view reaches them.
        for (int w = 0; w < (cards.Length + 1) / 2; w += 2)
        {
            // The spot is halfway between weeks w and w + 1. As w goes up in twos, w % 4 is 0 or
            // 2, so the sides alternate: w = 0 stands 170 to the right of the road, w = 2 stands
            // 170 to the left and is flipped.
            var at = new Vector2(MissionsMapLayout.RoadX(w + 0.5f) + (w % 4 == 0 ? 170f : -170f), MissionsMapLayout.NearEnd + (w + 0.5f) * MissionsMapLayout.WeekSpacing);
            var soldier = MainMenuScene.Figure(root.transform, "Soldier" + w.ToString(CultureInfo.InvariantCulture), "Skeletons/Zarizezozo", "Cheering", 0.5f, at, flip: w % 4 != 0, height: 100f);
            soldier?.gameObject.AddComponent<PopinSpineAnimation>();
            soldier?.gameObject.AddComponent<SetShaderObjectHeight>();
        }
        // A week with only one mission gets no banner, because both its cards are needed below.
        // With 7 missions i is 0, 2 and 4, giving WeekBanner1 to WeekBanner3.
        for (int i = 0; i + 1 < cards.Length; i += 2)
        {
            // Starts from the spot the layout gives a week label between the two cards, then goes
            // 90 units lower so that the banner and a label do not share a place.
            var pos = MissionsMapLayout.WeekLabelPosition(MissionsMapLayout.CardPosition(i), MissionsMapLayout.CardPosition(i + 1));
            var banner = MenuKit.Icon("WeekBanner" + (i / 2 + 1).ToString(CultureInfo.InvariantCulture), root.transform, MissionsMapArt.Banner, new Vector2(60, 80));
            MenuKit.Place(banner, MenuKit.BottomCentre, new Vector2(pos.X, pos.Y - 90f));
            // The trigger's name is taken from PopInWithDistanceToCamera's own constant so that
            // the two components on this banner keep agreeing on it.
            banner.gameObject.AddComponent<MenuTrigger>().trigger = PopInWithDistanceToCamera.PopupTrigger;
            var pop = banner.gameObject.AddComponent<PopInWithDistanceToCamera>();
            pop.onlyIfTheseMissionsHaveBeenCompleted.Add(cards[i]);
            pop.onlyIfTheseMissionsHaveBeenCompleted.Add(cards[i + 1]);
        }
        // Month banners hang from the content itself, after the cards and the scenery layer, and
        // so are drawn over both.
        MonthBanners(content, missions);
    }

    /// <summary>
    /// Measures to the sampled road points, not to the line between them, so it holds only while
    /// the points lie much closer together than the distance asked for. A point at exactly that
    /// distance does not count as near, and an empty road gives false.
    /// </summary>
    private static bool NearRoad(Vector2[] road, float x, float z, float distance)
    {
        foreach (var p in road) if (Vector2.Distance(p, new Vector2(x, z)) < distance) return true;
        return false;
    }

    /// <summary>A banner across the road where each month of releases begins.</summary>
    private static void MonthBanners(RectTransform content, MissionLevelDataCache[] missions)
    {
        var start = MissionsController.Instance.MissionsData.GetStartDate();
        // Matches no real month (1 to 12), so the first week gets a banner whatever month it falls
        // in.
        int lastMonth = -1;
        // Only the first mission of each week is looked at, so a month that begins between a
        // week's two missions gets its banner at the following week.
        for (int i = 0; i < missions.Length; i += 2)
        {
            var release = MissionsController.ReleaseOf(start, i);
            // Comparing with the week before is enough because releases run in date order. If the
            // weeks fall in months 1, 1, 2, 2, banners go up at i = 0 and i = 4.
            if (release.Month == lastMonth) continue;
            lastMonth = release.Month;
            var p = MissionsMapLayout.CardPosition(i);
            var panel = MenuKit.Panel("MonthBanner", content.transform, new Vector2(260, 40), MenuStyle.Wood.WithAlpha(0.92f), 10f);
            // The integer division comes first: i = 4 gives week 2, and 2 - 0.5 = 1.5 is the
            // road's position halfway from week 1 to week 2. The banner therefore crosses the road
            // just before the month's first card.
            MenuKit.Place(panel, MenuKit.BottomCentre, new Vector2(MissionsMapLayout.RoadX(i / 2 - 0.5f), p.Y - 125f));
            var text = MenuKit.Text("Text", panel.transform, "", 20, new Vector2(250, 36), MenuStyle.Parchment, bold: true);
            panel.gameObject.AddComponent<CullMissionModeCanvasIfOffScreen>();
            var banner = panel.gameObject.AddComponent<MissionMonthBanner>();
            banner.text = text;
            // The invariant culture gives the English month name whatever the language of the
            // system.
            banner.month = CultureInfo.InvariantCulture.DateTimeFormat.GetMonthName(release.Month);
            banner.year = release.Year.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Builds the card for a zero-based index, so i = 0 is named Mission1. It makes the parts and
    /// hands them to MissionCard; no date, progress or lock is read here, and the texts that depend
    /// on them start empty.
    /// </summary>
    private static MissionCard Card(Transform parent, int i)
    {
        var root = MenuKit.Element("Mission" + (i + 1).ToString(CultureInfo.InvariantCulture), parent, CardSize);
        MenuKit.Place(root, MenuKit.BottomCentre, MissionsMapLayout.CardPosition(i));
        var card = root.gameObject.AddComponent<MissionCard>();
        card.normalCrown = MissionsMapArt.NormalCrown;
        card.hardCrown = MissionsMapArt.HardCrown;
        card.insaneCrown = MissionsMapArt.InsaneCrown;
        // MissionCard sits on the root, so it keeps running when Cull is switched off. The ribbon,
        // crown and future-week plate are children of the root as well, so hiding Cull or Panel
        // does not hide them.
        var cull = MenuKit.Layer("Cull", root.transform);
        card.cullRoot = cull.gameObject;
        var panel = MenuKit.Layer("Panel", cull.transform);
        card.panel = panel.gameObject;
        MenuKit.PopIn(panel.gameObject, 0f, 0.25f, 0.6f);

        // The glow of a mission to play, round the card's edge.
        var glow = MenuKit.Panel("Playable", panel.transform, CardSize, MenuStyle.Ember, 20f, MenuStyle.Gold, 2f);
        glow.shadowOffset = Vector2.Zero;
        var glowRect = glow.rectTransform;
        glowRect.Stretch();
        // The glow reaches 7 units past the card on each side. The body is added after it and
        // covers the middle, leaving a glowing rim.
        glowRect.offsetMin = new Vector2(-7, -7);
        glowRect.offsetMax = new Vector2(7, 7);
        card.playablePanel = glow.gameObject;

        var body = MenuKit.Panel("Body", panel.transform, CardSize, MenuStyle.Parchment, 16f, MenuStyle.Wood.WithAlpha(0.8f), 3f);
        // The body is the card's one press surface; the plates laid over it have their raycasts
        // off so that a press still lands here.
        body.raycastTarget = true;
        body.shadowOffset = new Vector2(0, -6);
        body.rectTransform.Stretch();
        var button = body.gameObject.AddComponent<Button>();
        button.targetGraphic = body;
        card.button = button;

        var older = MenuKit.Panel("PreviousLock", body.transform, CardSize, MenuStyle.ParchmentDark.WithAlpha(0.55f), 16f, MenuStyle.Wood.WithAlpha(0.4f), 2f);
        older.raycastTarget = false;
        older.shadowOffset = Vector2.Zero;
        older.rectTransform.Stretch();
        card.previousLockPanel = older.gameObject;

        var label = MenuKit.Label("MissionLabel", body.transform, "Mission", 15, new Vector2(170, 20), MenuStyle.Brown.WithAlpha(0.8f), bold: true);
        MenuKit.Place(label, MenuKit.TopCentre, new Vector2(0, -18));
        card.levelTitle = MenuKit.Text("Number", body.transform, "", 44, new Vector2(170, 52), MenuStyle.Brown, bold: true);
        MenuKit.Place(card.levelTitle, MenuKit.Centre, new Vector2(0, 2));
        card.date = MenuKit.Text("Date", body.transform, "", 14, new Vector2(180, 36), MenuStyle.Brown.WithAlpha(0.9f));
        MenuKit.Place(card.date, MenuKit.BottomCentre, new Vector2(0, 18));

        // Added after the number and date so that it lies over them, which is why it carries a
        // date text of its own.
        var locked = MenuKit.Panel("Lock", body.transform, CardSize, MenuStyle.Locked, 16f, new Color(0, 0, 0, 0.4f), 2f);
        locked.raycastTarget = false;
        locked.shadowOffset = Vector2.Zero;
        locked.rectTransform.Stretch();
        MenuKit.Place(MenuKit.Icon("Padlock", locked.transform, MissionsMapArt.Lock, new Vector2(44, 44)), MenuKit.Centre, new Vector2(0, 16));
        var lockDate = MenuKit.Text("Date", locked.transform, "", 14, new Vector2(180, 36), MenuStyle.Parchment);
        MenuKit.Place(lockDate, MenuKit.BottomCentre, new Vector2(0, 18));
        card.lockPanel = locked.gameObject;
        // The description field holds the text under the padlock; card.date is the other one, on
        // the body beneath the lock plate.
        card.description = lockDate;

        var ribbon = MenuKit.Panel("ThisWeek", root.transform, new Vector2(74, 26), MenuStyle.Ember, 8f, MenuStyle.Gold, 2f);
        MenuKit.Place(ribbon, MenuKit.TopLeft, new Vector2(20, 2));
        MenuKit.Place(MenuKit.Label("Text", ribbon.transform, "New", 15, new Vector2(70, 24), Color.White, bold: true), MenuKit.Centre, Vector2.Zero);
        card.thisWeekPanel = ribbon.gameObject;

        // Starts with the normal crown. The card was given all three crown sprites above, so the
        // image can be changed without rebuilding it.
        var crown = MenuKit.Icon("Crown", root.transform, MissionsMapArt.NormalCrown, new Vector2(70, 58));
        MenuKit.Place(crown, MenuKit.TopRight, new Vector2(-18, 8));
        card.crownImage = crown;
        var unlock = crown.gameObject.AddComponent<MenuTrigger>();
        unlock.trigger = "Unlock";
        unlock.pop = 1.9f;
        card.unlockCrownAnimator = unlock;

        var week = MenuKit.Panel("FutureWeek", root.transform, new Vector2(120, 30), MenuStyle.Slate, 10f);
        MenuKit.Place(week, MenuKit.TopCentre, new Vector2(0, 26));
        card.futureWeekText = MenuKit.Text("Text", week.transform, "", 16, new Vector2(110, 28), MenuStyle.Gold, bold: true);
        card.futureWeekPanel = week.gameObject;
        MenuKit.PopIn(week.gameObject, 0f, 0.3f, 0.5f);
        // The only part of the card that starts hidden; the others are left active here, and which
        // of them show is not settled by this method.
        week.gameObject.SetActive(false);
        return card;
    }

    /// <summary>
    /// Makes a week label that is hidden, empty and at the map's bottom centre, so it needs a text,
    /// a position and switching on before it is of use. The date is null when withDate is false,
    /// and Build discards it in that case.
    /// </summary>
    private static (GameObject panel, Text text, Text? date) WeekLabel(Transform parent, string name, Color colour, bool withDate)
    {
        var panel = MenuKit.Panel(name, parent, new Vector2(200, withDate ? 70 : 44), colour, 14f, MenuStyle.Gold, 2f);
        MenuKit.Place(panel, MenuKit.BottomCentre, Vector2.Zero);
        var text = MenuKit.Text("Text", panel.transform, "", 22, new Vector2(190, 32), Color.White, bold: true);
        // Without a date the text sits 22 down, the middle of a 44-unit panel; with one it moves
        // to the upper part of 70 to leave room beneath.
        MenuKit.Place(text, MenuKit.TopCentre, new Vector2(0, withDate ? -20 : -22));
        Text? date = null;
        if (withDate)
        {
            date = MenuKit.Text("Date", panel.transform, "", 17, new Vector2(190, 26), MenuStyle.Parchment);
            MenuKit.Place(date, MenuKit.BottomCentre, new Vector2(0, 16));
        }
        MenuKit.PopIn(panel.gameObject, 0f, 0.3f, 0.6f);
        panel.gameObject.SetActive(false);
        return (panel.gameObject, text, date);
    }

    // ---- frame and controls ----

    private static GameObject BuildBar(Transform parent, SagaMenu menu)
    {
        // The back button takes its action from the menu, and the bar's object is returned so that
        // Build can list it among the things hidden while filming.
        var bar = MenuKit.TopBarWithBack(parent, menu.BackButton, "Missions", 300, Vector2.Zero);
        var hint = MenuKit.Label("Schedule", bar.transform, "Missions are released two a week.", 16, new Vector2(320, 30), MenuStyle.Parchment.WithAlpha(0.8f));
        MenuKit.Place(hint, MenuKit.LeftCentre, new Vector2(360, 0));
        var keys = MenuKit.Label("Keys", bar.transform, "Up, Down: a week", 15, new Vector2(170, 30), MenuStyle.Parchment.WithAlpha(0.7f));
        MenuKit.Place(keys, MenuKit.RightCentre, new Vector2(-260, 0));
        var shop = MenuKit.Button("ShopButton", bar.transform, "Shop", new Vector2(130, 42), MenuStyle.SlateLight, 20, menu.ShopButton);
        MenuKit.Place(shop, MenuKit.RightCentre, new Vector2(-90, 0));
        return bar.gameObject;
    }

    /// <summary>
    /// Makes two buttons that start the same glide, one near the top edge and one near the bottom.
    /// Both are handed to the menu and then switched off, so neither appears until something turns
    /// it on.
    /// </summary>
    private static void Glide(Transform parent, SagaMenu menu)
    {
        var up = MenuKit.Button("AutoScrollToMissionButtonUp", parent, "Back to this week", new Vector2(220, 44), MenuStyle.Ember, 19, menu.InitiateAutoScrollToCurrentMission);
        MenuKit.Place(up, MenuKit.TopRight, new Vector2(-120, -90));
        menu.autoScrollToMissionButtonUp = up.gameObject;
        var down = MenuKit.Button("AutoScrollToMissionButton", parent, "Back to this week", new Vector2(220, 44), MenuStyle.Ember, 19, menu.InitiateAutoScrollToCurrentMission);
        MenuKit.Place(down, MenuKit.BottomRight, new Vector2(-120, 40));
        menu.autoScrollToMissionButton = down.gameObject;
        up.gameObject.SetActive(false);
        down.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the strip and a single tab as the pattern. SagaTabsView.Start later makes one tab for
    /// each number with CardifyList and calls Setup on each, which fills in its number, press
    /// action and scroll target.
    /// </summary>
    private static GameObject Tabs(Transform parent, SagaMenu menu, int missions)
    {
        var strip = MenuKit.Panel("QuickTabs", parent, new Vector2(74, 250), MenuStyle.Slate.WithAlpha(0.85f), 16f);
        MenuKit.Place(strip, MenuKit.LeftCentre, new Vector2(52, -20));
        var layout = strip.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 10f;
        layout.padding = new RectOffset(10, 10, 14, 14);
        var view = strip.gameObject.AddComponent<SagaTabsView>();
        view.sagaMenu = menu;
        // A tab every two weeks of missions.
        view.quickTabLevelNumbers = new List<int>();
        // Replaces the view's default numbers before its Start reads them. 10 missions give tabs
        // 1, 5 and 9; the Max keeps tab 1 even when there are no missions.
        for (int n = 1; n <= Math.Max(1, missions); n += 4) view.quickTabLevelNumbers.Add(n);
        // It has no press action and no label because Setup supplies both, and it is not
        // translated because it will show a number.
        var tab = MenuKit.Button("Tab", strip.transform, "", new Vector2(54, 44), MenuStyle.SlateLight, 20, null, translate: false);
        var item = tab.gameObject.AddComponent<SagaQuickTabItem>();
        item.button = tab;
        // Relies on the button's label child being called Text; the search fails if that name
        // changes.
        item.text = tab.transform.Find("Text")!.GetComponent<Text>();
        var lamp = UiFactory.CreateImage("IsActive", tab.transform, new Vector2(10, 10), MenuStyle.Gold);
        lamp.shape = UiImage.ShapeKind.Circle;
        lamp.raycastTarget = false;
        MenuKit.Place(lamp, MenuKit.RightCentre, new Vector2(-2, 14));
        // SagaQuickTabItem.Update switches this lamp on while the scroll position is less than 0.1
        // from the tab's target. On a long map that can light neighbours together: at 0.50,
        // targets 0.45 and 0.55 are both lit.
        item.activeMark = lamp.gameObject;
        return strip.gameObject;
    }

    /// <summary>
    /// The components go on the root and the visible parts under Content, which is what the
    /// animator is given, so the logic does not sit on the object being animated.
    /// </summary>
    private static MissionsStartPanel StartPanel(Transform parent)
    {
        var root = MenuKit.Layer("MissionStartPanel", parent);
        var content = MenuKit.Layer("Content", root.transform);
        MenuKit.Veil("Veil", content.transform);
        var anim = root.gameObject.AddComponent<MenuPanelAnimator>();
        anim.content = content;
        anim.offset = new Vector2(0, -60);
        // The panel belongs to the map scene from the start, so it has to begin closed or it would
        // cover the map on arrival.
        anim.startOpen = false;
        root.gameObject.AddComponent<MenuController>().animator = anim;
        var start = root.gameObject.AddComponent<MissionsStartPanel>();

        var box = MenuKit.Panel("Box", content.transform, new Vector2(700, 520), MenuStyle.Parchment, 24f, MenuStyle.Wood, 4f);
        MenuKit.Place(box, MenuKit.Centre, new Vector2(0, -10));
        start.title = MenuKit.Text("Title", box.transform, "", 36, new Vector2(600, 50), MenuStyle.Brown, bold: true);
        MenuKit.Place(start.title, MenuKit.TopCentre, new Vector2(0, -42));
        start.objective = MenuKit.Text("Objective", box.transform, "", 22, new Vector2(640, 34), MenuStyle.Ember, bold: true);
        MenuKit.Place(start.objective, MenuKit.TopCentre, new Vector2(0, -88));
        start.date = MenuKit.Text("Date", box.transform, "", 15, new Vector2(300, 24), MenuStyle.Brown.WithAlpha(0.7f));
        MenuKit.Place(start.date, MenuKit.TopRight, new Vector2(-170, -18));

        // Four empty lines, 34 units apart, from -136 down to -238. The start panel gets no
        // reference to them here; the component on each is what marks it as a briefing line.
        for (int k = 0; k < 4; k++)
        {
            var line = MenuKit.Text("Bullet" + k.ToString(CultureInfo.InvariantCulture), box.transform, "", 21, new Vector2(600, 30), MenuStyle.Brown, TextAnchor.MiddleLeft);
            MenuKit.Place(line, MenuKit.TopCentre, new Vector2(0, -136 - 34 * k));
            line.gameObject.AddComponent<StartMissionBulletPointDescription>().text = line;
        }

        var crowns = MenuKit.Element("Crowns", box.transform, new Vector2(600, 90));
        MenuKit.Place(crowns, MenuKit.BottomCentre, new Vector2(0, 150));
        // The order normal, hard, insane is fixed: the index d also picks the button's colour, its
        // start method and the fields filled after the loop.
        var difficulties = new[] { ("Normal", MissionsMapArt.NormalCrown), ("Hard", MissionsMapArt.HardCrown), ("Insane", MissionsMapArt.InsaneCrown) };
        var won = new GameObject[3];
        var shadows = new GameObject[3];
        for (int d = 0; d < 3; d++)
        {
            // Gives -200, 0 and 200, so crown, label and button of one difficulty share a column.
            float x = (d - 1) * 200f;
            // The shadow is made first and in the same place as the crown, so a visible crown
            // covers it and hiding the crown reveals it.
            var shadow = MenuKit.Icon("Shadow", crowns.transform, MissionsMapArt.CrownShadow, new Vector2(64, 54));
            MenuKit.Place(shadow, MenuKit.Centre, new Vector2(x, 14));
            var crown = MenuKit.Icon("Crown", crowns.transform, difficulties[d].Item2, new Vector2(64, 54));
            MenuKit.Place(crown, MenuKit.Centre, new Vector2(x, 14));
            won[d] = crown.gameObject;
            var name = MenuKit.Label("Label", crowns.transform, difficulties[d].Item1, 17, new Vector2(150, 24), MenuStyle.Brown.WithAlpha(0.85f), bold: true);
            MenuKit.Place(name, MenuKit.Centre, new Vector2(x, -30));
            shadows[d] = shadow.gameObject;
            // The label is passed as a whole phrase, such as "Play on Hard", so renaming a
            // difficulty in the array changes the phrase to be translated as well as the button's
            // name.
            var button = MenuKit.Button("Start" + difficulties[d].Item1, box.transform, "Play on " + difficulties[d].Item1, new Vector2(190, 54), d == 0 ? MenuStyle.Moss : d == 1 ? MenuStyle.Ember : MenuStyle.Danger, 20, d == 0 ? start.StartNormal : d == 1 ? start.StartHard : start.StartInsane);
            MenuKit.Place(button, MenuKit.BottomCentre, new Vector2(x, 60));
            // Only the first pass sets the focus, so the normal button starts selected and backing
            // out calls Close.
            if (d == 0) MenuKit.Focus(content.gameObject, button, start.Close);
        }
        (start.normalCompleted, start.hardCompleted, start.insaneCompleted) = (won[0], won[1], won[2]);
        (start.normalCrownShadow, start.hardCrownShadow, start.insaneCrownShadow) = (shadows[0], shadows[1], shadows[2]);
        // This is the whole box, so hiding it also hides the crowns, start buttons and close
        // button and leaves only the veil.
        start.unlockedPanel = box.gameObject;

        var close = MenuKit.Button("CloseButton", box.transform, "×", new Vector2(48, 48), MenuStyle.SlateLight, 28, start.Close, translate: false);
        MenuKit.Place(close, MenuKit.TopRight, new Vector2(-34, -34));
        // The badge only shows the key; the link to Close is the one passed to Focus above.
        MenuKit.KeyBadge(close.transform, "Esc", MenuKit.BottomCentre, new Vector2(0, -16));
        return start;
    }
}
