using Vorlund.Engine;
using Vorlund.Services;

namespace Vorlund.UserInterface.Menus.Survival;

/// <summary>
/// Today's top five of the nights survived on Normal, from the games service, on the mode's menu. Hidden
/// until the service answers with at least one score; signed out, or refused, it stays hidden.
/// </summary>
public sealed class SurvivalLeaderboard : Behaviour
{
    public const int Rows = 5;

    public GameObject? panel;

    protected override void Start()
    {
        panel?.SetActive(false);
        var games = PlatformServices.GamesService;
        if (!games.IsAvailable || !games.IsSignedIn) return;
        Log.Info("Start loading leaderboard");
        games.LoadScores(Leaderboards.SurvivalNormal, LeaderboardSpan.Daily, Rows, OnScores);
    }

    private void OnScores(LeaderboardAnswer answer)
    {
        if (!this || answer.IsRefused || answer.Scores.Count == 0) return;
        try
        {
            gameObject.SetActive(true);
            Setup(answer.Scores);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Survival leaderboard");
        }
    }

    /// <summary>
    /// Fills the cards in rank order. The service's profiles come with the scores; a player without a picture
    /// has the card's image hidden rather than the list waiting for one that will not come.
    /// </summary>
    public void Setup(IReadOnlyList<LeaderboardScore> scores)
    {
        panel?.SetActive(true);
        var cards = GetComponentsInChildren<LeaderboardCard>(true);
        for (int i = 0; i < scores.Count && i < cards.Length; i++)
        {
            var s = scores[i];
            string line = s.Rank + ". " + s.PlayerName + " survived " + s.Value + " nights";
            Log.Info(line);
            if (cards[i].text != null) cards[i].text!.text = line;
            cards[i].image?.gameObject.SetActive(false);
            cards[i].gameObject.SetActive(true);
        }
        panel?.SetActive(scores.Count > 0);
        for (int i = scores.Count; i < cards.Length; i++) cards[i].gameObject.SetActive(false);
        Log.Info("Done setting up leaderboard");
    }
}
