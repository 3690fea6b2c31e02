namespace Vorlund.Engine.Audio;

/// <summary>
/// Owns the audio device and, once a frame after the late updates, pushes every playing source's
/// volume and pan (listener distance, mixer groups, ducking) to it and advances mixer transitions in
/// real time. Install one per runtime with <see cref="Install"/>; without it sources play on a
/// silent device so timing stays consistent.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private static AudioSystem? s_current;

    private readonly List<AudioSource> _playing = new();
    private readonly List<AudioMixer> _mixers = new();

    static AudioSystem() => EngineRuntime.ResetHooks += static () => s_current = null;

    public AudioSystem(IAudioDevice device)
    {
        Device = device ?? throw new ArgumentNullException(nameof(device));
    }

    public int Order => 900;

    public IAudioDevice Device { get; }

    /// <summary>Sources with a voice at the last refresh.</summary>
    public int PlayingSourceCount => _playing.Count;

    /// <summary>The installed system, or a silent one made on first use (not stepped by a runtime).</summary>
    public static AudioSystem Current
    {
        get
        {
            if (s_current == null)
            {
                Log.Info("No audio system installed: sounds are silent.");
                s_current = new AudioSystem(new NullAudioDevice());
            }
            return s_current;
        }
    }

    /// <summary>
    /// Gives the device its copy of the clip now, so the first play in a battle neither converts samples
    /// nor grows the device's tables mid-frame.
    /// </summary>
    public void Prepare(AudioClip clip) => clip.SoundOn(Device);

    /// <summary>Adds an audio system with the device (a silent one when null) to the runtime and makes it current.</summary>
    public static AudioSystem Install(EngineRuntime runtime, IAudioDevice? device = null)
    {
        var sys = new AudioSystem(device ?? new NullAudioDevice());
        runtime.AddSystem(sys);
        s_current = sys;
        return sys;
    }

    /// <summary>Mixers whose transitions and ducking this system advances.</summary>
    public void AddMixer(AudioMixer mixer)
    {
        if (!_mixers.Contains(mixer)) _mixers.Add(mixer);
    }

    internal void Register(AudioSource source)
    {
        if (source.Registered) return;
        source.Registered = true;
        _playing.Add(source);
    }

    /// <summary>Stops every voice and closes the device; the program calls it on exit.</summary>
    public void Shutdown()
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            if (!_playing[i].IsDestroyed) _playing[i].Stop();
            _playing[i].Unregistered();
        }
        _playing.Clear();
        Device.Dispose();
    }

    public void LateFrame() => Refresh(Time.unscaledDeltaTime);

    /// <summary>One update of mixers, voices and the device; <see cref="LateFrame"/> calls it each frame.</summary>
    public void Refresh(float realDelta)
    {
        for (int i = 0; i < _mixers.Count; i++) _mixers[i].Update(realDelta);
        // PERF: swap-remove over a reused list; no per-frame allocation.
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (s.IsDestroyed || !s.Refresh())
            {
                s.Unregistered();
                _playing[i] = _playing[^1];
                _playing.RemoveAt(_playing.Count - 1);
            }
        }
        Device.Update();
    }
}
