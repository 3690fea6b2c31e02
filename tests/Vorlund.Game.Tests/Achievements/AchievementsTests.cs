/*
 * Checks the life of an achievement: unlocking, storing in preferences, reporting to the games
 * service, the popup notices and the list screen. Each test works through a MenuFixture, which
 * provides the preferences, the fake service and simulated time, and calls the static
 * AchievementsData methods directly. The stored JSON is compared as text, so the tests also fix
 * its format and the order of its entries.
 */
using Vorlund.Achievements;
using Vorlund.Engine;
using Vorlund.Game.Tests.Menus;
using Vorlund.Game.Tests.Services;
using Vorlund.Services;
using static Vorlund.Achievements.AchievementsData;

namespace Vorlund.Game.Tests.Achievements;

public sealed class AchievementsTests
{
    /// <summary>
    /// The popup's title while it is showing, otherwise an empty string; a missing popup and a
    /// hidden one look the same here.
    /// </summary>
    private static string Shown => AchievementPopup.instance is { IsShowing: true } p ? p.title!.text : "";

    [Fact]
    public void Two_unlocks_at_once_while_signed_out_show_one_after_the_other_from_a_second_later()
    {
        using var fx = new MenuFixture(MainMenuScene());
        Assert.False(fx.Prefs.HasKey(PreferenceKey));
        Unlock(AchievementType.SWORD_JUMP);
        Unlock(AchievementType.DROP_OFF_GOLD);
        Assert.Equal("{\"achievementsUnlocked\":{\"SWORD_JUMP\":true,\"DROP_OFF_GOLD\":true}}", fx.Prefs.GetString(PreferenceKey));
        // Checks at 0.9, 1.1, 7.9, 8.3 and 15.4 seconds in total. They bracket the first notice
        // appearing at about one second, the second taking over at about eight, and the second
        // being gone about seven seconds later.
        fx.Run(0.9f);
        Assert.Equal("", Shown);
        fx.Run(0.2f);
        Assert.Equal("Sword Jump", Shown);
        fx.Run(6.8f);
        Assert.Equal("Sword Jump", Shown);
        fx.Run(0.4f);
        Assert.Equal("Drop Off Gold", Shown);
        fx.Run(7.1f);
        Assert.Equal("", Shown);
        // Signed out, so neither unlock may have reached the service.
        Assert.Empty(fx.Games.Achievements);
    }

    private static string MainMenuScene() => UserInterface.Menus.MainMenuScene.Name;

    [Fact]
    public void A_repeat_changes_nothing_here_but_is_still_reported_while_signed_in()
    {
        using var fx = new MenuFixture(MainMenuScene());
        fx.Games.SignedIn = true;
        fx.Games.OwnNotices = true;
        Unlock(AchievementType.PHALANX);
        string stored = fx.Prefs.GetString(PreferenceKey);
        // Overwrites the record with a marker; if the repeated unlock wrote anything, the marker
        // would be gone.
        fx.Prefs.SetString(PreferenceKey, "changed elsewhere");
        Unlock(AchievementType.PHALANX);
        Assert.Equal("changed elsewhere", fx.Prefs.GetString(PreferenceKey));
        Assert.Equal(new[] { "PHALANX", "PHALANX" }, fx.Games.Achievements);
        Assert.Contains("PHALANX", stored);
        // The service showed its notice; the game shows none of its own.
        fx.Run(2f);
        Assert.Empty(AchievementsShowDelayed.AchievementsToShow);
        Assert.Equal("", Shown);
    }

    [Fact]
    public void A_sign_in_takes_the_services_unlocks_and_hands_it_ours()
    {
        using var fx = new MenuFixture(MainMenuScene());
        Unlock(AchievementType.MAX_POPULATION);
        fx.Games.SignedIn = true;
        // One entry for each case: unlocked only on the service, unlocked only here, and a name
        // this game does not have, which the sync must get past.
        fx.Games.OnService.AddRange(new[] { ("FINISH_HARD", true), ("MAX_POPULATION", false), ("NOT_OURS", true) });
        SyncWithGooglePlay();
        Assert.True(IsUnlocked("FINISH_HARD"));
        // Only the unlock the service lacked is reported; FINISH_HARD, which came from there, is
        // not sent back.
        Assert.Equal(new[] { "MAX_POPULATION" }, fx.Games.Achievements);
        // Taken in memory only: written with the next unlock here.
        Assert.DoesNotContain("FINISH_HARD", fx.Prefs.GetString(PreferenceKey));
        // An unlock writes the whole set held in memory, so it also saves the one taken from the
        // service.
        Unlock(AchievementType.SWORD_JUMP);
        Assert.Contains("FINISH_HARD", fx.Prefs.GetString(PreferenceKey));
    }

    [Fact]
    public void A_damaged_record_or_an_unknown_name_loses_nothing_else()
    {
        using var fx = new MenuFixture();
        // JSON cut off in the middle. It has to count as an empty record and not stop later
        // unlocks from being saved.
        fx.Prefs.SetString(PreferenceKey, "{\"achievementsUnlocked\":");
        // The unknown name must leave no entry, as the exact comparison below shows.
        Unlock("NOT_AN_ACHIEVEMENT");
        Unlock(AchievementType.FULL_STATUE);
        Assert.Equal("{\"achievementsUnlocked\":{\"FULL_STATUE\":true}}", fx.Prefs.GetString(PreferenceKey));
    }

    [Fact]
    public void The_screen_lists_every_achievement_with_a_mark_on_the_unlocked_ones()
    {
        using var fx = new MenuFixture();
        // The record is put in place before a scene is opened, so the screen finds it as if left
        // by an earlier session.
        fx.Prefs.SetString(PreferenceKey, "{\"achievementsUnlocked\":{\"FINISH_NORMAL\":true,\"PHALANX\":true}}");
        fx.Open(MainMenuScene());
        fx.Click("AchievementsButton");
        Assert.True(fx.RunUntilScene(AchievementsMenu.SceneName));
        fx.Run(0.3f);
        var menu = GameObject.FindObjectOfType<AchievementsMenu>()!;
        Assert.Equal(44, menu.cards.Count);
        // Picks the positions of cards whose check mark is active: FINISH_NORMAL is card 0 and
        // PHALANX card 14. Adding an achievement changes the total of 44 here and in the count
        // text, and inserting one ahead of PHALANX also shifts the 14.
        Assert.Equal(new[] { 0, 14 }, menu.cards.Select((c, i) => (c, i)).Where(p => p.c.check!.activeSelf).Select(p => p.i));
        Assert.Equal("Finish on Normal", menu.cards[0].title!.text);
        Assert.Equal("2 of 44 unlocked", menu.count!.text);
        fx.Tap(KeyCode.Escape);
        Assert.True(fx.RunUntilScene(MainMenuScene()));
    }
}
