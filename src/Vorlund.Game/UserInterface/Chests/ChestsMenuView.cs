/*
 * Builds the chest tab's object tree in code and wires its buttons to the behaviours that run it.
 * Build makes a root layer, fills the left and right columns, then adds three overlays that start
 * hidden: the slot popup, the odds panel and the buy panel. The private builders create graphics,
 * attach behaviours and store the graphics in their public fields, through which those behaviours
 * later change texts and visibility. Order matters where a builder needs an earlier result: the
 * popup links itself to the slot items already made, and the buy panel hands itself to the
 * ChestMenu.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Store;
using Vorlund.Store.Shop.Data;
using Vorlund.UserInterface.Menus;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface.Chests;

/// <summary>
/// The chest tab's body, built into the place the shop gives it, so the shop scene and the in-battle shop
/// host the same chest menu: the chests held with their open button on the left, the four chest slots,
/// the daily chest and the advert gift on the right. Laid out for a body of about 1280 × 620.
/// </summary>
public static class ChestsMenuView
{
    /// <summary>
    /// Becomes the advert panel's adId in place of its default, so the time of the last paid view
    /// is stored under "lastTimeSeen:chestMenuGems", apart from other adverts. Changing it leaves
    /// the stored time behind, and the gift is on offer again without the wait.
    /// </summary>
    public const string AdvertId = "chestMenuGems";
    /// <summary>
    /// Feeds both the reward and the "+10 for watching an advert" line, so the promise and the
    /// payment change together.
    /// </summary>
    public const int AdvertGems = 10;

    /// <summary>
    /// Centres of the two columns, measured from the middle of the body. The left panel, 520 wide,
    /// spans -628 to -108; the slots panel, 690 wide, spans -95 to 595. That leaves a gap of 13
    /// between them and keeps both inside a half width of 640.
    /// </summary>
    private const float LeftX = -368f, RightX = 250f;

    /// <summary>
    /// Returns the root object with the whole menu under it. The ChestMenu and the slots view are
    /// kept in locals because later steps need them: the odds button reads the menu's selection,
    /// the popup needs the view, and the buy panel needs the menu.
    /// </summary>
    public static GameObject Build(Transform parent)
    {
        var root = MenuKit.Layer("ChestsMenu", parent);
        var menu = BuildChests(root.transform);
        var slots = BuildSlots(root.transform);
        BuildDaily(root.transform);
        BuildAdvert(root.transform);
        // Declared before the button because the click handler captures the variable, not its
        // value at that moment. It is null while the button is made and is assigned further down,
        // so a later click finds the finished panel.
        LootBoxOddsPanel? odds = null;
        var oddsButton = MenuKit.Button("OddsButton", root.transform, "DROP RATES", new Vector2(190, 44), MenuStyle.Steel, 20, () =>
        {
            // The selection is read at the click, so the odds shown are those of the chest kind
            // selected then. If the collection has no entry for that kind, the click does nothing.
            if (LootboxCollection.Instance.GetOfType(menu._selectedLootBoxType) is { } spec) odds?.Open(spec);
        }, translate: false);
        MenuKit.Place(oddsButton, MenuKit.Centre, new Vector2(LeftX, -262));
        // Must follow BuildSlots, since it walks the items that method put into the view. It also
        // covers part of the daily chest's and the advert's area, both built before it.
        BuildSlotPopup(root.transform, slots);
        odds = BuildOdds(root.transform);
        BuildBuyPanel(root.transform, menu);
        return root.gameObject;
    }

    private static Text Title(Transform parent, string text, Vector2 at)
    {
        var t = MenuKit.Text("Heading", parent, text, 26, new Vector2(520, 36), MenuStyle.Gold, bold: true);
        MenuKit.Place(t, MenuKit.Centre, at);
        return t;
    }

    /// <summary>
    /// Builds the left panel and returns its ChestMenu with cards, images, texts and the next
    /// button filled in. Its buyGemsPanel is still unset at this point; BuildBuyPanel assigns it at
    /// the end of Build.
    /// </summary>
    private static ChestMenu BuildChests(Transform parent)
    {
        var panel = MenuKit.Panel("ChestMenu", parent, new Vector2(520, 600), MenuStyle.Slate);
        MenuKit.Place(panel, MenuKit.Centre, new Vector2(LeftX, 0));
        var menu = panel.gameObject.AddComponent<ChestMenu>();
        var t = panel.transform;
        Title(t, "YOUR CHESTS", new Vector2(0, 270));

        var row = MenuKit.Element("Cards", t, new Vector2(520, 120));
        MenuKit.Place(row, MenuKit.Centre, new Vector2(0, 180));
        // One card per entry of ItemKinds.Chests, added to menu.cards in the same order, so an
        // index into one matches the index into the other. The card gets its button here, but
        // neither a lootBoxType nor a click listener.
        for (int i = 0; i < ItemKinds.Chests.Length; i++)
        {
            var card = MenuKit.Panel("ChestCard" + i, row.transform, new Vector2(104, 104), MenuStyle.SlateLight, 14f);
            // The card's own panel is the button's target graphic, so it has to accept raycasts
            // for a tap on the card to reach the button.
            card.raycastTarget = true;
            // Centres a row of four: indexes 0 to 3 give x = -177, -59, 59 and 177, and cards 104
            // wide leave gaps of 14. The 1.5 is half of the last index, so it must change with the
            // number of kinds; a fifth card would land at 295, beyond the row's half width of 260.
            MenuKit.Place(card, MenuKit.Centre, new Vector2((i - 1.5f) * 118f, 0));
            var item = card.gameObject.AddComponent<ChestSelectionItem>();
            item.button = card.gameObject.AddComponent<Button>();
            item.button.targetGraphic = card;
            item.image = MenuKit.Icon("Icon", card.transform, MenuIcons.Lock, new Vector2(74, 74));
            MenuKit.Place(item.image, MenuKit.Centre, new Vector2(0, 8));
            var badge = MenuKit.Panel("Count", card.transform, new Vector2(44, 28), MenuStyle.Ember, 12f);
            MenuKit.Place(badge, MenuKit.BottomRight, new Vector2(-14, 10));
            item.text = MenuKit.Text("Text", badge.transform, "0", 18, new Vector2(44, 28), Color.White, bold: true);
            menu.cards.Add(item);
        }

        menu.selectedChestImage = MenuKit.Icon("SelectedChest", t, MenuIcons.Lock, new Vector2(200, 200));
        MenuKit.Place(menu.selectedChestImage, MenuKit.Centre, new Vector2(0, 20));
        menu.selectedTitle = MenuKit.Text("SelectedTitle", t, "", 26, new Vector2(400, 36), MenuStyle.Parchment, bold: true);
        MenuKit.Place(menu.selectedTitle, MenuKit.Centre, new Vector2(0, -96));
        menu.lootBoxCount = MenuKit.Text("Count", t, "", 24, new Vector2(200, 32), MenuStyle.Gold, bold: true);
        MenuKit.Place(menu.lootBoxCount, MenuKit.Centre, new Vector2(0, -128));

        // Assembled by hand from a panel and a Button rather than with MenuKit.Button, because its
        // face is an icon that the menu reaches through nextLootBoxImage. As with the cards, the
        // panel must accept raycasts, and no listener is added here.
        var next = MenuKit.Panel("NextChest", t, new Vector2(96, 96), MenuStyle.SlateLight, 48f);
        next.raycastTarget = true;
        MenuKit.Place(next, MenuKit.Centre, new Vector2(190, 20));
        menu.nextLootBoxButton = next.gameObject.AddComponent<Button>();
        menu.nextLootBoxButton.targetGraphic = next;
        menu.nextLootBoxImage = MenuKit.Icon("Icon", next.transform, MenuIcons.Lock, new Vector2(60, 60));
        var arrow = MenuKit.Text("Arrow", next.transform, "NEXT >", 14, new Vector2(96, 20), MenuStyle.Parchment, bold: true);
        MenuKit.Place(arrow, MenuKit.BottomCentre, new Vector2(0, -8));

        // The click goes straight to menu.OpenLootBox, so what happens when no chest of the
        // selected kind is held is decided there and not in this view.
        var open = MenuKit.Button("OpenButton", t, "OPEN", new Vector2(240, 66), MenuStyle.Moss, 30, menu.OpenLootBox, translate: false);
        MenuKit.Place(open, MenuKit.Centre, new Vector2(0, -190));
        return menu;
    }

    /// <summary>
    /// Builds the slots panel with its star track and four slots, and returns the view whose items
    /// list BuildSlotPopup needs. Until that method has run, the items have no popup to refer to.
    /// </summary>
    private static LootBoxUnlockSlotsView BuildSlots(Transform parent)
    {
        var panel = MenuKit.Panel("ChestSlots", parent, new Vector2(690, 330), MenuStyle.Slate);
        MenuKit.Place(panel, MenuKit.Centre, new Vector2(RightX, 135));
        var view = panel.gameObject.AddComponent<LootBoxUnlockSlotsView>();
        Title(panel.transform, "CHEST SLOTS", new Vector2(-150, 136));

        var stars = MenuKit.Element("StarsPanel", panel.transform, new Vector2(260, 40));
        MenuKit.Place(stars, MenuKit.Centre, new Vector2(200, 136));
        var starsPanel = stars.gameObject.AddComponent<StarsPanel>();
        var star = MenuKit.Icon("Star", stars.transform, MenuIcons.Star, new Vector2(34, 34));
        MenuKit.Place(star, MenuKit.LeftCentre, new Vector2(18, 0));
        starsPanel.currentStarsBar = MenuKit.Bar("Bar", stars.transform, new Vector2(120, 18), MenuStyle.Gold);
        // Bar hands back the fill image, whose fillAmount shows the progress, while the frame is
        // its parent. The frame is what gets placed; placing the fill instead would move it out of
        // its frame.
        MenuKit.Place(RectTransform.Of(starsPanel.currentStarsBar.transform.parent!.gameObject), MenuKit.LeftCentre, new Vector2(104, 0));
        starsPanel.currentStars = MenuKit.Text("Text", stars.transform, "", 18, new Vector2(70, 30), MenuStyle.Parchment, bold: true);
        MenuKit.Place(starsPanel.currentStars, MenuKit.LeftCentre, new Vector2(205, 0));

        var waiting = MenuKit.Text("Waiting", panel.transform, "Loading the chest timers...", 20, new Vector2(600, 40), MenuStyle.Parchment);
        MenuKit.Place(waiting, MenuKit.Centre, new Vector2(0, -10));
        view.waitingText = waiting.gameObject;
        for (int i = 0; i < 4; i++)
        {
            var item = BuildSlot(panel.transform, i, view);
            // Same centring as the cards: x = -252, -84, 84 and 252. Slots 156 wide at a step of
            // 168 leave gaps of 12, and the outer edges at 330 stay inside the panel's half width
            // of 345. The 1.5 holds for four slots only.
            MenuKit.Place(RectTransform.Of(item.gameObject), MenuKit.Centre, new Vector2((i - 1.5f) * 168f, -22));
            view.items.Add(item);
        }
        return view;
    }

    /// <summary>
    /// Builds one slot as a stack of layers, one each for empty, locked, unlocking and open, and
    /// stores them in the item's panel fields. The chest image and name lie outside these layers,
    /// so switching a layer leaves them as they are.
    /// </summary>
    private static LootBoxUnlockSlotItem BuildSlot(Transform parent, int index, LootBoxUnlockSlotsView view)
    {
        var p = MenuKit.Panel("Slot" + index, parent, new Vector2(156, 230), MenuStyle.SlateLight, 16f);
        p.raycastTarget = true;
        var item = p.gameObject.AddComponent<LootBoxUnlockSlotItem>();
        item.view = view;
        var button = p.gameObject.AddComponent<Button>();
        button.targetGraphic = p;
        // The whole slot is a single button. "TAP TO UNLOCK", the gem price and "OPEN!" are plain
        // graphics without handlers of their own, so HitButton has to choose the action from the
        // slot's state.
        button.onClick.AddListener(item.HitButton);
        var t = p.transform;

        var empty = MenuKit.Layer("Empty", t);
        var emptyText = MenuKit.Text("Text", empty.transform, "EMPTY SLOT\n\nWin battles to earn chests", 16, new Vector2(140, 120), MenuStyle.Parchment.WithAlpha(0.6f));
        MenuKit.Place(emptyText, MenuKit.Centre, Vector2.Zero);
        item.emptyPanel = empty.gameObject;

        var image = MenuKit.Icon("Chest", t, MenuIcons.Lock, new Vector2(100, 100));
        MenuKit.Place(image, MenuKit.TopCentre, new Vector2(0, -62));
        item.chestImages = [image];
        item.chestNameText = MenuKit.Text("Name", t, "", 15, new Vector2(150, 22), MenuStyle.Parchment, bold: true);
        MenuKit.Place(item.chestNameText, MenuKit.TopCentre, new Vector2(0, -124));

        var locked = MenuKit.Layer("Locked", t);
        item.timeToUnlockText = MenuKit.Text("Time", locked.transform, "", 20, new Vector2(140, 26), MenuStyle.Gold, bold: true);
        MenuKit.Place(item.timeToUnlockText, MenuKit.BottomCentre, new Vector2(0, 64));
        var tap = MenuKit.Text("TapToUnlock", locked.transform, "TAP TO UNLOCK", 15, new Vector2(150, 40), MenuStyle.Moss, bold: true);
        MenuKit.Place(tap, MenuKit.BottomCentre, new Vector2(0, 28));
        item.tapToStartUnlockingPanelAnimation = tap.gameObject;
        // Sits on the same spot as "TAP TO UNLOCK", and both are left active inside the locked
        // layer. They would overlap if shown together, so the item holds a separate reference to
        // each in order to switch them one by one.
        var waitTurn = MenuKit.Text("LockedPanel", locked.transform, "WAITING", 15, new Vector2(150, 40), MenuStyle.Parchment.WithAlpha(0.6f), bold: true);
        MenuKit.Place(waitTurn, MenuKit.BottomCentre, new Vector2(0, 28));
        item.lockedPanel = waitTurn.gameObject;
        // Mind the field names: startUnlockingPanel is the whole "Locked" layer, while lockedPanel
        // is just the "WAITING" text inside it. Hiding the first hides the second too, whatever
        // its own active flag.
        item.startUnlockingPanel = locked.gameObject;

        var unlocking = MenuKit.Layer("Unlocking", t);
        item.timeRemainingText = MenuKit.Text("TimeLeft", unlocking.transform, "", 20, new Vector2(140, 26), MenuStyle.Gold, bold: true);
        MenuKit.Place(item.timeRemainingText, MenuKit.BottomCentre, new Vector2(0, 64));
        var price = MenuKit.Panel("Price", unlocking.transform, new Vector2(110, 34), MenuStyle.Steel, 12f);
        MenuKit.Place(price, MenuKit.BottomCentre, new Vector2(0, 28));
        var gem = MenuKit.Icon("Gem", price.transform, MenuIcons.Gem, new Vector2(26, 26));
        MenuKit.Place(gem, MenuKit.LeftCentre, new Vector2(20, 0));
        item.gemPriceToInstantOpenText = MenuKit.Text("Gems", price.transform, "", 18, new Vector2(70, 30), Color.White, bold: true);
        MenuKit.Place(item.gemPriceToInstantOpenText, MenuKit.Centre, new Vector2(14, 0));
        item.unlockingPanel = unlocking.gameObject;

        var open = MenuKit.Layer("Open", t);
        var openBadge = MenuKit.Panel("Badge", open.transform, new Vector2(130, 40), MenuStyle.Moss, 14f);
        MenuKit.Place(openBadge, MenuKit.BottomCentre, new Vector2(0, 36));
        MenuKit.Text("Text", openBadge.transform, "OPEN!", 22, new Vector2(130, 40), Color.White, bold: true);
        item.openPanel = open.gameObject;

        // A highlight frame as large as the slot: the fill has zero alpha, so just the border is
        // seen. Raycasts are turned off because the frame covers the slot and would otherwise
        // catch the taps meant for its button.
        var arrowPanel = MenuKit.Panel("Arrow", t, new Vector2(156, 230), new Color(0f, 0f, 0f, 0f), 16f, MenuStyle.Focus, 4f);
        arrowPanel.raycastTarget = false;
        MenuKit.Place(arrowPanel, MenuKit.Centre, Vector2.Zero);
        item.arrowPanel = arrowPanel.gameObject;
        arrowPanel.gameObject.SetActive(false);
        // All four layers start hidden, so no state's texts show, and no two states overlap,
        // before the item has been given its state.
        foreach (var g in new[] { empty.gameObject, locked.gameObject, unlocking.gameObject, open.gameObject }) g.SetActive(false);
        return item;
    }

    /// <summary>
    /// Builds the popup for a chosen slot and ties the parts together in both directions: the popup
    /// gets the view, and each item gets the popup. Items added to the view after this call would
    /// lack that link, so the slots must be complete first.
    /// </summary>
    private static void BuildSlotPopup(Transform parent, LootBoxUnlockSlotsView view)
    {
        var p = MenuKit.Panel("SlotPopup", parent, new Vector2(520, 260), MenuStyle.Wood, 18f, MenuStyle.Gold, 3f);
        MenuKit.Place(p, MenuKit.Centre, new Vector2(RightX, -160));
        p.raycastTarget = true;
        var popup = p.gameObject.AddComponent<LootBoxUnlockSlotPopupView>();
        popup.lootBoxUnlockSlotsView = view;
        foreach (var item in view.items) item.lootBoxUnlockSlotPopupView = popup;
        var t = p.transform;

        var empty = MenuKit.Layer("Empty", t);
        MenuKit.Text("Text", empty.transform, "An empty slot. Each battle you win adds two stars; two stars put a chest here.", 20, new Vector2(440, 90), MenuStyle.Parchment);
        popup.emptyPanel = empty.gameObject;

        // Content holds what a filled slot shows: the shared Info layer with image and title, plus
        // a locked and an unlocking layer. Empty is its sibling, so hiding Content alone clears
        // all chest details at once.
        var content = MenuKit.Layer("Content", t);
        popup.contentPanel = content.gameObject;
        var info = MenuKit.Layer("Info", content.transform);
        popup.chestImage = MenuKit.Icon("Chest", info.transform, MenuIcons.Lock, new Vector2(110, 110));
        MenuKit.Place(popup.chestImage, MenuKit.LeftCentre, new Vector2(80, 20));
        popup.chestTitle = MenuKit.Text("Title", info.transform, "", 26, new Vector2(320, 34), MenuStyle.Gold, TextAnchor.MiddleLeft, bold: true);
        // The x is the wanted left edge plus half the width: 160 + 320 / 2 = 320. The edge at 160
        // clears the chest image, which ends at 80 + 55 = 135. The two time texts below use the
        // same sum to line up with the title.
        MenuKit.Place(popup.chestTitle, MenuKit.TopLeft, new Vector2(160 + 160, -34));
        popup.chestTitleInfoPanel = info.gameObject;

        var locked = MenuKit.Layer("Locked", content.transform);
        popup.startUnlockingTime = MenuKit.Text("UnlockTime", locked.transform, "", 20, new Vector2(320, 30), MenuStyle.Parchment, TextAnchor.MiddleLeft);
        MenuKit.Place(popup.startUnlockingTime, MenuKit.TopLeft, new Vector2(160 + 160, -72));
        popup.unlockButton = MenuKit.Button("StartUnlocking", locked.transform, "START UNLOCKING", new Vector2(220, 56), MenuStyle.Moss, 20, popup.StartUnlockingButton, translate: false);
        MenuKit.Place(popup.unlockButton, MenuKit.BottomLeft, new Vector2(140, 50));
        var another = MenuKit.Text("UnlockingAnother", locked.transform, "Another chest is unlocking", 17, new Vector2(220, 56), MenuStyle.Parchment.WithAlpha(0.8f));
        // Has the position and size of the start button because it takes that button's place while
        // another chest is unlocking. The popup holds both objects, and showing them together
        // would put the text over the button.
        MenuKit.Place(another, MenuKit.BottomLeft, new Vector2(140, 50));
        popup.unlockingAnotherChest = another.gameObject;
        var instant = MenuKit.Button("OpenNow", locked.transform, "OPEN NOW", new Vector2(220, 56), MenuStyle.Ember, 20, popup.InstantOpenButton, translate: false);
        MenuKit.Place(instant, MenuKit.BottomRight, new Vector2(-140, 50));
        // This price belongs to OPEN NOW, for a chest whose unlocking has not started. The FINISH
        // NOW button below has its own tag in costToSkipUnlocking, so the two fields must not be
        // swapped.
        popup.costToSkipUnlockAndOpenLootBox = PriceTag(instant.transform);
        popup.lockedPanel = locked.gameObject;

        var unlocking = MenuKit.Layer("Unlocking", content.transform);
        popup.unlockingTimeLeft = MenuKit.Text("TimeLeft", unlocking.transform, "", 20, new Vector2(320, 30), MenuStyle.Parchment, TextAnchor.MiddleLeft);
        MenuKit.Place(popup.unlockingTimeLeft, MenuKit.TopLeft, new Vector2(160 + 160, -72));
        var skip = MenuKit.Button("SkipTime", unlocking.transform, "FINISH NOW", new Vector2(240, 56), MenuStyle.Ember, 20, popup.SkipTimeButton, translate: false);
        MenuKit.Place(skip, MenuKit.BottomCentre, new Vector2(60, 50));
        popup.costToSkipUnlocking = PriceTag(skip.transform);
        popup.unlockingPanel = unlocking.gameObject;

        // Closes through the view's CloseAll instead of just deactivating the popup, so the view
        // takes part in the closing and can keep its slots in step.
        var close = MenuKit.Button("Close", t, "X", new Vector2(44, 44), MenuStyle.Steel, 22, view.CloseAll, translate: false);
        MenuKit.Place(close, MenuKit.TopRight, new Vector2(-30, -30));
        p.gameObject.SetActive(false);
    }

    /// <summary>
    /// Adds a gem price tag to a button and returns its text, the one handle the caller needs to
    /// set the amount. The tag is centred 8 above the button's top edge, so with a height of 30 it
    /// rises 23 above the button and covers 7 of it.
    /// </summary>
    private static Text PriceTag(Transform button)
    {
        var tag = MenuKit.Panel("Price", button, new Vector2(84, 30), MenuStyle.Slate, 12f);
        MenuKit.Place(tag, MenuKit.TopCentre, new Vector2(0, 8));
        var gem = MenuKit.Icon("Gem", tag.transform, MenuIcons.Gem, new Vector2(22, 22));
        MenuKit.Place(gem, MenuKit.LeftCentre, new Vector2(16, 0));
        var text = MenuKit.Text("Gems", tag.transform, "", 16, new Vector2(56, 28), Color.White, bold: true);
        MenuKit.Place(text, MenuKit.Centre, new Vector2(12, 0));
        return text;
    }

    /// <summary>
    /// Builds the daily chest with one layer per state of DailyChest. The layers are not hidden
    /// here, because DailyChest sets all four from the state in Start and again each frame. The
    /// panel spans x = -95 to 355, flush with the left edge of the slots panel above.
    /// </summary>
    private static void BuildDaily(Transform parent)
    {
        var p = MenuKit.Panel("DailyChest", parent, new Vector2(450, 250), MenuStyle.Slate);
        MenuKit.Place(p, MenuKit.Centre, new Vector2(RightX - 120, -175));
        var daily = p.gameObject.AddComponent<DailyChest>();
        var t = p.transform;
        Title(t, "DAILY CHEST", new Vector2(0, 100));
        var icon = MenuKit.Icon("Chest", t, ItemIconSprites.Of(Item.BASIC_LOOT_BOX), new Vector2(110, 110));
        MenuKit.Place(icon, MenuKit.LeftCentre, new Vector2(80, -10));

        var waiting = MenuKit.Layer("Waiting", t);
        daily.timeLeftToWait = MenuKit.Text("TimeLeftToWait", waiting.transform, "", 19, new Vector2(270, 80), MenuStyle.Parchment);
        MenuKit.Place(daily.timeLeftToWait, MenuKit.Centre, new Vector2(70, -10));
        daily.timeUntilNextAvailableChest = waiting.gameObject;

        var ready = MenuKit.Layer("Ready", t);
        var start = MenuKit.Button("StartUnlocking", ready.transform, "START UNLOCKING", new Vector2(250, 60), MenuStyle.Moss, 20, daily.StartUnlocking, translate: false);
        MenuKit.Place(start, MenuKit.Centre, new Vector2(70, -10));
        daily.startUnlockingChest = ready.gameObject;

        var unlocking = MenuKit.Layer("Unlocking", t);
        daily.timeLeftToUnlock = MenuKit.Text("TimeLeftToUnlock", unlocking.transform, "", 17, new Vector2(270, 44), MenuStyle.Parchment);
        MenuKit.Place(daily.timeLeftToUnlock, MenuKit.Centre, new Vector2(70, 34));
        daily.unlockTimerBar = MenuKit.Bar("Bar", unlocking.transform, new Vector2(250, 16), MenuStyle.Gold);
        // Places the bar's frame, the parent of the fill image, as in the star track.
        MenuKit.Place(RectTransform.Of(daily.unlockTimerBar.transform.parent!.gameObject), MenuKit.Centre, new Vector2(70, 4));
        var skip = MenuKit.Button("Skip", unlocking.transform, "FINISH NOW", new Vector2(210, 52), MenuStyle.Ember, 19, daily.SkipUnlocking, translate: false);
        // Low enough to leave room for the price tag: the button's top is at -32 and the tag
        // reaches up to -9, while the bar above ends at -4.
        MenuKit.Place(skip, MenuKit.Centre, new Vector2(70, -58));
        daily.gemCostToSkip = PriceTag(skip.transform);
        daily.unlockingChest = unlocking.gameObject;

        var collect = MenuKit.Layer("Collect", t);
        var take = MenuKit.Button("Collect", collect.transform, "COLLECT", new Vector2(230, 60), MenuStyle.Moss, 24, daily.Collect, translate: false);
        MenuKit.Place(take, MenuKit.Centre, new Vector2(70, -10));
        daily.collect = collect.gameObject;
    }

    /// <summary>
    /// The behaviour sits on an outer host, and the visible panel is a child stored as content.
    /// EarnRewardByWatchingAdPanel hides that content while there is no offer; the host stays
    /// active, so its Update keeps running and can bring the panel back.
    /// </summary>
    private static void BuildAdvert(Transform parent)
    {
        var host = MenuKit.Element("AdvertGift", parent, new Vector2(236, 250));
        MenuKit.Place(host, MenuKit.Centre, new Vector2(RightX + 227, -175));
        var panelHost = host.gameObject.AddComponent<EarnRewardByWatchingAdPanel>();
        // Only the id and the rewards are set, so the panel's defaults apply to the rest: once
        // paid, the gift stays hidden for 30 minutes, and it returns after that when an advert is
        // ready.
        panelHost.adId = AdvertId;
        panelHost.rewards = [new LootBoxItem(LootBoxItem.LootType.GEM, AdvertGems, 1, AdvertGems)];
        var p = MenuKit.Panel("Content", host.transform, new Vector2(236, 250), MenuStyle.Slate);
        panelHost.content = p.gameObject;
        var title = MenuKit.Text("Title", p.transform, "FREE GEMS", 24, new Vector2(220, 32), MenuStyle.Gold, bold: true);
        MenuKit.Place(title, MenuKit.TopCentre, new Vector2(0, -30));
        var gem = MenuKit.Icon("Gem", p.transform, MenuIcons.Gem, new Vector2(80, 80));
        MenuKit.Place(gem, MenuKit.Centre, new Vector2(0, 20));
        var line = MenuKit.Text("Line", p.transform, "+" + AdvertGems + " for watching an advert", 16, new Vector2(210, 40), MenuStyle.Parchment);
        MenuKit.Place(line, MenuKit.Centre, new Vector2(0, -40));
        var watch = MenuKit.Button("Watch", p.transform, "WATCH", new Vector2(170, 50), MenuStyle.Moss, 22, panelHost.WatchAd, translate: false);
        MenuKit.Place(watch, MenuKit.BottomCentre, new Vector2(0, 38));
    }

    /// <summary>
    /// Builds the odds overlay, hidden at first, and returns its behaviour for the odds button to
    /// open. The behaviour and the active flag belong to the veil, so the panel and its backdrop
    /// come and go together.
    /// </summary>
    private static LootBoxOddsPanel BuildOdds(Transform parent)
    {
        var veil = MenuKit.Veil("OddsPanel", parent);
        veil.raycastTarget = true;
        var odds = veil.gameObject.AddComponent<LootBoxOddsPanel>();
        var p = MenuKit.Panel("Panel", veil.transform, new Vector2(680, 630), MenuStyle.Slate);
        MenuKit.Place(p, MenuKit.Centre, Vector2.Zero);
        odds.lootBoxTypeText = MenuKit.Text("Title", p.transform, "", 28, new Vector2(600, 40), MenuStyle.Gold, bold: true);
        MenuKit.Place(odds.lootBoxTypeText, MenuKit.TopCentre, new Vector2(0, -34));
        var rows = MenuKit.Element("Rows", p.transform, new Vector2(620, 470));
        // The pivot at the top edge makes the list hang from 64 below the panel's top, just under
        // the title, which ends at 54. At 470 high it ends at 534, and the close button begins at
        // 570 of the 630.
        MenuKit.Place(rows, MenuKit.TopCentre, new Vector2(0, -64), pivot: new Vector2(0.5f, 1f));
        odds.rows = rows.transform;
        var close = MenuKit.Button("Close", p.transform, "CLOSE", new Vector2(180, 48), MenuStyle.Ember, 20, odds.Close, translate: false);
        MenuKit.Place(close, MenuKit.BottomCentre, new Vector2(0, 36));
        // Focus receives the same Close as the button, so leaving the overlay by either way runs
        // the same code.
        MenuKit.Focus(veil.gameObject, close, odds.Close);
        veil.gameObject.SetActive(false);
        return odds;
    }

    /// <summary>
    /// Builds the notice for a chest kind of which none is held and gives it to the menu as
    /// buyGemsPanel. Despite that name, its text speaks of chests, not gems. The menu receives the
    /// veil, so activating that one object shows backdrop and panel together.
    /// </summary>
    private static void BuildBuyPanel(Transform parent, ChestMenu menu)
    {
        var veil = MenuKit.Veil("BuyGemsPanel", parent);
        veil.raycastTarget = true;
        var p = MenuKit.Panel("Panel", veil.transform, new Vector2(560, 260), MenuStyle.Slate);
        MenuKit.Place(p, MenuKit.Centre, Vector2.Zero);
        var text = MenuKit.Text("Text", p.transform, "You have no chest of this kind.\nWin battles to fill the star track and earn chests,\nor buy one in the shop.", 20, new Vector2(520, 120), MenuStyle.Parchment);
        MenuKit.Place(text, MenuKit.Centre, new Vector2(0, 40));
        var ok = MenuKit.Button("Ok", p.transform, "OK", new Vector2(160, 50), MenuStyle.Moss, 22, () => veil.gameObject.SetActive(false), translate: false);
        MenuKit.Place(ok, MenuKit.BottomCentre, new Vector2(-100, 40));
        var shop = MenuKit.Button("Shop", p.transform, "TO THE SHOP", new Vector2(180, 50), MenuStyle.Ember, 20, () =>
        {
            // The notice is hidden before the navigation, so it is not left open over the chest
            // menu when the player comes back.
            veil.gameObject.SetActive(false);
            MenuNavigation.Go(menu, "Shop");
        }, translate: false);
        MenuKit.Place(shop, MenuKit.BottomCentre, new Vector2(100, 40));
        MenuKit.Focus(veil.gameObject, ok, () => veil.gameObject.SetActive(false));
        menu.buyGemsPanel = veil.gameObject;
        veil.gameObject.SetActive(false);
    }
}
