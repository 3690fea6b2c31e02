namespace Vorlund.Engine.Audio;

/// <summary>A named set of group volumes the mixer can move to over time.</summary>
public sealed class AudioMixerSnapshot
{
    internal readonly Dictionary<AudioMixerGroup, float> Volumes = new();

    internal AudioMixerSnapshot(AudioMixer mixer, string name)
    {
        audioMixer = mixer;
        this.name = name;
    }

    public AudioMixer audioMixer { get; }
    public string name { get; }

    /// <summary>Sets the volume this snapshot gives a group. Groups it does not name keep their volume.</summary>
    public AudioMixerSnapshot Set(AudioMixerGroup group, float volume)
    {
        if (group.audioMixer != audioMixer) throw new ArgumentException($"Group \"{group.name}\" belongs to another mixer.", nameof(group));
        Volumes[group] = Math.Clamp(volume, 0f, 1f);
        return this;
    }

    public bool TryGetVolume(AudioMixerGroup group, out float volume) => Volumes.TryGetValue(group, out volume);

    /// <summary>Moves the mixer to this snapshot over <paramref name="seconds"/> of real time (0: at once).</summary>
    public void TransitionTo(float seconds) => audioMixer.TransitionTo(this, seconds);

    public override string ToString() => name;
}
