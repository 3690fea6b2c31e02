/*
 * Checks when local notes are scheduled, dropped and shown. The constructor puts a
 * LocalNotifications in place as the platform's service, so a test can read its Schedule directly.
 * One group covers the weekly missions reminder and the chest notes that NotificationController
 * keeps in line with the chest slots; the other covers notes that come due while the game is
 * closed or running, which appear through NotificationPopup.
 */
using Vorlund.Engine;
using Vorlund.Game.Notifications;
using Vorlund.Platform.Notifications;
using Vorlund.Services;
using Vorlund.Store.Shop.Data;
using Vorlund.UserInterface;

namespace Vorlund.Game.Tests.Chests;

public sealed class NotificationTests : IDisposable
{
    private readonly ChestKit _kit = new();
    private readonly LocalNotifications _local = new();

    /// <summary>
    /// The kit's field initialiser has already run here, so only the notification service is
    /// exchanged and the other installed services stay as they are.
    /// </summary>
    public NotificationTests() => PlatformServices.Install(PlatformServices.Installed with { Notifications = _local });

    public void Dispose() => _kit.Dispose();

    [Theory]
    [InlineData(2026, 12, 16, 2026, 12, 18)] // a Wednesday: this week's Friday
    [InlineData(2026, 12, 18, 2026, 12, 25)] // a Friday: the next one
    [InlineData(2026, 12, 19, 2026, 12, 25)]
    public void The_missions_reminder_fires_at_three_on_the_next_friday(int y, int m, int d, int fy, int fm, int fd)
    {
        // The input is 16:00, past the 15:00 firing time, so Friday the 18th must give Friday the
        // 25th.
        var at = VorlundNotificationProvider.MissionsReleaseUtc(new DateTime(y, m, d, 16, 0, 0, DateTimeKind.Local));
        Assert.Equal(new DateTime(fy, fm, fd, 15, 0, 0), at);
    }

    [Fact]
    public void The_schedule_follows_the_chest_slots_and_a_second_controller_removes_itself()
    {
        var controller = new GameObject("N").AddComponent<NotificationController>();
        // No chest is unlocking yet, so the missions reminder is the only entry.
        _kit.Step();
        Assert.Equal([VorlundNotificationProvider.MissionsChannel], _local.Schedule.Select(e => e.channelId));

        _kit.Slots.AddLootBox(Item.LOOT_BOX_2);
        _kit.Slots.StartUnlockingLootBox(0);
        var chest = _local.Schedule.Single(e => e.channelId == VorlundNotificationProvider.ChestChannel);
        Assert.Equal("Silver Chest Unlocked!", chest.title);
        Assert.Equal(_kit.Slots.State[0].dateUnlockingEnds, chest.fireAtUtc);

        var second = new GameObject("N2").AddComponent<NotificationController>();
        _kit.Step();
        // A removed component converts to false, while Instance still holds the first controller.
        Assert.False(second);
        Assert.Same(controller, NotificationController.Instance);

        // The skip has to be paid for; once the timer is gone, its note must leave the schedule
        // too.
        _kit.GiveGems(10_000);
        _kit.Slots.SkipUnlockTimer(0);
        Assert.DoesNotContain(_local.Schedule, e => e.channelId == VorlundNotificationProvider.ChestChannel);
    }

    [Fact]
    public void A_note_due_while_the_game_was_closed_shows_once_as_it_starts()
    {
        _local.RegisterChannel(VorlundNotificationProvider.ChestChannel, "", "");
        _local.Send(VorlundNotificationProvider.ChestChannel, "Chest Unlocked!", "", _kit.Clock.Utc.AddHours(3));
        _kit.Clock.Advance(TimeSpan.FromHours(4));
        // A new service object plays the next start of the game, an hour after the note was due.
        // The second CancelAll must not show the note again.
        var next = new LocalNotifications();
        next.CancelAll();
        next.CancelAll();
        Assert.Single(NotificationPopup.ActiveNotifications, n => n.text?.text == "Chest Unlocked!");
    }

    [Fact]
    public void A_note_that_comes_due_while_the_game_runs_shows_as_a_toast_then()
    {
        _local.RegisterChannel(VorlundNotificationProvider.ChestChannel, "", "");
        _local.Send(VorlundNotificationProvider.ChestChannel, "Golden Chest Unlocked!", "", _kit.Clock.Utc.AddSeconds(2));
        _kit.Run(1f);
        Assert.Empty(NotificationPopup.ActiveNotifications);
        // The due time is crossed only by this jump of the clock; the run after it gives the game
        // time to notice and to take the entry off the schedule.
        _kit.Clock.Advance(TimeSpan.FromSeconds(2));
        _kit.Run(1.2f);
        Assert.Single(NotificationPopup.ActiveNotifications, n => n.text?.text == "Golden Chest Unlocked!");
        Assert.Empty(_local.Schedule);
    }
}
