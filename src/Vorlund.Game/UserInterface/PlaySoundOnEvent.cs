using Vorlund.Engine;
using Vorlund.Sound;

namespace Vorlund.UserInterface;

/// <summary>Plays a named interface sound when a button or an animation event asks.</summary>
public sealed class PlaySoundOnEvent : Behaviour
{
    public float volume = 1f;

    public void PlaySound(string sound) => SoundManager.PlaySoundUserInterface(sound, volume);
}
