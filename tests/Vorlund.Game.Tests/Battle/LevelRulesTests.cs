/*
 * Exercises the rules a level lays over a battle: who wins and when, which units run home or
 * cheer, which tips appear, how many units an AI team aims to build, and what a restart does.
 * Tests that need a running battle go through Battle(), which registers a scene, loads it and
 * hands back controller, level and HUD; the build target and tournament tests make bare objects
 * instead. Battle() leaves the game unstarted, so a test that needs the clock or the statues calls
 * StartGame() itself. CampaignData and TournamentData are static, so their values are set before
 * the step that reads them.
 */
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Harness;

namespace Vorlund.Game.Tests.Battle;

public sealed class LevelRulesTests
{
    /// <summary>
    /// Adds nothing to Unit: the defence test needs two units that differ just in their team.
    /// </summary>
    private sealed class FakeUnit : Unit { }

    /// <summary>
    /// Builds the scene inside the registered callback, so HUD and level exist before
    /// GameScene.Build runs. The configure action comes after the defaults and can therefore
    /// replace any of them, such as the level type. The scene name, "Level5" unless given, becomes
    /// the level object's name, which the campaign replay test depends on. The 0.001 second step
    /// comes before GameController.Instance is read.
    /// </summary>
    private static (GameController gc, Level level, ProbeHud hud) Battle(BattleFixture fx, Action<Level>? configure = null, string name = "Level5")
    {
        ProbeHud? hud = null;
        Level? level = null;
        SceneManager.Register(GameScene.Name, scene =>
        {
            hud = new GameObject("Hud").AddComponent<ProbeHud>();
            level = new GameObject(name).AddComponent<Level>();
            level.friendlyTeam = new Level.TeamVariables { statueHealth = 100, unitTypes = { Unit.Type.MINER, Unit.Type.GIANT, Unit.Type.KING } };
            level.enemyTeam = new Level.TeamVariables { statueHealth = 100 };
            configure?.Invoke(level);
            GameScene.Build(scene);
        });
        SceneManager.LoadScene(GameScene.Name);
        fx.Step(0.001f);
        return (GameController.Instance!, level!, hud!);
    }

    [Fact]
    public void ALastManStandingLevelDecidesNothingInItsFirstSecond()
    {
        using var fx = new BattleFixture();
        var (gc, _, _) = Battle(fx, l => l.levelType = Level.LEVEL_TYPE.LAST_MAN_STANDING);
        gc.StartGame();
        Assert.False(gc.FriendlyTeam!.statue!.gameObject.activeSelf); // both statues hidden
        // 45 steps of 0.02 add 0.9 seconds, which stays under the one second limit; the ten steps
        // below bring the battle to about 1.1 seconds, past it.
        for (int i = 0; i < 45; i++) fx.Step(0.02f);
        Assert.True(Time.timeSinceLevelLoad < 1f);
        Assert.False(gc.HasEnded);
        for (int i = 0; i < 10; i++) fx.Step(0.02f);
        Assert.True(gc.HasEnded);
        Assert.Same(gc.EnemyTeam, gc.WinningTeam); // an empty friendly side loses first
    }

    [Fact]
    public void TheEnemyRunsHomeOnlyOnADefenceLevelTheFriendsWon()
    {
        using var fx = new BattleFixture();
        var (gc, level, _) = Battle(fx, l => l.levelType = Level.LEVEL_TYPE.DEFENCE);
        var enemy = new GameObject("e").AddComponent<FakeUnit>();
        enemy.team = gc.EnemyTeam;
        var friend = new GameObject("f").AddComponent<FakeUnit>();
        friend.team = gc.FriendlyTeam;
        Assert.Null(gc.EnemyTeam!.statue);
        Assert.False(level.ShouldRunHome(enemy));
        // The same enemy gives false before this call and true after it, so the win is what sends
        // it home, not the level type alone.
        gc.Win();
        Assert.True(level.ShouldRunHome(enemy));
        Assert.False(level.ShouldRunHome(friend));
        Assert.True(level.ShouldUnitCheer(friend));
        Assert.False(level.ShouldUnitCheer(enemy));
    }

    [Fact]
    public void AFinishedCampaignReplaysLevelOneWithMinersAndSwordsmenOnly()
    {
        using var fx = new BattleFixture();
        // Must be set before the level loads: the unit list is checked straight after loading, and
        // by then the miner, giant and king given by Battle() have been replaced.
        CampaignData.isCampaignFinished = true;
        var (_, level, _) = Battle(fx, name: "Level1");
        Assert.Equal(new[] { Unit.Type.MINER, Unit.Type.ZARIZEZOZO }, level.friendlyTeam.unitTypes);
        Assert.True(fx.Logged("Loaded level name: Level1"));
    }

    [Fact]
    public void TheAttackTipIsRecordedEvenWhenTheDifficultyHidesIt()
    {
        using var fx = new BattleFixture();
        CampaignData.Load();
        CampaignData.difficulty = CampaignData.DIFFICULTY.HARD;
        var (gc, _, hud) = Battle(fx);
        gc.StartGame();
        // Both populations are written again before each step, so the 21 to 10 lead holds through
        // all 61 seconds whatever a step does to the counts.
        while (Time.time < 61f)
        {
            gc.FriendlyTeam!.militaryPopulation = 21;
            gc.EnemyTeam!.militaryPopulation = 10;
            fx.Step(0.1f);
        }
        Assert.True(CampaignData.hasShownAttackTip);
        // Reads the stored text as well as the static flag, so the tip must have been saved and
        // not merely noted in memory.
        Assert.Contains("\"hasShownAttackTip\":true", fx.Store.GetString("campaign0"));
        Assert.DoesNotContain("tip tip_attack", hud.Calls);
    }

    [Fact]
    public void TheDefendTipShowsOnNormalAfterThirtySecondsInGarrison()
    {
        using var fx = new BattleFixture();
        CampaignData.Load();
        var (gc, _, hud) = Battle(fx);
        gc.StartGame();
        gc.FriendlyTeam!.Garrison();
        while (Time.time < 31f) fx.Step(0.1f);
        Assert.Contains("tip tip_defend", hud.Calls);
        Assert.True(CampaignData.hasShownDefendTip);
    }

    /// <summary>
    /// Without an entry the answer comes from the defaults, which can depend on difficulty: ZUVIR
    /// gives 4 on normal and 6 on insane. An entry wins even at 0, as for the archer, and of the
    /// giant's 7 and 1 the earlier one is taken.
    /// </summary>
    [Theory]
    [InlineData(Unit.Type.ZUVIR, CampaignData.DIFFICULTY.NORMAL, 4)]
    [InlineData(Unit.Type.ZUVIR, CampaignData.DIFFICULTY.INSANE, 6)]
    [InlineData(Unit.Type.MINER, CampaignData.DIFFICULTY.NORMAL, 5)]
    [InlineData(Unit.Type.ARCHER, CampaignData.DIFFICULTY.NORMAL, 0)] // explicit 0 stands
    [InlineData(Unit.Type.GIANT, CampaignData.DIFFICULTY.NORMAL, 7)]  // the first of two entries counts
    [InlineData(Unit.Type.KING, CampaignData.DIFFICULTY.NORMAL, 0)]
    public void BuildTargetsFallBackToTheDefaultsOnlyWithoutAnEntry(Unit.Type type, CampaignData.DIFFICULTY d, int expected)
    {
        using var fx = new BattleFixture();
        CampaignData.difficulty = d;
        var vars = new Level.TeamVariables
        {
            buildTargets =
            {
                new Level.AiBuildTarget { unitType = Unit.Type.ARCHER, numberOfUnit = 0 },
                new Level.AiBuildTarget { unitType = Unit.Type.GIANT, numberOfUnit = 7 },
                new Level.AiBuildTarget { unitType = Unit.Type.GIANT, numberOfUnit = 1 },
            },
        };
        var team = new Team(new GameObject("castle"), null, 1, null, vars, null);
        Assert.Equal(expected, Level.GetTeamAiBuildTargetForUnit(team, type));
        // The explicit lookup has no fallback: a miner gives 5 above but 0 here, because the list
        // holds no miner entry.
        Assert.Equal(type is Unit.Type.ARCHER or Unit.Type.GIANT ? expected : 0, Level.GetTeamAiBuildTargetForUnitExplicit(team, type));
    }

    [Fact]
    public void RestartDoesNothingInVozadurAdovuAndEndsATournament()
    {
        // This build has no tournament screen to leave for.
        TestHarness.ExpectError("Scene 'Tournament' is not registered");
        using var fx = new BattleFixture();
        // Counts the log lines afresh at each call, so 0 after the survival restart and 1 after
        // the tournament restart pin the line on the second.
        int Finished() => fx.Lines.Count(l => l.Contains("Finish Tournament", StringComparison.Ordinal));
        TournamentData.hasStarted = true;
        {
            var survival = new GameObject("S").AddComponent<TypedLevel>();
            survival.type = Level.GAME_TYPE.SURVIVAL;
            survival.Restart();
            Assert.Equal(0, Finished());
            var tournament = new GameObject("T").AddComponent<TypedLevel>();
            tournament.type = Level.GAME_TYPE.TOURNAMENT;
            tournament.Restart();
            Assert.Equal(1, Finished());
            Assert.False(TournamentData.hasStarted);
            Assert.True(TournamentData.shouldShowWinLoss);
        }
    }

    [Fact]
    public void ACampaignRestartAddsTheBattleTimeToTheTotal()
    {
        using var fx = new BattleFixture();
        var (gc, _, _) = Battle(fx);
        // The loop ends at the first step to reach 2 seconds, so the battle time is at most one
        // 0.05 step over, which the range below allows for.
        gc.StartGame();
        while (Time.timeSinceLevelLoad < 2f) fx.Step(0.05f);
        gc.Restart();
        Assert.InRange(CampaignData.totalTime, 1.99f, 2.1f);
    }

    /// <summary>
    /// Lets a test pick the game type that Restart() branches on, without loading a battle.
    /// </summary>
    private sealed class TypedLevel : Level
    {
        public GAME_TYPE type;
        public override GAME_TYPE GetGameType() => type;
    }
}
