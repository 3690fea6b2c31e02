using Vorlund.Engine;

namespace Vorlund.Services;

/// <summary>
/// Rewarded adverts for the screens. A screen asks for one with the reward it pays; only that screen is
/// paid, once, and only when the advert was watched to its end. A screen left while its advert played is
/// paid nothing. One advert shows at a time.
/// </summary>
public static class AdvertisementManager
{
    private static bool s_showing;

    static AdvertisementManager() => EngineRuntime.ResetHooks += ResetForTests;

    /// <summary>Raised after any advert was watched to its end (after its screen was paid).</summary>
    public static event Action? OnRewardedAdShowComplete;

    public static bool IsShowing => s_showing;

    public static bool IsRewardedReady()
    {
        if (s_showing) return false;
        try { return PlatformServices.RewardedAdverts.IsRewardedReady(); }
        catch (Exception e)
        {
            Log.Exception(e, "Rewarded advert check");
            return false;
        }
    }

    /// <summary>Shows an advert for <paramref name="requester"/>; <paramref name="onRewarded"/> runs when it was earned, unless the requester is gone by then.</summary>
    public static bool ShowRewarded(Behaviour requester, Action onRewarded)
    {
        Log.Info("Show ad request");
        if (!IsRewardedReady()) return false;
        Log.Info("Is ready");
        s_showing = true;
        bool done = false;
        try
        {
            PlatformServices.RewardedAdverts.ShowRewarded(earned =>
            {
                if (done) return;
                done = true;
                s_showing = false;
                if (!earned)
                {
                    Log.Info("Rewarded ad closed without reward");
                    return;
                }
                Log.Info("Rewarded ad rewarded");
                if (requester) onRewarded();
                else Log.Info("The screen that asked for the advert is gone; nothing is paid");
                OnRewardedAdShowComplete?.Invoke();
            });
        }
        catch (Exception e)
        {
            s_showing = false;
            Log.Exception(e, "Rewarded advert show");
            return false;
        }
        return true;
    }

    public static void ResetForTests()
    {
        s_showing = false;
        OnRewardedAdShowComplete = null;
    }
}
