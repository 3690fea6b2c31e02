namespace Vorlund.Engine.Skeletal;

/// <summary>
/// One animation playing, or queued, on a track of an <see cref="AnimationState"/>. Entries are pooled: after
/// <see cref="End"/> has been raised the entry goes back to the pool and may be handed out again, so do not keep one past its end.
/// </summary>
public sealed class TrackEntry
{
    private float _trackTime;
    private bool _loop;
    private float _alpha = 1f;
    private float _mixDuration;

    /// <summary>The state that handed the entry out.</summary>
    internal AnimationState? Owner;

    internal TrackEntry() => animation = Animation.Empty;

    public Animation animation { get; internal set; }
    public string animationName => animation.Name;
    public int trackIndex { get; internal set; }
    public bool loop
    {
        get => _loop;
        set { _loop = value; Owner?.PoseChanged(); }
    }
    /// <summary>Playback speed of this entry, times the state's.</summary>
    public float timeScale { get; set; } = 1f;
    /// <summary>Weight over the tracks below, 0 to 1.</summary>
    public float alpha
    {
        get => _alpha;
        set { _alpha = value; Owner?.PoseChanged(); }
    }
    /// <summary>Seconds of crossfade from the entry it replaced.</summary>
    public float mixDuration
    {
        get => _mixDuration;
        set { _mixDuration = value; Owner?.PoseChanged(); }
    }
    public float mixTime { get; internal set; }
    /// <summary>For a queued entry: the previous entry's track time at which this one starts.</summary>
    public float delay { get; internal set; }
    public TrackEntry? next { get; internal set; }
    /// <summary>The entry this one is crossfading from, if any.</summary>
    public TrackEntry? mixingFrom { get; internal set; }
    public bool isEmptyAnimation => ReferenceEquals(animation, Animation.Empty);

    /// <summary>Seconds since the entry started, scaled by its speed. Setting it jumps there; events from the new time on are delivered.</summary>
    public float trackTime
    {
        get => _trackTime;
        set
        {
            _trackTime = value;
            ScanFrom = value;
            ScanInclusive = true;
            Owner?.PoseChanged();
        }
    }

    public float animationEnd => animation.Duration;

    /// <summary>The time within the current loop, or the track time held at the end once a single play is over.</summary>
    public float animationTime
    {
        get
        {
            float d = animation.Duration;
            if (loop) return d > 0f ? _trackTime % d : 0f;
            return _trackTime < d ? _trackTime : d;
        }
    }

    /// <summary>The animation has played to its end at least once.</summary>
    public bool isComplete => _trackTime >= animation.Duration;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry, SkeletonEvent>? Event;

    internal float ScanFrom;
    internal bool ScanInclusive;
    internal bool Started;

    internal void AdvanceTime(float seconds) => _trackTime += seconds;

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);
    internal void RaiseEvent(in SkeletonEvent e) => Event?.Invoke(this, e);

    internal void Reset()
    {
        animation = Animation.Empty;
        Owner = null;
        trackIndex = 0;
        _loop = false;
        timeScale = 1f;
        _alpha = 1f;
        _mixDuration = 0f;
        mixTime = 0f;
        delay = 0f;
        next = null;
        mixingFrom = null;
        _trackTime = 0f;
        ScanFrom = 0f;
        ScanInclusive = true;
        Started = false;
        Start = null;
        Complete = null;
        End = null;
        Event = null;
    }

    public override string ToString() => $"{animation.Name} (track {trackIndex})";
}
