using System.Globalization;

namespace Vorlund.Sim;

/// <summary>One battle to play: the level, the seed, who plays the friendly side and the time limit.</summary>
public sealed record BattleSpec(string Level, int Seed, Program.FriendlyMode Mode, float MaxSeconds)
{
    /// <summary>The spec as one line a worker reads: level, seed, mode and limit, separated by spaces.</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture, $"{Level} {Seed} {Mode.ToString().ToLowerInvariant()} {MaxSeconds}");

    public static bool TryParseLine(string line, out BattleSpec spec)
    {
        spec = null!;
        var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (p.Length != 4
            || !int.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)
            || !Program.TryParseMode(p[2], out var mode)
            || !float.TryParse(p[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float max) || !(max > 0f))
            return false;
        spec = new BattleSpec(p[0], seed, mode, max);
        return true;
    }

    /// <summary>Every level with every seed, levels outermost, in the order given.</summary>
    public static List<BattleSpec> Cross(IReadOnlyList<string> levels, IReadOnlyList<int> seeds, Program.FriendlyMode mode, float maxSeconds)
    {
        var all = new List<BattleSpec>(levels.Count * seeds.Count);
        foreach (var level in levels)
            foreach (int seed in seeds) all.Add(new BattleSpec(level, seed, mode, maxSeconds));
        return all;
    }
}
