namespace Vorlund.Services;

/// <summary>One saved game of the account, as listed or opened.</summary>
public sealed record SavedGameMetadata(string Name, DateTime LastModifiedUtc, TimeSpan PlayedTime, string Description);
