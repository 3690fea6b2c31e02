/*
 * Hosts the chest menu under a title bar with a gem counter and a back button. The three scene
 * names lead to Build, which loads the shop data, stocks the profile if asked, and only then
 * creates the view, so the menu starts from the stocked records. GemCount keeps the bar's number
 * current from ShopPresenter.
 */
using System.Globalization;
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Store;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Vorlund.UserInterface.Chests;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface.Demo;

/// <summary>
/// Developer scenes that host the chest menu on its own, to look at it: "ChestsDemo" as the player's records
/// stand, "ChestsDemoStocked" after giving chests, gems and filled slots to the profile it runs on.
/// </summary>
public static class ChestsDemo
{
    public const string Scene = "ChestsDemo";
    public const string Stocked = "ChestsDemoStocked";
    public const string Opening = "ChestsDemoOpen";

    public static void Register()
    {
        SceneManager.Register(Scene, _ => Build(false));
        SceneManager.Register(Stocked, _ => Build(true));
        SceneManager.Register(Opening, _ =>
        {
            // Stocking gives a LOOT_BOX_3, so there is one to open, and the menu is built before
            // the opening starts.
            Build(true);
            LootBoxData.OpenLootBox(Item.LOOT_BOX_3);
        });
    }

    private static void Build(bool stock)
    {
        ShopLoader.Load();
        if (stock) Stock();
        MenuKit.SceneCamera(new Color(0.1f, 0.08f, 0.12f));
        var canvas = MenuKit.Screen("ChestsCanvas");
        var back = UiFactory.CreateImage("Backdrop", canvas.transform, Vector2.Zero, new Color(0.13f, 0.1f, 0.16f));
        back.rectTransform.Stretch();
        back.raycastTarget = false;
        var bar = MenuKit.TopBar(canvas.transform, 64);
        var title = MenuKit.Text("Title", bar.transform, "CHESTS", 30, new Vector2(300, 50), MenuStyle.Gold, bold: true);
        MenuKit.Place(title, MenuKit.Centre, Vector2.Zero);
        var gems = MenuKit.Text("Gems", bar.transform, "", 24, new Vector2(200, 40), Color.White, TextAnchor.MiddleRight, bold: true);
        MenuKit.Place(gems, MenuKit.RightCentre, new Vector2(-130, 0));
        var gem = MenuKit.Icon("Gem", bar.transform, MenuIcons.Gem, new Vector2(36, 36));
        MenuKit.Place(gem, MenuKit.RightCentre, new Vector2(-220 - 16, 0));
        canvas.gameObject.AddComponent<GemCount>().text = gems;
        var home = MenuKit.Button("Back", bar.transform, "BACK", new Vector2(130, 44), MenuStyle.SlateLight, 20, null, translate: false);
        MenuKit.Place(home, MenuKit.LeftCentre, new Vector2(80, 0));
        var body = MenuKit.Element("Body", canvas.transform, new Vector2(MenuStyle.Width, MenuStyle.Height - 64));
        // Raised by half its own height, which rests a centred body on the bottom edge and leaves
        // the top 64 to the bar: a Height of 720 would make it 656 tall, raised 328.
        MenuKit.Place(body, MenuKit.BottomCentre, new Vector2(0, (MenuStyle.Height - 64) / 2f));
        var view = ChestsMenuView.Build(body.transform);
        // The ChestMenu is looked up at the click, so it must still be under the view then.
        home.onClick.AddListener(() => MenuNavigation.Go(view.GetComponentInChildren<ChestMenu>()!, "MainMenu"));
    }

    /// <summary>
    /// The gifts are added again each time a stocked scene is built: two visits give 4 basic boxes
    /// and 1000 gems. The slots are filled only when none is in use.
    /// </summary>
    private static void Stock()
    {
        InventoryController.GiveItem(Item.BASIC_LOOT_BOX, 2, false);
        InventoryController.GiveItem(Item.LOOT_BOX_3, 1, false);
        GemController.GiveGems(500, false, null, null);
        var slots = LootBoxUnlockData.Instance;
        if (slots.SlotsUsed() > 0) return;
        slots.AddLootBox(Item.LOOT_BOX_2);
        slots.AddLootBox(Item.BASIC_LOOT_BOX);
        slots.AddLootBox(Item.LOOT_BOX_4);
        // Relies on the empty slots filling from index 0: LOOT_BOX_2 starts its unlock, the basic
        // box is unlocked at once and LOOT_BOX_4 is left as added.
        slots.StartUnlockingLootBox(0);
        slots.InstantUnlock(1);
    }

    private sealed class GemCount : Behaviour
    {
        public Text? text;

        protected override void Update()
        {
            // Read per frame, so the bar follows gem changes without listening for them.
            if (text != null) text.text = ShopPresenter.GemsToDisplay.ToString(CultureInfo.InvariantCulture);
        }
    }
}
