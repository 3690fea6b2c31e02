using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Effects;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game;
using Vorlund.Game.Modes;
using Vorlund.Services;
using Vorlund.Sound;

namespace Vorlund.UserInterface.Menus.Survival;

/// <summary>
/// "SurvivalPlay", the night run's menu: the night to play and the run's difficulty, the records over all
/// runs, continue and new game (through a confirmation while a run is under way, then the difficulty), and
/// a stormy sky whose lightning also answers a double tap.
/// </summary>
public sealed class SurvivalMenu : Behaviour
{
    public const string SceneName = "SurvivalPlay";
    public const float DoubleTapSeconds = 0.5f;
    /// <summary>The sky's brightening at a strike, drawn by the veil of this name over the sky.</summary>
    public const string LightningAdd = Game.Levels.Survival.LightningAdd;

    public GameObject? continueButton, difficultySelectMenu, areYouSure;
    public Text? currentDayText, currentDifficultyText, totalZombiesKilled, bestDaysSurvived;
    public Vector3 lightningTop, lightningBottom;
    public float timeOfLastLightningStrike, nextLightningStrike;
    public float timeOfFirstLightningStrike = 3f;
    public float minTimeBetweenLightning = 1f;
    public float lastTouchTime = float.NegativeInfinity;
    public Color lightningColorAdd = new(1f, 1f, 1f, 1f);
    public Color currentLightningColorAdd;
    public float lightningFadeFactor = 1f;
    /// <summary>The veil over the sky that a strike lights; its strength is the colour added now.</summary>
    public Engine.UI.Image? skyFlash;
    public LightningBolt[] bolts = Array.Empty<LightningBolt>();
    private int _nextBolt;
    private readonly Game.Effects.LightningFollowUps _followUps = new();

    protected override void Start()
    {
        Time.timeScale = 1f;
        difficultySelectMenu?.SetActive(false);
        areYouSure?.SetActive(false);
        Refresh();
        if (PlatformServices.Preferences.GetInt(PlayMenu.SurvivalIntroSeenKey, 0) == 0)
        {
            MenuNavigation.Go(this, SurvivalIntro.SceneName);
            return;
        }
        nextLightningStrike = Time.time + timeOfFirstLightningStrike;
    }

    /// <summary>The boards: the night to play, the difficulty, and the records over all runs.</summary>
    public void Refresh()
    {
        int day = SurvivalData.CurrentDay;
        continueButton?.SetActive(day != 0);
        if (currentDayText != null) currentDayText.text = NightText(day);
        if (currentDifficultyText != null) currentDifficultyText.text = Localization.Localize(ToCapFirst(SurvivalData.Difficulty.ToString()));
        if (totalZombiesKilled != null) totalZombiesKilled.text = SurvivalData.TotalZombiesKilled.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (bestDaysSurvived != null) bestDaysSurvived.text = BestText(SurvivalData.BestDaysSurvived);
    }

    public static string NightText(int currentDay) => Localization.Localize("Night") + " " + (currentDay + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string BestText(int best) => best.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + ToCapFirst(Localization.Localize(best == 1 ? "night" : "nights"));

    public static string ToCapFirst(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..].ToLowerInvariant();

    protected override void Update()
    {
        if (MenuKeyboard.BackPressed())
        {
            if (areYouSure != null && areYouSure.activeSelf) areYouSure.SetActive(false);
            else if (difficultySelectMenu != null && difficultySelectMenu.activeSelf) difficultySelectMenu.SetActive(false);
            else MainMenuButton();
        }
        float k = Math.Clamp(Time.deltaTime * lightningFadeFactor, 0f, 1f);
        currentLightningColorAdd = Game.Effects.LightningFollowUps.Fade(currentLightningColorAdd, k);
        if (skyFlash != null) skyFlash.color = skyFlash.color with { a = 0.55f * currentLightningColorAdd.a };
        float now = Time.time;
        while (_followUps.TakeDue(now)) LightningStrike();
        if (now > nextLightningStrike)
        {
            if (nextLightningStrike != 0f) LightningMultipleStrikes();
            nextLightningStrike = now + 4f + 10f * GameRandom.Effects.value;
        }
    }

    // ---- runs ----

    public void ContinueButton()
    {
        if (MenuNavigation.IsLeaving) return;
        SurvivalController.SwitchToSurvivalMode();
        if (SurvivalData.CurrentDay == 0) SurvivalController.StartNewSurvivalCampaign(CampaignData.DIFFICULTY.NORMAL);
        GoToNight(this);
    }

    /// <summary>To the night's battle, through the armory while upgrade points wait there.</summary>
    public static void GoToNight(Behaviour host)
    {
        int points = CampaignData.upgradePoints;
        LevelLoader.SetLevelToLoad(SurvivalController.LevelName, null);
        if (points <= 0) MenuNavigation.Go(host, GameScene.Name, miner: true);
        else MenuNavigation.Go(host, ArmoryMenu.SceneName);
    }

    public void NewGameButton()
    {
        if (SurvivalData.CurrentDay != 0) areYouSure?.SetActive(true);
        else difficultySelectMenu?.SetActive(true);
    }

    public void SureNewGameButton()
    {
        areYouSure?.SetActive(false);
        difficultySelectMenu?.SetActive(true);
    }

    public void CancelNewGame()
    {
        areYouSure?.SetActive(false);
        difficultySelectMenu?.SetActive(false);
    }

    public void StartNewGameNormal() => StartNewGame(CampaignData.DIFFICULTY.NORMAL);
    public void StartNewGameHard() => StartNewGame(CampaignData.DIFFICULTY.HARD);
    public void StartNewGameInsane() => StartNewGame(CampaignData.DIFFICULTY.INSANE);

    /// <summary>Ends the run under way (its nights are recorded) and starts a new one, which begins with the intro.</summary>
    public void StartNewGame(CampaignData.DIFFICULTY difficulty)
    {
        if (MenuNavigation.IsLeaving) return;
        Log.Info("Hit new game button: " + SurvivalData.CurrentDay);
        SurvivalController.SwitchToSurvivalMode();
        SurvivalController.StartNewSurvivalCampaign(difficulty);
        MenuNavigation.Go(this, SurvivalIntro.SceneName);
    }

    public void MainMenuButton()
    {
        MainMenu.StartWithPlayMenuOpen = true;
        MenuNavigation.Go(this, MenuNavigation.TitleScene);
    }

    public void ShowLeaderboard() => ShowLeaderboardOrSay();

    /// <summary>The service's own screen of today's nights on Normal; without a sign-in the player is told so.</summary>
    public static void ShowLeaderboardOrSay()
    {
        if (GooglePlay.GooglePlayManager.CanUseSocialFeatures())
            GooglePlay.GamesServiceScreen.ShowLeaderboard(Leaderboards.SurvivalNormal, LeaderboardSpan.Daily);
        else NotificationPopup.Show(Localization.Localize("Sign in to the games service to see the leaderboard."));
    }

    // ---- lightning ----

    /// <summary>A touch on the sky: a second one within half a second calls lightning down, unless a bolt has just struck.</summary>
    public void LightningTouch()
    {
        float now = Time.time;
        if (now - lastTouchTime < DoubleTapSeconds && now - timeOfLastLightningStrike > minTimeBetweenLightning) LightningMultipleStrikes();
        lastTouchTime = now;
    }

    public void LightningMultipleStrikes()
    {
        Log.Info("Lightning strike");
        var rnd = GameRandom.Effects;
        float a = rnd.value, b = rnd.value;
        lightningTop = new Vector3(10f * a - 5f, -5f, 19f);
        lightningBottom = new Vector3(10f * a - 5f - 1f + 2f * b, 5f, 19f);
        LightningStrike();
        if (_followUps.Pending == 0) _followUps.Queue(Time.time, rnd);
    }

    public void LightningStrike()
    {
        SoundManager.PlaySoundUserInterface("Thunder", 1f);
        if (bolts.Length > 0)
        {
            var bolt = bolts[_nextBolt++ % bolts.Length];
            // The ends are camera-local; the menu's camera looks at the origin.
            bolt.SetPoints(new Vector3(lightningTop.X, -lightningTop.Y, 5f), new Vector3(lightningBottom.X, -lightningBottom.Y + 3f, 5f));
            bolt.gameObject.SetActive(false);
            bolt.gameObject.SetActive(true);
        }
        timeOfLastLightningStrike = Time.time;
        currentLightningColorAdd = lightningColorAdd;
    }
}
