using Vorlund.Engine;
using Vorlund.Engine.Audio;

namespace Vorlund.UserInterface;

/// <summary>Starts the comic once, with its soundtrack ready; the comic's first event then starts the music.</summary>
public sealed class AnimationControlledMusic : Behaviour
{
    public AudioSource? backgroundAudio;
    public IntroComic? comic;
    public bool hasPlayed;

    protected override void Start() => comic ??= GetComponent<IntroComic>();

    protected override void Update()
    {
        if (hasPlayed || comic == null) return;
        // The clips are made whole when the sound service starts, so a clip that is there is ready.
        if (comic.isPlaying) return;
        comic.Play();
        hasPlayed = true;
    }

    public void PlayBackground()
    {
        if (backgroundAudio != null && backgroundAudio.clip != null) backgroundAudio.Play();
    }
}
