namespace Vorlund.Engine.Skeletal;

/// <summary>A named set of timelines and events over a duration. Immutable; shared by every skeleton of its data.</summary>
public sealed class Animation
{
    private static readonly EventData[] s_noEvents = Array.Empty<EventData>();

    public Animation(string name, float duration, Timeline[] timelines, EventData[]? events, int boneCount)
    {
        Name = name;
        Duration = duration;
        Timelines = timelines;
        Events = events ?? s_noEvents;
        BoneMask = new int[boneCount];
        foreach (var t in timelines)
        {
            if (t is BoneTimeline bt && bt.BoneIndex < boneCount) BoneMask[bt.BoneIndex] |= (int)bt.Property;
        }
    }

    /// <summary>The animation of an empty track entry: touches nothing, lasts no time.</summary>
    internal static readonly Animation Empty = new("<empty>", 0f, Array.Empty<Timeline>(), null, 0);

    public string Name { get; }
    public float Duration { get; }
    public Timeline[] Timelines { get; }
    /// <summary>Keyed events, in time order.</summary>
    public EventData[] Events { get; }
    /// <summary>Per bone, the properties this animation moves (bits of rotate 1, translate 2, scale 4).</summary>
    internal int[] BoneMask { get; }

    internal int MaskOf(int boneIndex) => (uint)boneIndex < (uint)BoneMask.Length ? BoneMask[boneIndex] : 0;

    /// <summary>
    /// Poses <paramref name="skeleton"/> at <paramref name="time"/> (wrapped into the duration when <paramref name="loop"/>):
    /// each property it keys moves <paramref name="alpha"/> of the way from its current value; the rest stay as they are.
    /// Attachments and draw order switch only when alpha is at least 0.5. Fires no events; call
    /// <see cref="Skeleton.UpdateWorldTransform"/> afterwards.
    /// </summary>
    public void Apply(Skeleton skeleton, float time, bool loop, float alpha)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        skeleton.BeforeHandChange();
        ApplyOnPose(skeleton, time, loop, alpha);
    }

    /// <summary>As <see cref="Apply"/> on the pose as it stands, without bringing it up to date first.</summary>
    internal void ApplyOnPose(Skeleton skeleton, float time, bool loop, float alpha)
    {
        if (loop && Duration > 0f)
        {
            time %= Duration;
            if (time < 0f) time += Duration;
        }
        else if (time > Duration) time = Duration;
        ApplyAt(skeleton, time, alpha);
    }

    /// <param name="discrete">False leaves attachment and draw order keys out (an entry on its way out).</param>
    internal void ApplyAt(Skeleton skeleton, float time, float alpha, bool discrete = true)
    {
        if (alpha <= 0f) return;
        if (alpha > 1f) alpha = 1f;
        var ts = Timelines;
        for (int i = 0; i < ts.Length; i++)
        {
            if (ts[i] is BoneTimeline bt && bt.BoneIndex >= skeleton.BoneArray.Length) continue;
            if (!discrete && ts[i] is AttachmentTimeline or DrawOrderTimeline) continue;
            ts[i].Apply(skeleton, time, alpha);
        }
    }

    /// <summary>
    /// A new animation of the same duration made of this one's rotate and translate timelines of the bones that
    /// <paramref name="include"/> accepts (timelines are shared, not copied). Events and slot timelines are left out.
    /// </summary>
    public Animation WithBoneTimelines(string name, SkeletonData data, Predicate<BoneData> include)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(include);
        var kept = new List<Timeline>();
        foreach (var t in Timelines)
        {
            if (t is RotateTimeline or TranslateTimeline)
            {
                var bt = (BoneTimeline)t;
                if (bt.BoneIndex < data.Bones.Count && include(data.Bones[bt.BoneIndex])) kept.Add(t);
            }
        }
        return new Animation(name, Duration, kept.ToArray(), null, data.Bones.Count);
    }

    public override string ToString() => Name;
}
