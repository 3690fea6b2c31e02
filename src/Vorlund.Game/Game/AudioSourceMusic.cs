using Vorlund.Engine;
using Vorlund.Engine.Audio;

namespace Vorlund.Game;

/// <summary>The battle music on an engine audio source; clip groups are found by name.</summary>
public sealed class AudioSourceMusic : IMusicSource
{
    static AudioSourceMusic() => EngineRuntime.RegisterResetToFirstValues(typeof(AudioSourceMusic));

    private readonly AudioSource _source;
    private string? _clipName;

    /// <summary>Picks a clip of a named group (the sound service's library); none plays silence.</summary>
    public static Func<string, AudioClip?> ClipLookup { get; set; } = static _ => null;

    public AudioSourceMusic(AudioSource source) => _source = source;

    public string? clip
    {
        get => _clipName;
        set
        {
            _clipName = value;
            _source.clip = value == null ? null : ClipLookup(value);
            if (value != null && _source.clip == null) Log.Warning($"Music '{value}' is not loaded; the battle stays silent.");
        }
    }

    public bool loop { get => _source.loop; set => _source.loop = value; }
    public bool enabled { get => _source.enabled; set => _source.enabled = value; }
    public bool isActiveAndEnabled => _source.isActiveAndEnabled && _source.clip != null;
    public bool isPlaying => _source.isPlaying;
    public void Play() => _source.Play();
    public void Pause() => _source.Pause();
    public void Stop() => _source.Stop();
}
