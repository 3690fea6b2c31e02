/*
 * Hands out integer sound ids and voice handles and turns calls on them into Raylib calls.
 * CreateSound fills _sounds, whose index is the id; Play puts a Voice in the table, backed by its
 * own stream or by an alias from the sound's pool, and later calls resolve the handle to a slot
 * first. AliasOwner ties an alias to the handle that took it, so a voice that lost its alias
 * cannot act on the new owner's. Update must run regularly, to refill streams and free the slots
 * of finished one-shots. When the constructor sets _fallback, sound and voice calls go there
 * instead.
 */
using Raylib_cs;
using Vorlund.Engine;
using Vorlund.Engine.Audio;

namespace Vorlund.Backend.Raylib;

/// <summary>
/// Sound through Raylib's mixer. One-shot voices play on aliases of a loaded sound, so one clip can sound
/// several times at once; looping voices are streams fed from the samples, wrapping without a gap.
/// When the audio device cannot be opened (no sound card, CI) it says so once and behaves as the
/// silent <see cref="NullAudioDevice"/>; it never throws for a missing device.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private const int MaxAliasesPerSound = 12;
    /// <summary>
    /// Frames in one refill, also set as Raylib's default stream buffer size so that a chunk
    /// matches a buffer. At 44100 Hz that is about 186 ms of sound, the time Update has to refill a
    /// finished buffer.
    /// </summary>
    private const int StreamFrames = 8192;

    private sealed class SoundEntry
    {
        public Sound Sound;
        public readonly List<Sound> Aliases = new();
        /// <summary>
        /// Runs parallel to Aliases: the handle of the voice holding each alias, or 0 when none
        /// does.
        /// </summary>
        public readonly List<int> AliasOwner = new();
        /// <summary>
        /// Round-robin position, used only when the pool is full and busy.
        /// </summary>
        public int NextAlias;
        public required float[] Samples; // the clip's own array; streams read it, nothing is copied
        public int SampleRate;
    }

    private struct Voice
    {
        public int Sound;
        public int Alias;        // index into the sound's aliases; -1 for a stream
        public AudioStream Stream;
        /// <summary>
        /// Index of the next sample to feed; Feed wraps it to 0 at the clip's end.
        /// </summary>
        public int StreamPos;
        public bool Paused;
    }

    private readonly NullAudioDevice? _fallback;
    /// <summary>
    /// The null at index 0 makes real ids start at 1, so 0 can mean "no sound".
    /// </summary>
    private readonly List<SoundEntry?> _sounds = new() { null };
    private readonly VoiceTable<Voice> _voices = new();
    private readonly short[] _streamChunk = new short[StreamFrames];
    private bool _disposed;

    public RaylibAudioDevice()
    {
        bool ready = false;
        try
        {
            ready = QuietAudioStart.Open();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            Log.Warning($"No sound output: the sound library could not be loaded ({e.GetType().Name}: {e.Message}); the game plays silent.");
            _fallback = new NullAudioDevice();
            return;
        }
        if (!ready)
        {
            Log.Warning("No sound output on this machine (no sound card or sound server); the game plays silent.");
            _fallback = new NullAudioDevice();
            return;
        }
        // Has to come before the first LoadAudioStream, because a stream takes its buffer size
        // when it is created.
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
    }

    public bool IsAvailable => _fallback == null && !_disposed;

    /// <summary>
    /// Returns the new id, or 0 when the input is unusable or the load fails. The caller's array is
    /// kept for loops, so later changes to it would be heard in looping voices but not in
    /// one-shots, which play the converted copy.
    /// </summary>
    public int CreateSound(float[] samples, int sampleRate)
    {
        if (_fallback != null) return _fallback.CreateSound(samples, sampleRate);
        if (_disposed || samples == null || samples.Length == 0 || sampleRate <= 0) return 0;
        var pcm = new short[samples.Length]; // only while loading: Raylib keeps its own copy
        for (int i = 0; i < pcm.Length; i++) pcm[i] = Engine.Audio.Synthesis.WavWriter.ToPcm16(samples[i]);
        Sound sound;
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            sound = Raylib_cs.Raylib.LoadSoundFromWave(wave); // copies the data into the device format
        }
        if (!Raylib_cs.Raylib.IsSoundValid(sound))
        {
            Log.Error("A sound could not be loaded into the audio device; it will be silent.");
            return 0;
        }
        _sounds.Add(new SoundEntry { Sound = sound, Samples = samples, SampleRate = sampleRate });
        // Entries stay in the list until Dispose, so an id remains valid once given out.
        return _sounds.Count - 1;
    }

    public int Play(int sound, float volume, float pan, float pitch, bool loop)
    {
        if (_fallback != null) return _fallback.Play(sound, volume, pan, pitch, loop);
        if (_disposed || sound <= 0 || sound >= _sounds.Count || _sounds[sound] is not { } entry) return 0;
        if (loop)
        {
            var stream = Raylib_cs.Raylib.LoadAudioStream((uint)entry.SampleRate, 16, 1);
            if (!Raylib_cs.Raylib.IsAudioStreamValid(stream)) return 0;
            var v = new Voice { Sound = sound, Alias = -1, Stream = stream };
            int handle = _voices.Add(v, out int slot);
            // Passing the table's slot by reference stores the advanced StreamPos; feeding the
            // local v would lose it. Filling the buffers before playback avoids starting on
            // silence.
            Feed(ref _voices[slot], entry);
            Apply(ref _voices[slot], volume, pan, pitch);
            Raylib_cs.Raylib.PlayAudioStream(stream);
            return handle;
        }
        // May evict an older voice from the table, and leaves the alias without an owner until the
        // new handle is written below.
        int alias = TakeAlias(entry);
        var voice = new Voice { Sound = sound, Alias = alias };
        int h = _voices.Add(voice, out int s);
        entry.AliasOwner[alias] = h;
        // Set before the sound starts, since a reused alias still carries its previous voice's
        // volume, pan and pitch.
        Apply(ref _voices[s], volume, pan, pitch);
        Raylib_cs.Raylib.PlaySound(entry.Aliases[alias]);
        return h;
    }

    public void Stop(int voice)
    {
        if (_fallback != null) { _fallback.Stop(voice); return; }
        int slot = _voices.SlotOf(voice);
        if (slot <= 0) return;
        Release(slot, voice);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (_fallback != null) { _fallback.SetPaused(voice, paused); return; }
        int slot = _voices.SlotOf(voice);
        if (slot <= 0) return;
        ref var v = ref _voices[slot];
        if (v.Paused == paused) return;
        if (v.Alias < 0)
        {
            if (paused) Raylib_cs.Raylib.PauseAudioStream(v.Stream); else Raylib_cs.Raylib.ResumeAudioStream(v.Stream);
        }
        else
        {
            var entry = _sounds[v.Sound]!;
            // The alias has passed to another voice, and pausing it would silence that one.
            if (entry.AliasOwner[v.Alias] != voice) return;
            if (paused)
            {
                // A one-shot that has already ended must not be marked paused: Update skips paused
                // voices, so its slot would linger.
                if (!Raylib_cs.Raylib.IsSoundPlaying(entry.Aliases[v.Alias])) return;
                Raylib_cs.Raylib.PauseSound(entry.Aliases[v.Alias]);
            }
            else Raylib_cs.Raylib.ResumeSound(entry.Aliases[v.Alias]);
        }
        v.Paused = paused;
    }

    public void SetVoice(int voice, float volume, float pan, float pitch)
    {
        if (_fallback != null) { _fallback.SetVoice(voice, volume, pan, pitch); return; }
        int slot = _voices.SlotOf(voice);
        if (slot > 0) Apply(ref _voices[slot], volume, pan, pitch);
    }

    /// <summary>
    /// Also cleans up: a one-shot found finished is released here without waiting for Update. A
    /// paused voice reports false but keeps its slot, and an unpaused loop reports true until
    /// stopped.
    /// </summary>
    public bool IsPlaying(int voice)
    {
        if (_fallback != null) return _fallback.IsPlaying(voice);
        int slot = _voices.SlotOf(voice);
        if (slot <= 0) return false;
        ref var v = ref _voices[slot];
        if (v.Paused) return false;
        if (v.Alias < 0) return true;
        var entry = _sounds[v.Sound]!;
        if (entry.AliasOwner[v.Alias] == voice && Raylib_cs.Raylib.IsSoundPlaying(entry.Aliases[v.Alias])) return true;
        Release(slot, voice);
        return false;
    }

    public void Update()
    {
        if (_fallback != null || _disposed) return;
        for (int i = 1; i < _voices.Count; i++)
        {
            if (!_voices.IsUsed(i)) continue;
            ref var v = ref _voices[i];
            if (v.Alias < 0) Feed(ref v, _sounds[v.Sound]!);
            else
            {
                var entry = _sounds[v.Sound]!;
                int handle = _voices.HandleOf(i);
                // Raylib reports a paused sound as not playing, so without the Paused test a
                // paused voice would be released as finished.
                if (!v.Paused && (entry.AliasOwner[v.Alias] != handle || !Raylib_cs.Raylib.IsSoundPlaying(entry.Aliases[v.Alias])))
                    Release(i, handle);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_fallback != null) return;
        // Voices go first, while their entries still exist; then aliases before the sound whose
        // sample data they share, and the device last.
        for (int i = 1; i < _voices.Count; i++)
            if (_voices.IsUsed(i)) Release(i, _voices.HandleOf(i));
        foreach (var e in _sounds)
        {
            if (e == null) continue;
            foreach (var a in e.Aliases) Raylib_cs.Raylib.UnloadSoundAlias(a);
            Raylib_cs.Raylib.UnloadSound(e.Sound);
        }
        _sounds.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    private int TakeAlias(SoundEntry entry)
    {
        // Prefers an idle alias, then a new one, then a busy one. A paused alias is not playing
        // either, so its owner is checked to keep it from being taken as idle.
        for (int i = 0; i < entry.Aliases.Count; i++)
            if (!Raylib_cs.Raylib.IsSoundPlaying(entry.Aliases[i]) && !IsPausedOwner(entry, i)) return Own(entry, i);
        if (entry.Aliases.Count < MaxAliasesPerSound)
        {
            entry.Aliases.Add(Raylib_cs.Raylib.LoadSoundAlias(entry.Sound));
            entry.AliasOwner.Add(0);
            return Own(entry, entry.Aliases.Count - 1);
        }
        // Every copy is busy: the next in turn is cut off and reused.
        int k = entry.NextAlias;
        // With 12 aliases and NextAlias at 11, alias 11 is taken and the next turn wraps to 0.
        entry.NextAlias = (k + 1) % entry.Aliases.Count;
        Raylib_cs.Raylib.StopSound(entry.Aliases[k]);
        return Own(entry, k);
    }

    /// <summary>
    /// Drops the previous holder's voice, if it is still in the table, so its handle does not
    /// linger without an alias.
    /// </summary>
    private int Own(SoundEntry entry, int alias)
    {
        int previous = entry.AliasOwner[alias];
        int slot = _voices.SlotOf(previous);
        if (slot > 0) _voices.Remove(slot);
        entry.AliasOwner[alias] = 0;
        return alias;
    }

    private bool IsPausedOwner(SoundEntry entry, int alias)
    {
        int slot = _voices.SlotOf(entry.AliasOwner[alias]);
        return slot > 0 && _voices[slot].Paused;
    }

    /// <summary>
    /// Frees a voice's slot. A stream belongs to its voice and is unloaded; an alias returns to the
    /// pool, and is stopped only if this handle still owns it.
    /// </summary>
    private void Release(int slot, int handle)
    {
        ref var v = ref _voices[slot];
        if (v.Alias < 0)
        {
            Raylib_cs.Raylib.StopAudioStream(v.Stream);
            Raylib_cs.Raylib.UnloadAudioStream(v.Stream);
        }
        else if (_sounds[v.Sound] is { } entry && entry.AliasOwner[v.Alias] == handle)
        {
            Raylib_cs.Raylib.StopSound(entry.Aliases[v.Alias]);
            entry.AliasOwner[v.Alias] = 0;
        }
        // Comes last because v refers into the slot being removed.
        _voices.Remove(slot);
    }

    /// <summary>
    /// Clamps the engine's values to what the mixer is given. Pan is flipped and rescaled from
    /// -1..1, so 0.5 (half right) becomes 0.25, and the pitch floor of 0.05 keeps playback moving.
    /// </summary>
    private void Apply(ref Voice v, float volume, float pan, float pitch)
    {
        // Raylib pans 1 = left, 0.5 = centre, 0 = right.
        float rPan = 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f;
        float vol = Math.Clamp(volume, 0f, 1f);
        float p = Math.Clamp(pitch, 0.05f, 4f);
        if (v.Alias < 0)
        {
            Raylib_cs.Raylib.SetAudioStreamVolume(v.Stream, vol);
            Raylib_cs.Raylib.SetAudioStreamPan(v.Stream, rPan);
            Raylib_cs.Raylib.SetAudioStreamPitch(v.Stream, p);
        }
        else
        {
            var s = _sounds[v.Sound]!.Aliases[v.Alias];
            Raylib_cs.Raylib.SetSoundVolume(s, vol);
            Raylib_cs.Raylib.SetSoundPan(s, rPan);
            Raylib_cs.Raylib.SetSoundPitch(s, p);
        }
    }

    // PERF: one reused chunk; refills only the buffers the mixer has finished.
    private void Feed(ref Voice v, SoundEntry entry)
    {
        var src = entry.Samples;
        // A Raylib stream has two buffers, so two rounds at most fill both.
        for (int round = 0; round < 2 && Raylib_cs.Raylib.IsAudioStreamProcessed(v.Stream); round++)
        {
            for (int i = 0; i < StreamFrames; i++)
            {
                _streamChunk[i] = Engine.Audio.Synthesis.WavWriter.ToPcm16(src[v.StreamPos]);
                // Wrapping inside the chunk lets short clips repeat: 3000 samples starting from 0
                // play twice in full, and StreamPos ends at 2192. CreateSound refuses empty clips,
                // which keeps the index valid.
                if (++v.StreamPos >= src.Length) v.StreamPos = 0;
            }
            fixed (short* p = _streamChunk) Raylib_cs.Raylib.UpdateAudioStream(v.Stream, p, StreamFrames);
        }
    }
}
