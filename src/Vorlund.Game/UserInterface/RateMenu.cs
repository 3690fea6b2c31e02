using System.Collections;
using System.Globalization;
using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.Engine.Json;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;
using Vorlund.Services;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface;

/// <summary>
/// The ask-to-rate popup of the title screen. Once per run it counts the app's open and decides whether
/// to ask: only a player who has been back more than three times and won more than three campaign
/// levels is asked, and only once per install. Five stars lead to the store page; fewer offer a
/// feedback form, posted to the web functions.
/// </summary>
public sealed class RateMenu : Behaviour
{
    public const string NumberTimesOpenedAppKey = "NumberTimesOpenedApp";
    public const string HasAskedToRateKey = "hasAskedToRate";
    public const float StarStepSeconds = 0.1f;
    public const float QuestionDelaySeconds = 0.2f;

    /// <summary>The record posted to "/feedback": the message, then the rating.</summary>
    public sealed class Feedback
    {
        public string message = "";
        public int rating;
    }

    public static bool IS_FIRST_TIME_ON_GAME_MENU_THIS_SESSION = true;

    static RateMenu() => EngineRuntime.RegisterResetToFirstValues(typeof(RateMenu));

    public GameObject? rateChoicePanel, feedbackPanel, pleaseRateOnStorePanel, doYouWantToLeaveFeedBack, thanksForFeedback;
    public InputField? feedbackText;
    /// <summary>Runs the feedback post, so that it outlives the popup.</summary>
    public MainMenu? mainMenu;
    public int rating;

    public static readonly Color StarLit = Color.White;

    protected override void Awake()
    {
        foreach (var panel in new[] { feedbackPanel, pleaseRateOnStorePanel, doYouWantToLeaveFeedBack, thanksForFeedback }) panel?.SetActive(false);
    }

    /// <summary>Counts this run's open and asks when the player qualifies; does nothing on later calls in the same run.</summary>
    public void Init()
    {
        if (!IS_FIRST_TIME_ON_GAME_MENU_THIS_SESSION) return;
        var prefs = PlatformServices.Preferences;
        int opens = prefs.GetInt(NumberTimesOpenedAppKey, 0);
        int best = CampaignData.BestCampaignProgressOverSaveFiles();
        if (prefs.GetInt(HasAskedToRateKey, 0) == 0 && best > 4 && opens > 3)
        {
            gameObject.SetActive(true);
            prefs.SetInt(HasAskedToRateKey, 1);
        }
        prefs.SetInt(NumberTimesOpenedAppKey, opens + 1);
        prefs.Flush();
        VorlundAnalytics.TrackUserProperty(VorlundAnalytics.UserProperty.NumberOfAppOpens, opens.ToString("####0", CultureInfo.InvariantCulture));
        IS_FIRST_TIME_ON_GAME_MENU_THIS_SESSION = false;
    }

    public void ButtonStar(int star)
    {
        rating = Math.Clamp(star, 1, 5);
        StartCoroutine(LightStars(rating));
    }

    private IEnumerator LightStars(int star)
    {
        var stars = GetComponentsInChildren<RateStar>(includeInactive: true);
        for (int i = 0; i < star && i < stars.Length; i++)
        {
            var image = stars[i].GetComponent<Graphic>();
            if (image != null) image.color = StarLit;
            yield return new WaitForSecondsRealtime(StarStepSeconds);
        }
        yield return new WaitForSecondsRealtime(QuestionDelaySeconds);
        (star < 5 ? doYouWantToLeaveFeedBack : pleaseRateOnStorePanel)?.SetActive(true);
    }

    /// <summary>
    /// The store's own review would come first; the desktop has none, so the game's store page opens
    /// when this edition has one. The popup then goes.
    /// </summary>
    public void Rate()
    {
        Log.Info("No in-app review on this platform: the store page is opened instead.");
        if (WebLinks.IsSet(WebLinks.Current.storePage)) PlatformServices.OpenLink(WebLinks.Current.storePage);
        Close();
    }

    public void SubmitFeedback()
    {
        var feedback = new Feedback { message = feedbackText?.text ?? "", rating = rating };
        Log.Info("Post feedback");
        thanksForFeedback?.SetActive(true);
        feedbackPanel?.SetActive(false);
        rateChoicePanel?.SetActive(false);
        var url = Backend.FunctionUrl("/feedback");
        if (url == null) Log.Info("The web functions are off: the feedback stays on this computer unsent.");
        else (mainMenu != null ? (Behaviour)mainMenu : this).StartCoroutine(Backend.Post(url, JsonUtility.ToJson(feedback)));
    }

    /// <summary>Shows the feedback form in place of the question, ready for typing.</summary>
    public void LeaveFeedback()
    {
        doYouWantToLeaveFeedBack?.SetActive(false);
        feedbackPanel?.SetActive(true);
        if (feedbackText != null) EventSystem.current?.SetSelectedGameObject(feedbackText.gameObject);
    }

    public void Close() => gameObject.SetActive(false);

    protected override void Update()
    {
        if (MenuKeyboard.BackPressed()) Close();
    }
}
