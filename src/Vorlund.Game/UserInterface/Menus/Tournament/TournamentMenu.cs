using System.Globalization;
using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;
using Vorlund.Game.Personalities;
using Vorlund.Store.Shop.Data;

namespace Vorlund.UserInterface.Menus.Tournament;

/// <summary>
/// Scene "Tournament": one board at a time by the tournament's state, the start board when none runs, the
/// ladder (or, from the title screen, a resume board) while one runs, and the result after its last battle;
/// around them the crown counts, the avatar choice and the list of opponents.
/// </summary>
public sealed class TournamentMenu : Behaviour
{
    public const string SceneName = "Tournament";

    public GameObject? tournamentBoard, tournamentScreen, resumeScreen, startScreen, mainCanvas, winLossCanvas, avatarSelection, contestantList;
    public Text? crownsText, normalCrowns, hardCrowns, insaneCrowns;
    public GameObject? backButton, topRightMenu, trophyRoom, tournamentMusic;
    /// <summary>Portraits of the opponents and avatars by capitalised name; the ladder reads them.</summary>
    public readonly Dictionary<string, VectorSprite> avatars = new(StringComparer.Ordinal);

    protected override void Start()
    {
        Time.timeScale = 1f;
        ShopLoader.Load();
        TournamentData.Load();
        ShowRelevantScreen();
        trophyRoom?.SetActive(false);
        Log.Info("Is in tournament mode: " + (CampaignData.IsInTournamentMode() ? "True" : "False"));
        var inv = CultureInfo.InvariantCulture;
        SetText(crownsText, TournamentData.crownsNormal.ToString(inv));
        SetText(normalCrowns, TournamentData.crownsNormal.ToString(inv));
        SetText(hardCrowns, TournamentData.crownsHard.ToString(inv));
        SetText(insaneCrowns, TournamentData.crownsInsane.ToString(inv));
        foreach (var t in Enum.GetValues<Personality.Type>()) LoadSprite(Personality.GetIconName(t));
        foreach (var a in Enum.GetValues<TournamentData.AvatarType>()) LoadSprite(Personality.Capitalised(a.ToString()));
    }

    private static void SetText(Text? t, string s)
    {
        if (t != null) t.text = s;
    }

    /// <summary>Keeps the portrait of a name, when there is one.</summary>
    public void LoadSprite(string imageName)
    {
        if (PersonalityPortraits.Load(PersonalityPortraits.ProfilesFolder + imageName) is { } s) avatars[imageName] = s;
    }

    protected override void Update()
    {
        if (!MenuKeyboard.BackPressed()) return;
        // An open overlay closes first; the board's back leaves.
        if (avatarSelection is { activeSelf: true }) { avatarSelection.SetActive(false); return; }
        if (contestantList is { activeSelf: true }) { contestantList.SetActive(false); return; }
        Back();
    }

    public void ShowRelevantScreen()
    {
        HideScreens();
        mainCanvas?.SetActive(true);
        tournamentMusic?.SetActive(true);
        switch (TournamentData.GetTournamentState())
        {
            case TournamentData.STATE.READY_TO_START:
                ShowStartScreen();
                break;
            case TournamentData.STATE.IN_PROGRESS:
                if (LoadingScreen.previousLevel != MenuNavigation.TitleScene) ShowLadderScreen();
                else ShowTournamentScreen();
                break;
            case TournamentData.STATE.WIN_LOSS:
                ShowWinLossScreen();
                break;
        }
    }

    public void HideScreens()
    {
        winLossCanvas?.SetActive(false);
        avatarSelection?.SetActive(false);
        contestantList?.SetActive(false);
        tournamentScreen?.SetActive(false);
        tournamentBoard?.SetActive(false);
        resumeScreen?.SetActive(false);
        startScreen?.SetActive(false);
        backButton?.SetActive(true);
        topRightMenu?.SetActive(true);
    }

    public void ShowStartScreen()
    {
        HideScreens();
        startScreen?.SetActive(true);
        tournamentBoard?.SetActive(true);
        Log.Info("Show start screen");
    }

    public void ShowLadderScreen()
    {
        HideScreens();
        tournamentScreen?.SetActive(true);
        Log.Info("Show ladder screen");
        backButton?.SetActive(false);
        topRightMenu?.SetActive(false);
    }

    public void ShowTournamentScreen()
    {
        HideScreens();
        resumeScreen?.SetActive(true);
        tournamentBoard?.SetActive(true);
        Log.Info("Show tournament screen");
    }

    public void ShowWinLossScreen()
    {
        Log.Info("Show win loss screen");
        winLossCanvas?.SetActive(true);
        tournamentMusic?.SetActive(false);
    }

    /// <summary>A start board's difficulty: a new tournament (saved by its first result), then the ladder.</summary>
    public void StartTournament(int difficulty)
    {
        if (!Enum.IsDefined((CampaignData.DIFFICULTY)difficulty)) return;
        TournamentData.StartTournament((CampaignData.DIFFICULTY)difficulty);
        VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.TournamentStart);
        ShowLadderScreen();
    }

    public void Back()
    {
        MainMenu.StartWithPlayMenuOpen = true;
        MenuNavigation.Go(this, MenuNavigation.TitleScene);
    }

    public void OpenShop() => OpenGemShop(this);

    /// <summary>The shop, opened on its gems.</summary>
    public static void OpenGemShop(Behaviour host)
    {
        Shop.Shop.shouldOpenGemShop = true;
        MenuNavigation.Go(host, Shop.Shop.SceneName);
    }

    public void OpenAchievements() => MenuNavigation.Go(this, "Achievements");

    public void OpenAvatarSelection() => avatarSelection?.SetActive(true);

    public void OpenContestantList() => contestantList?.SetActive(true);

    public void OpenTrophyRoom() => trophyRoom?.SetActive(true);
}
