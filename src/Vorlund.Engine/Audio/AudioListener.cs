namespace Vorlund.Engine.Audio;

/// <summary>
/// Where the player's ears are (usually on the camera). The most recently enabled listener is used;
/// with none, positioned sounds play as if heard from where they are.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static readonly List<AudioListener> s_enabled = new();

    static AudioListener() => EngineRuntime.ResetHooks += static () => { s_enabled.Clear(); volume = 1f; pause = false; };

    /// <summary>Master volume over everything.</summary>
    public static float volume { get; set; } = 1f;

    /// <summary>While true every voice is silent (voices run on; nothing is heard).</summary>
    public static bool pause { get; set; }

    public static AudioListener? active => s_enabled.Count > 0 ? s_enabled[^1] : null;

    protected internal override void OnEnable() => s_enabled.Add(this);
    protected internal override void OnDisable() => s_enabled.Remove(this);
}
