/*
 * Checks how winning levels, buying upgrades and resetting change the static CampaignData, and
 * what the save record then holds. Those fields are shared state, so a test makes a BattleFixture
 * first and then puts the campaign in position, through Slot or by assigning fields. Results are
 * read from the fields in memory and, where saving matters, from the JSON text kept in the
 * fixture's store under "campaign0".
 */
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Services;
using Vorlund.Game.Tests.Sound;
using Vorlund.Services;

namespace Vorlund.Game.Tests.Battle;

public sealed class CampaignProgressTests
{
    /// <summary>
    /// Load has to come first, since it fills the same fields and would overwrite the values given
    /// here. Nothing is saved afterwards, so the store still holds the loaded record until the code
    /// under test saves.
    /// </summary>
    private static void Slot(int level, int selected, int points, bool finished = false)
    {
        CampaignData.Load();
        CampaignData.level = level;
        CampaignData.campaignMapLevelSelected = selected;
        CampaignData.upgradePoints = points;
        CampaignData.isCampaignFinished = finished;
    }

    [Theory]
    // level, selected, points, finished -> points after, level after, result
    [InlineData(5, 5, 0, false, 2, 6, true)]    // first win of the level reached
    [InlineData(5, 2, 0, false, 0, 5, true)]    // a replay before the end gives nothing
    [InlineData(12, 2, 10, true, 12, 12, true)] // after the end every win gives 2
    [InlineData(6, 6, 98, false, 99, 7, true)]  // capped at 99
    [InlineData(12, 5, 99, true, 99, 12, true)]
    [InlineData(12, 12, 0, false, 2, 12, false)] // the last level finishes the campaign
    [InlineData(12, 12, 4, true, 6, 12, false)]  // and winning it again takes the same path
    public void NextLevelPaysTwoPointsForFirstWinsOnly(int level, int selected, int points, bool finished, int pointsAfter, int levelAfter, bool result)
    {
        using var fx = new BattleFixture();
        Slot(level, selected, points, finished);
        Assert.Equal(result, CampaignData.NextLevel());
        Assert.Equal(pointsAfter, CampaignData.upgradePoints);
        Assert.Equal(levelAfter, CampaignData.level);
        // A false result stands for a win on level 12, which must leave the campaign finished; a
        // true result must leave the flag as it was. So 12, 12, false ends as true, while 5, 5,
        // false stays false.
        Assert.Equal(!result || finished, CampaignData.isCampaignFinished);
        // Slot never saves, so new points in the stored text show that NextLevel did. The closing
        // comma stops an expected 9 from matching a stored 99.
        Assert.Contains($"\"upgradePoints\":{pointsAfter},", fx.Store.GetString("campaign0"));
        Assert.Equal(result, CampaignData.ShouldShowBonusUnlocksBecauseJustFinishedALevel());
    }

    [Fact]
    public void WinningLevelThreeGiftsTheFirstSwordUpgrade()
    {
        using var fx = new BattleFixture();
        Slot(3, 3, 0);
        Assert.True(CampaignData.NextLevel());
        // The gift costs the player nothing: the win still pays its full 2 points while the sword
        // goes from 0 to 1.
        Assert.Equal(2, CampaignData.upgradePoints);
        Assert.Equal(1, CampaignData.GetUpgradeLevel(CampaignData.U_ZARIZEZOZO_SWORD));
        Assert.Contains("\"upgrades\":{\"zarizezozo_sword\":1}", fx.Store.GetString("campaign0"));
    }

    [Fact]
    public void TheSwordGiftGivesNoPointBackWhenTheUpgradeCouldNotBeMade()
    {
        using var fx = new BattleFixture();
        Slot(3, 3, 0);
        CampaignData.upgradeMaxLevels[CampaignData.U_ZARIZEZOZO_SWORD] = 0; // nothing to raise
        Assert.True(CampaignData.NextLevel());
        // A point left over from the failed gift would make this 3 instead of 2.
        Assert.Equal(2, CampaignData.upgradePoints);
        Assert.Equal(0, CampaignData.GetUpgradeLevel(CampaignData.U_ZARIZEZOZO_SWORD));
    }

    [Fact]
    public void FinishingTheLastBonusLevelUnlocksTheHundredPercentAchievement()
    {
        using var fx = new BattleFixture();
        var games = new RecordingGamesService();
        PlatformServices.Install(new PlatformServiceSet { GamesService = games });
        Slot(12, 18, 0, finished: true);
        // Marks bonus levels 13 to 17 as done, so that winning the selected 18 supplies the sixth
        // and last. With level at 12, that makes 11 + 6 = 17 parts of 17, a completion of exactly
        // 1.
        for (int b = 13; b < 18; b++) CampaignData.bonusLevelsComplete[b] = true;
        // Must be set before the win, because the difficulty decides which achievement is
        // unlocked, here the HARD one.
        CampaignData.difficulty = CampaignData.DIFFICULTY.HARD;
        Assert.True(CampaignData.NextLevel());
        Assert.Equal(1f, CampaignData.CompletionPercentage());
        Assert.Equal(new[] { "FINISH_HARD_100" }, Vorlund.Achievements.AchievementsData.achievementsUnlocked.Keys);
        Assert.True(CampaignData.IsBonusLevelCompleted(18));
        Assert.Equal(2, CampaignData.upgradePoints);
    }

    /// <summary>
    /// Rows come in pairs around a threshold, the last level reached that still keeps it locked and
    /// the first that opens it: 13 opens at 8, 14 at 9, 15 at 11 and 16 at 12. An ordinary level
    /// such as 5 opens when it is reached itself.
    /// </summary>
    [Theory]
    [InlineData(13, 7, false)]
    [InlineData(13, 8, true)]
    [InlineData(14, 8, false)]
    [InlineData(14, 9, true)]
    [InlineData(15, 10, false)]
    [InlineData(15, 11, true)]
    [InlineData(16, 11, false)]
    [InlineData(16, 12, true)]
    [InlineData(18, 12, true)]
    [InlineData(5, 4, false)]
    [InlineData(5, 5, true)]
    public void BonusLevelsUnlockAtTheirThresholds(int levelInQuestion, int level, bool unlocked)
    {
        using var fx = new BattleFixture();
        CampaignData.level = level;
        Assert.Equal(unlocked, CampaignData.IsLevelUnlocked(levelInQuestion, 0));
    }

    [Fact]
    public void TheOffsetFindsTheBonusLevelTheLastWinUnlocked()
    {
        using var fx = new BattleFixture();
        CampaignData.level = 8;
        Assert.True(CampaignData.IsLevelUnlocked(13, 0));
        // The offset is added to the level reached, so -1 asks about 7, below the threshold of 8.
        // Open at 0 but closed at -1 means the latest win opened it.
        Assert.False(CampaignData.IsLevelUnlocked(13, -1));
    }

    [Fact]
    public void UpgradeSpendsAPointUpToTheMaximum()
    {
        using var fx = new BattleFixture();
        var sounds = new SoundProbe(fx.Runtime, "ArmoryUpgradeMax", "ArmoryUpgrade", "Error");
        Slot(5, 5, 2);
        // The sword's maximum is 4, so starting at 3 makes the first purchase the one that reaches
        // it and plays the maximum sound. The second is refused with the error sound and keeps the
        // point, which then pays for the miner bag.
        CampaignData.upgrades[CampaignData.U_ZARIZEZOZO_SWORD] = 3;
        Assert.Equal(4, CampaignData.Upgrade(CampaignData.U_ZARIZEZOZO_SWORD));
        Assert.Equal(1, CampaignData.upgradePoints);
        Assert.Equal(4, CampaignData.Upgrade(CampaignData.U_ZARIZEZOZO_SWORD)); // at the maximum: kept
        Assert.Equal(1, CampaignData.upgradePoints);
        Assert.Equal(1, CampaignData.Upgrade(CampaignData.U_MINER_BAG));
        Assert.Equal(new[] { "ArmoryUpgradeMax", "Error", "ArmoryUpgrade" }, sounds.Names);
    }

    [Fact]
    public void UpgradeWithoutPointsAnswersTheCurrentLevelAndSavesNothing()
    {
        using var fx = new BattleFixture();
        Slot(5, 5, 0);
        CampaignData.upgrades[CampaignData.U_MINER_BAG] = 2;
        // Memory already differs from this text, because Slot and the line above changed fields
        // without saving. Any save made by the refused upgrade would therefore alter the text and
        // fail the comparison.
        string before = fx.Store.GetString("campaign0");
        Assert.Equal(2, CampaignData.Upgrade(CampaignData.U_MINER_BAG));
        Assert.Equal(before, fx.Store.GetString("campaign0"));
        Assert.False(CampaignData.SpendUpgradePoint());
    }

    [Fact]
    public void ResetKeepsTheChosenDifficultyInTheFreshRecord()
    {
        using var fx = new BattleFixture();
        Slot(9, 9, 5, finished: true);
        CampaignData.Save();
        CampaignData.SetDifficulty(CampaignData.DIFFICULTY.INSANE);
        CampaignData.Reset();
        Assert.Equal(1, CampaignData.level);
        Assert.Equal(0, CampaignData.upgradePoints);
        Assert.False(CampaignData.isCampaignFinished);
        // The difficulty is stored as its number, 2 for INSANE, and comes right after the level.
        // Reset must write the record itself, as nothing here saves after it.
        Assert.StartsWith("{\"level\":1,\"difficulty\":2,", fx.Store.GetString("campaign0"));
    }
}
