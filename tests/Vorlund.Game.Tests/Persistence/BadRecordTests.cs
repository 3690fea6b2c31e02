using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Harness;
using Vorlund.Game.Tests.Store;
using Vorlund.Persistence;
using Vorlund.Services;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Vorlund.Utility;

namespace Vorlund.Game.Tests.Persistence;

/// <summary>Stored records that once crashed a load, lost progress or loaded out of range, on the real stores.</summary>
public sealed class BadRecordTests : IDisposable
{
    private readonly StoreTestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    private string[] KeptAside(string pattern) => Directory.GetFiles(_kit.DataFolder, pattern).Select(File.ReadAllText).ToArray();

    [Theory]
    // stored record -> level, difficulty (HARD in memory before), points, time, zarizezozo_sword, statue_income, kept aside
    [InlineData("{\"level\":3,\"time\":1e39}", 3, 1, 0, 0f, 0, 0, true)]                   // Infinity would stop every later save
    [InlineData("{\"level\":3,\"upgrades\":{\"statue_income\":2e9}}", 3, 1, 0, 0f, 0, 3, true)] // two billion statue units
    [InlineData("{\"level\":99,\"difficulty\":7,\"upgradePoints\":-5}", 12, 1, 0, 0f, 0, 0, true)]
    [InlineData("{\"level\":3,\"level\":7,\"time\":-4}", 7, 1, 0, 0f, 0, 0, true)]          // the last of a key given twice
    [InlineData("{\"level\":4.9,\"difficulty\":2,\"upgrades\":{\"zarizezozo_sword\":4,\"potion\":1}}", 4, 2, 0, 0f, 4, 0, true)]
    [InlineData("\uFEFF{\"level\":6,\"upgradePoints\":3,\"time\":12.5}", 6, 1, 3, 12.5f, 0, 0, false)] // a byte-order mark is no fault
    [InlineData("{\"level\":6,\"time\":NaN}", 1, 1, 0, 0f, 0, 0, true)]                     // no JSON: unreadable, a fresh record
    public void ACampaignRecordLoadsInRangeAndWhatWasRefusedIsKeptAside(string stored, int level, int difficulty, int points, float time, int sword, int income, bool keptAside)
    {
        if (keptAside) TestHarness.ExpectError("Campaign record 'campaign0'");
        PlatformServices.Preferences.SetString(CampaignData.KeyOf(0), stored);
        CampaignData.difficulty = CampaignData.DIFFICULTY.HARD;
        CampaignData.Load();
        Assert.Equal((level, difficulty, points, time), (CampaignData.level, (int)CampaignData.difficulty, CampaignData.upgradePoints, CampaignData.time));
        Assert.Equal((sword, income), (CampaignData.GetUpgradeLevel(CampaignData.U_ZARIZEZOZO_SWORD), CampaignData.GetUpgradeLevel(CampaignData.U_STATUE_INCOME)));
        Assert.Equal(keptAside ? new[] { stored } : [], KeptAside("prefs.json.campaign0.*.corrupt"));

        // Later saves keep working, and a restart reads what they wrote without a fault.
        CampaignData.time += 30f;
        CampaignData.NextLevel();
        _kit.Restart();
        CampaignData.Load();
        Assert.Equal(time + 30f, CampaignData.time);
        Assert.Equal(keptAside ? 1 : 0, Directory.GetFiles(_kit.DataFolder, "prefs.json.campaign0.*.corrupt").Length);
    }

    [Theory]
    [InlineData(CampaignData.TOURNAMENT_SAVE_SLOT, 150, 99)]
    [InlineData(CampaignData.SURVIVAL_SAVE_SLOT, 150, 150)] // each night won adds 2 without a bound
    [InlineData(CampaignData.SURVIVAL_SAVE_SLOT, 2_000_000, 100_000)]
    public void UpgradePointsStayWithinTheBoundOfTheirSlot(int slot, int stored, int loaded)
    {
        if (stored != loaded) TestHarness.ExpectError($"Campaign record '{CampaignData.KeyOf(slot)}'");
        PlatformServices.Preferences.SetString(CampaignData.KeyOf(slot), $"{{\"level\":12,\"upgradePoints\":{stored}}}");
        CampaignData.SetSaveSlot(slot);
        CampaignData.Load();
        Assert.Equal(loaded, CampaignData.upgradePoints);
    }

    [Theory]
    // stored record (both copies) -> gems, heals, gems after a 40-gem gift, kept aside
    [InlineData("{\"gems\":250,\"distributedGems\":{\"dev-A\":250,\"dev-A\":250}}", 250, 0, 290, true)] // once a crash, then 250 gems gone
    [InlineData("{\"gems\":250,\"distributedGems\":{\"dev-A\":-300,\"dev-B\":40}}", 0, 0, 40, true)]   // adds up below zero: lifted to 0
    [InlineData("{\"distributedGems\":{\"dev-A\":1e30},\"inventoryDistributed\":{\"HEAL\":{\"dev-A\":-3}}}", int.MaxValue, 0, int.MaxValue, true)]
    [InlineData("{\"gems\":5,\"inventory\":{\"HEAL\":-2},\"extra\":{\"a\":1}}", 5, 0, 45, true)]
    [InlineData("{\"distributedGems\":{\"dev-A\\ud800\":10}}", 0, 0, 40, true)]                        // a lone surrogate: unreadable
    [InlineData("\uFEFF{\"gems\":7,\"inventory\":{\"HEAL\":2}}", 7, 2, 47, false)]                       // a byte-order mark is no fault
    public void AnItemsRecordLoadsInRangeAndWhatWasRefusedIsKeptAside(string stored, int gems, int heals, int afterGift, bool keptAside)
    {
        if (keptAside) TestHarness.ExpectError("Stored \"items\"");
        ProtectedPlayerPrefs.SetString(ShopSaveData.ItemsKey, stored);
        ShopLoader.Load();
        Assert.Equal((gems, heals), (GemController.Gems, InventoryController.GetNumberOfItemInInventory(Item.HEAL)));
        Assert.Equal(keptAside ? new[] { stored } : [], KeptAside("prefs.secure.items.*.corrupt"));
        Assert.All(InventoryController.Inventory, e => Assert.True(e.Value.Count() >= 0, e.Key));

        GemController.GiveGems(40, false, "Gems", null);
        Assert.Empty(_kit.Lines("\"dev-A\":")); // the record is never logged whole; a faulty field is named, not shown
        _kit.Restart();
        ShopLoader.Load();
        Assert.Equal(afterGift, GemController.Gems);
        Assert.Equal(keptAside ? 1 : 0, Directory.GetFiles(_kit.DataFolder, "prefs.secure.items.*.corrupt").Length);
    }
}
