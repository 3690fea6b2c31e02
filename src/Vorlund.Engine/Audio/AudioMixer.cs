namespace Vorlund.Engine.Audio;

/// <summary>
/// Groups in a tree, snapshots of their volumes, and ducking between groups. Transitions run in real
/// time (<see cref="Update"/> is given unscaled seconds), so they finish while the game is paused.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> _groups = new();
    private readonly List<AudioMixerSnapshot> _snapshots = new();
    private readonly List<Duck> _ducks = new();

    // Transition state: a start volume per group, the target snapshot and the progress.
    private readonly Dictionary<AudioMixerGroup, float> _from = new();
    private AudioMixerSnapshot? _target;
    private float _transitionLength, _transitionElapsed;

    private sealed class Duck
    {
        public required AudioMixerGroup Trigger, Target;
        public float Gain, Attack, Release;
    }

    public AudioMixer(string name = "Mixer")
    {
        this.name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(Master);
    }

    public string name { get; }
    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;
    public IReadOnlyList<AudioMixerSnapshot> Snapshots => _snapshots;

    /// <summary>The snapshot last moved to (reached or still in transition), or null.</summary>
    public AudioMixerSnapshot? CurrentSnapshot { get; private set; }
    public bool InTransition => _target != null;

    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null)
    {
        if (FindGroup(groupName) != null) throw new ArgumentException($"Mixer group \"{groupName}\" exists already.", nameof(groupName));
        if (parent != null && parent.audioMixer != this) throw new ArgumentException("Parent group belongs to another mixer.", nameof(parent));
        var g = new AudioMixerGroup(this, groupName, parent ?? Master);
        _groups.Add(g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string groupName)
    {
        foreach (var g in _groups) if (g.name == groupName) return g;
        return null;
    }

    public AudioMixerSnapshot AddSnapshot(string snapshotName)
    {
        if (FindSnapshot(snapshotName) != null) throw new ArgumentException($"Mixer snapshot \"{snapshotName}\" exists already.", nameof(snapshotName));
        var s = new AudioMixerSnapshot(this, snapshotName);
        _snapshots.Add(s);
        return s;
    }

    /// <summary>The snapshot of that name; null and a log line when there is none.</summary>
    public AudioMixerSnapshot? FindSnapshot(string snapshotName)
    {
        foreach (var s in _snapshots) if (s.name == snapshotName) return s;
        return null;
    }

    /// <summary>While <paramref name="trigger"/> has a playing voice, <paramref name="target"/> is brought down to <paramref name="gain"/>.</summary>
    public void AddDucking(AudioMixerGroup trigger, AudioMixerGroup target, float gain, float attackSeconds = 0.05f, float releaseSeconds = 0.3f)
    {
        _ducks.Add(new Duck { Trigger = trigger, Target = target, Gain = Math.Clamp(gain, 0f, 1f), Attack = attackSeconds, Release = releaseSeconds });
    }

    public void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        if (snapshot.audioMixer != this) throw new ArgumentException("Snapshot belongs to another mixer.", nameof(snapshot));
        CurrentSnapshot = snapshot;
        if (!(seconds > 0f))
        {
            Apply(snapshot, 1f);
            _target = null;
            return;
        }
        _from.Clear();
        foreach (var g in _groups) _from[g] = g.volume;
        _target = snapshot;
        _transitionLength = seconds;
        _transitionElapsed = 0f;
    }

    /// <summary>Advances transitions and ducking by real seconds.</summary>
    public void Update(float realDelta)
    {
        if (realDelta < 0f || !float.IsFinite(realDelta)) realDelta = 0f;
        if (_target != null)
        {
            _transitionElapsed += realDelta;
            float t = Math.Min(1f, _transitionElapsed / _transitionLength);
            Apply(_target, t);
            if (t >= 1f) _target = null;
        }
        for (int i = 0; i < _ducks.Count; i++) _ducks[i].Target.duckGain = 1f;
        for (int i = 0; i < _ducks.Count; i++) StepDuck(_ducks[i], realDelta);
    }

    private readonly Dictionary<Duck, float> _duckLevels = new();

    private void StepDuck(Duck d, float dt)
    {
        _duckLevels.TryGetValue(d, out float level); // 0 = not ducked, 1 = fully ducked
        bool on = d.Trigger.ActiveVoices > 0;
        float rate = on ? (d.Attack > 0f ? dt / d.Attack : 1f) : -(d.Release > 0f ? dt / d.Release : 1f);
        level = Math.Clamp(level + rate, 0f, 1f);
        _duckLevels[d] = level;
        d.Target.duckGain *= 1f + (d.Gain - 1f) * level;
    }

    private void Apply(AudioMixerSnapshot s, float t)
    {
        foreach (var (g, v) in s.Volumes)
        {
            float from = _from.TryGetValue(g, out var f) ? f : g.volume;
            g.volume = t >= 1f ? v : from + (v - from) * t;
        }
    }
}
