/*
 * Checks the JSON text that CampaignData exchanges with the store: field order, number format,
 * defaults, unreadable text, and which queries leave state alone. A slot number picks the key,
 * such as "campaign1" for slot 1. Load copies that record into static fields and writes a fresh
 * one if the slot is empty, while Save writes the fields back. Tests therefore plant text in the
 * store or values in the fields, make the call, and compare both sides.
 */
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Harness;

namespace Vorlund.Game.Tests.Battle;

public sealed class CampaignRecordTests
{
    /// <summary>
    /// Compared as a whole string, so adding, renaming or moving a field in the record breaks the
    /// tests that use it. Times of zero are written as 0, without a decimal point.
    /// </summary>
    private const string FreshRecord =
        "{\"level\":1,\"difficulty\":0,\"upgradePoints\":0,\"time\":0,\"hasShownAttackTip\":false,\"hasShownDefendTip\":false," +
        "\"isCampaignFinished\":false,\"finishedCampaignLevelSelected\":1,\"isTrackingTotalPlayTime\":false,\"notificationText\":\"\"," +
        "\"totalTime\":0,\"upgrades\":{},\"bonusLevelsComplete\":{}}";

    [Fact]
    public void LoadingAnEmptySlotWritesAFreshRecordWithTheFieldsInOrder()
    {
        using var fx = new BattleFixture();
        CampaignData.SetSaveSlot(1);
        CampaignData.Load();
        Assert.Equal(FreshRecord, fx.Store.GetString("campaign1"));
        Assert.True(CampaignData.isLoaded);
    }

    [Fact]
    public void NumbersAreWrittenAsShortestSinglePrecisionAndMapsKeepTheirEntries()
    {
        using var fx = new BattleFixture();
        CampaignData.Load();
        CampaignData.level = 5;
        CampaignData.time = 12.5f;
        // 0.1f widened to double would print as 0.10000000149011612, so this value catches a
        // writer that converts before formatting.
        CampaignData.totalTime = 0.1f;
        CampaignData.upgrades["miner_bag"] = 2;
        CampaignData.bonusLevelsComplete[13] = true;
        CampaignData.Save();
        string text = fx.Store.GetString("campaign0");
        Assert.Contains("\"level\":5,", text);
        Assert.Contains("\"time\":12.5,", text);
        Assert.Contains("\"totalTime\":0.1,", text);
        // JSON keys are strings, so the integer key 13 has to be written as "13".
        Assert.EndsWith("\"upgrades\":{\"miner_bag\":2},\"bonusLevelsComplete\":{\"13\":true}}", text);
    }

    [Fact]
    public void AbsentFieldsTakeTheirDefaultsAndSomeKeepMemory()
    {
        using var fx = new BattleFixture();
        fx.Store.SetString("campaign0", "{\"level\":4.9,\"upgradePoints\":3}");
        // These three values are set before loading and are absent from the stored text, so
        // finding them afterwards shows that Load leaves such fields as they were. Other absent
        // fields, such as the selected level and the upgrades, go to their defaults instead.
        CampaignData.difficulty = CampaignData.DIFFICULTY.HARD;
        CampaignData.totalTime = 42f;
        CampaignData.notificationText = "kept";
        CampaignData.Load();
        Assert.Equal(4, CampaignData.level); // truncated toward zero
        Assert.Equal(3, CampaignData.upgradePoints);
        Assert.Equal(1, CampaignData.campaignMapLevelSelected);
        Assert.Equal(CampaignData.DIFFICULTY.HARD, CampaignData.difficulty);
        Assert.Equal(42f, CampaignData.totalTime);
        Assert.Equal("kept", CampaignData.notificationText);
        Assert.False(CampaignData.isCampaignFinished);
        Assert.Empty(CampaignData.upgrades);
    }

    [Fact]
    public void AnUnreadableRecordIsLoggedAndKeptAside()
    {
        TestHarness.ExpectError("Campaign record 'campaign2'");
        using var fx = new BattleFixture();
        fx.Store.SetString("campaign2", "{not json");
        CampaignData.SetSaveSlot(2);
        CampaignData.Load();
        Assert.True(fx.Logged("is unreadable"));
        // Load replaces the bad text under the same key with a fresh record, so the copy kept
        // aside is where the player's original text survives. Single also fails if it was set
        // aside more than once.
        Assert.Equal(("campaign2", "{not json"), (fx.Store.KeptAside.Single().key, fx.Store.KeptAside.Single().text));
        Assert.Equal(1, CampaignData.level);
        Assert.Equal(FreshRecord, fx.Store.GetString("campaign2"));
    }

    [Fact]
    public void UpgradeQueriesDoNotDropUnsavedChanges()
    {
        using var fx = new BattleFixture();
        CampaignData.Load();
        // The stored record still has a total of 0, so a query that reloaded the slot would turn
        // this 30 back into 0.
        CampaignData.totalTime += 30f; // a lost battle's time, saved only by the next save
        Assert.Equal(0, CampaignData.GetUpgradeLevel(CampaignData.U_MINER_BAG));
        Assert.Equal(4, CampaignData.GetUpgradeMaxLevel(CampaignData.U_ZARIZEZOZO_SWORD));
        Assert.Equal(30f, CampaignData.totalTime);
    }

    [Fact]
    public void SlotQueriesReadStoredRecordsWithoutSelectingOrWriting()
    {
        using var fx = new BattleFixture();
        fx.Store.SetString("campaign1", "{\"level\":12,\"bonusLevelsComplete\":{\"13\":true,\"14\":false}}");
        CampaignData.Load(); // slot 0
        CampaignData.level = 3;

        // Level 12 counts as 11 levels passed, and one bonus level is true, giving 12 of 17. Bonus
        // level 14 is present but false, so it adds nothing.
        Assert.Equal(12f / 17f, CampaignData.CompletionPercentage(1), 5);
        Assert.Equal(11f / 12f, CampaignData.CompletionPercentageCampaign(1), 5);
        Assert.Equal(1f / 6f, CampaignData.CompletionPercentageBonus(1), 5);
        Assert.Equal(0f, CampaignData.CompletionPercentage(2));

        Assert.Equal(0, CampaignData.saveSlotIndex);
        Assert.Equal(3, CampaignData.level);
        // Asking about the empty slot 2 answered 0 without creating a record, unlike Load, which
        // writes one.
        Assert.False(fx.Store.HasKey("campaign2"));
        Assert.Equal(12, CampaignData.BestCampaignProgressOverSaveFiles());
    }

    [Fact]
    public void DifficultyModifiersComeFromTheDataAssetByModeAndDifficulty()
    {
        using var fx = new BattleFixture();
        CampaignData.Load();
        CampaignData.difficulty = CampaignData.DIFFICULTY.INSANE;
        var m = CampaignData.GetDifficultyModifier();
        // Same compares references, so returning a copy of the modifiers would fail even with
        // equal values.
        Assert.Same(CampaignData.GetData().insaneModifiers, m);
        Assert.True(m.health > 1f);
        // Selecting the tournament slot is enough to switch the mode. No load follows, so the
        // difficulty is still INSANE.
        CampaignData.SetSaveSlot(CampaignData.TOURNAMENT_SAVE_SLOT);
        Assert.Same(CampaignData.GetData().insaneTournamentModifiers, CampaignData.GetDifficultyModifier());
    }
}
