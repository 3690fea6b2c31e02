using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Vorlund.Engine.Physics;

/// <summary>
/// A box in the object's local space (<see cref="offset"/>, <see cref="size"/>), scaled and rotated with it.
/// It belongs to the nearest <see cref="Rigidbody2D"/> on its object or a parent; without one it is a
/// fixed collider that follows its object when code moves it. A trigger reports contacts and pushes nothing.
/// Switching it off, or deactivating its object, ends its contacts.
/// <para>
/// A box whose layer collides with no layer can touch nothing: it stays out of Aether (no fixture in the
/// broad phase), is still found by the queries, and joins Aether when its layer or the layer matrix changes.
/// The shape is worked out again only when the object's placement, size or offset changed.
/// </para>
/// </summary>
public sealed class BoxCollider2D : Behaviour
{
    private const float MinSize = 1e-3f;

    private Vector2 _size = Vector2.One;
    private Vector2 _offset;
    private bool _isTrigger;

    internal int WorldIndex = -1;
    private Fixture? _fixture;
    // The Aether body the fixture is on while something can touch this box; null while it cannot.
    private Body? _host;
    private Body? _ownBody;
    private Rigidbody2D? _attached;
    private bool _attachedNow;
    // PERF: held from Attach on, so the per-step sync does not go through the component's checked getters.
    private GameObject? _go;
    private Transform? _tf;
    // PERF: the world box, kept until the object's placement (its transform version), size or offset changes.
    private Bounds _bounds;
    private int _boundsVersion;
    private bool _boundsValid;
    private readonly AVec[] _corners = new AVec[4];
    private int _layer = -1;
    private int _filterLayer;
    private int _matrixVersion = -1;
    private Vector2 _ownBodyPosition;
    // The transform version the shape was last worked out at; -1 after a change of size or offset.
    private int _shapeVersion = -1;

    public Vector2 size
    {
        get => _size;
        set
        {
            if (_size != value) _shapeVersion = -1;
            _size = value;
            Edited();
        }
    }

    public Vector2 offset
    {
        get => _offset;
        set
        {
            if (_offset != value) _shapeVersion = -1;
            _offset = value;
            Edited();
        }
    }

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (_fixture != null) ApplySkin();
        }
    }

    /// <summary>The body this collider moves with, or null for a fixed collider.</summary>
    public Rigidbody2D? attachedRigidbody => _attached;

    /// <summary>The world box around the collider, from its object's current placement (z: the object's z, no depth).</summary>
    public Bounds bounds
    {
        get
        {
            var t = _tf ?? transform;
            int version = t.Version;
            if (_boundsValid && version == _boundsVersion) return _bounds;
            _bounds = ComputeBounds(t);
            _boundsVersion = version;
            _boundsValid = true;
            return _bounds;
        }
    }

    private void Edited()
    {
        _boundsValid = false;
        if (WorldIndex >= 0) PhysicsWorld2D.CurrentOrNull?.BoxEdited(WorldIndex, _offset, _size);
    }

    /// <summary>The world box worked out afresh from the placement, size and offset.</summary>
    internal Bounds ComputeBounds(Transform t) => Bounds.AroundRect(t.localToWorldMatrix, _offset, _size, t.position.Z);

    /// <summary>Whether a query for <paramref name="layerMask"/> finds this collider (a collider in the world).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal bool MatchesQuery(int layerMask, bool hitTriggers) =>
        (layerMask & (1 << _go!.layer)) != 0 && (hitTriggers || !_isTrigger);

    /// <summary>Whether the collider currently takes part in contacts.</summary>
    internal bool IsInContactWorld => WorldIndex >= 0 && _fixture?.Body != null && !IsDestroyed;

    /// <summary>Whether the collider's fixture is in Aether now (something can touch it).</summary>
    internal bool InBroadPhase => _host != null;

    /// <summary>The object where trigger messages stop climbing: the body's, as it was when last attached.</summary>
    internal Transform? LastAttachedTransform { get; private set; }

    public bool OverlapPoint(Vector2 point)
    {
        var b = bounds;
        return MathF.Abs(point.X - b.center.X) <= b.extents.X && MathF.Abs(point.Y - b.center.Y) <= b.extents.Y;
    }

    protected internal override void OnEnable() => PhysicsWorld2D.Current.AddCollider(this);

    protected internal override void OnDisable() => PhysicsWorld2D.CurrentOrNull?.RemoveCollider(this);

    protected internal override void OnDestroy()
    {
        if (_ownBody != null) PhysicsWorld2D.CurrentOrNull?.DestroyBody(_ownBody);
        _ownBody = null;
        _fixture = null;
        _host = null;
    }

    protected internal override void OnCloned(Component source)
    {
        WorldIndex = -1;
        _fixture = null;
        _host = null;
        _ownBody = null;
        _attached = null;
        _attachedNow = false;
        LastAttachedTransform = null;
        _go = null;
        _tf = null;
        _boundsValid = false;
        _layer = -1;
        _matrixVersion = -1;
        _shapeVersion = -1;
    }

    /// <summary>The nearest active body on this object or up the parents.</summary>
    internal Rigidbody2D? FindRigidbody()
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody2D>();
            if (rb != null && rb.InWorld) return rb;
        }
        return null;
    }

    /// <summary>The object, held from the first attach on.</summary>
    internal GameObject Object => _go!;

    internal void Attach()
    {
        _go = gameObject;
        _tf = transform;
        _attached = FindRigidbody();
        if (_attached != null) _attached.AttachedColliders++;
        _attachedNow = true;
        LastAttachedTransform = _attached?.transform;
        _layer = -1;
        RefreshFilter();
    }

    internal void Detach()
    {
        Unplace();
        if (_attached != null)
        {
            _attached.AttachedColliders--;
            if (!_attached.InWorld) PhysicsWorld2D.CurrentOrNull?.OrphanDetached();
        }
        _attached = null;
        _attachedNow = false;
    }

    // A trigger has no skin of its own, so it reports contact close to true overlap; solid boxes keep
    // Box2D's skin (0.01), which keeps resting contacts stable.
    private void ApplySkin() => _fixture!.Shape.Radius = _isTrigger ? 0f : nkast.Aether.Physics2D.Settings.PolygonRadius;

    /// <summary>Puts the fixture on its Aether body: the attached body's, or a fixed one of its own.</summary>
    private void Place()
    {
        if (_attached != null)
        {
            _host = _attached.AddTouchable();
        }
        else
        {
            var p = transform.position;
            _ownBodyPosition = new Vector2(p.X, p.Y);
            if (_ownBody == null)
            {
                _ownBody = PhysicsWorld2D.Current.World.CreateBody(new AVec(p.X, p.Y), 0f, BodyType.Static);
                _ownBody.Tag = this;
            }
            else
            {
                _ownBody.SetTransform(new AVec(p.X, p.Y), 0f);
            }
            _ownBody.Enabled = true;
            _host = _ownBody;
        }

        ComputeCorners(_corners);
        _shapeVersion = transform.Version;
        // A fixture still held by a body that was destroyed under it cannot move: it is made again.
        if (_fixture == null || _fixture.Body != null)
        {
            _fixture = new Fixture(new PolygonShape(new Vertices(_corners), 0f)) { Tag = this };
        }
        else
        {
            WriteShape((PolygonShape)_fixture.Shape, _corners);
        }
        ApplySkin();
        _host.Add(_fixture);
        // Aether refilters through the fixture's body: the bits go on once it has one.
        _fixture.CollisionCategories = (Category)(1 << _filterLayer);
        _fixture.CollidesWith = (Category)(int)Physics2D.GetLayerCollisionMask(_filterLayer);
        _attached?.ApplyMass();
        TellHosted(true);
    }

    /// <summary>Takes the fixture out of Aether (its contacts end).</summary>
    private void Unplace()
    {
        if (_host == null) return;
        var body = _fixture?.Body;
        if (body != null && body.World != null) body.Remove(_fixture);
        if (_ownBody != null && _ownBody.World != null) _ownBody.Enabled = false;
        if (_attached != null)
        {
            _attached.ApplyMass();
            _attached.RemoveTouchable();
        }
        _host = null;
        TellHosted(false);
    }

    private void TellHosted(bool hosted)
    {
        if (WorldIndex >= 0) PhysicsWorld2D.CurrentOrNull?.SetHosted(WorldIndex, hosted);
    }

    /// <summary>
    /// Whether <see cref="SyncShape"/> has anything to look at: the layer or the matrix changed, or the box is in
    /// Aether. PERF: asked inline by the world's walk, so a box nothing can touch costs no call a step.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal bool NeedsSync(int matrixVersion) =>
        _attachedNow && (_host != null || _go!.layer != _layer || _matrixVersion != matrixVersion || (_attached != null && !_attached.InWorld));

    /// <summary>Brings the physics shape in line with the object: layer, placement, size and scale.</summary>
    internal void SyncShape(int matrixVersion)
    {
        if (!_attachedNow) return;
        // Moved under another body, then its own left the world: it finds the body it is under now.
        if (_attached != null && !_attached.InWorld) { Detach(); Attach(); }
        // PERF: the filter depends only on the layer and the layer matrix.
        if (_go!.layer != _layer || _matrixVersion != matrixVersion) RefreshFilter();
        if (_host == null) return;
        // PERF: nothing moved, turned or resized since the shape and the own body's place were written.
        int version = _tf!.Version;
        if (_shapeVersion != version) Reshape(version);
    }

    private void Reshape(int version)
    {
        if (_host == _ownBody)
        {
            var p = _tf!.position;
            var pos = new Vector2(p.X, p.Y);
            if (pos != _ownBodyPosition)
            {
                _ownBodyPosition = pos;
                _ownBody!.SetTransform(new AVec(pos.X, pos.Y), 0f);
            }
        }
        Span<AVec> now = stackalloc AVec[4];
        ComputeCorners(now);
        _shapeVersion = version;
        var shape = (PolygonShape)_fixture!.Shape;
        var v = shape.Vertices;
        bool changed = false;
        for (int i = 0; i < 4; i++)
        {
            if (MathF.Abs(v[i].X - now[i].X) > 1e-5f || MathF.Abs(v[i].Y - now[i].Y) > 1e-5f) { changed = true; break; }
        }
        if (!changed) return;
        WriteShape(shape, now);
        // Re-fit the broad-phase box around the changed shape.
        _host!.SetTransform(_host.Position, _host.Rotation);
    }

    /// <summary>Takes a new layer or layer matrix: new filter bits, and in or out of Aether as it can now be touched or not.</summary>
    private void RefreshFilter()
    {
        int layer = gameObject.layer;
        if (layer == _layer && _matrixVersion == Physics2D.MatrixVersion) return;
        if ((uint)layer >= LayerMask.Count)
        {
            Log.Error($"'{gameObject.name}' has layer {layer}; layers are 0 to 31. Treated as 0.");
            layer = 0;
        }
        _layer = gameObject.layer;
        _filterLayer = layer;
        _matrixVersion = Physics2D.MatrixVersion;
        uint mask = Physics2D.GetLayerCollisionMask(layer);
        if (mask == 0u)
        {
            Unplace();
            return;
        }
        if (_host == null)
        {
            Place();
            return;
        }
        _fixture!.CollisionCategories = (Category)(1 << layer);
        _fixture.CollidesWith = (Category)(int)mask;
    }

    /// <summary>The box's corners in the host body's frame, counter-clockwise.</summary>
    private void ComputeCorners(Span<AVec> corners)
    {
        var m = transform.localToWorldMatrix;
        Matrix3x2 toHost;
        if (_attached != null)
        {
            var bt = _attached.transform;
            var bp = bt.position;
            toHost = Matrix3x2.CreateTranslation(-bp.X, -bp.Y) * Matrix3x2.CreateRotation(-bt.rotation * (MathF.PI / 180f));
        }
        else
        {
            var p = transform.position;
            toHost = Matrix3x2.CreateTranslation(-p.X, -p.Y);
        }
        var full = m * toHost;
        var h = new Vector2(MathF.Max(MathF.Abs(_size.X), MinSize), MathF.Max(MathF.Abs(_size.Y), MinSize)) * 0.5f;
        var a = Vector2.Transform(_offset + new Vector2(-h.X, -h.Y), full);
        var b = Vector2.Transform(_offset + new Vector2(h.X, -h.Y), full);
        var c = Vector2.Transform(_offset + new Vector2(h.X, h.Y), full);
        var d = Vector2.Transform(_offset + new Vector2(-h.X, h.Y), full);
        if (full.GetDeterminant() < 0f) (b, d) = (d, b);
        corners[0] = new AVec(a.X, a.Y);
        corners[1] = new AVec(b.X, b.Y);
        corners[2] = new AVec(c.X, c.Y);
        corners[3] = new AVec(d.X, d.Y);
    }

    // PERF: the shape is rewritten in place (vertices and normals) so moving or scaling allocates nothing.
    private static void WriteShape(PolygonShape shape, ReadOnlySpan<AVec> corners)
    {
        var v = shape.Vertices;
        var n = shape.Normals;
        for (int i = 0; i < 4; i++) v[i] = corners[i];
        for (int i = 0; i < 4; i++)
        {
            var e = corners[(i + 1) & 3] - corners[i];
            float len = MathF.Sqrt(e.X * e.X + e.Y * e.Y);
            n[i] = len > 0f ? new AVec(e.Y / len, -e.X / len) : new AVec(1f, 0f);
        }
    }
}
