using System.Globalization;

namespace Vorlund.Sim;

/// <summary>Reads a list of seeds such as "7", "1-20" or "1-5,9,12-14" (ranges inclusive, in the order written).</summary>
public static class SeedList
{
    /// <summary>At most this many seeds in one list, so a slip such as "1-1000000000" is refused, not started.</summary>
    public const int MaxSeeds = 100_000;

    public static bool TryParse(string text, out List<int> seeds)
    {
        seeds = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            if (part.Length == 0) return false;
            // A dash after the first character splits a range; a leading one is a sign.
            int dash = part.IndexOf('-', 1);
            if (dash < 0)
            {
                if (!TryInt(part, out int one)) return false;
                seeds.Add(one);
            }
            else
            {
                if (!TryInt(part[..dash], out int from) || !TryInt(part[(dash + 1)..], out int to) || to < from) return false;
                if ((long)to - from + 1 + seeds.Count > MaxSeeds) return false;
                for (long s = from; s <= to; s++) seeds.Add((int)s);
            }
            if (seeds.Count > MaxSeeds) return false;
        }
        return seeds.Count > 0;
    }

    private static bool TryInt(string s, out int value) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
