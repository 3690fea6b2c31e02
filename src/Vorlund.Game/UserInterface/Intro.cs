using Vorlund.Sound;
using Vorlund.Analytics;
using System.Globalization;
using Vorlund.Engine;
using Vorlund.Game;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface;

/// <summary>
/// The intro comic "Intro" that a new campaign opens with. Skipping it, or reaching its end, starts the
/// battle of the campaign's first level, chosen before the comic began.
/// </summary>
public sealed class Intro : Behaviour
{
    public const string SceneName = "Intro";

    public GameObject? skip, introAnimationGameObject, mainCamera;

    protected override void Start() => skip?.SetActive(true);

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Space)) Skip();
    }

    public void Skip()
    {
        string seconds = Time.timeSinceLevelLoad.ToString("#####0", CultureInfo.InvariantCulture);
        VorlundAnalytics.ReportEventWithDetail(VorlundAnalytics.Event.SkipIntro, seconds);
        skip?.SetActive(false);
        introAnimationGameObject?.SetActive(false);
        mainCamera?.SetActive(true);
        SoundManager.PlaySoundUserInterface("BUTTON_Spring_Press_mono", 1f);
        MenuNavigation.Go(this, GameScene.Name, miner: true);
    }
}
