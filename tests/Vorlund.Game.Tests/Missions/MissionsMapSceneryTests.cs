/*
 * Opens the missions map in a MenuFixture and checks what changes on it: scenery that pops up and
 * down, week and month banners, the road line and the filming switch. OpenMap sets the clock to 17
 * days after the first release before the scene is opened. The scenery and month banner tests then
 * put an object at a chosen share of the view through ZAt, advance one step and read its state.
 */
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Menus;
using Vorlund.UserInterface.Menus.Missions;

namespace Vorlund.Game.Tests.Missions;

public sealed class MissionsMapSceneryTests
{
    private static DateTime Start => MissionsController.Instance.MissionsData.GetStartDate();

    private static MenuFixture OpenMap()
    {
        // The fixture comes first, then the clock, then the scene, so the map opens on day 17,
        // when missions 1 to 6 are out and 7 and 8 are four days ahead.
        var fx = new MenuFixture();
        MissionsController.Clock = () => Start.AddDays(17);
        fx.Open(SagaMenu.SceneName);
        fx.Run(0.1f);
        return fx;
    }

    /// <summary>The place on the map that stands at <paramref name="ratio"/> of the view from its top edge.</summary>
    private static float ZAt(MissionsScroll s, float ratio)
    {
        float view = s.viewport!.rect.height;
        // The scroll position runs from 0 at mapBottom to 1 at mapTop and gives the middle of the
        // view. With a centre of 5000 and a view of 1000, ratio 0 is 5500, 0.85 is 4650 and 1.5 is
        // 4000, half a view below the bottom edge.
        float centre = s.mapBottom + s.scrollRect!.verticalNormalizedPosition * (s.mapTop - s.mapBottom);
        return centre + view / 2f - ratio * view;
    }

    [Fact]
    public void SceneryPopsUpWellInsideTheViewAndDownOnlyHalfAViewBeyondIt()
    {
        using var fx = OpenMap();
        var scroll = GameObject.FindObjectOfType<MissionsScroll>()!;
        // The exact type test leaves out objects of derived types, and the Image is required
        // because its enabled flag is checked below.
        var tree = GameObject.FindObjectsOfType<PopinOnMissionsMap>().First(p => p.GetType() == typeof(PopinOnMissionsMap) && p.GetComponent<Image>() != null);
        var rt = RectTransform.Of(tree.gameObject);
        var image = tree.GetComponent<Image>()!;
        // The order matters, as the answer depends on the state before: 1.45 stays up after 0.85,
        // while -0.45, just as far outside, stays down because the step before it went down.
        foreach (var (ratio, up) in new[] { (0.95f, false), (0.85f, true), (1.45f, true), (1.5f, false), (-0.45f, false), (0.15f, true), (-0.5f, false) })
        {
            rt.anchoredPosition = new System.Numerics.Vector2(rt.anchoredPosition.X, ZAt(scroll, ratio));
            fx.Step();
            Assert.True(up == tree.isPoppedUp, $"ratio {ratio}");
            Assert.Equal(up, image.enabled);
        }
        Assert.Equal(1f, PopinSpineAnimation.CalculateRatio(1f), 4);
        Assert.Equal(0f, PopinSpineAnimation.CalculateRatio(0f), 4);
    }

    [Fact]
    public void AWeeksBannerWaitsForBothItsMissionsAndComesThreeSecondsLateWhenTheLastWasJustWon()
    {
        using var fx = OpenMap();
        var missions = MissionsController.Instance;
        PopInWithDistanceToCamera Banner() => GameObject.FindObjectsOfType<PopInWithDistanceToCamera>()
            .Single(p => p.onlyIfTheseMissionsHaveBeenCompleted.Select(c => c.lvl).SequenceEqual(new[] { 5, 6 }));
        Assert.False(Banner().isUnlocked);

        missions.StartLevel(5, CampaignData.DIFFICULTY.NORMAL);
        missions.LevelCompleted();
        // Clears the crown mark of mission 5, so the win of mission 6 is the only one still
        // waiting when the map opens.
        missions.SetHasShownUnlockCrownAnimation();
        missions.StartLevel(6, CampaignData.DIFFICULTY.NORMAL);
        missions.LevelCompleted();
        fx.Open(SagaMenu.SceneName);
        Assert.False(Banner().isUnlocked);
        Assert.True(fx.Logged("Show unlock of this popin with a delay"));
        fx.Run(3.1f);
        Assert.True(Banner().isUnlocked);
        Assert.True(Banner().isPoppedUp);

        fx.Open(SagaMenu.SceneName);
        Assert.True(Banner().isUnlocked);
    }

    [Fact]
    public void AMonthBannerIsDrawnOnlyWithinHalfAViewOfTheView()
    {
        using var fx = OpenMap();
        var scroll = GameObject.FindObjectOfType<MissionsScroll>()!;
        var cull = GameObject.FindObjectOfType<CullMissionModeCanvasIfOffScreen>()!;
        Assert.NotNull(cull.GetComponent<MissionMonthBanner>());
        var rt = RectTransform.Of(cull.gameObject);
        // Unlike the scenery, the ratio alone decides: 1.45 shows the banner even straight after
        // it was hidden, and exactly half a view out, at -0.5 or 1.5, it is already hidden.
        foreach (var (ratio, shown) in new[] { (0.5f, true), (-0.45f, true), (-0.5f, false), (1.45f, true), (1.5f, false), (3f, false) })
        {
            rt.anchoredPosition = new System.Numerics.Vector2(rt.anchoredPosition.X, ZAt(scroll, ratio));
            fx.Step();
            Assert.True(shown == cull.IsShown, $"ratio {ratio}");
            Assert.Equal(shown ? 1f : 0f, CanvasGroup.AlphaOf(cull.gameObject));
        }
    }

    [Fact]
    public void TheRoadRunsThroughTheActiveGuideMarkersInChildOrderJustUnderThem()
    {
        using var fx = new MenuFixture();
        var root = UiFactory.CreateElement("Cards", UiFactory.CreateCanvas("Map", 0).transform, new System.Numerics.Vector2(100, 100));
        RectTransform Child(string name, float x, float y, bool marker, bool active = true)
        {
            var c = UiFactory.CreateElement(name, root.transform, System.Numerics.Vector2.Zero);
            c.anchoredPosition = new System.Numerics.Vector2(x, y);
            if (marker) c.gameObject.AddComponent<MissionsLineGuide>();
            c.gameObject.SetActive(active);
            return c;
        }
        // Only A and B give points: Card has no marker and Off is inactive. Each y is lowered by
        // the 0.1 passed in, so 10 becomes 9.9.
        Child("A", 0, 10, marker: true);
        Child("Card", 5, 5, marker: false);
        Child("Off", 9, 9, marker: true, active: false);
        Child("B", 20, 30, marker: true);
        Assert.Equal(new[] { new System.Numerics.Vector2(0, 9.9f), new System.Numerics.Vector2(20, 29.9f) }, MissionsLineCreater.GuidePoints(root.transform, 0.1f));

        using var map = OpenMap();
        // Two missions share a week and an odd last one gets its own: 7 missions make 4 weeks.
        int weeks = (MissionsController.Instance.MissionsData.Levels.Length + 1) / 2;
        Assert.Equal(weeks + 2, GameObject.FindObjectsOfType<MissionsLineGuide>().Length);
    }

    [Fact]
    public void FilmingTheMapKeepsItsInterfaceHidden()
    {
        using var fx = OpenMap();
        var film = GameObject.FindObjectOfType<MissionModeFilm>(includeInactive: true)!;
        Assert.False(film.enabled);
        // Only the first two are required to be showing beforehand; once filming starts, the whole
        // list must be hidden.
        Assert.All(film.stuffToDisableWhenFilming.Take(2), go => Assert.True(go.activeSelf));
        film.enabled = true;
        var menu = GameObject.FindObjectOfType<SagaMenu>()!;
        // A drag and a jump to the top act on the map while filming, and neither may bring the
        // interface back.
        menu.OnScrollDrag();
        menu.scrollRect!.verticalNormalizedPosition = 1f;
        fx.Run(0.2f);
        Assert.All(film.stuffToDisableWhenFilming, go => Assert.False(go.activeSelf));
    }
}
