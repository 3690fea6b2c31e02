/*
 * Exercises three small HUD parts: the pointer pass-through that hands events to canvases, the
 * rule for showing the king's object, and the version label. The pointer tests start a bare
 * engine, lay probe buttons on canvases, step one frame and then call the pass-through's handlers
 * by hand; the probes' call lists show who was reached. The king test asks the rule once without a
 * battle and then edits the friendly team's lists inside a battle fixture. The version test
 * installs a device service before the label is added.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Services;
using Vorlund.UserInterface;

namespace Vorlund.Game.Tests.Hud;

public sealed class SmallHudPiecesTests
{
    /// <summary>A button that notes the pointer calls it gets.</summary>
    private sealed class ProbeButton : Button
    {
        /// <summary>
        /// Filled in call order, each note made before the base button acts, so a call is seen even
        /// on a button that is disabled.
        /// </summary>
        public readonly List<string> Calls = new();
        public override void OnPointerDown(PointerEventData e) { Calls.Add("down"); base.OnPointerDown(e); }
        public override void OnPointerUp(PointerEventData e) { Calls.Add("up"); base.OnPointerUp(e); }
        public override void OnPointerClick(PointerEventData e) { Calls.Add("click"); base.OnPointerClick(e); }
    }

    /// <summary>
    /// The 1280 by 720 renderer puts the screen's centre at (640, 360), the point the pointer tests
    /// press.
    /// </summary>
    private static EngineRuntime Start()
    {
        var rt = EngineRuntime.Start(new ManualClock(), new RecordingRenderer(1280, 720), new ScriptedInput());
        UiSystems.Install(rt);
        return rt;
    }

    /// <summary>
    /// No position is given, so probes with the same parent overlap at its centre and the one made
    /// later lies in front.
    /// </summary>
    private static ProbeButton Probe(string name, Transform parent, Vector2 size)
    {
        var img = UiFactory.CreateImage(name, parent, size, Color.White);
        var b = img.gameObject.AddComponent<ProbeButton>();
        b.targetGraphic = img;
        return b;
    }

    private static PointerEventData At(float x, float y) => new() { position = new Vector2(x, y), button = PointerEventData.InputButton.Left };

    [Fact]
    public void APressGoesToTheFrontMostEnabledButtonAndTheReleaseToTheFrontMostButton()
    {
        var rt = Start();
        var canvas = UiFactory.CreateCanvas("Beneath");
        var back = Probe("Back", canvas.transform, new Vector2(300, 300));
        var front = Probe("Front", canvas.transform, new Vector2(200, 200));
        // Both buttons cover the pressed point. With the front one disabled, the press must pass
        // it by and land on Back, while the release still goes to Front.
        front.enabled = false;
        var pass = new GameObject("Pass").AddComponent<EventPassthrough>();
        // The null entry must be dropped by the cleaning, which leaves one raycaster of the two.
        pass.raycasters = new[] { canvas.GetComponent<GraphicRaycaster>(), null };
        pass.CleanRaycasterList();
        Assert.Single(pass.raycasters);
        rt.Step(1f / 60f);

        pass.OnPointerDown(At(640, 360));
        pass.OnPointerUp(At(640, 360));
        Assert.Equal(new[] { "down" }, back.Calls);
        Assert.Equal(new[] { "up" }, front.Calls);
    }

    [Fact]
    public void AClickReachesTheFrontButtonOfEachCanvasAndADragScrollsAndCancelsIt()
    {
        var rt = Start();
        var lower = UiFactory.CreateCanvas("Lower", 0);
        var scroll = UiFactory.CreateScrollView("Scroll", lower.transform, new Vector2(600, 400), Color.White, horizontal: true, vertical: false);
        // Content 3000 wide in a view 600 wide leaves ample room to scroll, so clamping does not
        // stop the drag below short.
        scroll.content!.sizeDelta = new Vector2(3000, 400);
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var lowerButton = Probe("LowerButton", lower.transform, new Vector2(100, 100));
        var upper = UiFactory.CreateCanvas("Upper", 5);
        // Under and Over share a canvas and a place, so just the later one may get the click;
        // LowerButton, on the other canvas, gets a click of its own.
        var under = Probe("Under", upper.transform, new Vector2(100, 100));
        var over = Probe("Over", upper.transform, new Vector2(100, 100));
        var pass = new GameObject("Pass").AddComponent<EventPassthrough>();
        pass.raycasters = new[] { lower.GetComponent<GraphicRaycaster>(), upper.GetComponent<GraphicRaycaster>() };
        rt.Step(1f / 60f);

        pass.OnPointerClick(At(640, 360));
        Assert.Equal(new[] { "click" }, lowerButton.Calls);
        Assert.Equal(new[] { "click" }, over.Calls);
        Assert.Empty(under.Calls);

        // Beside the buttons, a drag reaches the scroll view beneath and the click that would follow is dropped.
        float before = scroll.content.anchoredPosition.X;
        // With one canvas unit to the pixel, x = 800 is 160 right of the centre: past the buttons'
        // edge at 690, yet within the scroll view, which ends at 940.
        var e = At(800, 360);
        e.pressPosition = e.position;
        pass.OnInitializePotentialDrag(e);
        pass.OnBeginDrag(e);
        e.dragging = true;
        // The pointer goes 200 to the left. The content must follow by more than 100, a loose
        // bound that does not depend on the exact scroll distance.
        e.position = new Vector2(600, 360);
        pass.OnDrag(e);
        pass.OnEndDrag(e);
        Assert.True(scroll.content.anchoredPosition.X < before - 100f, $"{before} -> {scroll.content.anchoredPosition.X}");
        Assert.False(e.eligibleForClick);
        pass.OnPointerClick(e);
        Assert.True(e.used);
        // The single entry is the click from before the drag.
        Assert.Single(lowerButton.Calls);
    }

    [Theory]
    [InlineData("none", false)]
    [InlineData("allowed", true)]
    [InlineData("starting", true)]
    [InlineData("spawnGroup", true)]
    public void TheKingObjectShowsWhenTheLevelGivesAKingAnyWay(string where, bool shown)
    {
        // Asked before the fixture has built a battle, when the answer must be no.
        Start();
        Assert.False(ShowIfKingWasInLoadout.ShouldShowKing());
        using var fx = new HudFixture();
        var team = Level.Instance!.friendlyTeam;
        // All three lists are replaced, so no king from the level's own data can remain, and each
        // case then adds him to one list at most. In the last case he is in the second spawn
        // group, so looking at the first alone would miss him.
        team.unitTypes = new List<Unit.Type> { Unit.Type.MINER };
        team.startingUnits = new List<Unit.Type> { Unit.Type.MINER };
        team.spawnGroups = new List<Level.SpawnGroup> { new() { units = new List<Unit.Type> { Unit.Type.ZARIZEZOZO } } };
        if (where == "allowed") team.unitTypes.Add(Unit.Type.KING);
        if (where == "starting") team.startingUnits.Add(Unit.Type.KING);
        if (where == "spawnGroup") team.spawnGroups.Add(new Level.SpawnGroup { units = new List<Unit.Type> { Unit.Type.KING } });
        Assert.Equal(shown, ShowIfKingWasInLoadout.ShouldShowKing());
    }

    [Fact]
    public void TheVersionIsShownAfterAVAndASpace()
    {
        var rt = Start();
        // Installed before the label is created and stepped, so that the label finds this version.
        PlatformServices.Install(new PlatformServiceSet { Device = new Version142() });
        var canvas = UiFactory.CreateCanvas("C");
        var text = UiFactory.CreateText("Version", canvas.transform, "", 20, new Vector2(200, 30));
        text.gameObject.AddComponent<VersionDisplay>();
        rt.Step(1f / 60f);
        Assert.Equal("v 1.4.2", text.text);
    }

    private sealed class Version142 : IDeviceInfo
    {
        public string DeviceUniqueIdentifier => "device";
        public string ApplicationVersion => "1.4.2";
    }
}
