/*
 * Builds a small account widget and keeps it in step with the sign-in state. Build creates the
 * parts and wires the buttons to the widget's own methods, which pass on to GooglePlayManager.
 * Update then asks for the state each frame instead of waiting for an event, so a sign-in started
 * elsewhere shows here as well.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Services;
using Vorlund.UserInterface.Menus;

namespace Vorlund.GooglePlay;

/// <summary>
/// The title screen's account corner: a sign-in button while signed out; the player's name, with word that
/// progress goes to the cloud, once signed in. Absent where the platform has no games service.
/// </summary>
public sealed class GooglePlayMainMenu : Behaviour
{
    public const string SignInTerm = "Sign in to keep progress in the cloud";
    public const string SignedInTerm = "Progress kept in the cloud";

    /// <summary>
    /// Set in Start, not in Build, so it is still null just after Build returns.
    /// </summary>
    public static GooglePlayMainMenu? instance { get; private set; }

    static GooglePlayMainMenu() => EngineRuntime.RegisterResetToFirstValues(typeof(GooglePlayMainMenu));

    public GameObject? googleLoginButton, googleLeaderboardButton, googlePlayMenuButton, avatarPanel;
    public Text? googlePlayUsername;
    public bool hasSetupAvatar;

    /// <summary>Builds the corner into <paramref name="parent"/>'s bottom right; nothing where no games service exists.</summary>
    public static GooglePlayMainMenu? Build(Transform parent)
    {
        // Callers must accept null, the answer where the platform has no games service.
        if (!PlatformServices.GamesService.IsAvailable) return null;
        var corner = MenuKit.Element("GooglePlayMainMenu", parent, new Vector2(370, 64));
        MenuKit.Place(corner, MenuKit.BottomRight, new Vector2(-200, 52));
        // The component is added before the buttons because they take its methods as their click
        // handlers.
        var widget = corner.gameObject.AddComponent<GooglePlayMainMenu>();
        var login = MenuKit.Button("GoogleLoginButton", corner.transform, SignInTerm, new Vector2(370, 52), MenuStyle.SlateLight, 18, widget.Login);
        widget.googleLoginButton = login.gameObject;
        // Signed in, the service's own screens sit over the name: its boards and the account's achievements.
        var boards = MenuKit.Button("GoogleLeaderboardButton", corner.transform, "Leaderboards", new Vector2(150, 42), MenuStyle.Steel, 16, widget.ShowLeaderboardUI);
        MenuKit.Place(boards, MenuKit.TopCentre, new Vector2(-110, 40));
        widget.googleLeaderboardButton = boards.gameObject;
        var account = MenuKit.Button("GooglePlayMenuButton", corner.transform, "Account achievements", new Vector2(212, 42), MenuStyle.Steel, 16, widget.ShowAchievementsUI);
        // The two buttons fill the corner's width of 370: 150 around -110 spans -185 to -35, and
        // 212 around 79 spans -27 to 185, leaving a gap of 8.
        MenuKit.Place(account, MenuKit.TopCentre, new Vector2(79, 40));
        widget.googlePlayMenuButton = account.gameObject;
        var panel = MenuKit.Panel("AvatarPanel", corner.transform, new Vector2(370, 60), MenuStyle.SlateLight);
        widget.avatarPanel = panel.gameObject;
        widget.googlePlayUsername = MenuKit.Text("Username", panel.transform, "", 20, new Vector2(300, 26), MenuStyle.Gold, bold: true);
        MenuKit.Place(widget.googlePlayUsername, MenuKit.TopCentre, new Vector2(0, -6));
        var note = MenuKit.Label("CloudNote", panel.transform, SignedInTerm, 15, new Vector2(300, 22), MenuStyle.ParchmentDark);
        MenuKit.Place(note, MenuKit.BottomCentre, new Vector2(0, 6));
        return widget;
    }

    protected override void Start()
    {
        // Hidden at first, so that a player already signed in is not offered the button before
        // Update has read the state.
        googleLoginButton?.SetActive(false);
        avatarPanel?.SetActive(false);
        googlePlayMenuButton?.SetActive(false);
        instance = this;
    }

    protected override void Update()
    {
        bool signedIn = GooglePlayManager.IsLoggedIn();
        googleLoginButton?.SetActive(!signedIn);
        googleLeaderboardButton?.SetActive(signedIn);
        googlePlayMenuButton?.SetActive(signedIn);
        if (!signedIn)
        {
            avatarPanel?.SetActive(false);
            return;
        }
        // Compares references, not characters, which keeps the per-frame check cheap: the text is
        // assigned when the service hands over another string object. A null name leaves the text
        // as it was.
        if (googlePlayUsername != null && PlatformServices.GamesService.PlayerName is { } name && !ReferenceEquals(googlePlayUsername.text, name)) googlePlayUsername.text = name;
        if (!hasSetupAvatar)
        {
            hasSetupAvatar = true;
            avatarPanel?.SetActive(true);
        }
    }

    /// <summary>
    /// Passing true makes a failed sign-in show the player a popup with the status.
    /// </summary>
    public void Login() => GooglePlayManager.ManualLogin(true);
    /// <summary>
    /// The manager checks the sign-in again, which covers an account signed out since the last
    /// Update.
    /// </summary>
    public void ShowAchievementsUI() => GooglePlayManager.ShowAchievements();
    public void ShowLeaderboardUI() => GooglePlayManager.ShowLeaderboards();

    protected override void OnDestroy()
    {
        // Leaves the field alone when a newer widget has already taken it over.
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
