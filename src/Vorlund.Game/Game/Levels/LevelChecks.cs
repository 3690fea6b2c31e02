using System.Globalization;
using Vorlund.Game.Content;
using Vorlund.Game.Entities;

namespace Vorlund.Game.Levels;

/// <summary>
/// Range checks of a level file's values: every fault becomes one line naming the file and the
/// field. The bounds are far beyond what a sane level uses and well inside what a battle survives.
/// </summary>
internal sealed class LevelChecks
{
    public static readonly ContentRange StatueHealth = ContentRange.Positive(1_000_000);
    public static readonly ContentRange Gold = ContentRange.NonNegative(1_000_000);
    /// <summary>Gold given or taken: a gift may be negative.</summary>
    public static readonly ContentRange GoldChange = ContentRange.Within(1_000_000);
    public static readonly ContentRange Population = ContentRange.NonNegative(1_000);
    public static readonly ContentRange Seconds = ContentRange.NonNegative(86_400);
    public static readonly ContentRange Fraction = ContentRange.NonNegative(1);
    public static readonly ContentRange Offset = ContentRange.Within(100);
    /// <summary>Cost, damage and health factors; 0 is allowed where the field says it keeps the plain value.</summary>
    public static readonly ContentRange Factor = ContentRange.NonNegative(100);
    public static readonly ContentRange PositiveFactor = ContentRange.Positive(100);
    public static readonly ContentRange Speed = ContentRange.Positive(10);
    /// <summary>0 keeps the unit's size.</summary>
    public static readonly ContentRange Scale = ContentRange.NonNegative(10);
    public static readonly ContentRange SkinLevel = new(-1, 10);
    /// <summary>Units named by one list: a starting line, a spawn group.</summary>
    public const int MaxUnitsInList = 200;

    private readonly string _file;

    public LevelChecks(string file) => _file = file;

    public List<string> Errors { get; } = new();

    public void Fail(string field, string problem) => Errors.Add($"{_file}: field '{field}' {problem}.");

    /// <returns>False (with an error) when <paramref name="value"/> is null.</returns>
    public bool Present(object? value, string field)
    {
        if (value != null) return true;
        Fail(field, "is required");
        return false;
    }

    public void Text(string? value, string field)
    {
        if (value == null) Fail(field, "must be a text");
    }

    public void Number(double value, ContentRange range, string field)
    {
        if (!range.Contains(value)) Fail(field, $"is {value.ToString(CultureInfo.InvariantCulture)}; it must be {range}");
    }

    public void Types(List<Unit.Type>? types, string field, int maxCount = MaxUnitsInList)
    {
        if (!Present(types, field)) return;
        if (types!.Count > maxCount) Fail(field, $"lists {types.Count} units; at most {maxCount} are allowed");
        for (int i = 0; i < types.Count; i++)
        {
            if (!Enum.IsDefined(types[i])) Errors.Add($"{_file}: field '{field}[{i}]': unknown unit type.");
        }
    }

    /// <summary>A list that must be there, with no null entry; <paramref name="each"/> checks every entry with its field name.</summary>
    public void Each<T>(List<T>? list, string field, Action<T, string> each) where T : class
    {
        if (!Present(list, field)) return;
        for (int i = 0; i < list!.Count; i++)
        {
            string at = $"{field}[{i}]";
            if (Present(list[i], at)) each(list[i], at);
        }
    }
}
