/*
 * Guards the rule that a frame, once warmed up, allocates no managed memory, in physics as well as
 * in drawing. BuildField fills a scene with moving shapes, text, trails, particles, a bolt and
 * colliding bodies; the test steps it for a while, then measures the thread's allocated bytes over
 * 300 more frames. The counters of CountingRenderer and the runners' contacts then prove that the
 * scene was really busy, since an idle one would pass for nothing. Whatever the test itself
 * allocates has to stay outside the measured span.
 */
using System.Numerics;
using Vorlund.Engine.Effects;
using Vorlund.Engine.Physics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.Tests.Rendering;

public sealed class NoAllocationTests
{
    private sealed class Walker : Behaviour
    {
        public float Phase;
        /// <summary>
        /// Drifts sideways on a sine, with Phase keeping the walkers out of step, and copies y into
        /// z so that lower objects are nearer and drawn later.
        /// </summary>
        protected internal override void Update()
        {
            var p = transform.position;
            transform.position = new Vector3(p.X + MathF.Sin(Time.time * 3f + Phase) * 0.05f, p.Y, p.Y);
        }
    }

    private sealed class Runner : Behaviour, ITriggerEnter2D, ITriggerExit2D
    {
        public int Contacts;
        /// <summary>
        /// Pushes towards x = 0 from either side, so bodies swing through the middle and keep
        /// running into each other.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody2D>()!;
            rb.AddForce(new Vector2(transform.position.X < 0f ? 40f : -40f, 0f));
        }
        /// <summary>
        /// Enters and exits both add to the same count.
        /// </summary>
        public void OnTriggerEnter2D(BoxCollider2D other) => Contacts++;
        public void OnTriggerExit2D(BoxCollider2D other) => Contacts++;
    }

    /// <summary>A full field: shapes of every kind, text, lines, trails, particles, a bolt, and bodies with triggers.</summary>
    private static (EngineRuntime rt, CountingRenderer r, List<Runner> runners) BuildField()
    {
        var r = new CountingRenderer();
        var rt = EngineRuntime.Start(new ManualClock(), r);
        rt.AddSystem(new PhysicsWorld2D());
        rt.AddSystem(new RenderSystem());
        var cam = new GameObject("camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.orthographicSize = 6f;
        var kinds = new[] { ShapeKind.Rect, ShapeKind.Circle, ShapeKind.Capsule, ShapeKind.Polygon };
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject("unit" + i);
            // Ten rows from -2.3 down to -4.55; z takes the same value, so the depth sort has real
            // work to do.
            float y = -2.3f - (i % 10) * 0.25f;
            go.transform.position = new Vector3(-10f + i * 0.07f, y, y);
            go.transform.localScale = new Vector3(i % 2 == 0 ? 1f : -1f, 1f, 1f);
            var s = go.AddComponent<ShapeRenderer>();
            s.shape = kinds[i % 4];
            s.size = new Vector2(0.4f, 0.8f);
            s.points = new[] { new Vector2(0f, 0.5f), new Vector2(0.3f, -0.3f), new Vector2(-0.3f, -0.3f) };
            s.outlineWidth = i % 3 == 0 ? 0.02f : 0f;
            s.sortingOrder = i % 7;
            go.AddComponent<Walker>().Phase = i;
        }
        var label = new GameObject("label").AddComponent<WorldText>();
        // Two lines of text, which the test expects as two DrawText calls a frame.
        label.text = "Wave 3\nGold 250";
        var line = new GameObject("crack").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(-3, -3, 0), new Vector3(-1, -3.2f, 0), new Vector3(1, -2.9f, 0) });
        line.endWidth = 0.01f;
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("arrow" + i);
            go.transform.position = new Vector3(-8f + i * 0.8f, -1f, -1f);
            go.AddComponent<TrailRenderer>();
            go.AddComponent<Walker>().Phase = i * 0.3f;
        }
        for (int i = 0; i < 6; i++)
        {
            var ps = new GameObject("fx" + i).AddComponent<ParticleSystem>();
            ps.transform.position = new Vector3(-6f + i * 2f, -2f, -2f);
            ps.rateOverTime = 60f;
            ps.maxParticles = 200;
            ps.gravityModifier = 0.5f;
            ps.particleShape = i % 2 == 0 ? ParticleShape.Circle : ParticleShape.Square;
            ps.endColor = Color.Red.WithAlpha(0f);
        }
        var bolt = new GameObject("bolt").AddComponent<LightningBolt>();
        bolt.SetPoints(new Vector3(0f, 10f, -3f), new Vector3(0.5f, -3f, -3f));
        bolt.chanceOfBranch = 1f;

        // Crates resting on a fixed floor: dynamic-against-fixed contacts must not allocate either.
        var floor = new GameObject("floor") { transform = { position = new Vector3(0f, -6f, 0f) } };
        // The floor's top is at -6 + 0.5 = -5.5 and the crates' undersides start at -5.2 - 0.25 =
        // -5.45, so they have only 0.05 to fall and can settle during the warm-up.
        floor.AddComponent<BoxCollider2D>().size = new Vector2(20f, 1f);
        for (int i = 0; i < 10; i++)
        {
            var crate = new GameObject("crate" + i);
            crate.transform.position = new Vector3(-5f + i, -5.2f, 0f);
            crate.AddComponent<Rigidbody2D>();
            crate.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        }
        var runners = new List<Runner>();
        for (int i = 0; i < 60; i++)
        {
            var go = new GameObject("body" + i);
            // Two rows of 30, with 0.4 between centres and boxes 0.3 wide: neighbours start 0.1
            // apart and touch only once they move.
            go.transform.position = new Vector3(-6f + (i % 30) * 0.4f, -3f - (i / 30) * 0.5f, 0f);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.gravityScale = 0f;
            rb.drag = 2f;
            var box = go.AddComponent<BoxCollider2D>();
            box.size = new Vector2(0.3f, 0.3f);
            // Every other body is a trigger, so neighbours in a row are always a trigger and a
            // solid box.
            box.isTrigger = i % 2 == 0;
            runners.Add(go.AddComponent<Runner>());
        }
        return (rt, r, runners);
    }

    [Fact]
    public void AWarmFieldFrameAllocatesNothing()
    {
        var (rt, r, runners) = BuildField();
        // Two seconds of warm-up, so that lists and buffers can grow to their working size and
        // first-use costs fall outside the measurement.
        for (int i = 0; i < 120; i++) rt.Step(1f / 60f);
        r.ResetCounts();
        // Counts this thread only, so tests running in parallel don't disturb it; work handed to
        // another thread wouldn't be seen either.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) rt.Step(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(300, r.Frames);
        // 300 frames of 300 units are 90,000 shapes, and the particles have to push the count
        // above that.
        Assert.True(r.Shapes > 300 * 300, $"shapes drawn: {r.Shapes}");
        // 600 texts are 300 frames of the label's two lines.
        Assert.True(r.Lines > 0 && r.Polylines > 0 && r.Texts == 600);
        // Contacts from the warm-up count too, as only the renderer is reset. Sum allocates, so it
        // has to come after the measurement.
        Assert.True(runners.Sum(x => x.Contacts) > 0, "bodies should have met");
    }
}
