/*
 * Checks that pools reuse deactivated copies, keep their counts right and drop their copies when
 * the engine is started again. The Arrow behaviour counts its own lifecycle calls, which tells a
 * reused copy from a new one.
 */
using System.Numerics;
using Vorlund.Engine.Pooling;

namespace Vorlund.Engine.Tests.Pooling;

public sealed class ObjectPoolTests
{
    private sealed class Arrow : Behaviour
    {
        public int awakes, enables, starts;
        public float flown;
        protected internal override void Awake() => awakes++;
        protected internal override void OnEnable() => enables++;
        protected internal override void Start() => starts++;
    }

    [Fact]
    public void ReusesDeactivatedCopiesAndKeepsTheirFields()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        var template = GameObject.CreateTemplate("Arrow").AddComponent<Arrow>();
        var pool = new ObjectPool<Arrow>(template);
        pool.Prewarm(2);
        Assert.Equal((2, 0), (pool.CountAll, pool.CountActive));
        // Prewarmed copies stay inactive, so Awake has not run on them yet.
        Assert.All(pool.Items, a => Assert.Equal(0, a.awakes));

        var first = pool.Get(new Vector3(3, 4, 0), 0f);
        first.flown = 9f;
        rt.Step(0.02f);
        Assert.Equal(new Vector3(3, 4, 0), first.transform.position);
        pool.Release(first);
        Assert.Same(first, pool.Get());
        // Deactivating on its own also returns a copy.
        first.gameObject.SetActive(false);
        var again = pool.Get();
        rt.Step(0.02f);
        Assert.Same(first, again);
        // Three Get calls enabled this copy three times, but Awake and Start ran once. The pool
        // does not reset fields, so flown is still 9 and callers must clear such state themselves.
        Assert.Equal((1, 3, 1, 9f), (again.awakes, again.enables, again.starts, again.flown));

        var second = pool.Get();
        var third = pool.Get();
        // The first copy is still out, so second takes the other prewarmed one and third has to be
        // created.
        Assert.Equal(3, pool.CountAll);
        Assert.NotSame(second, third);

        EngineObject.Destroy(third.gameObject);
        pool.ReleaseAll();
        // The destroyed copy leaves the count altogether, while the other two return as inactive.
        Assert.Equal((2, 0), (pool.CountAll, pool.CountActive));
    }

    [Fact]
    public void KeyedAndSharedPoolsAreClearedOnRestart()
    {
        EngineRuntime.Start(new ManualClock());
        var keyed = new KeyedPool<string, Arrow>();
        keyed.Register("arrow", GameObject.CreateTemplate("Arrow").AddComponent<Arrow>());
        Assert.NotNull(keyed.Get("arrow"));
        using (var log = new LogCapture())
        {
            Assert.Null(keyed.Get("bolt"));
            Assert.Equal(1, log.Count("No pool for 'bolt'"));
        }

        var template = GameObject.CreateTemplate("Spark");
        var spark = Pools.Spawn(template);
        Pools.Of(template).Release(spark);
        Assert.Same(spark, Pools.Spawn(template));

        EngineRuntime.Start(new ManualClock());
        // The registration survives the restart; only the copies are gone.
        Assert.Equal(0, keyed.PoolOf("arrow")!.CountAll);
        Assert.NotSame(spark, Pools.Spawn(template));
    }
}
