using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Vorlund.Engine;
using Vorlund.Engine.Physics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Vorlund.Bench.Battle;

/// <summary>
/// A plain Aether world holding a copy of a scene's bodies and colliders as the game sees them: one
/// Aether body per active body (type, placement, velocity, mass, frozen rotation), one fixture per active
/// collider on its body's copy (or on a fixed body of its own), with the collider's box, skin, layer
/// category and layer mask; no gravity and no sleeping, as the game's bodies are set up. Its bodies walk
/// back and forth (velocities turn round every three seconds, no damping) so that their proxies move
/// as the units' do. It is the floor the battle's physics step is held against.
/// </summary>
internal sealed class BareWorld
{
    private const int TurnEvery = 150;

    private readonly World _world = new(new AVec(0f, 0f));
    private readonly List<Body> _moving = new();
    private int _steps;

    /// <summary>Copies what is active in the scenes now (built only from the engine's public face).</summary>
    public BareWorld()
    {
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        var copies = new Dictionary<Rigidbody2D, Body>();
        foreach (var rb in GameObject.FindObjectsOfType<Rigidbody2D>())
        {
            if (!rb.isActiveAndEnabled) continue;
            var p = rb.position;
            var b = _world.CreateBody(new AVec(p.X, p.Y), rb.rotation * (MathF.PI / 180f), Aether(rb.bodyType));
            b.SleepingAllowed = false;
            b.IgnoreGravity = true;
            b.FixedRotation = rb.freezeRotation;
            b.Enabled = rb.simulated;
            copies.Add(rb, b);
        }
        foreach (var c in GameObject.FindObjectsOfType<BoxCollider2D>())
        {
            if (!c.isActiveAndEnabled) continue;
            var rb = c.attachedRigidbody;
            Body host;
            if (rb != null && copies.TryGetValue(rb, out var copy)) host = copy;
            else
            {
                var p = c.transform.position;
                host = _world.CreateBody(new AVec(p.X, p.Y), 0f, BodyType.Static);
            }
            var f = host.CreateFixture(new PolygonShape(new Vertices(Corners(c, rb)), 0f));
            f.Shape.Radius = c.isTrigger ? 0f : nkast.Aether.Physics2D.Settings.PolygonRadius;
            int layer = c.gameObject.layer;
            f.CollisionCategories = (Category)(1 << layer);
            f.CollidesWith = (Category)(int)Physics2D.GetLayerCollisionMask(layer);
        }
        foreach (var (rb, b) in copies)
        {
            if (b.BodyType == BodyType.Dynamic) b.Mass = rb.mass;
            var v = rb.velocity;
            b.LinearVelocity = new AVec(v.X, v.Y);
            if (b.BodyType != BodyType.Static && v != Vector2.Zero) _moving.Add(b);
        }
    }

    public int BodyCount => _world.BodyList.Count;

    public int FixtureCount
    {
        get
        {
            int n = 0;
            foreach (var b in _world.BodyList) n += b.FixtureList.Count;
            return n;
        }
    }

    public int MovingCount => _moving.Count;

    public void Step(float dt)
    {
        if (++_steps % TurnEvery == 0)
        {
            for (int i = 0; i < _moving.Count; i++) _moving[i].LinearVelocity = -_moving[i].LinearVelocity;
        }
        _world.Step(dt);
    }

    /// <summary>The collider's box in its host's frame, counter-clockwise.</summary>
    private static AVec[] Corners(BoxCollider2D c, Rigidbody2D? rb)
    {
        var m = c.transform.localToWorldMatrix;
        Matrix3x2 toHost;
        if (rb != null)
        {
            var bp = rb.transform.position;
            toHost = Matrix3x2.CreateTranslation(-bp.X, -bp.Y) * Matrix3x2.CreateRotation(-rb.transform.rotation * (MathF.PI / 180f));
        }
        else
        {
            var p = c.transform.position;
            toHost = Matrix3x2.CreateTranslation(-p.X, -p.Y);
        }
        var full = m * toHost;
        var h = new Vector2(MathF.Max(MathF.Abs(c.size.X), 1e-3f), MathF.Max(MathF.Abs(c.size.Y), 1e-3f)) * 0.5f;
        var corners = new[]
        {
            Vector2.Transform(c.offset + new Vector2(-h.X, -h.Y), full),
            Vector2.Transform(c.offset + new Vector2(h.X, -h.Y), full),
            Vector2.Transform(c.offset + new Vector2(h.X, h.Y), full),
            Vector2.Transform(c.offset + new Vector2(-h.X, h.Y), full),
        };
        if (full.GetDeterminant() < 0f) (corners[1], corners[3]) = (corners[3], corners[1]);
        return Array.ConvertAll(corners, v => new AVec(v.X, v.Y));
    }

    private static BodyType Aether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
