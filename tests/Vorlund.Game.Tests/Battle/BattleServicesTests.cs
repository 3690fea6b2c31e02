/*
 * Checks the services a battle leans on: the template cache and object pools, the music, the
 * in-game shop and the analytics. Pool tests fill the AssetCache first and only then add Pools,
 * because each pool takes its template from the cache; others work on an ObjectPool directly.
 * Music, shop and analytics run against small fakes that record what they are told. Changes such
 * as destroying an object or pausing the game take effect on a later frame, so the tests step the
 * fixture before they look.
 */
using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Harness;
using Vorlund.Game.Pooling;
using Vorlund.Game.Tests.Services;
using Vorlund.Game.Tests.Store;
using Vorlund.Services;
using Vorlund.Sound;

namespace Vorlund.Game.Tests.Battle;

public sealed class BattleServicesTests
{
    private sealed class FakeUnit : Unit { }

    /// <summary>
    /// A music source without sound. It never ends a clip by itself, so isPlaying shows just the
    /// last Play, Pause or Stop it was given.
    /// </summary>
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

    /// <summary>
    /// The lists are filled from inside AssetCache.Setup, and the instance that Setup leaves in
    /// place is returned. Call it before adding Pools.
    /// </summary>
    private static AssetCache CacheWith(Action<AssetCache> fill)
    {
        AssetCache.Setup(fill);
        return AssetCache.Instance!;
    }

    /// <summary>
    /// The instance id in the resource path keeps templates of one name apart, as with the two
    /// called "Dust" below. With a type the object also carries a unit, which is what unit
    /// templates are looked up by.
    /// </summary>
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
        // Switching a copy off is all it takes to hand it back. The next take reuses it, so the
        // pool stays at two copies.
        a.SetActive(false);
        Assert.Same(a, Pools.GetUnit(Unit.Type.MINER));
        Assert.Equal(2, Pools.Instance!.UnitPool(Unit.Type.MINER)!.pool.Count);

        var e1 = Pools.GetEffect("StatueDeath")!;
        Assert.True(e1.activeSelf);
        // The first effect is still active, so this take has to make a second copy.
        Pools.GetEffect("StatueDeath");
        Assert.Equal(2, Pools.Instance.EffectPool("StatueDeath")!.pool.Count);
    }

    /// <summary>
    /// Counts the engine's calls on a copy. Nothing here resets flown, so a value put there shows
    /// whether a copy keeps its fields between uses.
    /// </summary>
    private sealed class Counted : Behaviour
    {
        public int awakes, enables, starts;
        public float flown;
        protected override void Awake() => awakes++;
        protected override void OnEnable() => enables++;
        protected override void Start() => starts++;
    }

    [Fact]
    public void APooledCopyWakesOnceKeepsItsFieldsAndADestroyedCopyIsPassedOver()
    {
        using var fx = new BattleFixture();
        var template = GameObject.CreateTemplate("Arrow");
        template.AddComponent<Counted>();
        var pool = new ObjectPool(template, 2);
        Assert.Equal(2, pool.pool.Count);
        Assert.Equal(0, pool.CountActive);
        // Made as instantiated, so awake; taking a copy later never wakes it a second time.
        Assert.All(pool.pool, go => Assert.Equal(1, go.GetComponent<Counted>()!.awakes));

        var first = pool.Get()!;
        Assert.Same(pool.pool[0], first);
        first.GetComponent<Counted>()!.flown = 9f;
        // The copy has to live through a frame for its Start to run before it is put away.
        fx.Step();
        first.SetActive(false);
        var again = pool.Get()!;
        fx.Step();
        Assert.Same(first, again);
        var c = again.GetComponent<Counted>()!;
        // Enabled three times: once when made and once at each of the two takes. Awake and Start
        // ran only the first time, and the 9 set before the copy was put away is still there.
        Assert.Equal((1, 3, 1, 9f), (c.awakes, c.enables, c.starts, c.flown));

        // The second made copy is destroyed elsewhere: it is never handed out, and a new one is made.
        EngineObject.Destroy(pool.pool[1]);
        fx.Step();
        var third = pool.Get()!;
        Assert.NotSame(first, third);
        // The destroyed copy keeps its place in the list, so the count is the first copy, the dead
        // one and the new one, of which two are active.
        Assert.Equal(3, pool.pool.Count);
        Assert.Equal(2, pool.CountActive);

        int prepared = 0;
        // Fill brings the list up to a total of five, so it makes two more. Each is active while
        // it is prepared and put away afterwards, which is why the active count stays at 2.
        pool.Fill(5, go => { Assert.True(go.activeSelf); prepared++; });
        Assert.Equal((5, 2, 2), (pool.pool.Count, prepared, pool.CountActive));
        Assert.Equal(1, pool.pool[4].GetComponent<Counted>()!.awakes);
    }

    /// <summary>
    /// A pool hands out its first free copy, however its copies came back: put away, put under an inactive
    /// parent (or out with it), destroyed. Checked against a walk from the start, at every take.
    /// </summary>
    [Fact]
    public void APoolHandsOutItsFirstFreeCopyHoweverCopiesComeBack()
    {
        using var fx = new BattleFixture();
        var template = GameObject.CreateTemplate("Spray");
        template.AddComponent<Counted>();
        var pool = new ObjectPool(template, 6);
        var shelf = new GameObject("Shelf");
        // The fixed seed gives the same steps on every run, so a failure can be repeated.
        var rnd = new Random(7);
        // The plain walk that the pool must agree with: the first copy in list order that is
        // neither destroyed nor active in the hierarchy. A copy that is on but sits under an
        // inactive parent counts as free.
        GameObject? FirstFree()
        {
            foreach (var go in pool.pool) if (!go.IsDestroyed && !go.activeInHierarchy) return go;
            return null;
        }
        for (int step = 0; step < 400; step++)
        {
            var inUse = pool.pool.Where(go => !go.IsDestroyed && go.activeInHierarchy).ToList();
            int what = rnd.Next(6);
            // Two draws in six take a copy, and so does every step with none in use, since the
            // other draws need a copy to act on.
            if (what <= 1 || inUse.Count == 0)
            {
                // Looked up before the take, which changes what is free. With no free copy the
                // pool must grow by exactly one.
                var expected = FirstFree();
                int count = pool.pool.Count;
                var got = pool.Get()!;
                if (expected != null) Assert.Same(expected, got);
                else Assert.Equal(count + 1, pool.pool.Count);
                continue;
            }
            var copy = inUse[rnd.Next(inUse.Count)];
            switch (what)
            {
                case 2: copy.SetActive(false); break;
                case 3: copy.transform.SetParent(shelf.transform); break;
                // Switching the shelf frees all the copies under it at once, or brings them back
                // into use without a take, so the pool can't rely on its own record of takes.
                case 4: shelf.SetActive(!shelf.activeSelf); break;
                // About one time in eight this draw destroys the copy; otherwise it moves the copy
                // out from under the shelf, where it stays in use.
                default: if (rnd.Next(8) == 0) EngineObject.DestroyImmediate(copy); else copy.transform.SetParent(null); break;
            }
        }
    }

    [Fact]
    public void APoolWhoseTemplateIsGoneMakesNoCopy()
    {
        TestHarness.ExpectError("Pool template 'Spark' is gone");
        using var fx = new BattleFixture();
        var template = new GameObject("Spark");
        // Starts empty, so both Get and Fill have to go to the template, which is destroyed by
        // then.
        var pool = new ObjectPool(template, 0);
        EngineObject.Destroy(template);
        fx.Step();
        Assert.Null(pool.Get());
        pool.Fill(3);
        Assert.Empty(pool.pool);
        Assert.True(fx.Logged("Pool template 'Spark' is gone"));
    }

    [Fact]
    public void AMissingOrDuplicateKeyIsLoggedAndTheLaterTemplateWins()
    {
        TestHarness.ExpectError("is listed twice");
        TestHarness.ExpectError("No pool for");
        using var fx = new BattleFixture();
        var first = Template("Giant", Unit.Type.GIANT);
        // Units are keyed by type, so the two clash despite their different names; the effects
        // below clash by name.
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
        // No error is announced to the harness here: with no Pools at all, a take gives null
        // without logging one.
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
        // A destroyed engine object converts to false, though the reference itself is not null.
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
        // The cache outlives the change of scene, while the pools are made anew with each battle,
        // so none hands out copies from the battle before.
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
        // Put in before the first clip is played, so that all playback goes to the fake.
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
        // The fake starts out looping, so this shows that the call switched looping off.
        Assert.False(source.loop);
        Assert.Equal("Ambush", source.clip);
    }

    private sealed class ShopScreen : Behaviour
    {
        /// <summary>
        /// Static because the shop makes its screen from the template and the test holds no
        /// reference to that copy. The test sets it back to 0 before use.
        /// </summary>
        public static int started;
        protected override void Start() => started++;
    }

    [Fact]
    public void TheShopOpensOnceAndClosingResumesTheBattle()
    {
        using var fx = new BattleFixture();
        var hud = new GameObject("Hud").AddComponent<ProbeHud>();
        var gc = new GameObject("GameController").AddComponent<GameController>();
        var template = GameObject.CreateTemplate("ShopScreen");
        template.AddComponent<ShopScreen>();
        Resources.Register(InGameShop.ShopResource, template);
        ShopScreen.started = 0;
        try
        {
            gc.OpenShop();
            gc.OpenShop();
            Assert.True(gc.InGameShop!.IsOpening);
            Assert.Equal(0f, Time.timeScale);
            fx.Step(0.05f);
            Assert.Equal(0, ShopScreen.started); // not before 0.1 s of real time
            // Brings the real time to 0.05 + 0.06 = 0.11 s, past the wait, although game time
            // stands still; the short frame after it lets the new screen start.
            fx.Step(0.06f);
            fx.Step(0.01f);
            Assert.Equal(1, ShopScreen.started); // opened twice, shown once
            Assert.False(gc.InGameShop.IsOpening);
            Assert.Contains("canvas False", hud.Calls);

            gc.InGameShop.CloseShop();
            Assert.Equal(1f, Time.timeScale);
            Assert.False(gc.InGameShop.isShowingShop);
            Assert.Equal("canvas True", hud.Calls[^1]);
        }
        finally { Resources.Unregister(InGameShop.ShopResource); }
    }

    [Fact]
    public void WithoutAShopScreenTheBattleResumesAtOnce()
    {
        TestHarness.ExpectError("The shop screen is not available");
        using var fx = new BattleFixture();
        var gc = new GameObject("GameController").AddComponent<GameController>();
        Time.timeScale = 1f;
        gc.OpenShop();
        Assert.False(gc.InGameShop!.isShowingShop);
        // Opening the shop stops time, so a failed opening has to set it going again or the battle
        // would stay frozen.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(fx.Logged("The shop screen is not available"));
    }

    [Theory]
    [InlineData(Level.GAME_TYPE.CAMPAIGN, "GameStart|GameStartCampaign detail=7|GameStartCampaign_7")]
    [InlineData(Level.GAME_TYPE.SAGA, "GameStart")]
    public void StartOfBattleAnalyticsFollowTheGameType(Level.GAME_TYPE type, string expected)
    {
        using var fx = new BattleFixture();
        var analytics = new RecordingAnalytics();
        // Takes the place of the fixture's recorder, so only the events sent from here on are
        // compared.
        PlatformServices.Install(new PlatformServiceSet { Analytics = analytics });
        CampaignData.campaignMapLevelSelected = 7;
        var level = new GameObject("L").AddComponent<TypedLevel>();
        level.type = type;
        level.LoadLevel();
        GameLifeCycleAnalytics.StartGameAnalytics();
        // Each event becomes its name, plus its detail if it has one. A campaign battle on level 7
        // thus gives three entries, and a saga battle only the general one.
        var sent = analytics.EngineEvents.Select(e => e.name + (e.parameters is { } p && p.TryGetValue("detail", out var d) ? " detail=" + d : ""));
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
        TestHarness.ExpectError("Analytics event GameWin");
        using var fx = new BattleFixture();
        var analytics = new RecordingAnalytics();
        PlatformServices.Install(new PlatformServiceSet { Analytics = analytics });
        CampaignData.difficulty = CampaignData.DIFFICULTY.HARD;
        GameLifeCycleAnalytics.WinAnalytics();
        var p = analytics.EngineEvents.Single(e => e.name == "GameWin").parameters!;
        // No level is loaded here, so CAMPAIGN is the type reported without one.
        Assert.Equal("CAMPAIGN", p["gameType"]);
        Assert.Equal(1, p["difficulty"]);
        Assert.True(p.ContainsKey("time"));
        // From here the service throws on use; the failure must end up in the log and not reach
        // the battle.
        PlatformServices.Install(new PlatformServiceSet { Analytics = new ThrowingAnalytics() });
        GameLifeCycleAnalytics.WinAnalytics(); // dropped, never thrown
        Assert.True(fx.Logged("Analytics event GameWin"));
    }
}
