/*
 * Follows a reward from a level file's JSON to the card on the win screen and into the player's
 * gems or inventory. WinBonusLevel adds a reward to the current level, wins the battle and runs
 * until the win screen is up; the tests then compare the card with GemController and
 * InventoryController. A main level serves as the counter-case, where the panel stays hidden.
 */
using Vorlund.Engine;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Store;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Vorlund.UserInterface;

namespace Vorlund.Game.Tests.Hud;

/// <summary>A bonus level's first-time reward: shown beside the win panel and paid once, as it shows.</summary>
public sealed class LevelRewardTests
{
    private static LevelRewardPanel WinBonusLevel(HudFixture fx, LootBoxItem reward)
    {
        // Level 13 is selected while the campaign stands at 12, which makes this a bonus win; in
        // the main-level case below both are 1. These values and the reward must be in place
        // before Win is called.
        CampaignData.level = 12;
        CampaignData.campaignMapLevelSelected = 13;
        Level.Instance!.rewards.Add(reward);
        fx.Controller.Win();
        // Long enough for the win screen to show, so the reward is already paid when the panel is
        // returned.
        fx.Run(3.2f);
        Assert.True(fx.Hud.winScreen!.activeSelf);
        return fx.Hud.levelRewardPanel!;
    }

    [Fact]
    public void ALevelFileGivesItsRewardsToEachBattle()
    {
        using var fx = new HudFixture();
        var f = LevelTemplate.Parse("{\"friendlyTeam\":{\"statueHealth\":100},\"enemyTeam\":{\"statueHealth\":100},\"rewards\":[{\"lootType\":\"ITEM\",\"itemType\":\"HEAL\",\"rarity\":40,\"cost\":150}]}", "Levels/Bonus.json")!;
        Assert.Empty(LevelTemplate.Validate(f, "Levels/Bonus.json"));
        var level = new GameObject("Bonus").AddComponent<Level>();
        f.ApplyTo(level);
        var reward = Assert.Single(level.rewards);
        // The JSON names no amount, so the 1 expected here is the default.
        Assert.Equal((LootBoxItem.LootType.ITEM, Item.HEAL, 1), (reward.lootType, reward.itemType, reward.amount));
    }

    [Fact]
    public void FiftyGemsShowOnTheGemPanelAndArePaidOnceAsTheWinPanelShows()
    {
        using var fx = new HudFixture();
        // Read before the win, because the payment has already happened once WinBonusLevel
        // returns.
        int before = GemController.Gems;
        var panel = WinBonusLevel(fx, new LootBoxItem(LootBoxItem.LootType.GEM, 50, 1, 50));
        Assert.True(panel.gameObject.activeInHierarchy);
        var card = panel.chestItemCard!;
        Assert.True(card.gemPanel!.activeSelf);
        Assert.False(card.skinOrItemPanel!.activeSelf);
        Assert.Equal("50", card.gemAmount!.text);
        // The balance grows by the reward's 50 and by what LastGemsGivenAmount holds: with 10 gems
        // before and 20 held there, 80 are expected.
        Assert.Equal(before + 50 + GemController.LastGemsGivenAmount, GemController.Gems);
        Assert.False(card.canGive);
        // A rare reward sparkles.
        Assert.True(card.valuableRewardParticleSystems[0]!.activeSelf);

        // Showing the panel again pays nothing more.
        fx.Hud.SetWinScreenShown(false);
        fx.Hud.SetWinScreenShown(true);
        fx.Step();
        Assert.Equal(before + 50 + GemController.LastGemsGivenAmount, GemController.Gems);
        Assert.True(CampaignData.IsBonusLevelCompleted(13));
    }

    [Fact]
    public void AnItemRewardShowsItsPictureAndIsGivenAndALevelWithoutRewardHidesThePanel()
    {
        // Each fixture has its own block, so the first battle is disposed before the second starts
        // and sets the static campaign levels anew.
        using (var fx = new HudFixture())
        {
            var panel = WinBonusLevel(fx, new LootBoxItem(LootBoxItem.LootType.ITEM, 1, 40, 150, Item.HEAL));
            var card = panel.chestItemCard!;
            Assert.True(card.skinOrItemPanel!.activeSelf);
            Assert.False(card.gemPanel!.activeSelf);
            Assert.Equal("1", card.amount!.text);
            Assert.Equal(1, InventoryController.GetNumberOfItemInInventory(Item.HEAL));
            // The third constructor argument is 40 here and 1 for the gem reward, whose particles
            // do show.
            Assert.False(card.valuableRewardParticleSystems[0]!.activeSelf);
        }
        using (var fx = new HudFixture())
        {
            // A main level gives no first-time reward, whatever its file holds.
            CampaignData.campaignMapLevelSelected = CampaignData.level = 1;
            Level.Instance!.rewards.Add(new LootBoxItem(LootBoxItem.LootType.GEM, 50, 1, 50));
            fx.Controller.Win();
            fx.Run(3.2f);
            Assert.True(fx.Hud.winScreen!.activeSelf);
            // The win screen is up at this point, so activeSelf shows that the panel itself was
            // switched off.
            Assert.False(fx.Hud.levelRewardPanel!.gameObject.activeSelf);
        }
    }
}
