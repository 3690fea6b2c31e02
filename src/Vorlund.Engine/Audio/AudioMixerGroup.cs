namespace Vorlund.Engine.Audio;

/// <summary>A bus of the mixer: its volume (linear, 0..1) and mute apply to every source routed to it and to its child groups.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
    }

    public AudioMixer audioMixer { get; }
    public string name { get; }
    public AudioMixerGroup? parent { get; }

    private float _volume = 1f;
    public float volume
    {
        get => _volume;
        set => _volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    public bool mute { get; set; }

    /// <summary>Gain from ducking by other groups (1 = none), moved by the mixer.</summary>
    public float duckGain { get; internal set; } = 1f;

    /// <summary>Product of volumes and duck gains up to the root; 0 when any group on the way is muted.</summary>
    public float EffectiveVolume
    {
        get
        {
            float v = 1f;
            for (var g = this; g != null; g = g.parent)
            {
                if (g.mute) return 0f;
                v *= g._volume * g.duckGain;
            }
            return v;
        }
    }

    /// <summary>Voices routed here (directly) that are playing; ducking listens to it.</summary>
    internal int ActiveVoices;

    public override string ToString() => name;
}
