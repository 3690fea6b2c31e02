using Vorlund.Analytics;
using System.Collections;
using Vorlund.Engine;
using Vorlund.Engine.Animation;
using Vorlund.Game;
using Vorlund.Store.Shop;

namespace Vorlund.UserInterface;

/// <summary>
/// The one loading screen, kept for the whole run. Every change of scene asks <see cref="LoadScene"/> for
/// a routine and runs it on a behaviour of its own: the screen comes up, the scene loads with its
/// activation held until a shortest real time has passed, and the screen's late step ends the show once
/// the load is done. A request made while a load is unfinished is dropped. Timing is real time, so a
/// load started from a paused game still ends.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    public const string ResourcePath = "LoadingScreen";
    /// <summary>Shortest time a load with the miner animation shows, whatever the caller asked.</summary>
    public const float MinerMinimumLoadingTime = 0.5f;
    /// <summary>What menus pass.</summary>
    public const float MenuMinimumLoadingTime = 0.25f;

    public const string StartTrigger = "start", StartBlackTrigger = "startBlack", DoneTrigger = "done";
    public const string MinerState = "LoadingScreen", BlackState = "LoadingScreenBlack", HiddenState = "Hidden";

    public static LoadingScreen? instance;
    public static string previousLevel = "";
    public static AsyncOperation? loadingAsyncOperation;
    public static float timeStartedLoading;
    public static bool isManualMode;

    public UiAnimator? animator;
    private bool _subscribed;

    static LoadingScreen() => EngineRuntime.ResetHooks += ResetStatics;

    private static void ResetStatics()
    {
        instance = null;
        previousLevel = "";
        loadingAsyncOperation = null;
        timeStartedLoading = 0f;
        isManualMode = false;
    }

    /// <summary>The routine that changes scene to <paramref name="levelName"/>; not started.</summary>
    public static IEnumerator LoadScene(string levelName, bool showMinerLoadingForLongerLoadTimes, float minimumLoadingTime)
    {
        isManualMode = false;
        VorlundAnalytics.ReportEventWithDetail(VorlundAnalytics.Event.LoadScene, levelName);
        var running = loadingAsyncOperation;
        if (running != null && !running.isDone) yield break;

        previousLevel = SceneManager.ActiveSceneName;
        Init();
        Log.Info("Start loading");
        if (showMinerLoadingForLongerLoadTimes) minimumLoadingTime = MinerMinimumLoadingTime;
        var screen = instance!;
        screen.gameObject.SetActive(true);
        screen.Show(showMinerLoadingForLongerLoadTimes ? StartTrigger : StartBlackTrigger);

        var op = SceneManager.LoadSceneAsync(levelName);
        loadingAsyncOperation = op;
        timeStartedLoading = Time.unscaledTime;
        op.allowSceneActivation = false;
        op.priority = 0;

        while (true)
        {
            float elapsed = Time.unscaledTime - timeStartedLoading;
            if (op.isDone && elapsed >= minimumLoadingTime)
            {
                if (showMinerLoadingForLongerLoadTimes && instance != null) instance.Fire(DoneTrigger);
                Time.timeScale = 1f;
                op.allowSceneActivation = true;
                yield break;
            }
            if (elapsed > minimumLoadingTime) op.allowSceneActivation = true;
            yield return null;
        }
    }

    /// <summary>Runs the scene change on the loading screen itself, so it outlives the old scene.</summary>
    public static void LoadLevelAsync(string levelName, bool showMinerLoadingForLongerLoadTimes, float minimumLoadingTime)
    {
        Init();
        instance!.gameObject.SetActive(true);
        instance.StartCoroutine(LoadScene(levelName, showMinerLoadingForLongerLoadTimes, minimumLoadingTime));
    }

    /// <summary>Makes the screen once: built, kept across scenes and hidden.</summary>
    public static void Init()
    {
        if (instance != null && instance) return;
        var go = Resources.Exists(ResourcePath) && Resources.Load<GameObject>(ResourcePath) is { } template
            ? Instantiate(template)
            : LoadingScreenTemplate.Build();
        instance = go.GetComponent<LoadingScreen>();
        DontDestroyOnLoad(go);
        go.SetActive(false);
    }

    /// <summary>Shows the black screen until <see cref="HideLoadingScreen"/> (the shop loaded over a battle).</summary>
    public static void ShowLoadingScreen()
    {
        isManualMode = true;
        Init();
        instance!.gameObject.SetActive(true);
        instance.Show(StartBlackTrigger);
    }

    public static void HideLoadingScreen()
    {
        if (!isManualMode) return;
        isManualMode = false;
        if (instance != null && instance) instance.Fire(DoneTrigger);
    }

    /// <summary>Whether the screen covers the view: true once its coming-in animation has played.</summary>
    public bool HasFinishedAnimatingIn()
    {
        if (animator == null) return true;
        var info = animator.GetCurrentStateInfo(0);
        if (info.IsName(HiddenState)) return false;
        if (info.IsName(MinerState) || info.IsName(BlackState)) return info.normalizedTime >= 1f;
        return true;
    }

    /// <summary>The exit animation's end.</summary>
    public void HasFinishedAnimatingnAway()
    {
        gameObject.SetActive(false);
        Log.Info("Finished animation so disable");
    }

    /// <summary>Displayed gem and item counts equal the real ones in every new scene.</summary>
    public void UpdatesOnSceneChange(Scene scene) => ShopPresenter.SyncAllInventoryDisplayNumbers();

    protected override void Awake()
    {
        animator ??= GetComponent<UiAnimator>();
        if (_subscribed) return;
        SceneManager.sceneLoaded += UpdatesOnSceneChange;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) SceneManager.sceneLoaded -= UpdatesOnSceneChange;
        _subscribed = false;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void LateUpdate()
    {
        if (isManualMode) return;
        var op = loadingAsyncOperation;
        if (op == null || op.isDone)
        {
            Fire(DoneTrigger);
            return;
        }
        Time.timeScale = 1f;
    }

    private void Show(string trigger)
    {
        BlockPointer(true);
        if (animator == null) return;
        animator.ResetTrigger(DoneTrigger);
        animator.SetTrigger(trigger);
    }

    private void Fire(string trigger)
    {
        // The new scene takes the pointer while the screen fades away.
        if (trigger == DoneTrigger) BlockPointer(false);
        animator?.SetTrigger(trigger);
    }

    private void BlockPointer(bool block)
    {
        var group = GetComponent<Engine.UI.CanvasGroup>();
        if (group != null) group.blocksRaycasts = block;
    }
}
