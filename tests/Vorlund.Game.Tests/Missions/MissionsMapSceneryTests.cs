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
        float centre = s.mapBottom + s.scrollRect!.verticalNormalizedPosition * (s.mapTop - s.mapBottom);
        return centre + view / 2f - ratio * view;
    }

    [Fact]
    public void SceneryPopsUpWellInsideTheViewAndDownOnlyHalfAViewBeyondIt()
    {
        using var fx = OpenMap();
        var scroll = GameObject.FindObjectOfType<MissionsScroll>()!;
        var tree = GameObject.FindObjectsOfType<PopinOnMissionsMap>().First(p => p.GetType() == typeof(PopinOnMissionsMap) && p.GetComponent<Image>() != null);
        var rt = RectTransform.Of(tree.gameObject);
        var image = tree.GetComponent<Image>()!;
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
}
