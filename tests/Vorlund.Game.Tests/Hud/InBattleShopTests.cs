/*
 * Drives the shop that opens over a running battle and checks what a purchase changes, both while
 * the battle stands still and after it goes on. Battle prepares preferences, shop data and a gem
 * balance before the fixture's battle starts, and OpenShop then steps frames until the shop's
 * static instance appears. Both tests buy through the shop's own objects and read the result back
 * from static gem, inventory and skin state.
 */
using Vorlund.Engine;
using Vorlund.Engine.Prefs;
using Vorlund.Engine.Settings;
using Vorlund.Game.Entities;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Vorlund.Store.Skins;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Shop;
using ShopScreen = Vorlund.UserInterface.Shop.Shop;

namespace Vorlund.Game.Tests.Hud;

public sealed class InBattleShopTests
{
    private static HudFixture Battle(int gems) => new(beforeBattle: () =>
    {
        // The data folder is switched before the preferences are reopened, and the gems are given
        // last, once the shop data is loaded.
        EngineSettings.UseDataFolder(TempFolders.Create("embers-battle-shop"));
        EncryptedPrefs.Reopen();
        Vorlund.Services.PlatformServices.Preferences.SetInt(WelcomeToTheShopMessage.SeenKey, 1);
        ShopScene.Register();
        ShopLoader.Load();
        GemController.GiveGems(gems, false, null, null);
    });

    private static ShopScreen OpenShop(HudFixture fx)
    {
        fx.Controller.OpenShop();
        // Waits at most 30 steps, so a shop that never appears fails on the assertion below
        // instead of looping forever.
        for (int i = 0; i < 30 && ShopScreen.instance == null; i++) fx.Step();
        Assert.NotNull(ShopScreen.instance);
        fx.Step();
        return ShopScreen.instance!;
    }

    [Fact]
    public void ASpellBoughtOverThePausedBattleIsInThePanelWhenTheBattleResumes()
    {
        using var fx = Battle(gems: 100);
        var shop = OpenShop(fx);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(ShopScreen.IsInBattle);
        // The pause key does nothing while the shop is up.
        fx.Tap(KeyCode.P);
        Assert.False(fx.Hud.IsPauseMenuShown);
        ItemShop.Instance!.SelectItem(nameof(Item.LIGHTNING_STORM));
        ItemShop.Instance.BuyItem();
        Assert.Equal(1, InventoryController.GetNumberOfItemInInventory(Item.LIGHTNING_STORM));
        // From the 100 gems given 30 are left, so the spell cost 70.
        Assert.Equal(30, GemController.Gems);
        fx.Run(2f);
        fx.Tap(KeyCode.Escape);
        Assert.Null(ShopScreen.instance);
        Assert.False(fx.Controller.InGameShop!.isShowingShop);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(GameScene.Name, SceneManager.ActiveSceneName);
        Assert.Equal(1, ShopPresenter.GetNumberOfItemInInventoryToDisplay(Item.LIGHTNING_STORM));
        fx.Click(HudInventory.Instance!.toggle!);
        var card = HudInventory.Instance!.ItemToButtons[Item.LIGHTNING_STORM];
        Assert.True(card.gameObject.activeInHierarchy);
        Assert.Equal("1", card.count!.text);
        // A second opening builds a whole shop again.
        Assert.NotNull(OpenShop(fx).itemMenu);
    }

    [Fact]
    public void ASkinBoughtInBattleIsOwnedButNotWornUntilTheBattleIsOver()
    {
        using var fx = Battle(gems: 1000);
        var shop = OpenShop(fx);
        shop.OpenSkins();
        fx.Step();
        var skins = GameObject.FindObjectOfType<SkinShop>()!;
        // Single throws when the giant has no skin of this name, or more than one.
        var voltaic = SkinShopController.Instance.GetUnitSkins(Unit.Type.GIANT).Single(s => s.name == "giantVoltaic");
        skins.SelectUnit(Unit.Type.GIANT, voltaic);
        skins.selectedSkinPanel!.Buy();
        Assert.True(SkinShopController.Instance.IsPurchased(voltaic));
        Assert.NotSame(voltaic, Skin.Equipped(Unit.Type.GIANT));
        // With the skin owned but the battle still on, the panel shows its notice in place of the
        // equip button.
        Assert.True(skins.selectedSkinPanel.noEquipDuringActiveGame!.activeSelf);
        Assert.False(skins.selectedSkinPanel.equipButton!.activeSelf);
    }
}
