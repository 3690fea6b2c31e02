/*
 * Checks how anchors, pivots, offsets and scales turn into rectangles, and how canvases use them
 * for drawing and pointer input. The RectTransform tests read rectangles directly after changing
 * properties, without stepping the runtime, so the values have to be current on each read. The
 * world-space, draw order and late installation tests step frames, because they depend on the UI
 * systems drawing or handling the pointer. UiFixture supplies the runtime, fake renderer and
 * scripted mouse, except where a test starts the runtime itself. FloatEq is the shared tolerance
 * for comparing float arrays.
 */
using System.Numerics;
using Vorlund.Engine.UI;

namespace Vorlund.Engine.Tests.UI;

public sealed class RectTransformTests
{
    // Screen 1280 × 720, y down. Each row: canvas scale, anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition, expected screen rect.
    public static TheoryData<float, float[], float[]> Cases => new()
    {
        // centre anchor and pivot
        { 1f, new[] { .5f, .5f, .5f, .5f, .5f, .5f, 100, 50, 0, 0 }, new[] { 590f, 335, 100, 50 } },
        // bottom-left anchor, pivot at its corner, moved up and right
        { 1f, new[] { 0f, 0, 0, 0, 0, 0, 100, 50, 10, 20 }, new[] { 10f, 650, 100, 50 } },
        // top-right anchor and pivot, moved in
        { 1f, new[] { 1f, 1, 1, 1, 1, 1, 100, 50, -10, -10 }, new[] { 1170f, 10, 100, 50 } },
        // stretched with a margin of 10 × 20
        { 1f, new[] { 0f, 0, 1, 1, .5f, .5f, -20, -40, 0, 0 }, new[] { 10f, 20, 1260, 680 } },
        // a top bar
        { 1f, new[] { 0f, 1, 1, 1, .5f, 1, 0, 100, 0, 0 }, new[] { 0f, 0, 1280, 100 } },
        // scale factor 2: canvas units are two pixels
        { 2f, new[] { 0f, 0, 0, 0, 0, 0, 100, 50, 10, 20 }, new[] { 20f, 580, 200, 100 } },
        // scale 2, stretched: the margin scales too
        { 2f, new[] { 0f, 0, 1, 1, .5f, .5f, -20, -40, 0, 0 }, new[] { 20f, 40, 1240, 640 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ScreenRectFromAnchorsAndPivot(float scale, float[] p, float[] expected)
    {
        var f = new UiFixture(scale);
        var rt = UiFactory.CreateElement("e", f.Canvas.transform, Vector2.Zero);
        // The anchors and pivot are set before the size and position, so the last two are given
        // relative to the final anchors.
        rt.anchorMin = new(p[0], p[1]); rt.anchorMax = new(p[2], p[3]); rt.pivot = new(p[4], p[5]);
        rt.sizeDelta = new(p[6], p[7]); rt.anchoredPosition = new(p[8], p[9]);
        var r = rt.screenRect;
        Assert.Equal(expected, new[] { r.x, r.y, r.width, r.height }, new FloatEq());
    }

    [Fact]
    public void ChildFollowsParentChangesAndScale()
    {
        var f = new UiFixture();
        var parent = UiFactory.CreateElement("p", f.Canvas.transform, new Vector2(200, 100));
        var child = UiFactory.CreateElement("c", parent.transform, Vector2.Zero);
        // Stretching ties the child's size to the parent's, which is why its own size of zero
        // becomes 200 × 100 here.
        child.Stretch();
        Assert.Equal(new Vector2(200, 100), child.rect.size);

        parent.sizeDelta = new Vector2(300, 100);
        Assert.Equal(300f, child.rect.width);
        // The parent stays centred while it widens, so its left edge is 640 - 300 / 2 = 490.
        Assert.Equal(490f, child.screenRect.x, 3);

        // The transform's scale applies about the pivot (here the centre).
        parent.transform.localScale = new Vector3(2, 2, 1);
        // Doubled about the centre, the 300 × 100 parent covers 600 × 200 pixels, starting at 640
        // - 300 = 340 and 360 - 100 = 260.
        var s = child.screenRect;
        Assert.Equal(new[] { 340f, 260, 600, 200 }, new[] { s.x, s.y, s.width, s.height }, new FloatEq());

        // The screen size changing resizes the root and so a stretched child.
        parent.transform.localScale = Vector3.One;
        var whole = UiFactory.CreateElement("w", f.Canvas.transform, Vector2.Zero);
        whole.Stretch();
        // Changing the fake renderer's width stands for a window resize; the next read must
        // already see it, as no frame follows.
        f.Renderer.Width = 800;
        Assert.Equal(800f, whole.screenRect.width);
    }

    [Fact]
    public void OffsetsAndLocalPositionAgreeWithAnchoredPosition()
    {
        var f = new UiFixture();
        var rt = UiFactory.CreateElement("e", f.Canvas.transform, new Vector2(100, 40));
        rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One;
        // Each offset is the distance of a corner from its anchor, so sizeDelta is offsetMax -
        // offsetMin: (-30 - 10, -40 - 20) = (-40, -60). The stretched anchors span 1280 × 720,
        // which leaves 1240 × 660. Both offsets are read back to show that setting the second did
        // not disturb the first.
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(-40, -60), rt.sizeDelta);
        Assert.Equal(new Vector2(1240, 660), rt.rect.size);
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);

        var c = UiFactory.CreateElement("c", f.Canvas.transform, new Vector2(10, 10));
        c.anchorMin = c.anchorMax = new Vector2(1, 1);
        // Setting the local position has to work back to the anchored one: (600 - 640, 300 - 360)
        // = (-40, -60).
        c.localPosition = new Vector3(600, 300, 0);
        // The top-right anchor is (640, 360) from the canvas centre.
        Assert.Equal(new Vector2(-40, -60), c.anchoredPosition);
    }

    [Theory]
    [InlineData(1920, 1080, 0.5f, 1.5f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(2560, 720, 0.5f, 1.41421356f)]
    [InlineData(640, 360, 0.3f, 0.5f)]
    public void ScalerMatchesWidthOrHeightInLogSpace(int w, int h, float match, float expected)
    {
        // No renderer is passed, since ComputeScaleFactor takes the screen size as arguments.
        EngineRuntime.Start(new ManualClock());
        var go = new GameObject("c");
        var s = go.AddComponent<CanvasScaler>();
        s.referenceResolution = new Vector2(1280, 720);
        s.matchWidthOrHeight = match;
        Assert.Equal(expected, s.ComputeScaleFactor(w, h), 4);
    }

    /// <summary>
    /// Treats floats less than 0.01 apart as equal. NaN equals nothing, itself included, so a
    /// broken rectangle fails the comparison.
    /// </summary>
    internal sealed class FloatEq : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 0.01f;
        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance only a constant
        /// can promise that.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}

public sealed class WorldSpaceCanvasTests
{
    [Fact]
    public void WorldCanvasDrawsAndCatchesThePointerThroughTheWorldView()
    {
        var f = new UiFixture();
        // 100 pixels a world unit, world y up, origin at the screen centre.
        Canvas.worldView = new Engine.Rendering.WorldView(new Matrix3x2(100, 0, 0, -100, 640, 360), 100, new Engine.Rendering.Rect(0, 0, 1280, 720));
        var canvas = UiFixture.MakeCanvas("world", 0);
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = new Vector2(400, 200);
        canvas.transform.localPosition = new Vector3(1, 0.5f, 0);
        // A scale of 0.01 times 100 pixels a world unit makes one canvas unit one pixel. The
        // canvas centre (1, 0.5) maps to (640 + 100, 360 - 50) = (740, 310), so the 100 × 50
        // button starts at (690, 285).
        canvas.transform.localScale = new Vector3(0.01f, 0.01f, 1);
        int clicks = 0;
        var b = UiFactory.CreateButton("b", canvas.transform, "b", new Vector2(100, 50), Engine.Rendering.Color.White);
        b.onClick.AddListener(() => clicks++);
        // The trigger sits on the same object as the button, so this also shows that both receive
        // the pointer events.
        var trigger = b.gameObject.AddComponent<EventTrigger>();
        var seen = new List<string>();
        trigger.AddListener(EventTriggerType.PointerDown, _ => seen.Add("down"));
        trigger.AddListener(EventTriggerType.PointerClick, _ => seen.Add("click"));
        f.Frame();

        var r = b.GetComponent<RectTransform>()!.screenRect;
        Assert.Equal(new[] { 690f, 285, 100, 50 }, new[] { r.x, r.y, r.width, r.height }, new RectTransformTests.FloatEq());
        // A point 10 pixels right of the button's centre must come back as local x = 10, measured
        // from the centre pivot.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(b.GetComponent<RectTransform>()!, new Vector2(740 + 10, 310), out var local));
        Assert.Equal(10f, local.X, 2);

        f.Click(740, 310);
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "down", "click" }, seen);
        // The button's right edge is at 790, so this click lands 10 pixels outside and must not
        // count.
        f.Click(800, 310);
        Assert.Equal(1, clicks);
    }
}

public sealed class CanvasOrderTests
{
    [Fact]
    public void CanvasesDrawAfterTheWorldLowestOrderFirst()
    {
        var f = new UiFixture();
        // The render system is added after the UI systems, which the fixture has already
        // installed, yet the world must still be drawn first.
        f.Runtime.AddSystem(new Engine.Rendering.RenderSystem());
        var camGo = new GameObject("cam") { tag = Engine.Rendering.Camera.MainCameraTag };
        camGo.AddComponent<Engine.Rendering.Camera>();
        var high = UiFixture.MakeCanvas("high", 3);
        // The higher canvas gets its image first, so order of creation cannot produce the expected
        // result. Red components of 1 then 0 mean the red image on the order 0 canvas came before
        // the blue one.
        UiFactory.CreateImage("h", high.transform, new Vector2(10, 10), new Engine.Rendering.Color(0, 0, 1));
        UiFactory.CreateImage("l", f.Canvas.transform, new Vector2(10, 10), new Engine.Rendering.Color(1, 0, 0));
        f.Frame();
        Assert.Equal(new[] { 1f, 0f }, f.Renderer.Rects.TakeLast(2).Select(r => r.color.r));
        // The last two recorded calls are the UI rectangles. The lower bound of 0 also catches a
        // frame with no clear, for which LastIndexOf returns -1.
        int lastClear = f.Renderer.Calls.LastIndexOf("clear");
        int firstUi = f.Renderer.Calls.Count - 2;
        Assert.InRange(lastClear, 0, firstUi - 1);

        // A world-space canvas without a view of its own follows the main camera.
        var world = UiFixture.MakeCanvas("world", 0);
        world.renderMode = RenderMode.WorldSpace;
        world.rectTransform.sizeDelta = new Vector2(1, 1);
        var cam = camGo.GetComponent<Engine.Rendering.Camera>()!;
        // The canvas stands at the world origin, so its screen centre must be where the camera
        // projects that point.
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(new Vector2(centre.X, centre.Y), world.rectTransform.screenRect.center);
    }
}

public sealed class UiSystemsTests
{
    /// <summary>
    /// Builds a canvas and button from inside Update, on the second frame only, so that creation
    /// happens while a frame is running.
    /// </summary>
    private sealed class MakesUiLater : Behaviour
    {
        public int Clicks;
        protected internal override void Update()
        {
            if (Time.frameCount != 2) return;
            var c = UiFactory.CreateCanvas("late");
            UiFactory.CreateButton("b", c.transform, "b", new Vector2(100, 100), Engine.Rendering.Color.White).onClick.AddListener(() => Clicks++);
        }
    }

    [Fact]
    public void CanvasMadeInsideAFrameInstallsTheSystemsAtItsEnd()
    {
        var input = new ScriptedInput();
        // UiSystems.Install is not called here; creating the canvas during the second step has to
        // bring it about.
        var rt = EngineRuntime.Start(new ManualClock(), new UiFakeRenderer(), input);
        var maker = new GameObject("maker").AddComponent<MakesUiLater>();
        rt.Step(0.02f);
        rt.Step(0.02f);
        Assert.True(UiSystems.IsInstalled(rt));
        // The button is centred on the screen, so this point hits it whatever scale the canvas
        // has. Press and release take a step each, so that both changes of the button are seen.
        input.State.MousePosition = new Vector2(640, 360);
        input.State.MouseButtons[0] = true;
        rt.Step(0.02f);
        input.State.MouseButtons[0] = false;
        rt.Step(0.02f);
        Assert.Equal(1, maker.Clicks);
    }
}
