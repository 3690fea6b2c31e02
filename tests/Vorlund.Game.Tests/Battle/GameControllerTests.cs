/*
 * Checks a battle's life under GameController: the order of set up, the start with or without a
 * HUD, the result, the pause menu and the fall of the losing statue. LoadBattle registers a scene
 * holding a ProbeLevel, another object and, if wanted, a ProbeHud, loads it and takes one tiny
 * step, which leaves the battle set up but not begun. Tests then call StartGame, Win or Lose, or
 * change statue health and step the fixture. The set up test joins level, analytics and object
 * start in one list through static logs, which it must clear afterwards.
 */
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Harness;
using Vorlund.Game.Pooling;
using Vorlund.Services;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Tests.Battle;

public sealed class GameControllerTests
{
    /// <summary>Analytics events written into a shared log, in order with the other steps.</summary>
    private sealed class AnalyticsInto(List<string> log) : IEngineAnalyticsService
    {
        public Task InitializeAsync() => Task.CompletedTask;
        public void StartDataCollection() { }
        public AnalyticsResult CustomData(string eventName, IReadOnlyDictionary<string, object>? parameters)
        {
            // The event name alone is logged; its parameters are dropped.
            log.Add(eventName);
            return AnalyticsResult.Ok;
        }
    }

    /// <summary>
    /// A working level that reports on its loading. Both overrides still call the base method, so
    /// the battle is really set up, and gameType lets a test choose the type before loading.
    /// </summary>
    private sealed class ProbeLevel : Level
    {
        /// <summary>
        /// Static because the level is created inside the scene callback, where a test has no
        /// instance to hand the list to. While it is null, the messages are not even built.
        /// </summary>
        public static List<string>? Log;
        public GAME_TYPE gameType = GAME_TYPE.CAMPAIGN;

        public override GAME_TYPE GetGameType() => gameType;

        public override void LoadBackground()
        {
            // Written before the base call, so it tells whether both shop data and shop save were
            // already loaded when the background's turn came.
            Log?.Add($"background shop={ShopData.IsLoaded && ShopSaveData.IsLoaded}");
            base.LoadBackground();
        }

        public override void LoadAi()
        {
            var gc = GameController.Instance!;
            // Shows what exists before the AI is loaded: both teams, the enemy statue with its
            // health, and the mines and barricades. The second entry, after the base call, shows
            // that the AI was made there.
            Log?.Add($"ai teams={gc.FriendlyTeam != null && gc.EnemyTeam != null} statue={gc.EnemyTeam?.statue?.health} mines={gc.Mines != null && gc.Barricades != null}");
            base.LoadAi();
            Log?.Add($"enemy ai={enemyAi != null}");
        }
    }

    /// <summary>Another battle object: its start must see the teams built.</summary>
    private sealed class OtherObject : Behaviour
    {
        public static List<string>? Log;
        protected override void Start() => Log?.Add($"other start teams={GameController.Instance?.FriendlyTeam != null}");
    }

    /// <summary>
    /// Returns the controller and the HUD, which is null when withHud is false. Static choices such
    /// as save slot and difficulty have to be made before this call, as the battle is set up within
    /// it.
    /// </summary>
    private static (GameController gc, ProbeHud? hud) LoadBattle(BattleFixture fx, bool withHud = true, Action<ProbeLevel>? configure = null)
    {
        ProbeHud? hud = null;
        // The callback runs during the load, so hud is filled in only then and is read after it.
        SceneManager.Register(GameScene.Name, scene =>
        {
            if (withHud) hud = new GameObject("Hud").AddComponent<ProbeHud>();
            // Added ahead of GameScene.Build, so being created early must not let its Start run
            // before the teams are built.
            new GameObject("Other").AddComponent<OtherObject>();
            var level = new GameObject("Level1").AddComponent<ProbeLevel>();
            level.friendlyTeam = new Level.TeamVariables { statueHealth = 900, startingGold = 300 };
            level.enemyTeam = new Level.TeamVariables { statueHealth = 800, startingGold = 200 };
            // Runs after the default teams are filled in and before the scene is built, so a test
            // can override single values and leave the rest.
            configure?.Invoke(level);
            GameScene.Build(scene);
        });
        SceneManager.LoadScene(GameScene.Name);
        // One millisecond runs the set up but stays short of the hundredth of a second after which
        // some battles start on their own.
        fx.Step(0.001f);
        return (GameController.Instance!, hud);
    }

    [Fact]
    public void SetUpRunsInOrderBeforeOtherObjectsStart()
    {
        using var fx = new BattleFixture();
        var log = new List<string>();
        ProbeLevel.Log = log;
        OtherObject.Log = log;
        PlatformServices.Install(new PlatformServiceSet { Analytics = new AnalyticsInto(log) });
        try
        {
            var (gc, hud) = LoadBattle(fx);
            // The whole sequence is compared, so a step that is missing, repeated or out of place
            // fails. The 800 is the enemy statue health given in LoadBattle.
            Assert.Equal(new[] { "background shop=True", "ai teams=True statue=800 mines=True", "enemy ai=True", "GameStart", "GameStartCampaign", "GameStartCampaign_1", "other start teams=True" },
                log.Where(l => l != "hud").ToArray());
            Assert.Equal(new[] { "buttons", "hud", "scroll" }, hud!.Calls.ToArray());
            Assert.Equal(0f, Time.timeScale); // the intro scroll holds the battle
            Assert.Equal(300, gc.FriendlyTeam!.Gold);
            Assert.Equal(200, gc.EnemyTeam!.Gold);
            Assert.Equal(Team.Stance.ATTACK, gc.EnemyTeam.stance);
            Assert.Same(gc.EnemyTeam, gc.FriendlyTeam.enemyTeam);
            Assert.Equal(900f, gc.FriendlyTeam.statue!.health);
            Assert.False(gc.HasStarted);
        }
        finally
        {
            // The logs are static and would otherwise keep collecting from battles loaded by later
            // tests.
            ProbeLevel.Log = null;
            OtherObject.Log = null;
        }
    }

    [Fact]
    public void WhenBothStatuesFallInOneTickThePlayerLoses()
    {
        using var fx = new BattleFixture();
        var (gc, _) = LoadBattle(fx);
        gc.StartGame();
        // Both healths are set between steps, so the controller meets both fallen statues in the
        // same tick and has to choose.
        gc.FriendlyTeam!.statue!.health = 0f;
        gc.EnemyTeam!.statue!.health = 0f;
        fx.Step(0.02f);

        Assert.True(gc.HasEnded);
        Assert.Same(gc.EnemyTeam, gc.WinningTeam);
        gc.Win(); // a later result is ignored
        Assert.Same(gc.EnemyTeam, gc.WinningTeam);
        Assert.True(fx.Logged("Lose"));

        // Up to 140 steps of 0.025 s, 3.5 s in all, which covers the delay before the result is
        // handled; the loop stops at the event.
        for (int i = 0; i < 140 && !fx.Events.Contains("GameLose"); i++) fx.Step(0.025f);
        Assert.Contains("GameLose", fx.Events); // the loss was handled, not the win
        Assert.DoesNotContain("GameWin", fx.Events);
        Assert.True(Time.time >= GameController.ResultDelay);
    }

    [Fact]
    public void AWinIsRecordedOnceAndTheResultHandledThreeSecondsLater()
    {
        using var fx = new BattleFixture();
        int Handled() => fx.Events.Count(e => e == "GameWin");
        var (gc, _) = LoadBattle(fx);
        gc.StartGame();
        // Health below zero must count as fallen just as zero does.
        gc.EnemyTeam!.statue!.health = -5f;
        fx.Step(0.02f);
        float endedAt = Time.time;
        gc.Lose();
        Assert.Same(gc.FriendlyTeam, gc.WinningTeam);
        while (Time.time - endedAt < 2.9f) fx.Step(0.05f);
        // The loop above ends at about 2.9 s, still too early. Ten more steps of 0.05 s reach
        // about 3.4 s, where exactly one event must have been handled.
        Assert.Equal(0, Handled());
        for (int i = 0; i < 10; i++) fx.Step(0.05f);
        Assert.Equal(1, Handled());
        Assert.DoesNotContain("GameLose", fx.Events);
    }

    [Theory]
    [InlineData(CampaignData.SAGA_SAVE_SLOT, Level.GAME_TYPE.SAGA, true)]
    [InlineData(CampaignData.TOURNAMENT_SAVE_SLOT, Level.GAME_TYPE.TOURNAMENT, true)]
    [InlineData(CampaignData.TOURNAMENT_SAVE_SLOT, Level.GAME_TYPE.CAMPAIGN, false)] // the level's type decides
    [InlineData(0, Level.GAME_TYPE.CAMPAIGN, false)]
    public void TournamentAndMissionBattlesStartOnTheirOwnAfterAHundredthOfASecond(int slot, Level.GAME_TYPE type, bool startsAlone)
    {
        using var fx = new BattleFixture();
        CampaignData.SetSaveSlot(slot);
        var (gc, hud) = LoadBattle(fx, configure: l => l.gameType = type);
        Assert.Equal(0f, Time.timeScale);
        // With the load step 0.006 s have passed, too little; the next step makes it 0.016 s, past
        // the hundredth. The time scale is 0 meanwhile, so this wait cannot run on scaled time.
        fx.Step(0.005f);
        Assert.False(gc.HasStarted);
        fx.Step(0.01f);
        Assert.Equal(startsAlone, gc.HasStarted);
        Assert.Equal(startsAlone ? 1f : 0f, Time.timeScale);
        Assert.Equal(startsAlone, hud!.Calls.Contains("hide scroll"));
        // The objective follows the save slot, whereas the automatic start follows the level's
        // type.
        Assert.Equal(slot == CampaignData.SAGA_SAVE_SLOT, hud.Calls.Contains("objective Destroy The Enemy Statue"));
    }

    [Fact]
    public void ABattleWithoutHudHasNoScrollToWaitForAndStarts()
    {
        using var fx = new BattleFixture();
        var (gc, _) = LoadBattle(fx, withHud: false);
        // A single step of 0.02 s is enough to pass the hundredth of a second, and the time scale
        // must be back at 1.
        fx.Step(0.02f);
        Assert.True(gc.HasStarted);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(Level.LEVEL_TYPE.STANDARD, 3)]
    [InlineData(Level.LEVEL_TYPE.DEFENCE, 1)]
    [InlineData(Level.LEVEL_TYPE.ARENA, 1)]
    public void ExtraEnemyMinersComeOnlyOnStandardLevels(Level.LEVEL_TYPE type, int enemyMiners)
    {
        using var fx = new BattleFixture();
        CampaignData.difficulty = CampaignData.DIFFICULTY.INSANE;
        // With one miner among the starting units, a standard level asks for 1 + 2 = 3, and the
        // other two types for just the 1.
        CampaignData.GetData().insaneModifiers.extraMiners = 2;
        int miners = 0;
        var (gc, _) = LoadBattle(fx, configure: l =>
        {
            l.levelType = type;
            l.enemyTeam.startingUnits.Add(Unit.Type.MINER);
        });
        // Subscribed before StartGame because the starting units are asked for during that call.
        // It counts requests, not units seen on the field.
        gc.EnemyTeam!.BuildAsked += (t, _, _) => { if (t == Unit.Type.MINER) miners++; };
        gc.StartGame();
        Assert.Equal(enemyMiners, miners);
    }

    [Theory]
    [InlineData(Level.LEVEL_TYPE.DEFENCE, true, false)]
    [InlineData(Level.LEVEL_TYPE.ATTACK, false, true)]
    [InlineData(Level.LEVEL_TYPE.SANDBOX, false, false)]
    [InlineData(Level.LEVEL_TYPE.STANDARD, true, true)]
    public void LevelTypesRemoveTheStatuesTheyDoWithout(Level.LEVEL_TYPE type, bool friendlyStatue, bool enemyStatue)
    {
        using var fx = new BattleFixture();
        var (gc, _) = LoadBattle(fx, configure: l => l.levelType = type);
        Assert.Equal(friendlyStatue, gc.FriendlyTeam!.statue != null);
        Assert.Equal(enemyStatue, gc.EnemyTeam!.statue != null);
        // On an attack level the friendly statue is null, and a missing statue must not be taken
        // for a fallen one.
        Assert.False(gc.FriendlyTeam.HasLost());
    }

    [Fact]
    public void PauseKeyOpensAndClosesThePauseMenu()
    {
        using var fx = new BattleFixture();
        var (gc, hud) = LoadBattle(fx);
        var keys = fx.Input.State.KeysDown;
        keys.Add(KeyCode.P);
        fx.Step();
        Assert.True(hud!.pauseShown);
        // The key is released for one step so that adding it again counts as a new press.
        keys.Remove(KeyCode.P);
        fx.Step();
        keys.Add(KeyCode.P);
        fx.Step();
        Assert.False(hud.pauseShown);

        // With pausing disabled, even a direct call must leave the menu closed.
        hud.disablePause = true;
        gc.OpenPauseMenu();
        Assert.False(hud.pauseShown);
    }

    /// <summary>
    /// Builds an effect whose child takes the falling statue, and registers it as a resource.
    /// Callers also add it to the effect list before the battle loads.
    /// </summary>
    private static GameObject StatueDeathTemplate()
    {
        var effect = new GameObject("StatueDeath");
        new GameObject("statueParent").transform.SetParent(effect.transform, false);
        Resources.Register("Effects/StatueDeath", effect); // templates live outside every scene
        return effect;
    }

    [Fact]
    public void TheLosingStatueTopplesInsideThePooledFallEffect()
    {
        // The test template stands in for the content's one of the same name.
        TestHarness.ExpectError("Effect template 'StatueDeath' is listed twice");
        using var fx = new BattleFixture();
        var template = StatueDeathTemplate();
        AssetCache.Setup(c => c._effectPrefabsList.Add(template));
        var (gc, _) = LoadBattle(fx);
        gc.StartGame();
        var statue = gc.EnemyTeam!.statue!;
        // Noted before the win, because moving the statue under the effect must leave its place in
        // the world unchanged.
        var before = statue.transform.position;
        gc.Win();
        var parent = statue.transform.parent;
        Assert.NotNull(parent);
        Assert.Equal("statueParent", parent!.name);
        // The grandparent is the effect's root, which must be switched on for the fall to be seen.
        Assert.True(parent.parent!.gameObject.activeSelf);
        Assert.Equal(before, statue.transform.position);
        Assert.Equal(before.Y, parent.parent.transform.position.Z); // depth from its height
    }

    [Fact]
    public void NoStatueFallsWhenAVozadurAdovuNightIsLost()
    {
        // The test template stands in for the content's one of the same name.
        TestHarness.ExpectError("Effect template 'StatueDeath' is listed twice");
        using var fx = new BattleFixture();
        var template = StatueDeathTemplate();
        AssetCache.Setup(c => c._effectPrefabsList.Add(template));
        CampaignData.SetSaveSlot(CampaignData.SURVIVAL_SAVE_SLOT);
        var (gc, _) = LoadBattle(fx);
        gc.StartGame();
        gc.Lose();
        // The losing statue stays without a parent, so it was not put into a fall effect.
        Assert.Null(gc.FriendlyTeam!.statue!.transform.parent);
        Assert.True(fx.Logged("No statue fall if in survival mode and has lost"));
    }
}
