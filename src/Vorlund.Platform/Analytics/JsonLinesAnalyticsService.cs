/*
 * Turns each custom event into one JSON object and passes it to a JsonLinesWriter, which adds the
 * time and appends the line; until StartDataCollection has been called, events are answered with
 * NotInitialized and not kept for later.
 */
using Vorlund.Services;

namespace Vorlund.Platform.Analytics;

/// <summary>The engine analytics service, kept locally: each event becomes a JSON line in analytics-events.jsonl.</summary>
public sealed class JsonLinesAnalyticsService : IEngineAnalyticsService
{
    public const string FileName = "analytics-events.jsonl";
    private readonly JsonLinesWriter _writer;
    private bool _collecting;

    public JsonLinesAnalyticsService(string dataFolder) => _writer = new JsonLinesWriter(System.IO.Path.Combine(dataFolder, FileName));

    public string FilePath => _writer.Path;

    public Task InitializeAsync() => Task.CompletedTask;

    public void StartDataCollection() => _collecting = true;

    public AnalyticsResult CustomData(string eventName, IReadOnlyDictionary<string, object>? parameters)
    {
        if (!_collecting) return AnalyticsResult.NotInitialized;
        _writer.Write(w =>
        {
            w.WriteString("event", eventName);
            w.WriteStartObject("parameters");
            // Null parameters leave an empty object, so the member is present on each line.
            if (parameters != null) foreach (var (k, v) in parameters) JsonLinesWriter.WriteValue(w, k, v);
            w.WriteEndObject();
        });
        // Ok means the event was handed over; a failed disk write is only logged by the writer.
        return AnalyticsResult.Ok;
    }
}
