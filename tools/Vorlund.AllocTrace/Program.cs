/*
 * Turns a runtime trace into a console report of one thread's allocations. Main checks the
 * arguments and the file, then hands the parsed Options to Report, which converts the trace and
 * walks its events once, in order. On that walk it gathers type names and turns each allocation
 * event into a sample, with Stack supplying the frames. Only after the walk are the thread chosen
 * and the samples grouped, so every sample is held in memory until then.
 */
using System.Globalization;
using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

namespace Vorlund.AllocTrace;

/// <summary>
/// Names what allocates on the game's main thread, from a trace the runtime wrote with allocation events on
/// (see the README): each allocation stack once, with its bytes and count, the costliest first. The game's
/// own count ("Frames that allocated …") says that something allocates; this says where.
/// </summary>
public static class Program
{
    /// <summary>
    /// The defaults quoted here are set separately at the top of TryParse; change both together.
    /// </summary>
    private const string Usage = """
        Usage: Vorlund.AllocTrace TRACE.nettrace [--after SECONDS] [--thread ID] [--depth N] [--top N]
          --after   skip what was allocated in the first SECONDS of the trace (start-up); default 0
          --thread  the thread to report (default: the one that allocated most, the main thread in a game run)
          --depth   frames of each stack shown and told apart (default 12)
          --top     stacks listed (default 30)
        """;

    /// <summary>
    /// Exit codes: 0 for a finished report, even one that found no allocations, 1 for a trace that
    /// could not be read, 2 for bad arguments or a missing file.
    /// </summary>
    public static int Main(string[] args)
    {
        if (!Options.TryParse(args, out var o, out string? error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (!File.Exists(o.Trace))
        {
            Console.Error.WriteLine($"No trace at {o.Trace}.");
            return 2;
        }
        try
        {
            Report(o);
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or FormatException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The trace could not be read: {e.Message}");
            return 1;
        }
    }

    private static void Report(Options o)
    {
        // The converted copy sits beside the trace, never in the player's folders.
        string etlx = TraceLog.CreateFromEventPipeDataFile(o.Trace, Path.ChangeExtension(o.Trace, ".etlx"));
        using var log = new TraceLog(etlx);
        var samples = new List<(int thread, string type, long bytes, string[] stack)>();
        // The runtime names each type once, in a bulk event before its first sampled allocation.
        var typeNames = new Dictionary<ulong, string>();
        foreach (var e in log.Events)
        {
            // Names are gathered before the time filter below, so a type first named during
            // start-up keeps its name when --after skips that period.
            if (e is GCBulkTypeTraceData bulk)
            {
                for (int i = 0; i < bulk.Count; i++)
                {
                    var v = bulk.Values(i);
                    typeNames[v.TypeID] = v.TypeName;
                }
                continue;
            }
            // The event time is in milliseconds: --after 2.5 drops what came before 2500 ms and
            // keeps an event at exactly 2500.
            if (e is not GCSampledObjectAllocationTraceData a || e.TimeStampRelativeMSec < o.AfterSeconds * 1000) continue;
            string type = typeNames.TryGetValue(a.TypeID, out var n) ? n : "type " + a.TypeID.ToString("x", CultureInfo.InvariantCulture);
            samples.Add((e.ThreadID, type, a.TotalSizeForTypeSample, Stack(e, o.Depth)));
        }
        // Returning here also keeps MaxBy below from meeting an empty list, where it would give
        // null.
        if (samples.Count == 0)
        {
            Console.WriteLine("No allocation events after the start: the trace was written without them, or nothing allocated.");
            return;
        }
        // The default goes by number of events, not bytes: 500 small allocations outweigh three
        // huge ones.
        int thread = o.Thread ?? samples.GroupBy(static s => s.thread).MaxBy(static g => g.Count())!.Key;
        // Arrays compare by reference, so type and frames are joined into one string to serve as
        // the key. Stacks that differ only beyond the depth limit merge into one group.
        var groups = samples.Where(s => s.thread == thread)
            .GroupBy(static s => s.type + "\n" + string.Join("\n", s.stack))
            .Select(static g => (key: g.Key, bytes: g.Sum(static s => s.bytes), count: g.Count()))
            .OrderByDescending(static g => g.bytes).ToList();
        // These totals cover the whole thread, not just the stacks listed under --top.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Thread {thread}: {groups.Sum(static g => g.bytes)} bytes in {groups.Sum(static g => g.count)} allocations, {groups.Count} stacks."));
        foreach (var g in groups.Take(o.Top))
        {
            var lines = g.key.Split('\n');
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{g.bytes,9} B {g.count,6}×  {lines[0]}"));
            foreach (var frame in lines.Skip(1)) Console.WriteLine("      " + frame);
        }
    }

    /// <summary>
    /// Runs from the allocating method outwards to its callers. Frames without a name are skipped
    /// and do not count towards the depth; an event without a stack gives an empty array.
    /// </summary>
    private static string[] Stack(TraceEvent e, int depth)
    {
        var frames = new List<string>(depth);
        for (var cs = e.CallStack(); cs != null && frames.Count < depth; cs = cs.Caller)
        {
            string name = cs.CodeAddress.FullMethodName;
            if (!string.IsNullOrEmpty(name)) frames.Add(name);
        }
        return frames.ToArray();
    }

    /// <summary>
    /// A null Thread leaves the choice to Report.
    /// </summary>
    private sealed record Options(string Trace, double AfterSeconds, int? Thread, int Depth, int Top)
    {
        public static bool TryParse(string[] args, out Options options, out string? error)
        {
            options = new Options("", 0, null, 12, 30);
            error = null;
            string? trace = null;
            for (int i = 0; i < args.Length; i++)
            {
                string a = args[i];
                if (!a.StartsWith("--", StringComparison.Ordinal))
                {
                    if (trace != null) { error = $"One trace only: '{a}'."; return false; }
                    trace = a;
                    continue;
                }
                if (i + 1 >= args.Length) { error = $"{a} needs a value."; return false; }
                // The next argument is taken whatever it looks like: "--top --depth" fails as "Not
                // understood: --top --depth."
                string v = args[++i];
                switch (a)
                {
                    // NaN fails the comparison with zero, and infinity needs the finite check.
                    case "--after" when double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0 && double.IsFinite(s):
                        options = options with { AfterSeconds = s };
                        break;
                    // NumberStyles.None takes digits only, so a sign or a space is refused.
                    case "--thread" when int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int t):
                        options = options with { Thread = t };
                        break;
                    case "--depth" when int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int d) && d is > 0 and <= 200:
                        options = options with { Depth = d };
                        break;
                    case "--top" when int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0:
                        options = options with { Top = n };
                        break;
                    // A known option whose value fails its guard lands here too, such as --depth 0
                    // or --depth 201.
                    default:
                        error = $"Not understood: {a} {v}.";
                        return false;
                }
            }
            if (trace == null) { error = "No trace named."; return false; }
            options = options with { Trace = trace };
            return true;
        }
    }
}
