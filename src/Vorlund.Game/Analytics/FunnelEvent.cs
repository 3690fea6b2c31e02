using Vorlund.Engine;

namespace Vorlund.Analytics;

/// <summary>Events sent every time and, once per install, again under a name built from the event and its detail.</summary>
public static class FunnelEvent
{
    private static HasBeenReportedBefore? s_store;

    static FunnelEvent() => EngineRuntime.ResetHooks += ResetForTests;

    private static HasBeenReportedBefore Store => s_store ??= new HasBeenReportedBefore();

    public static void ReportFunnelEvent(VorlundAnalytics.Event e, string detail)
    {
        VorlundAnalytics.ReportEventWithDetail(e, detail);
        string name = VorlundAnalytics.CombineEventWithDetail(e, detail);
        if (Store.HasSeen(name)) return;
        // Marked before sending, so a failed send is not repeated.
        Store.SetAsBeenSeen(name);
        Log.Info("Report funnel event: " + name);
        VorlundAnalytics.ReportEvent(name, null);
    }

    /// <summary>Sends nothing: a funnel step needs a detail.</summary>
    public static void ReportFunnelEvent(VorlundAnalytics.Event e) { }

    public static void ResetForTests() => s_store = null;
}
