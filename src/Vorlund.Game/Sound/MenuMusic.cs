using Vorlund.Engine;
using Vorlund.Engine.Audio;

namespace Vorlund.Sound;

/// <summary>
/// Keeps the menu music playing while the player moves between menu scenes. The first root object
/// becomes the instance and survives scene changes; it goes on the first load of a scene outside the
/// menus, and the next menu scene's object takes over.
/// </summary>
public sealed class MenuMusic : Behaviour
{
    private static readonly string[] s_menuScenes =
    {
        "Armory", "Shop", "MainMenu", "Credits", "Achievements", "CampaignMenu", "GameGuide", "PlayMenu", "SagaMenu",
    };

    private static MenuMusic? _instance;

    static MenuMusic() => EngineRuntime.ResetHooks += static () => _instance = null;

    public static MenuMusic? Instance => _instance ? _instance : null;

    /// <summary>Clip group played on the object's source when it has no clip of its own.</summary>
    public string music = "MusicMenu";

    private bool _subscribed;

    public static bool IsMenuScene(string sceneName) => Array.IndexOf(s_menuScenes, sceneName) >= 0;

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(_instance, this))
        {
            DestroyImmediate(gameObject);
            return;
        }
        if (transform.parent != null) return;
        _instance = this;
        SceneManager.sceneLoaded += OnSceneLoaded;
        _subscribed = true;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(_instance, this)) return;
        var src = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        SoundManager.RouteToMusic(src);
        src.loop = true;
        // Sounds may still be in the making at the start: the music begins once they are in.
        SoundManager.WhenClipsLoaded(() =>
        {
            if (!src) return;
            if (src.clip == null && !string.IsNullOrEmpty(music)) src.clip = SoundManager.PickClip(music);
            if (src.clip != null && !src.isPlaying) src.Play();
        });
    }

    private void OnSceneLoaded(Scene scene)
    {
        Log.Info("Menu music should stop?: " + scene.name);
        if (IsMenuScene(scene.name)) return;
        if (ReferenceEquals(_instance, this)) _instance = null;
        DestroyImmediate(gameObject);
    }

    protected override void OnDestroy()
    {
        if (_subscribed) SceneManager.sceneLoaded -= OnSceneLoaded;
        _subscribed = false;
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
