using Vorlund.Engine;
using Vorlund.Game;

namespace Vorlund.Sound;

/// <summary>Plays the battle's music and holds it while the game is paused.</summary>
public sealed class GameBackgroundMusic : Behaviour
{
    static GameBackgroundMusic() => EngineRuntime.RegisterResetToFirstValues(typeof(GameBackgroundMusic));

    private IMusicSource? _backgroundMusic;

    /// <summary>The audio source on this object, routed through the music switch.</summary>
    private static IMusicSource? FindSource(GameObject go)
    {
        var src = go.GetComponent<Engine.Audio.AudioSource>();
        if (src == null) return null;
        SoundManager.RouteToMusic(src);
        return new AudioSourceMusic(src);
    }

    public IMusicSource? Source => _backgroundMusic;

    protected override void Start() => _backgroundMusic ??= FindSource(gameObject);

    public void UseSource(IMusicSource source) => _backgroundMusic = source;

    protected override void Update()
    {
        var s = _backgroundMusic;
        if (GameController.Instance == null || s == null || !s.isActiveAndEnabled) return;
        if (Time.timeScale == 0f)
        {
            if (s.isPlaying) s.Pause();
        }
        else if (!s.isPlaying) s.Play();
    }

    /// <summary>Makes a clip the battle music; the next frame starts it.</summary>
    public void PlayAudioClip(string? beginningAudioLoop)
    {
        _backgroundMusic ??= FindSource(gameObject);
        if (_backgroundMusic != null) _backgroundMusic.clip = beginningAudioLoop;
    }

    /// <summary>Plays a clip at once, without looping.</summary>
    public void PlayNonLoopingClip(string? backgroundMusic)
    {
        _backgroundMusic ??= FindSource(gameObject);
        var s = _backgroundMusic;
        if (s == null) return;
        s.clip = backgroundMusic;
        s.enabled = true;
        s.loop = false;
        s.Play();
    }
}
