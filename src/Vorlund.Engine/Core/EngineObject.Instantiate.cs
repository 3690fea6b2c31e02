using System.Numerics;

namespace Vorlund.Engine;

public abstract partial class EngineObject
{
    // PERF: one map reused by every copy; copies are made on the main thread only.
    private static readonly Dictionary<EngineObject, EngineObject> s_cloneMap = new(ReferenceEqualityComparer.Instance);
    private static readonly List<(Component copy, Component source)> s_clonedComponents = new();
    private static int s_cloneDepth;

    /// <summary>
    /// Copies a game object with its whole hierarchy (or the object of a component, returning the copy's component).
    /// The copy of a template root is named with "(Clone)" appended; it keeps the original's world placement.
    /// Every part is assembled first, <c>OnCloned</c> runs on each copied component, and then the copy wakes:
    /// every <c>Awake</c> of it before any <c>Start</c>.
    /// </summary>
    public static T Instantiate<T>(T original) where T : EngineObject => CloneOf(original, null, worldPositionStays: true, placement: null, activate: true);

    /// <summary>Copies under <paramref name="parent"/> as its last child; local values are kept unless <paramref name="worldPositionStays"/>.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        CloneOf(original, parent, worldPositionStays, placement: null, activate: true);

    /// <summary>Copies at a world position and z rotation (degrees), optionally under a parent.</summary>
    public static T Instantiate<T>(T original, Vector3 position, float rotation, Transform? parent = null) where T : EngineObject =>
        CloneOf(original, parent, worldPositionStays: true, placement: (position, rotation), activate: true);

    /// <summary>A copy whose root is inactive: nothing of it wakes until it is activated (pools prewarm this way).</summary>
    internal static T InstantiateInactive<T>(T original, Transform? parent) where T : EngineObject =>
        CloneOf(original, parent, worldPositionStays: false, placement: null, activate: false);

    private static T CloneOf<T>(T original, Transform? parent, bool worldPositionStays, (Vector3 pos, float rot)? placement, bool activate) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"Cannot copy '{original.name}': it has been destroyed.", nameof(original));
        var sourceGo = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"Cannot copy a {original.GetType().Name}.", nameof(original)),
        };

        var rt = EngineRuntime.Current;
        var map = s_cloneDepth == 0 ? s_cloneMap : new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var comps = s_cloneDepth == 0 ? s_clonedComponents : new List<(Component copy, Component source)>();
        s_cloneDepth++;
        rt.Lifecycle.Suspend();
        GameObject root;
        T result;
        try
        {
            root = CopyTree(sourceGo, map, comps);
            root.name = sourceGo.name + "(Clone)";
            if (!activate) root.SetActiveSelfRaw(false);
            for (int i = 0; i < comps.Count; i++) ComponentCopier.FixFields(comps[i].copy, map);

            Place(root, sourceGo, parent, worldPositionStays, placement);

            for (int i = 0; i < comps.Count; i++)
            {
                var (c, source) = comps[i];
                try { c.OnCloned(source); }
                catch (Exception e) { Log.Exception(e, $"OnCloned of {c.GetType().Name} on '{c.gameObject.name}'"); }
            }
            if (root.activeInHierarchy) rt.Lifecycle.ActivateTree(root);
            result = (T)map[original];
        }
        finally
        {
            // Cleared before the copy wakes: an Awake may copy something else with the same map.
            map.Clear();
            comps.Clear();
            s_cloneDepth--;
            rt.Lifecycle.Resume();
        }
        return result;
    }

    private static GameObject CopyTree(GameObject source, Dictionary<EngineObject, EngineObject> map, List<(Component copy, Component source)> comps)
    {
        var copy = new GameObject(source.name, detached: true)
        {
            tag = source.tag,
            layer = source.layer,
        };
        copy.SetActiveSelfRaw(source.activeSelf);
        copy.transform.CopyLocalFrom(source.transform);
        map[source] = copy;
        map[source.transform] = copy.transform;

        var sourceComps = source.ComponentList;
        for (int i = 0; i < sourceComps.Count; i++)
        {
            var c = sourceComps[i];
            if (c is Transform || c.IsDestroyed) continue;
            var cc = ComponentCopier.CloneShallow(c);
            copy.AddComponentInstance(cc, runLifecycle: false);
            map[c] = cc;
            comps.Add((cc, c));
        }
        var children = source.transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.IsDestroyed) continue;
            CopyTree(child, map, comps).transform.AttachBuilt(copy.transform);
        }
        return copy;
    }

    private static void Place(GameObject root, GameObject source, Transform? parent, bool worldPositionStays, (Vector3 pos, float rot)? placement)
    {
        var t = root.transform;
        var s = source.transform;
        Vector3 worldPos = s.position, worldScale = s.lossyScale;
        float worldRot = s.rotation;
        if (parent != null && !parent.IsDestroyed) t.AttachBuilt(parent);
        else SceneManager.GetActiveScene().AddRoot(root);

        if (placement is { } p)
        {
            t.rotation = p.rot;
            t.position = p.pos;
        }
        else if (worldPositionStays && (parent != null || s.parent != null))
        {
            var ps = t.parent?.lossyScale ?? Vector3.One;
            t.localScale = new Vector3(
                ps.X == 0 ? worldScale.X : worldScale.X / ps.X,
                ps.Y == 0 ? worldScale.Y : worldScale.Y / ps.Y,
                ps.Z == 0 ? worldScale.Z : worldScale.Z / ps.Z);
            t.rotation = worldRot;
            t.position = worldPos;
        }
    }
}
