using System.Numerics;

namespace Vorlund.Engine;

/// <summary>
/// Placement of a game object: local position, rotation (degrees, z in the picture plane; y rotation
/// draws as a horizontal squash), and scale; x scale −1 mirrors. World values are derived through the parents.
/// Positions are 3D: z does not change how things are drawn, only where they sort (callers set z = y in battle).
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    // PERF: the local position and the plain fields a refresh reads are declared in this order, so that they lie
    // right after the parent: reading a root's position or a version touches one cache line. Fields of struct
    // type lie after all of these.
    private float _posX, _posY, _posZ;
    private int _ownVersion;
    private int _parentVersionSeen;
    private float _worldZ;
    // PERF: a change marks only this transform. A child finds out that a parent moved when it is read,
    // from the parent's version it last derived its world placement against, so moving a figure does not
    // walk its whole tree every step, and parts nobody reads are never touched.
    private bool _dirty = true;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _localEuler;
    private Matrix3x2 _world;

    private Vector3 LocalPos
    {
        get => new(_posX, _posY, _posZ);
        set { _posX = value.X; _posY = value.Y; _posZ = value.Z; }
    }

    /// <summary>
    /// Grows whenever the world placement may have changed since it was last read (this transform or a
    /// parent moved, turned, scaled or changed parent): a reader that kept the value knows when to look again.
    /// It is this transform's own count of changes plus its parent's version, so it grows with either.
    /// </summary>
    internal int Version
    {
        get
        {
            int v = _ownVersion;
            for (var p = _parent; p != null; p = p._parent) v = unchecked(v + p._ownVersion);
            return v;
        }
    }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get { var t = this; while (t._parent != null) t = t._parent; return t; }
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    internal List<Transform> ChildList => _children;

    public Vector3 localPosition
    {
        get => LocalPos;
        set { LocalPos = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; MarkDirty(); }
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float localRotation
    {
        get => _localEuler.Z;
        set { _localEuler.Z = value; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>The world placement as a 2D affine matrix (x, y); z is kept apart.</summary>
    public Matrix3x2 localToWorldMatrix { get { Refresh(); return _world; } }

    public Vector3 position
    {
        // PERF: a scene root's world position is its local one, the commonest read of a step: no refresh, and small enough to inline.
        get => _parent == null ? LocalPos : PositionThroughParents();
        set
        {
            if (_parent == null) { localPosition = value; return; }
            var p = _parent.InverseTransformPoint(value);
            localPosition = p;
        }
    }

    /// <summary>World rotation about z in degrees (sum through the parents, mirrored parents reverse it).</summary>
    public float rotation
    {
        get
        {
            float a = _localEuler.Z;
            for (var p = _parent; p != null; p = p._parent)
            {
                a = p.MirrorsHandedness ? p._localEuler.Z - a : p._localEuler.Z + a;
            }
            return a;
        }
        set
        {
            float parentAngle = _parent?.rotation ?? 0f;
            bool mirrored = _parent != null && _parent.WorldMirrored;
            localRotation = mirrored ? parentAngle - value : value - parentAngle;
        }
    }

    public Vector3 eulerAngles
    {
        get
        {
            float y = _localEuler.Y;
            for (var p = _parent; p != null; p = p._parent) y += p._localEuler.Y;
            return new Vector3(0f, y, rotation);
        }
    }

    /// <summary>The product of the scales through the parents (sign included).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    private bool MirrorsHandedness => (_localScale.X < 0) != (_localScale.Y < 0);
    private bool WorldMirrored
    {
        get { var s = lossyScale; return (s.X < 0) != (s.Y < 0); }
    }

    /// <summary>The world direction of the local x axis.</summary>
    public Vector2 right
    {
        get { var m = localToWorldMatrix; return Vector2.Normalize(new Vector2(m.M11, m.M12)); }
    }

    public Vector2 up
    {
        get { var m = localToWorldMatrix; return Vector2.Normalize(new Vector2(m.M21, m.M22)); }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        var p = Vector2.Transform(new Vector2(local.X, local.Y), _world);
        return new Vector3(p.X, p.Y, _worldZ + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        if (!Matrix3x2.Invert(_world, out var inv)) inv = Matrix3x2.Identity;
        var p = Vector2.Transform(new Vector2(world.X, world.Y), inv);
        return new Vector3(p.X, p.Y, world.Z - _worldZ);
    }

    public Vector2 TransformDirection(Vector2 local)
    {
        Refresh();
        return Vector2.TransformNormal(local, _world);
    }

    public void Translate(Vector3 delta) => position += delta;

    public void SetPositionAndRotation(Vector3 pos, float rot)
    {
        position = pos;
        rotation = rot;
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: a scene root) as its last child.
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant '{newParent!.name}'.");
        }

        Vector3 worldPos = default, worldScale = default;
        float worldRot = 0f;
        if (worldPositionStays) { worldPos = position; worldRot = rotation; worldScale = lossyScale; }

        var go = gameObject;
        bool wasActive = go.activeInHierarchy;
        LeavingParent();
        if (_parent != null) _parent._children.Remove(this);
        else go.scene?.RemoveRoot(go);

        _parent = newParent;
        if (newParent != null)
        {
            newParent._children.Add(this);
            // The whole subtree moves with it (into the persistent scene, or out of every scene for a template).
            Scene.SetSceneOfTree(this, newParent.gameObject.scene);
        }
        else
        {
            (go.scene ?? SceneManager.ActiveSceneOrNull)?.AddRoot(go);
        }

        MarkDirty();
        if (worldPositionStays)
        {
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
            MarkDirty();
            rotation = worldRot;
            position = worldPos;
        }

        go.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public int GetSiblingIndex()
    {
        if (_parent != null) return _parent._children.IndexOf(this);
        return gameObject.scene?.RootIndexOf(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { gameObject.scene?.SetRootIndex(gameObject, index); return; }
        _parent._children.Remove(this);
        index = Math.Clamp(index, 0, _parent._children.Count);
        _parent._children.Insert(index, this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a child by name; a path "a/b" walks down through children.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current!._children)
            {
                if (c.gameObject.name == part) { next = c; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>Changes of any transform so far: a reader of many placements knows when none can have moved.</summary>
    internal static int ChangeCount;

    static Transform() => EngineRuntime.RegisterResetHook(static () => ChangeCount = 0);

    private void MarkDirty()
    {
        ChangeCount++;
        _dirty = true;
        _ownVersion = unchecked(_ownVersion + 1);
    }

    /// <summary>
    /// Before the parent changes: the parent's part of <see cref="Version"/> is carried into this transform's
    /// own count, so the version still only grows whatever the new parent's is.
    /// </summary>
    private void LeavingParent()
    {
        if (_parent != null) _ownVersion = unchecked(_ownVersion + _parent.Version);
    }

    private void Refresh() => RefreshVersion();

    private Vector3 PositionThroughParents()
    {
        RefreshVersion();
        return new Vector3(_world.M31, _world.M32, _worldZ);
    }

    /// <summary>Brings the world placement up to date through the parents; returns <see cref="Version"/>.</summary>
    private int RefreshVersion()
    {
        if (_parent == null)
        {
            if (_dirty)
            {
                _world = LocalMatrix();
                _worldZ = _posZ;
                _dirty = false;
            }
            return _ownVersion;
        }
        int pv = _parent.RefreshVersion();
        if (_dirty || pv != _parentVersionSeen)
        {
            _world = LocalMatrix() * _parent._world;
            _worldZ = _parent._worldZ + _posZ;
            _parentVersionSeen = pv;
            _dirty = false;
        }
        return unchecked(_ownVersion + pv);
    }

    private Matrix3x2 LocalMatrix()
    {
        // Rotation about y is drawn as a squash of x (cos y); mirroring comes from a negative x scale.
        float squash = _localEuler.Y == 0f ? 1f : MathF.Cos(_localEuler.Y * (MathF.PI / 180f));
        var m = Matrix3x2.CreateScale(_localScale.X * squash, _localScale.Y);
        if (_localEuler.Z != 0f) m *= Matrix3x2.CreateRotation(_localEuler.Z * (MathF.PI / 180f));
        m.M31 = _posX;
        m.M32 = _posY;
        return m;
    }

    /// <summary>Places a freshly built copy under a parent without the activation and placement work of <see cref="SetParent"/>.</summary>
    internal void AttachBuilt(Transform newParent)
    {
        LeavingParent();
        _parent = newParent;
        newParent._children.Add(this);
        Scene.SetSceneOfTree(this, newParent.gameObject.scene);
        MarkDirty();
    }

    internal void CopyLocalFrom(Transform source)
    {
        LocalPos = source.LocalPos;
        _localEuler = source._localEuler;
        _localScale = source._localScale;
        MarkDirty();
    }

    internal void DetachForDestroy()
    {
        if (_parent != null) { LeavingParent(); _parent._children.Remove(this); _parent = null; MarkDirty(); }
    }
}
