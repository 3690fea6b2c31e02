namespace Vorlund.Engine.Audio;

/// <summary>
/// A device with no output. Voices still "play" for their sound's length (divided by pitch) in real
/// time, so code that waits for a sound to end behaves the same with and without speakers.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private struct Voice
    {
        public double End;
        public bool Loop;
        public bool Paused;
        public double Remaining; // seconds left when paused
        public float Volume, Pan, Pitch;
    }

    private readonly Func<double> _now;
    private readonly List<double> _soundLengths = new() { 0 };
    private readonly VoiceTable<Voice> _voices = new();

    /// <param name="now">Real seconds; by default the engine's unscaled time.</param>
    public NullAudioDevice(Func<double>? now = null)
    {
        _now = now ?? (static () => Time.unscaledTime);
    }

    public bool IsAvailable => false;

    public int SoundCount => _soundLengths.Count - 1;

    public int CreateSound(float[] samples, int sampleRate)
    {
        if (samples == null || sampleRate <= 0) return 0;
        _soundLengths.Add(samples.Length / (double)sampleRate);
        return _soundLengths.Count - 1;
    }

    public int Play(int sound, float volume, float pan, float pitch, bool loop)
    {
        if (sound <= 0 || sound >= _soundLengths.Count) return 0;
        Reclaim();
        float p = ClampPitch(pitch);
        var v = new Voice { Loop = loop, Volume = volume, Pan = pan, Pitch = p, End = _now() + _soundLengths[sound] / p };
        return _voices.Add(v, out _);
    }

    public void Stop(int voice)
    {
        int slot = _voices.SlotOf(voice);
        if (slot > 0) _voices.Remove(slot);
    }

    public void SetPaused(int voice, bool paused)
    {
        int slot = _voices.SlotOf(voice);
        if (slot <= 0) return;
        ref var v = ref _voices[slot];
        if (paused == v.Paused) return;
        double now = _now();
        if (paused)
        {
            if (!v.Loop && now >= v.End) { _voices.Remove(slot); return; }
            v.Remaining = v.End - now;
        }
        else v.End = now + v.Remaining;
        v.Paused = paused;
    }

    public void SetVoice(int voice, float volume, float pan, float pitch)
    {
        int slot = _voices.SlotOf(voice);
        if (slot <= 0) return;
        ref var v = ref _voices[slot];
        v.Volume = volume;
        v.Pan = pan;
        v.Pitch = ClampPitch(pitch);
    }

    public bool IsPlaying(int voice)
    {
        int slot = _voices.SlotOf(voice);
        if (slot <= 0) return false;
        ref var v = ref _voices[slot];
        if (v.Paused) return false;
        if (v.Loop || _now() < v.End) return true;
        _voices.Remove(slot);
        return false;
    }

    /// <summary>The last volume, pan and pitch given to a live voice (zeros when it is gone), for tests and tools.</summary>
    public (float volume, float pan, float pitch) GetVoice(int voice)
    {
        int slot = _voices.SlotOf(voice);
        return slot > 0 ? (_voices[slot].Volume, _voices[slot].Pan, _voices[slot].Pitch) : (0f, 0f, 0f);
    }

    public void Update() => Reclaim();

    public void Dispose() { }

    private void Reclaim()
    {
        double now = _now();
        for (int i = 1; i < _voices.Count; i++)
            if (_voices.IsUsed(i) && !_voices[i].Loop && !_voices[i].Paused && now >= _voices[i].End) _voices.Remove(i);
    }

    private static float ClampPitch(float p) => p > 0.01f ? p : 0.01f;
}
