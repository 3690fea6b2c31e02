/*
 * Converts the stored object by its runtime type, with the invariant culture for numbers in text,
 * and answers a missing key with zero, false or empty text instead of throwing.
 */
namespace Vorlund.Services;

/// <summary>Typed reads of a registered default, as a remote service answers for a key it has no value for.</summary>
public static class RemoteDefaults
{
    /// <summary>
    /// Fractions are cut toward zero, so a double 2.9 gives 2, but the text "2.9" does not parse as
    /// an integer and gives 0.
    /// </summary>
    public static long Long(IReadOnlyDictionary<string, object> d, string key) => d.TryGetValue(key, out var v) ? v switch
    {
        int i => i,
        long l => l,
        float f => (long)f,
        double x => (long)x,
        bool b => b ? 1 : 0,
        string s when long.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var p) => p,
        _ => 0,
    } : 0;

    public static double Double(IReadOnlyDictionary<string, object> d, string key) => d.TryGetValue(key, out var v) ? v switch
    {
        int i => i,
        long l => l,
        float f => f,
        double x => x,
        string s when double.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var p) => p,
        _ => 0,
    } : 0;

    /// <summary>
    /// Text counts as true only as "true" in any case or "1"; "yes" gives false, as does a float or
    /// double.
    /// </summary>
    public static bool Bool(IReadOnlyDictionary<string, object> d, string key) => d.TryGetValue(key, out var v) && v switch
    {
        bool b => b,
        string s => s.Equals("true", StringComparison.OrdinalIgnoreCase) || s == "1",
        int i => i != 0,
        long l => l != 0,
        _ => false,
    };

    /// <summary>
    /// A double 1.5 gives "1.5" even where the locale writes a comma.
    /// </summary>
    public static string String(IReadOnlyDictionary<string, object> d, string key) => d.TryGetValue(key, out var v) ? v switch
    {
        string s => s,
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    } : "";
}
