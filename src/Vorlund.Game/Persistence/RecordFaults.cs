using Vorlund.Engine;

namespace Vorlund.Persistence;

/// <summary>
/// The faulty fields met while one stored record was read: each is logged with the record's name and the
/// field, and the value refused or clamped. A record with any is kept aside before it is written again.
/// </summary>
public sealed class RecordFaults
{
    private readonly bool _quiet;

    /// <param name="record">The record's name in log lines, such as the preference key.</param>
    /// <param name="quiet">Counts without logging, for reads that only look (the slot cards).</param>
    public RecordFaults(string record, bool quiet = false)
    {
        Record = record;
        _quiet = quiet;
    }

    public string Record { get; }
    public int Count { get; private set; }
    public bool Any => Count > 0;

    public void Add(string field, string problem)
    {
        Count++;
        if (!_quiet) Log.Warning($"Stored \"{Record}\": {field} {problem}");
    }
}
