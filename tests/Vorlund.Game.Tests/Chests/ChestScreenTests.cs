/*
 * Checks the chest screens by pressing their buttons and reading which panels, texts and cards are
 * active. View builds the chest menu once per test, on first use, and the properties below find
 * its parts in it. Inventory, slots and gems are shared state beneath the views, so a test can set
 * them up before the first access and sees there what a press has changed. Views follow such
 * changes on a later frame or on Refresh, hence the steps between an action and its check.
 */
using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Store;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Vorlund.UserInterface.Chests;
using Vorlund.UserInterface.Menus;

namespace Vorlund.Game.Tests.Chests;

public sealed class ChestScreenTests : IDisposable
{
    private readonly ChestKit _kit = new();
    private GameObject? _view;

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Built late on purpose of order: what a test gives the player before the first call is what
    /// the menu starts with. The one step lets the new views run a frame before they are read.
    /// </summary>
    private GameObject View()
    {
        if (_view != null) return _view;
        var canvas = MenuKit.Screen("Test");
        _view = ChestsMenuView.Build(canvas.transform);
        _kit.Step();
        return _view;
    }

    private ChestMenu Menu => View().GetComponentInChildren<ChestMenu>()!;
    private LootBoxUnlockSlotsView SlotsView => View().GetComponentInChildren<LootBoxUnlockSlotsView>()!;
    /// <summary>
    /// The popup is inactive until a slot is tapped, so the search has to include inactive objects.
    /// </summary>
    private LootBoxUnlockSlotPopupView Popup => View().GetComponentInChildren<LootBoxUnlockSlotPopupView>(true)!;

    /// <summary>
    /// With a single kind held there is nothing to swap to, so the button is hidden; a second kind
    /// brings it back after Refresh. The swap then enlarges the selected card to 1.25 and leaves
    /// the other three at 0.95.
    /// </summary>
    [Fact]
    public void The_menu_starts_on_the_kind_held_and_its_next_button_swaps_between_the_kinds_held()
    {
        InventoryController.GiveItem(Item.LOOT_BOX_3, 1, false);
        var menu = Menu;
        Assert.Equal(Item.LOOT_BOX_3, menu._selectedLootBoxType);
        Assert.False(menu.nextLootBoxButton!.gameObject.activeSelf);

        InventoryController.GiveItem(Item.BASIC_LOOT_BOX, 2, false);
        menu.Refresh();
        Assert.True(menu.nextLootBoxButton.gameObject.activeSelf);
        menu.nextLootBoxButton.Press();
        Assert.Equal(Item.BASIC_LOOT_BOX, menu._selectedLootBoxType);
        Assert.Equal(1, menu.chestChanges);
        _kit.Step();
        Assert.Equal("x2", menu.lootBoxCount!.text);
        Assert.Equal([1.25f, 0.95f, 0.95f, 0.95f], menu.cards.Select(c => c.transform.localScale.X));
    }

    /// <summary>
    /// With nothing held the menu falls back to the basic chest and shows x0. Opening it leads to
    /// the gems panel, not to the opening screen.
    /// </summary>
    [Fact]
    public void Opening_a_kind_not_held_shows_how_to_get_one_and_consumes_nothing()
    {
        var menu = Menu;
        Assert.Equal(Item.BASIC_LOOT_BOX, menu._selectedLootBoxType);
        _kit.Step();
        Assert.Equal("x0", menu.lootBoxCount!.text);
        menu.OpenLootBox();
        Assert.True(menu.buyGemsPanel!.activeSelf);
        Assert.False(OpenLootBoxScreen.IsShowing());
    }

    /// <summary>
    /// Seconds are cut off and a part that is zero is left out: 2 h 40 s reads 2H, and 40 s alone
    /// leaves an empty text.
    /// </summary>
    [Theory]
    [InlineData(2 * 3600 + 40, "2H")]
    [InlineData(3 * 3600 + 25 * 60, "3H 25M")]
    [InlineData(5 * 60, "5M")]
    [InlineData(40, "")]
    public void Countdowns_read_in_hours_and_minutes(int seconds, string text) => Assert.Equal(text, LootBoxUnlockSlotItem.Countdown(TimeSpan.FromSeconds(seconds)));

    /// <summary>
    /// Slot 0 holds the locked chest and slot 1 the unlocking one, so the same HitButton leads to
    /// the popup for the first and straight to the opening screen for the second.
    /// </summary>
    [Fact]
    public void A_slot_tap_opens_its_popup_a_second_closes_it_and_a_ready_slot_opens_its_chest_at_once()
    {
        var slots = _kit.Slots;
        slots.AddLootBox(Item.LOOT_BOX_2);
        slots.AddLootBox(Item.BASIC_LOOT_BOX);
        slots.StartUnlockingLootBox(1);
        var items = SlotsView.items;
        Assert.All(items, i => Assert.True(i.gameObject.activeSelf));
        // With a slot unlocking, a locked slot waits its turn and its popup offers no unlock.
        Assert.True(items[0].lockedPanel!.activeSelf);
        items[0].HitButton();
        Assert.True(Popup.gameObject.activeSelf);
        Assert.True(items[0].arrowPanel!.activeSelf);
        Assert.False(Popup.unlockButton!.gameObject.activeSelf);
        Assert.True(Popup.unlockingAnotherChest!.activeSelf);
        items[0].HitButton();
        Assert.False(Popup.gameObject.activeSelf);

        _kit.Clock.Advance(TimeSpan.FromHours(3.1));
        // 3.1 hours are past the basic chest's three. Only the wall clock was moved, so 70 frames,
        // a little over a second, give the view time to notice.
        _kit.Step(70);
        Assert.True(items[1].openPanel!.activeSelf);
        items[1].HitButton();
        Assert.True(OpenLootBoxScreen.IsShowing());
        Assert.Equal(Item.BASIC_LOOT_BOX, OpenLootBoxScreen.Current!.currentLootBoxType);
        Assert.Equal(SlotState.Empty, slots.State[1].state);
        // The claimed chest does not stay in the inventory: the opening screen uses it up at once.
        Assert.Equal(0, _kit.Held(Item.BASIC_LOOT_BOX));
        _kit.Step();
        Assert.True(items[1].emptyPanel!.activeSelf);
    }

    /// <summary>
    /// The first try is made with no gems and leaves the slot locked. The second has exactly the
    /// price, so a balance of 0 shows that it was charged once and in full.
    /// </summary>
    [Fact]
    public void Opening_now_for_gems_claims_and_opens_and_too_few_gems_only_close_the_popup()
    {
        _kit.Slots.AddLootBox(Item.BASIC_LOOT_BOX);
        var item = SlotsView.items[0];
        item.HitButton();
        Popup.InstantOpenButton();
        Assert.False(Popup.gameObject.activeSelf);
        Assert.False(OpenLootBoxScreen.IsShowing());
        Assert.Equal(SlotState.Locked, _kit.Slots.State[0].state);

        _kit.GiveGems(_kit.Slots.GemCostToInstantUnlock(0));
        item.HitButton();
        Popup.InstantOpenButton();
        Assert.True(OpenLootBoxScreen.IsShowing());
        Assert.Equal(0, GemController.Gems);
    }

    [Fact]
    public void The_odds_panel_lists_rewards_rarest_first_with_their_shares()
    {
        // Percentages are formatted and parsed with a decimal point here, so the culture is fixed
        // and put back in the finally block, even when a check fails.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(["0.5%", "12%", "33.3%"], new[] { 0.005f, 0.12f, 1f / 3f }.Select(LootBoxOddsPanel.Percent));
            var odds = View().GetComponentInChildren<LootBoxOddsPanel>(true)!;
            odds.Open(LootboxCollection.Instance.GetOfType(Item.BASIC_LOOT_BOX)!);
            // Cards that are not needed stay inactive in the list, so only the active ones are
            // counted.
            var shown = odds.cards.Where(c => c.gameObject.activeSelf).ToList();
            Assert.Equal(LootBoxItem.GetLootBoxDropChances(Item.BASIC_LOOT_BOX)!.Count, shown.Count);
            var values = shown.Select(c => float.Parse(c.odds!.text.TrimEnd('%'), CultureInfo.InvariantCulture)).ToList();
            // Lowest share first, read back from the texts on the cards, so both the order and the
            // format are checked.
            Assert.Equal(values.OrderBy(v => v), values);
            Assert.Equal("Chest Loot Table", odds.lootBoxTypeText!.text);
            Assert.Contains(shown, c => c.title!.text == "10 GEMS");
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Init only fills the card in. The caller switches it on, and the payout follows from that.
    /// </summary>
    private static Vorlund.UserInterface.ChestItemCard SkinCard(string skin)
    {
        var canvas = MenuKit.Screen("Cards");
        var card = ChestRewardCardView.Build("Card", canvas.transform);
        card.Init(new LootBoxItem(LootBoxItem.LootType.SKIN, 1, 33, 150) { skin = skin }, 0, false, false);
        return card;
    }

    /// <summary>
    /// The same skin is won three times. The first win gives the skin and no gems; each later one
    /// pays 38, a quarter of 150 rounded from 37.5, which makes 76 in the end.
    /// </summary>
    [Fact]
    public void A_won_skin_is_shown_on_its_figure_and_an_owned_one_turns_into_a_quarter_of_its_price_a_second_later()
    {
        var fresh = SkinCard("minerEmber");
        Assert.True(fresh.skinPanel!.activeSelf);
        Assert.Equal("pickaxeEmber3", fresh.skinFigure!.skeleton!.FindSlot("weapon")!.Attachment!.Name);
        int gems = GemController.Gems;
        fresh.gameObject.SetActive(true);
        Assert.True(Vorlund.Store.Skins.SkinShopController.Instance.IsPurchased(Vorlund.Store.Skins.SkinShopController.Instance.FindSkin("minerEmber")));
        Assert.Equal(gems, GemController.Gems);

        // Won again: gems one second after the card shows, with the owned mark.
        var again = SkinCard("minerEmber");
        again.gameObject.SetActive(true);
        _kit.Run(0.5f);
        Assert.False(again.alreadyOwnedText!.activeSelf);
        Assert.Equal(gems, GemController.Gems);
        // 0.5 s and 0.7 s add up to 1.2 s, just past the one-second delay before the skin turns
        // into gems.
        _kit.Run(0.7f);
        Assert.True(again.alreadyOwnedText.activeSelf);
        Assert.Equal("38", again.gemAmount!.text);
        Assert.Equal(gems + 38, GemController.Gems);

        // A card closed within that second still pays, once.
        var closed = SkinCard("minerEmber");
        closed.gameObject.SetActive(true);
        closed.gameObject.SetActive(false);
        // Runs well past the delay, so a second payment from the closed card would show up in the
        // total.
        _kit.Run(1.5f);
        Assert.Equal(gems + 76, GemController.Gems);
    }
}
