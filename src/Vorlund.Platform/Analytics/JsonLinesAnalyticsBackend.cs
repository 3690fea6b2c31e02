/*
 * Records analytics calls as JSON through one JsonLinesWriter, which every logging method shares.
 * Events, user ids and user properties are told apart by their first field: "event", "userId" or
 * "userProperty". The Available switch affects only the dependency check; the logging methods
 * write without consulting it.
 */
using Vorlund.Services;

namespace Vorlund.Platform.Analytics;

/// <summary>
/// The analytics back-end, kept locally in analytics-backend.jsonl. Its dependency check completes
/// on a worker thread; <see cref="Available"/> false makes it report unavailable.
/// </summary>
public sealed class JsonLinesAnalyticsBackend : IAnalyticsBackend
{
    public const string FileName = "analytics-backend.jsonl";
    private readonly JsonLinesWriter _writer;

    public JsonLinesAnalyticsBackend(string dataFolder, bool available = true)
    {
        _writer = new JsonLinesWriter(System.IO.Path.Combine(dataFolder, FileName));
        Available = available;
    }

    public bool Available { get; set; }

    /// <summary>How long the check takes, to show it really completes later on another thread.</summary>
    public TimeSpan CheckDelay { get; set; } = TimeSpan.FromMilliseconds(5);

    public string FilePath => _writer.Path;

    /// <summary>
    /// Available is read after the delay, so a change made while the check is pending decides its
    /// result.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(async () =>
    {
        await Task.Delay(CheckDelay).ConfigureAwait(false);
        return Available ? DependencyStatus.Available : DependencyStatus.UnavailableDisabled;
    });

    /// <summary>
    /// Still writes a "parameters" object, only an empty one, so events have the same shape with or
    /// without parameters.
    /// </summary>
    public void LogEvent(string name) => LogEvent(name, []);

    /// <summary>
    /// An event "win" with the integer "level" 3 gives "event":"win","parameters":{"level":3}.
    /// Kinds other than text and integer are written from Real.
    /// </summary>
    public void LogEvent(string name, AnalyticsParameter[] parameters) => _writer.Write(w =>
    {
        w.WriteString("event", name);
        w.WriteStartObject("parameters");
        foreach (var p in parameters)
        {
            switch (p.Kind)
            {
                case AnalyticsParameterKind.Text: w.WriteString(p.Name, p.Text); break;
                case AnalyticsParameterKind.Integer: w.WriteNumber(p.Name, p.Integer); break;
                default: JsonLinesWriter.WriteValue(w, p.Name, p.Real); break;
            }
        }
        w.WriteEndObject();
    });

    public void SetUserId(string userId) => _writer.Write(w => w.WriteString("userId", userId));

    public void SetUserProperty(string name, string value) => _writer.Write(w =>
    {
        w.WriteString("userProperty", name);
        w.WriteString("value", value);
    });
}
