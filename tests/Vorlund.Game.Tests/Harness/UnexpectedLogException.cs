namespace Vorlund.Game.Tests.Harness;

/// <summary>Names the failure of a test that passed its asserts but logged an error it did not expect.</summary>
public sealed class UnexpectedLogException(string message) : Exception(message);
