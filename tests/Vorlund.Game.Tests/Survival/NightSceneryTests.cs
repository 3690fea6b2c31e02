/*
 * Covers scenery and small displays that take their content from stored state: the survival
 * night's sign, stars and intro scroll, objects shown by date, and the tournament's icons, trophy
 * room, gem and avatar picture. Each test sets the static campaign or tournament data first, then
 * opens the scene or activates the object, and reads the texts, sprites or active flags that
 * result. Battle tests use BattleFixture and menu tests MenuFixture, and frames are stepped
 * wherever the result comes later than the call.
 */
using Vorlund.Engine;
using Vorlund.Game.Modes;
using Vorlund.Game.Personalities;
using Vorlund.Game.Scenery;
using Vorlund.Game.Tests.Menus;
using Vorlund.UserInterface.Menus.Survival;
using Vorlund.UserInterface.Menus.Tournament;

namespace Vorlund.Game.Tests.Survival;

/// <summary>The night's sign and stars found by their markers, dated objects, and the tournament's small displays.</summary>
public sealed class NightSceneryTests
{
    [Fact]
    public void The_sign_post_shows_the_night_and_the_stars_come_from_the_night_background()
    {
        using var fx = new Battle.BattleFixture();
        SurvivalController.StartNewSurvivalCampaign(CampaignData.DIFFICULTY.NORMAL);
        // Days count from 0, so day 2 is the one the sign calls "Night 3".
        SurvivalData.CurrentDay = 2;
        SurvivalData.SetUnits(new[] { Vorlund.Game.Entities.Unit.Type.ZARIZEZOZO, Vorlund.Game.Entities.Unit.Type.MINER, Vorlund.Game.Entities.Unit.Type.ZARIZEZOZO_SURVIVAL }, new[] { 0f, 0f, 0f });
        // The HUD builder is registered before the battle starts, so that it is in place when the
        // scene is built.
        GameScene.Register(static scene => UserInterface.Hud.Build(scene));
        GameScene.StartBattle(SurvivalController.LevelName);
        for (int i = 0; i < 30; i++) fx.Step(1f / 60f);
        var level = Assert.IsType<Levels.Survival>(Levels.Level.Instance);
        Assert.Equal("Night 3", level.survivalNightText!.text);
        // Assert.All passes on an empty list, so the stars must first be shown to exist.
        Assert.NotEmpty(level.starRenderers);
        Assert.All(level.starRenderers, s => Assert.NotNull(s.GetComponentInParent<Levels.SurvivalNightBackground>()));
        // The intro scroll counts the army rebuilt from them, by kind in the display's order.
        var display = GameObject.FindObjectOfType<UserInterface.SurvivalSurvivorsDisplay>(includeInactive: true)!;
        var cards = display.GetComponentsInChildren<SurvivalSurvivingUnit>(true).Where(c => c.gameObject.activeSelf).Select(c => c.text!.text);
        // Three units of three types give only two cards, x1 and x2, so two of the types are
        // counted together; cards left inactive are filtered out above.
        Assert.Equal(new[] { "x1", "x2" }, cards);
    }

    [Fact]
    public void A_marker_no_level_knows_is_refused_naming_the_field()
    {
        using var fx = new Battle.BattleFixture();
        // The expected error is announced before the parse that logs it. One unknown marker makes
        // the whole parse return null, not just drop the part that carries it.
        Harness.TestHarness.ExpectError("marker 'Signpost' is not");
        Assert.Null(SceneryLibrary.Parse("""{ "parts": [ { "shape": "circle", "center": [0, 0], "radius": 1, "marker": "Signpost" } ] }""", "Scenery/Test.json"));
    }

    [Theory]
    [InlineData("01/01/2000 00:00:00", true, true)]
    [InlineData("01/01/2999 00:00:00", true, false)]
    [InlineData("not a date", false, false)]
    public void A_dated_object_shows_only_after_its_date_and_a_bad_date_leaves_it_as_it_was(string date, bool startShown, bool shown)
    {
        using var fx = new Battle.BattleFixture();
        var go = new GameObject("Dated");
        // The date is assigned only after the component has been added, so the outcome has to come
        // from a check made later, which the step below allows for.
        go.AddComponent<ShowGameObjectAfterDate>().dateToShowAfter = date;
        // The bad-date row starts hidden, so an unreadable date that was taken for a past one
        // would show the object and fail.
        if (!startShown) go.SetActive(false);
        fx.Step();
        Assert.Equal(shown, go.activeSelf);
    }

    [Fact]
    public void An_opponents_icon_loads_in_the_background()
    {
        using var fx = new Battle.BattleFixture();
        TournamentData.Load();
        var p = TournamentData.data!.personalities[Personality.Type.GRANDMA];
        var request = p.GetIconAsync();
        // The request must still be open right after the call; two frames later it holds the same
        // sprite that the direct GetIcon returns.
        Assert.False(request.isDone);
        fx.Step();
        fx.Step();
        Assert.True(request.isDone);
        Assert.Same(p.GetIcon(), request.asset);
    }

    [Fact]
    public void The_trophy_room_counts_each_difficultys_crowns_and_the_gem_follows_the_difficulty()
    {
        using var fx = new MenuFixture();
        TournamentData.Load();
        // Three normal crowns and one hard one are set after Load, so the loading can't overwrite
        // them. The insane count is left alone and must read 0, and the 4 in "4/6" equals 3 + 1.
        TournamentData.crownsNormal = 3;
        TournamentData.crownsHard = 1;
        TournamentData.difficulty = CampaignData.DIFFICULTY.HARD;
        fx.Open(TournamentMenu.SceneName);
        fx.Step();
        fx.Click("TrophiesButton");
        var room = GameObject.FindObjectOfType<TrophyRoom>()!;
        Assert.Equal(("3", "1", "0"), (room.normalCount!.text, room.hardCount!.text, room.insaneCount!.text));
        Assert.Equal("Avatars unlocked: 4/6", room.avatarsUnlocked!.text);

        var gems = new GameObject("Gems");
        // Kept inactive while the selector is added and its three gems are assigned, so that
        // activating it is what makes it choose, with all the fields filled in.
        gems.SetActive(false);
        var selector = gems.AddComponent<TournamentGemSelector>();
        (selector.normalGem, selector.hardGem, selector.insaneGem) = (new GameObject("N"), new GameObject("H"), new GameObject("I"));
        gems.SetActive(true);
        Assert.Equal((false, true, false), (selector.normalGem.activeSelf, selector.hardGem.activeSelf, selector.insaneGem.activeSelf));
    }

    [Fact]
    public void The_avatar_choice_shows_the_chosen_avatars_picture_beside_it()
    {
        using var fx = new MenuFixture();
        TournamentData.Load();
        TournamentData.crownsNormal = 2;
        fx.Open(TournamentMenu.SceneName);
        fx.Step();
        fx.Click("AvatarButton");
        var menu = GameObject.FindObjectOfType<AvatarSelectMenu>()!;
        menu.SelectAvatar("Durezara");
        Assert.Same(PersonalityPortraits.Load(PersonalityPortraits.ProfilesFolder + "Durezara"), menu.displayPicture!.profile!.sprite);
        // With these two crowns the second choice must not take effect, so the picture stays the
        // one chosen before.
        menu.SelectAvatar("Giant");
        Assert.Same(PersonalityPortraits.Load(PersonalityPortraits.ProfilesFolder + "Durezara"), menu.displayPicture.profile.sprite);
    }
}
