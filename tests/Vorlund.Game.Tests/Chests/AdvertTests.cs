/*
 * Checks when a rewarded-advert panel pays out and when it is on offer, using a simulated advert
 * in place of a real one. A panel's WatchAd opens the advert screen, the kit's frames let it play,
 * and Close settles whether the reward is given. Gems are read from the shared GemController, and
 * the period between offers follows the kit's hand-moved clock.
 */
using Vorlund.Engine;
using Vorlund.Platform.Adverts;
using Vorlund.Services;
using Vorlund.Store;
using Vorlund.Store.Shop;
using Vorlund.UserInterface.Chests;

namespace Vorlund.Game.Tests.Chests;

public sealed class AdvertTests : IDisposable
{
    private readonly ChestKit _kit = new();

    /// <summary>
    /// The kit's field initialiser has already run by now, so this swaps only the advert service
    /// and keeps the rest of what is installed. With a length of 2, a run of 2.2 s sees the advert
    /// through and a run of 1 s does not.
    /// </summary>
    public AdvertTests() => PlatformServices.Install(PlatformServices.Installed with { RewardedAdverts = new SimulatedAdverts(2f) });

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// The content is an object of its own, not a child, so its active flag shows whether the offer
    /// is visible while the panel stays active.
    /// </summary>
    private static EarnRewardByWatchingAdPanel Panel(string id, int gems)
    {
        var panel = new GameObject("Panel " + id).AddComponent<EarnRewardByWatchingAdPanel>();
        panel.adId = id;
        panel.rewards = [new LootBoxItem(LootBoxItem.LootType.GEM, gems, 1, gems)];
        panel.content = new GameObject("Content");
        return panel;
    }

    private static SimulatedAdvertScreen Advert => GameObject.FindObjectOfType<SimulatedAdvertScreen>()!;

    /// <summary>
    /// The two rewards differ widely, so a payment to the wrong panel or to both would show as 1000
    /// or 1010 gems, not 10.
    /// </summary>
    [Fact]
    public void A_watched_advert_pays_only_the_panel_that_asked_once_and_the_game_stands_still_meanwhile()
    {
        var asking = Panel("a", 10);
        Panel("b", 1000);
        _kit.Step();
        Assert.True(asking.content!.activeSelf);
        asking.WatchAd();
        Assert.Equal(0f, Time.timeScale);
        Assert.False(AdvertisementManager.IsRewardedReady());
        // The advert has to play on although the time scale is 0 for this whole run.
        _kit.Run(2.2f);
        Advert.Close();
        Assert.Equal(10, GemController.Gems);
        Assert.Equal(1f, Time.timeScale);
        // Paid within its period: the panel is no longer on offer, the other one still is.
        _kit.Step();
        Assert.False(asking.content.activeSelf);
        asking.WatchAd();
        Assert.Null(GameObject.FindObjectOfType<SimulatedAdvertScreen>());
    }

    [Fact]
    public void An_advert_closed_early_or_finished_after_its_panel_left_pays_nothing()
    {
        var panel = Panel("a", 10);
        panel.WatchAd();
        _kit.Run(1f);
        Advert.Close();
        Assert.Equal(0, GemController.Gems);
        Assert.True(AdvertisementManager.IsRewardedReady());

        panel.WatchAd();
        // The panel goes while its advert is still open; the advert then runs to its end, but no
        // one is left to be paid.
        EngineObject.Destroy(panel.gameObject);
        _kit.Run(2.2f);
        Advert.Close();
        Assert.Equal(0, GemController.Gems);
    }

    /// <summary>
    /// The period ends between 29 and 31 minutes after the advert was seen. Without
    /// onlyShowOncePerPeriod the stored time does not hide the panel, so one minute is enough.
    /// </summary>
    [Theory]
    [InlineData(29, true, false)]
    [InlineData(31, true, true)]
    [InlineData(1, false, true)]
    public void The_period_keeps_a_paid_panel_hidden(int minutesLater, bool oncePerPeriod, bool offered)
    {
        var panel = Panel("gemsOnLoss", 10);
        panel.onlyShowOncePerPeriod = oncePerPeriod;
        _kit.Clock.Utc = new DateTime(2026, 12, 18, 14, 0, 0, DateTimeKind.Utc);
        panel.SetSeenAdNow();
        // The key is built from the panel's adId, and the text puts the month first; a change to
        // either would lose track of times already stored.
        Assert.Equal("12/18/2026 14:00:00", PlatformServices.Preferences.GetString("lastTimeSeen:gemsOnLoss"));
        _kit.Clock.Advance(TimeSpan.FromMinutes(minutesLater));
        Assert.Equal(offered, panel.IsOffered);
    }
}
