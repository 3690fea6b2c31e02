using System.Globalization;
using Vorlund.Engine;
using Vorlund.Services;
using Vorlund.Store;

namespace Vorlund.UserInterface.Chests;

/// <summary>
/// A panel that pays its rewards for one rewarded advert watched to the end, at most once per period of
/// its advert id when so set. It shows only while an advert is ready and the period has passed.
/// </summary>
public sealed class EarnRewardByWatchingAdPanel : Behaviour
{
    public const string LastTimeSeenKey = "lastTimeSeen:";
    public const string DateFormat = "MM/dd/yyyy HH:mm:ss";

    public bool onlyShowOncePerPeriod = true;
    public int numMinutesBetweenShows = 30;
    public LootBoxItem?[] rewards = [];
    public string adId = "gemsOnLoss";
    /// <summary>The panel's face, hidden while it is not on offer.</summary>
    public GameObject? content;

    private static Persistence.IKeyValueStore Prefs => PlatformServices.Preferences;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    /// <summary>The panel is on offer while an advert is ready and it was not paid within its period.</summary>
    public bool IsOffered => !DisableBecauseSeenRecently() && AdvertisementManager.IsRewardedReady();

    private void Refresh() => content?.SetActive(IsOffered);

    public bool DisableBecauseSeenRecently()
    {
        if (!onlyShowOncePerPeriod || !Prefs.HasKey(LastTimeSeenKey + adId)) return false;
        string text = Prefs.GetString(LastTimeSeenKey + adId);
        if (!DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var seen)) return false;
        return (StoreClock.Now - seen).TotalMinutes < numMinutesBetweenShows;
    }

    public void WatchAd()
    {
        Log.Info("Show ad " + adId);
        if (!IsOffered) return;
        if (AdvertisementManager.ShowRewarded(this, OnRewardedAdsComplete)) content?.SetActive(false);
    }

    public void OnRewardedAdsComplete()
    {
        content?.SetActive(false);
        SetSeenAdNow();
        GiveReward();
    }

    public void SetSeenAdNow() => Prefs.SetString(LastTimeSeenKey + adId, StoreClock.Now.ToString(DateFormat, CultureInfo.InvariantCulture));

    public void GiveReward()
    {
        foreach (var reward in rewards) reward?.GiveToUser(null, true);
        Prefs.Flush();
    }
}
