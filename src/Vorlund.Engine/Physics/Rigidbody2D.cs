using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Vorlund.Engine.Physics;

/// <summary>
/// A 2D body. Box colliders on its object and on children without a body of their own move with it.
/// Values set while the object is inactive are kept and applied when it joins the simulation.
/// <para>Linear damping follows v ← v / (1 + dt·d) each step.</para>
/// <para>
/// A body none of whose colliders anything can touch (their layers collide with no layer) moves on its
/// own: the world integrates it exactly as Aether would, and a body at rest costs nothing. It enters
/// Aether, with its motion, when a collider that can be touched joins it, and leaves when the last goes.
/// </para>
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    // PERF: the runtime lays a class out as its references, then its plain fields of each size in the order they
    // are declared, then its struct fields in order. The fields read only when something is set come first;
    // those read at every step and by the game's many small reads (membership, type, drag, motion) are declared
    // together at the end, so they lie on fewer cache lines; the planned move's fields, rarely read, come last.

    /// <summary>The Aether body; made when the body first needs one, kept while the component lives.</summary>
    internal Body? Body;
    // PERF: held, so the per-step sync does not go through the component's checked getter.
    private Transform? _tf;
    /// <summary>Colliders in the world attached to this body (kept by them).</summary>
    internal int AttachedColliders;
    // Colliders of this body that something can touch: while there are any, Aether steps the body.
    private int _touchable;
    private float _mass = 1f;
    private float _angularDrag = 0.05f;
    // The same damping in Aether's form, worked out when set.
    private float _linearDamping;
    private float _angularDamping = ToAetherDamping(0.05f);

    private float _drag;
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _invMass = 1f;
    private float _gravityScale = 1f;
    // PERF: the free step's damping factors, worked out again only when the step length or a damping changes.
    private float _dampingStep = float.NaN;
    private float _linearFactor;
    private float _angularFactor;
    private float _syncedRotation;
    // The transform's version when the synced placement was read: unchanged, nothing moved it.
    private int _syncedVersion = -1;
    internal int WorldIndex = -1;
    private bool _simulated = true;
    private bool _freezeRotation;
    private bool _inAether;
    private bool _hasMoveTarget;
    private bool _moving;

    // The motion while Aether does not hold it (also while the object is inactive); the force always
    // gathers here and goes to Aether just before a step, so nothing is lost when the body changes hands.
    private FreeMotion _motion;
    private Vector2 _syncedPosition;
    private Vector2 _moveTarget;
    private AVec _velocityBeforeMove;

    /// <summary>True while this body is in the simulation world (enabled and active).</summary>
    internal bool InWorld
    {
        // PERF: the small reads below are asked for by game code many times a step; the JIT does not always fold them in.
        [MethodImpl(MethodImplOptions.AggressiveInlining)] get => WorldIndex >= 0;
    }

    /// <summary>True while Aether steps this body (some collider of it can be touched).</summary>
    internal bool InAether => _inAether;

    private bool IsDynamic { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => _bodyType == RigidbodyType2D.Dynamic; }

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            // Aether clears forces on a change of type and stops a body that becomes fixed.
            _motion.Force = default;
            if (!_inAether && value == RigidbodyType2D.Static)
            {
                _motion.Velocity = default;
                _motion.AngularVelocity = 0f;
            }
            if (Body != null) Body.BodyType = ToAether(value);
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
            if (InWorld && value) SyncFromTransform(force: true);
            if (_inAether) Body!.Enabled = value;
        }
    }

    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Complain($"mass {value} must be positive; kept {_mass}.");
                return;
            }
            _mass = value;
            _invMass = 1f / value;
            ApplyMass();
        }
    }

    /// <summary>Linear damping d: each step the velocity is divided by (1 + dt·d).</summary>
    public float drag
    {
        get => _drag;
        set
        {
            if (value == _drag) return;
            _drag = ValidDamping(value, _drag, "drag");
            _linearDamping = ToAetherDamping(_drag);
            _dampingStep = float.NaN;
            if (Body != null) Body.LinearDamping = _linearDamping;
        }
    }

    public float linearDamping { get => drag; set => drag = value; }

    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            if (value == _angularDrag) return;
            _angularDrag = ValidDamping(value, _angularDrag, "angularDrag");
            _angularDamping = ToAetherDamping(_angularDrag);
            _dampingStep = float.NaN;
            if (Body != null) Body.AngularDamping = _angularDamping;
        }
    }

    public float gravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value)) { Complain($"gravity scale {value} is not finite."); return; }
            _gravityScale = value;
        }
    }

    public bool freezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation != value) _motion.AngularVelocity = 0f;
            _freezeRotation = value;
            if (Body != null)
            {
                Body.FixedRotation = value;
                if (value) Body.AngularVelocity = 0f;
                // Aether works out the mass again when rotation is frozen or freed.
                ApplyMass();
            }
        }
    }

    public Vector2 velocity
    {
        get => ToNumerics(_inAether ? Body!.LinearVelocity : _motion.Velocity);
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                NotFinite("velocity", value);
                return;
            }
            if (_bodyType == RigidbodyType2D.Static) return;
            if (_inAether) Body!.LinearVelocity = ToAether(value);
            else _motion.Velocity = ToAether(value);
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => (_inAether ? Body!.AngularVelocity : _motion.AngularVelocity) * (180f / MathF.PI);
        set
        {
            if (_bodyType == RigidbodyType2D.Static) return;
            float w = (_freezeRotation ? 0f : value) * (MathF.PI / 180f);
            if (_inAether) Body!.AngularVelocity = w;
            else _motion.AngularVelocity = w;
        }
    }

    /// <summary>The body's position in the simulation (the object's x and y once synced).</summary>
    public Vector2 position
    {
        get
        {
            if (_inAether) return ToNumerics(Body!.Position);
            return InWorld ? ToNumerics(_motion.Position) : new Vector2(transform.position.X, transform.position.Y);
        }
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
        get
        {
            if (_inAether) return Body!.Rotation * (180f / MathF.PI);
            return InWorld ? _motion.Angle * (180f / MathF.PI) : transform.rotation;
        }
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
            NotFinite("force", force);
            return;
        }
        if (!InWorld || !IsDynamic) return;
        // Componentwise, as Aether's vector sum is: the same float results without the operator call.
        if (mode == ForceMode2D.Force) _motion.Force = new AVec(_motion.Force.X + force.X, _motion.Force.Y + force.Y);
        else if (_inAether) Body!.ApplyLinearImpulse(ToAether(force));
        else _motion.Velocity += (1f / _mass) * ToAether(force);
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
        _hasMoveTarget = false;
        SyncFromTransform(force: true);
        PhysicsWorld2D.Current.AddBody(this);
        if (_touchable > 0) EnterAether();
    }

    protected internal override void OnDisable()
    {
        LeaveAether();
        PhysicsWorld2D.CurrentOrNull?.RemoveBody(this);
    }

    protected internal override void OnDestroy()
    {
        _inAether = false;
        if (Body == null) return;
        PhysicsWorld2D.CurrentOrNull?.DestroyBody(Body);
        Body = null;
    }

    protected internal override void OnCloned(Component source)
    {
        Body = null;
        WorldIndex = -1;
        AttachedColliders = 0;
        _touchable = 0;
        _inAether = false;
        _syncedVersion = -1;
        _tf = null;
    }

    // ---- who steps the body ----

    /// <summary>A collider of this body that something can touch joined it; returns the Aether body it goes on.</summary>
    internal Body AddTouchable()
    {
        _touchable++;
        if (InWorld) EnterAether();
        return AetherBody();
    }

    /// <summary>Such a collider left (its fixture is already off the Aether body).</summary>
    internal void RemoveTouchable()
    {
        if (_touchable > 0) _touchable--;
        if (_touchable > 0) return;
        LeaveAether();
        // PERF: a body left without touchable colliders while outside Aether (its object went inactive
        // first) would otherwise stay in Aether's body list, walked by every step.
        if (Body != null && !_inAether)
        {
            PhysicsWorld2D.CurrentOrNull?.DestroyBody(Body);
            Body = null;
        }
    }

    private Body AetherBody()
    {
        if (Body != null) return Body;
        var world = PhysicsWorld2D.Current;
        Body = world.World.CreateBody(_motion.Position, _motion.Angle, ToAether(_bodyType));
        Body.Tag = this;
        // Awake all the time: shapes under a body can change without the body moving.
        Body.SleepingAllowed = false;
        Body.IgnoreGravity = true;
        Body.LinearDamping = _linearDamping;
        Body.AngularDamping = _angularDamping;
        Body.FixedRotation = _freezeRotation;
        Body.Enabled = false;
        ApplyMass();
        return Body;
    }

    private void EnterAether()
    {
        if (_inAether) return;
        var b = AetherBody();
        var p = _motion.Position;
        b.SetTransformIgnoreContacts(ref p, _motion.Angle);
        b.LinearVelocity = _motion.Velocity;
        b.AngularVelocity = _motion.AngularVelocity;
        b.Enabled = _simulated;
        ApplyMass();
        _inAether = true;
    }

    private void LeaveAether()
    {
        if (!_inAether) return;
        var b = Body!;
        _motion.Position = b.Position;
        _motion.Angle = b.Rotation;
        _motion.Velocity = b.LinearVelocity;
        _motion.AngularVelocity = b.AngularVelocity;
        _inAether = false;
        // PERF: out of Aether's body list, so its every step does not walk past bodies it never moves.
        if (_touchable == 0)
        {
            PhysicsWorld2D.CurrentOrNull?.DestroyBody(b);
            Body = null;
        }
        else b.Enabled = false;
    }

    // ---- stepping ----

    internal void SyncFromTransform(bool force = false)
    {
        var t = _tf ??= transform;
        // PERF: a body whose object nobody moved since the last look is left alone without reading it.
        if (!force && t.Version == _syncedVersion) return;
        var p3 = t.position;
        var p = new Vector2(p3.X, p3.Y);
        float r = t.rotation;
        _syncedVersion = t.Version;
        if (!force && p == _syncedPosition && r == _syncedRotation) return;
        float radians = r * (MathF.PI / 180f);
        if (_inAether) Body!.SetTransform(new AVec(p.X, p.Y), radians);
        else
        {
            _motion.Position = new AVec(p.X, p.Y);
            _motion.Angle = radians;
        }
        _syncedPosition = p;
        _syncedRotation = r;
    }

    internal void BeforeStep(float dt)
    {
        if (!_simulated) return;
        if (_freezeRotation && _bodyType != RigidbodyType2D.Static)
        {
            if (_inAether) Body!.AngularVelocity = 0f;
            else _motion.AngularVelocity = 0f;
        }
        if (_gravityScale != 0f && IsDynamic)
        {
            var g = Physics2D.gravity * (_gravityScale * _mass);
            _motion.Force += new AVec(g.X, g.Y);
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
            _velocityBeforeMove = CurrentVelocity;
            var v = (_moveTarget - ToNumerics(CurrentPosition)) / dt;
            SetVelocity(new AVec(v.X, v.Y));
        }
        if (_inAether)
        {
            if (IsDynamic && (_motion.Force.X != 0f || _motion.Force.Y != 0f)) Body!.ApplyForce(_motion.Force);
            _motion.Force = default;
        }
    }

    /// <summary>The step of a body that Aether does not hold; a body at rest is left alone.</summary>
    internal void StepFree(float dt)
    {
        if (_inAether || !_simulated || _bodyType == RigidbodyType2D.Static)
        {
            _motion.Force = default;
            return;
        }
        if (_motion.AtRest) return;
        if (dt != _dampingStep)
        {
            _dampingStep = dt;
            _linearFactor = FreeMotion.DampingFactor(dt, _linearDamping);
            _angularFactor = FreeMotion.DampingFactor(dt, _angularDamping);
        }
        bool dynamic = _bodyType == RigidbodyType2D.Dynamic;
        _motion.Integrate(dt, dynamic, dynamic ? _invMass : 0f, _linearFactor, _angularFactor);
    }

    internal void AfterStep()
    {
        if (_moving) FinishMove();
        if (!_simulated || _bodyType == RigidbodyType2D.Static) return;
        AVec bp;
        float angle;
        if (_inAether)
        {
            bp = Body!.Position;
            angle = Body.Rotation;
        }
        else
        {
            bp = _motion.Position;
            angle = _motion.Angle;
        }
        float r = angle * (180f / MathF.PI);
        if (bp.X == _syncedPosition.X && bp.Y == _syncedPosition.Y && r == _syncedRotation) return;
        WritePlacement(new Vector2(bp.X, bp.Y), r);
    }

    private void FinishMove()
    {
        _moving = false;
        if (_inAether) Body!.SetTransform(new AVec(_moveTarget.X, _moveTarget.Y), Body.Rotation);
        else _motion.Position = new AVec(_moveTarget.X, _moveTarget.Y);
        SetVelocity(_velocityBeforeMove);
    }

    private void WritePlacement(Vector2 p, float r)
    {
        var t = _tf ??= transform;
        if (t.parent == null)
        {
            // PERF: a root's world placement is its local one, so it reads back exactly what is written.
            if (p != _syncedPosition) t.localPosition = new Vector3(p, t.localPosition.Z);
            if (r != _syncedRotation) t.rotation = r;
            _syncedPosition = p;
            _syncedRotation = r;
            _syncedVersion = t.Version;
            return;
        }
        if (p != _syncedPosition) t.position = new Vector3(p, t.position.Z);
        if (r != _syncedRotation) t.rotation = r;
        // Keep what the transform reads back, so the next sync does not see a move that was ours.
        var back = t.position;
        _syncedPosition = new Vector2(back.X, back.Y);
        _syncedRotation = t.rotation;
        _syncedVersion = t.Version;
    }

    private AVec CurrentPosition { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => _inAether ? Body!.Position : _motion.Position; }
    private AVec CurrentVelocity { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => _inAether ? Body!.LinearVelocity : _motion.Velocity; }

    private void SetVelocity(AVec v)
    {
        if (_bodyType == RigidbodyType2D.Static) return;
        if (_inAether) Body!.LinearVelocity = v;
        else _motion.Velocity = v;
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
        Complain($"{what} {value} must be 0 or more; kept {old}.");
        return old;
    }

    // PERF: messages are built out of line, so the setters called every step carry no string-building locals.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void NotFinite(string what, Vector2 value) => Complain($"{what} {value} is not finite; ignored.");

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Complain(string message) => Log.Error($"Rigidbody2D on '{gameObject.name}': {message}");

    private static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static AVec ToAether(Vector2 v) => new(v.X, v.Y);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector2 ToNumerics(AVec v) => new(v.X, v.Y);
}
