/*
 * Checks the skeleton figures of the menu screens: how they are frozen in a pose, dressed, stood
 * in grass, put out of step and picked an animation. Helpers build a figure on a canvas, the tests
 * step the fixture's frames, and the assertions read the current track entry, the time scale or
 * the triangles drawn. A figure that has taken its pose shows a time scale of 0 and a track time
 * at its fraction of the animation plus 0.01 s. The closing theory opens real scenes instead and
 * compares the names their figures ask for with the skeleton data.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;

namespace Vorlund.Game.Tests.Menus;

public sealed class MenuFigureTests
{
    /// <summary>
    /// Builds a miner whose pose is half way through its mining animation. The pose is not applied
    /// here: the caller's steps do that, so a test can still change slots or position before the
    /// first frame.
    /// </summary>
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

    /// <summary>
    /// The figure starts 5000 units to the side, so its first frame must leave it running at time
    /// scale 1. Once it is moved to the centre and asked, it freezes at the goal fraction.
    /// </summary>
    [Fact]
    public void AFigureOffScreenTakesItsPoseTheFirstTimeItIsVisibleAndAsked()
    {
        using var fx = new MenuFixture();
        var (figure, pose) = Figure(fx, new Vector2(5000, 0));
        fx.Step();
        Assert.Equal(1f, figure.timeScale);
        figure.GetComponent<RectTransform>()!.anchoredPosition = Vector2.Zero;
        fx.Step();
        // The goal is the 0.5 set in the helper, so an animation of 2 s would end at a track time
        // of 1.01 s.
        pose.SetAnimationPosition(pose.GetGoalAnimationTime());
        var entry = figure.state!.GetCurrent(0)!;
        Assert.Equal(0f, figure.timeScale);
        Assert.Equal("Miner-Mine", entry.animationName);
        // Set at the fraction, then stepped on by a hundredth of a second so the pose is applied.
        Assert.Equal(0.5f * entry.animation.Duration + 0.01f, entry.trackTime, 3);
    }

    [Fact]
    public void AFigureStandsInGrassAsHighAsItsSettingAndNoneWithout()
    {
        using var fx = new MenuFixture();
        var (figure, _) = Figure(fx, Vector2.Zero);
        fx.Step();
        // Grass is told apart from other triangles by its colour alone, so the figure's grass
        // colour must differ from that of anything else drawn as triangles here.
        List<Engine.Rendering.RecordingRenderer.DrawCall> Blades() => fx.Renderer.CallsOf(Engine.Rendering.RecordingRenderer.Kind.FillTriangle).FindAll(c => c.Color == figure.grassColor);
        Assert.Empty(Blades());

        figure.gameObject.AddComponent<SetShaderObjectHeight>().height = 0.5f;
        fx.Step();
        var blades = Blades();
        Assert.Equal(SkeletonGraphic.GrassBlades, blades.Count);
        var screen = figure.rectTransform.screenRect;
        // The height setting is in skeleton units, so it is turned into pixels through the
        // figure's own scale: a figure 200 pixels and 4 units tall has 50 pixels a unit, and a
        // height of 0.5 gives blades of 25.
        float ppu = screen.height / figure.unitsTall;
        // Screen Y grows downwards, so the largest Y is the foot of the grass and the smallest its
        // tip.
        float ground = blades.Max(b => b.Points.Max(p => p.Y));
        float top = blades.Min(b => b.Points.Min(p => p.Y));
        Assert.Equal(screen.yMax, ground, 1);
        Assert.Equal(0.5f * ppu, ground - top, 1);
    }

    /// <summary>
    /// One wrong name must not stop the rest: the helm fails with a log line, yet the bag keeps its
    /// attachment and the figure still freezes in its pose.
    /// </summary>
    [Fact]
    public void AnAttachmentTheFigureLacksIsLoggedAndTheOtherSlotsAreDressed()
    {
        using var fx = new MenuFixture();
        var (figure, pose) = Figure(fx, Vector2.Zero);
        pose.slot_helm = "no such helm";
        // The bag is given the name it already wears, so a bag emptied after the helm's failure
        // would show as a difference.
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
        // The rolls are spread evenly from 0 to 0.999 instead of being random, which makes the
        // count exact. With a total weight of 4, rolls below 0.25 fall to the first animation; the
        // roll of exactly 0.25 goes to the second, leaving 1000 - 250 = 750.
        for (int i = 0; i < n; i++) if (SpineAnimationRandomator.Pick(animations, 4f, i / (float)n) == "Idle2") second++;
        Assert.Equal(750, second);
        // An empty list has nothing to pick and gives null, even with a total weight of 0.
        Assert.Null(SpineAnimationRandomator.Pick(Array.Empty<SpineAnimationRandomator.WeightedAnimation>(), 0f, 0.5f));
    }
}

public sealed class MenuFigureHelperTests
{
    private static SkeletonGraphic Figure(string skeleton, string animation)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var rt = MenuKit.Element("Figure", canvas.transform, new Vector2(150, 170));
        var g = rt.gameObject.AddComponent<SkeletonGraphic>();
        Assert.True(g.Initialize(skeleton));
        g.Play(animation, loop: true);
        return g;
    }

    /// <summary>
    /// The fraction last shown (0.2) and the goal (0.9) are set far apart, so the track time
    /// reveals which one the giant started from. The goal must come through unchanged.
    /// </summary>
    [Fact]
    public void AGiantStartsFromTheFractionItWasLastShownAtNotFromItsGoal()
    {
        using var fx = new MenuFixture();
        var g = Figure("Skeletons/Giant", "Giant-Stand");
        var pose = g.gameObject.AddComponent<GiantSpineAnimationPoseSetter>();
        pose.animationToPlay = "Giant-Stand";
        pose.animationTime = 0.9f;
        pose._animationTimeToShow = 0.2f;
        fx.Step();
        var entry = g.state!.GetCurrent(0)!;
        Assert.Equal(0.2f * entry.animation.Duration + 0.01f, entry.trackTime, 3);
        Assert.Equal(0.9f, pose.GetGoalAnimationTime());
        Assert.Equal(0f, g.timeScale);
    }

    [Fact]
    public void AnOffsetPutsACopyOfALoopOutOfStepAndAPausedPanelsFigureMovesOnRealTime()
    {
        using var fx = new MenuFixture();
        var a = Figure("Skeletons/Zarizezozo", "Cheering");
        var b = Figure("Skeletons/Zarizezozo", "Cheering");
        b.gameObject.AddComponent<SpineAnimationOffset>().offset = 0.35f;
        a.gameObject.AddComponent<SpineAnimatorWhenGamePaused>();
        fx.Step();
        // Both copies have lived through the same single frame, so the gap between their track
        // times comes from the offset of 0.35.
        Assert.InRange(b.state!.GetCurrent(0)!.trackTime - a.state!.GetCurrent(0)!.trackTime, 0.3f, 0.4f);
        // With game time stopped, half a second of frames moves the figure that has the pause
        // component by about 0.5 s, while the other must not move at all.
        Time.timeScale = 0f;
        float before = a.state.GetCurrent(0)!.trackTime, still = b.state.GetCurrent(0)!.trackTime;
        fx.Run(0.5f);
        Assert.InRange(a.state.GetCurrent(0)!.trackTime - before, 0.45f, 0.55f);
        Assert.Equal(still, b.state.GetCurrent(0)!.trackTime);
    }

    public static TheoryData<string> FigureScenes() => new() { "MainMenu", "Armory", "EndOfGame", "Intro", "DefeatDemo" };

    [Theory]
    [MemberData(nameof(FigureScenes))]
    public void EveryMenuFigureNamesAnimationsAndAttachmentsItHas(string scene)
    {
        using var fx = new MenuFixture();
        // Adds the result panel demos to the scenes the fixture registers; this has to come before
        // the scene is opened by name.
        Vorlund.UserInterface.Demo.ResultPanelsDemo.Register(static s => UserInterface.Hud.Build(s));
        // Far enough into the campaign that the armory shows every kind.
        fx.Prefs.SetString(Vorlund.Game.Modes.CampaignData.KeyOf(0), "{\"level\":11}");
        fx.Open(scene);
        fx.Step();
        var checkedFigures = 0;
        // Inactive figures are included, so panels that are still closed when the scene opens are
        // checked too.
        foreach (var g in GameObject.FindObjectsOfType<SkeletonGraphic>(includeInactive: true))
        {
            var data = g.skeleton!.Data;
            // Gathers the animation names from whichever of the three components the figure has; a
            // figure with none of them adds no names and is checked for its slots alone.
            var wanted = new List<string>();
            if (g.GetComponent<SpineAnimationPoseSetter>() is { } p) wanted.Add(p.animationToPlay);
            if (g.GetComponent<GiantSpineAnimationPoseSetter>() is { } giant) wanted.Add(giant.animationToPlay);
            if (g.GetComponent<SpineAnimationRandomator>() is { } r) wanted.AddRange(r.animations.Select(w => w.animation));
            foreach (var name in wanted) Assert.True(data.FindAnimation(name) != null, $"{scene}: {g.name} has no animation '{name}'.");
            // Each attachment is really put on the skeleton, and the error text goes into the
            // failure message. A figure without slots gives an empty list.
            foreach (var s in g.GetComponent<SpineSlots>()?.spineSlots ?? [])
                Assert.True(g.skeleton.TrySetAttachment(s.slot, s.attachment, out var error), $"{scene}: {g.name}: {error}");
            checkedFigures++;
        }
        // Without this, a scene in which no figure was found would pass with nothing checked.
        Assert.True(checkedFigures > 0);
    }
}
