/*
 * Takes the real audio device through one life: opening, playing, pausing, looping, stopping and
 * closing, driven through an AudioSource as a game would do it.
 */
using Vorlund.Backend.Raylib;
using Vorlund.Engine;
using Vorlund.Engine.Audio;

namespace Vorlund.Game.Tests.Backend;

public class RaylibAudioDeviceTests
{
    // Runs with or without a sound card: without one (CI) the device must fall back to silence, never throw.
    [Fact]
    public void Device_plays_stops_and_closes_with_or_without_hardware()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        var lines = new List<string>();
        // The sink is swapped only while the device opens, since that is when it reports missing
        // hardware; the finally puts the old one back even if opening throws.
        var old = Log.SetSink(lines.Add);
        RaylibAudioDevice dev;
        try { dev = new RaylibAudioDevice(); }
        finally { Log.SetSink(old); }
        if (!dev.IsAvailable) Assert.Single(lines, l => l.Contains("plays silent"));

        var sys = AudioSystem.Install(rt, dev);
        var src = new GameObject("Source").AddComponent<AudioSource>();
        src.clip = new AudioClip("Tone_1", Enumerable.Range(0, 22050).Select(i => 0.2f * MathF.Sin(i * 0.05f)).ToArray());
        src.Play();
        Assert.True(src.isPlaying);
        src.volume = 0.5f;
        src.panStereo = -1f;
        rt.Step(0.016f);
        src.Pause();
        Assert.False(src.isPlaying);
        src.UnPause();
        // Looping keeps the source playing through the five steps below, whatever the clip's
        // length.
        src.loop = true;
        src.Play();
        for (int i = 0; i < 5; i++) rt.Step(0.016f);
        Assert.True(src.isPlaying);
        src.Stop();
        Assert.False(src.isPlaying);

        dev.Dispose();
        // Closing a second time must do nothing.
        dev.Dispose();
        Assert.False(dev.IsAvailable);
        src.Play();                      // after closing: silent, no throw
        sys.Refresh(0.016f);
    }
}
