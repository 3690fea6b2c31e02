using Vorlund.Engine;
using Vorlund.Engine.Audio;

namespace Vorlund.Sound;

/// <summary>Lets a button or an animation play its one clip as an interface sound.</summary>
public sealed class PlaySoundClip : Behaviour
{
    public AudioClip? clip;

    public void Play() => SoundManager.PlaySoundUserInterface(clip, 1f);
}
