namespace Vorlund.Services;

/// <summary>
/// The game's boards on the games service (configuration): their identifiers, the title shown over each,
/// and whether a lower score is the better one (the campaign's times, in milliseconds).
/// </summary>
public static class Leaderboards
{
    public sealed record Board(string Id, string TitleTerm, bool LowerIsBetter, bool IsTime);

    public const string SurvivalNormal = "survival_nights_normal", SurvivalHard = "survival_nights_hard", SurvivalInsane = "survival_nights_insane";
    public const string CampaignNormal = "campaign_time_normal", CampaignHard = "campaign_time_hard", CampaignInsane = "campaign_time_insane";

    public static readonly IReadOnlyList<Board> All = new Board[]
    {
        new(SurvivalNormal, "Nights survived - Normal", false, false),
        new(SurvivalHard, "Nights survived - Hard", false, false),
        new(SurvivalInsane, "Nights survived - Insane", false, false),
        new(CampaignNormal, "Campaign time - Normal", true, true),
        new(CampaignHard, "Campaign time - Hard", true, true),
        new(CampaignInsane, "Campaign time - Insane", true, true),
    };

    public static Board? Find(string id)
    {
        foreach (var b in All) if (b.Id == id) return b;
        return null;
    }

    /// <summary>Whether <paramref name="score"/> beats <paramref name="held"/> on the board (higher wins unless the board says lower).</summary>
    public static bool Beats(string board, long score, long held) => Find(board)?.LowerIsBetter == true ? score < held : score > held;

    /// <summary>A score as the board's rows show it: nights as a number, times as minutes and seconds.</summary>
    public static string FormatScore(string board, long value)
    {
        if (Find(board)?.IsTime != true) return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var t = TimeSpan.FromMilliseconds(Math.Max(0, value));
        return t.TotalHours >= 1
            ? ((int)t.TotalHours).ToString(System.Globalization.CultureInfo.InvariantCulture) + t.ToString(@"\:mm\:ss", System.Globalization.CultureInfo.InvariantCulture)
            : t.ToString(@"m\:ss", System.Globalization.CultureInfo.InvariantCulture);
    }
}
