using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;

namespace Vorlund.Game.Tests.Menus;

public sealed class MenuFigureTests
{
    private static (SkeletonGraphic figure, SpineAnimationPoseSetter pose) Figure(MenuFixture fx, Vector2 at)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var rt = MenuKit.Element("Miner", canvas.transform, new Vector2(150, 170));
        MenuKit.Place(rt, MenuKit.Centre, at);
        var g = rt.gameObject.AddComponent<SkeletonGraphic>();
        Assert.True(g.Initialize("Skeletons/Miner"));
        var pose = rt.gameObject.AddComponent<SpineAnimationPoseSetter>();
        pose.skeletonAnimation = g;
        pose.animationToPlay = "Miner-Mine";
        pose.animationTime = 0.5f;
        return (g, pose);
    }

    [Fact]
    public void AFigureOffScreenTakesItsPoseTheFirstTimeItIsVisibleAndAsked()
    {
        using var fx = new MenuFixture();
        var (figure, pose) = Figure(fx, new Vector2(5000, 0));
        fx.Step();
        Assert.Equal(1f, figure.timeScale);
        figure.GetComponent<RectTransform>()!.anchoredPosition = Vector2.Zero;
        fx.Step();
        pose.SetAnimationPosition(pose.GetGoalAnimationTime());
        var entry = figure.state!.GetCurrent(0)!;
        Assert.Equal(0f, figure.timeScale);
        Assert.Equal("Miner-Mine", entry.animationName);
        // Set at the fraction, then stepped on by a hundredth of a second so the pose is applied.
        Assert.Equal(0.5f * entry.animation.Duration + 0.01f, entry.trackTime, 3);
    }

    [Fact]
    public void AnAttachmentTheFigureLacksIsLoggedAndTheOtherSlotsAreDressed()
    {
        using var fx = new MenuFixture();
        var (figure, pose) = Figure(fx, Vector2.Zero);
        pose.slot_helm = "no such helm";
        var bag = figure.skeleton!.FindSlot("bag")!.Attachment?.Name;
        pose.slot_bag = bag ?? "";
        fx.Step();
        Assert.True(fx.Logged("Can't find skin: "));
        Assert.Equal(bag, figure.skeleton.FindSlot("bag")!.Attachment?.Name);
        Assert.Equal(0f, figure.timeScale);
    }

    [Fact]
    public void WeightsOfOneAndThreePickTheSecondThreeTimesInFour()
    {
        var animations = new[] { new SpineAnimationRandomator.WeightedAnimation("Idle", 1f), new SpineAnimationRandomator.WeightedAnimation("Idle2", 3f) };
        int second = 0, n = 1000;
        for (int i = 0; i < n; i++) if (SpineAnimationRandomator.Pick(animations, 4f, i / (float)n) == "Idle2") second++;
        Assert.Equal(750, second);
        Assert.Null(SpineAnimationRandomator.Pick(Array.Empty<SpineAnimationRandomator.WeightedAnimation>(), 0f, 0.5f));
    }
}
