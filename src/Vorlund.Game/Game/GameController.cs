using System.Numerics;
using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Field;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Personalities;
using Vorlund.Game.Pooling;
using Vorlund.Sound;
using Vorlund.Store;

namespace Vorlund.Game;

/// <summary>
/// The controller of the battle scene: turns the chosen level into a running battle, steps both teams
/// every physics step and records the result once. Its start runs before every other battle object's.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class GameController : Behaviour
{
    /// <summary>Delay between the result and its handling, in game seconds.</summary>
    public const float ResultDelay = 3f;
    /// <summary>Real seconds between set-up and the start of a battle without intro scroll.</summary>
    public const float QuickStartDelay = 0.01f;

    private static GameController? s_instance;

    static GameController() => EngineRuntime.RegisterResetToFirstValues(typeof(GameController));

    public static GameController? Instance => s_instance ? s_instance : null;

    public static LevelTemplate? LevelPrefabToLoad { get; set; }
    public static Personality? PersonalityToLoad { get; set; }

    public Vector3 giveGemsOrigin;
    /// <summary>The star track the battle's win feeds.</summary>
    public LootBoxData lootBoxData = new();
    private int _extraPopulation;
    public ScreenEdge? screenEdgeLeft;
    public ScreenEdge? screenEdgeRight;
    public GameObject? screenSpaceCanvas;

    public GameCamera? GameCamera { get; private set; }
    public IBattleHud? Hud { get; private set; }
    public GameBackgroundMusic? Music { get; private set; }
    public InGameShop? InGameShop { get; private set; }
    public Team? FriendlyTeam { get; private set; }
    public Team? EnemyTeam { get; private set; }
    public bool HasStarted { get; private set; }
    public bool HasEnded { get; private set; }
    public Team? WinningTeam { get; private set; }
    public Mines? Mines { get; private set; }
    public Barricades? Barricades { get; private set; }

    /// <summary>The battle's mines by the level's gold distribution, then its barricades.</summary>
    public void PlaceMinesAndBarricades()
    {
        Mines = new Mines(this);
        Mines.InitMines();
        Barricades = new Barricades(this);
        Barricades.InitBarricades();
    }

    public int Population => GameConstants.PopulationLimit + _extraPopulation;
    public bool IsPaused() => Time.timeScale == 0f;
    public bool GameStillInProgress() => WinningTeam == null;

    protected override void Awake()
    {
        s_instance = this;
        GameCamera = GameObject.FindObjectOfType<GameCamera>();
        Hud = GameObject.FindObjectOfType<IBattleHud>();
        InGameShop = new InGameShop(this);
        Music = GameObject.FindObjectOfType<GameBackgroundMusic>();
        Time.timeScale = 0f;
    }

    protected override void Start() => SetUp();

    /// <summary>The battle set-up, in its fixed order.</summary>
    private void SetUp()
    {
        Store.Shop.Data.ShopData.Load();
        Store.Shop.Data.ShopSaveData.Load();

        var level = GameObject.FindObjectOfType<Level>();
        if (level == null)
        {
            var template = LevelPrefabToLoad ?? LevelLoader.DefaultLevel();
            if (template == null)
            {
                Log.Error("No level template could be loaded; the battle cannot be set up.");
                return;
            }
            level = template.Instantiate();
        }
        var buildings = level.LoadLevel();
        var lvl = Level.Instance!;
        lvl.AddToFriendlySpawnGroupBasedOnCampaignUpgrades();

        FriendlyTeam = new Team(screenEdgeLeft?.gameObject ?? gameObject, buildings.FriendlyWall, +1, buildings.FriendlyStatue, lvl.friendlyTeam, buildings.FriendlyStatueSkin);
        EnemyTeam = new Team(screenEdgeRight?.gameObject ?? gameObject, buildings.EnemyWall, -1, buildings.EnemyStatue, lvl.enemyTeam, buildings.EnemyStatueSkin);
        FriendlyTeam.enemyTeam = EnemyTeam;
        EnemyTeam.enemyTeam = FriendlyTeam;

        // The copies are made on the frames after the first, ahead of play.
        Pools.Instance?.BeginFillAhead(lvl.friendlyTeam, lvl.enemyTeam, Population, SummonsAtHand());
        if (Effects.VoltaicCharge.MayCharge(FriendlyTeam) || Effects.VoltaicCharge.MayCharge(EnemyTeam)) Effects.VoltaicCharge.MakeEffectsAhead();
        if (EnemyTeam.statue) EnemyTeam.statue!.SetHealth(lvl.enemyTeam.statueHealth);
        if (FriendlyTeam.statue) FriendlyTeam.statue!.SetHealth(lvl.friendlyTeam.statueHealth);
        if (lvl.levelType == Level.LEVEL_TYPE.LAST_MAN_STANDING)
        {
            if (EnemyTeam.statue) EnemyTeam.statue!.gameObject.SetActive(false);
            if (FriendlyTeam.statue) FriendlyTeam.statue!.gameObject.SetActive(false);
        }

        PlaceMinesAndBarricades();
        lvl.LoadAi();
        Hud?.UpdateHud();
        StartOfPlay(lvl);
        GameLifeCycleAnalytics.StartGameAnalytics();
    }

    private void StartOfPlay(Level lvl)
    {
        bool quick = CampaignData.IsInTournamentMode() || CampaignData.IsInSagaMode();
        if (!quick && Hud != null)
        {
            Hud.ShowIntroScroll();
            return;
        }
        Hud?.HideIntroScroll();
        if (CampaignData.IsInSagaMode()) Hud?.ShowObjective(lvl.Objective());
        // Started explicitly in real time: the time scale is 0 since waking and nothing else lifts it.
        // Without a HUD there is no intro scroll to close, so those battles start the same way.
        InvokeRealTime(nameof(StartGame), QuickStartDelay);
    }

    /// <summary>Begins play: time runs and both sides get their starting units.</summary>
    public void StartGame()
    {
        if (HasStarted) return;
        Pools.Instance?.FinishFillAhead();
        Time.timeScale = 1f;
        HasStarted = true;
        var lvl = Level.Instance;
        if (lvl == null || FriendlyTeam == null || EnemyTeam == null) return;
        foreach (var t in lvl.friendlyTeam.startingUnits) FriendlyTeam.BuildUnit(t, includePopulation: true);
        foreach (var t in lvl.enemyTeam.startingUnits) EnemyTeam.BuildUnit(t, includePopulation: true);
        if (lvl.levelType == Level.LEVEL_TYPE.STANDARD)
        {
            for (int i = 0; i < lvl.difficultyModifiers.extraMiners; i++) EnemyTeam.BuildUnit(Unit.Type.MINER, includePopulation: true);
        }
    }

    protected override void FixedUpdate()
    {
        FriendlyTeam?.Update();
        EnemyTeam?.Update();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.P) && WinningTeam == null) PauseKey();
    }

    private void PauseKey()
    {
        if (InGameShop is { isShowingShop: true })
        {
            Log.Info("Can't use back key while shop is open");
            return;
        }
        if (Hud == null) return;
        if (Hud.IsPauseMenuShown) Hud.SetPauseMenuShown(false);
        else OpenPauseMenu();
    }

    public void OpenPauseMenu()
    {
        if (Hud == null || Hud.disablePauseMenu) return;
        Hud.StopBackgroundScroll();
        Hud.SetPauseMenuShown(true);
    }

    public void OpenShop() => InGameShop?.OpenShop();

    public void Restart()
    {
        Time.timeScale = 1f;
        Level.Instance?.Restart();
    }

    public void SetExtraPopulation(int n) => _extraPopulation = n;

    public void Win() => RecordResult(true);

    public void Lose()
    {
        Log.Info("Lose");
        RecordResult(false);
    }

    /// <summary>The first result of a battle stands; later calls are ignored.</summary>
    private void RecordResult(bool won)
    {
        if (HasEnded) return;
        Invoke(won ? nameof(DelayedWin) : nameof(DelayedLose), ResultDelay);
        WinningTeam = won ? FriendlyTeam : EnemyTeam;
        StatueFall();
        HasEnded = true;
        if (!won && CampaignData.IsInTournamentMode() && Level.Instance?.personality is { } opponent) opponent.Say(opponent.aiWon);
    }

    /// <summary>The win's handling, 3 s after the result.</summary>
    public void DelayedWin() => Results.BattleResult.Handle(this, true);

    /// <summary>The loss's handling, 3 s after the result.</summary>
    public void DelayedLose() => Results.BattleResult.Handle(this, false);

    /// <summary>Leaves the battle for the next screen of the mode.</summary>
    public void Quit() => Results.BattleResult.Quit(this);

    public void ShowUnlockOrQuit() => Results.BattleResult.ShowUnlockOrQuit(this);

    public void SaveAndQuitForSurvival() => Results.BattleResult.SaveAndQuitForSurvival(this);

    public static string FormatTime(int seconds) => Results.BattleResult.FormatTime(seconds);

    /// <summary>The full-screen black cover shown while the battle leaves.</summary>
    public void ShowBlackCover() => new GameObject("BlackCover");

    protected override void OnApplicationQuit() => Results.BattleResult.OnApplicationQuit(this);

    /// <summary>The losing statue topples inside its fall effect.</summary>
    public void StatueFall()
    {
        if (WinningTeam != null && WinningTeam == EnemyTeam && CampaignData.IsInSurvivalMode())
        {
            Log.Info("No statue fall if in survival mode and has lost");
            return;
        }
        var loser = WinningTeam?.enemyTeam;
        if (loser == null || !loser.statue) return;
        var effect = Pools.GetEffect("StatueDeath");
        if (effect == null) return;
        var statue = loser.statue!;
        var sp = statue.transform.position;
        // The statue's body collider sits on a child; its centre is where the statue visibly stands.
        var body = statue.GetComponentInChildren<Engine.Physics.BoxCollider2D>();
        float x = body != null ? body.bounds.center.X : sp.X;
        effect.transform.position = new Vector3(x, sp.Y, sp.Z);
        RenderLayer.SetRenderLayer(effect, sp.Y);
        var parent = effect.transform.Find("statueParent");
        statue.transform.SetParent(parent ?? effect.transform, worldPositionStays: true);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>The units the player's spells in the inventory can summon, by kind: made with the rest before the battle.</summary>
    private static Dictionary<Unit.Type, int> SummonsAtHand()
    {
        var into = new Dictionary<Unit.Type, int>();
        foreach (var item in Enum.GetValues<Store.Shop.Data.Item>())
            if (Store.Shop.InventoryController.GetNumberOfItemInInventory(item) > 0) AssetCache.GetSpellPrefab(item)?.CountSummons(into);
        return into;
    }
}
