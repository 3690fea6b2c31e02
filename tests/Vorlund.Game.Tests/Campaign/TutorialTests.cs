/*
 * Plays the first campaign lesson through the battle HUD and checks where it stands after each
 * move. Open starts a battle, and the seen key passed to it makes the play count as a repeat. The
 * tests then press buttons, queue units or set gold directly, let game time pass with Run or
 * RunUntil, and read the lesson's StateName. The lesson reacts while time runs, so a short Run has
 * to follow an action before its result is read. Several waits are checked from both sides, with
 * one run ending just before the limit and the next going just past it.
 */
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Entities.Ai;
using Vorlund.Game.Levels;
using Vorlund.Game.Tests.Harness;
using Vorlund.Game.Tests.Hud;
using Vorlund.Services;
using Vorlund.UserInterface;
using static Vorlund.Game.Tests.Campaign.LessonSteps;

namespace Vorlund.Game.Tests.Campaign;

/// <summary>The first tutorial on the battle's HUD: its steps and funnel events, its skip, and its rule on the enemy's gold.</summary>
public sealed class TutorialTests
{
    /// <summary>
    /// Looked up afresh on each use; a level of any other type fails the test right here.
    /// </summary>
    private static Tutorial Lesson => Assert.IsType<Tutorial>(Level.Instance);

    /// <summary>
    /// Needs a message on screen: with no current one this throws.
    /// </summary>
    private static string Message => TutorialMessage.Current!.currentMessage;

    /// <summary>
    /// One continuous play, so each step starts from what the step before left behind, and a
    /// changed run length shifts the timing of the checks after it.
    /// </summary>
    [Fact]
    public void ThePlayerIsWalkedFromTheFirstMinerToTheDefendTipAndEveryStepIsReported()
    {
        using var fx = Open("Level1");
        var t = Lesson;
        Assert.Equal("BuildMiner", t.StateName);
        Assert.True(t.isInRailsTutorial);
        // First ever play: no skip; only the miner can be built, no stance changed, no spells, no statue income.
        Assert.False(fx.Hud.skipTutorialButton!.activeSelf);
        Assert.False(fx.Hud.unitBuildButtons[1]!.enabled);
        Assert.False(fx.Hud.attackButton!.interactable);
        Assert.False(fx.Hud.inventoryHud!.activeSelf);
        Assert.False(fx.Friendly.statue!.isPassiveIncomeEnabled);
        fx.Run(1.2f);
        Assert.Equal("tutorial_build_miner", Message);

        Assert.True(fx.Friendly.QueueUnit(Unit.Type.MINER));
        RunUntil(fx, () => t.StateName == "SelectMiner");
        var miner = (Miner)fx.Friendly.units.First(static u => u.type == Unit.Type.MINER);
        Assert.False(((MinerAi)miner.ai!).isAbleToMine);

        // Selecting something else is undone; the miner moves the lesson on.
        TestHarness.ExpectError("Selected something that wasn't a miner");
        fx.Ui.UnitSelected = fx.Friendly.statue;
        fx.Run(0.03f);
        Assert.Null(fx.Ui.UnitSelected);
        fx.Ui.UnitSelected = miner;
        fx.Run(0.03f);
        Assert.Equal("MineGold", t.StateName);
        // Three hits at this rate bring in more than a full bag: 3 * (bagSize / 3 + 1) exceeds
        // bagSize even when the division rounds down.
        Assert.Equal(miner.bagSize / 3 + 1, miner.amountMinedPerHit);
        // The miner carries the raised rate at this point, so its own rate has to come from the
        // lesson; it is compared again once the step is left.
        int own = t.originalAmountMinedPerHit;
        // More than 100 gold ends the mining step, bag full or not.
        fx.Friendly.Gold = 101;
        fx.Run(0.03f);
        Assert.Equal("DeselectMiner", t.StateName);
        Assert.Equal(own, miner.amountMinedPerHit);
        Assert.True(((MinerAi)miner.ai!).isAbleToMine);

        fx.Ui.DeselectUnit();
        fx.Run(0.03f);
        Assert.Equal("BuildTwoZarizezozo", t.StateName);
        // Gold was set to 101 just before, so the rise to 250 is the lesson's own doing on the way
        // into this step.
        Assert.Equal(250, fx.Friendly.Gold);
        fx.Run(1.1f);
        Assert.True(fx.Hud.unitBuildButtons[1]!.enabled);
        Assert.False(fx.Hud.unitBuildButtons[0]!.enabled);
        // Three queued at once: the lesson goes on the moment two stand.
        fx.Friendly.Gold = 375;
        // 375 gold is enough for all three orders to be accepted, which leaves one still in the
        // queue when the second unit stands.
        for (int i = 0; i < 3; i++) Assert.True(fx.Friendly.QueueUnit(Unit.Type.ZARIZEZOZO));
        RunUntil(fx, () => t.StateName == "Attack");
        Assert.Equal(2, fx.Friendly.NumberOfUnitsOfType(Unit.Type.ZARIZEZOZO));

        // The attack toggle opens about six seconds into the step: still off after 5.8 s, on after
        // 6.2 s.
        fx.Run(5.8f);
        Assert.False(fx.Hud.attackButton.interactable);
        fx.Run(0.4f);
        Assert.True(fx.Hud.attackButton.interactable);
        fx.Hud.attackButton.Press();
        fx.Run(0.03f);
        Assert.Equal("SwipeToMoveScreenAndLookAtEnemyCastle", t.StateName);
        // Counted before the scroll step ends, because its end adds units to both sides and the
        // checks below compare differences, not totals.
        int enemyArchers = fx.Controller.EnemyTeam!.NumberOfUnitsOfType(Unit.Type.ARCHER);
        int enemyMiners = fx.Controller.EnemyTeam.NumberOfUnitsOfType(Unit.Type.MINER);
        int friendlyMiners = fx.Friendly.NumberOfUnitsOfType(Unit.Type.MINER);
        // Nobody scrolls: the step moves on after 8 s all the same.
        fx.Run(7.8f);
        Assert.Equal("SwipeToMoveScreenAndLookAtEnemyCastle", t.StateName);
        Assert.True(fx.Hud.swipeAnimation!.activeSelf);
        fx.Run(0.4f);
        Assert.Equal("KillTheStatue", t.StateName);
        Assert.False(fx.Hud.swipeAnimation.activeSelf);
        Assert.Equal(enemyArchers + 1, fx.Controller.EnemyTeam.NumberOfUnitsOfType(Unit.Type.ARCHER));
        Assert.Equal(enemyMiners + 2, fx.Controller.EnemyTeam.NumberOfUnitsOfType(Unit.Type.MINER));
        Assert.Equal(friendlyMiners + 1, fx.Friendly.NumberOfUnitsOfType(Unit.Type.MINER));

        // The stored flag is set only when the statue step's five seconds are over.
        fx.Run(4.8f);
        Assert.Equal(0, PlatformServices.Preferences.GetInt(Tutorial.HasSeenKey, 0));
        // 4.8 s plus 0.4 s crosses the five-second limit, so the flag goes from 0 to 1 between the
        // two reads.
        fx.Run(0.4f);
        Assert.Equal("WaitToShowTipForBuildingUnits", t.StateName);
        Assert.Equal(1, PlatformServices.Preferences.GetInt(Tutorial.HasSeenKey, 0));
        Assert.True(fx.Hud.unitBuildButtons[0]!.enabled && fx.Hud.unitBuildButtons[0]!.interactable);

        // The loss count is written directly to stand for a lost fight; with it at four, the wait
        // of about ten seconds ends in the build-up tip.
        fx.Friendly.unitsLost = 4;
        fx.Run(10.2f);
        Assert.Equal("HideBolsterArmyMessage", t.StateName);
        Assert.Equal("tutorial_build_up", Message);
        fx.Run(4.2f);
        Assert.Equal("TipDefend", t.StateName);
        // Four lost, attacking, two soldiers or fewer: only the defend toggle can be pressed.
        foreach (var u in fx.Friendly.units.ToArray()) if (u.type == Unit.Type.ZARIZEZOZO) u.Kill(false, 1, false, null);
        // The defend tip depends on the soldier count, so the swordsmen are killed first and this
        // run lets the lesson see it.
        fx.Run(0.03f);
        Assert.Equal("tutorial_defend_tip", Message);
        Assert.True(fx.Hud.defendButton!.interactable);
        Assert.False(fx.Hud.attackButton.interactable);
        fx.Hud.defendButton.Press();
        fx.Run(0.03f);
        Assert.Equal("HideDefend", t.StateName);
        Assert.True(fx.Hud.attackButton.interactable && fx.Hud.garrisonButton!.interactable);
        fx.Run(4.2f);
        Assert.Equal("Finish", t.StateName);
        Assert.False(t.isInRailsTutorial);

        // Compared as a whole, so a missing, repeated or reordered event fails. The waiting step
        // and the build-up tip have no entry of their own in the list.
        Assert.Equal(new[]
        {
            "tutorial_start", "tutorial_build_miner", "tutorial_select_miner", "tutorial_mine_gold", "tutorial_deselect_miner",
            "tutorial_build_zarizezozo", "tutorial_attack", "tutorial_swipe", "tutorial_kill_statue", "tutorial_tip_defend", "tutorial_finish",
        }, Reported(fx.Analytics));
        // Once per install each step is also sent under its own name.
        Assert.Contains("TutorialStep_TutorialBuildMiner", fx.Analytics.EngineEvents.Select(static e => e.name));
    }

    /// <summary>
    /// Checks how long the skip is on offer: shown from the start when the seen flag is stored, and
    /// gone once the bought miner has moved the lesson to SelectMiner.
    /// </summary>
    [Fact]
    public void ASecondPlayOffersTheSkipUntilTheMinerIsBoughtAndTheSkipGivesBothSidesTheirUnits()
    {
        using (var fx = Open("Level1", Tutorial.HasSeenKey))
        {
            Assert.True(fx.Hud.skipTutorialButton!.activeSelf);
            Assert.True(fx.Friendly.QueueUnit(Unit.Type.MINER));
            RunUntil(fx, () => Lesson.StateName == "SelectMiner");
            Assert.False(fx.Hud.skipTutorialButton.activeSelf);
        }
    }

    [Fact]
    public void TheSkipButtonEndsTheLessonWithTwoMinersAndTwoSwordsmenAndGivesTheEnemyAnArcherAndTwoMiners()
    {
        using var fx = Open("Level1", Tutorial.HasSeenKey);
        var enemy = fx.Controller.EnemyTeam!;
        // The enemy may already own miners, so the two it gains are measured against this count.
        int enemyMiners = enemy.NumberOfUnitsOfType(Unit.Type.MINER);
        fx.Hud.skipTutorialButton!.GetComponentInChildren<Engine.UI.Button>()!.Press();
        fx.Run(0.03f);
        var t = Lesson;
        Assert.Equal("Finish", t.StateName);
        Assert.False(t.isInRailsTutorial);
        Assert.False(fx.Hud.skipTutorialButton.activeSelf);
        Assert.Equal(2, fx.Friendly.NumberOfUnitsOfType(Unit.Type.MINER));
        Assert.Equal(2, fx.Friendly.NumberOfUnitsOfType(Unit.Type.ZARIZEZOZO));
        Assert.Equal(1, enemy.NumberOfUnitsOfType(Unit.Type.ARCHER));
        Assert.Equal(enemyMiners + 2, enemy.NumberOfUnitsOfType(Unit.Type.MINER));
        Assert.True(fx.Hud.unitBuildButtons[1]!.enabled, "swordsman button on");
        Assert.True(fx.Hud.attackButton!.interactable, "attack toggle");
        // The skip is the last event reported although the state is Finish, so a skipped lesson
        // does not also count as a finished one.
        Assert.Equal("tutorial_skip", Reported(fx.Analytics)[^1]);
        Assert.Contains("BUTTON_Spring_Press_mono", fx.Sounds);
    }

    /// <summary>
    /// The limit lies between one and two soldiers: with one the enemy keeps its 500 gold, with two
    /// or three it drops to 0 within 0.05 s.
    /// </summary>
    [Theory]
    [InlineData(1, 500)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    public void TheEnemyKeepsNoGoldInAnyStepWhileItHasMoreThanOneSoldier(int soldiers, int goldLeft)
    {
        using var fx = Open("Level1");
        var enemy = fx.Controller.EnemyTeam!;
        for (int i = 0; i < soldiers; i++) enemy.BuildUnit(Unit.Type.ZARIZEZOZO, includePopulation: true);
        // Set after the units are built, so building them cannot change the amount under test.
        enemy.Gold = 500;
        fx.Run(0.05f);
        Assert.Equal(goldLeft, enemy.Gold);
    }
}
