using System.Collections;
using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.Menu;

/// <summary>
/// The first scene's loader: loads the title screen with its activation held, lets it appear once more
/// than 1 s of game time has passed, and fills the bar meanwhile by the smaller of the elapsed second and
/// the load's progress, so the bar never runs ahead of either.
/// </summary>
public sealed class LoadingController : Behaviour
{
    public const string SceneToLoad = "MainMenu";
    public const float ShortestSeconds = 1f;
    /// <summary>A load held back stops its progress here.</summary>
    public const float HeldProgress = 0.9f;

    public RectTransform? loadingBar;
    private AsyncOperation? _load;
    private float _startTime;

    protected override void Start() => StartCoroutine(LoadMainMenuAsync());

    public IEnumerator LoadMainMenuAsync()
    {
        _load = SceneManager.LoadSceneAsync(SceneToLoad);
        _load.allowSceneActivation = false;
        _startTime = Time.time;
        bool first = true;
        while (true)
        {
            if (!first && Time.time - _startTime > ShortestSeconds) _load.allowSceneActivation = true;
            first = false;
            if (_load.isDone) yield break;
            SetBar(BarFraction(Time.time - _startTime, _load.progress));
            yield return null;
        }
    }

    /// <summary>How full the bar is: the smaller of the elapsed second and the share of the load done.</summary>
    public static float BarFraction(float secondsSinceStart, float progress)
        => MathF.Min(Clamp01(secondsSinceStart), Clamp01(progress / HeldProgress));

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private void SetBar(float fraction)
    {
        if (loadingBar == null) return;
        var parent = loadingBar.transform.parent?.GetComponent<RectTransform>();
        float width = parent != null ? parent.rect.width : 0f;
        loadingBar.anchoredPosition = loadingBar.anchoredPosition with { X = width * fraction };
    }
}
