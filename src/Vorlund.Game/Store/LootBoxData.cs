using Vorlund.Engine;
using Vorlund.RemoteTuning;

namespace Vorlund.Store;

/// <summary>
/// The star track a won battle feeds: the battle controller holds one and awards the stars of the win.
/// The star counts of each kind of win are remote-tuned, with fixed defaults without tuning.
/// </summary>
public sealed class LootBoxData
{
    public const int DefaultStarsForCampaignLevel = 3;
    public const int DefaultStarsForCompletingCampaign = 5;
    public const int DefaultStarsForTournamentLevel = 3;
    public const int DefaultStarsForWinningTournament = 5;
    public const int DefaultStarsForSurvivalLevel = 1;

    public static int StarsForCampaignLevel => Tuned(static rc => rc.starsForFinishingCampaignLevel, DefaultStarsForCampaignLevel);
    public static int StarsForCompletingCampaign => Tuned(static rc => rc.starsForFinishingCampaign, DefaultStarsForCompletingCampaign);
    public static int StarsForTournamentLevel => Tuned(static rc => rc.starsForFinishingTournamentLevel, DefaultStarsForTournamentLevel);
    public static int StarsForWinningTournament => Tuned(static rc => rc.starsForFinishingTournament, DefaultStarsForWinningTournament);
    public static int StarsForSurvivalLevel => Tuned(static rc => rc.starsForFinishingSurvivalLevel, DefaultStarsForSurvivalLevel);

    private static int Tuned(Func<RemoteConfig, int> read, int fallback) => RemoteConfig.Instance is { } rc && rc ? read(rc) : fallback;

    /// <summary>The star award of one won battle, with the count of its kind of win.</summary>
    public void AwardStars(int amount) => Log.Info("Stars awarded: " + amount);
}
