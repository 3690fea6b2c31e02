/*
 * Turns an empty Shop object into a finished screen by creating its canvas, panels and buttons in
 * code and storing the references its components need. Build runs once per shop and calls a
 * builder for each area. Each builder creates its elements, adds the controlling component, then
 * fills that component's fields and passes its methods as button actions. Nothing is kept here
 * between calls: the state lives in Shop, ItemShop, SkinShop and the other components. Creation
 * order matters, because later siblings lie over earlier ones and components must exist before
 * buttons can refer to their methods.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Vorlund.UserInterface.Chests;
using Vorlund.UserInterface.Menus;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface.Shop;

/// <summary>
/// The shop's layout at 1280 × 720: the bar with back, the three tabs and the gem counter; the items tab
/// with its two fronts and the detail panel; the skins tab with its previews, strip and panel; the chests
/// tab's body; and the gem overlay, the can't-afford panel and the welcome gift over them.
/// </summary>
public static class ShopView
{
    /// <summary>
    /// Marks the gem icon in the top bar as a landing target. BuildBar puts the tag on the icon
    /// itself, not on the counter's panel, so a lookup by this tag gives the icon's position.
    /// </summary>
    public const string GemsLandingPadTag = "gemsLandingPad";
    /// <summary>
    /// Marks the chest row of the items tab as a landing target; BuildItems puts it on the object
    /// that also carries the chest's ShopItemCard.
    /// </summary>
    public const string ItemsLandingPadTag = "itemsLandingPad";
    /// <summary>
    /// Bound to the grid in Front: five columns make three rows, 3 × 152 + 2 × 10 = 476 high,
    /// inside the grid's 490. A sixteenth card would start a fourth row and run over the chest row
    /// below.
    /// </summary>
    public const int CardsPerFront = 15;
    /// <summary>
    /// Five cards of 138 with gaps of 10 take 5 × 138 + 4 × 10 = 730 of the strip's 740, so a sixth
    /// needs narrower cards or a wider strip.
    /// </summary>
    public const int SkinCards = 5;
    /// <summary>
    /// Four lines of 26 with gaps of 2 take 4 × 26 + 3 × 2 = 110, exactly the height of the
    /// description block in BuildSkinPanel. Change both together.
    /// </summary>
    public const int DescriptionLines = 4;
    /// <summary>
    /// Three frames of 84 with gaps of 16 take 284 of the 440 wide row; five would still fit (484
    /// would not, so four, at 384, is the limit).
    /// </summary>
    public const int DisplayItems = 3;
    /// <summary>Over the battle's own canvases, under the loading screen and the toasts.</summary>
    public const int BattleSortingOrder = 400;

    private static readonly Color Backdrop = new(0.17f, 0.11f, 0.07f);
    private static readonly Color ShadowCloth = new(0.2f, 0.13f, 0.3f, 0.9f);

    /// <summary>Builds the whole screen under the shop's object and wires it to the shop.</summary>
    public static void Build(Shop shop, bool inBattle)
    {
        // In battle the shop shares the display with other canvases and so needs its explicit
        // sorting order; outside it, the usual menu screen is used. Both kinds are then put under
        // the shop's object, so that the screen belongs to it in the hierarchy.
        var canvas = inBattle ? UiFactory.CreateCanvas("ShopCanvas", BattleSortingOrder) : MenuKit.Screen("ShopCanvas");
        canvas.transform.SetParent(shop.transform, false);
        // The size is given as zero because Stretch makes the image fill its parent. It is created
        // first so that everything else lies over it.
        var back = UiFactory.CreateImage("Backdrop", canvas.transform, Vector2.Zero, Color.White);
        back.rectTransform.Stretch();
        // The rectangles are given in fractions of the sprite: the wall covers all of it, and the
        // darker band covers the 0.28 from 0.72 to 1. It therefore scales with the stretched
        // image.
        back.sprite = new VectorSprite("shop_wall").AddRect(0, 0, 1, 1, Backdrop).AddRect(0, 0.72f, 1, 0.28f, new Color(0.13f, 0.08f, 0.05f));

        // Holds the three tabs in one layer made before the bar and the overlays, so a tab's
        // content stays beneath them whichever tab is open.
        var body = MenuKit.Layer("Body", canvas.transform);
        shop.itemMenu = BuildItems(body.transform, shop);
        shop.skinMenu = BuildSkins(body.transform);
        var chests = MenuKit.Layer("ChestsMenu", body.transform);
        // The chest view comes from another builder. Its body is attached to the wrapping layer,
        // and the shop is given that wrapper, so switching the wrapper switches the whole tab.
        var chestBody = ChestsMenuView.Build(chests.transform);
        chestBody.transform.SetParent(chests.transform, false);
        shop.chestsMenu = chests.gameObject;
        BuildBar(canvas.transform, shop);
        // The overlays come after the bar so that their veils cover it too. Among themselves the
        // order is gem overlay, can't-afford panel, welcome gift, with the last one on top.
        shop.gemShop = BuildGemShop(canvas.transform, shop);
        shop.cantAfford = BuildCantAfford(canvas.transform, shop);
        BuildWelcome(canvas.transform);
    }

    /// <summary>
    /// Builds the strip along the top and stores on the shop the parts it must reach later: the tab
    /// buttons, their container, the gem area and the ready button. The bar is 64 high, and the
    /// tabs' content starts 76 to 80 below the top to clear it.
    /// </summary>
    private static void BuildBar(Transform parent, Shop shop)
    {
        var bar = MenuKit.TopBar(parent, 64f);
        var back = MenuKit.Button("BackButton", bar.transform, "Back", new Vector2(150, 44), MenuStyle.SlateLight, 20, shop.BackButton);
        MenuKit.Place(back, MenuKit.LeftCentre, new Vector2(90, 0));
        MenuKit.KeyBadge(back.transform, "Esc", MenuKit.RightCentre, new Vector2(-28, 0));
        var title = MenuKit.Label("Title", bar.transform, "Shop", 30, new Vector2(160, 44), MenuStyle.Gold, bold: true);
        MenuKit.Place(title, MenuKit.LeftCentre, new Vector2(260, 0));

        // The tab buttons are 150 wide and stand 165 apart, which leaves gaps of 15 and a total
        // width of 480 inside the 500 wide container.
        var tabs = MenuKit.Element("TabButtons", bar.transform, new Vector2(500, 50));
        MenuKit.Place(tabs, MenuKit.Centre, new Vector2(20, 0));
        shop.shopButton = Tab(tabs.transform, "ItemsTab", "Spells", -165, shop.OpenItems);
        shop.skinButton = Tab(tabs.transform, "SkinsTab", "Skins", 0, shop.OpenSkins);
        shop.chestsButton = Tab(tabs.transform, "ChestsTab", "Chests", 165, shop.OpenChests);
        // The badge is a child of the Chests button, so it moves and hides with it. Its raycast
        // target is off, so a press on the number still reaches the button beneath.
        var badge = MenuKit.Panel("ChestCount", shop.chestsButton.transform, new Vector2(34, 30), MenuStyle.Ember, 14f, MenuStyle.Brown, 2f);
        badge.raycastTarget = false;
        MenuKit.Place(badge, MenuKit.TopRight, new Vector2(-6, -4));
        // The counter component sits on the button and not on the badge, because the badge is the
        // part it is given to hide; a component on the badge would be switched off along with it.
        var chestCount = shop.chestsButton.gameObject.AddComponent<ChestInventoryCount>();
        chestCount.partToHide = badge.gameObject;
        chestCount.inventory = MenuKit.Text("Count", badge.transform, "0", 17, new Vector2(34, 30), Color.White, bold: true);
        shop.topHudTabButtons = tabs.gameObject;

        var gems = MenuKit.Panel("GemArea", bar.transform, new Vector2(210, 46), new Color(0f, 0f, 0f, 0.35f), 20f, MenuStyle.Gold.WithAlpha(0.5f), 2f);
        MenuKit.Place(gems, MenuKit.RightCentre, new Vector2(-120, 0));
        var pad = MenuKit.Icon("GemIcon", gems.transform, MenuIcons.Gem, new Vector2(34, 34));
        MenuKit.Place(pad, MenuKit.LeftCentre, new Vector2(26, 0));
        // Must stay on an object in the bar, which remains in place when the tabs change, so the
        // landing point does not depend on the open tab.
        pad.gameObject.tag = GemsLandingPadTag;
        var count = MenuKit.Text("GemCount", gems.transform, "0", 24, new Vector2(110, 40), Color.White, TextAnchor.MiddleLeft, bold: true);
        MenuKit.Place(count, MenuKit.LeftCentre, new Vector2(105, 0));
        // GemPanel has to be added before the plus button is made, since that button's action is
        // the panel's own LoadShop method.
        var panel = gems.gameObject.AddComponent<GemPanel>();
        panel.gemText = count;
        // The plus sign is a symbol and not a term, so translation is turned off for this button.
        var more = MenuKit.Button("MoreGemsButton", gems.transform, "+", new Vector2(36, 36), MenuStyle.Moss, 24, panel.LoadShop, translate: false);
        MenuKit.Place(more, MenuKit.RightCentre, new Vector2(-24, 0));
        shop.gemArea = gems.gameObject;

        // Parented to the canvas and not to the bar, because it belongs in the bottom right
        // corner. It starts hidden, and the shop gets the object so that it can show it when
        // needed.
        var ready = MenuKit.Button("ReadyButton", parent, "READY", new Vector2(220, 60), MenuStyle.Ember, 28, shop.ReadyButton);
        MenuKit.Place(ready, MenuKit.BottomRight, new Vector2(-130, 44));
        shop.readyButton = ready.gameObject;
        ready.gameObject.SetActive(false);
    }

    /// <summary>
    /// Makes one tab button, centred at x in the tab row. The returned button is kept by the shop,
    /// which needs it to mark the open tab by disabling its button.
    /// </summary>
    private static Button Tab(Transform parent, string name, string term, float x, Action open)
    {
        var b = MenuKit.Button(name, parent, term, new Vector2(150, 44), MenuStyle.Steel, 22, open);
        MenuKit.Place(b, MenuKit.Centre, new Vector2(x, 0));
        var colours = b.colors;
        // The open tab's button is disabled: it shows lit, not greyed.
        colours.disabledColor = MenuStyle.Gold;
        // The changed colour block is assigned back, so the button takes the new colour even if
        // the getter handed out a copy.
        b.colors = colours;
        return b;
    }

    /// <summary>
    /// Builds the items tab: a 760 wide column of cards on the left and the detail panel on the
    /// right. The column spans x 20 to 780 and the detail panel 800 to 1260, leaving a gutter of 20
    /// on the 1280 wide layout.
    /// </summary>
    private static GameObject BuildItems(Transform parent, Shop shop)
    {
        var root = MenuKit.Layer("ItemMenu", parent);
        // Built asleep: the tab wakes once it is whole, when the shop sets its tabs up.
        root.gameObject.SetActive(false);
        var items = root.gameObject.AddComponent<ItemShop>();
        var panel = MenuKit.Element("ItemCardsPanel", root.transform, new Vector2(760, 600));
        MenuKit.Place(panel, MenuKit.TopLeft, new Vector2(20, -80), pivot: new Vector2(0f, 1f));
        items.itemCardsPanel = panel.gameObject;
        // Made before the two fronts so that it lies behind the cards. It belongs to the panel and
        // not to the shadow front, so ItemShop receives it as a separate object to control.
        var cloth = MenuKit.Panel("ShadowTableCloth", panel.transform, new Vector2(760, 520), ShadowCloth, 18f, new Color(0.6f, 0.4f, 0.9f, 0.5f), 2f);
        MenuKit.Place(cloth, MenuKit.TopLeft, new Vector2(0, -50), pivot: new Vector2(0f, 1f));
        items.shadowTableCloth = cloth.gameObject;

        // Both fronts fill the same place in the panel and each has its own full set of cards.
        // ItemShop holds both objects, so changing front is a matter of which one is active.
        items.lightItems = Front(panel.transform, "LightItems", "Light spells");
        items.shadowItems = Front(panel.transform, "ShadowItems", "Shadow spells");
        // The two front buttons share one position in the top right corner. Each leads to the
        // opposite front, so only the one for the hidden front is useful at a time, and ItemShop
        // gets both objects to switch them.
        var toShadow = MenuKit.Button("ShadowButton", panel.transform, "Shadow spells", new Vector2(200, 42), new Color(0.38f, 0.24f, 0.55f), 19, items.ShowShadowStoreFrontButton);
        MenuKit.Place(toShadow, MenuKit.TopRight, new Vector2(-100, -22));
        items.shadowButton = toShadow.gameObject;
        var toLight = MenuKit.Button("LightButton", panel.transform, "Light spells", new Vector2(200, 42), MenuStyle.Steel, 19, items.ShowLightStoreFrontButton);
        MenuKit.Place(toLight, MenuKit.TopRight, new Vector2(-100, -22));
        items.lightButton = toLight.gameObject;

        var chest = MenuKit.Panel("ChestCard", panel.transform, new Vector2(760, 58), MenuStyle.Wood, 16f, MenuStyle.Gold.WithAlpha(0.6f), 2f);
        chest.raycastTarget = true;
        MenuKit.Place(chest, MenuKit.BottomLeft, new Vector2(0, 0), pivot: Vector2.Zero);
        // The whole row is the button, with its panel as both the pressed graphic and the raycast
        // target.
        var chestButton = chest.gameObject.AddComponent<Button>();
        chestButton.targetGraphic = chest;
        // SelectItem takes the item's name as a string. Using nameof ties that string to the enum
        // member, so renaming the member changes it here too.
        chestButton.onClick.AddListener(() => items.SelectItem(nameof(Item.BASIC_LOOT_BOX)));
        MenuKit.Place(MenuKit.Icon("Icon", chest.transform, ItemIconSprites.Of(Item.BASIC_LOOT_BOX), new Vector2(44, 44)), MenuKit.LeftCentre, new Vector2(34, 0));
        MenuKit.Place(MenuKit.Label("Text", chest.transform, "Chests: open them for spells, skins and gems", 20, new Vector2(600, 40), Color.White, TextAnchor.MiddleLeft, bold: true), MenuKit.LeftCentre, new Vector2(370, 0));
        // Only looks like a button: it has no action, and its raycast target is off so that a
        // press on it goes to the row. HideOrShowOpenChest sits on the row and gets this panel as
        // the content to show or hide.
        var open = MenuKit.Panel("OpenChest", chest.transform, new Vector2(120, 38), MenuStyle.Moss, 14f, MenuStyle.Brown, 2f);
        open.raycastTarget = false;
        MenuKit.Place(open, MenuKit.RightCentre, new Vector2(-74, 0));
        MenuKit.Place(MenuKit.Label("Text", open.transform, "Open", 20, new Vector2(120, 38), Color.White, bold: true), MenuKit.Centre, Vector2.Zero);
        chest.gameObject.AddComponent<HideOrShowOpenChest>().contentToShow = open.gameObject;
        // Reuses the item card for its count watching and bounce only. Its texts, picture and
        // frame stay null, which ShopItemCard checks for before using them.
        var chestCard = chest.gameObject.AddComponent<ShopItemCard>();
        // Set directly, because the field otherwise starts as another item. The tab is still
        // asleep here, so the card's Start will read the chest count and not the default item's.
        chestCard.item = Item.BASIC_LOOT_BOX;
        chest.gameObject.tag = ItemsLandingPadTag;
        items.chestItemButton = chestCard;

        BuildDetail(root.transform, items);
        return root.gameObject;
    }

    /// <summary>A front: its heading and a grid of cards, five to a row.</summary>
    private static GameObject Front(Transform parent, string name, string heading)
    {
        // Positioned by its top left corner, so the heading and the grid are measured down from
        // the panel's top.
        var front = MenuKit.Element(name, parent, new Vector2(760, 560));
        MenuKit.Place(front, MenuKit.TopLeft, Vector2.Zero, pivot: new Vector2(0f, 1f));
        MenuKit.Place(MenuKit.Label("Heading", front.transform, heading, 26, new Vector2(400, 40), MenuStyle.Gold, TextAnchor.MiddleLeft, bold: true), MenuKit.TopLeft, new Vector2(210, -22));
        var grid = MenuKit.Element("Cards", front.transform, new Vector2(740, 490));
        MenuKit.Place(grid, MenuKit.TopLeft, new Vector2(10, -60), pivot: new Vector2(0f, 1f));
        // The grid sets the cards' sizes and places, so ItemCard does not position its card. Five
        // columns take 5 × 140 + 4 × 10 = 740, the grid's exact width. Three rows end at 60 + 476
        // = 536, just above the chest row, which starts at 600 - 58 = 542.
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(140, 152);
        layout.spacing = new Vector2(10, 10);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 5;
        for (int i = 0; i < CardsPerFront; i++) ItemCard(grid.transform, i);
        return front.gameObject;
    }

    /// <summary>
    /// Makes an empty card: the index only names the object. Which item it stands for is decided
    /// later through SetItem, which also sets the picture and count; the card's Update then fills
    /// in price and title.
    /// </summary>
    private static void ItemCard(Transform parent, int index)
    {
        var (p, frame) = PressableCard("Card" + index, parent, new Vector2(140, 152));
        var card = p.gameObject.AddComponent<ShopItemCard>();
        card.selectedImage = frame;
        // The gem is only a placeholder picture until SetItem replaces the sprite with the item's
        // own.
        card.itemImage = MenuKit.Icon("Icon", p.transform, MenuIcons.Gem, new Vector2(74, 74));
        MenuKit.Place(card.itemImage, MenuKit.TopCentre, new Vector2(0, -46));
        card.title = MenuKit.Text("Title", p.transform, "", 15, new Vector2(132, 36), MenuStyle.Brown, bold: true);
        MenuKit.Place(card.title, MenuKit.BottomCentre, new Vector2(0, 46));
        // Only the text of the price is kept, since an item card has no field for hiding the whole
        // row; SkinCardView keeps both.
        card.gems = Price(p.transform, "Cost", new Vector2(110, 26), 20, 18, MenuKit.BottomCentre, new Vector2(0, 16)).text;
        var badge = UiFactory.CreateImage("CountBadge", p.transform, new Vector2(40, 28), MenuStyle.Slate);
        badge.raycastTarget = false;
        MenuKit.Place(badge, MenuKit.TopRight, new Vector2(-24, -18));
        card.numberInInventory = MenuKit.Text("Count", badge.transform, "0", 17, new Vector2(40, 28), Color.White, bold: true);
        MenuKit.Place(card.numberInInventory, MenuKit.Centre, Vector2.Zero);
    }

    /// <summary>A pressable parchment card, with a frame round it that marks it selected (hidden).</summary>
    private static (RoundedPanel card, GameObject frame) PressableCard(string name, Transform parent, Vector2 size)
    {
        // Shared by item and skin cards. It adds no listener to the button: the caller or the
        // card's controlling component must supply what a press does.
        var p = MenuKit.Panel(name, parent, size, MenuStyle.Parchment, 16f, new Color(0, 0, 0, 0.35f), 2f);
        p.raycastTarget = true;
        p.shadowOffset = new Vector2(0, -4);
        var b = p.gameObject.AddComponent<Button>();
        b.targetGraphic = p;
        // The frame is 6 larger in each direction, so it stands out 3 on every side: 146 × 158
        // round a 140 × 152 card. Its fill is transparent and its raycast target is off, so the
        // card stays visible and pressable through it.
        var frame = MenuKit.Panel("Selected", p.transform, size + new Vector2(6, 6), new Color(0, 0, 0, 0), 18f, MenuStyle.Ember, 4f);
        frame.raycastTarget = false;
        MenuKit.Place(frame, MenuKit.Centre, Vector2.Zero);
        frame.gameObject.SetActive(false);
        return (p, frame.gameObject);
    }

    /// <summary>A price: a gem and the number beside it, centred in its row.</summary>
    private static (Text text, GameObject row) Price(Transform parent, string name, Vector2 size, float icon, float fontSize, Vector2 anchor, Vector2 position)
    {
        var row = MenuKit.Element(name, parent, size);
        MenuKit.Place(row, anchor, position);
        // The gem is centred a quarter of the way in, and the text box takes the width left after
        // that quarter and the icon. For a row of 110 with an icon of 20, left is 27.5 and the box
        // is 62.5 wide.
        float left = size.X * 0.25f;
        MenuKit.Place(MenuKit.Icon("GemIcon", row.transform, MenuIcons.Gem, new Vector2(icon, icon)), MenuKit.LeftCentre, new Vector2(left, 0));
        var text = MenuKit.Text("GemCost", row.transform, "", fontSize, new Vector2(size.X - left - icon, size.Y), MenuStyle.Brown, TextAnchor.MiddleLeft, bold: true);
        // The text is placed by its centre: half an icon, a gap of 6 and half the box beyond the
        // gem's centre. In the 110 wide row that is 27.5 + 10 + 6 + 31.25 = 74.75, so the box runs
        // from 43.5 to 106. An icon narrower than 12 would push it past the row's end.
        MenuKit.Place(text, MenuKit.LeftCentre, new Vector2(left + icon * 0.5f + 6f + (size.X - left - icon) * 0.5f, 0));
        return (text, row.gameObject);
    }

    /// <summary>
    /// Builds the panel for the selected item and hands its parts to ItemShop. The texts start
    /// empty and the picture is a placeholder gem, because the content depends on the selection,
    /// which is not known yet.
    /// </summary>
    private static void BuildDetail(Transform parent, ItemShop items)
    {
        var p = MenuKit.Panel("Detail", parent, new Vector2(460, 600), MenuStyle.Parchment, 20f, MenuStyle.Wood, 3f);
        MenuKit.Place(p, MenuKit.TopRight, new Vector2(-20, -80), pivot: new Vector2(1f, 1f));
        items.selectedIcon = MenuKit.Icon("Icon", p.transform, MenuIcons.Gem, new Vector2(150, 150));
        MenuKit.Place(items.selectedIcon, MenuKit.TopCentre, new Vector2(0, -105));
        items.selectedTitleText = MenuKit.Text("Title", p.transform, "", 30, new Vector2(420, 44), MenuStyle.Brown, bold: true);
        MenuKit.Place(items.selectedTitleText, MenuKit.TopCentre, new Vector2(0, -215));
        items.selectedDescriptionText = MenuKit.Text("Description", p.transform, "", 21, new Vector2(410, 150), MenuStyle.Brown.WithAlpha(0.9f), TextAnchor.UpperCenter);
        MenuKit.Place(items.selectedDescriptionText, MenuKit.TopCentre, new Vector2(0, -320));
        items.selectedGemCostText = Price(p.transform, "Cost", new Vector2(200, 44), 34, 30, MenuKit.BottomCentre, new Vector2(0, 130)).text;
        var buy = MenuKit.Button("BuyButton", p.transform, "Buy", new Vector2(240, 66), MenuStyle.Moss, 30, items.BuyItem);
        MenuKit.Place(buy, MenuKit.BottomCentre, new Vector2(0, 62));
        MenuKit.KeyBadge(buy.transform, "Enter", MenuKit.RightCentre, new Vector2(-40, 0));
        items.selectedBuyButton = buy.gameObject;
        // The focus is registered on the tab's root and not on the panel, so it belongs to the
        // items tab as a whole. No closing action is given, unlike for the overlays.
        MenuKit.Focus(parent.gameObject, buy);
        // The shopkeeper minds the counter beside the price.
        var keeper = MainMenuScene.LiveFigure(p.transform, "ShopKeep", "Skeletons/Miner", "Miner-Idle", new Vector2(-160, 14), flip: false, height: 150f);
        // The figure can be null, and then no ShopKeep is added; the panel works the same without
        // it. The component sits on the panel, while the skeleton it drives is a separate child.
        if (keeper != null) p.gameObject.AddComponent<ShopKeep>().skeleton = keeper;
    }

    /// <summary>
    /// Builds the skins tab: previews along the top, the chosen kind's skins below left and the
    /// selected skin's panel below right. The root is put to sleep before SkinShop is added, so the
    /// component does not start until the references are in place.
    /// </summary>
    private static GameObject BuildSkins(Transform parent)
    {
        var root = MenuKit.Layer("SkinMenu", parent);
        root.gameObject.SetActive(false);
        var shop = root.gameObject.AddComponent<SkinShop>();
        var stage = MenuKit.Panel("Stage", root.transform, new Vector2(1240, 250), new Color(0.1f, 0.07f, 0.05f, 0.8f), 18f, MenuStyle.Gold.WithAlpha(0.4f), 2f);
        MenuKit.Place(stage, MenuKit.TopCentre, new Vector2(0, -76), pivot: new Vector2(0.5f, 1f));
        var kinds = new[] { Unit.Type.MINER, Unit.Type.ZARIZEZOZO, Unit.Type.ARCHER, Unit.Type.VARERUZA, Unit.Type.ZOVEVAVI, Unit.Type.GIANT, Unit.Type.STATUE };
        // The slots stand 180 apart and are 170 wide. Seven of them run from -540 to -540 + 6 ×
        // 180 = 540, balanced round the middle; an eighth would be centred at 720, outside the
        // stage's half width of 620, so a new kind needs a new spacing.
        for (int i = 0; i < kinds.Length; i++) Preview(stage.transform, kinds[i], -540 + i * 180, shop);

        shop.selectedUnitTitle = MenuKit.Text("KindTitle", root.transform, "", 26, new Vector2(400, 40), MenuStyle.Gold, TextAnchor.MiddleLeft, bold: true);
        MenuKit.Place(shop.selectedUnitTitle, MenuKit.TopLeft, new Vector2(230, -352));
        var strip = MenuKit.Element("SkinCards", root.transform, new Vector2(740, 180));
        MenuKit.Place(strip, MenuKit.TopLeft, new Vector2(20, -380), pivot: new Vector2(0f, 1f));
        var layout = strip.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 10;
        // Without forced expansion the cards keep their preferred width of 138 and are not spread
        // over the spare 10 of the strip.
        layout.childForceExpandWidth = false;
        for (int i = 0; i < SkinCards; i++) SkinCardView(strip.transform, i);
        // SkinShop gets the strip and not a list of cards, so the strip should have no children
        // other than cards.
        shop.cardStrip = strip.transform;
        var hint = MenuKit.Label("Hint", root.transform, "Pick a figure above, then a skin. A worn skin shows in your next battle.", 18, new Vector2(740, 40), MenuStyle.Parchment.WithAlpha(0.8f), TextAnchor.MiddleLeft);
        MenuKit.Place(hint, MenuKit.TopLeft, new Vector2(390, -590));
        shop.selectedSkinPanel = BuildSkinPanel(root.transform, shop);
        return root.gameObject;
    }

    /// <summary>
    /// Builds one figure's slot. The kind decides the figure, the caption and the display
    /// component, and a press passes the same kind to SkinShop, so supporting another kind also
    /// needs SkinItemSprites.PreviewFigure and SkinShop.KindTitle to handle it.
    /// </summary>
    private static void Preview(Transform stage, Unit.Type kind, float x, SkinShop shop)
    {
        var slot = MenuKit.Panel(kind.ToString(), stage, new Vector2(170, 236), new Color(1f, 1f, 1f, 0.04f), 14f, new Color(0, 0, 0, 0), 0f);
        slot.raycastTarget = true;
        MenuKit.Place(slot, MenuKit.Centre, new Vector2(x, 0));
        // Covers the slot with a faint gold tint and a border. It is made before the figure so as
        // to lie behind it, and it is left active here: the display component gets the object to
        // show or hide it.
        var star = MenuKit.Panel("SelectedStar", slot.transform, new Vector2(170, 236), new Color(1f, 0.85f, 0.4f, 0.12f), 14f, MenuStyle.Gold, 3f);
        star.raycastTarget = false;
        MenuKit.Place(star, MenuKit.Centre, Vector2.Zero);
        var (skeleton, animation, tall) = SkinItemSprites.PreviewFigure(kind);
        var figure = MainMenuScene.LiveFigure(slot.transform, "Figure", skeleton, animation, new Vector2(0, 40), flip: false, height: 170f);
        // A missing figure leaves the slot in place with its name and button, so the kind can
        // still be picked. The display's skeleton is null in that case.
        if (figure != null) figure.unitsTall = tall;
        var name = MenuKit.Label("Name", slot.transform, SkinShop.KindTitle(kind), 18, new Vector2(160, 28), Color.White, bold: true);
        MenuKit.Place(name, MenuKit.BottomCentre, new Vector2(0, 20));
        // The statue has its own display class; the other kinds share one. Both go into the base
        // type, so the fields below are set alike.
        SkinDisplay display = kind == Unit.Type.STATUE ? slot.gameObject.AddComponent<StatueSkinDisplay>() : slot.gameObject.AddComponent<UnitSkinDisplay>();
        display.unitType = kind;
        display.skeleton = figure;
        display.selectedStar = star.gameObject;
        var b = slot.gameObject.AddComponent<Button>();
        b.targetGraphic = slot;
        // The handler captures this call's own kind, so each slot selects its own figure even
        // though all are made in one loop.
        b.onClick.AddListener(() =>
        {
            Sound.SoundManager.PlaySoundUserInterface("BUTTON_Spring_Press_mono", 1f);
            shop.SelectUnit(kind);
        });
    }

    /// <summary>
    /// Makes one empty skin card for the strip. SkinCard receives the parts and fills them in; the
    /// index only names the object.
    /// </summary>
    private static void SkinCardView(Transform parent, int index)
    {
        var (p, frame) = PressableCard("SkinCard" + index, parent, new Vector2(138, 176));
        // The row layout sizes its children from their preferred sizes, so the card's 138 × 176
        // has to be repeated here. Keep both in step.
        var le = p.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = 138;
        le.preferredHeight = 176;
        var card = p.gameObject.AddComponent<SkinCard>();
        card.glow = frame;
        var swatch = UiFactory.CreateImage("Swatch", p.transform, new Vector2(70, 70), Color.White);
        swatch.shape = UiImage.ShapeKind.Circle;
        swatch.raycastTarget = false;
        MenuKit.Place(swatch, MenuKit.TopCentre, new Vector2(0, -50));
        card.skinImage = swatch;
        card.title = MenuKit.Text("Title", p.transform, "", 16, new Vector2(130, 40), MenuStyle.Brown, bold: true);
        MenuKit.Place(card.title, MenuKit.BottomCentre, new Vector2(0, 58));
        (card.gemCost, card.costDisplay) = Price(p.transform, "Cost", new Vector2(110, 26), 20, 18, MenuKit.BottomCentre, new Vector2(0, 20));
        // Takes the same place as the price row above, and both are left active. SkinCard holds
        // both objects, as costDisplay and checkBox, so that it can show one in place of the
        // other.
        var tick = MenuKit.Panel("Worn", p.transform, new Vector2(90, 26), MenuStyle.Moss, 12f, MenuStyle.Brown, 2f);
        MenuKit.Place(tick, MenuKit.BottomCentre, new Vector2(0, 20));
        MenuKit.Place(MenuKit.Label("Text", tick.transform, "Worn", 16, new Vector2(90, 26), Color.White, bold: true), MenuKit.Centre, Vector2.Zero);
        card.checkBox = tick.gameObject;
    }

    /// <summary>
    /// Builds the panel for the selected skin. Several parts share a place and stand for different
    /// states, such as for sale, owned or worn. None is hidden here: SelectedSkinPanel gets every
    /// one as an object and decides which to show. The link back to SkinShop is set first.
    /// </summary>
    private static SelectedSkinPanel BuildSkinPanel(Transform parent, SkinShop shop)
    {
        var p = MenuKit.Panel("SelectedSkinPanel", parent, new Vector2(480, 360), MenuStyle.Parchment, 20f, MenuStyle.Wood, 3f);
        // Anchored by its bottom right corner, it spans x 780 to 1260 and begins 720 - 14 - 360 =
        // 346 below the top, which clears the stage ending at 326 and the card strip ending at x
        // 760.
        MenuKit.Place(p, MenuKit.BottomRight, new Vector2(-20, 14), pivot: new Vector2(1f, 0f));
        var panel = p.gameObject.AddComponent<SelectedSkinPanel>();
        panel.skinShop = shop;
        panel.title = MenuKit.Text("Title", p.transform, "", 28, new Vector2(440, 40), MenuStyle.Brown, bold: true);
        MenuKit.Place(panel.title, MenuKit.TopCentre, new Vector2(0, -28));

        var items = CentredRow("DisplayTransform", p.transform, new Vector2(440, 84), -96, 16);
        for (int i = 0; i < DisplayItems; i++)
        {
            var frame = MenuKit.Panel("Item" + i, items.transform, new Vector2(84, 84), new Color(0.35f, 0.24f, 0.14f, 0.18f), 14f, MenuStyle.Wood.WithAlpha(0.6f), 2f);
            // Gives the row layout the frame's size; without it the layout has no preferred size
            // set for the frame.
            var le = frame.gameObject.AddComponent<LayoutElement>();
            le.preferredWidth = 84;
            le.preferredHeight = 84;
            var icon = UiFactory.CreateImage("Picture", frame.transform, new Vector2(74, 74), Color.White);
            icon.raycastTarget = false;
            MenuKit.Place(icon, MenuKit.Centre, Vector2.Zero);
            // The frame goes with its picture.
            frame.gameObject.AddComponent<SkinItemFrame>().picture = icon;
        }
        // The panel reaches the pictures through this row, so the row should hold only the item
        // frames.
        panel.displayTransform = items.transform;
        // Lies exactly over the item row, with the same size and offset. A statue skin shows a
        // line of bonus text where other skins show item pictures.
        var statue = MenuKit.Element("StatueDisplayPanel", p.transform, new Vector2(440, 84));
        MenuKit.Place(statue, MenuKit.TopCentre, new Vector2(0, -96));
        panel.statueBonusText = MenuKit.Text("StatueBonus", statue.transform, "", 21, new Vector2(440, 60), MenuStyle.Ember, bold: true);
        MenuKit.Place(panel.statueBonusText, MenuKit.Centre, Vector2.Zero);
        panel.statueDisplayPanel = statue.gameObject;

        var lines = MenuKit.Element("Description", p.transform, new Vector2(440, 110));
        MenuKit.Place(lines, MenuKit.TopCentre, new Vector2(0, -200));
        var v = lines.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 2;
        // Keeps each line at its preferred 26, so unused height is not shared out among the lines.
        v.childForceExpandHeight = false;
        for (int i = 0; i < DescriptionLines; i++)
        {
            var line = MenuKit.Text("Line" + i, lines.transform, "", 19, new Vector2(440, 26), MenuStyle.Brown.WithAlpha(0.9f));
            var le = line.gameObject.AddComponent<LayoutElement>();
            le.preferredHeight = 26;
            // Each line carries its own box component that points at the text on the same object,
            // so the panel can find the lines through their parent.
            line.gameObject.AddComponent<SkinDescriptionBox>().description = line;
        }
        panel.descriptionTransform = lines.transform;

        (panel.cost, panel.costDisplay) = Price(p.transform, "Cost", new Vector2(160, 44), 32, 28, MenuKit.BottomLeft, new Vector2(110, 46));
        // Buy, equip and the worn mark share one spot in the bottom right, since a skin is in only
        // one of those states at a time.
        var buy = MenuKit.Button("BuySkinButton", p.transform, "Buy", new Vector2(200, 60), MenuStyle.Moss, 28, panel.Buy);
        MenuKit.Place(buy, MenuKit.BottomRight, new Vector2(-120, 46));
        panel.buyButton = buy.gameObject;
        var equip = MenuKit.Button("EquipButton", p.transform, "Wear it", new Vector2(200, 60), MenuStyle.Steel, 28, panel.Equip);
        MenuKit.Place(equip, MenuKit.BottomRight, new Vector2(-120, 46));
        panel.equipButton = equip.gameObject;
        var worn = MenuKit.Panel("EquippedPanel", p.transform, new Vector2(200, 52), MenuStyle.Gold, 16f, MenuStyle.Brown, 2f);
        MenuKit.Place(worn, MenuKit.BottomRight, new Vector2(-120, 46));
        MenuKit.Place(MenuKit.Label("Text", worn.transform, "Worn", 24, new Vector2(200, 52), MenuStyle.Brown, bold: true), MenuKit.Centre, Vector2.Zero);
        panel.equippedPanel = worn.gameObject;
        // Stands across the bottom of the panel, 440 wide, so it also covers the place of the
        // price and the buttons. It is the message for a skin that is owned but cannot be put on
        // during a battle.
        var notice = MenuKit.Label("NoEquipDuringActiveGame", p.transform, "Yours! Wear it after this battle.", 19, new Vector2(440, 52), MenuStyle.Brown, bold: true);
        MenuKit.Place(notice, MenuKit.BottomCentre, new Vector2(0, 46));
        panel.noEquipDuringActiveGame = notice.gameObject;
        return panel;
    }

    /// <summary>
    /// Builds the gem overlay and returns its veil, which the shop switches on to open it. It is
    /// put to sleep before GemShop is added, so the component wakes only when the overlay is first
    /// opened.
    /// </summary>
    private static GameObject BuildGemShop(Transform parent, Shop shop)
    {
        var root = MenuKit.Veil("GemShop", parent);
        root.gameObject.SetActive(false);
        var gems = root.gameObject.AddComponent<GemShop>();
        var p = MenuKit.Panel("Panel", root.transform, new Vector2(820, 500), MenuStyle.Slate with { a = 1f }, 22f, MenuStyle.Gold, 3f);
        MenuKit.Place(p, MenuKit.Centre, new Vector2(0, -10));
        MenuKit.Place(MenuKit.Label("Title", p.transform, "Gems", 34, new Vector2(400, 48), MenuStyle.Gold, bold: true), MenuKit.TopCentre, new Vector2(0, -40));
        var cards = CentredRow("Cards", p.transform, new Vector2(760, 250), -215, 30);

        // Read once, as the screen is built; the headline does not follow later changes of the
        // data. With no shop data loaded it falls back to 10, which shows as "+10".
        int reward = ShopData.Data?.gemsForWatchingAd ?? 10;
        var (ad, watch) = GemCard(cards.transform, "WatchAdCard", MenuIcons.Gem, "+" + reward.ToString(System.Globalization.CultureInfo.InvariantCulture), "Watch An Ad To Earn Gems", gems.WatchAdToEarnGems);
        gems.watchAdCard = ad;
        // The button's text is kept so that GemShop can rewrite it; the second card's text never
        // changes and is discarded.
        gems.watchAdText = watch;
        var (store, _) = GemCard(cards.transform, "AmazonStoreCard", MenuIcons.Shop, "Shop", "Visit our web store", gems.OpenMerchandiseShop);
        gems.amazonStore = store;
        // The store card starts hidden and GemShop holds it to show it. With both cards showing,
        // the row takes 300 + 30 + 300 = 630 of its 760.
        store.SetActive(false);

        var note = MenuKit.Label("HowToEarn", p.transform, "Win battles, open chests and take gifts to earn more gems.", 19, new Vector2(760, 40), MenuStyle.Parchment.WithAlpha(0.9f));
        MenuKit.Place(note, MenuKit.BottomCentre, new Vector2(0, 100));
        var close = MenuKit.Button("CloseButton", p.transform, "Close", new Vector2(180, 48), MenuStyle.SlateLight, 22, gems.Close);
        MenuKit.Place(close, MenuKit.BottomCentre, new Vector2(0, 34));
        // The close action is given along with the button, so leaving the overlay through the
        // focus handling does the same as pressing Close.
        MenuKit.Focus(root.gameObject, close, gems.Close);
        return root.gameObject;
    }

    /// <summary>A row whose children sit side by side, centred, at <paramref name="y"/> below the parent's top.</summary>
    private static RectTransform CentredRow(string name, Transform parent, Vector2 size, float y, float spacing)
    {
        // Children that need a fixed size must carry a LayoutElement, because forced width
        // expansion is off. As y is measured from the parent's top, callers pass negative values:
        // -96 puts the middle of the row 96 below it.
        var row = MenuKit.Element(name, parent, size);
        MenuKit.Place(row, MenuKit.TopCentre, new Vector2(0, y));
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = spacing;
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childForceExpandWidth = false;
        return row;
    }

    /// <summary>A card of the gem overlay: icon, headline and a button whose text the overlay may rewrite.</summary>
    private static (GameObject card, Text buttonText) GemCard(Transform parent, string name, VectorSprite icon, string headline, string term, Action press)
    {
        var card = MenuKit.Panel(name, parent, new Vector2(300, 240), MenuStyle.Parchment, 18f, MenuStyle.Wood, 3f);
        var le = card.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = 300;
        le.preferredHeight = 240;
        MenuKit.Place(MenuKit.Icon("Icon", card.transform, icon, new Vector2(80, 80)), MenuKit.TopCentre, new Vector2(0, -60));
        MenuKit.Place(MenuKit.Text("Headline", card.transform, headline, 30, new Vector2(280, 40), MenuStyle.Brown, bold: true), MenuKit.TopCentre, new Vector2(0, -128));
        var b = MenuKit.Button("Button", card.transform, term, new Vector2(270, 56), MenuStyle.Moss, 18, press);
        MenuKit.Place(b, MenuKit.BottomCentre, new Vector2(0, 40));
        // The search includes inactive objects, which is needed because the overlay is already
        // asleep when its cards are made. The null-forgiving mark relies on MenuKit.Button giving
        // the button a Text child.
        return (card.gameObject, b.GetComponentInChildren<Text>(true)!);
    }

    /// <summary>
    /// Builds the message shown when gems run short. It has no component of its own: the shop shows
    /// it through the returned object, and the local Close function hides it.
    /// </summary>
    private static GameObject BuildCantAfford(Transform parent, Shop shop)
    {
        var root = MenuKit.Veil("CantAfford", parent);
        var p = MenuKit.Panel("Panel", root.transform, new Vector2(540, 270), MenuStyle.Slate with { a = 1f }, 20f, MenuStyle.Gold, 3f);
        MenuKit.Place(MenuKit.Icon("GemIcon", p.transform, MenuIcons.Gem, new Vector2(46, 46)), MenuKit.TopCentre, new Vector2(0, -40));
        MenuKit.Place(MenuKit.Label("Title", p.transform, "Not enough gems", 30, new Vector2(480, 44), MenuStyle.Gold, bold: true), MenuKit.TopCentre, new Vector2(0, -92));
        MenuKit.Place(MenuKit.Label("Text", p.transform, "Win battles and open chests to earn more gems.", 20, new Vector2(480, 50), MenuStyle.Ink), MenuKit.TopCentre, new Vector2(0, -142));
        void Close() => root.gameObject.SetActive(false);
        var ok = MenuKit.Button("OkButton", p.transform, "OK", new Vector2(200, 52), MenuStyle.Moss, 22, Close);
        MenuKit.Place(ok, MenuKit.BottomCentre, new Vector2(-110, 42));
        var more = MenuKit.Button("GetGemsButton", p.transform, "Get gems", new Vector2(200, 52), MenuStyle.SlateLight, 22, shop.OpenGemShop);
        MenuKit.Place(more, MenuKit.BottomCentre, new Vector2(110, 42));
        // The OK button and the closing action use the same Close, so both ways out leave the
        // panel in the same state.
        MenuKit.Focus(root.gameObject, ok, Close);
        // Put to sleep only once it is whole; there is no component here that has to be kept from
        // starting early.
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    /// <summary>
    /// Builds the first-visit gift in two steps that share one panel: the greeting with its button,
    /// then the thanks with the amount. WelcomeToTheShopMessage runs it on its own, so nothing is
    /// handed to the shop.
    /// </summary>
    private static void BuildWelcome(Transform parent)
    {
        var root = MenuKit.Veil("WelcomeToTheShop", parent);
        var welcome = root.gameObject.AddComponent<WelcomeToTheShopMessage>();
        var p = MenuKit.Panel("Panel", root.transform, new Vector2(580, 300), MenuStyle.Parchment, 22f, MenuStyle.Wood, 3f);
        // Both steps are groups of the panel's full size, so switching one group off and the other
        // on changes the whole content while the panel stays.
        var message = MenuKit.Element("Message", p.transform, new Vector2(580, 300));
        MenuKit.Place(MenuKit.Label("Title", message.transform, "Welcome to the shop!", 32, new Vector2(520, 46), MenuStyle.Brown, bold: true), MenuKit.TopCentre, new Vector2(0, -44));
        MenuKit.Place(MenuKit.Label("Text", message.transform, "Spend gems on spells for your battles and skins for your army. Take a gift to start with.", 21, new Vector2(500, 90), MenuStyle.Brown.WithAlpha(0.9f)), MenuKit.TopCentre, new Vector2(0, -128));
        var ok = MenuKit.Button("OkButton", message.transform, "Take the gift", new Vector2(240, 58), MenuStyle.Moss, 24, welcome.OkButton);
        MenuKit.Place(ok, MenuKit.BottomCentre, new Vector2(0, 48));
        var thanks = MenuKit.Element("HereAreSomeGems", p.transform, new Vector2(580, 300));
        MenuKit.Place(MenuKit.Icon("GemIcon", thanks.transform, MenuIcons.Gem, new Vector2(80, 80)), MenuKit.TopCentre, new Vector2(0, -80));
        // The amount comes from the constant of the component that runs the gift, so the text
        // changes along with it.
        MenuKit.Place(MenuKit.Text("Text", thanks.transform, "+" + WelcomeToTheShopMessage.GiftGems, 40, new Vector2(500, 56), MenuStyle.Brown, bold: true), MenuKit.TopCentre, new Vector2(0, -170));
        MenuKit.Place(MenuKit.Label("Line", thanks.transform, "Here are some gems. Spend them well!", 22, new Vector2(500, 40), MenuStyle.Brown.WithAlpha(0.9f)), MenuKit.TopCentre, new Vector2(0, -220));
        // Assigned only now, after the component was added, so its code must not need these fields
        // while it is being added.
        welcome.message = message.gameObject;
        welcome.hereAreSomeGemsMessage = thanks.gameObject;
        welcome.okButton = ok.gameObject;
        MenuKit.Focus(root.gameObject, ok);
        // A player who has already seen the gift gets the veil switched off at once; otherwise it
        // stays active and covers the new shop. It comes last so that the focus and the references
        // are set in either case.
        if (WelcomeToTheShopMessage.HasBeenSeen) root.gameObject.SetActive(false);
    }
}
