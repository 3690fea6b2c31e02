/*
 * Checks the popup that counts awarded stars and the battle panel that names the chest they earn.
 * LootBoxData.AwardStars opens the popup, and the tests then run the kit for set spans and read
 * the count, the bar and the text. Both depend on the surroundings: the chest panel is tied to a
 * battle's Hud, and an award that meets an open popup closes it.
 */
using Vorlund.Engine;
using Vorlund.Store;
using Vorlund.Store.Shop.Data;
using Vorlund.UserInterface.Chests;

namespace Vorlund.Game.Tests.Chests;

public sealed class StarPopupTests : IDisposable
{
    private readonly ChestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void Stars_land_one_by_one_on_real_time_name_the_new_chest_and_the_popup_goes_three_seconds_later()
    {
        // With scaled time stopped, the popup can only progress if it runs on unscaled time.
        Time.timeScale = 0f;
        new GameObject("Hud").AddComponent<Vorlund.UserInterface.Hud>();
        new LootBoxData().AwardStars(3);
        var chest = LockedChestRewardPanel.ForBattle()!;
        var popup = AwardStarsPopup.instance!;
        // An award of three still counts as two stars, hence the total of 2.
        Assert.Equal("0/2", popup.progressText!.text);
        _kit.Run(1.4f);
        Assert.Equal(0, popup.currentStars);
        Assert.False(chest.panel!.activeSelf);
        // This makes 3.2 seconds in all: no star had landed at 1.4, both have now.
        _kit.Run(1.8f);
        Assert.Equal(2, popup.currentStars);
        Assert.Equal(1f, popup.progressBar!.fillAmount, 3);
        // The battle's panel names the chest once the last star has landed.
        Assert.True(chest.panel.activeSelf);
        Assert.False(chest.chestSlotFullPanel!.activeSelf);
        Assert.Equal(LootboxCollection.Instance.GetOfType(_kit.Slots.chestUnlockOrder[0])!.title.ToUpperInvariant(), chest.text!.text);
        _kit.Run(2.2f);
        Assert.NotNull(AwardStarsPopup.instance);
        // The popup is still there at 5.4 seconds and gone at 6.4, about three seconds after the
        // last star.
        _kit.Run(1f);
        Assert.Null(AwardStarsPopup.instance);
    }

    [Fact]
    public void Without_a_battle_the_popup_runs_and_no_chest_panel_is_made()
    {
        new LootBoxData().AwardStars(3);
        _kit.Run(3.5f);
        Assert.Equal(2, AwardStarsPopup.instance!.currentStars);
        Assert.Null(GameObject.FindObjectOfType<LockedChestRewardPanel>(true));
    }

    [Fact]
    public void One_star_held_shows_the_award_ending_on_a_full_bar()
    {
        Vorlund.Services.PlatformServices.Preferences.SetString(LootBoxData.SaveKey, """{"lootBoxUnlockWithStars":1}""");
        // The restart makes the game read the record just written, with one star of two held, so
        // the bar starts at 0.5.
        _kit.Restart();
        new LootBoxData().AwardStars(1);
        var popup = AwardStarsPopup.instance!;
        // The bar starts from the star held, the count from where the award must start to end full.
        Assert.Equal(0.5f, popup.progressBar!.fillAmount, 3);
        Assert.Equal("0/2", popup.progressText!.text);
        _kit.Run(3f);
        Assert.Equal("2/2", popup.progressText.text);
    }

    [Fact]
    public void An_award_while_a_popup_shows_closes_it_and_shows_none()
    {
        var track = new LootBoxData();
        track.AwardStars(1);
        track.AwardStars(1);
        _kit.Step();
        Assert.Null(AwardStarsPopup.instance);
        // Only the display is lost: both awards have placed their chest.
        Assert.Equal(2, _kit.Slots.SlotsUsed());
    }
}
