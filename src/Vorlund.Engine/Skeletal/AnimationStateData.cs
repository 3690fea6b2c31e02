namespace Vorlund.Engine.Skeletal;

/// <summary>Crossfade lengths between animations of one skeleton: a table per pair and a default for the rest.</summary>
public sealed class AnimationStateData
{
    private readonly Dictionary<(string, string), float> _mix = new();

    public AnimationStateData(SkeletonData skeletonData) => SkeletonData = skeletonData ?? throw new ArgumentNullException(nameof(skeletonData));

    public SkeletonData SkeletonData { get; }
    public float DefaultMix { get; set; }

    /// <summary>Sets the mix from one animation to another by name; unknown names are logged and refused.</summary>
    public bool SetMix(string from, string to, float duration)
    {
        if (SkeletonData.FindAnimation(from) == null || SkeletonData.FindAnimation(to) == null)
        {
            Log.Warning($"Skeleton {SkeletonData.Name}: cannot set mix {from} -> {to}: Animation not found: {(SkeletonData.FindAnimation(from) == null ? from : to)}");
            return false;
        }
        _mix[(from, to)] = Math.Max(0f, duration);
        return true;
    }

    // PERF: a value-tuple key of two strings hashes without allocating.
    public float GetMix(Animation from, Animation to) => _mix.TryGetValue((from.Name, to.Name), out var d) ? d : DefaultMix;
}
