/*
 * Checks what the local games account returns for a board and a time span, and how the menus show
 * it. Accounts in one test share a temporary folder and take their time from _now, so a test can
 * move the clock, or build a second account to stand for the next run of the game. The screen
 * tests install their account as the games service before they open a scene. Answers arrive
 * through callbacks that must have run by the time the call returns.
 */
using Vorlund.CloudSync;
using Vorlund.Engine;
using Vorlund.Engine.Settings;
using Vorlund.Game.Tests.Menus;
using Vorlund.GooglePlay;
using Vorlund.Platform.Games;
using Vorlund.Services;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;
using Vorlund.UserInterface.Menus.Survival;

namespace Vorlund.Game.Tests.Cloud;

/// <summary>What the local games account lists of its boards, and the screens that show it.</summary>
public sealed class LeaderboardTests : IDisposable
{
    private readonly string _folder = TempFolders.Create("embers-boards");
    /// <summary>
    /// Half an hour before midnight UTC on a Sunday, so one added hour moves into a new day.
    /// </summary>
    private DateTime _now = new(2026, 12, 20, 23, 30, 0, DateTimeKind.Utc);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Builds a new service over the same folders, so a later account can read what an earlier one
    /// stored. The lambda reads _now whenever the service asks for the time, so changing the field
    /// also moves the clock of accounts that already exist.
    /// </summary>
    private LocalGamesService Account(bool signIn = true)
    {
        var g = new LocalGamesService(Path.Combine(_folder, "data"), Path.Combine(_folder, "cloud"), "Ada", () => _now);
        if (signIn) g.SignIn(true, _ => { });
        return g;
    }

    /// <summary>
    /// Gives the value in the first row, or null for an empty list. A refusal fails the test here
    /// with its own text, so null can't be mistaken for one.
    /// </summary>
    private static long? Top(IGamesService g, string board, LeaderboardSpan span)
    {
        LeaderboardAnswer? answer = null;
        g.LoadScores(board, span, 5, a => answer = a);
        Assert.NotNull(answer);
        Assert.False(answer!.IsRefused, answer.Refusal);
        return answer.Scores.Count == 0 ? null : answer.Scores[0].Value;
    }

    [Fact]
    public void Each_span_lists_the_accounts_best_within_it_and_survives_the_next_run()
    {
        var g = Account();
        g.ReportScore(Leaderboards.SurvivalNormal, 9);
        g.ReportScore(Leaderboards.SurvivalNormal, 4);
        _now = _now.AddHours(1); // past midnight: a new day
        // 3 is worse than 9 but is the only score of the new day, so the daily list gives 3 while
        // the weekly and all-time lists keep 9.
        g.ReportScore(Leaderboards.SurvivalNormal, 3);

        var next = Account();
        Assert.Equal(3, Top(next, Leaderboards.SurvivalNormal, LeaderboardSpan.Daily));
        Assert.Equal(9, Top(next, Leaderboards.SurvivalNormal, LeaderboardSpan.Weekly));
        Assert.Equal(9, Top(next, Leaderboards.SurvivalNormal, LeaderboardSpan.AllTime));
        // A week later both scores are too old for the daily and weekly lists, and only the
        // all-time best is left.
        _now = _now.AddDays(7);
        Assert.Null(Top(next, Leaderboards.SurvivalNormal, LeaderboardSpan.Daily));
        Assert.Null(Top(next, Leaderboards.SurvivalNormal, LeaderboardSpan.Weekly));
        Assert.Equal(9, Top(next, Leaderboards.SurvivalNormal, LeaderboardSpan.AllTime));
        Assert.Null(Top(next, Leaderboards.SurvivalHard, LeaderboardSpan.AllTime));
    }

    [Fact]
    public void A_time_board_keeps_the_fastest_time()
    {
        var g = Account();
        g.ReportScore(Leaderboards.CampaignNormal, 90_000);
        // Lower is better on this board: 80,000 replaces 90,000, and the later 85,000 doesn't
        // replace it. The value is in milliseconds, so it formats as 80 seconds, or 1:20.
        g.ReportScore(Leaderboards.CampaignNormal, 80_000);
        g.ReportScore(Leaderboards.CampaignNormal, 85_000);
        Assert.Equal(80_000, Top(g, Leaderboards.CampaignNormal, LeaderboardSpan.AllTime));
        Assert.Equal(80_000, Top(g, Leaderboards.CampaignNormal, LeaderboardSpan.Daily));
        Assert.Equal("1:20", Leaderboards.FormatScore(Leaderboards.CampaignNormal, 80_000));
    }

    [Fact]
    public void Signed_out_the_service_refuses_to_list_and_the_screen_says_so()
    {
        var g = Account(signIn: false);
        LeaderboardAnswer? answer = null;
        g.LoadScores(Leaderboards.SurvivalNormal, LeaderboardSpan.Daily, 5, a => answer = a);
        Assert.True(answer!.IsRefused);

        using var fx = new MenuFixture();
        PlatformServices.Install(PlatformServices.Installed with { GamesService = g });
        fx.Prefs.SetInt(PlayMenu.SurvivalIntroSeenKey, 1);
        fx.Open(SurvivalMenu.SceneName);
        fx.Run(0.1f);
        var screen = GamesServiceScreen.ShowLeaderboard(Leaderboards.SurvivalNormal, LeaderboardSpan.Daily);
        // The screen must show the same refusal text that the service gave when it was asked
        // directly.
        Assert.Equal(answer.Refusal, screen.message!.text);
        Assert.True(screen.message.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_leaderboard_button_signed_out_only_starts_a_sign_in()
    {
        using var fx = new MenuFixture();
        var g = Account(signIn: false);
        PlatformServices.Install(PlatformServices.Installed with { GamesService = g });
        fx.Open(MainMenuScene.Name);
        fx.Run(0.1f);
        GooglePlayManager.ShowLeaderboards();
        // No screen may open while signed out. The same call opens one after the sign-in below.
        Assert.Null(GamesServiceScreen.Current);

        g.SignIn(true, _ => { });
        g.ReportScore(Leaderboards.SurvivalHard, 6);
        GooglePlayManager.ShowLeaderboards();
        Assert.NotNull(GamesServiceScreen.Current);
        Assert.Contains(GamesServiceScreen.Current!.cells, c => c.text == "Ada  6");
    }

    /// <summary>
    /// Columns are the scores reported, whether the panel shows, and the cards expected. Seven
    /// scores still fill only five cards.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(3, true, 3)]
    [InlineData(7, true, 5)]
    public void Todays_list_on_the_menu_shows_one_card_a_score_up_to_five(int scores, bool shown, int cards)
    {
        using var fx = new MenuFixture();
        var g = Account();
        for (int i = 0; i < scores; i++) g.ReportScore(Leaderboards.SurvivalNormal, 2 + i);
        PlatformServices.Install(PlatformServices.Installed with { GamesService = g });
        fx.Prefs.SetInt(PlayMenu.SurvivalIntroSeenKey, 1);
        fx.Open(SurvivalMenu.SceneName);
        fx.Run(0.1f);
        var board = fx.Find<SurvivalLeaderboard>("SurvivalLeaderboard");
        Assert.Equal(scores > 0, board.panel!.activeInHierarchy);

        // The local account holds one row; a service with more fills more cards.
        var rows = Enumerable.Range(1, scores).Select(i => new LeaderboardScore(i, "p" + i, "P" + i, 10 - i)).ToArray();
        // The made-up rows have rank i and value 10 - i, so the first is P1 with 9, which the card
        // words as nights survived. With no rows, Setup must leave the panel hidden.
        board.Setup(rows);
        // Searches inactive cards too and then filters on each card's own flag, so a hidden parent
        // doesn't change the count.
        var showing = board.GetComponentsInChildren<LeaderboardCard>(true).Where(c => c.gameObject.activeSelf).ToList();
        Assert.Equal(shown, board.panel.activeSelf);
        Assert.Equal(cards, showing.Count);
        if (cards > 0) Assert.Equal("1. P1 survived 9 nights", showing[0].text!.text);
    }
}
