using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Vorlund.Engine.Physics;

/// <summary>
/// A 2D body. Box colliders on its object and on children without a body of their own move with it.
/// Values set while the object is inactive are kept and applied when it joins the simulation.
/// <para>Linear damping follows v ← v / (1 + dt·d) each step.</para>
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    internal Body? Body;
    internal int WorldIndex = -1;

    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private bool _simulated = true;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _gravityScale = 1f;
    private bool _freezeRotation;
    private Vector2 _velocity;
    private float _angularVelocity;

    private bool _hasMoveTarget;
    private Vector2 _moveTarget;
    private bool _moving;
    private Vector2 _velocityBeforeMove;

    private Vector2 _syncedPosition;
    private float _syncedRotation;

    /// <summary>True while this body is in the simulation world (enabled and active).</summary>
    internal bool InWorld => WorldIndex >= 0 && Body != null;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (Body == null) return;
            Body.BodyType = ToAether(value);
            ApplyMass();
        }
    }

    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Off: the body and its colliders leave the simulation (no contacts) but keep their settings.</summary>
    public bool simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (InWorld)
            {
                if (value) SyncFromTransform(force: true);
                Body!.Enabled = value;
            }
        }
    }

    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Error($"Rigidbody2D on '{gameObject.name}': mass {value} must be positive; kept {_mass}.");
                return;
            }
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>Linear damping d: each step the velocity is divided by (1 + dt·d).</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = ValidDamping(value, _drag, "drag");
            if (Body != null) Body.LinearDamping = ToAetherDamping(_drag);
        }
    }

    public float linearDamping { get => drag; set => drag = value; }

    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = ValidDamping(value, _angularDrag, "angularDrag");
            if (Body != null) Body.AngularDamping = ToAetherDamping(_angularDrag);
        }
    }

    public float gravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value)) { Log.Error($"Rigidbody2D on '{gameObject.name}': gravity scale {value} is not finite."); return; }
            _gravityScale = value;
        }
    }

    public bool freezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body != null)
            {
                Body.FixedRotation = value;
                if (value) Body.AngularVelocity = 0f;
            }
        }
    }

    public Vector2 velocity
    {
        get => Body != null ? ToNumerics(Body.LinearVelocity) : _velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Log.Error($"Rigidbody2D on '{gameObject.name}': velocity {value} is not finite; ignored.");
                return;
            }
            _velocity = value;
            if (Body != null) Body.LinearVelocity = ToAether(value);
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => Body != null ? Body.AngularVelocity * (180f / MathF.PI) : _angularVelocity;
        set
        {
            _angularVelocity = _freezeRotation ? 0f : value;
            if (Body != null) Body.AngularVelocity = _angularVelocity * (MathF.PI / 180f);
        }
    }

    /// <summary>The body's position in the simulation (the object's x and y once synced).</summary>
    public Vector2 position
    {
        get => Body != null ? ToNumerics(Body.Position) : new Vector2(transform.position.X, transform.position.Y);
        set
        {
            var p = transform.position;
            transform.position = new Vector3(value, p.Z);
            SyncFromTransform(force: true);
        }
    }

    /// <summary>The body's rotation in degrees.</summary>
    public float rotation
    {
        get => Body != null ? Body.Rotation * (180f / MathF.PI) : transform.rotation;
        set
        {
            transform.rotation = value;
            SyncFromTransform(force: true);
        }
    }

    /// <summary>Adds a force for the next step (<see cref="ForceMode2D.Force"/>: impulse F·dt) or an impulse.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y))
        {
            Log.Error($"Rigidbody2D on '{gameObject.name}': force {force} is not finite; ignored.");
            return;
        }
        if (Body == null || _bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Force) Body.ApplyForce(ToAether(force));
        else Body.ApplyLinearImpulse(ToAether(force));
    }

    /// <summary>Moves the body to <paramref name="target"/> over the next step, sweeping through what lies between.</summary>
    public void MovePosition(Vector2 target)
    {
        _moveTarget = target;
        _hasMoveTarget = true;
    }

    // ---- lifecycle ----

    protected internal override void OnEnable()
    {
        var world = PhysicsWorld2D.Current;
        if (Body == null)
        {
            var p = transform.position;
            Body = world.World.CreateBody(new AVec(p.X, p.Y), transform.rotation * (MathF.PI / 180f), ToAether(_bodyType));
            Body.Tag = this;
            // Awake all the time: shapes under a body can change without the body moving.
            Body.SleepingAllowed = false;
            Body.IgnoreGravity = true;
            Body.LinearDamping = ToAetherDamping(_drag);
            Body.AngularDamping = ToAetherDamping(_angularDrag);
            Body.FixedRotation = _freezeRotation;
            Body.LinearVelocity = ToAether(_velocity);
            Body.AngularVelocity = _angularVelocity * (MathF.PI / 180f);
        }
        _hasMoveTarget = false;
        SyncFromTransform(force: true);
        Body.Enabled = _simulated;
        world.AddBody(this);
        ApplyMass();
    }

    protected internal override void OnDisable()
    {
        if (Body == null) return;
        _velocity = ToNumerics(Body.LinearVelocity);
        _angularVelocity = Body.AngularVelocity * (180f / MathF.PI);
        Body.Enabled = false;
        PhysicsWorld2D.CurrentOrNull?.RemoveBody(this);
    }

    protected internal override void OnDestroy()
    {
        if (Body == null) return;
        PhysicsWorld2D.CurrentOrNull?.DestroyBody(Body);
        Body = null;
    }

    protected internal override void OnCloned(Component source)
    {
        Body = null;
        WorldIndex = -1;
    }

    // ---- stepping ----

    internal void SyncFromTransform(bool force = false)
    {
        if (Body == null) return;
        var p3 = transform.position;
        var p = new Vector2(p3.X, p3.Y);
        float r = transform.rotation;
        if (!force && p == _syncedPosition && r == _syncedRotation) return;
        Body.SetTransform(new AVec(p.X, p.Y), r * (MathF.PI / 180f));
        _syncedPosition = p;
        _syncedRotation = r;
    }

    internal void BeforeStep(float dt)
    {
        if (Body == null || !_simulated) return;
        if (_freezeRotation) Body.AngularVelocity = 0f;
        if (_bodyType == RigidbodyType2D.Dynamic && _gravityScale != 0f)
        {
            var g = Physics2D.gravity * (_gravityScale * Body.Mass);
            Body.ApplyForce(new AVec(g.X, g.Y));
        }
        if (_hasMoveTarget)
        {
            _hasMoveTarget = false;
            if (_bodyType == RigidbodyType2D.Static)
            {
                position = _moveTarget;
                return;
            }
            _moving = true;
            _velocityBeforeMove = ToNumerics(Body.LinearVelocity);
            var v = (_moveTarget - ToNumerics(Body.Position)) / dt;
            Body.LinearVelocity = new AVec(v.X, v.Y);
        }
    }

    internal void AfterStep()
    {
        if (Body == null) return;
        if (_moving)
        {
            _moving = false;
            Body.SetTransform(new AVec(_moveTarget.X, _moveTarget.Y), Body.Rotation);
            Body.LinearVelocity = ToAether(_velocityBeforeMove);
        }
        if (!_simulated || _bodyType == RigidbodyType2D.Static) return;
        var bp = Body.Position;
        var p = new Vector2(bp.X, bp.Y);
        float r = Body.Rotation * (180f / MathF.PI);
        if (p == _syncedPosition && r == _syncedRotation) return;
        var t = transform;
        if (p != _syncedPosition) t.position = new Vector3(p, t.position.Z);
        if (r != _syncedRotation) t.rotation = r;
        // Keep what the transform reads back, so the next sync does not see a move that was ours.
        var back = t.position;
        _syncedPosition = new Vector2(back.X, back.Y);
        _syncedRotation = t.rotation;
    }

    /// <summary>Aether resets the mass whenever a fixture comes or goes: the set mass is put back.</summary>
    internal void ApplyMass()
    {
        if (Body != null && _bodyType == RigidbodyType2D.Dynamic) Body.Mass = _mass;
    }

    // Aether damps with v·clamp(1 − h·d', 0, 1); with d' = d / (1 + h·d) that is exactly v / (1 + h·d)
    // for the engine's fixed step h.
    internal static float ToAetherDamping(float d) => d / (1f + Time.FixedStep * d);

    private float ValidDamping(float value, float old, string what)
    {
        if (value >= 0f && float.IsFinite(value)) return value;
        Log.Error($"Rigidbody2D on '{gameObject.name}': {what} {value} must be 0 or more; kept {old}.");
        return old;
    }

    private static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    internal static AVec ToAether(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 ToNumerics(AVec v) => new(v.X, v.Y);
}
