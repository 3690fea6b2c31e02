using System.Text.Json;
using System.Text.Json.Nodes;
using Vorlund.Engine;
using Vorlund.Services;

namespace Vorlund.Platform.Games;

/// <summary>
/// The desktop's games service: a local account named after the computer's user, signed in once by the player
/// and remembered in the data folder, with its saved games kept in the cloud folder under the account's name.
/// Two data folders that share one cloud folder are two devices of the same account. Achievements and best
/// scores are kept beside the saved games: the best of all time and the best of each of the last days (UTC), so
/// the boards can list what this account holds. Answers come back at once, on the calling (main) thread.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    public const string ProfileFileName = "games_profile.json";
    public const string AccountFileName = "account.json";
    private const int MaxNameLength = 32;
    /// <summary>Days of daily bests kept: a week's listing needs seven.</summary>
    public const int DaysKept = 8;
    private const string DayFormat = "yyyy-MM-dd";

    private readonly string _profilePath;
    private readonly string _cloudFolder;
    private readonly string _systemName;
    private string? _player;
    private LocalSavedGames? _saves;
    private readonly HashSet<string> _unlocked = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _best = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SortedDictionary<string, long>> _daily = new(StringComparer.Ordinal);
    private readonly Func<DateTime> _utcNow;

    /// <param name="systemName">The name the account takes at the player's first sign-in (tests give their own).</param>
    /// <param name="utcNow">The clock that dates the scores (tests give their own).</param>
    public LocalGamesService(string dataFolder, string cloudFolder, string? systemName = null, Func<DateTime>? utcNow = null)
    {
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
        _profilePath = Path.Combine(dataFolder, ProfileFileName);
        _cloudFolder = cloudFolder;
        _systemName = CleanName(systemName ?? Environment.UserName);
    }

    public bool IsAvailable => true;
    public bool SignsInAutomatically => false;
    public bool IsSignedIn => _player != null;
    public string? PlayerName => _player;
    public ISavedGames? SavedGames => _saves;

    public void SignIn(bool interactive, Action<SignInStatus> done)
    {
        string? remembered = ReadProfile();
        if (!interactive && remembered == null)
        {
            done(SignInStatus.SignInRequired);
            return;
        }
        string name = remembered ?? _systemName;
        if (interactive && remembered == null && !WriteProfile(name))
        {
            done(SignInStatus.InternalError);
            return;
        }
        _player = name;
        _saves = new LocalSavedGames(AccountFolder(name), () => _player != null);
        ReadAccount();
        Log.Info($"Signed in to the local games service as '{name}'.");
        done(SignInStatus.Success);
    }

    public void UnlockAchievement(string achievement, Action<bool>? done = null)
    {
        if (_player == null)
        {
            done?.Invoke(false);
            return;
        }
        if (_unlocked.Add(achievement)) WriteAccount();
        done?.Invoke(true);
    }

    public void LoadAchievements(Action<IReadOnlyList<(string id, bool completed)>> done)
        => done(_player == null ? [] : _unlocked.Order(StringComparer.Ordinal).Select(static a => (a, true)).ToList());

    public void ReportScore(string leaderboard, long score, Action<bool>? done = null)
    {
        if (_player == null)
        {
            done?.Invoke(false);
            return;
        }
        bool changed = false;
        if (!_best.TryGetValue(leaderboard, out long best) || Leaderboards.Beats(leaderboard, score, best))
        {
            _best[leaderboard] = score;
            changed = true;
        }
        if (!_daily.TryGetValue(leaderboard, out var days)) _daily[leaderboard] = days = new SortedDictionary<string, long>(StringComparer.Ordinal);
        string today = Day(_utcNow());
        if (!days.TryGetValue(today, out long held) || Leaderboards.Beats(leaderboard, score, held))
        {
            days[today] = score;
            changed = true;
        }
        if (changed) WriteAccount();
        done?.Invoke(true);
    }

    /// <summary>
    /// The board as this account holds it: one row, the account's best over the span, or none when it has
    /// no score in it. Signed out, the service refuses: it has no account to list.
    /// </summary>
    public void LoadScores(string leaderboard, LeaderboardSpan span, int count, Action<LeaderboardAnswer> done)
    {
        if (_player == null)
        {
            done(LeaderboardAnswer.Refused("Sign in to the games service to see the leaderboards."));
            return;
        }
        long? best = Best(leaderboard, span);
        done(LeaderboardAnswer.Of(best is long v && count > 0
            ? new[] { new LeaderboardScore(1, CleanName(_player), _player, v) }
            : Array.Empty<LeaderboardScore>()));
    }

    private long? Best(string leaderboard, LeaderboardSpan span)
    {
        if (span == LeaderboardSpan.AllTime) return _best.TryGetValue(leaderboard, out long all) ? all : null;
        if (!_daily.TryGetValue(leaderboard, out var days)) return null;
        var today = _utcNow().Date;
        int reach = span == LeaderboardSpan.Daily ? 1 : 7;
        long? best = null;
        for (int i = 0; i < reach; i++)
        {
            if (days.TryGetValue(Day(today.AddDays(-i)), out long v) && (best == null || Leaderboards.Beats(leaderboard, v, best.Value))) best = v;
        }
        return best;
    }

    private static string Day(DateTime utc) => utc.ToString(DayFormat, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The achievements this account holds (read at sign-in, added to since).</summary>
    public IReadOnlyCollection<string> UnlockedAchievements => _unlocked;

    public long? BestScore(string leaderboard) => _best.TryGetValue(leaderboard, out long v) ? v : null;

    /// <summary>The account's folder: its name kept to letters, digits, '-' and '_', so no name can lead out of the cloud folder.</summary>
    public string AccountFolder(string name) => Path.Combine(_cloudFolder, CleanName(name));

    public static string CleanName(string? name)
    {
        var chars = (name ?? "").Trim().Select(c => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_' ? c : '_').Take(MaxNameLength).ToArray();
        var clean = new string(chars).Trim('_');
        return clean.Length == 0 ? "Player" : clean;
    }

    private string? ReadProfile()
    {
        try
        {
            if (!File.Exists(_profilePath)) return null;
            var o = JsonNode.Parse(File.ReadAllText(_profilePath)) as JsonObject;
            return o?["player"]?.GetValue<string>() is { Length: > 0 } n ? CleanName(n) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning($"The games profile {_profilePath} is unreadable ({e.Message}); the player signs in again.");
            return null;
        }
    }

    private bool WriteProfile(string name) => LocalFiles.TryWriteAtomically(_profilePath, new JsonObject { ["player"] = name }.ToJsonString());

    private void ReadAccount()
    {
        _unlocked.Clear();
        _best.Clear();
        _daily.Clear();
        string path = Path.Combine(AccountFolder(_player!), AccountFileName);
        try
        {
            if (!File.Exists(path)) return;
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject o) return;
            if (o["achievements"] is JsonArray a)
                foreach (var n in a) if (n?.GetValue<string>() is { } s) _unlocked.Add(s);
            if (o["bestScores"] is JsonObject b)
                foreach (var (k, v) in b) if (v != null) _best[k] = v.GetValue<long>();
            if (o["dailyScores"] is JsonObject d)
            {
                foreach (var (board, daysNode) in d)
                {
                    if (daysNode is not JsonObject days) continue;
                    var held = new SortedDictionary<string, long>(StringComparer.Ordinal);
                    foreach (var (day, v) in days) if (v != null) held[day] = v.GetValue<long>();
                    _daily[board] = held;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning($"The account file {path} is unreadable ({e.Message}); its achievements start empty.");
        }
    }

    private void WriteAccount()
    {
        var scores = new JsonObject();
        foreach (var (k, v) in _best) scores[k] = v;
        var daily = new JsonObject();
        foreach (var (board, days) in _daily)
        {
            // Older days than a week's listing reaches are let go; the keys sort as dates.
            while (days.Count > DaysKept) days.Remove(days.Keys.First());
            var o2 = new JsonObject();
            foreach (var (day, v) in days) o2[day] = v;
            daily[board] = o2;
        }
        var o = new JsonObject
        {
            ["achievements"] = new JsonArray(_unlocked.Order(StringComparer.Ordinal).Select(s => (JsonNode?)s).ToArray()),
            ["bestScores"] = scores,
            ["dailyScores"] = daily,
        };
        LocalFiles.TryWriteAtomically(Path.Combine(AccountFolder(_player!), AccountFileName), o.ToJsonString());
    }
}
