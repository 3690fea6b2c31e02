/*
 * Checks the gems and items that fly to their counters in the shop. The balance changes at once,
 * while the displayed number follows as the pieces land, so tests compare the two after set
 * stretches of frames. The shop is opened on a fresh data folder, which keeps the starting counts
 * at zero.
 */
using Vorlund.Engine;
using Vorlund.Engine.Prefs;
using Vorlund.Engine.Settings;
using Vorlund.Engine.UI;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Vorlund.UserInterface.Shop;
using ShopScreen = Vorlund.UserInterface.Shop.Shop;

namespace Vorlund.Game.Tests.Menus;

public sealed class RewardEffectTests
{
    /// <summary>
    /// The folder must be switched before the encrypted preferences are reopened, or they would
    /// still belong to the previous folder. The welcome message is marked as seen before the shop
    /// opens.
    /// </summary>
    private static MenuFixture InShop()
    {
        EngineSettings.UseDataFolder(TempFolders.Create("embers-rewards"));
        EncryptedPrefs.Reopen();
        var fx = new MenuFixture();
        fx.Prefs.SetInt(WelcomeToTheShopMessage.SeenKey, 1);
        fx.Open(ShopScreen.SceneName);
        fx.Step();
        return fx;
    }

    /// <summary>
    /// The cases sit on both sides of the limit: 99 gems fly as 99, while 100 fly as 32.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(99, 99)]
    [InlineData(100, 32)]
    [InlineData(24000, 450)]
    public void OneGemFliesPerGemBelowAHundredAndAboutThirtyASecondAbove(int gain, int flying) => Assert.Equal(flying, RewardFlight.GemsToFly(gain));

    [Theory]
    [InlineData(100)]
    [InlineData(1000)]
    public void TheCounterRisesAsGemsLandAndEndsOnTheWholeGain(int gain)
    {
        using var fx = InShop();
        GemController.GiveGems(gain, true, "Gems", null);
        Assert.Equal(gain, GemController.Gems);
        Assert.Equal(0, ShopPresenter.GemsToDisplay);
        fx.Run(1.2f);
        int midway = ShopPresenter.GemsToDisplay;
        fx.Run(4f);
        // Any number short of the whole gain will do here; it shows that the display has not
        // jumped straight to the balance.
        Assert.InRange(midway, 0, gain - 1);
        Assert.Equal(gain, ShopPresenter.GemsToDisplay);
        fx.Step();
        Assert.Empty(GameObject.FindObjectsOfType<GemRewardEffect>());
    }

    [Fact]
    public void ABoughtItemLandsOnItsCardTwiceAsFastAsAGivenOne()
    {
        using var fx = InShop();
        var card = ItemShop.Instance!.ItemToButtons[Item.HEAL];
        var bought = new GameObject("Bought").AddComponent<ItemRewardEffect>();
        var given = new GameObject("Given").AddComponent<ItemRewardEffect>();
        bought.Init(Item.HEAL, 0f, isForItemBuy: true);
        given.Init(Item.HEAL, 0f, isForItemBuy: false);
        Assert.Same(card, bought._card);
        float t = 0f, boughtAt = -1f, givenAt = -1f;
        for (; t < 6f && givenAt < 0f; t += MenuFixture.Frame)
        {
            fx.Step();
            // A destroyed effect tests as false, which marks its landing. The times start at -1
            // for not landed, so if either never lands the ratio falls outside the range and the
            // test fails.
            if (boughtAt < 0f && !bought) boughtAt = t;
            if (!given) givenAt = t;
        }
        Assert.InRange(boughtAt / givenAt, 0.4f, 0.6f);
        // Both effects carry one potion's worth of count, so two landings show 2; the card's text
        // is read one frame later.
        Assert.Equal(2, ShopPresenter.GetNumberOfItemInInventoryToDisplay(Item.HEAL));
        fx.Step();
        Assert.Equal("2", card.numberInInventory!.text);
    }
}
