using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Audio;
using Vorlund.Engine.Prefs;
using Vorlund.Engine.Rendering;
using Vorlund.Persistence;
using Vorlund.Services;
using Vorlund.Sound;

namespace Vorlund.Game.Tests.Sound;

/// <summary>A fresh engine with a silent device, an in-memory preference store and clips of a known length for the sound service.</summary>
internal sealed class SoundFixture : IDisposable
{
    public SoundFixture(params string[] clipNames)
    {
        Clock = new ManualClock();
        Runtime = EngineRuntime.Start(Clock);
        Prefs = PreferenceStore.InMemory();
        PlayerPrefs.Use(Prefs);
        // The switches go through the engine's plain store, which a test may point at a file of its own.
        PlatformServices.Preferences = PreferenceFileStore.Plain();
        Device = new NullAudioDevice();
        Audio = AudioSystem.Install(Runtime, Device);
        Clips = clipNames.Select(n => new AudioClip(n, new float[AudioClip.DefaultSampleRate])).ToList();
    }

    public ManualClock Clock { get; }
    public EngineRuntime Runtime { get; }
    public PreferenceStore Prefs { get; }
    public NullAudioDevice Device { get; }
    public AudioSystem Audio { get; }
    public List<AudioClip> Clips { get; }

    public static Camera MakeCamera(float z = -10f)
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(0, 0, z);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        return cam;
    }

    public void Step(float seconds)
    {
        Clock.Advance(seconds);
        Runtime.Step(seconds);
    }

    public void Dispose() => PlayerPrefs.Reopen();
}
