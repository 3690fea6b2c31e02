/*
 * Yields the game's scheduled notifications one at a time, the missions reminder first and then a
 * chest note if a slot is unlocking. Because the sequences are lazy iterators, the clock, the
 * remote text and the chest state are read while the caller enumerates, not when it makes the
 * call.
 */
using Vorlund.RemoteTuning;
using Vorlund.Store;

namespace Vorlund.Game.Notifications;

/// <summary>What the game schedules: the weekly new-missions reminder and the note that the chest being unlocked is ready.</summary>
public sealed class VorlundNotificationProvider
{
    public const string MissionsChannel = "missions_mode", ChestChannel = "lootbox";
    public const string DefaultMissionsText = "New Missions available!";

    public sealed record GenericNotificationChannel(string id, string name, string description);

    public LootBoxUnlockData lootboxUnlockData = LootBoxUnlockData.Instance;

    public readonly List<GenericNotificationChannel> notificationChannels =
    [
        new(MissionsChannel, "New missions", "A reminder when new missions are out"),
        new(ChestChannel, "Chests", "When a chest in a chest slot has unlocked"),
    ];

    public IEnumerable<GenericNotification> GenerateNotifications()
    {
        yield return MissionModeNotification();
        foreach (var n in ChestUnlockNotifications()) yield return n;
    }

    public static GenericNotification MissionModeNotification()
    {
        // The pattern rules out null and the second test asks the object's own conversion to bool;
        // if either fails, the built-in text is used.
        string text = RemoteConfig.Instance is { } rc && rc ? rc.newMissionsNotificationText : DefaultMissionsText;
        return new GenericNotification(MissionsChannel, text, "", MissionsReleaseUtc(StoreClock.Now).ToUniversalTime());
    }

    /// <summary>15:00 local time on the next Friday after <paramref name="localNow"/>'s day; on a Friday, a week later.</summary>
    public static DateTime MissionsReleaseUtc(DateTime localNow)
    {
        // Adding 7 keeps the remainder from going negative: Wednesday gives (5 - 3 + 7) % 7 = 2,
        // Saturday (5 - 6 + 7) % 7 = 6, Friday 0, which becomes 7 below.
        int days = ((int)DayOfWeek.Friday - (int)localNow.DayOfWeek + 7) % 7;
        if (days == 0) days = 7;
        var at = localNow.Date.AddDays(days).AddHours(15);
        // Marks the kind without shifting the clock. The result is still local time, and
        // MissionModeNotification converts it; a value left marked as UTC would pass through that
        // conversion unchanged.
        return DateTime.SpecifyKind(at, DateTimeKind.Local);
    }

    public IEnumerable<GenericNotification> ChestUnlockNotifications()
    {
        var info = lootboxUnlockData.SlotUnlockingInfo();
        if (info?.lootboxSpec == null) yield break;
        yield return new GenericNotification(ChestChannel, info.lootboxSpec.title + " Unlocked!", "", info.timeWhenFinished);
    }
}
