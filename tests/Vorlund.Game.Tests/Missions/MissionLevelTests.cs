/*
 * Plays mission levels from the game's data without a display and checks their rules: briefings,
 * countdowns, alarms, gifts and the ways to win or lose. Play prepares a mission through the
 * missions controller, starts the battle and steps a few frames, after which Saga gives typed
 * access to the current level. Tests then move timers or kill units directly instead of playing
 * whole battles. The countdown panel needs the real HUD, so that test opens the game scene through
 * the menu fixture.
 */
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Battle;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Tests.Missions;

/// <summary>The mission levels of the content played headless, begun as the start button begins them.</summary>
public sealed class MissionLevelTests
{
    /// <summary>
    /// Takes the same route as a player's start, so the mission data and difficulty reach the
    /// level. The five frames let the scene load and the battle begin; a mission that fails to
    /// start stops the test here.
    /// </summary>
    internal static GameController Play(BattleFixture fx, int mission, CampaignData.DIFFICULTY difficulty = CampaignData.DIFFICULTY.NORMAL)
    {
        var data = MissionsController.Instance.FindMission(mission)!;
        Assert.NotNull(MissionsController.Instance.PrepareBattle(data, difficulty));
        GameScene.StartBattle(null);
        for (int i = 0; i < 5; i++) fx.Step(0.02f);
        var gc = GameController.Instance!;
        Assert.True(gc.HasStarted);
        return gc;
    }

    /// <summary>
    /// Reads the current level on each use, so it stays right when a test starts several battles,
    /// and fails if that level is not a saga level.
    /// </summary>
    private static SagaLevel Saga => Assert.IsAssignableFrom<SagaLevel>(Level.Instance);

    private static void Run(BattleFixture fx, float seconds)
    {
        // Steps fixed 0.02 s frames. Rounding in the float sum can add one, so times are not exact
        // to the frame.
        for (float t = 0f; t < seconds; t += 0.02f) fx.Step(0.02f);
    }

    [Fact]
    public void EveryMissionOfTheDataHasItsLevelAndItsBriefingNamesTheObjectiveTheBattleShows()
    {
        using var fx = new BattleFixture();
        var data = MissionsData.Load();
        Assert.Empty(data.Faults("MissionsData.json"));
        Assert.True(data.Levels.Length >= 8);
        foreach (var m in data.Levels)
        {
            // The data names its level by a string, so a misspelt name shows up here, with that
            // name as the failure message.
            var template = LevelLoader.LoadLevel(m.LevelToLoad);
            Assert.True(template != null, m.LevelToLoad);
            var level = template!.Instantiate();
            Assert.IsAssignableFrom<SagaLevel>(level);
            Assert.Equal(Level.GAME_TYPE.SAGA, level.GetGameType());
            // The objective is written in the mission data and again in the level; the two must
            // agree, or the briefing would promise something else than the battle shows.
            Assert.Equal(m.objective, level.Objective());
            // Removed at once, so that levels do not pile up while the loop goes through the data.
            EngineObject.DestroyImmediate(level.gameObject);
        }
    }

    /// <summary>
    /// Minutes are rounded down and seconds up: 100 s gives "1 minute" and 130 s gives "2 minutes",
    /// while 45.6 s gives 46 and 59.5 s gives "60 seconds".
    /// </summary>
    [Theory]
    [InlineData(false, 100f, "1 minute until sunset")]
    [InlineData(false, 130f, "2 minutes until sunset")]
    [InlineData(false, 120f, "2 minutes until sunset")]
    [InlineData(false, 45.6f, "46 seconds until sunset")]
    [InlineData(true, 59.5f, "60 seconds until sunrise")]
    public void TheDefenceCountdownCountsMinutesThenSeconds(bool moon, float left, string text)
    {
        using var fx = new BattleFixture();
        var go = new GameObject("l");
        var l = go.AddComponent<SagaLevel>();
        l.isMoonInsteadOfSun = moon;
        Assert.Equal(text, l.DefenceText(left));
        // Asking twice for the same time must return the very same string object, so a HUD that
        // asks each frame makes no new text.
        Assert.Same(l.DefenceText(left), l.DefenceText(left));
        Assert.Equal("59 seconds remaining", l.AttackText(59.2f));
    }

    [Fact]
    public void AnArmyWaitingForSunsetAttacksAtOnceWhenOneOfItsSoldiersIsWounded()
    {
        using var fx = new BattleFixture();
        var gc = Play(fx, 4);
        var enemy = gc.EnemyTeam!;
        Run(fx, 1f);
        Assert.Equal(Team.Stance.DEFEND, enemy.stance);
        var soldier = enemy.units.First(u => u.type == Unit.Type.ZARIZEZOZO);
        // One point of damage with no attacker is enough: being hurt alone rouses the whole army,
        // well before sunset.
        soldier.Damage(1f, 1f, null, false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, false);
        Run(fx, 0.1f);
        Assert.True(Saga.hasBeenAgroed);
        Assert.Equal(Team.Stance.ATTACK, enemy.stance);
    }

    [Fact]
    public void TheCountdownFadesInWhileTheWaitingArmyIsInViewAndGoesWhenItAttacks()
    {
        using var fx = new Menus.MenuFixture();
        var missions = MissionsController.Instance;
        Assert.Equal(Game.GameScene.Name, missions.PrepareBattle(missions.FindMission(10)!, CampaignData.DIFFICULTY.NORMAL));
        fx.Open(Game.GameScene.Name);
        fx.Run(0.5f);
        var hud = UserInterface.Hud.Instance!;
        var gc = GameController.Instance!;
        Assert.Equal("Survive the Attack At Sunrise", hud.levelObjectiveText!.text);
        fx.Run(1f);
        // The camera has not reached the waiting army yet, so the countdown must still be all but
        // invisible. Moving the camera there brings it in within a second.
        Assert.True(hud.attackAtSunsetCanvasGroup!.alpha < 0.05f);
        gc.GameCamera!.SetCameraPosition(gc.EnemyTeam!.averageMilitaryPositionX, 1f);
        fx.Run(1f);
        Assert.True(hud.attackingAtSunsetPanel!.activeSelf);
        Assert.True(hud.attackAtSunsetCanvasGroup.alpha > 0.95f);
        Assert.Equal("2 minutes until sunrise", hud.attackingAtSunsetText!.text);
        // Wounding a soldier makes the army attack, and the panel is switched off within 0.1 s
        // instead of fading slowly.
        gc.EnemyTeam.units.First(u => u.type == Unit.Type.ZARIZEZOZO).Damage(1f, 1f, null, false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, false);
        fx.Run(0.1f);
        Assert.False(hud.attackingAtSunsetPanel.activeSelf);
    }

    [Fact]
    public void AnAttackMissionIsLostTheFirstFrameAfterSunsetWhileTheEnemyStands()
    {
        using var fx = new BattleFixture();
        var gc = Play(fx, 3);
        // The first step carries the clock from 0.01 s before sunset to 0.01 s after it without a
        // verdict; the loss falls in the following frame.
        Saga.timeElapsed = Saga.timeForSunToSet - 0.01f;
        fx.Step(0.02f);
        Assert.Null(gc.WinningTeam);
        fx.Step(0.02f);
        Assert.Same(gc.EnemyTeam, gc.WinningTeam);
    }

    [Fact]
    public void ADefenceVictoryWaitsItsDelayInRealTimeOnceTheLastWaveIsBeaten()
    {
        using var fx = new BattleFixture();
        var gc = Play(fx, 1);
        // Marks the waves still to come as spawned, since killing the units present would not
        // count as victory while others are due.
        foreach (var g in Saga.enemyTeam.spawnGroups) g.hasSpawned = true;
        foreach (var u in gc.EnemyTeam!.units.ToArray()) u.Kill(false, 1, false, null);
        // The delay ends between 1.3 s and about 1.7 s after the last enemy falls.
        Run(fx, 1.3f);
        Assert.Null(gc.WinningTeam);
        Run(fx, 0.4f);
        Assert.Same(gc.FriendlyTeam, gc.WinningTeam);
    }

    [Fact]
    public void TheSpellGiftComesOnTheFirstPlayAtEachDifficultyOnly()
    {
        using var fx = new BattleFixture();
        int Rage() => InventoryController.GetNumberOfItemInInventory(Item.ZARIZEZOZO_RAGE);
        // The order matters: the second NORMAL play must find the first one remembered, while HARD
        // keeps its own record. All three battles share one fixture for that reason.
        foreach (var (difficulty, gifted) in new[] { (CampaignData.DIFFICULTY.NORMAL, true), (CampaignData.DIFFICULTY.NORMAL, false), (CampaignData.DIFFICULTY.HARD, true) })
        {
            int before = Rage();
            Play(fx, 5, difficulty);
            Run(fx, Saga.delayBeforeGifting + 1f);
            // Compares with the count before this battle, as the gifts of earlier rounds stay in
            // the inventory.
            Assert.Equal(gifted ? 1 : 0, Rage() - before);
            Assert.True(Saga.hasGiftedItemsOnFirstPlay);
        }
    }

    [Fact]
    public void AGoldGiftComesOnceWhenTheSpawnTimerPassesItsTimeAndWaitsWhileSpawnGroupsArePaused()
    {
        using var fx = new BattleFixture();
        var gc = Play(fx, 2);
        var gift = Saga.goldGifts[0];
        // Pausing the spawn groups also holds back the gold, so 35 s go by without a gift.
        Saga.pauseSpawnGroups = true;
        Run(fx, 35f);
        Assert.False(gift.hasGifted);
        Saga.pauseSpawnGroups = false;
        // Set just short of the gift's time, so the next frame passes it.
        Saga.spawnGroupTimer = gift.time - 0.01f;
        int gold = gc.FriendlyTeam!.Gold;
        fx.Step(0.02f);
        fx.Step(0.02f);
        Assert.True(gift.hasGifted);
        // The upper bound leaves room for up to 20 gold gained otherwise in the same two frames,
        // yet would catch a second gift larger than that.
        Assert.InRange(gc.FriendlyTeam.Gold - gold, gift.friendlyAmount, gift.friendlyAmount + 20);
    }

    [Fact]
    public void ASandboxBattleInWhichBothArmiesFallInOneFrameIsLost()
    {
        using var fx = new BattleFixture();
        var gc = Play(fx, 7);
        Assert.IsType<SandboxLevel>(Level.Instance);
        Run(fx, 2.1f);
        Assert.Equal(Team.Stance.ATTACK, gc.FriendlyTeam!.stance);
        foreach (var team in new[] { gc.FriendlyTeam, gc.EnemyTeam! })
        {
            // Queued units are cleared first, so that none can arrive after the kill and keep its
            // side alive. No frame runs between the two teams, so both fall in the same one and
            // the tie goes to the enemy.
            Level.EmptyBuildQueue(team);
            foreach (var u in team.units.ToArray()) u.Kill(false, 1, false, null);
        }
        Run(fx, 0.1f);
        Assert.Same(gc.EnemyTeam, gc.WinningTeam);
    }
}
