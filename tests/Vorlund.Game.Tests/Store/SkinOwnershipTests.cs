/*
 * Checks skin ownership from the wallet to the saved record: what can be bought, what can be worn,
 * and what a new run reads back. Each test starts on an empty profile made by StoreTestKit, puts
 * gems in the wallet or writes a raw record, and then asks the skin controller. Expectations are
 * checked on the controller, on the JSON stored under SkinSaveData.Key and on Skin.Equipped, so a
 * change that stays in memory without being saved is caught as well.
 */
using System.Text.Json.Nodes;
using Vorlund.Engine.Prefs;
using Vorlund.Game.Entities;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Vorlund.Store.Skins;

namespace Vorlund.Game.Tests.Store;

public sealed class SkinOwnershipTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each gets its own data folder and
    /// runtime here, before its body runs; Dispose then points the preferences back at the
    /// harness's folder.
    /// </summary>
    private readonly StoreTestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Read afresh at each use instead of being held in a field, so that lines after a restart ask
    /// the controller that is current then.
    /// </summary>
    private static SkinShopController Skins => SkinShopController.Instance;

    /// <summary>
    /// The shop is loaded before the gems are given, so the gift is added to a loaded wallet.
    /// </summary>
    private static void Wallet(int gems)
    {
        ShopLoader.Load();
        GemController.GiveGems(gems, false, null, null);
    }

    [Fact]
    public void AFirstRunSavesAnEmptyRecordThenWearsEachKindsFreeSkin()
    {
        var skins = Skins;
        Assert.Equal("minerDefault", skins.GetCurrentSkin(Unit.Type.MINER).name);
        Assert.Equal("statueDefault", skins.GetCurrentSkin(Unit.Type.STATUE).name);
        // Every skinned kind has a free skin, so nobody goes without one.
        Assert.All(SkinShopController.SkinnedKinds, k => Assert.Contains(skins.GetUnitSkins(k), s => s.cost == 0));
        var record = JsonNode.Parse(PlayerPrefs.GetString(SkinSaveData.Key))!.AsObject();
        Assert.Equal("minerDefault", (string?)record["currentSkins"]!["MINER"]);
        // The indexer gives null both for a missing key and for a JSON null, so either form of
        // "nothing bought" passes.
        Assert.Null(record["purchasedSkins"]);
    }

    [Fact]
    public void BuyingSpendsTheGemsOnceAndAShortWalletChangesNothing()
    {
        // One gem short: 299 is refused, and the single gem added below makes the 300 that the
        // purchase takes down to exactly 0.
        Wallet(299);
        var skins = Skins;
        Assert.False(skins.Purchase(Unit.Type.MINER, "minerVoltaic", false));
        Assert.Equal(299, GemController.Gems);
        Assert.False(skins.IsPurchased(Unit.Type.MINER, "minerVoltaic"));
        Assert.False(skins.SetSkin(Unit.Type.MINER, "minerVoltaic", true));
        Assert.Equal("minerDefault", skins.GetCurrentSkin(Unit.Type.MINER).name);

        GemController.GiveGems(1, false, null, null);
        Assert.True(skins.Purchase(Unit.Type.MINER, "minerVoltaic", false));
        Assert.Equal(0, GemController.Gems);
        // Owned already: true again, and nothing more is taken.
        Assert.True(skins.Purchase(Unit.Type.MINER, "minerVoltaic", false));
        Assert.Equal(0, GemController.Gems);
        // Three calls were made, one refused, one paid and one repeated, and only the paid one may
        // report an event.
        Assert.Single(_kit.Analytics.EngineEvents, e => e.name == "SkinPurchase");
        // A free skin and a name the kind lacks count as owned without being bought.
        Assert.True(skins.IsPurchased(Unit.Type.MINER, "minerDefault"));
        Assert.True(skins.IsPurchased(Unit.Type.MINER, "noSuchSkin"));
    }

    [Fact]
    public void OwnedAndWornSkinsAndTheWalletSurviveARestartAndDressTheBattle()
    {
        Wallet(1000);
        Assert.True(Skins.Purchase(Unit.Type.ARCHER, "archerEmber", false));
        Assert.True(Skins.SetSkin(Unit.Type.ARCHER, "archerEmber", true));
        Assert.True(Skins.Purchase(Unit.Type.STATUE, "statueFrost", false));
        Assert.True(Skins.SetSkin(Unit.Type.STATUE, "statueFrost", true));
        Assert.Same(Skins.GetUnitSkins(Unit.Type.ARCHER).Single(s => s.name == "archerEmber"), Skin.Equipped(Unit.Type.ARCHER));

        _kit.Restart();
        ShopLoader.Load();
        // The two purchases cost 600 together, so 400 gems must be read back from the profile's
        // folder.
        Assert.Equal(1000 - 200 - 400, GemController.Gems);
        Assert.Equal("archerEmber", Skins.GetCurrentSkin(Unit.Type.ARCHER).name);
        Assert.Equal("archerEmber", Skin.Equipped(Unit.Type.ARCHER)?.name);
        Assert.Equal("statueFrost", Skins.GetCurrentStatueSkin()?.name);
        Assert.True(Skins.IsPurchased(Unit.Type.STATUE, "statueFrost"));
        Assert.NotNull(Skin.Equipped(Unit.Type.ARCHER)!.trim);
    }

    [Theory]
    [InlineData("{\"currentSkins\":{\"MINER\":\"Default\"},\"purchasedSkins\":null}")]   // the empty skin gives way
    [InlineData("{\"currentSkins\":{\"MINER\":\"gone\",\"NOT_A_UNIT\":\"x\"}}")]          // a skin the catalogue lost
    [InlineData("not json")]                                                             // an unreadable record is kept aside
    public void AStoredSkinThatIsNoneOrUnknownGivesWayToTheFreeOne(string stored)
    {
        // Stored before the test first uses Skins, so the lookup has to start from this record.
        PlayerPrefs.SetString(SkinSaveData.Key, stored);
        Assert.Equal("minerDefault", Skins.GetCurrentSkin(Unit.Type.MINER).name);
        // The replacement must be written back too; after "not json", that the text parses at all
        // shows a valid record took its place.
        Assert.Equal("minerDefault", (string?)JsonNode.Parse(PlayerPrefs.GetString(SkinSaveData.Key))!["currentSkins"]!["MINER"]);
    }

    [Fact]
    public void APurchaseListKeepsEachNameOnce()
    {
        // Two equal names go in and one must be left in the stored list, while the null
        // currentSkins must not stop the purchases from being read.
        PlayerPrefs.SetString(SkinSaveData.Key, "{\"currentSkins\":null,\"purchasedSkins\":{\"GIANT\":[\"giantEmber\",\"giantEmber\"]}}");
        Assert.True(Skins.IsPurchased(Unit.Type.GIANT, "giantEmber"));
        Assert.True(Skins.SetSkin(Unit.Type.GIANT, "giantEmber", false));
        var bought = JsonNode.Parse(PlayerPrefs.GetString(SkinSaveData.Key))!["purchasedSkins"]!["GIANT"]!.AsArray();
        Assert.Single(bought);
    }
}
