using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Battle;
using Vorlund.Game.Tests.Harness;

namespace Vorlund.Game.Tests.Campaign;

/// <summary>The giant boss level: the statue's break and the boss phase's timing, and the finale driven by taps.</summary>
public sealed class GiantBossLevelTests
{
    private const float Frame = 1f / 60f;

    private static void Run(BattleFixture fx, float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame) fx.Step(Frame);
    }

    private static (GameController gc, GiantBossLevel level) Boss(BattleFixture fx)
    {
        GameScene.Register();
        GameScene.StartBattle("Level12");
        Run(fx, 0.1f);
        var gc = GameController.Instance!;
        Assert.True(gc.HasStarted);
        var level = Assert.IsType<GiantBossLevel>(Level.Instance);
        level.enemyAi = null;
        return (gc, level);
    }

    [Fact]
    public void TheStatueBreaksBelowFivePercentAndTheBossClimbsOutOnItsTimetable()
    {
        using var fx = new BattleFixture();
        var (gc, t) = Boss(fx);
        var enemy = gc.EnemyTeam!;
        var statue = enemy.statue!;
        var soldier = enemy.BuildUnit(Unit.Type.ZARIZEZOZO, includePopulation: true)!;
        enemy.Gold = 1000;
        Assert.True(enemy.QueueUnit(Unit.Type.ZARIZEZOZO));
        var near = gc.FriendlyTeam!.BuildUnit(Unit.Type.ZARIZEZOZO, includePopulation: true)!;
        var far = gc.FriendlyTeam.BuildUnit(Unit.Type.ZARIZEZOZO, includePopulation: true)!;

        statue.health = statue.MaxHealth * 0.06f;
        Run(fx, 0.05f);
        Assert.False(t.hasSpawnedSuperGiant);
        statue.health = statue.MaxHealth * 0.049f;
        Run(fx, 0.05f);
        // It breaks before it falls: every enemy dies, the queue empties, and the battle is not won.
        Assert.True(t.hasSpawnedSuperGiant);
        Assert.True(statue.health > 0f);
        Assert.True(soldier.IsDead());
        Assert.Empty(enemy.buildQueue);
        Assert.DoesNotContain(statue, enemy.units);
        Assert.Null(gc.WinningTeam);
        Assert.True(t.ShouldUnitStandStill(near));
        float broke = Time.time;

        // The spawn groups stop for good and the enemy keeps no gold.
        t.spawnGroupTimer = 10_000f;
        enemy.Gold = 500;
        Run(fx, 0.05f);
        Assert.Equal(0, enemy.Gold);
        Assert.All(t.enemyTeam.spawnGroups, static g => Assert.False(g.hasSpawned));

        // 8.5 s after the break the rising giant throws back the friendly units just left of the statue.
        var s = statue.transform.position;
        near.SetPosition(new Vector3(s.X - 3f, s.Y, near.transform.position.Z));
        far.SetPosition(new Vector3(s.X - 12f, s.Y, far.transform.position.Z));
        Run(fx, GiantBossLevel.SwitchDelay + GiantBossLevel.HitUnitsDelay - 0.2f - (Time.time - broke));
        float nearHealth = near.health, farHealth = far.health;
        Run(fx, 0.4f);
        Assert.Equal(nearHealth - GiantBossLevel.HitDamage, near.health, 2);
        Assert.Equal(farHealth, far.health);

        // The boss comes 14.8 s after the break, ten to the right of the enemy wall, then two.
        Run(fx, GiantBossLevel.SwitchDelay + GiantBossLevel.SpawnGiantDelay - 0.1f - (Time.time - broke));
        Assert.Null(t.giant);
        Run(fx, 0.12f);
        var giant = Assert.IsType<GiantBoss>(t.giant);
        Assert.True(t.isGiantAlive);
        float wall = enemy.wall!.transform.position.X;
        Run(fx, 0.15f);
        Assert.Equal(wall + 2f, giant.transform.position.X, 0);
        Assert.False(t.ShouldUnitStandStill(near));
    }

    [Fact]
    public void TheBossFallsIntoAFinaleThatWaitsForTapsAndThenRunsTheWin()
    {
        TestHarness.ExpectError("is not registered");
        using var fx = new BattleFixture();
        var (gc, t) = Boss(fx);
        CampaignData.level = CampaignData.campaignMapLevelSelected = CampaignData.CAMPAIGN_FINISHED_LEVEL;
        var statue = gc.EnemyTeam!.statue!;
        statue.health = statue.MaxHealth * 0.01f;
        Run(fx, 0.05f);
        Run(fx, GiantBossLevel.SwitchDelay + GiantBossLevel.SpawnGiantDelay + 0.3f);
        var giant = t.giant!;
        giant.Kill(false, 1, false, null);
        Run(fx, 0.05f);
        Assert.True(t.hasStartedWinSequence);
        Assert.Equal("MoveCameraToFocusOnGiant", t.StateName);
        Assert.Null(gc.WinningTeam);
        Run(fx, 2.1f);
        Assert.Equal("RunVareruzaTowardsGiant", t.StateName);
        Assert.NotNull(t.vareruza);
        for (int i = 0; i < 60 * 20 && t.StateName == "RunVareruzaTowardsGiant"; i++) fx.Step(Frame);
        fx.Step(Frame);
        Assert.Equal("WaitForAnimationToPlayOut", t.StateName);
        Assert.Equal(giant.transform.position.X - GiantBossLevel.GrabDistance, t.vareruza!.transform.position.X, 1);

        // Without taps time runs down to a near halt and the finale waits.
        Run(fx, 10f);
        Assert.Equal("WaitForAnimationToPlayOut", t.StateName);
        Assert.True(Time.timeScale < 0.01f);
        Assert.Equal(0f, t.totalTaps);

        // A held press counts once; each tap lets time run on, and the fourth brings the third line.
        fx.Input.State.MouseButtons[0] = true;
        Run(fx, 0.3f);
        Assert.Equal(1f, t.totalTaps);
        for (int tap = 0; tap < 40 && t.StateName == "WaitForAnimationToPlayOut"; tap++)
        {
            fx.Input.State.MouseButtons[0] = false;
            Run(fx, 0.6f);
            fx.Input.State.MouseButtons[0] = true;
            fx.Step(Frame);
            if (t.endSequenceAudio >= 4) break;
        }
        fx.Input.State.MouseButtons[0] = false;
        Assert.True(t.endSequenceAudio >= 4, "the fourth tap brings the third line");
        Assert.True(t.totalTaps > 3);
        for (int i = 0; i < 60 * 30 && t.StateName != "Finish"; i++)
        {
            fx.Input.State.MouseButtons[0] = i % 40 == 0;
            fx.Step(Frame);
        }
        Assert.Equal("Finish", t.StateName);
        // The battle controller's win handling ran: the last level is won and the campaign is finished.
        Assert.True(CampaignData.isCampaignFinished);
    }
}
