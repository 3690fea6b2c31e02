namespace Vorlund.Game.Tests.Harness;

/// <summary>Thrown by <see cref="Skip.If"/>; the harness reports the test as skipped with its message.</summary>
public sealed class SkipException(string reason) : Exception(reason);
