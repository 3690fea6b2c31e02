using System.Globalization;
using Vorlund.Game.Modes;

namespace Vorlund.Sim;

/// <summary>One battle to play: the level, the seed, who plays the friendly side, the time limit, the difficulty and the tournament opponent, if any.</summary>
public sealed record BattleSpec(string Level, int Seed, Program.FriendlyMode Mode, float MaxSeconds, CampaignData.DIFFICULTY Difficulty = CampaignData.DIFFICULTY.NORMAL,
    string? Opponent = null)
{
    /// <summary>The spec as one line a worker reads: level, seed, mode, limit, difficulty and opponent, separated by spaces.</summary>
    // A level name may hold spaces ("Vozadur Adovu/Survival"): it travels escaped.
    public string ToLine() => string.Create(CultureInfo.InvariantCulture, $"{Uri.EscapeDataString(Level)} {Seed} {Mode.ToString().ToLowerInvariant()} {MaxSeconds} {Difficulty.ToString().ToLowerInvariant()}")
        + (Opponent != null ? " " + Opponent : "");

    public static bool TryParseLine(string line, out BattleSpec spec)
    {
        spec = null!;
        var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var difficulty = CampaignData.DIFFICULTY.NORMAL;
        if (p.Length is not (4 or 5 or 6)
            || !int.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)
            || !Program.TryParseMode(p[2], out var mode)
            || !float.TryParse(p[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float max) || !(max > 0f)
            || (p.Length >= 5 && !Program.TryParseDifficulty(p[4], out difficulty)))
            return false;
        spec = new BattleSpec(Uri.UnescapeDataString(p[0]), seed, mode, max, difficulty, p.Length == 6 ? p[5] : null);
        return true;
    }

    /// <summary>Every level with every seed, levels outermost, in the order given.</summary>
    public static List<BattleSpec> Cross(IReadOnlyList<string> levels, IReadOnlyList<int> seeds, Program.FriendlyMode mode, float maxSeconds,
        CampaignData.DIFFICULTY difficulty = CampaignData.DIFFICULTY.NORMAL, IReadOnlyList<string>? opponents = null)
    {
        var all = new List<BattleSpec>(levels.Count * seeds.Count);
        foreach (var level in levels)
            foreach (var opponent in opponents ?? [null!])
                foreach (int seed in seeds) all.Add(new BattleSpec(level, seed, mode, maxSeconds, difficulty, opponent));
        return all;
    }
}
