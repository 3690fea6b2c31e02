using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Harness;

namespace Vorlund.Game.Tests.Battle;

public sealed class BattleServicesTests
{
    private sealed class FakeUnit : Unit { }

    private sealed class FakeSource : IMusicSource
    {
        public string? clip { get; set; }
        public bool loop { get; set; } = true;
        public bool enabled { get; set; } = true;
        public bool isActiveAndEnabled => enabled;
        public bool isPlaying { get; private set; }
        public int plays;
        public void Play() { isPlaying = true; plays++; }
        public void Pause() => isPlaying = false;
        public void Stop() => isPlaying = false;
    }

    private sealed class FakeShopLoad : IShopScreenLoad
    {
        public bool IsLoaded { get; set; }
        public bool HasFinishedAnimatingIn { get; set; }
        public int shown;
        public void Show() => shown++;
    }

    private static AssetCache CacheWith(Action<AssetCache> fill)
    {
        var populate = AssetCache.Populate;
        AssetCache.Populate = fill;
        try
        {
            AssetCache.Setup();
            return AssetCache.Instance!;
        }
        finally { AssetCache.Populate = populate; }
    }

    private static GameObject Template(string name, Unit.Type? type = null)
    {
        var go = new GameObject(name);
        if (type is { } t) go.AddComponent<FakeUnit>().prefabType = t;
        Resources.Register("Tests/" + name + go.InstanceId, go);
        return go;
    }

    [Fact]
    public void PoolsReuseAFreeCopyAndGrowWhenAllAreInUse()
    {
        // The test template stands in for the content's one of the same name.
        TestHarness.ExpectError("Effect template 'StatueDeath' is listed twice");
        using var fx = new BattleFixture();
        var effect = Template("StatueDeath");
        var miner = Template("Miner", Unit.Type.MINER);
        CacheWith(c =>
        {
            c._effectPrefabsList.Add(effect);
            c._unitPrefabsList.Add(miner.GetComponent<Unit>()!);
        });
        new GameObject("Pools").AddComponent<Pools>();

        var a = Pools.GetUnit(Unit.Type.MINER)!;
        var b = Pools.GetUnit(Unit.Type.MINER)!;
        Assert.NotSame(a, b);
        a.SetActive(false);
        Assert.Same(a, Pools.GetUnit(Unit.Type.MINER));
        Assert.Equal(2, Pools.Instance!.UnitPool(Unit.Type.MINER)!.pool.Count);

        var e1 = Pools.GetEffect("StatueDeath")!;
        Assert.True(e1.activeSelf);
        Pools.GetEffect("StatueDeath");
        Assert.Equal(2, Pools.Instance.EffectPool("StatueDeath")!.pool.Count);
    }

    [Fact]
    public void AMissingOrDuplicateKeyIsLoggedAndTheLaterTemplateWins()
    {
        TestHarness.ExpectError("is listed twice");
        TestHarness.ExpectError("No pool for");
        using var fx = new BattleFixture();
        var first = Template("Giant", Unit.Type.GIANT);
        var second = Template("GiantLater", Unit.Type.GIANT);
        var fx1 = Template("Dust");
        var fx2 = Template("Dust");
        CacheWith(c =>
        {
            c._unitPrefabsList.Add(first.GetComponent<Unit>()!);
            c._unitPrefabsList.Add(second.GetComponent<Unit>()!);
            c._effectPrefabsList.Add(fx1);
            c._effectPrefabsList.Add(fx2);
        });
        Assert.Same(second, AssetCache.GetUnitPrefab(Unit.Type.GIANT));
        Assert.Same(fx2, AssetCache.GetEffectPrefab("Dust"));
        Assert.Null(AssetCache.GetUnitPrefab(Unit.Type.KING));

        new GameObject("Pools").AddComponent<Pools>();
        Assert.True(fx.Logged("listed twice"));
        Assert.Same(second, Pools.Instance!.UnitPool(Unit.Type.GIANT)!.prefab);
        Assert.Same(fx2, Pools.Instance.EffectPool("Dust")!.prefab);

        Assert.Null(Pools.GetEffect("NoSuchEffect"));
        Assert.Null(Pools.GetUnit(Unit.Type.KING));
        Assert.True(fx.Logged("No pool for effect 'NoSuchEffect'"));
        Assert.True(fx.Logged("No pool for unit type KING"));
    }

    [Fact]
    public void WithoutPoolKeeperTakingGivesNone()
    {
        using var fx = new BattleFixture();
        Assert.Null(Pools.GetEffect("StatueDeath"));
        Assert.Null(Pools.GetUnit(Unit.Type.MINER));
    }

    [Fact]
    public void ASecondCacheDestroysItselfAndTheFirstStays()
    {
        using var fx = new BattleFixture();
        var first = CacheWith(_ => { });
        var second = new GameObject("AssetCache").AddComponent<AssetCache>();
        fx.Step();
        Assert.Same(first, AssetCache.Instance);
        Assert.True(fx.Logged("Instance already exists so destroy"));
        Assert.False(second);
    }

    [Fact]
    public void ASecondBattleReusesTheCacheAndGetsFreshPools()
    {
        using var fx = new BattleFixture();
        GameScene.Register();
        GameScene.StartBattle("Level1");
        fx.Step();
        var cache = AssetCache.Instance;
        var pools = Pools.Instance;
        Assert.NotNull(cache);
        GameScene.StartBattle("Level2");
        fx.Step();
        Assert.Same(cache, AssetCache.Instance);
        Assert.NotSame(pools, Pools.Instance);
        Assert.Equal("Level2", Level.Instance!.name);
    }

    [Fact]
    public void BattleMusicPausesWithTheGameAndPlaysOn()
    {
        using var fx = new BattleFixture();
        var gc = new GameObject("GameController").AddComponent<GameController>();
        var music = new GameObject("Music").AddComponent<GameBackgroundMusic>();
        var source = new FakeSource();
        music.UseSource(source);
        music.PlayAudioClip("BattleMusic");
        for (int i = 0; i < 10 && !gc.HasStarted; i++) fx.Step(); // the test level's battle starts on its own: no HUD, no intro scroll
        fx.Step();
        Assert.True(source.isPlaying);
        Assert.Equal("BattleMusic", source.clip);
        Time.timeScale = 0f;
        fx.Step();
        Assert.False(source.isPlaying);
        Time.timeScale = 1f;
        fx.Step();
        Assert.True(source.isPlaying);

        music.PlayNonLoopingClip("Ambush");
        Assert.False(source.loop);
        Assert.Equal("Ambush", source.clip);
    }

    [Fact]
    public void TheShopOpensOnceAndClosingResumesTheBattle()
    {
        using var fx = new BattleFixture();
        var hud = new GameObject("Hud").AddComponent<ProbeHud>();
        var gc = new GameObject("GameController").AddComponent<GameController>();
        var load = new FakeShopLoad();
        int begun = 0;
        InGameShop.BeginShopLoad = () => { begun++; return load; };
        try
        {
            gc.OpenShop();
            gc.OpenShop();
            Assert.Equal(1, begun);
            Assert.Equal(0f, Time.timeScale);
            load.IsLoaded = true;
            load.HasFinishedAnimatingIn = true;
            fx.Step(0.05f);
            Assert.Equal(0, load.shown); // not before 0.1 s of real time
            fx.Step(0.06f);
            Assert.Equal(1, load.shown);
            Assert.Contains("canvas False", hud.Calls);

            gc.InGameShop!.CloseShop();
            Assert.Equal(1f, Time.timeScale);
            Assert.False(gc.InGameShop.isShowingShop);
            Assert.Equal("canvas True", hud.Calls[^1]);
        }
        finally { InGameShop.BeginShopLoad = null; }
    }

    [Theory]
    [InlineData(Level.GAME_TYPE.CAMPAIGN, "GameStart|funnel GameStartCampaign 7")]
    [InlineData(Level.GAME_TYPE.SAGA, "GameStart")]
    public void StartOfBattleAnalyticsFollowTheGameType(Level.GAME_TYPE type, string expected)
    {
        using var fx = new BattleFixture();
        var sent = new List<string>();
        GameServices.ReportEvent = (n, _) => sent.Add(n);
        GameServices.ReportFunnelEvent = (n, d) => sent.Add($"funnel {n} {d}");
        CampaignData.campaignMapLevelSelected = 7;
        var level = new GameObject("L").AddComponent<TypedLevel>();
        level.type = type;
        level.LoadLevel();
        GameLifeCycleAnalytics.StartGameAnalytics();
        Assert.Equal(expected, string.Join("|", sent));
    }

    private sealed class TypedLevel : Level
    {
        public GAME_TYPE type;
        public override GAME_TYPE GetGameType() => type;
    }

    [Fact]
    public void WinAnalyticsCarryTypeDifficultyAndTime()
    {
        using var fx = new BattleFixture();
        IReadOnlyDictionary<string, object>? p = null;
        GameServices.ReportEvent = (n, args) => { if (n == "GameWin") p = args; };
        CampaignData.difficulty = CampaignData.DIFFICULTY.HARD;
        GameLifeCycleAnalytics.WinAnalytics();
        Assert.Equal("CAMPAIGN", p!["gameType"]);
        Assert.Equal(1, p["difficulty"]);
        GameServices.ReportEvent = (_, _) => throw new InvalidOperationException("offline");
        GameLifeCycleAnalytics.WinAnalytics(); // dropped, never thrown
    }
}
