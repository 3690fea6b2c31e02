/*
 * Plays through the archer lesson as a player would and checks what each step locks, unlocks and
 * reports. One test walks the whole lesson, one jumps ahead to reach the skip button, and one sets
 * the remote tuning and reads the enemy's strategy. The lesson is a chain of named states that
 * moves on as time passes or as the player acts, so the tests press a button or change the
 * selection, run a short while and then read StateName. Waits sit just past the lesson's own
 * delays, so changing a delay means changing the matching wait.
 */
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Tests.Battle;
using Vorlund.RemoteTuning;
using Vorlund.Services;
using Vorlund.UserInterface;
using static Vorlund.Game.Tests.Campaign.LessonSteps;
using Strategy = Vorlund.Game.Levels.ZarizezozoLevelDurezaraTutorial.Strategy;

namespace Vorlund.Game.Tests.Campaign;

/// <summary>The third level's archer lesson: its steps and funnel names, its achievement gate, its skip and its strategies.</summary>
public sealed class ArcherTutorialTests
{
    /// <summary>
    /// Fails the test at once if the loaded level is of another type.
    /// </summary>
    private static ZarizezozoLevelDurezaraTutorial Lesson => Assert.IsType<ZarizezozoLevelDurezaraTutorial>(Level.Instance);

    private static string Message => TutorialMessage.Current!.currentMessage;

    /// <summary>
    /// The steps in the order they must be reported. The full run compares its analytics with this
    /// list, so a renamed, missing, repeated or reordered step fails there.
    /// </summary>
    private static readonly string[] s_steps =
    {
        "WaitABitBeforeShowingEnemyRunningIn", "ScrollAndShowZarizezozoBase", "LetsBuildAnDurezara", "WaitWhileBuildingDurezara",
        "FocusOnDurezara", "SelectTheDurezara", "WaitUntilEnemyIsKilled", "DeselectDurezara", "Finish", "Finished",
    };

    [Fact]
    public void ThePlayerBuildsSelectsAndShootsWithTheArcherAndAchievementsCountOnlyOnceTheLessonIsOver()
    {
        using var fx = Open("Level3DurezaraTutorial");
        var t = Lesson;
        var enemy = fx.Controller.EnemyTeam!;
        Assert.Equal("WaitABitBeforeShowingEnemyRunningIn", t.StateName);
        Assert.True(enemy.IsAiDisabled);
        Assert.NotNull(t._enemy1);
        Assert.False(fx.Hud.attackButton!.interactable);
        Assert.False(fx.Hud.skipTutorialButton!.activeSelf);
        Assert.False(fx.Friendly.statue!.isPassiveIncomeEnabled);
        // The lesson's kills are not the player's.
        Vorlund.Achievements.AchievementsData.Unlock("FIRST_KILL_AS_ARCHER");
        Assert.Empty(fx.Achievements);

        fx.Run(4.1f);
        Assert.Equal("The Zarizezozo are here!", Message);
        RunUntil(fx, () => t.StateName == "LetsBuildAnDurezara");
        fx.Run(1.1f);
        Assert.True(fx.Hud.unitBuildButtons[2]!.interactable);
        // Slot 2 is the archer's button; the press alone moves the lesson on to waiting for the
        // build.
        fx.Hud.unitBuildButtons[2]!.Press();
        fx.Run(0.03f);
        Assert.Equal("WaitWhileBuildingDurezara", t.StateName);
        fx.Run(0.1f);
        // The modifier is 2 while the archer is being built and must be back at 1 once the lesson
        // focuses on it. The cancel button stays hidden meanwhile.
        Assert.Equal(2f, fx.Friendly.BuildTimeModifier);
        Assert.False(fx.Hud.unitButtonQueues[2]!.cancelButton!.gameObject.activeSelf);
        RunUntil(fx, () => t.StateName == "FocusOnDurezara");
        var archer = t._durezara!;
        Assert.True(archer.IsAiDisabled);
        Assert.Equal(1f, fx.Friendly.BuildTimeModifier);

        RunUntil(fx, () => t.StateName == "SelectTheDurezara", 9f);
        fx.Run(0.1f);
        // Only the archer can be taken: anything else is let go at once.
        var miner = fx.Friendly.units.First(static u => u.type == Unit.Type.MINER);
        Assert.False(miner.isSelectable);
        // The wrong unit is tried first: the selection is cleared within a frame or so and the
        // lesson stays put, while the archer below moves it on.
        fx.Ui.UnitSelected = miner;
        fx.Run(0.03f);
        Assert.Null(fx.Ui.UnitSelected);
        fx.Ui.UnitSelected = archer;
        fx.Run(0.03f);
        Assert.Equal("WaitUntilEnemyIsKilled", t.StateName);
        Assert.True(miner.isSelectable);
        fx.Run(1.1f);
        Assert.True(fx.Hud.durezaraShootTutorial!.activeSelf);
        Assert.Equal(0, ((Miner)miner).goldInBag);
        // Killed directly, so the test does not depend on the archer's aim; the lesson moves on
        // from the enemy's death. The miner's bag goes from 0 to 50 gold at the same moment.
        t._enemy1!.Kill(false, -1, false, null);
        fx.Run(0.03f);
        Assert.Equal("DeselectDurezara", t.StateName);
        Assert.Equal(50, ((Miner)miner).goldInBag);
        // The kill does not open the achievement gate; leaving the deselect step does.
        Assert.False(t.CanActivateAchievements());

        fx.Run(1.3f);
        Assert.Equal("Nice shot! Tap here to deselect the Durezara.", Message);
        // Deselecting is the player's last action; the lesson then runs from Finish to Finished on
        // time alone.
        fx.Ui.DeselectUnit();
        fx.Run(0.03f);
        Assert.Equal("Finish", t.StateName);
        Assert.True(t.CanActivateAchievements());
        fx.Run(4.2f);
        Assert.Equal("Finished", t.StateName);
        Assert.False(enemy.IsAiDisabled);
        Assert.True(fx.Hud.attackButton.interactable);
        Assert.True(fx.Friendly.statue.isPassiveIncomeEnabled);
        Assert.False(archer.IsAiDisabled);
        // The gate stays open for the rest of the battle, not only in the last step.
        Assert.True(t.CanActivateAchievements());
        Vorlund.Achievements.AchievementsData.Unlock("FIRST_KILL_AS_ARCHER");
        Assert.Equal(new[] { "FIRST_KILL_AS_ARCHER" }, fx.Achievements);

        Assert.Equal(s_steps.Select(static s => ZarizezozoLevelDurezaraTutorial.FunnelPrefix + s), Reported(fx.Analytics));
    }

    [Fact]
    public void APlayerWhoNeverHitsIsOfferedTheSkipAfterTenSecondsAndTheSkipGivesEverythingBack()
    {
        using var fx = Open("Level3DurezaraTutorial");
        var t = Lesson;
        // Jumps past the opening scroll. Building the archer is still played out, since the later
        // steps need the unit it makes.
        t.ChangeState(t.LetsBuildAnDurezara);
        fx.Run(1.1f);
        fx.Hud.unitBuildButtons[2]!.Press();
        RunUntil(fx, () => t.StateName == "FocusOnDurezara");
        t.ChangeState(t.SelectTheDurezara);
        fx.Run(0.03f);
        fx.Ui.UnitSelected = t._durezara;
        fx.Run(0.03f);
        Assert.Equal("WaitUntilEnemyIsKilled", t.StateName);
        // Stops just short of ten seconds in this step; the 0.4 below carries it past, so the
        // button must appear between the two.
        fx.Run(9.8f);
        Assert.False(fx.Hud.skipTutorialButton!.activeSelf);
        fx.Run(0.4f);
        Assert.True(fx.Hud.skipTutorialButton.activeSelf);

        fx.Hud.skipTutorialButton.GetComponentInChildren<Engine.UI.Button>()!.Press();
        fx.Run(0.03f);
        Assert.Equal("Finished", t.StateName);
        // The skip must undo what the lesson holds back: selection, enemy AI, passive income and
        // the HUD buttons are all checked.
        Assert.Null(fx.Ui.UnitSelected);
        Assert.False(fx.Controller.EnemyTeam!.IsAiDisabled);
        Assert.True(fx.Friendly.statue!.isPassiveIncomeEnabled);
        Assert.True(fx.Hud.attackButton!.interactable && fx.Hud.unitBuildButtons[1]!.interactable);
        Assert.False(t.isInRailsTutorial);
        Assert.True(t.CanActivateAchievements());
        // Looks at the last report alone, because the jumps above leave the sequence incomplete.
        Assert.Equal(ZarizezozoLevelDurezaraTutorial.FunnelPrefix + "Finished", Reported(fx.Analytics)[^1]);
    }

    /// <summary>
    /// Names must match exactly, including case: "neverattacks" and "Bogus" both fall back to
    /// Standard. The last two columns say whether the enemy may attack and whether it builds at
    /// equal military strength.
    /// </summary>
    [Theory]
    [InlineData("Standard", Strategy.Standard, true, true)]
    [InlineData("NeverAttacks", Strategy.NeverAttacks, false, true)]
    [InlineData("LessMilitary", Strategy.LessMilitary, true, false)]
    [InlineData("LessMilitaryAndNeverAttacks", Strategy.LessMilitaryAndNeverAttacks, false, false)]
    [InlineData("neverattacks", Strategy.Standard, true, true)]
    [InlineData("Bogus", Strategy.Standard, true, true)]
    public void RemoteTuningChoosesTheEnemysStrategyAndTheChoiceIsReported(string tuned, Strategy expected, bool mayAttack, bool buildsWhenEven)
    {
        using var fx = new BattleFixture();
        GameScene.Register();
        GameScene.StartBattle("Level3DurezaraTutorial");
        // The tuned value has to exist before the step below, after which the strategy is already
        // chosen and reported.
        new GameObject("RemoteConfig").AddComponent<RemoteConfig>().level3AiStrategy = tuned;
        fx.Step(0.01f);
        var t = Lesson;
        Assert.Equal(expected, t._strategy);
        Assert.Contains("Level3Strategy" + expected, fx.Events);
        Assert.Equal(mayAttack, t.EnemyAllowedToAttack());
        // The enemy's military population against the player's decides whether the sparing strategies build.
        var gc = GameController.Instance!;
        // At 3 against 3 the two LessMilitary strategies hold back; at 2 against 3 the enemy is
        // behind, and every strategy builds.
        gc.FriendlyTeam!.militaryPopulation = 3;
        gc.EnemyTeam!.militaryPopulation = 3;
        Assert.Equal(buildsWhenEven, t.ShouldEnemyAiBuildUnits());
        gc.EnemyTeam.militaryPopulation = 2;
        Assert.True(t.ShouldEnemyAiBuildUnits());
        Assert.True(t.IsUnitBuildHudEnabled());
    }
}
