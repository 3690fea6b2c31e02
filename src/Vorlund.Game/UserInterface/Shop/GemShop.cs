using System.Globalization;
using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.Engine.Localization;
using Vorlund.Engine.UI;
using Vorlund.RemoteTuning;
using Vorlund.Services;
using Vorlund.Store;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.UserInterface.Shop;

/// <summary>
/// The gem overlay over the items tab: gems for rewarded adverts, at most five in any rolling hour, and a
/// card that leads to the web store when one is configured. The times of the last five advert starts are
/// the preferences "AdWatch0" (the fifth-last) to "AdWatch4" (the latest), in seconds of the local wall clock.
/// </summary>
public sealed class GemShop : Behaviour
{
    public const string AdWatchKey = "AdWatch";
    public const int AdsPerHour = 5;
    public const int Hour = 3600;

    public GameObject? watchAdCard;
    public Text? watchAdText;
    public GameObject? amazonStore;

    private string _shownText = "";

    protected override void OnEnable()
    {
        if (RemoteConfig.Instance is { } rc && rc)
            amazonStore?.SetActive(rc.amazonLink is { Length: > 0 } link && link != "None");
        UpdateWatchAdCardState();
        VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.OpenGemShop);
    }

    protected override void Update() => UpdateWatchAdCardState();

    /// <summary>The card shows while an advert is ready: the offer when the hour allows one, else the wait.</summary>
    public void UpdateWatchAdCardState()
    {
        bool ready = AdvertisementManager.IsRewardedReady();
        if (watchAdCard != null && watchAdCard.activeSelf != ready) watchAdCard.SetActive(ready);
        if (!ready || watchAdText == null) return;
        long e = GetSecondsSince5AdsAgo();
        string text = IsAdAvailable(e)
            ? Localization.Localize("Watch An Ad To Earn Gems")
            : Localization.Localize("Next ad available in") + " " + FormatTime((int)(Hour - e));
        // PERF: the wait changes once a second; the text is rebuilt only then.
        if (text == _shownText) return;
        _shownText = text;
        watchAdText.text = text;
    }

    /// <summary>
    /// Whether the five-an-hour limit allows an advert, <paramref name="elapsed"/> seconds after the fifth-last
    /// start. Compared unsigned, so a start that lies ahead of the clock (set back) allows one at once.
    /// </summary>
    public static bool IsAdAvailable(long elapsed) => unchecked((uint)elapsed) > Hour;

    /// <summary>Seconds from the fifth-last advert start to now; the whole time since 1970 when none is stored.</summary>
    public static long GetSecondsSince5AdsAgo() => NowSeconds() - PlatformServices.Preferences.GetInt(AdWatchKey + "0", 0);

    /// <summary>Records an advert start: the five times move down one, missing ones counting as an hour old.</summary>
    public static void StoreAdWatchTime()
    {
        var prefs = PlatformServices.Preferences;
        long now = NowSeconds();
        int hourAgo = (int)(now - Hour);
        for (int i = 0; i < AdsPerHour - 1; i++)
            prefs.SetInt(AdWatchKey + i.ToString(CultureInfo.InvariantCulture), prefs.GetInt(AdWatchKey + (i + 1).ToString(CultureInfo.InvariantCulture), hourAgo));
        prefs.SetInt(AdWatchKey + (AdsPerHour - 1).ToString(CultureInfo.InvariantCulture), (int)now);
        prefs.Flush();
    }

    /// <summary>Whole seconds since 1 January 1970 on the local wall clock, read as if it were universal time.</summary>
    public static long NowSeconds() => (long)(StoreClock.Now - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>A wait as text: whole minutes from a minute on, else seconds.</summary>
    public static string FormatTime(int seconds)
    {
        int count = seconds >= 60 ? seconds / 60 : seconds;
        return count.ToString(CultureInfo.InvariantCulture) + " " + LocalizationManager.TranslatePlural(seconds >= 60 ? "minutes" : "seconds", count);
    }

    /// <summary>The advert card's button: the start counts against the five before the advert plays, so one closed early counts too.</summary>
    public void WatchAdToEarnGems()
    {
        if (!AdvertisementManager.IsRewardedReady() || !IsAdAvailable(GetSecondsSince5AdsAgo())) return;
        StoreAdWatchTime();
        AdvertisementManager.ShowRewarded(this, OnRewardedAdShowComplete);
    }

    /// <summary>An advert this overlay asked for was watched to its end: the catalogue's gems, and the overlay closes.</summary>
    public void OnRewardedAdShowComplete()
    {
        Log.Info("Ad finished so give gems");
        if (ShopData.Data is { } data) GemController.GiveGems(data.gemsForWatchingAd, true, "Gems", null);
        gameObject.SetActive(false);
    }

    /// <summary>The web-store card's button: the configured store page in the system browser.</summary>
    public void OpenMerchandiseShop()
    {
        if (RemoteConfig.Instance is { } rc && rc) PlatformServices.OpenLink(rc.amazonLink);
    }

    public void Close() => gameObject.SetActive(false);
}
