/*
 * Plays the levels ruled by a sun clock and checks when each is won, lost or turned to attack. The
 * lesson tests open Level4 with a HUD through LessonSteps.Open and press its buttons, while the
 * rule tests use Headless, which has no HUD. Both then take the running level from the static
 * Level.Instance through Current. Rather than wait for sunset, the tests set timeElapsed around
 * timeForSunToSet and step the battle so that the rules are evaluated.
 */
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Battle;
using Vorlund.Services;
using Vorlund.Store.Shop;
using Vorlund.UserInterface;
using static Vorlund.Game.Tests.Campaign.LessonSteps;

namespace Vorlund.Game.Tests.Campaign;

/// <summary>The ambush levels: the ambush lesson and its skip, the sun clock, and the three win rules.</summary>
public sealed class SunClockLevelTests
{
    private const Vorlund.Store.Shop.Data.Item Hustle = Vorlund.Store.Shop.Data.Item.MINER_GOLD_RUSH;

    /// <summary>
    /// Demands the exact class, so it also confirms which rules the level name brought up. Call it
    /// only once a battle is open.
    /// </summary>
    private static T Current<T>() where T : Level => Assert.IsType<T>(Level.Instance);

    /// <summary>A battle of the level without a HUD, started, with its lessons and groups left to the test.</summary>
    private static GameController Headless(BattleFixture fx, string level)
    {
        GameScene.Register();
        GameScene.StartBattle(level);
        // Five steps make 0.1 s of battle. With no HUD there is no opening scroll to close, so
        // play must begin by itself, and the assert below stops the test if it does not.
        for (int i = 0; i < 5; i++) fx.Step(0.02f);
        var gc = GameController.Instance!;
        Assert.True(gc.HasStarted);
        return gc;
    }

    [Fact]
    public void TheAmbushLessonTeachesTheSpellPanelAndTheGarrisonAndTheClockStartsOnlyWithTheAmbushProper()
    {
        // No seen key is passed, so this is a first visit: the lesson runs and the skip button
        // stays hidden.
        using var fx = Open("Level4");
        var t = Current<AmbushLevel>();
        Assert.Equal("LetsGatherSomeResources", t.StateName);
        Assert.True(t.pauseSpawnGroups);
        // The lesson works with one hustle. Casting it below leaves hustlesToSubtract at 0,
        // whereas the skip test leaves it unspent and sees it taken back.
        Assert.Equal(1, InventoryController.GetNumberOfItemInInventory(Hustle));
        Assert.False(fx.Hud.attackButton!.interactable);
        Assert.False(fx.Hud.skipTutorialButton!.activeSelf);
        // Nothing is pressed here; the lesson moves on by time alone.
        fx.Run(4.1f);
        Assert.Equal("WhatIsTheInventory", t.StateName);
        Assert.Equal("ambush_inventory", TutorialMessage.Current!.currentMessage);

        var panel = HudInventory.Instance!;
        panel.ShowInventory();
        fx.Run(0.03f);
        Assert.Equal("CastMinerHustleToGiveYourWorkersATemproraryBoost", t.StateName);
        // While the cast is being taught, the panel shows the hustle's button and no other, and
        // the shop is shut, so the learner cannot wander off.
        Assert.All(panel.ItemToButtons, static kv => Assert.Equal(kv.Key == Hustle, kv.Value.gameObject.activeSelf));
        Assert.False(panel.shopButton!.enabled);
        panel.UseItem(Hustle);
        fx.Run(0.03f);
        Assert.Equal("OhNoTheAmbushIsStarting", t.StateName);
        Assert.Equal(0, t.hustlesToSubtract);
        Assert.False(panel.IsOpen());
        Assert.True(fx.Hud.unitBuildButtons[0]!.interactable);
        Assert.False(fx.Hud.garrisonButton!.interactable);

        fx.Run(6.2f);
        Assert.False(t.pauseSpawnGroups);
        Assert.Equal("ambush_ambush", TutorialMessage.Current.currentMessage);
        fx.Run(4f);
        Assert.Equal("GarrisonYourTroops", t.StateName);
        Assert.True(fx.Hud.garrisonButton.interactable);
        fx.Hud.garrisonButton.Press();
        fx.Run(0.03f);
        Assert.Equal("WaitForArchersToKillTheOpponents", t.StateName);
        Assert.True(t.pauseSpawnGroups);
        // More than 14 s have been played by now (4.1 + 6.2 + 4), yet the clock still reads zero:
        // lesson time does not count towards sunset.
        Assert.Equal(0f, t.timeElapsed);

        var enemy = fx.Controller.EnemyTeam!;
        // Works on a copy of the list, since a kill may change enemy.units and a list must not
        // change while it is being enumerated.
        foreach (var u in enemy.units.ToArray()) u.Kill(false, 1, false, null);
        fx.Run(0.1f);
        Assert.Equal("ambush_survived", TutorialMessage.Current.currentMessage);
        Assert.True(fx.Hud.defendButton!.interactable);
        fx.Hud.defendButton.Press();
        // Normal speed is set so that the 0.1 s run next reaches the clock in full. The upper
        // bound of 0.2 below then proves that no lesson time was added.
        Time.timeScale = 1f;
        fx.Run(0.1f);
        Assert.Equal("Ambush", t.StateName);
        Assert.Equal(1, PlatformServices.Preferences.GetInt(AmbushLevel.HasSeenKey, 0));
        Assert.InRange(t.timeElapsed, 0.01f, 0.2f);

        // Compares the whole sequence, so a step that is missing, repeated or out of order fails.
        Assert.Equal(new[]
        {
            "tutorial_start_ambush", "tutorial_lets_gather", "tutorial_what_is_inventory", "tutorial_cast_hustle",
            "tutorial_ambush_starting", "tutorial_garrison", "tutorial_wait_for_archers", "tutorial_ambush_finish",
        }, Reported(fx.Analytics));

        // The sun sinks with the clock; at sunset the level is won with enemies still on the field.
        var sun = t.sun!;
        float y0 = t.originalSunPosition.Y;
        // At half time SunFraction is about 0.5, which puts the sun midway between its first
        // height and sunSetPositionY. The range checked below leaves room for the frames run after
        // the clock is set.
        t.timeElapsed = t.timeForSunToSet / 2f;
        fx.Run(0.02f);
        Assert.Equal(y0 + t.SunFraction * (t.sunSetPositionY - y0), sun.transform.localPosition.Y, 4);
        Assert.InRange(t.SunFraction, 0.49f, 0.52f);
        enemy.BuildUnit(Unit.Type.ZARIZEZOZO, includePopulation: true);
        // Starts 0.01 s short of sunset and runs 0.1 s, so the clock crosses it in normal play.
        // The sun must then rest exactly at its set height, without sinking further.
        t.timeElapsed = t.timeForSunToSet - 0.01f;
        fx.Run(0.1f);
        Assert.Same(fx.Friendly, fx.Controller.WinningTeam);
        Assert.Equal(t.sunSetPositionY, sun.transform.localPosition.Y, 4);
    }

    [Fact]
    public void TheAmbushSkipGivesGoldAndSwordsmenStartsTheClockAndTakesTheUnspentHustleBackWhenTheBattleEnds()
    {
        using var fx = Open("Level4", AmbushLevel.HasSeenKey);
        var t = Current<AmbushLevel>();
        Assert.True(fx.Hud.skipTutorialButton!.activeSelf);
        // Counted before the press, so the differences below are the skip's own gifts. No frame is
        // run in between: the skip takes effect within the press.
        int gold = fx.Friendly.Gold, swordsmen = fx.Friendly.NumberOfUnitsOfType(Unit.Type.ZARIZEZOZO);
        fx.Hud.skipTutorialButton.GetComponentInChildren<Engine.UI.Button>()!.Press();
        Assert.Equal("Ambush", t.StateName);
        Assert.Equal(gold + 400, fx.Friendly.Gold);
        Assert.Equal(swordsmen + 2, fx.Friendly.NumberOfUnitsOfType(Unit.Type.ZARIZEZOZO));
        Assert.Equal(0f, t.timeElapsed);
        Assert.False(t.pauseSpawnGroups);
        Assert.True(fx.Hud.attackButton!.interactable);
        Assert.Equal(1, InventoryController.GetNumberOfItemInInventory(Hustle));
        // Destroying the level stands for the end of the battle. The hustle must be gone when the
        // call returns, as no frame follows.
        EngineObject.DestroyImmediate(t.gameObject);
        Assert.Equal(0, InventoryController.GetNumberOfItemInInventory(Hustle));
    }

    [Theory]
    [InlineData("Level4")]
    [InlineData("Level6")]
    [InlineData("Level9")]
    public void ThePlayerLosesWhenItsStatueFallsWhateverTheClockSays(string level)
    {
        using var fx = new BattleFixture();
        var gc = Headless(fx, level);
        ((SunClockLevel)Level.Instance!).timeElapsed = 1000f;
        // Where 1000 lies past the level's sunset, the clock and the fallen statue are judged in
        // the same step, and the loss must prevail.
        gc.FriendlyTeam!.statue!.health = 0f;
        fx.Step(0.02f);
        Assert.Same(gc.EnemyTeam, gc.WinningTeam);
    }

    [Fact]
    public void TheLastAmbushIsWonAtSunsetOnlyOnceNoEnemySoldierIsLeft()
    {
        using var fx = new BattleFixture();
        var gc = Headless(fx, "Level9");
        var t = Current<LastAmbushLevel>();
        // Stops new groups, so the soldier built next is the one enemy that can hold back the win
        // after sunset.
        t.pauseSpawnGroups = true;
        var soldier = gc.EnemyTeam!.BuildUnit(Unit.Type.ZARIZEZOZO, includePopulation: true)!;
        t.timeElapsed = t.timeForSunToSet + 1f;
        fx.Step(0.02f);
        Assert.Null(gc.WinningTeam);
        Assert.Equal(Team.Stance.ATTACK, gc.EnemyTeam.stance);
        soldier.Kill(false, 1, false, null);
        fx.Step(0.02f);
        Assert.Same(gc.FriendlyTeam, gc.WinningTeam);
    }

    [Fact]
    public void TheLastAmbushClearedBeforeSunsetIsNotYetWon()
    {
        using var fx = new BattleFixture();
        var gc = Headless(fx, "Level9");
        var t = Current<LastAmbushLevel>();
        t.pauseSpawnGroups = true;
        // Makes sure the field is already clear, so that only the clock, 5 s short of sunset, can
        // be withholding the win.
        Assert.Equal(0, Level.LivingMilitaryUnits(gc.EnemyTeam!));
        t.timeElapsed = t.timeForSunToSet - 5f;
        fx.Step(0.02f);
        Assert.Null(gc.WinningTeam);
    }

    [Fact]
    public void TheCounterLevelsEnemyWaitsUntilItIsHitThenAttacksForGood()
    {
        using var fx = new BattleFixture();
        var gc = Headless(fx, "Level6");
        var t = Current<ZarizezozoCounterLevel>();
        var enemy = gc.EnemyTeam!;
        fx.Step(0.02f);
        Assert.Equal(Team.Stance.DEFEND, enemy.stance);
        var soldier = enemy.units.First(static u => u.type == Unit.Type.ZARIZEZOZO);
        soldier.Damage(1f, -1f, null, false, true, Unit.DAMAGE_TYPE.NORMAL, false, null, true);
        fx.Step(0.02f);
        Assert.True(t.hasBeenAgroed);
        Assert.Equal(Team.Stance.ATTACK, enemy.stance);
        // Orders the enemy back to defence to show that one hit is remembered: the next step
        // returns it to attack.
        enemy.Defend();
        fx.Step(0.02f);
        Assert.Equal(Team.Stance.ATTACK, enemy.stance);
    }

    [Fact]
    public void TheCounterLevelsEnemyAttacksAtSunsetUnhit()
    {
        using var fx = new BattleFixture();
        var gc = Headless(fx, "Level6");
        var t = Current<ZarizezozoCounterLevel>();
        t.timeElapsed = t.timeForSunToSet + 0.1f;
        fx.Step(0.02f);
        // The flag stays false, so sunset is a trigger of its own and an attacking enemy need not
        // have been hit.
        Assert.False(t.hasBeenAgroed);
        Assert.Equal(Team.Stance.ATTACK, gc.EnemyTeam!.stance);
    }

    [Theory]
    [InlineData(CampaignData.DIFFICULTY.NORMAL, true)]
    [InlineData(CampaignData.DIFFICULTY.HARD, false)]
    public void TheCounterLevelIsWonWhenNoEnemySoldierIsLeftAndEveryGroupOfTheDifficultyHasCome(CampaignData.DIFFICULTY difficulty, bool won)
    {
        using var fx = new BattleFixture();
        CampaignData.difficulty = difficulty;
        var gc = Headless(fx, "Level6");
        var t = Current<ZarizezozoCounterLevel>();
        // Keeps groups from arriving, so the field stays clear and the test alone decides which of
        // them count as come.
        t.pauseSpawnGroups = true;
        var enemy = gc.EnemyTeam!;
        foreach (var u in enemy.units.ToArray()) u.Kill(false, 1, false, null);
        fx.Step(0.02f);
        // The field is clear, but groups are still to come.
        Assert.Null(gc.WinningTeam);
        foreach (var g in t.enemyTeam.spawnGroups) g.hasSpawned = true;
        // A group kept for harder difficulties never comes on normal, so it cannot hold the win back.
        t.enemyTeam.spawnGroups.Add(new Level.SpawnGroup { time = 9999f, onlyOnHard = true, units = { Unit.Type.ZARIZEZOZO } });
        // The added group is the only one still to come, and its time is far beyond this single
        // step. Normal disregards it and the battle is won, while hard still waits for it.
        fx.Step(0.02f);
        Assert.Equal(won, gc.WinningTeam == gc.FriendlyTeam);
    }
}
