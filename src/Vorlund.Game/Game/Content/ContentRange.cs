using System.Globalization;

namespace Vorlund.Game.Content;

/// <summary>
/// The values a number read from content may take: always finite, from <see cref="Min"/> (or above
/// it, when <see cref="AboveMin"/>) to <see cref="Max"/>. Loaders refuse what falls outside, naming
/// the file and the field, so no battle ever sees it.
/// </summary>
public readonly record struct ContentRange(double Min, double Max, bool AboveMin = false)
{
    /// <summary>Above 0 and at most <paramref name="max"/>: sizes, speeds, periods that divide.</summary>
    public static ContentRange Positive(double max) => new(0, max, true);

    /// <summary>From 0 to <paramref name="max"/>: counts, amounts, times, factors where 0 is allowed.</summary>
    public static ContentRange NonNegative(double max) => new(0, max);

    /// <summary>From −<paramref name="limit"/> to <paramref name="limit"/>: offsets and positions.</summary>
    public static ContentRange Within(double limit) => new(-limit, limit);

    public bool Contains(double value) => double.IsFinite(value) && (AboveMin ? value > Min : value >= Min) && value <= Max;

    public override string ToString() => AboveMin
        ? string.Create(CultureInfo.InvariantCulture, $"above {Min} and at most {Max}")
        : string.Create(CultureInfo.InvariantCulture, $"from {Min} to {Max}");
}
