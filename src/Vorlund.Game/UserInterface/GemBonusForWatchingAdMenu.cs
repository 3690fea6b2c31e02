/*
 * Offers a second payout of the battle's gems for a watched advert: Start hides the offer unless
 * an advert is ready and gems were given, WatchAd opens the advert, and OnAdShowComplete pays.
 */
using Vorlund.Engine;
using Vorlund.Game;
using Vorlund.Services;
using Vorlund.Store.Shop;

namespace Vorlund.UserInterface;

/// <summary>The win panel's offer: watch an advert and the battle's gem reward is paid once more.</summary>
public sealed class GemBonusForWatchingAdMenu : Behaviour
{
    protected override void Start() => gameObject.SetActive(AdvertisementManager.IsRewardedReady() && GemController.LastGemsGivenAmount > 0);

    public void WatchAd()
    {
        if (!AdvertisementManager.ShowRewarded(this, OnAdShowComplete))
        {
            NotificationPopup.Show(Localization.Localize("No advert can be shown now."));
            return;
        }
        gameObject.SetActive(false);
    }

    public void OnAdShowComplete()
    {
        // The advert may end after the battle has gone; without a game controller nothing is paid.
        if (GameController.Instance == null) return;
        Log.Info("Ad finished so double our gem reward");
        gameObject.SetActive(false);
        GemController.GiveGemsAsRewardForWatchingAd();
    }
}
