/*
 * Animates a win's stars by polling lists instead of using timers. Init builds the canvas and
 * books a launch time per star; Refresh, run from Update, moves due stars from _launchAt to
 * _flying, eases them to the landing point and calls StarArrived. That starts a one-star step of
 * the bar and, once the count reaches N, tells the battle's chest panel. The static instance marks
 * the popup on show, so Init, Remove and OnDestroy keep it in step with the object's life.
 */
using System.Globalization;
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Sound;
using Vorlund.Store;
using Vorlund.Store.Shop.Data;
using Vorlund.UserInterface.Menus;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface.Chests;

/// <summary>
/// The popup over the win screen: the stars of a win fly one by one into a bar of the stars towards the
/// next chest; when the bar fills, the battle's <see cref="LockedChestRewardPanel"/> names the chest the
/// stars put in a slot. It runs on real time, so it plays while the battle's time stands still, and goes 3 s after its
/// last bar step or when the scene changes.
/// </summary>
public sealed class AwardStarsPopup : Behaviour
{
    public const float ANIMATION_LENGTH = 0.3f;
    public const float LifeAfterLastStep = 3f;
    private const int N = LootBoxData.ChestUnlockWithStarsAmount;

    public static AwardStarsPopup? instance { get; private set; }

    /// <summary>
    /// A static constructor runs once, so the hook is added once; it drops the static reference
    /// when the runtime's reset hooks run.
    /// </summary>
    static AwardStarsPopup() => EngineRuntime.ResetHooks += static () => instance = null;

    public UiImage? progressBar;
    public Text? progressText;
    public RectTransform? starLandingPoint, starOrigin;

    public int starsBefore, amount, currentStars, totalAmount;
    public float animationStartTime;
    public string startScene = "";
    /// <summary>
    /// Unscaled times at which stars are due. While this list or _flying holds an entry, the popup
    /// does not time out.
    /// </summary>
    private readonly List<float> _launchAt = new();
    private readonly List<(RectTransform star, float started, Vector2 from)> _flying = new();

    /// <summary>Shows the award of <paramref name="amount"/> stars on top of <paramref name="before"/>; a popup already shown is closed and this award shows none.</summary>
    public static void Init(int before, int amount, Item? nextLootBoxFromSchedule)
    {
        if (instance)
        {
            Destroy(instance!.gameObject);
            instance = null;
            return;
        }
        Log.Info("Stars popup animation init");
        var popup = Build();
        // A step of 0 holds the bar still at the starting count and starts the closing clock, so
        // an award of no stars still goes away.
        popup.StartBarAnimation(before, 0);
        // Pulls the start down so that the last star lands exactly on N: if N were 10, 9 stars
        // plus 3 would count from 7 to 10.
        if (before + amount > N) before = N - amount;
        popup.currentStars = before;
        popup.totalAmount = before + amount;
        float now = Time.unscaledTime;
        // Launches are 0.54 s apart after a 1.5 s wait, plus up to 0.2 s of jitter: star 0 at 1.5
        // to 1.7 s, star 1 at 2.04 to 2.24 s. The jitter is smaller than the gap, so the order
        // holds.
        for (int i = 0; i < amount; i++) popup._launchAt.Add(now + 1.5f + i * ANIMATION_LENGTH * 1.8f + (float)LootBox.Random.NextDouble() * 0.2f);
        popup.Refresh();
    }

    public void StartBarAnimation(int from, int by)
    {
        starsBefore = from;
        amount = by;
        animationStartTime = Time.unscaledTime;
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        float now = Time.unscaledTime;
        // Both loops run backwards, because removing entry i then leaves the entries still to be
        // visited in place.
        for (int i = _launchAt.Count - 1; i >= 0; i--)
        {
            if (now < _launchAt[i]) continue;
            _launchAt.RemoveAt(i);
            LaunchStar();
        }
        for (int i = _flying.Count - 1; i >= 0; i--)
        {
            var (star, started, from) = _flying[i];
            // Doubling the elapsed time makes a flight last half a second, matching the landing
            // test below; the next line eases it in and out.
            float t = Math.Clamp((now - started) * 2f, 0f, 1f);
            float s = t * t * (3f - 2f * t);
            var to = starLandingPoint?.anchoredPosition ?? Vector2.Zero;
            star.anchoredPosition = Vector2.Lerp(from, to, s);
            if (now - started > 0.5f)
            {
                _flying.RemoveAt(i);
                Destroy(star.gameObject);
                SoundManager.PlaySoundUserInterface("Star_Lands");
                StarArrived();
            }
        }
        float p = Math.Clamp((now - animationStartTime) / ANIMATION_LENGTH, 0f, 1f);
        p = p * p * (3f - 2f * p);
        // Blends the fill from the old count to the new one: if N were 10, with 4 stars before, 1
        // added and p at 0.5, it is 0.45. The text shows currentStars, which is already the new
        // count.
        if (progressBar != null) progressBar.fillAmount = Math.Clamp(p * (starsBefore + amount) / (float)N + (1f - p) * starsBefore / (float)N, 0f, 1f);
        if (progressText != null) progressText.text = currentStars.ToString(CultureInfo.InvariantCulture) + "/" + N.ToString(CultureInfo.InvariantCulture);
        bool waiting = _launchAt.Count > 0 || _flying.Count > 0;
        // The timeout waits for the last star, but a scene change closes the popup at once, even
        // with stars in flight.
        if ((!waiting && now - animationStartTime > LifeAfterLastStep) || SceneManager.ActiveSceneName != startScene)
        {
            Log.Info($"Stars popup done ({now - animationStartTime:0.00} s after its last step, scene {SceneManager.ActiveSceneName})");
            Remove();
        }
    }

    /// <summary>
    /// Makes the star a child of the landing point's parent, where the origin also sits. Without a
    /// landing point no star is added, so that launch never reaches StarArrived.
    /// </summary>
    private void LaunchStar()
    {
        Log.Info("Launch star");
        if (starLandingPoint == null) return;
        var star = MenuKit.Icon("FlyingStar", starLandingPoint.transform.parent!, MenuIcons.Star, new Vector2(46, 46)).rectTransform;
        var from = starOrigin?.anchoredPosition ?? Vector2.Zero;
        star.anchoredPosition = from;
        _flying.Add((star, Time.unscaledTime, from));
        SoundManager.PlaySoundUserInterface("Get_a_Star");
    }

    public void StarArrived()
    {
        // Must come before the increment, so that the step runs from the old count to the new one.
        StartBarAnimation(currentStars, 1);
        currentStars++;
        if (currentStars >= N)
        {
            LockedChestRewardPanel.ForBattle()?.StarsArrived();
            SoundManager.PlaySoundUserInterface("Star_Chest_Full");
        }
    }

    /// <summary>
    /// Clears instance right away, so a following Init builds a new popup instead of taking the
    /// closing branch.
    /// </summary>
    public void Remove()
    {
        if (instance == this) instance = null;
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static AwardStarsPopup Build()
    {
        var canvas = UiFactory.CreateCanvas("AwardStars", 700);
        // The canvas outlives a scene load, which is why Refresh has to compare scene names
        // itself.
        DontDestroyOnLoad(canvas.gameObject);
        var popup = canvas.gameObject.AddComponent<AwardStarsPopup>();
        instance = popup;
        // Must be set before Init's first Refresh, which removes the popup when the active scene
        // differs.
        popup.startScene = SceneManager.ActiveSceneName;
        var panel = MenuKit.Panel("Panel", canvas.transform, new Vector2(460, 112), MenuStyle.Slate);
        MenuKit.Place(panel, MenuKit.TopCentre, new Vector2(0, -68));
        var title = MenuKit.Text("Title", panel.transform, "STARS TO THE NEXT CHEST", 22, new Vector2(420, 30), MenuStyle.Gold, bold: true);
        MenuKit.Place(title, MenuKit.TopCentre, new Vector2(0, -24));
        var fill = MenuKit.Bar("Bar", panel.transform, new Vector2(320, 28), MenuStyle.Gold);
        var track = fill.transform.parent!;
        MenuKit.Place(RectTransform.Of(track.gameObject), MenuKit.Centre, new Vector2(-20, -16));
        popup.progressBar = fill;
        popup.progressText = MenuKit.Text("Count", track, "", 20, new Vector2(320, 28), Color.White, bold: true);
        var landing = MenuKit.Icon("StarLanding", panel.transform, MenuIcons.Star, new Vector2(52, 52));
        MenuKit.Place(landing, MenuKit.Centre, new Vector2(175, -16));
        popup.starLandingPoint = landing.rectTransform;
        var origin = MenuKit.Element("StarOrigin", panel.transform, Vector2.Zero);
        MenuKit.Place(origin, MenuKit.Centre, new Vector2(0, -200));
        popup.starOrigin = origin;
        return popup;
    }
}
