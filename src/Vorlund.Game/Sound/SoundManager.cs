using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Audio;
using Vorlund.Engine.Audio.Synthesis;
using Vorlund.Engine.Rendering;

namespace Vorlund.Sound;

/// <summary>
/// The persistent sound service. Clips load once and are grouped by name; callers name a group and a
/// random clip of it plays. Interface sounds are flat one-shots on the main camera's source; battle
/// sounds play positioned on a fixed pool of sources, cutting off the least important when all are busy.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public const int NumAudioSources = 20;
    public const string ObjectName = "SoundManager";
    public const string SourceName = "AudioSource";
    /// <summary>How long a change of the sound switches takes to be heard.</summary>
    public const float SnapshotTransitionSeconds = 0.5f;
    /// <summary>Priority of every interface sound.</summary>
    public const int InterfacePriority = 1;

    public enum MIXER_GROUP { UI = 0, DEFAULT = 1, DUCK1 = 2, DUCK2 = 3, DUCK3 = 4 }

    private static SoundManager? _instance;

    static SoundManager() => EngineRuntime.ResetHooks += static () =>
    {
        _instance = null;
        LoadInBackground = false;
        Cache = null;
    };

    /// <summary>
    /// When set (the executable sets it), the clips load on a worker thread and join the library on the main
    /// thread once all are made; until then no sound plays, and music asked for starts when its clip arrives.
    /// </summary>
    public static bool LoadInBackground { get; set; }

    /// <summary>Rendered sounds kept between runs (the executable's data folder); none renders every start.</summary>
    public static SoundCache? Cache { get; set; }

    private Task<List<AudioClip>>? _loading;
    private readonly List<Action> _whenLoaded = new();

    /// <summary>True while the clips are still being made.</summary>
    public bool Loading => _loading != null;

    public static SoundManager? Instance => _instance ? _instance : null;

    /// <summary>Raised for every sound that starts: the group asked for (a clip's own name when played by clip) and its priority.</summary>
    public event Action<string, int>? Played;

    public AudioMixer audioMixer { get; private set; } = null!;
    public AudioMixerGroup UIMixerGroup { get; private set; } = null!;
    public AudioMixerGroup defaultMixerGroup { get; private set; } = null!;
    public AudioMixerGroup duck1MixerGroup { get; private set; } = null!;
    public AudioMixerGroup duck2MixerGroup { get; private set; } = null!;
    public AudioMixerGroup duck3MixerGroup { get; private set; } = null!;
    /// <summary>Parent of the five groups above: the effects switch.</summary>
    public AudioMixerGroup effectsMixerGroup { get; private set; } = null!;
    /// <summary>Menu and battle music: the music switch.</summary>
    public AudioMixerGroup musicMixerGroup { get; private set; } = null!;

    private readonly AudioClipLibrary _sounds = new() { LogMissingGroups = false };
    private AudioSourcePool? _audioSources;
    private Camera? _camera;
    private AudioSource? _cameraAudioSource;
    private bool _subscribed;

    public AudioClipLibrary Sounds => _sounds;
    public AudioSourcePool? AudioSources => _audioSources;
    public Camera? CurrentCamera => _camera ? _camera : null;
    public AudioSource? CameraAudioSource => _cameraAudioSource ? _cameraAudioSource : null;

    // ---- start-up ----

    /// <summary>
    /// The executable's one call after <see cref="AudioSystem.Install"/>: makes the service with the
    /// content's clips (or <paramref name="clips"/>) and applies the stored switches at once.
    /// </summary>
    public static SoundManager? Install(IEnumerable<AudioClip>? clips = null)
    {
        Init(clips);
        ApplySoundSettings(0f);
        return Instance;
    }

    /// <summary>Makes the service once, with the recipes of content/Sounds unless given clips; does nothing when it exists.</summary>
    public static void Init(IEnumerable<AudioClip>? clips = null)
    {
        if (Instance != null) return;
        var go = new GameObject(ObjectName);
        var sm = go.AddComponent<SoundManager>();
        _instance = sm;
        DontDestroyOnLoad(go);
        sm.BuildMixer();
        sm.FindCamera();
        sm.Subscribe();
        float w = ScreenWidthInWorldUnits(sm._camera);
        sm._audioSources = AudioSourcePool.Create(go.transform, NumAudioSources, SourceName, 0.45f * w, w);
        for (int i = 0; i < sm._audioSources.Count; i++) sm._audioSources[i].spatialize = true;
        sm.LoadClips(clips);
    }

    /// <summary>
    /// The running service, started now when the runtime has an audio system; none without one, so a
    /// headless battle (tests, the headless runner) stays silent and loads no clips.
    /// </summary>
    private static SoundManager? Running()
    {
        if (Instance is { } sm) return sm;
        if (EngineRuntime.Current.GetSystem<AudioSystem>() == null) return null;
        Init();
        return Instance;
    }

    protected override void Awake()
    {
        if (_instance != null && !ReferenceEquals(_instance, this))
        {
            Destroy(gameObject);
        }
        // The instance is set up by Init, which may run before or after this wakes.
    }

    protected override void OnDestroy()
    {
        if (_subscribed) SceneManager.sceneLoaded -= OnSceneLoaded;
        _subscribed = false;
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    private void Subscribe()
    {
        if (_subscribed) return;
        SceneManager.sceneLoaded += OnSceneLoaded;
        _subscribed = true;
    }

    private void OnSceneLoaded(Scene scene)
    {
        Log.Info("Change camera on scene change");
        FindCamera();
    }

    private void BuildMixer()
    {
        if (audioMixer != null) return;
        var m = new AudioMixer("SoundMixer");
        musicMixerGroup = m.AddGroup("Music");
        effectsMixerGroup = m.AddGroup("Effects");
        UIMixerGroup = m.AddGroup("UI", effectsMixerGroup);
        defaultMixerGroup = m.AddGroup("DEFAULT", effectsMixerGroup);
        duck1MixerGroup = m.AddGroup("DUCK1", effectsMixerGroup);
        duck2MixerGroup = m.AddGroup("DUCK2", effectsMixerGroup);
        duck3MixerGroup = m.AddGroup("DUCK3", effectsMixerGroup);
        // Heavier sounds make room for themselves: deaths over the general noise, impacts over both,
        // giant steps and blocks over all battle sounds.
        m.AddDucking(duck1MixerGroup, defaultMixerGroup, 0.8f);
        m.AddDucking(duck2MixerGroup, defaultMixerGroup, 0.7f);
        m.AddDucking(duck3MixerGroup, defaultMixerGroup, 0.6f);
        m.AddDucking(duck3MixerGroup, duck1MixerGroup, 0.8f);
        m.AddDucking(duck3MixerGroup, duck2MixerGroup, 0.8f);
        AddSnapshot(m, SoundSettingsData.MusicWithEffects, 1f, 1f);
        AddSnapshot(m, SoundSettingsData.MusicWithNoEffects, 1f, 0f);
        AddSnapshot(m, SoundSettingsData.EffectsWithNoMusic, 0f, 1f);
        AddSnapshot(m, SoundSettingsData.NoMusicNoEffects, 0f, 0f);
        audioMixer = m;
        AudioSystem.Current.AddMixer(m);
    }

    private void AddSnapshot(AudioMixer m, string name, float music, float effects)
        => m.AddSnapshot(name).Set(musicMixerGroup, music).Set(effectsMixerGroup, effects);

    private void LoadClips(IEnumerable<AudioClip>? clips)
    {
        if (LoadInBackground)
        {
            var started = System.Diagnostics.Stopwatch.StartNew();
            _loading = Task.Run(() => new List<AudioClip>(clips ?? ContentClips()));
            // PERF: the sounds are made while the first frames draw; they join the library on the main thread.
            _loading.ContinueWith(t => Engine.Threading.MainThread.Post(() => TakeLoadedClips(t, started.Elapsed)), TaskScheduler.Default);
            return;
        }
        try
        {
            AddClips(clips ?? ContentClips());
        }
        catch (Exception e)
        {
            Log.Exception(e, "Loading sounds");
        }
        Log.Info($"Sounds loaded: {_sounds.GroupCount} groups.");
    }

    private void AddClips(IEnumerable<AudioClip> clips)
    {
        var audio = AudioSystem.Current;
        foreach (var clip in clips)
        {
            if (clip == null) continue;
            _sounds.Add(clip);
            audio.Prepare(clip);
        }
    }

    private void TakeLoadedClips(Task<List<AudioClip>> task, TimeSpan took)
    {
        if (!ReferenceEquals(task, _loading)) return;
        _loading = null;
        if (task.IsFaulted) Log.Exception(task.Exception!.GetBaseException(), "Loading sounds");
        else AddClips(task.Result);
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Sounds loaded in the background: {_sounds.GroupCount} groups in {took.TotalSeconds:0.00} s{(Cache != null ? $", {Cache.Hits} from the cache" : "")}."));
        var waiting = _whenLoaded.ToArray();
        _whenLoaded.Clear();
        foreach (var a in waiting)
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e, "After the sounds loaded"); }
        }
    }

    /// <summary>Runs <paramref name="action"/> now when the clips are in (or no sound service runs), else on the main thread once they are.</summary>
    public static void WhenClipsLoaded(Action action)
    {
        var sm = Instance;
        if (sm == null || !sm.Loading) action();
        else sm._whenLoaded.Add(action);
    }

    private static IEnumerable<AudioClip> ContentClips()
    {
        if (Engine.Settings.ContentPaths.Root is not { } root)
        {
            Log.Warning("No content folder: the game is silent.");
            return Array.Empty<AudioClip>();
        }
        return SoundBank.LoadFolder(Path.Combine(root, "Sounds"), cache: Cache);
    }

    /// <summary>Takes the main camera and its source for interface sounds, adding what it lacks.</summary>
    private void FindCamera()
    {
        var cam = Camera.main;
        _camera = cam;
        _cameraAudioSource = null;
        if (cam == null) return;
        var go = cam.gameObject;
        var src = go.GetComponent<AudioSource>();
        if (src == null)
        {
            src = go.AddComponent<AudioSource>();
            src.spatialize = false;
            src.spatialBlend = 0f;
            src.playOnAwake = false;
            src.outputAudioMixerGroup = UIMixerGroup;
        }
        _cameraAudioSource = src;
        // Positioned sounds are heard from the camera.
        if (go.GetComponent<AudioListener>() == null) go.AddComponent<AudioListener>();
    }

    /// <summary>The camera's visible width in world units; a 16:9 view of size 5 when there is no camera.</summary>
    public static float ScreenWidthInWorldUnits(Camera? cam)
    {
        float size = cam != null ? cam.orthographicSize : 5f;
        float aspect = cam != null ? cam.aspect : 16f / 9f;
        if (!(aspect > 0f) || !float.IsFinite(aspect)) aspect = 16f / 9f;
        return 2f * size * aspect;
    }

    // ---- playing ----

    public static void PlaySoundUserInterface(string soundName, float volumeModifier = 1f)
    {
        var sm = Running();
        if (sm == null || sm.CameraAudioSource == null) return;
        var clip = sm._sounds.PickRandom(soundName);
        if (clip == null) return;
        sm.PlayOnCamera(soundName, clip, volumeModifier);
    }

    public static void PlaySoundUserInterface(AudioClip? clip, float volumeModifier = 1f)
    {
        var sm = Running();
        if (sm == null || clip == null || sm.CameraAudioSource == null) return;
        sm.PlayOnCamera(clip.name, clip, volumeModifier);
    }

    private void PlayOnCamera(string name, AudioClip clip, float volumeModifier)
    {
        var src = _cameraAudioSource!;
        src.outputAudioMixerGroup = UIMixerGroup;
        src.priority = InterfacePriority;
        src.volume = volumeModifier;
        src.spatialize = false;
        src.PlayOneShot(clip, volumeModifier);
        Played?.Invoke(name, InterfacePriority);
    }

    /// <summary>A random clip of the group at a world position on one of the pooled sources. <paramref name="spatialize"/> is ignored: battle sounds are always positioned.</summary>
    public static void PlayRandomSound(string soundName, Vector3 position, float volumeModifier = 1f, bool spatialize = true, int priority = 128, MIXER_GROUP mixerGroup = MIXER_GROUP.DEFAULT)
        => PlayPositioned(soundName, position, volumeModifier, priority, (int)mixerGroup);

    /// <summary>The same with the group by its name ("UI", "DEFAULT", "DUCK1" …); any other name plays with no group.</summary>
    public static void PlayRandomSound(string soundName, Vector3 position, float volumeModifier, bool spatialize, int priority, string mixerGroup)
        => PlayPositioned(soundName, position, volumeModifier, priority, GroupIndex(mixerGroup));

    private static int GroupIndex(string? name) => name switch
    {
        "UI" => 0,
        "DEFAULT" => 1,
        "DUCK1" => 2,
        "DUCK2" => 3,
        "DUCK3" => 4,
        _ => -1,
    };

    private static void PlayPositioned(string soundName, Vector3 position, float volumeModifier, int priority, int group)
    {
        if (string.IsNullOrEmpty(soundName)) return;
        var sm = Running();
        if (sm == null || sm._audioSources == null) return;
        var clip = sm._sounds.PickRandom(soundName);
        if (clip == null) return;
        var cam = sm.CurrentCamera;
        if (cam != null) position.Z = cam.transform.position.Z;
        // PERF: a scan of the fixed pool; no source is made per sound.
        var src = sm._audioSources.Choose();
        src.transform.position = position;
        src.outputAudioMixerGroup = sm.GroupFor(group);
        src.priority = priority;
        src.volume = volumeModifier;
        src.clip = clip;
        src.spatialize = true;
        src.Play();
        sm.Played?.Invoke(soundName, priority);
    }

    public AudioMixerGroup? GroupFor(MIXER_GROUP group) => GroupFor((int)group);

    private AudioMixerGroup? GroupFor(int group) => group switch
    {
        0 => UIMixerGroup,
        1 => defaultMixerGroup,
        2 => duck1MixerGroup,
        3 => duck2MixerGroup,
        4 => duck3MixerGroup,
        _ => null,
    };

    // ---- switches and music ----

    /// <summary>Moves the mixer to the snapshot of the stored switches (0 s: at once). Screens call it after a switch changes.</summary>
    public static void ApplySoundSettings(float seconds = SnapshotTransitionSeconds)
    {
        var sm = Instance;
        if (sm == null) return;
        var name = SoundSettingsData.GetAudioMixerSnapshotName();
        var snapshot = sm.audioMixer.FindSnapshot(name);
        if (snapshot == null)
        {
            Log.Error($"Mixer snapshot \"{name}\" is missing.");
            return;
        }
        snapshot.TransitionTo(seconds);
    }

    /// <summary>A random clip of a group, or none; the music sources look their clips up here.</summary>
    public static AudioClip? PickClip(string soundName) => Running()?._sounds.PickRandom(soundName);

    /// <summary>Routes an audio source through the music switch.</summary>
    public static void RouteToMusic(AudioSource source)
    {
        if (Running() is { } sm) source.outputAudioMixerGroup = sm.musicMixerGroup;
    }
}
