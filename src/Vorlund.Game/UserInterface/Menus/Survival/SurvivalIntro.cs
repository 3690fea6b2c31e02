using Vorlund.Engine;
using Vorlund.Game.Modes;
using Vorlund.Services;

namespace Vorlund.UserInterface.Menus.Survival;

/// <summary>
/// "SurvivalIntro", the night run's cut-scene. The first showing cannot be skipped and marks the intro as
/// seen after 3 s; later showings can be skipped from 3 s on. At its end, or on Escape, the night begins.
/// </summary>
public sealed class SurvivalIntro : Behaviour
{
    public const string SceneName = "SurvivalIntro";
    public const float SkipAfter = 3f;
    public const float Length = 14f;

    public GameObject? skipButton;
    /// <summary>Seconds into the cut-scene.</summary>
    public float time;
    private bool _leaving;

    public float NormalizedTime => time / Length;

    protected override void Awake() => PrepareInvoke(nameof(ShowSkipButton));

    protected override void Start()
    {
        Time.timeScale = 1f;
        skipButton?.SetActive(false);
        Invoke(nameof(ShowSkipButton), SkipAfter);
        // The run lives on its own campaign slot; a slot never set up for it gets a run of its own first.
        SurvivalController.EnsureRunSlot();
    }

    public void ShowSkipButton()
    {
        var prefs = PlatformServices.Preferences;
        if (prefs.GetInt(PlayMenu.SurvivalIntroSeenKey, 0) != 0)
        {
            skipButton?.SetActive(true);
            return;
        }
        prefs.SetInt(PlayMenu.SurvivalIntroSeenKey, 1);
        prefs.Flush();
    }

    protected override void Update()
    {
        time += Time.deltaTime;
        if (NormalizedTime > 0.99f || (MenuKeyboard.BackPressed() && skipButton != null && skipButton.activeSelf)) GoToNextScene();
    }

    public void GoToNextScene()
    {
        if (_leaving) return;
        _leaving = true;
        SurvivalMenu.GoToNight(this);
    }
}
