/*
 * Drives the shop scene through a simulated menu run and checks its tabs, routing flags,
 * purchases, advert rewards and skin screens against the state stored behind them. A test that
 * needs a scene builds its run with Fixture, which gives it a fresh data folder and a chosen
 * number of gems, then enters the shop through Open or by clicking a button on another screen.
 * Time moves when the fixture steps, runs or waits for a scene, so where an assertion stands among
 * those calls decides what it proves. Static flags and replaced clocks are set before the scene
 * opens, because the shop reads them while it starts.
 */
using Vorlund.Engine;
using Vorlund.Engine.Prefs;
using Vorlund.Engine.Settings;
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;
using Vorlund.Game.Results;
using Vorlund.Services;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Vorlund.Store.Skins;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;
using Vorlund.UserInterface.Shop;
using ShopScreen = Vorlund.UserInterface.Shop.Shop;

namespace Vorlund.Game.Tests.Menus;

public sealed class ShopTests
{
    /// <summary>A menu run whose items record lives in a folder of its own, with the welcome gift already taken unless asked.</summary>
    private static MenuFixture Fixture(int gems = 0, bool welcomeSeen = true)
    {
        // The order matters: the folder is switched first, then the prefs are reopened on it, and
        // the shop data is loaded further down. Otherwise gems and items stored by an earlier test
        // could leak into this run.
        EngineSettings.UseDataFolder(TempFolders.Create("embers-shop"));
        EncryptedPrefs.Reopen();
        var fx = new MenuFixture();
        // Marking the message as seen keeps its panel out of the way and its 40 gems out of the
        // balances that tests count.
        if (welcomeSeen) fx.Prefs.SetInt(WelcomeToTheShopMessage.SeenKey, 1);
        ShopLoader.Load();
        // Given after the load, so the amount lands in the loaded record and becomes the opening
        // balance of the run.
        GemController.GiveGems(gems, false, null, null);
        return fx;
    }

    /// <summary>
    /// Goes straight to the shop scene without passing through the title screen. The step gives the
    /// screen a frame to start before its static instance is handed out, so flags that steer the
    /// opening must be set before this call.
    /// </summary>
    private static ShopScreen Open(MenuFixture fx)
    {
        fx.Open(ShopScreen.SceneName);
        fx.Step();
        return ShopScreen.instance!;
    }

    /// <summary>
    /// Reads the stored inventory, not the number on a card; the two differ while a purchase is
    /// still on its way to the card.
    /// </summary>
    private static int Held(Item item) => InventoryController.GetNumberOfItemInInventory(item);

    [Fact]
    public void TheTitleScreensShopButtonOpensTheSpellsAndBackReturnsThere()
    {
        using var fx = Fixture();
        fx.Open(MainMenuScene.Name);
        fx.Click("ShopButton");
        Assert.True(fx.RunUntilScene(ShopScreen.SceneName));
        fx.Run(0.5f);
        var shop = ShopScreen.instance!;
        Assert.Equal(ShopScreen.ShopTab.Items, shop.currentTab);
        // No routing flag was set, so there is nothing to be ready for and the button stays
        // hidden.
        Assert.False(shop.readyButton!.activeSelf);
        Assert.False(shop.shopButton!.interactable);
        Assert.True(shop.skinButton!.interactable);
        fx.Click("SkinsTab");
        Assert.Equal(ShopScreen.ShopTab.Skins, shop.currentTab);
        Assert.False(shop.itemMenu!.activeSelf);
        // Escape takes the same way out as the back button, and it does so from the skins tab as
        // well.
        fx.Tap(KeyCode.Escape);
        Assert.True(fx.RunUntilScene(MainMenuScene.Name));
    }

    /// <summary>
    /// The gem panel has no tab of its own: it opens the overlay on top of Items, so tab and
    /// overlay are checked separately.
    /// </summary>
    [Theory]
    [InlineData("GemPanel", ShopScreen.ShopTab.Items, true)]
    [InlineData("SkinsButton", ShopScreen.ShopTab.Skins, false)]
    [InlineData("ChestsButton", ShopScreen.ShopTab.Chests, false)]
    public void TheTitleScreensCornerOpensTheShopOnItsTab(string button, ShopScreen.ShopTab tab, bool overlay)
    {
        using var fx = Fixture(gems: 25);
        fx.Open(MainMenuScene.Name);
        Assert.Equal("25", fx.Find<Text>("GemCount").text);
        fx.Click(button);
        Assert.True(fx.RunUntilScene(ShopScreen.SceneName));
        fx.Step();
        Assert.Equal(tab, ShopScreen.instance!.currentTab);
        Assert.Equal(overlay, ShopScreen.instance.gemShop!.activeSelf);
    }

    /// <summary>
    /// Reading down the rows, the leading flag drops out one at a time. With all three set the gem
    /// overlay wins and the tab stays Items; without gems, Skins beats Chests; with chests alone,
    /// Chests opens; with none, the shop falls back to Items without the overlay.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, ShopScreen.ShopTab.Items, true)]
    [InlineData(false, true, true, ShopScreen.ShopTab.Skins, false)]
    [InlineData(false, false, true, ShopScreen.ShopTab.Chests, false)]
    [InlineData(false, false, false, ShopScreen.ShopTab.Items, false)]
    public void TheFirstTabFlagsChooseTheTabOnceInOrderGemsSkinsChests(bool gems, bool skins, bool chests, ShopScreen.ShopTab tab, bool overlay)
    {
        using var fx = Fixture();
        (ShopScreen.shouldOpenGemShop, ShopScreen.shouldOpenSkinShop, ShopScreen.shouldOpenChestsShop) = (gems, skins, chests);
        var shop = Open(fx);
        Assert.Equal(tab, shop.currentTab);
        Assert.Equal(overlay, shop.gemShop!.activeSelf);
        // The losing flags are cleared together with the winning one. In the first row skins and
        // chests were set too, and a leftover would send the next visit to the wrong tab.
        Assert.False(ShopScreen.shouldOpenGemShop || ShopScreen.shouldOpenSkinShop || ShopScreen.shouldOpenChestsShop);
        // The open tab's button is off, unless the overlay is up.
        Assert.Equal(overlay || tab != ShopScreen.ShopTab.Items, shop.shopButton!.interactable);
    }

    [Theory]
    [InlineData(true, true, "Armory", false, true)]   // the Vozadur Adovu flag wins and only it is cleared
    [InlineData(false, true, "Map", false, false)]
    [InlineData(true, false, "Armory", false, false)]
    public void TheRoutingFlagsLeadBackAndReady(bool survival, bool map, string scene, bool survivalAfter, bool mapAfter)
    {
        using var fx = Fixture();
        ShopScreen.IsReadyButtonRedirectingToArmoryForSurvival = survival;
        ShopScreen.IsBackButtonRedirectingToMap = map;
        var shop = Open(fx);
        // Either routing flag is enough to show the ready button: the second row sets the map flag
        // alone, the third the other one alone.
        Assert.True(shop.readyButton!.activeSelf);
        // The flags are checked before the scene change has run, so they have to be settled during
        // this call and not on arrival.
        shop.BackButton();
        Assert.Equal(survivalAfter, BattleResult.IsReadyButtonRedirectingToArmoryForSurvival);
        Assert.Equal(mapAfter, ShopScreen.IsBackButtonRedirectingToMap);
        Assert.True(fx.RunUntilScene(scene));
    }

    /// <summary>
    /// The shop's own name falls back to the main menu, because going back to the shop would leave
    /// the player where they are. The name of another screen comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("", "MainMenu")]
    [InlineData("Shop", "MainMenu")]
    [InlineData("Tournament", "Tournament")]
    [InlineData("Armory", "Armory")]
    public void BackLeadsToTheScreenTheShopWasOpenedFrom(string previous, string expected) => Assert.Equal(expected, ShopScreen.BackScene(previous));

    [Fact]
    public void TheWelcomeGiftIsFortyGemsOncePerInstall()
    {
        using var fx = Fixture(welcomeSeen: false);
        Open(fx);
        // The gems are counted right after the click, with no time run in between, so payment does
        // not wait for the messages or the flying gems that follow.
        fx.Click("OkButton");
        Assert.Equal(WelcomeToTheShopMessage.GiftGems, GemController.Gems);
        fx.Run(0.7f);
        Assert.True(GameObject.Find("HereAreSomeGems") != null);
        // Together with the 0.7 seconds above this makes 4.9 seconds after the click, by which
        // time the welcome panel has gone.
        fx.Run(4.2f);
        Assert.Null(GameObject.Find("WelcomeToTheShop"));
        // The flying gems have landed on the counter by now.
        Assert.Equal("40", fx.Find<Text>("GemCount").text);
        // Leaving and coming back within the same run keeps the prefs, so the second visit finds
        // the gift already taken and the balance stays at 40.
        fx.Open(MainMenuScene.Name);
        Open(fx);
        Assert.Null(GameObject.Find("WelcomeToTheShop"));
        Assert.Equal(WelcomeToTheShopMessage.GiftGems, GemController.Gems);
    }

    [Fact]
    public void BuyingASpellSpendsItsPriceAndTheCardCountsItWhenItLands()
    {
        using var fx = Fixture(gems: 100);
        Open(fx);
        var items = ItemShop.Instance!;
        var card = items.ItemToButtons[Item.HEAL];
        fx.Click(card.GetComponent<Button>()!);
        Assert.Equal(Item.HEAL, items._selectedItem);
        fx.Click("BuyButton");
        // Gems and inventory change with the click, while the card still reads 0 until the bought
        // item reaches it. Code that needs the true count must ask the inventory and not the card.
        Assert.Equal(100 - InventoryController.GetItemData(Item.HEAL)!.cost, GemController.Gems);
        Assert.Equal(1, Held(Item.HEAL));
        Assert.Equal("0", card.numberInInventory!.text);
        fx.Run(2f);
        Assert.Equal("1", card.numberInInventory!.text);
        Assert.Equal(1, card.boughtTriggers);
        // The price is written out here, 100 - 30 = 70, whereas the check above reads it from the
        // catalogue. A changed catalogue price therefore fails on this line.
        Assert.Equal((100 - 30).ToString(), fx.Find<Text>("GemCount").text);
    }

    [Fact]
    public void AShortWalletShowsTheCantAffordPanelAndChangesNothing()
    {
        using var fx = Fixture(gems: 20);
        var shop = Open(fx);
        // Selecting by name skips the card click; the 20 gems of this run do not cover the price,
        // so the purchase is refused.
        ItemShop.Instance!.SelectItem(nameof(Item.THE_ANCIENT_GIANT));
        fx.Click("BuyButton");
        Assert.True(shop.cantAfford!.activeSelf);
        Assert.Contains("Error", fx.Sounds);
        Assert.Equal(20, GemController.Gems);
        Assert.Equal(0, Held(Item.THE_ANCIENT_GIANT));
        // Its second button leads to the gem overlay.
        fx.Click("GetGemsButton");
        Assert.False(shop.cantAfford.activeSelf);
        Assert.True(shop.gemShop!.activeSelf);
    }

    [Fact]
    public void EachFrontListsItsSideCheapestFirstAndHidesTheCardsLeftOver()
    {
        using var fx = Fixture();
        Open(fx);
        var items = ItemShop.Instance!;
        foreach (var (front, side) in new[] { (items.lightItems!, RaceType.LIGHT), (items.shadowItems!, RaceType.SHADOW) })
        {
            // Rebuilds the expected order from the catalogue: one side's in-game spells, cheapest
            // first, with the catalogue position deciding between equal prices. The comparison is
            // by sequence, so two swapped cards of the same price would fail too.
            var expected = ShopData.Data!.items.Select((d, i) => (d, i)).Where(p => p.d.raceType == side && p.d.isInGameSpell)
                .OrderBy(p => p.d.cost).ThenBy(p => p.i).Select(p => p.d.item).ToList();
            // Passing true brings in inactive cards as well; without it the hidden leftovers could
            // not be counted.
            var cards = front.GetComponentsInChildren<ShopItemCard>(true);
            Assert.Equal(expected, cards.Where(c => c.gameObject.activeSelf).Select(c => c.item));
            Assert.Equal(cards.Length - expected.Count, cards.Count(c => !c.gameObject.activeSelf));
        }
        Assert.DoesNotContain(Item.LOOT_BOX_3, ItemShop.Listed(RaceType.LIGHT).Select(d => d.item));
        // Switching fronts opens the other side on its first offer; the chest card leads to the chests tab.
        fx.Click("ShadowButton");
        Assert.True(items.shadowItems!.activeSelf);
        Assert.Equal(ItemShop.FirstOffer(RaceType.SHADOW), ItemKinds.Name(items._selectedItem));
        // Selecting the item that is already selected must not fire the select animation again, so
        // the trigger count is taken before and compared after.
        int selects = items.selectTriggers;
        items.SelectItem(ItemKinds.Name(items._selectedItem));
        Assert.Equal(selects, items.selectTriggers);
        items.SelectItem(nameof(Item.BASIC_LOOT_BOX));
        Assert.Equal(ShopScreen.ShopTab.Chests, ShopScreen.instance!.currentTab);
    }

    /// <summary>
    /// The limit is inclusive: exactly 48 hours away calls for attention, 47 does not.
    /// </summary>
    [Theory]
    [InlineData(48, true)]
    [InlineData(47, false)]
    public void TheShadowButtonCallsAfterTwoDaysAway(int hoursAway, bool calls)
    {
        using var fx = Fixture();
        var visit = new DateTime(2026, 3, 1, 10, 0, 0);
        // Written with the shop's own format and the invariant culture, so the stored text can be
        // read back whatever the machine's regional settings are.
        fx.Prefs.SetString(ItemShop.LastShadowVisitKey, visit.ToString(ItemShop.VisitFormat, System.Globalization.CultureInfo.InvariantCulture));
        // Replaced before the shop opens, since the attention value is read straight after the
        // opening step.
        ItemShop.now = () => visit.AddHours(hoursAway);
        Open(fx);
        Assert.Equal(calls, ItemShop.Instance!.grabAttention > 0f);
    }

    /// <summary>
    /// The hour has to be exceeded: 3600 seconds is still too early and 3601 is enough. A negative
    /// age, here a start one day in the future, also counts as available, so a clock that was set
    /// back does not lock the offer.
    /// </summary>
    [Theory]
    [InlineData(3600L, false)]
    [InlineData(3601L, true)]
    [InlineData(-86400L, true)]
    public void AnAdvertIsOfferedOnceTheFifthLastStartIsMoreThanAnHourOld(long elapsed, bool available) =>
        Assert.Equal(available, GemShop.IsAdAvailable(elapsed));

    /// <summary>
    /// Minutes are rounded down, so 3599 seconds gives 59 and not 60. Exactly 60 seconds is still
    /// told in minutes, in the singular, and below that the text switches to seconds.
    /// </summary>
    [Theory]
    [InlineData(3599, "59 minutes")]
    [InlineData(60, "1 minute")]
    [InlineData(59, "59 seconds")]
    public void TheWaitIsShownInWholeMinutesThenSeconds(int seconds, string text) => Assert.Equal(text, GemShop.FormatTime(seconds));

    [Fact]
    public void FiveAdvertsAnHourPayTheCatalogueGemsAndTheSixthWaitsForTheFirstToAge()
    {
        using var fx = Fixture(gems: 5);
        // The store reads its time from this clock, which the test moves by hand. Running the
        // fixture for 0.7 seconds therefore does not blur the arithmetic on the waiting time.
        var clock = new Chests.HandClock(new DateTime(2026, 12, 18, 10, 0, 0, DateTimeKind.Utc));
        Vorlund.Store.StoreClock.Time = clock;
        // The with expression replaces the advert service and keeps the other installed services
        // as they are.
        PlatformServices.Install(PlatformServices.Installed with { RewardedAdverts = new Vorlund.Platform.Adverts.SimulatedAdverts(0.5f) });
        ShopScreen.shouldOpenGemShop = true;
        var shop = Open(fx);
        var gems = shop.gemShop!.GetComponent<GemShop>()!;
        int reward = ShopData.Data!.gemsForWatchingAd;
        for (int i = 0; i < GemShop.AdsPerHour; i++)
        {
            // A paid advert closes the overlay, so each round has to open it again before the next
            // one can be watched.
            shop.OpenGemShop();
            fx.Step();
            Assert.Equal("Watch An Ad To Earn Gems", gems.watchAdText!.text);
            gems.WatchAdToEarnGems();
            fx.Run(0.7f);
            fx.Click(GameObject.FindObjectOfType<Vorlund.Platform.Adverts.SimulatedAdvertScreen>()!.close!);
            fx.Step();
            // Paid, the overlay closes.
            Assert.False(shop.gemShop.activeSelf);
            // Five rounds of 60 seconds leave the first start 300 seconds old when the sixth
            // advert is asked for.
            clock.Advance(TimeSpan.FromSeconds(60));
        }
        Assert.Equal(5 + GemShop.AdsPerHour * reward, GemController.Gems);
        shop.OpenGemShop();
        fx.Step();
        Assert.StartsWith("Next ad available in", gems.watchAdText!.text);
        // Calling the method directly goes past whatever the card shows, so the limit must hold in
        // the method itself: no advert screen may appear.
        gems.WatchAdToEarnGems();
        fx.Step();
        Assert.Null(GameObject.FindObjectOfType<Vorlund.Platform.Adverts.SimulatedAdvertScreen>());
        // The first start was five minutes ago: 3600 − 300 s to go; past the hour the offer is back.
        Assert.Equal("Next ad available in 55 minutes", gems.watchAdText.text);
        // 300 + 3301 = 3601 seconds since the first start, one more than the hour that has to be
        // exceeded.
        clock.Advance(TimeSpan.FromSeconds(3301));
        fx.Step();
        Assert.Equal("Watch An Ad To Earn Gems", gems.watchAdText.text);
    }

    [Fact]
    public void WithoutAReadyAdvertTheCardIsHiddenAndTheWebStoreCardFollowsItsLink()
    {
        using var fx = Fixture();
        ShopScreen.shouldOpenGemShop = true;
        var shop = Open(fx);
        var gems = shop.gemShop!.GetComponent<GemShop>()!;
        Assert.False(gems.watchAdCard!.activeSelf);
        // The direct call must leave no start behind. A stored start for an advert that was not
        // shown would use up part of the hourly allowance.
        gems.WatchAdToEarnGems();
        Assert.False(fx.Prefs.HasKey(GemShop.AdWatchKey + "4"));
        Assert.False(gems.amazonStore!.activeSelf);
    }

    [Fact]
    public void BuyingASkinWearsItAndAStatueSkinToo()
    {
        using var fx = Fixture(gems: 1000);
        ShopScreen.shouldOpenSkinShop = true;
        var shop = Open(fx);
        var skins = GameObject.FindObjectOfType<SkinShop>()!;
        var panel = skins.selectedSkinPanel!;
        // Single also guards the catalogue: a missing or doubled skin name throws here instead of
        // testing the wrong skin.
        var ember = SkinShopController.Instance.GetUnitSkins(Unit.Type.ARCHER).Single(s => s.name == "archerEmber");
        skins.SelectUnit(Unit.Type.ARCHER);
        // Previewing dresses the figure but wears nothing.
        skins.SelectSkin(ember);
        Assert.Equal(ember.trim, skins.unitsToDisplays[Unit.Type.ARCHER].skeleton!.secondaryColor);
        Assert.Equal("quiverEmber3", skins.unitsToDisplays[Unit.Type.ARCHER].skeleton!.skeleton!.FindSlot(Unit.SLOT_QUIVER)!.Attachment!.Name);
        Assert.Equal("archerDefault", SkinShopController.Instance.GetCurrentSkin(Unit.Type.ARCHER).name);
        fx.Click("BuySkinButton");
        Assert.Equal(1000 - ember.cost, GemController.Gems);
        // Compares references, so the worn skin has to be the catalogue's own object and not an
        // equal copy.
        Assert.Same(ember, Skin.Equipped(Unit.Type.ARCHER));
        Assert.True(panel.equippedPanel!.activeSelf);

        var frost = SkinShopController.Instance.StatueSkinNamed("statueFrost")!;
        // Passing the skin along with the unit selects both in one call; the statue then goes
        // through the same buy button as the units.
        skins.SelectUnit(Unit.Type.STATUE, frost);
        Assert.Equal(frost.statueColorBonusDescription, panel.statueBonusText!.text);
        fx.Click("BuySkinButton");
        Assert.Same(frost, SkinShopController.Instance.GetCurrentStatueSkin());
        // A skin dearer than what is left is refused with the panel.
        skins.SelectUnit(Unit.Type.STATUE, SkinShopController.Instance.StatueSkinNamed("statueTempest")!);
        fx.Click("BuySkinButton");
        Assert.True(shop.cantAfford!.activeSelf);
        // The refused purchase must not touch what is worn, so the statue keeps the skin bought
        // before.
        Assert.Same(frost, SkinShopController.Instance.GetCurrentStatueSkin());
    }

    [Fact]
    public void ThePanelShowsASkinsItemsAndTheStatuePreviewWearsTheSashOfAFullSet()
    {
        using var fx = Fixture();
        ShopScreen.shouldOpenSkinShop = true;
        Open(fx);
        var skins = GameObject.FindObjectOfType<SkinShop>()!;
        var panel = skins.selectedSkinPanel!;
        // Fetches inactive frames too and then counts the active ones, so frames left hidden after
        // a skin with more items do not distort the number.
        int Shown() => panel.displayTransform!.GetComponentsInChildren<SkinItemFrame>(true).Count(f => f.gameObject.activeSelf);
        panel.SelectSkin(SkinShopController.Instance.GetUnitSkins(Unit.Type.GIANT).Single(s => s.name == "giantVoltaic"));
        Assert.Equal(2, Shown());
        Assert.False(panel.statueDisplayPanel!.activeSelf);
        panel.SelectSkin(SkinShopController.Instance.GetUnitSkins(Unit.Type.VARERUZA).Single(s => s.name == "vareruzaVoltaic"));
        Assert.Equal(3, Shown());
        // A statue skin has no item frames to list: its own panel takes the place of the frame
        // area, and the two are not shown together.
        panel.SelectSkin(SkinShopController.Instance.StatueSkinNamed("statueFrost")!);
        Assert.True(panel.statueDisplayPanel!.activeSelf);
        Assert.False(panel.displayTransform!.gameObject.activeSelf);

        var statue = skins.unitsToDisplays[Unit.Type.STATUE].skeleton!.skeleton!;
        // The slot is empty while the units wear their default skins, which shows that the sash
        // checked at the end comes from the full set.
        Assert.Null(statue.FindSlot("skinSash")!.Attachment);
        foreach (var kind in SkinShopController.SkinnedKinds)
        {
            var voltaic = SkinShopController.Instance.GetUnitSkins(kind).Single(s => s.name.EndsWith("Voltaic", StringComparison.Ordinal));
            // The run starts without gems, so the skins are taken for free. Purchase gives
            // ownership and SetSkin below puts the skin on; the set counts what is worn.
            SkinShopController.Instance.Purchase(voltaic, isFree: true);
            SkinShopController.Instance.SetSkin(kind, voltaic.name, true);
        }
        // The skins were changed directly in the controller, behind the screen's back, so the shop
        // is set up again and a worn skin displayed before the statue is read.
        skins.SetupSkinShop();
        skins.DisplaySkin(SkinShopController.Instance.GetCurrentSkin(Unit.Type.MINER));
        Assert.Equal("voltaic", statue.FindSlot("skinSash")!.Attachment!.Name);
    }

    [Fact]
    public void TheShopkeeperCheersAtAGemGainAndTheChestsTabCountsTheChestsHeld()
    {
        using var fx = Fixture();
        var shop = Open(fx);
        var keeper = GameObject.FindObjectOfType<ShopKeep>()!;
        var badge = shop.chestsButton!.GetComponent<Vorlund.UserInterface.Chests.ChestInventoryCount>()!;
        fx.Step();
        Assert.False(badge.partToHide!.activeSelf);
        // The cheer is read with no step in between, so the gain itself must start the animation.
        // The resting one is queued behind it on the same track, or the shopkeeper would not
        // return to rest.
        GemController.GiveGems(10, false, null, null);
        var track = keeper.skeleton!.state!.GetCurrent(0)!;
        Assert.Equal(keeper.animationToPlayWhenGainingGems, track.animationName);
        Assert.Equal(keeper.restingAnimation, track.next!.animationName);

        InventoryController.GiveItem(Item.LOOT_BOX_2, 2, false);
        InventoryController.GiveItem(Item.BASIC_LOOT_BOX, 1, false);
        // The badge is refreshed by a step, not by the gift. It adds up the different kinds of
        // chest: 2 + 1 = 3.
        fx.Step();
        Assert.True(badge.partToHide.activeSelf);
        Assert.Equal("3", badge.inventory!.text);
        Assert.True(GameObject.FindObjectOfType<Vorlund.UserInterface.Chests.HideOrShowOpenChest>()!.contentToShow!.activeSelf);
    }

    [Fact]
    public void TheTwoStepPickerBuysAndWearsAtOnceAndARefusedPurchaseChangesNothing()
    {
        using var fx = Fixture(gems: 250);
        fx.Open(MainMenuScene.Name);
        // The picker is built on the title scene without the shop, so it has to work without a
        // shop instance.
        var menu = SelectSkinMenuView.Build(MenuKit.Screen("Picker").transform);
        menu.gameObject.SetActive(true);
        fx.Step();
        Assert.True(menu.selectUnit!.activeSelf);
        Assert.False(menu.selectSkin!.activeSelf);
        fx.Click(menu.selectUnit.GetComponentsInChildren<SelectUnitToSkinCard>().Single(c => c.unit == Unit.Type.MINER).GetComponent<Button>()!);
        Assert.True(menu.selectSkin.activeSelf);
        var cards = menu.selectSkin.GetComponentsInChildren<SelectSkinCard>();
        // The catalogue's order, the worn skin's card without buttons.
        Assert.Equal(new[] { "minerDefault", "minerEmber", "minerVoltaic" }, cards.Select(c => c.skin!.name));
        // The worn skin needs neither button, since it is already owned and already on.
        Assert.False(cards[0].selectButton!.activeSelf || cards[0].buySkinButton!.activeSelf);
        Assert.Equal("150", cards[1].buySkinPrice!.text);

        cards[2].TapSkinButton();   // 300 gems: refused
        Assert.Equal(250, GemController.Gems);
        Assert.Equal("minerDefault", SkinShopController.Instance.GetCurrentSkin(Unit.Type.MINER).name);
        // One tap both pays and wears: 250 - 150 = 100, with no separate step to put the skin on.
        cards[1].TapSkinButton();
        Assert.Equal(100, GemController.Gems);
        Assert.Equal("minerEmber", SkinShopController.Instance.GetCurrentSkin(Unit.Type.MINER).name);
        // The default skin is still owned but no longer worn, so its card gets the select button
        // back.
        Assert.True(cards[0].selectButton!.activeSelf);
        Assert.Equal("pickaxeEmber3", cards[1].skeleton!.skeleton!.FindSlot(Unit.SLOT_WEAPON)!.Attachment!.Name);
        fx.Click("BackToUnitSelectMenu");
        Assert.True(menu.selectUnit.activeSelf);
    }

    [Fact]
    public void ASkinDescriptionFillsOneBoxALineAndHidesTheRest()
    {
        using var fx = Fixture();
        ShopScreen.shouldOpenSkinShop = true;
        Open(fx);
        var panel = GameObject.FindObjectOfType<SelectedSkinPanel>()!;
        panel.SelectSkin(SkinShopController.Instance.GetUnitSkins(Unit.Type.MINER).Single(s => s.name == "minerEmber"));
        // The four boxes are fetched with the inactive ones included. This description has two
        // lines, so the first two boxes show and the other two are hidden.
        var lines = panel.descriptionTransform!.GetComponentsInChildren<Text>(true);
        Assert.Equal(new[] { true, true, false, false }, lines.Select(l => l.gameObject.activeSelf));
        Assert.Equal("Miners cost less to build.", lines[1].text);
    }

    [Fact]
    public void TheArmorysSkinButtonOpensTheSkinsTab()
    {
        using var fx = Fixture();
        fx.Open(ArmoryMenu.SceneName);
        fx.Run(0.3f);
        fx.Click("SkinButton");
        Assert.True(fx.RunUntilScene(ShopScreen.SceneName));
        // The tab is read after one step, when the arriving shop has had a frame to act on the
        // request made in the armory.
        fx.Step();
        Assert.Equal(ShopScreen.ShopTab.Skins, ShopScreen.instance!.currentTab);
    }
}
