namespace Vorlund.Engine.Audio;

/// <summary>
/// Clips grouped by <see cref="AudioClip.GroupName"/>, in the order they were added. Callers ask for a
/// group and get one of its clips at random.
/// </summary>
public sealed class AudioClipLibrary
{
    private readonly Dictionary<string, List<AudioClip>> _groups = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private Random _random;

    public AudioClipLibrary(int? seed = null)
    {
        _random = seed.HasValue ? new Random(seed.Value) : new Random();
    }

    /// <summary>When set, a group that is asked for but missing is logged once. Off means silent.</summary>
    public bool LogMissingGroups { get; set; } = true;

    public int GroupCount => _groups.Count;

    public IEnumerable<string> GroupNames => _groups.Keys;

    public void Seed(int seed) => _random = new Random(seed);

    public void Add(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        string group = AudioClip.GroupName(clip.name);
        if (!_groups.TryGetValue(group, out var list)) _groups[group] = list = new List<AudioClip>();
        list.Add(clip);
    }

    public void AddRange(IEnumerable<AudioClip> clips)
    {
        foreach (var c in clips) Add(c);
    }

    public bool HasGroup(string group) => group != null && _groups.ContainsKey(group);

    /// <summary>The clips of a group in load order, or an empty list.</summary>
    public IReadOnlyList<AudioClip> GetGroup(string group) =>
        group != null && _groups.TryGetValue(group, out var list) ? list : Array.Empty<AudioClip>();

    /// <summary>A clip of the group, chosen uniformly; null (and one log line per name) when there is none.</summary>
    public AudioClip? PickRandom(string group)
    {
        if (group == null || !_groups.TryGetValue(group, out var list) || list.Count == 0)
        {
            if (LogMissingGroups && group != null && _reportedMissing.Add(group))
                Log.Warning($"Sound group \"{group}\" has no clips; nothing plays.");
            return null;
        }
        return list.Count == 1 ? list[0] : list[_random.Next(list.Count)];
    }
}
