using System.Numerics;

namespace Vorlund.Engine.Audio;

/// <summary>
/// Plays clips from its object's position. <see cref="spatialBlend"/> 0 is a flat interface sound;
/// 1 is fully positioned: volume falls off linearly from <see cref="minDistance"/> to
/// <see cref="maxDistance"/> of horizontal distance to the listener, and the sound pans toward its side.
/// <see cref="Play"/> replaces what the source played; <see cref="PlayOneShot"/> overlaps.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public const int MaxPriority = 256;
    private const int MaxOneShots = 16;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool mute { get; set; }
    public bool playOnAwake { get; set; }

    /// <summary>Kept for callers that set it; distance and panning follow <see cref="spatialBlend"/>.</summary>
    public bool spatialize { get; set; }

    /// <summary>Kept for callers that set it; there is no Doppler shift.</summary>
    public float dopplerLevel { get; set; }

    public AudioMixerGroup? outputAudioMixerGroup { get; set; }

    private float _volume = 1f;
    public float volume { get => _volume; set => _volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); }

    private float _pitch = 1f;
    public float pitch { get => _pitch; set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 3f) : 1f; }

    private int _priority = 128;
    /// <summary>0 is the most important; pools cut off the largest number first.</summary>
    public int priority { get => _priority; set => _priority = Math.Clamp(value, 0, MaxPriority); }

    private float _spatialBlend;
    public float spatialBlend { get => _spatialBlend; set => _spatialBlend = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); }

    private float _panStereo;
    public float panStereo { get => _panStereo; set => _panStereo = Math.Clamp(float.IsFinite(value) ? value : 0f, -1f, 1f); }

    public float minDistance { get; set; } = 1f;
    public float maxDistance { get; set; } = 500f;

    // The main voice (Play) and overlapping one-shots, as device handles with the clip each plays.
    private int _voice;
    private AudioClip? _voiceClip;
    private readonly int[] _oneShots = new int[MaxOneShots];
    private readonly float[] _oneShotScale = new float[MaxOneShots];
    private int _oneShotCount;
    private IAudioDevice? _voiceDevice;
    internal bool Registered;
    internal int MainVoice => _voice;
    private bool _paused;
    private AudioMixerGroup? _countedGroup;

    /// <summary>True while the main voice or any one-shot still plays.</summary>
    public bool isPlaying
    {
        get
        {
            var dev = _voiceDevice;
            if (dev == null) return false;
            if (_voice != 0 && dev.IsPlaying(_voice)) return true;
            for (int i = 0; i < _oneShotCount; i++) if (dev.IsPlaying(_oneShots[i])) return true;
            return false;
        }
    }

    /// <summary>Plays <see cref="clip"/> from the start, stopping what the main voice played.</summary>
    public void Play()
    {
        var sys = AudioSystem.Current;
        StopMain();
        if (clip == null || !isActiveAndEnabled) return;
        var dev = sys.Device;
        BindDevice(dev);
        int sound = clip.SoundOn(dev);
        ComputeOutput(1f, out float vol, out float pan);
        _voice = dev.Play(sound, vol, pan, _pitch, loop);
        _voiceClip = _voice != 0 ? clip : null;
        sys.Register(this);
    }

    /// <summary>Plays a clip once over whatever already plays; volume is <see cref="volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !isActiveAndEnabled) return;
        var sys = AudioSystem.Current;
        var dev = sys.Device;
        BindDevice(dev);
        CompactOneShots();
        if (_oneShotCount == MaxOneShots)
        {
            // Out of slots: the oldest one-shot gives way.
            dev.Stop(_oneShots[0]);
            RemoveOneShotAt(0);
        }
        float scale = Math.Clamp(float.IsFinite(volumeScale) ? volumeScale : 0f, 0f, 4f);
        ComputeOutput(scale, out float vol, out float pan);
        int v = dev.Play(oneShot.SoundOn(dev), vol, pan, _pitch, false);
        if (v == 0) return;
        _oneShots[_oneShotCount] = v;
        _oneShotScale[_oneShotCount] = scale;
        _oneShotCount++;
        sys.Register(this);
    }

    /// <summary>Holds the main voice where it is; <see cref="isPlaying"/> is false until <see cref="UnPause"/>. <see cref="Play"/> starts over.</summary>
    public void Pause()
    {
        if (_voice == 0 || _voiceDevice == null || _paused) return;
        _voiceDevice.SetPaused(_voice, true);
        _paused = true;
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        if (_voice != 0) _voiceDevice?.SetPaused(_voice, false);
    }

    public bool isPaused => _paused && _voice != 0;

    public void Stop()
    {
        StopMain();
        if (_voiceDevice != null)
            for (int i = 0; i < _oneShotCount; i++) _voiceDevice.Stop(_oneShots[i]);
        _oneShotCount = 0;
    }

    /// <summary>The clip of the main voice while it plays.</summary>
    public AudioClip? playingClip => _voice != 0 && isPlaying ? _voiceClip : null;

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => Stop();

    /// <summary>Pushes volume and pan to the device; false once nothing plays (the system then drops the source).</summary>
    internal bool Refresh()
    {
        var dev = _voiceDevice;
        if (dev == null) return false;
        bool any = false;
        if (_voice != 0)
        {
            if (_paused) any = true;
            else if (dev.IsPlaying(_voice))
            {
                ComputeOutput(1f, out float vol, out float pan);
                dev.SetVoice(_voice, vol, pan, _pitch);
                any = true;
            }
            else { _voice = 0; _voiceClip = null; }
        }
        CompactOneShots();
        for (int i = 0; i < _oneShotCount; i++)
        {
            ComputeOutput(_oneShotScale[i], out float vol, out float pan);
            dev.SetVoice(_oneShots[i], vol, pan, _pitch);
            any = true;
        }
        UpdateGroupCount(any);
        return any;
    }

    /// <summary>Final volume and pan of a voice of this source, given the listener and the mixer.</summary>
    internal void ComputeOutput(float scale, out float vol, out float pan)
    {
        float gain = _volume * scale * AudioListener.volume;
        if (mute || AudioListener.pause) gain = 0f;
        if (outputAudioMixerGroup != null) gain *= outputAudioMixerGroup.EffectiveVolume;
        pan = _panStereo;
        if (_spatialBlend > 0f)
        {
            var listener = AudioListener.active;
            Vector3 here = transform.position;
            float dx = listener != null ? here.X - listener.transform.position.X : 0f;
            float roll = LinearRolloff(MathF.Abs(dx), minDistance, maxDistance);
            float spatialPan = SpatialPan(dx, maxDistance);
            gain *= 1f + (roll - 1f) * _spatialBlend;
            pan += (spatialPan - pan) * _spatialBlend;
        }
        vol = Math.Clamp(gain, 0f, 1f);
        pan = Math.Clamp(pan, -1f, 1f);
    }

    /// <summary>1 up to the minimum distance, 0 from the maximum, a straight line between.</summary>
    public static float LinearRolloff(float distance, float min, float max)
    {
        if (distance <= min) return 1f;
        if (distance >= max || max <= min) return 0f;
        return (max - distance) / (max - min);
    }

    /// <summary>Pan by signed horizontal offset from the listener, reaching a side fully at the maximum distance.</summary>
    public static float SpatialPan(float dx, float max) => max > 0f ? Math.Clamp(dx / max, -1f, 1f) : 0f;

    private void BindDevice(IAudioDevice dev)
    {
        if (ReferenceEquals(dev, _voiceDevice)) return;
        Stop();
        _voiceDevice = dev;
    }

    private void StopMain()
    {
        _paused = false;
        if (_voice != 0) _voiceDevice?.Stop(_voice);
        _voice = 0;
        _voiceClip = null;
    }

    private void CompactOneShots()
    {
        var dev = _voiceDevice;
        for (int i = _oneShotCount - 1; i >= 0; i--)
            if (dev == null || !dev.IsPlaying(_oneShots[i])) RemoveOneShotAt(i);
    }

    private void RemoveOneShotAt(int i)
    {
        for (int j = i + 1; j < _oneShotCount; j++)
        {
            _oneShots[j - 1] = _oneShots[j];
            _oneShotScale[j - 1] = _oneShotScale[j];
        }
        _oneShotCount--;
    }

    // Ducking counts voices per group; the count follows group changes and ends with the voice.
    private void UpdateGroupCount(bool playing)
    {
        var g = playing ? outputAudioMixerGroup : null;
        if (ReferenceEquals(g, _countedGroup)) return;
        if (_countedGroup != null) _countedGroup.ActiveVoices--;
        if (g != null) g.ActiveVoices++;
        _countedGroup = g;
    }

    internal void Unregistered()
    {
        Registered = false;
        UpdateGroupCount(false);
    }
}
