namespace Vorlund.Game.Tests.Harness;

/// <summary>
/// Skips a test that cannot run here (no display, another system). Under CI (the variable <c>CI</c> set)
/// nothing may be skipped: the test fails instead, so a green run means every test ran.
/// </summary>
public static class Skip
{
    public const string CiVariable = "CI";

    public static bool InCi => Environment.GetEnvironmentVariable(CiVariable) is { Length: > 0 } v
        && !v.Equals("0", StringComparison.Ordinal) && !v.Equals("false", StringComparison.OrdinalIgnoreCase);

    public static void If(bool condition, string reason)
    {
        if (!condition) return;
        if (InCi) Assert.Fail($"{CiVariable} is set, so this test may not be skipped: {reason}");
        throw new SkipException(reason);
    }
}
