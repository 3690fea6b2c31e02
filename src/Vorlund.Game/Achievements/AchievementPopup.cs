/*
 * Shows queued achievement names one after another in a single panel that outlives scene changes.
 * ShowAchievement takes the first name from AchievementsShowDelayed.AchievementsToShow, fills the
 * panel and schedules FinishShowingAchievement, which hides it and asks for the next. When no
 * popup exists yet, ShowAchievement only creates one and leaves the queue alone; the new popup's
 * Start then makes the call again.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.UserInterface.Menus;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.Achievements;

/// <summary>
/// The game's own notice of an achievement, at the top of the screen over whatever is shown: one at a time, each
/// for 7 s of game time, the next taken from the queue when one ends. Made on first need, alive for the run.
/// </summary>
public sealed class AchievementPopup : Behaviour
{
    public const string ResourcePath = "AchievementPopup";
    public const float ShowSeconds = 7f;
    public const int SortingOrder = 790;

    public static AchievementPopup? instance { get; private set; }

    static AchievementPopup() => EngineRuntime.RegisterResetToFirstValues(typeof(AchievementPopup));

    public Text? title, description;
    public UiImage? achievementImage;
    public GameObject? panel;

    public bool IsShowing => panel != null && panel.activeSelf;

    public static void ShowAchievement()
    {
        // A destroyed popup counts as none, so a new one is made in its place.
        if (instance is not { IsDestroyed: false })
        {
            Instantiate(Template());
            return;
        }
        var popup = instance;
        // While a notice is up the name stays queued, and FinishShowingAchievement picks it up
        // when the current one ends.
        if (popup.IsShowing || AchievementsShowDelayed.AchievementsToShow.Count == 0) return;
        string name = AchievementsShowDelayed.AchievementsToShow[0];
        AchievementsShowDelayed.AchievementsToShow.RemoveAt(0);
        Log.Info("Show achievement: " + name);
        // The lookup loads the table if needed and throws for a name that is not in it, so only
        // names of AchievementType members belong in the queue.
        var a = AchievementsData.achievements[name];
        if (popup.title != null) popup.title.text = a.name;
        if (popup.description != null) popup.description.text = a.description;
        if (popup.achievementImage != null) popup.achievementImage.sprite = AchievementIcons.Of(a.type);
        popup.panel?.SetActive(true);
        popup.Invoke(nameof(FinishShowingAchievement), ShowSeconds);
    }

    public void FinishShowingAchievement()
    {
        // The panel must be hidden first, because ShowAchievement returns at once while IsShowing
        // is true.
        panel?.SetActive(false);
        ShowAchievement();
    }

    protected override void Start()
    {
        // Two requests before the first popup has started create two popups; the first to start
        // becomes the instance and the other removes itself here.
        if (instance is { IsDestroyed: false } && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        // The panel must be off before ShowAchievement below, or IsShowing would make that call
        // return without taking a name.
        panel?.SetActive(false);
        AchievementsData.Load();
        ShowAchievement();
    }

    protected override void OnDestroy()
    {
        // A surplus popup removed in Start also ends up here and must not clear the reference to
        // the one in use.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private static GameObject Template() => Resources.LoadOrBuild(ResourcePath, BuildTemplate);

    private static GameObject BuildTemplate()
    {
        var canvas = UiFactory.CreateCanvas(nameof(AchievementPopup), SortingOrder);
        var root = canvas.gameObject;
        var panel = MenuKit.Panel("Panel", root.transform, new Vector2(520, 92), MenuStyle.Slate, 18f, MenuStyle.Gold, 3f);
        MenuKit.Place(panel, MenuKit.TopCentre, new Vector2(0, -24), pivot: new Vector2(0.5f, 1f));
        // The notice lies over whatever screen is open, so it lets clicks through to the controls
        // beneath it.
        panel.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var icon = MenuKit.Icon("Image", panel.transform, MenuIcons.Star, new Vector2(64, 64));
        MenuKit.Place(icon, MenuKit.LeftCentre, new Vector2(52, 0));
        var caption = MenuKit.Label("Caption", panel.transform, "Achievement unlocked", 15, new Vector2(400, 20), MenuStyle.Gold, TextAnchor.MiddleLeft);
        MenuKit.Place(caption, MenuKit.TopLeft, new Vector2(300, -16));
        var title = MenuKit.Text("Title", panel.transform, "", 24, new Vector2(400, 30), MenuStyle.Ink, TextAnchor.MiddleLeft, bold: true);
        MenuKit.Place(title, MenuKit.TopLeft, new Vector2(300, -40));
        var description = MenuKit.Text("Description", panel.transform, "", 16, new Vector2(400, 24), MenuStyle.ParchmentDark, TextAnchor.MiddleLeft);
        MenuKit.Place(description, MenuKit.TopLeft, new Vector2(300, -68));
        var popup = root.AddComponent<AchievementPopup>();
        popup.title = title;
        popup.description = description;
        popup.achievementImage = icon;
        popup.panel = panel.gameObject;
        return root;
    }
}
