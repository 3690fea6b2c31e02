/*
 * Checks how audio sources, the mixer and the source pool behave over time, against a null device
 * that keeps a volume and a pan for each voice. Start sets up an engine on a hand-driven clock
 * with the audio system on top, so playback moves on when a test runs a frame. The clips are
 * silent arrays whose length is what counts. Expected values follow from that length, the pitch
 * and the steps taken, with a short extra step where a check has to be clearly past an end.
 */
using System.Numerics;
using Vorlund.Engine.Audio;

namespace Vorlund.Engine.Tests.Audio;

public class AudioModelTests
{
    /// <summary>
    /// 44100 samples make one second, so the size of the array sets how long the clip plays.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 1f) => new(name, new float[(int)(seconds * 44100)]);

    // Frames are cut at EngineRuntime.MaxFrameDelta, so long waits are stepped in pieces.
    private static void Steps(EngineRuntime rt, float seconds, int count)
    {
        for (int i = 0; i < count; i++) rt.Step(seconds);
    }

    /// <summary>
    /// Install ties the audio system to the runtime, so after this rt.Step is enough to move
    /// playback on. The device is handed back for tests that read what a voice was given.
    /// </summary>
    private static (EngineRuntime rt, AudioSystem sys, NullAudioDevice dev) Start()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        var dev = new NullAudioDevice();
        var sys = AudioSystem.Install(rt, dev);
        return (rt, sys, dev);
    }

    /// <summary>
    /// Whatever follows the last underscore is cut, digits before it stay, a name without one is
    /// its own group, and a leading one leaves an empty name.
    /// </summary>
    [Theory]
    [InlineData("Thunder", "Thunder")]
    [InlineData("ImpactFlesh_1", "ImpactFlesh")]
    [InlineData("GiantStatueBreak_1", "GiantStatueBreak")]
    [InlineData("GiantStatueBreak2_1", "GiantStatueBreak2")]
    [InlineData("BUTTON_Spring_Press_mono_2", "BUTTON_Spring_Press_mono")]
    [InlineData("_1", "")]
    [InlineData("Trailing_", "Trailing")]
    public void Group_name_is_up_to_the_last_underscore(string clip, string group) =>
        Assert.Equal(group, AudioClip.GroupName(clip));

    [Fact]
    public void Library_picks_within_a_group_and_logs_a_missing_group_once()
    {
        var lib = new AudioClipLibrary(seed: 3);
        // SwordHit2_1 begins like the group SwordHit but belongs to SwordHit2, so it must not turn
        // up below: groups match by whole name.
        lib.AddRange([Clip("SwordHit_1"), Clip("SwordHit_2"), Clip("Thunder"), Clip("SwordHit2_1")]);
        Assert.Equal(["SwordHit_1", "SwordHit_2"], lib.GetGroup("SwordHit").Select(c => c.name));
        // Fifty picks are enough to see both clips, and the fixed seed keeps them repeatable. A
        // hash set promises no order, hence the sort in the check.
        var picked = Enumerable.Range(0, 50).Select(_ => lib.PickRandom("SwordHit")!.name).ToHashSet();
        Assert.Equal(["SwordHit_1", "SwordHit_2"], picked.Order());
        Assert.Equal("Thunder", lib.PickRandom("Thunder")!.name);

        var lines = new List<string>();
        var old = Log.SetSink(lines.Add);
        try
        {
            Assert.Null(lib.PickRandom("Nope"));
            Assert.Null(lib.PickRandom("Nope"));
            // With the switch off a missing group still gives null, just without a line in the
            // log.
            lib.LogMissingGroups = false;
            Assert.Null(lib.PickRandom("Other"));
        }
        finally { Log.SetSink(old); }
        Assert.Single(lines, l => l.Contains("\"Nope\""));
        Assert.DoesNotContain(lines, l => l.Contains("Other"));
    }

    [Fact]
    public void Null_device_plays_for_the_clip_length_in_real_time_even_at_time_scale_0()
    {
        var (rt, _, _) = Start();
        var go = new GameObject("S");
        var src = go.AddComponent<AudioSource>();
        src.clip = Clip("Beep", 0.5f);
        Time.timeScale = 0;
        src.Play();
        Assert.True(src.isPlaying);
        Steps(rt, 0.1f, 4);
        Assert.True(src.isPlaying);
        // This reaches 0.5 s, the length of the clip. The small step after it goes clearly past
        // the end, so float rounding cannot decide the result.
        Steps(rt, 0.1f, 1);
        rt.Step(0.01f);
        Assert.False(src.isPlaying);

        src.pitch = 2f; // twice as fast, half as long
        src.Play();
        // At pitch 2 the 0.5 s clip lasts 0.25 s: still playing at 0.2, over at 0.26.
        Steps(rt, 0.1f, 2);
        Assert.True(src.isPlaying);
        rt.Step(0.06f);
        Assert.False(src.isPlaying);

        src.loop = true;
        src.Play();
        // 2 s is eight passes of the 0.25 s the clip takes at the pitch still set from above. Stop
        // then ends it at once, without a frame.
        for (int i = 0; i < 20; i++) rt.Step(0.1f);
        Assert.True(src.isPlaying);
        src.Stop();
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Pause_holds_the_remaining_time_and_disable_stops()
    {
        var (rt, _, _) = Start();
        var src = new GameObject("S").AddComponent<AudioSource>();
        src.clip = Clip("Music", 1f);
        src.Play();
        // 0.4 s is heard before the pause. The ten paused frames make 1 s, which would use up the
        // clip if paused time counted.
        rt.Step(0.1f); rt.Step(0.1f); rt.Step(0.1f); rt.Step(0.1f);
        src.Pause();
        Assert.False(src.isPlaying);
        for (int i = 0; i < 10; i++) rt.Step(0.1f);
        src.UnPause();
        Assert.True(src.isPlaying);
        for (int i = 0; i < 5; i++) rt.Step(0.1f);
        Assert.True(src.isPlaying);      // 0.9 s of 1 s heard
        rt.Step(0.1f); rt.Step(0.01f);
        Assert.False(src.isPlaying);

        src.Play();
        // Deactivating the object ends the sound at once, with no frame in between.
        src.gameObject.SetActive(false);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_play_replaces()
    {
        var (rt, sys, _) = Start();
        var src = new GameObject("Camera").AddComponent<AudioSource>();
        src.PlayOneShot(Clip("A", 0.2f), 1f);
        src.PlayOneShot(Clip("B", 0.5f), 0.5f);
        rt.Step(0.1f);
        // Two voices sound through one source, and the count is of sources, so it is 1.
        Assert.Equal(1, sys.PlayingSourceCount);
        // Now 0.25 s in: A, 0.2 s long, is over and B, 0.5 s long, is not. The next three frames
        // reach 0.55 s.
        rt.Step(0.1f); rt.Step(0.05f);
        Assert.True(src.isPlaying);      // B still sounds after A ended
        rt.Step(0.1f); rt.Step(0.1f); rt.Step(0.1f);
        Assert.False(src.isPlaying);
        rt.Step(0.01f);
        Assert.Equal(0, sys.PlayingSourceCount);

        var a = Clip("Long", 2f);
        src.clip = a;
        src.Play();
        // Changing the clip and calling Play again replaces what is playing, where the one-shots
        // above overlapped.
        src.clip = Clip("Other", 2f);
        src.Play();
        Assert.Equal("Other", src.playingClip!.name);
    }

    /// <summary>
    /// Full up to the minimum of 4.5, zero from the maximum of 10 and a straight line between: 7.25
    /// gives (10 - 7.25) / (10 - 4.5) = 0.5. The function takes a distance, so the test removes the
    /// sign first.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(4.5f, 1f)]
    [InlineData(7.25f, 0.5f)]
    [InlineData(10f, 0f)]
    [InlineData(-7.25f, 0.5f)]
    [InlineData(30f, 0f)]
    public void Linear_rolloff_between_min_and_max_on_x(float dx, float expected) =>
        Assert.Equal(expected, AudioSource.LinearRolloff(MathF.Abs(dx), 4.5f, 10f), 5);

    [Fact]
    public void Positioned_source_volume_and_pan_follow_the_listener()
    {
        var (rt, _, dev) = Start();
        var cam = new GameObject("Camera");
        cam.transform.position = new Vector3(100, 5, -10);
        cam.AddComponent<AudioListener>();

        var go = new GameObject("Sound");
        var src = go.AddComponent<AudioSource>();
        src.spatialBlend = 1f;
        src.minDistance = 4.5f;
        src.maxDistance = 10f;
        src.volume = 0.8f;
        src.clip = Clip("Hit", 5f);

        // Cases: position relative to the listener on x (y and depth do not count) → volume, pan.
        (float dx, float vol, float pan)[] cases =
        [
            (0f, 0.8f, 0f),
            (4.5f, 0.8f, 0.45f),
            (-7.25f, 0.4f, -0.725f),
            (12f, 0f, 1f),
        ];
        // Volume is the rolloff times the source's 0.8, so -7.25 gives 0.5 x 0.8 = 0.4. Pan is the
        // x offset over the maximum distance, held within -1..1: -7.25 / 10 gives -0.725, and 12
        // gives 1.
        foreach (var (dx, vol, pan) in cases)
        {
            go.transform.position = new Vector3(100 + dx, 40, -10);
            src.Play();
            rt.Step(0.016f);
            // Looked up again in each pass, as Play starts the clip anew, and after the frame,
            // which brings volume and pan up to date with the new position.
            var v = dev.GetVoice(VoiceOf(dev, src));
            Assert.Equal(vol, v.volume, 4);
            Assert.Equal(pan, v.pan, 4);
        }

        // Half spatial: halfway between flat and positioned.
        go.transform.position = new Vector3(107.25f, 0, 0);
        // The flat volume is 0.8 and the positioned one at 7.25 away is 0.4, so half of each gives
        // 0.6.
        src.spatialBlend = 0.5f;
        rt.Step(0.016f);
        Assert.Equal(0.6f, dev.GetVoice(VoiceOf(dev, src)).volume, 4);

        // The source follows its object while playing.
        src.spatialBlend = 1f;
        go.transform.position = new Vector3(100, 0, 0);
        rt.Step(0.016f);
        Assert.Equal(0.8f, dev.GetVoice(VoiceOf(dev, src)).volume, 4);
    }

    private static int VoiceOf(NullAudioDevice dev, AudioSource src) => src.MainVoice;

    [Fact]
    public void Mixer_group_chain_mute_and_snapshot_transition_run_on_real_time_while_paused()
    {
        var (rt, sys, dev) = Start();
        var mixer = new AudioMixer();
        sys.AddMixer(mixer);
        var music = mixer.AddGroup("Music");
        var effects = mixer.AddGroup("Effects");
        // A child of Effects that neither snapshot sets, so the volume given to it by hand further
        // down stands.
        var duck = mixer.AddGroup("DUCK1", effects);
        var on = mixer.AddSnapshot("MusicWithEffects").Set(music, 1f).Set(effects, 1f);
        var off = mixer.AddSnapshot("EffectsWithNoMusic").Set(music, 0f).Set(effects, 1f);
        // A transition of 0 seconds takes effect at once and gives the fade below a known start of
        // 1.
        on.TransitionTo(0);

        var src = new GameObject("Music").AddComponent<AudioSource>();
        src.outputAudioMixerGroup = music;
        src.clip = Clip("Loop", 10f);
        src.loop = true;
        src.Play();

        Time.timeScale = 0f;
        off.TransitionTo(0.5f);
        // Going from 1 to 0 in 0.5 s, each 0.1 s frame takes off 0.2; the sixth value shows that
        // it then stays at 0. The source's own volume is left alone, so its voice follows the
        // group's number.
        float[] expected = [0.8f, 0.6f, 0.4f, 0.2f, 0f, 0f];
        foreach (var e in expected)
        {
            rt.Step(0.1f);
            Assert.Equal(e, music.volume, 4);
            Assert.Equal(e, dev.GetVoice(VoiceOf(dev, src)).volume, 4);
        }
        Assert.False(mixer.InTransition);
        Assert.Same(off, mixer.CurrentSnapshot);

        // A transition started mid-way starts from where the volumes are.
        on.TransitionTo(0.5f);
        // 0.25 s is half of the 0.5 s fade from 0 back to 1.
        Steps(rt, 0.05f, 5);
        Assert.Equal(0.5f, music.volume, 4);

        duck.volume = 0.5f;
        // The effective volume multiplies along the chain of parents: 0.5 x 1 here. Muting the
        // parent therefore silences the child, whose own volume is not touched.
        Assert.Equal(0.5f, duck.EffectiveVolume, 4);
        effects.mute = true;
        Assert.Equal(0f, duck.EffectiveVolume);
    }

    [Fact]
    public void Ducking_lowers_the_target_while_the_trigger_plays()
    {
        var (rt, sys, _) = Start();
        var mixer = new AudioMixer();
        sys.AddMixer(mixer);
        var ui = mixer.AddGroup("UI");
        var battle = mixer.AddGroup("DEFAULT");
        // While UI plays, DEFAULT goes down to half over 0.1 s, and it comes back over 0.2 s once
        // UI falls silent.
        mixer.AddDucking(ui, battle, 0.5f, attackSeconds: 0.1f, releaseSeconds: 0.2f);
        var src = new GameObject("Ui").AddComponent<AudioSource>();
        src.outputAudioMixerGroup = ui;
        src.clip = Clip("Click", 0.3f);
        src.Play();
        rt.Step(0.05f);                 // the voice is counted at the end of this frame
        // As long as the attack, so the full cut is reached while the 0.3 s click still sounds.
        rt.Step(0.1f);
        Assert.Equal(0.5f, battle.EffectiveVolume, 3);
        // 0.75 s in all, well past the end of the click and the 0.2 s release after it.
        for (int i = 0; i < 6; i++) rt.Step(0.1f);
        Assert.Equal(1f, battle.EffectiveVolume, 3);
    }

    [Fact]
    public void Pool_takes_a_free_source_else_steals_the_largest_priority_number()
    {
        var (rt, _, _) = Start();
        var owner = new GameObject("SoundManager");
        var pool = AudioSourcePool.Create(owner.transform, 20, "AudioSource", 4.5f, 10f);
        Assert.Equal(20, owner.transform.childCount);
        Assert.All(Enumerable.Range(0, 20), i => Assert.Equal(1f, pool[i].spatialBlend));
        var clip = Clip("Long", 5f);

        // Leaves all twenty sources playing with new priorities, so none counts as free at the
        // next choice.
        void PlayAll(Func<int, int> priority)
        {
            for (int i = 0; i < 20; i++)
            {
                pool[i].clip = clip;
                pool[i].priority = priority(i);
                pool[i].Play();
            }
        }

        // (priorities in pool order, expected choice)
        PlayAll(i => i + 1);
        Assert.Equal(19, pool.ChooseIndex());          // 1..20: the one playing 20
        PlayAll(_ => 128);
        Assert.Equal(0, pool.ChooseIndex());           // all equal: the first
        PlayAll(i => i == 7 || i == 12 ? 255 : 10);
        Assert.Equal(7, pool.ChooseIndex());           // tie on the largest: the earliest
        pool[3].Stop();
        Assert.Equal(3, pool.ChooseIndex());           // a free one always wins
        PlayAll(i => 300);
        Assert.Equal(256, pool[0].priority);           // clamped to the range
        rt.Step(0.1f);
    }

    [Fact]
    public void Refreshing_twenty_playing_sources_allocates_nothing()
    {
        var (rt, sys, _) = Start();
        var mixer = new AudioMixer();
        sys.AddMixer(mixer);
        var group = mixer.AddGroup("DEFAULT");
        var ui = mixer.AddGroup("UI");
        mixer.AddDucking(ui, group, 0.5f);
        new GameObject("Camera").AddComponent<AudioListener>();
        var pool = AudioSourcePool.Create(new GameObject("Pool").transform, 20, "AudioSource", 4.5f, 10f);
        var clip = Clip("Long", 30f);
        for (int i = 0; i < 20; i++)
        {
            pool[i].clip = clip;
            pool[i].outputAudioMixerGroup = group;
            // Spread along x, so that the refresh has different distances to work out.
            pool[i].transform.position = new Vector3(i, 0, 0);
            pool[i].Play();
        }
        mixer.AddSnapshot("Quiet").Set(group, 0.2f).TransitionTo(1f);
        // One refresh before the measuring keeps first-use allocations out of the count.
        sys.Refresh(0.016f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 300; f++)
        {
            // Called directly, so that the audio system and the pool are measured without the rest
            // of a frame. 300 x 0.016 s is 4.8 s, which covers the 1 s snapshot fade and the time
            // after it, while the 30 s clips play on.
            sys.Refresh(0.016f);
            pool.ChooseIndex();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured refreshes had all twenty sources at work.
        Assert.Equal(20, sys.PlayingSourceCount);
    }
}
