using Vorlund.Store;

namespace Vorlund.Game.Modes;

/// <summary>What completing a mission level gives: the level's reward or not, and stars for the star track.</summary>
public sealed class LevelCompletedReturnData
{
    public bool ShouldGiveLevelReward;
    public int NumStarsToGive;

    /// <summary>Hands the stars, when there are any, to the star track.</summary>
    public void AwardStars(LootBoxData lootBoxData)
    {
        if (NumStarsToGive > 0) lootBoxData.AwardStars(NumStarsToGive);
    }
}
