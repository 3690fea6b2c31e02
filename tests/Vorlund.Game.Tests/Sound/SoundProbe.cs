using Vorlund.Engine;
using Vorlund.Engine.Audio;
using Vorlund.Engine.Rendering;
using Vorlund.Sound;

namespace Vorlund.Game.Tests.Sound;

/// <summary>
/// The real sound service on a silent device, with one short clip for each named group, recording every
/// sound it starts. A camera is made when there is none, so that interface sounds have a source.
/// </summary>
internal sealed class SoundProbe
{
    public SoundProbe(EngineRuntime runtime, params string[] groups)
    {
        if (runtime.GetSystem<AudioSystem>() == null) AudioSystem.Install(runtime, new NullAudioDevice());
        if (Camera.main == null) SoundFixture.MakeCamera();
        // Clips are named as the recipes name them, group "_" variant, so a group with "_" in its name is heard too.
        SoundManager.Install(groups.Select(n => new AudioClip(n + "_1", new float[AudioClip.DefaultSampleRate / 10])).ToList());
        SoundManager.Instance!.Played += (name, priority) =>
        {
            Names.Add(name);
            Played.Add((name, priority));
        };
    }

    /// <summary>The groups played, in order.</summary>
    public List<string> Names { get; } = new();

    public List<(string Name, int Priority)> Played { get; } = new();
}
