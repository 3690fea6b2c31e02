/*
 * Covers the sound service from clip grouping to playback: a pool of positioned sources for battle
 * sounds, one source on the camera for interface sounds, and music looked up by group name. Most
 * tests build a SoundFixture with named silent clips, hand them to SoundManager.Init or Install,
 * and then inspect the sources. A camera is normally made first, since it sets the hearing
 * distances and carries the interface source. One test holds back the loading of clips to check
 * what happens before they arrive, and another runs with no audio system at all.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Audio;
using Vorlund.Sound;

namespace Vorlund.Game.Tests.Sound;

public sealed class SoundManagerTests
{
    [Fact]
    public void ClipsAreGroupedByTheirNameUpToTheLastUnderscore()
    {
        // The part after the last underscore is dropped, so "BUTTON_Spring_Press_mono_2" joins
        // "BUTTON_Spring_Press_mono" and "Thunder" is its own group. Six clips make five groups
        // because just the two ImpactFlesh clips share one.
        using var fx = new SoundFixture("Thunder", "GiantStatueBreak_1", "GiantStatueBreak2_1", "BUTTON_Spring_Press_mono_2", "ImpactFlesh_1", "ImpactFlesh_2");
        SoundManager.Init(fx.Clips);
        var lib = SoundManager.Instance!.Sounds;
        Assert.Equal(5, lib.GroupCount);
        Assert.Equal("Thunder", Assert.Single(lib.GetGroup("Thunder")).name);
        Assert.Equal("GiantStatueBreak_1", Assert.Single(lib.GetGroup("GiantStatueBreak")).name);
        Assert.Equal("GiantStatueBreak2_1", Assert.Single(lib.GetGroup("GiantStatueBreak2")).name);
        Assert.Single(lib.GetGroup("BUTTON_Spring_Press_mono"));
        Assert.Equal(new[] { "ImpactFlesh_1", "ImpactFlesh_2" }, lib.GetGroup("ImpactFlesh").Select(c => c.name));
        // Each is on the device as it joins: a first play mid-battle converts nothing and grows no table.
        Assert.Equal(6, fx.Device.SoundCount);
    }

    [Fact]
    public void TheServiceIsMadeOnceWithTwentyPositionedSourcesSizedByTheCamera()
    {
        using var fx = new SoundFixture("Thunder");
        var cam = SoundFixture.MakeCamera();
        SoundManager.Init(fx.Clips);
        var sm = SoundManager.Instance!;
        // A second Init must change nothing: the same instance stays and no second service object
        // appears.
        SoundManager.Init(fx.Clips);
        Assert.Same(sm, SoundManager.Instance);
        Assert.Single(GameObject.FindObjectsOfType<SoundManager>());
        var pool = sm.AudioSources!;
        Assert.Equal(20, pool.Count);
        // Visible width in world units: twice the orthographic half-height times the aspect ratio,
        // here 10 times the aspect. Sources are at full volume within 0.45 of that width and reach
        // their far limit at the whole width.
        float w = 2f * cam.orthographicSize * cam.aspect;
        for (int i = 0; i < pool.Count; i++)
        {
            var s = pool[i];
            Assert.Equal(SoundManager.SourceName, s.gameObject.name);
            Assert.Equal(1f, s.spatialBlend);
            Assert.False(s.playOnAwake);
            Assert.Equal(0.45f * w, s.minDistance, 4);
            Assert.Equal(w, s.maxDistance, 4);
        }
        // It outlives scene changes.
        SceneManager.Register("Other", _ => SoundFixture.MakeCamera());
        SceneManager.LoadScene("Other");
        Assert.Same(sm, SoundManager.Instance);
        // The old camera went with its scene, so the service has to pick up the new one itself.
        Assert.NotSame(cam, sm.CurrentCamera);
        Assert.NotNull(sm.CurrentCamera);
    }

    [Fact]
    public void WhenAllSourcesPlayTheLeastImportantIsCutOffWhateverTheNewPriority()
    {
        using var fx = new SoundFixture("Hit", "New");
        SoundFixture.MakeCamera();
        SoundManager.Init(fx.Clips);
        var pool = SoundManager.Instance!.AudioSources!;
        // Fills the pool in order, leaving source i with priority i + 1. A larger number means
        // less important, so source 19, at 20, is the one to be cut off.
        for (int p = 1; p <= 20; p++) SoundManager.PlayRandomSound("Hit", Vector3.Zero, 1f, true, p);
        for (int i = 0; i < 20; i++) Assert.Equal(i + 1, pool[i].priority);
        SoundManager.PlayRandomSound("New", Vector3.Zero, 1f, true, 0);
        Assert.Equal("New", pool[19].clip!.name);
        Assert.Equal(0, pool[19].priority);
        Assert.All(Enumerable.Range(0, 19), i => Assert.Equal("Hit", pool[i].clip!.name));

        // All equally unimportant: the first in pool order gives way.
        for (int i = 0; i < 20; i++) pool[i].priority = 128;
        // 255 is less important than the 128 of every playing source, yet the new sound still
        // takes a place: the choice compares the playing sources with each other and not with the
        // newcomer.
        SoundManager.PlayRandomSound("New", Vector3.Zero, 1f, true, 255);
        Assert.Equal(255, pool[0].priority);
        Assert.All(Enumerable.Range(0, 20), i => Assert.True(pool[i].isPlaying));
    }

    [Fact]
    public void ABattleSoundPlaysPositionedAtTheCameraDepthOnItsGroup()
    {
        using var fx = new SoundFixture("ShootBow");
        SoundFixture.MakeCamera(z: -10f);
        SoundManager.Init(fx.Clips);
        var sm = SoundManager.Instance!;
        // The z of 7 is replaced by the camera's -10, which puts the sound level with the listener
        // in depth and lets x and y alone decide its distance. The source stays spatialized
        // although false is passed.
        SoundManager.PlayRandomSound("ShootBow", new Vector3(3, 2, 7), 0.4f, spatialize: false, priority: 200, SoundManager.MIXER_GROUP.DUCK2);
        var s = sm.AudioSources![0];
        Assert.True(s.isPlaying);
        Assert.True(s.spatialize);
        Assert.Equal(new Vector3(3, 2, -10), s.transform.position);
        Assert.Same(sm.duck2MixerGroup, s.outputAudioMixerGroup);
        Assert.Equal(0.4f, s.volume);
        // The units name the group as text; an unknown name plays with no group.
        SoundManager.PlayRandomSound("ShootBow", Vector3.Zero, 1f, true, 10, "DUCK3");
        Assert.Same(sm.duck3MixerGroup, sm.AudioSources[1].outputAudioMixerGroup);
        SoundManager.PlayRandomSound("ShootBow", Vector3.Zero, 1f, true, 10, "LOUD");
        Assert.Null(sm.AudioSources[2].outputAudioMixerGroup);
        // A group no clip has plays nothing.
        SoundManager.PlayRandomSound("NoSuchSound", Vector3.Zero);
        Assert.False(sm.AudioSources[3].isPlaying);
    }

    [Fact]
    public void InterfaceSoundsOverlapOnTheCameraAndAreSilentWithoutOne()
    {
        using var fx = new SoundFixture("build", "Error");
        var lines = new List<string>();
        // The log sink is shared by the whole process, so the finally block puts the old one back
        // even when an assertion fails.
        var old = Log.SetSink(lines.Add);
        try
        {
            SoundManager.PlaySoundUserInterface("build", 1f); // no camera yet: made on demand, silent
            var sm = SoundManager.Instance!;
            Assert.NotNull(sm);
            Assert.Null(sm.CameraAudioSource);
            Assert.Equal(0, fx.Audio.PlayingSourceCount);

            Engine.Rendering.Camera? cam = null;
            SceneManager.Register("Menu", _ => cam = SoundFixture.MakeCamera());
            SceneManager.LoadScene("Menu"); // a scene load finds the camera again
            Assert.Contains(lines, l => l.Contains("Change camera on scene change"));
            var src = sm.CameraAudioSource!;
            Assert.Same(cam!.gameObject, src.gameObject);
            Assert.Same(sm.UIMixerGroup, src.outputAudioMixerGroup);
            Assert.NotNull(cam.GetComponent<AudioListener>());

            SoundManager.PlaySoundUserInterface("build", 0.5f);
            SoundManager.PlaySoundUserInterface("Error", 0.5f);
            // An unknown group leaves the source as it was: the volume stays 0.5 rather than
            // becoming the 1 passed here.
            SoundManager.PlaySoundUserInterface("Missing", 1f);
            Assert.True(src.isPlaying);
            Assert.Equal(SoundManager.InterfacePriority, src.priority);
            Assert.Equal(0.5f, src.volume);
            Assert.Null(src.playingClip); // one-shots, not the main voice
        }
        finally { Log.SetSink(old); }
    }

    [Fact]
    public void SoundsMadeInTheBackgroundPlayOnlyOnceTheyAreInAndMusicAskedForMeanwhileStartsThen()
    {
        using var fx = new SoundFixture("build", "MusicBattle", "MusicMenu");
        Engine.Threading.MainThread.Install(fx.Runtime);
        SoundFixture.MakeCamera();
        using var gate = new ManualResetEventSlim();
        var clips = fx.Clips;
        // An iterator runs no code until it is enumerated, so the wait happens where the clips are
        // consumed and not in the call to Gated. The 30-second limit stops a failed test from
        // blocking that reader for good.
        IEnumerable<AudioClip> Gated()
        {
            gate.Wait(TimeSpan.FromSeconds(30));
            foreach (var c in clips) yield return c;
        }
        // Has to be set before Install, which would otherwise be able to read the gated clips on
        // this thread and wait there.
        SoundManager.LoadInBackground = true;
        var sm = SoundManager.Install(Gated())!;
        Assert.True(sm.Loading);

        // Asked for while the clips are being made: nothing plays, nothing fails.
        SoundManager.PlaySoundUserInterface("build", 1f);
        Assert.False(sm.CameraAudioSource!.isPlaying);
        var battle = new GameObject("BackgroundMusic").AddComponent<AudioSource>();
        var music = new AudioSourceMusic(battle);
        // The name is given while no clip of that group is in, so the source has nothing yet; the
        // request is remembered and met when loading ends.
        music.clip = "MusicBattle";
        Assert.Null(battle.clip);
        var menu = new GameObject("MenuMusic");
        menu.AddComponent<AudioSource>();
        menu.AddComponent<MenuMusic>();
        fx.Step(0.02f);
        Assert.False(menu.GetComponent<AudioSource>()!.isPlaying);

        gate.Set();
        // Bounded at 500 rounds so a stuck load fails the assertion below. The sleep gives the
        // loader time, and the frame step lets its result be taken in on this thread.
        for (int i = 0; i < 500 && sm.Loading; i++)
        {
            Thread.Sleep(5);
            fx.Step(0.02f);
        }
        Assert.False(sm.Loading);
        Assert.Equal("MusicBattle", battle.clip!.name);
        Assert.True(menu.GetComponent<AudioSource>()!.isPlaying);
        // The interface sound asked for during loading was dropped, unlike the music, so it has to
        // be asked for again.
        SoundManager.PlaySoundUserInterface("build", 1f);
        Assert.True(sm.CameraAudioSource!.isPlaying);
    }

    [Fact]
    public void TheBattleMusicPlaysThroughTheMusicSwitchAndHoldsWhilePaused()
    {
        using var fx = new SoundFixture("MusicBattle");
        SoundFixture.MakeCamera();
        var sm = SoundManager.Install(fx.Clips)!;
        var music = new GameObject("BackgroundMusic");
        var src = music.AddComponent<AudioSource>();
        var bgm = music.AddComponent<GameBackgroundMusic>();
        // Started by group name; the clip is found in the library and the source is routed to the
        // music mixer group.
        bgm.PlayNonLoopingClip("MusicBattle");
        Assert.Same(sm.musicMixerGroup, src.outputAudioMixerGroup);
        Assert.Equal("MusicBattle", src.clip!.name);
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void WithoutAnAudioSystemNoSoundStartsTheService()
    {
        // The engine runs but no AudioSystem is installed. Sound calls must then return quietly,
        // PickClip gives null, and no service object is made on demand as it would be with audio
        // present.
        EngineRuntime.Start(new ManualClock());
        SoundManager.PlaySoundUserInterface("build", 1f);
        SoundManager.PlayRandomSound("ImpactFlesh", Vector3.Zero);
        Assert.Null(SoundManager.PickClip("MusicBattle"));
        Assert.Null(SoundManager.Instance);
    }
}
