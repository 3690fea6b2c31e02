/*
 * Sends named events to two services and user properties to one of them. Init starts the engine's
 * service and finishes on completion, where it also creates the tracker that feeds
 * TrackUserProperty. The event overloads all end in the one taking a string name, which tries the
 * engine first and then the back-end, each in its own try block so that one failing does not stop
 * the other. Back-end calls are gated by AnalyticsBackendController, not by HasInit.
 */
using System.Globalization;
using System.Text;
using Vorlund.Engine;
using Vorlund.Engine.Threading;
using Vorlund.Services;

namespace Vorlund.Analytics;

/// <summary>
/// The one way the game reports analytics: every event goes to the engine's analytics service and,
/// once its dependency check passed, to the back-end. Failures of either are logged, never thrown.
/// </summary>
public static class VorlundAnalytics
{
    /// <summary>
    /// Member names are what gets reported, so renaming one changes the event's name in the
    /// services. Values must stay distinct, because the name table is keyed by them and a duplicate
    /// would throw while the class initialises.
    /// </summary>
    public enum Event
    {
        GameStart = 0,
        GameStartCampaign = 1,
        GameStartSurvival = 2,
        GameStartTournament = 3,
        GameStartMission = 4,
        GameWin = 5,
        GameLose = 6,
        PlayMenuSagaButton = 9,
        PlayMenuCampaignButton = 10,
        PlayMenuSurvivalButton = 11,
        PlayMenuTournamentButton = 12,
        CampaignLevelFinish = 13,
        CampaignFinish = 14,
        MissionLevelFinish = 15,
        LoadScene = 16,
        OpenShop = 17,
        OpenGemShop = 18,
        OpenItemShop = 19,
        OpenSkinShop = 20,
        OpenChestShop = 21,
        StarsAward = 22,
        TournamentStart = 23,
        TournamentWin = 25,
        TournamentUnlock = 26,
        TournamentUnlockAll = 27,
        TournamentSelectAvatar = 28,
        TournamentGiveUp = 29,
        TournamentContinue = 30,
        ChestOpen = 31,
        ChestReceive = 32,
        ItemBuy = 33,
        SkinPurchase = 34,
        SkinEquip = 35,
        SurvivalNightsSurvived = 36,
        TutorialStep = 37,
        GiveGems = 38,
        GameModeMenuOpen = 39,
        GameModeMenuOpenAfterBackButton = 40,
        GameModeAreYouSureNotCampaignOpen = 41,
        FirstGameModeDifficultySelected = 42,
        SkipIntro = 43,
        WatchAd = 44,
        ShareHighlight = 45,
        GameModeLockedMessage = 46,
        ItemShopShadowButton = 47,
        ItemShopLightButton = 48,
    }

    public enum UserProperty
    {
        NumberOfAppOpens = 0,
        NumberOfInstalls = 1,
        MakeUpGemsGiven = 2,
    }

    private static readonly Dictionary<Event, string> s_eventNames = Enum.GetValues<Event>().ToDictionary(e => e, e => e.ToString());
    // PERF: one list for every conversion, so reporting allocates no list per event.
    private static readonly List<AnalyticsParameter> s_backendParameters = new();
    private static bool _hasInit;
    /// <summary>
    /// True from the start of an attempt until it succeeds or fails; it stops a second Init from
    /// starting another while the first is pending.
    /// </summary>
    private static bool s_initRunning;
    private static UserPropertyTracker? _userPropertyTracker;

    static VorlundAnalytics() => EngineRuntime.ResetHooks += ResetForTests;

    public static bool HasInit => _hasInit;

    /// <summary>
    /// A value with no member falls back to its number as text: (Event)7 gives "7".
    /// </summary>
    public static string NameOf(Event e) => s_eventNames.TryGetValue(e, out var n) ? n : e.ToString();

    /// <summary>Starts the engine's analytics; returns at once, the rest happens when the service is ready.</summary>
    public static void Init()
    {
        if (_hasInit || s_initRunning) return;
        s_initRunning = true;
        Task init;
        try { init = PlatformServices.Analytics.InitializeAsync(); }
        catch (Exception e) { InitFailed(e); return; }
        // An already finished task is handled within this call. Otherwise the continuation runs on
        // the thread pool and posts back, so that FinishInit runs on the main thread.
        if (init.IsCompleted) FinishInit(init);
        else init.ContinueWith(t => MainThread.Post(() => FinishInit(t)), TaskScheduler.Default);
    }

    private static void FinishInit(Task init)
    {
        if (!init.IsCompletedSuccessfully)
        {
            // A cancelled task carries no exception, so one is made for the log.
            InitFailed(init.Exception?.GetBaseException() ?? new TaskCanceledException());
            return;
        }
        try
        {
            PlatformServices.Analytics.StartDataCollection();
            // An existing tracker is kept, so a retry after a failure does not subscribe twice.
            _userPropertyTracker ??= new UserPropertyTracker();
            IdentifyUser();
            // Set only after the steps above, so an exception in them leaves it false and a later
            // Init can try again.
            _hasInit = true;
        }
        catch (Exception e) { InitFailed(e); return; }
        s_initRunning = false;
    }

    private static void InitFailed(Exception e)
    {
        s_initRunning = false;
        Log.Exception(e, "Analytics start-up failed");
    }

    public static void ReportEvent(Event e) => ReportEvent(NameOf(e), null);

    public static void ReportEvent(Event e, Dictionary<string, object>? parameters) => ReportEvent(NameOf(e), parameters);

    public static void ReportEvent(string name, Dictionary<string, object>? parameters)
    {
        try
        {
            var result = PlatformServices.Analytics.CustomData(name, parameters);
            if (result != AnalyticsResult.Ok) Log.Warning("Analytics fail: " + name + " - " + result);
        }
        catch (Exception ex) { Log.Exception(ex, "Analytics event " + name); }

        // Until the back-end is ready its copy of the event is dropped, not queued.
        if (!AnalyticsBackendController.IsInitialized()) return;
        try
        {
            var converted = ConvertParameters(parameters);
            // A null map, an empty one, and one whose values were all of skipped kinds are sent as
            // a bare name.
            if (converted is { Length: > 0 }) PlatformServices.AnalyticsBackend.LogEvent(name, converted);
            else PlatformServices.AnalyticsBackend.LogEvent(name);
        }
        catch (Exception ex) { Log.Exception(ex, "Analytics back-end event " + name); }
    }

    public static void ReportEventWithDetail(Event e, string detail) => ReportEvent(e, SimpleSingleVariableMapping("detail", detail));

    public static void ReportEventWithDetail(Event e, int detail) => ReportEvent(e, SimpleSingleVariableMapping("detail", detail));

    public static Dictionary<string, object> SimpleSingleVariableMapping(string key, object value) => new() { [key] = value };

    /// <summary>The back-end form of a parameter map: text, 64-bit integers and doubles; other kinds are skipped.</summary>
    public static AnalyticsParameter[]? ConvertParameters(Dictionary<string, object>? parameters)
    {
        if (parameters == null) return null;
        // The list is shared and unlocked, so conversions must not overlap. The returned array is
        // a copy that the next Clear does not touch.
        s_backendParameters.Clear();
        foreach (var (key, value) in parameters)
        {
            // Floats widen to double and ints to long. For example, {"a": 1, "b": true} yields one
            // parameter, a = 1L, since bool has no case.
            switch (value)
            {
                case string s: s_backendParameters.Add(AnalyticsParameter.Of(key, s)); break;
                case float f: s_backendParameters.Add(AnalyticsParameter.Of(key, (double)f)); break;
                case int i: s_backendParameters.Add(AnalyticsParameter.Of(key, (long)i)); break;
                case double d: s_backendParameters.Add(AnalyticsParameter.Of(key, d)); break;
            }
        }
        return s_backendParameters.ToArray();
    }

    /// <summary>
    /// ChestOpen with "big_gold" gives "ChestOpen_BigGold"; a null or empty detail gives just
    /// "ChestOpen".
    /// </summary>
    public static string CombineEventWithDetail(Event e, string? detail) =>
        string.IsNullOrEmpty(detail) ? NameOf(e) : NameOf(e) + "_" + ConvertToCamelCase(detail);

    /// <summary>
    /// Joins the pieces between underscores, first letter raised and the rest lowered: "gold_CHEST"
    /// becomes "GoldChest".
    /// </summary>
    public static string ConvertToCamelCase(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var piece in text.Split('_'))
        {
            // Empty and one-letter pieces go in unchanged, so "a_b" becomes "ab" and doubled
            // underscores vanish.
            if (piece.Length < 2) sb.Append(piece);
            else sb.Append(char.ToUpperInvariant(piece[0])).Append(piece.AsSpan(1).ToString().ToLowerInvariant());
        }
        return sb.ToString();
    }

    /// <summary>
    /// Does nothing before the back-end is ready, and logs its own failure so that start-up can
    /// carry on.
    /// </summary>
    public static void IdentifyUser()
    {
        if (!AnalyticsBackendController.IsInitialized()) return;
        try { PlatformServices.AnalyticsBackend.SetUserId(PlatformServices.Device.DeviceUniqueIdentifier); }
        catch (Exception e) { Log.Exception(e, "Analytics back-end user id"); }
    }

    public static void TrackUserProperty(UserProperty property, string value)
    {
        if (!AnalyticsBackendController.IsInitialized()) return;
        try
        {
            // The member's name is the property key sent, so renaming a UserProperty member starts
            // a new property.
            PlatformServices.AnalyticsBackend.SetUserProperty(property.ToString(), value);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Set user property: {0} to {1}", property, value));
        }
        catch (Exception)
        {
            // A failed user property is dropped without a line: the next change sends it again.
        }
    }

    /// <summary>
    /// Detaches the tracker before dropping it; otherwise its handlers would stay subscribed and
    /// the next Init would add a second pair.
    /// </summary>
    public static void ResetForTests()
    {
        _userPropertyTracker?.Detach();
        _userPropertyTracker = null;
        _hasInit = false;
        s_initRunning = false;
        s_backendParameters.Clear();
    }
}
