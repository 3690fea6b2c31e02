using Vorlund.Engine;
using Vorlund.Engine.Audio;

namespace Vorlund.Sound;

/// <summary>The battle music on an engine audio source; clip groups are found by name in the sound service.</summary>
public sealed class AudioSourceMusic : IMusicSource
{
    static AudioSourceMusic() => EngineRuntime.RegisterResetToFirstValues(typeof(AudioSourceMusic));

    private readonly AudioSource _source;
    private string? _clipName;

    public AudioSourceMusic(AudioSource source) => _source = source;

    public string? clip
    {
        get => _clipName;
        set
        {
            _clipName = value;
            _source.clip = null;
            if (value == null) return;
            // Sounds may still be in the making at the start: the clip is looked up once they are in.
            SoundManager.WhenClipsLoaded(() =>
            {
                if (!ReferenceEquals(_clipName, value) || !_source) return;
                _source.clip = SoundManager.PickClip(value);
                if (_source.clip == null) Log.Warning($"Music '{value}' is not loaded; the battle stays silent.");
            });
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
