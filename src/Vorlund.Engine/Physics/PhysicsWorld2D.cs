using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Vorlund.Engine.Physics;

/// <summary>
/// The 2D simulation, stepped on the engine's fixed step after the behaviours' <c>FixedUpdate</c> (so
/// never at time scale 0). A step: objects' moves are synced into bodies and colliders, gravity and
/// planned moves are applied, the world steps, objects take their bodies' placement, then trigger
/// contacts are delivered. One world is current per runtime; bodies and colliders join it when enabled,
/// and it is added to the runtime on first use when the game has not added it itself.
/// </summary>
public sealed class PhysicsWorld2D : IEngineSystem
{
    private static PhysicsWorld2D? s_current;

    // PERF: plain arrays walked by index every step (swap-remove keeps them dense; WorldIndex is the slot).
    private Rigidbody2D[] _bodies = new Rigidbody2D[64];
    private int _bodyCount;
    private BoxCollider2D[] _colliders = new BoxCollider2D[64];
    private int _colliderCount;
    // PERF: by slot, whether the collider's fixture is in Aether (set by the collider as it goes in or out) and
    // whether its object's layer changed (set by the object): while the layer matrix stays and no body leaves,
    // only those have anything to take.
    private byte[] _look = new byte[64];
    private const byte Hosted = 1, LayerMoved = 2;
    // The layer matrix the last look at every collider saw; -1: no look yet.
    private int _seenMatrix = -1;
    // PERF: colliders in the world whose body left it (they must find another); kept by the bodies and colliders.
    private int _orphans;
    private List<ContactEvent> _events = new();
    private List<ContactEvent> _dispatching = new();
    private readonly List<ITriggerEnter2D> _enterReceivers = new();
    private readonly List<ITriggerExit2D> _exitReceivers = new();
    private readonly List<BoxCollider2D> _subtree = new();
    private readonly List<BoxCollider2D> _ofObject = new();
    private readonly ColliderGrid _grid = new();
    // Changes of size or offset of the boxes in this world: the grid looks again after one.
    private int _boxEdits;
    /// <summary>
    /// From how many colliders on the queries go through the grid: below it a straight read of every
    /// collider's kept box costs less than keeping the bins.
    /// </summary>
    internal int GridFrom = 256;

    static PhysicsWorld2D()
    {
        EngineRuntime.ResetHooks += static () => s_current = null;
        // Discrete collision, as bodies default to in the game's model. Aether's time-of-impact pass
        // also allocates on every step in which a dynamic body touches a fixed one.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
    }

    public PhysicsWorld2D()
    {
        World = new World(new AVec(0f, 0f));
        // Gravity is applied per body (gravity scale); Aether's own stays zero.
        World.ContactManager.BeginContact = OnBeginContact;
        World.ContactManager.EndContact = OnEndContact;
        World.ContactManager.PreSolve = OnPreSolve;
        if (s_current == null) s_current = this;
        else Log.Warning("A second physics world was made; bodies keep joining the first one.");
    }

    /// <summary>The current world, made and added to the runtime when none exists yet.</summary>
    public static PhysicsWorld2D Current
    {
        get
        {
            if (s_current != null) return s_current;
            var w = new PhysicsWorld2D();
            EngineRuntime.Current.AddSystem(w);
            return w;
        }
    }

    internal static PhysicsWorld2D? CurrentOrNull => s_current;

    public int Order => -100;

    internal World World { get; }

    /// <summary>Simulation steps run so far.</summary>
    public long StepCount { get; private set; }

    public int BodyCount => _bodyCount;
    public int ColliderCount => _colliderCount;

    void IEngineSystem.FixedStep() => Simulate(Time.FixedStep);

    /// <summary>One simulation step of <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        SyncTransforms();
        for (int i = 0; i < _bodyCount; i++) _bodies[i].BeforeStep(dt);
        World.Step(dt);
        StepCount++;
        // A body's own step and its placement write touch nothing of another body: one walk does both.
        for (int i = 0; i < _bodyCount; i++)
        {
            var b = _bodies[i];
            b.StepFree(dt);
            b.AfterStep();
        }
        DispatchContacts();
    }

    /// <summary>Bodies take their objects' placement; colliders take their objects' placement, size, layer and trigger flag.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _bodyCount; i++) _bodies[i].SyncFromTransform();
        int matrix = Physics2D.MatrixVersion;
        var look = _look;
        // PERF: a collider outside Aether has something to take only after its layer or the layer matrix
        // changed or its body left; until then only the marked ones are read, in the same world order.
        bool all = matrix != _seenMatrix || _orphans != 0;
        _seenMatrix = matrix;
        for (int i = 0; i < _colliderCount; i++)
        {
            byte f = look[i];
            if (f == 0 && !all) continue;
            look[i] = (byte)(f & Hosted);
            var c = _colliders[i];
            if (c.NeedsSync(matrix)) c.SyncShape(matrix);
        }
    }

    // ---- membership ----

    internal void AddBody(Rigidbody2D rb)
    {
        if (rb.WorldIndex >= 0) return;
        rb.WorldIndex = _bodyCount;
        Append(ref _bodies, ref _bodyCount, rb);
        _orphans -= rb.AttachedColliders;
        ReattachSubtree(rb);
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (rb.WorldIndex < 0) return;
        int i = rb.WorldIndex;
        var moved = SwapRemove(_bodies, ref _bodyCount, i);
        if (moved != null) moved.WorldIndex = i;
        rb.WorldIndex = -1;
        _orphans += rb.AttachedColliders;
        ReattachSubtree(rb);
    }

    internal void AddCollider(BoxCollider2D c)
    {
        if (c.WorldIndex >= 0) return;
        c.WorldIndex = _colliderCount;
        Append(ref _colliders, ref _colliderCount, c);
        if (_look.Length < _colliders.Length) Array.Resize(ref _look, _colliders.Length);
        _look[c.WorldIndex] = 0;
        _grid.EnsureCapacity(_colliders.Length);
        _grid.Add(c);
        c.Attach();
        c.Object.WorldColliders++;
    }

    internal void RemoveCollider(BoxCollider2D c)
    {
        if (c.WorldIndex < 0) return;
        int i = c.WorldIndex;
        c.Object.WorldColliders--;
        _grid.Remove(i, _colliderCount - 1);
        var moved = SwapRemove(_colliders, ref _colliderCount, i);
        if (moved != null) moved.WorldIndex = i;
        _look[i] = _look[_colliderCount];
        _look[_colliderCount] = 0;
        c.WorldIndex = -1;
        c.Detach();
    }

    /// <summary>The collider in <paramref name="slot"/> put its fixture into Aether or took it out.</summary>
    internal void SetHosted(int slot, bool hosted) => _look[slot] = hosted ? (byte)(_look[slot] | Hosted) : (byte)(_look[slot] & ~Hosted);

    /// <summary>The layer of <paramref name="go"/>, which has colliders in this world, changed.</summary>
    internal void LayerChanged(GameObject go)
    {
        go.GetComponents(_ofObject);
        for (int i = 0; i < _ofObject.Count; i++)
        {
            int slot = _ofObject[i].WorldIndex;
            if (slot >= 0) _look[slot] |= LayerMoved;
        }
        _ofObject.Clear();
    }

    /// <summary>A collider whose body had left the world let go of it.</summary>
    internal void OrphanDetached() => _orphans--;

    /// <summary>Colliders under a body that appeared or went away find the body they now belong to.</summary>
    private void ReattachSubtree(Rigidbody2D rb)
    {
        // A subtree going inactive or being destroyed takes its colliders with it: nothing to move.
        if (rb.IsDestroyed || !rb.gameObject.activeInHierarchy || InDestroyedTree(rb.transform)) return;
        rb.gameObject.GetComponentsInChildren(_subtree);
        for (int i = 0; i < _subtree.Count; i++)
        {
            var c = _subtree[i];
            if (c.WorldIndex >= 0 && c.FindRigidbody() != c.attachedRigidbody) { c.Detach(); c.Attach(); }
        }
        _subtree.Clear();
    }

    private static bool InDestroyedTree(Transform t)
    {
        for (var p = t; p != null; p = p.parent) if (p.gameObject.IsDestroyPending) return true;
        return false;
    }

    private static void Append<T>(ref T[] items, ref int count, T item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    /// <summary>The last item takes the freed slot; returns it (null when the removed one was last).</summary>
    private static T? SwapRemove<T>(T[] items, ref int count, int index) where T : class
    {
        int last = --count;
        T? moved = null;
        if (index != last)
        {
            moved = items[last];
            items[index] = moved;
        }
        items[last] = null!;
        return moved;
    }

    // ---- queries ----

    // PERF: the grid gives the colliders whose kept box overlaps, in world order, so the found colliders and
    // their order are those of a plain scan; each collider's box is kept until its placement, size or offset
    // changes. Only those are read for their layer.
    internal int OverlapBox(Vector2 point, Vector2 size, float angle, BoxCollider2D[] results, int layerMask)
    {
        var query = QueryBounds(point, size, angle);
        bool hitTriggers = Physics2D.queriesHitTriggers;
        int m = OverlappingColliders(query, out var near);
        int n = 0;
        if (m < 0)
        {
            for (int i = 0; i < _colliderCount && n < results.Length; i++)
            {
                var c = _colliders[i];
                if (c.MatchesQuery(layerMask, hitTriggers) && c.bounds.Intersects2D(query)) results[n++] = c;
            }
            return n;
        }
        for (int i = 0; i < m && n < results.Length; i++)
        {
            var c = _colliders[near[i]];
            if (c.MatchesQuery(layerMask, hitTriggers)) results[n++] = c;
        }
        return n;
    }

    // The first collider a query finds is the one a query with room for one gives.
    private readonly BoxCollider2D[] _first = new BoxCollider2D[1];

    internal BoxCollider2D? OverlapBoxFirst(Vector2 point, Vector2 size, float angle, int layerMask)
    {
        if (OverlapBox(point, size, angle, _first, layerMask) == 0) return null;
        var c = _first[0];
        _first[0] = null!;
        return c;
    }

    /// <summary>The size or offset of the collider in <paramref name="slot"/> changed.</summary>
    internal void BoxEdited(int slot, Vector2 offset, Vector2 size)
    {
        _boxEdits++;
        _grid.Edited(slot, offset, size);
    }

    /// <summary>The slots of the colliders whose box overlaps <paramref name="query"/>, in world order, or -1: read them all.</summary>
    private int OverlappingColliders(Bounds query, out int[] near)
    {
        near = Array.Empty<int>();
        if (_colliderCount < GridFrom) return -1;
        _grid.Refresh(_colliderCount, _boxEdits);
        return _grid.Overlapping(query, out near);
    }

    /// <summary>The collider in slot <paramref name="index"/> of the world's order (what the queries scan).</summary>
    internal BoxCollider2D ColliderAt(int index) => _colliders[index];

    /// <summary>A rotated query box is tested by its axis-aligned hull.</summary>
    private static Bounds QueryBounds(Vector2 point, Vector2 size, float angle)
    {
        var half = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f;
        if (angle != 0f)
        {
            float r = angle * (MathF.PI / 180f), c = MathF.Abs(MathF.Cos(r)), s = MathF.Abs(MathF.Sin(r));
            half = new Vector2(c * half.X + s * half.Y, s * half.X + c * half.Y);
        }
        return new Bounds(new Vector3(point, 0f), new Vector3(half, float.PositiveInfinity));
    }

    // ---- contacts ----

    private readonly record struct ContactEvent(BoxCollider2D A, BoxCollider2D B, bool Enter);

    // Triggers are ordinary fixtures whose contacts are switched off before solving: Aether's sensor
    // path allocates on every overlap test, the polygon path does not. A trigger has no skin, so it is
    // touched on overlap, or within the other box's skin (0.01) when that one is solid.
    private static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (IsTrigger(contact.FixtureA) || IsTrigger(contact.FixtureB)) contact.Enabled = false;
    }

    private static bool IsTrigger(Fixture f) => f.Tag is BoxCollider2D { isTrigger: true };

    // Aether reports contacts from inside its step (or from a fixture's removal); they are queued and
    // delivered once the world is unlocked, so receivers may change bodies and colliders.
    private bool OnBeginContact(Contact contact)
    {
        var a = contact.FixtureA; var b = contact.FixtureB;
        if ((IsTrigger(a) || IsTrigger(b)) && a.Tag is BoxCollider2D ca && b.Tag is BoxCollider2D cb)
        {
            _events.Add(new ContactEvent(ca, cb, true));
        }
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        var a = contact.FixtureA; var b = contact.FixtureB;
        if ((IsTrigger(a) || IsTrigger(b)) && a.Tag is BoxCollider2D ca && b.Tag is BoxCollider2D cb)
        {
            _events.Add(new ContactEvent(ca, cb, false));
        }
    }

    private void DispatchContacts()
    {
        if (_events.Count == 0) return;
        (_events, _dispatching) = (_dispatching, _events);
        for (int i = 0; i < _dispatching.Count; i++)
        {
            var e = _dispatching[i];
            if (e.Enter)
            {
                // An earlier receiver may have switched either side off: that contact no longer counts.
                if (!e.A.IsInContactWorld || !e.B.IsInContactWorld) continue;
                DeliverEnter(e.A, e.B);
                if (!e.A.IsInContactWorld || !e.B.IsInContactWorld) continue;
                DeliverEnter(e.B, e.A);
            }
            else
            {
                DeliverExit(e.A, e.B);
                DeliverExit(e.B, e.A);
            }
        }
        _dispatching.Clear();
    }

    private void DeliverEnter(BoxCollider2D self, BoxCollider2D other)
    {
        if (self.IsDestroyed) return;
        var stop = self.attachedRigidbody?.transform;
        for (var t = self.transform; t != null; t = t.parent)
        {
            t.gameObject.GetComponents(_enterReceivers);
            for (int i = 0; i < _enterReceivers.Count; i++)
            {
                var r = _enterReceivers[i];
                if (r is Behaviour { isActiveAndEnabled: true } b)
                {
                    try { r.OnTriggerEnter2D(other); }
                    catch (Exception ex) { Log.Exception(ex, $"OnTriggerEnter2D of {b.GetType().Name} on '{b.gameObject.name}'"); }
                }
            }
            _enterReceivers.Clear();
            if (stop == null || t == stop) break;
        }
    }

    private void DeliverExit(BoxCollider2D self, BoxCollider2D other)
    {
        if (self.IsDestroyed) return;
        var stop = self.LastAttachedTransform;
        for (var t = self.transform; t != null; t = t.parent)
        {
            t.gameObject.GetComponents(_exitReceivers);
            for (int i = 0; i < _exitReceivers.Count; i++)
            {
                var r = _exitReceivers[i];
                if (r is Behaviour { isActiveAndEnabled: true } b)
                {
                    try { r.OnTriggerExit2D(other); }
                    catch (Exception ex) { Log.Exception(ex, $"OnTriggerExit2D of {b.GetType().Name} on '{b.gameObject.name}'"); }
                }
            }
            _exitReceivers.Clear();
            if (stop == null || t == stop) break;
        }
    }

    internal void DestroyBody(Body body)
    {
        if (body.World == World) World.Remove(body);
    }
}
