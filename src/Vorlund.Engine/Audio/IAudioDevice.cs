namespace Vorlund.Engine.Audio;

/// <summary>
/// What the engine needs from a sound output. Sounds are mono float PCM; a voice is one playing copy
/// of a sound. Handles are positive; 0 means "none" and every call accepts it and does nothing, so a
/// missing or failed device never needs a special case in callers.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound really reaches speakers.</summary>
    bool IsAvailable { get; }

    /// <summary>Copies the samples (mono, -1..1) into the device. Returns a sound handle, 0 on failure.</summary>
    int CreateSound(float[] samples, int sampleRate);

    /// <summary>Starts a voice of the sound. Pan is -1 (left) .. 1 (right); pitch 1 is the recorded speed.</summary>
    int Play(int sound, float volume, float pan, float pitch, bool loop);

    void Stop(int voice);

    /// <summary>Holds a voice where it is, or lets it go on. A paused voice is not playing but keeps its place.</summary>
    void SetPaused(int voice, bool paused);

    void SetVoice(int voice, float volume, float pan, float pitch);

    bool IsPlaying(int voice);

    /// <summary>Called once a frame: refills streams, restarts loops, reclaims finished voices.</summary>
    void Update();
}
