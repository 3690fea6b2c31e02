namespace Vorlund.Sound;

/// <summary>The audio source the battle music plays on.</summary>
public interface IMusicSource
{
    /// <summary>Name of the clip group to play; none for silence.</summary>
    string? clip { get; set; }
    bool loop { get; set; }
    bool enabled { get; set; }
    bool isActiveAndEnabled { get; }
    bool isPlaying { get; }
    void Play();
    void Pause();
    void Stop();
}
