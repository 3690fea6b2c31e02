/*
 * Builds a panel in code and fills it with what the games service answers. The three public Show
 * methods begin with Build, which closes the screen held in Current, makes a new one and records
 * it there, so that one screen stands at a time. They then lay out texts and hand the service
 * callbacks that may run after the player has closed the screen, which is why the callbacks test
 * first whether it still exists. Cell remembers the texts it makes, and Say hides those and the
 * headers when a message takes their place.
 */
using System.Numerics;
using Vorlund.Achievements;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Services;
using Vorlund.UserInterface.Menus;

namespace Vorlund.GooglePlay;

/// <summary>
/// The games service's own screens, drawn over whatever scene is shown: all leaderboards, one board over a
/// time span, or the account's achievements. Each fills itself from the service's answers; a service that
/// refuses to list has its reason shown in place of the rows. Esc or the close button takes it away.
/// </summary>
public sealed class GamesServiceScreen : Behaviour
{
    public const int SortOrder = 850;
    public const int RowsOfOneBoard = 10;
    public const string NoScoresTerm = "No scores yet.";

    /// <summary>
    /// The screen now standing, or null. Build sets it; Close and OnDestroy clear it, but only
    /// while it still points at their own instance.
    /// </summary>
    public static GamesServiceScreen? Current { get; private set; }

    static GamesServiceScreen() => EngineRuntime.RegisterResetToFirstValues(typeof(GamesServiceScreen));

    public Text? title, message;
    /// <summary>The table's text cells in reading order, each filled as the service answers.</summary>
    public readonly List<Text> cells = new();
    private RectTransform? _panel;

    /// <summary>
    /// Sends two requests per board, one for today and one for all time, and asks for the top row
    /// alone. Rows lie 52 apart: the first at y -150, the third at -254.
    /// </summary>
    public static GamesServiceScreen ShowLeaderboards()
    {
        var s = Build("Leaderboards", new Vector2(860, 520));
        s.Header(("Board", 300f), ("Today", 240f), ("All time", 240f));
        var games = PlatformServices.GamesService;
        for (int i = 0; i < Leaderboards.All.Count; i++)
        {
            var board = Leaderboards.All[i];
            float y = -150 - i * 52;
            s.Cell(Localization.Localize(board.TitleTerm), -250, y, 300, MenuStyle.Parchment, TextAnchor.MiddleLeft);
            // The ellipsis stands until Fill replaces it. Both cells are declared inside the loop,
            // so the callbacks of each row keep their own pair and the answers may come in any
            // order.
            var today = s.Cell("…", 20, y, 240, Color.White);
            var ever = s.Cell("…", 260, y, 240, Color.White);
            games.LoadScores(board.Id, LeaderboardSpan.Daily, 1, a => s.Fill(today, board.Id, a));
            games.LoadScores(board.Id, LeaderboardSpan.AllTime, 1, a => s.Fill(ever, board.Id, a));
        }
        return s;
    }

    /// <summary>One board over one span: its top rows, best first.</summary>
    public static GamesServiceScreen ShowLeaderboard(string boardId, LeaderboardSpan span)
    {
        // An id with no known board gives null here, and the raw id then serves as the title.
        var board = Leaderboards.Find(boardId);
        var s = Build(board?.TitleTerm ?? boardId, new Vector2(620, 560));
        // Build has already set the plain title; this replaces it with the title and the span,
        // such as "... - This week".
        if (s.title != null) s.title.text = Localization.Localize(board?.TitleTerm ?? boardId) + " - " + Localization.Localize(SpanTerm(span));
        PlatformServices.GamesService.LoadScores(boardId, span, RowsOfOneBoard, a =>
        {
            if (!s) return;
            // A refusal's own words come first; an answer without rows and without a refusal falls
            // back to the no-scores term.
            if (a.IsRefused || a.Scores.Count == 0)
            {
                s.Say(a.Refusal ?? Localization.Localize(NoScoresTerm));
                return;
            }
            for (int i = 0; i < a.Scores.Count && i < RowsOfOneBoard; i++)
            {
                // Name and score share a line at -110 - 38 * i, so the tenth row sits at -452,
                // within the panel's height of 560.
                var r = a.Scores[i];
                s.Cell(r.Rank + ". " + r.PlayerName, -90, -110 - i * 38, 360, Color.White, TextAnchor.MiddleLeft);
                s.Cell(Leaderboards.FormatScore(boardId, r.Value), 200, -110 - i * 38, 160, MenuStyle.Gold, TextAnchor.MiddleRight);
            }
        });
        return s;
    }

    /// <summary>The achievements the account holds on the service, by their titles.</summary>
    public static GamesServiceScreen ShowAchievements()
    {
        var s = Build("Achievements", new Vector2(620, 560));
        if (!PlatformServices.GamesService.IsSignedIn)
        {
            s.Say(Localization.Localize("Sign in to the games service to see your achievements."));
            return s;
        }
        PlatformServices.GamesService.LoadAchievements(list =>
        {
            if (!s) return;
            var done = new List<string>();
            foreach (var (id, completed) in list)
            {
                // Entries not completed are left out of both the list and the count in the title.
                if (!completed) continue;
                // Matches the service's id to the game's own table; an id without a match is still
                // listed, under the id itself.
                var a = AchievementsData.achievements.Values.FirstOrDefault(x => x.googlePlayId == id);
                done.Add(a != null ? Localization.Localize(a.name) : id);
            }
            if (done.Count == 0)
            {
                s.Say(Localization.Localize("No achievements on the games service yet."));
                return;
            }
            // Counts all completed entries, although the loop below stops at 24. Index 13, for
            // example, goes to the right column's second row, at y -132.
            if (s.title != null) s.title.text = Localization.Localize("Achievements") + " (" + done.Count + "/" + AchievementsData.achievements.Count + ")";
            // Two columns keep a long list on one screen.
            for (int i = 0; i < done.Count && i < 24; i++)
                s.Cell(done[i], i < 12 ? -140 : 140, -100 - (i % 12) * 32, 270, Color.White, TextAnchor.MiddleLeft, 17);
        });
        return s;
    }

    /// <summary>
    /// Gives the untranslated term, which the caller localizes.
    /// </summary>
    public static string SpanTerm(LeaderboardSpan span) => span switch
    {
        LeaderboardSpan.Daily => "Today",
        LeaderboardSpan.Weekly => "This week",
        _ => "All time",
    };

    public void Close()
    {
        // Cleared at once rather than left to OnDestroy, so that Build can record a new screen
        // straight after.
        if (ReferenceEquals(Current, this)) Current = null;
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        // Covers a screen destroyed without Close. The identity test keeps an old screen's late
        // destruction from wiping out its successor.
        if (ReferenceEquals(Current, this)) Current = null;
    }

    /// <summary>
    /// The old screen is closed before the new one is recorded, and _panel is set before returning
    /// because Header and Cell hang their texts on it.
    /// </summary>
    private static GamesServiceScreen Build(string titleTerm, Vector2 size)
    {
        Current?.Close();
        var canvas = UiFactory.CreateCanvas("GamesServiceScreen", SortOrder);
        var s = canvas.gameObject.AddComponent<GamesServiceScreen>();
        Current = s;
        MenuKit.Veil("Veil", canvas.transform);
        var panel = MenuKit.Panel("Panel", canvas.transform, size, MenuStyle.Slate, 20f, MenuStyle.Gold, 3f);
        MenuKit.Place(panel, MenuKit.Centre, Vector2.Zero);
        s._panel = panel.rectTransform;
        s.title = MenuKit.Text("Title", panel.transform, Localization.Localize(titleTerm), 30, new Vector2(size.X - 40, 44), MenuStyle.Gold, bold: true);
        MenuKit.Place(s.title, MenuKit.TopCentre, new Vector2(0, -40));
        s.message = MenuKit.Text("Message", panel.transform, "", 22, new Vector2(size.X - 80, 120), MenuStyle.Parchment);
        MenuKit.Place(s.message, MenuKit.Centre, new Vector2(0, 10));
        s.message.gameObject.SetActive(false);
        var close = MenuKit.Button("CloseButton", panel.transform, "Close", new Vector2(200, 50), MenuStyle.SlateLight, 22, s.Close);
        MenuKit.Place(close, MenuKit.BottomCentre, new Vector2(0, 40));
        MenuKit.KeyBadge(close.transform, "Esc", MenuKit.RightCentre, new Vector2(-28, 0));
        MenuKit.Focus(panel.gameObject, close, s.Close);
        MenuKit.PopIn(panel.gameObject);
        return s;
    }

    /// <summary>
    /// Lays the columns side by side from x -390 and places each text at its column's middle:
    /// widths 300, 240 and 240 give centres -240, 0 and 240. Only a column starting left of -300 is
    /// left-aligned.
    /// </summary>
    private void Header(params (string term, float width)[] columns)
    {
        float x = -390;
        foreach (var (term, width) in columns)
        {
            var t = MenuKit.Label("Header" + term.Replace(" ", ""), _panel!.transform, term, 20, new Vector2(width, 30), MenuStyle.Gold, x < -300 ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter, bold: true);
            MenuKit.Place(t, MenuKit.TopCentre, new Vector2(x + width / 2f, -100));
            x += width;
        }
    }

    /// <summary>
    /// Registers the text in cells, which is how Say finds it; a text made by another route would
    /// stay visible behind the message.
    /// </summary>
    private Text Cell(string text, float x, float y, float width, Color colour, TextAnchor align = TextAnchor.MiddleCenter, float size = 19)
    {
        var t = MenuKit.Text("Cell" + cells.Count, _panel!.transform, text, size, new Vector2(width, 30), colour, align);
        MenuKit.Place(t, MenuKit.TopCentre, new Vector2(x, y));
        cells.Add(t);
        return t;
    }

    /// <summary>A cell of the all-boards table: the top row's player and score, a dash for none, or the refusal.</summary>
    private void Fill(Text cell, string boardId, LeaderboardAnswer a)
    {
        if (!this || !cell) return;
        if (a.IsRefused)
        {
            // One refused request hides the whole table, rows already filled included. Later
            // answers still write to their cells, but nothing shows these again.
            Say(a.Refusal!);
            cell.text = "-";
            return;
        }
        cell.text = a.Scores.Count == 0 ? "-" : a.Scores[0].PlayerName + "  " + Leaderboards.FormatScore(boardId, a.Scores[0].Value);
    }

    /// <summary>The service's word in place of rows (a refusal, or that there is nothing to list).</summary>
    private void Say(string text)
    {
        if (message == null) return;
        message.text = text;
        message.gameObject.SetActive(true);
        foreach (var c in cells) c.gameObject.SetActive(false);
        if (_panel == null) return;
        // Headers are not in cells, so they are found by the name prefix that Header gives them;
        // the title and the close button stay.
        for (int i = 0; i < _panel.transform.childCount; i++)
        {
            var child = _panel.transform.GetChild(i);
            if (child.name.StartsWith("Header", StringComparison.Ordinal)) child.gameObject.SetActive(false);
        }
    }
}
