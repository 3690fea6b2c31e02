using Vorlund.Engine;
using Vorlund.Sound;

namespace Vorlund.UserInterface;

/// <summary>Plays an interface sound of its clip group each time its object is enabled.</summary>
public sealed class PlayRandomSound : Behaviour
{
    public string sound = "";

    protected override void OnEnable() => SoundManager.PlaySoundUserInterface(sound, 1f);
}
