/*
 * Checks the daily chest through a full day: it unlocks over six hours, is collected, then is
 * ready again twelve hours after the collection. The tests drive DailyChestData with the clock of
 * ChestKit instead of waiting, and read the state after each jump. A restart partway through shows
 * that the wait survives in the stored preferences.
 */
using Vorlund.Services;
using Vorlund.Store;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Vorlund.UserInterface.Chests;
using State = Vorlund.Store.DailyChestData.DAILY_CHEST_STATE;

namespace Vorlund.Game.Tests.Chests;

public sealed class DailyChestTests : IDisposable
{
    private readonly ChestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void A_fresh_install_is_ready_and_a_chest_collected_at_ten_is_ready_again_at_ten_at_night()
    {
        var d = DailyChestData.Load();
        Assert.Equal(State.READY, d.GetCurrentState());
        Assert.True(d.StartUnlocking());
        _kit.Clock.Advance(TimeSpan.FromHours(6) + TimeSpan.FromSeconds(1));
        Assert.Equal(State.COLLECT, d.GetCurrentState());
        // An absolute time makes the collection moment known: the wait then ends at 22:00, and the
        // same 10:00 is looked for in the stored code below.
        _kit.Clock.Utc = new DateTime(2026, 12, 18, 10, 0, 0, DateTimeKind.Utc);
        Assert.True(d.Collect());
        Assert.False(d.Collect());
        Assert.Equal(1, _kit.Held(Item.BASIC_LOOT_BOX));

        _kit.Clock.Advance(TimeSpan.FromMinutes(30));
        // At 10:30 there are 11 h 30 min left until 22:00, and the text drops the half hour.
        Assert.Equal("11 Hours", DailyChest.FormatTimeSpan(d.TimeLeftToWait()));
        _kit.Restart();
        _kit.Clock.Utc = new DateTime(2026, 12, 18, 21, 59, 59, DateTimeKind.Utc);
        d = DailyChestData.Load();
        Assert.Equal(State.WAITING, d.GetCurrentState());
        // One second before 22:00 the chest still waits; two seconds more give 22:00:01.
        _kit.Clock.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(State.READY, d.GetCurrentState());
        // The state is stored by its name, the dates as UTC date codes.
        Assert.Equal("READY", PlatformServices.Preferences.GetString(DailyChestData.CurrentStateKey));
        long code = long.Parse(PlatformServices.Preferences.GetString(DailyChestData.TimeOfLastUnlockKey));
        // Bit 62 marks UTC in the form DateTime.ToBinary uses, with the ticks in the bits below
        // it.
        Assert.Equal(new DateTime(2026, 12, 18, 10, 0, 0, DateTimeKind.Utc).Ticks | (1L << 62), code);
    }

    [Fact]
    public void A_skip_costs_a_gem_per_ten_seconds_left_and_is_refused_without_them()
    {
        var d = DailyChestData.Load();
        d.StartUnlocking();
        // Six hours are 21,600 seconds, so 2160 gems at ten seconds each.
        Assert.Equal(2160, d.GetGemCostToSkip());
        _kit.Clock.Advance(TimeSpan.FromHours(6) - TimeSpan.FromSeconds(5));
        // Five seconds left still cost a whole gem, because a started ten seconds is rounded up.
        Assert.Equal(1, d.GetGemCostToSkip());
        Assert.False(d.SkipUnlocking());
        Assert.Equal(State.UNLOCKING, d.GetCurrentState());
        _kit.GiveGems(1);
        Assert.True(d.SkipUnlocking());
        Assert.Equal(0, GemController.Gems);
        Assert.Equal(State.COLLECT, d.GetCurrentState());
    }

    [Theory]
    [InlineData(5 * 60 + 30, "5 Hours")]
    [InlineData(45, "45 Minutes")]
    [InlineData(0.5, "0 Minutes")]
    public void Spans_read_in_hours_or_minutes(double minutes, string text) => Assert.Equal(text, DailyChest.FormatTimeSpan(TimeSpan.FromMinutes(minutes)));
}
