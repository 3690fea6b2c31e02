using System.Text;

namespace Vorlund.Engine.Tests.Fuzz;

/// <summary>
/// The outcome of a fuzz run: a count per kind of fault (in the order given), the first few faults
/// with their run, and one summary line to report.
/// </summary>
public sealed class FuzzTally
{
    private const int Kept = 5;
    private readonly string[] _kinds;
    private readonly int[] _counts;
    private readonly List<string> _first = new();

    public FuzzTally(params string[] kinds)
    {
        _kinds = kinds;
        _counts = new int[kinds.Length];
    }

    /// <summary>Counts one fault of <paramref name="kind"/> (one of the names given) found in run <paramref name="run"/>.</summary>
    public void Add(string kind, int run, string what)
    {
        int i = Array.IndexOf(_kinds, kind);
        if (i < 0) throw new ArgumentException($"unknown kind {kind}", nameof(kind));
        _counts[i]++;
        if (_first.Count < Kept) _first.Add($"run {run}: {kind}: {what}");
    }

    public int Total => _counts.Sum();

    public string Summary(string what, int runs, string? detail = null)
    {
        var s = new StringBuilder($"{what}, {runs} mutated files");
        if (detail != null) s.Append($" ({detail})");
        s.Append(": ").AppendJoin(", ", _kinds.Select((k, i) => $"{_counts[i]} {k}"));
        return s.ToString();
    }

    public string FirstFaults => string.Join(" | ", _first);
}
