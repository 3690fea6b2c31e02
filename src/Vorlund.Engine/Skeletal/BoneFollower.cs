using System.Numerics;

namespace Vorlund.Engine.Skeletal;

/// <summary>Moves its object (and so any collider on it) to a bone of a skeleton every <c>LateUpdate</c>.</summary>
public sealed class BoneFollower : Behaviour
{
    private Bone? _bone;
    private string? _resolvedName;
    private Skeleton? _resolvedFor;
    private bool _warned;

    public SkeletonAnimation? skeletonAnimation { get; set; }
    public string boneName { get; set; } = "";
    public bool followRotation { get; set; } = true;

    /// <summary>The bone followed, or null when there is none of that name.</summary>
    public Bone? bone => Resolve();

    protected internal override void LateUpdate() => Follow();

    /// <summary>Moves to the bone now (world transforms must be up to date).</summary>
    public void Follow()
    {
        var sa = skeletonAnimation;
        var b = Resolve();
        if (sa == null || b == null) return;
        var p = sa.BoneWorldPosition(b);
        var t = transform;
        t.position = new Vector3(p.X, p.Y, t.position.Z);
        if (followRotation) t.rotation = sa.BoneWorldRotation(b);
    }

    private Bone? Resolve()
    {
        var sk = skeletonAnimation?.skeleton;
        if (sk == null) return null;
        if (ReferenceEquals(sk, _resolvedFor) && _resolvedName == boneName) return _bone;
        _resolvedFor = sk;
        _resolvedName = boneName;
        _bone = sk.FindBone(boneName);
        if (_bone == null && !_warned)
        {
            _warned = true;
            Log.Warning($"BoneFollower on {name}: Bone not found: {boneName} in skeleton {sk.Data.Name}");
        }
        return _bone;
    }
}
