/*
 * Checks CloudSyncData, the record of progress that is sent to the cloud. PrepareData fills it
 * from the local state, ToJson and Parse carry it across, and Sync merges a received record into
 * the local stores. The merge tests set local values, sync a hand-made record and read the stores
 * back, since the rule differs by field: keep the local value, take the larger, join the lists, or
 * replace a whole night run. A merge takes effect once per run of the game, so each test gets a
 * new StoreTestKit.
 */
using System.Text;
using Vorlund.CloudSync;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Harness;
using Vorlund.Game.Tests.Store;
using Vorlund.Persistence;
using Vorlund.Services;
using Vorlund.Utility;

namespace Vorlund.Game.Tests.Cloud;

/// <summary>The cloud record's form and the merge rules of each field.</summary>
public sealed class CloudSyncDataTests : IDisposable
{
    private readonly StoreTestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    private static IKeyValueStore Plain => PlatformServices.Preferences;

    /// <summary>
    /// Gives the record as it would be built from the local state at this moment.
    /// </summary>
    private static CloudSyncData Built()
    {
        var d = new CloudSyncData();
        d.PrepareData();
        return d;
    }

    [Fact]
    public void The_record_has_its_members_in_order_compact_and_in_ascii_and_reads_back_whole()
    {
        // The name holds letters outside ASCII, so the byte check below passes only if they are
        // written as escapes, and the round trip only if they are read back.
        Plain.SetString("campaign1", "{\"name\":\"Zoë 戦\"}");
        Plain.SetInt(SurvivalData.CurrentDayKey, 4);
        var d = Built();
        string json = d.ToJson();
        // The first and last members pin the two ends of the order; the checks after them rule out
        // spaces behind colons and commas.
        Assert.StartsWith("{\"items\":", json);
        Assert.EndsWith("\"easterEggsCollected\":\"\"}", json);
        Assert.DoesNotContain("\": ", json);
        Assert.DoesNotContain(", \"", json);
        Assert.All(d.ToBytes(), b => Assert.True(b < 128));
        var back = CloudSyncData.Parse(CloudSyncData.DecodeAscii(d.ToBytes()));
        Assert.Equal("{\"name\":\"Zoë 戦\"}", back.campaign1);
        Assert.Equal(4, back.survival_currentDay);
        Assert.Equal(d, back);
        // Two records built from the same state are equal by value, and one changed day is enough
        // to make them differ.
        Assert.Equal(d, Built());
        Plain.SetInt(SurvivalData.CurrentDayKey, 5);
        Assert.NotEqual(d, Built());
    }

    [Theory]
    [InlineData("[1]")]
    [InlineData("{\"campaign0\":5}")]
    [InlineData("{\"survival_currentDay\":\"x\"}")]
    [InlineData("not json")]
    public void A_record_that_is_not_one_of_ours_is_refused(string json)
        => Assert.Throws<FormatException>(() => CloudSyncData.Parse(json));

    [Fact]
    public void A_local_campaign_slot_is_kept_and_an_empty_cloud_slot_creates_nothing()
    {
        Plain.SetString("campaign0", "local");
        // The filled local slot 0 wins, the empty slot 1 must not even create a key, and the free
        // slot 2 is taken over. The survival campaign goes to the key of slot 11.
        new CloudSyncData { campaign0 = "cloud", campaign1 = "", campaign2 = "two", survivalCampaignSave = "night" }.Sync();
        Assert.Equal("local", Plain.GetString("campaign0"));
        Assert.False(Plain.HasKey("campaign1"));
        Assert.Equal("two", Plain.GetString("campaign2"));
        Assert.Equal("night", Plain.GetString("campaign11"));
    }

    [Fact]
    public void Night_records_take_the_larger_values_once_per_run()
    {
        Plain.SetInt(SurvivalData.BestDaysSurvivedKey, 6);
        Plain.SetInt(CloudSyncData.TotalZombiesKilledKey, 10);
        // The larger value is chosen field by field: 6 local days beat 4, while 90 kills from the
        // cloud beat 10.
        new CloudSyncData { survival_bestDaysSurvived = 4, survival_totalZombiesKilled = 90, hasSeenSurvivalIntroBefore = 1 }.Sync();
        Assert.Equal(6, Plain.GetInt(SurvivalData.BestDaysSurvivedKey));
        Assert.Equal(90, Plain.GetInt(CloudSyncData.TotalZombiesKilledKey));
        Assert.Equal(1, Plain.GetInt(CloudSyncData.SurvivalIntroKey));

        // Forty would beat six, but a merge has already been done in this run, so this one is
        // ignored.
        new CloudSyncData { survival_bestDaysSurvived = 40 }.Sync();
        Assert.Equal(6, Plain.GetInt(SurvivalData.BestDaysSurvivedKey));
    }

    [Fact]
    public void Easter_eggs_join_the_local_list_first_without_repeats()
    {
        ProtectedPlayerPrefs.SetString(CloudSyncData.EasterEggsKey, "[\"b\",\"c\"]");
        // Local b, c come first, then the cloud adds a; its b is already there and is skipped.
        new CloudSyncData { easterEggsCollected = "[\"a\",\"b\"]" }.Sync();
        Assert.Equal("[\"b\",\"c\",\"a\"]", ProtectedPlayerPrefs.GetString(CloudSyncData.EasterEggsKey));
    }

    [Fact]
    public void A_damaged_part_costs_only_itself_and_a_record_merges_once()
    {
        TestHarness.ExpectError("unreadable");
        int merged = 0;
        CloudSyncManager.OnMergeComplete += () => merged++;
        // Two of the parts are broken JSON. Each is passed over by itself, so the campaign slot
        // and the opening count still arrive.
        var cloud = new CloudSyncData { items = "{broken", easterEggsCollected = "{", campaign2 = "two", numberTimesOpenedApp = 9 };
        cloud.Sync();
        cloud.Sync();
        Assert.Equal("two", Plain.GetString("campaign2"));
        Assert.Equal(9, Plain.GetInt(UserInterface.RateMenu.NumberTimesOpenedAppKey));
        Assert.Equal(1, merged);
    }

    [Fact]
    public void Skins_bought_elsewhere_are_owned_here_and_what_is_worn_stays()
    {
        var shop = Vorlund.Store.Skins.SkinShopController.Instance;
        string worn = shop.GetCurrentSkin(Vorlund.Game.Entities.Unit.Type.MINER).name;
        // The unknown skin and the unknown unit type must not stop minerEmber from being added.
        // The cloud's currentSkins entry has no effect on the skin worn.
        new CloudSyncData { skinData = "{\"purchasedSkins\":{\"MINER\":[\"minerEmber\",\"noSuchSkin\"],\"BOGUS\":[\"x\"]},\"currentSkins\":{\"MINER\":\"minerEmber\"}}" }.Sync();
        Assert.True(shop.IsPurchased(Vorlund.Game.Entities.Unit.Type.MINER, "minerEmber"));
        Assert.Equal(worn, shop.GetCurrentSkin(Vorlund.Game.Entities.Unit.Type.MINER).name);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(5, false)]
    [InlineData(7, false)]
    public void A_night_run_that_got_further_elsewhere_replaces_this_one(int localDay, bool replaced)
    {
        SurvivalData.CurrentDay = localDay;
        SurvivalData.Gold = 111;
        new CloudSyncData
        {
            survival_currentDay = 5, survival_gold = 900, survival_hasBarricade = 1, survival_statueHealthLost = 42.5f,
            survival_units = "{\"units\":[1,1],\"healthLoss\":[10.0,0.0]}", survival_unitsSeen = "{\"units\":[15,17]}",
        }.Sync();
        Assert.Equal(replaced ? 5 : localDay, SurvivalData.CurrentDay);
        Assert.Equal(replaced ? 900 : 111, SurvivalData.Gold);
        Assert.Equal(replaced, SurvivalData.HasBarricade);
        if (replaced) Assert.Equal(2, SurvivalData.Units.units!.Length);
        // The units seen are merged whether or not the run is replaced, so this check stands
        // outside the condition.
        Assert.Equal(new[] { Vorlund.Game.Entities.Unit.Type.ZOMBIE, Vorlund.Game.Entities.Unit.Type.ZOMBIE_TANK }, SurvivalData.UnitsSeen);
    }
}
