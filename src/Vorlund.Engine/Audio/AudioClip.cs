namespace Vorlund.Engine.Audio;

/// <summary>Mono float PCM with a name. Immutable once made; a device copy is created on first play.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private IAudioDevice? _device;
    private int _deviceSound;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.name = name ?? throw new ArgumentNullException(nameof(name));
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
        frequency = sampleRate;
    }

    public string name { get; }
    public float[] Samples { get; }
    public int frequency { get; }
    public int samples => Samples.Length;
    public float length => Samples.Length / (float)frequency;

    /// <summary>The clip's sound on the device, made once per device.</summary>
    internal int SoundOn(IAudioDevice device)
    {
        if (!ReferenceEquals(device, _device))
        {
            _device = device;
            _deviceSound = device.CreateSound(Samples, frequency);
        }
        return _deviceSound;
    }

    /// <summary>The group a clip belongs to: its name up to the last "_", or the whole name when there is none.</summary>
    public static string GroupName(string clipName)
    {
        int i = clipName.LastIndexOf('_');
        return i < 0 ? clipName : clipName.Substring(0, i);
    }

    public override string ToString() => name;
}
