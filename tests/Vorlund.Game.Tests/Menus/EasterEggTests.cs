/*
 * Checks the hidden reward on the title screen: five presses in quick succession put one basic
 * loot box in the inventory. The reward is then recorded as collected, so further presses give
 * nothing.
 */
using Vorlund.Engine.UI;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Vorlund.UserInterface.Menus;
using Vorlund.Utility;

namespace Vorlund.Game.Tests.Menus;

public sealed class EasterEggTests
{
    [Fact]
    public void FiveShakesWithinFiveSecondsGiveOneChestOnceAndSlowShakesGiveNothing()
    {
        using var fx = new MenuFixture(MainMenuScene.Name);
        ShopLoader.Load();
        var egg = fx.Find<Button>("EasterEgg");
        // Four presses at half-second steps, then five seconds of waiting. The fifth press comes
        // too late to complete the series.
        for (int i = 0; i < 4; i++) { fx.Click(egg); fx.Run(0.5f); }
        fx.Run(5f);
        fx.Click(egg);
        Assert.Equal(0, InventoryController.GetNumberOfItemInInventory(Item.BASIC_LOOT_BOX));

        // With the late press above, these four make five within little more than a second, which
        // earns the chest.
        for (int i = 0; i < 4; i++) { fx.Click(egg); fx.Run(0.3f); }
        Assert.Equal(1, InventoryController.GetNumberOfItemInInventory(Item.BASIC_LOOT_BOX));
        Assert.Equal("[\"christmas2020\"]", ProtectedPlayerPrefs.GetString(ShakableEasterEgg.CollectedKey));
        // Six presses would be enough for another series, so the count staying at 1 is due to the
        // collected entry.
        for (int i = 0; i < 6; i++) fx.Click(egg);
        Assert.Equal(1, InventoryController.GetNumberOfItemInInventory(Item.BASIC_LOOT_BOX));
    }
}
