namespace Vorlund.Services;

/// <summary>The platform's rewarded video adverts.</summary>
public interface IRewardedAdverts
{
    /// <summary>Whether an advert can be shown now; screens offer theirs only then.</summary>
    bool IsRewardedReady();

    /// <summary>Shows one advert; <paramref name="finished"/> is called once: true when the reward was earned, false when it was closed early or failed.</summary>
    void ShowRewarded(Action<bool> finished);
}
