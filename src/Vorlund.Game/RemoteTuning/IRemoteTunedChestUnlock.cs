namespace Vorlund.RemoteTuning;

/// <summary>
/// What remote tuning needs of the chest-unlock asset: its skip rate and one timing per chest type,
/// each with a built-in default and the tuned value.
/// </summary>
public interface IRemoteTunedChestUnlock
{
    float gemCostToSkipPerMinuteRateDefault { get; }
    float gemCostToSkipPerMinuteRate { get; set; }
    IReadOnlyList<IRemoteTunedChestTiming> RemoteTimings { get; }
}

public interface IRemoteTunedChestTiming
{
    /// <summary>The remote key of this entry.</summary>
    string RemoteKey { get; }
    /// <summary>The chest type's name, for the log.</summary>
    string ChestTypeName { get; }
    float defaultHoursToUnlock { get; }
    float hoursToUnlock { get; set; }
}
