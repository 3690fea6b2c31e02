namespace Vorlund.Engine.Skeletal;

/// <summary>
/// Animations on numbered tracks. Each frame <see cref="Update"/> advances the entries and delivers their events,
/// then <see cref="Apply"/> poses a skeleton: tracks in ascending order, each moving the bones it keys
/// <c>alpha</c> of the way over what the tracks below left, and an entry that replaced another crossfades from it
/// over its <c>mixDuration</c>.
/// <para>
/// Queueing: <see cref="AddAnimation(int, string, bool, float)"/> starts an entry when the last entry of the track
/// reaches its end (the end of its current loop when it loops) plus <c>delay</c>: 0 right at the end, a negative
/// delay that many seconds earlier (so a crossfade can finish at the end), a positive one that many seconds later
/// (the previous entry holds its last pose or keeps looping meanwhile). On an empty track it starts at once.
/// </para>
/// <para>
/// Events keyed in the time that passes in one update are delivered once each, in time order, across loop
/// boundaries too, with <c>Complete</c> where a play ends; events of an entry that is being crossfaded out are not
/// delivered. Listeners run after all tracks have advanced and may change the tracks.
/// </para>
/// </summary>
public sealed class AnimationState
{
    private enum Kind : byte { Start, Event, Complete, End }

    private readonly struct Queued
    {
        public Queued(TrackEntry entry, Kind kind, EventData? data)
        {
            Entry = entry;
            Kind = kind;
            Data = data;
        }

        public readonly TrackEntry Entry;
        public readonly Kind Kind;
        public readonly EventData? Data;
    }

    private const int MaxLoopsPerUpdate = 64;

    public AnimationState(AnimationStateData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        _queue = new Queued[32];
        _toFree = new TrackEntry[8];
        _pool = new Stack<TrackEntry>();
        // PERF: the crossfade's scratch is made with the state, not at the first crossfade posed mid-battle.
        _base = new float[data.SkeletonData.Bones.Count * 5];
    }

    // PERF: declared in this order so that what every step reads (the tracks, the counts, the speed and the pose
    // version) lies together at the end of the object, apart from what only events and crossfades use.
    public AnimationStateData Data { get; }

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry, SkeletonEvent>? Event;

    private readonly Stack<TrackEntry> _pool;
    private float[] _base;
    // PERF: arrays of our own with the counts on the state, so that a step with nothing to deliver reads no list object.
    private Queued[] _queue;
    private TrackEntry[] _toFree;
    private TrackEntry?[]? _moreTracks;
    private int _queueCount, _toFreeCount;
    // PERF: the number of tracks, kept beside the counts so that walking the tracks reads no array reference.
    private int _trackCount = FirstTracks;

    /// <summary>
    /// Grows whenever something that shapes the pose changed: an entry started, ended or moved on in its
    /// animation, a crossfade ran, or an entry's weight, loop or time was set. Unchanged, the pose is unchanged.
    /// </summary>
    internal int PoseVersion { get; private set; }

    /// <summary>Speed of every track.</summary>
    public float timeScale { get; set; } = 1f;
    private bool _draining;
    // PERF: the first tracks live in the state itself, after its plain fields, so that reading a current entry
    // fetches no array; tracks from FirstTracks on are in _moreTracks, made when one is first used.
    private FirstTrackEntries _firstTracks;

    private const int FirstTracks = 4;

    [System.Runtime.CompilerServices.InlineArray(FirstTracks)]
    private struct FirstTrackEntries
    {
        private TrackEntry? _entry;
    }

    private ref TrackEntry? Slot(int i) => ref i < FirstTracks ? ref _firstTracks[i] : ref _moreTracks![i - FirstTracks];

    internal void PoseChanged() => PoseVersion++;
    public int TrackCount => _trackCount;

    public TrackEntry? GetCurrent(int track)
    {
        if ((uint)track < FirstTracks) return _firstTracks[track];
        var more = _moreTracks;
        int k = track - FirstTracks;
        return more != null && (uint)k < (uint)more.Length ? more[k] : null;
    }

    /// <summary>Plays the named animation on the track at once, crossfading from what it played. An unknown name is logged and gives null.</summary>
    public TrackEntry? SetAnimation(int track, string animationName, bool loop)
    {
        var a = Find(animationName, track);
        return a == null ? null : SetAnimation(track, a, loop);
    }

    public TrackEntry SetAnimation(int track, Animation animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        CheckTrack(track);
        EnsureTrack(track);
        var current = Slot(track);
        var entry = NewEntry(track, animation, loop, current == null ? 0f : Data.GetMix(current.animation, animation));
        Replace(track, current, entry);
        Drain();
        return entry;
    }

    /// <summary>Queues the named animation after the track's last entry (see the class summary for <paramref name="delay"/>).</summary>
    public TrackEntry? AddAnimation(int track, string animationName, bool loop, float delay)
    {
        var a = Find(animationName, track);
        return a == null ? null : AddAnimation(track, a, loop, delay);
    }

    public TrackEntry AddAnimation(int track, Animation animation, bool loop, float delay)
    {
        ArgumentNullException.ThrowIfNull(animation);
        CheckTrack(track);
        EnsureTrack(track);
        var last = Slot(track);
        if (last == null) return SetAnimation(track, animation, loop);
        while (last.next != null) last = last.next;
        var entry = NewEntry(track, animation, loop, Data.GetMix(last.animation, animation));
        entry.delay = StartPointAfter(last, ReferenceEquals(last, Slot(track)), delay);
        last.next = entry;
        return entry;
    }

    /// <summary>Fades the track out to the pose below over <paramref name="mixDuration"/>, then clears it.</summary>
    public TrackEntry SetEmptyAnimation(int track, float mixDuration)
    {
        var e = SetAnimation(track, Animation.Empty, false);
        e.mixDuration = Math.Max(0f, mixDuration);
        return e;
    }

    public TrackEntry AddEmptyAnimation(int track, float mixDuration, float delay)
    {
        var e = AddAnimation(track, Animation.Empty, false, delay);
        e.mixDuration = Math.Max(0f, mixDuration);
        return e;
    }

    /// <summary>Empties the track at once: its entries end and the bones it moved are left to the tracks below.</summary>
    public void ClearTrack(int track)
    {
        if ((uint)track >= (uint)TrackCount) return;
        var current = Slot(track);
        if (current == null) return;
        Slot(track) = null;
        DisposeQueued(current.next);
        current.next = null;
        if (current.mixingFrom != null) EndEntry(current.mixingFrom);
        current.mixingFrom = null;
        EndEntry(current);
        Drain();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < TrackCount; i++) ClearTrack(i);
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds (times <see cref="timeScale"/>) and delivers what happened.</summary>
    public void Update(float delta)
    {
        delta *= timeScale;
        if (delta < 0f) delta = 0f;
        for (int i = 0; i < TrackCount; i++)
        {
            var current = Slot(i);
            if (current == null) continue;

            var from = current.mixingFrom;
            if (from != null)
            {
                PoseVersion++;
                from.AdvanceTime(delta * from.timeScale);
                current.mixTime += delta;
                if (current.mixTime >= current.mixDuration)
                {
                    current.mixingFrom = null;
                    EndEntry(from);
                }
            }

            float step = delta * current.timeScale;
            var next = current.next;
            if (next != null && current.trackTime + step >= next.delay)
            {
                // Advance exactly to the hand-over, then give the rest of the frame to the next entry.
                float used = Math.Max(0f, next.delay - current.trackTime);
                Advance(current, used);
                float restReal = current.timeScale > 0f ? (step - used) / current.timeScale : 0f;
                current.next = null;
                Replace(i, current, next);
                // The new entry's mix runs from this frame's remainder.
                next.mixTime = restReal;
                Advance(next, restReal * next.timeScale);
                if (next.mixingFrom != null && next.mixTime >= next.mixDuration)
                {
                    var f = next.mixingFrom;
                    next.mixingFrom = null;
                    EndEntry(f);
                }
                current = next;
            }
            else
            {
                Advance(current, step);
            }

            if (current.isEmptyAnimation && current.mixingFrom == null && current.next == null)
            {
                Slot(i) = null;
                PoseVersion++;
                EndEntry(current);
            }
        }
        Drain();
    }

    /// <summary>Poses the skeleton from the tracks (call <see cref="Skeleton.UpdateWorldTransform"/> afterwards). False when every track is empty.</summary>
    public bool Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        skeleton.BeforeHandChange();
        return ApplyTracks(skeleton);
    }

    internal bool ApplyTracks(Skeleton skeleton)
    {
        bool any = false;
        for (int i = 0; i < TrackCount; i++)
        {
            var current = Slot(i);
            if (current == null) continue;
            any = true;
            var from = current.mixingFrom;
            if (from == null)
            {
                current.animation.ApplyAt(skeleton, current.animationTime, current.alpha);
                continue;
            }
            float m = current.mixDuration > 0f ? Math.Min(1f, current.mixTime / current.mixDuration) : 1f;
            Snapshot(skeleton);
            // The outgoing entry's attachments and draw order give way half way through the crossfade.
            from.animation.ApplyAt(skeleton, from.animationTime, from.alpha, discrete: m < 0.5f);
            current.animation.ApplyAt(skeleton, current.animationTime, current.alpha * m);
            FadeBack(skeleton, from.animation, current.animation, m);
        }
        return any;
    }

    // What the tracks below left, so that bones only the outgoing entry keys can ease back to it.
    private void Snapshot(Skeleton skeleton)
    {
        var bones = skeleton.BoneArray;
        if (_base.Length < bones.Length * 5) _base = new float[bones.Length * 5];
        for (int b = 0; b < bones.Length; b++)
        {
            var bone = bones[b];
            int o = b * 5;
            _base[o] = bone.Rotation;
            _base[o + 1] = bone.X;
            _base[o + 2] = bone.Y;
            _base[o + 3] = bone.ScaleX;
            _base[o + 4] = bone.ScaleY;
        }
    }

    private void FadeBack(Skeleton skeleton, Animation from, Animation to, float m)
    {
        var bones = skeleton.BoneArray;
        for (int b = 0; b < bones.Length; b++)
        {
            int only = from.MaskOf(b) & ~to.MaskOf(b);
            if (only == 0) continue;
            var bone = bones[b];
            int o = b * 5;
            if ((only & (int)BoneProperty.Rotate) != 0) bone.Rotation += RotateTimeline.WrapDegrees(_base[o] - bone.Rotation) * m;
            if ((only & (int)BoneProperty.Translate) != 0)
            {
                bone.X += (_base[o + 1] - bone.X) * m;
                bone.Y += (_base[o + 2] - bone.Y) * m;
            }
            if ((only & (int)BoneProperty.Scale) != 0)
            {
                bone.ScaleX += (_base[o + 3] - bone.ScaleX) * m;
                bone.ScaleY += (_base[o + 4] - bone.ScaleY) * m;
            }
        }
    }

    private void Advance(TrackEntry e, float step)
    {
        float lo = e.ScanFrom;
        bool inclusive = e.ScanInclusive;
        if (!e.loop && lo > e.animation.Duration && step >= 0f)
        {
            // PERF: a single play already past its end and its Complete: nothing left to deliver or to pose.
            e.AdvanceTime(step);
            e.ScanFrom = e.trackTime;
            e.ScanInclusive = false;
            return;
        }
        // PERF: a single play held at its end (a body lying still) no longer changes the pose.
        if (step != 0f && (e.loop ? e.animation.Duration > 0f : e.trackTime < e.animation.Duration || e.trackTime + step < e.animation.Duration)) PoseVersion++;
        e.AdvanceTime(step);
        float hi = e.trackTime;
        e.ScanFrom = hi;
        e.ScanInclusive = false;
        if (hi < lo || (hi == lo && !inclusive)) return;
        QueueTimeEvents(e, lo, hi, inclusive);
    }

    private void QueueTimeEvents(TrackEntry e, float lo, float hi, bool inclusive)
    {
        var anim = e.animation;
        var events = anim.Events;
        float d = anim.Duration;
        if (!e.loop || d <= 0f)
        {
            for (int k = 0; k < events.Length; k++)
            {
                float t = events[k].Time;
                if ((t > lo || (inclusive && t >= lo)) && t <= hi) Enqueue(new Queued(e, Kind.Event, events[k]));
            }
            if (lo < d ? hi >= d : (inclusive && lo <= d && hi >= d)) Enqueue(new Queued(e, Kind.Complete, null));
            return;
        }
        int first = Math.Max(0, (int)MathF.Floor(lo / d));   // a track time set below 0 has no earlier loops
        int last = (int)MathF.Floor(hi / d);
        // A frame that spans more loops than this only delivers the latest ones.
        if (last - first > MaxLoopsPerUpdate) first = last - MaxLoopsPerUpdate;
        for (int loop = first; loop <= last; loop++)
        {
            float start = loop * d;
            for (int k = 0; k < events.Length; k++)
            {
                float t = start + events[k].Time;
                if ((t > lo || (inclusive && t >= lo)) && t <= hi) Enqueue(new Queued(e, Kind.Event, events[k]));
            }
            float end = start + d;
            if (end > lo && end <= hi) Enqueue(new Queued(e, Kind.Complete, null));
        }
    }

    private void Replace(int track, TrackEntry? current, TrackEntry entry)
    {
        if (current != null)
        {
            DisposeQueued(current.next);
            current.next = null;
            // Only one crossfade per track: keep whichever of the two outgoing entries weighs more now.
            var keep = current;
            var older = current.mixingFrom;
            if (older != null)
            {
                float m = current.mixDuration > 0f ? current.mixTime / current.mixDuration : 1f;
                if (m < 0.5f)
                {
                    keep = older;
                    current.mixingFrom = null;
                    EndEntry(current);
                }
                else
                {
                    current.mixingFrom = null;
                    EndEntry(older);
                }
            }
            entry.mixingFrom = keep;
        }
        Slot(track) = entry;
        PoseVersion++;
        entry.Started = true;
        Enqueue(new Queued(entry, Kind.Start, null));
    }

    private static float StartPointAfter(TrackEntry last, bool isCurrent, float delay)
    {
        float d = last.animation.Duration;
        float end = d;
        if (isCurrent && last.loop && d > 0f) end = (MathF.Floor(last.trackTime / d) + 1f) * d;
        return Math.Max(0f, end + delay);
    }

    private TrackEntry NewEntry(int track, Animation animation, bool loop, float mix)
    {
        var e = _pool.Count > 0 ? _pool.Pop() : new TrackEntry();
        e.Reset();
        e.Owner = this;
        e.trackIndex = track;
        e.animation = animation;
        e.loop = loop;
        e.mixDuration = mix;
        return e;
    }

    private void EndEntry(TrackEntry e)
    {
        PoseVersion++;
        if (e.Started) Enqueue(new Queued(e, Kind.End, null));
        Free(e);
    }

    private void DisposeQueued(TrackEntry? e)
    {
        while (e != null)
        {
            var n = e.next;
            e.next = null;
            Free(e);
            e = n;
        }
    }

    private void Enqueue(in Queued q)
    {
        if (_queueCount == _queue.Length) Array.Resize(ref _queue, _queue.Length * 2);
        _queue[_queueCount++] = q;
    }

    private void Free(TrackEntry e)
    {
        if (_toFreeCount == _toFree.Length) Array.Resize(ref _toFree, _toFree.Length * 2);
        _toFree[_toFreeCount++] = e;
    }

    private void Drain()
    {
        if (_draining || (_queueCount == 0 && _toFreeCount == 0)) return;
        _draining = true;
        try
        {
            // Listeners may queue more as they run: those are delivered in this same pass.
            for (int i = 0; i < _queueCount; i++)
            {
                var q = _queue[i];
                var e = q.Entry;
                switch (q.Kind)
                {
                    case Kind.Start: e.RaiseStart(); Start?.Invoke(e); break;
                    case Kind.Complete: e.RaiseComplete(); Complete?.Invoke(e); break;
                    case Kind.End: e.RaiseEnd(); End?.Invoke(e); break;
                    default:
                        var ev = new SkeletonEvent(q.Data!, e.trackIndex);
                        e.RaiseEvent(ev);
                        Event?.Invoke(e, ev);
                        break;
                }
            }
        }
        finally
        {
            Array.Clear(_queue, 0, _queueCount);
            _queueCount = 0;
            for (int i = 0; i < _toFreeCount; i++)
            {
                _toFree[i].Reset();
                _pool.Push(_toFree[i]);
            }
            Array.Clear(_toFree, 0, _toFreeCount);
            _toFreeCount = 0;
            _draining = false;
        }
    }

    // The by-name calls come from game code and content: refuse with a log line rather than throw.
    private Animation? Find(string name, int track)
    {
        if (track < 0 || track > MaxTrack)
        {
            Log.Warning($"Skeleton {Data.SkeletonData.Name}: no track {track} (tracks are 0 to {MaxTrack}); {name} not played");
            return null;
        }
        var a = Data.SkeletonData.FindAnimation(name ?? "");
        if (a == null) Log.Warning($"Skeleton {Data.SkeletonData.Name}: Animation not found: {name}");
        return a;
    }

    public const int MaxTrack = 63;

    private static void CheckTrack(int track)
    {
        if (track < 0 || track > MaxTrack) throw new ArgumentOutOfRangeException(nameof(track), track, $"Tracks are numbered 0 to {MaxTrack}.");
    }

    private void EnsureTrack(int track)
    {
        if (track < _trackCount) return;
        _trackCount = Math.Max(track + 1, _trackCount * 2);
        Array.Resize(ref _moreTracks, _trackCount - FirstTracks);
    }
}
