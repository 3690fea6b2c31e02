/*
 * Drives small interface behaviours through the menu fixture and reads the transforms, canvases
 * and log lines they leave behind. Each test builds its own objects, sets the component's fields
 * and then steps frames of a sixtieth of a second, so expected values follow from elapsed time.
 * Several tests set the time scale to 0 first, to show that the behaviour runs on real time and
 * still works on a paused screen. Where a component acts on being enabled, its object is kept
 * inactive until the fields are set.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Animation;
using Vorlund.Engine.Localization;
using Vorlund.Engine.UI;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;

namespace Vorlund.Game.Tests.Menus;

/// <summary>The small behaviours the screens put on their objects: entrances, adaptors, input aids and drifts.</summary>
public sealed class SharedBehaviourTests
{
    /// <summary>
    /// A straight line from 0 to 1, so the curve's value equals the share of the time that has
    /// passed and the expected positions can be worked out by hand.
    /// </summary>
    private static readonly AnimationCurve Rising = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    [Fact]
    public void AnEntranceWaitsOutItsDelayInRealTimeWhilePausedAndThenPlaysAndGoes()
    {
        using var fx = new MenuFixture();
        var go = UiFactory.CreateElement("Panel", UiFactory.CreateCanvas("Canvas").transform, new Vector2(100, 100)).gameObject;
        var group = go.AddComponent<CanvasGroup>();
        var animate = go.AddComponent<Animate>();
        animate.delay = 0.5f;
        animate.timeToAnimateIn = 1f;
        animate.alphaCurve = Rising;
        animate.scaleCurve = Rising;
        bool finished = false;
        animate.actionOnFinishedAnimation = () => finished = true;
        animate.setInActiveOnFinish = true;
        Time.timeScale = 0f;
        animate.StartAnimating();
        // Still inside the 0.5 s delay, and the panel must already be held at the start of its
        // curve instead of showing at full strength.
        fx.Run(0.45f);
        Assert.Equal(0f, group.alpha);
        // 0.75 s have now passed, 0.25 s of them after the delay, so a one second entrance stands
        // at about 0.25 in both alpha and scale.
        fx.Run(0.3f);
        Assert.InRange(group.alpha, 0.2f, 0.3f);
        Assert.InRange(go.transform.localScale.X, 0.2f, 0.3f);
        // The total of 1.55 s is just past delay and entrance together, so the callback has run
        // and the object has switched itself off.
        fx.Run(0.8f);
        Assert.True(finished);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void AnEntranceSlidesInFromItsOffsetEachTimeItIsShownAndRestsAfterwards()
    {
        using var fx = new MenuFixture();
        var rt = UiFactory.CreateElement("Panel", UiFactory.CreateCanvas("Canvas").transform, new Vector2(100, 100));
        rt.anchoredPosition = new Vector2(10, 20);
        rt.gameObject.SetActive(false);
        var pop = rt.gameObject.AddComponent<AnimateOnEnable>();
        pop.timeToAnimateIn = 0.2f;
        pop.anchorOffset = new Vector3(0, -50, 0);
        pop.positionCurve = Rising;
        // The second round shows that the resting place is kept: if the offset were added to
        // wherever the panel last was, the start or the end would shift.
        for (int shown = 0; shown < 2; shown++)
        {
            rt.gameObject.SetActive(true);
            // The start is 20 - 50 = -30, read right after activation with no frame stepped. The
            // range leaves room for a little progress along the slide.
            Assert.InRange(rt.anchoredPosition.Y, -30.5f, -25f);
            fx.Run(0.3f);
            Assert.Equal(new Vector2(10, 20), rt.anchoredPosition);
            Assert.False(pop.IsAnimating);
            rt.gameObject.SetActive(false);
        }
    }

    [Fact]
    public void EaseUiComesBackToItsPlaceInRealTimeEvenWhilePaused()
    {
        using var fx = new MenuFixture();
        var rt = UiFactory.CreateElement("Sheet", UiFactory.CreateCanvas("Canvas").transform, new Vector2(100, 100));
        rt.gameObject.SetActive(false);
        var ease = MenuKit.RiseIn(rt.gameObject, by: 30f, seconds: 0.2f, delay: 0.1f);
        Time.timeScale = 0f;
        // The offset must be in place as soon as the sheet is activated, or it would flash at its
        // resting place for a frame. Delay and rise take 0.3 s together, so 0.4 s is enough to
        // bring it home.
        rt.gameObject.SetActive(true);
        Assert.Equal(new Vector2(0, -30), rt.anchoredPosition);
        fx.Run(0.4f);
        Assert.Equal(Vector2.Zero, rt.anchoredPosition);
    }

    /// <summary>
    /// The canvas goes on at once when shown, but off only after the closing animation, because a
    /// disabled canvas would cut the hide short.
    /// </summary>
    [Fact]
    public void APanelWithACanvasStartsHiddenShowsAndSwitchesItsCanvasOffOnceTheHideHasPlayed()
    {
        using var fx = new MenuFixture();
        var root = UiFactory.CreateCanvas("Panel", 50);
        var content = MenuKit.Layer("Content", root.transform);
        var slide = root.gameObject.AddComponent<MenuPanelAnimator>();
        slide.content = content;
        slide.startOpen = false;
        var menu = root.gameObject.AddComponent<MenuController>();
        // No frame has been stepped yet: the canvas is already off when the controller has been
        // added, so the closed panel is not drawn even once.
        Assert.False(root.enabled);
        menu.Show();
        Assert.True(root.enabled && menu.IsShown);
        fx.Run(0.5f);
        Assert.True(content.gameObject.activeSelf);
        menu.Close();
        // Right after closing, the canvas is still on so that the hide can be seen; half a second
        // later both it and the content are off.
        Assert.True(root.enabled);
        fx.Run(0.5f);
        Assert.False(root.enabled);
        Assert.False(content.gameObject.activeSelf);
    }

    /// <summary>
    /// The regional name checks that the match is not on the plain word English alone. The table
    /// can be empty, since only the language's name matters here.
    /// </summary>
    [Theory]
    [InlineData("English", true)]
    [InlineData("English (Canada)", true)]
    [InlineData("French", false)]
    public void AnyKindOfEnglishShowsTheLetteredPictureAndOtherLanguagesTheNeutralOne(string language, bool english)
    {
        using var fx = new MenuFixture();
        LocalizationManager.AddTable(new TermTable(language, new Dictionary<string, string>()));
        LocalizationManager.SetLanguage(language);
        var swap = new GameObject("Picture").AddComponent<ShowOrHideEnglish>();
        swap.english = new GameObject("Lettered");
        swap.alternate = new GameObject("Neutral");
        fx.Step();
        Assert.Equal(english, swap.english.activeSelf);
        Assert.Equal(!english, swap.alternate.activeSelf);
    }

    [Fact]
    public void ThePanelFitsItsSafeAreaOnceAndThenOnlyWhenTheAreaChanges()
    {
        using var fx = new MenuFixture();
        var rt = UiFactory.CreateElement("Safe", UiFactory.CreateCanvas("Canvas").transform, Vector2.Zero);
        rt.gameObject.AddComponent<SafeAreaRect>();
        // Around a dozen frames pass, yet the log may hold a single line: an area that stays the
        // same must not be applied again.
        fx.Run(0.2f);
        Assert.Equal(Vector2.Zero, rt.anchorMin);
        Assert.Equal(Vector2.One, rt.anchorMax);
        Assert.Single(fx.Battle.Lines, l => l.Contains("New safe area applied to Safe: x=0, y=0"));
    }

    [Fact]
    public void AHeldButtonSinksItsLabelUnlessItCannotBePressed()
    {
        using var fx = new MenuFixture();
        MenuKit.SceneCamera(Engine.Rendering.Color.Black);
        var canvas = MenuKit.Screen("Canvas");
        var button = MenuKit.Button("Go", canvas.transform, "Go", new Vector2(200, 60), MenuStyle.Ember, 22, null);
        var label = button.transform.Find("Text")!.GetComponent<RectTransform>()!;
        // The label's resting place is read after a frame, and the later positions are compared
        // with it.
        fx.Step();
        var rest = label.localPosition;
        fx.Battle.Input.State.MousePosition = button.GetComponent<RectTransform>()!.screenRect.center;
        fx.Step();
        fx.Battle.Input.State.MouseButtons[0] = true;
        fx.Step();
        fx.Step();
        // Local Y grows upwards, so sinking by 2.5 lowers the value.
        Assert.Equal(rest.Y - 2.5f, label.localPosition.Y, 3);
        // The mouse button is still down here, so the label has to come back because of the lost
        // interactivity and not because of a release.
        button.interactable = false;
        fx.Step();
        Assert.Equal(rest, label.localPosition);
        fx.Battle.Input.State.MouseButtons[0] = false;
        fx.Step();
        Assert.Equal(rest, label.localPosition);
    }

    [Fact]
    public void ScrollArrowsShowOnlyWhereThereIsMoreToSeeAndNudgeTheList()
    {
        using var fx = new MenuFixture();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var view = UiFactory.CreateScrollView("List", canvas.transform, new Vector2(400, 100), Engine.Rendering.Color.Black, horizontal: true, vertical: false);
        // Content of 1600 in a view of 400 leaves 1200 to scroll, so at the start there is more to
        // see on the right and nothing on the left.
        view.content!.sizeDelta = new Vector2(1600, 100);
        var arrows = view.gameObject.AddComponent<ScrollViewArrows>();
        arrows.left = MenuKit.Button("Left", canvas.transform, "<", new Vector2(50, 50), MenuStyle.Ember, 20, null, translate: false);
        arrows.right = MenuKit.Button("Right", canvas.transform, ">", new Vector2(50, 50), MenuStyle.Ember, 20, null, translate: false);
        fx.Step();
        fx.Step();
        Assert.False(arrows.left.gameObject.activeSelf);
        Assert.True(arrows.right.gameObject.activeSelf);
        view.horizontalNormalizedPosition = 1f;
        fx.Step();
        Assert.True(arrows.left.gameObject.activeSelf);
        Assert.False(arrows.right.gameObject.activeSelf);
        // Going left pushes the content to the right, hence a positive velocity, and the
        // normalized position drops below 1 within the next frame.
        arrows.left.Press();
        fx.Step();
        Assert.True(view.velocity.X > 0f);
        Assert.True(view.horizontalNormalizedPosition < 1f);
    }

    [Fact]
    public void ADriftLoopsThroughItsPointsForever()
    {
        using var fx = new MenuFixture();
        var go = new GameObject("Boat");
        var move = go.AddComponent<Move>();
        move.points = new[] { new Vector3(100, 0, 0), new Vector3(0, 0, 0) };
        move.orients = new[] { new Vector3(0, 0, 10), new Vector3(0, 0, -10) };
        var reached = new List<int>();
        // 6000 frames are 100 s of game time, enough for several trips between the two points.
        for (int frame = 0; frame < 6000; frame++)
        {
            fx.Step();
            int near = Move.V3Equal(go.transform.localPosition, move.points[0]) ? 0 : Move.V3Equal(go.transform.localPosition, move.points[1]) ? 1 : -1;
            // A point is noted when the boat arrives and not again while it stays there; -1 means
            // it is somewhere between. Four entries cannot come from one pass over two points, so
            // the path must have looped.
            if (near >= 0 && (reached.Count == 0 || reached[^1] != near)) reached.Add(near);
        }
        Assert.True(reached.Count >= 4, string.Join(",", reached));
        for (int i = 1; i < reached.Count; i++) Assert.NotEqual(reached[i - 1], reached[i]);
        // The tilt has to stay between the two given orientations of 10 and -10 degrees, with a
        // hundredth for rounding.
        Assert.InRange(go.transform.localEulerAngles.Z, -10.01f, 10.01f);
    }
}
