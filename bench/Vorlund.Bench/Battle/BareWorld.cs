using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Vorlund.Bench.Battle;

/// <summary>
/// A plain Aether world holding a copy of another world's bodies: the same types, placements,
/// velocities, damping and fixtures (shapes, categories and masks), no gravity and no sleeping, as the
/// game's bodies are set up. Its bodies walk back and forth (velocities turn round every three seconds),
/// so their proxies move as the units' do. It is the floor the battle's physics step is held against.
/// </summary>
internal sealed class BareWorld
{
    private const int TurnEvery = 150;

    private readonly World _world = new(new AVec(0f, 0f));
    private readonly List<Body> _moving = new();
    private int _steps;

    public BareWorld(World source)
    {
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        foreach (var b in source.BodyList)
        {
            var copy = _world.CreateBody(b.Position, b.Rotation, b.BodyType);
            copy.SleepingAllowed = false;
            copy.IgnoreGravity = true;
            copy.FixedRotation = b.FixedRotation;
            copy.LinearDamping = 0f;
            copy.AngularDamping = b.AngularDamping;
            foreach (var f in b.FixtureList) f.CloneOnto(copy);
            if (b.BodyType == BodyType.Dynamic) copy.Mass = b.Mass;
            copy.LinearVelocity = b.LinearVelocity;
            copy.Enabled = b.Enabled;
            if (b.BodyType != BodyType.Static && b.LinearVelocity != AVec.Zero) _moving.Add(copy);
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
}
