namespace Vorlund.Engine.Audio;

/// <summary>
/// A fixed set of sources shared by positioned sounds. A request takes the first source that is not
/// playing; when all play, the one with the largest priority number (least important), the earliest
/// on ties. The new sound's own priority takes no part, so a request is never refused.
/// </summary>
public sealed class AudioSourcePool
{
    private readonly AudioSource[] _sources;

    public AudioSourcePool(IReadOnlyList<AudioSource> sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        if (sources.Count == 0) throw new ArgumentException("A pool needs at least one source.", nameof(sources));
        _sources = new AudioSource[sources.Count];
        for (int i = 0; i < _sources.Length; i++) _sources[i] = sources[i] ?? throw new ArgumentException($"Source {i} is null.", nameof(sources));
    }

    /// <summary>Makes <paramref name="count"/> child objects named <paramref name="childName"/> under <paramref name="parent"/>, each with a positioned source.</summary>
    public static AudioSourcePool Create(Transform parent, int count, string childName, float minDistance, float maxDistance)
    {
        var list = new AudioSource[count];
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject(childName);
            go.transform.SetParent(parent, false);
            var s = go.AddComponent<AudioSource>();
            s.playOnAwake = false;
            s.dopplerLevel = 0f;
            s.spatialBlend = 1f;
            s.minDistance = minDistance;
            s.maxDistance = maxDistance;
            list[i] = s;
        }
        return new AudioSourcePool(list);
    }

    public int Count => _sources.Length;
    public AudioSource this[int index] => _sources[index];

    /// <summary>The index of the source to use next.</summary>
    public int ChooseIndex()
    {
        for (int i = 0; i < _sources.Length; i++)
            if (!_sources[i].isPlaying) return i;
        int best = 0;
        for (int i = 1; i < _sources.Length; i++)
            if (_sources[i].priority > _sources[best].priority) best = i;
        return best;
    }

    public AudioSource Choose() => _sources[ChooseIndex()];
}
