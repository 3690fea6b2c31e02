/*
 * Builds two scenes for the benchmarks, one of drawables and one of physics bodies. Each builder
 * starts an EngineRuntime on a fresh ManualClock, adds the system its scene needs, creates the
 * objects and returns the runtime unstepped, so warming up and stepping are left to the caller.
 * Placement comes from the loop index alone, so equal arguments lay out equal fields. The nested
 * behaviours keep the objects moving between steps.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Effects;
using Vorlund.Engine.Physics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Bench.Rendering;

/// <summary>A battlefield's worth of drawables and bodies, built headless.</summary>
public static class FieldScene
{
    private sealed class Sway : Behaviour
    {
        public float Phase;
        protected internal override void Update()
        {
            var p = transform.position;
            // Each update adds to the current x, so 0.02 is the most moved per frame, not the
            // width of the swing.
            transform.position = new Vector3(p.X + MathF.Sin(Time.time * 2f + Phase) * 0.02f, p.Y, p.Y);
        }
    }

    private sealed class Runner : Behaviour
    {
        public float Direction;
        private Rigidbody2D? _rb;
        protected internal override void Start() => _rb = GetComponent<Rigidbody2D>();
        protected internal override void FixedUpdate()
        {
            // Multiplying by Direction lets one test serve both ends. Heading right at x = 12.1
            // turns the body; the next step then sees -12.1, so it does not turn back while still
            // outside.
            if (transform.position.X * Direction > 12f) Direction = -Direction;
            _rb!.AddForce(new Vector2(60f * Direction, 0f));
        }
    }

    /// <summary>A field of <paramref name="shapes"/> shape renderers (a third of them carrying a trail) plus particles, text and a bolt.</summary>
    public static EngineRuntime BuildDrawField(IRenderer renderer, int shapes = 400, int emitters = 8)
    {
        var rt = EngineRuntime.Start(new ManualClock(), renderer);
        rt.AddSystem(new RenderSystem());
        var cam = new GameObject("camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        var kinds = new[] { ShapeKind.Rect, ShapeKind.Circle, ShapeKind.Capsule, ShapeKind.Polygon };
        var tri = new[] { new Vector2(0f, 0.5f), new Vector2(0.3f, -0.3f), new Vector2(-0.3f, -0.3f) };
        for (int i = 0; i < shapes; i++)
        {
            var go = new GameObject("part" + i);
            float y = -2.3f - (i % 12) * 0.2f;
            go.transform.position = new Vector3(-8.5f + (i * 0.043f) % 17f, y, y);
            go.transform.localScale = new Vector3(i % 2 == 0 ? 1f : -1f, 1f, 1f);
            go.transform.localRotation = (i * 13) % 40 - 20;
            var s = go.AddComponent<ShapeRenderer>();
            s.shape = kinds[i % 4];
            s.size = new Vector2(0.35f, 0.7f);
            s.points = tri;
            s.color = new Color(0.2f + (i % 5) * 0.15f, 0.4f, 0.6f);
            s.outlineWidth = i % 4 == 0 ? 0.02f : 0f;
            // Lower rows get higher orders: y = -2.3 gives 230 and y = -4.5 gives 450. Without the
            // rounding, the cast would cut a product just under a whole number down to the one
            // below.
            s.sortingOrder = (int)MathF.Round(-100f * y);
            go.AddComponent<Sway>().Phase = i;
            if (i % 3 == 0) go.AddComponent<TrailRenderer>().time = 0.3f;
        }
        for (int i = 0; i < emitters; i++)
        {
            var ps = new GameObject("fx" + i).AddComponent<ParticleSystem>();
            ps.transform.position = new Vector3(-7f + i * 2f, -2.5f, -2.5f);
            ps.maxParticles = 150;
            // At 100 a second and lives of 0.8 to 1.2 s, about 100 particles stay alive per
            // emitter, which the cap of 150 leaves room for.
            ps.rateOverTime = 100f;
            ps.startLifetimeMin = 0.8f;
            ps.startLifetimeMax = 1.2f;
            ps.startSpeedMin = 0.5f;
            ps.startSpeedMax = 2f;
            ps.gravityModifier = 0.3f;
            ps.endSizeMultiplier = 0.2f;
            ps.endColor = Color.Yellow.WithAlpha(0f);
            ps.particleShape = i % 2 == 0 ? ParticleShape.Circle : ParticleShape.Square;
        }
        var text = new GameObject("hud text").AddComponent<WorldText>();
        text.text = "Gold 250\nPopulation 48/60";
        var bolt = new GameObject("bolt").AddComponent<LightningBolt>();
        bolt.SetPoints(new Vector3(1f, 12f, -3f), new Vector3(1.5f, -3f, -3f));
        return rt;
    }

    /// <summary><paramref name="bodies"/> dynamic bodies with box colliders running at each other; a quarter are triggers.</summary>
    public static EngineRuntime BuildPhysicsField(int bodies = 300)
    {
        var rt = EngineRuntime.Start(new ManualClock());
        rt.AddSystem(new PhysicsWorld2D());
        for (int i = 0; i < bodies; i++)
        {
            var go = new GameObject("unit" + i);
            float y = -2.3f - (i % 10) * 0.25f;
            // Integer division puts ten bodies in each column, so 300 bodies fill 30 columns from
            // x = -12 to 11.2, short of Runner's turning point at 12.
            go.transform.position = new Vector3(-12f + (i / 10) * 0.8f, y, y);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.gravityScale = 0f;
            rb.drag = 4f;
            rb.freezeRotation = true;
            var box = go.AddComponent<BoxCollider2D>();
            box.size = new Vector2(0.4f, 0.2f);
            box.isTrigger = i % 4 == 0;
            // Row (i % 10) and direction (i % 2) share the parity of i, so a whole row sets off
            // one way and the rows beside it the other.
            go.AddComponent<Runner>().Direction = i % 2 == 0 ? 1f : -1f;
        }
        return rt;
    }
}
